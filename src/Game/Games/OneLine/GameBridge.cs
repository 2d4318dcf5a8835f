using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.InGame;
using Capy.Game.Shell.Panels;
using AppUtils = Capy.Game.Templates.AppUtils;
using BackKey = Capy.Game.Shell.Panels.BackKey;
using Sound = Capy.Game.Templates.Sound;
using CountdownTimer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.OneLine;

/// Where the puzzle's result goes: the music and the shell's in-game canvas.
internal sealed class ShellResultSink : IResultSink
{
    public void PauseMusic() => SoundManager.Instance?.PauseBGM();

    public void ShowWin()
    {
        if (CanvasInGame.Instance is { } canvas) canvas.ShowWin();
        else Log.Info("One line: level won (no in-game canvas in the scene)");
    }

    public void ShowLose()
    {
        if (CanvasInGame.Instance is { } canvas) canvas.ShowLose();
        else Log.Info("One line: level lost (no in-game canvas in the scene)");
    }
}

/// The game scene's bridge to the shell and between the puzzle's scenes: it starts the level,
/// shows the win (the pulsing dots, then the shell's win panel 1.3 s later) and the loss, records
/// a won level in the player data, and moves to the next level, the level screen or the home.
/// A level ends once: the countdown stops at the win, and nothing after the first result reaches
/// the shell.
public sealed class UIControllerForGame : Behaviour
{
    /// Seconds between the last pass and the shell's win panel.
    public const float WinDelay = 1.3f;

    public GameObject? pauseScene;
    /// Builds one win dot under the given parent.
    public Func<Transform, DotAnimation>? dotAnim;
    public Text? hintText, stageText, packageName;
    public Button? nextLevelButton;

    public LevelResult Result { get; } = new(new ShellResultSink());
    /// The last pass has been made (the win dots are up).
    public bool IsWon { get; private set; }
    public readonly List<DotAnimation> winDots = [];

    private static readonly HostInstance<UIControllerForGame> Current = new();
    public static UIControllerForGame? instance => Current.Value;

    protected override void Awake() => Current.Value = this;

    protected override void Start()
    {
        if (PathReader.instance is { } reader) reader.Won += ShowAnimationOnAllNodes;
        // The puzzle's own package and level stand where the shell's level label would.
        if (CanvasInGame.Instance?.labelIngame is { } shellLabel)
        {
            shellLabel.OnOffTextLevel(false);
            shellLabel.OnOffTextMission(false);
        }
        int package = LevelPackConfig.activePackage, level = LevelPackConfig.activeLevel;
        if (packageName is not null) packageName.Value = LevelPackConfig.packageNames[Math.Clamp(package, 1, LevelPackConfig.PackageCount) - 1].ToUpperInvariant();
        if (stageText is not null) stageText.Value = $"LEVEL {level} / {LevelPackConfig.levelsPerPackage}";
        UpdateHint();
        nextLevelButton?.GameObject.SetActive(PlayerData.Store.IsLevelCrossed(package, level));
    }

    /// The first touch of the level: the countdown starts and the shell's skip button goes.
    public void StartGame()
    {
        if (!Result.Play()) return;
        UIController1.instance?.StartTime();
        CommonUI.Instance?.OnOffBtnNext(false);
    }

    /// The last pass: the stroke head goes, every dot of the figure pulses, and the shell hears of
    /// the win a moment later. After a loss nothing is shown.
    public void ShowAnimationOnAllNodes()
    {
        if (Result.IsOver) return;
        UIController1.instance?.PauseTime();
        if (PathReader.instance is { } reader)
        {
            reader.head?.GameObject.SetActive(false);
            var seen = new HashSet<Vector3>(winDots.Select(d => d.Transform.Position));
            foreach (var view in reader.views)
                for (int i = 0; i < 2; i++)
                {
                    var p = view.childPos(i);
                    if (dotAnim is null || !seen.Add(p)) continue;
                    var dot = dotAnim(reader.Transform);
                    dot.targetScale = 2.5f;
                    dot.setEnableAtPosition(true, p);
                    dot.scalingSpeed = 2.5f;
                    winDots.Add(dot);
                }
        }
        if (IsWon) return;
        IsWon = true;
        StartCoroutine(WinLater());
    }

    private IEnumerator WinLater()
    {
        yield return Wait.Seconds(WinDelay);
        ShowWinUi();
    }

    /// The shell's win panel, and the level counted as crossed.
    public void ShowWinUi()
    {
        if (!Result.Win()) return;
        UIController1.instance?.PauseTime();
        PlayerData.Store.SetLevelCrossed(LevelPackConfig.activePackage, LevelPackConfig.activeLevel);
    }

    /// The countdown ran out.
    public void ShowLose()
    {
        if (IsWon) return;
        Result.Lose();
    }

    /// The hint button's count of hints left.
    public void UpdateHint()
    {
        if (hintText is not null) hintText.Value = PlayerData.Store.NumberOfHints.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// The framework's default button sound.
    public static void PlayButtonSound() => Sound.instance?.PlayButton(Sound.ButtonClip.Default);

    /// Build positions of the puzzle's two scenes.
    public const int HomePosition = 0, GamePosition = 1;

    /// Control: the puzzle's home, on its play screen.
    public void OpenHomeMode()
    {
        ReleasePause();
        UIController.mode = UIController.ScreenMode.OPENPLAYSCREEN;
        AppUtils.LoadScene(HomePosition, false);
    }

    /// Control: the puzzle's home, on the level screen of this package.
    public void OpenStageMode()
    {
        ReleasePause();
        UIController.mode = UIController.ScreenMode.OPENLEVELSCREEN;
        AppUtils.LoadScene(HomePosition, false);
    }

    /// Control: the next level of the package; after its last one, the package screen.
    public void LoadNextLevel()
    {
        PlayButtonSound();
        ReleasePause();
        if (LevelPackConfig.activeLevel >= LevelPackConfig.levelsPerPackage)
        {
            UIController.mode = UIController.ScreenMode.OPENWORLDSCREEN;
            AppUtils.LoadScene(HomePosition, false);
            return;
        }
        LevelPackConfig.activeLevel += 1;
        AppUtils.LoadScene(GamePosition, false);
    }

    /// Control: restart this level.
    public void ResetLevel()
    {
        ReleasePause();
        PathReader.resetGame();
    }

    public void ShowPauseScene()
    {
        if (pauseScene is null || pauseScene.ActiveSelf || Result.IsOver) return;
        PlayButtonSound();
        pauseScene.SetActive(true);
        ModalTime.Hold(this);
        if (pauseScene.GetComponent<PausePanel>() is { } panel) BackKey.Push(panel);
    }

    public void ResumeGame()
    {
        if (pauseScene is null || !pauseScene.ActiveSelf) return;
        PlayButtonSound();
        ReleasePause();
    }

    private void ReleasePause()
    {
        pauseScene?.SetActive(false);
        ModalTime.Release(this);
        if (pauseScene?.GetComponent<PausePanel>() is { } panel) BackKey.Remove(panel);
    }

    protected override void OnDestroy() => ModalTime.Release(this);
}

/// The puzzle's pause panel: the back key closes it.
public sealed class PausePanel : Behaviour, IBackHandler
{
    public void OnBack() => UIControllerForGame.instance?.ResumeGame();
}

/// The level countdown of the game scene, set to the catalogue's time limit for the puzzle; its
/// end loses the level.
public sealed class UIController1 : Behaviour
{
    /// Seconds when the catalogue gives none.
    public const int DefaultSeconds = 180;

    public CountdownTimer? timer;

    private static readonly HostInstance<UIController1> Current = new();
    public static UIController1? instance => Current.Value;

    private readonly Action _onEnd;
    private CountdownTimer? _listening;

    public UIController1() => _onEnd = OnEndTime;

    protected override void Awake() => Current.Value = this;

    protected override void Start()
    {
        if (timer is null) { Log.Error("One line: no countdown; the level cannot be lost on time"); return; }
        timer.SetUpTimer(TimeLimit());
        timer.onTimerEnd += _onEnd;
        _listening = timer;
    }

    protected override void OnDestroy()
    {
        if (_listening is not null) _listening.onTimerEnd -= _onEnd;
    }

    /// The catalogue entry's time limit for the puzzle.
    public static int TimeLimit()
    {
        var menus = ShellFeedback.Data?.mapMenus;
        int i = (int)GameType.OneLine;
        return menus is not null && i < menus.Length && menus[i].timeLimit > 0 ? menus[i].timeLimit : DefaultSeconds;
    }

    public void StartTime() => timer?.StartTimer();
    public void PauseTime() => timer?.StopTimer();

    public void OnEndTime() => UIControllerForGame.instance?.ShowLose();
}

/// The first touch of the game scene that is not on the interface starts the level; the same
/// touch also reaches the stroke.
public sealed class TapToStart : Behaviour
{
    public bool started;

    protected override void Update()
    {
        if (started || !Input.GetMouseButtonDown(0) || CommonUtils.IsPointerOverGameObject()) return;
        started = true;
        UIControllerForGame.instance?.StartGame();
        GameObject.SetActive(false);
    }
}

/// Slides the backdrop's tiles sideways without end: the offset is the fraction of the running
/// time times the speed.
public sealed class ScrollBackground : Behaviour
{
    public float scrollSpeed = 0.02f;
    /// Width of one tile in world units.
    public float tileWidth = 2.56f;
    private float _startX;

    protected override void Start() => _startX = Transform.LocalPosition.X;

    protected override void Update()
    {
        float t = Time.Elapsed * scrollSpeed;
        float offset = Math.Clamp(t - MathF.Floor(t), 0f, 1f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = _startX - offset * tileWidth };
    }
}
