using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Weighted A* over the walkable grid (eight neighbours, no cutting of blocked corners, octile distance),
/// then string-pulling of the cell chain into the few corners an agent walks between. All scratch
/// memory is kept and reused: a search allocates only when a grid larger than any before is used.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Over the octile distance the search runs towards the goal instead of flooding every cell in
    // front of a long obstacle: half the cells of a plain search on our maps, for smoothed paths
    // under 1 % longer (never more than this factor).
    private const float HeuristicWeight = 1.5f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();      // == _stamp: g and parent are valid this search
    private int[] _closed = Array.Empty<int>();    // == _stamp: expanded this search
    private int[] _heapAt = Array.Empty<int>();    // slot in the heap of an open cell
    private int _stamp;

    private int[] _heapCell = new int[256];
    private float[] _heapF = new float[256];
    private int _heapCount;

    private int[] _cells = new int[256];

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpansions { get; private set; }

    /// <summary>
    /// Finds corners from <paramref name="start"/> to <paramref name="goal"/> (both on walkable cells of one
    /// region) and writes them to <paramref name="corners"/>, growing it when needed. The last corner is
    /// <paramref name="goal"/>. When the expansion cap is hit the path leads to the explored cell nearest the goal.
    /// </summary>
    public int FindPath(NavGrid grid, Vector3 start, int startCell, Vector3 goal, int goalCell, int maxExpansions,
        ref Vector3[] corners, out bool complete)
    {
        int cellCount = FindCells(grid, startCell, goalCell, maxExpansions, out complete);
        if (!complete) goal = grid.CellCenter(_cells[cellCount - 1]);
        return StringPull(grid, start, goal, cellCount, ref corners);
    }

    private int FindCells(NavGrid grid, int start, int goal, int maxExpansions, out bool complete)
    {
        Prepare(grid.CellCount);
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int best = start;
        float bestH = float.MaxValue;
        int expansions = 0;
        complete = false;
        while (_heapCount > 0)
        {
            int c = Pop();
            _closed[c] = _stamp;
            if (c == goal) { complete = true; best = c; break; }
            int cx = c % w, cz = c / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = c; }
            if (++expansions > maxExpansions) break;
            float gc = _g[c];
            int links = grid.Links(c);
            if ((links & NavGrid.LinkE) != 0) Relax(c + 1, gc + 1f, cx + 1, cz, gx, gz, c);
            if ((links & NavGrid.LinkW) != 0) Relax(c - 1, gc + 1f, cx - 1, cz, gx, gz, c);
            if ((links & NavGrid.LinkN) != 0) Relax(c + w, gc + 1f, cx, cz + 1, gx, gz, c);
            if ((links & NavGrid.LinkS) != 0) Relax(c - w, gc + 1f, cx, cz - 1, gx, gz, c);
            if (links < NavGrid.LinkNE) continue;
            if ((links & NavGrid.LinkNE) != 0) Relax(c + w + 1, gc + Diagonal, cx + 1, cz + 1, gx, gz, c);
            if ((links & NavGrid.LinkNW) != 0) Relax(c + w - 1, gc + Diagonal, cx - 1, cz + 1, gx, gz, c);
            if ((links & NavGrid.LinkSE) != 0) Relax(c - w + 1, gc + Diagonal, cx + 1, cz - 1, gx, gz, c);
            if ((links & NavGrid.LinkSW) != 0) Relax(c - w - 1, gc + Diagonal, cx - 1, cz - 1, gx, gz, c);
        }
        LastExpansions = expansions;

        int count = 0;
        for (int c = best; c != -1; c = _parent[c]) count++;
        if (_cells.Length < count) _cells = new int[Math.Max(count, _cells.Length * 2)];
        int i = count;
        for (int c = best; c != -1; c = _parent[c]) _cells[--i] = c;
        return count;
    }

    private void Relax(int n, float g, int nx, int nz, int gx, int gz, int from)
    {
        if (_closed[n] == _stamp) return;
        if (_seen[n] == _stamp)
        {
            if (_g[n] <= g) return;
            _g[n] = g;
            _parent[n] = from;
            SiftUp(_heapAt[n], g + Heuristic(nx, nz, gx, gz));
            return;
        }
        _seen[n] = _stamp;
        _g[n] = g;
        _parent[n] = from;
        Push(n, g + Heuristic(nx, nz, gx, gz));
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return (dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx) * HeuristicWeight;
    }

    /// <summary>Room in the open heap and in the way found, in cells: what a search would have to grow.</summary>
    internal (int Heap, int Way) Room => (_heapCell.Length, _cells.Length);

    /// <summary>Makes the scratch memory for a grid of <paramref name="cells"/> now (while a level loads).</summary>
    public void Reserve(int cells) => Prepare(cells);

    private void Prepare(int cells)
    {
        if (_g.Length < cells)
        {
            _g = new float[cells];
            _parent = new int[cells];
            _seen = new int[cells];
            _closed = new int[cells];
            _heapAt = new int[cells];
            // Each cell is open at most once and a way visits it at most once: room for every cell
            // means no search, however long, grows the heap or the way in play.
            if (_heapCell.Length < cells)
            {
                _heapCell = new int[cells];
                _heapF = new float[cells];
            }
            if (_cells.Length < cells) _cells = new int[cells];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
    }

    // Binary min-heap on f; each open cell is in it once and knows its slot, so a shorter way
    // to a cell moves it up instead of adding a second entry.
    private void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCell.Length * 2);
            Array.Resize(ref _heapF, _heapF.Length * 2);
        }
        _heapCell[_heapCount] = cell;
        _heapAt[cell] = _heapCount;
        SiftUp(_heapCount++, f);
    }

    private void SiftUp(int i, float f)
    {
        int cell = _heapCell[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            int moved = _heapCell[p];
            _heapCell[i] = moved;
            _heapF[i] = _heapF[p];
            _heapAt[moved] = i;
            i = p;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
        _heapAt[cell] = i;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heapCell[last];
            float f = _heapF[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && _heapF[r] < _heapF[l] ? r : l;
                if (_heapF[m] >= f) break;
                int moved = _heapCell[m];
                _heapCell[i] = moved;
                _heapF[i] = _heapF[m];
                _heapAt[moved] = i;
                i = m;
            }
            _heapCell[i] = cell;
            _heapF[i] = f;
            _heapAt[cell] = i;
        }
        return top;
    }

    /// <summary>
    /// Keeps a cell as a corner only where the straight line from the last corner stops being clear.
    /// Only the cells where the chain turns are candidates: between two of them the chain runs
    /// straight over walkable cells, so each stays reachable from the one before.
    /// </summary>
    private int StringPull(NavGrid grid, Vector3 start, Vector3 goal, int cellCount, ref Vector3[] corners)
    {
        int turns = KeepTurns(cellCount);
        int n = 0;
        Vector3 anchor = start;
        for (int k = 1; k < turns; k++)
        {
            Vector3 target = k == turns - 1 ? goal : grid.CellCenter(_cells[k]);
            if (grid.LineOfSight(anchor, target)) continue;
            anchor = grid.CellCenter(_cells[k - 1]);
            Add(ref corners, ref n, anchor);
        }
        cellCount = turns;
        if (n > 0 && !grid.LineOfSight(anchor, goal) && cellCount > 1)
            Add(ref corners, ref n, grid.CellCenter(_cells[cellCount - 1]));
        Add(ref corners, ref n, goal);
        return n;
    }

    /// <summary>Compacts the chain in place to its first cell, the cells where its step changes, and its last cell.</summary>
    private int KeepTurns(int count)
    {
        if (count <= 2) return count;
        int kept = 1;
        int previousStep = _cells[1] - _cells[0];
        for (int i = 1; i < count - 1; i++)
        {
            int step = _cells[i + 1] - _cells[i];
            if (step != previousStep) _cells[kept++] = _cells[i];
            previousStep = step;
        }
        _cells[kept++] = _cells[count - 1];
        return kept;
    }

    private static void Add(ref Vector3[] corners, ref int n, Vector3 p)
    {
        if (n == corners.Length) Array.Resize(ref corners, Math.Max(8, corners.Length * 2));
        corners[n++] = p;
    }
}
