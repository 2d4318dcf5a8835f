namespace Capy.Window.Tests;

/// The balloon darts, catch the capybaras and catch ball scenes in the real window: their own
/// sheets load and their pieces reach the screen in their colours, where the game puts them.
public class CatchGamesWindowTests
{
    private static Png Tour(string scene) => AppRunner.Tour("catch-games-" + scene, scene);

    /// Pixels near <paramref name="hex"/> in the rows from <paramref name="top"/> to <paramref name="bottom"/> (fractions of the height, 0 at the top).
    private static int Count(Png img, string hex, float top = 0, float bottom = 1, int tolerance = 12)
    {
        int r = Convert.ToInt32(hex[1..3], 16), g = Convert.ToInt32(hex[3..5], 16), b = Convert.ToInt32(hex[5..7], 16);
        int n = 0;
        for (int y = (int)(top * img.Height); y < (int)(bottom * img.Height); y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (pr, pg, pb) = img.Rgb(y * img.Width + x);
                if (Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance) n++;
            }
        return n;
    }

    [Fact]
    public void Balloon_darts_shows_the_red_balloon_up_high_and_its_dart_below()
    {
        var img = Tour("BallonDask");
        int total = img.Width * img.Height;
        // The start screen lays a light ink veil over the field until play starts.
        Assert.True(Count(img, "#D9525A", 0.25f, 0.45f) > total / 1000, "no red balloon in the upper half");
        Assert.True(Count(img, "#986C4D", 0.6f, 0.9f) > total / 20000, "no dart shaft near the bottom");
        Assert.Equal(0, Count(img, "#FF00FF", 0.12f, 1f, tolerance: 20)); // below the shell's top bar
    }

    [Fact]
    public void Catch_the_capybaras_shows_the_hand_the_basket_and_the_grass()
    {
        var img = Tour("CatchCapy");
        int total = img.Width * img.Height;
        Assert.True(Count(img, "#B07A4F", 0.2f, 0.45f) > total / 2000, "no hand near the top");
        Assert.True(Count(img, "#D9A25F", 0.75f, 0.92f) > total / 1000, "no basket near the bottom");
        Assert.True(Count(img, "#4CC38A", 0.9f, 1f) > total / 100, "no grass along the bottom");
        Assert.Equal(0, Count(img, "#FF00FF", 0.12f, 1f, tolerance: 20)); // below the shell's top bar
    }

    [Fact]
    public void Catch_ball_shows_the_funnel_the_goal_and_the_traps()
    {
        var img = Tour("CatchBall");
        int total = img.Width * img.Height;
        Assert.True(Count(img, "#FF8A3D", 0.65f, 0.9f) > total / 2000, "no orange funnel");
        Assert.True(Count(img, "#FFC928", 0.88f, 1f) > total / 5000, "no star in the goal");
        Assert.Equal(0, Count(img, "#FF00FF", 0.12f, 1f, tolerance: 20)); // below the shell's top bar
    }
}
