/*
 * Paints the sprites of a slapping game as vector shapes and gathers them in one sheet. Build
 * registers the drawings through Padded, which leaves room for outlines past the box, except for
 * the belt, whose tiles have to meet at their edges. Each drawing works in its own box with y
 * growing downwards and layers its shapes in call order. Paw shares its size constants with Build,
 * so that drawing and pivot stay in step.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets.Casual;

/// Tap correct: the capybara's paw that slaps, the mosquitoes to slap and the cactus not to, the
/// marks they leave, and the conveyor belt. Atlas "tapcorrect".
public static class TapCorrectSheet
{
    private const float O = Style.Outline;
    // The game's own colours: the belt's rubber and the cactus green.
    public static readonly SKColor Rubber = Style.Hex("#4A4E69");
    public static readonly SKColor Cactus = Style.Hex("#5DBB63");

    // The arm is long enough that its top stays above the screen even at the bottom of a slap.
    public const float PawW = 200, PawH = 1240, PadY = 1190;

    public static Sheet Build()
    {
        var s = new Sheet("tapcorrect");
        // The pivot counts from the bottom, hence the 1 minus: 1 - 1190 / 1240 is about 0.04, or
        // 50 px up, level with PadY in the drawing. Padded then converts it to the larger box.
        Padded.Add(s, "paw", PawW, PawH, Paw, 0.5f, 1 - PadY / PawH);
        Padded.Add(s, "mosquito", 120, 100, Mosquito);
        Padded.Add(s, "cactus", 100, 140, CactusArt);
        Padded.Add(s, "splat", 130, 60, Splat);
        Padded.Add(s, "cactus_hit", 130, 80, CactusHit);
        // Tiles that join edge to edge along the strip.
        s.Add("belt", 150, 110, Belt, border: new Slice(4, 4, 4, 4));
        Padded.Add(s, "reticle", 130, 70, Reticle);
        Padded.Add(s, "ground", 900, 420, Ground);
        return s;
    }

    private static void Paw(Pen p)
    {
        // The arm comes down from above the screen; the paw's pads face the belt.
        using var arm = RoundRect(52, 10, 96, PadY - 10, 40);
        // Hand and pads are placed from PadY, so they move with the pivot when it changes. The arm
        // runs from y = 10 down to PadY, well inside the hand, which keeps the union in one piece.
        using var hand = Oval(100, PadY - 20, 76, 58);
        using var shape = Union(arm, hand);
        p.Outline(shape);
        p.Fill(shape, Style.Fur);
        p.Shade(shape, Style.FurShade, 0.14f, 1, 0);
        // The two middle toes sit 18 px lower than the outer ones, following the round lower edge
        // of the hand.
        foreach (var (x, dy) in new[] { (50f, 0f), (82f, 18f), (118f, 18f), (150f, 0f) })
        {
            using var toe = Oval(x, PadY + dy, 15, 12);
            p.Fill(toe, Style.Nose);
        }
        using var pad = Oval(100, PadY - 26, 30, 20);
        p.Fill(pad, Style.Nose);
        p.Line(Style.FurShade, 5, P(78, PadY - 350), P(78, PadY - 210));
    }

    private static void Mosquito(Pen p)
    {
        // Thin legs, two see-through wings raised over the back, a striped body and a long nose.
        foreach (var (x, dx) in new[] { (40f, -16f), (54f, -4f), (68f, 10f) })
            p.Line(Style.Ink, 4, P(x, 62), P(x + dx, 94));
        // An alpha of 215 out of 255 lets what lies behind show faintly through the wings.
        var wing = Style.Hex("#DDF3FF").WithAlpha(215);
        using var wingBack = Rotated(Oval(40, 26, 22, 9), -38, 52, 44);
        using var wingFront = Rotated(Oval(56, 22, 24, 10), -18, 60, 44);
        // Each wing is finished before the next, so the front one's outline and fill lie over the
        // back one. The body comes later and covers the tops of the legs.
        p.Outline(wingBack, null, 4); p.Fill(wingBack, wing);
        p.Outline(wingFront, null, 4); p.Fill(wingFront, wing);
        using var body = Union(Rotated(Oval(46, 56, 30, 12), 8, 46, 56), Circle(84, 50, 14));
        p.Prop(body, Style.Hex("#8D93AB"), Style.Hex("#6B7190"), null, 0.22f);
        foreach (var x in new[] { 30f, 42f, 54f })
            p.Line(Style.Hex("#5B6078"), 4, P(x, 48), P(x - 2, 66));
        p.Line(Style.Ink, 4, P(95, 55), P(118, 66)); // the stinging nose
        using var eye = Circle(88, 46, 6);
        p.Fill(eye, Style.White);
        using var pupil = Circle(90, 46, 3);
        p.Fill(pupil, Style.Red);
    }

    private static void CactusArt(Pen p)
    {
        // Each arm is an upright and a crosspiece that runs 8 px into the trunk (34 to 42 on the
        // left, 60 to 68 on the right). Without that overlap the union would leave loose parts
        // with outlines of their own.
        using var body = Union(RoundRect(34, 20, 34, 116, 17), RoundRect(8, 52, 20, 42, 10), RoundRect(8, 80, 34, 16, 8), RoundRect(74, 40, 20, 40, 10), RoundRect(60, 66, 34, 16, 8));
        p.Prop(body, Cactus, Style.Darken(Cactus, 0.25f), null, 0.14f);
        foreach (var (x, y) in new[] { (44f, 40f), (56f, 64f), (44f, 88f), (56f, 110f), (16f, 64f), (86f, 54f) })
            p.Line(Style.White, 3, P(x - 5, y - 5), P(x + 5, y + 5));
        using var flower = Star(51, 18, 12, 6, 3, 5);
        p.Prop(flower, Style.Hex("#FF9AD5"), null, null, 0.2f);
    }

    private static void Splat(Pen p)
    {
        using var s = Union(Oval(65, 36, 44, 16), Circle(22, 30, 8), Circle(110, 26, 7), Circle(96, 48, 6), Circle(34, 48, 6));
        p.Fill(s, Style.MistShade);
        p.Line(Style.Ink, 4, P(40, 34), P(56, 40));
        p.Line(Style.Ink, 4, P(76, 40), P(92, 32));
        using var wing = Oval(70, 28, 16, 6);
        p.Fill(wing, Style.White.WithAlpha(200));
    }

    private static void CactusHit(Pen p)
    {
        using var flat = RoundRect(20, 44, 90, 28, 14);
        p.Prop(flat, Cactus, Style.Darken(Cactus, 0.25f), null, 0.2f);
        foreach (var (x, y) in new[] { (22f, 20f), (64f, 10f), (106f, 22f) })
        {
            using var st = Star(x, y, 10, 4, 2);
            p.Fill(st, Style.Gold);
        }
    }

    private static void Belt(Pen p)
    {
        // Belt and edge lines run from -2 to 152 in a 150 px tile, so their ends fall outside it
        // and no seam shows between neighbours.
        using var belt = RoundRect(-2, 16, 154, 60, 0);
        p.Fill(belt, Rubber);
        p.Line(Style.Ink, O, P(-2, 16), P(152, 16));
        p.Line(Style.Ink, O, P(-2, 76), P(152, 76));
        p.Fill(RoundRect(-2, 22, 154, 10, 0), Style.Lighten(Rubber, 0.25f));
        p.Line(Style.Lighten(Rubber, 0.15f), 6, P(60, 40), P(90, 40));
        // A roller under the belt.
        using var roller = Circle(75, 90, 16);
        // Painted last, so the roller, whose top is at y = 74, covers the belt's lower line at 76.
        // Tiles laid side by side repeat it every 150 px.
        p.Prop(roller, Style.Mist, Style.MistShade, null, 0.3f);
    }

    private static void Reticle(Pen p)
    {
        using var ring = Oval(65, 35, 56, 26);
        p.Stroke(ring, Style.Ink, 12);
        // The 6 px gold stroke on the 12 px ink one leaves 3 px of ink along both sides of the
        // ring.
        p.Stroke(ring, Style.Gold, 6);
        using var dot = Oval(65, 35, 10, 5);
        p.Fill(dot, Style.Gold);
    }

    private static void Ground(Pen p)
    {
        // The body starts at y = 0, so the outline of its top edge falls in the margin that Padded
        // adds.
        using var body = RoundRect(40, 0, 820, 200, 30);
        p.Prop(body, Style.Blue, Style.Darken(Style.Blue, 0.25f), null, 0.14f);
        foreach (var x in new[] { 120f, 780f })
        {
            // Legs begin at y = 180, 20 px above the body's lower edge, and overlap it in front.
            using var leg = RoundRect(x - 26, 180, 52, 230, 18);
            p.Prop(leg, Style.Mist, Style.MistShade, null, 0.2f);
        }
        foreach (var x in new[] { 200f, 450f, 700f })
        {
            using var bolt = Circle(x, 100, 12);
            p.Fill(bolt, Style.White.WithAlpha(160));
        }
    }
}
