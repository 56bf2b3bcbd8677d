using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>Measures how far a clip's motion root travels over the ground and turns about the up axis between two play times.</summary>
internal static class RootTravel
{
    /// <summary>Most whole cycles measured in one step; a longer jump is a warp, not motion.</summary>
    private const int MaxCycles = 4;

    /// <summary>Travel from <paramref name="from"/> to <paramref name="to"/> (play seconds), in the bone's heading frame at the start.</summary>
    public static void Measure(
        AnimationClip clip,
        TransformCurves root,
        double from,
        double to,
        out Vector3 offset,
        out Quaternion turn
    )
    {
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        if (clip.Length <= 0f || from == to)
            return;
        if (to < from)
        {
            Measure(clip, root, to, from, out var back, out var backTurn);
            turn = Quaternion.Inverse(backTurn);
            offset = -Vector3.Transform(back, turn);
            return;
        }
        if (!clip.IsLooping)
        {
            Add(root, clip.LocalTime(from), clip.LocalTime(to), ref offset, ref turn);
            return;
        }
        var length = clip.Length;
        var firstCycle = Math.Floor(from / length);
        var lastCycle = Math.Floor(to / length);
        var start = (float)(from - firstCycle * length);
        var end = (float)(to - lastCycle * length);
        if (firstCycle == lastCycle)
        {
            Add(root, start, end, ref offset, ref turn);
            return;
        }
        Add(root, start, length, ref offset, ref turn);
        var whole = Math.Min((int)(lastCycle - firstCycle) - 1, MaxCycles);
        for (var i = 0; i < whole; i++)
            Add(root, 0f, length, ref offset, ref turn);
        Add(root, 0f, end, ref offset, ref turn);
    }

    /// <summary>The bone's rotation with its turn since the clip's start taken out, so that the heading stays with the object.</summary>
    public static Quaternion WithoutTurn(TransformCurves root, Quaternion rotation)
    {
        if (root.Rotation is null)
            return rotation;
        return Quaternion.Normalize(Quaternion.Inverse(Heading(root, rotation)) * rotation);
    }

    private static void Add(TransformCurves root, float a, float b, ref Vector3 offset, ref Quaternion turn)
    {
        var headingA = root.Rotation is null ? Quaternion.Identity : Heading(root, root.Rotation.Evaluate(a));
        var headingB = root.Rotation is null ? Quaternion.Identity : Heading(root, root.Rotation.Evaluate(b));
        var step = Vector3.Zero;
        if (root.Position is not null)
        {
            step = Vector3.Transform(
                root.Position.Evaluate(b) - root.Position.Evaluate(a),
                Quaternion.Inverse(headingA)
            );
            step.Y = 0f;
        }
        offset += Vector3.Transform(step, turn);
        turn = Quaternion.Normalize(turn * (Quaternion.Inverse(headingA) * headingB));
    }

    /// <summary>The turn about the up axis from the clip's first key to <paramref name="rotation"/>.</summary>
    private static Quaternion Heading(TransformCurves root, Quaternion rotation) =>
        Yaw(rotation) * Quaternion.Inverse(Yaw(root.Rotation!.Values[0]));

    private static Quaternion Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-10f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
