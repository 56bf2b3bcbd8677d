/*
 * Projects a mesh's vertices once, then fills its triangles one by one, a depth buffer letting the
 * nearest surface win whatever order they come in. Draw sets up the view, DrawTriangle finds the
 * pixels each triangle covers, and Shade colours them with texels from Sample. Picture and depth
 * buffer belong to one Draw call; only the texture cache lives on between calls, so one instance
 * can draw many meshes without loading a texture twice.
 */
using System.Numerics;
using Rimehall.Art.Kit;
using StbImageSharp;

namespace Rimehall.Art.Preview;

/// <summary>Draws a kit mesh into a picture for looking at: orthographic, depth-tested, textured from the baked textures and lit by a warm key and a blue fill.</summary>
public sealed class PropRasteriser(string artFolder)
{
    /// <summary>
    /// Keyed by the file name as the material gives it; a null entry records a file that was not
    /// found, so the disk is not asked again.
    /// </summary>
    private readonly Dictionary<string, ImageResult?> _textures = [];
    private static readonly Vector3 KeyLight = Vector3.Normalize(new(-0.5f, 0.8f, -0.45f));
    private static readonly Vector3 FillLight = Vector3.Normalize(new(0.7f, 0.3f, 0.6f));

    /// <summary>The mesh seen from <paramref name="yawDegrees"/> about the upright axis and 25 degrees above, filling the picture.</summary>
    public Picture Draw(KitMesh mesh, float yawDegrees, int size)
    {
        var picture = new Picture(size, size);
        picture.Fill(0.07f, 0.08f, 0.11f);
        var depth = new float[size * size];
        Array.Fill(depth, float.MaxValue);
        var yaw = yawDegrees * MathF.PI / 180f;
        var pitch = 25f * MathF.PI / 180f;
        var forward = new Vector3(
            MathF.Sin(yaw) * MathF.Cos(pitch),
            -MathF.Sin(pitch),
            MathF.Cos(yaw) * MathF.Cos(pitch)
        );
        // The fixed pitch keeps forward away from the upright axis, so this cross product cannot
        // vanish. Forward and right are then perpendicular unit vectors, and up needs no
        // normalising.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var points = mesh.Vertices.Select(v => v.Position).ToArray();
        // Aggregate has no seed here, so a mesh without vertices throws.
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        var centre = (min + max) / 2f;
        var extent = (max - min).Length() / 2f;
        // Half the bounding box's diagonal maps to 0.46 of the picture, so the mesh fits at any
        // yaw and keeps one scale across views. At size 256 that is about 118 pixels from the
        // centre, leaving a margin of 10.
        var scale = size * 0.46f / extent;
        Vector3 Project(Vector3 p)
        {
            var d = p - centre;
            // Y is subtracted because picture rows run downwards. Z is the distance along the
            // view, smaller being nearer.
            return new Vector3(
                size / 2f + Vector3.Dot(d, right) * scale,
                size / 2f - Vector3.Dot(d, up) * scale,
                Vector3.Dot(d, forward)
            );
        }
        var screen = points.Select(Project).ToArray();
        foreach (var (material, indices) in mesh.Groups)
            for (var t = 0; t < indices.Count; t += 3)
                DrawTriangle(
                    picture,
                    depth,
                    mesh,
                    material,
                    screen,
                    indices[t],
                    indices[t + 1],
                    indices[t + 2],
                    forward
                );
        return picture;
    }

    private void DrawTriangle(
        Picture picture,
        float[] depth,
        KitMesh mesh,
        KitMaterial material,
        Vector3[] screen,
        int i0,
        int i1,
        int i2,
        Vector3 forward
    )
    {
        var (a, b, c) = (screen[i0], screen[i1], screen[i2]);
        // Twice the signed area on screen. Triangles seen edge-on are dropped here, before the
        // weights divide by it.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f)
            return;
        var (v0, v1, v2) = (mesh.Vertices[i0], mesh.Vertices[i1], mesh.Vertices[i2]);
        // Facing is judged by the summed vertex normals, not the winding. A material with alpha
        // below 1 is drawn from behind too, but its pixels still overwrite rather than blend.
        if (Vector3.Dot(v0.Normal + v1.Normal + v2.Normal, forward) > 0f && material.BaseColor.W >= 1f)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(picture.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(picture.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var (px, py) = (x + 0.5f, y + 0.5f);
            // Each weight is the sub-triangle opposite its corner over the whole. Dividing by the
            // signed area makes the weights positive inside for either winding.
            var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
            var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
            var w2 = 1f - w0 - w1;
            if (w0 < 0f || w1 < 0f || w2 < 0f)
                continue;
            // Plain linear weights are exact for depth and UV, as an orthographic view has no
            // perspective to correct.
            var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
            var slot = y * picture.Width + x;
            if (z >= depth[slot])
                continue;
            depth[slot] = z;
            var normal = Vector3.Normalize(w0 * v0.Normal + w1 * v1.Normal + w2 * v2.Normal);
            var uv = w0 * v0.Uv + w1 * v1.Uv + w2 * v2.Uv;
            var colour = Shade(material, normal, uv);
            picture.Set(x, y, colour.X, colour.Y, colour.Z);
        }
    }

    private Vector3 Shade(KitMaterial material, Vector3 normal, Vector2 uv)
    {
        var albedo =
            new Vector3(material.BaseColor.X, material.BaseColor.Y, material.BaseColor.Z)
            * Sample(material.BaseMap, uv);
        // Any emission replaces texture and lighting altogether: (6, 3, 1.5) comes out as (1, 1,
        // 0.5).
        if (material.Emission != Vector3.Zero)
            return Vector3.Min(Vector3.One, material.Emission / 3f);
        var key = MathF.Max(0f, Vector3.Dot(normal, KeyLight));
        var fill = MathF.Max(0f, Vector3.Dot(normal, FillLight));
        // The constant 0.35 keeps faces turned from both lights from going black.
        var light = new Vector3(1.6f, 1.45f, 1.2f) * key + new Vector3(0.5f, 0.6f, 0.8f) * fill + new Vector3(0.35f);
        // Depends on the normal's tilt, not on the view: 0.05 on an upright wall, nothing on a
        // level top.
        var rim = MathF.Pow(1f - MathF.Abs(normal.Y), 3f) * 0.05f;
        return Vector3.Min(
            Vector3.One,
            albedo * light + new Vector3(rim) + new Vector3(material.Metallic * key * 0.15f)
        );
    }

    private Vector3 Sample(string? file, Vector2 uv)
    {
        // White leaves the base colour unchanged when the material names no map; a named file that
        // is missing gives mid grey instead.
        if (file is null)
            return Vector3.One;
        if (!_textures.TryGetValue(file, out var image))
        {
            var path = Path.Combine(artFolder, file);
            image = File.Exists(path)
                ? ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue)
                : null;
            _textures[file] = image;
        }
        if (image is null)
            return new Vector3(0.6f);
        // Subtracting the floor repeats the texture, negatives included: -0.25 becomes 0.75, texel
        // 768 of 1024. The remainder catches a tiny negative whose fraction rounds up to 1, which
        // would index one past the row.
        var x = (int)((uv.X - MathF.Floor(uv.X)) * image.Width) % image.Width;
        var y = (int)((uv.Y - MathF.Floor(uv.Y)) * image.Height) % image.Height;
        var i = (y * image.Width + x) * 3;
        return new Vector3(image.Data[i], image.Data[i + 1], image.Data[i + 2]) / 255f;
    }
}
