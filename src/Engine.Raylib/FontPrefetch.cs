using System.Collections.Concurrent;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Engine.Raylib;

/// Rasterises fonts on worker threads before anyone asks for them: the glyphs, their packing into
/// one atlas and the atlas's mip chain need no GL, so they can run while the window opens. The
/// font load on the main thread then only uploads the atlas.
public static unsafe class FontPrefetch
{
    /// A font made ready for upload: its glyphs, their places on the atlas, and the atlas (RGBA8
    /// with its mip chain). Empty when the file could not be read.
    internal readonly struct Baked(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Count = count;
        public bool IsEmpty => Glyphs == null;
    }

    /// Raylib's padding around each glyph on a font atlas.
    internal const int GlyphPadding = 4;

    private static readonly ConcurrentDictionary<(string, int), Task<Baked>> Started = new();

    /// Starts rasterising <paramref name="path"/> at <paramref name="baseSize"/> pixels with the
    /// given characters; a later load of the same file and size takes the result.
    public static void Start(string path, int baseSize, int[] codepoints)
    {
        var key = (Path.GetFullPath(path), baseSize);
        if (!File.Exists(key.Item1) || Started.ContainsKey(key)) return;
        var cps = (int[])codepoints.Clone();
        Started.TryAdd(key, Task.Run(() => Bake(key.Item1, baseSize, cps)));
    }

    /// The rasterising of this file at this size: the one started earlier (which was given the
    /// same characters by the same program), else a new one.
    internal static Task<Baked> Take(string path, int baseSize, int[] codepoints)
    {
        var key = (Path.GetFullPath(path), baseSize);
        return Started.TryRemove(key, out var t) ? t : Task.FromResult(Bake(key.Item1, baseSize, codepoints));
    }

    private static Baked Bake(string path, int baseSize, int[] codepoints)
    {
        var kept = StartupCache.ReadFont(path, baseSize, codepoints, out var keptGlyphs, out var keptRecs);
        if (kept.Data != null) return new Baked(keptGlyphs, keptRecs, kept, codepoints.Length);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        if (bytes.Length == 0 || codepoints.Length == 0) return default;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, bytes.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        // White letters with coverage in alpha, as Raylib's own atlas draws, kept as grey and alpha
        // (half the memory of RGBA); the mip chain is built here instead of by the driver on the
        // main thread.
        RL.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        MipChain.Build(ref atlas);
        StartupCache.WriteFont(path, baseSize, codepoints, atlas, glyphs, recs);
        return new Baked(glyphs, recs, atlas, codepoints.Length);
    }
}
