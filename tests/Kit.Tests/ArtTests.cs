/*
 * Checks the kit's drawn atlases from several sides. Some tests load the committed atlases through
 * a test host and compare maps, images and sprite paths with what KitArt names. One runs the art
 * tool again and compares its output with the committed files, so a change to the drawing code
 * also needs regenerated atlases. The rest look at pixels: drawings cut off by their frame, the
 * colour held by transparent pixels beside art, and the solid face of the panel.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Kit;
using Capy.Tools.ArtKit;
using SkiaSharp;

namespace Capy.Kit.Tests;

public class ArtTests
{
    /// <summary>
    /// Reads the size from the first 24 bytes without decoding the picture. A PNG has its signature
    /// first and its header chunk next, which puts the width at byte 16 and the height at byte 20,
    /// both big-endian.
    /// </summary>
    private static (int W, int H) PngSize(string path)
    {
        var head = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.True(head[1..4].SequenceEqual("PNG"u8), path + " is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    /// <summary>
    /// Sorted by ordinal value, so the order is the same under any culture and on any file system;
    /// the comparisons below are order-sensitive.
    /// </summary>
    private static IEnumerable<string> AtlasNames() => Directory.GetFiles(Repo.Sprites, "*.json").Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal)!;

    [Fact]
    public void TheKitShipsItsAtlases()
    {
        // The names KitArt lists, the sheets the tool draws and the maps on disk must be the same
        // set. Adding an atlas means changing all three.
        Assert.Equal(KitArt.Atlases.OrderBy(n => n, StringComparer.Ordinal), AtlasNames());
        Assert.Equal(ArtKit.Sheets().Select(s => s.Name).OrderBy(n => n, StringComparer.Ordinal), AtlasNames());
    }

    [Fact]
    public void EveryAtlasLoadsAndEveryFrameLiesInsideItsImage()
    {
        using var t = new TestHost(assetsDir: Repo.Assets);
        foreach (var name in AtlasNames())
        {
            var file = JsonSerializer.Deserialize<AtlasFile>(File.ReadAllText(Path.Combine(Repo.Sprites, name + ".json")))!;
            var (w, h) = PngSize(Path.Combine(Repo.Sprites, file.Image));
            // The size written in the map must be the picture's real size, since the frame checks
            // below measure against the picture.
            Assert.Equal((file.Width, file.Height), (w, h));
            Assert.Equal(200f, file.PixelsPerUnit);
            var atlas = t.Host.Resources.LoadAtlas(name);
            Assert.False(atlas.Texture.IsMissing, name);
            // A frame dropped while loading would show up here as a lower count.
            Assert.Equal(file.Frames.Count, atlas.Sprites.Count);
            var rects = new List<(string Name, AtlasFrame F)>();
            foreach (var (frame, f) in file.Frames)
            {
                string what = $"{name}/{frame}";
                Assert.True(f.X >= 0 && f.Y >= 0 && f.W > 0 && f.H > 0 && f.X + f.W <= w && f.Y + f.H <= h, $"{what} lies outside the image");
                Assert.True(f.Pivot is { Length: 2 } p && p.All(v => v is >= 0 and <= 1), $"{what}: pivot");
                if (f.Border is { } b)
                {
                    Assert.Equal(4, b.Length);
                    // Borders are left, bottom, right, top. Opposite ones may meet but not cross:
                    // in a frame 40 wide, 20 and 20 pass, 21 and 20 fail.
                    Assert.True(b.All(v => v >= 0) && b[0] + b[2] <= f.W && b[1] + b[3] <= f.H, $"{what}: borders overlap");
                }
                // The sprites of an atlas share its one texture instead of each holding a copy.
                Assert.Same(atlas.Texture, atlas.Get(frame)!.Texture);
                rects.Add((frame, f));
            }
            // No two frames share a pixel, so neither bleeds into the other.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i].F, rects[j].F);
                    // The comparisons are strict, so frames that only touch are allowed: one that
                    // ends at x 10 does not overlap one that starts at 10.
                    bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                    Assert.False(overlap, $"{name}: {rects[i].Name} overlaps {rects[j].Name}");
                }
        }
        // Loading can log a warning and still return something, so a clean log is part of the
        // check.
        Assert.Equal(0, t.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void EverySpritePathTheKitNamesResolves()
    {
        using var t = new TestHost(assetsDir: Repo.Assets);
        var paths = new List<string>();
        // Reflection picks up sprite paths as they are added to KitArt: constants of type string
        // with a slash in them. Atlas names and other plain constants have no slash and are passed
        // over.
        foreach (var f in typeof(KitArt).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.IsLiteral && f.FieldType == typeof(string) && ((string)f.GetRawConstantValue()!).Contains('/')) paths.Add((string)f.GetRawConstantValue()!);
        }
        // Arrays and the paths built by methods are not constants, so reflection misses them and
        // they are added by hand.
        paths.AddRange(KitArt.MascotRun);
        paths.AddRange(KitArt.Icons.Select(KitArt.Icon));
        foreach (var c in KitArt.ButtonColors)
        {
            paths.Add(KitArt.Button(c)); paths.Add(KitArt.Button(c, true));
            // Grey has a plain button but is left out of the round ones.
            if (c != "grey") { paths.Add(KitArt.Round(c)); paths.Add(KitArt.Round(c, true)); }
        }
        // Guards the loop below, which would pass without checking anything if the list came out
        // empty.
        Assert.True(paths.Count > 70);
        // An unknown path gives the shared missing sprite, so the comparison is by reference.
        foreach (var p in paths) Assert.NotSame(t.Host.Resources.MissingSprite, t.Host.Resources.LoadSprite(p));
        Assert.Equal(0, t.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void NineSliceSpritesAreTheOnesThatStretch()
    {
        using var t = new TestHost(assetsDir: Repo.Assets);
        foreach (var p in new[] { KitArt.Button("orange"), KitArt.Panel, KitArt.Popup, KitArt.SliderTrack, KitArt.ProgressFill, KitArt.Ribbon, KitArt.Backdrop })
            Assert.NotEqual(System.Numerics.Vector4.Zero, t.Host.Resources.LoadSprite(p).Border);
        // A pill's caps are half its height wide, so a stretched button keeps round ends.
        var button = t.Host.Resources.LoadSprite(KitArt.Button("green"));
        // Border.X is the left cap. One pixel of tolerance covers heights that do not halve
        // evenly.
        Assert.Equal(button.Rect.Height / 2, button.Border.X, 1f);
        // The mascot is the opposite case: a picture without a border, which is not sliced.
        Assert.Equal(0f, t.Host.Resources.LoadSprite(KitArt.MascotIdle).Border.X);
    }

    [Fact]
    public void RunningTheToolTwiceGivesIdenticalFiles()
    {
        using var a = new Repo.TempDir();
        using var b = new Repo.TempDir();
        var first = ArtKit.GenerateAll(a.Path, Repo.Fonts);
        var second = ArtKit.GenerateAll(b.Path, Repo.Fonts);
        // The order of the returned files has to match as well, not just their names.
        Assert.Equal(first.Select(Path.GetFileName), second.Select(Path.GetFileName));
        foreach (var f in first)
            Assert.True(File.ReadAllBytes(f).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b.Path, Path.GetFileName(f)))), Path.GetFileName(f) + " differs between runs");

        // The committed atlases are what the tool draws now: the maps exactly, the pictures up
        // to a rounding step (the rasteriser may differ by a level on another processor).
        foreach (var f in first)
        {
            var committed = Path.Combine(Repo.Sprites, Path.GetFileName(f));
            Assert.True(File.Exists(committed), committed);
            // Maps are text and must match exactly; the continue keeps them away from the image
            // decoder.
            if (f.EndsWith(".json", StringComparison.Ordinal)) { Assert.Equal(File.ReadAllText(committed), File.ReadAllText(f)); continue; }
            using var fresh = SKBitmap.Decode(f);
            using var old = SKBitmap.Decode(committed);
            Assert.Equal((fresh.Width, fresh.Height), (old.Width, old.Height));
            var x = fresh.GetPixelSpan(); var y = old.GetPixelSpan();
            Assert.Equal(x.Length, y.Length);
            long off = 0;
            // Counts single channel values, not pixels, and ignores differences of up to 8.
            for (int i = 0; i < x.Length; i++) if (Math.Abs(x[i] - y[i]) > 8) off++;
            // Fewer than one value in a thousand may differ. A 256 by 256 picture with four
            // channels has 262144 values, so up to 261 are accepted.
            Assert.True(off < x.Length / 1000, $"{Path.GetFileName(f)} is stale ({off} values differ): rerun tools/ArtKit");
        }
    }

    [Fact]
    public void NoDrawingRunsPastItsFrame()
    {
        using var fonts = new FontFaces(Repo.Fonts);
        // The list from all sheets is gathered first, so one failure names each drawing that was
        // cut.
        var cut = ArtKit.Sheets().SelectMany(s => AtlasWriter.CutOff(s, fonts)).ToList();
        Assert.True(cut.Count == 0, "drawn past their frame: " + string.Join(", ", cut));
    }

    [Fact]
    public void TransparentPixelsBesideArtCarryItsColour()
    {
        // Filtering averages neighbours, so a transparent pixel beside a red edge must hold red, not black.
        const int w = 6, h = 3;
        var px = new byte[w * h * 4];
        // Only the first column is art; the other five start as transparent black.
        for (int y = 0; y < h; y++) { int i = (y * w) * 4; px[i] = 200; px[i + 1] = 10; px[i + 2] = 20; px[i + 3] = 255; }
        // Two passes carry the colour two pixels outwards, one per pass.
        AtlasWriter.Bleed(px, w, h, 2);
        for (int y = 0; y < h; y++)
        {
            for (int x = 1; x <= 2; x++)
            {
                int i = (y * w + x) * 4;
                // The colour is copied but alpha stays 0, so the picture looks the same when drawn
                // unfiltered.
                Assert.Equal((200, 10, 20, 0), (px[i], px[i + 1], px[i + 2], px[i + 3]));
            }
            // Past the passes asked for, pixels stay as they were.
            Assert.Equal(0, px[(y * w + 3) * 4]);
        }
    }

    [Fact]
    public void EveryTransparentTexelNextToArtIsBled()
    {
        foreach (var name in AtlasNames())
        {
            using var codec = SKCodec.Create(Path.Combine(Repo.Sprites, name + ".png"));
            // Decoded without premultiplied alpha, because premultiplying turns the colour of
            // fully transparent pixels to 0 and would hide what is being tested.
            var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul);
            using var bmp = SKBitmap.Decode(codec, info);
            var px = bmp.GetPixelSpan().ToArray();
            int w = bmp.Width, black = 0, edges = 0;
            // The first and last rows are skipped, and pixels are addressed by one running index,
            // with i - 1 and i + 1 as the side neighbours.
            for (int i = w + 1; i < px.Length / 4 - w - 1; i++)
            {
                if (px[i * 4 + 3] != 0) continue;
                // Beside art that is not itself black (shadows are, and bleed black rightly).
                bool Coloured(int j) => px[j * 4 + 3] > 0 && px[j * 4] + px[j * 4 + 1] + px[j * 4 + 2] > 60;
                if (!Coloured(i - 1) && !Coloured(i + 1)) continue;
                edges++;
                if (px[i * 4] == 0 && px[i * 4 + 1] == 0 && px[i * 4 + 2] == 0) black++;
            }
            // Without any edges the next check would pass on an atlas that holds no art.
            Assert.True(edges > 0);
            // About two percent may stay black: with 1000 edge texels the limit is 21, so 20 pass.
            Assert.True(black < edges / 50 + 1, $"{name}: {black} of {edges} edge texels are transparent black");
        }
    }

    [Fact]
    public void PanelsAreOpaqueWhiteCards()
    {
        var file = JsonSerializer.Deserialize<AtlasFile>(File.ReadAllText(Path.Combine(Repo.Sprites, "ui.json")))!;
        using var codec = SKCodec.Create(Path.Combine(Repo.Sprites, file.Image));
        var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul);
        using var bmp = SKBitmap.Decode(codec, info);
        var f = file.Frames["panel"];
        // Fractional borders are rounded up, which moves the sampled area inwards, clear of the
        // soft corner pixels. Rows run downwards, so the top border, b[3], is added at the start
        // and the bottom one, b[1], is taken off at the end.
        var b = f.Border!.Select(v => (int)MathF.Ceiling(v)).ToArray();
        // The whole face inside the rounded corners: nothing of the scene may read through it.
        for (int y = f.Y + b[3]; y < f.Y + f.H - b[1]; y += 3)
            for (int x = f.X + b[0]; x < f.X + f.W - b[2]; x += 3)
                Assert.Equal(new SKColor(255, 255, 255, 255), bmp.GetPixel(x, y));
    }
}
