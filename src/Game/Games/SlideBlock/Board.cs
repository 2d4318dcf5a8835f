using System.Globalization;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Games.SlideBlock;

/// One position of the puzzle: the blocks (block 0 is the capybara) and which block's slide made it.
/// Boards compare by their blocks alone; <see cref="HighlightIndex"/> is not part of the position.
public readonly struct Board : IEquatable<Board>
{
    public const int Width = 6;
    public const int Height = 6;
    /// The row whose right edge holds the exit.
    public const int ExitRow = 2;

    private readonly SlideBlock[]? _blocks;

    /// The blocks, index 0 the capybara. A default board has none.
    public SlideBlock[] Blocks => _blocks ?? [];

    /// Index of the block whose slide produced this position; -1 for a position built from a list.
    public int HighlightIndex { get; }

    public Board(int highlightIndex, SlideBlock[] blocks)
    {
        HighlightIndex = highlightIndex;
        _blocks = blocks;
    }

    public Board(SlideBlock[] blocks) : this(-1, blocks) { }

    /// The farthest position along its axis a block may reach: its last cell stays on the grid,
    /// except that a horizontal capybara may take one cell beyond the right edge (the exit).
    public static int FarLimit(int index, in SlideBlock block) =>
        (index == 0 && block.IsHorizontal ? Width + 1 : block.IsHorizontal ? Width : Height) - block.Length;

    /// Free cells of block <paramref name="index"/> in each direction, counted from the block outward
    /// until the first position where it would meet another block.
    public MoveRange CalculateMovement(int index)
    {
        var blocks = Blocks;
        if ((uint)index >= (uint)blocks.Length)
        {
            Log.Error($"Board.CalculateMovement: no block {index.ToString(CultureInfo.InvariantCulture)} among {blocks.Length.ToString(CultureInfo.InvariantCulture)}; no movement");
            return default;
        }
        var b = blocks[index];
        int back = 0, forward = 0;
        for (int p = b.Position - 1; p >= 0 && IsFree(blocks, index, b.MovedTo(p)); p--) back++;
        int far = FarLimit(index, b);
        for (int p = b.Position + 1; p <= far && IsFree(blocks, index, b.MovedTo(p)); p++) forward++;
        return b.IsHorizontal ? new MoveRange(back, forward, 0, 0) : new MoveRange(0, 0, back, forward);
    }

    /// Sets the sliding coordinate of block <paramref name="index"/> in this board's own array
    /// (column when horizontal, row when vertical) and returns the updated block. The caller clamps.
    public SlideBlock AddNewValue(int index, int value)
    {
        var blocks = Blocks;
        if ((uint)index >= (uint)blocks.Length)
        {
            Log.Error($"Board.AddNewValue: no block {index.ToString(CultureInfo.InvariantCulture)} among {blocks.Length.ToString(CultureInfo.InvariantCulture)}; nothing changed");
            return default;
        }
        blocks[index] = blocks[index].MovedTo(value);
        return blocks[index];
    }

    /// Every position one slide away: block 0's moves first, then block 1's, and so on. A vertical
    /// block lists its upward positions then its downward ones, a horizontal block its rightward then
    /// its leftward ones, each run farthest first. Each board gets its own copy of the blocks.
    public List<Board> GetLegalMoves()
    {
        var blocks = Blocks;
        var moves = new List<Board>();
        Span<int> backRoom = stackalloc int[16];
        Span<int> forwardRoom = stackalloc int[16];
        for (int i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            int far = FarLimit(i, b);
            // A sound board needs at most a handful of slots; a damaged one far off the grid gets room on the heap.
            var back = b.Position <= backRoom.Length ? backRoom : new int[b.Position];
            var forward = far - b.Position <= forwardRoom.Length ? forwardRoom : new int[far - b.Position];
            int nb = 0, nf = 0;
            for (int p = b.Position - 1; p >= 0 && IsFree(blocks, i, b.MovedTo(p)); p--) back[nb++] = p;
            // A block whose end already touches the far edge lists no forward move, the capybara
            // included: it reaches the exit column only in one slide from further left.
            if (b.Position + b.Length != (b.IsHorizontal ? Width : Height))
            {
                for (int p = b.Position + 1; p <= far && IsFree(blocks, i, b.MovedTo(p)); p++) forward[nf++] = p;
            }
            if (b.IsHorizontal)
            {
                AddFarthestFirst(moves, blocks, i, b, forward[..nf]);
                AddFarthestFirst(moves, blocks, i, b, back[..nb]);
            }
            else
            {
                AddFarthestFirst(moves, blocks, i, b, back[..nb]);
                AddFarthestFirst(moves, blocks, i, b, forward[..nf]);
            }
        }
        return moves;
    }

    private static void AddFarthestFirst(List<Board> moves, SlideBlock[] blocks, int i, SlideBlock b, ReadOnlySpan<int> nearestFirst)
    {
        for (int k = nearestFirst.Length - 1; k >= 0; k--)
            moves.Add(new Board(i, ArrayUtil.ReplaceElement(blocks, i, b.MovedTo(nearestFirst[k]))));
    }

    private static bool IsFree(SlideBlock[] blocks, int index, SlideBlock moved)
    {
        for (int j = 0; j < blocks.Length; j++)
            if (j != index && moved.Intersects(blocks[j])) return false;
        return true;
    }

    /// True when block 0 stands at column 5 or beyond: the capybara is through the exit.
    public bool IsSolved => Blocks.Length > 0 && Blocks[0].Column > 4;

    public bool Equals(Board other)
    {
        var a = Blocks; var b = other.Blocks;
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is Board b && Equals(b);

    public override int GetHashCode()
    {
        int h = 0;
        foreach (var b in Blocks) h ^= b.GetHashCode();
        return h;
    }

    public static bool operator ==(Board a, Board b) => a.Equals(b);
    public static bool operator !=(Board a, Board b) => !a.Equals(b);

    public override string ToString() => string.Join(", ", Blocks.Select(b => b.ToString()));
}
