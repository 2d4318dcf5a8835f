using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.SlideBlock;

/// The first level's four-step hand tutorial: hand 0 shows when the scene opens at saved level 0,
/// and every release of the finger hides the shown hand and shows the next, until hand 3 is gone.
public sealed class CabyToturial : Behaviour
{
    /// The hands, at least four, all hidden at the start.
    public GameObject[] hand_Totu = [];

    private static readonly HostLocal<Slot<CabyToturial>> Current = new(static () => new Slot<CabyToturial>());

    public static CabyToturial? instance
    {
        get => Current.Value.Value is { IsDestroyed: false } v ? v : null;
        set => Current.Value.Value = value;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (GameData.LevelCabyGame == 0 && hand_Totu.Length > 0) hand_Totu[0].SetActive(true);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0)) CheckTotuHand();
    }

    /// Hides the first shown hand and shows the one after it (none after hand 3).
    public void CheckTotuHand()
    {
        for (int i = 0; i < hand_Totu.Length; i++)
        {
            var hand = hand_Totu[i];
            if (hand is null || !hand.ActiveInHierarchy) continue;
            hand.SetActive(false);
            if (i <= 2 && i + 1 < hand_Totu.Length) hand_Totu[i + 1]?.SetActive(true);
            return;
        }
    }
}
