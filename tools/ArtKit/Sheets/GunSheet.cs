using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The double-gun game: the gun, its bullet and shell, and every kind of object thrown up, in
/// unlocking order ("object_0" first). Atlas "gun".
public static class GunSheet
{
    public const int ObjectKinds = 14;
    private const float O = Style.Outline;
    private static readonly SKColor Metal = Style.Hex("#5B6478");
    private static readonly SKColor Steel = Style.Hex("#8793AB");
    private static readonly SKColor Brass = Style.Hex("#E5B33A");

    private static readonly SKColor[] Colors =
        [Style.Orange, Style.Green, Style.Red, Style.Gold, Style.Blue, Style.Violet, Style.Blush, Style.Leaf, Style.Water];

    public static Sheet Build()
    {
        var s = new Sheet("gun");
        // The gun's pivot is its grip, the point it turns round; the barrel points right.
        s.Add("gun", 240, 120, p => Scaled(p, 0.8f, Gun), pivotX: 0.25f, pivotY: 0.45f);
        s.Add("bullet", 60, 32, p => { using var b = RoundRect(O, O, 60 - 2 * O, 32 - 2 * O, 8, 13, 13, 8); p.Prop(b, Brass); });
        s.Add("shell", 28, 52, p => { using var b = RoundRect(O, O, 28 - 2 * O, 52 - 2 * O, 5); p.Prop(b, Brass); });
        for (int i = 0; i < ObjectKinds; i++)
        {
            int k = i;
            s.Add($"object_{k}", 130, 130, p => Scaled(p, 0.65f, (q, w) => Thing(q, k, w)));
        }
        return s;
    }

    // Drawn on a larger grid and shrunk, with the outline kept at its house width.
    private static void Scaled(Pen p, float k, Action<Pen, float> draw)
    {
        p.Canvas.Save();
        p.Canvas.Scale(k);
        draw(p, 1 / k);
        p.Canvas.Restore();
    }

    private static void Gun(Pen p, float w)
    {
        using var grip = RoundedPolygon(12, P(50, 80), P(110, 80), P(96, 138), P(44, 138));
        using var guard = RoundRect(92, 78, 44, 30, 12);
        using var body = RoundRect(40, 26, 120, 64, 18);
        using var barrel = RoundRect(120, 36, 166, 40, 12);
        using var muzzle = RoundRect(266, 30, 22, 52, 8);
        using var sight = RoundRect(244, 20, 18, 18, 5);
        // Back to front, each part with the house outline, so the grip, body and barrel read apart.
        foreach (var (part, fill) in new[] { (grip, Style.FurShade), (guard, Metal), (sight, Metal), (body, Metal), (barrel, Steel), (muzzle, Metal) })
        {
            p.Outline(part, null, O * w);
            p.Fill(part, fill);
            p.Shade(part, Style.ShadeOf(fill));
        }
        using var slot = RoundRect(58, 42, 60, 12, 6);
        p.Fill(slot, Style.Ink.WithAlpha(150));
        p.Shine(190, 46, 90, 10, 0);
    }

    private static void Thing(Pen p, int k, float w)
    {
        var fill = Colors[k % Colors.Length];
        SKPath shape = (k % 7) switch
        {
            0 => Circle(100, 100, 86),                                       // ball
            1 => RoundRect(16, 16, 168, 168, 24),                            // crate
            2 => Union(RoundRect(50, 60, 100, 128, 24), RoundRect(78, 14, 44, 60, 10)), // bottle
            3 => Star(100, 102, 86, 42, 10),                                 // star
            4 => RoundRect(40, 14, 120, 172, 30),                            // can
            5 => RoundedPolygon(14, P(100, 14), P(186, 100), P(100, 186), P(14, 100)), // gem
            _ => Union(Circle(70, 112, 56), Circle(130, 112, 56), Circle(100, 64, 48)), // cloud puff
        };
        p.Outline(shape, null, O * w);
        p.Fill(shape, fill);
        p.Shade(shape, Style.ShadeOf(fill));
        if (k >= 7) { using var ring = Circle(100, 100, 30); p.Stroke(ring, Style.White.WithAlpha(200), 10); } // the second set wears a ring
        p.Shine(72, 60, 36, 18);
        shape.Dispose();
    }
}
