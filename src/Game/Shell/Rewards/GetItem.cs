using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Shell.Rewards;

/// Credits a reward and lets coin or gem icons fly from where it was earned to the balance on
/// screen. The wallet is credited once, at the call; the icons only show it.
public sealed class GetItem : Behaviour
{
    public GetItemObject? _itemCoin, _itemGem;
    /// Where coin and gem icons fly to: the balance displays.
    public Transform? posCoin, posGem;

    public void GetCoin(int amount, Vector2 from)
    {
        CoinManager.Instance?.AddCoins(amount, false);
        _itemCoin?.GetItem(amount, from);
    }

    public void GetGem(int amount, Vector2 from)
    {
        DiamondManager.Instance?.AddDiamonds(amount, false);
        _itemGem?.GetItem(amount, from);
    }
}
