/*
 * Carries a run from play to its result and back. Goal, end and first-jump events reach
 * GameManager, which passes goals to ScoreController, publishes the new score to GameplayMenu and
 * picks the menu that an ended run goes to. ReviveMenu drives Timer's countdown as a coroutine,
 * then either returns to play through GameManager.RevivePlayer or moves on to GameoverMenu, which
 * reloads the scene for a new run or the title. GameManager's isGameEnded and hasRevived decide
 * what an end event does, and Timer.Paused holds the countdown while an advertisement is up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;
using Capy.Game.Shell;

namespace Capy.Game.Games.HoopBall;

/// Ties a visit together: first flap starts play, goals score, a life ends in the revive offer
/// (once, for three points or more) or the game-over screen.
public sealed class GameManager : SingletonMono<GameManager>
{
    /// A run needs this many points before a revive is offered.
    public const int ReviveMinScore = 3;

    public PlayerBehaviour? _player;
    /// <summary>
    /// Makes repeated end events harmless; RevivePlayer clears it so that the next life can end.
    /// </summary>
    public bool isGameEnded;
    public bool hasRevived;
    /// <summary>
    /// The player's position at the latest goal, handed to the player's Revive when the run goes
    /// on.
    /// </summary>
    public Vector2 revivePosition;
    public ScoreController? scoreController;
    public MenuController? menuController;

    /// The score after each goal.
    public static event Action<int>? OnScoreUpdated { add => HoopEvents.Current.ScoreUpdated += value; remove { if (HoopEvents.Peek is { } e) e.ScoreUpdated -= value; } }

    /// <summary>
    /// Made once in the constructor, so enabling and disabling add and remove the same delegates
    /// without allocating.
    /// </summary>
    private readonly Action<bool> _onGoal;
    private readonly Action _onEnd, _onFirstJump;

    public GameManager()
    {
        _onGoal = HandleOnGoal;
        _onEnd = GameEnd;
        _onFirstJump = StartGameplay;
    }

    protected override void Awake()
    {
        base.Awake();
        scoreController = GetComponent<ScoreController>();
    }

    protected override void OnEnable()
    {
        RimBehaviour.OnGoal += _onGoal;
        RimBehaviour.OnGameEnd += _onEnd;
        PlayerMovement.OnFirstJump += _onFirstJump;
    }

    protected override void OnDisable()
    {
        RimBehaviour.OnGoal -= _onGoal;
        RimBehaviour.OnGameEnd -= _onEnd;
        PlayerMovement.OnFirstJump -= _onFirstJump;
    }

    protected override void Start() => menuController = MenuController.Instance;

    /// <summary>
    /// Looks the controller up again while it is still null, so a switch does not depend on Start
    /// having run.
    /// </summary>
    private MenuController? Menus => menuController ??= MenuController.Instance;

    public int Score => scoreController?.Score ?? 0;

    public void HandleOnGoal(bool swish)
    {
        // The score is added first, so the event below carries the new total.
        scoreController?.AddScore(swish);
        if (_player is not null) revivePosition = _player.Transform.Position.Xy();
        HoopEvents.Peek?.ScoreUpdated?.Invoke(Score);
    }

    public void StartGameplay() => Menus?.SwitchMenu(MenuType.Gameplay);

    public void GameEnd()
    {
        if (isGameEnded) return;
        isGameEnded = true;
        if (_player is not null) _player.PlayerDeath = true;
        // With 2 points the run ends in game over. With 3 or more the first end offers a revive,
        // and a later end is final even at 10 points.
        if (Score < ReviveMinScore || hasRevived) Menus?.SwitchMenu(MenuType.GameOver);
        else
        {
            Menus?.SwitchMenu(MenuType.Revive);
            // Set when the offer opens, not when it is taken, so skipping it or letting it time
            // out uses it up too.
            hasRevived = true;
        }
        SoundController.Instance?.PlayAudio(HoopSound.GAMEOVER);
    }

    /// <summary>
    /// Leaves the score and hasRevived alone: play goes on from the same total, and the next end
    /// goes to game over.
    /// </summary>
    public void RevivePlayer()
    {
        isGameEnded = false;
        Menus?.SwitchMenu(MenuType.Gameplay);
        _player?.Revive(revivePosition.X, revivePosition.Y);
    }
}

/// The score at the top while playing.
public sealed class GameplayMenu : Behaviour
{
    public Text? _scoreText;
    private readonly Action<int> _update;

    public GameplayMenu() => _update = UpdateScore;

    protected override void OnEnable()
    {
        GameManager.OnScoreUpdated += _update;
        // Updates raised while this menu was disabled did not reach it, so the label is filled
        // from the current score here.
        UpdateScore(FindObjectOfType<ScoreController>()?.Score ?? 0);
    }

    protected override void OnDisable() => GameManager.OnScoreUpdated -= _update;

    public void UpdateScore(int score)
    {
        if (_scoreText is not null) _scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
    }
}

/// Counts a duration down once a frame, in game time, reporting what to show.
public sealed class Timer : Behaviour
{
    public float _duration = 5f;
    public float remaining;
    /// While set, the count waits (a full-screen advertisement is up).
    public bool Paused;
    private bool _stopped;

    /// <summary>
    /// Reports before it subtracts: a count of 5 seconds first reports from 5, then from 4.9 after
    /// a frame of 0.1 seconds. A duration of zero or less calls end on the first step with nothing
    /// reported.
    /// </summary>
    public IEnumerator CalculateTimer(Action<string>? text, Action<float>? fraction, Action? end)
    {
        // An iterator's body starts at its first step, so the flag is reset then and not when
        // CalculateTimer is called.
        _stopped = false;
        remaining = _duration;
        while (true)
        {
            if (_stopped) yield break;
            // The negated test is also true for NaN, which therefore ends the count instead of
            // looping forever.
            if (!(remaining > 0))
            {
                end?.Invoke();
                yield break;
            }
            text?.Invoke(CountdownRules.Label(remaining));
            fraction?.Invoke(CountdownRules.Fraction(remaining, _duration));
            // While paused the loop still steps and reports, but the value stands still.
            if (!Paused) remaining -= Time.DeltaTime;
            yield return null;
        }
    }

    /// Ends the running countdown: no text, fraction or end follows.
    public void StopTimer() => _stopped = true;
}

/// "Continue?": a countdown, a continue button and a skip.
public sealed class ReviveMenu : Menu
{
    /// The rewarded placement the continue button asks the ad layer for.
    public const string Placement = "ReviveHoop";

    public Button? _continueButton;
    public Button? _skipButton;
    public Text? _scoreText;
    public Text? _timerText;
    public Image? _timerFill;
    public Text? _noAdText;
    public Timer? timer;
    /// <summary>
    /// The advertisement events subscribed to at the moment, or null; StopWatchingAd uses it to
    /// unsubscribe from the right object.
    /// </summary>
    private MediationAdEvents? _watching;
    /// <summary>
    /// Kept in fields because unsubscribing needs the delegate that was added; a newly written
    /// lambda would not match it.
    /// </summary>
    private readonly Action<string, AdInfo> _onAdHidden;
    private readonly Action<string, AdError, AdInfo> _onAdFailed;

    public ReviveMenu()
    {
        _onAdHidden = (_, _) => AdGone(shown: true);
        _onAdFailed = (_, _, _) => AdGone(shown: false);
    }

    protected override void Awake()
    {
        base.Awake();
        timer = GetComponent<Timer>();
    }

    protected override void Start()
    {
        OnButtonPressed(_continueButton, ContinueButtonPressed);
        OnButtonPressed(_skipButton, SkipButtonPressed);
    }

    protected override void OnEnable()
    {
        if (_continueButton is not null) _continueButton.Interactable = true;
        _noAdText?.GameObject.SetActive(false);
        StartTimer();
        SetScoreDisplay();
        // With -1 loops the pulse has no end of its own; ResetWatchAdButton kills it and restores
        // the scale.
        _continueButton?.Transform.TweenScale(new Vector3(1.1f, 1.1f, 0), 0.3f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Drops the advertisement handlers and the pause, so a closed menu gets no late callback and
    /// the next offer starts counting.
    /// </summary>
    protected override void OnDisable()
    {
        StopWatchingAd();
        ResetWatchAdButton();
    }

    /// <summary>
    /// Without a timer the offer has no time limit and stays until a button is pressed. With one,
    /// running out leads to game over.
    /// </summary>
    public void StartTimer()
    {
        if (timer is null) return;
        StartCoroutine(timer.CalculateTimer(
            t => { if (_timerText is not null) _timerText.Value = t; },
            f => { if (_timerFill is not null) _timerFill.FillAmount = f; },
            () => Controller?.SwitchMenu(MenuType.GameOver)));
    }

    public void SetScoreDisplay()
    {
        if (_scoreText is not null) _scoreText.Value = (GameManager.Instance?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ResetWatchAdButton()
    {
        if (_continueButton is null) return;
        _continueButton.Transform.KillTweens();
        _continueButton.Transform.LocalScale = Vector3.One;
    }

    public void ContinueButtonPressed()
    {
        if (_continueButton is not null) _continueButton.Interactable = false;
        ResetWatchAdButton();
        // The revive is a rewarded advertisement where the app's ad layer runs; with none ready the
        // offer stays open (the countdown still running) so the player may try again or skip.
        var ads = MaxManager.Instance;
        // Without an ad layer the revive is granted at once.
        if (ads is null) { Revive(); return; }
        ads.ShowReward(Revive, result =>
        {
            // The countdown runs on while the request is pending, so the menu may already be
            // closed when the result arrives.
            if (!GameObject.ActiveInHierarchy) return;
            // The button stays disabled while the advertisement is up; AdGone enables it again.
            if (result == AdShowResult.Success) { WatchAd(ads.Service.Rewarded); return; }
            OfferAgain(showNoAd: true);
        }, Placement);
    }

    // The offer waits while the advertisement covers it: the count goes on only once it is gone.
    private void WatchAd(MediationAdEvents events)
    {
        StopWatchingAd();
        _watching = events;
        events.OnAdHiddenEvent += _onAdHidden;
        events.OnAdDisplayFailedEvent += _onAdFailed;
        // Must follow StopWatchingAd above, which clears the pause.
        if (timer is not null) timer.Paused = true;
    }

    // Closed before its reward, or never shown: the player may try again or skip.
    private void AdGone(bool shown)
    {
        StopWatchingAd();
        // If a revive has already closed this menu, there is no offer left to reopen.
        if (GameObject.ActiveInHierarchy) OfferAgain(showNoAd: !shown);
    }

    private void OfferAgain(bool showNoAd)
    {
        if (_continueButton is not null) _continueButton.Interactable = true;
        if (showNoAd) _noAdText?.GameObject.SetActive(true);
    }

    private void StopWatchingAd()
    {
        // Runs even when nothing is being watched, so the pause cannot outlast this call.
        if (timer is not null) timer.Paused = false;
        if (_watching is null) return;
        _watching.OnAdHiddenEvent -= _onAdHidden;
        _watching.OnAdDisplayFailedEvent -= _onAdFailed;
        _watching = null;
    }

    private void Revive()
    {
        // Stopped before play resumes, so the old countdown cannot run out and switch to game
        // over.
        timer?.StopTimer();
        GameManager.Instance?.RevivePlayer();
    }

    public void SkipButtonPressed()
    {
        ResetWatchAdButton();
        timer?.StopTimer();
        Controller?.CloseMenu();
        Controller?.OpenMenu(MenuType.GameOver);
    }
}

/// The last and the best score, and the way to a new run or the title.
public sealed class GameoverMenu : Menu
{
    public Text? _scoreText;
    public Text? _bestScoreText;
    public Button? _restartButton;
    public Button? _homeButton;

    protected override void Start()
    {
        OnButtonPressed(_restartButton, RestartButton);
        OnButtonPressed(_homeButton, HomeButton);
    }

    protected override void OnEnable()
    {
        if (_restartButton is not null) _restartButton.Interactable = true;
        if (_homeButton is not null) _homeButton.Interactable = true;
        SetScoreDisplay();
    }

    public void SetScoreDisplay()
    {
        var sc = FindObjectOfType<ScoreController>();
        int score = sc?.Score ?? 0;
        if (_scoreText is not null) _scoreText.Value = string.Format(CultureInfo.InvariantCulture, "Last : {0}", score);
        // Without a score controller the best falls back to the last score, which is then 0.
        int best = sc?.GetBestScore() ?? score;
        if (_bestScoreText is not null) _bestScoreText.Value = string.Format(CultureInfo.InvariantCulture, "Best : {0}", best);
        // The level display gets ten times the score: 7 points are passed as 70.
        CommonUI.Instance?.ShowLevelUI(score * 10);
    }

    public void RestartButton()
    {
        // Both buttons are disabled so that a second press cannot start another reload; OnEnable
        // enables them again.
        if (_homeButton is not null) _homeButton.Interactable = false;
        if (_restartButton is not null) _restartButton.Interactable = false;
        CommonUI.Instance?.HideLevelUI();
        // The controller is looked up inside the callback because the one from before the reload
        // belongs to the scene being left. ReloadLevelAsync starts its own coroutine, so the
        // result can be ignored.
        SceneLoader.ReloadLevelAsync(() => { var m = MenuController.Instance; m?.CloseMenu(); m?.OpenMenu(MenuType.Gameplay); });
    }

    public void HomeButton()
    {
        if (_restartButton is not null) _restartButton.Interactable = false;
        if (_homeButton is not null) _homeButton.Interactable = false;
        CommonUI.Instance?.HideLevelUI();
        SceneLoader.ReloadLevelAsync(() => { var m = MenuController.Instance; m?.CloseMenu(); m?.OpenMenu(MenuType.Main); });
    }
}
