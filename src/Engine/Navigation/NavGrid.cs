using System.Numerics;

namespace Capy.Engine;

/// Which world plane a walkable grid lies in: x-y for 2D scenes, x-z (ground) for 3D scenes.
public enum NavPlane { XY, XZ }

/// A walkable map of square cells with A* path finding (8 directions, no corner cutting) and
/// random walkable points. Searches reuse the grid's own buffers, so a path query allocates nothing
/// once the caller's path list has grown.
public sealed class NavGrid
{
    private const float Diagonal = 1.41421356f;

    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly float[] _g;
    private readonly int[] _parent, _stamp, _heapIndex, _heap;
    private readonly float[] _heapKey;
    private int _generation, _heapCount;
    private int[] _walkableCells = [];
    private bool _cellsDirty = true;

    public int Width { get; }
    public int Height { get; }
    public float CellSize { get; }
    /// World position (in the plane) of the grid's minimum corner.
    public Vector2 Origin { get; }
    public NavPlane Plane { get; }
    /// Height off the plane given to points on cells that have no measured height.
    public float BaseHeight { get; set; }

    public NavGrid(int width, int height, float cellSize, Vector2 origin, NavPlane plane = NavPlane.XY)
    {
        if (width <= 0 || height <= 0 || !(cellSize > 0) || !float.IsFinite(cellSize))
            throw new ArgumentException($"A walkable grid needs a positive size and cell size (got {width} x {height}, cell {cellSize})");
        Width = width; Height = height; CellSize = cellSize; Origin = origin; Plane = plane;
        int n = width * height;
        _walkable = new bool[n];
        Array.Fill(_walkable, true);
        _height = new float[n];
        Array.Fill(_height, float.NaN);
        _g = new float[n]; _heapKey = new float[n];
        _parent = new int[n]; _stamp = new int[n]; _heapIndex = new int[n]; _heap = new int[n];
    }

    public int CellCount => _walkable.Length;

    public bool IsWalkable(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height && _walkable[y * Width + x];

    public void SetWalkable(int x, int y, bool walkable)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _walkable[y * Width + x] = walkable;
        _cellsDirty = true;
    }

    /// Sets the height of a cell's floor off the plane (3D grids follow the ground with it).
    public void SetHeight(int x, int y, float h)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) _height[y * Width + x] = h;
    }

    public int WalkableCount { get { RefreshCells(); return _walkableCells.Length; } }

    /// Plane coordinates of a world point.
    public Vector2 ToPlane(Vector3 p) => Plane == NavPlane.XY ? new Vector2(p.X, p.Y) : new Vector2(p.X, p.Z);

    /// World point for plane coordinates, on the floor of the cell under it.
    public Vector3 ToWorld(Vector2 p)
    {
        var (x, y) = CellOf(p);
        float h = (uint)x < (uint)Width && (uint)y < (uint)Height ? _height[y * Width + x] : float.NaN;
        if (float.IsNaN(h)) h = BaseHeight;
        return Plane == NavPlane.XY ? new Vector3(p.X, p.Y, h) : new Vector3(p.X, h, p.Y);
    }

    public (int X, int Y) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));

    public Vector2 CellCenter(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    /// Marks cells within <paramref name="radius"/> of a blocked cell (or the edge) as blocked, so an
    /// agent of that radius keeps clear of walls.
    public void Erode(float radius)
    {
        int r = (int)MathF.Ceiling(radius / CellSize - 1e-4f);
        if (r <= 0) return;
        var src = (bool[])_walkable.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!src[y * Width + x]) continue;
                bool clear = true;
                for (int dy = -r; dy <= r && clear; dy++)
                    for (int dx = -r; dx <= r && clear; dx++)
                    {
                        if (dx * dx + dy * dy > r * r) continue;
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                        if (!src[ny * Width + nx]) clear = false;
                    }
                _walkable[y * Width + x] = clear;
            }
        _cellsDirty = true;
    }

    /// The walkable cell nearest to (x, y) within <paramref name="maxRing"/> rings, or (-1, -1).
    public (int X, int Y) NearestWalkable(int x, int y, int maxRing = 64)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        if (_walkable[y * Width + x]) return (x, y);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            int best = -1; float bestD = float.MaxValue;
            for (int dy = -ring; dy <= ring; dy++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dy) != ring) continue;
                    int nx = x + dx, ny = y + dy;
                    if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height || !_walkable[ny * Width + nx]) continue;
                    float d = dx * dx + dy * dy;
                    if (d < bestD) { bestD = d; best = ny * Width + nx; }
                }
            if (best >= 0) return (best % Width, best / Width);
        }
        return (-1, -1);
    }

    /// Finds a path between two world points; <paramref name="path"/> gets the corners in world space,
    /// from the start (excluded) to the goal. Points off the walkable area snap to the nearest walkable
    /// cell. Returns false (and an empty path) when the goal cannot be reached.
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        var a = ToPlane(from); var b = ToPlane(to);
        if (!float.IsFinite(a.X + a.Y + b.X + b.Y)) return false;
        var (sx, sy) = CellOf(a); var (gx, gy) = CellOf(b);
        (sx, sy) = NearestWalkable(sx, sy);
        (gx, gy) = NearestWalkable(gx, gy);
        if (sx < 0 || gx < 0) return false;
        int start = sy * Width + sx, goal = gy * Width + gx;
        if (!Search(start, goal)) return false;

        // Walk back from the goal writing cell centres, then reverse and pull the string tight.
        var goalPoint = IsWalkableAt(b) ? b : CellCenter(gx, gy);
        path.Add(new Vector3(goalPoint, 0));
        for (int c = _parent[goal]; c != start && c >= 0; c = _parent[c]) path.Add(new Vector3(CellCenter(c % Width, c / Width), 0));
        path.Reverse();
        Smooth(IsWalkableAt(a) ? a : CellCenter(sx, sy), path);
        for (int i = 0; i < path.Count; i++) path[i] = ToWorld(new Vector2(path[i].X, path[i].Y));
        return true;
    }

    private bool IsWalkableAt(Vector2 p) { var (x, y) = CellOf(p); return IsWalkable(x, y); }

    /// A* from one cell to another over the grid's own buffers. The heap holds its keys beside the
    /// cells so sifting never leaves the heap array; ties lean toward the goal (a hair more weight on
    /// the estimate), which saves expanding whole fronts of equal cost on open ground.
    internal bool Search(int start, int goal)
    {
        if (++_generation == int.MaxValue) { Array.Clear(_stamp); _generation = 1; }
        int gen = _generation;
        int w = Width, h = Height;
        _heapCount = 0;
        int gx = goal % w, gy = goal / w;
        Open(start, 0, Heuristic(start % w, start / w, gx, gy), -1, gen);
        var walk = _walkable;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) return true;
            _heapIndex[cur] = -2; // closed
            int cx = cur % w, cy = cur / w;
            float g = _g[cur];
            bool left = cx > 0, right = cx < w - 1, down = cy > 0, up = cy < h - 1;
            bool wl = left && walk[cur - 1], wr = right && walk[cur + 1], wd = down && walk[cur - w], wu = up && walk[cur + w];
            if (wr) Relax(cur + 1, cx + 1, cy, g + 1f, cur, gx, gy, gen);
            if (wl) Relax(cur - 1, cx - 1, cy, g + 1f, cur, gx, gy, gen);
            if (wu) Relax(cur + w, cx, cy + 1, g + 1f, cur, gx, gy, gen);
            if (wd) Relax(cur - w, cx, cy - 1, g + 1f, cur, gx, gy, gen);
            // Diagonal steps may not cut a blocked corner.
            if (wr && wu && walk[cur + w + 1]) Relax(cur + w + 1, cx + 1, cy + 1, g + Diagonal, cur, gx, gy, gen);
            if (wr && wd && walk[cur - w + 1]) Relax(cur - w + 1, cx + 1, cy - 1, g + Diagonal, cur, gx, gy, gen);
            if (wl && wu && walk[cur + w - 1]) Relax(cur + w - 1, cx - 1, cy + 1, g + Diagonal, cur, gx, gy, gen);
            if (wl && wd && walk[cur - w - 1]) Relax(cur - w - 1, cx - 1, cy - 1, g + Diagonal, cur, gx, gy, gen);
        }
        return false;
    }

    private void Relax(int n, int nx, int ny, float ng, int cur, int gx, int gy, int gen)
    {
        if (_stamp[n] == gen)
        {
            int at = _heapIndex[n];
            if (at == -2 || ng >= _g[n]) return;
            _g[n] = ng; _parent[n] = cur;
            _heapKey[at] = ng + Heuristic(nx, ny, gx, gy);
            Up(at);
        }
        else Open(n, ng, ng + Heuristic(nx, ny, gx, gy), cur, gen);
    }

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return (Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy)) * 1.0005f;
    }

    private void Open(int n, float g, float f, int parent, int gen)
    {
        _stamp[n] = gen; _g[n] = g; _parent[n] = parent;
        int at = _heapCount++;
        _heap[at] = n; _heapKey[at] = f; _heapIndex[n] = at;
        Up(at);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount]; _heapKey[0] = _heapKey[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int n = _heap[i]; float f = _heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= f) break;
            _heap[i] = _heap[p]; _heapKey[i] = _heapKey[p]; _heapIndex[_heap[i]] = i; i = p;
        }
        _heap[i] = n; _heapKey[i] = f; _heapIndex[n] = i;
    }

    private void Down(int i)
    {
        int n = _heap[i]; float f = _heapKey[i];
        int count = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[c] >= f) break;
            _heap[i] = _heap[c]; _heapKey[i] = _heapKey[c]; _heapIndex[_heap[i]] = i; i = c;
        }
        _heap[i] = n; _heapKey[i] = f; _heapIndex[n] = i;
    }

    /// Drops corners that a straight walk can skip (points are plane coordinates in x, y).
    private void Smooth(Vector2 start, List<Vector3> path)
    {
        // Cells running on in the same direction add nothing; dropping them first keeps the
        // line-of-sight tests below to the turns.
        if (path.Count > 2)
        {
            int keep = 1;
            for (int i = 1; i < path.Count - 1; i++)
            {
                var prev = path[keep - 1];
                var d1 = path[i] - prev; var d2 = path[i + 1] - path[i];
                if (MathF.Abs(d1.X * d2.Y - d1.Y * d2.X) > 1e-6f * CellSize * CellSize || Vector3.Dot(d1, d2) < 0) path[keep++] = path[i];
            }
            path[keep++] = path[^1];
            path.RemoveRange(keep, path.Count - keep);
        }
        int write = 0;
        var anchor = start;
        for (int i = 0; i < path.Count; i++)
        {
            bool last = i == path.Count - 1;
            if (last || !Clear(anchor, new Vector2(path[i + 1].X, path[i + 1].Y)))
            {
                path[write++] = path[i];
                anchor = new Vector2(path[i].X, path[i].Y);
            }
        }
        path.RemoveRange(write, path.Count - write);
    }

    /// True when a straight segment stays on walkable cells (sampled at a quarter cell, and with the
    /// neighbours of each diagonal crossing).
    public bool Clear(Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.25f)));
        var (px, py) = CellOf(a);
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            var (x, y) = CellOf(p);
            if (!IsWalkable(x, y)) return false;
            if (x != px && y != py && (!IsWalkable(px, y) || !IsWalkable(x, py))) return false;
            px = x; py = y;
        }
        return true;
    }

    private void RefreshCells()
    {
        if (!_cellsDirty) return;
        var list = new List<int>();
        for (int i = 0; i < _walkable.Length; i++) if (_walkable[i]) list.Add(i);
        _walkableCells = list.ToArray();
        _cellsDirty = false;
    }

    /// A uniformly random point of the walkable area (every cell is the same size, so picking a cell
    /// uniformly and a point inside it weighs by area). False when nothing is walkable.
    public bool RandomPoint(Rng rng, out Vector3 point)
    {
        RefreshCells();
        if (_walkableCells.Length == 0) { point = default; return false; }
        int c = _walkableCells[rng.Range(0, _walkableCells.Length)];
        var p = Origin + new Vector2((c % Width + rng.Value) * CellSize, (c / Width + rng.Value) * CellSize);
        point = ToWorld(p);
        return true;
    }

    /// Length of a polyline from <paramref name="from"/> through <paramref name="path"/>[<paramref name="index"/>..].
    public static float PathLength(Vector3 from, List<Vector3> path, int index)
    {
        float d = 0; var p = from;
        for (int i = Math.Max(0, index); i < path.Count; i++) { d += Vector3.Distance(p, path[i]); p = path[i]; }
        return d;
    }
}
