using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Baked light at points of a regular grid over a scene's static geometry, for objects the lightmaps leave out.</summary>
/// <remarks>
/// The grid is laid out from the scene's static bounds alone (<see cref="Around"/>), so the bake and the game agree
/// on it without storing it. A probe that lies inside geometry is marked empty and never sampled; a sample blends
/// the live probes of its cell by their trilinear weights, leaving out those that a wall hides from the point.
/// Each probe knows how far it sees along each face's axis before geometry stops it, up to a spacing (its reach): a
/// probe whose cell a wall crosses sees the wall close by and so does not light a point behind it, the far side of a
/// wall dark while this side is lit, or the other way round.
/// It is stored as an image <see cref="Width"/> by <see cref="Height"/>: probe (x, y, z) has the light of its first
/// face at texel (6x, y + z * ny) and its other faces after it in a row, encoded as lightmaps are, alpha 0 where the
/// probe is empty and otherwise 128 up to 255 for the face's reach from none to a full spacing.
/// </remarks>
public sealed class LightProbeGrid
{
    /// <summary>Metres between probes where the bounds are small enough.</summary>
    public const float FinestSpacing = 0.75f;

    /// <summary>Most probes a grid holds; larger bounds get a wider spacing.</summary>
    public const int MostProbes = 32768;

    // The lowest alpha of a live probe's texels, which stands for no reach; 255 is a full spacing.
    private const int LiveAlpha = 128;

    // A point this little past a probe's reach, metres, still counts as seen: a prop may touch the wall it stands by.
    private const float ReachSlack = 0.02f;

    private readonly ProbeLight[] _light;
    private readonly bool[] _live;
    private readonly float[] _reach;

    private LightProbeGrid(Vector3 origin, float spacing, int countX, int countY, int countZ)
    {
        Origin = origin;
        Spacing = spacing;
        CountX = countX;
        CountY = countY;
        CountZ = countZ;
        _light = new ProbeLight[countX * countY * countZ];
        _live = new bool[_light.Length];
        _reach = new float[_light.Length * ProbeLight.FaceCount];
        Array.Fill(_reach, spacing);
    }

    /// <summary>Position of probe (0, 0, 0), world metres.</summary>
    public Vector3 Origin { get; }

    public float Spacing { get; }

    public int CountX { get; }

    public int CountY { get; }

    public int CountZ { get; }

    public int Count => _light.Length;

    public int Width => CountX * ProbeLight.FaceCount;

    public int Height => CountY * CountZ;

    /// <summary>The world box the probes span.</summary>
    public Bounds Span => Bounds.FromMinMax(Origin, Origin + new Vector3(CountX - 1, CountY - 1, CountZ - 1) * Spacing);

    /// <summary>An empty grid over <paramref name="bounds"/>, a probe's spacing past each side, as fine as <see cref="MostProbes"/> allows.</summary>
    public static LightProbeGrid Around(Bounds bounds)
    {
        var spacing = FinestSpacing;
        while (true)
        {
            var min = bounds.Min - new Vector3(spacing);
            var cells = Vector3.Max((bounds.Max + new Vector3(spacing) - min) / spacing, Vector3.One);
            int x = (int)MathF.Ceiling(cells.X) + 1,
                y = (int)MathF.Ceiling(cells.Y) + 1,
                z = (int)MathF.Ceiling(cells.Z) + 1;
            if ((long)x * y * z <= MostProbes)
                return new LightProbeGrid(min, spacing, x, y, z);
            spacing *= 1.25f;
        }
    }

    public Vector3 PositionOf(int index)
    {
        var x = index % CountX;
        var y = index / CountX % CountY;
        var z = index / (CountX * CountY);
        return Origin + new Vector3(x, y, z) * Spacing;
    }

    /// <summary>Sets a probe's light, seen from as far as a spacing on every side; none marks it empty.</summary>
    public void Set(int index, ProbeLight? light)
    {
        _live[index] = light is not null;
        _light[index] = light ?? default;
        _reach.AsSpan(index * ProbeLight.FaceCount, ProbeLight.FaceCount).Fill(Spacing);
    }

    /// <summary>Sets how far a probe sees along each face's axis, metres in the order of <see cref="ProbeLight.FaceNormal"/>, each held to a spacing.</summary>
    public void SetReach(int index, ReadOnlySpan<float> metres)
    {
        if (metres.Length != ProbeLight.FaceCount)
            throw new ArgumentException("a probe has six faces", nameof(metres));
        for (var face = 0; face < metres.Length; face++)
            _reach[index * ProbeLight.FaceCount + face] = Math.Clamp(metres[face], 0f, Spacing);
    }

    /// <summary>How far a probe sees along a face's axis, metres, up to a spacing.</summary>
    public float Reach(int index, int face) => _reach[index * ProbeLight.FaceCount + face];

    public ProbeLight? Get(int index) => _live[index] ? _light[index] : null;

    /// <summary>Whether a point in one of a probe's cells lies within its reach along every axis, so no wall stands between.</summary>
    public bool Sees(int index, Vector3 point)
    {
        var offset = point - PositionOf(index);
        var at = index * ProbeLight.FaceCount;
        return MathF.Abs(offset.X) <= _reach[at + (offset.X >= 0f ? 0 : 1)] + ReachSlack
            && MathF.Abs(offset.Y) <= _reach[at + (offset.Y >= 0f ? 2 : 3)] + ReachSlack
            && MathF.Abs(offset.Z) <= _reach[at + (offset.Z >= 0f ? 4 : 5)] + ReachSlack;
    }

    /// <summary>The light at a point blended from the live probes round it that see it; none outside the grid or where all are empty.</summary>
    /// <remarks>Where a wall hides every live probe of the cell (a point in a nook narrower than a spacing), all of them blend.</remarks>
    public ProbeLight? Sample(Vector3 position)
    {
        var cell = (position - Origin) / Spacing;
        if (
            cell.X < 0f
            || cell.Y < 0f
            || cell.Z < 0f
            || cell.X > CountX - 1
            || cell.Y > CountY - 1
            || cell.Z > CountZ - 1
        )
            return null;
        int x0 = Math.Min((int)cell.X, CountX - 2),
            y0 = Math.Min((int)cell.Y, CountY - 2),
            z0 = Math.Min((int)cell.Z, CountZ - 2);
        var t = cell - new Vector3(Math.Max(x0, 0), Math.Max(y0, 0), Math.Max(z0, 0));
        Span<int> corners = stackalloc int[8];
        Span<float> weights = stackalloc float[8];
        Span<bool> seen = stackalloc bool[8];
        var count = 0;
        var anySeen = false;
        for (var corner = 0; corner < 8; corner++)
        {
            int dx = corner & 1,
                dy = (corner >> 1) & 1,
                dz = (corner >> 2) & 1;
            int x = Math.Clamp(x0 + dx, 0, CountX - 1),
                y = Math.Clamp(y0 + dy, 0, CountY - 1),
                z = Math.Clamp(z0 + dz, 0, CountZ - 1);
            var index = x + CountX * (y + CountY * z);
            if (!_live[index])
                continue;
            corners[count] = index;
            weights[count] =
                (dx == 1 ? t.X : 1f - t.X) * (dy == 1 ? t.Y : 1f - t.Y) * (dz == 1 ? t.Z : 1f - t.Z) + 1e-4f;
            seen[count] = Sees(index, position);
            anySeen |= seen[count];
            count++;
        }
        if (count == 0)
            return null;
        Span<Vector4> faces = stackalloc Vector4[ProbeLight.FaceCount];
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            if (anySeen && !seen[i])
                continue;
            for (var face = 0; face < faces.Length; face++)
                faces[face] += _light[corners[i]].Face(face).ToVector4() * weights[i];
            total += weights[i];
        }
        Span<Rgba> blended = stackalloc Rgba[ProbeLight.FaceCount];
        for (var face = 0; face < faces.Length; face++)
            blended[face] = Colour(faces[face] / total);
        return ProbeLight.FromFaces(blended);
    }

    /// <summary>The grid as a linear image, for storing with a scene's lightmaps.</summary>
    public Texture2D ToTexture(string name = "light probes")
    {
        var texture = new Texture2D(Width, Height, name) { IsLinear = true, UseMipmaps = false };
        for (var i = 0; i < Count; i++)
        {
            var (column, row) = Texel(i);
            var light = Get(i);
            for (var face = 0; face < ProbeLight.FaceCount; face++)
                texture.SetPixel(column + face, row, Encode(light?.Face(face), light is null ? null : Reach(i, face)));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Fills the probes from an image that <see cref="ToTexture"/> wrote for the same layout.</summary>
    /// <exception cref="InvalidDataException">The image's size is not this grid's.</exception>
    public void Read(Texture2D texture)
    {
        if (texture.Width != Width || texture.Height != Height)
            throw new InvalidDataException(
                $"light probes of {texture.Width}x{texture.Height} texels do not fit a grid of {Width}x{Height}"
            );
        Span<Rgba> faces = stackalloc Rgba[ProbeLight.FaceCount];
        Span<float> reach = stackalloc float[ProbeLight.FaceCount];
        for (var i = 0; i < Count; i++)
        {
            var (column, row) = Texel(i);
            var at = (row * Width + column) * 4;
            if (texture.Pixels[at + 3] < LiveAlpha)
            {
                Set(i, null);
                continue;
            }
            for (var face = 0; face < faces.Length; face++)
            {
                faces[face] = Decode(texture.Pixels, at + face * 4);
                reach[face] = DecodeReach(texture.Pixels[at + face * 4 + 3]);
            }
            Set(i, ProbeLight.FromFaces(faces));
            SetReach(i, reach);
        }
    }

    private (int Column, int Row) Texel(int index)
    {
        var x = index % CountX;
        var y = index / CountX % CountY;
        var z = index / (CountX * CountY);
        return (x * ProbeLight.FaceCount, y + z * CountY);
    }

    // An empty probe has no reach.
    private Rgba Encode(Rgba? light, float? reach)
    {
        var value = light?.ToVector4().AsVector3() ?? Vector3.Zero;
        var encoded = Vector3.SquareRoot(Vector3.Clamp(value / LightmapBaker.EncodingRange, Vector3.Zero, Vector3.One));
        var alpha = reach is { } metres ? (LiveAlpha + MathF.Round(metres / Spacing * (255 - LiveAlpha))) / 255f : 0f;
        return new Rgba(encoded.X, encoded.Y, encoded.Z, alpha);
    }

    private float DecodeReach(byte alpha) => Math.Max(alpha - LiveAlpha, 0) / (float)(255 - LiveAlpha) * Spacing;

    // The stored bytes are linear whatever the texture says of itself: an image file reads back as colour by default.
    private static Rgba Decode(byte[] pixels, int at)
    {
        var encoded = new Vector3(pixels[at], pixels[at + 1], pixels[at + 2]) / 255f;
        var value = encoded * encoded * LightmapBaker.EncodingRange;
        return new Rgba(value.X, value.Y, value.Z);
    }

    private static Rgba Colour(Vector4 value) => new(value.X, value.Y, value.Z);
}
