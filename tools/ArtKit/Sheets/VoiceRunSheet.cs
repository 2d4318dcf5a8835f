/*
 * Registers each runner picture with a callback that draws in fixed pixel coordinates, so a frame
 * size in Build and the numbers in its drawing method must change together. The drawing methods
 * paint from back to front: a later part covers the ends of earlier ones, and reordering the calls
 * changes which joints show. Hedgehog, Saw and Flower place their points round a centre with sine
 * and cosine; the others are put together from simple shapes.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The two voice runners: the chicken (alive and knocked out), the sing-run ball, the hedgehog
/// and the saw, the finish flag and a bush and flowers for the verge. Atlas "voicerun".
public static class VoiceRunSheet
{
    private static readonly SKColor Feather = Style.White;
    private static readonly SKColor FeatherShade = Style.Hex("#DCD6C8");
    private static readonly SKColor Spikes = Style.Hex("#6B4A2B");
    private static readonly SKColor SpikesShade = Style.Hex("#4A321C");
    private static readonly SKColor Face = Style.Hex("#E8C39E");
    private static readonly SKColor Steel = Style.Mist;
    private static readonly SKColor SteelShade = Style.Hex("#8D9BB0");

    public static Sheet Build()
    {
        var s = new Sheet("voicerun");
        s.Add("chicken", 150, 140, p => Chicken(p, dead: false));
        s.Add("chicken_dead", 150, 140, p => Chicken(p, dead: true));
        s.Add("ball", 110, 110, Ball);
        s.Add("hedgehog", 142, 106, Hedgehog, 0.5f, 0.5f);
        s.Add("saw", 120, 120, Saw);
        s.Add("flag", 148, 128, Flag, 0.1f, 0.5f);
        s.Add("bush", 124, 88, p =>
        {
            // Joining the circles and the base into one shape first gives the bush a single
            // outline, with no lines where the parts overlap.
            using var b = Union(Circle(36, 50, 26), Circle(60, 36, 30), Circle(86, 50, 24), RoundRect(12, 48, 96, 26, 12));
            p.Prop(b, Style.Green, Style.GreenShadow);
            p.Shine(52, 24, 14, 8, -20, 120);
        });
        s.Add("flower", 56, 56, p => Flower(p, Style.Blush));
        s.Add("flower_gold", 56, 56, p => Flower(p, Style.Gold));
        return s;
    }

    private static void Chicken(Pen p, bool dead)
    {
        // Legs, comb and tail come before the body, which then hides their inner ends: the legs
        // start at y 104, while the body reaches down to 116.
        using var legs = Union(Capsule(60, 104, 56, 128, 8), Capsule(84, 104, 88, 128, 8), Capsule(46, 130, 62, 130, 7), Capsule(80, 130, 96, 130, 7));
        p.Prop(legs, Style.Orange, Style.OrangeShadow);
        using var comb = Union(Circle(92, 26, 12), Circle(108, 22, 12), Circle(120, 32, 10));
        p.Prop(comb, Style.Red, Style.Hex("#C23B40"));
        using var tail = RoundedPolygon(8, P(14, 38), P(40, 58), P(26, 84));
        p.Prop(tail, Feather, FeatherShade);
        using var body = Union(Oval(70, 74, 52, 42), Circle(102, 52, 28));
        p.Prop(body, Feather, FeatherShade);
        using var wing = Oval(62, 80, 24, 15);
        p.Prop(wing, Style.Hex("#F1EFE6"), FeatherShade);
        using var beak = RoundedPolygon(4, P(124, 48), P(146, 56), P(124, 64));
        p.Prop(beak, Style.Gold, Style.GoldOutline);
        using var wattle = Oval(124, 72, 6, 9);
        p.Prop(wattle, Style.Red);
        // The two states differ only here: a cross of two strokes takes the place of the eye, its
        // glint and the cheek. All other parts are shared, so both pictures line up when swapped.
        if (dead)
        {
            p.Line(Style.Ink, 5, P(102, 40), P(116, 54));
            p.Line(Style.Ink, 5, P(116, 40), P(102, 54));
        }
        else
        {
            using var eye = Circle(110, 46, 7);
            p.Fill(eye, Style.Ink);
            using var glint = Circle(112, 43, 2.5f);
            p.Fill(glint, Style.White);
            using var cheek = Oval(104, 62, 7, 4);
            p.Fill(cheek, Style.Blush.WithAlpha(170));
        }
        p.Shine(86, 40, 16, 8, -30, 140);
    }

    private static void Ball(Pen p)
    {
        using var ball = Circle(55, 55, 50);
        p.Prop(ball, Style.Orange, Style.OrangeShadow);
        // The bar is as wide as the frame and turned about the ball's centre, so it passes through
        // the middle; the intersection cuts its ends to the ball's rim.
        using var band = Intersect(ball, Rotated(RoundRect(0, 44, 110, 22, 0), -30, 55, 55));
        p.Fill(band, Style.Gold);
        p.Shine(38, 32, 22, 12);
    }

    private static void Hedgehog(Pen p)
    {
        var pts = new List<SKPoint> { P(10, 88) };
        for (int i = 0; i <= 14; i++)
        {
            // The angle runs from pi down to 0, so the points go from left to right over the back.
            // Even steps are spike tips and odd ones the dips between, giving 8 tips and 7 dips.
            float a = MathF.PI * (1 - i / 14f);
            float r = i % 2 == 0 ? 66 : 48;
            // The sine is subtracted because y grows downwards. Step 0 gives (7.3, 88) and step 7,
            // a dip, gives (70, 35.2); the factors 0.95 and 1.1 make the back a little taller than
            // a half circle.
            pts.Add(P(70 + MathF.Cos(a) * r * 0.95f, 88 - MathF.Sin(a) * r * 1.1f));
        }
        pts.Add(P(122, 88));
        using var back = RoundedPolygon(4, [.. pts]);
        p.Prop(back, Spikes, SpikesShade);
        using var face = Oval(34, 70, 26, 20);
        p.Prop(face, Face, Style.Hex("#C99B70"));
        using var nose = Circle(12, 70, 6);
        p.Fill(nose, Style.Ink);
        using var eye = Circle(30, 62, 4.5f);
        p.Fill(eye, Style.Ink);
        using var foot = Union(Oval(44, 90, 10, 5), Oval(90, 90, 10, 5));
        p.Prop(foot, Face);
    }

    private static void Saw(Pen p)
    {
        // 24 points alternating between radius 56 and 44 make 12 teeth. The count must stay even,
        // or the last point and the first would both be tips and one tooth would be malformed.
        var pts = new SKPoint[24];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.Tau / pts.Length;
            float r = i % 2 == 0 ? 56 : 44;
            pts[i] = P(60 + MathF.Cos(a) * r, 60 + MathF.Sin(a) * r);
        }
        using var blade = RoundedPolygon(2, pts);
        p.Prop(blade, Steel, SteelShade);
        using var ring = Circle(60, 60, 26);
        p.Stroke(ring, SteelShade, 4);
        using var hub = Circle(60, 60, 12);
        p.Prop(hub, Style.Ink);
        p.Shine(44, 40, 14, 6, -40, 150);
    }

    private static void Flag(Pen p)
    {
        using var cloth = RoundRect(18, 12, 118, 80, 10);
        p.Outline(cloth);
        p.Canvas.Save();
        // Six columns of 20 span 120 but the cloth is 118 wide, so the clip trims the last column
        // by 2 and rounds the corner squares.
        p.Canvas.ClipPath(cloth);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 6; c++)
            {
                using var sq = RoundRect(18 + c * 20, 12 + r * 20, 20, 20, 0);
                p.Fill(sq, (r + c) % 2 == 0 ? Style.Ink : Style.White);
            }
        p.Canvas.Restore();
        // Drawn after the cloth, the pole (x 10 to 22) covers its left edge at 18. The pivot of
        // 0.1 in Build is 14.8 pixels across, which falls on the pole.
        using var pole = Pill(10, 8, 12, 110);
        p.Prop(pole, Style.Gold, Style.GoldOutline);
    }

    private static void Flower(Pen p, SKColor petals)
    {
        for (int i = 0; i < 5; i++)
        {
            // Subtracting a quarter turn puts the first petal straight up at (28, 18); the rest
            // follow 72 degrees apart.
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            using var petal = Circle(28 + MathF.Cos(a) * 10, 28 + MathF.Sin(a) * 10, 8);
            p.Prop(petal, petals);
        }
        using var mid = Circle(28, 28, 7);
        // The centre goes on last to cover the place where the petals meet, and turns orange for
        // gold petals so that it still stands out.
        p.Prop(mid, petals == Style.Gold ? Style.Orange : Style.Gold);
    }
}
