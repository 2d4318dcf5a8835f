using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// Receives the pool's messages: "OnSpawn" after a copy is handed out and active, "OnDespawn"
/// while it is still active, just before it is handed back.
public interface IPoolReceiver
{
    void OnSpawn();
    void OnDespawn();
}

/// A delayed hand-back: the copy and its delay in game seconds.
public sealed class PoolTimeObject
{
    public GameObject? instance;
    public float time;
}

/// Copies of one template (a registered template name), handed out and back instead of made and
/// destroyed. Waiting copies are inactive children of the pool; the first back is the first out.
public sealed class Pool : Behaviour
{
    /// The template copied; a pool without one does nothing.
    public string? prefab;
    public int preLoad;
    public bool limit;
    public int maxCount;
    /// Copies handed out, in the order they went out.
    public readonly List<GameObject> active = new();
    /// Waiting copies; the next out is the first, a copy handed back goes to the end.
    public readonly List<GameObject> inactive = new();

    public int totalCount => active.Count + inactive.Count;

    protected override void Awake() => Setup();

    /// The creation step: registers the pool and makes its copies in advance.
    internal void Setup()
    {
        if (string.IsNullOrEmpty(prefab)) return;
        PoolManager.Add(this);
        PreLoad();
    }

    protected override void OnDestroy()
    {
        active.Clear();
        inactive.Clear();
        // A destroyed pool must not stay registered, or the next spawn of its template would use it.
        PoolManager.Remove(this);
    }

    private GameObject? MakeCopy()
    {
        if (string.IsNullOrEmpty(prefab)) return null;
        if (!Capy.Engine.Templates.Has(prefab))
        {
            Log.Error($"Pool {Name}: no template named '{prefab}'");
            return null;
        }
        return Instantiate(prefab, Transform);
    }

    /// Hands out a copy at the position and rotation: a waiting one, else a new one unless the limit
    /// is reached (then null).
    public GameObject? Spawn(Vector3 position, Quaternion rotation)
    {
        // A waiting copy destroyed by something else cannot be handed out again.
        while (inactive.Count > 0 && !inactive[0]) inactive.RemoveAt(0);
        GameObject? go;
        if (inactive.Count == 0)
        {
            if (limit && active.Count >= maxCount) return null;
            go = MakeCopy();
            if (go is null) return null;
            Rename(go.Transform);
        }
        else
        {
            go = inactive[0];
            inactive.RemoveAt(0);
        }
        var t = go.Transform;
        t.SetPositionAndRotation(position, rotation);
        if (t.Parent != Transform) t.SetParent(Transform, worldPositionStays: true);
        active.Add(go);
        go.SetActive(true);
        Send(go, spawn: true);
        return go;
    }

    /// Hands a copy back at once.
    public void Despawn(GameObject instance)
    {
        if (!active.Contains(instance))
        {
            Log.Warning("Can't despawn - Instance not found: " + instance?.Name + " in Pool " + Name);
            return;
        }
        var t = instance.Transform;
        if (t.Parent != Transform) t.SetParent(Transform, worldPositionStays: true);
        active.Remove(instance);
        inactive.Add(instance);
        Send(instance, spawn: false);
        instance.SetActive(false);
    }

    /// Hands a copy back after <paramref name="time"/> game seconds, unless it was handed back or destroyed meanwhile.
    public void Despawn(GameObject instance, float time) =>
        StartCoroutine(DespawnInTime(new PoolTimeObject { instance = instance, time = time }));

    public IEnumerator DespawnInTime(PoolTimeObject timeObject)
    {
        var go = timeObject.instance;
        var clock = Host.Current.Clock;
        double end = clock.ElapsedPrecise + timeObject.time;
        while (go is not null && go && go.ActiveInHierarchy && clock.ElapsedPrecise < end) yield return null;
        if (go is not null && go && go.ActiveInHierarchy) Despawn(go);
    }

    /// Makes waiting copies until the pool holds <see cref="preLoad"/>.
    public void PreLoad()
    {
        if (string.IsNullOrEmpty(prefab))
        {
            Log.Warning("Prefab in pool empty! No Preload happening. Please check references.");
            return;
        }
        while (totalCount < preLoad)
        {
            var go = MakeCopy();
            if (go is null) return;
            go.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            if (go.Transform.Parent != Transform) go.Transform.SetParent(Transform, worldPositionStays: true);
            Rename(go.Transform);
            go.SetActive(false);
            inactive.Add(go);
        }
    }

    /// Appends the copy's number (the pool's count + 1, at least three digits) to its name.
    public void Rename(Transform instance) =>
        instance.GameObject.Name += (totalCount + 1).ToString("#000", CultureInfo.InvariantCulture);

    /// Destroys waiting copies: those past the first <see cref="preLoad"/>, or all of them.
    public void DestroyUnused(bool keepPreloaded)
    {
        int keep = keepPreloaded ? Math.Max(0, preLoad) : 0;
        for (int i = inactive.Count - 1; i >= keep; i--)
        {
            Destroy(inactive[i]);
            inactive.RemoveAt(i);
        }
    }

    /// Destroys the last <paramref name="count"/> waiting copies.
    public void DestroyCount(int count)
    {
        if (count > inactive.Count)
        {
            Log.Warning("Destroy Count value: " + count.ToString(CultureInfo.InvariantCulture) + " is greater than inactive Count: " +
                        inactive.Count.ToString(CultureInfo.InvariantCulture) + ". Destroying all available inactive objects of type: " +
                        prefab + ". Use DestroyUnused(false) instead to achieve the same.");
            DestroyUnused(false);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            int last = inactive.Count - 1;
            Destroy(inactive[last]);
            inactive.RemoveAt(last);
        }
    }

    private static void Send(GameObject go, bool spawn)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPoolReceiver r || comps[i].IsDestroying) continue;
            try
            {
                if (spawn) r.OnSpawn();
                else r.OnDespawn();
            }
            catch (Exception e)
            {
                Log.Error($"{(spawn ? "OnSpawn" : "OnDespawn")} of {comps[i].GetType().Name} on '{go.Name}' threw {e.GetType().Name}: {e.Message}");
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Send(t.GetChild(i).GameObject, spawn);
    }
}

/// The registry from template to pool. A scene that uses pools may carry one of these; its
/// destruction empties the registry.
public sealed class PoolManager : Behaviour
{
    private static readonly HostLocal<Dictionary<string, Pool>> Registry = new(static () => new Dictionary<string, Pool>(StringComparer.Ordinal));

    /// The pools, by template name.
    public static Dictionary<string, Pool> pools => Registry.Value;

    protected override void OnDestroy() => pools.Clear();

    public static void Add(Pool pool)
    {
        if (string.IsNullOrEmpty(pool.prefab))
        {
            Log.Error("Prefab of pool: " + pool.Name + " is empty! Can't add pool to Pools Dictionary.");
            return;
        }
        if (pools.ContainsKey(pool.prefab))
        {
            Log.Error("Pool with prefab " + pool.prefab + " has already been added to Pools Dictionary.");
            return;
        }
        pools[pool.prefab] = pool;
    }

    /// Takes a destroyed pool out of the registry (only if it is the one registered for its template).
    internal static void Remove(Pool pool)
    {
        var reg = Registry.Peek();
        if (reg is null || string.IsNullOrEmpty(pool.prefab)) return;
        if (reg.TryGetValue(pool.prefab, out var registered) && ReferenceEquals(registered, pool)) reg.Remove(pool.prefab);
    }

    public static void CreatePool(string template, int preLoad, bool limit, int maxCount)
    {
        if (pools.ContainsKey(template))
        {
            Log.Error("Pool Manager already contains Pool for prefab: " + template);
            return;
        }
        var pool = new GameObject("Pool " + template).AddComponent<Pool>();
        pool.prefab = template;
        pool.preLoad = preLoad;
        pool.limit = limit;
        pool.maxCount = maxCount;
        pool.Setup();
    }

    /// Hands out a copy of <paramref name="template"/>, making a pool for it when there is none.
    public static GameObject? Spawn(string template, Vector3 position, Quaternion rotation)
    {
        if (!pools.ContainsKey(template))
        {
            Log.Info("Prefab not found in existing pool: " + template + " New Pool has been created.");
            CreatePool(template, 0, false, 0);
        }
        return pools.TryGetValue(template, out var pool) ? pool.Spawn(position, rotation) : null;
    }

    /// The pool that has <paramref name="instance"/> out, or null.
    public static Pool? GetPool(GameObject instance)
    {
        foreach (var pool in pools.Values)
            if (pool.active.Contains(instance)) return pool;
        Log.Error("PoolManager couldn't find Pool for instance: " + instance?.Name);
        return null;
    }

    public static void Despawn(GameObject instance, float delay)
    {
        var pool = GetPool(instance);
        if (pool is null) return;
        if (delay > 0) pool.Despawn(instance, delay);
        else pool.Despawn(instance);
    }

    /// Hands back every copy of the template's pool that is out, last out first.
    public static void DeactivatePool(string template)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            Log.Error("PoolManager couldn't find Pool for prefab to deactivate: " + template);
            return;
        }
        for (int i = pool.active.Count - 1; i >= 0; i--) pool.Despawn(pool.active[i]);
    }

    public static void DestroyPool(string template)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            Log.Error("PoolManager couldn't find Pool for prefab to destroy: " + template);
            return;
        }
        Destroy(pool.GameObject);
        pools.Remove(template);
    }

    public static void DestroyAllPools()
    {
        foreach (var pool in pools.Values) Destroy(pool.GameObject);
        pools.Clear();
    }

    public static void DestroyAllInactive(bool keepPreloaded)
    {
        foreach (var pool in pools.Values) pool.DestroyUnused(keepPreloaded);
    }
}
