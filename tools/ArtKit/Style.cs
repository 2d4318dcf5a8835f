using SkiaSharp;

namespace Capy.Tools.ArtKit;

/// The app's look in one place: every sheet reads its colours, outline and shade from here, so a
/// change here and one run of the tool redraws the whole app.
public static class Style
{
    /// Texture pixels per design pixel: sprites are drawn at twice their largest on-screen size.
    public const float Scale = 2f;
    /// Texture pixels per world unit (one world unit is 100 design pixels).
    public const float PixelsPerUnit = 100f * Scale;
    /// Outline width on characters and props, in design pixels.
    public const float Outline = 6f;
    /// How far the one soft shade reaches in from the lit edge, as a fraction of the shape's size.
    public const float ShadeReach = 0.16f;
    /// Corner radius of panels, in design pixels.
    public const float PanelRadius = 36f;
    /// Drop of a panel's shadow, in design pixels.
    public const float PanelShadowDrop = 8f;
    /// Depth of a button's lip (its coloured shadow), in design pixels.
    public const float ButtonLip = 10f;

    public static readonly SKColor Ink = Hex("#2B2D42");
    public static readonly SKColor White = Hex("#FFFFFF");
    public static readonly SKColor SkyTop = Hex("#8FD3FF");
    public static readonly SKColor SkyBottom = Hex("#E6F6FF");
    public static readonly SKColor Orange = Hex("#FF8A3D");
    public static readonly SKColor OrangeShadow = Hex("#C25A14");
    public static readonly SKColor Green = Hex("#4CC38A");
    public static readonly SKColor GreenShadow = Hex("#2A8A5C");
    public static readonly SKColor Red = Hex("#FF5A5F");
    public static readonly SKColor Gold = Hex("#FFC928");
    public static readonly SKColor GoldOutline = Hex("#D99A00");
    public static readonly SKColor Panel = Hex("#FFFFFF");
    public static readonly SKColor PanelShadow = Hex("#00000033");
    public static readonly SKColor Fur = Hex("#B07A4F");
    public static readonly SKColor FurShade = Hex("#8A5A35");
    public static readonly SKColor Nose = Hex("#5B3A24");

    // The kit's own additions: a neutral for empty and disabled parts, a blue for sky-coloured
    // buttons, a pink for cheeks and a violet for gems.
    public static readonly SKColor Mist = Hex("#C9D5E3");
    public static readonly SKColor MistShade = Hex("#9DAEC2");
    public static readonly SKColor Blue = Hex("#3FA7F0");
    public static readonly SKColor Blush = Hex("#FF9AA2");
    public static readonly SKColor Violet = Hex("#8C6CF2");
    public static readonly SKColor Leaf = Hex("#7ED957");
    public static readonly SKColor Water = Hex("#5EC4F2");

    /// The one shade of a colour: the table's own where it gives one, else the colour darkened.
    public static SKColor ShadeOf(SKColor c)
    {
        if (c == Fur) return FurShade;
        if (c == Orange) return OrangeShadow;
        if (c == Green) return GreenShadow;
        if (c == Gold) return GoldOutline;
        if (c == Mist) return MistShade;
        return Darken(c, 0.22f);
    }

    /// The lip under a button face: the table's shadow colour where it gives one.
    public static SKColor LipOf(SKColor c)
    {
        if (c == Orange) return OrangeShadow;
        if (c == Green) return GreenShadow;
        if (c == Gold) return GoldOutline;
        return Darken(c, 0.3f);
    }

    public static SKColor Darken(SKColor c, float amount) => new(
        (byte)MathF.Round(c.Red * (1 - amount)), (byte)MathF.Round(c.Green * (1 - amount)), (byte)MathF.Round(c.Blue * (1 - amount)), c.Alpha);

    public static SKColor Lighten(SKColor c, float amount) => new(
        (byte)MathF.Round(c.Red + (255 - c.Red) * amount), (byte)MathF.Round(c.Green + (255 - c.Green) * amount), (byte)MathF.Round(c.Blue + (255 - c.Blue) * amount), c.Alpha);

    public static SKColor Hex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return h.Length == 8 ? new SKColor(P(0), P(2), P(4), P(6)) : new SKColor(P(0), P(2), P(4));
    }
}
