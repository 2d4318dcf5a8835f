namespace Capy.Window.Tests;

public sealed class HoopBallWindowTests
{
    // From the app's menu (so the shell's overlay exists) into the hoop game's own scenes: the
    // consent question, the title screen, then one flap and the fall to the game-over screen.
    private const string Walk = """
        scene Menu
        wait 2
        shot menu.png
        scene HoopBallLoading
        wait 0.5
        shot consent.png
        tap Panel/Accept
        wait 2.5
        until Main Menu/Title
        wait 0.6
        shot title.png
        key Space
        wait 5
        shot gameover.png
        """;

    [Fact]
    public void The_hoop_game_asks_for_consent_shows_its_title_and_ends_a_run_without_the_shell_overlay()
    {
        var dir = AppRunner.RunScript("hoop-ball", Walk);

        // Window pixels are half the design pixels; y runs down.
        var menu = Png.Load(Path.Combine(dir, "menu.png"));
        var title = Png.Load(Path.Combine(dir, "title.png"));
        var consent = Png.Load(Path.Combine(dir, "consent.png"));
        var over = Png.Load(Path.Combine(dir, "gameover.png"));

        // The consent panel: its green accept button in the middle.
        Assert.True(consent.CountNear(140, 485, 400, 545, "#4CC38A", 40) > 6000, "the accept button");
        // The privacy pill's white face sits inside the card, below the grey decline pill, with none
        // of the backdrop's dim between the two.
        Assert.True(consent.CountNear(150, 640, 390, 700, "#FFFFFF", 6) > 4000, "the privacy button");

        // The title screen: the orange title plate up top, the blue credits pill, the ground at the foot.
        Assert.True(title.CountNear(40, 100, 500, 300, "#FF8A3D", 40) > 15000, "the title plate");
        Assert.True(title.CountNear(180, 730, 360, 790, "#3FA7F0", 60) > 3000, "the credits button");
        Assert.True(title.CountNear(0, 860, 540, 890, "#7ED957", 30) > 8000, "the grass");
        Assert.True(title.CountNear(200, 430, 460, 560, "#FF5A5F", 60) > 150, "the first hoop's rim");

        // The shell's overlay was on screen in the menu and is not over the game: where its
        // settings button sits at the top right, the game shows sky.
        Assert.True(menu.CountNear(440, 10, 530, 100, "#FFFFFF", 20) > 1500, "the overlay's settings button in the menu");
        Assert.True(title.CountNear(440, 10, 530, 100, "#8FD3FF", 20) > 6000, "sky where the overlay's button would be");

        // One flap, no goal, the floor: the game-over panel over the dimmed game, with its two buttons.
        Assert.True(over.CountNear(140, 460, 400, 520, "#FF8A3D", 50) > 5000, "the play-again button");
        Assert.True(over.CountNear(170, 560, 370, 610, "#3FA7F0", 60) > 3000, "the home button");
        Assert.True(over.CountNear(60, 290, 480, 440, "#F7F8FA", 20) > 20000, "the white panel");
    }
}
