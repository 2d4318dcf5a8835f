namespace Capy.Window.Tests;

/// The banner in a real window over every game, the two outside the catalogue and the menu: it takes a strip of its own below
/// the game's view, and the view scales into the rest of the window, so nothing of a scene is
/// hidden under it.
[Collection(AloneOnTheDisplay.Name)]
public sealed class BannerWindowTests
{
    // The scenes in groups, one app run each, so no run comes near the runner's time-out.
    public static TheoryData<string[]> Groups => new()
    {
        new[] { "Menu", "BlanceEgg", "CakeRolling", "Card", "DoubleGun", "KnifeHit", "PerfectGame" },
        new[] { "Slice", "TapCorrect", "UnlockGame", "CatchBall", "CupOpen", "OneLine", "CabyBlock" },
        new[] { "Bowling", "CapyRun", "CatchCapy", "CapyPose", "BallonDask", "DrawSave" },
        new[] { "PinPuzzle", "CapyDrink", "Pitch", "ChickenScream", "CowRun", "HoopBall", "HideSeek" },
    };

    private static string Walk(string[] scenes) => string.Concat(scenes.Select(s => $"""
        scene {s}
        wait 0.6
        shot {s}-plain.png
        banner on
        wait 0.1
        shot {s}-banner.png
        banner off

        """));

    private static (double R, double G, double B) Mean(Png png, double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int y = (int)y0; y < (int)y1; y++)
            for (int x = (int)x0; x < (int)x1; x++)
            {
                var p = png[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void Over_every_game_and_the_menu_the_banner_sits_below_the_view_and_hides_nothing_of_it(string[] scenes)
    {
        var dir = AppRunner.RunScript("banner-" + scenes[0], Walk(scenes), "--ads", "fill.banner=1");
        var failures = new List<string>();
        foreach (var scene in scenes)
        {
            var plain = Png.Load(Path.Combine(dir, scene + "-plain.png"));
            var banner = Png.Load(Path.Combine(dir, scene + "-banner.png"));
            // The window (540 x 960) holds the design area (1080 x 1920) and the 170-pixel strip below it.
            double k = Math.Min(banner.Width / 1080.0, banner.Height / 2090.0);
            double viewX = (banner.Width - 1080 * k) / 2, viewY = (banner.Height - 2090 * k) / 2, viewH = 1920 * k;
            double stripTop = viewY + viewH;

            // The strip holds the banner: white, with its green install button at the right.
            int white = banner.CountNear((int)viewX + 8, (int)stripTop + 4, (int)(viewX + 1080 * k) - 8, (int)(stripTop + 170 * k) - 4, "#FFFFFF", 14);
            int area = (int)((1080 * k - 16) * (170 * k - 8));
            if (white < area / 2) failures.Add($"{scene}: no banner in the strip below the view ({white} of {area} white)");
            if (banner.CountNear((int)(viewX + 700 * k), (int)stripTop, (int)(viewX + 1080 * k), (int)(stripTop + 170 * k), "#4CC38A", 40) < 600)
                failures.Add($"{scene}: no install button in the strip");

            // The view above it is the whole scene, scaled: a coarse grid of the plain picture
            // matches the same grid of the view (a few cells may differ where the scene moves).
            const int cols = 9, rows = 16;
            int differ = 0;
            for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                {
                    var a = Mean(plain, col * plain.Width / (double)cols, row * plain.Height / (double)rows, (col + 1) * plain.Width / (double)cols, (row + 1) * plain.Height / (double)rows);
                    double cw = 1080 * k / cols, ch = viewH / rows;
                    var b = Mean(banner, viewX + col * cw, viewY + row * ch, viewX + (col + 1) * cw, viewY + (row + 1) * ch);
                    double d = (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3;
                    if (d > 24) differ++;
                }
            if (differ > cols * rows / 8) failures.Add($"{scene}: {differ} of {cols * rows} cells of the view differ from the scene without the banner");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
