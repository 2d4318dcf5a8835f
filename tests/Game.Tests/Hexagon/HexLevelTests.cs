/*
 * Checks how level text becomes a board and how the board then keeps its rules, without a scene.
 * Read parses the position and piece strings and fails the test with the parser's reason if they
 * are refused; the parsed level goes into a HexBoard, which matches, places and lifts pieces. The
 * later tests send placements through their saved JSON form and back, and check that damaged or
 * unreadable text ends in a fresh, usable state.
 */
using System.Numerics;
using Capy.Game.Games.Hexagon;

namespace Capy.Game.Tests.Hexagon;

/// <summary>
/// Most board tests share the parsed Strip level but build their own HexBoard from it, so
/// placements in one test do not show in another.
/// </summary>
public sealed class HexLevelTests
{
    /// <summary>
    /// Only for text that should parse; tests of refused text call Parse themselves, since this
    /// helper would fail on null.
    /// </summary>
    private static ParsedLevel Read(string positions, string pieces)
    {
        var p = ParsedLevel.Parse(new GameLevel { positions = positions, pieces = pieces }, out var error);
        Assert.True(p is not null, error);
        return p!;
    }

    /// <summary>
    /// Empty items between bars are skipped, and a third field makes a cell a stone, here both "s"
    /// and "0". In a piece the last pair is its tray cell, and a closing "r" marks it as extra.
    /// </summary>
    [Fact]
    public void The_level_strings_are_cut_apart()
    {
        var level = Read("0,0||1,0|3,1,s|3,2,0|", "0,0-1,0-1,1-2,3|2,0-2,1-5,3-r|");
        Assert.Equal([new Cell(0, 0), new Cell(1, 0)], level.Board);
        Assert.Equal([new Cell(3, 1), new Cell(3, 2)], level.Stones);
        Assert.Equal(2, level.Pieces.Count);
        Assert.Equal([new Cell(0, 0), new Cell(1, 0), new Cell(1, 1)], level.Pieces[0].Cells);
        Assert.Equal(new Cell(2, 3), level.Pieces[0].Tray);
        Assert.False(level.Pieces[0].IsExtra);
        Assert.Equal([new Cell(2, 0), new Cell(2, 1)], level.Pieces[1].Cells);
        Assert.True(level.Pieces[1].IsExtra);
        Assert.Empty(Read("", "").Board);
    }

    /// <summary>
    /// The "r" is not counted as a cell: "0,0-r" has one pair left and is refused just like "0,0",
    /// because a piece needs at least one board cell and a tray cell.
    /// </summary>
    [Theory]
    [InlineData("a,0|", "", "bad board item")]
    [InlineData("0|", "", "bad board item")]
    [InlineData("0,0|0,0|", "", "twice")]
    [InlineData("0,0|", "0,0|", "needs a cell and a tray cell")]
    [InlineData("0,0|", "0,0-r|", "needs a cell and a tray cell")]
    [InlineData("0,0|", "0,0-x,1-2,2|", "bad piece entry")]
    public void A_malformed_level_is_refused_with_its_reason(string positions, string pieces, string reason)
    {
        var p = ParsedLevel.Parse(new GameLevel { positions = positions, pieces = pieces }, out var error);
        Assert.Null(p);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Formatting writes the board cells first and then the stones with ",s", so the text comes
    /// back equal when it was already in that order. A positions value that is not a string gives
    /// null and an error.
    /// </summary>
    [Fact]
    public void Level_text_round_trips_through_its_file_form()
    {
        var level = Read("0,0|1,0|1,1|4,4,s|", "0,0-1,0-1,1-2,3|");
        var text = ParsedLevel.Format(level.Board, level.Stones, level.Pieces).ToJson();
        var back = GameLevel.FromJson(text, out var error);
        Assert.Null(error);
        Assert.Equal("0,0|1,0|1,1|4,4,s|", back!.positions);
        Assert.Equal("0,0-1,0-1,1-2,3|", back.pieces);
        Assert.Null(GameLevel.FromJson("{\"positions\":3}", out error));
        Assert.NotNull(error);
    }

    // A strip of four cells in row 0 (columns 0 to 3) and two pairs that cover it.
    private static readonly ParsedLevel Strip = Read("0,0|1,0|2,0|3,0|", "0,0-1,0-0,0|2,0-3,0-4,0|");

    [Fact]
    public void A_piece_snaps_to_the_nearest_free_cell_within_the_distance()
    {
        var board = new HexBoard(Strip);
        var a = board.Pieces[0];
        var at = HexGrid.GetLocalPosition(0, 0);
        // The point is 39.9 units from (0,0) and about 43.1 from the raised (1,0), so (0,0) is
        // still nearest and just within the limit; at 40 the fit is refused.
        Assert.Equal([new Cell(0, 0), new Cell(1, 0)], board.CheckMatch(a, at + new Vector2(39.9f, 0)));
        Assert.Null(board.CheckMatch(a, at + new Vector2(-40f, 0)));        // 0.4 world units away: too far
        // Nearest free cell is (3,0): the shape would run off the board.
        Assert.Null(board.CheckMatch(a, HexGrid.GetLocalPosition(3, 0)));
        // Once (0,0)-(1,0) are covered, the nearest free cell is (2,0), not the covered one under the point.
        board.Place(a, board.CheckMatch(a, at)!);
        var b = board.Pieces[1];
        // The covered (1,0) is passed over, and the nearest free cell (2,0) is about 72.7 units
        // away, beyond the limit of 40, so there is no match.
        Assert.Null(board.CheckMatch(b, HexGrid.GetLocalPosition(1, 0)));
        Assert.Equal([new Cell(2, 0), new Cell(3, 0)], board.CheckMatch(b, HexGrid.GetLocalPosition(2, 0)));
        board.Place(b, [new Cell(2, 0), new Cell(3, 0)]);
        Assert.True(board.IsComplete);
        // The cells fade from the last to the first, the reverse of the strip's order.
        Assert.Equal([new Cell(3, 0), new Cell(2, 0), new Cell(1, 0), new Cell(0, 0)], board.FadeOrder());
        // Lifting frees just the cells this piece covered; the other pair stays covered.
        board.Lift(a);
        Assert.False(board.IsComplete);
        Assert.False(board.HasCover(new Cell(0, 0)));
        Assert.True(board.HasCover(new Cell(2, 0)));
    }

    /// <summary>
    /// Fits tests every cell of the shape, not only the anchor. The first case has a free anchor at
    /// (1,0) but its second cell falls on the stone.
    /// </summary>
    [Fact]
    public void A_stone_or_a_covered_cell_blocks_a_fit()
    {
        var board = new HexBoard(Read("0,0|1,0|2,0,s|", "0,0-1,0-0,0|1,0-2,0-4,0|"));
        Assert.False(board.Fits(board.Pieces[1], new Cell(1, 0)));  // would reach the stone
        board.Place(board.Pieces[0], [new Cell(0, 0), new Cell(1, 0)]);
        Assert.False(board.Fits(board.Pieces[1], new Cell(0, 0)));
    }

    /// <summary>
    /// Only pieces on the board are saved, each by id and first cell. The other cells are worked
    /// out from the shape on loading, which is why (3,0) is covered although the text names only
    /// "2,0".
    /// </summary>
    [Fact]
    public void Saved_placements_round_trip()
    {
        var board = new HexBoard(Strip);
        board.Place(board.Pieces[1], [new Cell(2, 0), new Cell(3, 0)]);
        var text = board.SavePrefs().ToJson();
        Assert.Equal("{\"piecesPrefs\":[{\"id\":1,\"boardPosition\":\"2,0\"}]}", text);
        var again = new HexBoard(Strip, LevelPrefs.FromJson(text, out var error));
        Assert.Null(error);
        Assert.Null(again.DiscardReason);
        Assert.Equal(PieceStatus.OnBottom, again.Pieces[0].Status);
        Assert.Equal(PieceStatus.OnBoard, again.Pieces[1].Status);
        Assert.True(again.HasCover(new Cell(3, 0)));
        Assert.False(again.IsComplete);
        // The tray keeps slots for placed pieces too: two pieces of two cells make four.
        Assert.Equal(4, again.TraySlots.Count);
    }

    /// <summary>
    /// One bad entry discards the whole state. In the first case piece 0 has a valid place, yet it
    /// also goes back to the tray, and DiscardReason tells why.
    /// </summary>
    [Theory]
    [InlineData("{\"piecesPrefs\":[{\"id\":0,\"boardPosition\":\"0,0\"},{\"id\":1,\"boardPosition\":\"3,0\"}]}", "not on the board")]
    [InlineData("{\"piecesPrefs\":[{\"id\":0,\"boardPosition\":\"2,0\"},{\"id\":1,\"boardPosition\":\"2,0\"}]}", "another piece covers")]
    [InlineData("{\"piecesPrefs\":[{\"id\":1,\"boardPosition\":\"two\"}]}", "bad saved cell")]
    public void A_damaged_saved_state_starts_the_level_fresh(string saved, string reason)
    {
        var board = new HexBoard(Strip, LevelPrefs.FromJson(saved, out _));
        Assert.Contains(reason, board.DiscardReason);
        Assert.All(board.Pieces, p => Assert.Equal(PieceStatus.OnBottom, p.Status));
        Assert.All(board.Cells, c => Assert.False(board.HasCover(c)));
        Assert.Empty(board.LevelPrefs.piecesPrefs);
        // One slot per piece cell: the slots made before the discard were cleared.
        Assert.Equal(4, board.TraySlots.Count);
        Assert.Equal(4, board.TraySlots.Distinct().Count());
    }

    /// <summary>
    /// The caller gets an empty list and an error, not null or an exception, so a level can still
    /// be opened when its saved text cannot be read.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"piecesPrefs\":[{\"id\":\"x\"}]}")]
    [InlineData("{\"piecesPrefs\":null}")]
    public void Unreadable_saved_text_is_an_empty_state(string text)
    {
        var prefs = LevelPrefs.FromJson(text, out var error);
        Assert.NotNull(error);
        Assert.Empty(prefs.piecesPrefs);
    }
}
