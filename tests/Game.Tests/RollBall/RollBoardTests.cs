/*
 * Checks the rolling-ball puzzle's rules on small boards written as text: which tiles slide, how
 * the trace runs from start to goal, how moves are counted, undone and redone, and how stars and
 * ratings work. Parse turns the rows into a Level, and a RollBoard built from that level is then
 * moved or traced. Cells are (x, y) with y counted up from the bottom, so (0, 0) is the
 * bottom-left and (1, 1) the centre. The theory tables carry a reason string that becomes the
 * failure message.
 */
using Capy.Game.Games.RollBall;
using static Capy.Game.Games.RollBall.Direction;

namespace Capy.Game.Tests.RollBall;

public sealed class RollBoardTests
{
    // A 3x3 board from text, top row first: S start, G goal, N normal, F fixed, '.' empty; each
    // tile is followed by its openings (U, D, L, R) and '*' for a star; cells are separated by spaces.
    internal static Level Parse(params string[] rows)
    {
        // The row count serves as the size of both axes, so a row with fewer cells than there are
        // rows runs out of range at cells[c].
        int n = rows.Length;
        var maps = new TileP[n * n];
        for (int r = 0; r < n; r++)
        {
            var cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < n; c++)
            {
                var s = cells[c];
                var type = s[0] switch { 'S' => TileType.Start, 'G' => TileType.Goal, 'F' => TileType.Fixed, 'N' => TileType.Normal, _ => TileType.None };
                var paths = s.Skip(1).Where(ch => ch != '*').Select(ch => ch switch { 'U' => Up, 'D' => Down, 'L' => Left, _ => Right }).ToArray();
                // Text starts at the top row but the map starts at the bottom one, so the row is
                // flipped: with n = 3 the middle cell of the last line (r = 2, c = 1) lands at
                // index 1, which is cell (1, 0).
                maps[(n - 1 - r) * n + c] = new TileP { type = type, paths = paths, hasStar = s.Contains('*') };
            }
        }
        return new Level { size = n, maps = maps, targetMove = 3 };
    }

    // Start at bottom-left opening right, a straight piece in the middle column, and the goal at
    // the bottom-right opening left; the straight piece sits one cell above where it is needed.
    private static Level OneAway() => Parse(
        "FUD .  FUD",
        "NUD NLR NUD",
        "SR  .   GL");

    /// <summary>
    /// The last three rows aim at cells that are free, (1, 2) and (1, 0), so the tile's type alone
    /// has to refuse the slide.
    /// </summary>
    public static TheoryData<string, int, int, Direction, bool> Slides => new()
    {
        { "plain tile into the free cell below", 1, 1, Down, true },
        { "plain tile into a taken cell", 1, 1, Left, false },
        { "plain tile up into the free cell", 1, 1, Up, true },
        { "plain tile off the board", 0, 1, Left, false },
        { "plain tile onto the start", 0, 1, Down, false },
        { "fixed tile never moves", 0, 2, Right, false },
        { "start never moves", 0, 0, Right, false },
        { "goal never moves", 2, 0, Left, false },
    };

    [Theory, MemberData(nameof(Slides))]
    public void A_tile_slides_only_into_a_free_cell_on_the_board(string why, int x, int y, Direction d, bool expected)
    {
        var board = new RollBoard(OneAway());
        var tile = board.GetTile(new Cell(x, y))!;
        Assert.True(expected == board.CanMove(tile, d), why);
        var before = tile.position;
        // Move is called for refused slides too: it must leave both the position and the move
        // count alone without the caller asking CanMove first.
        board.Move(tile, d);
        Assert.True(expected == (tile.position != before), why + " (moved)");
        Assert.Equal(expected ? 1 : 0, board.currentMove);
    }

    /// <summary>
    /// The number is the length of ballPath, which includes the start and the tile where the trace
    /// stops. In "SR NUD GL" the ball goes right into a piece with no left opening, giving 2; with
    /// an empty cell there it is 1. A goal turned the wrong way is still counted, giving 3.
    /// </summary>
    public static TheoryData<string, string[], bool, int> Traces => new()
    {
        { "straight joins start and goal", ["FUD . FUD", ".   . .", "SR NLR GL"], true, 3 },
        { "a bend up then right to the goal", ["NDR GL .", "NUD .  .", "SU  .  ."], true, 4 },
        { "nothing beside the start", ["FUD . FUD", ".   . .", "SR . GL"], false, 1 },
        { "the piece is turned the wrong way", ["FUD . FUD", ".   . .", "SR NUD GL"], false, 2 },
        { "a dead end: entered, no way out", ["FUD . FUD", ".   . .", "SR NL GL"], false, 2 },
        { "the goal opens the wrong way", ["FUD . .", ".   . .", "SR NLR GU"], false, 3 },
        { "start pointing off the board", [".  . .", ".  . .", "SL NLR GL"], false, 1 },
        { "pipe runs off the board", ["NUD . .", "NUD . .", "SU . GL"], false, 3 },
    };

    [Theory, MemberData(nameof(Traces))]
    public void The_trace_follows_the_pipe_from_the_start(string why, string[] rows, bool solved, int visited)
    {
        var board = new RollBoard(Parse(rows));
        Assert.True(solved == board.CheckComplete(), why);
        Assert.True(visited == board.ballPath.Count, $"{why}: visited {board.ballPath.Count}");
        Assert.Same(board.startTile, board.ballPath[0]);
    }

    [Fact]
    public void A_level_without_a_start_fails_the_trace_cleanly()
    {
        var board = new RollBoard(Parse(". . .", ". . .", "NLR . GL"));
        Assert.False(board.CheckComplete());
        Assert.Empty(board.ballPath);
    }

    [Fact]
    public void The_solving_move_completes_the_level_and_stops_further_moves()
    {
        var board = new RollBoard(OneAway());
        var straight = board.GetTile(new Cell(1, 1))!;
        // Move runs the trace itself: sliding the straight from (1, 1) to (1, 0) joins start and
        // goal, so isComplete is set without a call to CheckComplete.
        Assert.True(board.Move(straight, Down));
        Assert.True(board.isComplete);
        Assert.Equal(3, board.ballPath.Count);
        Assert.Null(board.UndoMove());
        var side = board.GetTile(new Cell(0, 1))!;
        Assert.False(board.Move(side, Up));
        Assert.Equal(1, board.currentMove);
    }

    [Fact]
    public void Undo_and_redo_walk_the_move_list_and_a_new_move_drops_the_redo_tail()
    {
        var board = new RollBoard(OneAway());
        var straight = board.GetTile(new Cell(1, 1))!;
        Assert.False(board.CanUndo);
        // Up and then down returns the straight to where it began, which gives the history two
        // entries and leaves the level unsolved.
        board.Move(straight, Up);
        board.Move(straight, Down);
        Assert.False(board.isComplete);
        Assert.Equal(2, board.currentMove);

        // The second move went from (1, 2) to (1, 1), so its fromPosition is where the tile
        // returns. The lookup by cell has to follow the tile's own position, hence the checks on
        // both cells.
        Assert.Equal(new Cell(1, 2), board.UndoMove()!.Value.fromPosition);
        Assert.Equal(new Cell(1, 2), straight.position);
        Assert.Same(straight, board.GetTile(new Cell(1, 2)));
        Assert.Null(board.GetTile(new Cell(1, 1)));
        board.UndoMove();
        Assert.Equal(0, board.currentMove);
        Assert.False(board.CanUndo);
        Assert.True(board.CanRedo);
        Assert.Null(board.UndoMove());

        board.RedoMove();
        Assert.Equal(new Cell(1, 2), straight.position);
        Assert.Equal(1, board.currentMove);
        Assert.False(board.isComplete); // redo does not trace

        var side = board.GetTile(new Cell(0, 1))!;
        // (1, 1) is free because the redone move left the straight at (1, 2). The count is 2
        // again, but the second entry is now this move, so there is nothing left to redo.
        board.Move(side, Right); // a new move after an undo
        Assert.False(board.CanRedo);
        Assert.Null(board.RedoMove());
        Assert.Equal(2, board.currentMove);
    }

    [Fact]
    public void A_fourth_star_flag_is_cleared_and_cells_past_the_map_are_empty()
    {
        var level = Parse("NUD* NUD* NUD*", "NUD* . .", "SR . GL");
        // Loading meets the stars at (0, 1), (0, 2), (1, 2) and then (2, 2), so the last one loses
        // its flag. The constructor clears it in the level it was given, which is why level.maps
        // is counted afterwards.
        var board = new RollBoard(level);
        Assert.Equal(3, board.placedStars);
        Assert.Equal(3, level.maps.Count(t => t.hasStar));
        Assert.True(level.At(0, 1)!.hasStar); // load order runs from the bottom row up
        Assert.False(level.At(2, 2)!.hasStar);

        // Four entries cover the bottom row and (0, 1). Cell (2, 2) would be index 8, past the
        // end, and the empty entry at index 1 makes no tile.
        var shortMap = new Level { size = 3, maps = level.maps.Take(4).ToArray() };
        Assert.Null(shortMap.At(2, 2));
        Assert.Equal(3, new RollBoard(shortMap).Tiles.Count); // start, goal and the first tile of row 1
    }

    /// <summary>
    /// Classic compares moves with the target: at or under it gives 3, one over gives 2 and two
    /// over gives 1. Star returns the collected count, so 50 moves against a target of 5 still rate
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.Classic, 5, 4, 0, 3)]
    [InlineData(LevelMode.Classic, 5, 5, 0, 3)]
    [InlineData(LevelMode.Classic, 5, 6, 0, 2)]
    [InlineData(LevelMode.Classic, 3, 4, 0, 2)]
    [InlineData(LevelMode.Classic, 5, 7, 0, 1)]
    [InlineData(LevelMode.Classic, 0, 2, 0, 1)]
    [InlineData(LevelMode.Star, 5, 50, 2, 2)]
    [InlineData(LevelMode.Star, 0, 1, 0, 0)]
    [InlineData(LevelMode.Star, 5, 1, 3, 3)]
    public void Rating(LevelMode mode, int target, int moves, int collected, int stars) =>
        Assert.Equal(stars, RollBoard.Rate(mode, target, moves, collected));
}
