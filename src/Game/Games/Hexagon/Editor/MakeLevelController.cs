using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Hexagon.Framework;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon.Editor;

/// The level editor's controller. The author picks a world and a level and loads it (or adds it
/// when it has no file yet), switches off the grid cells that are not part of the board and presses
/// MAP, then cuts the board into pieces: switch off one piece's cells, press PIECES, again until
/// every cell is used; further presses make extra pieces. Pieces are then dragged to their places
/// in the tray grid. Every step writes the level's file, in the form the game loads; PLAY opens it
/// in the game. While the controller exists the puzzle is in editor mode.
public sealed class MakeLevelController : BaseController
{
    private static readonly HostInstance<MakeLevelController> InstanceSlot = new();
    public static MakeLevelController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// The last loaded world and level, in the plain settings store.
    public const string WorldKey = "level_editor_world", LevelKey = "level_editor_level";

    public TileRegion2? tileRegion;
    public GameLevel? gameLevel;
    public InputField? worldInput, levelInput, numColInput, numRowInput;
    public Text? loadLevelText, statusText;
    public Button? loadButton, mapButton, piecesButton, applyButton;
    public int world, level, numRow, numCol;

    private LevelDraft Draft => tileRegion!.draft;

    /// True while an editor controller exists (board cells then switch on a click).
    public static bool IsMakingLevel => instance is not null;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        tileRegion!.LoadBottomBackground();
        tileRegion.CellToggled += UpdateUI;
        Draft.Saved += Save;
        worldInput!.Value = Settings.GetInt(WorldKey, 1).ToString(CultureInfo.InvariantCulture);
        levelInput!.Value = Settings.GetInt(LevelKey, 1).ToString(CultureInfo.InvariantCulture);
        numRowInput!.Value = LevelDraft.DefaultRows.ToString(CultureInfo.InvariantCulture);
        numColInput!.Value = LevelDraft.DefaultColumns.ToString(CultureInfo.InvariantCulture);
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        if (tileRegion is not null) Draft.Saved -= Save;
    }

    /// Any field changed: the numbers read again, rows and columns brought within their limits.
    public void OnInputValueChanged()
    {
        foreach (var f in new[] { worldInput!, levelInput!, numRowInput!, numColInput! })
            if (f.Value == "-") f.Value = "";
        if (worldInput!.Value.Length > 0) world = ReadWhole(worldInput.Value);
        if (levelInput!.Value.Length > 0) level = ReadWhole(levelInput.Value);
        if (numRowInput!.Value.Length > 0) numRow = ReadCount(numRowInput, LevelDraft.MaxRows);
        if (numColInput!.Value.Length > 0) numCol = ReadCount(numColInput, LevelDraft.MaxColumns);
        Draft.numRow = numRow;
        Draft.numCol = numCol;
        UpdateLoadLevelText();
        UpdateUI();
    }

    private static int ReadWhole(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static int ReadCount(InputField field, int max)
    {
        var (value, rewrite) = LevelDraft.ReadCount(field.Value, max);
        if (rewrite is not null) field.Value = rewrite;
        return value;
    }

    /// The levels the game plays: worlds 1 to 4, levels 1 to 60.
    private bool InRange => world >= 1 && world <= GameLevel.Worlds && level >= 1 && level <= GameLevel.LEVELS_PER_WORLD;

    /// "Load" for a level with a file, "Add" for one without.
    public void UpdateLoadLevelText()
    {
        if (loadLevelText is not null) loadLevelText.Value = InRange && LevelFiles.Exists(world, level) ? "Load" : "Add";
    }

    /// Loads the chosen level, or starts a new one when it has no file (written at its first MAP).
    /// A file that cannot be read is left as it is: the editor would write over it.
    public void OnLoadClick()
    {
        if (!InRange) return;
        if (!LevelFiles.Exists(world, level)) gameLevel = new GameLevel();
        else if (LevelFiles.Read(world, level) is { } read) gameLevel = read;
        else
        {
            if (statusText is not null) statusText.Value = $"World {world} level {level} cannot be read (see the log); it is left as it is";
            return;
        }
        Draft.Load(gameLevel);
        tileRegion!.LoadBoardBackground();
        Settings.SetInt(WorldKey, world);
        Settings.SetInt(LevelKey, level);
        UpdateUI();
    }

    public void GeneratePositions()
    {
        Draft.GeneratePositions();
        tileRegion!.ShowStates();
        UpdateLoadLevelText();
        UpdateUI();
    }

    public void GeneratePieces()
    {
        if (Draft.GeneratePieces()) tileRegion!.ShowStates();
        UpdateUI();
    }

    /// Plays the level as the game will.
    public void ApplyLevel()
    {
        if (!Draft.doneGeneratePieces) return;
        var state = PlayState.Value;
        (state.world, state.level) = (world, level);
        AppUtils.LoadScene(HexagonScenes.GamePosition, true);
    }

    private void Save(GameLevel saved)
    {
        var path = LevelFiles.GetLevelPath(world, level);
        if (!LevelFiles.CreateOrReplaceAsset(saved, path) && statusText is not null) statusText.Value = "Cannot write " + path;
    }

    /// MAP needs a level, PIECES a board, PLAY every cell in a piece.
    public void UpdateUI()
    {
        bool loaded = gameLevel is not null;
        loadButton!.Interactable = InRange;
        mapButton!.Interactable = loaded;
        piecesButton!.Interactable = loaded && !string.IsNullOrEmpty(gameLevel!.positions);
        applyButton!.Interactable = loaded && Draft.doneGeneratePieces;
        if (statusText is not null) statusText.Value = Status();
    }

    private string Status()
    {
        if (gameLevel is null) return InRange ? "Pick a world and a level, then " + loadLevelText!.Value.ToUpperInvariant() : "Worlds 1 to 4, levels 1 to 60";
        if (string.IsNullOrEmpty(gameLevel.positions)) return "Switch off the cells outside the board, then MAP";
        int cut = Draft.totalTiles, all = Draft.listSlots.Count;
        if (!Draft.doneGeneratePieces) return $"Switch off one piece's cells, then PIECES ({cut} of {all} cut)";
        return $"{Draft.pieces.Count} pieces: drag each to its place in the tray; for an extra piece switch cells off, then PIECES";
    }

    /// Builds the editor scene.
    public static void Build()
    {
        Resources.LoadAtlas(HexagonArt.Atlas);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 7f;
        cam.BackgroundColor = KitPalette.Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var region = new GameObject("TileRegion2").AddComponent<TileRegion2>();
        var c = HexagonScenes.Controller<MakeLevelController>("MakeLevelController", c =>
        {
            c.sceneName = HexagonScenes.EditorScene;
            c.tileRegion = region;
        });

        var root = Canvas.Create("CanvasEditor", 5).RectTransform;
        HexagonScenes.BackButton(root, HexagonScenes.WorldPosition);
        InputField Field(string name, string caption, float x)
        {
            KitUi.Label(root, name + " Caption", caption, 34, new Vector2(200, 50), KitUi.Ink, true, TextAlign.MiddleCenter, KitUi.TopLeft, new Vector2(x, -50));
            // The field's rect hangs from its top-left corner.
            var f = Widgets.InputField(root, name, new Vector2(170, 110), "", KitUi.TopLeft, new Vector2(x - 85, -85));
            f.ContentType = ContentType.IntegerNumber;
            f.CharacterLimit = 3;
            f.OnValueChanged.AddListener(_ => c.OnInputValueChanged());
            return f;
        }
        c.worldInput = Field("World", "World", 330);
        c.levelInput = Field("Level", "Level", 540);
        c.numColInput = Field("Columns", "Columns", 750);
        c.numRowInput = Field("Rows", "Rows", 960);

        Button Pill(string name, string label, float x, string colour, Action click)
        {
            var b = KitUi.Pill(root, name, label, new Vector2(230, 130), colour, KitUi.Top, new Vector2(x, -290));
            b.GameObject.AddComponent<MyButton>();
            b.OnClick.AddListener(() => click());
            return b;
        }
        c.loadButton = Pill("Load", "Add", -393, "blue", c.OnLoadClick);
        c.loadLevelText = c.loadButton.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        c.mapButton = Pill("Map", "MAP", -131, "orange", c.GeneratePositions);
        c.piecesButton = Pill("Pieces", "PIECES", 131, "orange", c.GeneratePieces);
        c.applyButton = Pill("Apply", "PLAY", 393, "green", c.ApplyLevel);
        c.statusText = KitUi.Label(root, "Status", "", 36, new Vector2(1000, 110), KitUi.Ink, false, TextAlign.MiddleCenter, KitUi.Bottom, new Vector2(0, 110));
        c.statusText.Wrap = true;
    }
}
