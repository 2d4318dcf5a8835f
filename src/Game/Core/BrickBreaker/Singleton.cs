/*
 * Instance hands out the component remembered in a per-host State record, or else looks for one
 * among the live objects, or else adds one to a new GameObject. OnDestroy sets the flag that
 * Instance tests first, so callers must expect null from then on.
 */
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.BrickBreaker;

/// A component singleton that makes itself on demand and survives scene loads. Once any
/// instance has been destroyed (also at shutdown) it refuses to find or make another.
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private sealed class State { public T? Instance; public bool Quitting; }

    /// <summary>
    /// A static of a generic class exists once per T, so destroying one singleton type does not
    /// block the others.
    /// </summary>
    private static readonly HostLocal<State> S = new(static () => new State());

    public static bool applicationIsQuitting => S.Value.Quitting;

    public static T? Instance
    {
        get
        {
            var s = S.Value;
            if (s.Quitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (s.Instance is null || s.Instance.IsDestroyed)
            {
                var all = FindObjectsOfType<T>();
                s.Instance = all.Count > 0 ? all[0] : null;
                // With several found, the error is logged, but the first one is still kept and
                // returned.
                if (all.Count > 1)
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                else if (s.Instance is null)
                {
                    var go = new GameObject("(Singleton) " + typeof(T).Name);
                    s.Instance = go.AddComponent<T>();
                    DontDestroyOnLoad(go);
                }
            }
            return s.Instance;
        }
    }

    /// <summary>
    /// A subclass that overrides this must call the base method, or the flag stays false.
    /// </summary>
    protected override void OnDestroy() => S.Value.Quitting = true;
}
