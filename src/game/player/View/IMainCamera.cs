namespace CodeBase.Player.View;

/// <summary>The camera the player sees through.</summary>
public interface IMainCamera
{
    Rimehall.Engine.Rendering.Camera Camera { get; }
}
