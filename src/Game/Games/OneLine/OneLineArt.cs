using Capy.Game.Kit;

namespace Capy.Game.Games.OneLine;

/// The puzzle's pictures in the "oneline" atlas (drawn by tools/ArtKit). White parts take a tint.
public static class OneLineArt
{
    public const string Atlas = KitArt.OneLineAtlas;
    public const string Dot = Atlas + "/dot";
    /// A rounded bar, nine-sliced along its length.
    public const string Segment = Atlas + "/segment";
    /// Points along +x.
    public const string Arrow = Atlas + "/arrow";
    public const string Pulse = Atlas + "/pulse";
    public const string Tile = Atlas + "/tile";

    /// World size of the bar sprite's height and of its caps at scale 1.
    public const float BarHeight = 0.24f, BarCap = 0.12f;
}
