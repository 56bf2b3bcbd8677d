using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench;

/// <summary>What a scene's light was baked from: a short hash of each input the bake reads, one line a renderer, a light and the bake's settings.</summary>
/// <remarks>
/// The bake writes it beside the lightmaps and the content check works it out again from the scene as it stands, so
/// a static renderer moved, reshaped, given a material that glows or lets light through, or given another lightmap
/// size, a renderer of another scene that shades it changed the same way, and a baked light moved or retuned are
/// each found by name. Only what the bake reads is hashed: a material's colour, how bright a glowing one glows, a live light, or a lamp's
/// turn (a spot's aside) does not count. Every
/// value is rounded to a ten-thousandth (of a metre, of a unit) before it is hashed, so that most differences in a
/// float's last bits hash the same. It does not make a fingerprint hold on every machine: a value that another machine's sines or
/// fused multiply-adds move across a rounding step hashes otherwise, so the fingerprints hold where the bake ran and
/// on machines that compute alike.
/// </remarks>
public sealed class LightmapFingerprint
{
    private const double Resolution = 1e4;
    private const int HashLength = 16;
    private const string SettingsSubject = "the bake's settings and ambient light";
    private const string Header =
        "# What this scene's lightmaps and light probes were baked from, written by the bake and compared by the content check.";

    private readonly List<Line> _lines;

    private LightmapFingerprint(List<Line> lines) => _lines = lines;

    /// <summary>Name of a scene's fingerprint in its lightmaps folder.</summary>
    public static string FileName(string sceneName) => $"fingerprint-{sceneName}.txt";

    /// <summary>The fingerprint of the inputs as they stand now.</summary>
    public static LightmapFingerprint Of(BakeInputs inputs)
    {
        var meshes = new Dictionary<Mesh, string>(ReferenceEqualityComparer.Instance);
        var lines = new List<Line> { new(SettingsSubject, [new("all", SettingsHash(inputs))]) };
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < inputs.Renderers.Count; i++)
        {
            var renderer = inputs.Renderers[i];
            var subject = "renderer " + Path.GetFileNameWithoutExtension(BakedLightmaps.FileName(i, renderer));
            lines.Add(new(subject, [.. RendererAspects(renderer, meshes), new("size", Size(renderer, inputs.Baker))]));
        }
        var own = inputs.Renderers.ToHashSet();
        foreach (var renderer in inputs.Occluders.Where(renderer => !own.Contains(renderer)))
            lines.Add(new(Unique("shade " + PathOf(renderer), names), RendererAspects(renderer, meshes)));
        foreach (var light in inputs.Lights.Where(Bakes))
            lines.Add(
                new(Unique("light " + PathOf(light), names), [new("place", Place(light)), new("light", Tune(light))])
            );
        return new LightmapFingerprint(lines);
    }

    /// <summary>Reads a fingerprint that <see cref="Write"/> wrote.</summary>
    /// <exception cref="InvalidDataException">A line is not "subject: aspect value ...".</exception>
    public static LightmapFingerprint Read(string text)
    {
        var lines = new List<Line>();
        foreach (var row in text.Split('\n'))
        {
            var line = row.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var split = line.LastIndexOf(": ", StringComparison.Ordinal);
            var words = split > 0 ? line[(split + 2)..].Split(' ') : [];
            if (words.Length == 0 || words.Length % 2 != 0)
                throw new InvalidDataException($"\"{line}\" is not \"subject: aspect value ...\"");
            var aspects = new List<Aspect>();
            for (var i = 0; i < words.Length; i += 2)
                aspects.Add(new(words[i], words[i + 1]));
            lines.Add(new(line[..split], aspects));
        }
        return new LightmapFingerprint(lines);
    }

    /// <summary>The text the bake writes, the same bytes for the same inputs.</summary>
    public string Write()
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var line in _lines)
            text.Append(line.Subject)
                .Append(": ")
                .AppendJoin(' ', line.Aspects.Select(aspect => $"{aspect.Name} {aspect.Value}"))
                .Append('\n');
        return text.ToString();
    }

    /// <summary>The first way in which this fingerprint differs from the one of the bake, in words; none when they agree.</summary>
    public string? DifferenceFrom(LightmapFingerprint baked)
    {
        var then = baked._lines.ToDictionary(line => line.Subject, StringComparer.Ordinal);
        foreach (var line in _lines)
        {
            if (!then.TryGetValue(line.Subject, out var old))
                return $"{line.Subject} was not there when it was baked";
            var changed = line
                .Aspects.Where(aspect =>
                    !old.Aspects.Any(earlier => earlier.Name == aspect.Name && earlier.Value == aspect.Value)
                )
                .Select(aspect => Change(aspect.Name))
                .ToList();
            if (changed.Count > 0)
                return $"{line.Subject} {string.Join(" and ", changed)}";
        }
        var now = _lines.Select(line => line.Subject).ToHashSet(StringComparer.Ordinal);
        return baked._lines.FirstOrDefault(line => !now.Contains(line.Subject)) is { } gone
            ? $"{gone.Subject}, baked then, is gone"
            : null;
    }

    private static string Change(string aspect) =>
        aspect switch
        {
            "place" => "moved",
            "mesh" => "changed shape",
            "material" => "changed material",
            "size" => "changed lightmap size",
            "light" => "changed colour, strength or reach",
            "all" => "changed",
            _ => $"changed its {aspect}",
        };

    // Lights the bake leaves out (live ones, switched-off ones) may change freely.
    private static bool Bakes(Light light) => light.Mode != LightMode.Realtime && light.IsActiveAndEnabled;

    private static List<Aspect> RendererAspects(MeshRenderer renderer, Dictionary<Mesh, string> meshes)
    {
        var mesh = renderer.Mesh!;
        if (!meshes.TryGetValue(mesh, out var shape))
            meshes[mesh] = shape = Shape(mesh);
        var place = new Hash();
        place.Add(renderer.Transform.LocalToWorld);
        var material = new Hash();
        for (var slot = 0; slot < Math.Max(1, mesh.SubMeshCount); slot++)
            if (renderer.GetMaterial(slot) is { } drawn)
            {
                // Whether a piece lets light through is all the bake asks of its material, not how bright it glows.
                material.Add(drawn.IsTransparent);
                material.Add(LightmapBaker.Glows(drawn));
            }
            else
                material.Add(false);
        return [new("mesh", shape), new("place", place.Text()), new("material", material.Text())];
    }

    private static string Shape(Mesh mesh)
    {
        var hash = new Hash();
        foreach (var vertex in mesh.Vertices)
            hash.Add(vertex);
        foreach (var normal in mesh.Normals)
            hash.Add(normal);
        foreach (var uv in mesh.Uv1)
            hash.Add(new Vector3(uv, 0f));
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            hash.Add(-1);
            foreach (var index in mesh.GetTriangles(sub))
                hash.Add(index);
        }
        return hash.Text();
    }

    // The texels a side the baker gives the renderer's lightmap, written out rather than hashed.
    private static string Size(MeshRenderer renderer, LightmapBaker baker)
    {
        var (width, height) = renderer.Mesh!.LightmapSize is { Width: > 0, Height: > 0 } size
            ? size
            : (baker.DefaultSize, baker.DefaultSize);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{Math.Clamp(width, 4, baker.MaxSize)}x{Math.Clamp(height, 4, baker.MaxSize)}"
        );
    }

    // The sun and moon shine from a direction alone, a lamp from a point, a spot from a point one way.
    private static string Place(Light light)
    {
        var hash = new Hash();
        if (light.Type != LightType.Directional)
            hash.Add(light.Transform.Position);
        if (light.Type != LightType.Point)
            hash.Add(light.Direction);
        return hash.Text();
    }

    private static string Tune(Light light)
    {
        var hash = new Hash();
        hash.Add((int)light.Type);
        hash.Add((int)light.Mode);
        hash.Add(light.Color);
        hash.Add(light.Intensity);
        if (light.Type != LightType.Directional)
            hash.Add(light.Range);
        if (light.Type == LightType.Spot)
            hash.Add(new Vector3(light.SpotAngle, light.InnerSpotAngle, 0f));
        return hash.Text();
    }

    private static string SettingsHash(BakeInputs inputs)
    {
        var hash = new Hash();
        hash.Add(inputs.Settings.AmbientSky);
        hash.Add(inputs.Settings.AmbientGround);
        hash.Add(inputs.Baker.MaxSize);
        hash.Add(inputs.Baker.DefaultSize);
        hash.Add(inputs.Baker.AmbientRays);
        hash.Add(new Vector3(inputs.Baker.AmbientDistance, LightmapBaker.EncodingRange, 0f));
        return hash.Text();
    }

    private static string PathOf(Component component)
    {
        var names = new List<string>();
        for (var at = component.Transform; at is not null; at = at.Parent)
            names.Add(at.Object.Name);
        names.Add(component.Object.Scene?.Name ?? "");
        names.Reverse();
        return string.Join('/', names);
    }

    // Siblings may share a name; the second of a subject is told apart by its place in the scene's order.
    private static string Unique(string subject, Dictionary<string, int> seen)
    {
        var count = seen.GetValueOrDefault(subject) + 1;
        seen[subject] = count;
        return count == 1 ? subject : $"{subject} #{count}";
    }

    private sealed record Line(string Subject, IReadOnlyList<Aspect> Aspects);

    private sealed record Aspect(string Name, string Value);

    /// <summary>A SHA-256 over rounded values, cut to its first hex digits.</summary>
    private sealed class Hash
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public void Add(int value)
        {
            Span<byte> bytes = stackalloc byte[sizeof(int)];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
            _hash.AppendData(bytes);
        }

        public void Add(bool value) => Add(value ? 1 : 0);

        public void Add(Vector3 value)
        {
            Add(value.X);
            Add(value.Y);
            Add(value.Z);
        }

        // The bake lights with a colour's red, green and blue; its alpha is never read.
        public void Add(Rgba value) => Add(new Vector3(value.R, value.G, value.B));

        public void Add(in Matrix4x4 value)
        {
            for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Add(value[row, column]);
        }

        public string Text()
        {
            var digest = _hash.GetHashAndReset();
            _hash.Dispose();
            return Convert.ToHexStringLower(digest)[..HashLength];
        }

        public void Add(float value)
        {
            Span<byte> bytes = stackalloc byte[sizeof(long)];
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(
                bytes,
                (long)Math.Round(value * Resolution, MidpointRounding.AwayFromZero)
            );
            _hash.AppendData(bytes);
        }
    }
}
