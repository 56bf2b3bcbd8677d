using System.Numerics;
using System.Text.Json.Nodes;
using Rimehall.Engine.Animation;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Motion;

/// <summary>The courier's truck setting off down the mountain road: the engine shaking the body at idle, a lurch as the clutch bites, then gathering way until it rolls at the chase's own pace.</summary>
/// <remarks>
/// The clip keys one node, <see cref="DriveNode"/>, under which the cutscene hangs a copy of the truck. It ends at the
/// node's rest pose, where the truck of the chase stands, moving at <see cref="ChaseSpeed"/>, so the cut to the
/// tailboard neither jumps nor stalls. The body rocks about the rear axle, as a loaded bed squats when it pulls away,
/// and rolls against the engine's torque. The standstill is long enough that the loading screen's half-second fade
/// over the clip's first frames leaves a clear look at the idling truck before it moves.
/// </remarks>
public static class TruckMotion
{
    public const string ModelFile = "truck-motion.glb";
    public const string DriveNode = "Drive";
    public const string DriveOffClip = "DriveOff";

    /// <summary>Seconds of the clip: the intro cutscene's length.</summary>
    public const float Length = 4.8f;

    /// <summary>Metres a second the truck keeps on the chase: about 760 m of road in 150 s.</summary>
    public const float ChaseSpeed = 5f;

    /// <summary>Seconds of idling before the clutch bites.</summary>
    public const float Idle = 1.2f;

    /// <summary>Metres behind its rest pose the truck stands at the start: what the pull from a standstill to <see cref="ChaseSpeed"/> covers.</summary>
    public static float StartBehind => Pulled(Length - Idle);

    private const float SamplesPerSecond = 30f;

    /// <summary>Degrees the nose lifts at the jolt; negative pitch looks up.</summary>
    private const float Squat = -3.4f;

    /// <summary>Degrees the body rolls to the left against the engine's torque at the jolt.</summary>
    private const float TorqueRoll = 1.3f;

    /// <summary>Seconds in which the jolt's rocking dies away.</summary>
    private const float SquatDecay = 0.55f;

    /// <summary>Rocks a second of the body settling after the jolt.</summary>
    private const float SquatRate = 1.3f;

    /// <summary>Seconds after the jolt by which the rocking has died to nothing.</summary>
    private const float SettledAfter = 3f;

    /// <summary>Metres a second the clutch's grab adds at once, fading as the even pull takes over.</summary>
    private const float Surge = 1f;

    /// <summary>Seconds in which the grab's surge builds.</summary>
    private const float SurgeRise = 0.15f;

    /// <summary>Metres of the idling engine's shake.</summary>
    private const float Shudder = 0.022f;

    /// <summary>Degrees the idling engine rocks the body from side to side.</summary>
    private const float ShudderRoll = 0.45f;

    /// <summary>Shakes a second of the idling engine.</summary>
    private const float ShudderRate = 7f;

    /// <summary>Where the body rocks about: under the rear axle, in the truck's frame.</summary>
    private static readonly Vector3 RearAxle = new(0f, 0f, -1.6f);

    /// <summary>Writes the clip as <c>truck-motion.glb</c> into <paramref name="folder"/>.</summary>
    public static string Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, ModelFile);
        var model = ModelRoot.CreateModel();
        var node = model.UseScene("Truck").CreateNode(DriveNode);
        var animation = model.CreateAnimation(DriveOffClip);
        var keys = Keys();
        animation.CreateTranslationChannel(
            node,
            keys.ToDictionary(key => key.Time, key => GltfHandedness.Point(key.Position)),
            true
        );
        animation.CreateRotationChannel(
            node,
            keys.ToDictionary(key => key.Time, key => GltfHandedness.Rotation(key.Rotation)),
            true
        );
        animation.Extras = new JsonObject { ["loop"] = false };
        model.SaveGLB(path);
        return path;
    }

    /// <summary>The node's pose at each sample of the clip, in the engine's frame.</summary>
    public static IReadOnlyList<(float Time, Vector3 Position, Quaternion Rotation)> Keys()
    {
        var count = (int)MathF.Round(Length * SamplesPerSecond);
        var keys = new List<(float, Vector3, Quaternion)>(count + 1);
        for (var i = 0; i <= count; i++)
        {
            var time = i / SamplesPerSecond;
            var rotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Roll(time) * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch(time) * MathF.PI / 180f);
            var rocked = RearAxle - Vector3.Transform(RearAxle, rotation);
            keys.Add((time, new Vector3(0f, Bob(time), Travel(time)) + rocked, rotation));
        }
        return keys;
    }

    /// <summary>Metres along the road from the rest pose: standing, then pulling away up to the chase's pace.</summary>
    private static float Travel(float time) => -StartBehind + Pulled(MathF.Max(time - Idle, 0f));

    /// <summary>
    /// Metres covered <paramref name="since"/> seconds after the clutch bites: an even pull up to the chase's pace, plus
    /// the grab's surge, which is all there at once and gives way to the pull by the end, so the speed never drops.
    /// </summary>
    private static float Pulled(float since)
    {
        var span = Length - Idle;
        var fade = 1f - MathF.Exp(-since / SurgeRise);
        var even = ChaseSpeed * since * since / (2f * span);
        var surge =
            since
            - since * since / (2f * span)
            - SurgeRise * fade
            + (SurgeRise * SurgeRise * fade - SurgeRise * since * MathF.Exp(-since / SurgeRise)) / span;
        return even + Surge * surge;
    }

    /// <summary>The nose lifting at the jolt and settling in a few dying rocks, over the idle's shake.</summary>
    private static float Pitch(float time) =>
        Squat * Jolt(time, 0f)
        + 0.3f * ShudderRoll * Idling(time) * MathF.Sin(2f * MathF.PI * ShudderRate * 1.3f * time);

    /// <summary>The body leaning against the engine's torque at the jolt, over the idle's side-to-side shake.</summary>
    private static float Roll(float time) =>
        TorqueRoll * Jolt(time, 0.25f)
        + ShudderRoll * Idling(time) * MathF.Sin(2f * MathF.PI * ShudderRate * time + 1f);

    /// <summary>The jolt's dying rock, 0 before the clutch bites and after it has settled; <paramref name="lag"/> is a fraction of a rock.</summary>
    private static float Jolt(float time, float lag)
    {
        var since = time - Idle;
        if (since <= 0f || since >= SettledAfter)
            return 0f;
        var rise = MathF.Min(since / 0.12f, 1f);
        return rise * MathF.Exp(-since / SquatDecay) * MathF.Cos(2f * MathF.PI * (SquatRate * since - lag));
    }

    /// <summary>The idling engine's vertical shake.</summary>
    private static float Bob(float time) => Shudder * Idling(time) * MathF.Sin(2f * MathF.PI * ShudderRate * time);

    /// <summary>1 while the engine idles, fading to 0 as the truck gathers way.</summary>
    private static float Idling(float time) => Math.Clamp(1f - (time - Idle) / 0.8f, 0f, 1f);
}
