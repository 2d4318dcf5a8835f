using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// Where the core sends analytics. The analytics facade plugs itself in here; until it does, an
/// in-memory record keeps what was sent.
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters);
    void LogUserProperty(string name, string value);
}

/// Opens a game or the menu. The scene loader with its loading screen plugs itself in here; until
/// it does, scenes load directly.
public interface ISceneLoader
{
    void LoadGame(string sceneName, bool isMenu);
}

/// Keeps every analytics call in memory, in order.
public sealed class MemoryAnalytics : IAnalytics
{
    public readonly record struct Entry(string Name, IReadOnlyDictionary<string, object>? Parameters, string? Value, bool IsUserProperty);

    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;
    public IEnumerable<Entry> Events => _entries.Where(e => !e.IsUserProperty);

    /// The last value set for a user property, or null.
    public string? UserProperty(string name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].IsUserProperty && _entries[i].Name == name) return _entries[i].Value;
        return null;
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters) =>
        // The caller reuses its dictionary; keep a copy of what was sent.
        _entries.Add(new Entry(name, parameters is null ? null : new Dictionary<string, object>(parameters), null, false));

    public void LogUserProperty(string name, string value) => _entries.Add(new Entry(name, null, value, true));

    public void Clear() => _entries.Clear();
}

/// Loads the scene straight away through the engine.
public sealed class DirectSceneLoader : ISceneLoader
{
    public void LoadGame(string sceneName, bool isMenu) => SceneManager.LoadScene(sceneName);
}

/// The outside services the core calls, per host.
public static class CoreServices
{
    private sealed class State
    {
        public IAnalytics Analytics = new MemoryAnalytics();
        public ISceneLoader Loader = new DirectSceneLoader();
    }

    private static readonly HostLocal<State> S = new(static () => new State());

    public static IAnalytics Analytics { get => S.Value.Analytics; set => S.Value.Analytics = value ?? new MemoryAnalytics(); }
    public static ISceneLoader Loader { get => S.Value.Loader; set => S.Value.Loader = value ?? new DirectSceneLoader(); }
}
