using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell;
using Timer = Capy.Game.Core.Global.Timer;
using Capy.Game.Games.Common;

namespace Capy.Game.Games.PinPuzzle;

/// The pin puzzle's interface: starts the countdown with play and turns the level's end into the
/// shell's win or lose panel. A level decided by a fight stops the countdown at once, so running
/// out of time during the end delay cannot turn a won level into a lost one.
public sealed class UIManager : SingletonMono<UIManager>, IGameStateSubscriber
{
    public Canvas? canvas;
    public Timer? timer;
    public InGamePanel? inGamePanel;
    /// Not used by any operation; kept for scenes that fade to black.
    public GameObject? blackPanel;
    public GameObject? notifyPanel;

    /// The one gate the level's result passes: at most one panel per level.
    public LevelResult Result { get; private set; } = null!;

    private readonly Action _onEnd;
    private Timer? _listening;
    private bool _subscribed;

    public UIManager() => _onEnd = OnEndTime;

    protected override void Awake()
    {
        base.Awake();
        Result = CasualShell.NewLevel(pauseMusic: true);
    }

    protected override void Start()
    {
        if (GameManager.Instance is { } gm && !_subscribed) { gm.AddSubcriber(this); _subscribed = true; }
        if (timer is not null) { timer.onTimerEnd += _onEnd; _listening = timer; }
    }

    protected override void OnDestroy()
    {
        if (_listening is not null) _listening.onTimerEnd -= _onEnd;
    }

    public void GamePrepare() { }

    public void GameStart()
    {
        CasualShell.OnOffBtnNext(false);
        timer?.StartTimer();
        Result.Play();
    }

    public void GameRevival() { }
    public void GamePause() { }
    public void GameResume() { }
    public void GameOver() => ShowLoseGame();
    public void GameCompleted() => timer?.StopTimer();
    public void GameWin() => ShowWinGame();

    public void ShowWinGame()
    {
        if (Result.IsOver) return;
        PinFx.Play(SoundName.SfxPinpuzzleWinSfx);
        inGamePanel?.GameObject.SetActive(false);
        timer?.StopTimer();
        Result.Win();
    }

    public void ShowLoseGame()
    {
        if (Result.IsOver) return;
        inGamePanel?.GameObject.SetActive(false);
        timer?.StopTimer();
        Result.Lose();
    }

    public void SetTime(int seconds) => timer?.SetUpTimer(seconds);

    public void OnEndTime()
    {
        GameManager.Instance?.GameOver();
        ChangeCanvasComplete();
    }

    /// Kept for the time-out's listener. A screen-space canvas here is already drawn over the one
    /// camera it would be moved onto, so there is no render mode to switch.
    public void ChangeCanvasComplete() { }

    public void StartTime() => timer?.StartTimer();
    public void PauseTime() => timer?.StopTimer();
    public void ContinueTime() => timer?.ContinueTimer();
    public void MinusMove() => inGamePanel?.MinusNumberMove();
}

/// The panel under the level: the moves left and the hint button, paid for with a rewarded
/// advertisement (placement "HintPinPuzzle").
public sealed class InGamePanel : Behaviour
{
    public const string HintPlacement = "HintPinPuzzle";

    public Button? btnHint;
    public GameObject? iconAdsHint;
    /// The "Move:" caption and the number beside it, in green.
    public Text? textMove;
    public Text? textMoveNumber;
    public int _numberMove;

    /// The label as rich text, as the panel writes it.
    public string MoveText { get; private set; } = "";

    private readonly PressLatch _hintLatch = new();
    private readonly Action _onHint;

    public InGamePanel() => _onHint = OnBtnHint;

    protected override void Awake()
    {
        btnHint?.OnClick.AddListener(_onHint);
        _numberMove = MapDataManager.Instance?.dataMapScriptable.numberMove ?? 10;
        ChangeValueNumberMove();
        iconAdsHint?.SetActive(true);
    }

    protected override void OnDestroy() => btnHint?.OnClick.RemoveListener(_onHint);

    public void ChangeValueNumberMove()
    {
        var n = _numberMove.ToString(CultureInfo.InvariantCulture);
        MoveText = "Move: <color=green>" + n + "</color>";
        if (textMove is not null) textMove.Value = "Move:";
        if (textMoveNumber is not null) textMoveNumber.Value = n;
    }

    public void MinusNumberMove()
    {
        if (_numberMove == 0) return;
        if (_numberMove == 1) PinManagerController.Instance?.CheckLose();
        _numberMove--;
        ChangeValueNumberMove();
    }

    public void OnBtnHint()
    {
        PinFx.Play(SoundName.SfxVemloButtonSfx);
        CasualShell.VibrateButton();
        _hintLatch.RequestReward(OnCompleteShowHint, HintPlacement);
    }

    public void OnCompleteShowHint()
    {
        PinManagerController.Instance?.ShowHintPin();
        iconAdsHint?.SetActive(true);
        // Each hint costs one advertisement: the button takes the next press.
        _hintLatch.Arm();
    }
}
