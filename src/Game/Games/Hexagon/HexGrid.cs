using System.Numerics;

namespace Capy.Game.Games.Hexagon;

/// One grid cell: column left to right, row bottom to top; odd columns sit half a row higher.
public readonly record struct Cell(int Column, int Row)
{
    public static Cell operator +(Cell a, Cell b) => new(a.Column + b.Column, a.Row + b.Row);
    public static Cell operator -(Cell a, Cell b) => new(a.Column - b.Column, a.Row - b.Row);
    public override string ToString() => $"{Column},{Row}";
}

/// Cell measures and the grid's layout inside the board container.
public static class HexGrid
{
    public const float EDGE_SIZE = 42f;
    public const float WIDTH = 84f;
    public const float HEIGHT = 72.744f;
    /// The tray draws the same grid at half size.
    public const float TrayScale = 0.5f;

    /// Odd by the lowest bit, so -1 and -3 are odd too (a remainder test would call them even).
    public static bool IsOdd(int value) => (value & 1) != 0;

    /// Centre of a cell in the board container.
    public static Vector2 GetLocalPosition(int column, int row) => new(
        (column * 1.5f + 1f) * EDGE_SIZE,
        (IsOdd(column) ? row + 1f : row + 0.5f) * HEIGHT);

    public static Vector2 GetLocalPosition(Cell cell) => GetLocalPosition(cell.Column, cell.Row);

    /// The vector form truncates both components toward zero first.
    public static Vector2 GetLocalPosition(Vector2 cell) => GetLocalPosition((int)cell.X, (int)cell.Y);

    /// Centre of a tray cell in the tray container.
    public static Vector2 GetTrayPosition(Cell cell) => GetLocalPosition(cell) * TrayScale;

    /// The cells a shape covers with its first cell on <paramref name="anchor"/>. <paramref name="relative"/>
    /// holds the shape's cells minus its first cell, which lies in column <paramref name="firstColumn"/>.
    /// Moving by an odd number of columns flips which columns are raised; the row correction keeps the
    /// picture. Every odd column offset is corrected, those left of the first cell as well.
    public static List<Cell> GetMatchPositions(IReadOnlyList<Cell> relative, int firstColumn, Cell anchor)
    {
        var result = new List<Cell>(relative.Count);
        bool shift = IsOdd(anchor.Column - firstColumn);
        int adj = IsOdd(anchor.Column) ? 1 : -1;
        foreach (var r in relative)
        {
            var c = shift && IsOdd(r.Column) ? new Cell(r.Column, r.Row + adj) : r;
            result.Add(c + anchor);
        }
        return result;
    }

    /// The frame of a set of cell centres: their extent plus the margin between the container's
    /// origin and the nearest cell edge on both sides.
    public static Vector2 FrameSize(IEnumerable<Vector2> centres)
    {
        if (Bounds(centres) is not (var min, var max)) return Vector2.Zero;
        return new Vector2(
            (max.X - min.X) + WIDTH + 2 * (min.X - EDGE_SIZE),
            (max.Y - min.Y) + HEIGHT + 2 * (min.Y - HEIGHT / 2));
    }

    /// The least and greatest coordinates of a set of points, or none for an empty set.
    public static (Vector2 Min, Vector2 Max)? Bounds(IEnumerable<Vector2> points)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var p in points)
        {
            any = true;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return any ? (min, max) : null;
    }
}
