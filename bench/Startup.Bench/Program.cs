using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Capy.Startup.Bench;

/// Times the game's start-up from outside, the way a user waits for it: each run is a new
/// process, timed from the moment it is launched to the line it prints when its first frame is on
/// screen, and (unless --first-only) to the line it prints when the menu takes input, less the
/// loading screen's fixed waits it reports. The game and the raw one-window program
/// (bench/RawWindow) run in turn, A B A B, so a drift in the machine's speed reaches both; each
/// pair gives a ratio, and the medians are printed. Peak memory (VmHWM) is read from the running
/// process when each line arrives.
///
///   Startup.Bench [--pairs N] [--first-only] [--raw-msaa]   the built game against the raw window
///   Startup.Bench run-command [--pairs N]               the README's run command against the built game
public static partial class Program
{
    private sealed record Run(double FirstMs, double MenuMs, double FixedWaitMs, long PeakFirstKb, long PeakMenuKb, bool Msaa);

    public static int Main(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 3;
        }
        int pairs = 5;
        int at = Array.IndexOf(args, "--pairs");
        if (at >= 0 && at + 1 < args.Length) pairs = Math.Max(1, int.Parse(args[at + 1], CultureInfo.InvariantCulture));
        bool firstOnly = args.Contains("--first-only");
        // An app that does not say whether it smooths edges (an older build) is taken to: give
        // the raw window the same with --raw-msaa.
        RawMsaa = args.Contains("--raw-msaa");
        var repo = FindRepo();
        var app = Path.Combine(repo, "src/App/bin/Release/net10.0/Capy.App.dll");
        var raw = Path.Combine(repo, "bench/RawWindow/bin/Release/net10.0/RawWindow.dll");
        foreach (var f in new[] { app, raw })
            if (!File.Exists(f)) { Console.Error.WriteLine($"{f} is missing: dotnet build Capy.slnx -c Release"); return 2; }

        try { return args.Length > 0 && args[0] == "run-command" ? RunCommand(repo, app, pairs) : GameAgainstRaw(repo, app, raw, pairs, firstOnly); }
        finally
        {
            foreach (var d in DataDirs)
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    private static int GameAgainstRaw(string repo, string app, string raw, int pairs, bool firstOnly)
    {

        Console.WriteLine($"start-up, {pairs} pairs after one not counted, the game (a fresh data folder each run) and the raw window in turn");
        // One pair first that is not counted: the page cache, and the game's own start-up cache
        // in the user's cache folder, are as a user's second launch finds them.
        var warm = Launch("dotnet", [app, "--report-startup", "--frames", "1", "--data-dir", FreshDataDir()], repo, menu: false);
        Launch("dotnet", warm.Msaa || RawMsaa ? [raw, "--msaa"] : [raw], repo, menu: false);
        var games = new List<Run>();
        var raws = new List<Run>();
        for (int i = 0; i < pairs; i++)
        {
            var g = Launch("dotnet", [app, "--report-startup", "--frames", firstOnly ? "1" : "3000", "--data-dir", FreshDataDir()], repo, menu: !firstOnly);
            var r = Launch("dotnet", g.Msaa || RawMsaa ? [raw, "--msaa"] : [raw], repo, menu: false);
            games.Add(g); raws.Add(r);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pair {i + 1}: game first frame {g.FirstMs,5:F0} ms{(firstOnly ? "" : $", menu {g.MenuMs - g.FixedWaitMs,5:F0} ms (+{g.FixedWaitMs:F0} fixed)")}, peak {Mb(g.PeakFirstKb),4:F0} MB{(firstOnly ? "" : $" / {Mb(g.PeakMenuKb),4:F0} MB")} | raw {r.FirstMs,5:F0} ms, peak {Mb(r.PeakFirstKb),4:F0} MB | anti-aliasing {(g.Msaa || RawMsaa ? "on" : "off")}"));
        }
        Console.WriteLine();
        Console.WriteLine("| figure | game median (min-max) | raw window median (min-max) | ratio, pair by pair: median (min-max) |");
        Console.WriteLine("|---|---:|---:|---:|");
        Row("first presented frame", games.Select(g => g.FirstMs), raws.Select(r => r.FirstMs), " ms");
        if (!firstOnly) Row("menu interactive, less the fixed waits", games.Select(g => g.MenuMs - g.FixedWaitMs), raws.Select(r => r.FirstMs), " ms");
        Row("peak memory at the first frame", games.Select(g => Mb(g.PeakFirstKb)), raws.Select(r => Mb(r.PeakFirstKb)), " MB");
        if (!firstOnly) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| peak memory at the interactive menu | {Summary(games.Select(g => Mb(g.PeakMenuKb)), " MB")} | | |"));
        return 0;
    }

    /// The README's run command (./run.sh) against starting the built game directly, first frame.
    private static int RunCommand(string repo, string app, int pairs)
    {
        Console.WriteLine($"run command, {pairs} pairs after one not counted: ./run.sh and the built game in turn, launch to first presented frame");
        Launch(Path.Combine(repo, "run.sh"), ["--report-startup", "--frames", "1", "--data-dir", FreshDataDir()], repo, menu: false);
        var script = new List<double>();
        var direct = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            var s = Launch(Path.Combine(repo, "run.sh"), ["--report-startup", "--frames", "1", "--data-dir", FreshDataDir()], repo, menu: false);
            var d = Launch("dotnet", [app, "--report-startup", "--frames", "1", "--data-dir", FreshDataDir()], repo, menu: false);
            script.Add(s.FirstMs); direct.Add(d.FirstMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pair {i + 1}: ./run.sh {s.FirstMs,5:F0} ms | built game {d.FirstMs,5:F0} ms"));
        }
        Console.WriteLine();
        Console.WriteLine("| figure | ./run.sh median (min-max) | built game median (min-max) | ratio, pair by pair: median (min-max) |");
        Console.WriteLine("|---|---:|---:|---:|");
        Row("first presented frame", script, direct, " ms");
        return 0;
    }

    private static double Mb(long kb) => kb < 0 ? double.NaN : kb / 1024.0;

    private static void Row(string what, IEnumerable<double> a, IEnumerable<double> b, string unit)
    {
        var x = a.ToArray(); var y = b.ToArray();
        var ratios = x.Zip(y, (p, q) => q > 0 ? p / q : double.NaN).ToArray();
        Console.WriteLine($"| {what} | {Summary(x, unit)} | {Summary(y, unit)} | {Summary(ratios, "x", "F2")} |");
    }

    private static string Summary(IEnumerable<double> values, string unit, string format = "F0")
    {
        var v = values.Where(d => !double.IsNaN(d)).OrderBy(d => d).ToArray();
        if (v.Length == 0) return "n/a";
        double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        string F(double d) => d.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(median)}{unit} ({F(v[0])}-{F(v[^1])})";
    }

    /// Starts one process and waits for its report lines; a menu run is ended once the menu has
    /// reported (the game would otherwise run on).
    private static Run Launch(string file, string[] args, string workDir, bool menu)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        double first = double.NaN, menuMs = double.NaN, fixedWait = 0;
        long peakFirst = 0, peakMenu = 0;
        bool msaa = false;
        var done = new ManualResetEventSlim();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) { done.Set(); return; }
            double now = sw.Elapsed.TotalMilliseconds;
            if (e.Data.StartsWith("startup: first frame presented", StringComparison.Ordinal) && double.IsNaN(first))
            {
                first = now;
                peakFirst = PeakKb(p);
                msaa = e.Data.Contains("anti-aliasing on", StringComparison.Ordinal);
                if (!menu) done.Set();
            }
            else if (e.Data.StartsWith("startup: menu interactive", StringComparison.Ordinal))
            {
                menuMs = now;
                peakMenu = PeakKb(p);
                var m = FixedWaits().Match(e.Data);
                if (m.Success) fixedWait = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                done.Set();
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!done.Wait(TimeSpan.FromSeconds(60))) Console.Error.WriteLine($"{file}: no report within 60 s");
        if (menu && !p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit(10_000);
        if (double.IsNaN(first)) Console.Error.WriteLine($"{file}: no first-frame line (exit {(p.HasExited ? p.ExitCode : -1)})");
        // A run that never got there has no peak to report (NaN keeps it out of the medians).
        return new Run(first, menuMs, fixedWait, peakFirst > 0 ? peakFirst : long.MinValue, peakMenu > 0 ? peakMenu : long.MinValue, msaa);
    }

    [GeneratedRegex(@"of which (\d+) ms are the loading screen's fixed waits")]
    private static partial Regex FixedWaits();

    /// The process's peak resident memory so far, in kB (0 once it has gone).
    private static long PeakKb(Process p)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    private static readonly List<string> DataDirs = [];
    private static bool RawMsaa;

    private static string FreshDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "capy-startup-" + Guid.NewGuid().ToString("N"));
        DataDirs.Add(dir);
        Directory.CreateDirectory(dir);
        // Every service answers at once and no consent dialog waits for a tap.
        File.WriteAllText(Path.Combine(dir, "config.json"), "{ \"consentRegion\": \"other\" }");
        return dir;
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Capy.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
