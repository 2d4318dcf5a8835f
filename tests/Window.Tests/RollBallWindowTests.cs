/*
 * Plays one scripted tour of the rolling-ball puzzle in the real window and then checks the nine
 * pictures it took. AppRunner.RunScript runs the whole walk first and returns the folder with the
 * shots; only then does the test load them and count pixels near a known colour inside fixed
 * boxes. Each tap acts on the screen the earlier steps left open, so a step that is dropped or
 * moved shifts every later shot. LeftmostWhite adds an alignment check for the world cards.
 */
namespace Capy.Window.Tests;

public sealed class RollBallWindowTests
{
    // The rolling-ball puzzle on a fresh save, as a player walks it: the home, the Classic world
    // list, world 1's level grid, level 1, the skip question and its win, the pause menu from the
    // next level, home again, the rate question and the quit question.
    private const string Walk = """
        scene RollBall
        wait 1.5
        shot home.png
        tap Classic
        wait 1.5
        shot worlds.png
        tap World 1
        wait 1.5
        shot levels.png
        tap Level 1
        wait 1.5
        shot board.png
        tap Skip
        wait 0.6
        shot skip.png
        tap Skip Level Dialog/Panel/Yes
        wait 1.5
        shot win.png
        tap Win Dialog/Panel/Next
        wait 1.5
        key Escape
        wait 0.6
        shot pause.png
        tap Pause Dialog/Panel/Home
        wait 1.5
        tap Rate
        wait 0.6
        shot rate.png
        tap Rate Dialog/Panel/Later
        wait 0.6
        key Escape
        wait 0.6
        shot quit.png
        """;

    /// The leftmost column of white letters in a band of rows of a card, from its left edge on.
    private static int LeftmostWhite(Png shot, (int Top, int Bottom) rows)
    {
        // Columns are the outer loop, so the first hit is the smallest x in the whole band,
        // whichever row it lies in. The Bottom row and column 300 are not searched.
        for (int x = 60; x < 300; x++)
            for (int y = rows.Top; y < rows.Bottom; y++)
                if (shot.Near(x, y, "#FFFFFF", 20)) return x;
        // No white in the band gives -1, which the caller's alignment check has to turn into a
        // failure.
        return -1;
    }

    [Fact]
    public void Every_screen_of_the_puzzle_draws_in_the_house_style()
    {
        var dir = AppRunner.RunScript("rollball", Walk);
        Png Shot(string name) => Png.Load(Path.Combine(dir, name));

        // Window pixels are half the design pixels; y runs down.
        var home = Shot("home.png");
        // A minimum proves that the element is there and a maximum that it is not. The minimums
        // stay far below the box area to leave room for letters, rounded corners and margins: this
        // box holds 340 x 80 = 27200 pixels and 2000 are enough.
        Assert.True(home.CountNear(100, 80, 440, 160, "#FFFFFF", 20) > 2000, "the white title letters");
        Assert.True(home.CountNear(190, 390, 350, 550, "#FF8A3D", 40) > 6000, "the orange play button");
        Assert.True(home.CountNear(130, 640, 410, 720, "#3FA7F0", 40) > 8000, "the blue Classic button");
        Assert.True(home.CountNear(130, 745, 410, 825, "#FFC928", 40) > 8000, "the gold Star button");
        // An absence check: the chooser button would sit in this corner, so at most 199 gold
        // pixels may appear among its 10000.
        Assert.True(home.CountNear(0, 0, 100, 100, "#FFC928", 40) < 200, "the app's chooser button steps aside");

        var worlds = Shot("worlds.png");
        Assert.True(worlds.CountNear(60, 195, 480, 315, "#4CC38A", 40) > 20000, "world 1's green card");
        Assert.True(worlds.CountNear(60, 505, 480, 625, "#3FA7F0", 40) > 20000, "world 3's blue card");
        // The cards repeat about every 155 pixels: world 1 starts at y 195 and world 3 at 505,
        // which puts world 2 near 350 to 470, with this lock box inside it.
        Assert.True(worlds.CountNear(380, 370, 440, 440, "#FFC928", 50) > 500, "world 2's gold lock");
        // A card's number and its world's name start on one left edge (world 1 and world 2).
        foreach (var (title, name) in new[] { ((224, 250), (264, 282)), ((378, 404), (418, 436)) })
        {
            // A missing text fails here too. If the title has no white, a is -1 and not above 60;
            // if only the name has none, b is -1 and the gap is at least 61 + 1 = 62, well over
            // the 3 pixels allowed.
            int a = LeftmostWhite(worlds, title), b = LeftmostWhite(worlds, name);
            Assert.True(a > 60 && Math.Abs(a - b) <= 3, $"card texts start at x {a} and {b}");
        }

        var levels = Shot("levels.png");
        Assert.True(levels.CountNear(40, 180, 120, 260, "#FF8A3D", 40) > 1500, "level 1, the newest, in orange");
        // The box starts at x 130 to keep clear of level 1's cell, which ends at 120, so the
        // locked levels below level 1 in the first column are not counted.
        Assert.True(levels.CountNear(130, 180, 500, 900, "#8C959E", 30) > 80000, "the locked levels in grey");
        Assert.True(levels.CountNear(130, 180, 500, 900, "#FFC928", 50) > 4000, "a small gold lock on each locked level");
        Assert.True(levels.CountNear(150, 192, 200, 228, "#DCE1E7", 25) > 80, "level 2's muted number");
        Assert.True(levels.CountNear(20, 20, 90, 90, "#FFFFFF", 20) > 1200, "the white back button");

        // The well fills the middle, most of it under wooden tiles with their dark grooves, one
        // green start and one orange goal.
        var board = Shot("board.png");
        Assert.True(board.CountNear(170, 25, 370, 80, "#FFFFFF", 20) > 1200, "the white title letters of the level");
        Assert.True(board.CountNear(40, 130, 500, 178, "#FFFFFF", 20) > 7000, "the white badges of moves and best");
        Assert.True(board.CountNear(100, 135, 280, 170, "#2B2D42", 40) > 150, "the dark letters on the moves badge");
        Assert.True(board.CountNear(175, 205, 365, 260, "#C9D5E3", 30) > 2000, "three empty star places over the board");
        // The next six checks share one 460 x 460 box and differ only in colour, so they prove
        // that each part is drawn but not where on the board it lies.
        Assert.True(board.CountNear(40, 280, 500, 740, "#5C7A8C", 30) > 15000, "the board's well between the tiles");
        Assert.True(board.CountNear(40, 280, 500, 740, "#E9B872", 30) > 60000, "the wooden tiles");
        Assert.True(board.CountNear(40, 280, 500, 740, "#6B4A2B", 30) > 8000, "the pipe grooves");
        Assert.True(board.CountNear(40, 280, 500, 740, "#4CC38A", 40) > 3000, "the green start tile");
        Assert.True(board.CountNear(40, 280, 500, 740, "#FF8A3D", 40) > 3000, "the orange goal tile");
        Assert.True(board.CountNear(40, 280, 500, 740, "#FF5A5F", 60) > 200, "the red ball on the start");
        Assert.True(board.CountNear(410, 850, 530, 920, "#4CC38A", 50) > 2500, "the green skip button");
        // Works by absence: an enabled button would be blue, so fewer than 500 blue pixels in the
        // bottom-left strip means that both are greyed. The shot has to come before any move is
        // made.
        Assert.True(board.CountNear(0, 850, 270, 920, "#3FA7F0", 30) < 500, "undo and redo greyed before the first move");

        var skip = Shot("skip.png");
        // The low tolerance of 10 is what tests opacity, since a board showing through would tint
        // the white. More than half of the 420 x 370 box must match.
        Assert.True(skip.CountNear(60, 290, 480, 660, "#FFFFFF", 10) > 80000, "the opaque white panel");
        Assert.True(skip.CountNear(100, 570, 260, 640, "#4CC38A", 40) > 4000, "the green skip answer");
        Assert.True(skip.CountNear(160, 480, 210, 515, "#8667E8", 40) > 120, "the ruby beside the balance");

        var win = Shot("win.png");
        Assert.True(win.CountNear(130, 360, 410, 470, "#C9D5E3", 30) > 4000, "three empty star places (a skip earns none)");
        Assert.True(win.CountNear(160, 620, 380, 690, "#FF8A3D", 40) > 6000, "the orange next button");
        Assert.True(win.CountNear(190, 485, 240, 535, "#FFC928", 50) > 600, "the gold coin of the reward");

        var pause = Shot("pause.png");
        // The four buttons are stacked 95 pixels apart, at y 315, 410, 505 and 600, in equal boxes
        // of 260 x 70. Their order is checked along with their colours, so swapping two of them
        // fails.
        Assert.True(pause.CountNear(140, 315, 400, 385, "#4CC38A", 40) > 7000, "resume");
        Assert.True(pause.CountNear(140, 410, 400, 480, "#FF8A3D", 40) > 7000, "restart");
        Assert.True(pause.CountNear(140, 505, 400, 575, "#3FA7F0", 40) > 7000, "levels");
        Assert.True(pause.CountNear(140, 600, 400, 670, "#C8D4E2", 30) > 7000, "home");

        var rate = Shot("rate.png");
        Assert.True(rate.CountNear(100, 590, 260, 650, "#FFC928", 40) > 4000, "the gold rate button");

        var quit = Shot("quit.png");
        // The two answers share their rows and differ in x, red on the left and green on the
        // right, so exchanged answers fail as well.
        Assert.True(quit.CountNear(100, 555, 260, 625, "#FF5A5F", 40) > 4000, "the red quit answer");
        Assert.True(quit.CountNear(280, 555, 440, 625, "#4CC38A", 40) > 4000, "the green stay answer");
    }
}
