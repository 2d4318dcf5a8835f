namespace Capy.Game.Games.Common;

/// What a level's state machine tells the parts of the scene that follow it; one operation per
/// state change, in this slot order.
public interface IGameStateSubscriber
{
    void GamePrepare();
    void GameStart();
    void GameRevival();
    void GamePause();
    void GameResume();
    void GameOver();
    void GameCompleted();
    void GameWin();
}

/// Applies one state operation to one subscriber.
public delegate void SubscriberAction(IGameStateSubscriber subscriber);

/// The subscriber operations as delegates made once, for the state machines that announce each
/// change to a list of subscribers (the pin puzzle's and the hide-and-seek game's).
public static class GameStateEvents
{
    public static readonly SubscriberAction Prepare = s => s.GamePrepare();
    public static readonly SubscriberAction Start = s => s.GameStart();
    public static readonly SubscriberAction Pause = s => s.GamePause();
    public static readonly SubscriberAction Resume = s => s.GameResume();
    public static readonly SubscriberAction Revival = s => s.GameRevival();
    public static readonly SubscriberAction Over = s => s.GameOver();
    public static readonly SubscriberAction Completed = s => s.GameCompleted();
    public static readonly SubscriberAction Win = s => s.GameWin();
}
