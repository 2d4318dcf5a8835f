using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The hexagon block puzzle: a flat-topped cell (white, the game tints it with the piece's colour),
/// the board's empty cell, a stone, a piece cell's shadow and the snap highlight, and the gift box
/// shut and open. Atlas "hexagon". Cells are 84 by 73 design pixels, the grid's own cell size.
public static class HexagonSheet
{
    private const float W = 84, H = 73, G = 120;

    public static Sheet Build()
    {
        var s = new Sheet("hexagon");
        s.Add("cell", W, H, Cell);
        s.Add("well", W, H, Well);
        s.Add("stone", W, H, Stone);
        s.Add("shadow", W, H, Shadow);
        s.Add("highlight", W, H, Highlight);
        s.Add("gift", G, G, Gift);
        s.Add("gift_open", G, G, GiftOpen);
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

    // The gift box: a violet box with a gold ribbon cross and a bow on its lid.
    private static void Gift(Pen p) => Box(p, lidLift: 0, lidTilt: 0);

    // The same box with its lid up and tipped back, light rising from inside.
    private static void GiftOpen(Pen p)
    {
        using var glow = Oval(60, 62, 34, 16);
        p.Fill(glow, Style.Gold.WithAlpha(120));
        for (int i = 0; i < 3; i++) p.Line(Style.Gold.WithAlpha(170), 4f, P(44 + 16 * i, 58), P(38 + 22 * i, 30));
        Box(p, lidLift: 20, lidTilt: -12);
    }

    private static void Box(Pen p, float lidLift, float lidTilt)
    {
        using var body = RoundRect(22, 62, 76, 48, 8);
        p.Prop(body, Style.Violet);
        using var band = RoundRect(53, 62, 14, 48, 2);
        p.Fill(band, Style.Gold);
        using var lid0 = RoundRect(16, 46, 88, 20, 7);
        using var lid = Rotated(Moved(lid0, 0, -lidLift), lidTilt, 60, 56 - lidLift);
        p.Prop(lid, Style.Violet);
        using var lidBand0 = RoundRect(53, 46, 14, 20, 2);
        using var lidBand = Rotated(Moved(lidBand0, 0, -lidLift), lidTilt, 60, 56 - lidLift);
        p.Fill(lidBand, Style.Gold);
        using var bowL0 = Oval(49, 40, 12, 8);
        using var bowR0 = Oval(71, 40, 12, 8);
        using var bowL = Rotated(Moved(bowL0, 0, -lidLift), lidTilt - 20, 60, 56 - lidLift);
        using var bowR = Rotated(Moved(bowR0, 0, -lidLift), lidTilt + 20, 60, 56 - lidLift);
        p.Prop(bowL, Style.Gold, outline: Style.Ink);
        p.Prop(bowR, Style.Gold, outline: Style.Ink);
    }
}
