using System.Text.RegularExpressions;
using Rimehall.Engine.Rendering;

namespace Rimehall.Desktop.UI;

/// <summary>The float and colour inputs a UI material's fragment shader declares, by shader property id, read once from its source.</summary>
/// <remarks>Drawing walks this fixed list and asks the material for each value, so a frame allocates nothing.</remarks>
internal static class UiShaderFloats
{
    private static readonly Regex Declaration = new(@"^\s*uniform\s+float\s+(\w+)\s*;", RegexOptions.Multiline);
    private static readonly Regex VectorDeclaration = new(@"^\s*uniform\s+vec4\s+(\w+)\s*;", RegexOptions.Multiline);

    /// <summary>The ids of every <c>uniform float NAME;</c> of <paramref name="source"/>, in the order they appear.</summary>
    public static int[] Of(string source) => IdsOf(Declaration, source);

    /// <summary>The ids of every <c>uniform vec4 NAME;</c> of <paramref name="source"/>, in the order they appear; a colour is written as one.</summary>
    public static int[] VectorsOf(string source) => IdsOf(VectorDeclaration, source);

    private static int[] IdsOf(Regex declaration, string source)
    {
        var matches = declaration.Matches(source);
        var ids = new int[matches.Count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = ShaderProperty.ToId(matches[i].Groups[1].Value);
        return ids;
    }
}
