using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Engine.Raylib;

/// Keeps what start-up makes from files on disk in the user's cache folder: pictures decoded
/// with their mip chains, and fonts rasterised into their atlases. A later launch reads them back
/// (a copy from the page cache) instead of decoding and rasterising again, so the first frame
/// does not wait on that work and no worker competes with the window's opening for the cores.
/// An entry names the file's length and modification time and is made again when they change;
/// an unreadable entry is made again too. Without a folder nothing is kept.
public static unsafe class StartupCache
{
    private const ulong Magic = 0x3158495059504143; // "CAPYPIX1"

    /// The folder entries go to (null: no cache).
    public static string? Folder { get; set; }

    /// A decoded picture of <paramref name="source"/> as kept, or default.
    internal static Image ReadImage(string source) => Read(source, "", out _, out _);

    internal static void WriteImage(string source, in Image img) => Write(source, "", img, null, null, 0);

    /// A rasterised font as kept: its atlas, and the glyphs' metrics and places (allocated as
    /// Raylib allocates them, so unloading the font frees them).
    internal static Image ReadFont(string source, int size, int[] codepoints, out GlyphInfo* glyphs, out Rectangle* recs)
        => Read(source, FontKey(size, codepoints), out glyphs, out recs);

    internal static void WriteFont(string source, int size, int[] codepoints, in Image atlas, GlyphInfo* glyphs, Rectangle* recs)
        => Write(source, FontKey(size, codepoints), atlas, glyphs, recs, codepoints.Length);

    private static string FontKey(int size, int[] codepoints)
    {
        ulong h = 1469598103934665603;
        foreach (var c in codepoints) h = (h ^ (uint)c) * 1099511628211;
        return $"@{size}#{h:x16}";
    }

    private static string? EntryPath(string source, string key)
    {
        if (Folder is null) return null;
        // A stable name from the file's full path and the key (string hashes change per process).
        ulong h = 1469598103934665603;
        foreach (var b in Encoding.UTF8.GetBytes(Path.GetFullPath(source) + key)) h = (h ^ b) * 1099511628211;
        return Path.Combine(Folder, $"{Path.GetFileNameWithoutExtension(source)}-{h:x16}.pix");
    }

    private static (long Length, long Ticks) Stamp(string source)
    {
        var info = new FileInfo(source);
        return (info.Length, info.LastWriteTimeUtc.Ticks);
    }

    private static Image Read(string source, string key, out GlyphInfo* glyphs, out Rectangle* recs)
    {
        glyphs = null; recs = null;
        var path = EntryPath(source, key);
        if (path is null || !File.Exists(path)) return default;
        try
        {
            using var h = File.OpenHandle(path);
            long fileLength = RandomAccess.GetLength(h);
            Span<long> head = stackalloc long[8];
            if (fileLength < 64 || RandomAccess.Read(h, MemoryMarshal.AsBytes(head), 0) != 64) return default;
            var (len, ticks) = Stamp(source);
            // magic, length, time, width, height, format, mip levels, glyph count
            if ((ulong)head[0] != Magic || head[1] != len || head[2] != ticks) return default;
            int w = (int)head[3], ht = (int)head[4], format = (int)head[5], mips = (int)head[6], count = (int)head[7];
            long dataLength = DataLength(w, ht, format, mips);
            long glyphBytes = (long)count * (sizeof(int) * 4 + sizeof(Rectangle));
            if (dataLength <= 0 || count < 0 || fileLength != 64 + glyphBytes + dataLength) return default;
            long at = 64;
            if (count > 0)
            {
                glyphs = (GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(GlyphInfo)));
                recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
                var metrics = new int[count * 4];
                at += RandomAccess.Read(h, MemoryMarshal.AsBytes(metrics.AsSpan()), at);
                at += RandomAccess.Read(h, new Span<byte>(recs, count * sizeof(Rectangle)), at);
                for (int i = 0; i < count; i++)
                    glyphs[i] = new GlyphInfo { Value = metrics[4 * i], OffsetX = metrics[4 * i + 1], OffsetY = metrics[4 * i + 2], AdvanceX = metrics[4 * i + 3] };
            }
            var data = (byte*)RL.MemAlloc((uint)dataLength);
            if (RandomAccess.Read(h, new Span<byte>(data, (int)dataLength), at) != dataLength)
            {
                RL.MemFree(data);
                Free(ref glyphs, ref recs);
                return default;
            }
            return new Image { Data = data, Width = w, Height = ht, Format = (PixelFormat)format, Mipmaps = mips };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Free(ref glyphs, ref recs);
            return default;
        }
    }

    private static void Free(ref GlyphInfo* glyphs, ref Rectangle* recs)
    {
        if (glyphs != null) RL.MemFree(glyphs);
        if (recs != null) RL.MemFree(recs);
        glyphs = null; recs = null;
    }

    private static long DataLength(int w, int h, int format, int mips)
    {
        int texel = (PixelFormat)format switch { PixelFormat.UncompressedR8G8B8A8 => 4, PixelFormat.UncompressedGrayAlpha => 2, _ => 0 };
        if (texel == 0 || w <= 0 || h <= 0 || mips < 1 || mips > 16) return -1;
        long total = 0;
        for (int l = 0; l < mips; l++) { total += (long)w * h * texel; w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        return total > int.MaxValue ? -1 : total;
    }

    private static void Write(string source, string key, in Image img, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var path = EntryPath(source, key);
        long dataLength = DataLength(img.Width, img.Height, (int)img.Format, img.Mipmaps);
        if (path is null || img.Data == null || dataLength <= 0) return;
        var tmp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            var (len, ticks) = Stamp(source);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                Span<long> head = [(long)Magic, len, ticks, img.Width, img.Height, (long)img.Format, img.Mipmaps, count];
                f.Write(MemoryMarshal.AsBytes(head));
                if (count > 0)
                {
                    var metrics = new int[count * 4];
                    for (int i = 0; i < count; i++)
                    {
                        metrics[4 * i] = glyphs[i].Value; metrics[4 * i + 1] = glyphs[i].OffsetX;
                        metrics[4 * i + 2] = glyphs[i].OffsetY; metrics[4 * i + 3] = glyphs[i].AdvanceX;
                    }
                    f.Write(MemoryMarshal.AsBytes(metrics.AsSpan()));
                    f.Write(new ReadOnlySpan<byte>(recs, count * sizeof(Rectangle)));
                }
                f.Write(new ReadOnlySpan<byte>(img.Data, (int)dataLength));
            }
            // Whole or not at all, even with two copies of the app starting at once.
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
