/*
 * Builds a GPU program from a vertex and a fragment file that share one generated header, and
 * keeps the uniform locations it has looked up. The constructor needs a live graphics context and
 * either yields a usable Id or throws. Use makes the program current, and Dispose deletes it,
 * after which the Id and the kept locations are no longer valid.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Rimehall.Desktop.Rendering;

/// <summary>One compiled pair of our GLSL 330 shaders with a set of defines, and its uniform locations looked up once.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Holds -1 as well, so an unused uniform is not queried again.
    /// </summary>
    private readonly Dictionary<string, int> _locations = [];

    public ShaderProgram(string shaderFolder, string vertexName, string fragmentName, params string[] defines)
    {
        // GLSL wants the version line first, so the source files must not carry their own. A
        // define "COUNT 4" becomes "#define COUNT 4".
        var header = new StringBuilder("#version 330 core\n");
        foreach (var define in defines)
            header.Append("#define ").Append(define).Append('\n');
        var vertex = header + File.ReadAllText(Path.Combine(shaderFolder, vertexName));
        var fragment = header + File.ReadAllText(Path.Combine(shaderFolder, fragmentName));
        // The native call reads C strings, which end at a zero byte.
        var vertexBytes = Encoding.UTF8.GetBytes(vertex + "\0");
        var fragmentBytes = Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vertexBytes)
        fixed (byte* f = fragmentBytes)
            Id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        // A failed build can return raylib's default shader instead of 0, which would draw without
        // any error.
        if (Id == 0 || Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException(
                $"Shaders {vertexName} + {fragmentName} ({string.Join(", ", defines)}) failed to build; see the log."
            );
        Name = $"{vertexName}+{fragmentName}";
    }

    public uint Id { get; }

    public string Name { get; }

    /// <summary>A uniform's location, or -1 when the shader does not use it; looked up by name once.</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out var location))
            return location;
        var bytes = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            location = Rlgl.GetLocationUniform(Id, (sbyte*)bytes);
        }
        finally
        {
            Marshal.FreeCoTaskMem(bytes);
        }
        _locations[name] = location;
        return location;
    }

    public void Use() => Rlgl.EnableShader(Id);

    public void Dispose() => Rlgl.UnloadShaderProgram(Id);
}
