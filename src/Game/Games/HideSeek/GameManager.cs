using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Utils;
using GameState = Capy.Game.Games.Common.GameState;
using IGameStateSubscriber = Capy.Game.Games.Common.IGameStateSubscriber;
using GameStateEvents = Capy.Game.Games.Common.GameStateEvents;
using SubscriberAction = Capy.Game.Games.Common.SubscriberAction;

namespace Capy.Game.Games.HideSeek;

/// The two sides of a match.
public enum HideSeekTeam
{
    HIDE = 0,
    SEEK = 1,
}

/// The state of the running match, announced to its subscribers in the order they joined. It
/// prepares only when asked (the team buttons do), and a match ends once: after the match is
/// complete a loss is refused, and after a loss the completion, so only one end panel ever shows.
public class GameManager : SingletonMono<GameManager>
{

    public List<object> gameSubcribers = new();
    public GameState game_State = GameState.GAME_COMPLETE;
    public bool isLoaded;

    // Set when the match reaches an end (complete or over) after it was prepared; cleared by the next preparation.
    private bool _ended;


    public bool IsPlaying => game_State == GameState.GAME_PLAY;
    public bool IsPreparing => game_State == GameState.GAME_PREPARE;
    public bool IsPausing => game_State == GameState.GAME_PAUSE;
    /// The match has been decided one way or the other.
    public bool IsEnded => _ended;

    protected override void Awake()
    {
        base.Awake();
        gameSubcribers = new List<object>();
    }

    protected override void Start() => isLoaded = false;

    public virtual void AddSubcriber(IGameStateSubscriber subscriber) => gameSubcribers.Add(subscriber);

    public virtual void RemoveSubcriber(IGameStateSubscriber subscriber) => gameSubcribers.Remove(subscriber);

    /// Runs <paramref name="action"/> on every subscriber in list order; a failing subscriber ends the walk.
    public virtual void CallEvent(SubscriberAction action)
    {
        foreach (var entry in gameSubcribers) action((IGameStateSubscriber)entry);
    }

    public virtual void GamePrepare()
    {
        game_State = GameState.GAME_PREPARE;
        _ended = false;
        isLoaded = false;
        StartCoroutine(IEGamePrepare());
        isLoaded = true;
    }

    protected virtual IEnumerator IEGamePrepare()
    {
        while (!isLoaded) yield return null;
        CallEvent(GameStateEvents.Prepare);
        yield return Wait.FixedUpdate;
    }

    public virtual void GameStart()
    {
        game_State = GameState.GAME_PLAY;
        CallEvent(GameStateEvents.Start);
    }

    public virtual void GamePause()
    {
        if (game_State == GameState.GAME_PAUSE) return;
        game_State = GameState.GAME_PAUSE;
        CallEvent(GameStateEvents.Pause);
        Time.TimeScale = 0f;
    }

    public virtual void GameResume()
    {
        if (game_State == GameState.GAME_PLAY) return;
        game_State = GameState.GAME_PLAY;
        CallEvent(GameStateEvents.Resume);
        Time.TimeScale = 1f;
    }

    public virtual void GameRevival()
    {
        if (game_State == GameState.GAME_REVIVAL) return;
        game_State = GameState.GAME_REVIVAL;
        CallEvent(GameStateEvents.Revival);
    }

    public virtual void GameOver()
    {
        if (game_State == GameState.GAME_OVER || _ended) return;
        _ended = true;
        game_State = GameState.GAME_OVER;
        CallEvent(GameStateEvents.Over);
    }

    public virtual void GameCompleted()
    {
        if (game_State is GameState.GAME_COMPLETE or GameState.GAME_OVER || _ended) return;
        Log.Info("GAME COMPLETE");
        _ended = true;
        game_State = GameState.GAME_COMPLETE;
        CallEvent(GameStateEvents.Completed);
    }

    public virtual void GameWin()
    {
        if (game_State == GameState.GAME_WIN) return;
        Log.Info("GAME WIN");
        game_State = GameState.GAME_WIN;
        CallEvent(GameStateEvents.Win);
    }
}
