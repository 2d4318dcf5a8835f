using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Game.Core;

namespace Capy.Game.Bench;

/// Every registered scene in one window, left to run on its own: per scene the time of update and
/// draw per frame (uncapped; the buffer swap taken off, as the scene harness does), the whole frame
/// with the swap, and the bytes allocated per frame on the main thread; then the ten worst by p99.
///   allscenes [--frames N] [--msaa on|off] [NAME...]
/// Exit 1 when a scene is over the 8 ms budget at p99. On a machine shared with other work the
/// wall-clock figures carry the time the main thread waited for a core; the main thread's own CPU
/// time per frame (whole frame, swap included) is printed beside them for that reason.
public static partial class AllScenesHarness
{
    private const int Warmup = 30;
    private const double BudgetMs = 8.0;

    private sealed record Row(string Scene, double Mean, double P99, double Max, double FrameMean, double FrameP99, double BytesPerFrame, double CpuMean, double CpuP99);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec t);

    /// This thread's CPU time in milliseconds (0 where the clock cannot be read).
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t) != 0) return 0;
        return t.Sec * 1000.0 + t.Nsec / 1e6;
    }

    public static int Run(string[] args)
    {
        int frames = 300;
        var aa = AntiAliasing.Auto;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--msaa" && i + 1 < args.Length) aa = args[++i] == "on" ? AntiAliasing.On : AntiAliasing.Off;
            else only.Add(args[i]);
        }
        using var backend = new RaylibBackend("all scenes bench", withAudio: false, antiAliasing: aa);
        var data = Path.Combine(Path.GetTempPath(), "capy-allscenes-" + Guid.NewGuid().ToString("N"));
        using var host = new Host(backend, new HostOptions { DataDir = data });
        GameSetup.Register(host);
        GameSetup.LoadFonts(host);
        GameSetup.LoadKit(host);
        Log.Enabled = false;
        backend.TargetFrameRate = 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all scenes, {frames} frames each after {Warmup} of warm-up, uncapped, anti-aliasing {(backend.AntiAliased ? "on" : "off")}, renderer {backend.Renderer}"));

        var work = new double[frames];
        var whole = new double[frames];
        var cpu = new double[frames];
        var rows = new List<Row>();
        var sw = new Stopwatch();
        foreach (var def in host.Scenes.Registry.All.ToArray())
        {
            if (only.Count > 0 && !only.Contains(def.Name)) continue;
            GameData.ResetRunState();
            host.Scenes.LoadScene(def.Name);
            host.StepFrames(Warmup);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                double cpu0 = ThreadCpuMs();
                sw.Restart();
                host.StepFrames(1);
                whole[i] = sw.Elapsed.TotalMilliseconds;
                cpu[i] = ThreadCpuMs() - cpu0;
                work[i] = whole[i] - backend.RaylibGraphics.LastSwapSeconds * 1000;
            }
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            var row = new Row(def.Name, work.Average(), P99(work), work.Max(), whole.Average(), P99(whole), bytes, cpu.Average(), P99(cpu));
            rows.Add(row);
            Console.WriteLine(Format(row));
        }
        Console.WriteLine();
        Console.WriteLine("worst ten by update+draw p99:");
        Console.WriteLine("| scene | update+draw mean | p99 | max | whole frame mean (fps) | whole p99 | main-thread CPU mean / p99 | bytes a frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows.OrderByDescending(r => r.P99).Take(10))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Scene} | {r.Mean:F2} ms | {r.P99:F2} ms | {r.Max:F2} ms | {r.FrameMean:F2} ms ({1000 / r.FrameMean:F0}) | {r.FrameP99:F2} ms | {r.CpuMean:F2} / {r.CpuP99:F2} ms | {r.BytesPerFrame:F0} |"));
        int over = rows.Count(r => r.P99 > BudgetMs);
        Console.WriteLine($"{over} of {rows.Count} scenes over {BudgetMs} ms at p99");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return over == 0 ? 0 : 1;
    }

    private static string Format(Row r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Scene,-22} mean {r.Mean,6:F2}  p99 {r.P99,6:F2}  max {r.Max,7:F2}  whole {r.FrameMean,6:F2} / p99 {r.FrameP99,6:F2} ms  cpu {r.CpuMean,6:F2} / p99 {r.CpuP99,6:F2}  {r.BytesPerFrame,6:F0} B/frame{(r.P99 > BudgetMs ? "  OVER" : "")}");

    private static double P99(double[] v)
    {
        var sorted = v.OrderBy(t => t).ToArray();
        return sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
    }
}
