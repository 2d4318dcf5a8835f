/*
 * Runs two scripted walks, one per test, and checks their pictures by counting pixels near a
 * colour in fixed boxes. The first starts the app with an extra command-line flag and opens the
 * tool panel from the menu. The second goes through the mode chooser of a voice runner, refuses
 * the microphone and then plays by tap, so its four shots form a chain in which each depends on
 * the tap before it.
 */
namespace Capy.Window.Tests;

/// The developer tools started with --tool, and the play-mode chooser over a voice runner, in a
/// real window. The pictures are kept as artifacts.
public sealed class ToolsWindowTests
{
    [Fact]
    public void The_tool_flag_brings_the_frame_rate_meter_and_the_tool_panel()
    {
        var dir = AppRunner.RunScript("tools", """
            scene Menu
            wait 1
            shot menu-tool.png
            tap Tool
            wait 0.6
            shot tool-panel.png
            """, "--tool");

        // Window pixels are half the design pixels; y runs down.
        var menu = Png.Load(Path.Combine(dir, "menu-tool.png"));
        // The meter's letters, green at a steady rate or red, on its dark strip at the top-left.
        Assert.True(menu.CountNear(0, 0, 270, 24, "#00FF00", 90) + menu.CountNear(0, 0, 270, 24, "#FF0000", 90) > 150, "the frame-rate meter");
        // The script's next step taps this button, so the panel picture depends on it too.
        Assert.True(menu.CountNear(10, 900, 80, 955, "#FFFFFF", 30) > 300, "the tool button at the bottom-left");

        var panel = Png.Load(Path.Combine(dir, "tool-panel.png"));
        Assert.True(panel.CountNear(40, 150, 500, 760, "#4CC38A", 30) > 15000, "the green switches of the panel");
        // Only the top 150 rows of the panel's box are searched, which ties the jumps to its upper
        // part, while the switches may lie anywhere in it.
        Assert.True(panel.CountNear(40, 150, 500, 300, "#FF8A3D", 40) > 3000, "the orange level jumps");
    }

    [Fact]
    public void A_voice_runner_opens_with_the_mode_chooser_and_the_microphone_prompt()
    {
        // Deny has to lead back to the chooser, because the following tap on Tap needs that button
        // on screen.
        var dir = AppRunner.RunScript("playmode", """
            scene Pitch
            wait 1
            shot mode-chooser.png
            tap Voice
            wait 0.6
            shot mode-prompt.png
            tap Deny
            wait 0.5
            shot mode-denied.png
            tap Tap
            wait 0.5
            shot mode-tap.png
            """);

        var chooser = Png.Load(Path.Combine(dir, "mode-chooser.png"));
        Assert.True(chooser.CountNear(100, 420, 440, 510, "#FF8A3D", 40) > 10000, "the orange tap choice");
        Assert.True(chooser.CountNear(100, 570, 440, 660, "#4CC38A", 40) > 10000, "the green voice choice");
        // Fewer than 100 blue pixels in a 70 x 70 box means hidden; the overlay must not show
        // until a mode is chosen.
        Assert.True(chooser.CountNear(20, 20, 90, 90, "#3FA7F0", 50) < 100, "the overlay's home button is hidden");

        var prompt = Png.Load(Path.Combine(dir, "mode-prompt.png"));
        Assert.True(prompt.CountNear(280, 580, 460, 640, "#4CC38A", 40) > 3000, "the green allow button");
        Assert.True(prompt.CountNear(100, 440, 440, 520, "#2B2D42", 40) > 800, "the prompt's message");

        var denied = Png.Load(Path.Combine(dir, "mode-denied.png"));
        // Same box, colour and minimum as the voice choice in the first shot, so refusing the
        // microphone must leave that choice in place.
        Assert.True(denied.CountNear(100, 570, 440, 660, "#4CC38A", 40) > 10000, "the chooser stays");

        var tap = Png.Load(Path.Combine(dir, "mode-tap.png"));
        // The overlay returns once a mode is picked, the counterpart of the hidden home button in
        // the first shot.
        Assert.True(tap.CountNear(110, 20, 180, 90, "#4CC38A", 40) > 1500, "the overlay's replay button is back");
        Assert.True(tap.CountNear(5, 645, 60, 690, "#FF5A5F", 40) > 800, "the runner's DO tag");
        Assert.True(tap.CountNear(80, 712, 460, 762, "#FFFFFF", 20) > 8000, "the runner's tap-to-start caption");
    }
}
