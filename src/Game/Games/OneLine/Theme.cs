using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;

namespace Capy.Game.Games.OneLine;

/// A colour theme: the dots and the stroke head, the line that follows the finger, and a segment
/// that has been passed often enough.
public sealed record Theme(Color dotColor, Color drawingLineColor, Color lineColor)
{
    /// What the scene's backdrop is tinted with under this theme.
    public Color Backdrop { get; init; } = KitPalette.SkyLow;
}

/// Picks the theme of a puzzle scene when it is made: an entry of <see cref="themes"/> at random
/// (the host's shared seeded source), so each load may change the colours.
public sealed class ThemeChanger : Behaviour
{
    // The puzzle's own colours beside the house palette: a teal and a pink for dots, and the five
    // pale backdrops that go with the themes.
    private static readonly Color Teal = Color.Hex("#2FB59A"), Pink = Color.Hex("#F25C9A");

    /// The app's themes: each finished-segment colour stands apart from the light grey of an
    /// open segment and from the red of one that needs more passes.
    public static readonly Theme[] Themes =
    [
        new(KitPalette.Primary, KitPalette.Primary, KitPalette.Secondary) { Backdrop = Color.Hex("#FFF2DF") },
        new(KitPalette.Blue, KitPalette.Blue, KitPalette.Violet) { Backdrop = Color.Hex("#E3F3FF") },
        new(KitPalette.Violet, KitPalette.Violet, KitPalette.Blue) { Backdrop = Color.Hex("#EEE8FF") },
        new(Teal, Teal, KitPalette.Primary) { Backdrop = Color.Hex("#E1F7EF") },
        new(Pink, Pink, KitPalette.Blue) { Backdrop = Color.Hex("#FFE6F0") },
    ];

    public Theme[] themes = Themes;

    private static readonly HostLocal<Slot<Theme>> Current = new(static () => new Slot<Theme>());

    /// The theme of the running puzzle scene (the first until a scene picks one).
    public static Theme current
    {
        get => Current.Value.Value ?? Themes[0];
        set => Current.Value.Value = value;
    }

    protected override void Awake()
    {
        if (themes.Length > 0) current = themes[Rng.RangeShared(0, themes.Length)];
    }
}
