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
    private static readonly SKColor Handle = Style.Hex("#8A5A35");

    public static Sheet Build()
    {
        var s = new Sheet("slice");
        s.Add("watermelon", 300, 300, p => Round(p, 300, Melon, stripes: true));
        s.Add("orange", 240, 240, p => Round(p, 240, Orange, stripes: false));
        s.Add("apple", 240, 240, AppleArt);
        s.Add("bread", 380, 220, Bread);
        s.Add("cheese", 300, 240, CheeseArt);
        // The knife's pivot is the blade's tip, where it cuts.
        s.Add("knife", 120, 420, Knife, pivotX: 0.5f, pivotY: 0.02f);
        return s;
    }

    private const float O = Style.Outline;

    private static void Round(Pen p, float size, SKColor fill, bool stripes)
    {
        float r = size / 2 - O;
        using var body = Circle(size / 2, size / 2, r);
        p.Outline(body);
        p.Fill(body, fill);
        if (stripes)
        {
            p.Canvas.Save();
            p.Canvas.ClipPath(body);
            for (int i = -2; i <= 2; i++)
                p.Curve(MelonStripe, 16, P(size / 2 + i * r * 0.42f, 0), P(size / 2 + i * r * 0.62f, size / 2), P(size / 2 + i * r * 0.42f, size));
            p.Canvas.Restore();
        }
        else
        {
            for (int i = 0; i < 7; i++) p.Fill(Circle(size / 2 + MathF.Cos(i * 0.9f) * r * 0.55f, size / 2 + MathF.Sin(i * 0.9f) * r * 0.5f, 4), Style.ShadeOf(fill));
        }
        p.Shade(body, Style.ShadeOf(fill));
        p.Shine(size * 0.34f, size * 0.3f, size * 0.18f, size * 0.1f);
    }

    private static void AppleArt(Pen p)
    {
        const float size = 240;
        Round(p, size, Apple, stripes: false);
        using var leaf = Rotated(Oval(size * 0.6f, size * 0.16f, 34, 14), -30, size * 0.6f, size * 0.16f);
        p.Prop(leaf, Style.Leaf);
    }

    private static void Bread(Pen p)
    {
        using var loaf = RoundRect(O, O, 380 - 2 * O, 220 - 2 * O, 70);
        p.Prop(loaf, Crust);
        for (int i = 0; i < 3; i++) p.Line(Crumb, 14, P(110 + i * 80, 60), P(80 + i * 80, 130));
        p.Shine(120, 56, 80, 22);
    }

    private static void CheeseArt(Pen p)
    {
        using var wedge = RoundedPolygon(14, P(O, 240 - O), P(300 - O, 240 - O), P(300 - O, O));
        using var holes = Union(Circle(210, 170, 22), Circle(255, 110, 14), Circle(160, 205, 12));
        using var cheese = Minus(wedge, holes);
        p.Prop(cheese, Cheese);
    }

    private static void Knife(Pen p)
    {
        using var blade = RoundedPolygon(6, P(60, 412), P(100, 300), P(100, 170), P(20, 170), P(20, 300));
        using var grip = RoundRect(30, 14, 60, 166, 24);
        p.Figure((grip, Handle), (blade, Steel));
        p.Line(Style.White.WithAlpha(200), 8, P(40, 190), P(40, 300));
    }
}
