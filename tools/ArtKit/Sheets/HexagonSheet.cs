using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The hexagon block puzzle: a flat-topped cell (white, the game tints it with the piece's colour),
/// the board's empty cell, a stone, a piece cell's shadow and the snap highlight. Atlas "hexagon".
/// Cells are 84 by 73 design pixels, the grid's own cell size.
public static class HexagonSheet
{
    private const float W = 84, H = 73;

    public static Sheet Build()
    {
        var s = new Sheet("hexagon");
        s.Add("cell", W, H, Cell);
        s.Add("well", W, H, Well);
        s.Add("stone", W, H, Stone);
        s.Add("shadow", W, H, Shadow);
        s.Add("highlight", W, H, Highlight);
        return s;
    }

    private static SKPath Hexagon(float inset, float round = 6)
    {
        float cx = W / 2, cy = H / 2, r = W / 2 - inset, h = (H / 2 - inset);
        return RoundedPolygon(round, P(cx - r, cy), P(cx - r / 2, cy - h), P(cx + r / 2, cy - h), P(cx + r, cy), P(cx + r / 2, cy + h), P(cx - r / 2, cy + h));
    }

    // White with an ink rim, a soft shade at the bottom and a shine: the piece colour tints it.
    private static void Cell(Pen p)
    {
        using var hex = Hexagon(3.5f);
        p.Outline(hex, width: 3f);
        p.Fill(hex, Style.White);
        p.Shade(hex, Style.Hex("#C8C8C8"), 0.14f);
        p.Shine(28, 20, 16, 7);
    }

    // An empty board cell: a pale well with a darker rim.
    private static void Well(Pen p)
    {
        using var hex = Hexagon(3f);
        p.Fill(hex, Style.White.WithAlpha(90));
        p.Stroke(hex, Style.Ink.WithAlpha(70), 2.5f);
    }

    // A grey stone with a few cracks.
    private static void Stone(Pen p)
    {
        using var hex = Hexagon(3.5f);
        var grey = Style.Hex("#8D8A86");
        p.Outline(hex, width: 3f);
        p.Fill(hex, grey);
        p.Shade(hex, Style.Darken(grey, 0.25f), 0.35f);
        p.Line(Style.Darken(grey, 0.35f), 2.5f, P(30, 22), P(38, 34), P(34, 46));
        p.Line(Style.Darken(grey, 0.35f), 2.5f, P(52, 40), P(60, 46));
    }

    private static void Shadow(Pen p)
    {
        using var hex = Hexagon(3f);
        p.Fill(hex, Style.Ink.WithAlpha(80));
    }

    // A white ring inside the cell edge: where a dragged piece would land.
    private static void Highlight(Pen p)
    {
        using var hex = Hexagon(6f);
        p.Stroke(hex, Style.White, 5f);
        p.Fill(hex, Style.White.WithAlpha(70));
    }
}
