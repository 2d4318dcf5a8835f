namespace Capy.Window.Tests;

/// The draw-to-protect scene in the real window: the ground, the capybara, the rock waiting above
/// it and the hint button; and, in the tour's playing scene, the stroke being drawn over the
/// capybara (window pixels are half the design pixels, origin top left).
public sealed class DrawProtectWindowTests
{
    private static Png Tour(string scene, int frames = 30) => AppRunner.Tour("drawprotect-" + scene, scene, frames);

    [Fact]
    public void The_first_level_shows_the_capybara_on_the_ground_under_a_rock_with_the_hint_button()
    {
        var png = Tour("DrawSave");
        Assert.True(png.CountNear(70, 652, 470, 668, "#7ED957", 16) > 3000, "the grass on the ground");
        Assert.True(png.CountNear(70, 672, 470, 700, "#C98A4B", 16) > 6000, "the soil");
        Assert.True(png.CountNear(230, 590, 320, 650, "#B07A4F", 24) > 1000, "the capybara");
        Assert.True(png.CountNear(240, 270, 300, 330, "#A7B1C2", 20) > 800, "the rock above it");
        Assert.True(png.CountNear(445, 850, 515, 920, "#FFC928", 24) > 1500, "the hint button");
        Assert.True(png.CountNear(50, 770, 490, 812, "#FFFFFF", 10) > 800, "the tutorial's caption");
    }

    [Fact]
    public void The_tour_draws_the_hint_stroke_as_a_line_over_the_capybara()
    {
        var png = Tour("DrawSave.Playing", 140);
        // The line's ink, dark at its start and violet at its end, arching from ground to ground.
        int ink = png.CountNear(150, 520, 390, 655, "#3A3D5C", 30) + png.CountNear(150, 520, 390, 655, "#8C6CF2", 30);
        Assert.True(ink > 1200, $"the drawn line ({ink} pixels)");
        Assert.True(png.CountNear(150, 600, 200, 655, "#3A3D5C", 40) > 80, "the line's left foot");
        Assert.True(png.CountNear(340, 600, 390, 655, "#8C6CF2", 40) > 80, "the line's right foot");
    }
}
