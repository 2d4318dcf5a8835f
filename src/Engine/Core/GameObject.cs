/*
 * Holds a scene node as a list of components whose first entry is its transform, and the
 * transform's parent and children form the tree. Construction takes the world from the current
 * host, so a host must exist first, then places the object under a parent or among the scene's
 * roots. Adding a component or switching the object on or off hands over to the world's lifecycle,
 * which works from the cached active state. Component searches read the list directly and walk the
 * transform tree, while the static finders ask the world.
 */
using System.Numerics;

namespace Capy.Engine;

/// A named node in a scene: a transform plus components. Created active, in the active scene.
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    /// Layer 0-31, used by camera culling masks and physics.
    public int Layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }
    /// <summary>
    /// Written through Layer, which clamps: 40 is stored as 31 and -1 as 0.
    /// </summary>
    private int _layer;

    public Scene Scene { get; internal set; }
    internal World World { get; }
    /// <summary>
    /// Own switch combined with the ancestors' state, kept so that searches and AddComponent need
    /// not climb the tree.
    /// </summary>
    internal bool ActiveInHierarchyCached;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, new Transform(), parent) { }

    /// Creates an object whose transform is of a given kind (for example a UI rect).
    public GameObject(string name, Transform transform, Transform? parent = null)
    {
        Name = name;
        World = Host.Current.World;
        // Only a starting value: a parent's scene replaces it below.
        Scene = World.SceneForNewObjects;
        Transform = transform;
        // Must come before anything that reads the transform's GameObject, which throws while
        // unbound.
        transform.Bind(this);
        _components.Add(transform);
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            // Copied once; later changes to the parent's layer do not reach this object.
            Layer = parent.GameObject.Layer;
            transform.AttachTo(parent);
            // A new object's own switch is on, so the parent's state decides alone. Under an
            // inactive parent, ActiveSelf is true but ActiveInHierarchy is false.
            ActiveInHierarchyCached = parent.GameObject.ActiveInHierarchyCached;
        }
        else
        {
            Scene.AddRoot(this);
            ActiveInHierarchyCached = true;
        }
    }

    /// Creates an object with a transform of type <typeparamref name="TTransform"/>.
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, new TTransform(), parent);

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// Adds a component made elsewhere (useful for components with constructor arguments).
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed {Name}");
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("Component already attached");
        // Binding and listing come before activation, so code run by Awake can already reach the
        // object and find this component.
        component.Bind(this);
        _components.Add(component);
        if (ActiveInHierarchyCached) World.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins. A component marked as being destroyed is passed over even
        // while it is still listed.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroying) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing the list, which CollectInChildren relies on to gather a whole
    /// subtree into one.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroying) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, starting with this object, so a grandchild under the first child is
    /// found before the second child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCached) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // An inactive object ends the whole branch, since its descendants are inactive too.
        if (!includeInactive && !ActiveInHierarchyCached) return;
        GetComponents(into);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// Activates or deactivates this object; children follow in the hierarchy.
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // A root counts as having an active parent. With an inactive parent, SetActive(true)
        // records the switch but still passes false on.
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchyCached ?? true;
        World.Lifecycle.SetHierarchyActive(this, parentActive && value);
    }

    /// <summary>
    /// Only drops the list entry; no lifecycle message is sent from here.
    /// </summary>
    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// First object in any loaded scene with this name (active objects only).
    public static GameObject? Find(string name) => Host.Current.World.Find(o => o.Name == name);

    public static GameObject? FindWithTag(string tag) => Host.Current.World.Find(o => o.Tag == tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Host.Current.World.FindAll(o => o.Tag == tag);

    /// Convenience: new object at a position.
    public static GameObject At(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        return go;
    }
}
