using System.Numerics;
using System.Text.Json.Nodes;
using Rimehall.Engine.Animation;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Motion;

/// <summary>The courier's truck setting off down the mountain road: the engine shuddering at idle, a jolt as the clutch bites, then gathering way until it rolls at the chase's own pace.</summary>
/// <remarks>
/// The clip keys one node, <see cref="DriveNode"/>, under which the cutscene hangs a copy of the truck. It ends at the
/// node's rest pose, where the truck of the chase stands, moving at <see cref="ChaseSpeed"/>, so the cut to the
/// tailboard neither jumps nor stalls. The body rocks about the rear axle, as a loaded bed squats when it pulls away.
/// </remarks>
public static class TruckMotion
{
    public const string ModelFile = "truck-motion.glb";
    public const string DriveNode = "Drive";
    public const string DriveOffClip = "DriveOff";

    /// <summary>Seconds of the clip: the intro cutscene's length.</summary>
    public const float Length = 4f;

    /// <summary>Metres a second the truck keeps on the chase: about 760 m of road in 150 s.</summary>
    public const float ChaseSpeed = 5f;

    /// <summary>Seconds of idling before the clutch bites.</summary>
    public const float Idle = 0.5f;

    /// <summary>Metres behind its rest pose the truck stands at the start: what an even pull from a standstill to <see cref="ChaseSpeed"/> covers.</summary>
    public static float StartBehind => ChaseSpeed * (Length - Idle) / 2f;

    private const float SamplesPerSecond = 30f;

    /// <summary>Degrees the nose lifts at the jolt; negative pitch looks up.</summary>
    private const float Squat = -1.1f;

    /// <summary>Seconds in which the squat's rocking dies away.</summary>
    private const float SquatDecay = 0.45f;

    /// <summary>Rocks a second of the body settling after the jolt.</summary>
    private const float SquatRate = 1.6f;

    /// <summary>Seconds after the jolt by which the rocking has died to nothing.</summary>
    private const float SettledAfter = 2.5f;

    /// <summary>Metres of the idling engine's shudder.</summary>
    private const float Shudder = 0.006f;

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
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch(time) * MathF.PI / 180f);
            var rocked = RearAxle - Vector3.Transform(RearAxle, rotation);
            keys.Add((time, new Vector3(0f, Bob(time), Travel(time)) + rocked, rotation));
        }
        return keys;
    }

    /// <summary>Metres along the road from the rest pose: standing, then pulling evenly up to the chase's pace.</summary>
    private static float Travel(float time)
    {
        var rolling = MathF.Max(time - Idle, 0f);
        var pull = ChaseSpeed / (Length - Idle);
        return -StartBehind + pull * rolling * rolling / 2f;
    }

    /// <summary>The nose lifting at the jolt and settling in a few dying rocks.</summary>
    private static float Pitch(float time)
    {
        var since = time - Idle;
        if (since <= 0f || since >= SettledAfter)
            return 0f;
        var rise = MathF.Min(since / 0.12f, 1f);
        return Squat * rise * MathF.Exp(-since / SquatDecay) * MathF.Cos(2f * MathF.PI * SquatRate * since);
    }

    /// <summary>The idling engine's shudder, which the drive smooths away.</summary>
    private static float Bob(float time)
    {
        var fade = Math.Clamp(1f - (time - Idle) / 0.6f, 0f, 1f);
        return Shudder * fade * MathF.Sin(2f * MathF.PI * 7f * time);
    }
}
