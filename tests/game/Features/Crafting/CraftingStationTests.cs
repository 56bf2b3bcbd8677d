/*
 * Covers the station as a whole: which parts it opens, when it counts as crafted, how it shuts
 * down and which plane a drag follows. Parts reach it through its flat craftingParts list or
 * through segments, which are worked through in order. Each test fills these, calls SwitchOn and,
 * except for the plane test, activates the station. Craft then drives a part directly, while
 * TryStartDrag goes through the station and makes the part its active one.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Crafting;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Crafting;

public sealed class CraftingStationTests : IDisposable
{
    private readonly World _world = new();
    private readonly CraftingRig _rig;

    public CraftingStationTests() => _rig = new CraftingRig(_world);

    public void Dispose() => _world.Dispose();

    private CraftingComponent Station => _rig.Station;

    /// <summary>
    /// Start and socket share the same x and lie 0.5 apart, beyond the reach of 0.2, so a part is
    /// not in its socket from the outset.
    /// </summary>
    private SimpleCraftingPart Plain(string name, float x) =>
        _rig.Part<SimpleCraftingPart>(name, new Vector3(x, 1f, 0f), new Vector3(x, 1.5f, 0f));

    /// <summary>
    /// Lists the parts in the segment alone, so the station has to find them there without an entry
    /// in craftingParts.
    /// </summary>
    private CraftingSegment Segment(bool inOrder, params CraftingPartBase?[] parts)
    {
        var segment = new CraftingSegment { unlockActionsInOrder = inOrder };
        segment.actions.AddRange(parts);
        Station.segments.Add(segment);
        return segment;
    }

    /// <summary>
    /// Releases exactly at the socket. The part must be unlocked first, or the drag will not take
    /// hold.
    /// </summary>
    private static void Craft(CraftingPartBase part)
    {
        part.StartDrag();
        part.UpdatePosition(part.SocketPos);
        part.EndDrag();
    }

    /// <summary>
    /// Counts calls instead of setting a flag, so a repeated start or end shows up.
    /// </summary>
    private sealed class CountingHandler : BaseHandler
    {
        public int Starts;
        public int Ends;

        public override void OnStart() => Starts++;

        public override void OnEnd() => Ends++;
    }

    [Fact]
    public void Without_segments_every_part_is_open_and_the_object_is_crafted_with_the_last_part()
    {
        var a = Plain("A", 0f);
        var b = Plain("B", 0.5f);
        // The empty entry must not stop the station from completing once both real parts are
        // crafted.
        Station.craftingParts.AddRange([a, null, b]);
        _rig.SwitchOn();
        Station.SetActive(true);
        Assert.True(a.IsUnlocked && b.IsUnlocked && CraftingRig.Shown(a) && CraftingRig.Shown(b));
        Craft(a);
        Assert.False(Station.IsCrafted);
        Assert.False(CraftingRig.Shown(a));
        Craft(b);
        Assert.True(Station.IsCrafted);
    }

    [Fact]
    public void An_ordered_segment_opens_one_part_at_a_time_and_later_segments_stay_locked_until_it_is_done()
    {
        var parts = new[] { Plain("A", 0f), Plain("B", 0.5f), Plain("C", 1f) };
        var next = Plain("D", 1.5f);
        var first = Segment(true, parts);
        Segment(false, null, next);
        var events = new List<string>();
        first.onStarted.AddListener(() => events.Add("started"));
        first.onCompleted.AddListener(() => events.Add("completed"));
        _rig.SwitchOn();
        Station.SetActive(true);
        for (var i = 0; i < parts.Length; i++)
        {
            Assert.Equal(0, Station.CurrentSegmentIndex);
            // Exactly one flag may be set: in the second round the expected pattern is false,
            // true, false. Crafting a part both locks it and opens the next.
            Assert.Equal([.. parts.Select((_, j) => j == i)], parts.Select(p => p.IsUnlocked));
            Assert.False(next.IsUnlocked);
            Craft(parts[i]);
        }
        // Three parts were crafted, yet each event came once, so they belong to the segment and
        // not to its parts.
        Assert.Equal(["started", "completed"], events);
        Assert.Equal(1, Station.CurrentSegmentIndex);
        Assert.True(next.IsUnlocked);
        Assert.All(parts, p => Assert.False(p.IsUnlocked));
        Craft(next);
        // An index of -1 means that no segment is left to work on.
        Assert.Equal(-1, Station.CurrentSegmentIndex);
        Assert.True(Station.IsCrafted);
    }

    [Fact]
    public void A_segment_already_crafted_is_skipped_and_a_part_listed_twice_is_one_part_of_the_station()
    {
        var a = Plain("A", 0f);
        var b = Plain("B", 0.5f);
        Station.craftingParts.Add(a);
        Segment(false, a);
        Segment(false, b);
        _rig.SwitchOn();
        // Part a is both in the flat list and in a segment but appears once; b is found through
        // its segment alone.
        Assert.Equal([a, b], Station.GetParts());
        Station.SetActive(true);
        // Opens a part of the second segment by hand so that it can be crafted ahead of its turn.
        // The index stays at 0, because the first segment still waits for a.
        b.SetUnlocked(true);
        Craft(b);
        Assert.Equal(0, Station.CurrentSegmentIndex);
        Craft(a);
        // Finishing a moves past the second segment at once, since b is already crafted, and so
        // goes from 0 straight to -1.
        Assert.Equal(-1, Station.CurrentSegmentIndex);
        Assert.True(Station.IsCrafted);
        Station.SetActive(false);
        Station.SetActive(true);
        Assert.True(Station.IsCrafted);
    }

    [Fact]
    public void Deactivating_mid_drag_applies_the_release_first_then_locks_everything_and_ends_the_handlers_once()
    {
        var a = Plain("A", 0f);
        var b = Plain("B", 0.5f);
        Station.craftingParts.AddRange([a, b]);
        var handler = _rig.Handler<CountingHandler>("Handler");
        // Puts a gap ahead of the real handler, which must still be started and ended.
        Station.handlers.Insert(0, null);
        _rig.SwitchOn();
        Station.SetActive(true);
        Assert.Equal(1, handler.Starts);
        Assert.True(Station.TryStartDrag(a, _rig.Screen(a.Transform.Position), _rig.Camera));
        Assert.True(a.IsActive && Station.HasActivePart);
        Assert.Equal(a.SocketPos, Station.CurrentSocketPos);
        // Leaves the part 0.05 from its socket, within reach but not released, so that shutting
        // down has a drag to finish.
        a.UpdatePosition(a.SocketPos + new Vector3(0.05f, 0f, 0f));
        // No EndDrag is called: deactivation itself releases the part, which is why a ends up
        // crafted. The second call must change nothing, so the handler's end count stays at 1.
        Station.SetActive(false);
        Station.SetActive(false);
        Assert.True(a.IsCrafted);
        Assert.False(Station.HasActivePart);
        Assert.False(b.IsUnlocked || CraftingRig.Shown(b));
        Assert.Equal(1, handler.Ends);
        Assert.False(Station.TryStartDrag(b, Vector2.Zero, _rig.Camera));
    }

    [Fact]
    public void Drag_planes_stand_upright_through_start_and_socket_or_follow_the_authored_frame()
    {
        var level = _rig.Part<SimpleCraftingPart>("Level", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f));
        var upright = _rig.Part<SimpleCraftingPart>("Up", new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f));
        var still = _rig.Part<SimpleCraftingPart>("Still", new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f));
        _rig.SwitchOn();

        Assert.True(Station.TryGetDragPlane(level, out var plane));
        // The start-to-socket line runs along x, and an upright plane through it faces along z.
        // The sign is left open, as either side describes the same plane.
        Assert.Equal(1f, MathF.Abs(plane.Normal.Z), 1e-5f);
        // The midpoint between start and socket gives zero, so the plane passes through both and
        // is not merely parallel to them.
        Assert.Equal(0f, System.Numerics.Plane.DotCoordinate(plane, new Vector3(0.5f, 1f, 0f)), 1e-5f);
        Assert.True(Station.TryGetDragPlane(upright, out plane));
        Assert.Equal(1f, MathF.Abs(plane.Normal.Z), 1e-5f);
        // With start and socket at the same point there is no direction to build a plane from.
        Assert.False(Station.TryGetDragPlane(still, out _));

        Station.useCustomDragPlane = true;
        Station.dragPlaneLocalCenter = new Vector3(0f, 0.5f, 0f);
        // The authored frame does not need the part's direction, so even this part now gets a
        // plane, level at height 0.5.
        Assert.True(Station.TryGetDragPlane(still, out plane));
        Assert.Equal(Vector3.UnitY, plane.Normal);
        Assert.Equal(0f, System.Numerics.Plane.DotCoordinate(plane, new Vector3(3f, 0.5f, 2f)), 1e-5f);
        Station.dragPlaneLocalNormal = Vector3.Zero;
        // This part had a derived plane before, so a zero normal makes the call fail instead of
        // falling back to start and socket.
        Assert.False(Station.TryGetDragPlane(level, out _));
    }
}
