using System.Numerics;

namespace Capy.Engine;

/// An axis-aligned box.
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 Center = center;
    public Vector3 Size = size;
    public readonly Vector3 Extents => Size / 2;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);
    public void Encapsulate(Vector3 p) { var min = Vector3.Min(Min, p); var max = Vector3.Max(Max, p); Center = (min + max) / 2; Size = max - min; }
}

/// Triangles with per-vertex normals, texture coordinates and colours, in submeshes (one material
/// each). Front faces wind clockwise as the viewer sees them (the left-handed convention: the face
/// normal of a, b, c is (b - a) x (c - a)). Arrays are handed over, not copied: after changing one in
/// place, assign it again or call <see cref="MarkModified"/> so the backend uploads it anew.
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private readonly List<int[]> _submeshes = [[]];

    public string Name { get; set; } = "Mesh";
    /// Bumped on every change; the backend compares it with what it uploaded.
    public int Version { get; private set; } = 1;
    public Bounds Bounds { get; set; }
    /// The backend's upload of this mesh.
    public object? BackendData { get; set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; MarkModified(); } }
    /// One per vertex, or empty.
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; MarkModified(); } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; MarkModified(); } }
    public Vector2[] Uv2 { get => _uv2; set { _uv2 = value ?? []; MarkModified(); } }
    public Vector4[] Tangents { get => _tangents; set { _tangents = value ?? []; MarkModified(); } }
    public Color[] Colors { get => _colors; set { _colors = value ?? []; MarkModified(); } }
    public int VertexCount => _vertices.Length;

    public int SubMeshCount
    {
        get => _submeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (_submeshes.Count < value) _submeshes.Add([]);
            if (_submeshes.Count > value) _submeshes.RemoveRange(value, _submeshes.Count - value);
            MarkModified();
        }
    }

    /// Every submesh's triangles, one after another; setting it makes a single submesh.
    public int[] Triangles
    {
        get
        {
            if (_submeshes.Count == 1) return _submeshes[0];
            var all = new int[_submeshes.Sum(s => s.Length)];
            int at = 0;
            foreach (var s in _submeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set { _submeshes.Clear(); _submeshes.Add(value ?? []); MarkModified(); }
    }

    public int[] GetTriangles(int submesh) => (uint)submesh < (uint)_submeshes.Count ? _submeshes[submesh] : [];

    public void SetTriangles(int[] triangles, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (submesh >= _submeshes.Count) SubMeshCount = submesh + 1;
        _submeshes[submesh] = triangles ?? [];
        MarkModified();
    }

    public void MarkModified() => Version++;

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _uv2 = []; _tangents = []; _colors = [];
        _submeshes.Clear(); _submeshes.Add([]);
        Bounds = default;
        MarkModified();
    }

    /// A deep copy (the upload is not shared).
    public Mesh Clone()
    {
        var m = new Mesh
        {
            Name = Name, _vertices = (Vector3[])_vertices.Clone(), _normals = (Vector3[])_normals.Clone(), _uv = (Vector2[])_uv.Clone(),
            _uv2 = (Vector2[])_uv2.Clone(), _tangents = (Vector4[])_tangents.Clone(), _colors = (Color[])_colors.Clone(), Bounds = Bounds,
        };
        m._submeshes.Clear();
        foreach (var s in _submeshes) m._submeshes.Add((int[])s.Clone());
        return m;
    }

    private int _extentVersion;
    private Bounds _extent;

    /// The box round the vertices as they are now, whatever <see cref="Bounds"/> was last set to
    /// (worked out again after a change).
    internal Bounds VertexExtent
    {
        get
        {
            if (_extentVersion == Version) return _extent;
            _extentVersion = Version;
            if (_vertices.Length == 0) return _extent = default;
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return _extent = Bounds.FromMinMax(min, max);
        }
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// Smooth normals from the triangles, weighted by face area (split vertices stay split).
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
                var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++) { float l = n[i].Length(); n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY; }
        Normals = n;
    }

    /// Checks the arrays agree (indices in range, attributes one per vertex); the reason when not.
    public string? Validate()
    {
        int vc = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != vc) return $"{_normals.Length} normals for {vc} vertices";
        if (_uv.Length != 0 && _uv.Length != vc) return $"{_uv.Length} texture coordinates for {vc} vertices";
        if (_colors.Length != 0 && _colors.Length != vc) return $"{_colors.Length} colours for {vc} vertices";
        for (int s = 0; s < _submeshes.Count; s++)
        {
            var t = _submeshes[s];
            if (t.Length % 3 != 0) return $"submesh {s} has {t.Length} indices, not a multiple of 3";
            foreach (var i in t) if ((uint)i >= (uint)vc) return $"submesh {s} points at vertex {i} of {vc}";
        }
        return null;
    }

    // ---- meshes built in code ----

    /// A mesh from a vertex list and triangles; normals are computed when not given.
    public static Mesh FromVertices(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, string name = "Mesh")
    {
        var m = new Mesh { Name = name, _vertices = vertices, _uv = uv ?? [] };
        m._submeshes[0] = triangles;
        if (normals is { Length: > 0 }) m._normals = normals; else m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// A box centred on the origin with one set of vertices per face (hard edges).
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size / 2;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var v = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y) : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = n * h; var du = u * h; var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 1));
            b.Add(c - du + dv, n, new Vector2(0, 0));
            b.Add(c + du + dv, n, new Vector2(1, 0));
            b.Add(c + du - dv, n, new Vector2(1, 1));
            b.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// A UV sphere centred on the origin.
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float th = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float ph = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                b.Add(n * radius, n, new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        b.Grid(rings, segments);
        return b.Build("Sphere");
    }

    /// A capsule along y: <paramref name="height"/> end to end, with round caps of <paramref name="radius"/>.
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 32, int capRings = 8)
    {
        segments = Math.Max(3, segments); capRings = Math.Max(1, capRings);
        radius = Math.Max(1e-4f, radius);
        float half = MathF.Max(0, height / 2 - radius);
        var b = new Builder();
        int rows = 0;
        for (int i = 0; i <= 2 * capRings + 1; i++)
        {
            bool top = i <= capRings;
            float th = top ? MathF.PI / 2 * i / capRings : MathF.PI / 2 + MathF.PI / 2 * (i - capRings - 1) / capRings;
            float cy = top ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                float ph = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                var p = n * radius + new Vector3(0, cy, 0);
                b.Add(p, n, new Vector2(j / (float)segments, 0.5f - p.Y / MathF.Max(height, 1e-4f)));
            }
            rows++;
        }
        b.Grid(rows - 1, segments);
        return b.Build("Capsule");
    }

    /// A closed cylinder along y, centred on the origin.
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height / 2;
        for (int r = 0; r < 2; r++)
            for (int j = 0; j <= segments; j++)
            {
                float ph = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
                b.Add(n * radius + new Vector3(0, r == 0 ? h : -h, 0), n, new Vector2(j / (float)segments, r));
            }
        b.Grid(1, segments);
        for (int cap = 0; cap < 2; cap++)
        {
            var n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Add(n * h, n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= segments; j++)
            {
                float ph = MathF.Tau * j / segments;
                var d = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
                b.Add(d * radius + n * h, n, new Vector2(0.5f + d.X / 2, 0.5f + d.Z / 2));
            }
            for (int j = 0; j < segments; j++) b.Tri(centre, centre + 1 + j, centre + 2 + j);
        }
        return b.Build("Cylinder");
    }

    /// A flat plane in x-z facing up (+y), centred on the origin.
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        for (int i = 0; i <= subdivisions; i++)
            for (int j = 0; j <= subdivisions; j++)
            {
                float u = j / (float)subdivisions, v = i / (float)subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        b.Grid(subdivisions, subdivisions);
        return b.Build("Plane");
    }

    /// A 1 x 1 square in x-y facing the default camera (-z).
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Add(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 1));
        b.Add(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build("Quad");
    }

    /// Collects vertices and faces, turning every face so it winds front-out along its normals.
    private sealed class Builder
    {
        private readonly List<Vector3> _p = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv) { _p.Add(p); _n.Add(n); _uv.Add(uv); return _p.Count - 1; }

        public void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (f.LengthSquared() < 1e-14f) return; // degenerate (the poles of a sphere)
            if (Vector3.Dot(f, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        /// Faces between rows of (cols + 1) vertices added row by row from the current start.
        public void Grid(int rows, int cols, int start = -1)
        {
            if (start < 0) start = _p.Count - (rows + 1) * (cols + 1);
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                {
                    int a = start + i * (cols + 1) + j, b = a + cols + 1;
                    Quad(a, b, b + 1, a + 1);
                }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, _vertices = _p.ToArray(), _normals = _n.ToArray(), _uv = _uv.ToArray() };
            m._submeshes[0] = _t.ToArray();
            m.RecalculateBounds();
            return m;
        }
    }
}
