using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;
using Dialogs = Capy.Game.Games.Hexagon.Framework.DialogController;
using DialogShowOption = Capy.Game.Templates.DialogShowOption;

namespace Capy.Game.Games.Hexagon;

/// The game scene's controller: starts the selected level (its saved placements, the "Level N"
/// label, the level gift, one more move counted), spends hints, and on completion stores the
/// placements, opens the next level of the world and shows the completion dialog once the cells
/// have faded. A replay sends every placed piece back to the tray.
public sealed class MainController : BaseController
{
    public const float GiftDelay = 0.5f;

    public HexagonGame? tileRegion;
    public int level = 1, world = 1;
    public Text? levelText;

    public static MainController? instance => Templates.Instance<MainController>.Get;

    protected override void Awake()
    {
        Templates.Instance<MainController>.Set(this);
        sceneName = HexagonScenes.GameScene;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        var state = PlayState.Value;
        (world, level) = (state.world, state.level);
        tileRegion?.Load(world, level);
        state.isPlaying = true;
        if (levelText is not null) levelText.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        ProcessLevelGift();
        LevelPrefsStore.IncreaseNumMoves(world, level);
    }

    /// Every fourth level from the third (3, 7, 11, …) offers a gift box once.
    public void ProcessLevelGift()
    {
        if (level % 4 != 3 || LevelPrefsStore.IsGiftReceived(world, level)) return;
        LevelPrefsStore.ReceiveGift(world, level);
        Framework.Scheduler.Schedule(this, GiftDelay, () => Dialogs.instance?.ShowDialog(DialogType.LevelGift, DialogShowOption.REPLACE_CURRENT));
    }

    /// The hint button: with a hint left, shows where a piece belongs (charged as the choice says).
    public void ShowHint() => tileRegion?.ShowHint();

    public void AddHint(int n) => HintCounter.Add(n);

    /// The board is covered: <paramref name="count"/> cells fade, then the completion dialog opens.
    public void OnComplete(int count)
    {
        PlayState.Value.isPlaying = false;
        SavePrefs();
        if (LevelProgress.GetUnlockLevel(world) == level) LevelProgress.SetUnlockLevel(world, level + 1);
        Framework.Scheduler.Schedule(this, 0.7f + 0.03f * count, () => Dialogs.instance?.ShowDialog(DialogType.Complete, DialogShowOption.REPLACE_CURRENT));
        Sound.instance?.Play(Sound.OtherClip.Complete, 1);
    }

    /// Writes the placements of the pieces on the board, as completion does.
    public void SavePrefs()
    {
        if (tileRegion?.Board is { } board) LevelPrefsStore.SetLevelData(world, level, board.SavePrefs().ToJson());
    }

    public void Replay()
    {
        PlayState.Value.isPlaying = true;
        tileRegion?.MoveAllToBottom();
        Sound.instance?.Play(Sound.OtherClip.Replay, 1);
    }
}

/// The world selection's controller: the daily gift box opens half a second after its trigger.
public sealed class WorldController : BaseController
{
    protected override void Awake()
    {
        sceneName = HexagonScenes.WorldScene;
        base.Awake();
    }

    public void OnDailyGiftReached() =>
        Framework.Scheduler.Schedule(this, MainController.GiftDelay, () => Dialogs.instance?.ShowDialog(DialogType.DailyGift, DialogShowOption.REPLACE_CURRENT));
}

/// The level selection's controller.
public sealed class SelectLevelController : BaseController
{
    protected override void Awake()
    {
        sceneName = HexagonScenes.LevelScene;
        base.Awake();
    }
}

/// Shows the hint counter and follows its changes.
public sealed class HintText : Behaviour
{
    private Action? _changed;

    protected override void Start()
    {
        _changed = Show;
        HintCounter.Pref.onValueChanged += _changed;
        Show();
    }

    private void Show()
    {
        if (GetComponent<Text>() is { } t) t.Value = HintCounter.Value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (_changed is not null) HintCounter.Pref.onValueChanged -= _changed;
    }
}
