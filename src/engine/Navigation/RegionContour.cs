namespace Rimehall.Engine.Navigation;

/// <summary>The simplified outline of one region, anticlockwise seen from above, on the voxel grid's corners.</summary>
/// <param name="X">Corner x, in cells.</param>
/// <param name="Z">Corner z, in cells.</param>
/// <param name="Y">Corner floor height, world metres.</param>
/// <param name="Neighbour">Region across the edge from corner i to corner i + 1; 0 for a wall or ledge.</param>
internal sealed record RegionContour(int Region, int Area, int[] X, int[] Z, float[] Y, int[] Neighbour)
{
    public int Count => X.Length;
}
