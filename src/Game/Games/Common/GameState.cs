namespace Capy.Game.Games.Common;

/// The states of a level's state machine, shared by the pin puzzle and the hide-and-seek game.
public enum GameState
{
    GAME_PREPARE = 0,
    GAME_PLAY = 1,
    GAME_PAUSE = 2,
    GAME_REVIVAL = 3,
    GAME_COMPLETE = 4,
    GAME_OVER = 5,
    GAME_WIN = 6,
}
