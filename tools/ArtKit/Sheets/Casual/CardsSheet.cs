/*
 * Paints the art of a memory game as vector shapes and gathers it in one sheet. Build gives the
 * sheet a size and a drawing callback per sprite: the card back and face go in directly with slice
 * borders, while the paw and the pictures go through Padded, which shifts the canvas so a drawing
 * may run a little over its box. The drawings share only constants, colours and the Leaf helper.
 * Order inside a method makes the layers, as later calls cover earlier ones.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets.Casual;

/// Memory cards: the card's back and face, and the pictures the pairs show. Atlas "cards".
public static class CardsSheet
{
    /// <summary>
    /// Outline width. A box inset by O, with 2 * O off its width and height, keeps room for the
    /// line inside the sprite; a stroke widened by 2 * O shows O of ink on either side of the
    /// coloured one.
    /// </summary>
    private const float O = Style.Outline;
    private const float S = 140; // picture size
    // The game's own colours: a grape purple and a watermelon pink.
    public static readonly SKColor Grape = Style.Hex("#9B6BDF");
    public static readonly SKColor Melon = Style.Hex("#FF6F7D");

    public static Sheet Build()
    {
        var s = new Sheet("cards");
        // Slices of 44 leave 32 px across and 52 px down to stretch. Keep the rounded corners of
        // both cards inside the 44, or they distort when a card is resized.
        s.Add("card_back", 120, 140, Back, border: new Slice(44, 44, 44, 44));
        s.Add("card_face", 120, 140, Face, border: new Slice(44, 44, 44, 44));
        Padded.Add(s, "paw", 100, 100, Paw);
        Padded.Add(s, "apple", S, S, Apple);
        Padded.Add(s, "banana", S, S, Banana);
        Padded.Add(s, "cherry", S, S, Cherry);
        Padded.Add(s, "grape", S, S, GrapeArt);
        Padded.Add(s, "lemon", S, S, Lemon);
        Padded.Add(s, "orange", S, S, OrangeArt);
        Padded.Add(s, "strawberry", S, S, Strawberry);
        Padded.Add(s, "watermelon", S, S, Watermelon);
        Padded.Add(s, "pear", S, S, Pear);
        Padded.Add(s, "carrot", S, S, Carrot);
        Padded.Add(s, "mushroom", S, S, Mushroom);
        Padded.Add(s, "flower", S, S, Flower);
        return s;
    }

    private static void Back(Pen p)
    {
        using var card = RoundRect(O, O, 120 - 2 * O, 140 - 2 * O, 26);
        p.Outline(card);
        p.Fill(card, Style.Orange);
        // The white frame's corners end at O + 12 + 16 from the edge, further in than the card's
        // own at O + 26, so this frame decides how small the slice border may get.
        using var inner = RoundRect(O + 12, O + 12, 120 - 2 * O - 24, 140 - 2 * O - 24, 16);
        p.Stroke(inner, Style.White.WithAlpha(170), 5);
        p.Shade(card, Style.OrangeShadow, 0.06f);
    }

    /// The paw print in the middle of a card's back (its own sprite, so slicing never stretches it).
    private static void Paw(Pen p)
    {
        var c = Style.OrangeShadow;
        using var pad = Oval(50, 64, 22, 18);
        p.Fill(pad, c);
        foreach (var (x, y) in new[] { (22f, 36f), (40f, 24f), (60f, 24f), (78f, 36f) })
        {
            using var toe = Oval(x, y, 9, 11);
            p.Fill(toe, c);
        }
    }

    private static void Face(Pen p)
    {
        using var card = RoundRect(O, O, 120 - 2 * O, 140 - 2 * O, 26);
        p.Prop(card, Style.White, Style.Mist, null, 0.05f);
    }

    /// <summary>
    /// The oval's left end lies on (x, y) and the turn is about that same point, so the leaf stays
    /// attached there at any angle or length. Its half height follows the length: 26 gives about
    /// 5.8.
    /// </summary>
    private static void Leaf(Pen p, float x, float y, float angle, float len = 26)
    {
        using var leaf = Rotated(Oval(x + len / 2, y, len / 2, len / 4.5f), angle, x, y);
        p.Prop(leaf, Style.Leaf, Style.GreenShadow, null, 0.3f);
    }

    private static void Apple(Pen p)
    {
        using var body = Union(Circle(52, 80, 40), Circle(88, 80, 40), Oval(70, 96, 46, 32));
        // The stem goes down before the body, which hides its foot: the fruit's top is near y = 44
        // at x = 70 and the stem starts at 48.
        p.Line(Style.Ink, 8 + 2 * O, P(70, 48), P(76, 22));
        p.Line(Style.Nose, 8, P(70, 48), P(76, 22));
        Leaf(p, 76, 30, -20, 30);
        p.Prop(body, Style.Red, null, null, 0.14f);
        p.Shine(48, 64, 14, 8, -40, 170);
    }

    private static void Banana(Pen p)
    {
        using var b = Trace(pb => { pb.MoveTo(22, 50); pb.QuadTo(40, 122, 118, 100); pb.QuadTo(124, 92, 116, 88); pb.QuadTo(54, 98, 38, 42); pb.Close(); });
        p.Prop(b, Style.Gold, null, Style.Ink, 0.2f);
        using var tip = Pill(24, 34, 16, 22);
        p.Prop(tip, Style.Nose, Style.Ink, null, 0.2f);
    }

    private static void Cherry(Pen p)
    {
        // Both ink strokes come before both green ones. Finishing one stem at a time would draw
        // the second's ink across the first's green where they meet at (86, 26).
        p.Curve(Style.Ink, 7 + 2 * O, P(48, 96), P(60, 50), P(86, 26));
        p.Curve(Style.Ink, 7 + 2 * O, P(96, 96), P(90, 56), P(86, 26));
        p.Curve(Style.GreenShadow, 7, P(48, 96), P(60, 50), P(86, 26));
        p.Curve(Style.GreenShadow, 7, P(96, 96), P(90, 56), P(86, 26));
        Leaf(p, 86, 28, -10, 30);
        // The fruits come last and cover the lower ends of the stems, which stop at y = 96 inside
        // circles centred on y = 102.
        foreach (var x in new[] { 46f, 96f })
        {
            using var c = Circle(x, 102, 24);
            p.Prop(c, Style.Red, null, null, 0.16f);
            p.Shine(x - 8, 94, 9, 5, -35, 170);
        }
    }

    /// <summary>
    /// A class cannot give a field and a method the same name, so the picture is GrapeArt beside
    /// the colour Grape.
    /// </summary>
    private static void GrapeArt(Pen p)
    {
        Leaf(p, 70, 26, -30, 30);
        // Listed row by row from the top. Neighbours are closer than the 32 px diameter (the first
        // two are about 26 apart), so the list order decides which grape lies in front.
        foreach (var (x, y) in new[] { (48f, 46f), (74f, 44f), (98f, 48f), (60f, 68f), (86f, 68f), (48f, 90f), (74f, 92f), (98f, 88f), (62f, 112f), (86f, 112f) })
        {
            using var g = Circle(x, y, 16);
            p.Prop(g, Grape, null, null, 0.2f);
            p.Shine(x - 5, y - 5, 6, 4, -35, 150);
        }
    }

    private static void Lemon(Pen p)
    {
        // The end knobs reach 8 px past the oval on either side (14 against 22, 126 against 118),
        // and the union gives the whole fruit one contour.
        using var l = Union(Oval(70, 74, 48, 38), Rotated(Pill(14, 66, 24, 16), 0, 0, 0), Pill(102, 66, 24, 16));
        p.Prop(l, Style.Hex("#FFE45C"), Style.Gold, null, 0.16f);
        p.Shine(54, 58, 16, 8, -20, 170);
    }

    private static void OrangeArt(Pen p)
    {
        using var o = Circle(70, 78, 46);
        p.Prop(o, Style.Orange, null, null, 0.14f);
        Leaf(p, 72, 32, -30, 30);
        // Drawn after the leaf to cover its root, which sits 2 px to the right on the fruit's top
        // edge.
        using var navel = Circle(70, 32, 4);
        p.Fill(navel, Style.OrangeShadow);
        p.Shine(52, 60, 14, 8, -40, 170);
    }

    private static void Strawberry(Pen p)
    {
        using var b = Trace(pb => { pb.MoveTo(70, 128); pb.CubicTo(20, 100, 14, 46, 50, 40); pb.QuadTo(70, 36, 90, 40); pb.CubicTo(126, 46, 120, 100, 70, 128); pb.Close(); });
        p.Prop(b, Style.Red, null, null, 0.14f);
        foreach (var (x, y) in new[] { (52f, 62f), (70f, 58f), (88f, 62f), (60f, 82f), (80f, 82f), (70f, 102f), (46f, 80f), (94f, 80f) })
        {
            using var seed = Oval(x, y, 3, 4.5f);
            p.Fill(seed, Style.Hex("#FFE45C"));
        }
        // The leafy top goes on after the berry and seeds, so it hides the berry's upper edge
        // around y = 36 to 40.
        using var top = Star(70, 38, 26, 10, 4, 6);
        p.Prop(top, Style.Leaf, Style.GreenShadow, null, 0.3f);
    }

    private static void Watermelon(Pen p)
    {
        // The arc's box is centred on y = 46, so angle 0 is (126, 46), just where the line ended,
        // and the 180 degree sweep runs through the bottom back to (14, 46). Moving the flat edge
        // means moving the box with it.
        using var slice = Trace(pb => { pb.MoveTo(14, 46); pb.LineTo(126, 46); pb.ArcTo(new SKRect(14, -10, 126, 102), 0, 180, false); pb.Close(); });
        var rind = Transformed(slice, SKMatrix.CreateTranslation(0, 18));
        p.Outline(rind);
        p.Fill(rind, Style.Green);
        // The same half disc with a radius of 46 instead of 56, under the same 18 px shift. Rind
        // therefore shows 10 px wide round the curve and not at all along the flat top; a
        // different shift would make it uneven.
        using var flesh = Transformed(Trace(pb => { pb.MoveTo(24, 46); pb.LineTo(116, 46); pb.ArcTo(new SKRect(24, 0, 116, 92), 0, 180, false); pb.Close(); }), SKMatrix.CreateTranslation(0, 18));
        p.Fill(flesh, Melon);
        foreach (var (x, y) in new[] { (48f, 78f), (70f, 88f), (92f, 78f), (60f, 100f), (80f, 100f) })
        {
            using var seed = Oval(x, y, 3.5f, 5.5f);
            p.Fill(seed, Style.Ink);
        }
    }

    private static void Pear(Pen p)
    {
        // The overlapping circles merge into one contour, with the neck's top at y = 28, just
        // above the foot of the stem at y = 30.
        using var body = Union(Circle(70, 52, 24), Circle(70, 94, 38));
        p.Line(Style.Ink, 7 + 2 * O, P(70, 30), P(74, 14));
        p.Line(Style.Nose, 7, P(70, 30), P(74, 14));
        Leaf(p, 74, 20, -15, 26);
        p.Prop(body, Style.Leaf, Style.GreenShadow, null, 0.14f);
        p.Shine(58, 80, 12, 8, -30, 160);
    }

    private static void Carrot(Pen p)
    {
        foreach (var a in new[] { -30f, 0f, 30f })
        {
            // The three leaves fan out about (70, 40), the middle of the root's top edge. They
            // reach 8 px below that point and the root, drawn afterwards, covers their ends.
            using var leaf = Rotated(Pill(63, 8, 14, 40), a, 70, 40);
            p.Prop(leaf, Style.Leaf, Style.GreenShadow, null, 0.3f);
        }
        using var c = RoundedPolygon(10, P(44, 40), P(96, 40), P(72, 132));
        p.Prop(c, Style.Orange, null, null, 0.18f);
        p.Line(Style.OrangeShadow, 4, P(56, 66), P(68, 66));
        p.Line(Style.OrangeShadow, 4, P(74, 88), P(84, 88));
        p.Line(Style.OrangeShadow, 4, P(62, 106), P(70, 106));
    }

    private static void Mushroom(Pen p)
    {
        using var stem = RoundRect(52, 70, 36, 56, 14);
        p.Prop(stem, Style.White, Style.Mist, null, 0.2f);
        // Angle 180 starts at the left end (14, 84) and the sweep goes over the top at y = 20 to
        // (126, 84). The cap covers the stem's first 14 px, so there is no gap between them.
        using var cap = Trace(pb => { pb.MoveTo(14, 84); pb.ArcTo(new SKRect(14, 20, 126, 148), 180, 180, false); pb.Close(); });
        p.Prop(cap, Style.Red, null, null, 0.14f);
        foreach (var (x, y, r) in new[] { (44f, 56f, 9f), (74f, 40f, 10f), (100f, 62f, 8f), (70f, 70f, 7f) })
        {
            using var dot = Circle(x, y, r);
            p.Fill(dot, Style.White);
        }
    }

    private static void Flower(Pen p)
    {
        using var petals = Union(
            Circle(70, 38, 22), Circle(102, 60, 22), Circle(90, 98, 22), Circle(50, 98, 22), Circle(38, 60, 22));
        p.Prop(petals, Style.Hex("#FF9AD5"), null, null, 0.14f);
        // The petals stop about 11 to 12 px short of (70, 72), which leaves a hole in their union;
        // the radius of 18 covers it.
        using var centre = Circle(70, 72, 18);
        p.Prop(centre, Style.Gold, null, Style.GoldOutline, 0.2f);
    }
}
