using System.CommandLine;
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Physics;

namespace Rimehall.Workbench.Bench;

/// <summary>The "sightlines" verb: how long each of the Lodge hall's task spots stays out of the Steward's sight on his round.</summary>
/// <remarks>
/// The game is played headless from the menu on the chosen difficulty: the courier signs the guest book and stands in
/// the front corner, where the staff neither see nor hear, while the Steward works and walks his round undisturbed
/// for the given minutes. Each frame a courier is stood, in thought only, at every spot, standing and crouched, and
/// tested against his eyes by the same rules they see by: range to the body, the cone to its middle (except within
/// reach), and a free ray to its middle or one of its corners. A sighting counts as warned when his head was in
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
    private const float NearDistance = 0.75f;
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
        var command = new Command(
            "sightlines",
            "Measure how long the Lodge hall's task spots stay out of the Steward's sight."
        )
        {
            difficulty,
            minutes,
            seed,
            patrol,
            at,
        };
        command.SetAction(result =>
            Run(
                result.GetValue(difficulty)!,
                result.GetValue(minutes),
                result.GetValue(seed),
                result.GetValue(patrol),
                result.GetValue(at) ?? []
            )
        );
        return command;
    }

    private static int Run(string difficulty, float minutes, int seed, bool patrol, string[] at)
    {
        using var game = new BenchGame(seed);
        game.Play("into the hall", IntoTheHall(difficulty));
        var steward = game.FindObject("Steward") ?? throw new InvalidOperationException("no Steward in the hall");
        var npc = steward.GetComponent<CodeBase.Npc.Npc>()!;
        var eyes = game.FindObject("Steward/Eyes")!.GetComponent<VisionSensor>()!;
        var player = game.FindObject("Player")!.Transform;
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
            foreach (var spot in spots)
            {
                var distance = Vector3.Distance(steward.Transform.Position, spot.Position);
                var inView = Clear(physics, sightMask, spot.Position + new Vector3(0, 1.6f, 0), head);
                spot.Standing.Step(Sees(physics, sightMask, eyes, spot.Position, StandingHeight), inView, distance, dt);
                var crouchedInView = Clear(physics, sightMask, spot.Position + new Vector3(0, 1.0f, 0), head);
                spot.Crouched.Step(
                    Sees(physics, sightMask, eyes, spot.Position, CrouchedHeight),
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

    private static int SightMask(PhysicsWorld physics, VisionSensor eyes)
    {
        var blocking = eyes.ObstacleMask | eyes.DetectionMask;
        var nonBlocking = physics.Layers.LayerOf("NonBlockingObstacle");
        return nonBlocking >= 0 ? blocking & ~(1 << nonBlocking) : blocking;
    }

    /// <summary>Whether a courier of that height standing there would be seen now, as the eyes see a body.</summary>
    private static bool Sees(PhysicsWorld physics, int mask, VisionSensor eyes, Vector3 feet, float height)
    {
        if (EnemySafeZone.Contains(feet))
            return false;
        var eye = eyes.Transform.Position;
        var min = feet + new Vector3(-BodyHalfWidth, 0, -BodyHalfWidth);
        var max = feet + new Vector3(BodyHalfWidth, height, BodyHalfWidth);
        var nearest = Vector3.Clamp(eye, min, max);
        if (Vector3.Distance(nearest, eye) > eyes.radius)
            return false;
        var middle = (min + max) / 2;
        var toMiddle = middle - eye;
        var cosHalf = MathF.Cos(eyes.viewAngle * 0.5f * MathF.PI / 180f);
        if (
            toMiddle.Length() > NearDistance
            && Vector3.Dot(eyes.Transform.Forward, Vector3.Normalize(toMiddle)) < cosHalf
        )
            return false;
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

    private static bool Clear(PhysicsWorld physics, int mask, Vector3 from, Vector3 to)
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
            new("stove oil crate", At("PuzzleMarks/BeforeStoveCrate")),
            new("stove", At("PuzzleMarks/ByStove")),
            new("servants' nook", At("PuzzleMarks/BeforeServants")),
            new("brass key, desk's left end", At("PuzzleMarks/BeforeKey")),
            new("note, desk's left half", At("PuzzleMarks/BeforeNote")),
            new("desk's right end", At("PuzzleMarks/DeskFrontRight")),
            new("desk front, middle", At("PuzzleMarks/BeforeSteward")),
            new("key rack, behind the desk", new Vector3(0f, 0f, 7.6f)),
            new("service door", At("ServiceDoorEntrance")),
            new("wardrobe", At("WardrobeHide/Exit")),
        ];
    }

    private static string IntoTheHall(string difficulty)
    {
        var choose = difficulty switch
        {
            "guest" => "mouse click 350 397\nwait 0.3\nmouse click 350 351\nwait 0.3\n",
            "courier" => "",
            _ => throw new ArgumentException("guest or courier", nameof(difficulty)),
        };
        return $"""
            until scene main-menu within 5
            until not active LoadingScreen within 5
            mouse click 264 445
            wait 0.3
            {choose}mouse click 264 219
            until scene gameplay-intro within 10
            until not active LoadingScreen within 10
            wait 1
            key esc
            until scene lodge-env within 15
            until not active LoadingScreen within 10
            wait 1
            mouse click 640 255
            wait 0.5
            mouse motion -458 0
            wait 0.3
            hold w
            until near Player GuestBook 1.6 within 4
            release w
            mouse motion 0 -180
            wait 0.3
            expect looking GuestBook
            mouse click 640 255
            wait 0.5
            until npc Steward Working within 6
            wait 0.5
            """;
    }
}
