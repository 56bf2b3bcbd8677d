/*
 * Turns solid voxel spans into a flat list of walkable floors, stored in parallel arrays that one
 * span index addresses, with CellStart locating each column's run. The constructor collects the
 * floors and links each one to its neighbours by step height and shared head room. Erode,
 * MarkVolumes and BuildRegions then rewrite Area and Region in place and leave Links alone. Erode
 * and MarkVolumes have to run before BuildRegions, because regions are given only to floor whose
 * Area is not 0 and are split wherever Area differs.
 */
using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>The open space above walkable voxel tops, with links between neighbouring floors the agent can step across.</summary>
/// <remarks>
/// Directions are 0 = -x, 1 = +z, 2 = +x, 3 = -z. Area 0 is not walkable; walkable floor carries area index + 1.
/// Regions are row-monotone pieces of floor of one area; region 0 is none.
/// </remarks>
internal sealed class OpenHeightfield
{
    public const int NotConnected = -1;
    public static readonly int[] OffsetX = [-1, 0, 1, 0];
    public static readonly int[] OffsetZ = [0, 1, 0, -1];

    public OpenHeightfield(VoxelHeightfield solid, NavBuildSettings settings)
    {
        Origin = solid.Origin;
        Width = solid.Width;
        Depth = solid.Depth;
        CellSize = solid.CellSize;
        CellHeight = solid.CellHeight;
        // Has one entry more than there are columns, so the last column finds its end the same way
        // as the others. A column without floor has equal start and end.
        CellStart = new int[Width * Depth + 1];
        var floors = new List<(int Y, int Height)>();
        for (var column = 0; column < Width * Depth; column++)
        {
            CellStart[column] = floors.Count;
            for (var i = solid.Head(column); i != -1; i = solid.At(i).Next)
            {
                ref var span = ref solid.At(i);
                if (!span.Walkable)
                    continue;
                // The next span up limits the head room even when it is not walkable itself. Above
                // the top span the space is open, and the cap of 65535 keeps later Y + Height sums
                // small.
                var ceiling = span.Next == -1 ? int.MaxValue / 2 : solid.At(span.Next).Min;
                floors.Add((span.Max, Math.Min(ceiling - span.Max, ushort.MaxValue)));
            }
        }
        CellStart[Width * Depth] = floors.Count;
        Count = floors.Count;
        Y = new int[Count];
        Height = new int[Count];
        Area = new byte[Count];
        Region = new int[Count];
        Links = new int[Count * 4];
        for (var i = 0; i < Count; i++)
        {
            Y[i] = floors[i].Y;
            Height[i] = floors[i].Height;
            Area[i] = 1;
        }
        Connect(settings.ClimbCells, settings.HeightCells);
    }

    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float CellHeight { get; }
    public int Count { get; }

    /// <summary>First span of each column; the column's spans end at the next column's start.</summary>
    public int[] CellStart { get; }

    /// <summary>Floor height in cells.</summary>
    public int[] Y { get; }

    /// <summary>Head room in cells.</summary>
    public int[] Height { get; }

    public byte[] Area { get; }
    public int[] Region { get; }

    /// <summary>Neighbouring span in each direction, or <see cref="NotConnected"/>.</summary>
    public int[] Links { get; }

    public int RegionCount { get; private set; }

    public int Neighbour(int span, int direction) => Links[span * 4 + direction];

    public float WorldY(int span) => Origin.Y + Y[span] * CellHeight;

    private void Connect(int climbCells, int heightCells)
    {
        Array.Fill(Links, NotConnected);
        for (var z = 0; z < Depth; z++)
        for (var x = 0; x < Width; x++)
        {
            var column = x + z * Width;
            for (var i = CellStart[column]; i < CellStart[column + 1]; i++)
            for (var direction = 0; direction < 4; direction++)
                Links[i * 4 + direction] = FindLink(
                    i,
                    x + OffsetX[direction],
                    z + OffsetZ[direction],
                    climbCells,
                    heightCells
                );
        }
    }

    /// <summary>
    /// Takes the first floor in the neighbouring column that passes both tests, so a span has at
    /// most one link in a direction. Beyond the grid there is no link, which makes the grid's rim a
    /// border for Erode.
    /// </summary>
    private int FindLink(int span, int x, int z, int climbCells, int heightCells)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth)
            return NotConnected;
        var column = x + z * Width;
        var top = Y[span] + Height[span];
        for (var j = CellStart[column]; j < CellStart[column + 1]; j++)
        {
            // The shared opening runs from the higher floor to the lower ceiling. Floors at 10 and
            // 14 with head room 40 and 30 share min(50, 44) - max(10, 14) = 30 cells, enough for
            // heightCells 30 but not 31. Floors that share no space give 0 or less.
            var overlap = Math.Min(top, Y[j] + Height[j]) - Math.Max(Y[span], Y[j]);
            if (overlap >= heightCells && Math.Abs(Y[j] - Y[span]) <= climbCells)
                return j;
        }
        return NotConnected;
    }

    /// <summary>Removes the floor within the agent's radius of walls and ledges, by a chamfer distance transform.</summary>
    public void Erode(int radiusCells)
    {
        if (radiusCells <= 0)
            return;
        var distance = new int[Count];
        // Large enough to lose against every real distance, yet adding 2 or 3 to it cannot
        // overflow.
        Array.Fill(distance, int.MaxValue / 4);
        for (var i = 0; i < Count; i++)
            if (IsBorder(i))
                distance[i] = 0;
        // Orthogonal steps cost 2 and diagonal ones 3, so the distance is in half cells.
        SweepDistance(distance, forward: true);
        // The first pass carries distances only from the -x and -z sides, so borders on the other
        // sides need this second one.
        SweepDistance(distance, forward: false);
        // With radius 2 the limit is 4: beside a straight wall the border cell at 0 and the next
        // at 2 are removed, and the third at 4 stays.
        var limit = radiusCells * 2;
        for (var i = 0; i < Count; i++)
            if (distance[i] < limit)
                Area[i] = 0;
    }

    private bool IsBorder(int span)
    {
        if (Area[span] == 0)
            return true;
        for (var direction = 0; direction < 4; direction++)
        {
            var neighbour = Neighbour(span, direction);
            if (neighbour == NotConnected || Area[neighbour] == 0)
                return true;
        }
        return false;
    }

    private void SweepDistance(int[] distance, bool forward)
    {
        // Forward reads the already swept -x side and the row below; backward mirrors it.
        var first = forward ? 0 : 2;
        var second = forward ? 3 : 1;
        for (var step = 0; step < Width * Depth; step++)
        {
            var column = forward ? step : Width * Depth - 1 - step;
            for (var i = CellStart[column]; i < CellStart[column + 1]; i++)
            {
                Relax(distance, i, first, second);
                // The turn keeps the diagonals on the swept side. Forward, (3 + 3) % 4 = 2 goes -z
                // then +x; backward, (1 + 3) % 4 = 0 goes +z then -x.
                Relax(distance, i, second, (second + 3) % 4);
            }
        }
    }

    /// <summary>
    /// Lowers the span's distance through one neighbour and through the cell diagonal to it. The
    /// diagonal is reached over the neighbour's own link, so it follows the floor the agent could
    /// step on, and a missing first link rules out both.
    /// </summary>
    private void Relax(int[] distance, int span, int direction, int turn)
    {
        var neighbour = Neighbour(span, direction);
        if (neighbour == NotConnected)
            return;
        distance[span] = Math.Min(distance[span], distance[neighbour] + 2);
        var diagonal = Neighbour(neighbour, turn);
        if (diagonal != NotConnected)
            distance[span] = Math.Min(distance[span], distance[diagonal] + 3);
    }

    /// <summary>Gives the floor inside each volume the volume's area; later volumes win.</summary>
    public void MarkVolumes(IReadOnlyList<NavAreaVolume> volumes)
    {
        foreach (var volume in volumes)
        {
            for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                var column = x + z * Width;
                for (var i = CellStart[column]; i < CellStart[column + 1]; i++)
                {
                    // A volume only relabels floor that is still walkable, so it cannot bring back
                    // what Erode removed.
                    if (Area[i] == 0)
                        continue;
                    // The cell's centre at floor height decides for the whole cell, so a volume
                    // that misses the centre leaves the area as it was.
                    var point = Origin + new Vector3((x + 0.5f) * CellSize, Y[i] * CellHeight, (z + 0.5f) * CellSize);
                    if (volume.Contains(point))
                        Area[i] = (byte)(volume.Area + 1);
                }
            }
        }
    }

    /// <summary>Splits the floor into row-monotone regions of one area each, then drops small islands.</summary>
    public void BuildRegions(int minIslandCells)
    {
        var sweepOf = new int[Count];
        var sweeps = new List<Sweep> { default };
        // Counts, for each region, the contacts that spans of the current row have with it in the
        // row before. The touched list names the entries to zero afterwards, which spares clearing
        // the whole table on each row.
        var aboveCount = new List<int> { 0 };
        var touched = new List<int>();
        var nextRegion = 1;
        for (var z = 0; z < Depth; z++)
        {
            sweeps.Clear();
            sweeps.Add(default);
            for (var x = 0; x < Width; x++)
            {
                var column = x + z * Width;
                for (var i = CellStart[column]; i < CellStart[column + 1]; i++)
                    AssignSweep(i, sweepOf, sweeps, aboveCount, touched);
            }
            for (var s = 1; s < sweeps.Count; s++)
            {
                var sweep = sweeps[s];
                // A region goes on only when all its counted contacts come from this sweep, so it
                // never has two runs in one row. With 8 contacts from one sweep, 8 == 8 and it
                // continues; if a gap splits them into sweeps of 3 and 5, neither equals 8 and
                // both open new regions.
                var continues = sweep.Below > 0 && aboveCount[sweep.Below] == sweep.Touches;
                sweep.Region = continues ? sweep.Below : nextRegion++;
                sweeps[s] = sweep;
                // The next row looks up the ids given out here, so the table must grow along with
                // them.
                while (aboveCount.Count <= nextRegion)
                    aboveCount.Add(0);
            }
            for (var x = 0; x < Width; x++)
            {
                var column = x + z * Width;
                for (var i = CellStart[column]; i < CellStart[column + 1]; i++)
                    if (Area[i] != 0)
                        Region[i] = sweeps[sweepOf[i]].Region;
            }
            foreach (var region in touched)
                aboveCount[region] = 0;
            touched.Clear();
        }
        // One past the highest id, so region 0 is included. Dropping islands leaves gaps in the
        // ids and does not lower this number.
        RegionCount = nextRegion;
        DropSmallIslands(minIslandCells);
    }

    /// <summary>
    /// Relies on columns being visited by rising x and rows by rising z: the west span already has
    /// its sweep in this row, and the south span its region from the row before.
    /// </summary>
    private void AssignSweep(int span, int[] sweepOf, List<Sweep> sweeps, List<int> aboveCount, List<int> touched)
    {
        if (Area[span] == 0)
            return;
        var west = Neighbour(span, 0);
        int sweep;
        if (west != NotConnected && Area[west] == Area[span] && sweepOf[west] > 0)
            sweep = sweepOf[west];
        else
        {
            sweep = sweeps.Count;
            sweeps.Add(default);
        }
        sweepOf[span] = sweep;
        var south = Neighbour(span, 3);
        if (south == NotConnected || Area[south] != Area[span] || Region[south] == 0)
            return;
        var below = Region[south];
        var entry = sweeps[sweep];
        if (entry.Below == 0 || entry.Below == below)
        {
            entry.Below = below;
            entry.Touches++;
            aboveCount[below]++;
            touched.Add(below);
        }
        else
            entry.Below = -1;
        sweeps[sweep] = entry;
    }

    /// <summary>
    /// Floods over links whatever the region or area, so small regions that touch count as one
    /// island and stand or fall together. Area is cleared with Region so that dropped floor also
    /// stops being walkable.
    /// </summary>
    private void DropSmallIslands(int minIslandCells)
    {
        var island = new int[Count];
        var stack = new Stack<int>();
        var members = new List<int>();
        var islandId = 0;
        for (var start = 0; start < Count; start++)
        {
            if (Region[start] == 0 || island[start] != 0)
                continue;
            islandId++;
            members.Clear();
            island[start] = islandId;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var span = stack.Pop();
                members.Add(span);
                for (var direction = 0; direction < 4; direction++)
                {
                    var neighbour = Neighbour(span, direction);
                    if (neighbour == NotConnected || Region[neighbour] == 0 || island[neighbour] != 0)
                        continue;
                    // Marked when pushed rather than when popped, so a span reached from two sides
                    // is counted once in the island's size.
                    island[neighbour] = islandId;
                    stack.Push(neighbour);
                }
            }
            if (members.Count >= minIslandCells)
                continue;
            foreach (var span in members)
            {
                Region[span] = 0;
                Area[span] = 0;
            }
        }
    }

    private struct Sweep
    {
        /// <summary>
        /// Holds 0 before the first contact, a region id while only that region is met, and -1 once
        /// a second one appears. As -1 matches neither 0 nor an id, it lasts for the rest of the
        /// row and forces a new region.
        /// </summary>
        public int Below;
        public int Touches;
        public int Region;
    }
}
