/*
 * Packs the floor heights of a voxel field into one array, with a rectangular block of cells per
 * region, and answers height queries from it. The constructor walks the field twice through
 * ForEachSpan: first to find each region's extent, then, once the blocks are laid out, to fill
 * them. Height turns a world point into a cell of its region's block and reads it through Sample,
 * where NaN means the region has no floor.
 */
using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>Floor heights of each region at voxel resolution, so points on a polygon sit on the real floor (stairs too).</summary>
internal sealed class NavHeightLookup
{
    private const int SearchCells = 3;

    private readonly Vector3 _origin;
    private readonly float _cellSize;
    private readonly RegionRaster[] _rasters;
    private readonly float[] _heights;

    public NavHeightLookup(OpenHeightfield field)
    {
        _origin = field.Origin;
        _cellSize = field.CellSize;
        var low = new (int X, int Z)[field.RegionCount];
        var high = new (int X, int Z)[field.RegionCount];
        // Inverted extents let the first span seen set both corners, and a region without spans
        // stays recognisable by high below low.
        Array.Fill(low, (int.MaxValue, int.MaxValue));
        Array.Fill(high, (int.MinValue, int.MinValue));
        ForEachSpan(
            field,
            (span, x, z) =>
            {
                var region = field.Region[span];
                low[region] = (Math.Min(low[region].X, x), Math.Min(low[region].Z, z));
                high[region] = (Math.Max(high[region].X, x), Math.Max(high[region].Z, z));
            }
        );
        _rasters = new RegionRaster[field.RegionCount];
        var total = 0;
        // Region 0 marks spans outside any region, so its raster keeps Width 0 and Height returns
        // the fallback.
        for (var region = 1; region < field.RegionCount; region++)
        {
            if (high[region].X < low[region].X)
                continue;
            var width = high[region].X - low[region].X + 1;
            var depth = high[region].Z - low[region].Z + 1;
            // Cells 4 to 6 give width 3; the offset is the sum of all earlier blocks.
            _rasters[region] = new RegionRaster(low[region].X, low[region].Z, width, depth, total);
            total += width * depth;
        }
        _heights = new float[total];
        Array.Fill(_heights, float.NaN);
        ForEachSpan(
            field,
            (span, x, z) =>
            {
                var raster = _rasters[field.Region[span]];
                _heights[raster.Offset + (x - raster.X) + (z - raster.Z) * raster.Width] = field.WorldY(span);
            }
        );
    }

    private static void ForEachSpan(OpenHeightfield field, Action<int, int, int> visit)
    {
        for (var z = 0; z < field.Depth; z++)
        for (var x = 0; x < field.Width; x++)
        {
            var column = x + z * field.Width;
            for (var i = field.CellStart[column]; i < field.CellStart[column + 1]; i++)
                if (field.Region[i] != 0)
                    visit(i, x, z);
        }
    }

    /// <summary>The floor height of a region at a point seen from above, or the fallback off its cells.</summary>
    public float Height(int region, Vector2 point, float fallback)
    {
        var raster = _rasters[region];
        if (raster.Width == 0)
            return fallback;
        // Floor, unlike a plain cast, keeps -0.5 in cell -1 instead of pulling it into cell 0. The
        // result may lie outside the block.
        var x = (int)MathF.Floor((point.X - _origin.X) / _cellSize) - raster.X;
        var z = (int)MathF.Floor((point.Y - _origin.Z) / _cellSize) - raster.Z;
        var direct = Sample(raster, x, z);
        if (!float.IsNaN(direct))
            return direct;
        // The first ring with a floor holds the nearest cell: a corner of ring 2 has squared
        // distance 8, below the 9 at which ring 3 starts.
        for (var ring = 1; ring <= SearchCells; ring++)
        {
            var best = float.NaN;
            var bestDistance = int.MaxValue;
            for (var dz = -ring; dz <= ring; dz++)
            for (var dx = -ring; dx <= ring; dx++)
            {
                if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring)
                    continue;
                var height = Sample(raster, x + dx, z + dz);
                var distance = dx * dx + dz * dz;
                if (float.IsNaN(height) || distance >= bestDistance)
                    continue;
                best = height;
                bestDistance = distance;
            }
            if (!float.IsNaN(best))
                return best;
        }
        return fallback;
    }

    /// <summary>
    /// Both axes need checking, as x equal to Width would otherwise read the next row or another
    /// region's block.
    /// </summary>
    private float Sample(RegionRaster raster, int x, int z) =>
        x < 0 || z < 0 || x >= raster.Width || z >= raster.Depth
            ? float.NaN
            : _heights[raster.Offset + x + z * raster.Width];

    private readonly record struct RegionRaster(int X, int Z, int Width, int Depth, int Offset);
}
