namespace Capy.Window.Tests;

public sealed class SlideBlockWindowTests
{
    [Fact]
    public void The_sliding_block_scene_draws_the_first_board_its_exit_clock_badge_and_start_button()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var dir = AppRunner.ArtifactDir("slide-block");
        var data = Path.Combine(Path.GetTempPath(), "capy-wt-" + Guid.NewGuid().ToString("N"));
        var (exit, output, err) = AppRunner.Run(["--tour", dir, "--scene", "CabyBlock", "--data-dir", data, "--no-audio"]);
        Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
        var png = Png.Load(Path.Combine(dir, "CabyBlock.png"));
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Window pixels are half the design pixels: the cells start at (60, 281), 70 pixels each.
        const int left = 60, top = 281, cell = 70;
        (int, int, int, int) Cells(int row, int col, int rows, int cols) => (left + col * cell, top + row * cell, left + (col + cols) * cell, top + (row + rows) * cell);
        int Count((int X0, int Y0, int X1, int Y1) r, string hex, int tol = 30) => png.CountNear(r.X0, r.Y0, r.X1, r.Y1, hex, tol);

        // Level 1: the capybara lying in the exit row at the left, in its fur colours.
        Assert.True(Count(Cells(2, 0, 1, 2), "#B07A4F") > 2500, "capybara fur");
        Assert.True(Count(Cells(2, 0, 1, 2), "#8A5A35") > 400, "capybara shade");
        // Two standing violet blocks of three, one lying orange block of two.
        Assert.True(Count(Cells(0, 2, 3, 1), "#8C6CF2") > 6000, "standing block at column 2");
        Assert.True(Count(Cells(0, 4, 3, 1), "#8C6CF2") > 6000, "standing block at column 4");
        Assert.True(Count(Cells(4, 2, 1, 2), "#FF8A3D") > 4000, "lying block");
        // Free cells show the board's slots; nothing but slots in the bottom row.
        Assert.True(Count(Cells(5, 0, 1, 6), "#EAF2F8", 12) > 12000, "empty cells");
        Assert.Equal(0, Count(Cells(5, 0, 1, 6), "#B07A4F", 20));
        // The green exit just past the right edge of the exit row.
        Assert.True(png.CountNear(left + 6 * cell, top + 2 * cell, 540, top + 3 * cell, "#4CC38A") > 500, "exit");
        // The countdown is the casual games' clock badge above the board: the red-belled clock at
        // its left and the level's 90 s in dark digits; the start button below the board.
        Assert.True(png.CountNear(190, 195, 240, 245, "#FF5A5F", 30) > 30, "clock icon");
        Assert.True(png.CountNear(245, 195, 350, 245, "#2B2D42", 30) > 400, "countdown digits");
        Assert.Equal(0, png.CountNear(190, 195, 350, 245, "#FF8A3D", 30));
        Assert.True(png.CountNear(150, 790, 390, 840, "#FF8A3D") > 4000, "start button");
        Directory.Delete(data, true);
    }
}
