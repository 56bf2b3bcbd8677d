using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>A run of a mesh's triangle indices drawn with one material slot, with its local bounds.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount, Bounds Bounds);
