using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>A shader by name with its values, keywords and draw order; shared by the renderers that use it.</summary>
/// <remarks>
/// Known shaders: "Lit" (albedo "_BaseColor"/"_BaseMap", tangent-space "_NormalMap", "_EmissionColor", "_Smoothness", "_Metallic",
/// lightmapped when the renderer has one, its texture running along v at "_UVSpeedY" texture lengths a second, see <see cref="TextureScroll"/>),
/// "Unlit" ("_BaseColor"/"_BaseMap") and "Particles" (additive or blended sprites); a UI image draws with the
/// fragment shader <see cref="ShaderFile"/> names under content/shaders. Names set in code that are neither draw as "Lit".
/// Content writes one under <c>materials/</c> as <c>!Material</c> with its shader, colours, textures and values (see <see cref="MaterialReader"/>).
/// </remarks>
[ContentReader(typeof(MaterialReader))]
public sealed class Material : Asset
{
    public const string LitShader = "Lit";
    public const string UnlitShader = "Unlit";
    public const string ParticlesShader = "Particles";
    public const string NormalMapProperty = "_NormalMap";

    private static long _nextId;
    private readonly HashSet<string> _keywords = [];

    /// <summary>A lit material with no values, as content starts one.</summary>
    public Material()
        : this(LitShader) { }

    public Material(string shaderName = LitShader, string name = "")
    {
        ShaderName = shaderName;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy with its own values and keywords, sharing the textures.</summary>
    public Material(Material source)
        : this(source.ShaderName, source.Name)
    {
        Values.CopyFromValues(source.Values);
        _keywords.UnionWith(source._keywords);
        RenderQueue = source.RenderQueue;
        DoubleSided = source.DoubleSided;
    }

    /// <summary>Shaders every renderer knows; other names need a fragment shader of that name under content/shaders.</summary>
    public static IReadOnlyList<string> BuiltInShaders { get; } = [LitShader, UnlitShader, ParticlesShader];

    /// <summary>File of a shader of the renderer's own under content/shaders: "UiFrost" is <c>ui_frost.frag</c>.</summary>
    public static string ShaderFile(string shaderName)
    {
        var name = new System.Text.StringBuilder();
        foreach (var letter in shaderName)
        {
            if (char.IsUpper(letter) && name.Length > 0)
                name.Append('_');
            name.Append(char.ToLowerInvariant(letter));
        }
        return name.Append(".frag").ToString();
    }

    /// <summary>Process-unique number, used to group draws that share a material.</summary>
    public long Id { get; }

    public string ShaderName { get; set; }

    public MaterialValues Values { get; } = new();

    /// <summary>Draw order band (see <see cref="Rendering.RenderQueue"/>); from 3000 up the material is blended.</summary>
    public int RenderQueue { get; set; } = Rendering.RenderQueue.Geometry;

    public bool IsTransparent => RenderQueue >= Rendering.RenderQueue.Transparent;

    /// <summary>True when back faces are drawn too.</summary>
    public bool DoubleSided { get; set; }

    public IReadOnlySet<string> Keywords => _keywords;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public Rgba Color
    {
        get => Values.GetColor("_BaseColor");
        set => Values.SetColor("_BaseColor", value);
    }

    public Texture? MainTexture
    {
        get => Values.GetTexture("_BaseMap");
        set => Values.SetTexture("_BaseMap", value);
    }

    /// <summary>Tangent-space normals in the first texture coordinates: red along the tangent, green along the bitangent.</summary>
    public Texture? NormalMap
    {
        get => Values.GetTexture(NormalMapProperty);
        set => Values.SetTexture(NormalMapProperty, value);
    }

    public void SetFloat(string name, float value) => Values.SetFloat(name, value);

    public void SetColor(string name, Rgba value) => Values.SetColor(name, value);

    public void SetTexture(string name, Texture? value) => Values.SetTexture(name, value);

    public float GetFloat(string name) => Values.GetFloat(name);

    public Rgba GetColor(string name) => Values.GetColor(name);

    public bool HasProperty(string name) => Values.HasProperty(name);
}
