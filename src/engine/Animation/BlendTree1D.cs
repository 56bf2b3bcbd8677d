namespace Rimehall.Engine.Animation;

/// <summary>Blends motions placed along one parameter: the two children around its value share the weight linearly.</summary>
public sealed class BlendTree1D : Motion
{
    /// <summary>Most children a tree may have; the weights are worked out on the stack.</summary>
    public const int MaxChildren = 32;

    public string Parameter { get; init; } = "";

    /// <summary>Children in ascending threshold order.</summary>
    public List<(Motion Motion, float Threshold)> Children { get; init; } = [];

    /// <summary>Writes each child's weight (summing to 1) for a parameter value; values past the ends go to the end child.</summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        weights.Clear();
        var count = Children.Count;
        if (count == 0)
            return;
        if (value <= Children[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= Children[count - 1].Threshold)
        {
            weights[count - 1] = 1f;
            return;
        }
        for (var i = 0; i < count - 1; i++)
        {
            var low = Children[i].Threshold;
            var high = Children[i + 1].Threshold;
            if (value < low || value > high)
                continue;
            var t = high > low ? (value - low) / (high - low) : 0f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }

    public override float Length(ControllerRuntime controller)
    {
        Span<float> weights = stackalloc float[MaxChildren];
        ComputeWeights(controller.GetFloat(Parameter), weights);
        return WeightedChildren.Length(Children, weights, controller);
    }

    public override bool IsLooping(ControllerRuntime controller) => WeightedChildren.IsLooping(Children, controller);

    internal override void Gather(
        PoseBinding pose,
        ControllerRuntime controller,
        double previous,
        double normalized,
        float weight
    )
    {
        Span<float> weights = stackalloc float[MaxChildren];
        ComputeWeights(controller.GetFloat(Parameter), weights);
        WeightedChildren.Gather(Children, weights, pose, controller, previous, normalized, weight);
    }

    internal override void CollectClips(List<AnimationClip> clips) => WeightedChildren.CollectClips(Children, clips);
}
