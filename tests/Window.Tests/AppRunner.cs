using System.Diagnostics;

namespace Capy.Window.Tests;

/// Runs the real program (it is built beside the tests) and collects what it printed.
public static class AppRunner
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Capy.App.dll");

    public static (int Exit, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        // A run that names no data folder gets a fresh one of its own, so a game left open on this
        // machine (which holds the default folder's lock) never turns the run into "folder in use".
        string? ownData = null;
        if (!psi.ArgumentList.Contains("--data-dir") && env?.ContainsKey("XDG_DATA_HOME") != true)
        {
            ownData = Directory.CreateTempSubdirectory("capy-run-").FullName;
            psi.Environment["XDG_DATA_HOME"] = ownData;
        }
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the app did not finish"); }
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            if (ownData is not null) Directory.Delete(ownData, true);
        }
    }

    /// Where screenshots are kept as artifacts of the test run.
    public static string ArtifactDir(string name)
    {
        var root = Environment.GetEnvironmentVariable("CAPY_ARTIFACTS") ?? Path.Combine(Path.GetTempPath(), "capy-window-tests");
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// Walks the app by <paramref name="script"/> (see the program's --script) in a fresh data
    /// folder where no advertisement fills, so the pictures show the app alone; returns the folder
    /// the script's pictures went to, emptied of older ones first.
    public static string RunScript(string name, string script, params string[] extraArgs) =>
        RunScript(name, script, static _ => { }, extraArgs);

    /// As above, with the data folder prepared by <paramref name="prepareData"/> before the app starts.
    public static string RunScript(string name, string script, Action<string> prepareData, params string[] extraArgs)
    {
        Assert.True(HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = ArtifactDir(name);
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);
        var data = Path.Combine(Path.GetTempPath(), "capy-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "config.json"), """{ "adFillRate": 0 }""");
            prepareData(data);
            var file = Path.Combine(dir, name + ".txt");
            File.WriteAllText(file, script);
            var (exit, output, err) = Run(["--script", file, "--data-dir", data, "--no-audio", .. extraArgs]);
            Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
            return dir;
        }
        finally { Directory.Delete(data, true); }
    }

    /// Opens <paramref name="scene"/> alone in the app's tour (after <paramref name="frames"/>
    /// frames) with a fresh data folder, and returns the picture it took, kept under
    /// <paramref name="name"/> among the run's artifacts.
    public static Png Tour(string name, string scene, int frames = 30)
    {
        Assert.True(HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = ArtifactDir(name);
        var png = Path.Combine(dir, scene + ".png");
        File.Delete(png);
        var data = Path.Combine(Path.GetTempPath(), "capy-wt-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output, err) = Run(["--tour", dir, "--scene", scene, "--data-dir", data, "--no-audio",
                "--tour-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
            Assert.True(File.Exists(png), "no screenshot was saved: " + png);
            return Png.Load(png);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
