namespace Capy.Window.Tests;

public sealed class HideSeekWindowTests
{
    // From the menu (so the shell's overlay exists) into the hide-and-seek scene: the team
    // chooser, a few seconds of hiding in plain sight (the seekers count three seconds first), then
    // the seekers' catch and the lost match.
    private const string Walk = """
        scene Menu
        wait 2
        scene HideSeek
        wait 1
        shot chooser.png
        tap BtnHide
        wait 1.5
        shot play.png
        wait 12
        shot over.png
        """;

    [Fact]
    public void The_hide_and_seek_scene_offers_the_teams_plays_in_3D_and_ends_on_its_own_panel()
    {
        var dir = AppRunner.RunScript("hide-seek", Walk);
        var chooser = Png.Load(Path.Combine(dir, "chooser.png"));
        var play = Png.Load(Path.Combine(dir, "play.png"));
        var over = Png.Load(Path.Combine(dir, "over.png"));

        // Window pixels are half the design pixels; y runs down.
        Assert.True(chooser.CountNear(100, 500, 250, 550, "#4CC38A", 50) > 2500, "the green hide button");
        Assert.True(chooser.CountNear(290, 500, 440, 550, "#FF8A3D", 50) > 2500, "the orange seek button");
        Assert.True(chooser.CountNear(135, 405, 215, 480, "#4CC38A", 40) > 1200, "the bush badge of the hiders");
        Assert.True(chooser.CountNear(330, 415, 400, 465, "#FF8A3D", 40) > 300, "the eye badge of the seekers");

        // In play: the white countdown badge at the top, grass and the sandy path of the garden,
        // the player's blue ring in the middle, and no shell overlay over the game.
        Assert.True(play.CountNear(200, 165, 340, 210, "#FFFFFF", 12) > 3000, "the countdown badge");
        Assert.True(play.CountNear(0, 600, 540, 900, "#A6E3B8", 45) > 20000, "the grass");
        Assert.True(play.CountNear(200, 500, 340, 560, "#5AA9F0", 60) > 800, "the player's ring");
        Assert.True(play.CountNear(120, 400, 420, 560, "#B07A4F", 60) > 1500, "the player's capybara");
        Assert.True(play.CountNear(440, 10, 530, 100, "#8FD3FF", 25) > 4000, "sky where the overlay's settings button would be");

        // Caught: the game-over panel with its green replay button.
        Assert.True(over.CountNear(90, 290, 450, 360, "#FF3B2A", 80) > 6000, "the red game-over ribbon");
        Assert.True(over.CountNear(170, 515, 370, 565, "#4CC38A", 50) > 3000, "the replay button");
    }
}
