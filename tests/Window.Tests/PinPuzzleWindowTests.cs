namespace Capy.Window.Tests;

public sealed class PinPuzzleWindowTests
{
    [Fact]
    public void The_pin_puzzle_draws_its_first_level_with_the_hero_the_enemies_the_pins_and_the_moves_panel()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = AppRunner.ArtifactDir("pin-puzzle");
        var data = Path.Combine(Path.GetTempPath(), "capy-wt-" + Guid.NewGuid().ToString("N"));
        var (exit, output, err) = AppRunner.Run(["--tour", dir, "--scene", "PinPuzzle", "--data-dir", data, "--no-audio"]);
        Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
        var png = Png.Load(Path.Combine(dir, "PinPuzzle.png"));
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Level 1: the hero at the left of the corridor, in fur and its red headband.
        Assert.True(png.CountNear(60, 574, 170, 649, "#B07A4F") > 600, "hero's fur");
        Assert.True(png.CountNear(60, 574, 170, 624, "#FF5A5F", 30) > 40, "hero's headband");
        // An enemy behind the gate and one in the chamber above the hero's spot, in horned violet helmets.
        Assert.True(png.CountNear(330, 564, 440, 649, "#B07A4F") > 600, "enemy behind the gate");
        Assert.True(png.CountNear(330, 564, 440, 624, "#8C6CF2", 30) > 60, "its helmet");
        Assert.True(png.CountNear(150, 444, 250, 529, "#8C6CF2", 30) > 60, "the chamber's enemy");
        // The golden gate standing between them, and the chamber's pin.
        Assert.True(png.CountNear(284, 414, 300, 639, "#FFC928", 40) > 600, "gate pin");
        Assert.True(png.CountNear(110, 522, 280, 536, "#FFC928", 40) > 600, "chamber pin");
        // The walkable turf, and above the banner's place the moves count in green and the orange hint button.
        Assert.True(png.CountNear(50, 646, 490, 660, "#7ED957", 30) > 2000, "turf");
        Assert.True(png.CountNear(185, 745, 240, 795, "#2A8A5C", 40) > 60, "moves left");
        Assert.True(png.CountNear(300, 740, 470, 800, "#FF8A3D", 40) > 1500, "hint button");
        Directory.Delete(data, true);
    }
}
