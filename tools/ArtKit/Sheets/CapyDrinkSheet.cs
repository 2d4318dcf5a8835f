/*
 * Declares the sprites of one atlas and the code that paints them. Build only registers sizes,
 * pivots and callbacks; the painting runs later, when the atlas writer gives each sprite its own
 * canvas. Drawing coordinates start at the top left with y down, while pivots count from the
 * bottom left. Within a callback, call order is layering, so later shapes cover earlier ones.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The drink game's props: the cold glass, the hot mug, the cover over each, the hearts and a
/// puff of steam. Atlas "capydrink"; bottles and covers stand on their bottom edge.
public static class CapyDrinkSheet
{
    private static readonly SKColor Juice = Style.Orange;
    private static readonly SKColor Tea = Style.Hex("#A0522D");
    private static readonly SKColor Glass = Style.SkyBottom;

    public static Sheet Build()
    {
        var s = new Sheet("capydrink");
        s.Add("bottle_soft", 140, 250, SoftGlass, 0.5f, 0f);
        // Pivot x 0.4 of 190 is 76, close to the mug body's middle at 77, so the handle does not
        // pull the anchor sideways.
        s.Add("bottle_hot", 190, 210, HotMug, 0.4f, 0f);
        s.Add("cover", 150, 256, Cover, 0.5f, 0f);
        s.Add("heart_full", 90, 84, p => Heart(p, true));
        s.Add("heart_empty", 90, 84, p => Heart(p, false));
        s.Add("steam", 72, 72, p => { using var c = Union(Circle(28, 42, 16), Circle(44, 34, 18), Circle(38, 48, 14)); p.Prop(c, Style.White, Style.Mist, Style.MistShade, 0.1f); });
        return s;
    }

    private static void SoftGlass(Pen p)
    {
        using var straw = RoundRect(84, 10, 16, 120, 8);
        p.Prop(straw, Style.Green);
        using var glass = RoundRect(14, 60, 112, 180, 26);
        p.Outline(glass);
        p.Fill(glass, Glass);
        // Clipping to the glass gives the juice its rounded bottom corners; the rectangle's top
        // sets the level at y 96.
        using var drink = Intersect(glass, RoundRect(0, 96, 140, 160, 0));
        p.Fill(drink, Juice);
        p.Shade(drink, Style.ShadeOf(Juice), 0.12f);
        using var ice = RoundRect(32, 104, 34, 34, 8);
        p.Fill(ice, Style.White.WithAlpha(210));
        using var ice2 = RoundRect(70, 118, 28, 28, 7);
        p.Fill(ice2, Style.White.WithAlpha(190));
        p.Shine(34, 190, 12, 40, 0, 170);
    }

    private static void HotMug(Pen p)
    {
        // Sweeps from the top through the right to the bottom; the round ends reach x 137, so the
        // mug, spanning 14 to 140, hides them.
        using var handle = ArcBand(128, 118, 34, 18, -90, 180);
        p.Prop(handle, Style.White, Style.Mist);
        using var mug = RoundRect(14, 40, 126, 160, 28);
        p.Outline(mug);
        p.Fill(mug, Style.White);
        p.Shade(mug, Style.Mist, 0.1f);
        using var tea = Oval(77, 52, 52, 12);
        p.Fill(tea, Tea);
        using var band = RoundRect(14, 120, 126, 22, 0);
        using var stripe = Intersect(mug, band);
        p.Fill(stripe, Style.Red);
    }

    private static void Cover(Pen p)
    {
        using var bag = Union(RoundRect(8, 50, 134, 196, 34), Oval(75, 52, 50, 30));
        p.Prop(bag, Style.Violet);
        using var knot = Circle(75, 28, 16);
        p.Prop(knot, Style.Gold);
        p.Text("?", 75, 182, 100, Style.White, outline: 6);
    }

    private static void Heart(Pen p, bool full)
    {
        // Runs from the bottom tip up the left lobe to the notch at (45, 24), then mirrors about x
        // 45; both states share it, so their silhouettes match.
        using var heart = Trace(b =>
        {
            b.MoveTo(45, 76);
            b.CubicTo(8, 50, 4, 28, 16, 16);
            b.CubicTo(28, 4, 42, 10, 45, 24);
            b.CubicTo(48, 10, 62, 4, 74, 16);
            b.CubicTo(86, 28, 82, 50, 45, 76);
            b.Close();
        });
        if (full) { p.Prop(heart, Style.Red); p.Shine(30, 28, 12, 18, -30, 170); }
        else p.Prop(heart, Style.Mist, Style.MistShade);
    }
}
