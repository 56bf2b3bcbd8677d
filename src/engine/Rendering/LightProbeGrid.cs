using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Baked light at points of a regular grid over a scene's static geometry, for objects the lightmaps leave out.</summary>
/// <remarks>
/// The grid is laid out from the scene's static bounds alone (<see cref="Around"/>), so the bake and the game agree
/// on it without storing it. A probe that lies inside geometry is marked empty and never sampled; a sample blends
/// the live probes of its cell by their trilinear weights.
/// It is stored as an image <see cref="Width"/> by <see cref="Height"/>: probe (x, y, z) has the light of its first
/// face at texel (6x, y + z * ny) and its other faces after it in a row, encoded as lightmaps are, alpha 0 where the
/// probe is empty.
/// </remarks>
public sealed class LightProbeGrid
{
    /// <summary>Metres between probes where the bounds are small enough.</summary>
    public const float FinestSpacing = 0.75f;

    /// <summary>Most probes a grid holds; larger bounds get a wider spacing.</summary>
    public const int MostProbes = 32768;

    private readonly ProbeLight[] _light;
    private readonly bool[] _live;

    private LightProbeGrid(Vector3 origin, float spacing, int countX, int countY, int countZ)
    {
        Origin = origin;
        Spacing = spacing;
        CountX = countX;
        CountY = countY;
        CountZ = countZ;
        _light = new ProbeLight[countX * countY * countZ];
        _live = new bool[_light.Length];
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

    /// <summary>Sets a probe's light; none marks it empty.</summary>
    public void Set(int index, ProbeLight? light)
    {
        _live[index] = light is not null;
        _light[index] = light ?? default;
    }

    public ProbeLight? Get(int index) => _live[index] ? _light[index] : null;

    /// <summary>The light at a point blended from the live probes round it; none outside the grid or where all are empty.</summary>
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
        Span<Vector4> faces = stackalloc Vector4[ProbeLight.FaceCount];
        var total = 0f;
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
            var weight = (dx == 1 ? t.X : 1f - t.X) * (dy == 1 ? t.Y : 1f - t.Y) * (dz == 1 ? t.Z : 1f - t.Z) + 1e-4f;
            for (var face = 0; face < faces.Length; face++)
                faces[face] += _light[index].Face(face).ToVector4() * weight;
            total += weight;
        }
        if (total <= 0f)
            return null;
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
                texture.SetPixel(column + face, row, Encode(light?.Face(face), light is not null));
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
        for (var i = 0; i < Count; i++)
        {
            var (column, row) = Texel(i);
            var at = (row * Width + column) * 4;
            if (texture.Pixels[at + 3] < 128)
            {
                Set(i, null);
                continue;
            }
            for (var face = 0; face < faces.Length; face++)
                faces[face] = Decode(texture.Pixels, at + face * 4);
            Set(i, ProbeLight.FromFaces(faces));
        }
    }

    private (int Column, int Row) Texel(int index)
    {
        var x = index % CountX;
        var y = index / CountX % CountY;
        var z = index / (CountX * CountY);
        return (x * ProbeLight.FaceCount, y + z * CountY);
    }

    private static Rgba Encode(Rgba? light, bool live)
    {
        var value = light?.ToVector4().AsVector3() ?? Vector3.Zero;
        var encoded = Vector3.SquareRoot(Vector3.Clamp(value / LightmapBaker.EncodingRange, Vector3.Zero, Vector3.One));
        return new Rgba(encoded.X, encoded.Y, encoded.Z, live ? 1f : 0f);
    }

    // The stored bytes are linear whatever the texture says of itself: an image file reads back as colour by default.
    private static Rgba Decode(byte[] pixels, int at)
    {
        var encoded = new Vector3(pixels[at], pixels[at + 1], pixels[at + 2]) / 255f;
        var value = encoded * encoded * LightmapBaker.EncodingRange;
        return new Rgba(value.X, value.Y, value.Z);
    }

    private static Rgba Colour(Vector4 value) => new(value.X, value.Y, value.Z);
}
