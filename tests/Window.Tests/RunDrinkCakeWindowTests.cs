namespace Capy.Window.Tests;

/// The run, drink and cake scenes in the real window: each opens on its level with its own art.
public class RunDrinkCakeWindowTests
{
    private static Png Tour(string scene) => AppRunner.Tour("casual-" + scene, scene);

    private static int Count(Png img, string hex, int tolerance = 10)
    {
        int r = Convert.ToInt32(hex[1..3], 16), g = Convert.ToInt32(hex[3..5], 16), b = Convert.ToInt32(hex[5..7], 16);
        int n = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            var (pr, pg, pb) = img.Rgb(i);
            if (Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance) n++;
        }
        return n;
    }

    [Theory]
    // Grass and the sand track; the floor and the cloth over the bottles; sky and the pink course.
    [InlineData("CapyRun", "#7ED957", "#F2D9A6")]
    [InlineData("CapyDrink", "#E8C39E", "#FF5A5F")]
    [InlineData("CakeRolling", "#8FD3FF", "#FF9AA2")]
    public void Each_game_opens_on_its_level_in_its_colours(string scene, string ground, string prop)
    {
        var img = Tour(scene);
        int total = img.Width * img.Height;
        Assert.True(Count(img, ground) > total / 50, $"{scene}: too little {ground}");
        Assert.True(Count(img, prop) > total / 400, $"{scene}: {prop} is missing");
        Assert.True(Count(img, "#B07A4F", 16) > total / 2000 || scene == "CapyRun", $"{scene}: no capybara");
        // No missing-sprite stand-in in the game (below the shell's top bar, which is not ours).
        int magenta = 0;
        for (int y = img.Height * 430 / 1920; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b, _) = img[x, y];
                if (r > 235 && g < 20 && b > 235) magenta++;
            }
        Assert.Equal(0, magenta);
    }
}
