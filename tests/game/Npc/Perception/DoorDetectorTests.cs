using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Perception;

/// <summary>The Steward's door sense in the test level: a shut door on its way opens silently and shuts again; others stay shut.</summary>
public sealed class DoorDetectorTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly CodeBase.Npc.Npc _steward;
    private readonly DoorComponent _door;
    private readonly DoorDetector _detector;

    public DoorDetectorTests()
    {
        _level.Object("PorterA").SetActive(false);
        _level.Object("PorterB").SetActive(false);
        _steward = _level.Npc("Steward");
        _door = _level.Object("Door").GetComponent<DoorComponent>()!;
        _detector = _steward.Object.GetComponentInChildren<DoorDetector>()!;
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_walker_through_the_doorway_opens_the_shut_door_without_noise_and_it_shuts_two_seconds_later()
    {
        var heard = 0;
        _level.Noise.OnNoiseEmitted += _ => heard++;
        Walk(from: new Vector3(0f, 0f, -4f), to: new Vector3(0f, 0f, 4f));
        Assert.True(_level.Run(6f, () => _door.IsOpened), Where());
        Assert.True(_detector.IsCurrentDoorOnPath);
        Assert.Same(_door, _detector.Door);
        Assert.True(_steward.Transform.Position.Z < -0.3f, Where());
        Assert.Equal(0, heard);
        Assert.True(_level.Run(DoorComponent.CloseDelay + 0.2f, () => !_door.IsOpened));
    }

    [Fact]
    public void A_walker_passing_along_the_wall_leaves_the_door_shut()
    {
        Walk(from: new Vector3(-3f, 0f, -0.4f), to: new Vector3(3f, 0f, -0.4f));
        Assert.True(_level.Run(3f, () => _detector.DoorCollider == _door.DoorCollider), Where());
        Assert.False(_detector.IsCurrentDoorOnPath);
        Assert.False(_level.Run(6f, () => _door.IsOpened));
    }

    [Fact]
    public void A_walker_come_to_a_stand_just_through_the_doorway_lets_the_door_shut_behind_it_for_good()
    {
        // Its body clear of where the leaf stands shut: one still in the leaf's way keeps the door from shutting.
        Walk(from: new Vector3(0f, 0f, -4f), to: new Vector3(0f, 0f, 0.45f));
        Assert.True(_level.Run(6f, () => _door.IsOpened), Where());
        Assert.True(_level.Run(8f, () => !_door.IsOpened), Where());
        Assert.False(_level.Run(6f, () => _door.IsOpened), Where());
        Assert.Same(_door.DoorCollider, _detector.DoorCollider);
    }

    [Fact]
    public void An_open_door_gets_no_second_opening_and_a_pathless_walker_opens_nothing()
    {
        var panel = _door.DoorCollider!;
        Walk(from: new Vector3(0f, 0f, -4f), to: new Vector3(0f, 0f, 4f));
        _door.Open(true);
        var version = _door.StateVersion;
        _detector.OnTriggerEnter(panel, panel);
        Assert.True(_detector.IsCurrentDoorOnPath, Where());
        Assert.Equal(version, _door.StateVersion);
        Assert.Null(_detector.Door);

        _door.Close();
        _steward.Agent!.ResetPath();
        _detector.OnTriggerEnter(panel, panel);
        Assert.False(_detector.IsCurrentDoorOnPath);
        Assert.False(_door.IsOpened);

        _detector.OnTriggerEnter(panel, _level.Find<BoxCollider>());
        Assert.Null(_detector.DoorCollider);
    }

    [Fact]
    public void A_sense_switched_off_and_on_before_a_shut_door_still_opens_it_when_the_walker_is_sent_through()
    {
        Walk(from: new Vector3(0f, 0f, -3f), to: new Vector3(0f, 0f, -0.9f));
        _level.Run(2.5f);
        Assert.False(_door.IsOpened);
        _detector.Enabled = false;
        _level.World.Step(NpcTestWorld.FrameSeconds);
        _detector.Enabled = true;
        Assert.True(_steward.Agent!.SetDestination(new Vector3(0f, 0f, 3f)));
        // Opened ahead of the walker, not once it has pressed against the leaf.
        Assert.True(_level.Run(3f, () => _door.IsOpened), Where());
        Assert.True(_steward.Transform.Position.Z < -0.4f, Where());
        Assert.True(_level.Run(12f, () => _steward.Transform.Position.Z > 0.6f), Where());
    }

    public static TheoryData<string, Vector3, Vector3, Vector3?, bool> WalkCases =>
        new()
        {
            // Head-on through the doorway.
            { "head-on", new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f), null, true },
            // Along the room at arm's length from the wall, turning through the door side-on.
            { "side-on", new Vector3(-4f, 0f, -1.2f), new Vector3(0f, 0f, 3f), null, true },
            // Across the room on a slant through the doorway.
            { "diagonal", new Vector3(-3f, 0f, -3f), new Vector3(2.5f, 0f, 3f), null, true },
            // Close along the wall, so the leaf is already within reach, then sent through it as a chase turns.
            {
                "turned close by",
                new Vector3(-4f, 0f, -0.4f),
                new Vector3(4f, 0f, -0.4f),
                new Vector3(0f, 0f, 3f),
                true
            },
            // Stopped in front of the shut leaf, then sent on through it.
            {
                "from a standstill",
                new Vector3(0f, 0f, -3f),
                new Vector3(0f, 0f, -0.9f),
                new Vector3(0f, 0f, 3f),
                true
            },
            // Past it, close along the wall and at arm's length.
            { "past close by", new Vector3(-3f, 0f, -0.4f), new Vector3(3f, 0f, -0.4f), null, false },
            { "past at arm's length", new Vector3(-3f, 0f, -1f), new Vector3(3f, 0f, -1f), null, false },
        };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void A_door_on_the_way_stands_open_as_the_walker_reaches_its_leaf_and_one_passed_stays_shut(
        string walk,
        Vector3 from,
        Vector3 to,
        Vector3? then,
        bool through
    )
    {
        Walk(from, to);
        if (then is { } next)
        {
            // Sent on once the first walk has done with its turn towards the door or stands at its end.
            _level.Run(2.5f);
            Assert.True(_steward.Agent!.SetDestination(next), walk);
        }
        // A door shuts itself 2 s after the walker opened it; one still in the doorway then opens it again at once,
        // so the leaf may be shut for a frame or two at the walker, never longer.
        var leafReach = _steward.Agent!.Radius + 0.04f;
        var shutFrames = 0;
        var metShut = false;
        var opened = false;
        var crossed = _level.Run(
            12f,
            () =>
            {
                var at = _steward.Transform.Position;
                shutFrames = _door.IsOpened ? 0 : shutFrames + 1;
                metShut |= MathF.Abs(at.Z) < leafReach && MathF.Abs(at.X) < 0.95f && shutFrames > 5;
                opened |= _door.IsOpened;
                return through && at.Z > 0.6f;
            }
        );
        if (through)
        {
            Assert.True(crossed, $"{walk}: {Where()}");
            Assert.False(metShut, $"{walk}: the leaf was shut as the walker reached it, {Where()}");
        }
        else
            Assert.False(opened, $"{walk}: {Where()}");
    }

    public static TheoryData<Vector3, Vector3, bool> SegmentCases =>
        new()
        {
            // Straight through a 2 m door at z = 0.
            { new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 2f), true },
            // Beside the leaf by less than the agent's radius and the padding (0.35 m).
            { new Vector3(1.3f, 0f, -2f), new Vector3(1.3f, 0f, 2f), true },
            // Beside it by more.
            { new Vector3(1.4f, 0f, -2f), new Vector3(1.4f, 0f, 2f), false },
            // Far above the leaf: height is ignored.
            { new Vector3(0f, 9f, -2f), new Vector3(0f, 9f, 2f), true },
            // Ending short of the door.
            { new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, -0.5f), false },
            // Along it, parallel to x, inside its z interval.
            { new Vector3(-3f, 0f, 0.1f), new Vector3(3f, 0f, 0.1f), true },
            // A point inside and a point beside.
            { new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), true },
            { new Vector3(0.5f, 0f, 0.6f), new Vector3(0.5f, 0f, 0.6f), false },
        };

    [Theory]
    [MemberData(nameof(SegmentCases))]
    public void A_segment_meets_a_door_grown_by_the_agent_radius_and_padding_in_the_plane(
        Vector3 a,
        Vector3 b,
        bool hits
    )
    {
        var leaf = new BoundingBox(new Vector3(-0.95f, 0f, -0.04f), new Vector3(0.95f, 2.5f, 0.04f));
        Assert.Equal(hits, _detector.SegmentIntersectsBounds(a, b, leaf));
    }

    private string Where() => $"at {_steward.Transform.Position}, door collider {_detector.DoorCollider?.Name}";

    private void Walk(Vector3 from, Vector3 to)
    {
        var agent = _steward.Agent!;
        agent.Enabled = false;
        var yaw = MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;
        _steward.Transform.SetPositionAndRotation(from, Rotation3.Euler(0f, yaw, 0f));
        agent.Enabled = true;
        _level.World.Step(NpcTestWorld.FrameSeconds);
        agent.UpdatePosition = true;
        agent.IsStopped = false;
        Assert.True(
            agent.SetDestination(to),
            $"on the mesh: {agent.IsOnNavMesh}, live {agent.IsActiveAndEnabled}, active {agent.Object.ActiveInHierarchy}, enabled {agent.Enabled}"
        );
    }
}
