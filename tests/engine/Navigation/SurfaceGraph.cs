using System.Numerics;
using Rimehall.Engine.Navigation;

namespace Rimehall.Engine.Tests.Navigation;

/// <summary>A reference for shortest walks: Dijkstra over every walkable voxel, linked to 16 neighbours, measured flat.</summary>
/// <remarks>
/// With knight's moves the grid metric overestimates a straight line by under 3 %, which is tight enough to judge
/// paths against a 5 % bound. Moves need every cell they pass over to be walkable and linked.
/// </remarks>
internal sealed class SurfaceGraph
{
    private static readonly (int Dx, int Dz, int[] Steps)[] Moves = BuildMoves();

    private readonly OpenHeightfield _field;
    private readonly int[] _spanX;
    private readonly int[] _spanZ;

    public SurfaceGraph(INavGeometrySource source, NavBuildSettings settings)
    {
        _field = NavMeshBuilder.Voxelise(source, settings);
        _spanX = new int[_field.Count];
        _spanZ = new int[_field.Count];
        for (var z = 0; z < _field.Depth; z++)
        for (var x = 0; x < _field.Width; x++)
        for (var i = _field.CellStart[x + z * _field.Width]; i < _field.CellStart[x + z * _field.Width + 1]; i++)
            (_spanX[i], _spanZ[i]) = (x, z);
    }

    /// <summary>The walkable voxel nearest a point: same column or a neighbour, closest floor height.</summary>
    public int Nearest(Vector3 point)
    {
        var cx = (int)MathF.Floor((point.X - _field.Origin.X) / _field.CellSize);
        var cz = (int)MathF.Floor((point.Z - _field.Origin.Z) / _field.CellSize);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var dz = -2; dz <= 2; dz++)
        for (var dx = -2; dx <= 2; dx++)
        {
            var (x, z) = (cx + dx, cz + dz);
            if (x < 0 || z < 0 || x >= _field.Width || z >= _field.Depth)
                continue;
            for (var i = _field.CellStart[x + z * _field.Width]; i < _field.CellStart[x + z * _field.Width + 1]; i++)
            {
                if (_field.Region[i] == 0)
                    continue;
                var distance = Vector3.Distance(Position(i), point);
                if (distance < bestDistance)
                    (best, bestDistance) = (i, distance);
            }
        }
        return best;
    }

    public Vector3 Position(int span) =>
        _field.Origin
        + new Vector3(
            (_spanX[span] + 0.5f) * _field.CellSize,
            _field.Y[span] * _field.CellHeight,
            (_spanZ[span] + 0.5f) * _field.CellSize
        );

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Shortest walking distance seen from above from one voxel to every other, metres; infinity where unreachable.</summary>
    public float[] DistancesFrom(int source)
    {
        var distance = new float[_field.Count];
        Array.Fill(distance, float.PositiveInfinity);
        distance[source] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(source, 0f);
        while (queue.TryDequeue(out var span, out var known))
        {
            if (known > distance[span])
                continue;
            foreach (var (_, _, steps) in Moves)
            {
                var target = Follow(span, steps);
                if (target < 0)
                    continue;
                var candidate = known + FlatDistance(Position(span), Position(target));
                if (candidate >= distance[target])
                    continue;
                distance[target] = candidate;
                queue.Enqueue(target, candidate);
            }
        }
        return distance;
    }

    private int Follow(int span, int[] steps)
    {
        foreach (var direction in steps)
        {
            span = _field.Neighbour(span, direction);
            if (span < 0 || _field.Region[span] == 0)
                return -1;
        }
        return span;
    }

    // Each move lists the unit steps that visit the cells its straight line passes over.
    private static (int, int, int[])[] BuildMoves()
    {
        int[] signsX = [1, -1];
        var moves = new List<(int, int, int[])> { (-1, 0, [0]), (0, 1, [1]), (1, 0, [2]), (0, -1, [3]) };
        foreach (var sx in signsX)
        foreach (var sz in signsX)
        {
            var stepX = sx > 0 ? 2 : 0;
            var stepZ = sz > 0 ? 1 : 3;
            moves.Add((sx, sz, [stepX, stepZ]));
            moves.Add((sx, sz, [stepZ, stepX]));
            moves.Add((2 * sx, sz, [stepX, stepZ, stepX]));
            moves.Add((sx, 2 * sz, [stepZ, stepX, stepZ]));
        }
        return [.. moves];
    }
}
