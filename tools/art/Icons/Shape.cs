using System.Numerics;

namespace Rimehall.Art.Icons;

/// <summary>A 2D shape as a signed distance in icon pixels (negative inside), with the ways to make and combine them.</summary>
public sealed class Shape(Func<Vector2, float> distance)
{
    public float Distance(Vector2 point) => distance(point);

    public static Shape Circle(Vector2 centre, float radius) => new(p => Vector2.Distance(p, centre) - radius);

    public static Shape Ring(Vector2 centre, float radius, float width) =>
        new(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f);

    /// <summary>A box of half size <paramref name="half"/>, corners rounded by <paramref name="round"/>, turned by <paramref name="degrees"/>.</summary>
    public static Shape Box(Vector2 centre, Vector2 half, float round = 0f, float degrees = 0f) =>
        new(p =>
        {
            var local = Turn(p - centre, -degrees);
            var q = Vector2.Abs(local) - half + new Vector2(round);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
        });

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="width"/> across.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float width) =>
        new(p =>
        {
            var (pa, ba) = (p - a, b - a);
            var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            return (pa - ba * h).Length() - width / 2f;
        });

    /// <summary>A polyline stroke through the points.</summary>
    public static Shape Path(float width, params Vector2[] points) =>
        Union(points.Zip(points.Skip(1), (a, b) => Line(a, b, width)).ToArray());

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] points) =>
        new(p =>
        {
            var d = Vector2.DistanceSquared(p, points[0]);
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (e, w) = (points[j] - points[i], p - points[i]);
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                if (
                    (points[i].Y > p.Y) != (points[j].Y > p.Y)
                    && p.X
                        < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X
                )
                    inside = !inside;
            }
            return (inside ? -1f : 1f) * MathF.Sqrt(d);
        });

    /// <summary>An ellipse, approximated closely enough for icons by scaling a circle's distance.</summary>
    public static Shape Ellipse(Vector2 centre, Vector2 radii, float degrees = 0f) =>
        new(p =>
        {
            var local = Turn(p - centre, -degrees) / radii;
            return (local.Length() - 1f) * MathF.Min(radii.X, radii.Y);
        });

    public static Shape Union(params Shape[] shapes) => new(p => shapes.Min(s => s.Distance(p)));

    public Shape Minus(Shape other) => new(p => MathF.Max(Distance(p), -other.Distance(p)));

    public Shape Within(Shape other) => new(p => MathF.Max(Distance(p), other.Distance(p)));

    /// <summary>The shape grown outwards by <paramref name="pixels"/>, for outlines.</summary>
    public Shape Grown(float pixels) => new(p => Distance(p) - pixels);

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) about <paramref name="centre"/>.</summary>
    public Shape Turned(Vector2 centre, float degrees) => new(p => Distance(centre + Turn(p - centre, -degrees)));

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (c, s) = (MathF.Cos(r), MathF.Sin(r));
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
