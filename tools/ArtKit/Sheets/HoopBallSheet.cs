/*
 * Builds the ball game's sprites by registering a name, a pixel size and a drawing callback for
 * each one on a single sheet, which Build returns. Callbacks draw in sprite pixels with y running
 * down from the top, while pivotY is counted up from the bottom edge, so the two directions must
 * be converted when a drawing moves. Later shapes cover earlier ones, so the order of calls inside
 * a callback is part of the picture. The balls share one method that takes a colour and a look
 * number; the other sprites are drawn inline from the same small palette.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The hoop-flapping ball game: six balls and six glows, the hoop in two halves (the back arc
/// behind the ball, the front arc and net before it), the ground tile (even across, so it can be stretched), clouds, streak trails and
/// the title plate. Atlas "hoopball".
public static class HoopBallSheet
{
    private const float O = Style.Outline;
    /// <summary>
    /// Static fields are initialised in textual order, so this colour must stay above the ball list
    /// that reads it; below it, the first ball would get a default, transparent colour.
    /// </summary>
    private static readonly SKColor Court = Style.Hex("#FF7A2F");
    private static readonly SKColor Rim = Style.Red;
    private static readonly SKColor Net = Style.White;
    private static readonly SKColor Grass = Style.Leaf;
    private static readonly SKColor Soil = Style.Hex("#C98B55");

    /// The ball colours, in look order.
    public static readonly SKColor[] Balls = [Court, Style.Leaf, Style.Blue, Style.Violet, Style.Blush, Style.Gold];
    /// <summary>
    /// The index becomes the number in the "light_" name, so reordering changes which name carries
    /// which colour, and adding an entry adds a sprite.
    /// </summary>
    public static readonly SKColor[] Glows = [Style.Gold, Style.Hex("#FF9A3D"), Style.Water, Style.Hex("#B89CFF"), Style.Hex("#FF7FAE"), Style.White];

    public static Sheet Build()
    {
        var s = new Sheet("hoopball");
        for (int i = 0; i < Balls.Length; i++)
        {
            var c = Balls[i];
            // A for loop has one shared counter, so the callback captures this copy and keeps its
            // own number whenever it is run.
            int look = i;
            s.Add($"ball_{i}", 128, 128, p => Ball(p, c, look));
        }
        for (int i = 0; i < Glows.Length; i++)
        {
            var c = Glows[i];
            s.Add($"light_{i}", 200, 200, p =>
            {
                // The three discs overlap, so their alphas build up towards the middle: about 16%
                // cover at the outer edge, 35% inside radius 84 and 58% inside radius 72. That
                // gives a stepped glow without a gradient.
                foreach (var (r, a) in new[] { (98f, (byte)40), (84f, (byte)60), (72f, (byte)90) })
                {
                    using var ring = Circle(100, 100, r);
                    p.Fill(ring, c.WithAlpha(a));
                }
            });
        }
        // The hoop is 2 units across at 200 px a unit: a 1.6-unit mouth between the rim ends.
        s.Add("hoop_back", 420, 90, p =>
        {
            // Angles start at the right and run clockwise on screen, so 180 plus a sweep of 180 is
            // the upper, far half of the rim. The scale about y = 70 flattens its radius of 180 to
            // a depth of 54 and leaves the rim's centre line in place. The pivot, 20 up from the
            // bottom of 90, is that same line.
            using var back = ArcBand(210, 70, 180, 22, 180, 180);
            using var squashed = Transformed(back, SKMatrix.CreateScale(1, 0.3f, 210, 70));
            p.Outline(squashed);
            p.Fill(squashed, Style.ShadeOf(Rim));
        }, pivotY: 20f / 90f);
        s.Add("hoop_front", 420, 250, p =>
        {
            // The net: a tapering basket of cords under the rim.
            for (int k = 0; k <= 6; k++)
            {
                // Seven cords run from x = 40 to 380 at the rim and from 110 to 310 at the bottom,
                // so the middle one (k = 3) hangs straight at 210. The wide ink line goes down
                // first and leaves a 3-pixel rim on each side of the white one.
                float top = 40 + k * 340f / 6, bottom = 110 + k * 200f / 6;
                p.Line(Style.Ink, 13, P(top, 40), P(bottom, 235));
                p.Line(Net, 7, P(top, 40), P(bottom, 235));
            }
            for (int row = 1; row <= 3; row++)
            {
                // The half width shrinks with each row to follow the slanting outer cords: row 1
                // is at y = 102 and reaches 146 either side of the centre, row 3 is at 226 and
                // reaches 98.
                float y = 40 + row * 62, half = 170 - row * 24;
                p.Line(Style.Ink, 12, P(210 - half, y), P(210 + half, y));
                p.Line(Net, 6, P(210 - half, y), P(210 + half, y));
            }
            // The near half of the rim is painted after the net, so it hides the cord tops. Its
            // centre line is y = 40, which the pivot converts to a height from the bottom; with
            // both pivots on the rim line, the two halves meet when placed at one point.
            using var front = ArcBand(210, 40, 180, 22, 0, 180);
            using var squashed = Transformed(front, SKMatrix.CreateScale(1, 0.3f, 210, 40));
            p.Outline(squashed);
            p.Fill(squashed, Rim);
            p.Shine(140, 58, 60, 10, 0, 170);
        }, pivotY: 1 - 40f / 250f);
        s.Add("ground", 540, 360, p =>
        {
            // The layers span the full width with square corners, which is what lets the tile
            // stretch sideways. They overlap on purpose: grass covers the top 20 pixels of soil,
            // and its shade covers the last 20 of grass.
            using var soil = RoundRect(0, 50, 540, 310, 0);
            p.Fill(soil, Soil);
            using var band = RoundRect(0, 230, 540, 130, 0);
            p.Fill(band, Style.ShadeOf(Soil));
            using var grass = RoundRect(0, 0, 540, 70, 0);
            p.Fill(grass, Grass);
            using var shade = RoundRect(0, 50, 540, 20, 0);
            p.Fill(shade, Style.ShadeOf(Grass));
            using var edge = RoundRect(0, 0, 540, O * 1.5f, 0);
            p.Fill(edge, Style.Ink);
        }, pivotY: 1f);
        s.Add("cloud", 360, 180, p =>
        {
            using var a = Circle(120, 110, 62);
            using var b = Circle(200, 80, 72);
            using var c = Circle(270, 115, 52);
            using var base_ = Pill(50, 100, 270, 70);
            // The puffs are merged before filling because the white is translucent; filled one by
            // one, their overlaps would show as denser patches.
            using var cloud = Union(a, b, c, base_);
            p.Fill(cloud, Style.White.WithAlpha(235));
            p.Shade(cloud, Style.SkyBottom, 0.12f, 0.2f, 1f);
        });
        s.Add("trail_fire", 200, 120, p =>
        {
            using var flame = Trace(b =>
            {
                // The flame comes to its head at the right, x = 190, and splits into two tails at
                // the left edge, with the middle curve cutting the notch between them.
                b.MoveTo(190, 60);
                b.CubicTo(150, 10, 80, 20, 10, 50);
                b.CubicTo(60, 60, 60, 62, 10, 72);
                b.CubicTo(80, 102, 150, 110, 190, 60);
                b.Close();
            });
            p.Fill(flame, Style.Hex("#FF9A3D").WithAlpha(220));
            using var core = Oval(150, 60, 40, 22);
            p.Fill(core, Style.Gold.WithAlpha(230));
        });
        s.Add("trail_star", 120, 120, p =>
        {
            using var star = Star(60, 60, 52, 24, 6);
            p.Prop(star, Style.Gold, outline: Style.GoldOutline);
        });
        s.Add("title", 940, 330, p =>
        {
            using var plate = RoundRect(30, 40, 880, 250, 120);
            p.Shadow(Moved(plate, 0, 12), Style.PanelShadow);
            p.Prop(plate, Style.Orange, Style.OrangeShadow);
            p.Text("HOOP", 222, 200, 100, Style.White, outline: 10, outlineColor: Style.Ink);
            p.Text("BALL", 706, 200, 100, Style.White, outline: 10, outlineColor: Style.Ink);
            using var ball = Circle(470, 160, 50);
            p.Outline(ball);
            p.Fill(ball, Court);
            p.Line(Style.Ink, 6, P(420, 160), P(520, 160));
            p.Curve(Style.Ink, 6, P(470, 110), P(444, 160), P(470, 210));
            p.Shine(452, 134, 26, 14);
        });
        return s;
    }

    private static void Ball(Pen p, SKColor c, int look)
    {
        // The radius stops short of the frame by the outline width and one more pixel, so the rim
        // is not clipped.
        using var ball = Circle(64, 64, 64 - O - 1);
        p.Outline(ball);
        p.Fill(ball, c);
        p.Shade(ball, Style.ShadeOf(c), 0.2f);
        var seam = Style.Darken(c, 0.45f);
        // Each look has its own seams, so a spin reads on every ball.
        switch (look % 3)
        {
            // Three patterns serve the six looks, so looks 0 and 3, 1 and 4, and 2 and 5 share
            // seams and differ by colour.
            case 0:
                p.Line(seam, 5, P(12, 64), P(116, 64));
                p.Line(seam, 5, P(64, 12), P(64, 116));
                p.Curve(seam, 5, P(26, 26), P(52, 64), P(26, 102));
                p.Curve(seam, 5, P(102, 26), P(76, 64), P(102, 102));
                break;
            case 1:
                p.Curve(seam, 5, P(14, 48), P(64, 80), P(114, 48));
                p.Curve(seam, 5, P(14, 82), P(64, 112), P(108, 92));
                p.Curve(seam, 5, P(40, 16), P(64, 44), P(96, 20));
                break;
            default:
                using (var dot = Star(64, 64, 26, 12, 4, 5)) p.Fill(dot, seam);
                // The four ticks start 26 pixels from the centre, level with the star's points,
                // and end at 42.
                p.Line(seam, 5, P(64, 22), P(64, 38));
                p.Line(seam, 5, P(64, 90), P(64, 106));
                p.Line(seam, 5, P(22, 64), P(38, 64));
                p.Line(seam, 5, P(90, 64), P(106, 64));
                break;
        }
        p.Shine(44, 40, 30, 16);
    }
}
