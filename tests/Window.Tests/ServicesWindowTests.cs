/*
 * Opens one scene per test in the app's tour mode and checks the single picture it saves. Shot
 * does the shared work: it makes a fresh data folder, runs the app for a given number of frames,
 * loads the picture named after the scene and removes the folder. The tests then compare pixels,
 * in window coordinates with y running down, against the expected colours.
 */
namespace Capy.Window.Tests;

/// The outside services' screens in the real window: the local ad network's cards, the loading
/// screen and the consent dialog.
public sealed class ServicesWindowTests
{
    private static Png Shot(string scene, int frames, string? config = null)
    {
        // Checked before any folder is made, so a machine without a display fails with this hint
        // and leaves nothing behind.
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = AppRunner.ArtifactDir("services");
        var data = Path.Combine(Path.GetTempPath(), "capy-wt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The config has to be in place before the app starts; with null the data folder starts
        // out empty.
        if (config is not null) File.WriteAllText(Path.Combine(data, "config.json"), config);
        try
        {
            // The tests share one artifact folder, and the scene name in the file name keeps their
            // pictures apart.
            var (exit, output, err) = AppRunner.Run(["--tour", dir, "--scene", scene, "--tour-frames", frames.ToString(), "--data-dir", data, "--no-audio"]);
            Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
            return Png.Load(Path.Combine(dir, scene + ".png"));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void An_interstitial_covers_the_window_and_shows_its_close_button_after_the_delay()
    {
        // The close button only comes after a delay, so this run gets 240 frames; a much shorter
        // one could take its picture too early.
        var png = Shot("AdsDemoInterstitial", 240);
        Assert.True(png.Near(5, 5, "#2B2D42", 20), "dark backdrop over the screen");
        Assert.True(png.CountNear(40, 700, 500, 860, "#E6F6FF", 10) > 20000, "the card's light ground");
        Assert.True(png.CountNear(450, 15, 525, 90, "#FF5A5F", 20) > 800, "the red close button");
        Assert.True(png.CountNear(110, 670, 430, 740, "#FF8A3D", 40) > 6000, "the orange call to action");
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_and_the_medium_rectangle_at_the_top()
    {
        var png = Shot("AdsDemoBanners", 120);
        Assert.True(png.CountNear(0, 885, 540, 960, "#FFFFFF", 6) > 15000, "white banner strip at the bottom");
        Assert.True(png.CountNear(50, 35, 490, 400, "#FFFFFF", 6) > 30000, "white medium rectangle at the top");
        Assert.True(png.CountNear(400, 890, 530, 950, "#4CC38A", 40) > 1500, "the banner's install button");
    }

    [Fact]
    public void The_loading_screen_shows_the_title_the_illustration_and_the_bar()
    {
        var png = Shot("AdsDemoLoading", 30);
        Assert.True(png.Near(20, 20, "#8FD3FF", 8), "sky");
        Assert.True(png.CountNear(110, 85, 430, 145, "#FFFFFF", 10) > 2000, "title");
        // With the boxes' outer edges, 75 and 460, as the bar's ends, 0.6 of 385 is 231, so the
        // fill stops near x 306, just inside this box and short of the next one at 320.
        Assert.True(png.CountNear(75, 650, 310, 690, "#4CC38A", 50) > 2500, "bar filled to 0.6");
        Assert.True(png.CountNear(320, 650, 460, 690, "#4CC38A", 50) < 200, "the rest of the bar is empty");
    }

    [Fact]
    public void The_boot_scene_asks_for_consent_over_the_first_loading_screen()
    {
        // The consent question depends on the empty data folder that Shot creates, as no earlier
        // answer is stored there.
        var png = Shot("Boot", 90);
        Assert.True(png.CountNear(85, 540, 455, 610, "#4CC38A", 40) > 8000, "the green consent button");
        Assert.True(png.CountNear(85, 625, 455, 695, "#FF8A3D", 40) > 8000, "the orange decline button");
        Assert.True(png.CountNear(60, 230, 480, 510, "#FFFFFF", 8) > 40000, "the white dialog");
    }
}
