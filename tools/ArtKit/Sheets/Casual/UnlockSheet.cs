/*
 * Builds the four sprites of the "unlock" atlas. Build registers a name, a frame size and a draw
 * method for each, and every draw method works in the units of its own frame, starting at the top
 * left. Later calls paint over earlier ones, so the order inside a method is the layering. The
 * slot carries stretch borders and is added straight to the sheet, while the other three go
 * through Padded.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets.Casual;

/// Unlock code: the padlock and its shackle, the sticky notes the numbers ride on, and the
/// input slots. Atlas "unlock".
public static class UnlockSheet
{
    private const float O = Style.Outline;
    // The game's own colour: sticky-note yellow.
    public static readonly SKColor Note = Style.Hex("#FFE27A");

    public static Sheet Build()
    {
        var s = new Sheet("unlock");
        Padded.Add(s, "padlock", 300, 250, Padlock);
        Padded.Add(s, "shackle", 220, 200, Shackle);
        Padded.Add(s, "note", 150, 150, NoteArt);
        // Borders of 44 leave a centre of 32 by 52 in the 120 by 140 frame.
        s.Add("slot", 120, 140, Slot, border: new Slice(44, 44, 44, 44));
        return s;
    }

    private static void Padlock(Pen p)
    {
        using var body = RoundRect(O, O, 300 - 2 * O, 250 - 2 * O, 46);
        p.Prop(body, Style.Gold, null, Style.Ink, 0.14f);
        p.Fill(Pill(36, 28, 228, 20), Style.White.WithAlpha(90));
        // The keyhole.
        using var hole = Union(Circle(150, 112, 26), RoundedPolygon(6, P(136, 120), P(164, 120), P(174, 184), P(126, 184)));
        p.Fill(hole, Style.Ink);
        // Rivets in the corners.
        foreach (var (x, y) in new[] { (40f, 40f), (260f, 40f), (40f, 210f), (260f, 210f) })
        {
            using var r = Circle(x, y, 9);
            p.Prop(r, Style.GoldOutline, Style.Darken(Style.GoldOutline, 0.2f), Style.Ink, 0.3f);
        }
    }

    private static void Shackle(Pen p)
    {
        using var band = ArcBand(110, 110, 74, 36, 180, 180);
        // The legs are centred on x 36 and 184, which is 110 minus and plus the arc radius of 74,
        // and share its width of 36. They start at y 100, above the arc's centre line at 110, so
        // the union leaves no gap.
        using var legs = Union(RoundRect(18, 100, 36, 96, 0), RoundRect(166, 100, 36, 96, 0));
        using var shape = Union(band, legs);
        p.Prop(shape, Style.Mist, Style.MistShade, null, 0.18f);
        p.Fill(Pill(30, 62, 12, 80), Style.White.WithAlpha(150));
    }

    private static void NoteArt(Pen p)
    {
        using var note = RoundedPolygon(10, P(O + 4, O + 8), P(150 - O - 6, O + 2), P(150 - O - 2, 150 - O - 6), P(O + 2, 150 - O - 2));
        p.Prop(note, Note, Style.Darken(Note, 0.14f), null, 0.1f);
        using var tape = Rotated(RoundRect(50, 0, 56, 26, 4), -6, 78, 12);
        p.Fill(tape, Style.White.WithAlpha(170));
    }

    private static void Slot(Pen p)
    {
        using var box = RoundRect(O, O, 120 - 2 * O, 140 - 2 * O, 26);
        p.Outline(box);
        p.Fill(box, Style.White);
        p.Shade(box, Style.Mist, 0.1f, 0, 1);
    }
}
