/*
 * Draws the interface icons and tutorial props as vector shapes and registers them by name on one
 * sheet, which Build returns. Simple glyphs come from methods that only return a path, so the same
 * shape can be painted plain by the local Glyph helper or with a red mark by Crossed. Coloured
 * props have methods that paint straight onto the pen, layer by layer from back to front. Shapes
 * are placed by literal pixel positions, and mirrored ones are flipped about x = 48, the middle of
 * a 96-pixel frame.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// Icons, the props the shell counts (stars, coins, gems), the tutorial hand and arrows: atlas "icons".
/// Glyph icons are white with the outline, to sit on the round buttons of the "ui" atlas.
public static class IconSheet
{
    /// <summary>
    /// The glyph coordinates and the mirror axis at 48 are written for this value, so changing it
    /// alone resizes the frame and not the drawings.
    /// </summary>
    public const float Size = 96;
    private const float O = Style.Outline;
    /// <summary>
    /// A gold a little over halfway to its outline colour, shared by the full star, coin, lock and
    /// bulb so their shading matches.
    /// </summary>
    private static readonly SKColor GoldShade = Mix(Style.Gold, Style.GoldOutline, 0.55f);

    public static Sheet Build()
    {
        var s = new Sheet("icons");
        // Takes a function and not a finished path, so the path is built inside the drawing
        // callback and disposed as soon as it is painted. The colours and the 0.12 match those in
        // Crossed; change both together or the on and off icons will differ.
        void Glyph(string name, Func<SKPath> shape) => s.Add(name, Size, Size, p => { using var g = shape(); p.Prop(g, Style.White, Style.Mist, null, 0.12f); });

        Glyph("icon_home", Home);
        Glyph("icon_replay", Replay);
        Glyph("icon_next", () => SkipArrow(false));
        Glyph("icon_previous", () => SkipArrow(true));
        Glyph("icon_play", () => RoundedPolygon(8, P(32, 20), P(78, 48), P(32, 76)));
        Glyph("icon_pause", () => Union(Pill(26, 20, 16, 56), Pill(54, 20, 16, 56)));
        Glyph("icon_settings", Gear);
        Glyph("icon_sound", () => Union(Speaker(), Waves()));
        Glyph("icon_music", Note);
        Glyph("icon_vibration", Phone);
        Glyph("icon_close", () => Union(Capsule(28, 28, 68, 68, 18), Capsule(68, 28, 28, 68, 18)));
        Glyph("icon_back", BackArrow);
        // Scaling x by -1 about 48 maps x to 96 - x, so the arrow tip at 12 lands at 84.
        Glyph("icon_forward", () => Transformed(BackArrow(), SKMatrix.CreateScale(-1, 1, 48, 0)));
        Glyph("icon_share", Share);
        Glyph("icon_microphone", MicrophoneGlyph);
        // The waves are left out here, which frees the right side of the icon for the red cross.
        s.Add("icon_sound_off", Size, Size, p => Crossed(p, Speaker(), true));
        s.Add("icon_music_off", Size, Size, p => Crossed(p, Note(), false));
        s.Add("icon_vibration_off", Size, Size, p => Crossed(p, Phone(), false));

        s.Add("star_full", 160, 160, p => StarArt(p, true));
        s.Add("star_empty", 160, 160, p => StarArt(p, false));
        s.Add("coin", Size, Size, Coin);
        s.Add("gem", Size, Size, Gem);
        s.Add("lock", Size, Size, Lock);
        s.Add("hint", Size, Size, Bulb);
        s.Add("ad_badge", 124, 80, AdBadge);
        s.Add("no_network", 120, 120, NoNetwork);

        // The hand's pivot is its fingertip, so a tutorial can place it on what to tap.
        s.Add("hand", 150, 216, p => Hand(p, false), pivotX: TipX / 150, pivotY: 1 - TipY / 216);
        // The pivot is the resting fingertip for both poses, 64/150 across and 186/216 up, so
        // swapping sprites at one position makes the finger appear to press down.
        s.Add("hand_tap", 150, 216, p => Hand(p, true), pivotX: TipX / 150, pivotY: 1 - TipY / 216);
        s.Add("arrow", 140, 100, Arrow);
        s.Add("arrow_curved", 160, 124, CurvedArrow);
        return s;
    }

    /// <summary>
    /// Blends each channel in a straight line: t = 0 gives a, t = 1 gives b, and 200 to 100 at 0.55
    /// gives 145. Keep t between 0 and 1 so the results fit a byte. The alpha of both inputs is
    /// dropped and the result is opaque.
    /// </summary>
    internal static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t), (byte)MathF.Round(a.Green + (b.Green - a.Green) * t), (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t));

    private static SKPath Home()
    {
        var roof = RoundedPolygon(7, P(48, 12), P(86, 46), P(10, 46));
        var body = RoundRect(22, 36, 52, 46, 8);
        // The door reaches y = 86, below the body's end at 82, so the cut opens through the bottom
        // edge and leaves no sliver of wall under it.
        var door = RoundRect(40, 56, 16, 30, 7);
        return Minus(Union(roof, body), door);
    }

    private static SKPath Replay()
    {
        // A sweep of 280 from -30 ends at 250, leaving a gap of 80 degrees for the arrow head.
        const float cx = 48, cy = 50, r = 25, start = -30;
        var ring = ArcBand(cx, cy, r, 16, start, 280);
        // The arrow head sits on the band's start and points back along the turn, into the gap.
        float a = start * MathF.PI / 180;
        // The end point is on the middle of the band, about (70, 37.5). The two directions are
        // unit vectors, along the circle against the sweep and outward from its centre, so the
        // head is 40 wide across the band and 24 long, and follows if the start angle changes.
        var end = P(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        var along = P(MathF.Sin(a), -MathF.Cos(a));
        var across = P(MathF.Cos(a), MathF.Sin(a));
        var head = RoundedPolygon(4,
            P(end.X + across.X * 20, end.Y + across.Y * 20),
            P(end.X + along.X * 24, end.Y + along.Y * 24),
            P(end.X - across.X * 20, end.Y - across.Y * 20));
        return Union(ring, head);
    }

    private static SKPath SkipArrow(bool mirrored)
    {
        // The triangle and bar together span x = 20 to 76, which is even about 48, so the mirrored
        // version fills the same space.
        var a = Union(RoundedPolygon(7, P(20, 22), P(58, 48), P(20, 74)), Pill(60, 22, 16, 52));
        return mirrored ? Transformed(a, SKMatrix.CreateScale(-1, 1, 48, 0)) : a;
    }

    private static SKPath Gear()
    {
        var g = Circle(48, 48, 26);
        // Each tooth is the top one turned about the centre in steps of 45 degrees. It starts 14
        // pixels out, well inside the disc of radius 26, so the union joins it firmly, yet it
        // stays clear of the hole of radius 10.
        for (int i = 0; i < 8; i++) g = Union(g, Rotated(RoundRect(40, 10, 16, 24, 5), i * 45, 48, 48));
        return Minus(g, Circle(48, 48, 10));
    }

    private static SKPath Speaker() => Union(RoundRect(12, 36, 22, 26, 5), RoundedPolygon(5, P(26, 38), P(50, 18), P(50, 78), P(26, 60)));

    /// <summary>
    /// Both arcs are centred on the speaker's mouth at x = 50 and open to the right, a little over
    /// or exactly 45 degrees up and down.
    /// </summary>
    private static SKPath Waves() => Union(ArcBand(50, 48, 16, 9, -45, 90), ArcBand(50, 48, 32, 9, -48, 96));

    private static SKPath Note()
    {
        var h1 = Rotated(Oval(30, 70, 13, 10), -20, 30, 70);
        var h2 = Rotated(Oval(68, 62, 13, 10), -20, 68, 62);
        var stem1 = RoundRect(36, 22, 9, 50, 3);
        var stem2 = RoundRect(74, 14, 9, 50, 3);
        // The beam slopes up to the right and covers the tops of both stems, which start along its
        // upper edge.
        var beam = RoundedPolygon(4, P(36, 22), P(83, 12), P(83, 28), P(36, 38));
        return Union(h1, h2, stem1, stem2, beam);
    }

    private static SKPath Phone()
    {
        var body = Minus(RoundRect(32, 14, 32, 68, 9), RoundRect(38, 24, 20, 40, 4));
        var left = Union(Capsule(16, 30, 22, 40, 7), Capsule(22, 40, 16, 50, 7), Capsule(16, 50, 22, 60, 7));
        // The body is centred on x = 48, so mirroring the left zigzag about that line puts the
        // right one at the same distance.
        var right = Transformed(left, SKMatrix.CreateScale(-1, 1, 48, 0));
        return Union(body, left, right);
    }

    private static SKPath BackArrow()
    {
        var head = RoundedPolygon(6, P(12, 48), P(46, 18), P(46, 78));
        var shaft = Pill(36, 38, 48, 20);
        return Union(head, shaft);
    }

    private static SKPath Share()
    {
        var links = Union(Capsule(28, 48, 68, 24, 9), Capsule(28, 48, 68, 72, 9));
        return Union(links, Circle(28, 48, 14), Circle(68, 24, 14), Circle(68, 72, 14));
    }

    private static SKPath MicrophoneGlyph()
    {
        var head = Pill(34, 10, 28, 46);
        // Angles 0 to 180 trace the lower half of the circle, so the cradle hangs under the head;
        // stem and foot each overlap the part above to form one silhouette.
        var cradle = ArcBand(48, 40, 24, 8, 0, 180);
        var stem = RoundRect(44, 62, 8, 16, 3);
        var foot = Pill(30, 74, 36, 10);
        return Union(head, cradle, stem, foot);
    }

    /// A glyph with the red slash that means "off".
    private static void Crossed(Pen p, SKPath glyph, bool slashOnly)
    {
        // This method takes over the glyph and disposes it, so a caller must hand in a newly built
        // path and not use it afterwards.
        using (glyph)
        {
            p.Prop(glyph, Style.White, Style.Mist, null, 0.12f);
            // True draws a small X in the space right of the speaker, x = 58 to 84; false draws
            // one long bar from corner to corner across the glyph.
            using var slash = slashOnly ? Union(Capsule(58, 36, 84, 62, 10), Capsule(84, 36, 58, 62, 10)) : Capsule(16, 16, 80, 80, 12);
            p.Prop(slash, Style.Red, null, null, 0.2f);
        }
    }

    private static void StarArt(Pen p, bool full)
    {
        // Full and empty stars share this path and outline width, so exchanging one sprite for the
        // other does not shift the shape.
        using var star = Star(80, 86, 66, 31, 12);
        if (full)
        {
            p.Outline(star, Style.GoldOutline, 7);
            p.Fill(star, Style.Gold);
            p.Shade(star, GoldShade, 0.14f);
            p.Shine(56, 62, 20, 11, -35, 150);
        }
        else
        {
            p.Outline(star, Style.MistShade, 7);
            p.Fill(star, Style.Mist);
            p.Shade(star, Style.MistShade, 0.14f);
        }
    }

    private static void Coin(Pen p)
    {
        using var rim = Circle(48, 48, 38);
        p.Outline(rim, Style.GoldOutline);
        p.Fill(rim, Style.Gold);
        p.Shade(rim, GoldShade, 0.14f);
        using var inner = Circle(48, 46, 24);
        p.Stroke(inner, Style.GoldOutline, 5);
        using var star = Star(48, 47, 15, 7, 3);
        p.Fill(star, Style.GoldOutline);
        p.Shine(32, 30, 14, 7, -40, 170);
    }

    private static void Gem(Pen p)
    {
        var outline = new[] { P(28, 20), P(68, 20), P(88, 42), P(48, 84), P(8, 42) };
        using var gem = RoundedPolygon(5, outline);
        p.Prop(gem, Style.Violet, Style.Darken(Style.Violet, 0.25f), null, 0.1f);
        using var table = Polygon(P(30, 24), P(66, 24), P(80, 40), P(16, 40));
        p.Fill(table, Style.Lighten(Style.Violet, 0.35f));
        p.Line(Style.Darken(Style.Violet, 0.35f), 3, P(14, 42), P(82, 42));
        // The V of the lower facets stops at y = 80, short of the gem's tip at 84, so the line
        // stays inside the outline.
        p.Line(Style.Darken(Style.Violet, 0.35f), 3, P(34, 42), P(48, 80), P(62, 42));
        p.Shine(38, 31, 12, 6, 0, 190);
    }

    private static void Lock(Pen p)
    {
        using var shackle = ArcBand(48, 42, 20, 12, 180, 180);
        // The arc is 12 thick around radius 20, so its ends cover x = 22 to 34 and 62 to 74, just
        // where these legs continue it. They run down to 54, behind the body that starts at 44 and
        // is painted later.
        using var legs = Union(RoundRect(22, 40, 12, 14, 0), RoundRect(62, 40, 12, 14, 0));
        using var arch = Union(shackle, legs);
        p.Prop(arch, Style.Mist, Style.MistShade, null, 0.1f);
        using var body = RoundRect(14, 44, 68, 42, 12);
        p.Prop(body, Style.Gold, GoldShade, null, 0.18f);
        using var hole = Union(Circle(48, 60, 7), RoundRect(45, 60, 6, 14, 3));
        p.Fill(hole, Style.Ink);
    }

    private static void Bulb(Pen p)
    {
        // Sit the bulb a little low, so its rays fit under the top of the frame.
        p.Canvas.Translate(0, 5);
        foreach (var a in new[] { -150f, -110f, -70f, -30f })
        {
            float r = a * MathF.PI / 180;
            // Rays run from 36 to 44 pixels from the bulb's centre, clear of the glass at 24. At
            // -110 degrees the outer end is at y = -1.3, which the shift of 5 brings to 3.7, just
            // enough for half the line's width of 6.
            p.Line(Style.Gold, 6, P(48 + 36 * MathF.Cos(r), 40 + 36 * MathF.Sin(r)), P(48 + 44 * MathF.Cos(r), 40 + 44 * MathF.Sin(r)));
        }
        using var glass = Union(Circle(48, 40, 24), RoundedPolygon(6, P(32, 52), P(64, 52), P(58, 68), P(38, 68)));
        p.Prop(glass, Style.Gold, GoldShade, null, 0.14f);
        using var socket = Union(Pill(35, 66, 26, 10), Pill(37, 75, 22, 9));
        p.Prop(socket, Style.Mist, Style.MistShade, null, 0.2f);
        p.Curve(Style.GoldOutline, 4, P(42, 52), P(48, 40), P(54, 52));
        p.Shine(38, 30, 12, 7, -40, 200);
    }

    private static void AdBadge(Pen p)
    {
        // The inset by the outline width on each side leaves room for the rim within the 124 by 80
        // frame.
        using var badge = RoundRect(O, O, 124 - 2 * O, 80 - 2 * O, 20);
        p.Prop(badge, Style.Violet, Style.Darken(Style.Violet, 0.22f), null, 0.14f);
        using var play = RoundedPolygon(3, P(18, 28), P(36, 40), P(18, 52));
        p.Fill(play, Style.White);
        p.Text("AD", 76, 54, 38, Style.White, bold: true);
    }

    private static void NoNetwork(Pen p)
    {
        // A sweep of 90 from -135 is centred on straight up, and both arcs share the centre (60,
        // 88), close to the dot they fan out from.
        using var waves = Union(ArcBand(60, 88, 56, 12, -135, 90), ArcBand(60, 88, 36, 12, -135, 90), Circle(60, 86, 10));
        p.Prop(waves, Style.White, Style.Mist, null, 0.12f);
        using var slash = Capsule(22, 22, 98, 98, 13);
        p.Prop(slash, Style.Red, null, null, 0.2f);
    }

    /// Where the fingertip is in the hand sprites (design pixels from the top left).
    private const float TipX = 64, TipY = 30, TapPress = 14;

    /// <summary>
    /// Draws both poses from one set of shapes; tapping adds the rings and changes the canvas
    /// transform, so an edit to the hand shows in both sprites.
    /// </summary>
    private static void Hand(Pen p, bool tapping)
    {
        var c = p.Canvas;
        if (tapping)
        {
            // Rings spread from the pressed fingertip.
            using var ring1 = ArcBand(TipX, TipY + TapPress, 26, 7, 195, 150);
            // The rings are drawn before the canvas is moved, so they keep to sprite coordinates
            // and lie under the hand. Their arcs cover the upper side, away from the finger.
            p.Prop(ring1, Style.Gold, Style.Gold, null, 0);
            using var ring2 = ArcBand(TipX, TipY + TapPress, 13, 6, 200, 140);
            p.Prop(ring2, Style.Gold, Style.Gold, null, 0);
        }
        c.Save();
        // The drawing below has its fingertip at (64, 14); the tap pose presses it down and tilts it a little.
        c.Translate(0, TipY - 14 + (tapping ? TapPress : 0));
        if (tapping) c.RotateDegrees(-6, 64, 120);
        using var finger = Pill(52, 14, 26, 90);
        using var palm = RoundRect(40, 74, 86, 78, 30);
        using var knuckles = Union(Pill(76, 64, 24, 44), Pill(98, 70, 24, 44));
        using var thumb = Rotated(Pill(22, 92, 28, 58), -35, 36, 120);
        using var cuff = RoundRect(50, 146, 70, 28, 10);
        using var hand = Union(finger, palm, knuckles, thumb);
        // One outline round hand and cuff together leaves no separate contour for each. The cuff
        // is filled first because the palm overlaps its top 6 pixels.
        p.Outline(Union(hand, cuff));
        p.Fill(cuff, Style.Blue);
        p.Shade(cuff, Style.ShadeOf(Style.Blue), 0.3f);
        p.Fill(hand, Style.White);
        p.Shade(hand, Style.Mist, 0.1f);
        p.Curve(Style.Ink, 4, P(78, 84), P(88, 80), P(100, 86));
        c.Restore();
    }

    private static void Arrow(Pen p)
    {
        using var arrow = Union(RoundedPolygon(7, P(72, 14), P(130, 50), P(72, 86)), Pill(12, 34, 76, 32));
        p.Prop(arrow, Style.Orange, Style.OrangeShadow, null, 0.18f);
    }

    private static void CurvedArrow(Pen p)
    {
        // The band climbs from the lower left, over the top, and ends at 292 degrees, near (120,
        // 55). That point is inside the head, so the union hides the band's square end.
        using var band = ArcBand(94, 120, 70, 22, 196, 96);
        using var head = RoundedPolygon(6, P(108, 22), P(150, 56), P(102, 74));
        using var arrow = Union(band, head);
        p.Prop(arrow, Style.Orange, Style.OrangeShadow, null, 0.18f);
    }
}
