using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Quests.Objectives;

/// <summary>The screen boxes of the marker icons placed on the screen's edge in the current frame, so that a marker placed later keeps off those placed before it, as it keeps off the HUD.</summary>
/// <remarks>Boxes are in window pixels, origin bottom left; the list empties before the frame's updates, and markers place themselves after them in a steady order.</remarks>
public sealed class EdgeMarkerLayout
{
    private readonly List<UiRectangle> _placed = [];

    private EdgeMarkerLayout(World world) => world.Hooks.Add(FramePhase.Start, _placed.Clear, int.MinValue);

    /// <summary>The world's layout, made on first use.</summary>
    public static EdgeMarkerLayout Of(World world) =>
        world.TryGetService<EdgeMarkerLayout>() ?? world.AddService(new EdgeMarkerLayout(world));

    /// <summary>True when <paramref name="box"/> overlaps an icon already placed on the edge this frame.</summary>
    public bool Overlaps(UiRectangle box)
    {
        foreach (var placed in _placed)
            if (placed.Intersect(box) is { Width: > 0f, Height: > 0f })
                return true;
        return false;
    }

    /// <summary>Claims <paramref name="box"/> for an icon placed on the edge this frame.</summary>
    public void Take(UiRectangle box) => _placed.Add(box);
}
