/*
 * Builds the "egg" atlas: the egg, the spoon and the two joystick parts. The joystick parts are
 * drawn inline at frame size, while the egg and spoon are drawn on a larger grid and go through
 * Scaled, which shrinks the canvas and passes the inverse factor on so that the outline width can
 * be corrected.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The egg-on-a-spoon game: the egg, the spoon and the on-screen joystick. Atlas "egg".
public static class EggSheet
{
    private static readonly SKColor Shell = Style.Hex("#FFF4DE");
    private static readonly SKColor Spoon = Style.Mist;
    private const float O = Style.Outline;

    public static Sheet Build()
    {
        var s = new Sheet("egg");
        // The 0.56 scale maps a grid of about 150 by 190 onto the 84 by 106 frame. Frame size,
        // scale and the coordinates in Egg have to change together.
        s.Add("egg", 84, 106, p => Scaled(p, 0.56f, Egg));
        // The spoon's pivot is the middle of its bowl, where the egg rests.
        s.Add("spoon", 372, 90, p => Scaled(p, 0.6f, SpoonArt), pivotX: 190f / 620f, pivotY: 0.5f);
        s.Add("joystick_base", 320, 320, p =>
        {
            using var ring = Circle(160, 160, 160 - O);
            p.Prop(ring, Style.White.WithAlpha(150), Style.Mist);
            using var inner = Circle(160, 160, 92);
            p.Stroke(inner, Style.Mist, 8);
        });
        s.Add("joystick_knob", 150, 150, p =>
        {
            using var knob = Circle(75, 75, 75 - O);
            p.Prop(knob, Style.Orange);
            p.Shine(56, 52, 36, 18);
        });
        return s;
    }

    // Drawn on a larger grid and shrunk, with the outline kept at its house width.
    private static void Scaled(Pen p, float k, Action<Pen, float> draw)
    {
        p.Canvas.Save();
        p.Canvas.Scale(k);
        // An outline of O times 1 / k, shrunk by k, ends up O wide. For the egg, 1 / 0.56 is about
        // 1.79.
        draw(p, 1 / k);
        p.Canvas.Restore();
    }

    private static void Egg(Pen p, float w)
    {
        // The inset is the widened outline plus one spare grid unit, which keeps the ink off the
        // frame's edge.
        float o = O * w + 1;
        using var egg = Trace(b =>
        {
            b.MoveTo(75, o);
            b.CubicTo(128, o, 150 - o, 110, 150 - o, 130);
            b.CubicTo(150 - o, 168, 116, 190 - o, 75, 190 - o);
            b.CubicTo(34, 190 - o, o, 168, o, 130);
            b.CubicTo(o, 110, 22, o, 75, o);
            b.Close();
        });
        p.Outline(egg, null, O * w);
        p.Fill(egg, Shell);
        p.Shade(egg, Style.Hex("#E8D6B4"));
        p.Shine(52, 60, 30, 16);
    }

    private static void SpoonArt(Pen p, float w)
    {
        using var bowl = Oval(190, 75, 180 - O, 48);
        using var handle = Capsule(330, 75, 592, 75, 34);
        // Joining bowl and handle before outlining keeps ink from crossing the place where they
        // overlap.
        using var spoon = Union(bowl, handle);
        p.Outline(spoon, null, O * w);
        p.Fill(spoon, Spoon);
        p.Shade(spoon, Style.ShadeOf(Spoon));
        using var dip = Oval(190, 72, 130, 26);
        p.Fill(dip, Style.MistShade.WithAlpha(120));
        p.Shine(300, 60, 60, 12, 0);
    }
}
