using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>A rectangle of the lightmap layout that one face or strip covers, in metres before packing.</summary>
public readonly record struct KitChart(Vector2 Size);
