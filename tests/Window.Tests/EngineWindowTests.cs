namespace Capy.Window.Tests;

public sealed class EngineWindowTests
{
    [Fact]
    public void The_demo_scene_draws_its_shapes_and_text_where_they_belong()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = AppRunner.ArtifactDir("engine-demo");
        var data = Path.Combine(Path.GetTempPath(), "capy-wt-" + Guid.NewGuid().ToString("N"));
        var (exit, output, err) = AppRunner.Run(["--tour", dir, "--scene", "EngineDemo", "--data-dir", data, "--no-audio"]);
        Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
        var png = Png.Load(Path.Combine(dir, "EngineDemo.png"));
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Window pixels are half the design pixels at the default window size.
        Assert.True(png.Near(270, 150, "#8FD3FF"), "sky at the top");
        Assert.True(png.Near(270, 920, "#4CC38A"), "ground at the bottom");
        Assert.True(png.Near(100, 390, "#FFFFFF", 8), "panel body");
        Assert.True(png.Near(160, 560, "#FF8A3D"), "button body");
        Assert.True(png.Near(450, 90, "#FFC928"), "sun");
        // The panel has a dark outline on its left edge, and the title is dark text inside it.
        Assert.True(png.CountNear(54, 300, 64, 340, "#2B2D42") > 10, "panel outline");
        Assert.True(png.CountNear(150, 260, 390, 300, "#2B2D42") > 300, "title text");
        // The button label is white text with a dark outline.
        Assert.True(png.CountNear(230, 545, 310, 575, "#FFFFFF", 10) > 80, "button label");
        Directory.Delete(data, true);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits()
    {
        var (exit, _, err) = AppRunner.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, exit);
        Assert.Contains("No display", err);
    }

    [Fact]
    public void Without_a_sound_server_the_app_runs_silent()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY");
        var empty = Path.Combine(Path.GetTempPath(), "capy-nosound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        // The hexagon worlds start their music at once: a sound asked for does not say it again.
        var (exit, output, err) = AppRunner.Run(["--scene", "HexagonWorlds", "--frames", "60", "--data-dir", Path.Combine(empty, "data")],
            new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = empty, ["PULSE_SERVER"] = "unix:" + Path.Combine(empty, "none"), ["ALSA_CONFIG_PATH"] = Path.Combine(empty, "none.conf") });
        Assert.True(exit == 0, $"exit {exit}: {err}");
        Assert.Equal(1, (output + err).Split('\n').Count(l => l.Contains("runs silent")));
        Directory.Delete(empty, true);
    }
}
