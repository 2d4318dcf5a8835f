using System.Diagnostics;
using System.Globalization;
using Capy.Engine;
using Capy.Game;
using Xunit.Abstractions;

namespace Capy.Reliability.Tests;

/// A child process writes progress in a loop and is killed without warning at random moments;
/// after each kill the store opens, holds every acknowledged write, and the app starts on it.
public sealed class DurabilityTests(ITestOutputHelper output)
{
    [Fact]
    public void Progress_survives_being_killed_at_random_moments()
    {
        var writer = WriterPath;
        Assert.True(File.Exists(writer), "the writer helper is built beside the tests");
        var dataDir = Path.Combine(Path.GetTempPath(), "capy-durable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var db = Path.Combine(dataDir, "settings.db");
        var rng = new Random(Soak.Seed);
        int acknowledged = -1, losses = 0, kills = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            for (int k = 0; k < Soak.Kills; k++)
            {
                using var p = StartWriter(writer, db, acknowledged + 1);
                // A random moment: after a random number of acknowledged writes.
                int stopAfter = rng.Next(1, 120);
                int seen = 0;
                while (p.StandardOutput.ReadLine() is { } line)
                {
                    acknowledged = int.Parse(line, CultureInfo.InvariantCulture);
                    if (++seen >= stopAfter) break;
                }
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                kills++;

                using (var store = new SettingsStore(db))
                {
                    Assert.Null(store.MovedAsideTo);
                    for (int i = Math.Max(0, acknowledged - 200); i <= acknowledged; i++)
                        if (store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1) != i) losses++;
                    Assert.True(store.GetInt("last", -1) >= acknowledged, $"kill {k}: last write {store.GetInt("last", -1)} < acknowledged {acknowledged}");
                }
                // Every tenth kill, the app itself starts on the store.
                if (k % 10 == 0) StartAppOn(dataDir);
            }
            using (var store = new SettingsStore(db))
                for (int i = 0; i <= acknowledged; i++)
                    if (store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1) != i) losses++;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
        output.WriteLine($"durability: {kills} kills, {acknowledged + 1} acknowledged writes, {losses} lost, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(0, losses);
    }

    private static string WriterPath => Path.Combine(AppContext.BaseDirectory.Replace("Reliability.Tests", "SettingsWriter"), "Capy.SettingsWriter.dll");

    private static Process StartWriter(string writer, string db, int first)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // A killed child cannot remove its diagnostic socket: it starts without one.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(db);
        psi.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        return Process.Start(psi)!;
    }

    // A thousand kills once left three thousand diagnostic sockets in the temp folder.
    [Fact]
    public void Killed_writers_leave_nothing_in_the_temp_folder()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "capy-durable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Killed processes elsewhere leave sockets too, under numbers the system hands out again:
        // only a socket that is new and carries a child's number counts.
        static HashSet<string> Sockets() => Directory.GetFiles(Path.GetTempPath(), "dotnet-diagnostic-*").ToHashSet();
        var before = Sockets();
        var pids = new List<int>();
        try
        {
            for (int k = 0; k < 3; k++)
            {
                using var p = StartWriter(WriterPath, Path.Combine(dataDir, "settings.db"), k * 1000);
                pids.Add(p.Id);
                Assert.NotNull(p.StandardOutput.ReadLine());
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
        var left = Sockets().Except(before).Where(f => pids.Any(id => Path.GetFileName(f).StartsWith($"dotnet-diagnostic-{id}-", StringComparison.Ordinal))).ToList();
        Assert.Empty(left);
    }

    private static void StartAppOn(string dataDir)
    {
        using var t = new TestHost(dataDir: dataDir, assetsDir: Soak.Assets);
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadScene(GameSetup.FirstScene);
        t.Step(10);
        Assert.Equal(0, t.Host.ExceptionCount);
    }
}
