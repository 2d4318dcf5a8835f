/*
 * Shows how a hide-and-seek match ends: on the manager's callbacks it stops the countdown, plays a
 * sound and switches a panel on. UIManager subscribes to GameManager in Start, unsubscribes in
 * OnDestroy, and reaches the countdown through IngamePanel. References are filled from outside,
 * and a null one skips its own step while the rest still run. GameOverPanel reloads the active
 * scene from its button; RandomBg works apart from the others.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.InGame;
using IGameStateSubscriber = Capy.Game.Games.Common.IGameStateSubscriber;
using Timer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.HideSeek;

/// Turns the match's end states into the game's own panels.
public sealed class UIManager : SingletonMono<UIManager>, IGameStateSubscriber
{
    public GameObject? uiButton;
    public IngamePanel? ingamePanel;
    public GameCompletePanel? gameCompletePanel;
    public GameOverPanel? gameOverPanel;

    protected override void Start() => GameManager.Instance?.AddSubcriber(this);

    protected override void OnDestroy()
    {
        var gm = GameManager.Instance;
        // The manager may go first when a scene is torn down, so a destroyed one is left alone.
        if (gm is not null && !gm.IsDestroyed) gm.RemoveSubcriber(this);
    }

    public void GamePrepare() { }
    public void GameStart() { }
    public void GameRevival() { }
    public void GamePause() { }
    public void GameResume() { }
    public void GameWin() { }

    public void GameOver()
    {
        ingamePanel?.StopTime();
        SoundManager.Instance?.PlayEffect(SoundName.SfxVemloLoseSfx);
        gameOverPanel?.GameObject.SetActive(true);
    }

    public void GameCompleted()
    {
        ingamePanel?.StopTime();
        SoundManager.Instance?.PlayEffect(SoundName.SfxVemloWinSfx);
        gameCompletePanel?.GameObject.SetActive(true);
    }
}

/// The panel over play: the team labels and the countdown.
public sealed class IngamePanel : Behaviour
{
    public Text? textHide, textSeek;
    public Timer? timer;

    public void StartTime()
    {
        if (timer is null) return;
        timer.GameObject.SetActive(true);
        timer.StartTimer();
    }

    public void StopTime() => timer?.StopTimer();
}

/// The lost-match panel: its button plays the scene again.
public sealed class GameOverPanel : Behaviour
{
    public Button? btnReplay;

    protected override void Awake() => btnReplay?.OnClick.AddListener(OnReplay);

    public void OnReplay() => SceneManager.LoadScene(SceneManager.ActiveScene.Name);
}

/// Shows the sprite of a random background on its first frame.
public sealed class RandomBg : Behaviour
{
    public SpriteRenderer? spriteBg;
    public Sprite[] sprites = [];

    protected override void Start()
    {
        if (spriteBg is null || sprites.Length == 0) return;
        // The upper bound is left out of the draw: three sprites give index 0, 1 or 2. An empty
        // array has returned above, as it has no index to draw.
        spriteBg.Sprite = sprites[Rng.Shared.Range(0, sprites.Length)];
    }
}
