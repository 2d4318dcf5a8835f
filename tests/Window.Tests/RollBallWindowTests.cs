namespace Capy.Window.Tests;

public sealed class RollBallWindowTests
{
    // The rolling-ball play scene by name on a fresh save (Classic, world 1, level 1), then the
    // skip of that newest level, paid from the starting rubies.
    private const string Walk = """
        scene RollBall
        wait 1
        shot board.png
        tap Skip
        wait 1
        shot skipped.png
        """;

    [Fact]
    public void The_board_shows_its_tiles_in_the_well_and_a_skip_offers_the_next_level()
    {
        var dir = AppRunner.RunScript("rollball", Walk);
        var board = Png.Load(Path.Combine(dir, "board.png"));
        var skipped = Png.Load(Path.Combine(dir, "skipped.png"));

        // Window pixels are half the design pixels; y runs down. The well fills the middle, most
        // of it under wooden tiles with their dark grooves, one green start and one orange goal.
        Assert.True(board.CountNear(40, 280, 500, 740, "#5C7A8C", 30) > 15000, "the board's well between the tiles");
        Assert.True(board.CountNear(40, 280, 500, 740, "#E9B872", 30) > 60000, "the wooden tiles");
        Assert.True(board.CountNear(40, 280, 500, 740, "#6B4A2B", 30) > 8000, "the pipe grooves");
        Assert.True(board.CountNear(40, 280, 500, 740, "#4CC38A", 40) > 3000, "the green start tile");
        Assert.True(board.CountNear(40, 280, 500, 740, "#FF8A3D", 40) > 3000, "the orange goal tile");
        Assert.True(board.CountNear(40, 280, 500, 740, "#FF5A5F", 60) > 200, "the red ball on the start");
        Assert.True(board.CountNear(410, 850, 530, 920, "#4CC38A", 50) > 2500, "the green skip button");
        Assert.True(board.CountNear(0, 850, 270, 920, "#3FA7F0", 30) < 500, "undo and redo greyed before the first move");

        // Skipped: the orange next button over the middle of the board.
        Assert.True(skipped.CountNear(170, 430, 370, 530, "#FF8A3D", 50) > 4000, "the next button");
    }
}
