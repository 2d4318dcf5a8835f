using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets.Casual;

/// Cup shuffle: the cup, the ball and the felt table. Atlas "cups".
public static class CupsSheet
{
    private const float O = Style.Outline;
    // The game's own colours: the table's felt and its wooden rim.
    public static readonly SKColor Felt = Style.Hex("#3FAE7A");
    public static readonly SKColor Rim = Style.Hex("#B5764A");

    public static Sheet Build()
    {
        var s = new Sheet("cups");
        Padded.Add(s, "cup", 180, 200, Cup);
        Padded.Add(s, "ball", 80, 80, Ball);
        s.Add("table", 200, 200, Table, border: Slice.All(70));
        return s;
    }

    /// An upside-down party cup: a rim at the bottom, the closed base at the top.
    private static void Cup(Pen p)
    {
        using var body = RoundedPolygon(10, P(38, 14), P(142, 14), P(166, 176), P(14, 176));
        using var rim = RoundRect(8, 160, 164, 32, 16);
        using var shape = Union(body, rim);
        p.Outline(shape);
        p.Fill(body, Style.Red);
        p.Canvas.Save();
        p.Canvas.ClipPath(body, antialias: true);
        // A white band round the middle and a soft highlight down the left.
        using var band = Trace(b => { b.MoveTo(0, 78); b.LineTo(180, 78); b.LineTo(180, 104); b.LineTo(0, 104); b.Close(); });
        p.Fill(band, Style.White);
        p.Fill(Pill(44, 26, 16, 130), Style.White.WithAlpha(90));
        p.Canvas.Restore();
        p.Shade(body, Style.Darken(Style.Red, 0.22f), 0.16f, 1, 0);
        p.Fill(rim, Style.Lighten(Style.Red, 0.2f));
        p.Shade(rim, Style.Darken(Style.Red, 0.2f), 0.3f, 0, -1);
        p.Line(Style.Ink, O, P(14, 160), P(166, 160));
    }

    private static void Ball(Pen p)
    {
        using var b = Circle(40, 40, 32);
        p.Prop(b, Style.Gold, null, Style.Ink, 0.16f);
        using var star = Star(40, 41, 14, 6, 2);
        p.Fill(star, Style.White);
        p.Shine(30, 28, 11, 6, -35, 180);
    }

    private static void Table(Pen p)
    {
        using var rim = RoundRect(O, O, 200 - 2 * O, 200 - 2 * O, 60);
        p.Outline(rim);
        p.Fill(rim, Rim);
        p.Shade(rim, Style.Darken(Rim, 0.2f), 0.1f, 0, -1);
        using var felt = RoundRect(O + 22, O + 22, 200 - 2 * O - 44, 200 - 2 * O - 50, 42);
        p.Fill(felt, Felt);
        p.Shade(felt, Style.Darken(Felt, 0.15f), 0.1f, 0, 1);
    }
}
