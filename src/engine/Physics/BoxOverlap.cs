using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rimehall.Engine.Physics;

/// <summary>Settles whether two collider boxes overlap by their separating axes, leaving near touches to the narrow phase.</summary>
/// <remarks>
/// A trigger tests every shape its box meets each step, and in a crowd most of those are boxes (hit boxes, reaches,
/// floors): fifteen axes cost a fraction of the library's general test. Only a clear answer is given, one that no
/// rounding of either test could turn: a gap or a depth of more than <see cref="NearTouch"/> along every axis. Boxes
/// resting on each other, as a trigger standing on a floor does, and edges that are almost but not quite parallel,
/// get no answer, so the library's own test decides them as before and a pair's contact never depends on which test
/// ran.
/// </remarks>
internal static class BoxOverlap
{
    /// <summary>Metres of gap or depth within which the boxes count as touching and the narrow phase decides.</summary>
    public const float NearTouch = 5e-3f;

    /// <summary>
    /// Metres a cross axis of nearly parallel edges may shift the boxes' projections and still be left out: the faces'
    /// own axes already separate such boxes to within this.
    /// </summary>
    private const float NegligibleTilt = 1e-4f;

    /// <summary>Rounding in a cross product of unit axes: it turns a cross axis of length s by about this over s radians.</summary>
    private const float AxisRounding = 1e-6f;

    /// <summary>True when both shapes are boxes and their overlap is clear; <paramref name="overlap"/> then holds it.</summary>
    public static bool TryDecide(RigidBodyShape first, RigidBodyShape second, out bool overlap)
    {
        overlap = false;
        if (!Box.TryOf(first, out var a) || !Box.TryOf(second, out var b))
            return false;
        var verdict = Decide(a, b);
        overlap = verdict == Verdict.Overlapping;
        return verdict != Verdict.Unsure;
    }

    /// <remarks>
    /// Works in the first box's frame: <c>r[i, j]</c> is the cosine between its axis i and the second's axis j, so
    /// every axis's projections come from those nine numbers, as in the usual test of oriented boxes. The length of a
    /// cross axis, the sine between its edges, is taken from the two other cosines of the second edge, which keeps it
    /// exact for nearly parallel edges, where one minus a squared cosine would round to noise.
    /// </remarks>
    private static Verdict Decide(in Box a, in Box b)
    {
        var r00 = Vector3.Dot(a.X, b.X);
        var r01 = Vector3.Dot(a.X, b.Y);
        var r02 = Vector3.Dot(a.X, b.Z);
        var r10 = Vector3.Dot(a.Y, b.X);
        var r11 = Vector3.Dot(a.Y, b.Y);
        var r12 = Vector3.Dot(a.Y, b.Z);
        var r20 = Vector3.Dot(a.Z, b.X);
        var r21 = Vector3.Dot(a.Z, b.Y);
        var r22 = Vector3.Dot(a.Z, b.Z);
        var abs00 = MathF.Abs(r00);
        var abs01 = MathF.Abs(r01);
        var abs02 = MathF.Abs(r02);
        var abs10 = MathF.Abs(r10);
        var abs11 = MathF.Abs(r11);
        var abs12 = MathF.Abs(r12);
        var abs20 = MathF.Abs(r20);
        var abs21 = MathF.Abs(r21);
        var abs22 = MathF.Abs(r22);
        var offset = b.Center - a.Center;
        var (t0, t1, t2) = (Vector3.Dot(offset, a.X), Vector3.Dot(offset, a.Y), Vector3.Dot(offset, a.Z));
        var (a0, a1, a2) = (a.Half.X, a.Half.Y, a.Half.Z);
        var (b0, b1, b2) = (b.Half.X, b.Half.Y, b.Half.Z);
        var least = float.MaxValue;
        if (
            Apart(a0 + b0 * abs00 + b1 * abs01 + b2 * abs02 - MathF.Abs(t0), 1f, ref least)
            || Apart(a1 + b0 * abs10 + b1 * abs11 + b2 * abs12 - MathF.Abs(t1), 1f, ref least)
            || Apart(a2 + b0 * abs20 + b1 * abs21 + b2 * abs22 - MathF.Abs(t2), 1f, ref least)
            || Apart(
                a0 * abs00 + a1 * abs10 + a2 * abs20 + b0 - MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20),
                1f,
                ref least
            )
            || Apart(
                a0 * abs01 + a1 * abs11 + a2 * abs21 + b1 - MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21),
                1f,
                ref least
            )
            || Apart(
                a0 * abs02 + a1 * abs12 + a2 * abs22 + b2 - MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22),
                1f,
                ref least
            )
        )
            return Verdict.Apart;
        // Faces this close to touching leave no clear overlap, and the narrow phase will decide the pair anyway.
        if (least <= NearTouch)
            return Verdict.Unsure;
        var extent = a0 + a1 + a2 + b0 + b1 + b2;
        var unsure = false;
        if (
            Across(
                a1 * abs20 + a2 * abs10 + b1 * abs02 + b2 * abs01 - MathF.Abs(t2 * r10 - t1 * r20),
                MathF.Sqrt(r10 * r10 + r20 * r20),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a1 * abs21 + a2 * abs11 + b2 * abs00 + b0 * abs02 - MathF.Abs(t2 * r11 - t1 * r21),
                MathF.Sqrt(r11 * r11 + r21 * r21),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a1 * abs22 + a2 * abs12 + b0 * abs01 + b1 * abs00 - MathF.Abs(t2 * r12 - t1 * r22),
                MathF.Sqrt(r12 * r12 + r22 * r22),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a2 * abs00 + a0 * abs20 + b1 * abs12 + b2 * abs11 - MathF.Abs(t0 * r20 - t2 * r00),
                MathF.Sqrt(r20 * r20 + r00 * r00),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a2 * abs01 + a0 * abs21 + b2 * abs10 + b0 * abs12 - MathF.Abs(t0 * r21 - t2 * r01),
                MathF.Sqrt(r21 * r21 + r01 * r01),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a2 * abs02 + a0 * abs22 + b0 * abs11 + b1 * abs10 - MathF.Abs(t0 * r22 - t2 * r02),
                MathF.Sqrt(r22 * r22 + r02 * r02),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a0 * abs10 + a1 * abs00 + b1 * abs22 + b2 * abs21 - MathF.Abs(t1 * r00 - t0 * r10),
                MathF.Sqrt(r00 * r00 + r10 * r10),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a0 * abs11 + a1 * abs01 + b2 * abs20 + b0 * abs22 - MathF.Abs(t1 * r01 - t0 * r11),
                MathF.Sqrt(r01 * r01 + r11 * r11),
                extent,
                ref least,
                ref unsure
            )
            || Across(
                a0 * abs12 + a1 * abs02 + b0 * abs21 + b1 * abs20 - MathF.Abs(t1 * r02 - t0 * r12),
                MathF.Sqrt(r02 * r02 + r12 * r12),
                extent,
                ref least,
                ref unsure
            )
        )
            return Verdict.Apart;
        return !unsure && least > NearTouch ? Verdict.Overlapping : Verdict.Unsure;
    }

    /// <summary>Tests the cross axis of two edges by its depth and its length, the sine between the edges.</summary>
    private static bool Across(float depth, float sine, float extent, ref float least, ref bool unsure)
    {
        if (sine * extent < NegligibleTilt)
            return false;
        // The axis of edges this close to parallel is too rounded to prove anything: that it separates the boxes, or
        // that nothing does.
        if (extent * AxisRounding > sine * NearTouch)
        {
            unsure = true;
            return false;
        }
        return Apart(depth, sine, ref least);
    }

    /// <summary>
    /// Whether the boxes' projections on an axis of length <paramref name="length"/> stand clearly apart, given by
    /// how deep they overlap along it; keeps the least depth, in metres, otherwise.
    /// </summary>
    private static bool Apart(float depth, float length, ref float least)
    {
        if (depth < -NearTouch * length)
            return true;
        least = MathF.Min(least, depth / length);
        return false;
    }

    private enum Verdict
    {
        Apart,
        Overlapping,
        Unsure,
    }

    /// <summary>A box in world space: centre, unit axes and half extents in metres.</summary>
    private readonly record struct Box(Vector3 Center, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half)
    {
        public static bool TryOf(RigidBodyShape shape, out Box box)
        {
            box = default;
            var body = shape.RigidBody;
            if (body is null)
                return false;
            var position = body.Position.ToEngine();
            var orientation = body.Orientation.ToEngine();
            switch (shape)
            {
                case OwnedBoxShape plain:
                    box = Along(position, orientation, plain.HalfExtents);
                    return true;
                case OwnedOffsetShape { Primitive: OwnedBoxShape inner } placed:
                    box = Along(
                        position + Vector3.Transform(placed.Offset, orientation),
                        orientation * placed.Turn,
                        inner.HalfExtents
                    );
                    return true;
                default:
                    return false;
            }
        }

        /// <remarks>The simulation keeps its rotations unit to within rounding, far inside <see cref="NearTouch"/>.</remarks>
        private static Box Along(Vector3 center, Quaternion q, Vector3 half)
        {
            float xx = q.X * q.X,
                yy = q.Y * q.Y,
                zz = q.Z * q.Z;
            float xy = q.X * q.Y,
                xz = q.X * q.Z,
                yz = q.Y * q.Z;
            float wx = q.W * q.X,
                wy = q.W * q.Y,
                wz = q.W * q.Z;
            return new Box(
                center,
                new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy)),
                new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx)),
                new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy)),
                half
            );
        }
    }
}
