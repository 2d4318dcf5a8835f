using System.Collections.Concurrent;

namespace Capy.Engine;

/// A part of the engine that joins the frame at fixed points (physics, tweens, UI).
public abstract class EngineSystem
{
    protected internal Host Host { get; internal set; } = null!;
    /// Lower runs first within a phase.
    public virtual int Order => 0;
    /// After input is read, before the fixed steps (the UI event system dispatches here).
    protected virtual void AfterInput() { }
    /// Once per fixed step, after the behaviours' FixedUpdate.
    protected virtual void FixedStep(float dt) { }
    /// After LateUpdate (tweens run here).
    protected virtual void AfterLateUpdate() { }
    /// Before drawing (UI layout runs here).
    protected virtual void Layout() { }
    /// After the cameras have drawn; adds overlay passes (screen-space UI).
    protected virtual void Draw(DrawList list) { }
    /// After everything else in the frame.
    protected virtual void EndFrame() { }
    protected virtual void SceneUnloaded(Scene scene) { }
    protected virtual void Shutdown() { }

    internal void CallAfterInput() => AfterInput();
    internal void CallFixedStep(float dt) => FixedStep(dt);
    internal void CallAfterLateUpdate() => AfterLateUpdate();
    internal void CallLayout() => Layout();
    internal void CallDraw(DrawList list) => Draw(list);
    internal void CallEndFrame() => EndFrame();
    internal void CallSceneUnloaded(Scene scene) => SceneUnloaded(scene);
    internal void CallShutdown() => Shutdown();
}

public sealed class HostOptions
{
    /// Folder for settings and saves.
    public string DataDir { get; set; } = DefaultDataDir();
    /// The assets folder; found by walking up from the program when null.
    public string? AssetsDir { get; set; }
    /// A fixed frame time in seconds (tests and tours); null follows the backend's clock.
    public double? FixedFrameTime { get; set; }
    /// Dates for cooldowns and notifications.
    public IDateClock? Dates { get; set; }
    public IPlatform? Platform { get; set; }
    /// The run's random seed; null takes one from the clock (<see cref="ClockSeed"/>).
    public int? Seed { get; set; }

    /// A seed from the clock, for a run that was given none.
    public static int ClockSeed() => Environment.TickCount;

    public static string DefaultDataDir()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "capy-party");
    }
}

/// Runs frames. Frame order: input, fixed steps (at most 5) with physics and contacts,
/// Update, routines, LateUpdate, tweens, UI layout, draw, end-of-frame routines, destroys,
/// scene loads.
public sealed class Host : IDisposable
{
    /// Design pixels the window keeps below the game's view for a strip of its own (see
    /// <see cref="DrawList.BottomStrip"/>); 0 lets the view fill the window.
    public float BottomStrip { get; set; }

    [ThreadStatic] private static Host? _threadCurrent;
    private static Host? _lastMade;

    /// The host of this thread (tests run one host per thread), else the last one made.
    public static Host Current => _threadCurrent ?? _lastMade ?? throw new InvalidOperationException("No engine host is running");
    public static bool HasCurrent => (_threadCurrent ?? _lastMade) is not null;

    public IBackend Backend { get; }
    public HostOptions Options { get; }
    public Clock Clock { get; } = new();
    public InputSystem Input { get; } = new();
    public SceneManagement Scenes { get; }
    public CameraSet Cameras { get; } = new();
    public RendererSet Renderers { get; } = new();
    public Audio Audio { get; }
    public ResourceCache Resources { get; }
    public SettingsStore Settings { get; }
    /// Enciphered values kept inside <see cref="Settings"/>; its key file is made on the first write.
    public EncryptedSettings EncryptedSettings => _encrypted ??= new EncryptedSettings(Settings, Path.Combine(Options.DataDir, "settings.key"));
    private EncryptedSettings? _encrypted;
    public IPlatform Platform { get; }
    public IDateClock Dates { get; }
    public DrawList Frame { get; } = new();
    /// The seed every random source of this run derives from: the same seed replays the same run.
    public int Seed { get; }
    /// The run's shared random source (<see cref="Rng.Shared"/>).
    public Rng Random { get; }
    private readonly Random _seeds;
    internal CameraPasses CameraPasses { get; }
    internal World World { get; }

    private readonly List<EngineSystem> _systems = new();
    // The frame walks a copy, so a system made from inside another system's hook (a click that
    // starts the first tween) does not break the walk.
    private EngineSystem[] _frameSystems = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private double _lastNow = double.NaN;
    private double _fixedAccumulator;
    private bool _disposed;

    /// Every exception a component, routine or scene threw (they are logged and the frame goes on).
    public event Action<Exception>? UnhandledException;
    public int ExceptionCount { get; private set; }
    public bool QuitRequested { get; private set; }

    public Host(IBackend backend, HostOptions? options = null)
    {
        Backend = backend;
        CameraPasses = new CameraPasses(this);
        Options = options ?? new HostOptions();
        Seed = Options.Seed ?? HostOptions.ClockSeed();
        _seeds = new Random(Seed);
        Random = new Rng(_seeds.Next());
        MakeCurrent();
        Log.Info($"Random seed {Seed}");
        Directory.CreateDirectory(Options.DataDir);
        Dates = Options.Dates ?? new SystemDateClock();
        Platform = Options.Platform ?? new DesktopPlatform(backend.Shake, () => GetSystem<MicrophoneSystem>().Backend.Devices.Count > 0);
        Audio = new Audio(backend.Audio);
        Resources = new ResourceCache(ResourceCache.FindRoot(Options.AssetsDir), backend.Graphics, Audio);
        Settings = new SettingsStore(Path.Combine(Options.DataDir, "settings.db"));
        World = new World(this);
        Scenes = new SceneManagement(this);
        Scenes.SceneUnloaded += s => { foreach (var sys in _frameSystems) sys.CallSceneUnloaded(s); };
        Input.Source = backend.Input;
        Input.PauseChanged += p => Broadcast(c => c.CallOnApplicationPause(p));
        Input.FocusChanged += f => Broadcast(c => c.CallOnApplicationFocus(f));
    }

    /// A seed for one more random source of this run (a particle system, a game's deal), taken in
    /// turn from the host's seed.
    public int NextSeed() => _seeds.Next();

    /// Makes this the host that static views (Time, Input, Settings...) use on this thread.
    public void MakeCurrent() { _threadCurrent = this; _lastMade = this; }

    /// Returns the system of this type, making it on first use.
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems) if (s is T t) return t;
        var made = new T { Host = this };
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= made.Order) i++;
        _systems.Insert(i, made);
        _frameSystems = _systems.ToArray();
        return made;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// Queues work from any thread to run on the main thread at the start of the next frame.
    public void Post(Action action) => _posted.Enqueue(action);

    public void Quit() => QuitRequested = true;

    internal void RaiseUnhandled(Exception e)
    {
        ExceptionCount++;
        UnhandledException?.Invoke(e);
    }

    /// Live objects in every loaded scene.
    public int ObjectCount => World.CountObjects();

    /// Runs one frame.
    public void Step()
    {
        MakeCurrent();
        double now = Backend.Now;
        double dt = Options.FixedFrameTime ?? (double.IsNaN(_lastNow) ? 1.0 / 60 : now - _lastNow);
        _lastNow = now;
        Clock.Advance(dt);

        while (_posted.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { Log.Error($"Posted work threw {e.GetType().Name}: {e.Message}"); RaiseUnhandled(e); }
        }

        Input.BeginFrame();
        if (Input.QuitRequested) QuitRequested = true;
        foreach (var s in _frameSystems) s.CallAfterInput();

        World.Lifecycle.RunStarts();
        RunFixedSteps();
        World.Lifecycle.RunStarts();
        RunUpdates(World.Updates, 0);
        World.Routines.RunMain();
        RunUpdates(World.LateUpdates, 1);
        foreach (var s in _frameSystems) s.CallAfterLateUpdate();
        foreach (var s in _frameSystems) s.CallLayout();
        Draw();
        World.Routines.RunEndOfFrame();
        Audio.Device.Update();
        foreach (var s in _frameSystems) s.CallEndFrame();
        World.FlushDestroys();
        Scenes.Process();
        World.EndFrame();
    }

    private void RunFixedSteps()
    {
        float fdt = Clock.FixedDeltaTime;
        _fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        Clock.InFixedStep = true;
        try
        {
            while (_fixedAccumulator >= fdt && steps < 5)
            {
                _fixedAccumulator -= fdt;
                Clock.FixedElapsed += fdt;
                steps++;
                if (steps > 1) World.Lifecycle.RunStarts();
                RunUpdates(World.FixedUpdates, 2);
                foreach (var s in _frameSystems) s.CallFixedStep(fdt);
                World.Routines.RunFixed();
            }
            // After a stall, drop the steps that did not fit rather than spiral.
            if (_fixedAccumulator >= fdt) _fixedAccumulator %= fdt;
        }
        finally { Clock.InFixedStep = false; }
    }

    private void RunUpdates(CallList list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || c.IsDestroying) continue;
            try
            {
                switch (which)
                {
                    case 0: c.CallUpdate(); break;
                    case 1: c.CallLateUpdate(); break;
                    default: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(c, which == 0 ? "Update" : which == 1 ? "LateUpdate" : "FixedUpdate", e);
            }
        }
    }

    private void Draw()
    {
        var list = Frame;
        list.Clear();
        Cameras.MarkUnsorted();
        var cams = Cameras.All;
        var main = Cameras.Main;
        list.Background = main?.BackgroundColor ?? Color.Hex("#8FD3FF");
        list.BottomStrip = MathF.Max(0, BottomStrip);
        CameraPasses.Begin(list);
        for (int i = 0; i < cams.Count; i++) CameraPasses.Emit(cams[i], list);
        CameraPasses.End();
        foreach (var s in _frameSystems) s.CallDraw(list);
        list.EndPass();
        Backend.Graphics.Present(list);
    }

    /// Runs frames until the window closes, <see cref="Quit"/> is called, or <paramref name="maxFrames"/> pass.
    public void Run(long maxFrames = 0, Action<long>? afterFrame = null)
    {
        long frames = 0;
        while (!QuitRequested)
        {
            Step();
            frames++;
            afterFrame?.Invoke(frames);
            if (maxFrames > 0 && frames >= maxFrames) break;
        }
    }

    /// Steps <paramref name="frames"/> frames (tests).
    public void StepFrames(int frames) { for (int i = 0; i < frames; i++) Step(); }

    /// Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true if it held.
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++) { if (condition()) return true; Step(); }
        return condition();
    }

    /// Sends a message to every active component of every loaded scene.
    public void Broadcast(Action<Component> message)
    {
        foreach (var scene in World.AllScenes().ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                BroadcastTo(root, message);
    }

    private static void BroadcastTo(GameObject go, Action<Component> message)
    {
        if (!go.ActiveInHierarchyCached || go.IsDestroying) return;
        foreach (var c in go.Components.ToArray())
            if (c.IsActiveAndEnabled) Lifecycle.Guard(c, "Message", message);
        foreach (var child in go.Transform.ChildList.ToArray()) BroadcastTo(child.GameObject, message);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MakeCurrent();
        Broadcast(c => c.CallOnApplicationQuit());
        foreach (var s in _frameSystems) s.CallShutdown();
        Settings.Dispose();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_lastMade == this) _lastMade = null;
    }
}
