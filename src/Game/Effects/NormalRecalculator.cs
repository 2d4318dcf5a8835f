using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Effects;

/// Recomputes a mesh's normals from its triangles so that edges sharper than an angle stay hard and
/// the rest turn smooth. Every triangle corner gets a vertex of its own first.
public static class NormalRecalculator
{
    /// A position quantised to steps of 0.00001, so corners that meet share one key.
    public readonly struct VertexKey : IEquatable<VertexKey>
    {
        private const float Scale = 100000f;
        public readonly long X, Y, Z;

        public VertexKey(Vector3 position)
        {
            X = (long)MathF.Round(position.X * Scale, MidpointRounding.ToEven);
            Y = (long)MathF.Round(position.Y * Scale, MidpointRounding.ToEven);
            Z = (long)MathF.Round(position.Z * Scale, MidpointRounding.ToEven);
        }

        public bool Equals(VertexKey other) => X == other.X && Y == other.Y && Z == other.Z;
        public override bool Equals(object? obj) => obj is VertexKey k && Equals(k);

        // FNV-1a over the three integers, folded to 32 bits.
        public override int GetHashCode()
        {
            unchecked
            {
                ulong h = 2166136261;
                h = (h ^ (ulong)X) * 16777619;
                h = (h ^ (ulong)Y) * 16777619;
                h = (h ^ (ulong)Z) * 16777619;
                return (int)(uint)(h ^ (h >> 32));
            }
        }

        public static bool operator ==(VertexKey a, VertexKey b) => a.Equals(b);
        public static bool operator !=(VertexKey a, VertexKey b) => !a.Equals(b);
    }

    /// One triangle corner: its submesh, its triangle number within it, and its vertex.
    public readonly record struct VertexEntry(int MeshIndex, int TriangleIndex, int VertexIndex);

    /// Unwelds the mesh, then gives each corner the normalised sum of the face normals at its
    /// position that lie within <paramref name="angle"/> degrees of its own face (180 or more: all of
    /// them; 0 or less: only faces facing exactly its way).
    public static void RecalculateNormals(Mesh mesh, float angle)
    {
        if (!UnweldVertices(mesh)) return;
        // Beyond 180 degrees the cosine would come round again and make a full turn as hard as none.
        float threshold = MathF.Cos(Math.Clamp(float.IsNaN(angle) ? 0f : angle, 0f, 180f) * 0.017453292f);
        var vertices = mesh.Vertices;
        int subs = mesh.SubMeshCount;
        var faceNormals = new Vector3[subs][];
        var groups = new Dictionary<VertexKey, List<VertexEntry>>(vertices.Length);
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            var faces = faceNormals[s] = new Vector3[tris.Length / 3];
            for (int k = 0; k < faces.Length; k++)
            {
                int a = tris[3 * k], b = tris[3 * k + 1], c = tris[3 * k + 2];
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                float len = n.Length();
                faces[k] = len > 0 ? n / len : Vector3.Zero;
                Add(groups, vertices[a], new VertexEntry(s, k, a));
                Add(groups, vertices[b], new VertexEntry(s, k, b));
                Add(groups, vertices[c], new VertexEntry(s, k, c));
            }
        }

        var normals = new Vector3[vertices.Length];
        foreach (var list in groups.Values)
            foreach (var e in list)
            {
                var own = faceNormals[e.MeshIndex][e.TriangleIndex];
                var sum = Vector3.Zero;
                foreach (var f in list)
                {
                    var other = faceNormals[f.MeshIndex][f.TriangleIndex];
                    if (f.VertexIndex == e.VertexIndex || Vector3.Dot(own, other) >= threshold) sum += other;
                }
                float len = sum.Length();
                normals[e.VertexIndex] = len > 0.00001f ? sum / len : Vector3.Zero;
            }
        mesh.Normals = normals;
        // The unweld step built tangents from the old normals; build them again from the new ones.
        RecalculateTangents(mesh);
    }

    private static void Add(Dictionary<VertexKey, List<VertexEntry>> groups, Vector3 p, VertexEntry e)
    {
        var key = new VertexKey(p);
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<VertexEntry>(6);
        list.Add(e);
    }

    /// Gives every triangle corner a vertex of its own (positions, first UV set and normals carried
    /// over, in submesh and corner order), then rebuilds the tangents. False, with one log line and the
    /// mesh untouched, when its triangles point outside its vertices.
    public static bool UnweldVertices(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var problem = CheckIndices(mesh);
        if (problem is not null) { Log.Warning($"Mesh '{mesh.Name}' not unwelded: {problem}"); return false; }
        var vertices = mesh.Vertices;
        // A mesh without a first UV set (or with a broken one) is given zero coordinates.
        var uv = mesh.Uv.Length == vertices.Length ? mesh.Uv : null;
        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : null;
        int subs = mesh.SubMeshCount, total = 0;
        for (int s = 0; s < subs; s++) total += mesh.GetTriangles(s).Length;
        var newPos = new Vector3[total];
        var newUv = new Vector2[total];
        var newNormals = normals is null ? [] : new Vector3[total];
        var newTris = new int[subs][];
        int at = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            var t = newTris[s] = new int[tris.Length];
            for (int i = 0; i < tris.Length; i++, at++)
            {
                int v = tris[i];
                newPos[at] = vertices[v];
                if (uv is not null) newUv[at] = uv[v];
                if (normals is not null) newNormals[at] = normals[v];
                t[i] = at;
            }
        }
        // Colours, second UVs and old tangents no longer line up with the new vertices.
        mesh.Colors = [];
        mesh.Uv2 = [];
        mesh.Tangents = [];
        mesh.Vertices = newPos;
        mesh.Uv = newUv;
        mesh.Normals = newNormals;
        for (int s = 0; s < subs; s++) mesh.SetTriangles(newTris[s], s);
        RecalculateTangents(mesh);
        return true;
    }

    private static string? CheckIndices(Mesh mesh)
    {
        int vc = mesh.VertexCount;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            if (t.Length % 3 != 0) return $"submesh {s} has {t.Length} indices, not a multiple of 3";
            foreach (var i in t) if ((uint)i >= (uint)vc) return $"submesh {s} points at vertex {i} of {vc}";
        }
        return null;
    }

    /// Tangents from positions, the first UV set and the current normals (per-triangle accumulation;
    /// w is the handedness of the UV frame).
    public static void RecalculateTangents(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var p = mesh.Vertices;
        int vc = p.Length;
        var uv = mesh.Uv.Length == vc ? mesh.Uv : new Vector2[vc];
        var normals = mesh.Normals.Length == vc ? mesh.Normals : new Vector3[vc];
        var sAcc = new Vector3[vc];
        var tAcc = new Vector3[vc];
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int i1 = tris[i], i2 = tris[i + 1], i3 = tris[i + 2];
            if ((uint)i1 >= (uint)vc || (uint)i2 >= (uint)vc || (uint)i3 >= (uint)vc) continue;
            var e1 = p[i2] - p[i1];
            var e2 = p[i3] - p[i1];
            float s1 = uv[i2].X - uv[i1].X, t1 = uv[i2].Y - uv[i1].Y;
            float s2 = uv[i3].X - uv[i1].X, t2 = uv[i3].Y - uv[i1].Y;
            float den = s1 * t2 - s2 * t1;
            float r = den == 0 ? 0 : 1f / den;
            var sdir = (e1 * t2 - e2 * t1) * r;
            var tdir = (e2 * s1 - e1 * s2) * r;
            sAcc[i1] += sdir; sAcc[i2] += sdir; sAcc[i3] += sdir;
            tAcc[i1] += tdir; tAcc[i2] += tdir; tAcc[i3] += tdir;
        }
        var tangents = new Vector4[vc];
        for (int v = 0; v < vc; v++)
        {
            var (n, s) = OrthoNormalize(normals[v], sAcc[v]);
            float w = Vector3.Dot(Vector3.Cross(n, s), tAcc[v]) < 0 ? -1f : 1f;
            tangents[v] = new Vector4(s, w);
        }
        mesh.Tangents = tangents;
    }

    // The normal made unit length and s made perpendicular to it and unit length; degenerate inputs
    // fall back to axes so the result is never NaN.
    private static (Vector3 N, Vector3 S) OrthoNormalize(Vector3 n, Vector3 s)
    {
        float nl = n.Length();
        n = nl > 1e-12f ? n / nl : Vector3.Zero;
        var sp = s - n * Vector3.Dot(n, s);
        float sl = sp.Length();
        if (sl > 1e-12f) return (n, sp / sl);
        var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        sp = axis - n * Vector3.Dot(n, axis);
        return (n, Vector3.Normalize(sp));
    }
}
