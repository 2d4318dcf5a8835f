/*
 * Shows the end of a game: a win or loss panel, and a plain panel that only reloads the running
 * scene. On opening, the win and loss panels write progress and log analytics at once, while a
 * coroutine waits and then swaps the advertisements and brings in the content. Both reuse one
 * parameter dictionary for their events, so it is cleared before each event is filled. The buttons
 * go through latches and then either move to the next game, by the chooser or the campaign route,
 * or load the same game again.
 */
using System.Collections;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell.Screenshot;

namespace Capy.Game.Shell.InGame;

/// The win screen. Opening it records the win at once; its content follows after a short delay
/// together with the result-screen advertisement, and offers the next game or the menu.
public sealed class WinPanel : Behaviour
{
    /// <summary>
    /// The part that is shown and hidden; this behaviour's own object has to stay active, because
    /// it runs the delay coroutine.
    /// </summary>
    public GameObject? content;
    public Button? btnNext, btnHome;
    public ScreenShoot? screenShoot;
    /// Game seconds between the win and the content.
    public float timeDelay = 2f;
    /// Captures the screen when the scene starts instead of when the panel opens.
    public bool isScreenShotStart;
    /// <summary>
    /// Reused for each event of this panel. Add throws on a key that is already there, so Clear
    /// must come before each new set of entries.
    /// </summary>
    public readonly Dictionary<string, object> eventParams = new();
    /// What the entrance animates.
    public Graphic? backdrop;
    public Transform? panel;

    /// The next button's latch: one move on per press.
    public PressLatch NextLatch { get; } = new();

    /// <summary>
    /// Hides the content, so nothing of the result is visible until DelayedContent turns it on.
    /// </summary>
    protected override void Awake()
    {
        btnNext?.OnClick.AddListener(OnBtnNext);
        btnHome?.OnClick.AddListener(OnBtnHome);
        content?.SetActive(false);
    }

    protected override void Start()
    {
        if (isScreenShotStart) screenShoot?.GetScreenShotImage();
    }

    /// <summary>
    /// Records the win without waiting for the content, so leaving during the delay does not lose
    /// the count or the events.
    /// </summary>
    public void Show()
    {
        StartCoroutine(DelayedContent());
        if (!GameData.IsPlayedLevel) GameData.IsPlayedLevel = true;
        // Counts wins only, since LosePanel.Show leaves it alone. MenuManager.CheckShowRate
        // compares this total with its threshold before asking for a rating.
        GameData.TotalLevelPlayed += 1;
        CommonUI.Instance?.OnOffBtnNext(false);
        EventComplete();
        GameData.CurrentUIState = AppUIState.WIN;
        // The stored flag makes this a one-time event: the first win logs it and sets the flag,
        // and later wins skip the block.
        if (!GameData.IsFinishCheckPoint("checkpoint_02"))
        {
            eventParams.Clear();
            eventParams.Add("WinFirstGame", "Win");
            AnalyticHelper.LogEvent("checkpoint_02", eventParams);
            GameData.SetFinishCheckPoint("checkpoint_02");
        }
    }

    /// <summary>
    /// Runs beside the rest of Show: the capture comes first, then the wait, then the change of
    /// advertisements and the content.
    /// </summary>
    private IEnumerator DelayedContent()
    {
        // Taken before the wait, so the picture shows the game and not the result content. With
        // isScreenShotStart set, Start has asked for the picture already.
        if (!isScreenShotStart) screenShoot?.GetScreenShotImage();
        yield return Wait.Seconds(timeDelay);
        GameData.IsResultShowing = true;
        // The banner and the collapsible advertisement are taken down before the result screen's
        // own one is shown, and the reload is stopped as well.
        MaxManager.Instance?.HideBanner();
        CollapMrec.Instance?.DestroyBannerView(false);
        CollapMrec.Instance?.StopReload();
        MaxManager.Instance?.ShowMREC();
        content?.SetActive(true);
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
    }

    /// <summary>
    /// Logs the win under one of two schemes. A game picked in the chooser puts its type in the
    /// event name and sends that type's own level; a campaign game uses the plain name and the
    /// campaign's LevelShow.
    /// </summary>
    public void EventComplete()
    {
        eventParams.Clear();
        var type = GameData.CurrentGameType;
        if (GameData.IsPlayFromChooser)
        {
            eventParams.Add("level", GameData.GetLevelOf(type));
            eventParams.Add("timeplayed", CanvasInGame.TimePlayed());
            AnalyticHelper.LogEvent("level_complete_" + type, eventParams);
        }
        else
        {
            eventParams.Add("level", GameData.LevelShow);
            eventParams.Add("timeplayed", CanvasInGame.TimePlayed());
            AnalyticHelper.LogEvent("level_complete", eventParams);
        }
    }

    public void OnBtnNext()
    {
        // A press the latch refuses ends here, before the vibration, the advertisement and the
        // move, so a double tap cannot skip a game.
        if (!NextLatch.TryPress()) return;
        ShellFeedback.VibrateButton();
        // Both callbacks are null, so the move to the next game does not hang on the
        // advertisement's outcome; it follows as soon as this call returns.
        MaxManager.Instance?.ShowInterWaitTime(null, null, "Win");
        if (GameData.IsPlayFromChooser) GameData.NextChoseGame();
        else GameData.NextNormalGame();
    }

    public void OnBtnHome() => CommonUI.Instance?.OnBtnHome();

    public void Hide() => content?.SetActive(false);
}

/// The lose screen. Opening it records the loss at once; its content follows after a short
/// delay with a skip for a rewarded advertisement, and a retry two seconds later.
public sealed class LosePanel : Behaviour
{
    public GameObject? content;
    /// <summary>
    /// The plain retry: its handler loads the same game again.
    /// </summary>
    public Button? btnNoThank;
    /// <summary>
    /// The skip: its handler asks for a rewarded advertisement and moves on once the reward is
    /// claimed.
    /// </summary>
    public Button? btnNext;
    /// Game seconds between the loss and the content.
    public float timeDelay = 2f;
    public readonly Dictionary<string, object> eventParams = new();
    public Graphic? backdrop;
    public Transform? panel;

    /// Seconds between the content and the retry button.
    public const float RetryDelay = 2f;

    /// The skip and retry buttons' latches: one request per press.
    public PressLatch NextLatch { get; } = new();
    public PressLatch RetryLatch { get; } = new();

    protected override void Awake()
    {
        btnNoThank?.OnClick.AddListener(OnBtnNoThank);
        btnNext?.OnClick.AddListener(OnBtnNext);
        // Stays hidden until the second wait in DelayedContent ends. With the default delays the
        // content comes 2 seconds after the loss and this button after 4.
        btnNoThank?.GameObject.SetActive(false);
        content?.SetActive(false);
    }

    public void Show()
    {
        StartCoroutine(DelayedContent());
        if (!GameData.IsPlayedLevel) GameData.IsPlayedLevel = true;
        CommonUI.Instance?.OnOffBtnNext(false);
        EventFail();
        GameData.CurrentUIState = AppUIState.LOSE;
        if (!GameData.IsFinishCheckPoint("checkpoint_03"))
        {
            eventParams.Clear();
            eventParams.Add("LoseFirstGame", "Lose");
            AnalyticHelper.LogEvent("checkpoint_03", eventParams);
            GameData.SetFinishCheckPoint("checkpoint_03");
        }
    }

    private IEnumerator DelayedContent()
    {
        yield return Wait.Seconds(timeDelay);
        content?.SetActive(true);
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
        GameData.IsResultShowing = true;
        MaxManager.Instance?.HideBanner();
        CollapMrec.Instance?.LoadAd();
        yield return Wait.Seconds(RetryDelay);
        btnNoThank?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Logs the loss by the same two schemes as the win; only a chooser game keeps a failure count.
    /// </summary>
    public void EventFail()
    {
        eventParams.Clear();
        var type = GameData.CurrentGameType;
        if (GameData.IsPlayFromChooser)
        {
            eventParams.Add("level", GameData.GetLevelOf(type));
            // The count is raised and stored before it is logged, so the event includes this loss:
            // a stored 2 becomes 3, and 3 is sent.
            int fails = GameData.GetNumberFailInLevel(type) + 1;
            GameData.SetNumberFailInLevel(type, fails);
            eventParams.Add("failcount", fails);
            AnalyticHelper.LogEvent("level_fail_" + type, eventParams);
        }
        else
        {
            eventParams.Add("level", GameData.LevelShow);
            AnalyticHelper.LogEvent("level_fail", eventParams);
        }
    }

    public void OnBtnNext()
    {
        // Only reads the latch; the request below is made through the latch itself, with
        // OnClaimCompleted as the step that follows a claim.
        if (!NextLatch.Armed) return;
        ShellFeedback.VibrateButton();
        NextLatch.RequestReward(OnClaimCompleted, "LosePanel");
    }

    /// <summary>
    /// Reached through the reward request, not directly from the button. It moves to the next game,
    /// and the first claim also logs a one-time checkpoint.
    /// </summary>
    public void OnClaimCompleted()
    {
        if (GameData.IsPlayFromChooser) GameData.NextChoseGame();
        else GameData.NextNormalGame();
        if (!GameData.IsFinishCheckPoint("checkpoint_04"))
        {
            eventParams.Clear();
            eventParams.Add("RewardFirst", "Reward");
            AnalyticHelper.LogEvent("checkpoint_04", eventParams);
            GameData.SetFinishCheckPoint("checkpoint_04");
        }
    }

    public void OnBtnNoThank()
    {
        if (!RetryLatch.TryPress()) return;
        ShellFeedback.VibrateButton();
        MaxManager.Instance?.ShowInterWaitTime(null, null, "Lose");
        var scene = GameData.CurrentMapName;
        if (string.IsNullOrEmpty(scene))
        {
            Log.Warning("Retry: no game has been started, so there is nothing to load again");
            // Nothing was loaded, so the latch is armed again; otherwise the button would stay
            // dead after this press.
            RetryLatch.Arm();
            return;
        }
        CoreServices.Loader.LoadGame(scene, false);
    }

    public void Hide() => content?.SetActive(false);
}

/// A simple panel whose button loads the running scene again, straight away.
public sealed class GameCompletePanel : Behaviour
{
    public Button? btnNext;

    protected override void Awake() => btnNext?.OnClick.AddListener(OnNext);

    /// <summary>
    /// Goes straight to the scene manager, with no latch, advertisement or loader in between.
    /// </summary>
    public void OnNext() => SceneManager.LoadScene(SceneManager.ActiveScene.Name);
}
