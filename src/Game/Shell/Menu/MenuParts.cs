/*
 * Holds the menu's moving pieces: the tap area, the nickname and best score, the cycling picture,
 * the bottom bar with its tabs, a map-change listener and a back button. In the bar, a tab raises
 * its click event with its id and lock state; MenuBottom listens, switches the map and decides
 * which tab is selected, and the tab then plays its own reaction. SwapGame keeps itself going by
 * starting a coroutine that calls Swap again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Templates;

namespace Capy.Game.Shell.Menu;

/// The menu's play area: a press anywhere on it starts the campaign.
public sealed class TapToPlay : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e)
    {
        Log.Info("Tap");
        MenuManager.Instance?.OnBtnPlay();
    }
}

/// The play panel: the best score and the player's nickname.
public sealed class PlayPanel : Behaviour
{
    public Button? btnPlay;
    public Text? textBestScore;
    public InputField? inputName;

    protected override void Awake() => SetUpData();

    /// <summary>
    /// Fills the panel from the stored data and connects the input field and button, so both
    /// references must be set before Awake runs.
    /// </summary>
    public void SetUpData()
    {
        int best = GameData.BestScore;
        // A best score of 0 counts as none yet and leaves the line empty instead of showing "BEST
        // 0".
        if (textBestScore is not null) textBestScore.Value = best != 0 ? "BEST " + best.ToString(CultureInfo.InvariantCulture) : "";
        if (inputName is not null)
        {
            inputName.OnEndEdit.AddListener(CheckInputField);
            inputName.SetTextWithoutNotify(GameData.NickName);
        }
        btnPlay?.OnClick.AddListener(OnBtnPlay);
    }

    public void CheckInputField(string name)
    {
        Log.Error("Check");
        // An empty name is not stored; the field then falls back to the nickname already saved.
        if (!string.IsNullOrEmpty(name)) GameData.NickName = name;
        inputName?.SetTextWithoutNotify(GameData.NickName);
    }

    /// The play area under the button starts the game; the button itself only shows the press.
    public void OnBtnPlay() { }
}

/// The menu's cycling picture: a random catalogue game every few seconds, never the same twice in a row.
public sealed class SwapGame : Behaviour
{
    public Image? mainImg;
    /// Game seconds between pictures.
    public float timeSwap = 2.5f;
    /// <summary>
    /// Starts at -1, which no draw can return, so the first picture may be any entry.
    /// </summary>
    public int currentIndex = -1;
    public int randomIndex;

    protected override void Start() => Swap();

    /// Shows a new random picture and schedules the next change. With one catalogue entry that one
    /// picture stays; with none the image is left as it is.
    public void Swap()
    {
        var menus = ShellFeedback.Data?.mapMenus ?? [];
        int n = menus.Length;
        if (n == 0) return;
        // Handled apart because the loop below could never end with one entry: after index 0 is
        // shown, each draw gives 0 again. No further change is scheduled either.
        if (n == 1)
        {
            currentIndex = randomIndex = 0;
            Show(menus[0].sprtMap);
            return;
        }
        // Draws again until the index differs from the one on show. With 3 entries and 1 showing,
        // a drawn 1 is thrown away and only 0 or 2 ends the loop.
        do randomIndex = Rng.RangeShared(0, n);
        while (randomIndex == currentIndex);
        currentIndex = randomIndex;
        Show(menus[currentIndex].sprtMap);
        // Each swap schedules exactly one successor, so an outside call to Swap would start a
        // second chain beside the running one.
        StartCoroutine(SwapLater());
    }

    private void Show(Sprite? sprite)
    {
        if (mainImg is null) return;
        mainImg.Sprite = sprite;
        var t = mainImg.Transform;
        // Stops a pop still running from the last picture, which would otherwise go on writing the
        // scale that is reset here.
        t.KillTweens();
        t.LocalScale = new Vector3(0.92f, 0.92f, 1);
        t.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    private IEnumerator SwapLater()
    {
        yield return Wait.Seconds(timeSwap);
        Swap();
    }
}

/// A bottom-bar tab was pressed: its id, and whether it is unlocked.
public sealed class ClickEvent
{
    private readonly List<Action<int, bool>> _listeners = new();
    public void AddListener(Action<int, bool> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<int, bool> listener) => _listeners.Remove(listener);
    /// <summary>
    /// Walks a copy of the list, so a listener may add or remove listeners during the call without
    /// breaking the loop.
    /// </summary>
    public void Invoke(int id, bool unlocked) { foreach (var l in _listeners.ToArray()) l(id, unlocked); }
}

/// One tab of the menu's bottom bar.
public sealed class MenuBottomElement : Behaviour
{
    public readonly ClickEvent clickEvent = new();
    public int id;
    public RectTransform? rect, rectBg, icon, iconNotify;
    public GameObject? supportMenu;
    public Image? iconImg, bgClick;
    public Button? btnClick;
    public GameObject? overlayClick;
    public Text? textNotifyMenu;
    public Sprite? _spriteClicked, _spriteDeClick;

    private Vector2 sizeIconClick, sizeIconDeClick;
    private float timeResize;
    private bool isUnlocked;
    private string tweenId = "";
    private Vector2 iconStartPos;

    public bool IsUnlocked => isUnlocked;

    protected override void Awake()
    {
        btnClick?.OnClick.AddListener(OnClick);
        // The object's name serves as the id by which the shake is killed, so tabs need different
        // names to keep their shakes apart.
        tweenId = GameObject.Name;
        // The rest position, read before any shake. Each shake starts by going back to it, so
        // repeated presses cannot make the icon drift.
        if (icon is not null) iconStartPos = icon.AnchoredPosition;
    }

    public void SetUp(Sprite? spriteClicked, Sprite? spriteDeClick, Vector2 sizeDeltaClicked, Vector2 sizeDeltaDeClick,
        Vector2 sizeIconClick, Vector2 sizeIconDeClick, float timeResize, Vector2 posClicked, Vector2 posDeClick)
    {
        _spriteClicked = spriteClicked;
        _spriteDeClick = spriteDeClick;
        this.sizeIconClick = sizeIconClick;
        this.sizeIconDeClick = sizeIconDeClick;
        this.timeResize = timeResize;
    }

    /// <summary>
    /// The selected look: the icon grows while the overlay and marker come on. SetUpDeClick undoes
    /// all three.
    /// </summary>
    public void SetUpCliked()
    {
        icon?.TweenSizeDelta(sizeIconClick, timeResize).SetEase(Ease.Linear);
        overlayClick?.SetActive(true);
        supportMenu?.SetActive(true);
    }

    public void SetUpDeClick()
    {
        icon?.TweenSizeDelta(sizeIconDeClick, timeResize).SetEase(Ease.Linear);
        supportMenu?.SetActive(false);
        overlayClick?.SetActive(false);
    }

    public void SetLock(Sprite? sprite)
    {
        isUnlocked = false;
        if (iconImg is not null) iconImg.Sprite = sprite;
    }

    public void SetUnLock(string text)
    {
        isUnlocked = true;
        if (textNotifyMenu is not null) textNotifyMenu.Value = text;
    }

    public void SetOnNotify(bool on) => iconNotify?.GameObject.SetActive(on);

    /// <summary>
    /// The bar's listener runs first and clears the other tabs; after that the tab shows itself as
    /// selected or, when locked, shakes its icon.
    /// </summary>
    public void OnClick()
    {
        clickEvent.Invoke(id, isUnlocked);
        if (isUnlocked)
        {
            SetUpCliked();
            return;
        }
        // A running shake is killed, the icon is brought back to its rest position in 0.05
        // seconds, and only then does the new shake start, from the right place.
        if (icon is null) return;
        // A locked tab shakes its icon instead.
        Tween.KillId(tweenId);
        var target = icon;
        target.TweenAnchorPos(iconStartPos, 0.05f).OnComplete(() =>
            target.TweenPunchAnchorPos(new Vector2(10, 0), 0.5f, 10, 1f).SetId(tweenId));
    }
}

/// The menu's five-tab bottom bar: two locked tabs, home (selected at start), maps and power-ups.
public sealed class MenuBottom : Behaviour
{
    public RectTransform? rectTransform;
    public MenuBottomElement[] menuBottomElements = [];
    public Sprite? sprtLock, spriteClicked, spriteDeClick;
    public Vector2 sizeDeltaClicked, sizeDeltaDeClick, sizeIconClick, sizeIconDeClick, posClicked, posDeClick;
    public float timeResize = 0.15f;

    /// <summary>
    /// Index of the selected tab. It starts at 2 to agree with SetUp, which draws the home tab as
    /// selected.
    /// </summary>
    private int currentIndex = 2;
    private readonly float posShowY = 0, posHideY = -400;

    public int CurrentIndex => currentIndex;

    protected override void Start() => SetUp();

    public void SetUp()
    {
        foreach (var tab in menuBottomElements)
        {
            tab.SetUp(spriteClicked, spriteDeClick, sizeDeltaClicked, sizeDeltaDeClick, sizeIconClick, sizeIconDeClick, timeResize, posClicked, posDeClick);
            tab.clickEvent.AddListener(OnListenClicked);
        }
        // The fixed indexes below need five tabs. A shorter bar still gets its sizes and
        // listeners, but its tabs keep the default locked state.
        if (menuBottomElements.Length < 5) return;
        menuBottomElements[0].SetLock(sprtLock);
        menuBottomElements[1].SetLock(sprtLock);
        menuBottomElements[2].SetUnLock("Home");
        menuBottomElements[2].SetUpCliked();
        menuBottomElements[4].SetUnLock("PowerUp");
        menuBottomElements[3].SetUnLock("Maps");
    }

    /// <summary>
    /// Pressing 3 while 2 is selected makes 3 current, clears the other four and highlights 3.
    /// Pressing the locked 0 still calls SwitchToMap, but the selection stays at 2.
    /// </summary>
    public void OnListenClicked(int id, bool unlocked)
    {
        ShellFeedback.Play(SoundName.SfxVemloButtonSfx);
        ShellFeedback.VibrateEnd();
        // Pressing the selected tab again gives the sound and vibration only.
        if (id == currentIndex) return;
        CommonUI.Instance?.SwitchToMap(id);
        if (!unlocked) return;
        currentIndex = id;
        DeClick();
        // One comparison rejects both ends of the range: as an unsigned number, -1 becomes
        // 4294967295, which is past any length.
        if ((uint)id < (uint)menuBottomElements.Length) menuBottomElements[id].SetUpCliked();
    }

    /// <summary>
    /// Leaves the tab at currentIndex alone, so currentIndex must be updated before this is called.
    /// </summary>
    public void DeClick()
    {
        for (int i = 0; i < menuBottomElements.Length; i++)
            if (i != currentIndex) menuBottomElements[i].SetUpDeClick();
    }

    public void Show()
    {
        if (rectTransform is null) return;
        // Made active before the slide, since Hide ends by switching the object off.
        GameObject.SetActive(true);
        rectTransform.TweenAnchorPosY(posShowY, 0.2f).SetEase(Ease.InOutCubic);
    }

    public void Hide()
    {
        if (rectTransform is null) return;
        // Switched off only when the slide is over, so the bar is seen leaving.
        rectTransform.TweenAnchorPosY(posHideY, 0.2f).SetEase(Ease.OutCubic).OnComplete(() => GameObject.SetActive(false));
    }

    public void SetOffNotifyMap() { if (menuBottomElements.Length > 3) menuBottomElements[3].SetOnNotify(false); }
    public void SetOffNotifyShop() { if (menuBottomElements.Length > 4) menuBottomElements[4].SetOnNotify(false); }
    public void CheckShowNotifyMaps() { }
    public void CheckShowNotifyShop() { }
}

/// Listens for the map-change event of the event hub.
public sealed class LevelManager : Behaviour
{
    public object[] levelShow = [];
    private Action<object?>? _listener;

    protected override void OnEnable()
    {
        // Created once and kept over later enables, so OnDisable removes the very delegate that
        // was registered.
        _listener ??= OnChangeMap;
        EventHub.Instance?.RegisterEvent(EventName.EventChoseMap, _listener);
    }

    protected override void OnDisable()
    {
        if (_listener is not null) EventHub.Instance?.RemoveEvent(EventName.EventChoseMap, _listener);
    }

    public void OnChangeMap(object? value) { }
}

/// A back button of another scene: returns to the menu.
public sealed class BackMenu : Behaviour
{
    public void OnBtnClickBack()
    {
        ShellFeedback.Play(SoundName.SfxSoundCommonBtnClose);
        ShellFeedback.VibrateButton();
        // Asks for the menu first and then destroys the puzzle master, if there is one.
        CoreServices.Loader.LoadGame(ShellSetup.MenuScene, true);
        // The puzzle framework's master outlives its scenes; the menu does not need it.
        if (GameMaster.instance is { } master) Destroy(master.GameObject);
    }
}
