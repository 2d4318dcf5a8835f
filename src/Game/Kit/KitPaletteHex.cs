namespace Capy.Game.Kit;

/// The house palette by role, as hex text: the one source both the app (<see cref="KitPalette"/>)
/// and the art tool (tools/ArtKit, which compiles this file in) read, so a sprite and the screen
/// around it can never drift apart. Change a colour here and rerun the tool.
public static class KitPaletteHex
{
    /// Sky and the background's top.
    public const string Sky = "#8FD3FF";
    /// The background's bottom.
    public const string SkyLow = "#E6F6FF";
    /// The primary button, and its shadow (lip).
    public const string Primary = "#FF8A3D", PrimaryShadow = "#C25A14";
    /// The secondary button, and its shadow (lip).
    public const string Secondary = "#4CC38A", SecondaryShadow = "#2A8A5C";
    /// Danger and losing.
    public const string Danger = "#FF5A5F";
    /// Winning, gold and stars, and their outline.
    public const string Gold = "#FFC928", GoldOutline = "#D99A00";
    /// Panels, light text and button text.
    public const string White = "#FFFFFF";
    /// A panel's drop shadow.
    public const string PanelShadow = "#00000033";
    /// The backdrop a panel fades in over the screen.
    public const string Backdrop = "#00000080";
    /// Dark text, outlines and glyphs on light faces.
    public const string Ink = "#2B2D42";
    /// The capybara's fur, its shade and its nose.
    public const string Fur = "#B07A4F", FurShade = "#8A5A35", Nose = "#5B3A24";

    // The kit's own additions: a neutral for empty and disabled parts, a blue for sky-coloured
    // buttons, a pink for cheeks, a violet for gems, a leaf green, a water blue,
    // the meadow's green and two greys.
    public const string Mist = "#C9D5E3", MistShade = "#9DAEC2";
    public const string Blue = "#3FA7F0";
    public const string Blush = "#FF9AA2";
    public const string Violet = "#8C6CF2";
    public const string Leaf = "#7ED957";
    public const string Water = "#5EC4F2";
    /// The meadow under 3D scenes.
    public const string Grass = "#A6E3B8";
    /// Captions and hints in grey, and a switched-off part.
    public const string Muted = "#8A8FA3", Off = "#B8BCCB";
}
