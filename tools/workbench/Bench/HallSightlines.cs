using System.CommandLine;
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Physics;

namespace Rimehall.Workbench.Bench;

/// <summary>The "sightlines" verb: how long each of the Lodge hall's task spots stays out of the Steward's sight on his round.</summary>
/// <remarks>
/// The game is played headless from the menu on the chosen difficulty: the courier signs the guest book and stands in
/// the front corner, where the staff neither see nor hear, while the Steward works and walks his round undisturbed
/// for the given minutes. Each frame a courier is stood, in thought only, at every spot, standing and crouched, and
/// tested against his eyes by the same rules they see by: range to the body, the point they aim at in view (in the
/// cone, or close by), and a free ray to its middle or one of its corners. That point is where the game's own courier
/// carries it above his feet, in either posture. A sighting counts as warned when his head was in
/// plain view from the spot's eye height, the courier free to turn, for <see cref="WarningSeconds"/> before it.
/// </remarks>
public static class HallSightlines
{
    private const float WarningSeconds = 2f;

    /// <summary>Metres: a courier first seen nearer than this is as good as caught, the Steward at a run.</summary>
    private const float CloseDistance = 2.5f;
    private const float BodyHalfWidth = 0.3f;
    private const float StandingHeight = 1.8f;
    private const float CrouchedHeight = 1.1f;
    private const float StewardHeadHeight = 1.75f;

    /// <summary>A place the courier stands to do one of the hall's tasks, on the floor.</summary>
    private sealed record Spot(string Name, Vector3 Position)
    {
        public Window Standing { get; } = new();
        public Window Crouched { get; } = new();
    }

    /// <summary>The out-of-sight windows of one posture at one spot.</summary>
    private sealed class Window
    {
        private float _open;
        private float _inView;
        private bool _seen = true;

        public List<float> Lengths { get; } = [];
        public float Unseen { get; private set; }
        public int Sightings { get; private set; }
        public int Warned { get; private set; }
        public int Close { get; private set; }

        public void Step(bool seen, bool stewardInView, float distance, float dt)
        {
            if (!seen)
            {
                Unseen += dt;
                _open += dt;
            }
            else if (!_seen)
            {
                Lengths.Add(_open);
                Sightings++;
                if (_inView >= WarningSeconds)
                    Warned++;
                if (distance < CloseDistance)
                    Close++;
                _open = 0;
            }
            _seen = seen;
            _inView = stewardInView ? _inView + dt : 0;
        }
    }

    public static Command Create()
    {
        var difficulty = new Argument<string>("difficulty") { Description = "guest or courier." };
        var minutes = new Option<float>("--minutes")
        {
            Description = "Minutes of his round to watch.",
            DefaultValueFactory = _ => 10,
        };
        var seed = new Option<int>("--seed") { Description = "The game's seed.", DefaultValueFactory = _ => 1 };
        var at = new Option<string[]>("--at")
        {
            Description = "More places to measure, as x,z on the hall's floor.",
            AllowMultipleArgumentsPerToken = true,
        };
        var patrol = new Option<bool>("--patrol")
        {
            Description = "Keep him on the patrol he walks after a catch or a search instead of his work round.",
        };
        var walks = new Option<bool>("--walks")
        {
            Description =
                "Walk couriers between the spots in the order the hints give them, one setting off every few seconds, and count who is seen on the way.",
        };
        var command = new Command(
            "sightlines",
            "Measure how long the Lodge hall's task spots stay out of the Steward's sight."
        )
        {
            difficulty,
            minutes,
            seed,
            patrol,
            walks,
            at,
        };
        command.SetAction(result =>
            Run(
                result.GetValue(difficulty)!,
                result.GetValue(minutes),
                result.GetValue(seed),
                result.GetValue(patrol),
                result.GetValue(walks),
                result.GetValue(at) ?? []
            )
        );
        return command;
    }

    private static int Run(string difficulty, float minutes, int seed, bool patrol, bool walks, string[] at)
    {
        using var game = new BenchGame(seed);
        game.Play("into the hall", HallEntry.Script(difficulty));
        var steward = game.FindObject("Steward") ?? throw new InvalidOperationException("no Steward in the hall");
        var npc = steward.GetComponent<CodeBase.Npc.Npc>()!;
        var eyes = game.FindObject("Steward/Eyes")!.GetComponent<VisionSensor>()!;
        var player = game.FindObject("Player")!.Transform;
        var courier =
            npc.Detector?.Targets?.FirstOrDefault(target => target.Kind == NpcTargetKind.Player)
            ?? throw new InvalidOperationException("the Steward has no courier to look for");
        if (!EnemySafeZone.Contains(player.Position))
            throw new InvalidOperationException($"the courier at {player.Position} is not in the safe corner");
        var physics = PhysicsWorld.Of(game.World);
        var sightMask = SightMask(physics, eyes);
        var spots = Spots(game);
        foreach (var place in at)
        {
            var xz = place.Split(',').Select(float.Parse).ToArray();
            spots.Add(new Spot($"at {place}", new Vector3(xz[0], 0, xz[1])));
        }
        var legs = walks ? Legs(game, spots) : [];
        var desk = game.FindObject("DeskPoint")!.Transform.Position;
        var states = new Dictionary<NpcStateId, float>();
        var watched = 0f;
        var dt = game.FrameSeconds;
        while (watched < minutes * 60f)
        {
            game.StepFrame();
            watched += dt;
            var state = npc.Brain?.CurrentState ?? NpcStateId.None;
            if (patrol && state is NpcStateId.MovingToWorkPoint or NpcStateId.Working)
                npc.RequestState(NpcStateId.Patrol);
            states[state] = states.GetValueOrDefault(state) + dt;
            var head = steward.Transform.Position + new Vector3(0, StewardHeadHeight, 0);
            var aim = courier.DetectionPosition - courier.Position;
            var settledAway =
                state == NpcStateId.Working && Vector3.Distance(steward.Transform.Position, desk) > CloseDistance;
            foreach (var leg in legs)
                leg.Step(
                    dt,
                    feet => Sees(physics, sightMask, eyes, feet, StandingHeight, aim),
                    steward.Transform.Position,
                    feet => Clear(physics, sightMask, feet + new Vector3(0, 1.6f, 0), head),
                    settledAway
                );
            if (walks)
                continue;
            foreach (var spot in spots)
            {
                var distance = Vector3.Distance(steward.Transform.Position, spot.Position);
                var inView = Clear(physics, sightMask, spot.Position + new Vector3(0, 1.6f, 0), head);
                spot.Standing.Step(
                    Sees(physics, sightMask, eyes, spot.Position, StandingHeight, aim),
                    inView,
                    distance,
                    dt
                );
                var crouchedInView = Clear(physics, sightMask, spot.Position + new Vector3(0, 1.0f, 0), head);
                spot.Crouched.Step(
                    Sees(physics, sightMask, eyes, spot.Position, CrouchedHeight, aim),
                    crouchedInView,
                    distance,
                    dt
                );
            }
        }
        Console.WriteLine(
            $"{difficulty}{(patrol ? ", on patrol" : "")}: {watched:0} s watched; sight {eyes.radius:0.0} m, cone {eyes.viewAngle:0} deg; states "
                + string.Join(", ", states.OrderByDescending(s => s.Value).Select(s => $"{s.Key} {s.Value:0}s"))
        );
        if (walks)
        {
            Console.WriteLine(
                $"| walk (standing, {WalkSpeed} m/s, one setting off every {WalkInterval:0} s) | metres | walks | seen on the way | of them warned | of them within {CloseDistance} m | where (metre squares x,z) | set off as he settles to work away from the desk: walks, seen, within {CloseDistance} m |"
            );
            Console.WriteLine("|---|---|---|---|---|---|---|---|");
            foreach (var leg in legs)
                Console.WriteLine(
                    $"| {leg.Name} | {leg.Length:0.0} | {leg.Walks} | {leg.Seen} | {leg.Warned} | {leg.Close} | {leg.Where} | {leg.CuedWalks}, {leg.CuedSeen}, {leg.CuedClose} |"
                );
            return 0;
        }
        Console.WriteLine(
            "| spot | standing: unseen s/min, longest s, median s, windows >= 8/12 s a minute, warned/sightings, sightings within 2.5 m | crouched: the same |"
        );
        Console.WriteLine("|---|---|---|");
        foreach (var spot in spots)
            Console.WriteLine(
                $"| {spot.Name} | {Describe(spot.Standing, watched)} | {Describe(spot.Crouched, watched)} |"
            );
        return 0;
    }

    private static string Describe(Window window, float watched)
    {
        var perMinute = 60f / watched;
        if (window.Sightings == 0)
            return window.Unseen > 0 ? "never seen" : "always seen";
        var sorted = window.Lengths.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var eight = sorted.Count(l => l >= 8) * perMinute;
        var twelve = sorted.Count(l => l >= 12) * perMinute;
        return $"{window.Unseen * perMinute:0} s/min, {sorted[^1]:0.0}, {median:0.0}, {eight:0.0}/{twelve:0.0}, "
            + $"{window.Warned}/{window.Sightings}, {window.Close}";
    }

    internal static int SightMask(PhysicsWorld physics, VisionSensor eyes)
    {
        var blocking = eyes.ObstacleMask | eyes.DetectionMask;
        var nonBlocking = physics.Layers.LayerOf("NonBlockingObstacle");
        return nonBlocking >= 0 ? blocking & ~(1 << nonBlocking) : blocking;
    }

    /// <summary>Whether a courier of that height standing there would be seen now, as the eyes see a body.</summary>
    /// <param name="aim">Where the eyes aim on the courier, from his feet: the point the game's courier carries.</param>
    private static bool Sees(PhysicsWorld physics, int mask, VisionSensor eyes, Vector3 feet, float height, Vector3 aim)
    {
        if (EnemySafeZone.Contains(feet))
            return false;
        var eye = eyes.Transform.Position;
        var min = feet + new Vector3(-BodyHalfWidth, 0, -BodyHalfWidth);
        var max = feet + new Vector3(BodyHalfWidth, height, BodyHalfWidth);
        var nearest = Vector3.Clamp(eye, min, max);
        if (Vector3.Distance(nearest, eye) > eyes.radius)
            return false;
        if (!eyes.IsInView(feet + aim))
            return false;
        var middle = (min + max) / 2;
        Vector3[] points =
        [
            middle,
            min,
            max,
            new(min.X, min.Y, max.Z),
            new(min.X, max.Y, min.Z),
            new(max.X, min.Y, min.Z),
        ];
        return points.Any(point =>
            Clear(physics, mask, eye, Vector3.Clamp(point, min + new Vector3(0.01f), max - new Vector3(0.01f)))
        );
    }

    internal static bool Clear(PhysicsWorld physics, int mask, Vector3 from, Vector3 to)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance < 1e-4f || !physics.Raycast(from, offset / distance, distance, mask, TriggerMode.Ignore);
    }

    /// <summary>The hall's task spots, where a courier stands to do each, named for the task.</summary>
    private static List<Spot> Spots(BenchGame game)
    {
        Vector3 At(string path) =>
            game.FindObject(path)?.Transform.Position ?? throw new InvalidOperationException($"no {path}");
        Vector3 Floor(Vector3 p) => p with { Y = 0 };
        return
        [
            new("guest book", Floor(At("GuestBook")) + new Vector3(0.75f, 0, 0)),
            new("candle, writing table", At("PuzzleMarks/BeforeChit")),
            new("chest keypad", At("PuzzleMarks/BeforeChest")),
            new("strongbox", At("PuzzleMarks/BeforeStrongbox")),
            new("window oil crate", At("PuzzleMarks/BeforeWindowCrate")),
            new("trolley", At("PuzzleMarks/BeforeTrolley")),
            new("bench oil crate", At("PuzzleMarks/BeforeBenchCrate")),
            new("stove", At("PuzzleMarks/ByStove")),
            new("servants' nook", At("PuzzleMarks/BeforeServants")),
            new("brass key, desk's left end", At("PuzzleMarks/BeforeKey")),
            new("note, desk's left end", At("PuzzleMarks/BeforeNote")),
            new("desk's right end", At("PuzzleMarks/DeskFrontRight")),
            new("desk front, before his register", At("PuzzleMarks/BeforeSteward")),
            new("key rack, behind the desk", At("PuzzleMarks/BehindDesk")),
            new("service door", At("PuzzleMarks/BeforeServiceDoor")),
            new("wardrobe", At("WardrobeHide/Exit")),
        ];
    }

    /// <summary>Metres a second a courier walks upright.</summary>
    private const float WalkSpeed = 3.5f;

    /// <summary>Seconds between two couriers setting off on the same walk.</summary>
    private const float WalkInterval = 2f;

    /// <summary>One way between two spots, along the floor's mesh, walked over and over by couriers in thought.</summary>
    private sealed class Leg(string name, Vector3[] corners)
    {
        private readonly List<(float Travelled, float InView, bool Cued)> _walkers = [];
        private float _sinceStart = WalkInterval;
        private bool _wasSettledAway;

        public string Name { get; } = name;
        public float Length { get; } = corners.Zip(corners.Skip(1), Vector3.Distance).Sum();
        public int Walks { get; private set; }
        public int Seen { get; private set; }
        public int Warned { get; private set; }
        public int Close { get; private set; }

        /// <summary>Walks set off on the cue a player can read: the moment he settles to work away from his desk.</summary>
        public int CuedWalks { get; private set; }
        public int CuedSeen { get; private set; }
        public int CuedClose { get; private set; }

        /// <summary>Where the close sightings came, by metre square of the floor, most first.</summary>
        public string Where =>
            string.Join(
                " ",
                _close.OrderByDescending(c => c.Value).Take(3).Select(c => $"({c.Key.X},{c.Key.Z})x{c.Value}")
            );

        private readonly Dictionary<(int X, int Z), int> _close = [];

        public void Step(
            float dt,
            Func<Vector3, bool> sees,
            Vector3 steward,
            Func<Vector3, bool> inView,
            bool settledAway
        )
        {
            _sinceStart += dt;
            if (_sinceStart >= WalkInterval)
            {
                _sinceStart = 0;
                _walkers.Add((0f, 0f, false));
            }
            if (settledAway && !_wasSettledAway)
                _walkers.Add((0f, 0f, true));
            _wasSettledAway = settledAway;
            for (var i = _walkers.Count - 1; i >= 0; i--)
            {
                var (travelled, seenFor, cued) = _walkers[i];
                travelled += WalkSpeed * dt;
                if (travelled >= Length)
                {
                    if (cued)
                        CuedWalks++;
                    else
                        Walks++;
                    _walkers.RemoveAt(i);
                    continue;
                }
                var feet = At(travelled);
                if (sees(feet) && cued)
                {
                    CuedWalks++;
                    CuedSeen++;
                    if (Vector3.Distance(steward, feet) < CloseDistance)
                        CuedClose++;
                    _walkers.RemoveAt(i);
                    continue;
                }
                if (sees(feet))
                {
                    Walks++;
                    Seen++;
                    if (seenFor >= WarningSeconds)
                        Warned++;
                    if (Vector3.Distance(steward, feet) < CloseDistance)
                    {
                        Close++;
                        var cell = ((int)MathF.Floor(feet.X), (int)MathF.Floor(feet.Z));
                        _close[cell] = _close.GetValueOrDefault(cell) + 1;
                    }
                    _walkers.RemoveAt(i);
                    continue;
                }
                _walkers[i] = (travelled, inView(feet) ? seenFor + dt : 0, cued);
            }
        }

        private Vector3 At(float travelled)
        {
            for (var i = 1; i < corners.Length; i++)
            {
                var piece = Vector3.Distance(corners[i - 1], corners[i]);
                if (travelled <= piece)
                    return Vector3.Lerp(corners[i - 1], corners[i], travelled / piece);
                travelled -= piece;
            }
            return corners[^1];
        }
    }

    /// <summary>The walks a courier makes from spot to spot in the order the hints send them, and the two loads to the trolley.</summary>
    private static List<Leg> Legs(BenchGame game, List<Spot> spots)
    {
        Vector3 Of(string name) =>
            spots
                .First(spot => spot.Name == name || spot.Name.StartsWith(name + ",", StringComparison.Ordinal))
                .Position;
        (string From, string To)[] order =
        [
            ("guest book", "candle"),
            ("candle", "stove"),
            ("stove", "note"),
            ("note", "brass key"),
            ("brass key", "service door"),
            ("window oil crate", "trolley"),
            ("bench oil crate", "trolley"),
        ];
        var navigation = NavigationSystem.For(game.World);
        var legs = new List<Leg>();
        foreach (var (from, to) in order)
        {
            var path = new NavPath();
            if (
                !navigation.CalculatePath(Of(from), Of(to), NavQueryFilter.AllAreas, path)
                || path.Status != NavPathStatus.Complete
            )
                throw new InvalidOperationException($"no way on the floor from the {from} to the {to}");
            legs.Add(new Leg($"{from} -> {to}", path.Corners.ToArray()));
        }
        return legs;
    }
}
