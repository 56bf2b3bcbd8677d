using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench;

/// <summary>What a scene's light was baked from: one line a renderer, a light and the bake's settings, each aspect of it written out as numbers or as a short hash.</summary>
/// <remarks>
/// The bake writes it beside the lightmaps and the content check works it out again from the scene as it stands, so
/// a static renderer moved, reshaped, given a material that glows or lets light through, or given another lightmap
/// size or kept out of shadows or let back into them, a renderer of another scene that shades it changed the same way, and a baked light moved or retuned are
/// each found by name. Only what the bake reads counts: a material's colour, how bright a glowing one glows, a live
/// light, or a lamp's turn (a spot's aside) does not.
/// <para>
/// It holds on any machine, since the check also runs on machines other than the one that baked. Much of what the
/// bake reads is worked out in floats: a world place through its parents' turns, a shape's corners through sines and
/// cosines. Another machine's sines or fused multiply-adds may move such a value by a last bit, and a hash of it,
/// however finely rounded first, changes whenever the value lies near a rounding step. So nothing worked out is
/// hashed. Places, lights and the settings are written out as numbers and compared within a tolerance, far above a
/// float's last bits and well under the millimetre of the smallest move that counts; a place is taken as worked out
/// rather than as written, since it comes through parents and templates and may be set while the scene loads. A
/// shape built from parts is hashed from those parts as the content writes them, which read back to the same bits
/// everywhere, and from the integers of its triangles; any other mesh from its own numbers, which for the models a
/// bake meets are those of their files.
/// </para>
/// </remarks>
public sealed class LightmapFingerprint
{
    private const int HashLength = 16;
    private const string SettingsSubject = "the bake's settings and ambient light";
    private const string Header =
        "# What this scene's lightmaps and light probes were baked from, written by the bake and compared by the content check.";

    // A place's first figures are metres: a quarter millimetre, plus a float's drift on a far place. Its axes (or a
    // lamp's aim) are unit lengths, worked out from sines: a twentieth of a thousandth, under a thousandth of a degree.
    private static readonly Tolerance PlaceTolerance = new(2.5e-4, 2e-6);
    private static readonly Tolerance AxisTolerance = new(5e-5, 2e-6);

    // A light's and the settings' figures are colours, strengths, reaches and angles, whose smallest real change is far above this.
    private static readonly Tolerance TuneTolerance = new(1e-4, 1e-5);

    // A shape's lightmap size is a ceiling of worked-out lengths, so a last bit may add a texel; a size change that
    // matters comes with a change of its parts or density, which the mesh's hash catches. A model's size is read from
    // its file and agrees only as written.
    private static readonly Tolerance SizeTolerance = new(1, 0);

    // Written to the hundred-thousandth, well inside every tolerance.
    private const string NumberFormat = "0.#####";

    // The aspects written as figures, with the tolerance of each group of them; the last serves the groups after it.
    private static readonly Dictionary<string, Tolerance[]> Measured = new(StringComparer.Ordinal)
    {
        ["place"] = [PlaceTolerance, AxisTolerance],
        ["light"] = [TuneTolerance],
        ["all"] = [TuneTolerance],
        ["size"] = [SizeTolerance],
    };

    private static readonly Regex NumberPattern = new(@"-?\d+(?:\.\d+)?", RegexOptions.CultureInvariant);

    private readonly List<Line> _lines;

    private LightmapFingerprint(List<Line> lines) => _lines = lines;

    /// <summary>Name of a scene's fingerprint in its lightmaps folder.</summary>
    public static string FileName(string sceneName) => $"fingerprint-{sceneName}.txt";

    /// <summary>The fingerprint of the inputs as they stand now.</summary>
    public static LightmapFingerprint Of(BakeInputs inputs)
    {
        var meshes = new Dictionary<Mesh, string>(ReferenceEqualityComparer.Instance);
        var lines = new List<Line> { new(SettingsSubject, [new("all", Settings(inputs))]) };
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < inputs.Renderers.Count; i++)
        {
            var renderer = inputs.Renderers[i];
            var subject = "renderer " + Path.GetFileNameWithoutExtension(BakedLightmaps.FileName(i, renderer));
            // A size is worked out only for a shape built from parts; a model's is read from its file, as written.
            var size = new Aspect("size", Size(renderer, inputs.Baker), Exact: !IsBuiltFromParts(renderer));
            List<Aspect> aspects = [.. RendererAspects(renderer, meshes), size];
            // Written only for one kept out of shadows, which casts no baked shade, so fingerprints of scenes
            // whose renderers all cast it read as they were written before.
            if (!renderer.CastShadows)
                aspects.Add(new("shade", "none"));
            lines.Add(new(subject, aspects));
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
                .Aspects.Where(aspect => !old.Aspects.Any(earlier => Agrees(aspect, earlier)))
                .Select(aspect => Change(aspect.Name))
                .ToList();
            // An aspect written only in some states (a renderer's shade) is a change when it is gone, too.
            changed.AddRange(
                old.Aspects.Where(earlier => !line.Aspects.Any(aspect => aspect.Name == earlier.Name))
                    .Select(earlier => Change(earlier.Name))
            );
            if (changed.Count > 0)
                return $"{line.Subject} {string.Join(" and ", changed)}";
        }
        var now = _lines.Select(line => line.Subject).ToHashSet(StringComparer.Ordinal);
        return baked._lines.FirstOrDefault(line => !now.Contains(line.Subject)) is { } gone
            ? $"{gone.Subject}, baked then, is gone"
            : null;
    }

    // A hash agrees only with itself; written figures agree one by one within their group's tolerance, the words and
    // marks between them exactly.
    private static bool Agrees(Aspect now, Aspect then)
    {
        if (now.Name != then.Name)
            return false;
        if (now.Exact || !Measured.TryGetValue(now.Name, out var tolerances))
            return now.Value == then.Value;
        if (NumberPattern.Replace(now.Value, "#") != NumberPattern.Replace(then.Value, "#"))
            return false;
        var (groups, earlier) = (now.Value.Split('/'), then.Value.Split('/'));
        for (var group = 0; group < groups.Length; group++)
        {
            var tolerance = tolerances[Math.Min(group, tolerances.Length - 1)];
            var (figures, baked) = (NumberPattern.Matches(groups[group]), NumberPattern.Matches(earlier[group]));
            for (var i = 0; i < figures.Count; i++)
                if (!tolerance.Admits(Parse(figures[i].Value), Parse(baked[i].Value)))
                    return false;
        }
        return true;
    }

    private static double Parse(string number) => double.Parse(number, CultureInfo.InvariantCulture);

    private static string Change(string aspect) =>
        aspect switch
        {
            "place" => "moved",
            "mesh" => "changed shape",
            "material" => "changed material",
            "size" => "changed lightmap size",
            "shade" => "changed whether it casts shade",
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
            meshes[mesh] = shape = Shape(mesh, renderer.Object.GetComponent<ShapeMesh>());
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
        return
        [
            new("mesh", shape),
            new("place", Place(renderer.Transform.LocalToWorld)),
            new("material", material.Text()),
        ];
    }

    // A shape's mesh is what its parts build (its object draws the mesh they built when it was created); its vertex
    // count and triangles count too, so that a builder which lays the same parts out otherwise is caught.
    private static string Shape(Mesh mesh, ShapeMesh? shape)
    {
        var hash = new Hash();
        if (shape is not null)
        {
            hash.AddExact(shape.LightmapDensity);
            foreach (var part in shape.Parts)
                AddPart(hash, part);
            hash.Add(mesh.VertexCount);
        }
        else
        {
            foreach (var vertex in mesh.Vertices)
                hash.AddExact(vertex);
            foreach (var normal in mesh.Normals)
                hash.AddExact(normal);
            foreach (var uv in mesh.Uv1)
                hash.AddExact(new Vector3(uv, 0f));
        }
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            hash.Add(-1);
            foreach (var index in mesh.GetTriangles(sub))
                hash.Add(index);
        }
        return hash.Text();
    }

    private static bool IsBuiltFromParts(MeshRenderer renderer) =>
        renderer.Object.GetComponent<ShapeMesh>() is not null;

    // What of a part shapes the mesh for its kind; its colour does not reach the bake.
    private static void AddPart(Hash hash, ShapePart part)
    {
        hash.Add((int)part.Kind);
        hash.AddExact(part.Center);
        hash.AddExact(part.Rotation);
        if (part.Kind == ShapeKind.Column)
        {
            hash.AddExact(new Vector3(part.Radius, part.Height, 0f));
            hash.Add(part.Sides);
            // A taper moves the sides without changing the vertex count; a straight column hashes as it always has.
            if (part.TopRadius is { } top)
                hash.AddExact(top);
        }
        else
        {
            hash.AddExact(part.Size);
            hash.AddExact(part.Bevel);
        }
    }

    // The texels a side the baker gives the renderer's lightmap.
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

    // Where the renderer stands, then its right, up and forward axes with their scale.
    private static string Place(in Matrix4x4 world) =>
        Numbers(
            [world.M41, world.M42, world.M43],
            [world.M11, world.M12, world.M13],
            [world.M21, world.M22, world.M23],
            [world.M31, world.M32, world.M33]
        );

    // The sun and moon shine from a direction alone (held to a place's tolerance, which for a sun is plenty), a lamp
    // from a point, a spot from a point one way.
    private static string Place(Light light)
    {
        var (position, direction) = (light.Transform.Position, light.Direction);
        return light.Type switch
        {
            LightType.Directional => Numbers([direction.X, direction.Y, direction.Z]),
            LightType.Point => Numbers([position.X, position.Y, position.Z]),
            _ => Numbers([position.X, position.Y, position.Z], [direction.X, direction.Y, direction.Z]),
        };
    }

    // The bake lights with a colour's red, green and blue; its alpha is never read.
    private static string Tune(Light light)
    {
        List<double[]> groups =
        [
            [light.Color.R, light.Color.G, light.Color.B],
            [light.Intensity],
        ];
        if (light.Type != LightType.Directional)
            groups.Add([light.Range]);
        if (light.Type == LightType.Spot)
            groups.Add([light.SpotAngle, light.InnerSpotAngle]);
        // Written only for a light with a body, so the lines of point lights baked before it existed still match.
        if (light.Type != LightType.Directional && light.SourceRadius > 0f)
            groups.Add([light.SourceRadius]);
        return $"{light.Type},{light.Mode}/{Numbers([.. groups])}";
    }

    private static string Settings(BakeInputs inputs)
    {
        var (sky, ground, baker) = (inputs.Settings.AmbientSky, inputs.Settings.AmbientGround, inputs.Baker);
        return Numbers(
            [sky.R, sky.G, sky.B],
            [ground.R, ground.G, ground.B],
            [baker.MaxSize, baker.DefaultSize, baker.AmbientRays],
            [baker.AmbientDistance, LightmapBaker.EncodingRange]
        );
    }

    // Groups of numbers joined by slashes, the numbers of a group by commas.
    private static string Numbers(params double[][] groups) =>
        string.Join('/', groups.Select(group => string.Join(',', group.Select(Number))));

    private static string Number(double value)
    {
        var text = value.ToString(NumberFormat, CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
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

    // Exact: the figures of this one were read rather than worked out, so they agree only as written.
    private sealed record Aspect(string Name, string Value, bool Exact = false);

    /// <summary>How far two written numbers may lie apart and still be one: a fixed amount and a share of their size.</summary>
    private sealed record Tolerance(double Absolute, double Relative)
    {
        public bool Admits(double now, double then) =>
            Math.Abs(now - then) <= Absolute + Relative * Math.Max(Math.Abs(now), Math.Abs(then));
    }

    /// <summary>A SHA-256 over integers and exact float bits, cut to its first hex digits.</summary>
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

        // Exact bits, for numbers that read the same on every machine; a zero's sign does not count.
        public void AddExact(float value) => Add(value == 0f ? 0 : BitConverter.SingleToInt32Bits(value));

        public void AddExact(Vector3 value)
        {
            AddExact(value.X);
            AddExact(value.Y);
            AddExact(value.Z);
        }

        public string Text()
        {
            var digest = _hash.GetHashAndReset();
            _hash.Dispose();
            return Convert.ToHexStringLower(digest)[..HashLength];
        }
    }
}
