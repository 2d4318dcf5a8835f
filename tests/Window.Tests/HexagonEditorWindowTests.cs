using Capy.Engine;

namespace Capy.Window.Tests;

public sealed class HexagonEditorWindowTests
{
    private const string Orange = "#FF8A3D", Green = "#4CC38A", Blue = "#3FA7F0";

    /// An assets folder of its own for the editor to write into: the app's pictures, fonts and
    /// sounds, and only the first level of the hexagon puzzle.
    private static string EditorAssets()
    {
        var repo = ResourceCache.FindRoot();
        var dir = Path.Combine(Path.GetTempPath(), "capy-hex-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var entry in Directory.GetFileSystemEntries(repo))
            if (Path.GetFileName(entry) != "levels") Directory.CreateSymbolicLink(Path.Combine(dir, Path.GetFileName(entry)), entry);
        var world = Path.Combine(dir, "levels", "hexagon", "World_1");
        Directory.CreateDirectory(world);
        File.Copy(Path.Combine(repo, "levels", "hexagon", "World_1", "Level_1.json"), Path.Combine(world, "Level_1.json"));
        return dir;
    }

    [Fact]
    public void The_editor_shows_a_loaded_level_moves_a_piece_in_the_tray_and_adds_an_extra_piece()
    {
        var assets = EditorAssets();
        try
        {
            // World 1 level 1: piece 0 (orange) waits at tray cell (0,2), piece 1 (green) at (0,5).
            var dir = AppRunner.RunScript("hexagon-editor", """
                scene HexagonEditor
                wait 0.3
                tap Load
                wait 0.3
                shot loaded.png
                drag TileRegion2/Piece 0/Tile 3,4 > TileRegion2/Slot 12,3
                wait 1
                drag Cell 5,4 > Cell 5,4
                tap Pieces
                wait 0.5
                shot edited.png
                """, "--assets", assets);

            var loaded = Png.Load(Path.Combine(dir, "loaded.png"));
            var edited = Png.Load(Path.Combine(dir, "edited.png"));
            // The tray grid spans the lower middle of the 540 x 960 window; the board sits above it.
            int leftOrange0 = loaded.CountNear(60, 600, 270, 860, Orange, 12), rightOrange0 = loaded.CountNear(270, 600, 480, 860, Orange, 12);
            int leftOrange = edited.CountNear(60, 600, 270, 860, Orange, 12), rightOrange = edited.CountNear(270, 600, 480, 860, Orange, 12);
            Assert.True(leftOrange0 > 500 && rightOrange0 < 50, $"piece 0 waits on the tray's left: {leftOrange0} orange pixels left, {rightOrange0} right");
            Assert.True(leftOrange < 50 && rightOrange > 500, $"piece 0 moved right: {leftOrange} orange pixels left, {rightOrange} right");
            Assert.True(loaded.CountNear(60, 600, 270, 860, Green, 12) > 500, "piece 1 waits in the tray");
            Assert.True(loaded.CountNear(60, 600, 480, 860, Blue, 16) < 50, "no third piece before");
            Assert.True(edited.CountNear(60, 600, 270, 860, Blue, 16) > 150, "the extra piece waits at the tray's first cell");
            // The board's cells are drawn above the tray, each labelled with its coordinates; the
            // switched-off cell fades.
            int ink0 = loaded.CountNear(60, 250, 480, 560, "#2B2D42", 40), ink = edited.CountNear(60, 250, 480, 560, "#2B2D42", 40);
            Assert.True(ink0 > 150 && ink < ink0 * 0.95, $"the labelled board: {ink0} ink pixels, {ink} with one cell off");

            var file = File.ReadAllText(Path.Combine(assets, "levels", "hexagon", "World_1", "Level_1.json"));
            Assert.Contains("\"pieces\":\"3,4-4,3-4,4-12,3|4,5-5,3-5,4-0,5|5,4-0,0-r|\"", file);
        }
        finally { Directory.Delete(assets, true); }
    }
}
