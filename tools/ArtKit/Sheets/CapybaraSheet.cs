using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

public enum Mood { Idle, Happy, Sad, Surprised, Run }

/// One drawing of the mascot: how it stands and what its face says.
public sealed record CapyPose(Mood Mood)
{
    /// Vertical lift of the whole body (design pixels, up is negative).
    public float Lift { get; init; }
    /// Head tilt in degrees (positive nods forward and down).
    public float HeadTilt { get; init; }
    /// Ear tilt in degrees (positive lays the ear back).
    public float EarTilt { get; init; }
    /// Foot offsets from under each hip: near back, near front, far back, far front (x, y).
    public SKPoint[] Feet { get; init; } = [P(0, 0), P(0, 0), P(0, 0), P(0, 0)];
}

/// The mascot: a round, calm capybara seen from the side, facing right. Atlas "capybara".
/// Frames: idle, happy, sad, surprised and run_0..run_3; the pivot is between the feet on the ground.
public static class CapybaraSheet
{
    public const float Width = 336, Height = 280;
    private const float Ground = 266;

    public static Sheet Build()
    {
        var s = new Sheet("capybara");
        float py = 1 - Ground / Height;
        void Add(string name, CapyPose pose) => s.Add(name, Width, Height, p => Draw(p, pose), 150f / Width, py);
        Add("idle", new CapyPose(Mood.Idle));
        Add("happy", new CapyPose(Mood.Happy) { Lift = -6, HeadTilt = -6, EarTilt = -10 });
        Add("sad", new CapyPose(Mood.Sad) { HeadTilt = 10, EarTilt = 28 });
        Add("surprised", new CapyPose(Mood.Surprised) { Lift = -8, HeadTilt = -8, EarTilt = -22 });
        // A four-beat trot: reach, gather, reach with the other pair, gather. The body rides up on the gathers.
        Add("run_0", new CapyPose(Mood.Run) { HeadTilt = 4, EarTilt = 20, Feet = [P(-20, -4), P(22, -6), P(14, 0), P(-16, 0)] });
        Add("run_1", new CapyPose(Mood.Run) { Lift = -10, HeadTilt = 2, EarTilt = 26, Feet = [P(4, -16), P(-4, -14), P(-4, -10), P(6, -12)] });
        Add("run_2", new CapyPose(Mood.Run) { HeadTilt = 4, EarTilt = 20, Feet = [P(16, 0), P(-16, 0), P(-20, -4), P(22, -6)] });
        Add("run_3", new CapyPose(Mood.Run) { Lift = -10, HeadTilt = 2, EarTilt = 26, Feet = [P(-4, -10), P(6, -12), P(4, -16), P(-4, -14)] });
        return s;
    }

    // Hips: near back, near front, far back, far front. Legs hang 46 px to the foot.
    private static readonly SKPoint[] Hips = [P(92, 206), P(206, 208), P(68, 200), P(182, 202)];
    private const float LegLength = 46, LegWidth = 34;
    private static readonly SKPoint Neck = P(214, 150);

    public static void Draw(Pen p, CapyPose pose)
    {
        var c = p.Canvas;
        bool running = pose.Mood == Mood.Run;

        // Ground shadow stays put while the body rides up.
        float shrink = -pose.Lift * 0.8f;
        using (var shadow = Oval(150, Ground - 2, 118 - shrink, 11 - shrink * 0.1f)) p.Fill(shadow, Style.PanelShadow);
        if (running) SpeedLines(p);

        c.Save();
        c.Translate(0, pose.Lift);

        var legs = new SKPath[4];
        for (int i = 0; i < 4; i++)
        {
            var hip = Hips[i];
            var foot = P(hip.X + pose.Feet[i].X, hip.Y + LegLength + pose.Feet[i].Y - (pose.Lift < 0 ? pose.Lift * 0.2f : 0));
            legs[i] = Capsule(hip.X, hip.Y, foot.X, foot.Y, LegWidth);
        }

        // The far legs sit behind the body, in the shade colour.
        using (var far = Union(legs[2], legs[3]))
        {
            p.Outline(far);
            p.Fill(far, Style.FurShade);
        }

        using var body = Oval(140, 170, 114, 80);
        var tilt = SKMatrix.CreateRotationDegrees(pose.HeadTilt, Neck.X, Neck.Y);
        // A capybara's head is a long block: a gently sloping brow and a deep, blunt muzzle.
        using var head = Transformed(RoundedPolygon(30, P(180, 100), P(222, 66), P(298, 74), P(318, 142), P(292, 174), P(196, 178)), tilt);
        var earAt = tilt.MapPoint(P(208, 74));
        using var ear = Rotated(Oval(earAt.X, earAt.Y, 15, 12), -20 + pose.EarTilt, earAt.X + 6, earAt.Y + 6);
        using var nearLegs = Union(legs[0], legs[1]);
        using var silhouette = Union(body, head, nearLegs, ear);
        p.Outline(silhouette);

        p.Fill(ear, Style.Fur);
        using (var inner = Rotated(Oval(earAt.X + 1, earAt.Y + 2, 8, 6), -20 + pose.EarTilt, earAt.X + 6, earAt.Y + 6)) p.Fill(inner, Style.Nose);
        p.Fill(body, Style.Fur);
        p.Shade(body, Style.FurShade, 0.2f, -0.2f, -1);
        p.Fill(nearLegs, Style.Fur);
        p.Shade(nearLegs, Style.FurShade, 0.3f, 0, -1);
        p.Fill(head, Style.Fur);
        // The jaw's shade runs under the muzzle only, so the head sits on the body without a seam behind it.
        using (var band = Minus(head, Moved(head, 0, -10)))
        using (var front = Transformed(Oval(292, 176, 86, 60), tilt))
        using (var jaw = Intersect(band, front))
            p.Fill(jaw, Style.FurShade);
        // A few strokes of fur on the back.
        p.Curve(Style.FurShade, 4, P(70, 118), P(84, 110), P(100, 112));
        p.Curve(Style.FurShade, 4, P(56, 140), P(68, 132), P(82, 132));
        // The cheek's contour marks where the head turns into the neck.
        using (var cheekLine = Transformed(Trace(b => { b.MoveTo(200, 104); b.QuadTo(194, 136, 210, 162); }), tilt))
            p.Stroke(cheekLine, Style.FurShade, 5);

        c.Save();
        c.Concat(tilt);
        Face(p, pose);
        c.Restore();
        c.Restore();

        if (pose.Mood == Mood.Surprised) Exclaim(p);
        if (pose.Mood == Mood.Happy) Sparkles(p);
        foreach (var l in legs) l.Dispose();
    }

    /// Eyes, nose, mouth and cheeks in the untilted head's coordinates.
    private static void Face(Pen p, CapyPose pose)
    {
        // The big dark nose pad on the front of the muzzle, with its nostril.
        using (var nose = Rotated(RoundRect(290, 82, 26, 30, 12, 13, 12, 12), 14, 303, 97)) p.Fill(nose, Style.Nose);
        using (var nostril = Rotated(Oval(305, 94, 3.5f, 6), 14, 305, 94)) p.Fill(nostril, Style.Ink);
        var eye = P(252, 100);
        switch (pose.Mood)
        {
            case Mood.Idle:
                Dot(p, eye, 8);
                p.Curve(Style.Ink, 4.5f, P(288, 154), P(296, 160), P(306, 152));
                Cheek(p, 120);
                break;
            case Mood.Happy:
                p.Curve(Style.Ink, 6, P(eye.X - 10, eye.Y + 4), P(eye.X, eye.Y - 10), P(eye.X + 10, eye.Y + 4));
                using (var mouth = Trace(b => { b.MoveTo(286, 148); b.QuadTo(298, 150, 310, 143); b.QuadTo(304, 166, 294, 164); b.QuadTo(286, 160, 286, 148); b.Close(); }))
                {
                    p.Fill(mouth, Style.Ink);
                    using var tongue = Intersect(mouth, Circle(298, 166, 8));
                    p.Fill(tongue, Style.Blush);
                }
                Cheek(p, 200);
                break;
            case Mood.Sad:
                Dot(p, P(eye.X, eye.Y + 3), 7);
                p.Line(Style.Ink, 5, P(eye.X - 14, eye.Y - 12), P(eye.X + 10, eye.Y - 18));
                p.Curve(Style.Ink, 4.5f, P(288, 160), P(297, 150), P(306, 158));
                using (var tear = Trace(b => { b.MoveTo(eye.X - 2, eye.Y + 12); b.QuadTo(eye.X - 12, eye.Y + 28, eye.X - 4, eye.Y + 32); b.QuadTo(eye.X + 6, eye.Y + 28, eye.X - 2, eye.Y + 12); b.Close(); }))
                {
                    p.Outline(tear, null, 3);
                    p.Fill(tear, Style.Water);
                }
                break;
            case Mood.Surprised:
                using (var white = Circle(eye.X, eye.Y, 13))
                {
                    p.Outline(white, null, 3);
                    p.Fill(white, Style.White);
                }
                Dot(p, P(eye.X + 2, eye.Y), 7);
                p.Curve(Style.Ink, 5, P(eye.X - 14, eye.Y - 22), P(eye.X, eye.Y - 30), P(eye.X + 14, eye.Y - 24));
                using (var o = Oval(298, 156, 7, 9)) p.Fill(o, Style.Ink);
                break;
            case Mood.Run:
                // Calm even at a run: the eye narrows a little into the wind.
                Dot(p, eye, 8);
                p.Curve(Style.Ink, 5, P(eye.X - 11, eye.Y - 6), P(eye.X, eye.Y - 12), P(eye.X + 11, eye.Y - 7));
                p.Curve(Style.Ink, 4.5f, P(288, 154), P(298, 158), P(308, 150));
                Cheek(p, 110);
                break;
        }
    }

    private static void Dot(Pen p, SKPoint at, float r)
    {
        using var eye = Circle(at.X, at.Y, r);
        p.Fill(eye, Style.Ink);
        using var glint = Circle(at.X + r * 0.35f, at.Y - r * 0.35f, r * 0.32f);
        p.Fill(glint, Style.White);
    }

    private static void Cheek(Pen p, byte alpha)
    {
        using var cheek = Oval(266, 130, 12, 7);
        p.Fill(cheek, Style.Blush.WithAlpha(alpha));
    }

    private static void Exclaim(Pen p)
    {
        p.Line(Style.Ink, 7, P(262, 18), P(270, 44));
        p.Line(Style.Ink, 7, P(290, 26), P(284, 50));
        p.Line(Style.Ink, 7, P(236, 26), P(250, 48));
    }

    private static void Sparkles(Pen p)
    {
        foreach (var (x, y, r) in new[] { (286f, 36f, 14f), (40f, 70f, 10f), (22f, 108f, 7f) })
        {
            using var star = Star(x, y, r, r * 0.36f, 1.5f, 4);
            p.Outline(star, Style.GoldOutline, 2.5f);
            p.Fill(star, Style.Gold);
        }
    }

    private static void SpeedLines(Pen p)
    {
        var ink = Style.Ink.WithAlpha(110);
        p.Line(ink, 6, P(4, 130), P(22, 130));
        p.Line(ink, 6, P(2, 160), P(26, 160));
        p.Line(ink, 6, P(8, 190), P(22, 190));
    }
}
