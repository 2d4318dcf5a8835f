/*
 * Checks the arithmetic of the hexagon grid without a scene: cell centres, column parity, moving a
 * shape to another anchor, and the size of a frame around cells. Columns lie 63 units apart and
 * rows 72.744, and odd columns are raised by half a row, 36.372. That raise is why a shape moved
 * between an even and an odd column needs its rows corrected, which the Moves table covers.
 */
using System.Numerics;
using Capy.Game.Games.Hexagon;

namespace Capy.Game.Tests.Hexagon;

public sealed class HexGridTests
{
    /// <summary>
    /// Worked example for (2,3): x = 42 + 2 × 63 = 168 and y = 36.372 + 3 × 72.744 = 254.604, with
    /// no raise since column 2 is even.
    /// </summary>
    public static TheoryData<int, int, float, float> Centres => new()
    {
        { 0, 0, 42f, 36.372f },
        { 1, 0, 105f, 72.744f },
        { 2, 3, 168f, 254.604f },
        { -1, 0, -21f, 72.744f },   // odd by its lowest bit: raised like column 1
        { -2, 0, -84f, 36.372f },
    };

    [Theory, MemberData(nameof(Centres))]
    public void Cell_centres_follow_the_column_parity(int column, int row, float x, float y)
    {
        var p = HexGrid.GetLocalPosition(column, row);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// In C# -1 % 2 is -1, so a test for a remainder of 1 would call negative odd columns even.
    /// </summary>
    [Theory]
    [InlineData(1, true), InlineData(2, false), InlineData(0, false), InlineData(-1, true), InlineData(-2, false), InlineData(-3, true)]
    public void Parity_holds_for_negative_numbers(int value, bool odd) => Assert.Equal(odd, HexGrid.IsOdd(value));

    /// <summary>
    /// In "pair to (1,0)" the second cell lies half a row above the first. Column 2 is not raised,
    /// so it needs row 1 to stay there: 109.116 - 72.744 = 36.372.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Moves => new()
    {
        // shape cells (relative to the first), first column, anchor → covered cells
        { "pair to (1,0)", "0,0 1,0", 0, 1, "1,0 2,1" },
        { "pair to (2,0)", "0,0 1,0", 0, 2, "2,0 3,0" },
        { "pair to (3,2)", "0,0 1,0", 0, 3, "3,2 4,3" },
        { "pair from an odd column to (2,0)", "0,0 1,0", 1, 2, "2,0 3,-1" },
        { "even move keeps the shape", "0,0 1,1 2,0", 0, 4, "4,0 5,1 6,0" },
        // a cell left of the first: corrected like one to the right
        { "left cell, to an even column", "0,0 -1,0", 1, 2, "2,0 1,-1" },
        { "left cell, to an odd column", "0,0 -1,0", 0, 1, "1,0 0,1" },
    };

    [Theory, MemberData(nameof(Moves))]
    public void Moving_a_shape_keeps_its_picture(string why, string shape, int firstColumn, int anchorColumn, string expected)
    {
        var rel = shape.Split(' ').Select(Parse).ToList();
        // The table gives only the anchor's column; its row is read from the first expected cell,
        // which is always the anchor.
        var anchorRow = Parse(expected.Split(' ')[0]).Row;
        var got = HexGrid.GetMatchPositions(rel, firstColumn, new Cell(anchorColumn, anchorRow));
        Assert.True(expected == string.Join(' ', got), why + ": " + string.Join(' ', got));
        // The picture: every cell keeps its offset in local units from the first cell.
        var first = new Cell(firstColumn, 0);
        for (int i = 0; i < rel.Count; i++)
        {
            // Both offsets are measured from the shape's own first cell, so only a change of form
            // counts and not the move itself.
            var before = HexGrid.GetLocalPosition(first + rel[i]) - HexGrid.GetLocalPosition(first);
            var after = HexGrid.GetLocalPosition(got[i]) - HexGrid.GetLocalPosition(got[0]);
            Assert.True(Vector2.Distance(before, after) < 0.01f, $"{why}: cell {i} moved");
        }
    }

    /// <summary>
    /// A frame reaches half a cell beyond the outer centres. For the two cells, 168 - 42 + 84 = 210
    /// wide.
    /// </summary>
    [Fact]
    public void The_frame_of_one_cell_is_one_cell()
    {
        var size = HexGrid.FrameSize([HexGrid.GetLocalPosition(0, 0)]);
        Assert.Equal(84f, size.X, 3);
        Assert.Equal(72.744f, size.Y, 3);
        var two = HexGrid.FrameSize([HexGrid.GetLocalPosition(0, 0), HexGrid.GetLocalPosition(2, 3)]);
        Assert.Equal(168f + 42f, two.X, 3);
        Assert.Equal(254.604f + 36.372f, two.Y, 3);
    }

    private static Cell Parse(string s) { var f = s.Split(','); return new Cell(int.Parse(f[0]), int.Parse(f[1])); }
}
