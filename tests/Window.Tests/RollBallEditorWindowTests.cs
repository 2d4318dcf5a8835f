namespace Capy.Window.Tests;

public sealed class RollBallEditorWindowTests
{
    // The level editor on a fresh save: the empty form, its mode list open, the first Classic level
    // loaded onto the board, and the tile palette. Nothing is saved, so the shipped levels stay as they are.
    private const string Walk = """
        scene PipetrekEditor
        wait 0.5
        shot form.png
        tap Editor UI/Mode
        wait 0.3
        shot list.png
        key Escape
        wait 0.3
        tap Editor UI/Load
        wait 0.5
        shot board.png
        tap Editor UI/AddTile
        wait 0.5
        shot palette.png
        """;

    [Fact]
    public void The_editor_shows_its_form_the_open_mode_list_a_loaded_board_and_the_tile_palette()
    {
        var dir = AppRunner.RunScript("rollball-editor", Walk);
        var form = Png.Load(Path.Combine(dir, "form.png"));
        var list = Png.Load(Path.Combine(dir, "list.png"));
        var board = Png.Load(Path.Combine(dir, "board.png"));
        var palette = Png.Load(Path.Combine(dir, "palette.png"));

        // Window pixels are half the design pixels; y runs down. The white fields of the form, the
        // empty well of the board and the orange add / load button.
        Assert.True(form.CountNear(10, 95, 420, 155, "#FFFFFF", 6) > 12000, "the form's white fields");
        Assert.True(form.CountNear(70, 250, 470, 650, "#5C7A8C", 30) > 100000, "the empty board well");
        Assert.True(form.CountNear(432, 95, 528, 155, "#FF8A3D", 40) > 2000, "the add / load button");
        Assert.True(form.CountNear(10, 160, 150, 290, "#8FD3FF", 20) < 50, "no list while closed");

        // The mode list hangs under its box with the chosen mode highlighted; it covers the board's corner.
        Assert.True(list.CountNear(14, 160, 146, 216, "#8FD3FF", 20) > 5000, "the highlighted Classic row");
        Assert.True(list.CountNear(14, 222, 146, 280, "#FFFFFF", 6) > 5000, "the white Star row over the board");

        // Loaded: wooden tiles with grooves on the board, the green start and orange goal, the gold hint path.
        Assert.True(board.CountNear(60, 240, 480, 660, "#E9B872", 30) > 40000, "the wooden tiles");
        Assert.True(board.CountNear(60, 240, 480, 660, "#4CC38A", 40) > 600, "the green start tile under the hint");
        Assert.True(board.CountNear(60, 240, 480, 660, "#FFC928", 40) > 3000, "the hint path");
        Assert.True(board.CountNear(60, 240, 480, 660, "#5C7A8C", 30) < 40000, "the well mostly covered");

        // The palette over a dimmed screen: the red delete entry and the tile kinds.
        Assert.True(palette.CountNear(46, 252, 126, 332, "#FF5A5F", 40) > 3000, "the red delete entry");
        Assert.True(palette.CountNear(130, 245, 500, 700, "#E9B872", 40) > 5000, "the plain tiles");
        Assert.True(palette.CountNear(130, 245, 500, 340, "#4CC38A", 40) > 4000, "the green start tiles");
    }
}
