using System.Numerics;

namespace Rimehall.Art.Textures;

/// <summary>One texel of a recipe: its colour in sRGB fractions and its height in [0, 1] for the normal map.</summary>
public readonly record struct TextureSample(Vector3 Colour, float Height);
