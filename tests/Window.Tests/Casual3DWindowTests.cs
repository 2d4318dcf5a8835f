namespace Capy.Window.Tests;

/// The three 3D casual games in the real window: the lit low-poly scene and the game's controls
/// reach the screen in the house colours.
public class Casual3DWindowTests
{
    private static Png Tour(string scene) => AppRunner.Tour("casual3d-" + scene, scene);

    private static int Count(Png img, Func<int, int, int, bool> match, float fromY = 0, float toY = 1)
    {
        int n = 0;
        for (int y = (int)(img.Height * fromY); y < (int)(img.Height * toY); y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b, _) = img[x, y];
                if (match(r, g, b)) n++;
            }
        return n;
    }

    private static Func<int, int, int, bool> Near(string hex, int tol = 8)
    {
        int r = Convert.ToInt32(hex[1..3], 16), g = Convert.ToInt32(hex[3..5], 16), b = Convert.ToInt32(hex[5..7], 16);
        return (pr, pg, pb) => Math.Abs(pr - r) <= tol && Math.Abs(pg - g) <= tol && Math.Abs(pb - b) <= tol;
    }

    // A lit fur surface keeps its hue: red over green over blue in the fur's proportions, whatever the light.
    private static bool FurLit(int r, int g, int b) => r > 60 && r > g + 15 && g > b + 10 && g < r * 0.85f && b < r * 0.62f;

    [DisplayFact]
    public void TheCowRunShowsSkyCourseAndTheShapeSlider()
    {
        var img = Tour("CowRun");
        int total = img.Width * img.Height;
        Assert.True(Count(img, Near("#8FD3FF"), 0, 0.3f) > total / 10, "no sky");
        Assert.True(Count(img, Near("#4CC38A")) > total / 1000, "no slider fill");
        // The cow is mostly white (lit, so a little shaded), in the middle of the lane, below the
        // horizon, with black patches on its white.
        Assert.True(Count(img, (r, g, b) => r > 200 && g > 200 && b > 200, 0.5f, 0.8f) > total / 150, "no cow");
        Assert.True(Count(img, Near("#2B2D42", 24), 0.5f, 0.8f) > total / 2000, "no patches on the cow");
        // The shared start pieces: the white caption pill up top.
        Assert.True(Count(img, (r, g, b) => r > 238 && g > 238 && b > 238, 0.24f, 0.32f) > total / 60, "no caption pill");
    }

    [DisplayFact]
    public void ACowWaitingAtAWallShowsTheHintTheLitSliderEndAndTheFramedOpening()
    {
        // Level 1's first wall is low and wide: the cow at the slider's middle is too tall for it.
        var dir = AppRunner.RunScript("cow-wait", """
            scene CowRun
            wait 0.5
            tap Caption
            wait 4
            shot wait.png
            """);
        var img = Png.Load(Path.Combine(dir, "wait.png"));
        // Window pixels are half the design pixels; y runs down.
        Assert.True(img.CountNear(90, 675, 450, 715, "#FFFFFF", 8) > 8000, "the hint pill over the slider");
        Assert.True(img.CountNear(140, 670, 400, 715, "#2B2D42", 40) > 400, "the hint's words");
        Assert.True(img.CountNear(80, 745, 160, 780, "#2A8A5C", 40) > 150, "WIDE lit green");
        Assert.True(img.CountNear(120, 520, 420, 640, "#FFC928", 70) > 800, "the gold frame round the opening");
    }

    [DisplayFact]
    public void TheBowlingDodgeShowsTheLaneTheCapybaraAndTheCountdown()
    {
        var img = Tour("Bowling");
        int total = img.Width * img.Height;
        Assert.True(Count(img, FurLit, 0.5f, 1f) > total / 400, "no capybara on the lane");
        Assert.True(Count(img, Near("#2B2D42"), 0, 0.3f) > total / 2000, "no countdown digits");
    }

    [DisplayFact]
    public void TheCapybaraPoseShowsTheCapybaraAWallAndThreePoseButtons()
    {
        var img = Tour("CapyPose");
        int total = img.Width * img.Height;
        Assert.True(Count(img, FurLit, 0.4f, 0.75f) > total / 100, "no capybara");
        // The buttons' pose icons are flat fur on white plates along the bottom.
        Assert.True(Count(img, Near("#B07A4F"), 0.7f, 0.95f) > total / 200, "no pose icons");
        Assert.True(Count(img, Near("#FFFFFF", 3), 0.7f, 0.95f) > total / 50, "no button plates");
    }
}
