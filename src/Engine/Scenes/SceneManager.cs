namespace Capy.Engine;

/// A scene load in progress. Progress reaches 0.9 when the scene is ready; with
/// <see cref="AllowSceneActivation"/> off it waits there.
public sealed class AsyncOperation
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? Completed;
    internal void Complete() { IsDone = true; Progress = 1f; Completed?.Invoke(this); }
    internal SceneDefinition? Definition;
    internal int FramesWaited;
}

/// Loads scenes by name or build index. A load replaces every loaded scene except the
/// persistent one; it happens at the end of the frame that asked for it.
public sealed class SceneManagement
{
    private readonly Host _host;
    private readonly List<AsyncOperation> _pending = new();
    private AsyncOperation? _now;

    public SceneRegistry Registry { get; } = new();

    /// Fired once per load, after the new scene's objects have awoken.
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal SceneManagement(Host host) => _host = host;

    public Scene ActiveScene => _host.World.ActiveScene;

    public bool IsLoading => _now is not null || _pending.Count > 0;

    /// Loads at the end of this frame.
    public void LoadScene(string name) => Queue(Registry.Get(name), name, async: false);
    public void LoadScene(int buildIndex) => Queue(Registry.Get(buildIndex), $"#{buildIndex}", async: false);

    /// Loads over the next frames, reporting progress.
    public AsyncOperation LoadSceneAsync(string name) => Queue(Registry.Get(name), name, async: true);
    public AsyncOperation LoadSceneAsync(int buildIndex) => Queue(Registry.Get(buildIndex), $"#{buildIndex}", async: true);

    private AsyncOperation Queue(SceneDefinition? def, string what, bool async)
    {
        var op = new AsyncOperation { Definition = def, FramesWaited = async ? 0 : int.MaxValue };
        if (def is null)
        {
            Log.Error($"Scene {what} is not registered");
            op.IsDone = true;
            return op;
        }
        _pending.Add(op);
        return op;
    }

    /// End of frame: advance the load in progress.
    internal void Process()
    {
        if (_now is null && _pending.Count > 0) { _now = _pending[0]; _pending.RemoveAt(0); }
        var op = _now;
        if (op is null) return;
        if (op.FramesWaited != int.MaxValue)
        {
            // Asynchronous: one frame to report progress, then ready at 0.9 until activation is allowed.
            op.FramesWaited++;
            op.Progress = Math.Min(0.9f, op.FramesWaited * 0.45f);
            if (op.Progress < 0.9f || !op.AllowSceneActivation) return;
        }
        _now = null;
        Activate(op);
    }

    private void Activate(AsyncOperation op)
    {
        var def = op.Definition!;
        var world = _host.World;
        foreach (var old in world.Loaded.ToArray())
        {
            world.UnloadScene(old);
            SceneUnloaded?.Invoke(old);
        }
        var scene = new Scene(def.Name, Registry.IndexOf(def.Name));
        world.Loaded.Add(scene);
        world.ActiveScene = scene;
        world.SceneForNewObjects = scene;
        try { def.Build(scene); }
        catch (Exception e)
        {
            Log.Error($"Building scene {def.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            _host.RaiseUnhandled(e);
        }
        op.Complete();
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e)
        {
            Log.Error($"sceneLoaded handler threw {e.GetType().Name}: {e.Message}");
            _host.RaiseUnhandled(e);
        }
    }
}

/// Static view of the current host's scene loading.
public static class SceneManager
{
    private static SceneManagement M => Host.Current.Scenes;
    public static Scene ActiveScene => M.ActiveScene;
    public static void LoadScene(string name) => M.LoadScene(name);
    public static void LoadScene(int buildIndex) => M.LoadScene(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => M.LoadSceneAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => M.LoadSceneAsync(buildIndex);
    public static event Action<Scene>? SceneLoaded { add => M.SceneLoaded += value; remove => M.SceneLoaded -= value; }
    public static int SceneCount => M.Registry.All.Count;
}
