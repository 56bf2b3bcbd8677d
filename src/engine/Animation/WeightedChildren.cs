namespace Rimehall.Engine.Animation;

/// <summary>Plays a blend tree's children by the weights the tree worked out, whatever places the children.</summary>
internal static class WeightedChildren
{
    /// <summary>Seconds of one cycle: the children's lengths mixed by weight.</summary>
    public static float Length<TPlace>(
        List<(Motion Motion, TPlace Place)> children,
        ReadOnlySpan<float> weights,
        ControllerRuntime controller
    )
    {
        var length = 0f;
        for (var i = 0; i < children.Count; i++)
            length += weights[i] * children[i].Motion.Length(controller);
        return length;
    }

    /// <summary>A tree loops when its first child does.</summary>
    public static bool IsLooping<TPlace>(List<(Motion Motion, TPlace Place)> children, ControllerRuntime controller) =>
        children.Count > 0 && children[0].Motion.IsLooping(controller);

    public static void Gather<TPlace>(
        List<(Motion Motion, TPlace Place)> children,
        ReadOnlySpan<float> weights,
        PoseBinding pose,
        ControllerRuntime controller,
        double previous,
        double normalized,
        float weight
    )
    {
        for (var i = 0; i < children.Count; i++)
            if (weights[i] > 0f)
                children[i].Motion.Gather(pose, controller, previous, normalized, weight * weights[i]);
    }

    public static void CollectClips<TPlace>(List<(Motion Motion, TPlace Place)> children, List<AnimationClip> clips)
    {
        foreach (var child in children)
            child.Motion.CollectClips(clips);
    }
}
