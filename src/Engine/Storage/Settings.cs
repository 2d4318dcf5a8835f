using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Capy.Engine;

/// Key-value settings over SQLite in write-ahead-log mode. Every set is written through before
/// it returns, so a write that returned survives the process being killed. Reads come from an
/// in-memory copy. A damaged database is moved aside (kept for inspection) and replaced by a
/// fresh one with defaults.
public sealed class SettingsStore : IDisposable
{
    private enum Kind : long { Int = 0, Float = 1, String = 2 }

    private readonly Dictionary<string, (Kind Kind, string Value)> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete;
    private SqliteParameter? _pKey, _pKind, _pValue, _pDelKey;

    public string Path { get; }
    /// Set when the store at start-up was damaged and had to be replaced.
    public string? MovedAsideTo { get; private set; }

    public SettingsStore(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try { Open(); }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException)
        {
            Close();
            MoveAside(e.Message);
            try { Open(); }
            catch (Exception e2) when (e2 is SqliteException or IOException)
            {
                // Nothing can be stored; run on memory alone rather than fail to start.
                Close();
                Log.Error($"Settings: cannot open {path} ({e2.Message}); changes will not be kept");
            }
        }
    }

    private void Open()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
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
        _values.Clear();
        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM kv;";
            using var rd = read.ExecuteReader();
            while (rd.Read()) _values[rd.GetString(0)] = ((Kind)rd.GetInt64(1), rd.GetString(2));
        }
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

    private void MoveAside(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        try
        {
            if (File.Exists(Path)) File.Move(Path, aside, overwrite: true);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix, overwrite: true);
            MovedAsideTo = aside;
            Log.Error($"Settings: {Path} was damaged ({why}); moved to {aside} and started fresh");
        }
        catch (IOException e)
        {
            Log.Error($"Settings: {Path} was damaged ({why}) and could not be moved ({e.Message}); deleting it");
            try { File.Delete(Path); } catch (IOException) { }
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
