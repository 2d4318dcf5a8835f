using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The one-line puzzle: the dot, the segment bar (nine-sliced along its length; the game tints
/// it), the one-way arrow (pivot at its tail), the soft pulse of the stroke head, the win dots and
/// the hint marker, and the tile of the scrolling backdrop. Atlas "oneline". White parts take the
/// theme's tint.
public static class OneLineSheet
{
    /// The bar's height and the length of each rounded cap, in design pixels.
    public const float BarHeight = 24, BarCap = 12;

    public static Sheet Build()
    {
        var s = new Sheet("oneline");
        s.Add("dot", 36, 36, Dot);
        s.Add("segment", 64, BarHeight, Segment, border: new Slice(BarCap, 0, BarCap, 0));
        // The arrow's pivot is its tail: placed a fifth of the way along a segment, it points on
        // toward the middle, clear of the start dot.
        s.Add("arrow", 44, 44, Arrow, pivotX: 0.1f);
        s.Add("pulse", 40, 40, Pulse);
        s.Add("tile", 256, 256, Tile, border: Slice.All(0));
        return s;
    }

    // A white disc in the ink outline, with a small shine: the theme colours the disc.
    private static void Dot(Pen p)
    {
        using var disc = Circle(18, 18, 18 - 3.5f);
        p.Outline(disc, width: 3.5f);
        p.Fill(disc, Style.White);
        p.Shade(disc, Style.Hex("#D9D9D9"), 0.2f);
        p.Shine(13, 12, 9, 5);
    }

    // A rounded bar: white in a thin ink outline.
    private static void Segment(Pen p)
    {
        const float o = 3f;
        using var bar = Pill(o, o, 64 - 2 * o, BarHeight - 2 * o);
        p.Outline(bar, width: o);
        p.Fill(bar, Style.White);
    }

    // A chevron pointing along +x, red with the ink outline, so it reads on any segment colour.
    private static void Arrow(Pen p)
    {
        using var head = RoundedPolygon(4, P(8, 6), P(38, 22), P(8, 38), P(16, 22));
        p.Outline(head, width: 3.5f);
        p.Fill(head, Style.Red);
    }

    // A soft white disc that fades toward its rim.
    private static void Pulse(Pen p)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(20, 20), 20,
                [SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        p.Canvas.DrawCircle(20, 20, 20, paint);
    }

    // Faint dots and plus signs on a clear ground, in a repeat that joins at every edge.
    private static void Tile(Pen p)
    {
        var faint = Style.White.WithAlpha(110);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                float x = i * 64 + 32, y = j * 64 + 32;
                if ((i + j) % 2 == 0) p.Fill(Circle(x, y, 5), faint);
                else
                {
                    p.Line(faint, 4, P(x - 7, y), P(x + 7, y));
                    p.Line(faint, 4, P(x, y - 7), P(x, y + 7));
                }
            }
    }
}
