/*
 * Draws one 600-pixel picture as the only frame of its atlas. Build hands Draw to the sheet as the
 * frame's callback, and Draw paints back to front: rim, sky, hills, reeds, pond, mascot, then the
 * front water and ripples. Sun, Cloud and Reeds work in sheet pixels, while Orange is called
 * inside the mascot's transform and so lands in the mascot's coordinates. Each Save is paired with
 * a Restore, and the order of these decides which layers the round frame and the water line cut.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The menu and loading-screen picture: the mascot soaking in a pond under a warm sun, in a
/// round frame. Atlas "illustration", frame "loading".
public static class IllustrationSheet
{
    public const float Size = 600;
    private const float O = Style.Outline;

    public static Sheet Build()
    {
        var s = new Sheet("illustration");
        s.Add("loading", Size, Size, Draw);
        return s;
    }

    private static void Draw(Pen p)
    {
        var c = p.Canvas;
        // The rim's radius is r + 14, so it stops O pixels short of the canvas edge and leaves
        // room for its outline.
        const float cx = Size / 2, cy = Size / 2, r = Size / 2 - O - 14;
        using var frame = Circle(cx, cy, r);
        using var rim = Circle(cx, cy, r + 14);
        p.Outline(rim);
        p.Fill(rim, Style.White);
        p.Shade(rim, Style.Mist, 0.04f);

        c.Save();
        c.ClipPath(frame, antialias: true);
        p.Fill(frame, Style.SkyTop);
        Sun(p, 430, 150);
        Cloud(p, 150, 150, 1f);
        Cloud(p, 300, 92, 0.55f);

        using (var far = Trace(b => { b.MoveTo(0, 360); b.QuadTo(140, 270, 300, 340); b.QuadTo(450, 280, 600, 330); b.LineTo(600, 600); b.LineTo(0, 600); b.Close(); }))
        {
            p.Fill(far, Style.Lighten(Style.Green, 0.35f));
        }
        using (var near = Trace(b => { b.MoveTo(0, 400); b.QuadTo(200, 350, 360, 392); b.QuadTo(500, 420, 600, 380); b.LineTo(600, 600); b.LineTo(0, 600); b.Close(); }))
        {
            p.Fill(near, Style.Green);
            p.Shade(near, Style.GreenShadow, 0.1f, 0, -1);
        }
        Reeds(p, 86, 440);
        Reeds(p, 520, 436);

        // The pond, and the mascot sitting in it up to its middle.
        using var pond = Oval(300, 478, 250, 74);
        p.Outline(pond);
        p.Fill(pond, Style.Water);
        const float waterLine = 470;
        c.Save();
        // Set before the translate and scale, so the cut lies at y = 470 in sheet pixels. In the
        // mascot's own coordinates that is (470 - 236) / 1.15, about 203.
        c.ClipRect(new SKRect(0, 0, Size, waterLine));
        c.Translate(112, 236);
        c.Scale(1.15f);
        CapybaraSheet.Draw(p, new CapyPose(Mood.Idle) { HeadTilt = -4 });
        // The position is fixed and ignores the pose: (232, 42) lands near (379, 284) on the
        // sheet. A new HeadTilt needs a new position here.
        Orange(p, 232, 42);
        c.Restore();
        c.Restore();
        // The pond below the water line only, painted again so its shade falls on the front water.
        // The round clip has already been restored, and the oval is wider than the frame here, so
        // the clip is set once more.
        using (var surface = Minus(Oval(300, 478, 250, 74), RoundRect(0, 0, Size, waterLine, 0)))
        {
            c.Save();
            c.ClipPath(frame, antialias: true);
            p.Fill(surface, Style.Water);
            p.Shade(surface, Style.Darken(Style.Water, 0.18f), 0.3f, 0, -1);
            c.Restore();
        }
        var ripple = Style.White.WithAlpha(200);
        using (var ring = Trace(b => { b.MoveTo(124, waterLine + 2); b.QuadTo(300, waterLine + 22, 490, waterLine + 2); }))
            p.Stroke(ring, ripple, 7);
        p.Curve(ripple, 6, P(90, 492), P(120, 484), P(150, 492));
        p.Curve(ripple, 6, P(440, 500), P(470, 492), P(500, 500));
        p.Curve(ripple, 6, P(270, 512), P(300, 504), P(330, 512));
        // Drawn last so the ink covers the cut edge of the scene.
        p.Outline(frame);
    }

    private static void Sun(Pen p, float x, float y)
    {
        using var glow = Circle(x, y, 78);
        p.Fill(glow, Style.White.WithAlpha(70));
        using var sun = Circle(x, y, 52);
        p.Prop(sun, Style.Gold, IconSheet.Mix(Style.Gold, Style.GoldOutline, 0.5f), Style.GoldOutline, 0.12f);
    }

    private static void Cloud(Pen p, float x, float y, float k)
    {
        using var cloud = Union(Circle(x - 40 * k, y + 8 * k, 30 * k), Circle(x, y - 10 * k, 42 * k), Circle(x + 44 * k, y + 6 * k, 32 * k), Pill(x - 70 * k, y + 4 * k, 146 * k, 36 * k));
        p.Prop(cloud, Style.White, Style.Mist, null, 0.14f);
    }

    private static void Reeds(Pen p, float x, float y)
    {
        foreach (var (dx, h, lean) in new[] { (-18f, 120f, -10f), (0f, 150f, 4f), (18f, 108f, 12f) })
        {
            // The reed at (86, 440) with dx -18, height 120 and lean -10 runs from (68, 440) to
            // (58, 320).
            var top = P(x + dx + lean, y - h);
            p.Line(Style.Ink, 10 + 2 * O, P(x + dx, y), top);
            p.Line(Style.GreenShadow, 10, P(x + dx, y), top);
            // The head starts 14 pixels above the stem's top and turns about that top, by 15
            // degrees for a lean of 10.
            using var head = Rotated(Pill(top.X - 8, top.Y - 14, 16, 40), lean * 1.5f, top.X, top.Y);
            p.Prop(head, Style.Nose, Style.Ink, null, 0.2f);
        }
    }

    /// The fruit the mascot balances on its head, as capybaras do in every picture of them.
    private static void Orange(Pen p, float x, float y)
    {
        // Painted before the fruit, which then hides the leaf's lower end.
        using var leaf = Rotated(Oval(x + 16, y - 30, 16, 8), -30, x + 16, y - 30);
        p.Prop(leaf, Style.Leaf, Style.GreenShadow, null, 0.3f);
        using var fruit = Circle(x, y, 26);
        p.Prop(fruit, Style.Orange, Style.OrangeShadow, null, 0.16f);
        p.Shine(x - 9, y - 10, 10, 6, -35, 170);
    }
}
