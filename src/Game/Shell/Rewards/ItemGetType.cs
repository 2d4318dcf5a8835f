namespace Capy.Game.Shell.Rewards;

/// Which wallet a reward goes to.
public enum ItemGetType
{
    Coin = 0,
    Gem = 1,
}
