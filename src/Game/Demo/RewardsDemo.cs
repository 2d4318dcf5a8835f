/*
 * Builds a screen where tapping a button earns coins or gems, sends icons flying to the matching
 * balance and updates its label. Build registers the icon templates and ensures the wallets exist,
 * then lays out the canvas under an inactive root, fills in the component fields and activates the
 * root at the end. Each earning tap goes two ways: GetItem receives the amount and the button's
 * position for the flight, and CoinGem receives the amount for the label. A nested behaviour fills
 * both labels one frame after start, because the wallets load their balances in their own start.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Shell;
using Capy.Game.Shell.Rewards;

namespace Capy.Game.Demo;

/// The shell's reward widgets on one screen: the coin and gem balances, buttons that earn a few
/// amounts (the icons burst from the button and fly to the balance, which counts up), and the
/// unlock notice.
public static class RewardsDemo
{
    public const string SceneName = "RewardsDemo";

    /// Templates of one flying icon.
    public const string CoinIcon = "RewardCoinIcon", GemIcon = "RewardGemIcon";

    /// <summary>
    /// One gold button is made per entry in the left column, in rows 190 apart: -220, -410, -600. A
    /// fourth entry would land at -790 and overlap the notice button at -830, so adding one means
    /// moving that button too.
    /// </summary>
    public static readonly int[] CoinAmounts = [10, 250, 1500];
    /// <summary>
    /// One blue button per entry, in the right column, sharing the row heights of the coin buttons.
    /// </summary>
    public static readonly int[] GemAmounts = [5, 120];

    public static void Build(Scene scene)
    {
        // The names registered here are the same constants given to the emitters as pItem further
        // down, so a template and its emitter have to change together.
        Capy.Engine.Templates.RegisterRect(CoinIcon, go => IconTemplate(go, "icons/coin"));
        Capy.Engine.Templates.RegisterRect(GemIcon, go => IconTemplate(go, "icons/gem"));
        EnsureWallets();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().BackgroundColor = ShellUi.SkyBottom;

        var canvas = Canvas.Create("Rewards Canvas");
        var root = canvas.GameObject;
        // Everything below is added under an inactive root, so the components wake only at the
        // final SetActive, with their fields already assigned. Activating earlier would let them
        // start with empty references.
        root.SetActive(false);
        var rt = canvas.RectTransform;
        Widgets.Image(Widgets.Stretched(rt, "Sky"), ShellUi.SkyTop).RaycastTarget = false;
        ShellUi.TitleLabel(rt, "Title", "REWARDS", 96, new Vector2(900, 130), ShellUi.Top, new Vector2(0, -120));

        // The balances.
        var bar = ShellUi.At(rt, "Balances", new Vector2(900, 150), ShellUi.Top, new Vector2(0, -290));
        var coinGem = bar.GameObject.AddComponent<CoinGem>();
        var coinBox = ShellUi.Panel(bar, "Coins", new Vector2(420, 130), new Vector2(0, 0.5f), new Vector2(210, 0)).RectTransform;
        // The picture is kept in a variable because its transform is also the point the flying
        // coins aim for.
        var coinPic = ShellUi.Picture(coinBox, "Coin", "icons/coin", new Vector2(100, 100), new Vector2(0, 0.5f), new Vector2(75, 0));
        coinGem.textCoin = ShellUi.Label(coinBox, "Amount", "0", 60, new Vector2(270, 100), bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(1, 0.5f), centre: new Vector2(-160, 0));
        var gemBox = ShellUi.Panel(bar, "Gems", new Vector2(420, 130), new Vector2(1, 0.5f), new Vector2(-210, 0)).RectTransform;
        var gemPic = ShellUi.Picture(gemBox, "Gem", "icons/gem", new Vector2(100, 100), new Vector2(0, 0.5f), new Vector2(75, 0));
        coinGem.textGem = ShellUi.Label(gemBox, "Amount", "0", 60, new Vector2(270, 100), bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(1, 0.5f), centre: new Vector2(-160, 0));

        // The buttons that earn.
        var card = ShellUi.Panel(rt, "Card", new Vector2(940, 1100), centre: new Vector2(0, -80)).RectTransform;
        ShellUi.Label(card, "Hint", "Tap to earn: the wallet is credited at once", ShellUi.Small, new Vector2(860, 70), anchor: ShellUi.Top, centre: new Vector2(0, -70));
        // Both kinds of button go into one list, so the glyph loop and the listener loop need no
        // separate coin and gem versions. The listeners have to wait for the second loop because
        // getItem does not exist yet.
        var buttons = new List<(Button Button, int Amount, bool Gem)>();
        for (int i = 0; i < CoinAmounts.Length; i++)
            buttons.Add((ShellUi.Pill(card, "Coins " + CoinAmounts[i], "+" + CommonUtils.ChangeThousandsSeparator(CoinAmounts[i]), new Vector2(400, 150), "gold", ShellUi.Top, new Vector2(-215, -220 - i * 190)), CoinAmounts[i], false));
        for (int i = 0; i < GemAmounts.Length; i++)
            buttons.Add((ShellUi.Pill(card, "Gems " + GemAmounts[i], "+" + CommonUtils.ChangeThousandsSeparator(GemAmounts[i]), new Vector2(400, 150), "blue", ShellUi.Top, new Vector2(215, -220 - i * 190)), GemAmounts[i], true));
        // Child 0 is the pill's own label, and it has to be fetched before the glyph is added to
        // the same parent. The 80-wide glyph is centred at x 70 and ends at 110, so the label's
        // inset of 130 leaves it clear.
        foreach (var (button, _, gem) in buttons)
        {
            // The letters move right of the glyph.
            (button.Transform.GetChild(0) as RectTransform)?.Stretch(130, 22, 36, 12);
            ShellUi.Picture(button.Transform, "Glyph", gem ? "icons/gem" : "icons/coin", new Vector2(80, 80), new Vector2(0, 0.5f), new Vector2(70, 6));
        }
        var notifyButton = ShellUi.Pill(card, "Notify", "UNLOCK NOTICE", new Vector2(830, 150), "green", ShellUi.Top, new Vector2(0, -830));

        // The notice, above the card.
        var notifyGo = new GameObject("Notify Unlock", new RectTransform(), rt);
        ((RectTransform)notifyGo.Transform).Stretch();
        // The controller sits on the parent object, which stays active; only the panel given as
        // bgShow is switched off. It therefore still runs while the notice is hidden.
        var notify = notifyGo.AddComponent<NotifyUnlockController>();
        var noticeBg = ShellUi.Panel(notifyGo.Transform, "Notice", new Vector2(820, 200), ShellUi.Bottom, new Vector2(0, 220));
        notify.bgShow = noticeBg.GameObject;
        ShellUi.Picture(noticeBg.Transform, "Lock", "icons/lock", new Vector2(110, 110), new Vector2(0, 0.5f), new Vector2(100, 0));
        notify.textContent = ShellUi.Label(noticeBg.Transform, "Text", "", ShellUi.Body, new Vector2(600, 120), bold: true, centre: new Vector2(60, 0));
        noticeBg.GameObject.SetActive(false);

        // The emitters, last, so the icons fly over everything.
        var fx = Widgets.Stretched(rt, "Reward Icons");
        var getItem = fx.GameObject.AddComponent<GetItem>();
        getItem.posCoin = coinPic.Transform;
        getItem.posGem = gemPic.Transform;
        // Two GetItemObject components share this one object, so they are told apart by the
        // references stored in getItem; looking the type up on the object could not say which is
        // which.
        getItem._itemCoin = fx.GameObject.AddComponent<GetItemObject>();
        getItem._itemCoin.pItem = CoinIcon;
        getItem._itemCoin.itemGetType = ItemGetType.Coin;
        getItem._itemGem = fx.GameObject.AddComponent<GetItemObject>();
        getItem._itemGem.pItem = GemIcon;
        getItem._itemGem.itemGetType = ItemGetType.Gem;

        foreach (var (button, amount, gem) in buttons)
        {
            var b = button;
            int n = amount;
            bool isGem = gem;
            // The position is read at the tap, not while building, so the burst starts from
            // wherever the button is at that moment. A tap on +250 coins calls GetCoin(250, from)
            // and then SetCoin(250).
            b.OnClick.AddListener(() =>
            {
                var from = new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
                if (isGem) { getItem.GetGem(n, from); coinGem.SetGem(n); }
                else { getItem.GetCoin(n, from); coinGem.SetCoin(n); }
            });
        }
        // The counter is captured by the listener and lives as long as it does. Taps one to three
        // show entries 0, 1 and 2, and the remainder brings the fourth tap back to entry 0.
        int notices = 0;
        string[] unlocked = ["Cow Run unlocked!", "New hat unlocked!", "Gold skin unlocked!"];
        notifyButton.OnClick.AddListener(() => notify.Show(unlocked[notices++ % unlocked.Length], 2f));

        // Added while the bar is still inactive, so its Start comes after the activation below and
        // finds coinGem set.
        var wallets = bar.GameObject.AddComponent<ShowBalancesAtStart>();
        wallets.coinGem = coinGem;
        ShellUi.OnInterfaceLayer(root);
        // Has to stay last: this is the moment the components built above wake.
        root.SetActive(true);
    }

    /// <summary>
    /// Fills in one icon as a centred 80 by 80 picture. The cast needs an object that carries a
    /// RectTransform, which is why the templates go through RegisterRect.
    /// </summary>
    private static void IconTemplate(GameObject go, string sprite)
    {
        var rt = (RectTransform)go.Transform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        var img = go.AddComponent<Image>();
        img.Sprite = ShellUi.Sprite(sprite);
        img.PreserveAspect = true;
        // Icons fly across the buttons, and as raycast targets they would catch taps meant for
        // what lies below.
        img.RaycastTarget = false;
    }

    /// The wallets live for the whole run; the demo makes them when it is the first to need them.
    public static void EnsureWallets()
    {
        // Each wallet is checked separately, so calling this again, or when only one of them
        // exists, does not replace a wallet already in place.
        if (CoinManager.Instance is null) new GameObject("CoinManager").AddComponent<CoinManager>();
        if (DiamondManager.Instance is null) new GameObject("DiamondManager").AddComponent<DiamondManager>();
    }

    // The wallets read their stored balance at their start; the labels follow once they have.
    private sealed class ShowBalancesAtStart : Behaviour
    {
        public CoinGem? coinGem;
        protected override void Start() => StartCoroutine(ShowNextFrame());

        /// <summary>
        /// Waiting one frame lets the Start of the wallets finish first, whatever order the
        /// components start in. Reading in this Start directly could show the labels before the
        /// stored balance is loaded.
        /// </summary>
        private System.Collections.IEnumerator ShowNextFrame()
        {
            yield return null;
            coinGem?.SetCoin();
            coinGem?.SetGem();
        }
    }
}
