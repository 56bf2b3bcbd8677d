using Rimehall.Art.Rig;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Motion;

/// <summary>The automaton's motion-matching clips: idle, walk and run, starts, stops, pivots, turns and a knock.</summary>
/// <remarks>Turns to the left have a falling heading; every clip starts at the origin facing +z.</remarks>
public static class MotionClips
{
    public const float WalkSpeed = 1.2f;
    public const float RunSpeed = 3.2f;
    private const float WalkCycle = 1f;
    private const float WalkDuty = 0.58f;
    private const float RunCycle = 0.7f;

    // A run's foot lands no farther ahead than the leg reaches at the run's hips: a long contact plants it beyond
    // that, the hips are pulled down onto it and the planted knee jerks through tens of degrees a frame. So the run
    // touches down briefly and springs off, its hips high, and spends most of each step in the air.
    private const float RunDuty = 0.2f;
    private const float RunHips = 0.96f;
    private const float RunBob = 0.01f;

    /// <summary>Hips height share of the walk; standing, the hips ride as high as the legs reach, knees all but straight.</summary>
    private const float WalkHips = 0.94f;
    private const float StandingHips = 1f;

    public static IReadOnlyList<MotionRecipe> All() =>
        [
            Idle(),
            Gait("Walk", WalkSpeed, WalkCycle, WalkDuty, 0.07f, WalkHips, WalkBobHeight),
            Gait("Run", RunSpeed, RunCycle, RunDuty, 0.24f, RunHips, RunBob),
            WalkStart(),
            WalkStop(),
            WalkPivot(),
            TurnInPlace("TurnInPlaceLeft", -90f),
            TurnInPlace("TurnInPlaceRight", 90f),
            WalkTurnLeft(),
            TurnAround(),
            Knock(),
        ];

    /// <summary>Metres the standing body rises and falls either side of its rest as it breathes.</summary>
    public const float IdleBob = 0.001f;

    /// <summary>A figure standing at rest, breathing its <see cref="IdleBob"/> once every <paramref name="cycle"/> seconds.</summary>
    /// <param name="length">Seconds of the looping clip.</param>
    /// <param name="cycle">Seconds of one breath.</param>
    public static MotionRecipe Idle(float length = 2f, float cycle = 2f) =>
        new(
            "Idle",
            length,
            true,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: MotionClipKeyer.StandingShare(IdleBob),
            Bob: IdleBob,
            Cycle: cycle
        );

    /// <summary>A looping gait at a steady <paramref name="speed"/>, the feet half a cycle apart.</summary>
    /// <param name="speed">Metres per second of the rig's root, unscaled.</param>
    /// <param name="cycle">Seconds of one stride of both feet.</param>
    /// <param name="duty">Share of the cycle a foot stands planted.</param>
    /// <param name="lift">Highest ankle lift, metres.</param>
    /// <param name="hips">Hips height as a share of the straight-legged height.</param>
    /// <param name="bob">Hips rise and fall, metres.</param>
    /// <param name="bow">A steady forward lean of spine and chest, degrees; none keeps the rig upright.</param>
    public static MotionRecipe Gait(
        string name,
        float speed,
        float cycle,
        float duty,
        float lift,
        float hips,
        float bob,
        float? bow = null
    ) =>
        new(
            name,
            cycle,
            true,
            _ => speed,
            _ => 0f,
            Swings(cycle, duty, 0f, -3f, 4f),
            Swings(cycle, duty, cycle / 2f, -3f, 4f),
            false,
            false,
            lift,
            hips,
            Bob: 0f,
            Cycle: cycle,
            Bow: bow is { } lean ? _ => lean : null,
            Hips: Bobbing(hips, bob, cycle, BobCrest(duty))
        );

    /// <summary>Hips height share of a gait at a time: <paramref name="hips"/>, rising and falling <paramref name="bob"/> metres twice a cycle, highest first at <paramref name="crest"/> of it.</summary>
    private static Func<float, float> Bobbing(float hips, float bob, float cycle, float crest) =>
        t => hips + bob / AutomatonSkeleton.StandingHipsHeight * MathF.Cos(4f * MathF.PI * (t / cycle - crest));

    /// <summary>Where in a gait's cycle its hips first ride highest, the left foot planted at its start.</summary>
    /// <remarks>
    /// A walk vaults over the planted leg, so its hips crest as they pass over that foot, halfway through its stance;
    /// a run, with no two feet down at once, sinks onto the planted leg there and crests in the flight between steps.
    /// </remarks>
    private static float BobCrest(float duty) => duty >= 0.5f ? duty / 2f : duty / 2f + 0.25f;

    /// <summary>Seconds into the walk start at which the left foot's stances begin.</summary>
    private const float StartStance = 0.25f;

    /// <summary>Hips rise and fall of the walk, metres.</summary>
    private const float WalkBobHeight = 0.012f;

    /// <summary>The walk's bob as a hips height share at a time, for a clip whose left foot's stances begin at <paramref name="stance"/>: cresting over the planted foot, as the walk's own.</summary>
    private static float WalkBob(float t, float stance) =>
        WalkBobHeight
        / AutomatonSkeleton.StandingHipsHeight
        * MathF.Cos(4f * MathF.PI * ((t - stance) / WalkCycle - BobCrest(WalkDuty)));

    private static MotionRecipe WalkStart() =>
        new(
            "WalkStart",
            1.6f,
            false,
            t => WalkSpeed * Scalar.SmoothStep(0f, 1f, t / 0.9f),
            _ => 0f,
            Swings(WalkCycle, WalkDuty, StartStance, 0f, 4f).Where(s => s.Lift > 0.5f).ToArray(),
            Swings(WalkCycle, WalkDuty, StartStance + WalkCycle / 2f, 0f, 4f).Where(s => s.Lift > 0f).ToArray(),
            true,
            false,
            Bob: 0f,
            Cycle: WalkCycle,
            Hips: t =>
            {
                var rise = Scalar.SmoothStep(0f, 1f, t / 0.9f);
                return StandingHips + (WalkHips - StandingHips) * rise + rise * WalkBob(t, StartStance);
            }
        );

    private static MotionRecipe WalkStop() =>
        new(
            "WalkStop",
            1.5f,
            false,
            t => WalkSpeed * (1f - Scalar.SmoothStep(0f, 1f, t / 0.8f)),
            _ => 0f,
            Swings(WalkCycle, WalkDuty, 0f, -3f, 4f).Where(s => s.Lift < 0.7f).ToArray(),
            Swings(WalkCycle, WalkDuty, 0.5f, -3f, 4f).Where(s => s.Lift < 0.7f).ToArray(),
            false,
            true,
            Bob: 0f,
            Cycle: WalkCycle,
            Hips: t =>
            {
                var settle = Scalar.SmoothStep(0f, 1f, t / 0.8f);
                return WalkHips + (StandingHips - WalkHips) * settle + (1f - settle) * WalkBob(t, 0f);
            }
        );

    private static MotionRecipe WalkPivot() =>
        new(
            "WalkPivot",
            2f,
            false,
            t => WalkSpeed * (1f - Scalar.SmoothStep(0f, 1f, t / 0.7f) + Scalar.SmoothStep(0f, 1f, (t - 1.1f) / 0.7f)),
            t => 180f * Scalar.SmoothStep(0f, 1f, (t - 0.5f) / 0.8f),
            Swings(WalkCycle, WalkDuty, 0f, -3f, 5f),
            Swings(WalkCycle, WalkDuty, 0.5f, -3f, 5f),
            false,
            false,
            Cycle: WalkCycle
        );

    private static MotionRecipe TurnInPlace(string name, float turn)
    {
        var leading = new[] { (0.15f, 0.45f), (0.75f, 1.05f) };
        var trailing = new[] { (0.45f, 0.75f) };
        var leftFirst = turn < 0f;
        return new(
            name,
            1.3f,
            false,
            _ => 0f,
            t => turn * Scalar.SmoothStep(0f, 1f, (t - 0.1f) / 0.95f),
            leftFirst ? leading : trailing,
            leftFirst ? trailing : leading,
            true,
            true,
            Lift: 0.05f,
            HipsShare: 0.98f
        );
    }

    private static MotionRecipe WalkTurnLeft() =>
        new(
            "WalkTurnLeft",
            2f,
            false,
            _ => WalkSpeed,
            t => -90f * Scalar.SmoothStep(0f, 1f, (t - 0.3f) / 1.4f),
            Swings(WalkCycle, WalkDuty, 0f, -3f, 5f),
            Swings(WalkCycle, WalkDuty, 0.5f, -3f, 5f),
            false,
            false,
            Cycle: WalkCycle
        );

    private static MotionRecipe TurnAround() =>
        new(
            "TurnAround",
            1.7f,
            false,
            _ => 0f,
            t => 180f * Scalar.SmoothStep(0f, 1f, (t - 0.1f) / 1.35f),
            [(0.45f, 0.75f), (1.05f, 1.4f)],
            [(0.15f, 0.45f), (0.75f, 1.05f)],
            true,
            true,
            Lift: 0.05f,
            HipsShare: 0.98f
        );

    /// <summary>Raises the right forearm and raps three times on a door in front.</summary>
    private static MotionRecipe Knock() =>
        new(
            "Knock",
            1.6f,
            false,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: StandingHips,
            Bob: 0f,
            Gesture: t =>
            {
                var raise = Scalar.SmoothStep(0f, 1f, t / 0.35f) * (1f - Scalar.SmoothStep(0f, 1f, (t - 1.2f) / 0.35f));
                var rap = t is > 0.45f and < 1.15f
                    ? MathF.Max(0f, MathF.Sin((t - 0.45f) * 3f * 2f * MathF.PI / 0.7f))
                    : 0f;
                return (-75f * raise - 8f * rap, -70f * raise + 20f * rap);
            }
        );

    /// <summary>Swings of one foot in a gait: each cycle the foot is planted for the duty share from <paramref name="offset"/>, then swings.</summary>
    public static (float Lift, float Land)[] Swings(float cycle, float duty, float offset, float from, float to)
    {
        var swings = new List<(float, float)>();
        for (var start = offset + MathF.Floor((from - offset) / cycle) * cycle; start < to; start += cycle)
            swings.Add((start + duty * cycle, start + cycle));
        return [.. swings];
    }
}
