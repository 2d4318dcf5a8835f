/*
 * Turns the hex text of KitPaletteHex into engine colours, one field per role, so drawing code
 * takes a ready Color instead of parsing text each time. The fields are filled once, when the type
 * is first used, and stay fixed for the run; KitUi copies several into static fields of its own.
 * The hex values are constants compiled into this class, so an edit there shows only after a
 * rebuild.
 */
using Capy.Engine;

namespace Capy.Game.Kit;

/// The house palette by role, as the screens paint it (from <see cref="KitPaletteHex"/>, which
/// the art tool reads too). A game keeps only the two or three colours that are its own.
public static class KitPalette
{
    public static readonly Color Sky = Color.Hex(KitPaletteHex.Sky);
    public static readonly Color SkyLow = Color.Hex(KitPaletteHex.SkyLow);
    public static readonly Color Primary = Color.Hex(KitPaletteHex.Primary);
    /// <summary>
    /// KitUi.LipHex spells out this hex, SecondaryShadow's and GoldOutline's again for the letter
    /// outlines on pills, so those outlines change separately.
    /// </summary>
    public static readonly Color PrimaryShadow = Color.Hex(KitPaletteHex.PrimaryShadow);
    public static readonly Color Secondary = Color.Hex(KitPaletteHex.Secondary);
    public static readonly Color SecondaryShadow = Color.Hex(KitPaletteHex.SecondaryShadow);
    public static readonly Color Danger = Color.Hex(KitPaletteHex.Danger);
    public static readonly Color Gold = Color.Hex(KitPaletteHex.Gold);
    public static readonly Color GoldOutline = Color.Hex(KitPaletteHex.GoldOutline);
    public static readonly Color White = Color.Hex(KitPaletteHex.White);
    public static readonly Color PanelShadow = Color.Hex(KitPaletteHex.PanelShadow);
    /// <summary>
    /// The last two hex digits are alpha: 0x80 is 128 of 255, about 0.5, the level KitUi.PopIn
    /// fades up to through Dim.A.
    /// </summary>
    public static readonly Color Backdrop = Color.Hex(KitPaletteHex.Backdrop);
    public static readonly Color Ink = Color.Hex(KitPaletteHex.Ink);
    public static readonly Color Fur = Color.Hex(KitPaletteHex.Fur);
    public static readonly Color FurShade = Color.Hex(KitPaletteHex.FurShade);
    public static readonly Color Nose = Color.Hex(KitPaletteHex.Nose);
    public static readonly Color Mist = Color.Hex(KitPaletteHex.Mist);
    public static readonly Color MistShade = Color.Hex(KitPaletteHex.MistShade);
    public static readonly Color Blue = Color.Hex(KitPaletteHex.Blue);
    public static readonly Color Blush = Color.Hex(KitPaletteHex.Blush);
    public static readonly Color Violet = Color.Hex(KitPaletteHex.Violet);
    public static readonly Color Leaf = Color.Hex(KitPaletteHex.Leaf);
    public static readonly Color Water = Color.Hex(KitPaletteHex.Water);
    public static readonly Color Grass = Color.Hex(KitPaletteHex.Grass);
    public static readonly Color Muted = Color.Hex(KitPaletteHex.Muted);
    public static readonly Color Off = Color.Hex(KitPaletteHex.Off);
}
