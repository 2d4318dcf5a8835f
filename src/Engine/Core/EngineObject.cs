namespace Capy.Engine;

/// Base of everything that lives in a scene and can be destroyed.
/// A destroyed object converts to false, so <c>if (obj)</c> tests "exists and not destroyed".
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// True once the end-of-frame destroy has run.
    public bool IsDestroyed { get; internal set; }

    /// True from the call to Destroy until the end of the frame.
    public bool IsDestroying { get; internal set; }

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// Queues the object (or component) for destruction at the end of this frame, or after
    /// <paramref name="delay"/> game seconds.
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Host.Current.World.QueueDestroy(obj, delay);
    }

    /// Keeps a root object alive across scene loads.
    public static void DontDestroyOnLoad(GameObject go) => Host.Current.World.MakePersistent(go);

    /// Builds a registered template under <paramref name="parent"/>.
    public static GameObject Instantiate(string template, Transform? parent = null) =>
        Templates.Instantiate(template, parent);

    public static GameObject Instantiate(string template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = Templates.Instantiate(template, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        Host.Current.World.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        Host.Current.World.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({Name})";
}
