/*
 * Builds three atlases for the dart, basket and ball games. Each Build method creates a Sheet,
 * registers named frames with a draw callback, and returns it; the callbacks paint in frame units,
 * back to front. The balloon, dart and ball frames take their colour from GameColours, which ties
 * the number in a frame's name to a position in that list. Several draw methods serve two frames
 * through a flag or a colour, so a change to one of them shows in both sprites.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The five colours the dart, balloon and ball games share, in id order 1 to 5.
internal static class GameColours
{
    /// <summary>
    /// The index is the id minus one, so id 1 is red at index 0. The sheets loop over exactly five
    /// entries: a shorter list would throw, and a sixth colour would get no sprites without
    /// changing those loops.
    /// </summary>
    public static readonly SKColor[] All = [Style.Red, Style.Blue, Style.Green, Style.Gold, Style.Violet];
}

/// Balloon darts: a balloon and a dart in each of the five colours, and the rainbow dart.
/// Atlas "ballondask".
public static class BalloonDartsSheet
{
    public static Sheet Build()
    {
        var s = new Sheet("ballondask");
        for (int i = 0; i < 5; i++)
        {
            // The colour is declared inside the loop, so the balloon and dart callbacks of one
            // pass keep that pass's colour whenever they run.
            var c = GameColours.All[i];
            s.Add($"balloon_{i + 1}", 120, 170, p => Balloon(p, c), pivotY: 0.55f);
            s.Add($"dart_{i + 1}", 56, 160, p => Dart(p, c, false));
        }
        s.Add("dart_rainbow", 56, 160, p => Dart(p, Style.White, true));
        return s;
    }

    private static void Balloon(Pen p, SKColor c)
    {
        // Drawn top-down: the round body, the knot under it and a curl of string.
        p.Curve(Style.Ink, 4, P(60, 122), P(48, 144), P(62, 166));
        // The string is already down, so the knot covers its upper end. The knot's point at y 112
        // is covered in turn by the body, which reaches down to 118.
        using var knot = Polygon(P(52, 124), P(68, 124), P(60, 112));
        p.Prop(knot, c);
        using var body = Oval(60, 62, 50, 56);
        p.Prop(body, c);
        p.Shine(40, 40, 18, 30);
    }

    private static void Dart(Pen p, SKColor c, bool rainbow)
    {
        // Points up: steel tip, wooden shaft, coloured fletching.
        using var shaft = RoundRect(24, 36, 8, 96, 4);
        p.Prop(shaft, Style.Fur);
        using var tip = Polygon(P(28, 10), P(40, 42), P(16, 42));
        p.Prop(tip, Style.Mist);
        if (rainbow)
        {
            // Six bands start 7 units apart and are 7.5 tall, so neighbours overlap by half a unit
            // and no seam shows. They run from y 108 to 150.5, which covers the fletching's 108 to
            // 148; a change to the number of bands needs a new step.
            var bands = new[] { Style.Red, Style.Orange, Style.Gold, Style.Green, Style.Blue, Style.Violet };
            using var left = Polygon(P(26, 108), P(10, 148), P(26, 140));
            using var right = Polygon(P(30, 108), P(46, 148), P(30, 140));
            // The outlines go down before the bands, because the bands are plain fills cut to the
            // fletching and would otherwise be painted over by the ink.
            p.Outline(left); p.Outline(right);
            for (int k = 0; k < bands.Length; k++)
            {
                float y0 = 108 + k * 7f, y1 = y0 + 7.5f;
                using var band = RoundRect(0, y0, 56, y1 - y0, 0);
                using var l = Intersect(left, band);
                using var r = Intersect(right, band);
                p.Fill(l, bands[k]); p.Fill(r, bands[k]);
            }
        }
        else
        {
            using var left = Polygon(P(26, 108), P(10, 148), P(26, 140));
            using var right = Polygon(P(30, 108), P(46, 148), P(30, 140));
            p.Prop(left, c);
            p.Prop(right, c);
        }
    }
}

/// Catch the capybaras: the dropping hand, the basket (back and front) and the grass strip.
/// Atlas "catchcapy".
public static class CatchCapySheet
{
    public static Sheet Build()
    {
        var s = new Sheet("catchcapy");
        s.Add("hand", 200, 170, Hand);
        // Front and back share one frame size and pivot, so the two sprites line up when placed at
        // the same point and something can be drawn between them.
        s.Add("basket", 220, 120, p => Basket(p, true), pivotY: 0.5f);
        s.Add("basket_back", 220, 120, p => Basket(p, false), pivotY: 0.5f);
        s.Add("grass", 540, 220, Grass);
        return s;
    }

    private static void Hand(Pen p)
    {
        // An open paw seen from above, reaching down, with its sleeve up top.
        using var sleeve = RoundRect(62, 10, 76, 46, 16);
        p.Prop(sleeve, Style.Orange);
        // The palm starts at y 50 and is drawn after the sleeve, so it covers the sleeve's lower
        // edge at 56.
        using var palm = Oval(100, 96, 58, 46);
        using var f1 = Capsule(56, 108, 44, 140, 26);
        using var f2 = Capsule(84, 120, 80, 148, 26);
        using var f3 = Capsule(116, 120, 120, 148, 26);
        using var f4 = Capsule(144, 108, 156, 140, 26);
        p.Figure((palm, Style.Fur), (f1, Style.Fur), (f2, Style.Fur), (f3, Style.Fur), (f4, Style.Fur));
        using var pad = Oval(100, 100, 26, 18);
        p.Fill(pad, Style.Blush);
    }

    private static void Basket(Pen p, bool front)
    {
        var wicker = Style.Hex("#D9A25F");
        // The back is just the dark oval of the opening, centred on y 34, the same height as the
        // top edge of the front body.
        if (!front)
        {
            using var rim = Oval(110, 34, 100, 26);
            p.Prop(rim, Style.Darken(wicker, 0.35f));
            return;
        }
        using var body = Trace(b =>
        {
            b.MoveTo(14, 34); b.LineTo(206, 34); b.LineTo(184, 104); b.QuadTo(110, 112, 36, 104); b.Close();
        });
        p.Prop(body, wicker);
        // Five staves split the body into six equal parts. The top edge is 192 wide, giving a step
        // of 32, and the bottom edge is 148 wide, giving about 24.7, so the staves lean in with
        // the sides. Changing the body's corners means working out both steps again.
        for (int k = 1; k < 6; k++)
            p.Line(Style.Darken(wicker, 0.25f), 5, P(14 + k * 32f, 40), P(36 + k * 24.7f, 102));
        p.Line(Style.Darken(wicker, 0.25f), 5, P(24, 66), P(196, 66));
        // The lip spans y 22 to 48 and is drawn last, hiding the body's straight top edge and the
        // stave ends at y 40.
        using var lip = Pill(10, 22, 200, 26);
        p.Prop(lip, Style.Lighten(wicker, 0.2f));
    }

    private static void Grass(Pen p)
    {
        using var hill = Trace(b =>
        {
            b.MoveTo(0, 60); b.QuadTo(140, 20, 270, 50); b.QuadTo(400, 80, 540, 40); b.LineTo(540, 220); b.LineTo(0, 220); b.Close();
        });
        p.Fill(hill, Style.Green);
        p.Shade(hill, Style.GreenShadow, 0.12f, 0, -1);
        for (int k = 0; k < 9; k++)
        {
            // Nine tufts stand 60 apart, from x 30 to x 510, and the last one bends to 524, inside
            // the 540 frame.
            float x = 30 + k * 60;
            p.Curve(Style.Leaf, 6, P(x, 110), P(x + 6, 90), P(x + 14, 80));
        }
    }
}

/// Catch ball: five balls, the peg, the bar, the funnel arm, the goal and trap strips, the spark.
/// Atlas "catchball".
public static class CatchBallSheet
{
    public static Sheet Build()
    {
        var s = new Sheet("catchball");
        for (int i = 0; i < 5; i++)
        {
            var c = GameColours.All[i];
            s.Add($"ball_{i + 1}", 68, 68, p => Ball(p, c));
        }
        s.Add("peg", 70, 70, Peg);
        // The borders nearly meet across the height: 30 less 28 leaves 2 units to stretch, and the
        // paddle's 34 less 32 does the same. The rounded ends therefore sit almost wholly in the
        // borders.
        s.Add("bar", 60, 30, p => Bar(p, Style.Mist), border: new Slice(14, 14, 14, 14));
        s.Add("paddle", 60, 34, p => Bar(p, Style.Orange), border: new Slice(16, 16, 16, 16));
        s.Add("goal", 120, 130, p => Strip(p, Style.Green, false), border: new Slice(30, 30, 30, 60));
        s.Add("trap", 120, 130, p => Strip(p, Style.Red, true), border: new Slice(30, 30, 30, 60));
        s.Add("spark", 80, 80, Spark);
        return s;
    }

    private static void Ball(Pen p, SKColor c)
    {
        using var b = Circle(34, 34, 34 - Style.Outline);
        p.Prop(b, c);
        p.Shine(24, 22, 14, 10);
    }

    private static void Peg(Pen p)
    {
        using var b = Circle(35, 35, 35 - Style.Outline);
        p.Prop(b, Style.Gold);
        using var dot = Circle(35, 35, 10);
        p.Fill(dot, Style.White.WithAlpha(200));
    }

    private static void Bar(Pen p, SKColor c)
    {
        // The frame height is read back from the canvas, which lets one method draw both the 30
        // tall bar and the 34 tall paddle. This relies on the clip being the whole frame at
        // Style.Scale pixels per unit; under a narrower clip the shape would come out too short.
        // The width is fixed at 60.
        float h = p.Canvas.DeviceClipBounds.Height / Style.Scale;
        using var b = RoundRect(Style.Outline, Style.Outline, 60 - 2 * Style.Outline, h - 2 * Style.Outline, (h - 2 * Style.Outline) / 2);
        p.Prop(b, c);
    }

    private static void Strip(Pen p, SKColor c, bool spikes)
    {
        // The box begins at y 24 to leave headroom for the spikes and ends one outline above the
        // bottom of the 130 tall frame.
        using var box = RoundRect(Style.Outline, 24, 120 - 2 * Style.Outline, 106 - Style.Outline, 18);
        p.Prop(box, Style.Lighten(c, 0.45f), Style.Lighten(c, 0.2f));
        if (spikes)
        {
            for (int k = 0; k < 4; k++)
            {
                // Four spikes stand side by side from x 14 to x 110. Their bases at y 40 lie
                // inside the box and their tips at 14 rise 10 units above its top edge.
                float x = 14 + k * 24;
                using var sp = Polygon(P(x, 40), P(x + 12, 14), P(x + 24, 40));
                p.Prop(sp, Style.Mist);
            }
        }
    }

    private static void Spark(Pen p)
    {
        using var star = Star(40, 40, 34, 12, 3, 4);
        p.Fill(star, Style.Gold.WithAlpha(230));
        using var core = Circle(40, 40, 9);
        p.Fill(core, Style.White);
    }
}
