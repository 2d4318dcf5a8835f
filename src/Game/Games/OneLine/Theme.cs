using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.OneLine;

/// A colour theme: the dots and the stroke head, the line that follows the finger, and a segment
/// that has been passed often enough.
public sealed record Theme(Color dotColor, Color drawingLineColor, Color lineColor)
{
    /// What the scene's backdrop is tinted with under this theme.
    public Color Backdrop { get; init; } = Color.Hex("#E6F6FF");
}

/// Picks the theme of a puzzle scene when it is made: an entry of <see cref="themes"/> at random
/// (the host's shared seeded source), so each load may change the colours.
public sealed class ThemeChanger : Behaviour
{
    /// The app's themes: each finished-segment colour stands apart from the light grey of an
    /// open segment and from the red of one that needs more passes.
    public static readonly Theme[] Themes =
    [
        new(Color.Hex("#FF8A3D"), Color.Hex("#FF8A3D"), Color.Hex("#4CC38A")) { Backdrop = Color.Hex("#FFF2DF") },
        new(Color.Hex("#3FA7F0"), Color.Hex("#3FA7F0"), Color.Hex("#8C6CF2")) { Backdrop = Color.Hex("#E3F3FF") },
        new(Color.Hex("#8C6CF2"), Color.Hex("#8C6CF2"), Color.Hex("#3FA7F0")) { Backdrop = Color.Hex("#EEE8FF") },
        new(Color.Hex("#2FB59A"), Color.Hex("#2FB59A"), Color.Hex("#FF8A3D")) { Backdrop = Color.Hex("#E1F7EF") },
        new(Color.Hex("#F25C9A"), Color.Hex("#F25C9A"), Color.Hex("#3FA7F0")) { Backdrop = Color.Hex("#FFE6F0") },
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
