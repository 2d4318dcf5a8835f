/*
 * Registers the knife game's sprites, each with a callback that draws it on its own canvas from
 * the top left. Build is the entry: two targets share Target with different colours, and the shop
 * knives and both knife glyphs share Knife, which draws in a 44 x 190 box that each caller moves
 * or scales into its frame. Coloured shapes are mostly built as separate paths, outlined once as a
 * union, then filled part by part, so the order of the fills decides which part hides a joint.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The knife-throw game: the wooden target in two woods and the boss shield, ten shop knives
/// (blade up, the pivot just below the tip, so a knife is placed by where it bites), the apple,
/// the stage dots, the gift and knife glyphs, and the shop's glow. Atlas "knife".
public static class KnifeSheet
{
    // The game's own colours: the wood and its rings, and the steel.
    private static readonly SKColor Wood = Style.Hex("#D9A066");
    private static readonly SKColor Ring = Style.Hex("#B47A42");
    private static readonly SKColor Steel = Style.Hex("#E4ECF2");

    /// A knife is drawn in a 44 x 190 box, set into its frame with room for the outline; the pivot
    /// (from the bottom) sits 23 pixels below the tip.
    public const float KnifeW = 44, KnifeH = 190, FrameW = 60, FrameH = 204, InsetX = 8, InsetY = 7;
    /// <summary>
    /// Measured from the bottom of the frame: the tip is 7 + 6 = 13 pixels down and the pivot 23
    /// more, so (204 - 36) / 204, about 0.82. The 6 is the tip's y in Knife, and the two must
    /// change together. The cleaver's top edge is at 10, so its pivot sits 19 below it.
    /// </summary>
    public const float PivotY = (FrameH - InsetY - 6f - 23f) / FrameH;

    /// The knives on sale: handle colour, guard colour, blade style (0 plain, 1 wide, 2 curved, 3 cleaver, 4 serrated).
    private static readonly (SKColor Handle, SKColor Guard, int Blade)[] Knives =
    [
        (Style.FurShade, Style.Ink, 0),
        (Style.Orange, Style.OrangeShadow, 0),
        (Style.Leaf, Style.Green, 2),
        (Style.Blue, Style.Water, 1),
        (Style.Blush, Style.Violet, 4),
        (Style.Ink, Style.Mist, 3),
        (Style.Gold, Style.GoldOutline, 1),
        (Style.Violet, Style.Ink, 2),
        (Style.Green, Style.Leaf, 4),
        (Style.Red, Style.Gold, 0),
    ];

    public static Sheet Build()
    {
        var s = new Sheet("knife");
        s.Add("target_wood", 360, 360, p => Target(p, Wood, Ring));
        s.Add("target_blue", 360, 360, p => Target(p, Style.Hex("#8EC5E8"), Style.Hex("#5E9AC4")));
        s.Add("target_boss", 360, 360, Boss);
        for (int i = 0; i < Knives.Length; i++)
        {
            // Declared inside the loop so that each callback captures its own row and gold flag;
            // the loop variable itself is shared between iterations and must stay out of the
            // lambda.
            var k = Knives[i];
            // Tied to the row's position, not its colour. The position also names the sprite, so
            // inserting or reordering rows renames knives and gives the gold blade to another one.
            bool gold = i == 6;
            s.Add($"knife_{i}", FrameW, FrameH, p => { p.Canvas.Translate(InsetX, InsetY); Knife(p, k.Handle, k.Guard, k.Blade, gold); }, pivotY: PivotY);
        }
        s.Add("apple", 100, 100, p => { p.Canvas.Translate(5, 5); Apple(p); });
        s.Add("stage_dot", 40, 40, p => { using var c = Circle(20, 20, 13); p.Prop(c, Style.White); });
        s.Add("stage_boss", 64, 64, p => { using var st = Star(32, 34, 27, 12, 3); p.Prop(st, Style.White); });
        s.Add("icon_gift", 96, 96, Gift);
        // The last call acts first on the points: the box shrinks to about 20 x 87, moves to (26,
        // 4), then turns 35 degrees about the frame's centre.
        s.Add("icon_knife", 96, 96, p => { p.Canvas.Save(); p.Canvas.RotateDegrees(35, 48, 48); p.Canvas.Translate(26, 4); p.Canvas.Scale(0.46f); Knife(p, Style.White, Style.White, 0, false, glyph: true); p.Canvas.Restore(); });
        // The two axes scale differently, about 0.65 across and 0.34 down, so the knife looks
        // stouter and still reads at this size. The translate comes after the scale, so its 2
        // units are about 1.3 pixels.
        s.Add("icon_knife_small", 32, 64, p => { p.Canvas.Scale(32 / KnifeW * 0.9f, 64 / KnifeH); p.Canvas.Translate(2, 0); Knife(p, Style.White, Style.White, 0, false, glyph: true); });
        s.Add("glow", 200, 200, Glow);
        return s;
    }

    private static void Target(Pen p, SKColor face, SKColor ring)
    {
        // A radius of 172 in a half-width of 180 leaves 8 pixels for the outline; the boss shield
        // uses the same size.
        using var disc = Circle(180, 180, 172);
        p.Outline(disc);
        p.Fill(disc, Style.Darken(face, 0.12f));
        using var inner = Circle(180, 180, 156);
        p.Fill(inner, face);
        p.Shade(inner, Style.ShadeOf(face), 0.1f);
        foreach (float r in new[] { 118f, 80f, 42f })
        {
            using var band = Circle(180, 180, r);
            p.Stroke(band, ring, 5);
        }
        using var core = Circle(180, 180, 12);
        p.Fill(core, ring);
        // A few cracks so the turn reads.
        p.Curve(ring, 5, P(180, 40), P(196, 80), P(186, 110));
        p.Curve(ring, 5, P(300, 232), P(262, 238), P(246, 262));
        p.Curve(ring, 4, P(76, 244), P(96, 228), P(110, 236));
    }

    private static void Boss(Pen p)
    {
        using var rim = Circle(180, 180, 172);
        p.Outline(rim);
        p.Fill(rim, Style.Hex("#8E98A8"));
        using var face = Circle(180, 180, 150);
        p.Fill(face, Style.Fur);
        p.Shade(face, Style.FurShade, 0.12f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees. Radius 161 is midway between the face at 150 and the rim
            // at 172, and since y grows downward, i = 3 gives the bottom stud at (180, 341).
            float a = i * MathF.PI / 6;
            using var stud = Circle(180 + MathF.Cos(a) * 161, 180 + MathF.Sin(a) * 161, 7);
            p.Fill(stud, Style.Gold);
        }
        // The capybara's calm face on the shield: ears, dot eyes, the broad snout.
        using var earL = Oval(110, 88, 26, 20);
        // The face is mirrored about x = 180: the ears sit 70 pixels to each side and the eyes 48.
        using var earR = Oval(250, 88, 26, 20);
        p.Fill(earL, Style.FurShade);
        p.Fill(earR, Style.FurShade);
        using var eyeL = Circle(132, 160, 13);
        using var eyeR = Circle(228, 160, 13);
        p.Fill(eyeL, Style.Ink);
        p.Fill(eyeR, Style.Ink);
        using var snout = Oval(180, 232, 74, 54);
        p.Fill(snout, Style.FurShade);
        using var nose = Oval(180, 212, 34, 18);
        p.Fill(nose, Style.Nose);
        p.Curve(Style.Nose, 6, P(156, 256), P(180, 270), P(204, 256));
    }

    /// A knife, blade up: blade, guard, handle with its rivets. A glyph is one flat white shape.
    private static void Knife(Pen p, SKColor handle, SKColor guard, int blade, bool gold, bool glyph = false)
    {
        float cx = KnifeW / 2;
        // Every blade ends at y = 104, 4 pixels inside the guard, which in turn overlaps the
        // handle by 4, so the union below is one piece. A style number without its own case gets
        // the plain blade.
        using var bladePath = blade switch
        {
            1 => Polygon(P(cx, 6), P(cx + 15, 34), P(cx + 15, 104), P(cx - 15, 104), P(cx - 15, 34)),
            2 => Trace(b => { b.MoveTo(cx + 4, 6); b.QuadTo(cx + 18, 50, cx + 12, 104); b.LineTo(cx - 12, 104); b.LineTo(cx - 12, 44); b.QuadTo(cx - 6, 22, cx + 4, 6); b.Close(); }),
            3 => RoundedPolygon(4, P(cx - 16, 10), P(cx + 16, 10), P(cx + 16, 104), P(cx - 10, 104), P(cx - 16, 90)),
            4 => Polygon(P(cx, 6), P(cx + 12, 30), P(cx + 12, 104), P(cx - 12, 104), P(cx - 12, 92), P(cx - 16, 86), P(cx - 12, 78), P(cx - 16, 72), P(cx - 12, 64), P(cx - 16, 58), P(cx - 12, 50), P(cx - 12, 30)),
            _ => Polygon(P(cx, 6), P(cx + 12, 30), P(cx + 12, 104), P(cx - 12, 104), P(cx - 12, 30)),
        };
        using var guardPath = Pill(cx - 20, 100, 40, 16);
        using var handlePath = RoundRect(cx - 11, 112, 22, 72, 9);
        using var all = Union(bladePath, guardPath, handlePath);
        // The glyph returns before the outline and the colours, so handle, guard and gold have no
        // effect on it.
        if (glyph) { p.Fill(all, Style.White); return; }
        p.Outline(all);
        var bladeColor = gold ? Style.Gold : Steel;
        p.Fill(bladePath, bladeColor);
        // Taking away the blade moved 7 pixels left leaves a strip along its right edge; on the
        // plain blade's straight side that is x = 27 to 34.
        using (var edge = Minus(bladePath, Moved(bladePath, -7, 0))) p.Fill(edge, Style.ShadeOf(bladeColor));
        p.Fill(handlePath, handle);
        p.Shade(handlePath, Style.ShadeOf(handle), 0.3f);
        // Filled after blade and handle to cover both joints.
        p.Fill(guardPath, guard);
        using var r1 = Circle(cx, 132, 3.5f);
        using var r2 = Circle(cx, 162, 3.5f);
        p.Fill(r1, Style.Mist);
        p.Fill(r2, Style.Mist);
        p.Shine(cx - 4, 40, 4, 40, 0, 170);
    }

    private static void Apple(Pen p)
    {
        // Two circles set 22 pixels apart give the apple its dips at top and bottom.
        using var body = Union(Circle(34, 52, 30), Circle(56, 52, 30));
        using var leaf = Rotated(Oval(58, 16, 14, 7), -30, 58, 16);
        using var stem = RoundRect(42, 10, 6, 18, 3);
        using var all = Union(body, leaf, stem);
        p.Outline(all);
        p.Fill(body, Style.Red);
        p.Shade(body, Style.ShadeOf(Style.Red), 0.2f);
        // Filled after the body, because the stem's foot reaches about 4 pixels into it.
        p.Fill(stem, Style.FurShade);
        p.Fill(leaf, Style.Leaf);
        p.Shine(30, 38, 8, 14, -30, 170);
    }

    private static void Gift(Pen p)
    {
        using var box = RoundRect(16, 40, 64, 46, 8);
        using var lid = RoundRect(10, 28, 76, 18, 6);
        p.Fill(box, Style.White);
        p.Fill(lid, Style.White);
        using var bowL = Oval(36, 20, 13, 9);
        using var bowR = Oval(60, 20, 13, 9);
        p.Fill(bowL, Style.White);
        p.Fill(bowR, Style.White);
        // Drawn last, down the middle at x = 48, so it crosses both lid and box.
        using var ribbon = RoundRect(42, 28, 12, 58, 3);
        p.Fill(ribbon, Style.Gold);
    }

    private static void Glow(Pen p)
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten wedges at 36-degree steps close the circle. Each is 16 pixels wide at its outer
            // end and meets the others only at the centre.
            using var ray = Rotated(Polygon(P(100, 100), P(92, 0), P(108, 0)), i * 36, 100, 100);
            p.Fill(ray, Style.Gold.WithAlpha(110));
        }
        // Both discs are translucent and lie over the rays, so the gold builds up in steps toward
        // the centre.
        foreach (var (r, a) in new[] { (64f, (byte)60), (46f, (byte)90) })
        {
            using var c = Circle(100, 100, r);
            p.Fill(c, Style.Gold.WithAlpha(a));
        }
    }
}
