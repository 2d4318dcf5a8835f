using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Games.Hexagon;

/// Where a level's board and tray sit and how far the camera zooms: the board above the tray,
/// both as large as the play area below the header allows (a small board is not drawn tiny in
/// an empty screen), up to a largest cell size. The tray keeps its half scale of the board.
public readonly record struct HexLayout(float OrthographicSize, Vector2 BoardCentre, Vector2 TrayCentre)
{
    /// The play area in design pixels: below the header's buttons, inside the screen's edges.
    public const float Top = 250, Bottom = 70, Side = 50;
    /// The least room between the board and the tray, in design pixels.
    public const float Gap = 90;
    /// The largest zoom: a full-size cell is then 252 design pixels wide.
    public const float MaxPixelsPerUnit = 300;

    public float PixelsPerUnit => Screen.Height / (2 * OrthographicSize);

    /// The extent of a set of cell centres drawn at the given scale (world units).
    public static Vector2 Extent(IEnumerable<Vector2> centres, float scale)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        bool any = false;
        foreach (var p in centres)
        {
            any = true;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (!any) return Vector2.Zero;
        return new Vector2(maxX - minX + HexGrid.WIDTH * scale, maxY - minY + HexGrid.HEIGHT * scale) / HexBoard.LocalPerWorld;
    }

    /// Fits a board and a tray of the given extents (world units at the camera's scale 1) into the
    /// play area of the design screen; the spare height is shared above, between and below them.
    public static HexLayout Fit(Vector2 board, Vector2 tray)
    {
        float areaWidth = Screen.Width - 2 * Side, areaHeight = Screen.Height - Top - Bottom;
        float width = MathF.Max(MathF.Max(board.X, tray.X), 0.01f), height = MathF.Max(board.Y + tray.Y, 0.01f);
        float ppu = MathF.Min(MaxPixelsPerUnit, MathF.Min(areaWidth / width, (areaHeight - Gap) / height));
        float spare = (areaHeight - Gap - height * ppu) / 3;
        float boardY = Screen.Height - Top - spare - board.Y * ppu / 2;
        float trayY = Bottom + spare + tray.Y * ppu / 2;
        float half = Screen.Height / 2f;
        return new HexLayout(half / ppu, new Vector2(0, (boardY - half) / ppu), new Vector2(0, (trayY - half) / ppu));
    }
}
