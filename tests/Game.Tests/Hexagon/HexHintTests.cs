using Capy.Game.Games.Hexagon;

namespace Capy.Game.Tests.Hexagon;

public sealed class HexHintTests
{
    // Four cells in row 0: two pairs of the same shape, and a single-cell extra piece.
    private static HexBoard Strip() => new(ParsedLevel.Parse(new GameLevel
    {
        positions = "0,0|2,0|4,0|6,0|",
        pieces = "0,0-2,0-0,0|4,0-6,0-4,0|0,2-8,0-r|",
    }, out _)!);

    [Fact]
    public void Same_shaped_pieces_share_their_slots()
    {
        var b = Strip();
        Assert.Equal([0, 1], HexHints.FindSamePieces(b, b.Pieces[0]).Select(p => p.Id));
        // Piece 1 sits in piece 0's slot: a right place, so the hint goes to the tray piece and
        // shows the slot still free.
        b.Place(b.Pieces[1], [new Cell(0, 0), new Cell(2, 0)]);
        var (charge, hint) = HexHints.Choose(b, []);
        Assert.True(charge);
        Assert.Equal(0, hint!.PieceId);
        Assert.Equal([new Cell(4, 0), new Cell(6, 0)], hint.Cells);
    }

    [Fact]
    public void A_misplaced_piece_is_hinted_and_charged_even_without_a_free_slot()
    {
        var level = ParsedLevel.Parse(new GameLevel { positions = "0,0|2,0|4,0|", pieces = "0,0-2,0-0,0|" }, out _)!;
        var b = new HexBoard(level);
        b.Place(b.Pieces[0], [new Cell(2, 0), new Cell(4, 0)]);   // covers its own slot's second cell: misplaced
        var (charge, hint) = HexHints.Choose(b, []);
        Assert.True(charge);
        Assert.NotNull(hint);
        Assert.Equal([new Cell(0, 0), new Cell(2, 0)], hint!.Cells);
    }

    [Fact]
    public void Nothing_is_charged_when_the_tray_pieces_have_no_free_slot()
    {
        var b = Strip();
        // Both slots filled by the right shapes; the extra piece is never hinted.
        b.Place(b.Pieces[0], [new Cell(0, 0), new Cell(2, 0)]);
        b.Place(b.Pieces[1], [new Cell(4, 0), new Cell(6, 0)]);
        Assert.Equal((false, (HintShown?)null), HexHints.Choose(b, []));
        // A tray piece whose every slot is taken by a same-shaped piece: not charged either.
        var c = Strip();
        c.Place(c.Pieces[1], [new Cell(0, 0), new Cell(2, 0)]);
        Assert.Equal((false, (HintShown?)null), HexHints.Choose(c, [0]));
    }
}
