using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Capy.Engine;

/// What reading a save file found.
public enum SaveFileStatus
{
    /// The file opened and its checksum matched.
    Ok,
    /// No file: the caller starts from its defaults.
    Missing,
    /// Truncated, altered or not a save file; it was moved aside.
    Damaged,
    /// Written by a newer build than the reader knows; left where it is.
    TooNew,
    /// The file could not be read (permissions, I/O); left where it is.
    Unreadable,
}

/// Binary save files: a header (magic, the caller's format version, payload length, SHA-256 of
/// header fields and payload) then the payload. Writes go to a fresh temp file (made exclusively,
/// so no link is followed), are flushed to disk and then renamed over the old file, so a crash
/// leaves either the old file or the new one whole.
public static class SaveFile
{
    private static ReadOnlySpan<byte> Magic => "CSAV"u8;
    private const int HashSize = 32;
    /// Bytes before the payload.
    public const int HeaderSize = 4 + 4 + 4 + HashSize;
    /// The largest payload a reader accepts; anything claiming more is damage.
    public const int MaxPayload = 256 << 20;
    private static readonly object Gate = new();

    /// The one fixed temp name older builds wrote through; a stray one is never read, and the
    /// next write removes it.
    public static string TempPathFor(string path) => path + ".tmp";

    /// Temp files a killed writer left beside <paramref name="path"/> (never read; the next write
    /// removes them). Each write goes through a fresh name of the form name.RANDOM.tmp.
    public static IEnumerable<string> StrayTemps(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (!Directory.Exists(dir)) return [];
        // name.tmp is the one fixed name older builds wrote through.
        return Directory.EnumerateFiles(dir, name + ".*").Where(f =>
        {
            var rest = Path.GetFileName(f)[name.Length..];
            return f == TempPathFor(Path.Combine(dir, name)) || rest.Length == 1 + 16 + 4 && rest.EndsWith(".tmp", StringComparison.Ordinal);
        }).ToArray();
    }

    /// Writes <paramref name="bytes"/> to a fresh temp file beside <paramref name="path"/>, made
    /// exclusively (an existing file or a link under that name fails the write rather than being
    /// followed), flushed to disk; returns its name for the caller to rename over the file.
    public static string WriteFreshTemp(string path, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> more = default)
    {
        foreach (var stray in StrayTemps(path))
            try { File.Delete(stray); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var tmp = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.tmp";
        using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            fs.Write(bytes);
            fs.Write(more);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            fs.Dispose();
            File.Delete(tmp);
            throw;
        }
        return tmp;
    }

    /// Writes the payload atomically; false (with one log line) when the disk refuses.
    public static bool Write(string path, int version, ReadOnlySpan<byte> payload)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(version);
        if (payload.Length > MaxPayload) throw new ArgumentOutOfRangeException(nameof(payload), "save payload too large");
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), version);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), payload.Length);
        Hash(header, payload, header.AsSpan(12, HashSize));
        lock (Gate)
        {
            string? tmp = null;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null) Directory.CreateDirectory(dir);
                KeepNewerBuildsFile(path, version);
                tmp = WriteFreshTemp(path, header, payload);
                File.Move(tmp, path, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file: could not write {path} ({e.Message}); the previous save is kept");
                if (tmp is not null) try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                return false;
            }
        }
    }

    /// Reads a save file. False for a missing, damaged, unreadable or too-new file; the caller
    /// then uses its defaults.
    public static bool TryRead(string path, int maxVersion, out int version, out byte[]? payload) =>
        Read(path, maxVersion, out version, out payload) == SaveFileStatus.Ok;

    /// Reads a save file and says what it found. A damaged file is moved aside to
    /// name.damaged-&lt;timestamp&gt; and logged; a too-new one is logged and left in place.
    public static SaveFileStatus Read(string path, int maxVersion, out int version, out byte[]? payload)
    {
        ArgumentNullException.ThrowIfNull(path);
        version = 0;
        payload = null;
        lock (Gate)
        {
            string? fault;
            byte[] body;
            int fileVersion;
            try
            {
                if (!File.Exists(path)) return SaveFileStatus.Missing;
                using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                fault = ReadChecked(fs, out fileVersion, out body);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file: cannot read {path} ({e.Message}); using defaults");
                return SaveFileStatus.Unreadable;
            }
            if (fault is not null)
            {
                MoveAside(path, fault);
                return SaveFileStatus.Damaged;
            }
            if (fileVersion > maxVersion)
            {
                Log.Warning($"Save file: {path} has format version {fileVersion}, newer than {maxVersion} that this build reads; left as it is, using defaults");
                return SaveFileStatus.TooNew;
            }
            version = fileVersion;
            payload = body;
            return SaveFileStatus.Ok;
        }
    }

    /// Writes a value as JSON.
    public static bool WriteJson<T>(string path, int version, T value, JsonSerializerOptions? options = null) =>
        Write(path, version, JsonSerializer.SerializeToUtf8Bytes(value, options));

    /// Reads a value written by <see cref="WriteJson{T}"/>; false (the caller's defaults) when the
    /// file is missing, damaged, too new, or its JSON does not fit <typeparamref name="T"/>.
    public static bool TryReadJson<T>(string path, int maxVersion, out int version, out T? value, JsonSerializerOptions? options = null)
    {
        value = default;
        if (!TryRead(path, maxVersion, out version, out var bytes)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(bytes, options);
            return value is not null;
        }
        catch (JsonException e)
        {
            // The checksum matched, so the bytes are what was written: a format change, not damage.
            Log.Error($"Save file: {path} (version {version}) does not hold a valid {typeof(T).Name} ({e.Message}); using defaults");
            value = default;
            return false;
        }
    }

    // Null when the file is whole; else what is wrong with it.
    private static string? ReadChecked(FileStream fs, out int version, out byte[] body)
    {
        version = 0;
        body = [];
        long length = fs.Length;
        if (length < HeaderSize) return $"only {length} bytes, shorter than the header";
        var header = new byte[HeaderSize];
        fs.ReadExactly(header);
        if (!header.AsSpan(0, 4).SequenceEqual(Magic)) return "not a save file (wrong magic number)";
        version = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4));
        int size = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
        if (size < 0 || size > MaxPayload) return $"payload length {size} is out of range";
        if (length != HeaderSize + (long)size)
            return length < HeaderSize + (long)size ? $"truncated ({length - HeaderSize} of {size} payload bytes)" : $"{length - HeaderSize - size} stray bytes after the payload";
        body = new byte[size];
        fs.ReadExactly(body);
        Span<byte> hash = stackalloc byte[HashSize];
        Hash(header, body, hash);
        if (!hash.SequenceEqual(header.AsSpan(12, HashSize))) return "checksum mismatch";
        return null;
    }

    // The hash covers magic, version and length as well as the payload, so a flipped version
    // bit is caught rather than read as "written by a newer build".
    private static void Hash(ReadOnlySpan<byte> header, ReadOnlySpan<byte> payload, Span<byte> into)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(header[..12]);
        h.AppendData(payload);
        h.GetHashAndReset(into);
    }

    // Before an older build replaces a newer build's save, keep the newer one beside it.
    private static void KeepNewerBuildsFile(string path, int version)
    {
        if (!File.Exists(path)) return;
        string? fault;
        int existing;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            fault = ReadChecked(fs, out existing, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (fault is not null || existing <= version) return;
        var aside = FreeName($"{path}.v{existing.ToString(CultureInfo.InvariantCulture)}-{Stamp()}");
        File.Move(path, aside);
        Log.Warning($"Save file: {path} was written by a newer build (version {existing}); kept as {aside} before saving version {version}");
    }

    private static void MoveAside(string path, string why)
    {
        var aside = FreeName($"{path}.damaged-{Stamp()}");
        try
        {
            File.Move(path, aside);
            Log.Error($"Save file: {path} is damaged ({why}); moved to {aside}, using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file: {path} is damaged ({why}) and could not be moved ({e.Message}); using defaults");
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string FreeName(string name)
    {
        if (!File.Exists(name)) return name;
        for (int i = 2; ; i++)
        {
            var n = $"{name}-{i.ToString(CultureInfo.InvariantCulture)}";
            if (!File.Exists(n)) return n;
        }
    }
}
