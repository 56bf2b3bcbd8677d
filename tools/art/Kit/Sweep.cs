using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Extrudes a 2D profile along a 3D path with mitred corners: mouldings, frames, rails and pipes.</summary>
/// <remarks>
/// The profile's x runs along the path's side (+z for a level path along +x) and
/// y along the up hint, which fixes the roll. A closed path
/// joins its ends; an open one is capped. A smooth profile (a circle) gets normals across its edges, a faceted one creases.
/// </remarks>
public static class Sweep
{
    public static void Along(
        KitMesh mesh,
        IReadOnlyList<Vector2> profile,
        IReadOnlyList<Vector3> path,
        bool closedPath,
        bool smoothProfile,
        Vector3? up = null
    )
    {
        var frames = Frames(path, closedPath, up ?? Vector3.UnitY);
        var rings = path.Count + (closedPath ? 1 : 0);
        var rail = new float[rings];
        for (var r = 1; r < rings; r++)
            rail[r] = rail[r - 1] + Vector3.Distance(path[(r - 1) % path.Count], path[r % path.Count]);
        if (smoothProfile)
            AddSmooth(mesh, profile, path, frames, rail);
        else
        {
            var winding = MathF.Sign(EarClipping.SignedArea(profile));
            for (var e = 0; e < profile.Count; e++)
                AddFacet(mesh, profile[e], profile[(e + 1) % profile.Count], path, frames, rail, winding);
        }
        if (closedPath)
            return;
        mesh.AddPolygon(Ring(profile, path[0], frames[0]), -frames[0].Forward);
        mesh.AddPolygon(Ring(profile, path[^1], frames[^1]), frames[^1].Forward);
    }

    /// <summary>A round pipe of <paramref name="radius"/> metres along the path, its corners rounded by <paramref name="bendRadius"/>.</summary>
    public static void Tube(KitMesh mesh, IReadOnlyList<Vector3> path, float radius, float bendRadius, int sides = 12)
    {
        var circle = Enumerable
            .Range(0, sides)
            .Select(i => new Vector2(MathF.Cos(MathF.Tau * i / sides), MathF.Sin(MathF.Tau * i / sides)) * radius)
            .ToArray();
        Along(mesh, circle, RoundCorners(path, bendRadius, 6), closedPath: false, smoothProfile: true);
    }

    /// <summary>A rectangular closed path in the xy plane around <paramref name="centre"/>, for frames.</summary>
    public static Vector3[] Rectangle(Vector3 centre, float width, float height) =>
        [
            centre + new Vector3(-width / 2f, -height / 2f, 0f),
            centre + new Vector3(width / 2f, -height / 2f, 0f),
            centre + new Vector3(width / 2f, height / 2f, 0f),
            centre + new Vector3(-width / 2f, height / 2f, 0f),
        ];

    /// <summary>Replaces each inner corner of a polyline by an arc of <paramref name="steps"/> segments.</summary>
    public static List<Vector3> RoundCorners(IReadOnlyList<Vector3> path, float radius, int steps)
    {
        var result = new List<Vector3> { path[0] };
        for (var i = 1; i + 1 < path.Count; i++)
        {
            var (a, b, c) = (path[i - 1], path[i], path[i + 1]);
            var (toA, toC) = (Vector3.Normalize(a - b), Vector3.Normalize(c - b));
            var cut = MathF.Min(radius, MathF.Min(Vector3.Distance(a, b), Vector3.Distance(b, c)) * 0.45f);
            var (start, end) = (b + toA * cut, b + toC * cut);
            for (var s = 0; s <= steps; s++)
            {
                var t = (float)s / steps;
                result.Add(Vector3.Lerp(Vector3.Lerp(start, b, t), Vector3.Lerp(b, end, t), t));
            }
        }
        result.Add(path[^1]);
        return result;
    }

    private readonly record struct Frame(Vector3 Forward, Vector3 Side, Vector3 Up, float Mitre);

    // The first frame comes from the up hint; each next one is the last turned by the least rotation that follows the
    // path, so a tube never rolls suddenly where it passes close to the hint's direction.
    private static Frame[] Frames(IReadOnlyList<Vector3> path, bool closed, Vector3 upHint)
    {
        var n = path.Count;
        var frames = new Frame[n + (closed ? 1 : 0)];
        var side = Vector3.Zero;
        var previous = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var incoming = i > 0 || closed ? Vector3.Normalize(path[i] - path[(i - 1 + n) % n]) : Vector3.Zero;
            var outgoing = i < n - 1 || closed ? Vector3.Normalize(path[(i + 1) % n] - path[i]) : Vector3.Zero;
            var forward = Vector3.Normalize(incoming + outgoing);
            if (i == 0)
            {
                var reference = MathF.Abs(Vector3.Dot(forward, upHint)) > 0.95f ? Vector3.UnitZ : upHint;
                side = Vector3.Normalize(Vector3.Cross(forward, reference));
            }
            else
            {
                side = Vector3.Transform(side, Between(previous, forward));
                side = Vector3.Normalize(side - forward * Vector3.Dot(side, forward));
            }
            var up = Vector3.Cross(side, forward);
            var mitre = incoming == Vector3.Zero || outgoing == Vector3.Zero ? 1f : Vector3.Dot(forward, outgoing);
            frames[i] = new Frame(forward, side, up, MathF.Max(mitre, 0.2f));
            previous = forward;
        }
        if (closed)
            frames[n] = frames[0];
        return frames;
    }

    private static Quaternion Between(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var sine = axis.Length();
        if (sine < 1e-7f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / sine, MathF.Atan2(sine, Vector3.Dot(from, to)));
    }

    // The mitre stretches the profile across the bend so both segments keep their full width.
    private static Vector3 Place(Vector2 point, Vector3 origin, Frame frame, Vector3 bendAxis)
    {
        var offset = frame.Side * point.X + frame.Up * point.Y;
        if (frame.Mitre >= 0.9999f || bendAxis == Vector3.Zero)
            return origin + offset;
        var across = Vector3.Dot(offset, bendAxis);
        return origin + offset + bendAxis * across * (1f / frame.Mitre - 1f);
    }

    private static Vector3 BendAxis(IReadOnlyList<Vector3> path, int ring, Frame frame)
    {
        var n = path.Count;
        var i = ring % n;
        if (ring == 0 && frame.Mitre >= 0.9999f)
            return Vector3.Zero;
        var outgoing = Vector3.Normalize(path[(i + 1) % n] - path[i]);
        var axis = outgoing - frame.Forward * Vector3.Dot(outgoing, frame.Forward);
        return axis.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(axis);
    }

    private static Vector3[] Ring(IReadOnlyList<Vector2> profile, Vector3 origin, Frame frame) =>
        profile.Select(p => origin + frame.Side * p.X + frame.Up * p.Y).ToArray();

    private static void AddFacet(
        KitMesh mesh,
        Vector2 a,
        Vector2 b,
        IReadOnlyList<Vector3> path,
        Frame[] frames,
        float[] rail,
        float winding
    )
    {
        var rings = frames.Length;
        var edge = b - a;
        var width = edge.Length();
        if (width < 1e-6f)
            return;
        var outward2 = ProfileOutward(edge, winding);
        var positions = new Vector3[rings, 2];
        var normals = new Vector3[rings, 2];
        var uv = new Vector2[rings, 2];
        for (var r = 0; r < rings; r++)
        {
            var frame = frames[r];
            var bend = BendAxis(path, r, frame);
            var origin = path[r % path.Count];
            positions[r, 0] = Place(a, origin, frame, bend);
            positions[r, 1] = Place(b, origin, frame, bend);
            normals[r, 0] = normals[r, 1] = frame.Side * outward2.X + frame.Up * outward2.Y;
            uv[r, 0] = new Vector2(rail[r], 0f);
            uv[r, 1] = new Vector2(rail[r], width);
        }
        mesh.AddStrip(positions, normals, uv);
    }

    private static void AddSmooth(
        KitMesh mesh,
        IReadOnlyList<Vector2> profile,
        IReadOnlyList<Vector3> path,
        Frame[] frames,
        float[] rail
    )
    {
        var (rings, count) = (frames.Length, profile.Count);
        var centre = profile.Aggregate(Vector2.Zero, (s, p) => s + p) / count;
        var positions = new Vector3[rings, count + 1];
        var normals = new Vector3[rings, count + 1];
        var uv = new Vector2[rings, count + 1];
        var around = new float[count + 1];
        for (var k = 1; k <= count; k++)
            around[k] = around[k - 1] + Vector2.Distance(profile[k - 1], profile[k % count]);
        for (var r = 0; r < rings; r++)
        {
            var frame = frames[r];
            var bend = BendAxis(path, r, frame);
            var origin = path[r % path.Count];
            for (var k = 0; k <= count; k++)
            {
                var p = profile[k % count];
                var outward = Vector2.Normalize(p - centre);
                positions[r, k] = Place(p, origin, frame, bend);
                normals[r, k] = frame.Side * outward.X + frame.Up * outward.Y;
                uv[r, k] = new Vector2(rail[r], around[k]);
            }
        }
        mesh.AddStrip(positions, normals, uv);
    }

    // The outside of an edge is to its right on a counter-clockwise profile, to its left on a clockwise one.
    private static Vector2 ProfileOutward(Vector2 edge, float winding) =>
        Vector2.Normalize(new Vector2(edge.Y, -edge.X)) * (winding < 0f ? -1f : 1f);
}
