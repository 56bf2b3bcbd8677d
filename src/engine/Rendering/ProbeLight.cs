using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Baked light reaching an unbaked object, in linear units: on a surface facing straight up and on one facing straight down.</summary>
/// <remarks>The lit shader blends the two by a surface's normal, as it does the scene's sky and ground colours.</remarks>
public readonly record struct ProbeLight(Rgba Upper, Rgba Lower);
