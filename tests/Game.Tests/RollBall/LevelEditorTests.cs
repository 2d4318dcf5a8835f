using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.RollBall;
using Capy.Game.Games.RollBall.Editor;
using Capy.Game.Tests.Casual;

namespace Capy.Game.Tests.RollBall;

/// The level editor headless in a temp assets folder (so saves land there), driven by presses,
/// typing and keys where a designer makes them.
public sealed class LevelEditorTests : GameFixture
{
    // Palette entries: 0 deletes, entry i + 1 is MonoUtils.tilePs[i].
    private static int Entry(TileType type, params Direction[] paths) =>
        Array.FindIndex(MonoUtils.tilePs, p => p.SameKind(new TileP { type = type, paths = paths })) + 1;

    private static readonly int StartRight = Entry(TileType.Start, Direction.Right);
    private static readonly int StartUp = Entry(TileType.Start, Direction.Up);
    private static readonly int GoalLeft = Entry(TileType.Goal, Direction.Left);
    private static readonly int Straight = Entry(TileType.Normal, Direction.Left, Direction.Right);
    private static readonly int Bend = Entry(TileType.Normal, Direction.Down, Direction.Right);

    public LevelEditorTests() : base(withAssets: true)
    {
        GameSetup.Register(T.Host);
    }

    private static BoardEditor Board => BoardEditor.instance!;
    private static LevelEditorController Form => LevelEditorController.instance!;

    private void Open()
    {
        T.Host.Scenes.LoadScene(LevelEditorScene.SceneName);
        T.Step(3);
    }

    private static GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Select(r => r.GameObject).FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy)
        ?? throw new InvalidOperationException($"'{name}' is not on screen");

    private void Tap(Vector2 at) { T.Input.Tap(at); T.Step(3); }

    private void Press(string name) => Tap(((RectTransform)Find(name).Transform).ScreenRect.Center);

    private void TypeInto(InputField field, string text)
    {
        Tap(field.RectTransform().ScreenRect.Center); // focusing selects the old text: typing replaces it
        T.Input.Type(text).Press(Key.Enter);
        T.Step(4);
    }

    private static Vector2 CellOnScreen(Cell c)
    {
        var r = Board.boardRect!.ScreenRect;
        return r.Min + new Vector2((c.X + 0.5f) * Board.cellWidth, (c.Y + 0.5f) * Board.cellWidth);
    }

    /// Selects the cell and puts a palette entry there, through the "add tile" palette.
    private void PutTile(Cell c, int entry)
    {
        Tap(CellOnScreen(c));
        Press("AddTile");
        Press("Entry " + entry);
    }

    /// A slow drag of most of a cell from the tile's centre, as a designer shuffles.
    private void Slide(Func<Cell, Vector2> screen, Cell from, Direction d, float cell)
    {
        var a = screen(from);
        var v = Pipes.Vector(d);
        var b = a + new Vector2(v.X, v.Y) * cell * 0.6f;
        T.Input.Down(a);
        for (int i = 1; i <= 12; i++) T.Input.MoveTo(Vector2.Lerp(a, b, i / 12f));
        T.Input.Up().Idle(4);
        T.Step(20);
    }

    private string SavedPath(string mode, int world, int level) => Path.Combine(AssetsDir, UnrollLevels.FilePath(mode, world, level));

    [Fact]
    public void A_new_level_is_built_traced_shuffled_saved_and_then_played_and_won_in_the_game()
    {
        Open();
        TypeInto(Form.levelInput!, "7");
        TypeInto(Form.boardsizeInput!, "3");
        Assert.Equal("add", Form.loadLevelText!.Value); // no such level yet
        Press("Load");
        Assert.True(Board.levelAdded);
        Assert.Equal((3, LevelMode.Classic), (Board.level!.size, Board.level.mode)); // the new record takes the form's size and mode

        PutTile(new Cell(0, 0), StartRight);
        PutTile(new Cell(1, 0), Straight);
        PutTile(new Cell(2, 0), GoalLeft);
        Assert.Equal("edit tile", Board.addTileText!.Value);
        Press("HintPath");
        Assert.True(Board.hintGenerated);
        Assert.Equal([new Cell(0, 0), new Cell(1, 0), new Cell(2, 0)], Board.HintPoints());

        // Shuffle: every slide after the hint path raises the target by one.
        Assert.Equal(0, Form.targetMove);
        Slide(CellOnScreen, new Cell(1, 0), Direction.Up, Board.cellWidth);
        Assert.Equal(TileType.Normal, Board.tilesByCell[new Cell(1, 1)].p.type);
        Assert.Equal(1, Form.targetMove);
        Assert.Equal("1", Form.targetMoveInput!.Value);

        Press("Save");
        Assert.Equal("SAVED levels/rollball/Classic/World_0/Level_7.json", Board.lastMessage);
        Assert.Equal("load", Form.loadLevelText.Value);
        var (saved, problem) = UnrollLevels.Parse(File.ReadAllText(SavedPath("Classic", 0, 7)));
        Assert.True(saved is not null, problem);
        Assert.Equal((3, 1, 9), (saved.size, saved.targetMove, saved.maps.Length));
        Assert.Equal([new Cell(0, 0), new Cell(1, 0), new Cell(2, 0)], saved.hintPath);
        Assert.Equal(TileType.None, saved.At(1, 0)?.type ?? TileType.None);
        Assert.Equal(TileType.Normal, saved.At(1, 1)!.type);
        Assert.Equal((0, 7, 3), (Settings.GetInt(LevelEditorController.WorldKey, -1), Settings.GetInt(LevelEditorController.LevelKey, -1), Settings.GetInt(LevelEditorController.BoardSizeKey, -1)));

        // The game finds the file where it reads its levels and plays it: doing nothing wins nothing,
        // sliding the pipe back down joins it.
        UnrollData.currentMode = "Classic";
        UnrollData.currentWorld = 0;
        UnrollData.currentLevel = 7;
        T.Host.Scenes.LoadScene(RollBallScene.SceneName);
        T.Step(3);
        var play = RollBallController.instance!;
        Assert.Equal(3, play.board!.size);
        T.Step(60);
        Assert.False(play.board.isComplete);
        Slide(c => GameScreen(play.CellCentre(c)), new Cell(1, 1), Direction.Down, RollBallScene.BoardWorld / 3 * WorldToScreen());
        Assert.True(play.board.isComplete);
        Assert.Equal(1, play.board.currentMove);
        T.Run(4f);
        Assert.Equal(3, UnrollData.GetNumStar(0, 7)); // one move against a target of one
    }

    private static Vector2 GameScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        var s = new Vector2(p.X, p.Y);
        if (Vector2.Distance(Camera.Main.ScreenToWorld2D(s), new Vector2(world.X, world.Y)) > 0.01f) s.Y = Camera.Main.OutputSize.Y - s.Y;
        return s;
    }

    private static float WorldToScreen() => Vector2.Distance(GameScreen(Vector3.Zero), GameScreen(Vector3.UnitX));

    [Fact]
    public void Refusals_are_logged_and_change_nothing_and_the_star_check_gates_only_the_file()
    {
        Open();
        Press("HintPath");
        Assert.Equal("You need to add or load level first", Board.lastMessage);
        Press("AddTile");
        Assert.False(Board.listTilesScreen!.ActiveSelf);

        // A Star level, picked in the mode drop-down.
        var mode = Form.modeDropdown!;
        Tap(mode.RectTransform().ScreenRect.Center);
        Assert.True(mode.IsExpanded);
        Tap(mode.Rows[1].RectTransform.ScreenRect.Center);
        Assert.Equal(LevelMode.Star, Form.levelmode);
        Assert.Equal(1, Settings.GetInt(LevelEditorController.ModeKey, 0));
        TypeInto(Form.worldInput!, "2");
        Press("Load");
        Assert.Equal(LevelMode.Star, Board.level!.mode);
        Assert.False(Board.targetMoveInput!.ActiveSelf); // Star mode: the star button instead of the target
        Assert.True(Board.buttonAddStar!.ActiveSelf);

        // Start up from (0,0), bends and straights round to a goal; a second start elsewhere is refused,
        // the same cell takes another start without complaint.
        PutTile(new Cell(0, 0), StartRight);
        PutTile(new Cell(2, 2), StartRight);
        Assert.Equal("Start tile already exists", Board.lastMessage);
        Assert.Null(Board.GetTile(new Cell(2, 2)));
        PutTile(new Cell(0, 0), StartUp);
        Assert.Equal(TileType.Start, Board.startTile!.p.type);
        Assert.Equal([Direction.Up], Board.startTile.p.paths);
        Press("HintPath");
        Assert.Equal("Can not generate hint path because there is no goal tile", Board.lastMessage);

        PutTile(new Cell(0, 1), Bend);                  // in from below, out to the right
        PutTile(new Cell(1, 1), Straight);
        PutTile(new Cell(2, 1), Straight);
        PutTile(new Cell(3, 1), GoalLeft);
        Press("HintPath");
        Assert.Equal(5, Board.HintPoints().Count);

        // Stars: three at most; a fourth is refused, a star comes off at any count.
        foreach (var c in new[] { new Cell(0, 1), new Cell(1, 1), new Cell(2, 1), new Cell(3, 1) })
        {
            Tap(CellOnScreen(c));
            Press("AddStar");
        }
        Assert.Equal("The maximum number of star is 3", Board.lastMessage);
        Assert.Equal(3, Board.GetNumStarAdded());
        Tap(CellOnScreen(new Cell(2, 1)));
        Assert.Equal("del star", Board.addStarText!.Value);
        Press("AddStar");
        Assert.Equal(2, Board.GetNumStarAdded());

        // A tile outside the grid (just right of the board) can be placed but is not saved.
        Tap(CellOnScreen(new Cell(3, 3)) + new Vector2(Board.cellWidth * 0.9f, 0));
        Assert.Equal(new Cell(4, 3), Board.selectedCell);
        Press("AddTile");
        Press("Entry " + Straight);
        Assert.NotNull(Board.GetTile(new Cell(4, 3)));
        // Just left of the board still selects column 0.
        Tap(CellOnScreen(new Cell(0, 2)) - new Vector2(Board.cellWidth * 0.8f, 0));
        Assert.Equal(new Cell(0, 2), Board.selectedCell);

        // Two stars in Star mode: the record is written, the file is not.
        Press("Save");
        Assert.Equal("We need 3 stars in Star mode", Board.lastMessage);
        Assert.Equal(16, Board.level.maps.Length);
        Assert.Equal(2, Board.level.maps.Count(p => p.hasStar));
        Assert.Equal(5, Board.level.hintPath.Length);
        Assert.False(File.Exists(SavedPath("Star", 2, 0)));

        // The third star: saved.
        Tap(CellOnScreen(new Cell(2, 1)));
        Press("AddStar");
        Press("Save");
        Assert.Equal("SAVED levels/rollball/Star/World_2/Level_0.json", Board.lastMessage);
        var (saved, _) = UnrollLevels.Parse(File.ReadAllText(SavedPath("Star", 2, 0)));
        Assert.Equal(3, saved!.maps.Count(p => p.hasStar));
        var traced = new RollBoard(saved);
        Assert.True(traced.CheckComplete()); // saved as traced: start to goal through the three stars
        Assert.Equal(3, traced.StarsOnPath());
    }

    [Fact]
    public void Keys_edit_the_selected_cell_but_not_while_a_field_is_typed_in_and_an_existing_level_loads_and_saves_over()
    {
        // A shipped level in the temp assets folder.
        var shipped = Path.Combine(RepoAssets.Dir, UnrollLevels.FilePath("Classic", 0, 5));
        var copy = SavedPath("Classic", 0, 5);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(shipped, copy);
        var original = UnrollLevels.Parse(File.ReadAllText(copy)).Level!;
        Settings.SetInt(LevelEditorController.LevelKey, 5);
        Open();
        Assert.Equal(("0", "5", "load"), (Form.worldInput!.Value, Form.levelInput!.Value, Form.loadLevelText!.Value));
        Press("Load");
        Assert.True(Board.levelLoaded);
        Assert.Equal(original.targetMove, Form.targetMove);
        Assert.Equal(original.hintPath.Length, Board.HintPoints().Count);
        Assert.Equal(original.maps.Count(p => p.type != TileType.None), Board.tilesByCell.Count);

        // Pick an empty cell: Space puts the plain bend there, D takes it away, H and R add and remove a hint cell.
        var empty = Enumerable.Range(0, 16).Select(k => new Cell(k % 4, k / 4)).First(c => Board.GetTile(c) is null);
        Tap(CellOnScreen(empty));
        T.Input.Press(Key.Space);
        T.Step(3);
        Assert.True(Board.GetTile(empty)!.p.SameKind(MonoUtils.tilePs[BoardEditor.SpaceEntry - 1]));
        T.Input.Press(Key.D);
        T.Step(3);
        Assert.Null(Board.GetTile(empty));
        int hints = Board.HintPoints().Count;
        T.Input.Press(Key.H);
        T.Step(3);
        Assert.Equal(hints + 1, Board.HintPoints().Count);
        Assert.Equal(empty, Board.HintPoints()[^1]);
        T.Input.Press(Key.R);
        T.Step(3);
        Assert.Equal(hints, Board.HintPoints().Count);

        // Typing in a field: the letters are the field's, not shortcuts.
        Tap(Form.targetMoveInput!.RectTransform().ScreenRect.Center);
        T.Input.Press(Key.Space).Press(Key.H).Type("9");
        T.Step(4);
        Assert.Null(Board.GetTile(empty));
        Assert.Equal(hints, Board.HintPoints().Count);
        T.Input.Press(Key.Enter);
        T.Step(3);
        Assert.Equal(9, Form.targetMove);

        // The right mouse button opens the palette a moment later; Escape closes it and stays in the editor.
        T.Input.Frame(s => s.Buttons[1] = true).Frame(s => s.Buttons[1] = false);
        T.Step(12);
        Assert.True(Board.listTilesScreen!.ActiveSelf);
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.False(Board.listTilesScreen.ActiveSelf);
        Assert.Equal(LevelEditorScene.SceneName, T.Host.Scenes.ActiveScene.Name);

        // Saving the loaded level replaces its file, and says so.
        Press("Save");
        Assert.Equal("SAVED over levels/rollball/Classic/World_0/Level_5.json", Board.lastMessage);
        Assert.Equal(9, UnrollLevels.Parse(File.ReadAllText(copy)).Level!.targetMove);

        // Escape leaves the editor for the puzzle's home.
        T.Input.Press(Key.Escape);
        T.Step(5);
        Assert.Equal(RollScenes.Home, T.Host.Scenes.ActiveScene.Name);
    }
}
