/*
 * Builds the two atlases of game pictures from one table. Build adds a card and an indicator for
 * each row of Games plus one glyph, and BuildLoading adds a wide picture for each row. The three
 * framing methods paint a background in the row's colour, then move and scale the canvas so that
 * Prop can draw the game's picture in its 300 by 300 box. Prop picks the picture by row number, so
 * the table and its switch must stay in the same order. Canvas changes are wrapped in Save and
 * Restore, and within a picture later calls cover earlier ones.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The catalogue's pictures, three per game: a square card (the menu's cycling picture and the
/// chooser's icon), a wide loading picture and a small round indicator; and the chooser's glyph.
/// Atlas "games" holds the cards, the indicators and the glyph ("Card", "Card_indicator",
/// "icon_games"); atlas "games_loading" the loading pictures, named after the game types.
public static class GameSheet
{
    public const float CardSize = 320, LoadingWidth = 320, LoadingHeight = 180, IndicatorSize = 64;

    /// The games in catalogue order with their card colours.
    public static readonly (string Name, SKColor Color)[] Games =
    [
        ("BlanceEgg", Style.Gold), ("CakeRolling", Style.Blush), ("Card", Style.Blue), ("DoubleGun", Style.Green),
        ("KnifeHit", Style.Orange), ("PerfectGame", Style.Violet), ("Slice", Style.Green), ("TapCorrect", Style.Blue),
        ("UnlockGame", Style.Violet), ("CatchBall", Style.Orange), ("CupOpen", Style.Gold), ("OneLine", Style.Blue),
        ("CabyBlock", Style.Green), ("Bowling", Style.Red), ("CapyRun", Style.Water), ("CatchCapy", Style.Gold),
        ("CapyPose", Style.Blush), ("BallonDask", Style.Water), ("DrawSave", Style.Orange), ("PinPuzzle", Style.Blue),
        ("CapyDrink", Style.Green), ("Pitch", Style.Violet), ("ChickenScream", Style.Red), ("CowRun", Style.Leaf),
    ];

    public static Sheet Build()
    {
        var s = new Sheet("games");
        for (int i = 0; i < Games.Length; i++)
        {
            // The copy matters because the callbacks would otherwise share the loop variable. Any
            // callback run after the loop would then see 24 and draw the cow, which is the
            // switch's default.
            int game = i;
            var (name, color) = Games[i];
            s.Add(name, CardSize, CardSize, p => DrawCard(p, game, color));
            s.Add(name + "_indicator", IndicatorSize, IndicatorSize, p => DrawIndicator(p, game, color));
        }
        s.Add("icon_games", 96, 96, GamesGlyph);
        return s;
    }

    /// <summary>
    /// Sprites here reuse the plain game names that the cards have in the other atlas, so the two
    /// sets need to stay in separate sheets.
    /// </summary>
    public static Sheet BuildLoading()
    {
        var s = new Sheet("games_loading");
        for (int i = 0; i < Games.Length; i++)
        {
            // Copied for the same reason as in Build: the callback must hold its own row number.
            int game = i;
            var (name, color) = Games[i];
            s.Add(name, LoadingWidth, LoadingHeight, p => DrawLoading(p, game, color));
        }
        return s;
    }

    private static void DrawCard(Pen p, int game, SKColor color)
    {
        using var bg = RoundRect(0, 0, CardSize, CardSize, 56);
        p.Fill(bg, color);
        using var glow = Circle(CardSize / 2, CardSize / 2 + 6, 118);
        p.Fill(glow, Style.White.WithAlpha(90));
        // Cutting away everything above y 250 leaves a floor 70 units tall that keeps the card's
        // rounded bottom corners.
        using var floor = Minus(RoundRect(0, 0, CardSize, CardSize, 56), RoundRect(0, 0, CardSize, 250, 0));
        p.Fill(floor, Style.Darken(color, 0.12f));
        p.Canvas.Save();
        // A shift of 10 centres the 300 unit box in the 320 unit card.
        p.Canvas.Translate(10, 10);
        Prop(p, game);
        p.Canvas.Restore();
    }

    private static void DrawLoading(Pen p, int game, SKColor color)
    {
        using var bg = RoundRect(0, 0, LoadingWidth, LoadingHeight, 36);
        p.Fill(bg, Style.Lighten(color, 0.35f));
        // The hill is the top of an ellipse centred 40 below the frame, peaking at y 130. It is
        // wider than the picture, so it is cut to the rounded background to keep the corners
        // clear.
        using var hill = Intersect(Oval(LoadingWidth / 2, LoadingHeight + 40, 220, 90), RoundRect(0, 0, LoadingWidth, LoadingHeight, 36));
        p.Fill(hill, Style.Darken(color, 0.05f));
        var c = p.Canvas;
        c.Save();
        // At 0.52 the box becomes 156 units wide and spans x 8 to 164 and y 14 to 170, leaving the
        // right half for the capybara. Outlines shrink with the rest.
        c.Translate(8, 14);
        c.Scale(0.52f);
        Prop(p, game);
        c.Restore();
        // The state was restored just above, so this offset and scale start from the frame's own
        // units and not from the prop's.
        c.Save();
        c.Translate(170, 48);
        c.Scale(0.42f);
        CapybaraSheet.Draw(p, new CapyPose(Mood.Happy) { Lift = -6, HeadTilt = -6, EarTilt = -10 });
        c.Restore();
    }

    private static void DrawIndicator(Pen p, int game, SKColor color)
    {
        using var disc = Circle(32, 32, 26);
        // A radius of 26 and a 3 unit outline reach 29, inside the frame's half width of 32.
        p.Outline(disc, null, 3);
        p.Fill(disc, color);
        var c = p.Canvas;
        c.Save();
        c.Translate(11, 11);
        // 300 times 0.14 is 42, and a margin of 11 on either side makes 64, so the prop sits in
        // the middle of the disc.
        c.Scale(0.14f);
        Prop(p, game);
        c.Restore();
    }

    private static void GamesGlyph(Pen p)
    {
        // The four tiles are joined into one shape, so a single Prop call draws them. They have a
        // margin of 14 and a gap of 8 in the 96 unit frame.
        using var tiles = Union(RoundRect(14, 14, 30, 30, 9), RoundRect(52, 14, 30, 30, 9), RoundRect(14, 52, 30, 30, 9), RoundRect(52, 52, 30, 30, 9));
        p.Prop(tiles, Style.White, Style.Mist, null, 0.12f);
    }

    // ---- the props, each drawn in a 300 x 300 box ----

    private static void Prop(Pen p, int game)
    {
        switch (game)
        {
            case 0: EggOnSpoon(p); break;
            case 1: CakeRoll(p); break;
            case 2: Cards(p); break;
            case 3: DoubleGun(p); break;
            case 4: KnifeLog(p); break;
            case 5: Tweezers(p); break;
            case 6: Watermelon(p); break;
            case 7: Target(p); break;
            case 8: Padlock(p); break;
            case 9: CatchBall(p); break;
            case 10: Cups(p); break;
            case 11: OneLine(p); break;
            case 12: Blocks(p); break;
            case 13: Bowling(p); break;
            case 14: Mascot(p, new CapyPose(Mood.Run) { HeadTilt = 4, EarTilt = 20, Feet = [P(-20, -4), P(22, -6), P(14, 0), P(-16, 0)] }, 0.86f, 20); break;
            case 15: Net(p); break;
            case 16: Pose(p); break;
            case 17: Balloons(p); break;
            case 18: Pencil(p); break;
            case 19: Pin(p); break;
            case 20: Drink(p); break;
            case 21: Notes(p); break;
            case 22: Chicken(p); break;
            default: Cow(p); break;
        }
    }

    private static void Mascot(Pen p, CapyPose pose, float scale, float dy)
    {
        var c = p.Canvas;
        c.Save();
        // Half the scaled size is taken off 150, which puts the middle of the drawing at the
        // middle of the box, dy lower. With dy 70, as in Pencil, that is y 220. The shift has to
        // come before the scale, because it is worked out in box units.
        c.Translate(150 - CapybaraSheet.Width * scale / 2, 150 - CapybaraSheet.Height * scale / 2 + dy);
        c.Scale(scale);
        CapybaraSheet.Draw(p, pose);
        c.Restore();
    }

    private static void EggOnSpoon(Pen p)
    {
        using var handle = Capsule(70, 250, 170, 170, 26);
        p.Prop(handle, Style.Mist, Style.MistShade);
        // The bowl turns about its own centre, so the tilt does not move it. The egg is drawn
        // after it and covers its middle.
        using var bowl = Rotated(Oval(190, 150, 78, 46), -32, 190, 150);
        p.Prop(bowl, Style.Mist, Style.MistShade);
        using var egg = Trace(b => { b.MoveTo(196, 38); b.CubicTo(240, 38, 252, 128, 196, 140); b.CubicTo(140, 128, 152, 38, 196, 38); b.Close(); });
        p.Prop(egg, Style.White, Style.Mist);
        p.Shine(180, 70, 22, 12, -50);
    }

    private static void CakeRoll(Pen p)
    {
        using var side = RoundRect(60, 90, 170, 150, 30);
        p.Prop(side, Style.Hex("#F4B183"), Style.Hex("#D98C55"));
        using var face = Circle(200, 165, 78);
        p.Prop(face, Style.Hex("#F4B183"), Style.Hex("#D98C55"));
        // The cream spiral.
        using var spiral = Trace(b =>
        {
            b.MoveTo(200, 165);
            float r = 6, a = 0;
            // Forty short lines approximate the spiral. The angle grows to 18 radians, nearly
            // three turns, and the radius from 6 to 64. With half the 12 unit stroke added it
            // reaches 70, inside the face's radius of 78; more steps or faster growth would run
            // over the edge.
            for (int i = 0; i < 40; i++) { a += 0.45f; r += 1.45f; b.LineTo(200 + r * MathF.Cos(a), 165 + r * MathF.Sin(a)); }
        });
        p.Stroke(spiral, Style.White, 12);
        using var berry = Circle(120, 82, 20);
        p.Prop(berry, Style.Red);
        p.Shine(112, 76, 10, 6);
    }

    private static void Cards(Pen p)
    {
        // Both cards turn about their own centres, 125, 150 here and 185, 160 for the front one,
        // so changing a card's position or size means changing the last two numbers too.
        using var back = Rotated(RoundRect(60, 60, 130, 180, 20), -14, 125, 150);
        p.Prop(back, Style.Blue);
        using var backStar = Star(122, 150, 34, 15, 4);
        p.Fill(backStar, Style.Lighten(Style.Blue, 0.4f));
        using var front = Rotated(RoundRect(120, 70, 130, 180, 20), 12, 185, 160);
        p.Prop(front, Style.White, Style.Mist);
        using var heart = Trace(b => { b.MoveTo(186, 200); b.CubicTo(130, 160, 150, 110, 186, 138); b.CubicTo(222, 110, 242, 160, 186, 200); b.Close(); });
        p.Prop(heart, Style.Red);
    }

    private static void Gun(Pen p, bool mirrored)
    {
        var c = p.Canvas;
        c.Save();
        // This maps x to 300 - x, a mirror about the middle of the box. The muzzle at 168 to 186
        // lands at 114 to 132, so the gun faces the other way. The shift must come first, or the
        // gun would be flipped out of the box.
        if (mirrored) { c.Translate(300, 0); c.Scale(-1, 1); }
        using var body = Union(RoundRect(30, 120, 120, 56, 20), RoundRect(120, 132, 56, 30, 10), RoundRect(56, 160, 40, 70, 14));
        p.Prop(body, Style.Orange);
        using var tip = RoundRect(168, 128, 18, 38, 8);
        p.Prop(tip, Style.Gold);
        c.Restore();
    }

    private static void DoubleGun(Pen p)
    {
        p.Canvas.Save();
        // The gun spans y 120 to 230. Moving one copy up 40 and the other down 60 puts them at 80
        // to 190 and 180 to 290, so the second slightly overlaps the first.
        p.Canvas.Translate(0, -40);
        Gun(p, false);
        p.Canvas.Restore();
        p.Canvas.Save();
        p.Canvas.Translate(0, 60);
        Gun(p, true);
        p.Canvas.Restore();
    }

    private static void KnifeLog(Pen p)
    {
        foreach (var (x, a) in new[] { (110f, -18f), (190f, 14f) })
        {
            // Blade and handle turn by the same angle about the same point, x, 150, which keeps
            // them in line. That point is the blade's lower end.
            using var blade = Rotated(Trace(b => { b.MoveTo(x - 16, 80); b.LineTo(x + 16, 80); b.LineTo(x + 12, 150); b.LineTo(x - 12, 150); b.Close(); }), a, x, 150);
            p.Prop(blade, Style.Mist, Style.MistShade);
            using var handle = Rotated(RoundRect(x - 14, 28, 28, 58, 12), a, x, 150);
            p.Prop(handle, Style.Nose);
        }
        // The log comes after the knives and its top is at y 114, so it hides the lower ends of
        // the blades and they look stuck in.
        using var log = Circle(150, 200, 86);
        p.Prop(log, Style.Fur, Style.FurShade);
        using var ring = Circle(150, 200, 52);
        p.Stroke(ring, Style.FurShade, 8);
        using var core = Circle(150, 200, 18);
        p.Fill(core, Style.FurShade);
    }

    private static void Tweezers(Pen p)
    {
        // Both arms start at 150, 40 and are joined with the round end before drawing, so no ink
        // crosses where they meet.
        using var arms = Union(Capsule(150, 40, 96, 230, 26), Capsule(150, 40, 204, 230, 26), Circle(150, 44, 22));
        p.Prop(arms, Style.Mist, Style.MistShade);
        using var gem = Circle(150, 236, 30);
        p.Prop(gem, Style.Gold);
        p.Shine(140, 226, 14, 8);
    }

    private static void Watermelon(Pen p)
    {
        // The arc starts at the left point of a circle of radius 110 around 150, 120. The negative
        // sweep runs through the bottom to the right, and closing it gives the lower half disc. A
        // positive sweep would give the upper half.
        using var rind = Trace(b => { b.MoveTo(40, 120); b.ArcTo(new SKRect(40, 10, 260, 230), 180, -180, false); b.Close(); });
        using var slice = Rotated(rind, 12, 150, 150);
        p.Prop(slice, Style.Green, Style.GreenShadow);
        // The flesh has the same centre and tilt as the rind but a radius of 90, which leaves a
        // rind 20 units thick. Both rotations must match or the rind turns uneven.
        using var flesh = Rotated(Trace(b => { b.MoveTo(60, 120); b.ArcTo(new SKRect(60, 30, 240, 210), 180, -180, false); b.Close(); }), 12, 150, 150);
        p.Fill(flesh, Style.Red);
        foreach (var (x, y) in new[] { (110f, 150f), (150f, 168f), (190f, 160f), (140f, 140f) })
        {
            using var seed = Oval(x, y, 6, 9);
            p.Fill(seed, Style.Ink);
        }
        p.Line(Style.White, 12, P(40, 250), P(260, 60));
    }

    private static void Target(Pen p)
    {
        using var outer = Circle(150, 150, 110);
        p.Prop(outer, Style.Red);
        using var mid = Circle(150, 150, 74);
        p.Fill(mid, Style.White);
        using var inner = Circle(150, 150, 40);
        p.Fill(inner, Style.Red);
        // The path is left open because it is stroked and not filled. The 30 wide ink stroke under
        // the 16 wide gold one leaves a 7 unit border.
        using var tick = Trace(b => { b.MoveTo(120, 150); b.LineTo(145, 176); b.LineTo(196, 118); });
        p.Stroke(tick, Style.Ink, 30);
        p.Stroke(tick, Style.Gold, 16);
    }

    private static void Padlock(Pen p)
    {
        // The legs are centred on 94 and 206, the arc's centre minus and plus its radius of 56,
        // with the same width of 26. Their lower ends at y 148 are hidden by the body, which
        // starts at 136.
        using var shackle = Union(ArcBand(150, 110, 56, 26, 180, 180), RoundRect(81, 108, 26, 40, 0), RoundRect(193, 108, 26, 40, 0));
        p.Prop(shackle, Style.Mist, Style.MistShade);
        using var body = RoundRect(56, 136, 188, 128, 30);
        p.Prop(body, Style.Gold, Style.GoldOutline);
        p.Text("123", 150, 222, 64, Style.Ink);
    }

    private static void CatchBall(Pen p)
    {
        using var ball = Circle(150, 80, 44);
        p.Prop(ball, Style.Orange);
        p.Line(Style.OrangeShadow, 6, P(108, 80), P(192, 80));
        p.Shine(136, 64, 18, 10);
        using var cup = RoundedPolygon(14, P(60, 160), P(240, 160), P(206, 262), P(94, 262));
        p.Prop(cup, Style.Blue);
        p.Line(Style.White.WithAlpha(150), 8, P(88, 186), P(212, 186));
    }

    private static void Cups(Pen p)
    {
        using var ball = Circle(150, 238, 22);
        p.Prop(ball, Style.Gold);
        // The middle cup is raised by 46, so its rim is at y 184 while the ball's top is at 216,
        // leaving the ball in view. The outer cups stay down at 230 and clear the ball on both
        // sides.
        foreach (var (x, y) in new[] { (64f, 0f), (150f, -46f), (236f, 0f) })
        {
            using var cup = RoundedPolygon(10, P(x - 30, 120 + y), P(x + 30, 120 + y), P(x + 50, 230 + y), P(x - 50, 230 + y));
            p.Prop(cup, Style.Red);
            p.Line(Style.White.WithAlpha(160), 8, P(x - 40, 208 + y), P(x + 40, 208 + y));
        }
    }

    private static void OneLine(Pen p)
    {
        var pts = new[] { P(150, 40), P(250, 120), P(210, 250), P(90, 250), P(50, 120) };
        // Going to every second corner, 0, 2, 4, 1, 3 and back, draws a five-pointed star in one
        // closed stroke. The points are listed in order around the shape, and this visiting order
        // depends on that.
        using var line = Trace(b => { b.MoveTo(pts[0]); b.LineTo(pts[2]); b.LineTo(pts[4]); b.LineTo(pts[1]); b.LineTo(pts[3]); b.Close(); });
        // The whole path is stroked in ink before the white goes on, so the white runs unbroken
        // through the crossings.
        p.Stroke(line, Style.Ink, 24);
        p.Stroke(line, Style.White, 12);
        foreach (var pt in pts)
        {
            using var dot = Circle(pt.X, pt.Y, 20);
            p.Prop(dot, Style.Gold);
        }
    }

    private static void Blocks(Pen p)
    {
        using var board = RoundRect(40, 40, 220, 220, 28);
        p.Prop(board, Style.Hex("#E8D5B5"), Style.Hex("#C9B08A"));
        // The blocks start 16 units in from the board's edge, and the gaps between neighbours are
        // 16 as well, so moving one means checking the others.
        using var a = RoundRect(56, 56, 124, 56, 14);
        p.Prop(a, Style.Orange);
        using var b1 = RoundRect(196, 56, 48, 124, 14);
        p.Prop(b1, Style.Blue);
        using var capy = RoundRect(56, 128, 124, 56, 14);
        p.Prop(capy, Style.Fur, Style.FurShade);
        using var eye = Circle(154, 148, 6);
        p.Fill(eye, Style.Ink);
        using var c = RoundRect(56, 200, 188, 44, 14);
        p.Prop(c, Style.Green);
    }

    private static void Bowling(Pen p)
    {
        // The outline runs clockwise from the top and is symmetric about x 170. Move a point on
        // one side and its partner needs the matching change.
        using var pin = Trace(b =>
        {
            b.MoveTo(170, 40); b.CubicTo(200, 40, 204, 96, 188, 118); b.CubicTo(226, 160, 228, 240, 196, 264);
            b.LineTo(144, 264); b.CubicTo(112, 240, 114, 160, 152, 118); b.CubicTo(136, 96, 140, 40, 170, 40); b.Close();
        });
        p.Prop(pin, Style.White, Style.Mist);
        // The two bars are wider than the pin, and the intersection trims them to the curve of its
        // neck.
        using var stripes = Intersect(pin, Union(RoundRect(100, 106, 140, 10, 0), RoundRect(100, 124, 140, 10, 0)));
        p.Fill(stripes, Style.Red);
        using var ball = Circle(92, 206, 62);
        p.Prop(ball, Style.Ink, Style.Darken(Style.Ink, 0.3f), Style.Ink);
        foreach (var (x, y) in new[] { (80f, 184f), (104f, 180f), (96f, 204f) })
        {
            using var hole = Circle(x, y, 8);
            p.Fill(hole, Style.Lighten(Style.Ink, 0.35f));
        }
    }

    private static void Net(Pen p)
    {
        // The capybara is drawn first, so the handle, hoop and mesh lie over it.
        Mascot(p, new CapyPose(Mood.Surprised) { Lift = -8, HeadTilt = -8, EarTilt = -22 }, 0.62f, 46);
        using var handle = Capsule(46, 262, 104, 168, 22);
        p.Prop(handle, Style.Fur, Style.FurShade);
        using var hoop = Circle(176, 104, 76);
        p.Stroke(hoop, Style.Ink, 20);
        p.Stroke(hoop, Style.Mist, 10);
        using var mesh = Trace(b =>
        {
            // Five lines each way, 26 apart, are gathered in one path. Each MoveTo starts a
            // separate line, so nothing joins them.
            for (int i = -2; i <= 2; i++) { b.MoveTo(176 + i * 26, 34); b.LineTo(176 + i * 26, 174); b.MoveTo(106, 104 + i * 26); b.LineTo(246, 104 + i * 26); }
        });
        // The clip radius of 70 falls on the hoop's inner ink edge, which spans 66 to 71. The mesh
        // therefore meets the hoop without running onto its light band.
        using var clip = Circle(176, 104, 70);
        p.Canvas.Save();
        p.Canvas.ClipPath(clip, antialias: true);
        p.Stroke(mesh, Style.White.WithAlpha(200), 4);
        p.Canvas.Restore();
    }

    private static void Pose(Pen p)
    {
        Mascot(p, new CapyPose(Mood.Happy) { Lift = -6, HeadTilt = -6, EarTilt = -10 }, 0.78f, 10);
        foreach (var (x, y, r) in new[] { (58f, 70f, 24f), (244f, 58f, 18f), (252f, 132f, 12f) })
        {
            // The inner radius follows the outer one, 9.6 for 24, so the three sparkles keep the
            // same proportions.
            using var spark = Star(x, y, r, r * 0.4f, 2, 4);
            p.Prop(spark, Style.Gold);
        }
    }

    private static void Balloons(Pen p)
    {
        // Order is depth here: the blue balloon in the middle comes last and overlaps the other
        // two and their strings. The strings end at one shared point, 150, 270.
        foreach (var (x, y, col) in new[] { (92f, 110f, Style.Red), (208f, 96f, Style.Gold), (150f, 70f, Style.Blue) })
        {
            p.Curve(Style.Ink, 4, P(x, y + 64), P(x + 10, y + 110), P(150, 270));
            using var b = Oval(x, y, 48, 60);
            p.Prop(b, col);
            p.Shine(x - 16, y - 24, 18, 10);
        }
        using var dart = Union(Capsule(210, 250, 262, 196, 12), RoundedPolygon(3, P(262, 196), P(244, 194), P(266, 176)));
        p.Prop(dart, Style.Mist, Style.MistShade);
    }

    private static void Pencil(Pen p)
    {
        // An open curve stroked twice makes a band with 6 units of ink on either side. Its middle
        // peaks at y 140, leaving room beneath for the small capybara centred on y 220.
        using var wall = Trace(b => { b.MoveTo(50, 220); b.QuadTo(150, 60, 250, 220); });
        p.Stroke(wall, Style.Ink, 26);
        p.Stroke(wall, Style.White, 14);
        Mascot(p, new CapyPose(Mood.Idle), 0.4f, 70);
        using var body = Rotated(RoundRect(170, 20, 40, 150, 10), 35, 190, 95);
        p.Prop(body, Style.Gold);
        // The tip turns about the shaft's centre, 190, 95, not its own, so that it stays on the
        // shaft's end. It starts at 168, 2 units inside the shaft's end at 170, to avoid a gap.
        using var tip = Rotated(RoundedPolygon(4, P(170, 168), P(210, 168), P(190, 204)), 35, 190, 95);
        p.Prop(tip, Style.Hex("#F4D3A8"));
    }

    private static void Pin(Pen p)
    {
        using var jar = RoundRect(80, 40, 140, 230, 26);
        p.Prop(jar, Style.White.WithAlpha(230), Style.Mist);
        // The jar's shape is repeated and cut at y 170, so the water follows the rounded bottom.
        // These numbers have to match the jar above.
        using var water = Intersect(RoundRect(80, 40, 140, 230, 26), RoundRect(80, 170, 140, 110, 0));
        p.Fill(water, Style.Water);
        foreach (var (x, y, col) in new[] { (122f, 98f, Style.Gold), (170f, 88f, Style.Red), (146f, 56f, Style.Green) })
        {
            using var ball = Circle(x, y, 20);
            p.Prop(ball, col);
        }
        // The pin's bar lies at y 128 to 148, below the lowest ball at 118 and above the water at
        // 170, and is drawn last so that it passes in front of the jar.
        using var pin = Union(RoundRect(40, 128, 220, 20, 10), Circle(262, 138, 24));
        p.Prop(pin, Style.Gold, Style.GoldOutline);
    }

    private static void Drink(Pen p)
    {
        // The straw is drawn before the glass, so the nearly opaque glass covers its lower end.
        using var straw = Capsule(176, 150, 214, 30, 16);
        p.Prop(straw, Style.Red);
        using var glass = RoundedPolygon(16, P(82, 90), P(218, 90), P(198, 266), P(102, 266));
        p.Prop(glass, Style.White.WithAlpha(235), Style.Mist);
        // The glass's corners are repeated here and cut at y 130 to give the juice its sloping
        // sides; a change to the glass must be made in both places.
        using var juice = Intersect(RoundedPolygon(16, P(82, 90), P(218, 90), P(198, 266), P(102, 266)), RoundRect(60, 130, 180, 150, 0));
        p.Fill(juice, Style.Orange);
        using var slice = Circle(96, 96, 30);
        p.Prop(slice, Style.Leaf, Style.GreenShadow);
    }

    private static void Notes(Pen p)
    {
        using var beam = Rotated(RoundRect(108, 56, 128, 26, 8), -12, 172, 69);
        // The right stem and head sit 24 units higher than the left ones, which matches the beam's
        // 12 degree slope over the 110 units between the stems.
        using var stems = Union(RoundRect(108, 70, 18, 150, 8), RoundRect(218, 46, 18, 150, 8));
        using var heads = Union(Rotated(Oval(92, 222, 36, 28), -20, 92, 222), Rotated(Oval(202, 198, 36, 28), -20, 202, 198));
        // Everything is merged before drawing, so the note has one outline and no ink at its
        // joints.
        using var note = Union(beam, stems, heads);
        p.Prop(note, Style.White, Style.Mist);
        foreach (var (x, y) in new[] { (56f, 90f), (260f, 250f) })
        {
            using var spark = Star(x, y, 18, 7, 2, 4);
            p.Prop(spark, Style.Gold);
        }
    }

    private static void Chicken(Pen p)
    {
        using var body = Circle(140, 170, 92);
        p.Prop(body, Style.White, Style.Mist);
        using var comb = Union(Circle(118, 84, 20), Circle(144, 74, 22), Circle(168, 84, 18));
        p.Prop(comb, Style.Red);
        using var beak = RoundedPolygon(6, P(206, 136), P(262, 156), P(206, 176));
        p.Prop(beak, Style.Gold, Style.GoldOutline);
        using var mouth = RoundedPolygon(4, P(210, 156), P(250, 158), P(210, 166));
        p.Fill(mouth, Style.Red);
        using var eye = Circle(176, 132, 10);
        p.Fill(eye, Style.Ink);
        foreach (var a in new[] { -30f, 0f, 30f })
        {
            float r = a * MathF.PI / 180;
            // The three sound lines fan out from the beak. At 0 degrees the line runs level from
            // 270 to 294 at y 156; at -30 it rises from about 269, 136 to 293, 121, and at 30 it
            // mirrors that downwards.
            p.Line(Style.Ink, 8, P(262 + 8 * MathF.Cos(r), 156 + 40 * MathF.Sin(r)), P(286 + 8 * MathF.Cos(r), 156 + 70 * MathF.Sin(r)));
        }
    }

    private static void Cow(Pen p)
    {
        // Horns and ears come before the head, which then covers their inner ends.
        using var horns = Union(Capsule(78, 96, 58, 50, 20), Capsule(222, 96, 242, 50, 20));
        p.Prop(horns, Style.Hex("#F4E3C8"), Style.Hex("#D9C3A0"));
        using var ears = Union(Rotated(Oval(62, 128, 36, 20), -20, 62, 128), Rotated(Oval(238, 128, 36, 20), 20, 238, 128));
        p.Prop(ears, Style.White, Style.Mist);
        using var head = Oval(150, 148, 92, 86);
        p.Prop(head, Style.White, Style.Mist);
        // The patches are cut to the same ellipse as the head, so the one on the right stops at
        // its edge. The snout is drawn afterwards and overlaps that patch.
        using var spot = Intersect(Oval(150, 148, 92, 86), Union(Oval(96, 112, 40, 30), Oval(206, 176, 30, 36)));
        p.Fill(spot, Style.Ink);
        using var snout = Oval(150, 206, 70, 44);
        p.Prop(snout, Style.Blush);
        // Nostrils and eyes are placed in pairs at equal distances from x 150, 24 for the nostrils
        // and 36 for the eyes.
        foreach (var x in new[] { 126f, 174f })
        {
            using var nostril = Oval(x, 206, 10, 14);
            p.Fill(nostril, Style.Darken(Style.Blush, 0.45f));
        }
        foreach (var x in new[] { 114f, 186f })
        {
            using var eye = Circle(x, 138, 11);
            p.Fill(eye, Style.Ink);
        }
    }
}
