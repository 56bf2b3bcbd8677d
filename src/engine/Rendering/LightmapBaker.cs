using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Bakes the light of baked and mixed lights, with shadows and ambient occlusion, into a lightmap per static renderer.</summary>
/// <remarks>
/// Each renderer's mesh needs second texture coordinates laid out without overlap (as <see cref="MeshBuilder"/> makes).
/// Texels store linear light encoded as <c>sqrt(light / <see cref="EncodingRange"/>)</c>, which the lit shader decodes.
/// Blended materials neither block light nor get a lightmap; glowing ones and renderers kept out of shadows get one
/// but do not block light. Costs nothing per frame once done.
/// </remarks>
public sealed class LightmapBaker
{
    /// <summary>Brightest baked light a texel can hold, in linear units.</summary>
    public const float EncodingRange = 4f;

    private const float SurfaceOffset = 0.004f;
    private const string EmissionProperty = "_EmissionColor";
    private const int DilationPasses = 3;
    private const int TrianglesPerCluster = 12;

    /// <summary>Share of a texel's ambient rays that may first meet the back of a face before the texel counts as inside geometry.</summary>
    private const float BackfaceShare = 0.1f;

    // Where in a texel its shadow rays start, in texels from its centre: a rotated grid of four, so that a shadow's
    // edge crossing a texel gives it the share of light that reaches it instead of all or none, and a hard edge
    // filters into a smooth line rather than a staircase of whole texels.
    private static readonly Vector2[] ShadowTaps =
    [
        new(-0.125f, -0.375f),
        new(0.375f, -0.125f),
        new(0.125f, 0.375f),
        new(-0.375f, 0.125f),
    ];

    // Where on a light's glowing disc, facing the texel, each of a texel's shadow rays aims, in disc radii: four
    // points a tap, turned a little from one tap to the next, so that the sixteen rays of a texel cover the disc.
    private static readonly Vector2[] SourcePoints = DiscPoints();

    private readonly List<Occluder> _occluders = [];
    private Vector3[] _hemisphere = [];

    /// <summary>Cosine-weighted rays per texel for ambient occlusion.</summary>
    public int AmbientRays { get; set; } = 16;

    /// <summary>Metres within which geometry darkens ambient light.</summary>
    public float AmbientDistance { get; set; } = 1.2f;

    /// <summary>Texels a side when a mesh does not say its layout size.</summary>
    public int DefaultSize { get; set; } = 64;

    /// <summary>Largest lightmap side, texels.</summary>
    public int MaxSize { get; set; } = 512;

    /// <summary>Bakes every renderer in the list and gives each its lightmap.</summary>
    /// <param name="occluders">What casts shadow and occludes the sky, those kept out of shadows left out; the renderers themselves when absent.</param>
    public void Bake(
        IReadOnlyList<MeshRenderer> renderers,
        IReadOnlyList<Light> lights,
        RenderSettings settings,
        IReadOnlyList<MeshRenderer>? occluders = null
    )
    {
        CollectOccluders(occluders ?? renderers);
        _hemisphere = MakeHemisphere(AmbientRays);
        var baked = lights.Where(l => l.Mode != LightMode.Realtime && l.IsActiveAndEnabled).ToArray();
        foreach (var renderer in renderers)
            if (renderer.Mesh is { Uv1.Length: > 0 } && renderer.Material is { IsTransparent: false })
                BakeRenderer(renderer, baked, settings);
    }

    /// <summary>Fills every probe of the grid with the light of the baked lights and the occluded sky on each of its faces, shadowed by the renderers' geometry.</summary>
    /// <remarks>
    /// Only lights in <see cref="LightMode.Baked"/> count, a baked moon too: mixed and live lights already reach
    /// unbaked objects each frame, and baked ones never do. A probe inside geometry is left empty. Each live probe
    /// also learns how far it sees along each face's axis, so that it lights nothing behind a wall in its cells.
    /// </remarks>
    public void BakeProbes(
        LightProbeGrid grid,
        IReadOnlyList<MeshRenderer> renderers,
        IReadOnlyList<Light> lights,
        RenderSettings settings,
        IReadOnlyList<MeshRenderer>? occluders = null
    )
    {
        CollectOccluders(occluders ?? renderers);
        _hemisphere = MakeHemisphere(AmbientRays);
        var baked = lights.Where(l => l.Mode == LightMode.Baked && l.IsActiveAndEnabled).ToArray();
        Parallel.For(
            0,
            grid.Count,
            i =>
            {
                var position = grid.PositionOf(i);
                var light = UnderFloor(position, grid.Spacing) ? null : ShadeProbe(position, baked, settings, i);
                grid.Set(i, light);
                if (light is not null)
                    grid.SetReach(i, Reach(position, grid.Spacing));
            }
        );
    }

    // None when any face lies inside geometry.
    private ProbeLight? ShadeProbe(Vector3 position, Light[] lights, RenderSettings settings, int seed)
    {
        Span<Rgba> faces = stackalloc Rgba[ProbeLight.FaceCount];
        for (var face = 0; face < faces.Length; face++)
        {
            var point = new Sample(seed, position, ProbeLight.FaceNormal(face), Vector3.Zero, Vector3.Zero);
            if (Shade(point, lights, settings) is not { } light)
                return null;
            faces[face] = new Rgba(light.X, light.Y, light.Z);
        }
        return ProbeLight.FromFaces(faces);
    }

    // Metres to the first surface along each face's axis, a spacing where there is none so near.
    private float[] Reach(Vector3 position, float spacing)
    {
        var reach = new float[ProbeLight.FaceCount];
        for (var face = 0; face < reach.Length; face++)
            reach[face] = NearestHit(position, ProbeLight.FaceNormal(face), spacing).Distance;
        return reach;
    }

    // A probe with a surface just over it and nothing under it lies beneath a floor (or right against a ceiling): its
    // dark would bleed into whatever stands on that floor within its cell, so it is left empty for the probes above.
    private bool UnderFloor(Vector3 position, float spacing) =>
        Blocked(position, Vector3.UnitY, spacing) && !Blocked(position, -Vector3.UnitY, spacing * 2f);

    private void BakeRenderer(MeshRenderer renderer, Light[] lights, RenderSettings settings)
    {
        var mesh = renderer.Mesh!;
        var (width, height) = mesh.LightmapSize is { Width: > 0, Height: > 0 } size ? size : (DefaultSize, DefaultSize);
        width = Math.Clamp(width, 4, MaxSize);
        height = Math.Clamp(height, 4, MaxSize);
        var toWorld = renderer.Transform.LocalToWorld;
        var light = new Vector3[width * height];
        var filled = new bool[width * height];
        var samples = new List<Sample>();
        var indices = mesh.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
            RasterTriangle(mesh, indices[t], indices[t + 1], indices[t + 2], toWorld, width, height, samples, filled);
        Parallel.For(
            0,
            samples.Count,
            i =>
            {
                var sample = samples[i];
                if (Shade(sample, lights, settings) is { } shaded)
                    light[sample.Index] = shaded;
                else
                    filled[sample.Index] = false;
            }
        );
        Dilate(light, filled, width, height);
        var texture = new Texture2D(width, height, $"{renderer.Name} lightmap")
        {
            IsLinear = true,
            UseMipmaps = false,
            Wrap = TextureWrap.Clamp,
        };
        for (var i = 0; i < light.Length; i++)
        {
            var encoded = Vector3.SquareRoot(Vector3.Clamp(light[i] / EncodingRange, Vector3.Zero, Vector3.One));
            texture.SetPixel(i % width, i / width, new Rgba(encoded.X, encoded.Y, encoded.Z));
        }
        texture.Apply();
        renderer.Lightmap = texture;
        renderer.LightmapScaleOffset = new Vector4(1f, 1f, 0f, 0f);
    }

    private void RasterTriangle(
        Mesh mesh,
        int ia,
        int ib,
        int ic,
        in Matrix4x4 toWorld,
        int width,
        int height,
        List<Sample> samples,
        bool[] filled
    )
    {
        var size = new Vector2(width, height);
        Vector2 a = mesh.Uv1[ia] * size,
            b = mesh.Uv1[ib] * size,
            c = mesh.Uv1[ic] * size;
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f)
            return;
        var (va, vb, vc) = (mesh.Vertices[ia], mesh.Vertices[ib], mesh.Vertices[ic]);
        var acrossLocal = (va * (b.Y - c.Y) + vb * (c.Y - a.Y) + vc * (a.Y - b.Y)) / area;
        var downLocal = (va * (c.X - b.X) + vb * (a.X - c.X) + vc * (b.X - a.X)) / area;
        var across = Vector3.TransformNormal(acrossLocal, toWorld);
        var down = Vector3.TransformNormal(downLocal, toWorld);
        var min = Vector2.Max(Vector2.Min(a, Vector2.Min(b, c)) - Vector2.One, Vector2.Zero);
        var max = Vector2.Min(Vector2.Max(a, Vector2.Max(b, c)) + Vector2.One, size - Vector2.One);
        for (var y = (int)min.Y; y <= (int)max.Y; y++)
        for (var x = (int)min.X; x <= (int)max.X; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var wa = Cross(b - p, c - p) / area;
            var wb = Cross(c - p, a - p) / area;
            var wc = 1f - wa - wb;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f)
                continue;
            var local = va * wa + vb * wb + vc * wc;
            var localNormal = mesh.Normals[ia] * wa + mesh.Normals[ib] * wb + mesh.Normals[ic] * wc;
            var position = Vector3.Transform(local, toWorld);
            var normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, toWorld));
            var index = y * width + x;
            if (filled[index])
                continue;
            samples.Add(new Sample(index, position + normal * SurfaceOffset, normal, across, down));
            filled[index] = true;
        }
    }

    // None for a texel that lies inside other geometry (the wall behind a frame pressed against it): it is left empty
    // for dilation to fill from its visible neighbours, so that its dark does not bleed round the frame as a halo.
    private Vector3? Shade(Sample sample, Light[] lights, RenderSettings settings)
    {
        var (position, normal, seed) = (sample.Position, sample.Normal, sample.Index);
        var open = 0;
        var inside = 0;
        var frame = Basis(normal, seed);
        foreach (var ray in _hemisphere)
        {
            var direction = frame.U * ray.X + normal * ray.Y + frame.V * ray.Z;
            switch (NearestHit(position, direction, AmbientDistance).Side)
            {
                case Hit.None:
                    open++;
                    break;
                case Hit.Back:
                    inside++;
                    break;
            }
        }
        if (inside > _hemisphere.Length * BackfaceShare)
            return null;
        var total = Vector3.Zero;
        foreach (var light in lights)
            total += Direct(light, sample);
        var sky = Rgba.Lerp(settings.AmbientGround, settings.AmbientSky, normal.Y * 0.5f + 0.5f)
            .ToVector4()
            .AsVector3();
        return total + sky * (open / (float)Math.Max(1, _hemisphere.Length));
    }

    private Vector3 Direct(Light light, Sample sample)
    {
        var (position, normal) = (sample.Position, sample.Normal);
        var color = light.Color.ToVector4().AsVector3() * light.Intensity;
        if (light.Type == LightType.Directional)
        {
            var toLight = -light.Direction;
            var facing = Vector3.Dot(normal, toLight);
            return facing <= 0f ? Vector3.Zero : color * (facing * Reaching(sample, toLight, 1000f, null));
        }
        var offset = light.Transform.Position - position;
        var distance = offset.Length();
        if (distance >= light.Range || distance < 1e-4f)
            return Vector3.Zero;
        var l = offset / distance;
        var lambert = Vector3.Dot(normal, l);
        if (lambert <= 0f)
            return Vector3.Zero;
        var attenuation = LightFalloff.Attenuation(distance, light.Range);
        var cone = light.Type == LightType.Spot ? LightFalloff.Cone(light, -l) : 1f;
        if (attenuation * cone <= 0f)
            return Vector3.Zero;
        return color
            * (
                lambert
                * attenuation
                * cone
                * Reaching(sample, l, distance, light.Transform.Position, MathF.Max(0f, light.SourceRadius))
            );
    }

    // Sixteen points spread over the unit disc at equal areas: four rings of four, each ring turned by a quarter of
    // the step between its points from the one inside it, so no two line up.
    private static Vector2[] DiscPoints()
    {
        var points = new Vector2[16];
        for (var i = 0; i < points.Length; i++)
        {
            var ring = i / 4;
            var radius = MathF.Sqrt((ring + 0.5f) / 4f);
            var angle = MathF.Tau * ((i % 4) / 4f + ring / 16f);
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }

    // The share of the texel's shadow rays that reach the light: towards a point light from each tap, or along a
    // directional light's rays when it has no point.
    // A light with a glowing body of some radius is aimed at over a disc of that radius facing the texel, four
    // points for each tap (one on each ring of the disc), so that a shade's edge fades over its penumbra instead of
    // stopping hard.
    private float Reaching(Sample sample, Vector3 direction, float distance, Vector3? point, float sourceRadius = 0f)
    {
        // A probe is a point with no texel about it: one ray is its answer.
        ReadOnlySpan<Vector2> taps =
            sample.Across == Vector3.Zero && sample.Down == Vector3.Zero ? ShadowTaps.AsSpan(0, 1) : ShadowTaps;
        var perTap = point is not null && sourceRadius > 0f ? SourcePoints.Length / ShadowTaps.Length : 1;
        var (across, up) = perTap > 1 ? DiscAxes(direction) : (Vector3.Zero, Vector3.Zero);
        var reached = 0;
        for (var t = 0; t < taps.Length; t++)
        {
            var tap = taps[t];
            var origin = sample.Position + sample.Across * tap.X + sample.Down * tap.Y;
            if (point is not { } at)
            {
                reached += Blocked(origin, direction, distance) ? 0 : 1;
                continue;
            }
            for (var p = 0; p < perTap; p++)
            {
                var onDisc = perTap > 1 ? SourcePoints[p * ShadowTaps.Length + t] * sourceRadius : Vector2.Zero;
                var offset = at + across * onDisc.X + up * onDisc.Y - origin;
                var length = offset.Length();
                if (length < 1e-4f || !Blocked(origin, offset / length, length - 0.02f))
                    reached++;
            }
        }
        return reached / (float)(taps.Length * perTap);
    }

    // Two axes across a direction, at right angles to it and to each other.
    private static (Vector3 Across, Vector3 Up) DiscAxes(Vector3 direction)
    {
        var helper = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var across = Vector3.Normalize(Vector3.Cross(helper, direction));
        return (across, Vector3.Cross(direction, across));
    }

    private bool Blocked(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        foreach (var occluder in _occluders)
        {
            if (!HitsBox(origin, inverse, occluder.Min, occluder.Max, maxDistance))
                continue;
            var tris = occluder.Triangles;
            var clusters = occluder.Clusters;
            for (var c = 0; c < clusters.Length; c++)
            {
                if (!HitsBox(origin, inverse, clusters[c].Min, clusters[c].Max, maxDistance))
                    continue;
                var end = Math.Min(tris.Length, (c + 1) * TrianglesPerCluster * 3);
                for (var i = c * TrianglesPerCluster * 3; i < end; i += 3)
                    if (HitDistance(origin, direction, tris[i], tris[i + 1], tris[i + 2]) < maxDistance)
                        return true;
            }
        }
        return false;
    }

    // Whether the first face along the ray within the distance is met from the side its normals point to, or from
    // behind, and how far off it is (the whole distance when none is met).
    private (Hit Side, float Distance) NearestHit(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var nearest = maxDistance;
        var hit = Hit.None;
        foreach (var occluder in _occluders)
        {
            if (!HitsBox(origin, inverse, occluder.Min, occluder.Max, nearest))
                continue;
            var tris = occluder.Triangles;
            var clusters = occluder.Clusters;
            for (var c = 0; c < clusters.Length; c++)
            {
                if (!HitsBox(origin, inverse, clusters[c].Min, clusters[c].Max, nearest))
                    continue;
                var end = Math.Min(tris.Length, (c + 1) * TrianglesPerCluster * 3);
                for (var i = c * TrianglesPerCluster * 3; i < end; i += 3)
                {
                    var distance = HitDistance(origin, direction, tris[i], tris[i + 1], tris[i + 2]);
                    if (distance >= nearest)
                        continue;
                    nearest = distance;
                    hit = Vector3.Dot(occluder.Facings[i / 3], direction) > 0f ? Hit.Back : Hit.Front;
                }
            }
        }
        return (hit, nearest);
    }

    private void CollectOccluders(IReadOnlyList<MeshRenderer> renderers)
    {
        _occluders.Clear();
        foreach (var renderer in renderers)
        {
            // One kept out of shadow maps casts no baked shade either, so the bake agrees with the live light.
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh || renderer.Material is { IsTransparent: true })
                continue;
            var toWorld = renderer.Transform.LocalToWorld;
            var (triangles, facings) = OpaqueTriangles(renderer, mesh, toWorld);
            var box = renderer.Bounds;
            _occluders.Add(
                new Occluder(
                    box.Min - new Vector3(1e-3f),
                    box.Max + new Vector3(1e-3f),
                    triangles,
                    facings,
                    Cluster(triangles)
                )
            );
        }
    }

    // Glass and other blended pieces let light through, and so does a glowing piece: it is the lamp's own flame or chimney,
    // which would otherwise shade the light placed inside it.
    // Each triangle's facing is its plane's normal turned to agree with the normals of its corners, whichever way it winds.
    private static (Vector3[] Triangles, Vector3[] Facings) OpaqueTriangles(
        MeshRenderer renderer,
        Mesh mesh,
        in Matrix4x4 toWorld
    )
    {
        var triangles = new List<Vector3>();
        var facings = new List<Vector3>();
        var hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            if (renderer.GetMaterial(sub) is { } material && (material.IsTransparent || Glows(material)))
                continue;
            var indices = mesh.GetTriangles(sub);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[indices[t]], toWorld);
                var b = Vector3.Transform(mesh.Vertices[indices[t + 1]], toWorld);
                var c = Vector3.Transform(mesh.Vertices[indices[t + 2]], toWorld);
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                var plane = Vector3.Cross(b - a, c - a);
                var corners = hasNormals
                    ? Vector3.TransformNormal(
                        mesh.Normals[indices[t]] + mesh.Normals[indices[t + 1]] + mesh.Normals[indices[t + 2]],
                        toWorld
                    )
                    : Vector3.Zero;
                facings.Add(Vector3.Dot(plane, corners) < 0f ? -plane : plane);
            }
        }
        return ([.. triangles], [.. facings]);
    }

    /// <summary>Whether a material glows: a glowing piece lets light through, as blended ones do.</summary>
    public static bool Glows(Material material)
    {
        var glow = material.Values.GetColor(EmissionProperty, Rgba.Black);
        return glow.R + glow.G + glow.B > 0f;
    }

    private static bool HitsBox(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxDistance)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= exit;
    }

    // Metres along the ray to the triangle, from either side; infinity for a miss.
    private static float HitDistance(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
            return float.PositiveInfinity;
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
            return float.PositiveInfinity;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
            return float.PositiveInfinity;
        var t = Vector3.Dot(e2, q) * inv;
        return t > 1e-4f ? t : float.PositiveInfinity;
    }

    // Empty texels next to filled ones take their neighbours' mean, so that filtering at chart edges finds no black.
    private static void Dilate(Vector3[] light, bool[] filled, int width, int height)
    {
        for (var pass = 0; pass < DilationPasses; pass++)
        {
            var grown = (bool[])filled.Clone();
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (filled[y * width + x])
                    continue;
                var sum = Vector3.Zero;
                var count = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx,
                        ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= width || ny >= height || !filled[ny * width + nx])
                        continue;
                    sum += light[ny * width + nx];
                    count++;
                }
                if (count == 0)
                    continue;
                light[y * width + x] = sum / count;
                grown[y * width + x] = true;
            }
            Array.Copy(grown, filled, filled.Length);
        }
    }

    private static Vector3[] MakeHemisphere(int count)
    {
        var rays = new Vector3[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var r = MathF.Sqrt((i + 0.5f) / count);
            var angle = golden * i;
            var x = r * MathF.Cos(angle);
            var z = r * MathF.Sin(angle);
            rays[i] = new Vector3(x, MathF.Sqrt(MathF.Max(0f, 1f - r * r)), z);
        }
        return rays;
    }

    // A per-texel turn of the tangent frame breaks up banding of the fixed ray set.
    private static (Vector3 U, Vector3 V) Basis(Vector3 n, int seed)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        var v = Vector3.Cross(n, u);
        var angle = (uint)(seed * 2654435761u) / (float)uint.MaxValue * MathF.Tau;
        float cos = MathF.Cos(angle),
            sin = MathF.Sin(angle);
        return (u * cos + v * sin, v * cos - u * sin);
    }

    // Neighbouring triangles of built meshes lie close together, so runs of them make tight boxes.
    private static (Vector3 Min, Vector3 Max)[] Cluster(Vector3[] triangles)
    {
        var size = TrianglesPerCluster * 3;
        var clusters = new (Vector3 Min, Vector3 Max)[(triangles.Length + size - 1) / size];
        for (var c = 0; c < clusters.Length; c++)
        {
            var points = triangles.AsSpan(c * size, Math.Min(size, triangles.Length - c * size));
            var box = Bounds.Around(points);
            clusters[c] = (box.Min - new Vector3(1e-3f), box.Max + new Vector3(1e-3f));
        }
        return clusters;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <param name="Facings">One a triangle: the side it is seen from, not of unit length.</param>
    private sealed record Occluder(
        Vector3 Min,
        Vector3 Max,
        Vector3[] Triangles,
        Vector3[] Facings,
        (Vector3 Min, Vector3 Max)[] Clusters
    );

    private enum Hit
    {
        None,
        Front,
        Back,
    }

    /// <summary>A texel's point on the surface and its normal; <paramref name="Across"/> and <paramref name="Down"/> are the world offsets, metres, of one texel along the lightmap's two axes.</summary>
    private readonly record struct Sample(int Index, Vector3 Position, Vector3 Normal, Vector3 Across, Vector3 Down);
}
