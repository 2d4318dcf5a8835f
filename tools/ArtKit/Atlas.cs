using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using SkiaSharp;

namespace Capy.Tools.ArtKit;

/// Nine-slice borders in design pixels.
public readonly record struct Slice(float Left, float Bottom, float Right, float Top)
{
    public static Slice All(float v) => new(v, v, v, v);
}

/// One sprite: its size in design pixels, its pivot ((0,0) bottom left) and the code that draws it.
public sealed record SpriteDef(string Name, float Width, float Height, Action<Pen> Draw)
{
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public Slice? Border { get; init; }
}

/// A sheet is one atlas: a name and the sprites drawn into it.
public sealed class Sheet(string name)
{
    public string Name { get; } = name;
    public List<SpriteDef> Sprites { get; } = new();

    public SpriteDef Add(string name, float w, float h, Action<Pen> draw, float pivotX = 0.5f, float pivotY = 0.5f, Slice? border = null)
    {
        if (Sprites.Any(s => s.Name == name)) throw new InvalidOperationException($"{Name}: two sprites named {name}");
        var d = new SpriteDef(name, w, h, draw) { PivotX = pivotX, PivotY = pivotY, Border = border };
        Sprites.Add(d);
        return d;
    }
}

/// Where a sprite landed in its atlas, in texture pixels (top-left origin), with its pivot
/// measured on the cropped frame.
public readonly record struct Placement(SpriteDef Sprite, int X, int Y, int W, int H, float PivotX, float PivotY);

/// A sprite drawn on its own: its picture and the part of it that holds any paint.
internal sealed record Drawn(SpriteDef Sprite, SKImage Image, SKRectI Crop, float PivotX, float PivotY, bool TouchesEdge = false) : IDisposable
{
    public void Dispose() => Image.Dispose();
}

/// Packs a sheet, draws it and writes NAME.png and NAME.json in the format the engine loads.
public static class AtlasWriter
{
    /// Gap between sprites, in texture pixels, so that filtering and mip levels do not pull in a neighbour.
    public const int Padding = 10;
    /// Room round an unsliced sprite's box, in texture pixels, for its soft edge.
    public const int Margin = 4;

    /// Packs sprites of the given sizes into shelves, trying sheet widths in steps of 128 and
    /// keeping the one that wastes the least area.
    internal static (int Width, int Height, List<Placement> Cells) Pack(string sheetName, IReadOnlyList<Drawn> drawn)
    {
        var items = drawn
            .Select(d => (d, W: d.Crop.Width, H: d.Crop.Height))
            .OrderByDescending(i => i.H).ThenByDescending(i => i.W).ThenBy(i => i.d.Sprite.Name, StringComparer.Ordinal)
            .ToList();
        int widest = items.Max(i => i.W) + 2 * Padding;
        (int W, int H, List<Placement> Cells)? best = null;
        for (int width = (widest + 127) / 128 * 128; width <= 4096; width += 128)
        {
            var (h, cells) = Shelves(items, width);
            if (h > 4096) continue;
            if (best is null || (long)width * h < (long)best.Value.W * best.Value.H) best = (width, h, cells);
        }
        if (best is null) throw new InvalidOperationException($"{sheetName}: sprites do not fit in a 4096 x 4096 sheet");
        return best.Value;
    }

    /// Draws a sprite on its own and finds the box round its paint. Sliced sprites keep their
    /// whole box (their borders are measured on it); the box always keeps the pivot inside.
    internal static Drawn DrawAlone(SpriteDef s, FontFaces fonts)
    {
        int bw = (int)MathF.Ceiling(s.Width * Style.Scale), bh = (int)MathF.Ceiling(s.Height * Style.Scale);
        // Unsliced sprites get a margin round their box: an outline drawn flush with the box keeps
        // its soft edge, and paint that runs past the margin shows the box was too small.
        int m = s.Border is null ? Margin : 0, w = bw + 2 * m, h = bh + 2 * m;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("could not make a drawing surface");
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Translate(m, m);
        surface.Canvas.Scale(Style.Scale);
        s.Draw(new Pen(surface.Canvas, fonts));
        var image = surface.Snapshot();
        var full = new SKRectI(0, 0, w, h);
        if (s.Border is not null) return new Drawn(s, image, full, s.PivotX, s.PivotY);

        var alpha = new byte[w * h];
        var handle = GCHandle.Alloc(alpha, GCHandleType.Pinned);
        try { image.ReadPixels(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul), handle.AddrOfPinnedObject(), w, 0, 0); }
        finally { handle.Free(); }
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (alpha[y * w + x] != 0) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        if (x1 < 0) return new Drawn(s, image, full, s.PivotX, s.PivotY);
        bool edge = x0 == 0 || y0 == 0 || x1 == w - 1 || y1 == h - 1;
        // The pivot in pixels from the top left, kept inside the frame.
        float px = m + s.PivotX * bw, py = m + (1 - s.PivotY) * bh;
        x0 = Math.Min(x0, (int)MathF.Floor(px)); y0 = Math.Min(y0, (int)MathF.Floor(py));
        x1 = Math.Max(x1, (int)MathF.Ceiling(px) - 1); y1 = Math.Max(y1, (int)MathF.Ceiling(py) - 1);
        var crop = new SKRectI(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(w, x1 + 2), Math.Min(h, y1 + 2));
        return new Drawn(s, image, crop, (px - crop.Left) / crop.Width, 1 - (py - crop.Top) / crop.Height, edge);
    }

    /// Sprites whose paint reaches the edge of their box, which means the box cut part of the
    /// drawing off (sliced sprites are left out: theirs may fill the box on purpose).
    public static List<string> CutOff(Sheet sheet, FontFaces fonts)
    {
        var cut = new List<string>();
        foreach (var s in sheet.Sprites)
        {
            if (s.Border is not null) continue;
            using var d = DrawAlone(s, fonts);
            if (d.TouchesEdge) cut.Add($"{sheet.Name}/{s.Name}");
        }
        return cut;
    }

    private static (int Height, List<Placement> Cells) Shelves(List<(Drawn D, int W, int H)> items, int width)
    {
        var cells = new List<Placement>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (d, w, h) in items)
        {
            if (x + w + Padding > width) { x = Padding; y += shelf + Padding; shelf = 0; }
            cells.Add(new Placement(d.Sprite, x, y, w, h, d.PivotX, d.PivotY));
            x += w + Padding;
            shelf = Math.Max(shelf, h);
        }
        int height = (y + shelf + Padding + 3) / 4 * 4;
        return (height, cells);
    }

    /// Draws the sheet and returns the PNG bytes and the JSON map.
    public static (byte[] Png, byte[] Json) Render(Sheet sheet, FontFaces fonts)
    {
        var drawn = sheet.Sprites.Select(s => DrawAlone(s, fonts)).ToList();
        try { return Compose(sheet.Name, drawn); }
        finally { foreach (var d in drawn) d.Dispose(); }
    }

    private static (byte[] Png, byte[] Json) Compose(string name, List<Drawn> drawn)
    {
        var (width, height, cells) = Pack(name, drawn);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("could not make a drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var byName = drawn.ToDictionary(d => d.Sprite.Name, StringComparer.Ordinal);
        using var copy = new SKPaint { BlendMode = SKBlendMode.Src };
        foreach (var c in cells)
        {
            var d = byName[c.Sprite.Name];
            canvas.DrawImage(d.Image, new SKRect(d.Crop.Left, d.Crop.Top, d.Crop.Right, d.Crop.Bottom), new SKRect(c.X, c.Y, c.X + c.W, c.Y + c.H), new SKSamplingOptions(SKFilterMode.Nearest), copy);
        }

        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(straight, handle.AddrOfPinnedObject(), width * 4, 0, 0)) throw new InvalidOperationException("could not read the sheet back");
            Bleed(pixels, width, height, 4);
            using var pixmap = new SKPixmap(straight, handle.AddrOfPinnedObject(), width * 4);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException("PNG encoding failed");
            return (data.ToArray(), MapJson(name, width, height, cells));
        }
        finally { handle.Free(); }
    }

    /// Spreads edge colours into the fully transparent pixels around them: bilinear filtering and
    /// mip levels average straight-alpha texels, and a transparent black neighbour would darken
    /// every soft edge.
    public static void Bleed(byte[] px, int w, int h, int passes)
    {
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = px[i * 4 + 3] != 0;
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    void Take(int j) { if (known[j]) { r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++; } }
                    if (x > 0) Take(i - 1);
                    if (x < w - 1) Take(i + 1);
                    if (y > 0) Take(i - w);
                    if (y < h - 1) Take(i + w);
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            if (next.Count == 0) break;
            foreach (var i in next) known[i] = true;
        }
    }

    private static byte[] MapJson(string name, int width, int height, List<Placement> cells)
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteString("image", name + ".png");
            j.WriteNumber("width", width);
            j.WriteNumber("height", height);
            j.WriteNumber("pixelsPerUnit", Style.PixelsPerUnit);
            j.WriteStartObject("frames");
            // Frames sorted by name, so a change to one sprite shows as a small diff of the map.
            foreach (var c in cells.OrderBy(c => c.Sprite.Name, StringComparer.Ordinal))
            {
                var s = c.Sprite;
                j.WriteStartObject(s.Name);
                j.WriteNumber("x", c.X);
                j.WriteNumber("y", c.Y);
                j.WriteNumber("w", c.W);
                j.WriteNumber("h", c.H);
                j.WriteStartArray("pivot");
                j.WriteNumberValue(Round(c.PivotX));
                j.WriteNumberValue(Round(c.PivotY));
                j.WriteEndArray();
                if (s.Border is { } b)
                {
                    j.WriteStartArray("border");
                    foreach (var v in new[] { b.Left, b.Bottom, b.Right, b.Top }) j.WriteNumberValue(MathF.Round(v * Style.Scale));
                    j.WriteEndArray();
                }
                j.WriteEndObject();
            }
            j.WriteEndObject();
            j.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static double Round(float v) => Math.Round((double)v, 4, MidpointRounding.AwayFromZero);

    /// Writes every sheet into <paramref name="outDir"/>; returns the files written.
    public static List<string> WriteAll(IEnumerable<Sheet> sheets, string outDir, string fontsDir, TextWriter? log = null)
    {
        Directory.CreateDirectory(outDir);
        using var fonts = new FontFaces(fontsDir);
        var written = new List<string>();
        foreach (var sheet in sheets)
        {
            var (png, json) = Render(sheet, fonts);
            var pngPath = Path.Combine(outDir, sheet.Name + ".png");
            var jsonPath = Path.Combine(outDir, sheet.Name + ".json");
            File.WriteAllBytes(pngPath, png);
            File.WriteAllBytes(jsonPath, json);
            written.Add(pngPath); written.Add(jsonPath);
            log?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sheet.Name}: {sheet.Sprites.Count} sprites, {png.Length / 1024} KiB"));
        }
        return written;
    }
}
