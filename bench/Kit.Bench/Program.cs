using System.Diagnostics;
using System.Globalization;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Game;
using Capy.Game.Kit;
using Capy.Tools.ArtKit;

namespace Capy.Kit.Bench;

/// Times what the kit costs: redrawing every atlas and synthesising every clip (target: the art
/// within 10 s), and loading every atlas and both fonts at start-up in the real window backend
/// (target: within 150 ms). One-shot costs like these are what a person waits for, so this is a
/// Stopwatch harness with repeats rather than a micro-benchmark.
/// Run: `xvfb-run -a dotnet run -c Release --project bench/Kit.Bench`.
public static class Program
{
    private const int Repeats = 5;

    public static int Main(string[] args)
    {
        var root = ArtKit.FindRepoRoot(Directory.GetCurrentDirectory()) ?? ArtKit.FindRepoRoot(AppContext.BaseDirectory);
        if (root is null) { Console.Error.WriteLine("run inside the repository"); return 2; }
        var assets = Path.Combine(root, "assets");
        var tmp = Path.Combine(Path.GetTempPath(), "capy-kit-bench-" + Environment.ProcessId);
        try
        {
            Report("regenerate all atlases", Repeat(() => ArtKit.GenerateAll(Path.Combine(tmp, "sprites"), Path.Combine(assets, "fonts"))), 10_000);
            Report("synthesise all clips", Repeat(() => Capy.Tools.SoundKit.SoundKit.GenerateAll(Path.Combine(tmp, "sounds"))), null);
            if (args.Contains("--no-window")) return 0;
            return StartupLoads(assets, tmp);
        }
        finally { try { Directory.Delete(tmp, true); } catch (IOException) { } }
    }

    private static int StartupLoads(string assets, string tmp)
    {
        RaylibBackend backend;
        try { backend = new RaylibBackend("Kit bench", withAudio: false, hidden: true); }
        catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message + " (start-up loads need a window: run under xvfb-run)"); return 3; }
        using (backend)
        {
            double first = -1, firstFonts = -1;
            var all = new List<double>();
            var atlasTimes = new List<double>();
            var fontTimes = new List<double>();
            for (int i = 0; i < Repeats + 1; i++)
            {
                // A fresh host each time has an empty resource cache, as at start-up.
                using var host = new Host(backend, new HostOptions { DataDir = Path.Combine(tmp, "data" + i), AssetsDir = assets });
                var w = Stopwatch.StartNew();
                GameSetup.LoadFonts(host);
                double fonts = w.Elapsed.TotalMilliseconds;
                GameSetup.LoadKit(host);
                double total = w.Elapsed.TotalMilliseconds;
                if (Fonts.Regular is null || Fonts.Bold is null) { Console.Error.WriteLine("a font did not load"); return 1; }
                foreach (var a in KitArt.Atlases)
                    if (host.Resources.LoadAtlas(a).Texture.IsMissing) { Console.Error.WriteLine($"atlas {a} did not load"); return 1; }
                if (i == 0) { first = total; firstFonts = fonts; continue; }
                all.Add(total); fontTimes.Add(fonts); atlasTimes.Add(total - fonts);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up loads, first in the process: {first:F0} ms (fonts {firstFonts:F0} ms, atlases {first - firstFonts:F0} ms)"));
            Report("  of which fonts (2 faces)", fontTimes, null);
            Report($"  of which atlases ({KitArt.Atlases.Length})", atlasTimes, null);
            Report("load every atlas and font", all, 150);
        }
        return 0;
    }

    private static List<double> Repeat(Action work)
    {
        work(); // warm up: JIT and native library loading are not what a rerun costs
        var times = new List<double>();
        for (int i = 0; i < Repeats; i++)
        {
            var w = Stopwatch.StartNew();
            work();
            times.Add(w.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static void Report(string what, List<double> ms, double? target)
    {
        ms.Sort();
        string verdict = target is null ? "" : ms[ms.Count / 2] <= target ? $"  (target {target} ms: met)" : $"  (target {target} ms: MISSED)";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: median {ms[ms.Count / 2]:F0} ms, min {ms[0]:F0} ms, max {ms[^1]:F0} ms over {ms.Count}{verdict}"));
    }
}
