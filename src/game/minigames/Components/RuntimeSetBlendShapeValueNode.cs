using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Minigames.Components;

/// <summary>Moves one blend-shape weight (0..100) from "From" to "To" over "Time" seconds of game time, then continues.</summary>
/// <remarks>
/// The values are read once, at the pass. A missing target or an index out of range continues at once and changes
/// nothing; a time of 0 or less sets "To" in the same pass. Two passes run two changes side by side: the one that
/// finishes last leaves its "To".
/// </remarks>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(MorphWeights))]
[FlowPort(FlowPortKind.DataInput, IndexPort, typeof(int))]
[FlowPort(FlowPortKind.DataInput, FromPort, typeof(float))]
[FlowPort(FlowPortKind.DataInput, ToPort, typeof(float))]
[FlowPort(FlowPortKind.DataInput, TimePort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeSetBlendShapeValueNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string IndexPort = "Index";
    public const string FromPort = "From";
    public const string ToPort = "To";
    public const string TimePort = "Time";

    internal MorphWeights? target;
    internal int index;
    internal float from;
    internal float to;

    /// <summary>Seconds.</summary>
    internal float time;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var shapes = UniversalFlowNodeReferences.ReadComponent<MorphWeights>(context, this, TargetPort, target);
        ChangeAsync(context, shapes).Forget();
    }

    private async Task ChangeAsync(UniversalFlowExecutionContext context, MorphWeights? shapes)
    {
        var shape = ReadInput(context, IndexPort, index);
        var start = ReadInput(context, FromPort, from);
        var end = ReadInput(context, ToPort, to);
        var length = ReadInput(context, TimePort, time);
        if (!Liveness.IsAlive(shapes) || shape < 0 || shape >= shapes.Count)
        {
            context.Continue(this, FlowOut);
            return;
        }
        if (length <= 0f)
        {
            shapes.SetWeight(shape, end);
            context.Continue(this, FlowOut);
            return;
        }
        shapes.SetWeight(shape, start);
        var elapsed = 0f;
        var world = World.Current;
        while (elapsed < length)
        {
            elapsed += world.Time.Delta;
            shapes.SetWeight(shape, start + (end - start) * Math.Clamp(elapsed / length, 0f, 1f));
            await world.Tasks.NextFrame();
        }
        shapes.SetWeight(shape, end);
        context.Continue(this, FlowOut);
    }
}
