using Capy.Game.Kit;

namespace Capy.Game.Games.SlideBlock;

/// The sliding-block puzzle's pictures in the "slideblock" atlas (drawn by tools/ArtKit). Block
/// pivots sit on the centre of the block's first cell; pictures are drawn for a cell of
/// <see cref="CellPixels"/> design pixels.
public static class SlideBlockArt
{
    public const string Atlas = KitArt.SlideBlockAtlas;
    /// The cell size the block pictures are drawn for, in design pixels.
    public const float CellPixels = 150f;
    /// The tray's frame round the cells, in design pixels (its bottom frame is deeper by the drop shadow).
    public const float TrayFrame = 46f;
    public const float TrayShadowDrop = 8f;

    public const string Capy0 = Atlas + "/capy_0";
    public const string Capy1 = Atlas + "/capy_1";
    public const string Hori2 = Atlas + "/block_h2";
    public const string Hori3 = Atlas + "/block_h3";
    public const string Vert2 = Atlas + "/block_v2";
    public const string Vert3 = Atlas + "/block_v3";
    public const string Tray = Atlas + "/board";
    public const string Cell = Atlas + "/cell";
    public const string Exit = Atlas + "/exit";
    public const string Meadow = Atlas + "/meadow";
    public const string Cloud = Atlas + "/cloud";
}
