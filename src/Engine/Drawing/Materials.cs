using System.Numerics;

namespace Capy.Engine;

/// Which faces a material leaves out.
public enum CullMode { Back, Front, Off }

/// How a surface is drawn: a shader by name, its main colour and texture, and named parameters
/// (floats, vectors, colours, textures) the shader reads as uniforms of the same names.
/// "_Color" and "_MainTex" are the main colour and texture.
public sealed class Material
{
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    public string Name { get; set; } = "Material";
    /// The shader's registered name (see <see cref="Shaders"/>); unknown names draw with "Lit".
    public string Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    /// Null: the shader's own choice (the outline shell culls front faces, the rest back faces).
    public CullMode? Cull { get; set; }
    /// Drawn after opaque surfaces, back to front, without writing depth. Colours with alpha below 1
    /// are drawn that way too.
    public bool Transparent { get; set; }

    public Material(string shader = Shaders.Lit) { Shader = shader; }

    /// A copy with its own parameters.
    public Material(Material source)
    {
        Shader = source.Shader;
        CopyFrom(source);
    }

    /// Takes over every setting and parameter of <paramref name="source"/> (reusing this instance).
    public void CopyFrom(Material source)
    {
        Name = source.Name; Shader = source.Shader; Color = source.Color; MainTexture = source.MainTexture;
        Cull = source.Cull; Transparent = source.Transparent;
        _vectors.Clear(); _floats.Clear(); _textures.Clear();
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public bool IsTransparent => Transparent || Color.A < 0.999f;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value) { if (name == "_Color") Color = new Color(value.X, value.Y, value.Z, value.W); else _vectors[name] = value; }
    public Vector4 GetVector(string name) => name == "_Color" ? new Vector4(Color.R, Color.G, Color.B, Color.A) : _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));
    public Color GetColor(string name) { var v = GetVector(name); return new Color(v.X, v.Y, v.Z, v.W); }

    public void SetTexture(string name, Texture? value)
    {
        if (name == "_MainTex") { MainTexture = value; return; }
        if (value is null) _textures.Remove(name); else _textures[name] = value;
    }

    public Texture? GetTexture(string name) => name == "_MainTex" ? MainTexture : _textures.GetValueOrDefault(name);

    public bool HasProperty(string name) => name is "_Color" or "_MainTex" || _vectors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    /// Parameters as the backend uploads them.
    public Dictionary<string, float>.Enumerator Floats => _floats.GetEnumerator();
    public Dictionary<string, Vector4>.Enumerator Vectors => _vectors.GetEnumerator();
    public Dictionary<string, Texture>.Enumerator Textures => _textures.GetEnumerator();
}

/// Shaders by name. The backend brings "Lit" (one directional light), "Unlit" and "Outline" (an
/// inverted-hull shell pushed out along the normals by "_Outline", drawn in "_OutlineColor"); games add
/// their own GLSL 330 pairs here. The vertex shader gets the attributes vertexPosition, vertexTexCoord,
/// vertexNormal and vertexColor and the uniforms mvp, matModel, matNormal; both stages may read
/// texture0, colDiffuse, lightDir (the way the light travels, world space), lightColor, ambient,
/// viewPos and time, and every material parameter under its own name.
public static class Shaders
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string Outline = "Outline";

    private static readonly Dictionary<string, (string Vertex, string Fragment, CullMode Cull)> Sources = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal);
    private static int _version;

    /// Bumped whenever a shader is added or replaced, so backends compile it again.
    public static int Version => _version;

    /// Adds or replaces a shader. An empty vertex source takes the backend's plain one (attributes
    /// vertexPosition, vertexTexCoord, vertexColor; uniform mvp; outputs fragTexCoord and fragColor),
    /// which suits shaders for sprites.
    public static void Register(string name, string vertexSource, string fragmentSource, CullMode cull = CullMode.Back)
    {
        lock (Sources) { Sources[name] = (vertexSource, fragmentSource, cull); _version++; }
    }

    /// Makes <paramref name="alias"/> draw with the shader named <paramref name="target"/>.
    public static void Alias(string alias, string target)
    {
        lock (Sources) { Aliases[alias] = target; _version++; }
    }

    /// The name an alias stands for (the name itself when it is none).
    public static string Resolve(string name)
    {
        lock (Sources)
        {
            for (int i = 0; i < 8 && Aliases.TryGetValue(name, out var t); i++) name = t;
            return name;
        }
    }

    public static bool TryGet(string name, out string vertexSource, out string fragmentSource, out CullMode cull)
    {
        lock (Sources)
        {
            if (Sources.TryGetValue(Resolve(name), out var s)) { vertexSource = s.Vertex; fragmentSource = s.Fragment; cull = s.Cull; return true; }
        }
        vertexSource = fragmentSource = ""; cull = CullMode.Back;
        return false;
    }
}

/// Gives a <see cref="MeshRenderer"/> on the same object its mesh.
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
    /// The same mesh (meshes are not instanced per object here).
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}

/// Draws a mesh with one material per submesh, lit by the scene's directional light.
public sealed class MeshRenderer : Renderer
{
    private Material?[] _materials = [new Material()];
    private bool[] _owned = [false];
    private MeshFilter? _filter;

    /// The mesh drawn; when null, the mesh of a <see cref="MeshFilter"/> on the same object.
    public Mesh? Mesh { get; set; }

    /// The materials as shared with other renderers.
    public Material?[] SharedMaterials { get => _materials; set { _materials = value is { Length: > 0 } ? value : [null]; _owned = new bool[_materials.Length]; } }
    public Material? SharedMaterial { get => _materials[0]; set { _materials[0] = value; _owned[0] = false; } }

    /// This renderer's own copy of its first material (made on first use, so shared ones stay untouched).
    public Material? Material
    {
        get
        {
            if (!_owned[0] && _materials[0] is { } m) { _materials[0] = new Material(m); _owned[0] = true; }
            return _materials[0];
        }
        set { _materials[0] = value; _owned[0] = true; }
    }

    /// This renderer's own copies of all its materials.
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
                if (!_owned[i] && _materials[i] is { } m) { _materials[i] = new Material(m); _owned[i] = true; }
            return _materials;
        }
        set { SharedMaterials = value; Array.Fill(_owned, true); }
    }

    public Mesh? ActiveMesh
    {
        get
        {
            if (Mesh is not null) return Mesh;
            if (_filter is null || _filter.GameObjectOrNull != GameObjectOrNull) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    protected override void Emit(DrawList list, in Matrix3x2 view, Camera camera)
    {
        var mesh = ActiveMesh;
        if (mesh is null || mesh.VertexCount == 0) return;
        ref readonly var world = ref Transform.LocalToWorld;
        int subs = mesh.SubMeshCount;
        for (int s = 0; s < subs; s++)
        {
            var mat = _materials[Math.Min(s, _materials.Length - 1)];
            if (mat is null) continue;
            list.AddMesh(mesh, s, mat, world, Color);
        }
    }
}

/// The scene's directional light: it shines along its transform's forward (+z) axis.
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => Host.Current.GetSystem<LightingSystem>().Add(this);
    protected override void OnDisable() => Host.Current.GetSystem<LightingSystem>().Remove(this);
}

/// What lights the frame's meshes.
public struct FrameLighting
{
    /// The way the light travels (world space, unit length).
    public Vector3 Direction;
    /// Light colour times intensity.
    public Vector3 Color;
    public Vector3 Ambient;

    /// Light from above, a little from the front left, when a scene has none of its own.
    public static FrameLighting Default => new()
    {
        Direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)),
        Color = new Vector3(0.7f),
        Ambient = new Vector3(0.42f),
    };
}

/// Picks the frame's light: the first enabled <see cref="Light"/>, else <see cref="FrameLighting.Default"/>.
public sealed class LightingSystem : EngineSystem
{
    private readonly List<Light> _lights = new();

    /// Ambient light on every lit surface.
    public Color Ambient { get; set; } = new(0.42f, 0.42f, 0.42f);

    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    public FrameLighting Current
    {
        get
        {
            if (_lights.Count == 0) return FrameLighting.Default;
            var l = _lights[0];
            var dir = l.Transform.Forward;
            return new FrameLighting
            {
                Direction = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY,
                Color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity,
                Ambient = new Vector3(Ambient.R, Ambient.G, Ambient.B),
            };
        }
    }

    protected override void Draw(DrawList list) => list.Lighting = Current;
}

/// A model loaded from an OBJ or glTF file: its meshes with their materials.
public sealed class Model(string path, IReadOnlyList<(Mesh Mesh, Material Material)> parts)
{
    public string Path { get; } = path;
    public IReadOnlyList<(Mesh Mesh, Material Material)> Parts { get; } = parts;

    /// Puts the model in the scene: one child object with a mesh renderer per part, under a new object.
    public GameObject Instantiate(string? name = null)
    {
        var root = new GameObject(name ?? System.IO.Path.GetFileNameWithoutExtension(Path));
        for (int i = 0; i < Parts.Count; i++)
        {
            var child = new GameObject(Parts[i].Mesh.Name);
            child.Transform.SetParent(root.Transform, false);
            var r = child.AddComponent<MeshRenderer>();
            r.Mesh = Parts[i].Mesh;
            r.SharedMaterial = Parts[i].Material;
        }
        return root;
    }
}
