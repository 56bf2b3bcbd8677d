using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>Blends motions placed on a plane of two parameters by gradient bands, so any layout of points blends smoothly.</summary>
/// <remarks>
/// Each child's influence is the smallest, over the other children, of how far the sample point still lies on the
/// child's side of the band between them (1 at the child, 0 at the other); influences are then scaled to sum to 1.
/// At a child's own point only that child plays.
/// </remarks>
public sealed class BlendTree2D : Motion
{
    public const int MaxChildren = 32;

    public string ParameterX { get; init; } = "";

    public string ParameterY { get; init; } = "";

    public List<(Motion Motion, Vector2 Position)> Children { get; init; } = [];

    public void ComputeWeights(Vector2 point, Span<float> weights)
    {
        weights.Clear();
        var count = Children.Count;
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            var own = Children[i].Position;
            var influence = 1f;
            for (var j = 0; j < count && influence > 0f; j++)
            {
                if (j == i)
                    continue;
                var edge = Children[j].Position - own;
                var lengthSquared = edge.LengthSquared();
                if (lengthSquared < 1e-12f)
                    continue;
                var band = 1f - Vector2.Dot(point - own, edge) / lengthSquared;
                influence = MathF.Min(influence, Math.Clamp(band, 0f, 1f));
            }
            weights[i] = influence;
            total += influence;
        }
        if (total <= 0f)
            return;
        for (var i = 0; i < count; i++)
            weights[i] /= total;
    }

    public override float Length(ControllerRuntime controller)
    {
        Span<float> weights = stackalloc float[MaxChildren];
        ComputeWeights(Point(controller), weights);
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
        ComputeWeights(Point(controller), weights);
        WeightedChildren.Gather(Children, weights, pose, controller, previous, normalized, weight);
    }

    internal override void CollectClips(List<AnimationClip> clips) => WeightedChildren.CollectClips(Children, clips);

    private Vector2 Point(ControllerRuntime controller) =>
        new(controller.GetFloat(ParameterX), controller.GetFloat(ParameterY));
}
