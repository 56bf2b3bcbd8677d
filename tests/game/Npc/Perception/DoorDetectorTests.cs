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
