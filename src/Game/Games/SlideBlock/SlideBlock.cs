namespace Capy.Game.Games.SlideBlock;

/// Which way a block lies, and so which way it slides.
public enum BlockOrientation
{
    Horizontal = 0,
    Vertical = 1,
}

/// One straight block on the 6 x 6 grid. Row 0 is the top row, column 0 the left one; the block's
/// first cell is its left cell (horizontal) or its top cell (vertical).
public struct SlideBlock : IEquatable<SlideBlock>
{
    public int Row;
    public int Column;
    public int Length;
    public BlockOrientation Orientation;

    public SlideBlock(BlockOrientation orientation, int row, int column, int length)
    {
        Row = row;
        Column = column;
        Length = length;
        Orientation = orientation;
    }

    public readonly bool IsHorizontal => Orientation == BlockOrientation.Horizontal;

    /// The coordinate the block slides along: its column when horizontal, its row when vertical.
    public readonly int Position => IsHorizontal ? Column : Row;

    /// The same block with its sliding coordinate set to <paramref name="position"/>.
    public readonly SlideBlock MovedTo(int position)
    {
        var b = this;
        if (IsHorizontal) b.Column = position;
        else b.Row = position;
        return b;
    }

    /// True when the two blocks share at least one cell.
    public readonly bool Intersects(SlideBlock other)
    {
        bool h = IsHorizontal, oh = other.IsHorizontal;
        if (h && oh)
            return Row == other.Row && Overlap(Column, Column + Length - 1, other.Column, other.Column + other.Length - 1);
        if (!h && !oh)
            return Column == other.Column && Overlap(Row, Row + Length - 1, other.Row, other.Row + other.Length - 1);
        var hor = h ? this : other;
        var ver = h ? other : this;
        return IsInRange(ver.Column, hor.Column, hor.Column + hor.Length - 1)
            && IsInRange(hor.Row, ver.Row, ver.Row + ver.Length - 1);
    }

    private static bool Overlap(int a0, int a1, int b0, int b1) => a0 <= b1 && b0 <= a1;

    /// min ≤ value ≤ max.
    public static bool IsInRange(int value, int min, int max) => min <= value && value <= max;

    public readonly bool Equals(SlideBlock other) =>
        Row == other.Row && Column == other.Column && Length == other.Length && Orientation == other.Orientation;

    public override readonly bool Equals(object? obj) => obj is SlideBlock b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Row, Column, Length, (int)Orientation);

    public static bool operator ==(SlideBlock a, SlideBlock b) => a.Equals(b);
    public static bool operator !=(SlideBlock a, SlideBlock b) => !a.Equals(b);

    /// "H2(2,0)": orientation, length and the first cell as (row, column), as the layout table writes it.
    public override readonly string ToString() => $"{(IsHorizontal ? 'H' : 'V')}{Length}({Row},{Column})";
}

/// How many free cells a block may slide in each direction; up is toward row 0.
public struct MoveRange : IEquatable<MoveRange>
{
    public int left;
    public int right;
    public int up;
    public int down;

    public MoveRange(int left, int right, int up, int down)
    {
        this.left = left;
        this.right = right;
        this.up = up;
        this.down = down;
    }

    public readonly bool Equals(MoveRange o) => left == o.left && right == o.right && up == o.up && down == o.down;
    public override readonly bool Equals(object? obj) => obj is MoveRange m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(left, right, up, down);
    public override readonly string ToString() => $"(left {left}, right {right}, up {up}, down {down})";
}
