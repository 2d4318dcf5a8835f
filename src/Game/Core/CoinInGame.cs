using Capy.Engine;

namespace Capy.Game.Core;

/// A pickup with a 3D trigger: the player touching it collects it once and it disappears.
/// It credits no wallet; scenes decide what collecting means.
public sealed class CoinInGame : Behaviour
{
    public bool collected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (collected || !other.GameObject.CompareTag(GameConst.TagPlayer)) return;
        collected = true;
        GameObject.SetActive(false);
    }
}
