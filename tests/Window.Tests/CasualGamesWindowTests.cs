namespace Capy.Window.Tests;

/// The casual games in the real window, each before and after its start: the pieces of the first
/// level are on screen in their colours, and the start object is gone once play has begun.
public sealed class CasualGamesWindowTests
{
    private static Png Shot(string scene)
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = AppRunner.ArtifactDir("casual-games");
        var data = Path.Combine(Path.GetTempPath(), "capy-wt-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output, err) = AppRunner.Run(["--tour", dir, "--scene", scene, "--data-dir", data, "--no-audio"]);
            Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
            Assert.DoesNotContain("threw", output + err);
            var png = Png.Load(Path.Combine(dir, scene + ".png"));
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.Equal(0, png.CountNear(0, 0, 540, 960, "#FF00FF", 12)); // no missing picture
            return png;
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }

    /// A colour as it shows under the start screen's light dimming (18 % of a dark ink).
    private static string Dim(string hex)
    {
        int C(int i, int ink) => (int)Math.Round(Convert.ToInt32(hex.Substring(i, 2), 16) * 0.82 + ink * 0.18);
        return $"#{C(1, 43):X2}{C(3, 46):X2}{C(5, 66):X2}";
    }

    // World units to window pixels (half the design pixels; one world unit is 100 design pixels).
    private static (int X, int Y) W(float x, float y) => ((int)((x * 100 + 540) / 2), (int)((960 - y * 100) / 2));

    private static int Around(Png png, (int X, int Y) at, int r, string hex, int tolerance = 30) =>
        png.CountNear(Math.Max(0, at.X - r), Math.Max(0, at.Y - r), Math.Min(540, at.X + r), Math.Min(960, at.Y + r), hex, tolerance);

    // The start pill's orange, in the area a start screen puts it.
    private static int StartPill(Png png, float designY) => png.CountNear(170, (int)((960 - designY) / 2) - 30, 370, (int)((960 - designY) / 2) + 30, "#FF8A3D", 24);

    [Fact]
    public void Tweezers_the_candy_sits_on_the_shelf_over_the_jar_and_the_start_button_goes_at_the_start()
    {
        var before = Shot("PerfectGame");
        Assert.True(Around(before, W(0.6f, 3.45f), 20, Dim("#FF5A5F")) > 200, "the red candy on the shelf");
        Assert.True(before.CountNear(0, 335, 540, 355, Dim("#C98B5A")) > 2000, "the shelf across the screen");
        Assert.True(before.CountNear(60, 760, 480, 790, Dim("#3FA7F0")) > 1500, "the jar's rim");
        Assert.True(StartPill(before, -150) > 1500, "the start button");
        var after = Shot("PerfectGame.Playing");
        Assert.True(StartPill(after, -150) < 100, "the start button is gone");
        Assert.True(after.CountNear(0, 0, 540, 960, "#DCE6F0", 20) > 300, "the tweezers");
    }

    [Fact]
    public void Cups_three_cups_and_the_ball_on_the_table_and_the_ball_disappears_under_a_cup()
    {
        var before = Shot("CupOpen");
        Assert.True(before.CountNear(40, 400, 500, 700, Dim("#3FAE7A"), 30) > 40000, "the felt table");
        Assert.True(before.CountNear(0, 300, 540, 480, Dim("#FF5A5F"), 30) > 3000, "three red cups");
        Assert.True(Around(before, W(0, -1.5f), 16, Dim("#FFC928")) > 150, "the gold ball");
        var after = Shot("CupOpen.Playing");
        Assert.True(Around(after, W(0, -1.5f), 16, "#FFC928") < 40, "the ball is under its cup");
        Assert.True(StartPill(after, -560) < 100, "the start button is gone");
    }

    [Fact]
    public void Memory_cards_face_down_before_the_start_and_a_found_pair_shows_its_pictures()
    {
        var before = Shot("Card");
        // The touch start has no dimming: the first tap on a card starts and turns it.
        Assert.True(before.CountNear(40, 300, 500, 800, "#FF8A3D", 24) > 40000, "four orange card backs");
        Assert.True(before.CountNear(40, 300, 500, 800, "#FFFFFF", 8) < 4000, "no face shows");
        var after = Shot("Card.Playing");
        Assert.True(after.CountNear(40, 300, 500, 800, "#FFFFFF", 8) > 12000, "two faces are open");
        Assert.True(after.CountNear(40, 300, 500, 800, "#FF8A3D", 24) > 15000, "the other two are still face down");
    }

    [Fact]
    public void Unlock_the_padlock_and_keypad_show_and_the_numbers_fly_out_at_the_start()
    {
        var before = Shot("UnlockGame");
        // The start pill sits over the padlock, clear of the code slots and the keypad.
        Assert.True(StartPill(before, 140) > 1500, "the start button over the padlock");
        Assert.True(Around(before, W(0, 1.9f), 90, Dim("#FFC928")) > 800, "the gold padlock round it");
        Assert.True(before.CountNear(140, 520, 400, 610, Dim("#FF8A3D"), 30) < 50, "the code slots are clear");
        Assert.True(before.CountNear(80, 660, 460, 960, Dim("#FFFFFF"), 12) > 10000, "the white keypad");
        var after = Shot("UnlockGame.Playing");
        Assert.True(Around(after, W(0, 1.9f), 60, "#FFC928") > 4000, "the gold padlock");
        Assert.True(after.CountNear(0, 200, 540, 480, "#FFE27A", 30) > 1500, "the yellow number notes");
        Assert.True(StartPill(after, 140) < 100, "the start button is gone");
    }

    [Fact]
    public void Tap_correct_the_belt_paw_and_targets_show_and_the_legend_goes_at_the_start()
    {
        var before = Shot("TapCorrect");
        Assert.True(before.CountNear(0, 580, 540, 620, Dim("#4A4E69"), 30) > 4000, "the belt");
        Assert.True(before.CountNear(0, 0, 540, 960, Dim("#B07A4F"), 20) > 3000, "the capybara's paw");
        Assert.True(before.CountNear(0, 0, 540, 960, Dim("#5DBB63"), 30) > 500, "a cactus");
        Assert.True(before.CountNear(300, 300, 540, 400, "#4CC38A", 30) > 200, "the legend's right mark");
        var after = Shot("TapCorrect.Playing");
        Assert.True(after.CountNear(300, 300, 540, 400, "#4CC38A", 30) < 50, "the legend is gone");
        Assert.True(after.CountNear(0, 580, 540, 620, "#4A4E69", 30) > 4000, "the belt runs on");
    }
}
