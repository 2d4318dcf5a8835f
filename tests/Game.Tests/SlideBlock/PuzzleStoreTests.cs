/*
 * Checks the built-in sliding puzzles and the breadth-first solver behind them. The theories run
 * once per stored level and use the level number to index the expected values, so puzzle order
 * matters as much as content. Solutions come from FindSolutionBFS and are replayed against
 * GetLegalMoves, then compared with FindSolutionBFSOnBoards, which searches the same positions
 * over plain board values. Edge boards and seeded random walks widen that comparison beyond the
 * stored layouts.
 */
using Capy.Game.Games.SlideBlock;
using static Capy.Game.Games.SlideBlock.BlockOrientation;

namespace Capy.Game.Tests.SlideBlockGame;

public sealed class PuzzleStoreTests
{
    /// <summary>
    /// Indexed by level, like FewestSlides: level 19 has 14 blocks and needs 15 slides. Adding,
    /// removing or reordering a puzzle means changing both arrays at the same index.
    /// </summary>
    private static readonly int[] BlockCounts = [4, 4, 4, 4, 5, 4, 4, 5, 5, 4, 5, 4, 4, 5, 6, 6, 8, 7, 9, 14, 9, 9, 11, 7, 9, 9, 10, 9];
    private static readonly int[] FewestSlides = [4, 3, 2, 4, 3, 2, 3, 4, 3, 4, 4, 3, 2, 4, 4, 8, 3, 16, 15, 15, 15, 16, 20, 16, 15, 18, 8, 19];

    /// <summary>
    /// Takes length first, while the SlideBlock constructor takes it last. H(2, 2, 0) covers row 2,
    /// columns 0 and 1.
    /// </summary>
    private static SlideBlock H(int len, int row, int col) => new(Horizontal, row, col, len);
    private static SlideBlock V(int len, int row, int col) => new(Vertical, row, col, len);

    /// <summary>
    /// Rows come from PuzzleCount, so a puzzle added to the store is picked up at once and fails on
    /// the FewestSlides lookup until its entry is written.
    /// </summary>
    public static TheoryData<int> Levels { get { var d = new TheoryData<int>(); for (int i = 0; i < PuzzleStore.PuzzleCount; i++) d.Add(i); return d; } }

    [Fact]
    public void The_store_holds_28_fresh_boards_each_enumeration()
    {
        var first = PuzzleStore.EasyPuzzles().ToList();
        var second = PuzzleStore.EasyPuzzles().ToList();
        Assert.Equal(28, first.Count);
        Assert.Equal(BlockCounts, first.Select(b => b.Blocks.Length));
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i], second[i]);
            // The boards must be equal in value yet own separate arrays, or changing the blocks of
            // one board would also change the one handed out by another enumeration.
            Assert.NotSame(first[i].Blocks, second[i].Blocks);
            Assert.Equal(-1, first[i].HighlightIndex);
        }
        Assert.Equal(14, first.Max(b => b.Blocks.Length));
        Assert.Equal(19, first.FindIndex(b => b.Blocks.Length == 14));
        // Valid levels run from 0 to 27. Enumerating past the end throws, while TryGetPuzzle
        // answers null on either side of the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleStore.EasyPuzzles().ElementAt(28));
        Assert.Null(PuzzleStore.TryGetPuzzle(28));
        Assert.Null(PuzzleStore.TryGetPuzzle(-1));
        Assert.Equal(first[27], PuzzleStore.TryGetPuzzle(27));
    }

    [Theory, MemberData(nameof(Levels))]
    public void Every_layout_is_sound_and_solved_in_the_listed_slides(int level)
    {
        var start = PuzzleStore.EasyPuzzles().ElementAt(level);
        var blocks = start.Blocks;
        // Block 0 is the one to free: horizontal, two cells long, in row 2. Starting at column 0
        // to 2 leaves it at least two columns short of the right edge.
        Assert.Equal(new SlideBlock(Horizontal, 2, blocks[0].Column, 2), blocks[0]);
        Assert.InRange(blocks[0].Column, 0, 2);
        // Add returns false for a cell already present, which is how an overlap shows. H(3, 0, 0)
        // fills (0,0), (0,1) and (0,2), so V(2, 0, 1) would fail on its first cell, (0,1).
        var cells = new HashSet<(int, int)>();
        foreach (var b in blocks)
        {
            Assert.InRange(b.Length, 2, 3);
            for (int k = 0; k < b.Length; k++)
            {
                var cell = b.IsHorizontal ? (b.Row, b.Column + k) : (b.Row + k, b.Column);
                Assert.InRange(cell.Item1, 0, 5);
                Assert.InRange(cell.Item2, 0, 5);
                Assert.True(cells.Add(cell), $"level {level}: two blocks share {cell}");
            }
        }

        var solution = PuzzleStore.FindSolutionBFS(start, out var stats);
        Assert.NotNull(solution);
        Assert.Equal(FewestSlides[level], solution.MoveCount);
        Assert.True(stats.Expanded > 0);

        // Popping yields start to goal; each step is one slide of the block it highlights.
        var path = solution.Moves.ToArray();
        // The path includes the start board, so level 0 with its 4 slides gives 5 boards.
        Assert.Equal(solution.MoveCount + 1, path.Length);
        Assert.Same(start.Blocks, path[0].Blocks);
        for (int k = 1; k < path.Length; k++)
        {
            var legal = path[k - 1].GetLegalMoves();
            int at = legal.FindIndex(m => m.Equals(path[k]));
            Assert.True(at >= 0, $"level {level}: step {k} is not one slide from the step before");
            // The highlight is compared on its own, so a step that reaches the right board but
            // names the wrong block fails whether or not board equality covers the highlight.
            Assert.Equal(legal[at].HighlightIndex, path[k].HighlightIndex);
        }
        Assert.True(path[^1].IsSolved);
        // A solved board earlier in the path would mean a shorter solution existed, so only the
        // last one may be solved.
        Assert.All(path[..^1], b => Assert.False(b.IsSolved));
    }

    [Theory, MemberData(nameof(Levels))]
    public void The_compact_search_answers_exactly_as_the_search_over_boards(int level)
    {
        var start = PuzzleStore.EasyPuzzles().ElementAt(level);
        var fast = PuzzleStore.FindSolutionBFS(start, out var fastStats)!;
        var slow = PuzzleStore.FindSolutionBFSOnBoards(start, out var slowStats)!;
        Assert.Equal(slow.MoveCount, fast.MoveCount);
        // Several shortest solutions can exist, so an equal move count alone proves little. Equal
        // statistics and equal boards at each step show that both searches also break ties alike.
        Assert.Equal(slowStats, fastStats);
        var a = fast.Moves.ToArray(); var b = slow.Moves.ToArray();
        Assert.Equal(b.Length, a.Length);
        for (int k = 0; k < a.Length; k++)
        {
            Assert.Equal(b[k], a[k]);
            Assert.Equal(b[k].HighlightIndex, a[k].HighlightIndex);
        }
    }

    [Fact]
    public void Start_at_the_exit_is_solved_in_no_slides_with_a_one_board_stack()
    {
        // Column 5 puts the second cell at column 6, beyond the six-column grid, and this counts
        // as solved. The highlight 7 matches neither of the two blocks, so finding it again below
        // shows that it was carried over from the start board.
        var start = new Board(7, [H(2, 2, 5), V(3, 0, 2)]);
        var solution = PuzzleStore.FindSolutionBFS(start)!;
        Assert.Equal(0, solution.MoveCount);
        var only = Assert.Single(solution.Moves);
        Assert.Same(start.Blocks, only.Blocks);
        Assert.Equal(7, only.HighlightIndex);
    }

    [Fact]
    public void A_capybara_walled_in_for_good_has_no_solution()
    {
        // A horizontal block in the exit row, which can never leave it, stands between the capybara and the exit.
        var walled = new Board([H(2, 2, 0), H(3, 2, 3)]);
        Assert.Null(PuzzleStore.FindSolutionBFS(walled, out var stats));
        Assert.Null(PuzzleStore.FindSolutionBFSOnBoards(walled, out var slowStats));
        Assert.Equal(slowStats, stats);
        // The only free cell of row 2 is column 2, which either block may take, giving three
        // arrangements. Expanding more than one shows that null came from searching on, not from
        // giving up at the start.
        Assert.True(stats.Expanded > 1);
    }

    /// <summary>
    /// In the first board all three blocks cover (2,1). In the second the standing block covers
    /// (5,4) and (6,4), one row below the grid. The third is within the grid and free of overlaps,
    /// so only its length sets it apart.
    /// </summary>
    public static TheoryData<string, Board> UnsoundBoards => new()
    {
        // Boards the packed search cannot hold: they take the search over board values, which must
        // still answer (and the two paths must agree where both can run).
        { "two blocks overlapping", new Board([H(2, 2, 0), V(3, 1, 1), V(2, 2, 1)]) },
        { "a block off the grid", new Board([H(2, 2, 0), V(2, 5, 4)]) },
        { "a block of length 4", new Board([H(2, 2, 0), V(4, 0, 3)]) },
    };

    [Theory, MemberData(nameof(UnsoundBoards))]
    public void Unsound_boards_are_searched_over_board_values(string why, Board start)
    {
        var fast = PuzzleStore.FindSolutionBFS(start, out var fastStats);
        var slow = PuzzleStore.FindSolutionBFSOnBoards(start, out var slowStats);
        // The description serves as the failure message. In the next check two null solutions
        // count as equal, so a board with no way out passes if both searches say so.
        Assert.True(slowStats == fastStats, why);
        Assert.Equal(slow?.MoveCount, fast?.MoveCount);
    }

    [Fact]
    public void Solutions_from_positions_along_the_way_match_between_searches()
    {
        // Random walks from every layout give many more start positions to compare on.
        var rng = new Random(13);
        int compared = 0;
        foreach (var start in PuzzleStore.EasyPuzzles())
        {
            var board = start;
            for (int step = 0; step < 12; step++)
            {
                var moves = board.GetLegalMoves();
                if (moves.Count == 0) break;
                board = moves[rng.Next(moves.Count)];
                var fast = PuzzleStore.FindSolutionBFS(board, out var fs);
                var slow = PuzzleStore.FindSolutionBFSOnBoards(board, out var ss);
                Assert.Equal(ss, fs);
                Assert.Equal(slow?.MoveCount, fast?.MoveCount);
                if (fast is not null) Assert.Equal(slow!.Moves.Select(b => b.HighlightIndex), fast.Moves.Select(b => b.HighlightIndex));
                compared++;
            }
        }
        // 28 layouts of 12 steps give at most 336 comparisons. The floor of 300 catches walks that
        // break off early and would leave little compared.
        Assert.True(compared > 300);
    }
}
