namespace Rimehall.Engine.Maths;

/// <summary>A colour of a gradient at a time in [0, 1]; the colour's alpha is ignored (alpha has its own keys).</summary>
public readonly record struct GradientColorKey(float Time, Rgba Color);
