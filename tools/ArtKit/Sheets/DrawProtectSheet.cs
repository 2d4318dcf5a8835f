/*
 * Builds the "drawprotect" atlas from eight frames, each with its own draw method. The methods
 * paint back to front in frame units and inset their main shapes by O, so that the ink around them
 * stays inside the frame. Where two parts should read as one object, their outlines are laid down
 * first and the fills afterwards, which hides the ink at the joint. Details that must not spill
 * over an edge are drawn under a canvas clip, which has to be paired with Save and Restore.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The draw-to-protect game: the ground pieces, the hazards that fall or fly at the capybara,
/// the spawner chute and the win tick. Atlas "drawprotect". Round hazards fill their frame less
/// the outline, so the game's circle colliders match the drawn shape.
public static class DrawProtectSheet
{
    private static readonly SKColor Soil = Style.Hex("#C98A4B");
    private static readonly SKColor Grass = Style.Leaf;
    private static readonly SKColor Stone = Style.Hex("#A7B1C2");
    private static readonly SKColor BombBody = Style.Hex("#3A3D5C");
    private static readonly SKColor Fuse = Style.Hex("#D9954A");
    private static readonly SKColor Spark = Style.Gold;
    private static readonly SKColor SpikeBody = Style.Red;
    private static readonly SKColor BeeBody = Style.Gold;
    private static readonly SKColor Wing = Style.SkyBottom;
    private static readonly SKColor FrogBody = Style.Green;
    private static readonly SKColor Pipe = Style.Violet;

    private const float O = Style.Outline;

    public static Sheet Build()
    {
        var s = new Sheet("drawprotect");
        // The border of 44 matches the lowest point of the grass fringe, so the fringe stays in
        // the top strip and is not stretched in height when the block is resized.
        s.Add("ground", 120, 120, Ground, border: Slice.All(44));
        s.Add("rock", 100, 100, Rock);
        s.Add("bomb", 120, 120, Bomb);
        s.Add("spike", 110, 110, Spike);
        s.Add("bee", 125, 110, Bee);
        s.Add("frog", 115, 100, Frog);
        s.Add("chute", 150, 120, Chute);
        s.Add("tick", 150, 150, Tick);
        return s;
    }

    private static void Ground(Pen p)
    {
        using var block = RoundRect(O, O, 120 - 2 * O, 120 - 2 * O, 26);
        // The outline has to come before the clip below, since the part of it outside the block
        // would be cut away.
        p.Outline(block);
        p.Fill(block, Soil);
        p.Canvas.Save();
        p.Canvas.ClipPath(block);
        using var grass = Trace(b =>
        {
            b.MoveTo(0, 0); b.LineTo(120, 0); b.LineTo(120, 38);
            // Six scallops, each 20 wide, run from right to left and end at x 0. A curve from 38
            // to 38 with its control point at 50 dips halfway, to y 44. A deeper control point
            // would push the grass past the 44 border set in Build.
            for (int i = 5; i >= 0; i--) b.QuadTo(i * 20 + 10, 50, i * 20, 38);
            b.Close();
        });
        p.Fill(grass, Grass);
        p.Fill(Circle(36, 80, 6), Style.ShadeOf(Soil));
        p.Fill(Circle(84, 92, 5), Style.ShadeOf(Soil));
        // Dropping the clip here lets the shade below work on the full canvas again.
        p.Canvas.Restore();
        p.Shade(block, Style.ShadeOf(Soil), 0.12f);
    }

    private static void Rock(Pen p)
    {
        // The outermost corners sit at O and 100 - O on the four sides, so a new corner should
        // stay within that range to keep the ink in the frame.
        using var rock = RoundedPolygon(18, P(50, O), P(88, 22), P(100 - O, 58), P(80, 100 - O), P(26, 100 - O), P(O, 60), P(14, 20));
        p.Prop(rock, Stone);
        p.Line(Style.ShadeOf(Stone), 6, P(36, 40), P(50, 56), P(46, 72));
        p.Shine(34, 28, 22, 10);
    }

    private static void Bomb(Pen p)
    {
        using var ball = Circle(60, 68, 50 - O);
        using var cap = RoundRect(46, 14, 28, 18, 6);
        // The cap's outline goes under the ball and its fill goes over it, so the two join without
        // an ink line across the overlap.
        p.Outline(cap);
        p.Prop(ball, BombBody, Style.Darken(BombBody, 0.25f));
        p.Fill(cap, Stone);
        // The fuse is drawn twice along the same points, 12 wide in ink and then 6 wide in colour,
        // which leaves 3 units of ink on either side. Both calls must keep identical points.
        p.Curve(Style.Ink, 12, P(60, 18), P(74, 6), P(94, 16));
        p.Curve(Fuse, 6, P(60, 18), P(74, 6), P(94, 16));
        using var star = Star(102, 17, 12, 5, 2, 6);
        p.Fill(star, Spark);
        p.Shine(42, 50, 26, 14, -30, 120);
    }

    private static void Spike(Pen p)
    {
        const float c = 55;
        var pts = new List<SKPoint>();
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20;
            // Even points lie on the outer radius and odd ones at 37, 18 degrees apart, giving ten
            // spikes. The count must stay even, or two outer points would meet where the ring
            // closes.
            float r = i % 2 == 0 ? c - O : c - 18;
            pts.Add(P(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r));
        }
        using var spikes = RoundedPolygon(3, pts.ToArray());
        p.Prop(spikes, SpikeBody);
        using var core = Circle(c, c, 26);
        p.Fill(core, Style.Lighten(SpikeBody, 0.2f));
        // Angry eyes: it means harm.
        p.Fill(Circle(46, 54, 5), Style.Ink);
        p.Fill(Circle(64, 54, 5), Style.Ink);
        p.Line(Style.Ink, 4, P(38, 44), P(50, 48));
        p.Line(Style.Ink, 4, P(72, 44), P(60, 48));
    }

    private static void Bee(Pen p)
    {
        using var wingA = Rotated(Oval(54, 30, 20, 26), -20, 54, 30);
        using var wingB = Rotated(Oval(78, 32, 16, 22), 20, 78, 32);
        using var body = Oval(62, 66, 52, 36);
        using var sting = RoundedPolygon(3, P(10, 64), P(20, 56), P(20, 74));
        // Wings and sting are outlined before the body is drawn, so the body hides the wing roots.
        p.Outline(wingA); p.Outline(wingB); p.Outline(sting);
        p.Fill(wingA, Wing); p.Fill(wingB, Wing);
        p.Prop(body, BeeBody);
        p.Fill(sting, Style.Ink);
        p.Canvas.Save();
        // The stripes are straight lines longer than the body is tall at those places; the clip
        // trims them to its curve.
        p.Canvas.ClipPath(body);
        p.Line(Style.Ink, 12, P(44, 30), P(44, 104));
        p.Line(Style.Ink, 12, P(68, 30), P(68, 104));
        p.Canvas.Restore();
        // It faces left: the game flips it when it flies right.
        p.Fill(Circle(96, 60, 8), Style.White);
        p.Fill(Circle(94, 60, 4), Style.Ink);
        p.Shine(86, 48, 14, 6);
    }

    private static void Frog(Pen p)
    {
        using var body = Oval(57, 58, 50, 34);
        using var eyeL = Circle(36, 26, 16);
        using var eyeR = Circle(78, 26, 16);
        // Body and eye bulges go to Figure in one call as parts of one silhouette; the eyes and
        // face are then filled on top.
        p.Figure((body, FrogBody), (eyeL, FrogBody), (eyeR, FrogBody));
        p.Fill(Circle(36, 26, 8), Style.White); p.Fill(Circle(38, 28, 4), Style.Ink);
        p.Fill(Circle(78, 26, 8), Style.White); p.Fill(Circle(76, 28, 4), Style.Ink);
        p.Curve(Style.Ink, 5, P(36, 62), P(57, 76), P(78, 62));
        p.Fill(Circle(30, 54, 5), Style.Blush);
        p.Fill(Circle(84, 54, 5), Style.Blush);
    }

    private static void Chute(Pen p)
    {
        using var rim = RoundRect(O, O, 150 - 2 * O, 44, 18);
        using var tube = RoundRect(28, 40, 94, 80 - O, 0, 0, 24, 24);
        // Both outlines precede both fills: the tube's fill covers the rim's ink where they
        // overlap, and the rim's fill covers the tube's top end.
        p.Outline(tube); p.Outline(rim);
        p.Fill(tube, Pipe); p.Shade(tube, Style.ShadeOf(Pipe));
        p.Fill(rim, Style.Lighten(Pipe, 0.15f)); p.Shade(rim, Style.ShadeOf(Pipe));
        using var mouth = Oval(75, 112 - O, 36, 8);
        p.Fill(mouth, Style.Ink);
        p.Shine(40, 20, 30, 10, 0);
    }

    private static void Tick(Pen p)
    {
        using var disc = Circle(75, 75, 75 - O);
        p.Prop(disc, Style.Green, Style.GreenShadow);
        // A 30 wide ink line under an 18 wide white one leaves a 6 unit border around the tick.
        p.Line(Style.Ink, 30, P(42, 78), P(66, 102), P(110, 52));
        p.Line(Style.White, 18, P(42, 78), P(66, 102), P(110, 52));
        p.Shine(52, 40, 34, 14);
    }
}
