namespace CodeBase.Tweens.Components;

/// <summary>Something on a tween's object that can refuse the pose the tween has just put its target in, so the target stops short instead of passing through it.</summary>
public interface ITweenObstruction
{
    /// <summary>Whether the target's present pose runs into something; asked right after each pose is applied.</summary>
    bool IsObstructed { get; }
}
