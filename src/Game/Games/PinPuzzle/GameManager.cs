using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Common;

namespace Capy.Game.Games.PinPuzzle;

/// The state of the running level: it prepares, waits for the first touch, plays and ends in a
/// win or a loss; every change is announced to the subscribers in the order they were added.
/// A level ends once: after <see cref="GameState.GAME_WIN"/> a later loss is refused and after
/// <see cref="GameState.GAME_OVER"/> a later win, so the shell never gets two result panels.
public sealed class GameManager : SingletonMono<GameManager>
{

    public List<object> gameSubcribers = new();
    public GameState game_State = GameState.GAME_COMPLETE;
    public bool isLoaded;
    public float clickResetDelay = 0.5f;
    public bool isClicked;

    /// The pin puzzle's tuning (end delay); the scene sets it.
    public DataMapScriptable? dataMap;


    public bool IsPlaying => game_State == GameState.GAME_PLAY;
    public bool IsPreparing => game_State == GameState.GAME_PREPARE;
    public bool IsPausing => game_State == GameState.GAME_PAUSE;
    /// The level has reached its final state (won or lost).
    public bool IsEnded => game_State is GameState.GAME_WIN or GameState.GAME_OVER;

    protected override void Awake()
    {
        base.Awake();
        gameSubcribers = new List<object>();
    }

    protected override void Start()
    {
        isLoaded = false;
        game_State = GameState.GAME_PREPARE;
        StartCoroutine(IEGamePrepare());
        isLoaded = true;
    }

    public void AddSubcriber(IGameStateSubscriber subscriber) => gameSubcribers.Add(subscriber);

    public void RemoveSubcriber(IGameStateSubscriber subscriber) => gameSubcribers.Remove(subscriber);

    /// Runs <paramref name="action"/> on every subscriber in list order. A failing subscriber
    /// ends the walk and its error reaches the caller; the state is already stored by then.
    public void CallEvent(SubscriberAction action)
    {
        foreach (var entry in gameSubcribers) action((IGameStateSubscriber)entry);
    }

    public void GamePrepare()
    {
        game_State = GameState.GAME_PREPARE;
        isLoaded = false;
        StartCoroutine(IEGamePrepare());
        isLoaded = true;
    }

    private IEnumerator IEGamePrepare()
    {
        while (!isLoaded) yield return null;
        CallEvent(GameStateEvents.Prepare);
        yield return Wait.FixedUpdate;
    }

    public void GameStart()
    {
        game_State = GameState.GAME_PLAY;
        CallEvent(GameStateEvents.Start);
    }

    public void GamePause()
    {
        if (game_State == GameState.GAME_PAUSE) return;
        game_State = GameState.GAME_PAUSE;
        CallEvent(GameStateEvents.Pause);
        Time.TimeScale = 0f;
    }

    public void GameResume()
    {
        if (game_State == GameState.GAME_PLAY) return;
        game_State = GameState.GAME_PLAY;
        CallEvent(GameStateEvents.Resume);
        Time.TimeScale = 1f;
    }

    public void GameRevival()
    {
        if (game_State == GameState.GAME_REVIVAL) return;
        game_State = GameState.GAME_REVIVAL;
        CallEvent(GameStateEvents.Revival);
    }

    public void GameOver()
    {
        if (game_State is GameState.GAME_OVER or GameState.GAME_WIN) return;
        game_State = GameState.GAME_OVER;
        CallEvent(GameStateEvents.Over);
    }

    public void GameCompleted()
    {
        if (game_State is GameState.GAME_COMPLETE or GameState.GAME_OVER or GameState.GAME_WIN) return;
        Log.Info("GAME COMPLETE");
        game_State = GameState.GAME_COMPLETE;
        CallEvent(GameStateEvents.Completed);
    }

    public void GameWin()
    {
        if (game_State is GameState.GAME_WIN or GameState.GAME_OVER) return;
        Log.Info("GAME WIN");
        game_State = GameState.GAME_WIN;
        CallEvent(GameStateEvents.Win);
    }

    /// Starts the delayed end: the tuning's end delay, then the win or the loss.
    public void ShowWinLose(bool isWin) => StartCoroutine(IEDelay(isWin));

    public IEnumerator IEDelay(bool isWin)
    {
        yield return Wait.Seconds(dataMap?.timeDelayToWin ?? DataMapScriptable.DefaultTimeDelayToWin);
        if (isWin) GameWin();
        else GameOver();
    }

    /// Clears the pin tap lock after <see cref="clickResetDelay"/> seconds.
    public void ResetWaitCLicked() => StartCoroutine(IEWaitBackClicked());

    private IEnumerator IEWaitBackClicked()
    {
        yield return Wait.Seconds(clickResetDelay);
        isClicked = false;
    }
}
