using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using CountdownTimer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.SlideBlock;

/// How a level ended, as far as the shell was told.
public enum CabyResult
{
    None,
    Won,
    Lost,
}

/// The start button and the countdown: the button starts the count, its end loses the level.
/// The level reports one result only: a win stops the count, and after a loss (the blocks stay
/// live) reaching the exit reports nothing.
public sealed class CabyStartGame : Behaviour
{
    public Button? taptostart;
    public CountdownTimer? timer;

    private static readonly HostLocal<Slot<CabyStartGame>> Current = new(static () => new Slot<CabyStartGame>());
    private readonly Action _onStart, _onEnd;
    private CountdownTimer? _listening;

    public CabyStartGame()
    {
        _onStart = StartGame;
        _onEnd = OnEndTime;
    }

    public static CabyStartGame? instance
    {
        get => Current.Value.Value is { IsDestroyed: false } v ? v : null;
        set => Current.Value.Value = value;
    }

    /// The result reported to the shell so far.
    public CabyResult Result { get; private set; }

    protected override void Awake()
    {
        instance = this;
        taptostart?.OnClick.AddListener(_onStart);
    }

    protected override void Start()
    {
        if (timer is null) { Log.Error("CabyStartGame: no countdown; the level cannot be lost on time"); return; }
        timer.onTimerEnd += _onEnd;
        _listening = timer;
    }

    protected override void OnDestroy()
    {
        taptostart?.OnClick.RemoveListener(_onStart);
        if (_listening is not null) _listening.onTimerEnd -= _onEnd;
    }

    /// The start button: hides itself and the shell's skip button, and starts the countdown.
    public void StartGame()
    {
        taptostart?.GameObject.SetActive(false);
        ShellLink.ShowNextButton(false);
        timer?.StartTimer();
    }

    /// The countdown ran out: stop it, pause the music, report the loss.
    public void OnEndTime()
    {
        timer?.StopTimer();
        SoundManager.Instance?.PauseBGM();
        ReportLose();
    }

    public void SetTime(int seconds) => timer?.SetUpTimer(seconds);
    public void StartTime() => timer?.StartTimer();
    public void PauseTime() => timer?.StopTimer();
    public void ContinueTime() => timer?.ContinueTimer();

    /// Takes the level's one result; false when a result was already reported.
    public bool ClaimResult(CabyResult result)
    {
        if (Result != CabyResult.None || result == CabyResult.None) return false;
        Result = result;
        return true;
    }

    /// Reports a win unless the level already ended; true when it was reported.
    public bool ReportWin()
    {
        if (!ClaimResult(CabyResult.Won)) return false;
        ShellLink.ShowWin();
        return true;
    }

    /// Reports a loss unless the level already ended; true when it was reported.
    public bool ReportLose()
    {
        if (!ClaimResult(CabyResult.Lost)) return false;
        ShellLink.ShowLose();
        return true;
    }
}
