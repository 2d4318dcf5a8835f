using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Capy.Engine;

/// Key-value settings over SQLite in write-ahead-log mode. Every set is written through before
/// it returns, so a write that returned survives the process being killed. Reads come from an
/// in-memory copy. A damaged database (corrupt, not a database, failing its quick check) is moved
/// aside (kept for inspection) and replaced by a fresh one with defaults. Any other fault at start
/// (a full disk, a busy or read-only file, a permission error) leaves the file where it is: the
/// run reads what it can and keeps its changes in memory only.
public sealed class SettingsStore : IDisposable
{
    private enum Kind : long { Int = 0, Float = 1, String = 2 }

    // SQLite's primary result codes that mean the file itself is damaged.
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private readonly Dictionary<string, (Kind Kind, string Value)> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Action<SqliteConnection>? _afterOpen;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete;
    private SqliteParameter? _pKey, _pKind, _pValue, _pDelKey;

    public string Path { get; }
    /// Set when the store at start-up was damaged and had to be moved aside.
    public string? MovedAsideTo { get; private set; }
    /// False when the store could not be opened for writing: changes last for this run only.
    public bool Persistent => _upsert is not null;

    public SettingsStore(string path) : this(path, null) { }

    /// <paramref name="afterOpen"/> runs on each connection as it opens (tests inject faults there).
    internal SettingsStore(string path, Action<SqliteConnection>? afterOpen)
    {
        Path = path;
        _afterOpen = afterOpen;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // The store and the two files SQLite keeps beside it: a link is never written through.
            foreach (var file in new[] { path, path + "-wal", path + "-shm" })
                if (new FileInfo(file).LinkTarget is { } target)
                {
                    Log.Error($"Settings: {file} is a link to {target}, which is not followed; changes will not be kept this run");
                    return;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: cannot reach {path} ({e.Message}); changes will not be kept this run");
            return;
        }
        try { Open(); return; }
        catch (Exception e) when (IsDamage(e))
        {
            Close();
            if (!MoveAside(e.Message)) { ReadOnlyLoad(); return; }
        }
        catch (Exception e) when (IsFault(e))
        {
            Close();
            ReadOnlyLoad();
            Log.Error($"Settings: cannot open {path} for writing ({e.Message}); the file is left as it is and changes will not be kept this run");
            return;
        }
        try { Open(); }
        catch (Exception e2) when (IsDamage(e2) || IsFault(e2))
        {
            // Nothing can be stored; run on memory alone rather than fail to start.
            Close();
            _values.Clear();
            Log.Error($"Settings: cannot open {path} ({e2.Message}); changes will not be kept this run");
        }
    }

    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: var c } && (c & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static bool IsFault(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false }.ToString();
        var db = new SqliteConnection(cs);
        db.Open();
        _afterOpen?.Invoke(db);
        return db;
    }

    private void Open()
    {
        _db = Connect(Path, SqliteOpenMode.ReadWriteCreate);
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("PRAGMA busy_timeout=2000;");
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var r = check.ExecuteScalar() as string;
            if (r != "ok") throw new InvalidDataException("integrity check failed: " + r);
        }
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
        ReadAll(_db);
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _pKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
        _pValue = _upsert.Parameters.Add("$v", SqliteType.Text);
        _upsert.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $k;";
        _pDelKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
    }

    // Rows this build never writes (a NULL anywhere) are skipped, not taken for damage.
    private void ReadAll(SqliteConnection db)
    {
        _values.Clear();
        int skipped = 0;
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM kv;";
            using var rd = read.ExecuteReader();
            while (rd.Read())
            {
                if (rd.IsDBNull(0) || rd.IsDBNull(1) || rd.IsDBNull(2)) { skipped++; continue; }
                _values[rd.GetString(0)] = ((Kind)rd.GetInt64(1), rd.GetString(2));
            }
        }
        if (skipped > 0) Log.Warning($"Settings: {Path} holds {skipped} row(s) without a value; they read as unset");
    }

    // The values of a file that cannot be opened for writing, read without changing it.
    private void ReadOnlyLoad()
    {
        _values.Clear();
        if (!File.Exists(Path)) return;
        var uri = "file:" + Uri.EscapeDataString(System.IO.Path.GetFullPath(Path)).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
        foreach (var source in new[] { Path, uri })
        {
            try
            {
                using var db = Connect(source, SqliteOpenMode.ReadOnly);
                ReadAll(db);
                return;
            }
            catch (Exception e) when (IsDamage(e) || IsFault(e)) { _values.Clear(); }
            finally { SqliteConnection.ClearAllPools(); }
        }
    }

    private void Exec(string sql)
    {
        using var c = _db!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private void Close()
    {
        _upsert?.Dispose(); _delete?.Dispose();
        _upsert = _delete = null;
        _db?.Dispose();
        _db = null;
        SqliteConnection.ClearAllPools();
    }

    // True when the damaged file is out of the way (moved, or there was none to move).
    private bool MoveAside(string why)
    {
        if (!File.Exists(Path))
        {
            Log.Error($"Settings: {Path} could not be opened ({why}); started fresh");
            return true;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        try
        {
            File.Move(Path, aside, overwrite: true);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix, overwrite: true);
            MovedAsideTo = aside;
            Log.Error($"Settings: {Path} was damaged ({why}); moved to {aside} and started fresh");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: {Path} was damaged ({why}) and could not be moved ({e.Message}); it is left as it is and changes will not be kept this run");
            return false;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind switch
            {
                Kind.Int => int.TryParse(v.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue,
                Kind.Float => float.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? (int)f : defaultValue,
                _ => defaultValue,
            };
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v) || v.Kind == Kind.String) return defaultValue;
            return float.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Value : defaultValue;
    }

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    private void Set(string key, Kind kind, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Kind == kind && old.Value == value) return;
            _values[key] = (kind, value);
            if (_upsert is null) return;
            _pKey!.Value = key; _pKind!.Value = (long)kind; _pValue!.Value = value;
            try { _upsert.ExecuteNonQuery(); }
            catch (SqliteException e) { Log.Error($"Settings: could not write {key}: {e.Message}"); }
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key) || _delete is null) return;
            _pDelKey!.Value = key;
            try { _delete.ExecuteNonQuery(); }
            catch (SqliteException e) { Log.Error($"Settings: could not delete {key}: {e.Message}"); }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            if (_db is null) return;
            try { Exec("DELETE FROM kv;"); }
            catch (SqliteException e) { Log.Error($"Settings: could not clear: {e.Message}"); }
        }
    }

    /// Writes are already durable; this folds the write-ahead log into the main file.
    public void Save()
    {
        lock (_gate)
        {
            if (_db is null) return;
            try { Exec("PRAGMA wal_checkpoint(PASSIVE);"); }
            catch (SqliteException e) { Log.Warning($"Settings: checkpoint failed: {e.Message}"); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_db is not null) { try { Exec("PRAGMA wal_checkpoint(TRUNCATE);"); } catch (SqliteException) { } }
            Close();
        }
    }
}

/// Static view of the current host's settings (the player-prefs of the app).
public static class Settings
{
    private static SettingsStore S => Host.Current.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
