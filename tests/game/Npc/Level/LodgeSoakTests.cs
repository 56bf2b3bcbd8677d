using System.Diagnostics;
using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Noise;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The NPCs of the Lodge and of the Works left to run with a wandering, now and then noisy player: none gets stuck, leaves the walkable surface or stands in a wall.</summary>
/// <remarks>
/// The player walks the level's walkable surface from one random spot to the next at walking pace and steps loudly
/// every quarter minute or so, so the NPCs come to look and, when they see the player, give chase. A catch is
/// recovered as the level recovers it: everyone back at the start pose, reset, and switched on again.
/// </remarks>
public sealed class LodgeSoakTests(ITestOutputHelper output)
{
    /// <summary>Simulated minutes of the run.</summary>
    private const float Minutes = 30f;

    /// <summary>Seconds between checks.</summary>
    private const float CheckInterval = 2f;

    /// <summary>Seconds an NPC that wants to move (a path, not stopped, not yet there) may stay within <see cref="StallRadius"/> before it counts as stuck.</summary>
    private const float StuckSeconds = 10f;

    /// <summary>Metres an NPC must leave its last anchor by to count as moving.</summary>
    private const float StallRadius = 0.2f;

    /// <summary>Metres, horizontally, an NPC may stand from the walkable surface.</summary>
    private const float MeshTolerance = 0.1f;

    /// <summary>Metres above the feet below which geometry is a step the body climbs, not a wall: the walkable surface's climb.</summary>
    private const float StepHeight = 0.4f;

    /// <summary>Metres of the body's capsule that may sink into static geometry, for contact and float error.</summary>
    private const float PenetrationTolerance = 0.05f;

    /// <summary>Metres a second the player walks.</summary>
    private const float PlayerSpeed = 1.4f;

    /// <summary>Seconds between the player's loud steps, least and most.</summary>
    private static readonly Vector2 NoiseInterval = new(10f, 25f);

    /// <summary>The Lodge: the hall's floor and gallery, entered by the front door; the Steward and Wick about it.</summary>
    private static readonly SoakPlace Lodge = new(
        new(-4.8f, 0f, 0.2f),
        new(4.8f, 3.4f, 7.8f),
        new(-1.2f, 0f, 1.2f),
        ["Steward", "Wick"]
    );

    /// <summary>The Works: the boiler room and the guard room beyond it, entered at the stair foot; the two porters on guard.</summary>
    private static readonly SoakPlace Works = new(
        new(-4.8f, 0f, -0.8f),
        new(4.8f, 0f, 17.8f),
        new(0f, 0f, 1.6f),
        ["PorterWest", "PorterEast"]
    );

    /// <summary>Where the player waits while away from the hall: far outside it, out of every NPC's sight and hearing.</summary>
    private static readonly Vector3 Away = new(-20f, 0f, -20f);

    /// <summary>Seconds the player roams the hall, then stays away, least and most: away, the NPCs keep their routine.</summary>
    private static readonly Vector2 RoamSpell = new(15f, 40f);

    private static readonly Vector2 AwaySpell = new(120f, 300f);

    /// <summary>Metres a door banged somewhere in the hall carries while the player is away.</summary>
    private const float DoorNoiseRadius = 8f;

    /// <summary>Least seconds the run must spend in each state it is meant to exercise.</summary>
    private const float ExercisedSeconds = 10f;

    /// <summary>Metres above the hall's floor an NPC must reach: the gallery, up the stairs.</summary>
    private const float GalleryHeight = 2.5f;

    /// <param name="seed">Seeds the player's spots, spells and noises: each gives the Steward another half hour.</param>
    [Theory]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(24)]
    public void In_thirty_simulated_minutes_no_lodge_npc_is_stuck_off_the_mesh_or_inside_a_wall(int seed)
    {
        var clock = Stopwatch.StartNew();
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var report = new SoakRun(level, Lodge, new Random(seed)).Run(Minutes * 60f);
        output.WriteLine($"{Minutes} simulated minutes in {clock.Elapsed.TotalSeconds:F1} s; {report}");
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults.Take(20)));
        Assert.True(report.Pursuits > 0, $"the player was never pursued: {report}");
        Assert.All(
            new[] { NpcStateId.Patrol, NpcStateId.InspectNoise, NpcStateId.Pursuit, NpcStateId.Working },
            state => Assert.True(report.StateSeconds.GetValueOrDefault(state) >= ExercisedSeconds, $"{state}: {report}")
        );
        Assert.True(report.HighestFoot >= GalleryHeight, $"no NPC went up the stairs: {report}");
        Assert.True(report.LongestStall < StuckSeconds, $"{report}");
    }

    /// <param name="seed">Seeds the player's spots, spells and noises: each gives the porters another half hour.</param>
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(14)]
    public void In_thirty_simulated_minutes_no_works_porter_is_stuck_off_the_mesh_or_inside_a_wall(int seed)
    {
        var clock = Stopwatch.StartNew();
        using var level = new NpcTestWorld("works", "works-env", "works-guardroom");
        var report = new SoakRun(level, Works, new Random(seed)).Run(Minutes * 60f);
        output.WriteLine($"{Minutes} simulated minutes in {clock.Elapsed.TotalSeconds:F1} s; {report}");
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults.Take(20)));
        Assert.True(report.Pursuits > 0, $"the player was never pursued: {report}");
        Assert.All(
            new[] { NpcStateId.RoamHome, NpcStateId.Pursuit },
            state => Assert.True(report.StateSeconds.GetValueOrDefault(state) >= ExercisedSeconds, $"{state}: {report}")
        );
        Assert.True(report.LongestStall < StuckSeconds, $"{report}");
    }

    /// <summary>Where a soak runs: the box the player picks its spots in (least and greatest corner), where it comes in, and the NPCs that must be about.</summary>
    private sealed record SoakPlace(Vector3 Min, Vector3 Max, Vector3 Entrance, string[] Expected);

    /// <summary>What a run saw: the worst figures and every broken rule.</summary>
    private sealed record SoakReport(List<string> Faults)
    {
        public float MinimumClearance { get; set; } = float.PositiveInfinity;

        public float LongestStall { get; set; }

        public float FarthestFromMesh { get; set; }

        public int Noises { get; set; }

        public int Pursuits { get; set; }

        public int Catches { get; set; }

        /// <summary>Times an NPC's body walked into the leaf of a door that stood shut: a door shut before its opener got there.</summary>
        public int ShutDoorEntries { get; set; }

        /// <summary>Seconds the NPCs spent in each brain state, summed over them.</summary>
        public Dictionary<NpcStateId, float> StateSeconds { get; } = [];

        /// <summary>Metres above the hall's floor of the highest foot position any NPC reached: the gallery is up the stairs.</summary>
        public float HighestFoot { get; set; }

        public override string ToString() =>
            $"minimum clearance {MinimumClearance:F3} m, longest stall {LongestStall:F1} s, farthest from the mesh {FarthestFromMesh:F3} m, {Noises} noises, {Pursuits} pursuits, {Catches} catches, {ShutDoorEntries} walks into a shut door, highest foot {HighestFoot:F2} m, states {string.Join(", ", StateSeconds.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key} {pair.Value:F0} s"))}, {Faults.Count} faults";
    }

    /// <summary>One body the soak watches: a name, where it stands, its agent, and its stall anchor.</summary>
    private sealed class Watched(string name, Transform transform, Func<NavAgent?> agent)
    {
        public string Name { get; } = name;

        public Transform Transform { get; } = transform;

        public NavAgent? Agent => agent();

        public Vector3 Anchor { get; set; } = transform.Position;

        public float StalledSince { get; set; } = float.NaN;

        /// <summary>Whether the body overlapped a door's leaf, open or shut, in the last frame.</summary>
        public bool InLeaf { get; set; }
    }

    /// <summary>The stepping loop: the player's walk and noise, catch recovery, and the checks.</summary>
    private sealed class SoakRun
    {
        private readonly NpcTestWorld _level;
        private readonly SoakPlace _place;
        private readonly Random _random;
        private readonly NavigationSystem _navigation;
        private readonly PhysicsWorld _physics;
        private readonly List<Watched> _watched = [];
        private readonly NavPath _playerPath = new();
        private readonly Collider[] _overlaps = new Collider[16];
        private readonly SoakReport _report = new([]);
        private readonly int _staticMask;
        private readonly SceneObject _door;
        private readonly List<DualStateInteractor> _doors;

        // Door leaves are moving parts, not walls, so the wall check leaves them out: this world runs no flow graph, so
        // an opened leaf never swings aside but stays across the doorway its opener walks through, and a door an NPC
        // opened shuts after its delay wherever that NPC is. Walks into a shut leaf are counted apart.
        private readonly HashSet<Collider> _leaves = [];
        private readonly int _leafMask;
        private int _corner;
        private float _time;
        private float _nextNoise;
        private bool _caught;
        private bool _wasPursued;
        private bool _away;
        private float _spellEnds;

        public SoakRun(NpcTestWorld level, SoakPlace place, Random random)
        {
            _level = level;
            _place = place;
            _random = random;
            _navigation = NavigationSystem.For(level.World);
            _door = new SceneObject(level.World, "Banging door");
            _physics = PhysicsWorld.Of(level.World);
            _staticMask = _physics.Layers.MaskOf("Default", "Props", "Floor", "NonBlockingObstacle");
            _leafMask = _physics.Layers.MaskOf("Doors", "NonBlockingObstacle");
            _doors =
            [
                .. level
                    .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
                    .SelectMany(root => root.GetComponentsInChildren<DualStateInteractor>(true)),
            ];
            foreach (var door in _doors)
            foreach (var leaf in door.Colliders)
                if (leaf is not null)
                    _leaves.Add(leaf);
            foreach (var npc in level.Handler.Npc)
                _watched.Add(new Watched(npc.Object.Name, npc.Transform, () => npc.Agent));
            foreach (var companion in level.Handler.Companions)
                _watched.Add(new Watched(companion.Object.Name, companion.Transform, () => companion.Agent));
            level.Handler.OnTargetCaught += _ => _caught = true;
            level.Player.Teleport(place.Entrance);
            _nextNoise = NextNoiseDelay();
            _spellEnds = Between(RoamSpell);
        }

        public SoakReport Run(float seconds)
        {
            foreach (var name in _place.Expected)
                Assert.Contains(_watched, watched => watched.Name == name);
            Assert.All(_level.Handler.Npc, npc => Assert.True(npc.IsReady, npc.Object.Name));
            _level.Handler.StartNpc();
            var nextCheck = CheckInterval;
            var frames = (int)(seconds / NpcTestWorld.FrameSeconds);
            for (var frame = 0; frame < frames; frame++)
            {
                _time += NpcTestWorld.FrameSeconds;
                SwitchSpell();
                if (!_away)
                    WalkPlayer();
                MakeNoise();
                _level.Run(NpcTestWorld.FrameSeconds);
                CountPursuit();
                CountStates();
                if (_caught)
                    Recover();
                foreach (var watched in _watched)
                {
                    TrackStall(watched);
                    TrackLeaf(watched);
                }
                if (_time < nextCheck)
                    continue;
                nextCheck += CheckInterval;
                foreach (var watched in _watched)
                    Check(watched);
            }
            return _report;
        }

        private void WalkPlayer()
        {
            var player = _level.Player;
            var step = PlayerSpeed * NpcTestWorld.FrameSeconds;
            while (step > 0f)
            {
                if (_corner >= _playerPath.CornerCount && !PlanPlayerLeg())
                    return;
                var at = player.PlayerPivotPosition;
                var toCorner = _playerPath.Corners[_corner] - at;
                var length = toCorner.Length();
                if (length <= step)
                {
                    player.Teleport(_playerPath.Corners[_corner]);
                    _corner++;
                    step -= length;
                    continue;
                }
                player.Teleport(at + toCorner * (step / length));
                step = 0f;
            }
        }

        /// <summary>Ends a roaming or an away spell when its time is up: away, the player waits outside; back, it comes in by the front door.</summary>
        private void SwitchSpell()
        {
            if (_time < _spellEnds)
                return;
            _away = !_away;
            _spellEnds = _time + Between(_away ? AwaySpell : RoamSpell);
            _playerPath.Clear();
            _corner = 0;
            _level.Player.Teleport(_away ? Away : _place.Entrance);
        }

        private float Between(Vector2 range) => range.X + _random.NextSingle() * (range.Y - range.X);

        private bool PlanPlayerLeg()
        {
            _corner = 0;
            if (!TrySpot(out var spot))
                return false;
            return _navigation.CalculatePath(
                    _level.Player.PlayerPivotPosition,
                    spot,
                    NavQueryFilter.AllAreas,
                    _playerPath
                )
                && _playerPath.CornerCount > 0;
        }

        private bool TrySpot(out Vector3 spot)
        {
            var target = Vector3.Lerp(
                _place.Min,
                _place.Max,
                new Vector3(_random.NextSingle(), _random.NextSingle(), _random.NextSingle())
            );
            var found = _navigation.SamplePosition(target, 2f, NavQueryFilter.AllAreas, out var hit);
            spot = hit.Position;
            return found;
        }

        /// <summary>A loud step of the roaming player, or, while it is away, a door banged at a random spot of the hall.</summary>
        private void MakeNoise()
        {
            if (_time < _nextNoise)
                return;
            _nextNoise = _time + NextNoiseDelay();
            if (!_away)
                _level.Footstep();
            else if (TrySpot(out var spot))
                _level.Noise.Emit(spot, DoorNoiseRadius, 1f, _door, false, NoiseType.Door);
            else
                return;
            _report.Noises++;
        }

        private float NextNoiseDelay() => Between(NoiseInterval);

        private void CountPursuit()
        {
            var pursued = _level.Handler.Npc.Any(npc => npc.Brain?.CurrentState == NpcStateId.Pursuit);
            if (pursued && !_wasPursued)
                _report.Pursuits++;
            _wasPursued = pursued;
        }

        private void CountStates()
        {
            foreach (var npc in _level.Handler.Npc)
            {
                _report.HighestFoot = MathF.Max(_report.HighestFoot, npc.Transform.Position.Y);
                if (npc.Brain?.CurrentState is not { } state)
                    continue;
                _report.StateSeconds[state] = _report.StateSeconds.GetValueOrDefault(state) + NpcTestWorld.FrameSeconds;
            }
        }

        /// <summary>What the level's catch handler does: the player back by the front door, every NPC back at its start pose, two frames, then reset and on.</summary>
        private void Recover()
        {
            _caught = false;
            _report.Catches++;
            var handler = _level.Handler;
            handler.SetActiveNpc(false);
            _level.Player.Teleport(_away ? Away : _place.Entrance);
            _playerPath.Clear();
            _corner = 0;
            foreach (var npc in handler.Npc)
                npc.ResetPosition();
            _level.Run(2 * NpcTestWorld.FrameSeconds);
            foreach (var npc in handler.Npc)
                npc.ResetNpc();
            handler.ResetTargets();
            handler.SetActiveNpc(true);
            foreach (var watched in _watched)
            {
                watched.Anchor = watched.Transform.Position;
                watched.StalledSince = float.NaN;
            }
        }

        private void Check(Watched watched)
        {
            CheckMesh(watched);
            CheckClearance(watched);
        }

        /// <summary>Each frame: how long the body has wanted to move yet stayed near its anchor; one fault a stall past the limit.</summary>
        private void TrackStall(Watched watched)
        {
            var position = watched.Transform.Position;
            if (!WantsToMove(watched.Agent) || Vector3.Distance(position, watched.Anchor) >= StallRadius)
            {
                watched.Anchor = position;
                watched.StalledSince = float.NaN;
                return;
            }
            if (float.IsNaN(watched.StalledSince))
                watched.StalledSince = _time;
            var stall = _time - watched.StalledSince;
            _report.LongestStall = MathF.Max(_report.LongestStall, stall);
            if (stall >= StuckSeconds && stall - NpcTestWorld.FrameSeconds < StuckSeconds)
                Fault(watched, $"stuck for {StuckSeconds:F0} s towards {watched.Agent?.Destination}");
        }

        /// <summary>
        /// Each frame: counts a body that comes into the leaf of a shut door. A body already in the doorway when the
        /// door shuts on it is not counted: a door an NPC opened shuts after its delay wherever its opener is.
        /// </summary>
        private void TrackLeaf(Watched watched)
        {
            var (bottom, top, radius) = Capsule(watched);
            DualStateInteractor? entered = null;
            var count = _physics.OverlapCapsule(bottom, top, radius, _overlaps, _leafMask, TriggerMode.Ignore);
            for (var i = 0; i < count; i++)
                if (_leaves.Contains(_overlaps[i]))
                    entered = _doors.First(door => door.Colliders.Contains(_overlaps[i]));
            if (entered is { IsOpened: false } && !watched.InLeaf)
                _report.ShutDoorEntries++;
            watched.InLeaf = entered is not null;
        }

        private void CheckMesh(Watched watched)
        {
            var position = watched.Transform.Position;
            if (!_navigation.SamplePosition(position, 1f, NavQueryFilter.AllAreas, out var hit))
            {
                Fault(watched, "no walkable surface within 1 m");
                return;
            }
            var offset = hit.Position - position;
            var flat = new Vector2(offset.X, offset.Z).Length();
            _report.FarthestFromMesh = MathF.Max(_report.FarthestFromMesh, flat);
            if (flat > MeshTolerance || MathF.Abs(offset.Y) > 0.5f)
                Fault(watched, $"off the walkable surface by {offset}");
        }

        /// <summary>The body's capsule above step height, shrunk until nothing static overlaps it: how far the nearest wall is, metres, negative inside.</summary>
        private void CheckClearance(Watched watched)
        {
            var (bottom, top, radius) = Capsule(watched);
            var clearance = Clearance(bottom, top, radius);
            _report.MinimumClearance = MathF.Min(_report.MinimumClearance, clearance);
            if (clearance < -PenetrationTolerance)
                Fault(watched, $"inside {Overlapping(bottom, top, radius)} by {-clearance:F2} m");
        }

        /// <summary>The body's capsule above step height: its two end centres and its radius, metres.</summary>
        private static (Vector3 Bottom, Vector3 Top, float Radius) Capsule(Watched watched)
        {
            var agent = watched.Agent;
            var radius = agent?.Radius ?? 0.3f;
            var height = agent?.Height ?? 1.8f;
            var foot = watched.Transform.Position;
            return (
                foot + new Vector3(0f, StepHeight + radius, 0f),
                foot + new Vector3(0f, height - radius, 0f),
                radius
            );
        }

        private float Clearance(Vector3 bottom, Vector3 top, float radius)
        {
            const float Reach = 0.5f;
            if (!Overlaps(bottom, top, radius + Reach))
                return Reach;
            var low = 0.01f;
            var high = radius + Reach;
            if (Overlaps(bottom, top, low))
                return low - radius;
            for (var i = 0; i < 10; i++)
            {
                var middle = (low + high) / 2f;
                if (Overlaps(bottom, top, middle))
                    high = middle;
                else
                    low = middle;
            }
            return low - radius;
        }

        private bool Overlaps(Vector3 bottom, Vector3 top, float radius)
        {
            var count = _physics.OverlapCapsule(bottom, top, radius, _overlaps, _staticMask, TriggerMode.Ignore);
            for (var i = 0; i < count; i++)
                if (
                    _overlaps[i].AttachedBody is null
                    && _overlaps[i] is not CapsuleController
                    && !_leaves.Contains(_overlaps[i])
                )
                    return true;
            return false;
        }

        private string Overlapping(Vector3 bottom, Vector3 top, float radius)
        {
            var count = _physics.OverlapCapsule(bottom, top, radius, _overlaps, _staticMask, TriggerMode.Ignore);
            return string.Join(
                ", ",
                _overlaps
                    .Take(count)
                    .Where(collider => !_leaves.Contains(collider))
                    .Select(collider => collider.Object.Name)
            );
        }

        private static bool WantsToMove(NavAgent? agent) =>
            agent is { IsActiveAndEnabled: true, IsStopped: false, HasPath: true }
            && agent.RemainingDistance > agent.StoppingDistance + StallRadius;

        private void Fault(Watched watched, string what)
        {
            var state = _level.Handler.Npc.FirstOrDefault(npc => npc.Object.Name == watched.Name)?.Brain;
            _report.Faults.Add(
                $"{_time:F0} s: {watched.Name} at {watched.Transform.Position}, its agent at {watched.Agent?.NextPosition} ({state?.CurrentState}, {state?.LastTransitionReason}) {what}"
            );
        }
    }
}
