using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.RollBall.Editor;

/// The editor's form: mode, world, level, board size and target move. It looks the level up as
/// the fields change ("load" when it exists, "add" when not) and remembers the fields between visits.
public sealed class LevelEditorController : Behaviour
{
    public const string WorldKey = "level_editor_world_index";
    public const string LevelKey = "level_editor_level_index";
    public const string BoardSizeKey = "level_editor_board_size";
    public const string ModeKey = "level_editor_level_mode";

    private static readonly HostInstance<LevelEditorController> InstanceSlot = new();
    public static LevelEditorController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public int boardSize = Level.DefaultSize;
    public InputField? worldInput, levelInput, boardsizeInput, targetMoveInput;
    public Dropdown? modeDropdown;
    public Text? loadLevelText;
    public int worldIndex, levelIndex, targetMove;
    public LevelMode levelmode;
    public Level? loadedLevel;

    /// The level the board holds: its mode, world and level as they were when it was added or
    /// loaded, and whether it was loaded from a file (only then may saving replace that file).
    public (LevelMode Mode, int World, int Level) editing;
    public bool editingLoaded;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        worldInput?.SetTextWithoutNotify(N(Settings.GetInt(WorldKey, 0)));
        levelInput?.SetTextWithoutNotify(N(Settings.GetInt(LevelKey, 0)));
        boardsizeInput?.SetTextWithoutNotify(N(Settings.GetInt(BoardSizeKey, Level.DefaultSize)));
        targetMoveInput?.SetTextWithoutNotify(N(targetMove));
        modeDropdown?.SetValueWithoutNotify(Settings.GetInt(ModeKey, 0));
        levelmode = modeDropdown?.Value == 1 ? LevelMode.Star : LevelMode.Classic;
        foreach (var f in new[] { worldInput, levelInput, boardsizeInput, targetMoveInput }) f?.OnValueChanged.AddListener(_ => OnInputValueChanged());
        modeDropdown?.OnValueChanged.AddListener(_ => OnModeValueChanged());
        OnInputValueChanged();
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void OnModeValueChanged()
    {
        levelmode = modeDropdown?.Value == 1 ? LevelMode.Star : LevelMode.Classic;
        Settings.SetInt(ModeKey, (int)levelmode);
        Settings.Save();
        UpdateLoadLevelText();
    }

    public void OnInputValueChanged()
    {
        Empty(worldInput, "-");
        Empty(levelInput, "-");
        Empty(targetMoveInput, "-");
        Empty(boardsizeInput, "-", "0");
        if (worldInput is { Value.Length: > 0 }) worldIndex = Parse(worldInput.Value);
        if (levelInput is { Value.Length: > 0 }) levelIndex = Parse(levelInput.Value);
        if (boardsizeInput is { Value.Length: > 0 }) boardSize = Parse(boardsizeInput.Value);
        if (targetMoveInput is { Value.Length: > 0 }) targetMove = Parse(targetMoveInput.Value);
        UpdateLoadLevelText();
    }

    private static void Empty(InputField? f, params string[] texts)
    {
        if (f is not null && texts.Contains(f.Value)) f.SetTextWithoutNotify("");
    }

    // Text that is not a whole number reads as 0.
    private static int Parse(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// Looks the level up for the fields: "load" when it exists, "add" when not.
    public void UpdateLoadLevelText()
    {
        loadedLevel = worldIndex < 0 || levelIndex < 0 ? null : UnrollLevels.GetLevel(levelmode.ToString(), worldIndex, levelIndex);
        if (loadLevelText is not null) loadLevelText.Value = loadedLevel is null ? "add" : "load";
    }

    public void OnLoadClick()
    {
        if (BoardEditor.instance is not { } board) return;
        editing = (levelmode, worldIndex, levelIndex);
        editingLoaded = loadedLevel is not null;
        if (loadedLevel is null) board.AddLevel();
        else board.LoadLevel(loadedLevel);
        Settings.SetInt(WorldKey, worldIndex);
        Settings.SetInt(LevelKey, levelIndex);
        Settings.SetInt(BoardSizeKey, boardSize);
        Settings.Save();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
