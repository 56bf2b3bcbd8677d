using System.Text.RegularExpressions;
using Rimehall.Engine.Rendering;

namespace Rimehall.Desktop.UI;

/// <summary>The float inputs a UI material's fragment shader declares, by shader property id, read once from its source.</summary>
/// <remarks>Drawing walks this fixed list and asks the material for each value, so a frame allocates nothing.</remarks>
internal static class UiShaderFloats
{
    private static readonly Regex Declaration = new(@"^\s*uniform\s+float\s+(\w+)\s*;", RegexOptions.Multiline);

    /// <summary>The ids of every <c>uniform float NAME;</c> of <paramref name="source"/>, in the order they appear.</summary>
    public static int[] Of(string source)
    {
        var matches = Declaration.Matches(source);
        var ids = new int[matches.Count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = ShaderProperty.ToId(matches[i].Groups[1].Value);
        return ids;
    }
}
