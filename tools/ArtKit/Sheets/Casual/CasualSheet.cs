using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets.Casual;

/// What the casual games share: the sky behind them, the countdown clock, effect particles and the
/// right and wrong marks. Atlas "casual".
public static class CasualSheet
{
    private const float O = Style.Outline;

    public static Sheet Build()
    {
        var s = new Sheet("casual");
        // Painted edge to edge (its border only keeps it whole): stretched over the view, it must not fade at its sides.
        s.Add("sky", 16, 256, Sky, border: Slice.All(4));
        Padded.Add(s, "clock", 96, 96, Clock);
        Padded.Add(s, "spark", 48, 48, p => { using var st = Star(24, 24, 22, 9, 3, 4); p.Fill(st, Style.White); });
        Padded.Add(s, "puff", 48, 48, p => { using var c = Circle(24, 24, 22); p.Fill(c, Style.White); });
        Padded.Add(s, "confetti", 24, 40, p => { using var r = RoundRect(2, 2, 20, 36, 6); p.Fill(r, Style.White); });
        Padded.Add(s, "mark_right", 160, 160, p => Mark(p, true));
        Padded.Add(s, "mark_wrong", 160, 160, p => Mark(p, false));
        s.Add("badge", 2 * 44 + 40, 2 * 44 + 24, Badge, border: new Slice(46, 52, 46, 46));
        return s;
    }

    /// The background: sky at the top, fading to the pale bottom.
    private static void Sky(Pen p)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
            [Style.SkyTop, Style.SkyBottom], [0.05f, 0.95f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        p.Canvas.DrawRect(new SKRect(-1, -1, 17, 257), paint);
    }

    private static void Clock(Pen p)
    {
        using var bells = Union(Rotated(Pill(14, 6, 28, 22), -30, 28, 17), Rotated(Pill(54, 6, 28, 22), 30, 68, 17));
        p.Prop(bells, Style.Red, null, null, 0.3f);
        using var face = Circle(48, 54, 36);
        p.Prop(face, Style.White, Style.Mist, null, 0.12f);
        p.Line(Style.Ink, 8, P(48, 54), P(48, 32));
        p.Line(Style.Ink, 8, P(48, 54), P(64, 62));
        using var pin = Circle(48, 54, 6);
        p.Fill(pin, Style.Red);
    }

    private static void Mark(Pen p, bool right)
    {
        using var disc = Circle(80, 80, 70);
        p.Prop(disc, right ? Style.Green : Style.Red, null, null, 0.1f);
        if (right)
        {
            p.Line(Style.Ink, 26 + 2 * O, P(46, 82), P(70, 106), P(114, 56));
            p.Line(Style.White, 26, P(46, 82), P(70, 106), P(114, 56));
        }
        else
        {
            using var x = Union(Capsule(52, 52, 108, 108, 26), Capsule(108, 52, 52, 108, 26));
            p.Prop(x, Style.White, Style.Mist, null, 0.1f);
        }
    }

    /// A white pill the counters and the countdown sit on (slices along its length).
    private static void Badge(Pen p)
    {
        const float w = 2 * 44 + 40, h = 2 * 44 + 24;
        using var shadow = Pill(O, O + 8, w - 2 * O, h - 2 * O - 8);
        p.Fill(shadow, Style.PanelShadow);
        using var face = Pill(O, O, w - 2 * O, h - 2 * O - 8);
        p.Outline(face);
        p.Fill(face, Style.White);
        p.Shade(face, Style.Mist, 0.12f);
    }
}
