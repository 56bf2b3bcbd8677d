using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>How a figure's part is finished: a named material's colour, metalness and roughness.</summary>
public sealed record RigPaint(string Name, Vector4 Colour, float Metallic, float Roughness)
{
    /// <summary>The cast's polished brass, which every automaton is made of.</summary>
    public static RigPaint Brass { get; } = new("Brass", new(0.71f, 0.53f, 0.27f, 1f), 0.85f, 0.4f);
}
