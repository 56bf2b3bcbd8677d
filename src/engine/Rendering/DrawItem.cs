namespace Rimehall.Engine.Rendering;

/// <summary>One sub-mesh of one renderer that a camera will draw, with what it is sorted by.</summary>
public readonly record struct DrawItem(Renderer Renderer, int SubMesh, Material Material, float Distance, long SortKey);
