using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Noise;
using CodeBase.Npc.Perception;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Perception;

/// <summary>The Steward's eyes and ears in the test level: the view cone, the door, walls and the walk around them, and the safe nook.</summary>
public sealed class SensesTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly CodeBase.Npc.Npc _steward;

    public SensesTests()
    {
        _steward = _level.Npc("Steward");
        _steward.VisionSensor!.SetScanningActive(true);
    }

    public void Dispose() => _level.Dispose();

    public static TheoryData<float, float, bool> ConeCases =>
        new()
        {
            { 0f, 4f, true },
            { 38f, 4f, true },
            { 52f, 4f, false },
            { 180f, 0.05f, true },
            { 0f, 5.6f, false },
        };

    [Theory]
    [MemberData(nameof(ConeCases))]
    public void The_steward_sees_within_its_cone_and_range_and_right_beside_it_whichever_way_it_faces(
        float degreesOff,
        float metres,
        bool seen
    )
    {
        Place(new Vector3(-4f, 0f, 8f), yaw: 90f);
        var direction = Vector3.Transform(Vector3.UnitX, Rotation3.Euler(0f, degreesOff, 0f));
        _level.Player.Teleport(new Vector3(-4f, 0f, 8f) + direction * metres);
        Assert.Equal(seen, _steward.VisionSensor!.CanSee(_level.Handler.Targets[0]));
    }

    [Fact]
    public void The_shut_door_hides_the_player_and_the_opened_door_does_not()
    {
        Place(new Vector3(0f, 0f, 2.5f), yaw: 180f);
        _level.Player.Teleport(new Vector3(0f, 0f, -1.5f));
        var target = _level.Handler.Targets[0];
        Assert.False(_steward.VisionSensor!.CanSee(target));
        _level.Object("Door").GetComponent<DoorComponent>()!.Open(true);
        Assert.True(_steward.VisionSensor.CanSee(target));
        _level.Player.SetVisible(false);
        Assert.False(_steward.VisionSensor.CanSee(target));
    }

    [Fact]
    public void A_step_behind_a_wall_is_heard_only_when_the_walk_round_it_is_short()
    {
        var heard = new List<NoiseEvent>();
        _steward.HearingSensor!.OnNoiseHeard += heard.Add;
        Place(new Vector3(-6f, 0f, 1f), yaw: 0f);
        _level.Noise.Emit(new Vector3(-6f, 0f, -1f), 3f, 1f, _level.Player.Root, false, NoiseType.Player);
        Assert.Empty(heard);
        Place(new Vector3(-0.5f, 0f, 1f), yaw: 0f);
        _level.Noise.Emit(new Vector3(-0.5f, 0f, -1f), 3f, 1f, _level.Player.Root, false, NoiseType.Player);
        Assert.Single(heard);
        Assert.InRange(_steward.HearingSensor.PathDistance, 1.9f, 3f);
        _level.Noise.Emit(new Vector3(-0.5f, 0f, -1f), 1f, 1f, _level.Player.Root, false, NoiseType.Player);
        Assert.Single(heard);
    }

    [Fact]
    public void The_safe_nook_hides_the_player_from_sight_and_keeps_walkers_out()
    {
        Assert.True(EnemySafeZone.Contains(new Vector3(10f, 0.5f, -10f)));
        Assert.False(EnemySafeZone.Contains(new Vector3(7f, 0.5f, -10f)));
        Place(new Vector3(7f, 0f, -10f), yaw: 90f);
        _level.Player.Teleport(new Vector3(10f, 0f, -10f));
        Assert.False(_steward.VisionSensor!.CanSee(_level.Handler.Targets[0]));
        Assert.False(_steward.Movement!.SetDestination(new Vector3(10f, 0f, -10f)));
        Assert.True(_steward.Movement.SetDestination(new Vector3(7f, 0f, -8f)));
        Assert.Equal(NpcStateId.Working, _steward.Brain!.CurrentState);
    }

    [Fact]
    public void An_anomaly_whose_own_place_is_in_the_safe_nook_is_not_reported_though_its_body_and_stand_are_outside()
    {
        var anomaly = new SceneObject(_level.World, "NookAnomaly").AddComponent<Anomaly>();
        anomaly.Transform.Position = new Vector3(10f, 0f, -10f);
        var body = new SceneObject(_level.World, "Body")
        {
            Layer = PhysicsWorld.Of(_level.World).Layers.LayerOf("Props"),
        };
        body.Transform.SetParent(anomaly.Transform, false);
        body.Transform.Position = new Vector3(7.5f, 0f, -8f);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1f, 0.5f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        var stand = new SceneObject(_level.World, "Stand");
        stand.Transform.SetParent(anomaly.Transform, false);
        stand.Transform.Position = new Vector3(7f, 0f, -8f);
        anomaly.interactionPoint = stand.Transform;
        var noticed = 0;
        _steward.AnomalyDetector!.OnAnomalyDetected += _ => noticed++;
        var stimuli = new List<NpcStimulus>();
        using var bridge = new NpcStimulusBridge(
            _steward,
            null,
            null,
            null,
            _steward.AnomalyDetector,
            null,
            stimuli.Add,
            _ => { }
        );
        Place(new Vector3(5f, 0f, -8f), yaw: 90f);
        _level.World.Step(NpcTestWorld.FrameSeconds);
        Assert.True(noticed > 0);
        Assert.Empty(stimuli);
        anomaly.Transform.Position = new Vector3(6.5f, 0f, -6f);
        body.Transform.Position = new Vector3(7.5f, 0f, -8f);
        stand.Transform.Position = new Vector3(7f, 0f, -8f);
        _level.World.Step(0.3f);
        Assert.Contains(
            stimuli,
            stimulus => stimulus.Type == NpcStimulusType.Anomaly && stimulus.Position == stand.Transform.Position
        );
    }

    // Five scans a second at any frame rate: a frame's time past the scan counts toward the next, or frames that do
    // not divide the interval (a twentieth of a second, a sixtieth) would stretch it to the next whole frame.
    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_steward_looks_five_times_a_second_whatever_the_frame_rate(float framesPerSecond)
    {
        var detector = _steward.Detector!;
        detector.SetActive(true, false);
        Place(new Vector3(-4f, 0f, 8f), yaw: 90f);
        _level.Player.Teleport(new Vector3(0f, 0f, 8f));
        var scans = 0;
        detector.OnTargetSpotted += _ => scans++;

        var frame = 1f / framesPerSecond;
        for (var i = 0; i < (int)MathF.Round(4f * framesPerSecond); i++)
            detector.TickPerception(frame);

        Assert.InRange(scans, 20, 21);
    }

    [Fact]
    public void A_scan_that_sees_nobody_allocates_nothing()
    {
        var detector = _steward.Detector!;
        detector.SetActive(true, false);
        _level.Player.Teleport(new Vector3(10f, 0f, 10f));
        detector.TickPerception(PlayerDetector.ScanInterval);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            detector.TickPerception(PlayerDetector.ScanInterval);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(detector.IsTargetSpotted);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(12f, false)]
    public void A_vision_scan_allocates_nothing_whether_it_sees_the_player_or_not(float metres, bool seen)
    {
        var eyes = _steward.VisionSensor!;
        // The staff's scans look for what lies about; here the player stands in for it.
        eyes.detectionMask = ["Player"];
        eyes.ConfigureDetection();
        var spotted = 0;
        eyes.OnTargetSpotted += _ => spotted++;
        Place(new Vector3(-4f, 0f, 8f), yaw: 90f);
        _level.Player.Teleport(new Vector3(-4f + metres, 0f, 8f));
        // One physics step, so that the overlap query finds the player where it now stands.
        _level.Run(0.02f);

        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 5; i++)
                eyes.Scan();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(seen ? 1 : 0, spotted);
    }

    [Fact]
    public void Watching_listed_hiding_places_every_frame_allocates_nothing()
    {
        var places = _steward.HidingPlacesCollection!;
        places.hidingPlaces!.Add(_level.Object("Wardrobe").AddComponent<NpcTestWorld.Wardrobe>());
        places.hidingPlaces.Add(new SceneObject(_level.World, "Chest").AddComponent<NpcTestWorld.Wardrobe>());
        places.ResetPlaces();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            Assert.False(places.HasOccupied);
        places.ResetPlaces();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Place(Vector3 position, float yaw)
    {
        _steward.Agent!.Enabled = false;
        _steward.Transform.SetPositionAndRotation(position, Rotation3.Euler(0f, yaw, 0f));
        _steward.Agent.Enabled = true;
        _level.World.Step(NpcTestWorld.FrameSeconds);
    }
}
