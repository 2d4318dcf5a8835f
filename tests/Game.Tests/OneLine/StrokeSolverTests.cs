/*
 * Checks StrokeSolver from three sides: whether Solve finds a stroke for small hand-made levels,
 * what Check says about faulty strokes, and how StoredSolution orders the steps kept in a level's
 * text. A stroke is a list of StrokeStep values, each a segment index with the dot it leaves and
 * the dot it reaches. Check returns null for a valid stroke, and the other two tests use it to
 * verify what Solve and StoredSolution return.
 */
using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

public sealed class StrokeSolverTests
{
    /// <summary>
    /// Without one-way segments, a stroke exists when the segments are connected and at most two
    /// dots have an odd number of passes. The star's four tips have one each, so it fails; passing
    /// the arms to 13 and 22 twice leaves only 24 and 33 odd, so it succeeds.
    /// </summary>
    [Theory]
    [InlineData("a triangle", "12-13 13-23 23-12", true)]
    [InlineData("a path of three", "12-13 13-14 14-15", true)]
    [InlineData("a star of four arms: four odd dots", "23-13 23-22 23-24 23-33", false)]
    [InlineData("the star with two arms passed twice", "23-13*2 23-22*2 23-24 23-33", true)]
    [InlineData("two one-way segments into one dot", "12>13 14>13", false)]
    [InlineData("two one-way segments out of one dot", "13>12 13>14", false)]
    [InlineData("a one-way chain", "12>13 13>14 14>24", true)]
    [InlineData("a one-way triangle", "12>13 13>23 23>12", true)]
    [InlineData("one-way against a dead end", "12-13 14>13 13-23 23-12", true)]
    [InlineData("a segment passed three times", "12-13*3", true)]
    [InlineData("one-way passed twice", "12>13*2", false)]
    [InlineData("one-way passed twice with a way back", "12>13*2 13-23 23-12", true)]
    [InlineData("two pieces", "12-13 15-16", false)]
    [InlineData("the house: a square, its diagonals and a roof", "12-13 13-23 23-22 22-12 12-23 13-22 12-3 3-13", true)]
    [InlineData("a square with both diagonals", "12-13 13-23 23-22 22-12 12-23 13-22", false)]
    public void Finds_a_stroke_exactly_when_there_is_one(string why, string level, bool solvable)
    {
        var ways = Fixtures.Level(level);
        var steps = StrokeSolver.Solve(ways);
        // "is not null" binds tighter than ==, so this compares solvable with whether a stroke was
        // found.
        Assert.True(solvable == steps is not null, why);
        if (steps is not null) Assert.Null(StrokeSolver.Check(ways, steps));
    }

    [Theory]
    [InlineData("12-13 13-14", "12>13 13>14", null)]
    [InlineData("12-13 13-14", "13>12 13>14", "starts at 13")]
    [InlineData("12>13 13-14", "13>12 12>13", "passed backwards")]
    [InlineData("12-13*2", "12>13", "passed 1 of 2")]
    [InlineData("12-13", "12>13 13>12", "more than 1")]
    [InlineData("12-13", "12>14", "is not segment")]
    public void Check_names_what_is_wrong_with_a_stroke(string level, string stroke, string? fault)
    {
        var ways = Fixtures.Level(level);
        var steps = stroke.Split(' ').Select(s =>
        {
            var d = s.Split('>').Select(int.Parse).ToArray();
            // When no segment joins the dots, FindIndex gives -1 and the step is put on segment 0.
            // Check then gets a valid index and can report the dots: "12>14" yields "is not
            // segment".
            int seg = ways.FindIndex(w => w.Joins(d[0], d[1]));
            return new StrokeStep(Math.Max(seg, 0), d[0], d[1]);
        }).ToList();
        var error = StrokeSolver.Check(ways, steps);
        if (fault is null) Assert.Null(error);
        else Assert.Contains(fault, error);
    }

    [Fact]
    public void The_stored_solution_is_read_in_step_order_and_gaps_are_refused()
    {
        // Two segments joined by '='. The first is passed twice, with steps 1 and 2 in its
        // solutions entry; the second holds step 3 in solutionPosition.
        var ways = LevelText.Parse(
            """{"startingGridPosition":12,"endGridPositon":13,"solutionPosition":1,"pathTag":2,"direction":1,"solutions":"1_s,2_o"}={"startingGridPosition":12,"endGridPositon":22,"solutionPosition":3,"pathTag":1,"direction":1,"solutions":""}""", out _)!;
        var steps = StrokeSolver.StoredSolution(ways, out var error);
        Assert.Null(error);
        Assert.Equal([new StrokeStep(0, 12, 13), new StrokeStep(0, 13, 12), new StrokeStep(1, 12, 22)], steps);
        Assert.Null(StrokeSolver.Check(ways, steps!));

        // Renumbers the second segment's step, so the stored steps are 1, 2 and 4.
        ways[1].solutionPosition = 4;
        Assert.Null(StrokeSolver.StoredSolution(ways, out error));
        Assert.Contains("step 3 is missing", error);
    }
}
