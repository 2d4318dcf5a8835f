/*
 * Opens SettingsStore on databases that hold odd rows, meet an injected fault, sit on a full disk
 * or in a read-only folder, or are links, and checks what becomes of the player's progress.
 * MovedAsideTo is null unless the file was set aside as corrupt, and Persistent is false while
 * changes are kept in memory. WriteProgress prepares a store with a known level. Run and RunWith
 * start system tools such as mount and chmod, so part of the tests needs Linux, and the full disk
 * test needs root.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Capy.Engine.Tests.Storage;

/// Faults of the machine at start-up are not damage: the player's store stays where it is.
public sealed class SettingsFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "capy-settings-fault-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, "settings.db");

    public SettingsFaultTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Order matters: a mounted disk has to be detached and write permission given back before the
    /// folder can be deleted. The exit codes are ignored, because umount fails in the tests that
    /// mounted nothing.
    /// </summary>
    public void Dispose()
    {
        Run("umount", "-l", Path.Combine(_dir, "disk"));
        Run("chmod", "-R", "u+rwx", _dir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static (int Exit, string Out) Run(string file, params string[] args) => RunWith(file, args, null);

    private static (int Exit, string Out) RunWith(string file, string[] args, IDictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the error pipe would block and the test
        // would wait forever.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    private static void WriteProgress(string path, int level)
    {
        // Disposing the store closes the file, so a test can then read its bytes or open it anew.
        using var s = new SettingsStore(path);
        s.SetInt("KeyLevelGameCard", level);
    }

    [Fact]
    public void A_row_without_a_value_reads_as_unset_and_the_rest_loads()
    {
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            db.Open();
            using var c = db.CreateCommand();
            // A nullable value column, as another writer of the file might have made it.
            c.CommandText = "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value TEXT) WITHOUT ROWID;" +
                            "INSERT INTO kv VALUES ('KeyLevelGameCard', 0, '12'), ('Broken', 0, NULL), ('NoKind', NULL, '3');";
            c.ExecuteNonQuery();
        }
        var sink = new TestLogSink();
        using var _ = Log.Capture(sink);
        using var s = new SettingsStore(DbPath);
        Assert.Equal(12, s.GetInt("KeyLevelGameCard"));
        Assert.Equal(-1, s.GetInt("Broken", -1));
        Assert.Equal(-1, s.GetInt("NoKind", -1));
        Assert.Null(s.MovedAsideTo);
        Assert.True(s.Persistent);
        // Two rows are unusable, yet the log gets one line for the load, not one per row.
        Assert.Single(sink.Lines);
        s.SetInt("Broken", 4);
        // Closed by hand so that the next store opens a file that is no longer in use; the using
        // then disposes it a second time.
        s.Dispose();
        using var again = new SettingsStore(DbPath);
        Assert.Equal(4, again.GetInt("Broken"));
        Assert.Equal(12, again.GetInt("KeyLevelGameCard"));
    }

    /// The machine's answer when the store opens for writing, and whether that means damage.
    [Theory]
    [InlineData(13, false)] // SQLITE_FULL
    [InlineData(10, false)] // SQLITE_IOERR
    [InlineData(5, false)]  // SQLITE_BUSY
    [InlineData(8, false)]  // SQLITE_READONLY
    [InlineData(3, false)]  // SQLITE_PERM
    [InlineData(14, false)] // SQLITE_CANTOPEN
    [InlineData(11, true)]  // SQLITE_CORRUPT
    [InlineData(26, true)]  // SQLITE_NOTADB
    public void Only_corruption_moves_the_store_aside(int code, bool damage)
    {
        WriteProgress(DbPath, 9);
        var before = File.ReadAllBytes(DbPath);
        var sink = new TestLogSink();
        using var _ = Log.Capture(sink);
        int writable = 0;
        using var s = new SettingsStore(DbPath, c =>
        {
            // Opens for reading pass, so the store can still fetch the old level when writing is
            // refused.
            if (new SqliteConnectionStringBuilder(c.ConnectionString).Mode == SqliteOpenMode.ReadOnly) return;
            // The first open for writing meets the fault; a fresh store after a move opens.
            if (writable++ == 0) throw new SqliteException("injected", code);
        });
        Assert.Equal(1, sink.Count(LogLevel.Error));
        if (damage)
        {
            Assert.NotNull(s.MovedAsideTo);
            Assert.Equal(before, File.ReadAllBytes(s.MovedAsideTo!));
            Assert.Equal(0, s.GetInt("KeyLevelGameCard"));
            Assert.True(s.Persistent);
            Assert.True(sink.Contains("moved to"));
        }
        else
        {
            Assert.Null(s.MovedAsideTo);
            Assert.False(sink.Contains("moved to"));
            Assert.Equal(before, File.ReadAllBytes(DbPath));
            // The run still sees the player's progress, and keeps its changes in memory.
            Assert.Equal(9, s.GetInt("KeyLevelGameCard"));
            Assert.False(s.Persistent);
            s.SetInt("KeyLevelGameCard", 10);
            Assert.Equal(10, s.GetInt("KeyLevelGameCard"));
            Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
        }
    }

    [Fact]
    public void A_full_disk_at_start_keeps_the_progress_for_the_next_start()
    {
        var disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(disk);
        var (exit, output) = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk);
        Assert.True(exit == 0, "this test mounts a 1 MB tmpfs (it needs root, as CI has): " + output);
        var db = Path.Combine(disk, "settings.db");
        WriteProgress(db, 21);
        var filler = Path.Combine(disk, "filler");
        using (var f = new FileStream(filler, FileMode.Create))
        {
            var block = new byte[4096];
            // The full disk ends this loop by throwing; it has no other way out. Flush hands each
            // block to the system so that the failure shows here.
            try { while (true) { f.Write(block); f.Flush(); } }
            catch (IOException) { }
        }
        var sink = new TestLogSink();
        using (Log.Capture(sink))
        using (var full = new SettingsStore(db))
        {
            Assert.Null(full.MovedAsideTo);
            Assert.Equal(21, full.GetInt("KeyLevelGameCard"));
            full.SetInt("KeyLevelGameCard", 22);
        }
        Assert.Single(sink.Lines);
        Assert.Contains("left as it is", sink.Lines[0].Message);
        Assert.Empty(Directory.GetFiles(disk, "*damaged*"));
        File.Delete(filler);
        using var next = new SettingsStore(db);
        // 21 and not 22: the change made on the full disk lived in memory, and the stored file was
        // left alone.
        Assert.Equal(21, next.GetInt("KeyLevelGameCard"));
        Assert.True(next.Persistent);
    }

    [Fact]
    public void A_read_only_data_folder_under_a_normal_user_runs_on_memory()
    {
        // The helper's path comes from swapping the project name in this test's own output path,
        // so both projects must build into the same folder layout.
        var probe = Path.Combine(AppContext.BaseDirectory.Replace("Engine.Tests", "SettingsWriter"), "Capy.SettingsWriter.dll");
        Assert.True(File.Exists(probe), "the writer helper is built beside the tests");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        WriteProgress(Path.Combine(data, "settings.db"), 33);
        var args = new List<string> { "dotnet", probe, "probe", Path.Combine(data, "settings.db"), "KeyLevelGameCard" };
        // Permission bits do not hold root back, so under root the probe runs as user 65534, with
        // setpriv put before dotnet as the program to start.
        if (Environment.UserName == "root")
        {
            // A throw-away identity: nobody owns the folder, which is read-only to it.
            Assert.Equal(0, Run("chown", "-R", "65534:65534", data).Exit);
            args.InsertRange(0, ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]);
        }
        // 555 lets everyone list and enter the folder but create nothing in it; it comes after
        // WriteProgress, which has to create the database.
        Assert.Equal(0, Run("chmod", "555", data).Exit);
        var (exit, output) = RunWith(args[0], args.Skip(1).ToArray(), new Dictionary<string, string> { ["HOME"] = "/tmp", ["DOTNET_CLI_HOME"] = "/tmp" });
        Assert.True(exit == 0, output);
        Assert.Contains("value=33 persistent=False moved=-", output);
        Assert.Single(output.Split('\n'), l => l.Contains("Settings:", StringComparison.Ordinal));
        // settings.db alone: no journal, copy or moved file was left beside it.
        Assert.Single(Directory.GetFiles(data));
    }

    /// <summary>
    /// An empty suffix makes the database itself a link. With -wal the database is real and its
    /// write-ahead log is a link to a text file, so the store must look at the log beside the
    /// database too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-wal")]
    public void A_store_that_is_a_link_is_not_followed(string suffix)
    {
        var elsewhere = Path.Combine(_dir, "elsewhere.db" + suffix);
        WriteProgress(Path.Combine(_dir, "elsewhere.db"), 5);
        if (suffix.Length > 0) File.WriteAllText(elsewhere, "someone else's file");
        var before = File.ReadAllBytes(elsewhere);
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        if (suffix.Length > 0) WriteProgress(Path.Combine(data, "settings.db"), 5);
        File.CreateSymbolicLink(Path.Combine(data, "settings.db" + suffix), elsewhere);
        using (var s = new SettingsStore(Path.Combine(data, "settings.db")))
        {
            Assert.False(s.Persistent);
            s.SetInt("KeyLevelGameCard", 6);
        }
        Assert.Equal(before, File.ReadAllBytes(elsewhere));
    }
}
