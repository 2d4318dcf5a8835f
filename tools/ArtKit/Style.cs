using Capy.Game.Kit;
using SkiaSharp;

namespace Capy.Tools.ArtKit;

/// The app's look in one place: every sheet reads its colours, outline and shade from here, so a
/// change here and one run of the tool redraws the whole app. The colours come from the house
/// palette (src/Game/Kit/KitPaletteHex.cs), which the app's screens read too.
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

    public static readonly SKColor Ink = Hex(KitPaletteHex.Ink);
    public static readonly SKColor White = Hex(KitPaletteHex.White);
    public static readonly SKColor SkyTop = Hex(KitPaletteHex.Sky);
    public static readonly SKColor SkyBottom = Hex(KitPaletteHex.SkyLow);
    public static readonly SKColor Orange = Hex(KitPaletteHex.Primary);
    public static readonly SKColor OrangeShadow = Hex(KitPaletteHex.PrimaryShadow);
    public static readonly SKColor Green = Hex(KitPaletteHex.Secondary);
    public static readonly SKColor GreenShadow = Hex(KitPaletteHex.SecondaryShadow);
    public static readonly SKColor Red = Hex(KitPaletteHex.Danger);
    public static readonly SKColor Gold = Hex(KitPaletteHex.Gold);
    public static readonly SKColor GoldOutline = Hex(KitPaletteHex.GoldOutline);
    public static readonly SKColor Panel = Hex(KitPaletteHex.White);
    public static readonly SKColor PanelShadow = Hex(KitPaletteHex.PanelShadow);
    public static readonly SKColor Fur = Hex(KitPaletteHex.Fur);
    public static readonly SKColor FurShade = Hex(KitPaletteHex.FurShade);
    public static readonly SKColor Nose = Hex(KitPaletteHex.Nose);

    // The kit's own additions: a neutral for empty and disabled parts, a blue for sky-coloured
    // buttons, a pink for cheeks and a violet for gems.
    public static readonly SKColor Mist = Hex(KitPaletteHex.Mist);
    public static readonly SKColor MistShade = Hex(KitPaletteHex.MistShade);
    public static readonly SKColor Blue = Hex(KitPaletteHex.Blue);
    public static readonly SKColor Blush = Hex(KitPaletteHex.Blush);
    public static readonly SKColor Violet = Hex(KitPaletteHex.Violet);
    public static readonly SKColor Leaf = Hex(KitPaletteHex.Leaf);
    public static readonly SKColor Water = Hex(KitPaletteHex.Water);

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
