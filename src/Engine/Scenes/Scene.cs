namespace Capy.Engine;

/// A loaded scene: its root objects in order.
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public string Name { get; }
    /// Position in the scene registry; -1 for the persistent scene.
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// Bumped whenever the root list changes.
    public int Version { get; private set; }

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go) { _roots.Add(go); Version++; }
    internal void RemoveRoot(GameObject go) { _roots.Remove(go); Version++; }
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        Version++;
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}

/// A scene is a builder: code that creates its objects.
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// The scenes the game knows, in build order.
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> All => _scenes;

    /// Registers a scene; its build index is its position. Registering a name again replaces its builder.
    public int Register(string name, Action<Scene> build)
    {
        int existing = IndexOf(name);
        if (existing >= 0) { _scenes[existing] = new SceneDefinition(name, build); return existing; }
        _scenes.Add(new SceneDefinition(name, build));
        return _scenes.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++) if (_scenes[i].Name == name) return i;
        return -1;
    }

    public SceneDefinition? Get(int index) => index >= 0 && index < _scenes.Count ? _scenes[index] : null;
    public SceneDefinition? Get(string name) { int i = IndexOf(name); return i < 0 ? null : _scenes[i]; }
}

/// Templates (prefabs) are builders too: each fills a fresh root object.
public static class Templates
{
    private static readonly Dictionary<string, Action<GameObject>> Builders = new();
    // Templates whose root is an interface object, so their copies draw on a canvas.
    private static readonly HashSet<string> RectRoots = new();
    private static readonly object Gate = new();

    public static void Register(string name, Action<GameObject> build) { lock (Gate) { Builders[name] = build; RectRoots.Remove(name); } }

    /// Registers a template whose root object has a <see cref="Ui.RectTransform"/>, for copies placed on a canvas.
    public static void RegisterRect(string name, Action<GameObject> build) { lock (Gate) { Builders[name] = build; RectRoots.Add(name); } }

    public static bool Has(string name) { lock (Gate) return Builders.ContainsKey(name); }

    /// Builds a registered template; the new object is named after it.
    public static GameObject Instantiate(string name, Transform? parent = null)
    {
        Action<GameObject>? build;
        bool rect;
        lock (Gate) { Builders.TryGetValue(name, out build); rect = RectRoots.Contains(name); }
        if (build is null) throw new KeyNotFoundException($"No template named '{name}'");
        var go = rect ? new GameObject(name, new Ui.RectTransform(), parent) : new GameObject(name, parent);
        build(go);
        return go;
    }
}
