namespace Capy.Window.Tests;

/// The shell in a real window, walked by taps: the menu, the chooser, a game picked there, and
/// both result panels. The pictures are kept as artifacts.
public sealed class ShellWindowTests
{
    private const string Walk = """
        scene Menu
        wait 1
        shot menu.png
        tap Games
        wait 0.8
        shot chooser.png
        tap Row 2/Play
        until Level 10
        wait 1
        shot game.png
        win
        wait 2.7
        shot win.png
        tap Win Panel/Content/Panel/Next
        wait 1.5
        lose
        wait 2.6
        shot lose.png
        wait 2.2
        shot lose-retry.png
        """;

    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(png[x, y])) n++;
        return n;
    }

    [Fact]
    public void Menu_chooser_and_both_result_panels_are_drawn_in_the_apps_look()
    {
        var dir = AppRunner.RunScript("shell", Walk);

        // Window pixels are half the design pixels; y runs down.
        var menu = Png.Load(Path.Combine(dir, "menu.png"));
        Assert.Equal((540, 960), (menu.Width, menu.Height));
        Assert.True(menu.Near(270, 8, "#8FD3FF"), "sky at the top");
        Assert.True(menu.CountNear(150, 500, 390, 545, "#FF8A3D") > 2000, "the orange play button");
        Assert.True(menu.CountNear(60, 100, 480, 150, "#FFFFFF", 12) > 800, "the white title");
        Assert.True(menu.CountNear(10, 880, 530, 950, "#FFFFFF", 12) > 5000, "the bottom bar");

        var chooser = Png.Load(Path.Combine(dir, "chooser.png"));
        Assert.True(chooser.CountNear(360, 100, 500, 900, "#4CC38A") > 3000, "the green play buttons of the rows");
        Assert.True(chooser.CountNear(130, 240, 330, 900, "#2B2D42", 30) > 1500, "the rows' names");
        Assert.True(Count(chooser, 0, 300, 20, 700, p => p.R < 110 && p.G < 130) > 7000, "the dimmed menu beside the panel");

        // The game picked in the chooser runs under the overlay, with its level label.
        var game = Png.Load(Path.Combine(dir, "game.png"));
        Assert.True(game.CountNear(20, 20, 90, 90, "#3FA7F0", 50) > 600, "the overlay's home button");
        Assert.True(game.CountNear(180, 105, 360, 145, "#FFFFFF", 12) > 300, "the level label");

        var win = Png.Load(Path.Combine(dir, "win.png"));
        Assert.True(win.CountNear(260, 455, 460, 520, "#4CC38A") > 2000, "the green next button");
        Assert.True(win.CountNear(260, 190, 460, 260, "#FFC928", 40) > 600, "the gold stars");
        Assert.True(win.CountNear(80, 210, 210, 430, "#FFFFFF", 30) < 20000, "the screenshot in its frame is not blank");

        var lose = Png.Load(Path.Combine(dir, "lose.png"));
        Assert.True(lose.CountNear(240, 325, 450, 395, "#FF8A3D") > 2000, "the orange skip button");
        Assert.True(Count(lose, 150, 60, 390, 130, p => p.R > 200 && p.G < 100 && p.B < 100) > 2000, "the red ribbon");
        // The retry button's outline and letters are dark on the white panel.
        Assert.True(lose.CountNear(250, 420, 440, 475, "#2B2D42", 40) < 100, "no retry button yet");
        var retry = Png.Load(Path.Combine(dir, "lose-retry.png"));
        Assert.True(retry.CountNear(250, 420, 440, 475, "#2B2D42", 40) > 800, "the retry button two seconds later");
    }
}
