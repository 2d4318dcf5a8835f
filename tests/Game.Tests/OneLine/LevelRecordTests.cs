/*
 * Tests the plain data side of the puzzle without loading a scene. It covers where numbered dots
 * lie, how a level's text is parsed and written, which levels carry a hint marker, and how the
 * angle between two points is measured. A level text is a list of segment records joined by "=",
 * and LevelText.Parse returns either the records or null with a reason. The refusal cases spell
 * out the rules that a level file has to keep.
 */
using System.Numerics;
using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

public sealed class LevelRecordTests
{
    /// <summary>
    /// The column is the last digit of the dot, so 10 and 20 fall in column 0, one place left of 1
    /// and 11. Columns lie 2/3 apart and rows 7/15 apart going down. Dot 140 is in the fourteenth
    /// row, so y = 3.7 - 13 * 7/15, about -2.3667.
    /// </summary>
    [Theory]
    [InlineData(1, -2.0f, 3.7f)]
    [InlineData(9, 3.3333333f, 3.7f)]
    [InlineData(10, -2.6666667f, 3.7f)]
    [InlineData(11, -2.0f, 3.2333333f)]
    [InlineData(20, -2.6666667f, 3.2333333f)]
    [InlineData(140, -2.6666667f, -2.3666666f)]
    public void Dots_sit_on_rows_of_ten_with_the_tens_at_the_left(int dot, float x, float y)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(dot);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0, p.Z);
        var (c, r) = GridManager.Cell(dot);
        // Cell and DotAt must undo each other, also for multiples of ten, where the row does not
        // follow from a plain division by ten.
        Assert.Equal(dot, GridManager.DotAt(c, r));
    }

    [Fact]
    public void A_level_text_round_trips_in_the_stored_key_order()
    {
        const string text = """{"startingGridPosition":12,"endGridPositon":13,"solutionPosition":1,"pathTag":2,"direction":1,"solutions":"1_s,2_o"}={"startingGridPosition":12,"endGridPositon":22,"solutionPosition":3,"pathTag":1,"direction":2,"solutions":""}""";
        // Space and line breaks around the text are accepted. Format writes none of them, so the
        // comparison below is with the bare text.
        var ways = LevelText.Parse("\n  " + text + "\r\n", out var error);
        Assert.Null(error);
        Assert.NotNull(ways);
        Assert.Equal(2, ways.Count);
        Assert.Equal((12, 13, 1, 2, 1, "1_s,2_o"), (ways[0].startingGridPosition, ways[0].endGridPositon, ways[0].solutionPosition, ways[0].pathTag, ways[0].direction, ways[0].solutions));
        Assert.True(ways[1].IsOneWay);
        Assert.Equal(text, LevelText.Format(ways));
        // Each pass is its step number and whether it runs from start to end: "1_s" gives (1,
        // true) and "2_o" gives (2, false).
        Assert.Equal([(1, true), (2, false)], ways[0].Passes());
    }

    /// <summary>
    /// Each text breaks one rule. A trailing "=" announces a second segment that is not there, and
    /// a pathTag in quotes is not accepted as a number. The number of pass entries must equal
    /// pathTag, and the first entry must name the same step as solutionPosition. Two records may
    /// not join the same dots even in opposite directions, because further passes belong in one
    /// record.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{\"startingGridPosition\":12", "not a segment record")]
    [InlineData("{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}=", "segment 2")]
    [InlineData("{\"startingGridPosition\":0,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}", "off the lattice")]
    [InlineData("{\"startingGridPosition\":13,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}", "itself")]
    [InlineData("{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":1,\"direction\":3,\"solutions\":\"\"}", "direction 3")]
    [InlineData("{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":2,\"direction\":1,\"solutions\":\"1_s\"}", "1 pass entries for 2")]
    [InlineData("{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":2,\"direction\":1,\"solutions\":\"1_s,2_x\"}", "pass entry \"2_x\"")]
    [InlineData("{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":2,\"pathTag\":2,\"direction\":1,\"solutions\":\"1_s,2_o\"}", "first pass entry")]
    [InlineData("{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":\"1\",\"direction\":1,\"solutions\":\"\"}", "not a segment record")]
    [InlineData("{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}={\"startingGridPosition\":13,\"endGridPositon\":12,\"solutionPosition\":2,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}", "same dots as segment 1")]
    public void A_malformed_level_text_is_refused_with_its_reason(string text, string reason)
    {
        // A refused text gives no partial list, only null and the reason.
        Assert.Null(LevelText.Parse(text, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Hint_levels_are_16_28_36_and_42_of_packages_1_to_10()
    {
        Assert.True(LevelPackConfig.isLevelIsHintLevel(3, 28));
        Assert.False(LevelPackConfig.isLevelIsHintLevel(3, 27));
        Assert.True(LevelPackConfig.isLevelIsHintLevel(10, 42));
        Assert.False(LevelPackConfig.isLevelIsHintLevel(11, 16));
        // The list is indexed from zero while isLevelIsHintLevel takes package numbers from 1.
        Assert.Equal([16, 28, 36, 42], LevelPackConfig.hintLevels[0]);
    }

    [Fact]
    public void The_arrow_angle_is_measured_from_plus_x_and_negative_downwards()
    {
        Assert.Equal(0f, DotGeometry.AngleBetweenVector2(Vector2.Zero, new Vector2(2, 0)), 3);
        Assert.Equal(90f, DotGeometry.AngleBetweenVector2(Vector2.Zero, new Vector2(0, 1)), 3);
        // Angles are in degrees and turn negative below the x axis, so down and to the left is
        // -135 and not 225.
        Assert.Equal(-135f, DotGeometry.AngleBetweenVector2(Vector2.Zero, new Vector2(-1, -1)), 3);
        // Two equal points have no direction, and the result is then exactly 0 and not an
        // undefined number.
        Assert.Equal(0f, DotGeometry.AngleBetweenVector2(Vector2.One, Vector2.One));
    }
}
