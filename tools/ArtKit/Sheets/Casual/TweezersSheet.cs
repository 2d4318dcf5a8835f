/*
 * Paints the sprites of a sweet-picking game as vector shapes and gathers them in one sheet. Build
 * adds the stretchable shelf and rail directly with slice borders and the rest through Padded,
 * which gives outlines room past the box. The tweezers pass through Grown, which enlarges the
 * canvas around a single drawing used for both the open and the closed frame. The jar is split
 * into a back and a front of equal size, to be laid over each other with sweets between them.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets.Casual;

/// Tweezers pick: the tweezers on their rail, the sweets, the shelf and the jar they drop into.
/// Atlas "tweezers".
public static class TweezersSheet
{
    private const float O = Style.Outline;
    // The game's own colours: shelf wood and a candy pink.
    public static readonly SKColor Wood = Style.Hex("#C98B5A");
    public static readonly SKColor Pink = Style.Hex("#FF7EB6");
    public static readonly SKColor Steel = Style.Hex("#DCE6F0");

    /// The tweezers are drawn in a 110 x 250 box at 1.2 times: pivot on the carriage 18 px above
    /// the bottom, tips 24 px below the top (258 px, 2.58 world units, above the pivot).
    public const float W = 110, H = 250, Grow = 1.2f;

    public static Sheet Build()
    {
        var s = new Sheet("tweezers");
        // The pivot is a fraction from the bottom, so the enlargement leaves it valid: 15 / 250 is
        // 0.06, and 0.06 of 300 px is 18. Both frames need the same size and pivot, or the
        // carriage would jump when they are swapped.
        Padded.Add(s, "tweezers_open", W * Grow, H * Grow, p => Grown(p, false), 0.5f, 15f / H);
        Padded.Add(s, "tweezers_closed", W * Grow, H * Grow, p => Grown(p, true), 0.5f, 15f / H);
        Padded.Add(s, "drop", 96, 96, Drop);
        Padded.Add(s, "wrapped", 124, 80, Wrapped);
        Padded.Add(s, "lollipop", 84, 132, Lollipop);
        Padded.Add(s, "bear", 80, 96, Bear);
        Padded.Add(s, "star", 76, 76, p => { using var st = Star(38, 38, 34, 16, 6); p.Prop(st, Style.Gold, null, Style.GoldOutline); p.Shine(30, 26, 12, 7, -30, 170); });
        s.Add("shelf", 160, 72, Shelf, border: new Slice(40, 30, 40, 30));
        // The rail's round ends finish 20 px in, half its height, so side borders of 26 keep them
        // from stretching.
        s.Add("rail", 120, 40, Rail, border: new Slice(26, 16, 26, 16));
        // Keep size and pivot equal to those of the front layer, because both drawings use the
        // same jar coordinates.
        Padded.Add(s, "jar_back", 640, 300, JarBack);
        Padded.Add(s, "jar_front", 640, 300, JarFront);
        Padded.Add(s, "aim_dot", 24, 24, p => { using var d = Circle(12, 12, 9); p.Fill(d, Style.White.WithAlpha(230)); });
        return s;
    }

    private static void Grown(Pen p, bool closed)
    {
        p.Canvas.Save();
        // The scale applies after Padded's shift, so the drawing grows by 1.2 while the margin
        // stays 16 px. The restore keeps it from reaching later drawing.
        p.Canvas.Scale(Grow);
        Tweezers(p, closed);
        p.Canvas.Restore();
    }

    private static void Tweezers(Pen p, bool closed)
    {
        // Two springy arms join at the carriage and open towards the tips at the top.
        float tipY = 20, baseY = H - 40;
        // Only the tips move between frames. With lx at 28 the left tip is at x = 30 and its
        // mirror at 80, 50 px apart; with 48 they are at 50 and 60, 10 px apart.
        float lx = closed ? 48 : 28, rx = closed ? 62 : 82;
        using var left = Trace(b =>
        {
            b.MoveTo(43, baseY); b.LineTo(lx - 7, tipY + 10); b.QuadTo(lx - 6, tipY - 2, lx + 2, tipY); b.LineTo(lx + 9, tipY + 14); b.LineTo(55, baseY); b.Close();
        });
        // Mirrors about x = 55, so x becomes 110 - x: the arm's outer foot at 43 lands on 67, and
        // the inner feet meet at 55.
        using var right = Transformed(left, SKMatrix.CreateScale(-1, 1, W / 2, 0));
        using var rightArm = closed ? Transformed(left, SKMatrix.CreateScale(-1, 1, W / 2, 0)) : right;
        using var carriage = RoundRect(22, baseY - 6, W - 44, 44, 14);
        // Outlines first, then fills: the ink round one part never crosses the steel of another,
        // and the tweezers read as one object.
        p.Outline(left); p.Outline(rightArm); p.Outline(carriage);
        p.Fill(left, Steel); p.Fill(rightArm, Steel);
        p.Shade(left, Style.MistShade, 0.3f, 1, 0);
        p.Shade(rightArm, Style.MistShade, 0.3f, 1, 0);
        // Grip ridges on the arms.
        for (int i = 0; i < 3; i++)
        {
            float y = 110 + i * 18;
            // Each ridge starts 1.2 px further out than the one above. Open arms shift theirs by 6
            // px outwards, and the next line mirrors the result about x = 55.
            p.Line(Style.MistShade, 4, P(44 - i * 1.2f - (closed ? 0 : 6), y), P(52 - (closed ? 0 : 6), y));
            p.Line(Style.MistShade, 4, P(W - 52 + (closed ? 0 : 6), y), P(W - 44 + i * 1.2f + (closed ? 0 : 6), y));
        }
        // The carriage is filled after the arms and starts 6 px above their feet at y = 210, which
        // hides the joint.
        p.Fill(carriage, Style.Blue);
        p.Shade(carriage, Style.Darken(Style.Blue, 0.25f), 0.22f);
        using var bolt = Circle(W / 2, baseY + 16, 7);
        p.Fill(bolt, Style.White);
    }

    private static void Drop(Pen p)
    {
        using var c = Circle(48, 48, 40);
        p.Prop(c, Style.Red, null, null, 0.14f);
        // A white swirl across the drop.
        using var swirl = ArcBand(48, 48, 22, 9, 200, 230);
        p.Fill(swirl, Style.White.WithAlpha(230));
        p.Shine(34, 30, 14, 8, -35, 190);
    }

    private static void Wrapped(Pen p)
    {
        using var leftTwist = RoundedPolygon(5, P(10, 18), P(40, 34), P(40, 46), P(10, 62));
        // Mirrored about x = 62, the middle of the body. The inner ends at 40 and 84 lie under the
        // body, which spans 32 to 92 and is filled later.
        using var rightTwist = Transformed(leftTwist, SKMatrix.CreateScale(-1, 1, 62, 0));
        using var body = Oval(62, 40, 30, 26);
        p.Outline(leftTwist); p.Outline(rightTwist); p.Outline(body);
        p.Fill(leftTwist, Style.Gold); p.Fill(rightTwist, Style.Gold);
        p.Shade(leftTwist, Style.GoldOutline, 0.3f); p.Shade(rightTwist, Style.GoldOutline, 0.3f);
        p.Fill(body, Style.Orange);
        p.Canvas.Save();
        // The stripes run from y = 70 to 10, past the sweet's edge, so they are clipped to the
        // body. The clip lasts until the restore.
        p.Canvas.ClipPath(body, antialias: true);
        for (int i = -1; i < 3; i++) p.Line(Style.Gold, 8, P(42 + i * 16, 70), P(58 + i * 16, 10));
        p.Canvas.Restore();
        p.Shade(body, Style.OrangeShadow, 0.18f);
        p.Shine(52, 28, 12, 7, -30, 180);
    }

    private static void Lollipop(Pen p)
    {
        // The stick goes first and starts at y = 64, while the head reaches down to 76, so the
        // head covers its upper end.
        using var stick = Pill(36, 64, 12, 64);
        p.Prop(stick, Style.White, Style.Mist);
        using var head = Circle(42, 42, 34);
        p.Outline(head);
        p.Fill(head, Pink);
        p.Canvas.Save();
        p.Canvas.ClipPath(head, antialias: true);
        using var spiral = ArcBand(42, 42, 20, 10, 0, 300);
        p.Fill(spiral, Style.White.WithAlpha(235));
        using var inner = ArcBand(42, 42, 7, 8, 120, 250);
        p.Fill(inner, Style.White.WithAlpha(235));
        p.Canvas.Restore();
        p.Shade(head, Style.Darken(Pink, 0.2f), 0.14f);
        p.Shine(30, 26, 12, 7, -35, 180);
    }

    private static void Bear(Pen p)
    {
        // Head, belly, ears and paws merge before painting, so a single outline runs round the
        // bear and none crosses its inside.
        using var body = Union(Circle(40, 34, 24), Oval(40, 66, 26, 24), Circle(20, 14, 10), Circle(60, 14, 10),
            Circle(18, 56, 10), Circle(62, 56, 10), Circle(24, 86, 11), Circle(56, 86, 11));
        p.Prop(body, Style.Leaf, Style.Darken(Style.Leaf, 0.22f), null, 0.12f);
        using var eyeL = Circle(32, 32, 3.5f); p.Fill(eyeL, Style.Ink);
        using var eyeR = Circle(48, 32, 3.5f); p.Fill(eyeR, Style.Ink);
        p.Curve(Style.Ink, 3.5f, P(35, 41), P(40, 45), P(45, 41));
        p.Shine(28, 58, 10, 14, -20, 120);
    }

    private static void Shelf(Pen p)
    {
        using var board = RoundRect(O, O, 160 - 2 * O, 72 - 2 * O, 14);
        p.Outline(board);
        p.Fill(board, Wood);
        using var top = RoundRect(O, O, 160 - 2 * O, 18, 12);
        p.Fill(top, Style.Lighten(Wood, 0.25f));
        p.Shade(board, Style.Darken(Wood, 0.25f), 0.3f, 0, -1);
    }

    private static void Rail(Pen p)
    {
        using var bar = Pill(O, O, 120 - 2 * O, 40 - 2 * O);
        p.Prop(bar, Style.Mist, Style.MistShade, null, 0.3f);
    }

    // The jar in two layers: its inside behind the sweets that fall in, its glass front over them.
    private static SKPath JarShape() => Union(RoundRect(40, 60, 560, 230, 60), RoundRect(20, 40, 600, 50, 25));

    private static void JarBack(Pen p)
    {
        // Lies 10 px inside the front's glass body on all four sides, so the glass edge frames it.
        using var inside = RoundRect(50, 70, 540, 210, 52);
        p.Fill(inside, Style.Lighten(Style.Water, 0.55f));
        // Sweets already in the jar.
        var rng = new Random(7);
        SKColor[] colors = [Style.Red, Style.Orange, Pink, Style.Leaf, Style.Gold, Style.Violet];
        for (int i = 0; i < 26; i++)
        {
            // Two rows of 13, the lower one first: i = 14 is column 1 of row 1, so x starts at 128
            // and y at 206 before the jitter. The seed is fixed, so each run repeats the same
            // pile. With at most 10 px across and 8 px down, circles of radius 22 stay inside the
            // jar.
            float x = 90 + (i % 13) * 38 + (float)rng.NextDouble() * 10, y = 236 - (i / 13) * 30 + (float)rng.NextDouble() * 8;
            using var c = Circle(x, y, 22);
            p.Prop(c, colors[i % colors.Length], null, null, 0.16f);
        }
    }

    private static void JarFront(Pen p)
    {
        using var jar = JarShape();
        using var glassBody = RoundRect(40, 60, 560, 230, 60);
        p.Outline(jar);
        p.Canvas.Save();
        // Holds the tint and shines to the glass body. The rim is wider and starts higher, so it
        // has to wait until the clip is restored.
        p.Canvas.ClipPath(glassBody, antialias: true);
        // Clear glass: a light tint, two shines and the label.
        p.Fill(glassBody, Style.White.WithAlpha(60));
        p.Fill(Pill(70, 100, 26, 150), Style.White.WithAlpha(150));
        p.Fill(Pill(110, 110, 12, 90), Style.White.WithAlpha(110));
        p.Canvas.Restore();
        using var rim = RoundRect(20, 40, 600, 50, 25);
        p.Prop(rim, Style.Blue, Style.Darken(Style.Blue, 0.25f), null, 0.3f);
        using var label = RoundRect(230, 140, 180, 90, 22);
        p.Prop(label, Style.White, Style.Mist, null, 0.12f);
        // Both curves start or end at (320, 208) and (320, 168), with control points mirrored
        // about x = 320, the middle of the label and of the jar. Shift both curves together to
        // keep the heart even.
        using var heart = Trace(b => { b.MoveTo(320, 208); b.CubicTo(270, 178, 286, 150, 320, 168); b.CubicTo(354, 150, 370, 178, 320, 208); b.Close(); });
        p.Fill(heart, Pink);
    }
}
