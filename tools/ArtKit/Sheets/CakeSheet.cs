using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The cake game's props: the rolled sponge cake (a spiral of cream, seen from its end), the
/// candy bumps and a cloud. Atlas "cake".
public static class CakeSheet
{
    private static readonly SKColor Sponge = Style.Hex("#F5C16C");
    private static readonly SKColor Cream = Style.Hex("#FFF4E0");

    public static Sheet Build()
    {
        var s = new Sheet("cake");
        s.Add("cake_roll", 124, 124, Roll);
        s.Add("candy", 48, 48, p => { using var c = Circle(24, 24, 18); p.Prop(c, Style.Red); p.Shine(18, 17, 8, 6, -30, 200); });
        s.Add("cloud", 260, 110, p => { using var c = Union(Oval(130, 72, 110, 28), Circle(90, 56, 34), Circle(150, 50, 40)); p.Fill(c, Style.White.WithAlpha(230)); });
        return s;
    }

    private static void Roll(Pen p)
    {
        p.Canvas.Translate(2, 2);
        using var body = Circle(60, 60, 46);
        p.Prop(body, Sponge);
        // The cream spiral, wound from the middle out.
        using var spiral = Trace(b =>
        {
            b.MoveTo(60, 60);
            for (int i = 1; i <= 120; i++)
            {
                float a = i / 120f * MathF.Tau * 2.6f;
                float r = 3 + i / 120f * 31;
                b.LineTo(60 + MathF.Cos(a) * r, 60 + MathF.Sin(a) * r);
            }
        });
        p.Stroke(spiral, Cream, 9);
        using var jam = Circle(60, 60, 5);
        p.Fill(jam, Style.Red);
        using var cherry = Circle(60, 17, 10);
        p.Prop(cherry, Style.Red);
        p.Shine(56, 13, 5, 4, -30, 210);
    }
}
