namespace Rimehall.Engine.Animation;

/// <summary>What a controller state plays: a clip or a blend tree of motions, all sharing one normalised time.</summary>
public abstract class Motion
{
    /// <summary>Seconds of one cycle at the current parameter values.</summary>
    public abstract float Length(ControllerRuntime controller);

    public abstract bool IsLooping(ControllerRuntime controller);

    internal abstract void Gather(
        PoseBinding pose,
        ControllerRuntime controller,
        double previous,
        double normalized,
        float weight
    );

    internal abstract void CollectClips(List<AnimationClip> clips);
}
