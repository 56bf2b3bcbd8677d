using System.CommandLine;
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Gameplay.Core;
using CodeBase.Npc.Handler;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Utility.Floor;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Workbench.Bench;

/// <summary>The "stair" verb: what a courier at the desk's stove end, facing the back wall, has of the Steward who comes down the stair and out of its door behind them.</summary>
/// <remarks>
/// First his steps: with the staff held still, he is stood on the hall's stone 3, 5 and 8 m from the courier and
/// steps there, and the courier's ears take the mix, every sound but the music silenced: each step's loudest 50 ms against
/// the music's level over the same seconds, both in dBFS before the master volume. Then his coming: on each seed,
/// once he is up on the gallery, the courier is stood at the desk's stove end facing the back wall, and the seconds
/// from his leaving the stair door to his first look, his line and the HUD's lamp eyes and his hand are written.
/// </remarks>
public static class StairApproach
{
    private const float TrialSeconds = 240f;
    private const int StepsEach = 8;
    private const float StepSeconds = 0.55f;
    private const int SliceFrames = AudioSystem.SampleRate / 20;

    /// <summary>The stair door's doorway, world metres: he has left it once he stands in the hall short of it.</summary>
    private static readonly Vector3 StairDoor = new(4.45f, 0f, 1.65f);

    private static readonly float[] StepMetres = [3f, 5f, 8f];

    public static Command Create()
    {
        var difficulty = new Argument<string>("difficulty") { Description = "guest, courier or late." };
        var trials = new Option<int>("--trials")
        {
            Description = "Seeds of his coming down the stair to try.",
            DefaultValueFactory = _ => 4,
        };
        var seed = new Option<int>("--seed") { Description = "The first seed.", DefaultValueFactory = _ => 1 };
        var command = new Command(
            "stair",
            "Measure the Steward's steps at the desk's stove end against the music, and his coming down the stair to a courier there with their back to him."
        )
        {
            difficulty,
            trials,
            seed,
        };
        command.SetAction(result => Run(result.GetValue(difficulty)!, result.GetValue(trials), result.GetValue(seed)));
        return command;
    }

    private static int Run(string difficulty, int trials, int seed)
    {
        if (difficulty is not ("guest" or "courier" or "late") || trials < 1)
        {
            Console.Error.WriteLine("expected guest, courier or late and --trials of at least 1");
            return CatchWarning.BadOptions;
        }
        MeasureSteps(difficulty, seed);
        Console.WriteLine();
        Console.WriteLine(
            "| seed | waited for the gallery s | door to his first look s | door to the lamp eyes s | door to his hand s | look to hand s | he at the door m from the courier | caught |"
        );
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        for (var trial = 0; trial < trials; trial++)
            Console.WriteLine(OneComing(difficulty, seed + trial));
        return 0;
    }

    /// <summary>The desk's stove end, and the courier there turned to the back wall.</summary>
    private static (Vector3 Spot, Quaternion Facing) Spot(BenchGame game) =>
        (game.FindObject("PuzzleMarks/BehindDeskEnd")!.Transform.Position, Quaternion.Identity);

    private static void MeasureSteps(string difficulty, int seed)
    {
        using var game = new BenchGame(seed, 1f / 60f);
        var (player, _, npc, _) = Enter(game, difficulty);
        var (spot, facing) = Spot(game);
        player.SetPlayerPositionAndRotation(spot, facing);
        game.StepWhile(() => true, 300);
        Scope(game).Resolve<INpcHandler>().SetActiveNpc(false);
        var feet = game.FindObject("Steward/Footsteps")!;
        var steps = feet.GetComponent<FootstepPlayer>()!;
        var stepSource = feet.GetComponent<AudioSource>()!;
        foreach (var source in AllSources(game.World))
            if (!ReferenceEquals(source, stepSource) && !IsUnder(source.Group, "Master/Music"))
                source.Mute = true;
        var audio = AudioSystem.Of(game.World);
        var meter = new SliceMeter(audio.Limiter);
        audio.Tap = meter;
        var listener = audio.Listener!.Transform;
        Console.WriteLine(
            $"{difficulty}: his steps on the hall's stone at the courier's ears (desk's stove end, facing the back wall), against the music:"
        );
        Console.WriteLine(
            "| metres | floor | step's loudest 50 ms dBFS (mean of steps) | music dBFS | step over music dB | peak out dBFS | limiter's deepest cut dB |"
        );
        Console.WriteLine("|---|---|---|---|---|---|---|");
        // Towards the hall's front-left corner: open stone all the way from the desk's end.
        var away = Vector3.Normalize(new Vector3(-5.1f, 0f, -6.05f));
        foreach (var metres in StepMetres)
        {
            var ears = listener.Position;
            var place = ears with { Y = 0f } + away * MathF.Sqrt(MathF.Max(0f, metres * metres - ears.Y * ears.Y));
            npc.Transform.Position = place;
            steps.SetActive(true);
            game.StepWhile(() => true, 20);
            meter.Clear();
            var peaks = new List<float>();
            var music = new List<float>();
            var outPeak = 0f;
            var deepestCut = 1f;
            for (var i = 0; i < StepsEach; i++)
            {
                meter.Clear();
                steps.PlayFootstepSound();
                game.StepWhile(() => true, (int)(StepSeconds * 60f));
                peaks.Add(meter.LoudestSfx);
                music.Add(meter.MusicRms);
                outPeak = MathF.Max(outPeak, meter.OutputPeak);
                deepestCut = MathF.Min(deepestCut, meter.LeastLimiterGain);
            }
            var floor = steps.LastClip?.Name ?? "-";
            var step = Db(peaks.Average());
            var bed = Db(music.Average());
            var heard = Vector3.Distance(stepSource.Transform.Position, listener.Position);
            Console.WriteLine(
                $"| {heard:0.0} | {floor} | {step:0.0} | {bed:0.0} | {step - bed:+0.0;-0.0} | {Db(outPeak):0.0} | {Db(deepestCut):0.0} |"
            );
        }
        audio.Tap = null;
    }

    private static string OneComing(string difficulty, int seed)
    {
        using var game = new BenchGame(seed, 1f / 60f);
        var (player, capture, npc, sign) = Enter(game, difficulty);
        var dt = game.FrameSeconds;
        var waited = game.StepWhile(() => npc.Transform.Position.Y < 3f, (int)(TrialSeconds / dt)) * dt;
        var (spot, facing) = Spot(game);
        player.SetPlayerPositionAndRotation(spot, facing);
        float clock = 0f,
            door = float.NaN,
            seen = float.NaN,
            lit = float.NaN,
            hand = float.NaN,
            doorMetres = float.NaN;
        var onStair = false;
        var caught = "-";
        capture.OnCaptureStarted += () =>
        {
            hand = clock;
            caught = "courier";
        };
        game.FrameDone = (_, _) =>
        {
            clock += dt;
            var at = npc.Transform.Position;
            onStair |= at.Y > 0.4f;
            if (float.IsNaN(door) && onStair && at.Y < 0.1f && at.Z < StairDoor.Z && at.X > StairDoor.X - 0.8f)
            {
                door = clock;
                doorMetres = Vector3.Distance(at with { Y = 0f }, npc.Detector!.PlayerPosition with { Y = 0f });
            }
            if (float.IsNaN(seen) && npc.Detector is { IsPlayerSpotted: true })
                seen = clock;
            if (float.IsNaN(lit) && sign?.Alert.Level == StealthAlertLevel.Seen)
                lit = clock;
        };
        game.StepWhile(() => float.IsNaN(hand), (int)(TrialSeconds / dt));
        game.FrameDone = null;
        string From(float t) => float.IsNaN(t) || float.IsNaN(door) ? "-" : (t - door).ToString("0.00");
        var lookToHand = float.IsNaN(hand) ? "-" : (hand - CatchWarningFirst(seen, lit)).ToString("0.00");
        return $"| {seed} | {waited:0} | {From(seen)} | {From(lit)} | {From(hand)} | {lookToHand} | {(float.IsNaN(doorMetres) ? "-" : doorMetres.ToString("0.0"))} | {caught} |";
    }

    private static float CatchWarningFirst(float a, float b) =>
        float.IsNaN(a) ? b
        : float.IsNaN(b) ? a
        : MathF.Min(a, b);

    private static (
        IPlayerHandler Player,
        CaptureSystem Capture,
        CodeBase.Npc.Npc Steward,
        StealthSignView? Sign
    ) Enter(BenchGame game, string difficulty)
    {
        game.Play("into the hall", HallEntry.Script(difficulty));
        var scope = Scope(game);
        return (
            scope.Resolve<IPlayerHandler>(),
            scope.Resolve<CaptureSystem>(),
            game.FindObject("Steward")!.GetComponent<CodeBase.Npc.Npc>()!,
            game.FindObject("StealthSignView")?.GetComponentInChildren<StealthSignView>(includeInactive: true)
        );
    }

    private static Rimehall.Engine.Scopes.Scope Scope(BenchGame game) =>
        SceneScope.FindBuilt<GameplaySceneScope>(game.World)?.Container
        ?? throw new InvalidOperationException("no level scope");

    private static IEnumerable<AudioSource> AllSources(World world)
    {
        foreach (var scene in world.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var source in root.GetComponentsInChildren<AudioSource>(includeInactive: true))
            yield return source;
    }

    private static bool IsUnder(MixerGroup? group, string path)
    {
        for (; group is not null; group = group.Parent)
            if (group.Path == path)
                return true;
        return false;
    }

    private static float Db(float rms) => 20f * MathF.Log10(MathF.Max(rms, 1e-9f));

    /// <summary>Hears the effects and the music apart, in 50 ms slices: the loudest slice of the effects and the music's level over all since the last clear; also the output's highest sample and the limiter's least gain, so a step that drives the mix into the ceiling shows.</summary>
    private sealed class SliceMeter(OutputLimiter limiter) : IMixTap
    {
        private double _sfx;
        private double _musicAll;
        private long _musicFrames;
        private int _sliceFrames;

        public float LoudestSfx { get; private set; }

        public float OutputPeak { get; private set; }

        public float LeastLimiterGain { get; private set; } = 1f;

        public float MusicRms => _musicFrames == 0 ? 0f : (float)Math.Sqrt(_musicAll / (_musicFrames * 2));

        public void Clear()
        {
            _sfx = 0;
            _musicAll = 0;
            _musicFrames = 0;
            _sliceFrames = 0;
            LoudestSfx = 0f;
            OutputPeak = 0f;
            LeastLimiterGain = 1f;
        }

        public void TakeShare(MixerGroup? bus, ReadOnlySpan<float> share)
        {
            var energy = 0.0;
            foreach (var sample in share)
                energy += sample * sample;
            if (bus?.Name == "SFX")
                _sfx += energy;
            else if (bus?.Name == "Music")
                _musicAll += energy;
        }

        public void TakeOutput(ReadOnlySpan<float> output)
        {
            foreach (var sample in output)
                OutputPeak = MathF.Max(OutputPeak, MathF.Abs(sample));
            LeastLimiterGain = MathF.Min(LeastLimiterGain, limiter.Gain);
            var frames = output.Length / 2;
            _musicFrames += frames;
            _sliceFrames += frames;
            if (_sliceFrames < SliceFrames)
                return;
            LoudestSfx = MathF.Max(LoudestSfx, (float)Math.Sqrt(_sfx / (_sliceFrames * 2)));
            _sfx = 0;
            _sliceFrames = 0;
        }
    }
}
