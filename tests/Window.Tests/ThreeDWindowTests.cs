using System.Diagnostics;

namespace Capy.Window.Tests;

/// Runs only where there is a display (./test.sh starts Xvfb).
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "DISPLAY is not set: no display for the game window (run ./test.sh)";
    }
}

public class ThreeDWindowTests
{
    private static string Tour(string scene)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts", "tour-" + scene);
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, scene + ".png");
        File.Delete(png);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Capy.App.dll"));
        foreach (var a in new[] { "--tour", dir, "--scene", scene, "--no-audio", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the app did not finish its tour in time");
        Assert.True(p.ExitCode == 0, $"the app exited {p.ExitCode}: {errors.Result} {output.Result}");
        Assert.True(File.Exists(png), "no screenshot was saved");
        return png;
    }

    private static double Luma((byte R, byte G, byte B, byte A) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
    private static bool IsOrange((byte R, byte G, byte B, byte A) c) => c.R > 90 && c.R > c.G + 35 && c.G > c.B + 25;

    [DisplayFact]
    public void The_3D_demo_draws_a_lit_box_under_its_2D_overlay()
    {
        var img = Png.Load(Tour("ThreeDDemo"));
        Assert.Equal(540, img.Width);
        Assert.Equal(960, img.Height);

        // The box stands in the middle of the picture: most pixels there are its orange.
        int orange = 0, total = 0;
        double leftLuma = 0, rightLuma = 0; int left = 0, right = 0;
        for (int y = 420; y < 540; y++)
            for (int x = 190; x < 350; x++)
            {
                var c = img[x, y];
                total++;
                if (!IsOrange(c)) continue;
                orange++;
                if (x < 225) { leftLuma += Luma(c); left++; }
                if (x > 300) { rightLuma += Luma(c); right++; }
            }
        Assert.True(orange > total * 0.8, $"only {orange} of {total} pixels in the middle are the box's orange");
        // The light falls on its faces unevenly: the face turned to the light is clearly brighter.
        Assert.True(left > 100 && right > 100, "both visible faces of the box should show");
        Assert.True(Math.Abs(leftLuma / left - rightLuma / right) > 25, $"faces lit alike ({leftLuma / left:F0} and {rightLuma / right:F0})");

        // The top face catches the most light.
        var top = img[270, 395];
        Assert.True(IsOrange(top) && Luma(top) > leftLuma / left, "the top face should be lit");

        // The ground is below, the sky above, and the 2D overlay on top of the 3D picture.
        var ground = img[270, 760];
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground is {ground}");
        var sky = img[150, 260];
        Assert.True(sky.B > 200 && sky.R < 180, $"sky is {sky}");
        var panel = img[120, 75];
        Assert.True(panel.R > 240 && panel.G > 240 && panel.B > 240, $"the title panel is {panel}");
        // The render texture's top view sits in its dark frame: the ground seen from above, the box in the middle.
        var frame = img[372, 840];
        Assert.True(Luma(frame) < 80, $"the top-view frame is {frame}");
        var topGround = img[390, 790];
        Assert.True(topGround.G > topGround.R && topGround.G > topGround.B, $"the top view shows {topGround} where the ground is");
        var topBox = img[451, 840]; // beside the gem that sits on it
        Assert.True(IsOrange(topBox), $"the top view shows {topBox} where the box is");
    }
}
