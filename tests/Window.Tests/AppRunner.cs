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
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the app did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// Where screenshots are kept as artifacts of the test run.
    public static string ArtifactDir(string name)
    {
        var root = Environment.GetEnvironmentVariable("CAPY_ARTIFACTS") ?? Path.Combine(Path.GetTempPath(), "capy-window-tests");
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
