namespace Capy.Game.Games.SlideBlock;

// The built-in start positions.
public static partial class PuzzleStore
{
    /// How many start positions <see cref="EasyPuzzles"/> holds.
    public const int PuzzleCount = 28;

    /// The 28 start positions in level order, each built afresh on every enumeration (a new block
    /// array each, <see cref="Board.HighlightIndex"/> -1). Block 0, the capybara, always lies in the
    /// exit row. Levels 3 and 9 are the same layout, as are 20 and 24; 23 holds 17's blocks in
    /// another order.
    public static IEnumerable<Board> EasyPuzzles()
    {
        // 0: 4 blocks, 4 slides
        yield return new Board([H2(2, 0), V3(0, 2), V3(0, 4), H2(4, 2)]);
        // 1: 4 blocks, 3 slides
        yield return new Board([H2(2, 0), H3(4, 2), V3(0, 2), V2(0, 4)]);
        // 2: 4 blocks, 2 slides
        yield return new Board([H2(2, 0), H2(0, 4), V2(4, 5), V3(2, 3)]);
        // 3: 4 blocks, 4 slides
        yield return new Board([H2(2, 1), V3(1, 3), V3(1, 4), H2(5, 2)]);
        // 4: 5 blocks, 3 slides
        yield return new Board([H2(2, 2), V3(0, 4), V3(0, 5), V2(3, 2), H2(0, 2)]);
        // 5: 4 blocks, 2 slides
        yield return new Board([H2(2, 0), V2(0, 0), H2(0, 2), V3(2, 3)]);
        // 6: 4 blocks, 3 slides
        yield return new Board([H2(2, 0), V3(0, 3), V2(1, 2), H2(5, 4)]);
        // 7: 5 blocks, 4 slides
        yield return new Board([H2(2, 0), V2(2, 2), V2(2, 3), H3(0, 2), H2(4, 1)]);
        // 8: 5 blocks, 3 slides
        yield return new Board([H2(2, 1), V3(0, 4), H3(5, 2), V2(2, 0), H2(4, 2)]);
        // 9: 4 blocks, 4 slides
        yield return new Board([H2(2, 1), V3(1, 3), V3(1, 4), H2(5, 2)]);
        // 10: 5 blocks, 4 slides
        yield return new Board([H2(2, 0), V3(0, 3), V2(1, 2), V2(1, 5), H2(5, 4)]);
        // 11: 4 blocks, 3 slides
        yield return new Board([H2(2, 2), V3(1, 4), V3(0, 1), H2(4, 4)]);
        // 12: 4 blocks, 2 slides
        yield return new Board([H2(2, 1), V3(1, 3), V2(3, 2), H2(5, 4)]);
        // 13: 5 blocks, 4 slides
        yield return new Board([H2(2, 0), V3(0, 2), V3(0, 5), V2(0, 3), H2(4, 2)]);
        // 14: 6 blocks, 4 slides
        yield return new Board([H2(2, 0), V3(0, 2), V3(0, 3), V2(3, 4), H2(0, 4), H2(4, 2)]);
        // 15: 6 blocks, 8 slides
        yield return new Board([H2(2, 0), H3(0, 0), V3(1, 2), H3(5, 0), V3(0, 5), V2(4, 4)]);
        // 16: 8 blocks, 3 slides
        yield return new Board([H2(2, 0), V2(0, 0), V2(0, 1), H2(0, 2), H3(3, 0), H2(5, 2), V2(4, 4), V3(2, 3)]);
        // 17: 7 blocks, 16 slides
        yield return new Board([H2(2, 1), V3(1, 3), V3(1, 4), H2(3, 0), V2(3, 2), V2(4, 1), H2(5, 2)]);
        // 18: 9 blocks, 15 slides
        yield return new Board([H2(2, 2), V3(0, 1), V3(0, 4), H3(5, 0), V2(3, 2), V2(4, 3), H2(3, 3), V2(1, 5), V2(3, 5)]);
        // 19: 14 blocks, 15 slides
        yield return new Board([H2(2, 0), V2(0, 0), V2(0, 1), H2(0, 2), H2(0, 4), H2(1, 4), H3(3, 0), H2(5, 0), H2(5, 2), V2(4, 4), V2(4, 5), V2(2, 4), V2(2, 5), V3(2, 3)]);
        // 20: 9 blocks, 15 slides
        yield return new Board([H2(2, 0), V3(0, 3), V2(1, 2), V2(1, 5), V2(3, 5), V2(4, 1), H2(4, 2), H2(5, 2), H2(5, 4)]);
        // 21: 9 blocks, 16 slides
        yield return new Board([H2(2, 0), V2(0, 0), H2(0, 1), H2(0, 3), V3(1, 4), V2(1, 5), H3(3, 0), V2(4, 2), H3(5, 3)]);
        // 22: 11 blocks, 20 slides
        yield return new Board([H2(2, 1), V3(0, 4), H3(5, 2), V2(2, 0), H2(3, 4), V2(4, 0), H2(0, 0), V2(4, 1), V2(0, 3), V2(2, 3), H2(4, 2)]);
        // 23: 7 blocks, 16 slides
        yield return new Board([H2(2, 1), V3(1, 3), V3(1, 4), V2(3, 2), V2(4, 1), H2(3, 0), H2(5, 2)]);
        // 24: 9 blocks, 15 slides
        yield return new Board([H2(2, 0), V3(0, 3), V2(1, 2), V2(1, 5), V2(3, 5), V2(4, 1), H2(4, 2), H2(5, 2), H2(5, 4)]);
        // 25: 9 blocks, 18 slides
        yield return new Board([H2(2, 2), V3(1, 4), V3(0, 1), V2(3, 3), V2(1, 5), H3(5, 1), H2(3, 0), H2(1, 2), H2(4, 4)]);
        // 26: 10 blocks, 8 slides
        yield return new Board([H2(2, 1), V3(1, 3), V2(3, 2), V2(4, 1), V2(2, 4), H2(0, 1), H2(0, 3), H2(4, 3), H2(5, 2), H2(5, 4)]);
        // 27: 9 blocks, 19 slides
        yield return new Board([H2(2, 0), V3(0, 2), V3(0, 5), V2(0, 3), V2(0, 4), V2(2, 3), V2(3, 1), H2(0, 0), H2(4, 2)]);
    }

    /// Start position <paramref name="index"/>, counting from 0; null (and a log line) when there is none.
    public static Board? TryGetPuzzle(int index)
    {
        if ((uint)index < PuzzleCount) return EasyPuzzles().ElementAt(index);
        Capy.Engine.Log.Error($"PuzzleStore: there is no puzzle {index}; the store holds {PuzzleCount}");
        return null;
    }

    private static SlideBlock H2(int row, int column) => new(BlockOrientation.Horizontal, row, column, 2);
    private static SlideBlock H3(int row, int column) => new(BlockOrientation.Horizontal, row, column, 3);
    private static SlideBlock V2(int row, int column) => new(BlockOrientation.Vertical, row, column, 2);
    private static SlideBlock V3(int row, int column) => new(BlockOrientation.Vertical, row, column, 3);
}
