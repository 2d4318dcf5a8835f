/*
 * Checks that SettingsStore keeps typed values on disk across close and reopen, replaces an
 * unreadable database, and keeps writes acknowledged by a process that is then killed. xUnit
 * builds a new instance for each test, so each gets its own directory, deleted again by Dispose.
 * The tests end one writer, a store or a child process, before opening another store on the same
 * DbPath, so the final reads show what reached the disk.
 */
using System.Diagnostics;

namespace Capy.Engine.Tests.Storage;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "capy-settings-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, "settings.db");

    public SettingsTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_round_trip_across_reopen_with_types_and_defaults()
    {
        // The block closes this store before the next one opens the same path; otherwise the reads
        // could be answered by a store that is still live.
        using (var s = new SettingsStore(DbPath))
        {
            s.SetInt("KeyLevelGameCard", 7);
            s.SetFloat("Volume", 0.25f);
            s.SetString("Nick", "Capy ★");
            s.SetInt("Gone", 1);
            s.DeleteKey("Gone");
        }
        using var r = new SettingsStore(DbPath);
        Assert.Equal(7, r.GetInt("KeyLevelGameCard"));
        Assert.Equal(0.25f, r.GetFloat("Volume"));
        Assert.Equal("Capy ★", r.GetString("Nick"));
        Assert.False(r.HasKey("Gone"));
        Assert.Equal(-1, r.GetInt("Missing", -1));
        // Asking for the wrong type gives the default, not a parse of something else.
        Assert.Equal(5, r.GetInt("Nick", 5));
        Assert.Equal("d", r.GetString("KeyLevelGameCard", "d"));
        r.DeleteAll();
        Assert.False(r.HasKey("Volume"));
    }

    [Fact]
    public void A_damaged_database_is_moved_aside_and_replaced_by_defaults()
    {
        File.WriteAllText(DbPath, "this is not a database, it is a shopping list: milk, eggs, capybara treats");
        var sink = new TestLogSink();
        // Capturing starts before the store opens, so an error logged during opening is counted
        // below.
        using var _ = Log.Capture(sink);
        using var s = new SettingsStore(DbPath);
        Assert.NotNull(s.MovedAsideTo);
        Assert.True(File.Exists(s.MovedAsideTo));
        Assert.Contains("shopping list", File.ReadAllText(s.MovedAsideTo!));
        Assert.Equal(3, s.GetInt("Anything", 3));
        s.SetInt("Fresh", 1);
        Assert.Equal(1, sink.Count(LogLevel.Error));
        // Closes the file before it is reopened. The using declaration disposes the store again at
        // the end of the test, so Dispose has to accept a second call.
        s.Dispose();
        using var again = new SettingsStore(DbPath);
        Assert.Equal(1, again.GetInt("Fresh"));
        Assert.Null(again.MovedAsideTo);
    }

    [Fact]
    public void A_process_killed_mid_write_loop_keeps_every_acknowledged_write()
    {
        // The helper is looked for in the same output layout with the project name swapped, so
        // both projects need matching build configurations.
        var writer = Path.Combine(AppContext.BaseDirectory.Replace("Engine.Tests", "SettingsWriter"), "Capy.SettingsWriter.dll");
        Assert.True(File.Exists(writer), "writer helper not built next to the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["DOTNET_EnableDiagnostics"] = "0"; // a killed child leaves no diagnostic socket behind
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(DbPath);
        using var p = Process.Start(psi)!;
        // Stays at -1 if the child exits without printing; ReadLine then returns null, the loop
        // ends and the check for 400 fails.
        int acknowledged = -1;
        // Read acknowledgements until well into the loop, then kill without warning.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            if (acknowledged >= 400) break;
        }
        p.Kill(entireProcessTree: true); // SIGKILL
        p.WaitForExit();
        Assert.True(acknowledged >= 400);
        using var s = new SettingsStore(DbPath);
        Assert.Null(s.MovedAsideTo);
        for (int i = 0; i <= acknowledged; i++)
            Assert.Equal(i, s.GetInt("k" + i, -1));
        // The writer may have got further between the last line read here and the kill, so "last"
        // can be above the acknowledged number but not below it.
        Assert.True(s.GetInt("last", -1) >= acknowledged);
    }
}
