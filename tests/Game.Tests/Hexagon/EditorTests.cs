/*
 * Checks the hexagon level editor, first its rules and then its scene. The draft tests drive
 * LevelDraft directly: cells are switched off, GeneratePositions or GeneratePieces turns them into
 * the level's text, and Saved is counted to see when a write is asked for. The scene tests do the
 * same work through taps, typing and drags, and read the level file back from disk. The order
 * matters throughout: a board is mapped first, loaded again, cut into pieces, and only then can it
 * be played.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon;
using Capy.Game.Games.Hexagon.Editor;

namespace Capy.Game.Tests.Hexagon;

/// The editor's rules on their own: the grid, the board written from it, pieces cut and moved.
public sealed class LevelDraftTests : GameFixture
{
    /// <summary>
    /// An empty level has no positions, so Load draws the full grid of the given size. The level is
    /// handed out because the draft writes its results into that same object.
    /// </summary>
    private static LevelDraft Grid(int columns, int rows, out GameLevel level)
    {
        var d = new LevelDraft { numCol = columns, numRow = rows };
        level = new GameLevel();
        d.Load(level);
        return d;
    }

    /// <summary>
    /// Toggle flips a cell, so this switches off only cells that are on. Single makes a position
    /// outside the grid fail at once.
    /// </summary>
    private static void Off(LevelDraft d, params (int C, int R)[] cells)
    {
        foreach (var (c, r) in cells) d.Toggle(d.boardCells.Single(x => x.position == new Cell(c, r)));
    }

    [Theory]
    [InlineData("0", LevelDraft.MaxRows, 1, "1")]
    [InlineData("12", LevelDraft.MaxRows, 7, "7")]
    [InlineData("7", LevelDraft.MaxRows, 7, null)]
    [InlineData("8", LevelDraft.MaxColumns, 8, null)]
    [InlineData("9", LevelDraft.MaxColumns, 9, null)]
    [InlineData("10", LevelDraft.MaxColumns, 9, "9")]
    [InlineData("x", LevelDraft.MaxColumns, 1, "1")]
    public void Rows_and_columns_are_brought_within_one_and_their_limit(string text, int max, int value, string? rewrite)
    {
        // The second value is the text to put back in the field, or null when what was typed can
        // stand: 12 rows become 7 and the field is rewritten, while 7 is left alone.
        Assert.Equal((value, rewrite), LevelDraft.ReadCount(text, max));
    }

    [Fact]
    public void A_level_without_a_board_draws_the_grid_column_by_column()
    {
        var d = Grid(LevelDraft.DefaultColumns, LevelDraft.DefaultRows, out _);
        Assert.Equal(30, d.boardCells.Count);
        Assert.All(d.boardCells, c => Assert.True(c.isActive && c.type == CellType.Background));
        Assert.Equal([new Cell(0, 0), new Cell(0, 1)], d.boardCells.Take(2).Select(c => c.position));
        // Columns are the outer order: with 5 rows, indices 0 to 4 are column 0 and index 5 starts
        // column 1.
        Assert.Equal(new Cell(1, 0), d.boardCells[5].position);
        Assert.Empty(d.cells);
    }

    [Fact]
    public void Map_then_pieces_cut_the_board_and_a_move_in_the_tray_rewrites_the_pieces()
    {
        var d = Grid(2, 2, out var level);
        int saves = 0;
        d.Saved += _ => saves++;
        Off(d, (1, 1));
        d.GeneratePositions();
        // Cells that are still on form the board, so (1,1) is missing from the text.
        Assert.Equal("0,0|0,1|1,0|", level.positions);
        Assert.Equal(1, saves);

        // The board as mapped, every cell on again: cut (0,0)+(1,0), then (0,1).
        d.Load(level);
        Assert.Equal(3, d.listSlots.Count);
        Assert.False(d.GeneratePieces()); // nothing switched off yet
        Off(d, (0, 0), (1, 0));
        Assert.True(d.GeneratePieces());
        // In a piece the last pair is its tray slot and the pairs before it are board cells: here
        // (0,0) and (1,0), waiting at slot (0,0).
        Assert.Equal("0,0-1,0-0,0|", d.piecesText);
        // Cell (0,1) is not in a piece yet, so the cut is held in the draft only. The level gets
        // its pieces, and a save, once the whole board is covered.
        Assert.Equal("", level.pieces);
        Assert.False(d.GeneratePieces()); // the same cells again make nothing
        Off(d, (0, 1));
        Assert.True(d.GeneratePieces());
        Assert.True(d.doneGeneratePieces);
        Assert.Equal("0,0-1,0-0,0|0,1-0,0|", level.pieces);
        Assert.Equal(2, saves);
        Assert.Equal(2, d.pieces.Count);
        Assert.All(d.pieces, p => Assert.Equal(new Cell(0, 0), p.boardPositions[0]));
        // The finished cut switches the cells back on, which lets them be chosen again for extra
        // pieces.
        Assert.All(d.listSlots, c => Assert.True(c.isActive));

        // An extra piece of cell (1,0), then piece 1 moved to slot (4,2); the extra keeps its mark.
        Off(d, (1, 0));
        Assert.True(d.GeneratePieces());
        // The board was already covered, so the new piece is an extra, marked by the trailing r.
        Assert.Equal("0,0-1,0-0,0|0,1-0,0|1,0-0,0-r|", level.pieces);
        Assert.False(d.GeneratePieces());
        Assert.Null(d.CheckMatch(d.pieces[0], new Cell(16, 6)));
        // CheckMatch only looks: it returns the slots the shape would take, or null when it does
        // not fit. MovePiece then takes those slots, rewrites the text and saves.
        var slots = d.CheckMatch(d.pieces[1], new Cell(4, 2));
        Assert.NotNull(slots);
        d.MovePiece(d.pieces[1], slots!);
        Assert.Equal("0,0-1,0-0,0|0,1-4,2|1,0-0,0-r|", level.pieces);
        d.MovePiece(d.pieces[2], d.CheckMatch(d.pieces[2], new Cell(9, 1))!);
        Assert.Equal("0,0-1,0-0,0|0,1-4,2|1,0-9,1-r|", level.pieces);
        Assert.Equal(level.pieces, d.piecesText);
        // One save for the map, one for the completed cut, one for the extra and one for each of
        // the two moves.
        Assert.Equal(5, saves);

        // A level with pieces loads with every cell in a piece; PIECES then makes extras only.
        var again = new LevelDraft();
        again.Load(level);
        Assert.True(again.doneGeneratePieces);
        Assert.Equal(3, again.pieces.Count);
        Assert.Equal(new Cell(4, 2), again.pieces[1].boardPositions[0]);
        Assert.True(again.pieces[2].isExtra);
    }

    [Fact]
    public void A_shape_reaching_past_the_tray_grid_does_not_fit_there()
    {
        var d = new LevelDraft();
        d.Load(new GameLevel { positions = "0,0|1,0|", pieces = "0,0-1,0-0,0|" });
        // The piece is two columns wide and the tray's last column is 16: starting at 16 it would
        // need column 17, while from 15 it just fits.
        Assert.Null(d.CheckMatch(d.pieces[0], new Cell(16, 3)));
        Assert.NotNull(d.CheckMatch(d.pieces[0], new Cell(15, 3)));
    }
}

/// The editor scene driven by presses: a level added, drawn, cut, placed in the tray, written to
/// its file, and then loaded and played by the game.
public sealed class EditorSceneTests : GameFixture
{
    /// <summary>
    /// The base constructor runs first and creates the host, which the registration of the game's
    /// scenes then needs.
    /// </summary>
    public EditorSceneTests() : base(withAssets: true) => GameSetup.Register(T.Host);

    private string Active => T.Host.Scenes.ActiveScene.Name;

    /// <summary>
    /// Inactive buttons are passed over, and Single fails the test if two visible ones share the
    /// name.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the centre whatever the size.
    /// </summary>
    private static Vector2 Middle(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    private void Press(string name)
    {
        T.Input.Tap(Middle(ButtonNamed(name).RectTransform()));
        T.Step(3);
    }

    /// <summary>
    /// Board and tray positions are in world units while input takes pixels, so the main camera
    /// does the conversion. A scene with a camera must be loaded.
    /// </summary>
    private static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    private void Click(Vector2 world)
    {
        T.Input.Tap(Screen(world));
        T.Step(3);
    }

    private void DragWorld(Vector2 from, Vector2 to)
    {
        T.Input.Drag(Screen(from), Screen(to), 8);
        T.Step(12);
        T.Step(90); // the flight
    }

    /// <summary>
    /// The tap gives the field the focus that the key presses and typing rely on. Three backspaces
    /// are more than enough for the single characters replaced in this test, and the steps between
    /// let each press register by itself.
    /// </summary>
    private void Retype(string field, string text)
    {
        var f = EngineObject.FindObjectsOfType<InputField>().Single(x => x.GameObject.Name == field);
        T.Input.Tap(Middle(f.RectTransform()));
        T.Step(2);
        for (int i = 0; i < 3; i++) { T.Input.Press(Key.Backspace); T.Step(2); }
        T.Input.Type(text);
        T.Step(2);
    }

    /// <summary>
    /// Read afresh on each use, because the caption turns from Add to Load once the level has a
    /// file.
    /// </summary>
    private static string LoadCaption => ButtonNamed("Load").Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_level_added_in_the_editor_is_written_where_the_game_loads_it_and_the_game_plays_it()
    {
        T.Host.Scenes.LoadScene(HexagonScenes.EditorScene);
        T.Step(3);
        var editor = MakeLevelController.instance!;
        var region = TileRegion2.instance!;
        Assert.True(MakeLevelController.IsMakingLevel);
        Assert.Equal((1, 1, 6, 5), (editor.world, editor.level, editor.numCol, editor.numRow));
        Assert.False(ButtonNamed("Map").Interactable);

        // World 1 level 2 has no file in this assets folder: the button offers to add it.
        Retype("Level", "2");
        Retype("Columns", "3");
        Retype("Rows", "12");
        // Typing 12 rows gives the limit, 7, and the next assert sees the field's own text
        // corrected too.
        Assert.Equal((2, 3, 7), (editor.level, editor.numCol, editor.numRow));
        Assert.Equal("7", EngineObject.FindObjectsOfType<InputField>().Single(x => x.GameObject.Name == "Rows").Value);
        Retype("Rows", "2");
        Assert.Equal("Add", LoadCaption);
        Press("Load");
        // 3 columns of 2 rows. Without a mapped board only Map is open, and Pieces stays shut.
        Assert.Equal(6, region.draft.boardCells.Count);
        Assert.True(ButtonNamed("Map").Interactable);
        Assert.False(ButtonNamed("Pieces").Interactable);

        // Cells (2,0) and (2,1) are not part of the board; MAP writes the file.
        Cell[] board = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];
        Click(region.BoardWorld(new Cell(2, 0)));
        // Three clicks on (2,1) take it off, on and off again, so it ends up off and the toggling
        // is tested in both directions.
        Click(region.BoardWorld(new Cell(2, 1)));
        Click(region.BoardWorld(new Cell(2, 1)));
        Click(region.BoardWorld(new Cell(2, 1)));
        Press("Map");
        var path = LevelFiles.GetLevelPath(1, 2);
        Assert.Equal(Path.Combine(AssetsDir, "levels", "hexagon", "World_1", "Level_2.json"), path);
        // Read back from disk, so this proves the write itself and not just the editor's memory.
        Assert.Equal("0,0|0,1|1,0|1,1|", GameLevel.FromJson(File.ReadAllText(path), out _)!.positions);
        Assert.Equal("Load", LoadCaption);

        // Two pieces: (0,0)+(1,0), then (0,1)+(1,1). PLAY waits until every cell is in a piece.
        Press("Load");
        Click(region.BoardWorld(board[0]));
        Click(region.BoardWorld(board[2]));
        Press("Pieces");
        // Half the cells have no piece yet, and the game could not be won on such a board.
        Assert.False(ButtonNamed("Apply").Interactable);
        Click(region.BoardWorld(board[1]));
        Click(region.BoardWorld(board[3]));
        Press("Pieces");
        Assert.True(ButtonNamed("Apply").Interactable);
        Assert.Equal("0,0-1,0-0,0|0,1-1,1-0,0|", GameLevel.FromJson(File.ReadAllText(path), out _)!.pieces);

        // Both wait at tray cell (0,0); piece 1 is drawn on top and is dragged to (6,3), piece 0 to (2,2).
        DragWorld(region.TrayWorld(new Cell(0, 0)), region.TrayWorld(new Cell(6, 3)));
        // Let go slightly beside the slot's centre, to show that the piece snaps to the slot.
        DragWorld(region.TrayWorld(new Cell(0, 0)), region.TrayWorld(new Cell(2, 2)) + new Vector2(0.05f, 0));
        // Dropped with its shape past the tray's edge, a piece goes back.
        DragWorld(region.TrayWorld(new Cell(2, 2)), region.TrayWorld(new Cell(16, 6)));
        var written = GameLevel.FromJson(File.ReadAllText(path), out _)!;
        // Piece 0 is still at (2,2): the drag past the edge neither moved it nor wrote a new slot.
        Assert.Equal("0,0-1,0-2,2|0,1-1,1-6,3|", written.pieces);
        // The level number is stored in the settings, which is how the choice outlives the editor
        // scene.
        Assert.Equal(2, Settings.GetInt(MakeLevelController.LevelKey, 1));

        // PLAY opens the game on that level; a player drags both pieces home.
        Press("Apply");
        T.Step(90); // the fade
        Assert.Equal(HexagonScenes.GameScene, Active);
        var game = EngineObject.FindObjectsOfType<HexagonGame>().Single();
        Assert.Equal(board, game.Board!.Cells);
        // Starts at -1 so that an event that never came cannot pass for a real value.
        int completed = -1;
        game.Completed += n => completed = n;
        // ToList fixes the set of pieces before the drags start to change the game's state.
        foreach (var piece in game.Board.Pieces.ToList())
        {
            T.Input.Drag(Screen(game.TraySlotWorld(piece)), Screen(game.BoardWorld(piece.Center)), 8);
            T.Step(60);
        }
        Assert.Equal(4, completed);
        Assert.Contains("\"piecesPrefs\"", LevelPrefsStore.GetLevelData(1, 2));
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_is_not_loaded_and_not_written_over()
    {
        var path = Path.Combine(AssetsDir, "levels", "hexagon", "World_1", "Level_1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A number stands where the level expects text. The file must exist before the scene
        // loads, and its mere presence makes the button say Load.
        File.WriteAllText(path, "{ \"positions\": 5 }");
        T.Host.Scenes.LoadScene(HexagonScenes.EditorScene);
        T.Step(3);
        Assert.Equal("Load", LoadCaption);
        Press("Load");
        // With no level held and Map shut, the editor has nothing it could write over the file
        // with.
        Assert.Null(MakeLevelController.instance!.gameLevel);
        Assert.False(ButtonNamed("Map").Interactable);
        Assert.Contains("cannot be read", EngineObject.FindObjectsOfType<Text>().Single(t => t.GameObject.Name == "Status").Value);
        Assert.Equal("{ \"positions\": 5 }", File.ReadAllText(path));
    }

    [Fact]
    public void The_editor_is_reached_from_the_world_selection_and_left_with_the_back_key()
    {
        T.Host.Scenes.LoadScene(HexagonScenes.WorldScene);
        T.Step(3);
        Press("Editor");
        Assert.Equal(HexagonScenes.EditorScene, Active);
        Assert.DoesNotContain(HexagonScenes.EditorScene, HexagonScenes.Entry.BuildOrder);
        T.Input.Press(Key.Escape);
        T.Step(90); // the fade
        Assert.Equal(HexagonScenes.WorldScene, Active);
        // The flag is static and outlives the scene, so leaving the editor must clear it or the
        // game would still take itself to be editing.
        Assert.False(MakeLevelController.IsMakingLevel);
    }
}
