/*
 * Turns OBJ text into one mesh per material name and, on request, into a Model with its textures
 * loaded. Read walks the lines once, appending positions, texture coordinates and normals to lists
 * that faces refer to by index, so a face can only use data listed above it. Each face goes to the
 * PartBuilder of the material then current, which merges repeated corners and makes its mesh after
 * the last line. LoadModel wraps Read and is the only step that needs a graphics device.
 */
using System.Globalization;
using System.Numerics;

namespace Capy.Engine;

/// Reads Wavefront OBJ models (with their MTL colours and texture names) into meshes, one per
/// material. Faces of any size are split into triangles; the right-handed file is mirrored in x into
/// this engine's left-handed world with each triangle reversed so it still faces out. Malformed lines
/// are skipped; a file with no usable face gives null and the reason.
public static class ObjReader
{
    /// One material's share of the model; <see cref="TexturePath"/> is absolute when set.
    public sealed record Part(Mesh Mesh, string MaterialName, Color Color, string? TexturePath);

    public static IReadOnlyList<Part>? Read(string path, out string error)
    {
        error = "";
        string[] lines;
        // Only file and access errors become a null result with a message; other exceptions reach
        // the caller.
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return null; }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uvs = new List<Vector2>();
        var materials = new Dictionary<string, (Color Color, string? Texture)>(StringComparer.Ordinal);
        var builders = new Dictionary<string, PartBuilder>(StringComparer.Ordinal);
        // Keeps materials in order of first use, since a dictionary promises no enumeration order.
        var order = new List<string>();
        // Faces that come before any usemtl line are gathered under this name.
        string current = "default";
        int skipped = 0;
        var corners = new List<(int P, int T, int N)>();
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v" when parts.Length >= 4 && F(parts[1], out var x) && F(parts[2], out var y) && F(parts[3], out var z):
                    pos.Add(new Vector3(-x, y, z)); break;
                case "vn" when parts.Length >= 4 && F(parts[1], out var x) && F(parts[2], out var y) && F(parts[3], out var z):
                    nrm.Add(new Vector3(-x, y, z)); break;
                case "vt" when parts.Length >= 3 && F(parts[1], out var u) && F(parts[2], out var v):
                    // OBJ counts v from the bottom of the picture; textures here count from the top.
                    uvs.Add(new Vector2(u, 1 - v)); break;
                case "usemtl" when parts.Length >= 2:
                    current = parts[1]; break;
                case "mtllib" when parts.Length >= 2:
                    // The split broke a file name holding spaces into words, so they are joined
                    // again.
                    ReadMtl(Path.Combine(dir, string.Join(' ', parts.Skip(1))), dir, materials); break;
                case "f" when parts.Length >= 4:
                    corners.Clear();
                    bool ok = true;
                    // The counts are those reached at this line, which is what negative indices
                    // count back from. One bad corner drops the whole face, and none of it has
                    // reached a builder yet.
                    for (int i = 1; i < parts.Length && ok; i++) ok = Corner(parts[i], pos.Count, uvs.Count, nrm.Count, corners);
                    if (!ok) { skipped++; break; }
                    // Made only once a face has passed, so a material without a usable face
                    // produces no part.
                    if (!builders.TryGetValue(current, out var b)) { b = new PartBuilder(); builders[current] = b; order.Add(current); }
                    // Fans out from the first corner: n corners give n - 2 triangles. A quad
                    // 0,1,2,3 is stored as (0,2,1) and (0,3,2).
                    for (int i = 1; i + 1 < corners.Count; i++)
                    {
                        // Reversed: the mirror in x turned the file's winding round.
                        b.Corner(corners[0], pos, uvs, nrm);
                        b.Corner(corners[i + 1], pos, uvs, nrm);
                        b.Corner(corners[i], pos, uvs, nrm);
                    }
                    break;
                // Reached when a guard above failed, as for "v 1 2", which lacks a coordinate.
                // Keywords with no case here are passed over without being counted.
                case "v" or "vn" or "vt" or "f":
                    skipped++; break;
            }
        }
        if (skipped > 0) Log.Warning($"Model {path}: {skipped} malformed line(s) skipped");
        var result = new List<Part>();
        foreach (var name in order)
        {
            var mesh = builders[name].Build(Path.GetFileNameWithoutExtension(path) + " " + name);
            if (mesh is null) continue;
            // Looked up after the whole file is read, so mtllib may follow the faces that use it.
            // A name with no entry gets white and no texture.
            var (color, tex) = materials.TryGetValue(name, out var m) ? m : (Color.White, null);
            result.Add(new Part(mesh, name, color, tex));
        }
        if (result.Count == 0) { error = "no faces"; return null; }
        return result;
    }

    /// Reads an OBJ file into a model, loading its textures through <paramref name="gfx"/>; null (after a
    /// log line) when it cannot be read.
    public static Model? LoadModel(string path, IGraphicsDevice gfx)
    {
        var parts = Read(path, out var error);
        if (parts is null) { Log.Warning($"Model {path} could not be read: {error}"); return null; }
        var list = new List<(Mesh, Material)>();
        foreach (var p in parts)
        {
            var m = new Material { Name = p.MaterialName, Color = p.Color };
            if (p.TexturePath is not null)
            {
                m.MainTexture = gfx.LoadTexture(p.TexturePath);
                // The part is still added, only without its texture.
                if (m.MainTexture is null) Log.Warning($"Model {path}: texture {p.TexturePath} could not be loaded");
            }
            list.Add((p.Mesh, m));
        }
        return new Model(path, list);
    }

    /// <summary>
    /// The invariant culture reads "1.5" alike on systems that use a decimal comma. The finite
    /// check turns away "NaN" and "Infinity", which parse successfully.
    /// </summary>
    private static bool F(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    // "p", "p/t", "p//n" or "p/t/n", 1-based or negative (from the end).
    private static bool Corner(string token, int np, int nt, int nn, List<(int, int, int)> into)
    {
        var s = token.Split('/');
        int p = Index(s[0], np), t = s.Length > 1 && s[1].Length > 0 ? Index(s[1], nt) : -1, n = s.Length > 2 && s[2].Length > 0 ? Index(s[2], nn) : -1;
        // An index of -1 means either absent or invalid, so the text is checked again: "3//5"
        // passes without a texture coordinate, while "3/0/5" is rejected.
        if (p < 0 || (s.Length > 1 && s[1].Length > 0 && t < 0) || (s.Length > 2 && s[2].Length > 0 && n < 0)) return false;
        into.Add((p, t, n));
        return true;
    }

    private static int Index(string s, int count)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0) return -1;
        // With count 8, "8" and "-1" both give 7 and "-8" gives 0, while "9" and "-9" fall outside
        // and give -1.
        int k = i > 0 ? i - 1 : count + i;
        return k >= 0 && k < count ? k : -1;
    }

    /// <summary>
    /// Texture names are resolved against dir, the OBJ's folder, even when the material file lies
    /// in another one.
    /// </summary>
    private static void ReadMtl(string path, string dir, Dictionary<string, (Color, string?)> into)
    {
        if (!File.Exists(path)) { Log.Warning($"Model material file {path} is missing"); return; }
        string? name = null; Color kd = Color.White; float alpha = 1; string? tex = null;
        // Stores the material gathered so far, so it must run at each newmtl and once more at the
        // end. Alpha is held apart from the colour because Kd replaces the whole colour and may
        // come after d.
        void Flush() { if (name is not null) into[name] = (kd with { A = alpha }, tex); }
        foreach (var raw in File.ReadAllLines(path))
        {
            var p = raw.Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0 || p[0].StartsWith('#')) continue;
            switch (p[0])
            {
                case "newmtl" when p.Length >= 2: Flush(); name = p[1]; kd = Color.White; alpha = 1; tex = null; break;
                case "Kd" when p.Length >= 4 && F(p[1], out var r) && F(p[2], out var g) && F(p[3], out var b): kd = new Color(r, g, b); break;
                case "d" when p.Length >= 2 && F(p[1], out var d): alpha = Math.Clamp(d, 0, 1); break;
                // Taking the last word passes over options written before the name.
                case "map_Kd" when p.Length >= 2: tex = Path.GetFullPath(Path.Combine(dir, p[^1])); break;
            }
        }
        Flush();
    }

    /// <summary>
    /// Gathers one material's vertices. The position, normal and texture lists grow together, so
    /// one index in _tris addresses all three.
    /// </summary>
    private sealed class PartBuilder
    {
        private readonly List<Vector3> _p = new(), _n = new();
        private readonly List<Vector2> _t = new();
        private readonly Dictionary<(int, int, int), int> _seen = new();
        private readonly List<int> _tris = new();
        private bool _missingNormals, _anyUv;

        public void Corner((int P, int T, int N) c, List<Vector3> pos, List<Vector2> uvs, List<Vector3> nrm)
        {
            // Corners are shared only when all three indices match: a cube with 8 positions and a
            // separate normal for each face becomes 24 vertices.
            if (!_seen.TryGetValue(c, out int i))
            {
                i = _p.Count;
                _seen[c] = i;
                _p.Add(pos[c.P]);
                // The zero is a filler that keeps the lists the same length.
                _t.Add(c.T >= 0 ? uvs[c.T] : Vector2.Zero);
                _anyUv |= c.T >= 0;
                if (c.N >= 0) _n.Add(nrm[c.N]); else { _n.Add(Vector3.Zero); _missingNormals = true; }
            }
            _tris.Add(i);
        }

        public Mesh? Build(string name)
        {
            if (_tris.Count < 3) return null;
            // A single corner without a normal withholds the normals of the whole part. Texture
            // coordinates are passed if any corner had one, the rest staying at (0,0).
            var mesh = Mesh.FromVertices(_p.ToArray(), _tris.ToArray(), _missingNormals ? null : _n.ToArray(), _anyUv ? _t.ToArray() : null, name);
            return mesh;
        }
    }
}
