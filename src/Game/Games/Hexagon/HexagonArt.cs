using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// The puzzle's pictures in the "hexagon" atlas (drawn by tools/ArtKit). The cell is white: the
/// piece's colour tints it.
public static class HexagonArt
{
    public const string Atlas = KitArt.HexagonAtlas;
    public const string Cell = Atlas + "/cell";
    public const string Well = Atlas + "/well";
    public const string Stone = Atlas + "/stone";
    public const string Shadow = Atlas + "/shadow";
    public const string Highlight = Atlas + "/highlight";
    public const string Gift = Atlas + "/gift";
    public const string GiftOpen = Atlas + "/gift_open";
}
