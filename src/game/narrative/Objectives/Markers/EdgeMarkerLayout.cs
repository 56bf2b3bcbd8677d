using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Quests.Objectives;

/// <summary>The screen boxes of the marker icons placed in the current frame, so that a marker placed on the screen's edge keeps off those placed before it, as it keeps off the HUD.</summary>
/// <remarks>
/// Boxes are in window pixels, origin bottom left; the list empties before the frame's updates. Markers place
/// themselves once the camera rig has set the frame's view: a marker over a thing in view places itself and claims
/// its box; a marker bound for the edge waits until every marker has had its turn, so it keeps off the icons over
/// things in view whatever their order, and the edge markers then place themselves in a steady order, each keeping
/// off those before it.
/// </remarks>
public sealed class EdgeMarkerLayout
{
    /// <summary>Where among the hooks after the camera's phase a marker places itself: first, before anything reads where it stands.</summary>
    internal const int PlacementOrder = int.MinValue;

    private readonly List<UiRectangle> _placed = [];
    private readonly List<QuestMarker> _waiting = [];

    private EdgeMarkerLayout(World world)
    {
        world.Hooks.Add(FramePhase.Start, _placed.Clear, int.MinValue);
        // Right after every marker's own placement, with the camera where those markers saw it.
        world.Hooks.Add(FramePhase.AfterLateTasks, PlaceWaiting, PlacementOrder + 1);
    }

    /// <summary>The world's layout, made on first use.</summary>
    public static EdgeMarkerLayout Of(World world) =>
        world.TryGetService<EdgeMarkerLayout>() ?? world.AddService(new EdgeMarkerLayout(world));

    /// <summary>True when <paramref name="box"/> overlaps an icon already placed this frame.</summary>
    public bool Overlaps(UiRectangle box)
    {
        foreach (var placed in _placed)
            if (placed.Intersect(box) is { Width: > 0f, Height: > 0f })
                return true;
        return false;
    }

    /// <summary>Claims <paramref name="box"/> for an icon placed this frame.</summary>
    public void Take(UiRectangle box) => _placed.Add(box);

    /// <summary>Has <paramref name="marker"/> place itself on the edge once this frame's late updates are done.</summary>
    internal void PlaceOnEdgeLater(QuestMarker marker) => _waiting.Add(marker);

    private void PlaceWaiting()
    {
        foreach (var marker in _waiting)
            if (Liveness.IsAlive(marker) && marker.IsActive && marker.Object.ActiveInHierarchy)
                marker.PlaceOnEdge();
        _waiting.Clear();
    }
}
