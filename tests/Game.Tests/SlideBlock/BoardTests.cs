/*
 * Checks the sliding-block rules on plain Board and SlideBlock values, with no scene or engine
 * involved. Boards come from the puzzle store through Level or are built in place with H and V.
 * The tests follow the chain the game logic depends on: blocks that share a cell collide,
 * collisions limit a block's MoveRange, and the range decides which boards GetLegalMoves lists and
 * in what order. The order is checked as strictly as the content. Array ownership matters too,
 * since AddNewValue writes into a board's own array while listed moves must not share theirs.
 */
using Capy.Game.Games.SlideBlock;
using static Capy.Game.Games.SlideBlock.BlockOrientation;

namespace Capy.Game.Tests.SlideBlockGame;

public sealed class BoardTests
{
    /// <summary>
    /// The helpers take length first, then row and column, whereas the SlideBlock constructor takes
    /// length last. Row and column name the block's lowest cell: H(2, 0, 1) covers columns 1 and 2
    /// of row 0.
    /// </summary>
    private static SlideBlock H(int len, int row, int col) => new(Horizontal, row, col, len);
    private static SlideBlock V(int len, int row, int col) => new(Vertical, row, col, len);
    private static Board Level(int i) => PuzzleStore.EasyPuzzles().ElementAt(i);

    /// <summary>
    /// Touching blocks are the cases that catch an off-by-one. H(2, 0, 0) ends at column 1, so a
    /// block starting at column 2 is free of it, while one starting at column 1 is not. For the
    /// crossings, H(3, 2, 1) covers columns 1 to 3 of row 2, so a vertical in column 3 hits it and
    /// one in column 4 misses.
    /// </summary>
    public static TheoryData<string, SlideBlock, SlideBlock, bool> Intersections => new()
    {
        { "same row, touching", H(2, 0, 0), H(2, 0, 2), false },
        { "same row, sharing column 1", H(2, 0, 0), H(2, 0, 1), true },
        { "same row, one inside the other", H(3, 4, 1), H(2, 4, 2), true },
        { "different rows", H(2, 0, 0), H(2, 1, 0), false },
        { "same column, touching", V(2, 0, 3), V(3, 2, 3), false },
        { "same column, sharing row 2", V(3, 0, 3), V(2, 2, 3), true },
        { "different columns", V(3, 0, 3), V(3, 0, 4), false },
        { "crossing at (2, 2)", H(3, 2, 1), V(3, 0, 2), true },
        { "crossing, the other way round", V(3, 0, 2), H(3, 2, 1), true },
        { "vertical ends just above the row", V(2, 0, 2), H(3, 2, 1), false },
        { "vertical just past the row's end", V(3, 0, 4), H(3, 2, 1), false },
        { "vertical on the row's last cell", V(3, 0, 3), H(3, 2, 1), true },
    };

    [Theory, MemberData(nameof(Intersections))]
    public void Intersects_when_the_blocks_share_a_cell(string why, SlideBlock a, SlideBlock b, bool expected)
    {
        Assert.True(expected == a.Intersects(b), why);
        // The test must not depend on which block asks, so each pair is tried both ways.
        Assert.True(expected == b.Intersects(a), why + " (swapped)");
    }

    [Theory]
    [InlineData(3, 3, 5, true)]
    [InlineData(5, 3, 5, true)]
    [InlineData(2, 3, 5, false)]
    [InlineData(6, 3, 5, false)]
    public void IsInRange_is_closed_at_both_ends(int value, int min, int max, bool expected) =>
        Assert.Equal(expected, SlideBlock.IsInRange(value, min, max));

    [Fact]
    public void Level_zero_free_cells_and_its_eight_moves_in_order()
    {
        var board = Level(0);
        // MoveRange counts free cells: toward lower columns, toward higher columns, then the same
        // pair for rows. Block 3 starts at column 2 with two free cells on either side, giving (2,
        // 2, 0, 0).
        Assert.Equal(new MoveRange(0, 0, 0, 0), board.CalculateMovement(0));
        Assert.Equal(new MoveRange(0, 0, 0, 1), board.CalculateMovement(1));
        Assert.Equal(new MoveRange(0, 0, 0, 3), board.CalculateMovement(2));
        Assert.Equal(new MoveRange(2, 2, 0, 0), board.CalculateMovement(3));

        var moves = board.GetLegalMoves();
        // The eight come from the ranges above: 0 + 1 + 3 + 4. Moves are grouped by block index,
        // and within a run the farthest slide comes first, so block 3 goes to 4 and 3, then to 0
        // and 1.
        var expected = new (int Block, SlideBlock To)[]
        {
            (1, V(3, 1, 2)),
            (2, V(3, 3, 4)), (2, V(3, 2, 4)), (2, V(3, 1, 4)),
            (3, H(2, 4, 4)), (3, H(2, 4, 3)), (3, H(2, 4, 0)), (3, H(2, 4, 1)),
        };
        Assert.Equal(expected.Length, moves.Count);
        for (int k = 0; k < expected.Length; k++)
        {
            var (i, to) = expected[k];
            Assert.Equal(i, moves[k].HighlightIndex);
            // The expected board is a clone with one block replaced, which also proves that the
            // other blocks did not move.
            var want = (SlideBlock[])board.Blocks.Clone();
            want[i] = to;
            Assert.Equal(want, moves[k].Blocks);
            Assert.NotSame(board.Blocks, moves[k].Blocks);
        }
        // The start board is untouched by listing its moves.
        Assert.Equal(Level(0), board);
    }

    [Fact]
    public void Every_listed_move_owns_its_blocks()
    {
        var board = Level(0);
        var moves = board.GetLegalMoves();
        // Move 1 slides block 2, so it still holds block 1 at row 0. Changing block 1 there must
        // not show up in move 2 or in the starting board, as it would if they shared an array.
        moves[1].AddNewValue(1, 1);
        Assert.Equal(V(3, 1, 2), moves[1].Blocks[1]);
        Assert.Equal(V(3, 0, 2), moves[2].Blocks[1]);
        Assert.Equal(V(3, 0, 2), board.Blocks[1]);
    }

    [Fact]
    public void Capybara_may_take_the_exit_cell_in_range_but_lists_no_move_from_the_edge()
    {
        Assert.Equal(new MoveRange(0, 1, 0, 0), Level(2).CalculateMovement(0));

        var atEdge = new Board([H(2, 2, 4), V(2, 0, 0)]);
        // The block already covers columns 4 and 5, the last two of the board, yet its range still
        // counts one cell forward. The list below leaves out column 5, so range and listed moves
        // disagree here on purpose of the rule under test.
        Assert.Equal(new MoveRange(4, 1, 0, 0), atEdge.CalculateMovement(0));
        var capyMoves = atEdge.GetLegalMoves().Where(m => m.HighlightIndex == 0).Select(m => m.Blocks[0].Column);
        Assert.Equal([0, 1, 2, 3], capyMoves);

        // From further left the exit column is one slide away, listed first (farthest first).
        var left = new Board([H(2, 2, 3), V(2, 0, 0)]);
        Assert.Equal([5, 4, 0, 1, 2], left.GetLegalMoves().Where(m => m.HighlightIndex == 0).Select(m => m.Blocks[0].Column));
        // Other blocks stop at the edge.
        var other = new Board([H(2, 0, 0), H(2, 2, 3)]);
        Assert.Equal(new MoveRange(3, 1, 0, 0), other.CalculateMovement(1));
    }

    /// <summary>
    /// The highest position is 6 minus the length, so a block of two stops at 4 and a block of
    /// three at 3. Horizontals list the forward run first and verticals the backward run. In the
    /// boxed-in case, block 1 has the top edge above it and block 4 in row 2 below it.
    /// </summary>
    public static TheoryData<string, Board, int[]> EdgeMoves => new()
    {
        // Positions listed for block 1, in order.
        { "vertical at row 0: forward only", new Board([H(2, 2, 0), V(2, 0, 5)]), [4, 3, 2, 1] },
        { "vertical touching row 5: backward only", new Board([H(2, 2, 0), V(2, 4, 5)]), [0, 1, 2, 3] },
        { "horizontal at column 0: forward only", new Board([H(2, 2, 0), H(3, 5, 0)]), [3, 2, 1] },
        { "horizontal touching column 5: backward only", new Board([H(2, 2, 0), H(3, 5, 3)]), [0, 1, 2] },
        { "horizontal, both ways: forward run first", new Board([H(2, 2, 0), H(2, 5, 2)]), [4, 3, 0, 1] },
        { "vertical, both ways: backward run first", new Board([H(2, 2, 0), V(2, 3, 5)]), [0, 1, 2, 4] },
        { "boxed in", new Board([H(2, 2, 0), V(2, 0, 2), H(2, 0, 0), H(2, 0, 3), H(2, 2, 2)]), [] },
    };

    [Theory, MemberData(nameof(EdgeMoves))]
    public void Backward_and_forward_runs_stop_at_the_edges(string why, Board board, int[] positions)
    {
        var listed = board.GetLegalMoves().Where(m => m.HighlightIndex == 1).Select(m => m.Blocks[1].Position).ToArray();
        Assert.True(positions.SequenceEqual(listed), $"{why}: got [{string.Join(", ", listed)}]");
    }

    [Fact]
    public void AddNewValue_changes_the_sliding_coordinate_in_the_boards_own_array()
    {
        var board = Level(0);
        // Held from before the changes, so the checks see whether AddNewValue wrote into this very
        // array. A block index and a new position go in, and the changed block comes back.
        var blocks = board.Blocks;
        var v = board.AddNewValue(1, 3);
        Assert.Equal(V(3, 3, 2), v);
        Assert.Equal(v, blocks[1]);
        var h = board.AddNewValue(3, 3);
        Assert.Equal(H(2, 4, 3), h);
        Assert.Equal(h, blocks[3]);
        Assert.Same(blocks, board.Blocks);
    }

    [Fact]
    public void Bad_block_indexes_are_refused_with_a_safe_answer()
    {
        var board = Level(0);
        // Level zero has blocks 0 to 3, so 4 is the first index past the end. The default range
        // equals that of a blocked piece, so a caller cannot tell the two apart by the result.
        Assert.Equal(default, board.CalculateMovement(4));
        Assert.Equal(default, board.CalculateMovement(-1));
        Assert.Equal(default, board.AddNewValue(9, 1));
        Assert.Equal(Level(0), board);
        // A default Board has not been through a constructor, so both members must cope without a
        // block array.
        Assert.Empty(default(Board).GetLegalMoves());
        Assert.False(default(Board).IsSolved);
    }

    public static TheoryData<string, Board, Board, bool> Equalities => new()
    {
        { "highlight differs", new Board(3, [H(2, 2, 0), V(2, 0, 5)]), new Board(-1, [H(2, 2, 0), V(2, 0, 5)]), true },
        { "one block elsewhere", new Board([H(2, 2, 0), V(2, 0, 5)]), new Board([H(2, 2, 0), V(2, 1, 5)]), false },
        { "a length differs", new Board([H(2, 2, 0), V(2, 0, 5)]), new Board([H(2, 2, 0), V(3, 0, 5)]), false },
        { "one block more", new Board([H(2, 2, 0), V(2, 0, 5)]), new Board([H(2, 2, 0), V(2, 0, 5), H(2, 5, 0)]), false },
        { "same blocks, other order", new Board([H(2, 2, 0), V(2, 0, 5), H(2, 5, 0)]), new Board([H(2, 2, 0), H(2, 5, 0), V(2, 0, 5)]), false },
        { "orientation differs", new Board([H(2, 2, 0), H(2, 0, 4)]), new Board([H(2, 2, 0), V(2, 0, 4)]), false },
    };

    [Theory, MemberData(nameof(Equalities))]
    public void Boards_equal_by_their_blocks_in_order_and_ignore_the_highlight(string why, Board a, Board b, bool equal)
    {
        Assert.True(equal == a.Equals(b), why);
        Assert.True(equal == a.Equals((object)b), why + " (as object)");
        // Hash codes are compared for equal boards alone, because unequal boards are allowed to
        // collide.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals("not a board"));
    }

    [Fact]
    public void Levels_17_and_23_hold_the_same_cells_but_are_unequal_boards()
    {
        var a = Level(17); var b = Level(23);
        Assert.NotEqual(a, b);
        // Sorting by text removes the order of the blocks, which is the one thing that separates
        // these two levels. The pairs below are equal outright, so a board does not identify its
        // level number.
        Assert.Equal(a.Blocks.OrderBy(x => x.ToString()), b.Blocks.OrderBy(x => x.ToString()));
        Assert.Equal(Level(3), Level(9));
        Assert.Equal(Level(20), Level(24));
    }
}
