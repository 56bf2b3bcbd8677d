using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>The flat arrays a <see cref="NavMesh"/> is made of, as the builder hands them over.</summary>
internal sealed record NavMeshData(
    Vector3[] Vertices,
    int[] PolyStart,
    int[] PolyVertices,
    int[] PolyRegion,
    int[] PolyArea,
    int[] LinkStart,
    int[] LinkTarget,
    int[] LinkEdge,
    Vector3[] LinkA,
    Vector3[] LinkB,
    NavHeightLookup Heights
);
