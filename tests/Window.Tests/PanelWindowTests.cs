namespace Capy.Window.Tests;

/// The settings panel, the quit popup and the pause popup in a real window, opened the way a
/// player opens them: the settings button, and the back key in the menu and in a game.
public sealed class PanelWindowTests
{
    private const string Walk = """
        scene Menu
        wait 1
        tap Settings
        wait 0.8
        tap Settings/Content/Panel/Music
        wait 0.5
        shot settings.png
        key Escape
        wait 0.4
        key Escape
        wait 0.6
        shot quit.png
        key Escape
        wait 0.4
        scene BlanceEgg
        wait 1.5
        key Escape
        wait 0.6
        shot pause.png
        tap Pause/Panel/Home
        wait 0.6
        shot confirm.png
        """;

    [Fact]
    public void Settings_quit_and_pause_are_drawn_in_the_apps_look()
    {
        var dir = AppRunner.RunScript("panels", Walk);

        // Window pixels are half the design pixels; y runs down.
        var settings = Png.Load(Path.Combine(dir, "settings.png"));
        // (about 2,000 pixels: the white title with its dark rim covers part of it, a few dozen more
        // or fewer as the font is rasterised)
        Assert.True(settings.CountNear(150, 20, 390, 75, "#FF8A3D", 50) > 1800, "the ribbon over the panel");
        Assert.True(settings.CountNear(50, 100, 490, 260, "#E6F6FF", 12) > 20000, "the three switch tiles");
        // Music was switched off with a tap on its tile: its mark is grey, sound's and vibration's green.
        Assert.True(settings.CountNear(55, 205, 130, 240, "#4CC38A", 30) < 100, "the music mark is off");
        Assert.True(settings.CountNear(210, 205, 285, 240, "#4CC38A", 30) > 400, "the sound mark is on");
        Assert.True(settings.CountNear(365, 205, 440, 240, "#4CC38A", 30) > 400, "the vibration mark is on");
        Assert.True(settings.CountNear(150, 290, 450, 320, "#4CC38A", 30) > 2500, "the music volume bar at full");
        Assert.True(settings.CountNear(150, 365, 450, 395, "#4CC38A", 30) > 2500, "the effect volume bar at full");
        Assert.True(settings.CountNear(170, 430, 370, 490, "#3FA7F0", 60) > 3000, "the blue nickname button");

        var quit = Png.Load(Path.Combine(dir, "quit.png"));
        Assert.True(quit.CountNear(290, 420, 450, 480, "#FF5A5F", 40) > 2500, "the red okay button");
        Assert.True(quit.CountNear(90, 420, 250, 480, "#4CC38A", 40) > 2500, "the green stay button");
        Assert.True(quit.CountNear(60, 220, 480, 500, "#FFFFFF", 20) > 40000, "the white popup");

        var pause = Png.Load(Path.Combine(dir, "pause.png"));
        Assert.True(pause.CountNear(100, 280, 440, 330, "#6B6185", 20) > 8000, "the music track row");
        Assert.True(pause.CountNear(140, 530, 400, 590, "#4CC38A", 30) > 6000, "the green continue button");
        Assert.True(pause.CountNear(360, 440, 460, 490, "#16958E", 30) > 800, "the sound switch, on");
        Assert.True(pause.CountNear(60, 130, 480, 740, "#F5F7FA", 30) > 60000, "the white popup");

        var confirm = Png.Load(Path.Combine(dir, "confirm.png"));
        Assert.True(confirm.CountNear(290, 380, 450, 440, "#4CC38A", 30) > 2500, "the yes button");
        Assert.True(confirm.CountNear(150, 265, 390, 300, "#2B2D42", 60) > 600, "the question");
    }
}
