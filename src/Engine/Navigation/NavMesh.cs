using System.Numerics;

namespace Capy.Engine;

/// Builds walkable grids from the scene's static colliders and holds the one agents walk on.
public static class NavMesh
{
    private static NavigationSystem S => Host.Current.GetSystem<NavigationSystem>();

    /// The grid agents use; null until one is baked or set.
    public static NavGrid? Active { get => S.Grid; set => S.Grid = value; }

    /// Bakes a grid over <paramref name="area"/> in the x-y plane: a cell is blocked where a static 2D
    /// collider (one without a body, or on a static body) covers it, then walls grow by <paramref name="agentRadius"/>.
    /// Triggers are not obstacles. The result becomes <see cref="Active"/>.
    public static NavGrid Bake2D(RectF area, float cellSize, float agentRadius = 0f, int obstacleLayers = LayerMask.DefaultRaycastLayers)
    {
        var grid = NewGrid(area.Min, area.Size, cellSize, NavPlane.XY);
        Physics2D.SyncTransforms();
        var cell = new Vector2(cellSize * 0.98f);
        var buffer = new Collider2D[16];
        for (int y = 0; y < grid.Height; y++)
            for (int x = 0; x < grid.Width; x++)
            {
                int n = Physics2D.OverlapBoxNonAlloc(grid.CellCenter(x, y), cell, 0, buffer, obstacleLayers, QueryTriggerInteraction.Ignore);
                for (int i = 0; i < n; i++)
                {
                    var rb = buffer[i].AttachedRigidbody;
                    if (rb is null || rb.BodyType == RigidbodyType2D.Static) { grid.SetWalkable(x, y, false); break; }
                }
            }
        grid.Erode(agentRadius);
        Active = grid;
        return grid;
    }

    /// Bakes a grid over the x-z rectangle from <paramref name="min"/> to <paramref name="max"/>: each cell
    /// casts a ray down from <paramref name="max"/>.y onto the static 3D colliders; a cell is walkable when
    /// the first surface it meets is ground (facing up, no higher than <paramref name="stepHeight"/> above
    /// <paramref name="min"/>.y). Tops of walls and boxes are blocked; walls then grow by <paramref name="agentRadius"/>.
    public static NavGrid Bake3D(Vector3 min, Vector3 max, float cellSize, float agentRadius = 0f, float stepHeight = 0.3f,
        int layers = LayerMask.DefaultRaycastLayers)
    {
        var grid = NewGrid(new Vector2(min.X, min.Z), new Vector2(max.X - min.X, max.Z - min.Z), cellSize, NavPlane.XZ);
        grid.BaseHeight = min.Y;
        Physics.SyncTransforms();
        float top = max.Y, depth = max.Y - min.Y + stepHeight + 1f;
        for (int y = 0; y < grid.Height; y++)
            for (int x = 0; x < grid.Width; x++)
            {
                var c = grid.CellCenter(x, y);
                bool ok = Physics.Raycast(new Vector3(c.X, top, c.Y), -Vector3.UnitY, out var hit, depth, layers, QueryTriggerInteraction.Ignore)
                          && hit.Rigidbody is null or { IsKinematic: true } && hit.Normal.Y > 0.7f && hit.Point.Y <= min.Y + stepHeight;
                grid.SetWalkable(x, y, ok);
                if (ok) grid.SetHeight(x, y, hit.Point.Y);
            }
        grid.Erode(agentRadius);
        Active = grid;
        return grid;
    }

    private static NavGrid NewGrid(Vector2 origin, Vector2 size, float cellSize, NavPlane plane)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize) || !(size.X > 0) || !(size.Y > 0) || !float.IsFinite(size.X + size.Y))
        {
            Log.Warning($"Walkable grid over {size} with cells of {cellSize} is not possible; using one 1 x 1 cell");
            return new NavGrid(1, 1, 1, origin, plane);
        }
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize)), h = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        if ((long)w * h > 4_000_000)
        {
            Log.Warning($"Walkable grid of {w} x {h} cells is too large; cells made coarser");
            float k = MathF.Sqrt(w * (float)h / 4_000_000f);
            cellSize *= k;
            w = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize)); h = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        }
        return new NavGrid(w, h, cellSize, origin, plane);
    }

    /// A random point of the active grid's walkable area, or false when there is none.
    public static bool RandomPoint(out Vector3 point, Rng? rng = null)
    {
        var g = Active;
        if (g is null) { point = default; return false; }
        return g.RandomPoint(rng ?? Rng.Shared, out point);
    }

    /// The nearest walkable point to <paramref name="near"/> within <paramref name="maxDistance"/>.
    public static bool SamplePosition(Vector3 near, out Vector3 point, float maxDistance)
    {
        point = default;
        var g = Active;
        if (g is null) return false;
        var p = g.ToPlane(near);
        var (x, y) = g.CellOf(p);
        var (wx, wy) = g.NearestWalkable(x, y, Math.Max(1, (int)MathF.Ceiling(maxDistance / g.CellSize)));
        if (wx < 0) return false;
        var onGrid = wx == x && wy == y ? p : g.CellCenter(wx, wy);
        if (Vector2.Distance(onGrid, p) > maxDistance) return false;
        point = g.ToWorld(onGrid);
        return true;
    }
}

/// Holds the active walkable grid of a host.
internal sealed class NavigationSystem : EngineSystem
{
    public NavGrid? Grid;
    protected override void SceneUnloaded(Scene scene) => Grid = null;
}

/// Area-weighted random points on a triangle mesh: a triangle is picked with probability in
/// proportion to its area (running sums and a binary search), then a uniform point inside it.
public sealed class MeshSampler
{
    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly float[] _cumulative;

    public float TotalArea { get; }
    public int TriangleCount => _cumulative.Length;

    /// Three indices per triangle; a trailing incomplete triangle and triangles pointing past the
    /// vertices are left out.
    public MeshSampler(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        _vertices = vertices.ToArray();
        var tris = new List<int>();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a < (uint)_vertices.Length && (uint)b < (uint)_vertices.Length && (uint)c < (uint)_vertices.Length)
            { tris.Add(a); tris.Add(b); tris.Add(c); }
        }
        _indices = tris.ToArray();
        _cumulative = new float[_indices.Length / 3];
        float total = 0;
        for (int t = 0; t < _cumulative.Length; t++)
        {
            var A = _vertices[_indices[3 * t]]; var B = _vertices[_indices[3 * t + 1]]; var C = _vertices[_indices[3 * t + 2]];
            total += Vector3.Cross(B - A, C - A).Length() * 0.5f;
            _cumulative[t] = total;
        }
        TotalArea = total;
    }

    /// A random point on the surface; false (and a log line) when the mesh has no area.
    public bool Sample(Rng rng, out Vector3 point)
    {
        point = default;
        if (TotalArea <= 0) { Log.Warning("Random point asked of a mesh with no triangles of any area"); return false; }
        float r = rng.Value * TotalArea;
        int lo = 0, hi = _cumulative.Length - 1;
        while (lo < hi) { int mid = (lo + hi) >> 1; if (r <= _cumulative[mid]) hi = mid; else lo = mid + 1; }
        var A = _vertices[_indices[3 * lo]]; var B = _vertices[_indices[3 * lo + 1]]; var C = _vertices[_indices[3 * lo + 2]];
        float u = rng.Value, v = rng.Value;
        if (u + v >= 1) { u = 1 - u; v = 1 - v; }
        point = A + u * (B - A) + v * (C - A);
        return true;
    }
}
