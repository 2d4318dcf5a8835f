namespace Capy.Engine;

/// One running copy of the app per data folder: an exclusive lock on "instance.lock" in the folder,
/// held for the life of the process (the system drops it when the process ends, however it ends).
/// The lock is advisory: it keeps copies of this app apart, and nothing else.
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    // What the system answers when another process holds the lock (a sharing violation, or on
    // Unix the lock call's "would block").
    private const int SharingViolation = 32, WouldBlock = 11;

    private readonly FileStream? _stream;

    /// False when another process holds the folder.
    public bool Acquired { get; }
    /// Why the lock could not be taken (another copy, or a folder that refuses the lock file).
    public string? Problem { get; }

    private DataFolderLock(FileStream? stream, bool acquired, string? problem)
    {
        _stream = stream;
        Acquired = acquired;
        Problem = problem;
    }

    /// Takes the folder's lock. A folder where the lock file cannot be made at all (read-only,
    /// say) is not refused: nothing can be written there, and the store runs on memory.
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (new FileInfo(path).LinkTarget is not null)
                return new DataFolderLock(null, true, $"{path} is a link, which is not followed; the folder is not locked");
            FileStream stream;
            try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (UnauthorizedAccessException) when (File.Exists(path))
            {
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            if (Posix.Available && !Posix.TryLock(stream))
            {
                stream.Dispose();
                return InUse(dataDir);
            }
            return new DataFolderLock(stream, true, null);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is SharingViolation or WouldBlock)
        {
            return InUse(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, true, $"cannot lock the data folder {dataDir} ({e.Message})");
        }
    }

    private static DataFolderLock InUse(string dataDir) =>
        new(null, false, $"the data folder {dataDir} is in use by another copy of Capy Party");

    public void Dispose() => _stream?.Dispose();
}
