using System.Collections.Concurrent;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Engine.Raylib;

/// Decodes pictures on worker threads before anyone asks for them, so the program can start the
/// decoding of its atlases before it opens the window and the two overlap. A later texture load
/// of the same file takes the decoded picture instead of decoding it again.
public static unsafe class TexturePrefetch
{
    private static readonly ConcurrentDictionary<string, Task<Image>> Started = new();

    /// Starts decoding each file that exists; files already started are left alone.
    /// <paramref name="keep"/> also keeps the decoded pictures for later launches (see
    /// <see cref="StartupCache"/>): for what the first frame needs.
    public static void Start(IEnumerable<string> paths, bool keep = true)
    {
        foreach (var p in paths)
        {
            var full = Path.GetFullPath(p);
            if (!File.Exists(full) || Started.ContainsKey(full)) continue;
            if (keep) KeepSet.TryAdd(full, 0);
            Started.TryAdd(full, Task.Run(() => Decode(full)));
        }
    }

    /// True when a decoding started for <paramref name="path"/> has finished (or none was started).
    public static bool IsDecoded(string path) => !Started.TryGetValue(Path.GetFullPath(path), out var t) || t.IsCompleted;

    /// The decoding of <paramref name="path"/>: the one started earlier, else a new one.
    internal static Task<Image> Take(string path)
    {
        var full = Path.GetFullPath(path);
        return Started.TryRemove(full, out var t) ? t : Task.Run(() => Decode(full));
    }

    /// Frees what was decoded and never asked for.
    public static void DiscardUnused()
    {
        foreach (var key in Started.Keys)
            if (Started.TryRemove(key, out var t))
            {
                var img = t.Result;
                if (img.Data != null) RL.UnloadImage(img);
            }
    }

    /// Decodes a file into RGBA8 with its mip chain (no GL is touched), or an empty image; a copy
    /// kept by an earlier launch (see <see cref="StartupCache"/>) is read instead when there is one.
    internal static Image Decode(string path)
    {
        if (!File.Exists(path)) return default;
        var kept = StartupCache.ReadImage(path);
        if (kept.Data != null) return kept;
        var img = RL.LoadImage(path);
        if (img.Width > 0 && img.Height > 0)
        {
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            MipChain.Build(ref img);
            if (KeepSet.ContainsKey(path)) StartupCache.WriteImage(path, img);
        }
        return img;
    }

    // Only pictures started ahead of the window are kept for later launches (the first screen's).
    private static readonly ConcurrentDictionary<string, byte> KeepSet = new();
}
