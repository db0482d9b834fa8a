using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A* over the walkable grid (eight neighbours, no cutting of blocked corners, octile distance),
/// then string-pulling of the cell chain into the few corners an agent walks between. All scratch
/// memory is kept and reused: a search allocates only when a grid larger than any before is used.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();      // == _stamp: g and parent are valid this search
    private int[] _closed = Array.Empty<int>();    // == _stamp: expanded this search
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
            if (_closed[c] == _stamp) continue;
            _closed[c] = _stamp;
            if (c == goal) { complete = true; best = c; break; }
            int cx = c % w, cz = c / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = c; }
            if (++expansions > maxExpansions) break;
            float gc = _g[c];
            bool e = grid.IsWalkable(cx + 1, cz), wst = grid.IsWalkable(cx - 1, cz);
            bool n = grid.IsWalkable(cx, cz + 1), s = grid.IsWalkable(cx, cz - 1);
            if (e) Relax(c + 1, gc + 1f, cx + 1, cz, gx, gz, c);
            if (wst) Relax(c - 1, gc + 1f, cx - 1, cz, gx, gz, c);
            if (n) Relax(c + w, gc + 1f, cx, cz + 1, gx, gz, c);
            if (s) Relax(c - w, gc + 1f, cx, cz - 1, gx, gz, c);
            if (e && n && grid.IsWalkable(cx + 1, cz + 1)) Relax(c + w + 1, gc + Diagonal, cx + 1, cz + 1, gx, gz, c);
            if (wst && n && grid.IsWalkable(cx - 1, cz + 1)) Relax(c + w - 1, gc + Diagonal, cx - 1, cz + 1, gx, gz, c);
            if (e && s && grid.IsWalkable(cx + 1, cz - 1)) Relax(c - w + 1, gc + Diagonal, cx + 1, cz - 1, gx, gz, c);
            if (wst && s && grid.IsWalkable(cx - 1, cz - 1)) Relax(c - w - 1, gc + Diagonal, cx - 1, cz - 1, gx, gz, c);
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
        if (_seen[n] == _stamp && _g[n] <= g) return;
        _seen[n] = _stamp;
        _g[n] = g;
        _parent[n] = from;
        Push(n, g + Heuristic(nx, nz, gx, gz));
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Prepare(int cells)
    {
        if (_g.Length < cells)
        {
            _g = new float[cells];
            _parent = new int[cells];
            _seen = new int[cells];
            _closed = new int[cells];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
    }

    // Binary min-heap on f, duplicates allowed (stale entries are skipped when popped).
    private void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCell.Length * 2);
            Array.Resize(ref _heapF, _heapF.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapCell[i] = _heapCell[p];
            _heapF[i] = _heapF[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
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
                _heapCell[i] = _heapCell[m];
                _heapF[i] = _heapF[m];
                i = m;
            }
            _heapCell[i] = cell;
            _heapF[i] = f;
        }
        return top;
    }

    /// <summary>Keeps a cell as a corner only where the straight line from the last corner stops being clear.</summary>
    private int StringPull(NavGrid grid, Vector3 start, Vector3 goal, int cellCount, ref Vector3[] corners)
    {
        int n = 0;
        Vector3 anchor = start;
        for (int k = 1; k < cellCount; k++)
        {
            Vector3 target = k == cellCount - 1 ? goal : grid.CellCenter(_cells[k]);
            if (grid.LineOfSight(anchor, target)) continue;
            anchor = grid.CellCenter(_cells[k - 1]);
            Add(ref corners, ref n, anchor);
        }
        if (n > 0 && !grid.LineOfSight(anchor, goal) && cellCount > 1)
            Add(ref corners, ref n, grid.CellCenter(_cells[cellCount - 1]));
        Add(ref corners, ref n, goal);
        return n;
    }

    private static void Add(ref Vector3[] corners, ref int n, Vector3 p)
    {
        if (n == corners.Length) Array.Resize(ref corners, Math.Max(8, corners.Length * 2));
        corners[n++] = p;
    }
}
