using System.Diagnostics;
using System.Globalization;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Game;

namespace Capy.App;

/// The program: reads the flags, opens the window and runs the first scene.
public static class Program
{
    public sealed record Options(string? Scene, string? DataDir, long Frames, string? TourDir, string? AssetsDir, bool NoAudio, bool ReportStartup, int TourFrames, string? Script = null, int? Seed = null, bool Help = false, bool Verbose = false);

    public static int Main(string[] args)
    {
        StartJitProfile();
        Options o;
        try { o = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage + " (--help lists them)");
            return 2;
        }
        if (o.Help) { PrintHelp(Console.Out); return 0; }

        var trace = Environment.GetEnvironmentVariable("CAPY_TRACE_STARTUP") == "1";
        void Mark(string what) { if (trace) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {what} at {SinceLaunch().TotalMilliseconds:F0} ms")); }
        Mark("main");
        var dataDir = o.DataDir ?? HostOptions.DefaultDataDir();
        var early = EarlySettings.Read(Path.Combine(dataDir, Capy.Game.Core.UserConfig.FileName));
        NativeOutput.Verbose = o.Verbose || early.KeepLog;
        RaylibBackend.PrepareProcess();
        var assetsRoot = ResourceCache.FindRoot(o.AssetsDir);
        StartupCache.Folder = Path.Combine(CacheDir(), "startup");
        var prefetching = StartPrefetch(assetsRoot);
        RaylibBackend.RendererNoteFile = Path.Combine(CacheDir(), "renderer.txt");
        var options = new HostOptions { DataDir = dataDir, AssetsDir = o.AssetsDir, Seed = o.Seed };
        if (o.TourDir is not null || o.Script is not null) options.FixedFrameTime = 1.0 / 60;
        RaylibBackend? backend = null;
        Task<Host>? made = null;
        try
        {
            backend = RaylibBackend.Unopened("Capy Party", withAudio: !o.NoAudio, antiAliasing: early.AntiAliasing);
            made = MakeHost(backend, options);
            if (!SceneExists(made, o.Scene)) { made.GetAwaiter().GetResult().Dispose(); backend.Dispose(); return 2; }
            backend.Open();
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            if (made is not null) made.GetAwaiter().GetResult().Dispose();
            backend?.Dispose();
            return 3;
        }

        Mark("window");
        using (backend)
        {
            using var host = made.GetAwaiter().GetResult();
            host.MakeCurrent();
            // The first frame goes out as soon as it is drawn; the 60 fps cap starts after it.
            backend.TargetFrameRate = 0;
            Mark("host");
            // (the loads below then take what was started ahead, never a second copy of it)
            prefetching.Wait();
            GameSetup.LoadFonts(host);
            Mark("fonts");
            if (o.TourDir is not null || o.Script is not null)
            {
                // Walks and tours take pictures of every screen: the whole kit, up front.
                GameSetup.LoadKit(host);
                TexturePrefetch.DiscardUnused();
                if (o.TourDir is not null) return Tour(host, backend, o.TourDir, o.TourFrames, o.Scene);
                // Scripts run at a fixed step, uncapped.
                return new ScriptRunner(host, backend.Graphics, o.Script!).Run();
            }
            // The first frame needs the loading screen only; the menu's atlases are warmed behind
            // it (below), and every other atlas loads when a screen first shows it.
            GameSetup.LoadStartKit(host);
            Mark("kit");

            host.Scenes.LoadScene(o.Scene ?? GameSetup.FirstScene);
            var warm = new MenuWarmUp(host, assetsRoot);
            bool reported = false, menuReported = false;
            host.Run(o.Frames, _ =>
            {
                if (reported) warm.Step();
                if (!reported && backend.FirstPresentAt >= 0)
                {
                    reported = true;
                    backend.TargetFrameRate = 60;
                    if (o.ReportStartup)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"startup: first frame presented {SinceLaunch().TotalMilliseconds:F0} ms after launch (anti-aliasing {(backend.AntiAliased ? "on" : "off")}, renderer {backend.Renderer})"));
                }
                if (o.ReportStartup && !menuReported && Capy.Game.Core.LevelLoader.Instance is { MenuLoadsDone: > 0 } loader)
                {
                    menuReported = true;
                    var since = SinceLaunch();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"startup: menu interactive {since.TotalMilliseconds:F0} ms after launch, of which {loader.FixedWaitSeconds * 1000:F0} ms are the loading screen's fixed waits ({since.TotalMilliseconds - loader.FixedWaitSeconds * 1000:F0} ms without them)"));
                }
            });
        }
        return 0;
    }

    /// Visits every registered scene (or one), steps it and saves a screenshot of each.
    private static int Tour(Host host, RaylibBackend backend, string dir, int frames, string? only)
    {
        Directory.CreateDirectory(dir);
        int failures = 0;
        foreach (var def in host.Scenes.Registry.All.ToArray())
        {
            if (only is not null && def.Name != only) continue;
            host.Scenes.LoadScene(def.Name);
            host.StepFrames(frames);
            var path = Path.Combine(Path.GetFullPath(dir), def.Name + ".png");
            if (backend.Graphics.SaveScreenshot(path)) Console.WriteLine($"tour: {def.Name} -> {path}");
            else { Console.Error.WriteLine($"tour: could not save {path}"); failures++; }
        }
        return failures == 0 ? 0 : 1;
    }

    /// Every flag the program reads, its value and one line of help; --help prints this table.
    public static readonly (string Flag, string Value, string Help)[] Flags =
    [
        ("--scene", "NAME", "start on a registered scene instead of the boot screen"),
        ("--data-dir", "DIR", "keep settings and saves in DIR (default $XDG_DATA_HOME/capy-party, else ~/.local/share/capy-party)"),
        ("--frames", "N", "quit after N frames"),
        ("--tour", "DIR", "visit every registered scene (or the --scene one) and save a PNG of each to DIR"),
        ("--tour-frames", "N", "frames to run each scene before its tour picture (default 30)"),
        ("--script", "FILE", "walk the app by a script at a fixed 60 frames a second, then quit (see README)"),
        ("--assets", "DIR", "load assets from DIR"),
        ("--no-audio", "", "do not open the sound device"),
        ("--report-startup", "", "print the time from launch to the first presented frame and to the interactive menu"),
        ("--tool", "", "developer aids: the frame-rate meter and the tool panel"),
        ("--seed", "N", "run with random seed N (without it the seed comes from the clock; the log says which)"),
        ("--ads", "SETTINGS", "local ad network settings over the user config, e.g. fill=0.5,load=2,displayfail"),
        ("--verbose", "", "show every line the drawing library and the audio layer print"),
        ("--help", "", "print this list and quit"),
    ];

    public const string Usage = "usage: Capy.App [flags]";

    public static void PrintHelp(TextWriter to)
    {
        to.WriteLine("Capy Party: a collection of small casual games.");
        to.WriteLine(Usage);
        int width = Flags.Max(f => f.Flag.Length + 1 + f.Value.Length);
        foreach (var (flag, value, help) in Flags)
            to.WriteLine($"  {(value.Length > 0 ? flag + " " + value : flag).PadRight(width)}  {help}");
    }

    public static Options Parse(string[] args)
    {
        string? scene = null, data = null, tour = null, assets = null, script = null;
        long frames = 0; int tourFrames = 30;
        bool noAudio = false, report = false, help = false, verbose = false;
        int? seed = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--scene": scene = Next(); break;
                case "--data-dir": data = Next(); break;
                case "--tour": tour = Next(); break;
                case "--script": script = Next(); break;
                case "--assets": assets = Next(); break;
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0) throw new ArgumentException("--frames needs a whole number");
                    break;
                case "--tour-frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out tourFrames) || tourFrames < 1) throw new ArgumentException("--tour-frames needs a positive number");
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new ArgumentException("--seed needs a whole number");
                    seed = s;
                    break;
                case "--no-audio": noAudio = true; break;
                case "--report-startup": report = true; break;
                case "--tool": break; // read by the game's tool panel
                case "--verbose": verbose = true; break;
                case "--help" or "-h": help = true; break;
                case "--ads":
                    var adsError = Capy.Game.Core.UserConfig.ParseAdsFlag(Next());
                    if (adsError is not null) throw new ArgumentException(adsError);
                    break;
                default: throw new ArgumentException($"unknown flag {args[i]}");
            }
        }
        return new Options(scene, data, frames, tour, assets, noAudio, report, tourFrames, script, seed, help, verbose);
    }

    /// The first screen's atlases decode (or are read from the start-up cache) and the fonts
    /// rasterise on worker threads while the window opens; loading them then only uploads them.
    /// Every other atlas is decoded when a screen first asks for it. Even starting that work is
    /// handed to a worker, so this thread goes straight on to the window.
    private static Task StartPrefetch(string assetsRoot) => Task.Run(() =>
    {
        TexturePrefetch.Start(Capy.Game.Kit.KitArt.StartAtlases.Select(a => Path.Combine(assetsRoot, "sprites", a + ".png")));
        foreach (var font in new[] { GameSetup.RegularFont, GameSetup.BoldFont })
            FontPrefetch.Start(Path.Combine(assetsRoot, font), GameSetup.FontSize, GameSetup.Codepoints);
    });

    /// The host (its settings store, the scene list) needs no window: it is made on a worker
    /// while the window opens on this thread, which then draws.
    private static Task<Host> MakeHost(RaylibBackend backend, HostOptions options) => Task.Run(() =>
    {
        var host = new Host(backend, options);
        GameSetup.Register(host);
        return host;
    });

    /// Behind the first frame, the menu's atlases are decoded on a worker one at a time and each
    /// is uploaded on the first frame after it is ready: the loading screen keeps drawing, only
    /// one decoded picture is held at a time, and the menu finds its pictures loaded.
    private sealed class MenuWarmUp(Host host, string assetsRoot)
    {
        private readonly Queue<string> _left = new(Capy.Game.Kit.KitArt.MenuAtlases);
        private string? _decoding;

        public void Step()
        {
            if (_decoding is not null)
            {
                if (!TexturePrefetch.IsDecoded(PathOf(_decoding))) return;
                host.Resources.LoadAtlases([_decoding]);
                _decoding = null;
            }
            if (_left.Count == 0) return;
            _decoding = _left.Dequeue();
            TexturePrefetch.Start([PathOf(_decoding)], keep: false);
        }

        private string PathOf(string atlas) => Path.Combine(assetsRoot, "sprites", atlas + ".png");
    }

    /// A wrong scene name is told before any window opens (true when none was given): the scene
    /// list is the host's (some registrations keep per-host state), so a --scene waits for it.
    private static bool SceneExists(Task<Host> made, string? name)
    {
        if (name is null) return true;
        var scenes = made.GetAwaiter().GetResult().Scenes.Registry;
        if (scenes.IndexOf(name) >= 0) return true;
        Console.Error.WriteLine($"No scene named '{name}'. Scenes: {string.Join(", ", scenes.All.Select(s => s.Name))}");
        return false;
    }

    /// Time since the user's launch: the process's start, or the moment the run command
    /// (./run.sh) was started, which it passes on in CAPY_LAUNCH_MS (Unix milliseconds).
    private static TimeSpan SinceLaunch()
    {
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        if (long.TryParse(Environment.GetEnvironmentVariable("CAPY_LAUNCH_MS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms))
        {
            var launched = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
            // Only a launch shortly before this process counts (not one inherited from a shell).
            if (launched <= start && start - launched < TimeSpan.FromMinutes(10)) start = launched;
        }
        return DateTime.UtcNow - start;
    }

    /// The per-user cache folder ($XDG_CACHE_HOME/capy-party, else ~/.cache/capy-party).
    private static string CacheDir()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "capy-party");
    }

    /// Records which methods start-up compiles and, on later launches, compiles them on spare
    /// cores ahead of the main thread (the runtime's multi-core JIT). The profile lives in the
    /// cache folder; without a writable one the app starts as before.
    private static void StartJitProfile()
    {
        try
        {
            var dir = CacheDir();
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
