/*
 * Runs the knife game's menu side: the home menu, the shop with its tiles, the settings panel, and
 * the helpers their buttons share. The home menu reaches the shop and the settings through their
 * static instances, and after a short wait loads the game scene. In the shop, a tapped tile moves
 * the selection mark, may change the knife in use, then has the shop redraw itself. The knife in
 * use, the unlock flags and the switches live in GameManager, so the screens keep no copy and must
 * redraw after a change. Tiles have to be built before the shop can show or unlock anything.
 */
using System.Collections;
using System.Globalization;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Shell;
using Capy.Game.Shell.Panels;
using AppUtils = Capy.Game.Templates.AppUtils;
using BackKey = Capy.Game.Shell.Panels.BackKey;

namespace Capy.Game.Games.Knife;

/// What every knife control does first, and which of the game's panels are open.
public static class KnifePanels
{
    /// <summary>
    /// Holds panels that were registered, not panels that are open; whether one shows is asked of
    /// the panel itself.
    /// </summary>
    private sealed class Open { public readonly List<GameObject> Panels = []; }
    private static readonly HostLocal<Open> S = new(static () => new Open());

    /// The click sound and the catalogue's button pulse.
    public static void ButtonFeedback()
    {
        SoundManager.Instance?.PlayEffect(SoundName.SfxKnifeEvButtonClick);
        Casual.Common.CasualShell.VibrateButton();
    }

    /// A panel of the game is showing (the shop or the settings): taps then throw nothing.
    public static bool AnyOpen
    {
        get
        {
            var list = S.Value.Panels;
            // Reading the property also prunes the list: destroyed panels go first, so the next
            // line asks only live ones for their state.
            list.RemoveAll(p => p.IsDestroyed);
            return list.Any(p => p.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// There is no matching removal; a panel leaves the list once it is destroyed, so registering
    /// it once after creation is enough.
    /// </summary>
    public static void Track(GameObject panel) => S.Value.Panels.Add(panel);
}

/// Closes a knife panel on the back key while it shows.
public sealed class KnifePanelBack : Behaviour, IBackHandler
{
    /// <summary>
    /// When null, the back key hides the object this behaviour sits on.
    /// </summary>
    public GameObject? panel;

    /// <summary>
    /// Push and Remove must stay paired, so that a hidden panel does not go on taking the back key.
    /// </summary>
    protected override void OnEnable() => BackKey.Push(this);
    protected override void OnDisable() => BackKey.Remove(this);

    public void OnBack()
    {
        KnifePanels.ButtonFeedback();
        (panel ?? GameObject).SetActive(false);
    }
}

/// The home scene's menu: it passes on to the game half a second after it opens, and offers the
/// gift, the shop, the settings and the store link meanwhile.
public sealed class MainMenu : Behaviour
{
    private static readonly HostInstance<MainMenu> InstanceSlot = new();
    public static MainMenu? intance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public Button? giftButton;
    public Text? giftLable;
    public CanvasGroup? giftLableCanvasGroup;
    public GameObject? giftBlackScreen;
    public Func<ParticleSystem?>? giftParticle;
    public Image? selectedKnifeImage;
    public AudioClip? giftSfx;
    public int giftIntervalMinutes = 480, giftMin = 40, giftMax = 70;
    /// Seconds before the menu passes on to the game.
    public float forwardDelay = 0.5f;

    /// <summary>
    /// The newest menu takes the slot without a check, unlike the shop and the settings, which keep
    /// the first instance.
    /// </summary>
    protected override void Awake() => intance = this;

    protected override void Start()
    {
        updateGiftStatus();
        StartCoroutine(Forward());
    }

    /// <summary>
    /// Ends in the same call as the play button, so both ways into the game behave alike.
    /// </summary>
    private IEnumerator Forward()
    {
        yield return Wait.Seconds(forwardDelay);
        OnPlayClick();
    }

    public void OnPlayClick() => GeneralFunction.intance?.LoadSceneByName(KnifeScenes.GameScene);

    public void OnGiftClick()
    {
        KnifePanels.ButtonFeedback();
        int n = Rng.Shared.Range(giftMin, giftMax);
        CommonUI.Instance?.SetToast("You got " + n.ToString(CultureInfo.InvariantCulture), 1.5f);
        // Set before updateGiftStatus, which reads the gift state again for the button and label.
        // With the default 480 minutes, a gift taken at 10:00 UTC sets the next one for 18:00 UTC.
        GameManager.NextGiftTime = Host.Current.Dates.UtcNow.AddMinutes(giftIntervalMinutes);
        updateGiftStatus();
        giftBlackScreen?.SetActive(true);
        giftParticle?.Invoke()?.Play();
        SoundManager.Instance?.PlayEffectClip(giftSfx);
        StartCoroutine(HideGiftLater());
    }

    /// <summary>
    /// Keeps the dark gift screen up for two seconds after the click, then hides it.
    /// </summary>
    private IEnumerator HideGiftLater()
    {
        yield return Wait.Seconds(2f);
        HideGiftParticle();
    }

    /// <summary>
    /// Takes a snapshot: the label shows the time left at this call and does not count down by
    /// itself.
    /// </summary>
    public void updateGiftStatus()
    {
        bool ready = GameManager.GiftAvalible;
        if (giftButton is not null) giftButton.Interactable = ready;
        if (ready && giftLableCanvasGroup is not null)
        {
            // Ends a blink still running, so repeated calls do not leave two fades pulling at the
            // same alpha. The blink is a single one: 0.4 s out, then 0.4 s back in.
            giftLableCanvasGroup.KillTweens();
            giftLableCanvasGroup.TweenAlpha(0f, 0.4f).OnComplete(() => giftLableCanvasGroup.TweenAlpha(1f, 0.4f));
        }
        if (giftLable is not null) giftLable.Value = GiftRules.Label(ready ? TimeSpan.Zero : GameManager.RemendingTimeSpanForGift);
    }

    public void OpenShopUI()
    {
        KnifePanels.ButtonFeedback();
        KnifeShop.intance?.showShop();
    }

    public void OpenSettingUI()
    {
        KnifePanels.ButtonFeedback();
        SettingUI.intance?.showUI();
    }

    public void RateGame() => AppUtils.OpenStore();

    public void HideGiftParticle() => giftBlackScreen?.SetActive(false);
}

/// The knife shop: every knife on sale, the chosen one, and the two ways to unlock with coins.
public sealed class KnifeShop : Behaviour
{
    private static readonly HostInstance<KnifeShop> InstanceSlot = new();
    public static KnifeShop? intance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private sealed class Selection { public ShopItem? Item; }
    private static readonly HostLocal<Selection> Selected = new(static () => new Selection());
    /// The item whose selection mark shows.
    public static ShopItem? selectedItem { get => Selected.Value.Item is { IsDestroyed: false } i ? i : null; set => Selected.Value.Item = value; }

    public const string NoCoins = "Opps! Don't have enough coins", AlreadyUnlocked = "It's already unlocked!";

    public GameObject? shopUIParent;
    public Func<Transform, ShopItem>? shopKnifePrefab;
    public Transform? shopPageContent;
    /// <summary>
    /// The position in this list is also the tile's index and the key of its unlock flag, so
    /// reordering the list would tie existing flags to other knives.
    /// </summary>
    public IReadOnlyList<KnifeKind> shopKnifeList = KnifeKind.All;
    public Text? unlockKnifeCounterLbl, coinsLbl;
    public Button? unlockNowBtn, unlockRandomBtn;
    public Image? selectedKnifeImageUnlock, selectedKnifeImageLock;
    public GameObject? knifeBackeffect1, knifeBackeffect2;
    public int UnlockPrice = 250, UnlockRandomPrice = 250;
    public AudioClip? onUnlocksfx, RandomUnlockSfx;
    public readonly List<ShopItem> shopItems = [];
    public bool isRandomUnlocking;

    protected override void Start()
    {
        // Only the first live shop registers and builds tiles; a second one stays empty.
        if (intance is not null) return;
        intance = this;
        SetupShop();
    }

    /// <summary>
    /// Without a coin manager the balance counts as 0, so any positive price is refused.
    /// </summary>
    private static int Coins => CoinManager.Instance?.Coins ?? 0;

    private static void Toast(string text) => CommonUI.Instance?.SetToast(text, 1.5f);

    public void SetupShop()
    {
        for (int i = 0; i < shopKnifeList.Count; i++)
        {
            // Both the tile factory and its parent are needed; lacking either, the shop stays
            // without tiles.
            if (shopKnifePrefab is null || shopPageContent is null) break;
            var item = shopKnifePrefab(shopPageContent);
            item.setup(i, this);
            item.Name = i.ToString(CultureInfo.InvariantCulture);
            shopItems.Add(item);
        }
        // A stored index beyond the tiles falls back to the last: 30 with 20 tiles gives 19. The
        // inner Max keeps the upper bound at 0 for an empty list, as Clamp throws when its maximum
        // is below its minimum.
        int chosen = Math.Clamp(GameManager.SelectedKnifeIndex, 0, Math.Max(0, shopItems.Count - 1));
        // Goes through the click path so that mark, index and pictures are set together. The
        // tile's mark must still be off here, or an unlocked knife would count as tapped twice and
        // close the shop.
        if (shopItems.Count > 0) shopItems[chosen].OnClick();
    }

    public void showShop()
    {
        shopUIParent?.SetActive(true);
        int chosen = GameManager.SelectedKnifeIndex;
        // Reopening puts the mark back on the knife in use, dropping a locked one that was only
        // being viewed. The cast to uint turns a negative index into a huge number, so one
        // comparison rejects both ends.
        if ((uint)chosen < (uint)shopItems.Count && !shopItems[chosen].selected) shopItems[chosen].selected = true;
        UpdateUI();
        if (shopUIParent?.Transform.Find("Panel") is { } panel) ShellUi.PopIn(null, panel);
    }

    public void HideShop()
    {
        KnifePanels.ButtonFeedback();
        shopUIParent?.SetActive(false);
    }

    /// <summary>
    /// Draws from two sources that can differ: the big picture follows the marked tile, while the
    /// knife handed to the game follows SelectedKnifeIndex. With knife 3 in use and locked knife 7
    /// tapped, the shop shows 7 as locked and the game still gets 3.
    /// </summary>
    public void UpdateUI()
    {
        var s = shopItems.FirstOrDefault(i => i.selected);
        if (s is not null)
        {
            bool unlocked = s.KnifeUnlock;
            var sprite = Resources.LoadSprite(s.knife.SpritePath);
            if (selectedKnifeImageUnlock is not null) { selectedKnifeImageUnlock.Sprite = sprite; selectedKnifeImageUnlock.GameObject.SetActive(unlocked); }
            if (selectedKnifeImageLock is not null) { selectedKnifeImageLock.Sprite = sprite; selectedKnifeImageLock.GameObject.SetActive(!unlocked); }
            knifeBackeffect1?.SetActive(unlocked);
            knifeBackeffect2?.SetActive(unlocked);
        }
        int u = shopItems.Count(i => i.KnifeUnlock);
        if (unlockKnifeCounterLbl is not null) unlockKnifeCounterLbl.Value = u.ToString(CultureInfo.InvariantCulture) + "/" + shopKnifeList.Count.ToString(CultureInfo.InvariantCulture);
        // With every knife unlocked there is nothing left to buy, so both buttons go dead; this
        // method does not enable them again.
        if (u == shopKnifeList.Count)
        {
            if (unlockNowBtn is not null) unlockNowBtn.Interactable = false;
            if (unlockRandomBtn is not null) unlockRandomBtn.Interactable = false;
        }
        if (coinsLbl is not null) coinsLbl.Value = Coins.ToString(CultureInfo.InvariantCulture);
        // Needs at least one knife in the list, since Clamp throws on a maximum of -1.
        int chosen = Math.Clamp(GameManager.SelectedKnifeIndex, 0, shopKnifeList.Count - 1);
        GameManager.selectedKnifePrefab = shopKnifeList[chosen];
        if (MainMenu.intance?.selectedKnifeImage is { } img) img.Sprite = Resources.LoadSprite(shopKnifeList[chosen].SpritePath);
    }

    public void UnlockKnife()
    {
        if (isRandomUnlocking) return;
        var s = selectedItem;
        // Coins are checked before the knife, so a player short of coins gets this message even on
        // an unlocked knife. Having no selected item ends in the next message.
        if (Coins < UnlockPrice) { Toast(NoCoins); KnifePanels.ButtonFeedback(); return; }
        if (s is null || s.KnifeUnlock) { Toast(AlreadyUnlocked); KnifePanels.ButtonFeedback(); return; }
        CoinManager.Instance?.RemoveCoins(UnlockPrice, false);
        // The flag comes before UpdateUIColor, which reads it, and the index before UpdateUI,
        // which turns it into the knife for the game.
        s.KnifeUnlock = true;
        s.UpdateUIColor();
        GameManager.SelectedKnifeIndex = s.index;
        UpdateUI();
        SoundManager.Instance?.PlayEffectClip(onUnlocksfx);
    }

    public void UnlockRandomKnife()
    {
        if (Coins < UnlockRandomPrice) { Toast(NoCoins); KnifePanels.ButtonFeedback(); return; }
        if (isRandomUnlocking) return;
        StartCoroutine(RandomUnlock());
    }

    /// <summary>
    /// Hops the mark over the locked knives, two draws per knife at 0.2 s each; the last draw wins
    /// and the earlier ones are only show. Three locked knives give 6 draws in about 1.2 s. Coins
    /// are checked by the caller but taken only after the last draw, and with nothing locked c
    /// stays null and none are taken.
    /// </summary>
    private IEnumerator RandomUnlock()
    {
        isRandomUnlocking = true;
        var locked = shopItems.Where(i => !i.KnifeUnlock).ToList();
        ShopItem? c = null;
        for (int n = 0; n < 2 * locked.Count; n++)
        {
            c = locked[Rng.Shared.Range(0, locked.Count)];
            // Drawing the marked knife again makes no sound but still uses up its step.
            if (!c.selected)
            {
                c.selected = true;
                SoundManager.Instance?.PlayEffectClip(RandomUnlockSfx);
            }
            yield return Wait.Seconds(0.2f);
        }
        if (c is not null)
        {
            CoinManager.Instance?.RemoveCoins(UnlockRandomPrice, false);
            c.KnifeUnlock = true;
            c.UpdateUIColor();
            GameManager.SelectedKnifeIndex = c.index;
        }
        UpdateUI();
        isRandomUnlocking = false;
        SoundManager.Instance?.PlayEffectClip(onUnlocksfx);
    }

    protected override void OnDestroy()
    {
        // Only the registered shop empties the slot, so destroying a second one leaves the first
        // reachable, and a later shop can register after this one is gone.
        if (intance == this) intance = null;
    }
}

/// One knife of the shop: its tile, its picture (a silhouette while locked) and its selection mark.
public sealed class ShopItem : Behaviour
{
    public int index;
    public Image? bgImage, knifeImage, lockImage;
    public GameObject? selectIamge;
    public Color unlockKnifeBGColor = Color.White, lockKnifeBGColor = KitPaletteKnife.LockTile;
    public Color unlockKnifeColor = Color.White, lockKnifeColor = KitPaletteKnife.Silhouette;
    public KnifeShop? shop;
    public KnifeKind knife = KnifeKind.Default;

    /// <summary>
    /// Nothing is stored on the tile, so index must be set before this is read or written.
    /// </summary>
    public bool KnifeUnlock
    {
        get => GameManager.IsKnifeUnlocked(index);
        set => GameManager.SetKnifeUnlocked(index, value);
    }

    /// <summary>
    /// The mark object is itself the state; a tile without one always reads as not selected.
    /// </summary>
    public bool selected
    {
        get => selectIamge?.ActiveSelf ?? false;
        set
        {
            if (value)
            {
                // Clears the previous mark first, so one tile at a time is marked. The nested call
                // takes the false path, which leaves selectedItem alone and cannot recurse
                // further.
                if (KnifeShop.selectedItem is { } other && other != this) other.selected = false;
                KnifeShop.selectedItem = this;
            }
            selectIamge?.SetActive(value);
        }
    }

    public void setup(int i, KnifeShop s)
    {
        shop = s;
        index = i;
        knife = s.shopKnifeList[i];
        if (knifeImage is not null) knifeImage.Sprite = Resources.LoadSprite(knife.SpritePath);
        if (lockImage is not null) lockImage.Sprite = Resources.LoadSprite(knife.SpritePath);
        // Comes after index is set, because the colours depend on the unlock flag looked up by it.
        UpdateUIColor();
    }

    public void UpdateUIColor()
    {
        bool unlocked = KnifeUnlock;
        if (bgImage is not null) bgImage.Color = unlocked ? unlockKnifeBGColor : lockKnifeBGColor;
        // Locked, the knife shows as a dark silhouette over its picture.
        if (knifeImage is not null) knifeImage.Enabled = unlocked;
        if (lockImage is not null)
        {
            lockImage.Color = unlocked ? unlockKnifeColor : lockKnifeColor;
            lockImage.GameObject.SetActive(!unlocked);
        }
    }

    /// <summary>
    /// A first tap on an unlocked knife marks it and puts it to use; a second tap on it closes the
    /// shop. A tap on a locked knife only marks and shows it, leaving the knife in use unchanged.
    /// </summary>
    public void OnClick()
    {
        bool unlocked = KnifeUnlock;
        if (unlocked && selected) { shop?.shopUIParent?.SetActive(false); return; }
        if (!selected) selected = true;
        if (unlocked) GameManager.SelectedKnifeIndex = index;
        shop?.UpdateUI();
    }
}

/// The knife game's two extra colours of the shop tiles.
public static class KitPaletteKnife
{
    public static readonly Color LockTile = Color.Hex("#D9E2EA");
    public static readonly Color Silhouette = Color.Hex("#2B2D42");
}

/// The small settings panel: the game's sound and vibration switches.
public sealed class SettingUI : Behaviour
{
    private static readonly HostInstance<SettingUI> InstanceSlot = new();
    public static SettingUI? intance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public Toggle? soundToggle, vibrationToggle;
    public GameObject? UIParent;

    protected override void Awake() => intance ??= this;

    protected override void Start()
    {
        // Old listeners are dropped and the stored values shown before the new ones are added, so
        // filling in the switches cannot count as a player's change.
        soundToggle?.OnValueChanged.RemoveAllListeners();
        vibrationToggle?.OnValueChanged.RemoveAllListeners();
        updateUI();
        soundToggle?.OnValueChanged.AddListener(on =>
        {
            // The setting is stored before the click is requested, and switching sound off
            // requests none.
            GameManager.Sound = on;
            if (on) KnifePanels.ButtonFeedback();
        });
        vibrationToggle?.OnValueChanged.AddListener(on => GameManager.Vibration = on);
    }

    public void showUI()
    {
        UIParent?.SetActive(true);
        AppUtils.ShowInterstitialAd();
        if (UIParent?.Transform.Find("Panel") is { } panel) ShellUi.PopIn(null, panel);
    }

    public void HideUI()
    {
        KnifePanels.ButtonFeedback();
        UIParent?.SetActive(false);
    }

    /// <summary>
    /// Sets the switches without raising their events, so it can run while the listeners are
    /// attached and writes nothing back to GameManager.
    /// </summary>
    public void updateUI()
    {
        soundToggle?.SetIsOnWithoutNotify(GameManager.Sound);
        vibrationToggle?.SetIsOnWithoutNotify(GameManager.Vibration);
    }
}
