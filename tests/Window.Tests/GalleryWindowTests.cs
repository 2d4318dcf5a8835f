namespace Capy.Window.Tests;

public sealed class GalleryWindowTests
{
    [Fact]
    public void The_widget_gallery_draws_its_widgets_and_every_easing_cell()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = AppRunner.ArtifactDir("widget-gallery");
        var data = Path.Combine(Path.GetTempPath(), "capy-wt-" + Guid.NewGuid().ToString("N"));
        var (exit, output, err) = AppRunner.Run(["--tour", dir, "--scene", "WidgetGallery", "--data-dir", data, "--no-audio"]);
        Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
        var png = Png.Load(Path.Combine(dir, "WidgetGallery.png"));
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Window pixels are half the design pixels. The page background shows between the two panels.
        Assert.True(png.Near(270, 300, "#E6F6FF", 8), "background between the panels");
        Assert.True(png.Near(20, 300, "#FFFFFF", 10), "left panel");
        // White title with a dark outline.
        Assert.True(png.CountNear(120, 10, 420, 55, "#FFFFFF", 10) > 1500, "title letters");
        Assert.True(png.CountNear(120, 10, 420, 55, "#2B2D42") > 400, "title outline");
        // The orange and green pill buttons with white labels.
        Assert.True(png.CountNear(25, 75, 135, 135, "#FF8A3D") > 2500, "primary button");
        Assert.True(png.CountNear(145, 75, 255, 135, "#4CC38A") > 2500, "secondary button");
        Assert.True(png.CountNear(40, 85, 120, 125, "#FFFFFF", 12) > 300, "button label");
        // The gold dial (a radial fill of an ellipse) and the nine-sliced orange panel.
        Assert.True(png.CountNear(465, 135, 525, 190, "#FFC928") > 700, "dial");
        Assert.True(png.CountNear(350, 80, 510, 115, "#FF8A3D") > 2500, "sliced panel");
        // The scroll view clips its rows: blue rows inside the viewport, none below it.
        Assert.True(png.CountNear(290, 355, 425, 455, "#8FD3FF", 12) > 800, "scroll rows");
        Assert.True(png.CountNear(290, 462, 425, 470, "#8FD3FF", 12) == 0, "rows clipped at the viewport");
        // One orange ball per easing cell.
        int balls = 0;
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 4; col++)
            {
                int x0 = 20 + col * 125, y0 = 480 + row * 58;
                if (png.CountNear(x0 + 80, y0, x0 + 122, y0 + 58, "#FF8A3D", 30) > 40) balls++;
            }
        Assert.Equal(31, balls);
        Directory.Delete(data, true);
    }
}
