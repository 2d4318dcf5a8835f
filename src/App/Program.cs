using System.Diagnostics;
using System.Globalization;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Game;

namespace Capy.App;

/// The program: reads the flags, opens the window and runs the first scene.
public static class Program
{
    public sealed record Options(string? Scene, string? DataDir, long Frames, string? TourDir, string? AssetsDir, bool NoAudio, bool ReportStartup, int TourFrames, string? Script = null, int? Seed = null);

    public static int Main(string[] args)
    {
        Options o;
        try { o = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: Capy.App [--scene NAME] [--data-dir DIR] [--frames N] [--tour DIR] [--tour-frames N] [--script FILE] [--assets DIR] [--no-audio] [--report-startup] [--seed N] [--ads fill=F,load=S,fail=N,displayfail,revenue=USD,close=S,reward=S]");
            return 2;
        }

        var dataDir = o.DataDir ?? HostOptions.DefaultDataDir();
        using var folderLock = DataFolderGuard.Enter(dataDir, o.Frames, o.TourDir, o.NoAudio, out int refused);
        if (folderLock is null) return refused;

        var trace = Environment.GetEnvironmentVariable("CAPY_TRACE_STARTUP") == "1";
        void Mark(string what) { if (trace) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {what} at {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms")); }
        Mark("main");
        // The atlases decode and the fonts rasterise on worker threads while the window opens;
        // loading them below then only uploads them.
        var assetsRoot = ResourceCache.FindRoot(o.AssetsDir);
        TexturePrefetch.Start(Capy.Game.Kit.KitArt.Atlases.Select(a => Path.Combine(assetsRoot, "sprites", a + ".png")));
        foreach (var font in new[] { GameSetup.RegularFont, GameSetup.BoldFont })
            FontPrefetch.Start(Path.Combine(assetsRoot, font), GameSetup.FontSize, GameSetup.Codepoints);
        RaylibBackend backend;
        try { backend = new RaylibBackend("Capy Party", withAudio: !o.NoAudio); }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }

        Mark("window");
        using (backend)
        {
            var options = new HostOptions { DataDir = dataDir, AssetsDir = o.AssetsDir, Seed = o.Seed };
            if (o.TourDir is not null || o.Script is not null) options.FixedFrameTime = 1.0 / 60;
            using var host = new Host(backend, options);
            backend.TargetFrameRate = o.TourDir is null && o.Script is null ? 60 : 0;
            GameSetup.Register(host);
            Mark("host");
            GameSetup.LoadFonts(host);
            Mark("fonts");
            if (o.TourDir is not null || o.Script is not null)
            {
                // Walks and tours take pictures of every screen: the whole kit, up front.
                GameSetup.LoadKit(host);
                TexturePrefetch.DiscardUnused();
                if (o.TourDir is not null) return Tour(host, backend, o.TourDir, o.TourFrames, o.Scene);
                return new ScriptRunner(host, backend.Graphics, o.Script!).Run();
            }
            // The first frame needs the loading screen only; the rest of the kit is uploaded one
            // atlas a frame behind it, while the loading screen's own waits run.
            GameSetup.LoadStartKit(host);
            Mark("kit");
            var later = new Queue<string>(Capy.Game.Kit.KitArt.LaterAtlases);

            var first = o.Scene ?? GameSetup.FirstScene;
            if (host.Scenes.Registry.IndexOf(first) < 0)
            {
                Console.Error.WriteLine($"No scene named '{first}'. Scenes: {string.Join(", ", host.Scenes.Registry.All.Select(s => s.Name))}");
                return 2;
            }
            host.Scenes.LoadScene(first);
            bool reported = false, menuReported = false;
            host.Run(o.Frames, _ =>
            {
                if (later.Count > 0 && backend.FirstPresentAt >= 0)
                {
                    host.Resources.LoadAtlases([later.Dequeue()]);
                    if (later.Count == 0) TexturePrefetch.DiscardUnused();
                }
                if (o.ReportStartup && !menuReported && Capy.Game.Core.LevelLoader.Instance is { MenuLoadsDone: > 0 } loader)
                {
                    menuReported = true;
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"startup: menu interactive {sinceStart.TotalMilliseconds:F0} ms after process start, of which {loader.FixedWaitSeconds * 1000:F0} ms are the loading screen's fixed waits ({sinceStart.TotalMilliseconds - loader.FixedWaitSeconds * 1000:F0} ms without them)"));
                }
                if (o.ReportStartup && !reported && backend.FirstPresentAt >= 0)
                {
                    reported = true;
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first frame presented {sinceStart.TotalMilliseconds:F0} ms after process start"));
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

    public static Options Parse(string[] args)
    {
        string? scene = null, data = null, tour = null, assets = null, script = null;
        long frames = 0; int tourFrames = 30;
        bool noAudio = false, report = false;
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
                case "--ads":
                    var adsError = Capy.Game.Core.UserConfig.ParseAdsFlag(Next());
                    if (adsError is not null) throw new ArgumentException(adsError);
                    break;
                default: throw new ArgumentException($"unknown flag {args[i]}");
            }
        }
        return new Options(scene, data, frames, tour, assets, noAudio, report, tourFrames, script, seed);
    }
}
