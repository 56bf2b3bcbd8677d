using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>One vertex of a kit mesh in the engine's frame: position and normal in metres, texture coordinates in metres of surface.</summary>
/// <param name="Chart">Lightmap chart the vertex belongs to; <see cref="ChartPosition"/> is its place inside that chart, metres.</param>
public readonly record struct KitVertex(Vector3 Position, Vector3 Normal, Vector2 Uv, int Chart, Vector2 ChartPosition);
