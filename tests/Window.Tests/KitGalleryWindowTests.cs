/*
 * Launches the app as a child process on one gallery scene, then judges the screenshot it leaves
 * by counting pixels near given colours. Each test hands a scene name to Tour, gets back the path
 * of the PNG, and compares the results of Count with fractions of the image's area, so the limits
 * scale with the screenshot's size.
 */
using System.Diagnostics;

namespace Capy.Window.Tests;

/// The kit gallery in the real window: the atlases load through the Raylib backend and the
/// mascot, buttons and icons reach the screen in the kit's colours.
public class KitGalleryWindowTests
{
    /// <summary>
    /// Each call gets its own GUID-named folder, so screenshots and app data from different runs
    /// never mix. The scene name doubles as the file name looked for at the end.
    /// </summary>
    private static string Tour(string scene)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run ./test.sh");
        var dir = Path.Combine(Path.GetTempPath(), "capy-kit-tour-" + Guid.NewGuid().ToString("N"));
        var app = Path.Combine(AppContext.BaseDirectory, "Capy.App.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--tour", dir, "--scene", scene, "--no-audio", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang both processes once the unread pipe filled
        // up.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the tour did not finish");
        Assert.True(p.ExitCode == 0, $"tour exited {p.ExitCode}: {err.Result}");
        var png = Path.Combine(dir, scene + ".png");
        Assert.True(File.Exists(png), png);
        return png;
    }

    /// <summary>
    /// The tolerance is inclusive and applies to each channel separately: at 10, #B07A4F (176, 122,
    /// 79) accepts reds from 166 to 186.
    /// </summary>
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

    [Fact]
    public void TheMascotPageShowsTheCapybaraInItsColours()
    {
        var img = Png.Load(Tour("KitGallery.Mascot"));
        int total = img.Width * img.Height;
        Assert.True(Count(img, "#B07A4F") > total / 20, "too little fur on screen");
        Assert.True(Count(img, "#8A5A35") > total / 100, "no fur shade");
        Assert.True(Count(img, "#2B2D42", 16) > total / 100, "no outline");
        Assert.Equal(0, Count(img, "#FF00FF", 20)); // the missing-texture checker
    }

    [Fact]
    public void TheOverviewShowsButtonsIconsAndStars()
    {
        var img = Png.Load(Tour("KitGallery"));
        int total = img.Width * img.Height;
        // At 540 by 960 there are 518,400 pixels, so each colour needs more than 1,296 of them.
        foreach (var c in new[] { "#FF8A3D", "#4CC38A", "#FF5A5F", "#FFC928", "#B07A4F" })
            Assert.True(Count(img, c) > total / 400, c + " is missing from the overview");
        Assert.True(Count(img, "#E6F6FF", 6) > total / 4, "the page background is missing");
        Assert.Equal(0, Count(img, "#FF00FF", 20));
    }
}
