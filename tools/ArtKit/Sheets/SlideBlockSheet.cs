using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The sliding-block escape puzzle: the capybara block (two frames), the length-2 and length-3
/// blocks lying and standing, the board's tray and cell slots, the exit, and the meadow below the
/// board. Atlas "slideblock". Block pivots are the centre of the block's first cell (its left cell,
/// or its top cell when standing), so a block is placed by the cell it starts in.
public static class SlideBlockSheet
{
    /// One board cell, in design pixels.
    public const float Cell = 150;
    /// The tray's frame round the 6 x 6 cells, outline included.
    public const float Frame = 46;
    /// Room between a block and the edge of its cells, so neighbours read as separate pieces.
    private const float Gap = 9;
    private const float O = Style.Outline;

    // The game's own colours on top of the table: the board's well and its cell slots.
    public static readonly SKColor Well = Style.Hex("#D6E4EE");
    public static readonly SKColor Slot = Style.Hex("#EAF2F8");

    /// Block colours by kind: lying 2, lying 3, standing 2, standing 3.
    public static readonly SKColor Lying2 = Style.Orange;
    public static readonly SKColor Lying3 = Style.Blue;
    public static readonly SKColor Standing2 = Style.Green;
    public static readonly SKColor Standing3 = Style.Violet;

    public static Sheet Build()
    {
        var s = new Sheet("slideblock");
        s.Add("capy_0", 2 * Cell, Cell, p => Capybara(p, false), pivotX: 0.25f);
        s.Add("capy_1", 2 * Cell, Cell, p => Capybara(p, true), pivotX: 0.25f);
        s.Add("block_h2", 2 * Cell, Cell, p => Block(p, 2, true, Lying2), pivotX: 1f / 4);
        s.Add("block_h3", 3 * Cell, Cell, p => Block(p, 3, true, Lying3), pivotX: 1f / 6);
        s.Add("block_v2", Cell, 2 * Cell, p => Block(p, 2, false, Standing2), pivotY: 1 - 1f / 4);
        s.Add("block_v3", Cell, 3 * Cell, p => Block(p, 3, false, Standing3), pivotY: 1 - 1f / 6);

        const float tray = 240, border = 84;
        s.Add("board", tray, tray, p => Tray(p, tray), border: Slice.All(border));
        s.Add("cell", Cell, Cell, CellSlot);
        s.Add("exit", Frame + 66, Cell, Exit, pivotX: 0);

        // The meadow fills its box on purpose; a zero border keeps the whole box.
        s.Add("meadow", 1080, 300, Meadow, pivotY: 0, border: Slice.All(0));
        s.Add("cloud", 260, 120, p => Cloud(p, 130, 70, 1f));
        return s;
    }

    /// The capybara lying flat as a loaf, facing the exit on the right; the second frame closes its
    /// eyes in content and lays the ear back, so the two frames read as a calm, breathing animal.
    private static void Capybara(Pen p, bool content)
    {
        var c = p.Canvas;
        if (content) { c.Save(); c.Translate(0, -2); }
        using var body = RoundRect(Gap + 2, 38, 252, 100, 48);
        using var head = RoundedPolygon(26, P(178, 52), P(218, 16), P(278, 22), P(290, 88), P(280, 134), P(186, 138));
        var earAt = P(208, 24);
        float earTilt = content ? 18 : -14;
        using var ear = Rotated(Oval(earAt.X, earAt.Y, 17, 13), earTilt, earAt.X + 7, earAt.Y + 7);
        using var paws = Union(Pill(206, 124, 32, 18), Pill(246, 122, 30, 18));
        using var silhouette = Union(body, head, ear, paws);
        p.Outline(silhouette);

        p.Fill(ear, Style.Fur);
        using (var inner = Rotated(Oval(earAt.X + 1, earAt.Y + 2, 9, 6), earTilt, earAt.X + 7, earAt.Y + 7)) p.Fill(inner, Style.Nose);
        p.Fill(body, Style.Fur);
        p.Shade(body, Style.FurShade, 0.24f, -0.2f, -1);
        p.Fill(paws, Style.FurShade);
        p.Fill(head, Style.Fur);
        using (var band = Minus(head, Moved(head, 0, -9)))
        using (var front = Oval(280, 138, 74, 46))
        using (var jaw = Intersect(band, front))
            p.Fill(jaw, Style.FurShade);
        p.Curve(Style.FurShade, 4, P(54, 68), P(70, 58), P(88, 60));
        p.Curve(Style.FurShade, 4, P(38, 94), P(52, 84), P(68, 84));
        p.Curve(Style.FurShade, 4, P(108, 62), P(122, 54), P(138, 56));
        using (var cheekLine = Trace(b => { b.MoveTo(194, 62); b.QuadTo(186, 94, 200, 120); }))
            p.Stroke(cheekLine, Style.FurShade, 4.5f);

        // The face, as the mascot wears it: a big dark nose pad, a dot eye with a glint, a small mouth.
        using (var nose = Rotated(RoundRect(262, 42, 25, 30, 11), 10, 274, 57)) p.Fill(nose, Style.Nose);
        using (var nostril = Rotated(Oval(277, 53, 3.5f, 6), 10, 277, 53)) p.Fill(nostril, Style.Ink);
        var eye = P(234, 58);
        if (content)
        {
            p.Curve(Style.Ink, 6, P(eye.X - 10, eye.Y + 2), P(eye.X, eye.Y + 10), P(eye.X + 10, eye.Y + 2));
            p.Curve(Style.Ink, 4.5f, P(256, 102), P(266, 110), P(278, 100));
        }
        else
        {
            using (var dot = Circle(eye.X, eye.Y, 8.5f)) p.Fill(dot, Style.Ink);
            using (var glint = Circle(eye.X + 3, eye.Y - 3, 2.8f)) p.Fill(glint, Style.White);
            p.Curve(Style.Ink, 4.5f, P(258, 104), P(266, 108), P(276, 102));
        }
        using (var cheek = Oval(240, 88, 12, 7)) p.Fill(cheek, Style.Blush.WithAlpha(content ? (byte)210 : (byte)130));
        if (content) c.Restore();
    }

    /// A block: a rounded slab with one shade, grip lines across its middle and an arrow at each end
    /// pointing the way it slides.
    private static void Block(Pen p, int length, bool lying, SKColor face)
    {
        float w = lying ? length * Cell : Cell, h = lying ? Cell : length * Cell;
        using var slab = RoundRect(Gap, Gap, w - 2 * Gap, h - 2 * Gap, 30);
        p.Prop(slab, face, null, null, 0.12f);
        var mark = Style.White.WithAlpha(170);
        var grip = Style.ShadeOf(face);
        float cx = w / 2, cy = h / 2;
        for (int k = -1; k <= 1; k++)
        {
            float d = k * 16;
            if (lying) p.Line(grip, 7, P(cx + d, cy - 26), P(cx + d, cy + 26));
            else p.Line(grip, 7, P(cx - 26, cy + d), P(cx + 26, cy + d));
        }
        if (lying)
        {
            Chevron(p, mark, P(Gap + 32, cy), -1, 0);
            Chevron(p, mark, P(w - Gap - 32, cy), 1, 0);
        }
        else
        {
            Chevron(p, mark, P(cx, Gap + 32), 0, -1);
            Chevron(p, mark, P(cx, h - Gap - 32), 0, 1);
        }
    }

    private static void Chevron(Pen p, SKColor color, SKPoint tip, float dx, float dy)
    {
        // Two arms meeting at the tip, opening away from it.
        float back = 14, spread = 16;
        var a = P(tip.X - dx * back - dy * spread, tip.Y - dy * back - dx * spread);
        var b = P(tip.X - dx * back + dy * spread, tip.Y - dy * back + dx * spread);
        p.Line(color, 8, a, tip, b);
    }

    /// The tray: a white panel with its drop shadow, and the sunken well the cells sit in.
    private static void Tray(Pen p, float size)
    {
        using var outer = RoundRect(O, O, size - 2 * O, size - 2 * O - Style.PanelShadowDrop, 48);
        using (var shadow = Moved(outer, 0, Style.PanelShadowDrop)) p.Shadow(shadow, Style.PanelShadow, O);
        p.Prop(outer, Style.White, Style.Mist, null, 0.05f);
        using var well = RoundRect(Frame, Frame, size - 2 * Frame, size - 2 * Frame - Style.PanelShadowDrop, 24);
        p.Fill(well, Well);
        using (var lip = Minus(well, Moved(well, 0, 8))) p.Fill(lip, Style.MistShade.WithAlpha(150));
    }

    private static void CellSlot(Pen p)
    {
        using var slot = RoundRect(8, 8, Cell - 16, Cell - 16, 22);
        p.Fill(slot, Slot);
        using var top = Minus(slot, Moved(slot, 0, 6));
        p.Fill(top, Style.MistShade.WithAlpha(90));
    }

    /// The way out at the right end of the exit row: the tray's wall opens onto a green mat with an
    /// arrow. The sprite's left edge sits on the cells' right edge.
    private static void Exit(Pen p)
    {
        float h = Cell;
        // The opening: the well's colour across the wall, with the wall's outline turned along it.
        using var opening = RoundRect(0, Gap - 2, Frame, h - 2 * Gap + 4, 0);
        p.Fill(opening, Well);
        p.Line(Style.Ink, O, P(3, Gap - 2), P(Frame - 4, Gap - 2));
        p.Line(Style.Ink, O, P(3, h - Gap + 2), P(Frame - 4, h - Gap + 2));
        using var mat = RoundRect(Frame - 10, Gap + 4, 64, h - 2 * Gap - 8, 24);
        p.Prop(mat, Style.Green, Style.GreenShadow, null, 0.12f);
        // An arrow pointing out.
        float cy = h / 2, x0 = Frame + 2, x1 = Frame + 40;
        p.Line(Style.White, 12, P(x0, cy), P(x1 - 4, cy));
        p.Line(Style.White, 12, P(x1 - 16, cy - 16), P(x1, cy), P(x1 - 16, cy + 16));
    }

    /// Two rolling hills along the bottom of the screen, the near one with its shade.
    private static void Meadow(Pen p)
    {
        using (var far = Trace(b => { b.MoveTo(0, 96); b.QuadTo(260, 20, 560, 80); b.QuadTo(820, 130, 1080, 52); b.LineTo(1080, 300); b.LineTo(0, 300); b.Close(); }))
            p.Fill(far, Style.Lighten(Style.Green, 0.35f));
        using var near = Trace(b => { b.MoveTo(0, 170); b.QuadTo(300, 110, 620, 160); b.QuadTo(860, 196, 1080, 140); b.LineTo(1080, 300); b.LineTo(0, 300); b.Close(); });
        p.Fill(near, Style.Green);
    }

    private static void Cloud(Pen p, float x, float y, float k)
    {
        using var cloud = Union(Circle(x - 40 * k, y + 8 * k, 30 * k), Circle(x, y - 10 * k, 42 * k), Circle(x + 44 * k, y + 6 * k, 32 * k), Pill(x - 70 * k, y + 4 * k, 146 * k, 36 * k));
        p.Prop(cloud, Style.White, Style.Mist, null, 0.14f);
    }
}
