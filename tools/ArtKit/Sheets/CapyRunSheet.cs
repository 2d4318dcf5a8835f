/*
 * Paints the props as vector shapes and gathers them in one sheet: Build passes the sheet each
 * sprite's name, size and drawing callback, and a callback layers its shapes in call order, later
 * ones on top.
 */
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The run game's props: the start gate the runners leave from, a bush and a flower for the
/// grass. Atlas "capyrun".
public static class CapyRunSheet
{
    public static Sheet Build()
    {
        var s = new Sheet("capyrun");
        // The pivot's height counts from the bottom: 0.3 of 150 puts it 45 px up.
        s.Add("gate", 220, 150, Gate, 0.5f, 0.3f);
        s.Add("bush", 110, 80, p => { using var b = Union(Circle(34, 48, 26), Circle(58, 36, 30), Circle(80, 50, 24), RoundRect(12, 48, 88, 24, 12)); p.Prop(b, Style.Green, Style.GreenShadow); p.Shine(48, 26, 14, 8, -20, 120); });
        s.Add("flower", 56, 56, Flower);
        return s;
    }

    private static void Gate(Pen p)
    {
        using var posts = Union(RoundRect(12, 30, 30, 110, 12), RoundRect(178, 30, 30, 110, 12));
        p.Prop(posts, Style.White, Style.Mist);
        using var banner = RoundRect(9, 10, 202, 54, 24);
        p.Prop(banner, Style.Orange, Style.OrangeShadow);
        p.Text("GO!", 110, 54, 40, Style.White, outline: 4);
    }

    private static void Flower(Pen p)
    {
        for (int i = 0; i < 5; i++)
        {
            // Petals sit 72 degrees apart, and the quarter turn back puts the first straight up: i
            // = 0 gives (28, 18).
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            using var petal = Circle(28 + MathF.Cos(a) * 10, 28 + MathF.Sin(a) * 10, 8);
            p.Prop(petal, Style.Blush);
        }
        using var mid = Circle(28, 28, 7);
        p.Prop(mid, Style.Gold);
    }
}
