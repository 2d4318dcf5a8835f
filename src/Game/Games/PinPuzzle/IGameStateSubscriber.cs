namespace Capy.Game.Games.PinPuzzle;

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
