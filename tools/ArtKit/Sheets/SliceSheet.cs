/*
 * Pairs each picture with a drawing callback that gets a Pen for that picture's frame. Round fruit
 * goes through Round at frame size, while bread, cheese and knife go through Scaled, which lets
 * them use a larger grid and hands them a factor for their outline width. Frame size, scale and
 * the coordinates inside a drawing method depend on each other, so changing one means changing the
 * others to match.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The slice game: the things on the board and the knife that cuts them. Atlas "slice".
/// Each thing fills its frame edge to edge (less the outline), so the game's cut outline of a
/// thing can be its frame's inscribed shape.
public static class SliceSheet
{
    private static readonly SKColor Melon = Style.Hex("#3DAA5C");
    private static readonly SKColor MelonStripe = Style.Hex("#23703A");
    private static readonly SKColor Orange = Style.Hex("#FFA234");
    private static readonly SKColor Apple = Style.Hex("#F0424B");
    private static readonly SKColor Crust = Style.Hex("#D9954A");
    private static readonly SKColor Crumb = Style.Hex("#F7D9A0");
    private static readonly SKColor Cheese = Style.Hex("#FFD75A");
    private static readonly SKColor Steel = Style.Hex("#DCE6F0");
    private static readonly SKColor Handle = Style.FurShade;

    public static Sheet Build()
    {
        var s = new Sheet("slice");
        s.Add("watermelon", 160, 160, p => Round(p, 160, Melon, stripes: true));
        s.Add("orange", 124, 124, p => Round(p, 124, Orange, stripes: false));
        s.Add("apple", 124, 124, AppleArt);
        // Frame size divided by scale gives the grid the drawing method counts in: 190 x 110 at
        // 0.5 is the 380 x 220 that Bread uses. The same sum gives CheeseArt 300 x 240 and Knife
        // 120 x 420.
        s.Add("bread", 190, 110, p => Scaled(p, 0.5f, Bread));
        s.Add("cheese", 150, 120, p => Scaled(p, 0.5f, CheeseArt));
        // The knife's pivot is the blade's tip, where it cuts.
        s.Add("knife", 66, 231, p => Scaled(p, 0.55f, Knife), pivotX: 0.5f, pivotY: 0.02f);
        return s;
    }

    private const float O = Style.Outline;

    // Drawn on a larger grid and shrunk, with the outline kept at its house width.
    private static void Scaled(Pen p, float k, Action<Pen, float> draw)
    {
        p.Canvas.Save();
        p.Canvas.Scale(k);
        // At k = 0.5 the factor is 2: an outline drawn at 2 * O on the grid is halved by the
        // canvas and ends up O wide.
        draw(p, 1 / k);
        p.Canvas.Restore();
    }

    private static void Round(Pen p, float size, SKColor fill, bool stripes)
    {
        float r = size / 2 - O;
        using var body = Circle(size / 2, size / 2, r);
        p.Outline(body);
        p.Fill(body, fill);
        if (stripes)
        {
            p.Canvas.Save();
            // The stripes run the frame's full height and the outer two have their middle point
            // 1.24 r from the centre, so without the clip they would paint outside the melon.
            p.Canvas.ClipPath(body);
            for (int i = -2; i <= 2; i++)
                p.Curve(MelonStripe, 9, P(size / 2 + i * r * 0.42f, 0), P(size / 2 + i * r * 0.62f, size / 2), P(size / 2 + i * r * 0.42f, size));
            p.Canvas.Restore();
        }
        else
        {
            // Steps of 0.9 radians put the seventh dot at 5.4, just short of a full turn (6.28),
            // so the ring looks evenly spaced without a dot landing on the first.
            for (int i = 0; i < 7; i++) p.Fill(Circle(size / 2 + MathF.Cos(i * 0.9f) * r * 0.55f, size / 2 + MathF.Sin(i * 0.9f) * r * 0.5f, 2.5f), Style.ShadeOf(fill));
        }
        p.Shade(body, Style.ShadeOf(fill));
        p.Shine(size * 0.34f, size * 0.3f, size * 0.18f, size * 0.1f);
    }

    private static void AppleArt(Pen p)
    {
        const float size = 124;
        Round(p, size, Apple, stripes: false);
        using var leaf = Rotated(Oval(size * 0.6f, size * 0.16f, 18, 8), -30, size * 0.6f, size * 0.16f);
        p.Prop(leaf, Style.Leaf);
    }

    private static void Bread(Pen p, float w)
    {
        float o = O * w;
        using var loaf = RoundRect(o, o, 380 - 2 * o, 220 - 2 * o, 70);
        p.Outline(loaf, null, Style.Outline * w);
        p.Fill(loaf, Crust);
        p.Shade(loaf, Style.ShadeOf(Crust));
        for (int i = 0; i < 3; i++) p.Line(Crumb, 14, P(110 + i * 80, 60), P(80 + i * 80, 130));
        p.Shine(120, 56, 80, 22);
    }

    private static void CheeseArt(Pen p, float w)
    {
        float o = O * w;
        using var wedge = RoundedPolygon(14, P(o, 240 - o), P(300 - o, 240 - o), P(300 - o, o));
        using var holes = Union(Circle(210, 170, 22), Circle(255, 110, 14), Circle(160, 205, 12));
        // The holes are cut from the shape itself, so the fill leaves them open and the outline
        // follows their rims.
        using var cheese = Minus(wedge, holes);
        p.Outline(cheese, null, Style.Outline * w);
        p.Fill(cheese, Cheese);
        p.Shade(cheese, Style.ShadeOf(Cheese));
    }

    private static void Knife(Pen p, float w)
    {
        using var blade = RoundedPolygon(6, P(60, 412), P(100, 300), P(100, 170), P(20, 170), P(20, 300));
        using var grip = RoundRect(30, 14, 60, 166, 24);
        // Both outlines go down before either fill, so the fills cover the ink where grip and
        // blade overlap (y 170 to 180) and no line crosses the joint.
        p.Outline(grip, null, Style.Outline * w);
        p.Outline(blade, null, Style.Outline * w);
        p.Fill(grip, Handle); p.Shade(grip, Style.ShadeOf(Handle));
        p.Fill(blade, Steel); p.Shade(blade, Style.ShadeOf(Steel));
        p.Line(Style.White.WithAlpha(200), 8, P(40, 190), P(40, 300));
    }
}
