/*
 * Builds the level editor's screen in one pass and ties together two components:
 * LevelEditorController, which holds the form's fields, and BoardEditor, which holds the board and
 * the tools' actions. Build makes the widgets from top to bottom, hands each component the ones it
 * reads or writes, and wires the buttons to their methods. The form's object stays inactive until
 * the last step, because its Start reads the inputs and adds listeners to them. The palette and
 * the hint panel come from helpers that return them hidden. No state is kept here, so after Build
 * the two components run the screen.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;
using Capy.Game.Shell;

namespace Capy.Game.Games.RollBall.Editor;

/// The rolling-ball level editor's screen: the form on top, the board in the middle, the tools
/// below it, and the tile palette and hint tools as panels over the board.
public static class LevelEditorScene
{
    public const string SceneName = "PipetrekEditor";
    /// <summary>
    /// Side of the square grid in design units; with the margin on both sides the hit area is 840 +
    /// 2 * 90 = 1020.
    /// </summary>
    public const float BoardSide = 840f;
    /// How far around the board a press still selects a cell (up to one cell outside the grid).
    public const float BoardMargin = 90f;

    private static readonly Vector2 Top = ShellUi.Top;

    public static void Build()
    {
        Resources.LoadAtlas(RollBallScene.Atlas);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = KitPalette.SkyLow;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var canvas = Canvas.Create("Editor UI");
        var root = canvas.RectTransform;
        var formGo = new GameObject("LevelEditorController");
        // Switched off before the controller is added, so that its Start waits for the inputs
        // assigned further down. Start skips an input that is null, so running early would leave
        // that field without its remembered value and its listener.
        formGo.SetActive(false);
        var form = formGo.AddComponent<LevelEditorController>();
        formGo.AddComponent<Common.OverlayButtonsHidden>();

        ShellUi.TitleLabel(root, "Title", "Level editor", 80, new Vector2(1000, 100), Top, new Vector2(0, -70));

        // The board: a hit area a little larger than the grid, so presses just off it still select.
        var area = Widgets.Rect(root, "Board Area", new Vector2(BoardSide + 2 * BoardMargin), Top, Vector2.Zero);
        // Centred 900 below the top edge with a side of 1020, the area reaches from 390 down to
        // 1410. The board inside it covers 480 to 1320.
        area.Set(Top, Top, new Vector2(0.5f), new Vector2(0, -900), new Vector2(BoardSide + 2 * BoardMargin));
        Widgets.Image(area, Color.Clear);
        var boardRt = Widgets.Rect(area, "Board", new Vector2(BoardSide));
        var well = ShellUi.Sliced(boardRt, RollBallScene.Atlas + "/well");
        // The well covers the middle of the hit area, so it must not take presses itself; they
        // have to reach the area's object, which carries BoardEditor.
        well.RaycastTarget = false;
        var board = area.GameObject.AddComponent<BoardEditor>();
        board.boardRect = boardRt;
        // Later children are drawn over earlier ones, so this order puts the tiles over the backs
        // and the hints over the tiles.
        board.backsRegion = Widgets.Stretched(boardRt, "Backs");
        board.tilesRegion = Widgets.Stretched(boardRt, "Tiles");
        board.hintRegion = Widgets.Stretched(boardRt, "Hints");

        // The form: mode, world, level, board size, and the add / load button.
        Caption(root, "Mode", -380, 280);
        Caption(root, "World", -140, 160);
        Caption(root, "Level", 40, 160);
        Caption(root, "Size", 220, 160);
        // The order of the options matters: the controller reads option 1 as Star and any other as
        // Classic, and restores the saved mode by its index.
        form.modeDropdown = Widgets.Dropdown(root, "Mode", new Vector2(280, 120), [nameof(LevelMode.Classic), nameof(LevelMode.Star)], 0, Top, new Vector2(-380, -190));
        form.worldInput = Number(root, "World", -140, 3);
        form.levelInput = Number(root, "Level", 40, 3);
        // One character limits the size to a single digit. The controller blanks a lone "0" here
        // and keeps the size it had before.
        form.boardsizeInput = Number(root, "Size", 220, 1);
        var load = ShellUi.Pill(root, "Load", "add", new Vector2(200, 130), "orange", Top, new Vector2(420, -250));
        // The controller rewrites this label to "add" or "load" whenever it looks the level up, so
        // the text given above lasts only until its Start.
        form.loadLevelText = load.GameObject.GetComponentInChildren<Text>();
        load.OnClick.AddListener(form.OnLoadClick);

        // The target row (Classic) or the star button (Star) in the same place.
        var targetRow = Widgets.Rect(root, "Target Row", new Vector2(600, 120), Top, new Vector2(-220, -350));
        ShellUi.Label(targetRow, "Caption", "Target moves", ShellUi.Body, new Vector2(340, 120), ShellUi.Ink, true, TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(170, 0));
        form.targetMoveInput = Widgets.InputField(targetRow, "Target", new Vector2(200, 120), "0", new Vector2(0, 0.5f), new Vector2(360, 0));
        form.targetMoveInput.ContentType = ContentType.IntegerNumber;
        form.targetMoveInput.CharacterLimit = 3;
        var addStar = ShellUi.Pill(root, "AddStar", "add star", new Vector2(320, 130), "gold", Top, new Vector2(-360, -410));
        addStar.GameObject.SetActive(false);
        var status = ShellUi.Label(root, "Status", "Pick a mode, world and level, then add or load it", ShellUi.Small, new Vector2(1040, 60), ShellUi.Ink, false, TextAlign.MiddleCenter, Top, new Vector2(0, -1360));
        status.Wrap = false;

        // The label lies at 1360 below the top, inside the hit area that ends at 1410, so it lets
        // presses through to the board.
        status.RaycastTarget = false;
        // The board gets the whole row as an object, caption included, while the form keeps the
        // input inside it and reads the number.
        board.targetMoveInput = targetRow.GameObject;
        board.buttonAddStar = addStar.GameObject;
        // The button was switched off above, and a search that leaves out inactive objects would
        // not find its text.
        board.addStarText = addStar.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        board.onMessage = text => status.Value = text;
        addStar.OnClick.AddListener(board.AddStar);

        // The tools.
        var addTile = Tool(root, "AddTile", "add tile", "blue", -350, -1470, board.OpenListTileScreen);
        board.addTileText = addTile.GameObject.GetComponentInChildren<Text>();
        Tool(root, "Hints", "hints", "blue", 0, -1470, board.OpenListHintScreen);
        Tool(root, "HintPath", "hint path", "green", 350, -1470, board.GenerateHintPath);
        // The state is read at each press, not when the screen is built, so one button serves for
        // both showing and hiding.
        var show = Tool(root, "ShowHint", "SHOW HINT", "white", -350, -1630, () => { if (board.hintShowing) board.HideHint(); else board.ShowHint(); });
        board.showHintText = show.GameObject.GetComponentInChildren<Text>();
        Tool(root, "Save", "save", "orange", 0, -1630, board.SaveLevel);
        Tool(root, "Back", "back", "grey", 350, -1630, () => SceneManager.LoadScene(RollScenes.Home));
        var help = ShellUi.Label(root, "Keys", "Space: plain bend   D: delete   H / R: add / remove hint   right click: tiles", ShellUi.Small, new Vector2(1040, 60), ShellUi.Ink, false, TextAlign.MiddleCenter, Top, new Vector2(0, -1790));
        help.Color = ShellUi.Ink with { A = 0.75f };

        // Both panels are made after the other widgets so that they lie over them; the board gets
        // their objects in order to open and close them.
        board.listTilesScreen = TilePalette(root, board);
        board.listHintsScreen = HintPanel(root, board);
        ShellUi.OnInterfaceLayer(canvas.GameObject);
        // Wakes the form now that its inputs, dropdown and button label are assigned.
        formGo.SetActive(true);
    }

    private static void Caption(RectTransform root, string text, float x, float width) =>
        ShellUi.Label(root, text + " Caption", text, ShellUi.Small, new Vector2(width, 50), ShellUi.Ink, true, TextAlign.MiddleLeft, Top, new Vector2(x, -155));

    private static InputField Number(RectTransform root, string name, float x, int limit)
    {
        var f = Widgets.InputField(root, name, new Vector2(160, 120), "0", Top, new Vector2(x, -190));
        f.ContentType = ContentType.IntegerNumber;
        f.CharacterLimit = limit;
        return f;
    }

    /// <summary>
    /// Makes a tool button and returns it, so that a caller whose label changes later can fetch the
    /// text from it.
    /// </summary>
    private static Button Tool(RectTransform root, string name, string label, string color, float x, float y, Action click)
    {
        var b = ShellUi.Pill(root, name, label, new Vector2(320, 130), color, Top, new Vector2(x, y));
        b.OnClick.AddListener(click);
        return b;
    }

    /// The palette: the delete entry first, then every tile kind of the registry; a press puts it in the selected cell.
    private static GameObject TilePalette(RectTransform root, BoardEditor board)
    {
        var parts = ShellUi.Modal(root, "Tile Palette", new Vector2(1000, 1250));
        ShellUi.Label(parts.Panel, "Title", "Tiles", 72, new Vector2(800, 100), ShellUi.Ink, true, TextAlign.MiddleCenter, Top, new Vector2(0, -90));
        const float cell = 160, gap = 24;
        var grid = Widgets.Rect(parts.Panel, "Grid Tiles", new Vector2(5 * cell + 4 * gap, 5 * cell + 4 * gap), Top, Vector2.Zero);
        grid.Set(Top, Top, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(5 * cell + 4 * gap, 5 * cell + 4 * gap));
        // Runs one past the registry's length because entry 0 is the delete entry. The 20 tile
        // kinds give 21 entries, which fill four rows of five and one cell of the fifth.
        for (int i = 0; i <= MonoUtils.tilePs.Length; i++)
        {
            // The click handler needs its own copy: the loop variable is shared by all the
            // handlers, which would otherwise all report its final value, 21.
            int index = i;
            // Columns step right and rows step down by 184. Entry 7, for example, is in column 2
            // of row 1, at (368, -184).
            var at = new Vector2(i % 5 * (cell + gap), -(i / 5) * (cell + gap));
            var rt = Widgets.Rect(grid, "Entry " + i, new Vector2(cell), new Vector2(0, 1), at);
            var face = Widgets.Image(rt, i == 0 ? KitPalette.Danger : Color.Hex("#E6F6FF"), 24, WidgetStyle.Outline);
            var b = rt.GameObject.AddComponent<Button>();
            b.TargetGraphic = face;
            b.OnClick.AddListener(() => board.OnTileSelected(index));
            if (i == 0)
            {
                var t = Widgets.Text(Widgets.Stretched(rt, "Label"), "DEL", 48, Color.White, bold: true);
                t.RaycastTarget = false;
                continue;
            }
            var img = Widgets.Image(rt, "Tile", new Vector2(cell - 24), Color.White);
            // Entries are shifted by one against the registry: entry 1 shows sprite 0, and entry
            // 20 shows sprite 19. OnTileSelected receives the unshifted entry number.
            img.Sprite = Resources.LoadSprite(MonoUtils.tileSprites[i - 1]);
            img.RaycastTarget = false;
        }
        var close = ShellUi.Pill(parts.Panel, "Close", "close", new Vector2(360, 130), "grey", new Vector2(0.5f, 0), new Vector2(0, 110));
        close.OnClick.AddListener(board.CloseListTileScreen);
        // The holder, not the inner panel, is switched off and returned, so whoever opens the
        // palette must switch on that same object.
        parts.Holder.GameObject.SetActive(false);
        return parts.Holder.GameObject;
    }

    /// The hint tools: a plain hint cell in the selected cell or none, and showing or hiding the path.
    private static GameObject HintPanel(RectTransform root, BoardEditor board)
    {
        var parts = ShellUi.Modal(root, "Hint Panel", new Vector2(800, 1000), new Vector2(0, -200));
        ShellUi.Label(parts.Panel, "Title", "Hints", 72, new Vector2(700, 100), ShellUi.Ink, true, TextAlign.MiddleCenter, Top, new Vector2(0, -90));
        // The rows are 160 apart and the pills 130 high, which leaves 30 between them.
        Pill(parts.Panel, "AddHint", "add hint", "green", -220, board.AddHint);
        Pill(parts.Panel, "RemoveHint", "remove hint", "red", -380, board.RemoveHint);
        Pill(parts.Panel, "Show", "show", "blue", -540, board.ShowHint);
        Pill(parts.Panel, "Hide", "hide", "blue", -700, board.HideHint);
        var close = ShellUi.Pill(parts.Panel, "Close", "close", new Vector2(360, 130), "grey", new Vector2(0.5f, 0), new Vector2(0, 110));
        close.OnClick.AddListener(board.CloseListHintScreen);
        parts.Holder.GameObject.SetActive(false);
        return parts.Holder.GameObject;
    }

    private static void Pill(RectTransform panel, string name, string label, string color, float y, Action click) =>
        ShellUi.Pill(panel, name, label, new Vector2(520, 130), color, Top, new Vector2(0, y)).OnClick.AddListener(click);
}
