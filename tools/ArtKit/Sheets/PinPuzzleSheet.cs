/*
 * Registers the pin puzzle's characters and props. Build runs the same list of poses twice, once
 * for the hero and once for the enemy, through the local function Person, whose callback calls
 * Draw. Draw paints the shared mascot first, then puts the headband or helmet on top under the
 * pose's lift and head tilt. The props have their own drawing methods, and the pieces that stretch
 * are registered with slice borders that must stay in step with the corner sizes used in those
 * methods.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The pin-pull puzzle: the hero (the mascot in a red headband) and the enemies (the mascot in a
/// horned violet helmet, frowning), each in idle, run, fall, attack, death and win frames facing
/// right; the golden pins (a rod sliced along its length and a ring handle), the lock a blocked
/// pin wears, the number badges, the hint bulb and the chambers' stone. Atlas "pinpuzzle".
/// Character pivots sit between the feet on the ground.
public static class PinPuzzleSheet
{
    private const float W = CapybaraSheet.Width, H = CapybaraSheet.Height;
    private const float Ground = 266;
    /// <summary>
    /// The point the headgear turns about. Gear and head stay together only while the mascot's head
    /// turns about the same point.
    /// </summary>
    private static readonly SKPoint Neck = P(214, 150);

    public static readonly SKColor Headband = Style.Red;
    public static readonly SKColor Helmet = Style.Violet;
    public static readonly SKColor Stone = Style.Hex("#B8C4D6");
    public static readonly SKColor StoneShade = Style.Hex("#8E9DB4");
    public static readonly SKColor Hollow = Style.Hex("#E9EEF6");

    public static Sheet Build()
    {
        var s = new Sheet("pinpuzzle");
        // Ground is measured down from the top of the frame, but pivots are measured up from the
        // bottom, hence the subtraction.
        float py = 1 - Ground / H;
        void Person(string name, CapyPose pose, bool enemy) => s.Add(name, W, H, p => Draw(p, pose, enemy), 0.5f, py);
        foreach (var (prefix, enemy) in new[] { ("hero", false), ("enemy", true) })
        {
            Person(prefix + "_idle", new CapyPose(Mood.Idle), enemy);
            // The four run frames form a loop. Frames 0 and 2 keep two feet at ground level, while
            // 1 and 3 lift the body by 10 and raise all four. Frames 2 and 3 repeat 0 and 1 with
            // the first and second pair of feet swapped, so a change to one frame needs the same
            // change in its partner.
            Person(prefix + "_run_0", new CapyPose(Mood.Run) { HeadTilt = 4, EarTilt = 20, Feet = [P(-20, -4), P(22, -6), P(14, 0), P(-16, 0)] }, enemy);
            Person(prefix + "_run_1", new CapyPose(Mood.Run) { Lift = -10, HeadTilt = 2, EarTilt = 26, Feet = [P(4, -16), P(-4, -14), P(-4, -10), P(6, -12)] }, enemy);
            Person(prefix + "_run_2", new CapyPose(Mood.Run) { HeadTilt = 4, EarTilt = 20, Feet = [P(16, 0), P(-16, 0), P(-20, -4), P(22, -6)] }, enemy);
            Person(prefix + "_run_3", new CapyPose(Mood.Run) { Lift = -10, HeadTilt = 2, EarTilt = 26, Feet = [P(-4, -10), P(6, -12), P(4, -16), P(-4, -14)] }, enemy);
            Person(prefix + "_fall", new CapyPose(Mood.Surprised) { Lift = -8, HeadTilt = -8, EarTilt = -22, Feet = [P(-10, -18), P(12, -20), P(-6, -14), P(10, -16)] }, enemy);
            Person(prefix + "_att", new CapyPose(Mood.Run) { Lift = -6, HeadTilt = 10, EarTilt = 30, Feet = [P(-24, -2), P(26, -8), P(18, 0), P(-18, 0)] }, enemy);
            Person(prefix + "_death", new CapyPose(Mood.Sad) { HeadTilt = 14, EarTilt = 32 }, enemy);
            Person(prefix + "_win", new CapyPose(Mood.Happy) { Lift = -6, HeadTilt = -6, EarTilt = -10 }, enemy);
        }

        // The fixed 22 pixels at each end hold the rounded tips, whose curves finish 16 pixels in,
        // so only the straight middle stretches.
        s.Add("pin_rod", 44, 240, Rod, border: new Slice(0, 22, 0, 22));
        s.Add("pin_handle", 132, 132, Handle);
        s.Add("lock", 96, 110, Lock);
        // The pill starts at 6 and has a corner radius of 50, so its curves end exactly at the
        // 56-pixel border. That leaves 88 pixels to stretch across and 4 down.
        s.Add("badge_hero", 200, 116, p => Badge(p, Style.Green), border: new Slice(56, 56, 56, 56));
        s.Add("badge_enemy", 200, 116, p => Badge(p, Style.Red), border: new Slice(56, 56, 56, 56));
        s.Add("bulb", 140, 150, Bulb);
        s.Add("ad", 96, 64, AdBadge);
        // Block's corners end 28 pixels in (4 + 24), inside the 40-pixel border, so they keep
        // their shape at larger sizes.
        s.Add("stone", 120, 120, p => Block(p, Stone, StoneShade), border: Slice.All(40));
        s.Add("hollow", 120, 120, p => Block(p, Hollow, Style.Hex("#D3DCE9")), border: Slice.All(40));
        return s;
    }

    private static void Draw(Pen p, CapyPose pose, bool enemy)
    {
        CapybaraSheet.Draw(p, pose);
        var c = p.Canvas;
        c.Save();
        c.Translate(0, pose.Lift);
        // The rotation acts on the gear first and the lift after it, so the turn stays centred on
        // the unlifted neck. In the attack pose the neck point goes from (214, 150) to (214, 144)
        // and the rest of the gear turns 10 degrees around it.
        c.Concat(SKMatrix.CreateRotationDegrees(pose.HeadTilt, Neck.X, Neck.Y));
        if (enemy) EnemyGear(p, pose);
        else HeroGear(p);
        c.Restore();
    }

    /// A red headband round the brow, its two tails flying back.
    private static void HeroGear(Pen p)
    {
        using var band = Trace(b =>
        {
            b.MoveTo(212, 74); b.QuadTo(256, 58, 300, 70); b.LineTo(304, 88); b.QuadTo(258, 76, 214, 94); b.Close();
        });
        using var tail1 = RoundedPolygon(6, P(216, 78), P(176, 62), P(170, 80), P(214, 92));
        using var tail2 = RoundedPolygon(6, P(214, 86), P(178, 96), P(186, 112), P(218, 94));
        // Outlining the union puts ink round the whole band and none between the band and its
        // tails.
        using var all = Union(band, tail1, tail2);
        p.Outline(all);
        p.Fill(tail1, Style.Darken(Headband, 0.15f));
        p.Fill(tail2, Style.Darken(Headband, 0.15f));
        p.Fill(band, Headband);
        // Covers the place where both tails meet the band.
        using var knot = Circle(214, 86, 9);
        p.Fill(knot, Style.Darken(Headband, 0.25f));
        p.Shine(262, 70, 18, 4, -8, 140);
    }

    /// A horned violet helmet over the head and a frown.
    private static void EnemyGear(Pen p, CapyPose pose)
    {
        using var dome = Trace(b =>
        {
            b.MoveTo(208, 92); b.QuadTo(214, 40, 262, 38); b.QuadTo(306, 40, 308, 88); b.Close();
        });
        using var rim = RoundRect(202, 82, 112, 16, 8);
        using var hornA = Trace(b => { b.MoveTo(224, 54); b.QuadTo(206, 42, 214, 26); b.QuadTo(228, 36, 240, 46); b.Close(); });
        using var hornB = Trace(b => { b.MoveTo(284, 50); b.QuadTo(298, 38, 296, 24); b.QuadTo(308, 34, 302, 58); b.Close(); });
        using var all = Union(dome, rim, hornA, hornB);
        p.Outline(all);
        // The horns are filled before the dome and the rim after it, so each part hides the base
        // of the one before.
        p.Fill(hornA, Style.White);
        p.Fill(hornB, Style.White);
        p.Fill(dome, Helmet);
        p.Shade(dome, Style.ShadeOf(Helmet), 0.3f, -0.3f, -1);
        p.Fill(rim, Style.ShadeOf(Helmet));
        p.Shine(252, 52, 20, 6, -20, 130);
        // The death pose is Sad and the win pose Happy, so those two frames go without the frown.
        if (pose.Mood is not Mood.Sad and not Mood.Happy)
            p.Line(Style.Ink, 6, P(238, 100), P(262, 110));
    }

    private static void Rod(Pen p)
    {
        using var rod = RoundRect(6, 2, 32, 236, 14);
        p.Prop(rod, Style.Gold, Style.GoldOutline, Style.GoldOutline, 0.3f);
        p.Line(Style.White.WithAlpha(150), 5, P(15, 24), P(15, 216));
    }

    private static void Handle(Pen p)
    {
        // The centre is cut out rather than painted, so whatever lies behind the handle shows
        // through.
        using var ring = Minus(Circle(66, 66, 56), Circle(66, 66, 28));
        p.Outline(ring);
        p.Fill(ring, Style.Gold);
        p.Shade(ring, Style.GoldOutline, 0.25f, 0.3f, 1);
        p.Shine(48, 30, 22, 8, -30, 170);
    }

    private static void Lock(Pen p)
    {
        // The inner cut runs on past the bottom of the outer shape, leaving an arch with two open
        // legs 12 pixels wide. The body starts at y = 44 and is filled later, which hides their
        // ends.
        using var shackle = Minus(RoundRect(24, 6, 48, 60, 24), RoundRect(36, 18, 24, 60, 12));
        using var body = RoundRect(10, 44, 76, 60, 14);
        using var all = Union(shackle, body);
        p.Outline(all);
        p.Fill(shackle, Style.Mist);
        p.Fill(body, Style.Ink);
        using var hole = Union(Circle(48, 68, 8), RoundRect(44, 70, 8, 18, 3));
        p.Fill(hole, Style.Gold);
    }

    private static void Badge(Pen p, SKColor face)
    {
        using var pill = RoundRect(6, 6, 188, 100, 50);
        p.Prop(pill, face, Style.ShadeOf(face), null, 0.25f);
        p.Shine(56, 24, 40, 8, -6, 120);
    }

    private static void Bulb(Pen p)
    {
        using var glass = Union(Circle(70, 62, 48), RoundRect(46, 86, 48, 30, 10));
        // Overlaps the glass by 4 pixels so the two join in one outline, and is filled after it to
        // cover the neck's end.
        using var cap = RoundRect(48, 112, 44, 30, 10);
        using var all = Union(glass, cap);
        p.Outline(all);
        p.Fill(glass, Style.Gold);
        p.Shade(glass, Style.GoldOutline, 0.25f, 0.3f, 1);
        p.Fill(cap, Style.Mist);
        p.Line(Style.MistShade, 4, P(52, 124), P(88, 124));
        p.Curve(Style.White, 6, P(46, 56), P(50, 36), P(68, 28));
    }

    private static void AdBadge(Pen p)
    {
        using var pill = RoundRect(9, 8, 78, 46, 18);
        p.Prop(pill, Style.Orange, Style.OrangeShadow, null, 0.2f);
        p.Text("AD", 48, 42, 30, Style.White);
    }

    private static void Block(Pen p, SKColor face, SKColor shade)
    {
        using var block = RoundRect(4, 4, 112, 112, 24);
        p.Prop(block, face, shade, null, 0.22f);
    }
}
