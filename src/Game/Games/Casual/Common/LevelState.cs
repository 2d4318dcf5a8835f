namespace Capy.Game.Games.Casual.Common;

/// A level's state in the casual games: built and waiting, playing, or ended (final).
public enum LevelState
{
    PREPARE = 0,
    PLAY = 1,
    WIN = 2,
    LOSE = 3,
}
