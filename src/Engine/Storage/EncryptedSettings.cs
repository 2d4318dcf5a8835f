using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Capy.Engine;

/// Key-value settings whose values are sealed with AES-GCM, kept inside a plain
/// <see cref="SettingsStore"/> under a prefix of their own. The key name is bound in as
/// associated data, so a value copied to another key does not open. The 32-byte key lives in a
/// key file (owner-only where the OS allows) made on the first write. A value that fails to
/// open reads as the caller's default. Without a usable key file the sealed values stay in the
/// store unopened and the run keeps its changes in memory; the key file put back opens them again.
public sealed class EncryptedSettings
{
    /// Every enciphered value's store key starts with this.
    public const string Prefix = "enc::";

    private enum Kind : byte { Int = 1, Float = 2, Double = 3, String = 4 }

    private const int NonceSize = 12, TagSize = 16, KeySize = 32;
    private static readonly byte[] Domain = Encoding.UTF8.GetBytes("capy-settings-v1\0");
    // Returned by the store when a key is absent; compared by reference, never shown.
    private static readonly string Absent = new('\u0000', 1);

    private sealed class Entry
    {
        public required string StoreKey;
        // The sealed text this entry was decoded from; null when the entry holds nothing yet.
        public string? Sealed;
        public bool Bad;
        public Kind Kind;
        public double Number;
        public string Text = "";
    }

    private readonly SettingsStore _store;
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private AesGcm? _aes;
    private bool _keyChecked;
    // Set when the key file exists but cannot be read: values then live in memory only.
    private bool _memoryOnly;
    private readonly Dictionary<string, (Kind Kind, double Number, string Text)> _memory = new(StringComparer.Ordinal);

    public string KeyPath { get; }

    public EncryptedSettings(SettingsStore store, string keyPath)
    {
        _store = store;
        KeyPath = keyPath;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var kind, out var n, out _) && kind != Kind.String ? (int)Math.Clamp(Math.Truncate(n), int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var kind, out var n, out _) && kind != Kind.String ? (float)n : defaultValue;

    public double GetDouble(string key, double defaultValue = 0d) =>
        TryGet(key, out var kind, out var n, out _) && kind != Kind.String ? n : defaultValue;

    /// Booleans are kept as the whole numbers 1 and 0.
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, out var kind, out var n, out _) && kind == Kind.Int ? n != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var kind, out _, out var text) && kind == Kind.String ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, Kind.Int, value, "");
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value, "");
    public void SetDouble(string key, double value) => Set(key, Kind.Double, value, "");
    public void SetBool(string key, bool value) => Set(key, Kind.Int, value ? 1 : 0, "");
    public void SetString(string key, string value) => Set(key, Kind.String, 0, value ?? "");

    /// True when a value is stored under this key (even one that no longer opens).
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureKey();
            return _memoryOnly ? _memory.ContainsKey(key) : _store.HasKey(EntryFor(key).StoreKey);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureKey();
            _memory.Remove(key);
            // Without the key the sealed rows cannot be told apart from earned values: they stay.
            if (_memoryOnly) return;
            var e = EntryFor(key);
            _store.DeleteKey(e.StoreKey);
            e.Sealed = null;
            e.Bad = false;
        }
    }

    /// Removes the enciphered values only; plain settings stay.
    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureKey();
            _memory.Clear();
            if (_memoryOnly) return;
            foreach (var k in _store.Keys)
                if (k.StartsWith(Prefix, StringComparison.Ordinal)) _store.DeleteKey(k);
            _entries.Clear();
        }
    }

    /// Writes are already durable; this asks the underlying store to fold its log.
    public void Save() => _store.Save();

    private Entry EntryFor(string key)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry { StoreKey = Prefix + key };
            _entries[key] = e;
        }
        return e;
    }

    private bool TryGet(string key, out Kind kind, out double number, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        kind = 0; number = 0; text = "";
        lock (_gate)
        {
            EnsureKey();
            if (_memoryOnly)
            {
                if (!_memory.TryGetValue(key, out var m)) return false;
                (kind, number, text) = m;
                return true;
            }
            var e = EntryFor(key);
            var sealedText = _store.GetString(e.StoreKey, Absent);
            if (ReferenceEquals(sealedText, Absent)) { e.Sealed = null; e.Bad = false; return false; }
            // The store hands back the same string until the value changes, so a repeated read
            // costs one lookup and no work.
            if (!ReferenceEquals(sealedText, e.Sealed))
            {
                e.Sealed = sealedText;
                e.Bad = !Open(key, sealedText, out e.Kind, out e.Number, out e.Text);
                if (e.Bad) Log.Warning($"Encrypted settings: the value of {key} does not open (damaged or altered); using the default");
            }
            if (e.Bad) return false;
            kind = e.Kind; number = e.Number; text = e.Text;
            return true;
        }
    }

    private void Set(string key, Kind kind, double number, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureKey();
            if (_memoryOnly) { _memory[key] = (kind, number, text); return; }
            var e = EntryFor(key);
            if (e.Sealed is not null && !e.Bad && e.Kind == kind && e.Text == text
                && BitConverter.DoubleToInt64Bits(e.Number) == BitConverter.DoubleToInt64Bits(number)
                && ReferenceEquals(_store.GetString(e.StoreKey, Absent), e.Sealed))
                return;
            if (_aes is null) MakeKey();
            if (_memoryOnly) { _memory[key] = (kind, number, text); return; }
            var sealedText = Seal(key, kind, number, text);
            _store.SetString(e.StoreKey, sealedText);
            // Keep the decoded value under the instance the store now holds.
            e.Sealed = _store.GetString(e.StoreKey, Absent);
            e.Bad = false; e.Kind = kind; e.Number = number; e.Text = text;
        }
    }

    private static byte[] AssociatedData(string key)
    {
        var name = Encoding.UTF8.GetBytes(key);
        var ad = new byte[Domain.Length + name.Length];
        Domain.CopyTo(ad, 0);
        name.CopyTo(ad, Domain.Length);
        return ad;
    }

    private string Seal(string key, Kind kind, double number, string text)
    {
        byte[] plain;
        switch (kind)
        {
            case Kind.Int: plain = new byte[5]; BinaryPrimitives.WriteInt32LittleEndian(plain.AsSpan(1), (int)number); break;
            case Kind.Float: plain = new byte[5]; BinaryPrimitives.WriteSingleLittleEndian(plain.AsSpan(1), (float)number); break;
            case Kind.Double: plain = new byte[9]; BinaryPrimitives.WriteDoubleLittleEndian(plain.AsSpan(1), number); break;
            default:
                plain = new byte[1 + Encoding.UTF8.GetByteCount(text)];
                Encoding.UTF8.GetBytes(text, plain.AsSpan(1));
                break;
        }
        plain[0] = (byte)kind;
        var blob = new byte[NonceSize + plain.Length + TagSize];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        _aes!.Encrypt(nonce, plain, blob.AsSpan(NonceSize, plain.Length), blob.AsSpan(NonceSize + plain.Length), AssociatedData(key));
        CryptographicOperations.ZeroMemory(plain);
        return Convert.ToBase64String(blob);
    }

    private bool Open(string key, string sealedText, out Kind kind, out double number, out string text)
    {
        kind = 0; number = 0; text = "";
        if (_aes is null) return false;
        byte[] blob;
        try { blob = Convert.FromBase64String(sealedText); }
        catch (FormatException) { return false; }
        if (blob.Length < NonceSize + 1 + TagSize) return false;
        var plain = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            _aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, plain.Length), blob.AsSpan(NonceSize + plain.Length), plain, AssociatedData(key));
        }
        catch (AuthenticationTagMismatchException) { return false; }
        var body = plain.AsSpan(1);
        kind = (Kind)plain[0];
        switch (kind)
        {
            case Kind.Int when body.Length == 4: number = BinaryPrimitives.ReadInt32LittleEndian(body); return true;
            case Kind.Float when body.Length == 4: number = BinaryPrimitives.ReadSingleLittleEndian(body); return true;
            case Kind.Double when body.Length == 8: number = BinaryPrimitives.ReadDoubleLittleEndian(body); return true;
            case Kind.String:
                try { text = new UTF8Encoding(false, true).GetString(body); return true; }
                catch (DecoderFallbackException) { return false; }
            default: return false;
        }
    }

    // Loads the key once. The sealed rows are the player's earned values, so nothing here ever
    // deletes them: without a usable key file they stay unopened in the store while this run keeps
    // its values in memory, and putting the key file back opens them again on the next run.
    private void EnsureKey()
    {
        if (_keyChecked) return;
        _keyChecked = true;
        int sealedRows = CountSealed();
        byte[]? key = null;
        string? damage = null, unreadable = null;
        try
        {
            var info = new FileInfo(KeyPath);
            if (info.Exists)
            {
                if (info.LinkTarget is not null && !LinkStaysInFolder(info)) damage = "it is a link to a file outside the data folder";
                else
                {
                    TightenMode(info);
                    key = File.ReadAllBytes(KeyPath);
                    if (key.Length != KeySize)
                    {
                        damage = $"it holds {key.Length} bytes, not {KeySize}";
                        CryptographicOperations.ZeroMemory(key);
                        key = null;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = $"cannot be read ({e.Message})";
        }
        if (key is not null)
        {
            _aes = new AesGcm(key, TagSize);
            CryptographicOperations.ZeroMemory(key);
            return;
        }
        if (sealedRows == 0 && unreadable is null)
        {
            // Nothing was sealed with the old key: a damaged one gives way to a fresh key on the first write.
            if (damage is not null) MoveKeyAside(damage);
            return;
        }
        _memoryOnly = true;
        string why = unreadable ?? damage ?? "is missing";
        if (unreadable is not null || damage is not null) why = "is unusable: " + why;
        Log.Error($"Encrypted settings: the key file {KeyPath} {why}; {sealedRows} sealed value(s) stay in the store unopened and read as defaults, and changes are kept for this run only. Putting the key file back brings them back.");
    }

    private int CountSealed()
    {
        int n = 0;
        foreach (var k in _store.Keys) if (k.StartsWith(Prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    private bool LinkStaysInFolder(FileInfo link)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(KeyPath))!;
        var target = link.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        if (target is null) return false;
        var rel = System.IO.Path.GetRelativePath(folder, target);
        return !rel.StartsWith("..", StringComparison.Ordinal) && !System.IO.Path.IsPathRooted(rel);
    }

    // A key file that others may read is narrowed to its owner.
    private static void TightenMode(FileInfo info)
    {
        if (OperatingSystem.IsWindows() || info.LinkTarget is not null) return;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        var mode = info.UnixFileMode;
        if ((mode & others) == 0) return;
        try
        {
            File.SetUnixFileMode(info.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Log.Warning($"Encrypted settings: the key file {info.FullName} was readable by others; it is now the owner's only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Encrypted settings: the key file {info.FullName} is readable by others and cannot be narrowed ({e.Message})");
        }
    }

    private void MoveKeyAside(string why)
    {
        var aside = $"{KeyPath}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try { File.Move(KeyPath, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { try { File.Delete(KeyPath); } catch (IOException) { } }
        Log.Warning($"Encrypted settings: the key file {KeyPath} is damaged ({why}); moved aside");
    }

    // The key is written to a fresh temporary file made exclusively (so neither a left-over file
    // nor a planted link is reused) and renamed over the key path (a rename replaces a link there
    // rather than writing through it).
    private void MakeKey()
    {
        var key = new byte[KeySize];
        RandomNumberGenerator.Fill(key);
        string? tmp = null;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(KeyPath))!;
            Directory.CreateDirectory(folder);
            tmp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(KeyPath)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(8))}.tmp");
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(key);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, KeyPath, overwrite: true);
            tmp = null;
            _aes = new AesGcm(key, TagSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _memoryOnly = true;
            Log.Error($"Encrypted settings: cannot write the key file {KeyPath} ({e.Message}); changes are kept for this run only");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            if (tmp is not null) { try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
        }
    }
}

/// Static view of the current host's enciphered settings, for code that reaches the store the way
/// it reaches <see cref="Settings"/>.
public static class SecureSettings
{
    private static EncryptedSettings S => Host.Current.EncryptedSettings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static double GetDouble(string key, double defaultValue = 0d) => S.GetDouble(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => S.GetBool(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetDouble(string key, double value) => S.SetDouble(key, value);
    public static void SetBool(string key, bool value) => S.SetBool(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
