using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>A wire drawn from the part to the pointer: crafted when let go at its own terminal, plugged in when let go at a wrong one, pulled back otherwise.</summary>
/// <remarks>The part itself never moves; only the line's far end (point 1) does. A new drag unplugs a wire from a wrong terminal.</remarks>
public sealed class WireCraftingPart : CraftingPartBase
{
    internal LineRenderer? lineRenderer;
    internal List<CraftingPartSocket?> wrongSockets = [];

    /// <summary>World position of the wire's far end; the part's own position without a line.</summary>
    public Vector3 WireEnd =>
        Liveness.IsAlive(lineRenderer) && lineRenderer.PositionCount > 1 ? lineRenderer.Points[1] : Transform.Position;

    public IReadOnlyList<CraftingPartSocket?> WrongSockets => wrongSockets;

    public override void UpdatePosition(Vector3 position)
    {
        if (IsReset || IsCrafted || !Liveness.IsAlive(lineRenderer))
            return;
        EnsureEnds(lineRenderer);
        lineRenderer.SetPosition(1, position);
    }

    public override void OnStart() => SetWrongSocketsActive(true);

    public override void OnEnd()
    {
        if (IsReset || IsCrafted || !Liveness.IsAlive(lineRenderer))
            return;
        SetSocketActive(false);
        SetWrongSocketsActive(false);
        EnsureEnds(lineRenderer);
        var end = lineRenderer.Points[1];
        if (IsNearSocket(end))
        {
            lineRenderer.SetPosition(1, SocketPos);
            Complete();
            return;
        }
        foreach (var wrong in wrongSockets)
        {
            if (!Liveness.IsAlive(wrong) || !IsNearPoint(wrong.Position, end))
                continue;
            lineRenderer.SetPosition(1, wrong.Position);
            return;
        }
        lineRenderer.SetPosition(1, Transform.Position);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Liveness.IsAlive(lineRenderer))
            Retract(lineRenderer);
    }

    // A line authored with fewer than two points gets both at the part, as a new wire has.
    private void EnsureEnds(LineRenderer line)
    {
        if (line.PositionCount < 2)
            Retract(line);
    }

    private void Retract(LineRenderer line)
    {
        Span<Vector3> ends = [Transform.Position, Transform.Position];
        line.SetPositions(ends);
    }

    private void SetWrongSocketsActive(bool active)
    {
        foreach (var wrong in wrongSockets)
            if (Liveness.IsAlive(wrong))
                wrong.SetActive(active);
    }
}
