using SkiaSharp;

namespace Capy.Tools.ArtKit;

/// Draws in the house style on one sprite's canvas, in design pixels: flat fills, one soft shade
/// and the thick dark outline around a silhouette.
public sealed class Pen(SKCanvas canvas, FontFaces fonts)
{
    public SKCanvas Canvas { get; } = canvas;
    public FontFaces Fonts { get; } = fonts;

    private static SKPaint FillPaint(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint StrokePaint(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public void Fill(SKPath path, SKColor color)
    {
        using var p = FillPaint(color);
        Canvas.DrawPath(path, p);
    }

    public void Stroke(SKPath path, SKColor color, float width)
    {
        using var p = StrokePaint(color, width);
        Canvas.DrawPath(path, p);
    }

    /// A stroked open line (round caps), e.g. a mouth or a motion line.
    public void Line(SKColor color, float width, params SKPoint[] points)
    {
        using var path = Shapes.Trace(b => { b.MoveTo(points[0]); for (int i = 1; i < points.Length; i++) b.LineTo(points[i]); });
        Stroke(path, color, width);
    }

    /// A stroked quadratic curve from a through control c to b.
    public void Curve(SKColor color, float width, SKPoint a, SKPoint c, SKPoint b)
    {
        using var path = Shapes.Trace(pb => { pb.MoveTo(a); pb.QuadTo(c, b); });
        Stroke(path, color, width);
    }

    /// The outline around a silhouette: a stroke twice the outline width, half of which the fill covers.
    public void Outline(SKPath silhouette, SKColor? color = null, float? width = null)
        => Stroke(silhouette, color ?? Style.Ink, 2 * (width ?? Style.Outline));

    /// The one soft shade: the part of the shape that the shape moved up and left does not cover.
    public void Shade(SKPath shape, SKColor shade, float reach = Style.ShadeReach, float dirX = -0.35f, float dirY = -1f)
    {
        var b = shape.Bounds;
        float size = MathF.Min(b.Width, b.Height) * reach;
        float len = MathF.Sqrt(dirX * dirX + dirY * dirY);
        using var lit = Shapes.Moved(shape, dirX / len * size, dirY / len * size);
        using var band = Shapes.Minus(shape, lit);
        Fill(band, shade);
    }

    /// A prop in the house style: outline, flat fill, one shade.
    public void Prop(SKPath shape, SKColor fill, SKColor? shade = null, SKColor? outline = null, float reach = Style.ShadeReach)
    {
        Outline(shape, outline);
        Fill(shape, fill);
        Shade(shape, shade ?? Style.ShadeOf(fill), reach);
    }

    /// Several shapes read as one silhouette: the outline goes round all of them, then each is
    /// filled and shaded in order.
    public void Figure(params (SKPath Shape, SKColor Fill)[] parts)
    {
        foreach (var (s, _) in parts) Outline(s);
        foreach (var (s, f) in parts) { Fill(s, f); Shade(s, Style.ShadeOf(f)); }
    }

    /// A flat shadow of a shape grown by <paramref name="grow"/>, laid down at the colour's own
    /// alpha without the stroke and fill doubling up where they overlap.
    public void Shadow(SKPath shape, SKColor color, float grow = 0)
    {
        using var layer = new SKPaint { Color = new SKColor(0, 0, 0, color.Alpha) };
        Canvas.SaveLayer(layer);
        var solid = color.WithAlpha(255);
        if (grow > 0) Stroke(shape, solid, 2 * grow);
        Fill(shape, solid);
        Canvas.Restore();
    }

    /// A small shine spot that makes round props read as glossy.
    public void Shine(float x, float y, float w, float h, float angle = -30f, byte alpha = 150)
    {
        using var s = Shapes.Rotated(Shapes.Oval(x, y, w / 2, h / 2), angle, x, y);
        Fill(s, Style.White.WithAlpha(alpha));
    }

    public void Text(string text, float x, float y, float size, SKColor color, bool bold = true, SKTextAlign align = SKTextAlign.Center, float outline = 0, SKColor? outlineColor = null)
    {
        using var font = new SKFont(bold ? Fonts.Bold : Fonts.Regular, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        if (outline > 0)
        {
            using var op = StrokePaint(outlineColor ?? Style.Ink, outline * 2);
            Canvas.DrawText(text, x, y, align, font, op);
        }
        using var fp = FillPaint(color);
        Canvas.DrawText(text, x, y, align, font, fp);
    }
}

/// The app's font family, for the few sprites that carry letters.
public sealed class FontFaces : IDisposable
{
    public SKTypeface Regular { get; }
    public SKTypeface Bold { get; }

    public FontFaces(string fontsDir)
    {
        Regular = Load(Path.Combine(fontsDir, "DejaVuSans.ttf"));
        Bold = Load(Path.Combine(fontsDir, "DejaVuSans-Bold.ttf"));
    }

    private static SKTypeface Load(string path)
        => SKTypeface.FromFile(path) ?? throw new FileNotFoundException("font missing or unreadable", path);

    public void Dispose() { Regular.Dispose(); Bold.Dispose(); }
}
