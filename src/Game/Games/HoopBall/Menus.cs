/*
 * Opens, stacks and closes the game's screens and plays their entering and leaving tweens.
 * MenuController maps types to menus, starts on the main menu and tracks the top of its stack in
 * currentType, which decides what the back key does. Closing pops the stack at once, while a menu
 * with tweens stays visible until MenuTweening's wait runs out. TweenUI elements animate in from
 * their own OnEnable but animate out only when MenuTweening asks. The concrete menus bind their
 * buttons in Start and go back through the controller.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.Panels;
using Capy.Game.Shell.Rate;

namespace Capy.Game.Games.HoopBall;

/// The game's screens.
public enum MenuType { None = 0, Main = 1, Credit = 2, Gameplay = 3, Exit = 4, CompleteStage = 5, GameOver = 6, Pause = 7, Setting = 8, Revive = 9 }

/// One screen of the game: shown when opened, hidden (at once or after its leaving tweens) when closed.
public class Menu : Behaviour
{
    /// <summary>
    /// Takes effect only when a MenuTweening sits on the same object; without one the menu hides at
    /// once.
    /// </summary>
    public bool _useAnimation;
    public MenuTweening? tweening;
    public MenuType _type;

    public MenuType Type => _type;

    protected override void Awake() => tweening = GetComponent<MenuTweening>();

    public void SetDisable()
    {
        if (_useAnimation && tweening is not null) tweening.SetDisableGameobject();
        else GameObject.SetActive(false);
    }

    /// Binds <paramref name="action"/> as the button's one code listener.
    public void OnButtonPressed(Button? button, Action action)
    {
        // An unassigned button costs a warning and nothing else, so the screen's other buttons
        // still get bound.
        if (button is null)
        {
            Log.Warning("There is a 'Button' that is not attached to the '" + GameObject.Name + "' script,  but a script is trying to access it.");
            return;
        }
        // Clearing first keeps a repeated binding from running two actions on one press.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    protected static MenuController? Controller => MenuController.Instance;
}

/// Keeps the open screens on a stack and answers the back key.
public sealed class MenuController : SingletonMono<MenuController>, IBackHandler
{
    public Menu?[] _menus = [];
    public readonly Dictionary<MenuType, Menu> registry = new();
    /// <summary>
    /// The top is the menu that CloseMenu will hide; menus below it stay active, because OpenMenu
    /// hides nothing.
    /// </summary>
    public readonly Stack<Menu> menuStack = new();
    public MenuType currentType = MenuType.None;

    protected override void Awake()
    {
        base.Awake();
        // A controller that did not become the singleton instance stops here, so it neither hides
        // menus nor opens a second main menu.
        if (!ReferenceEquals(instance, this)) return;
        RegisterAllMenus();
        OpenMenu(MenuType.Main);
    }

    // The app's back key reaches the game through the shared back-key stack; the controller stays
    // open for the scene's life, so a press never falls through to the shell's pause or quit popup.
    protected override void Start() => BackKey.Push(this);

    protected override void OnDestroy() => BackKey.Remove(this);

    public void Init()
    {
        RegisterAllMenus();
        OpenMenu(MenuType.Main);
    }

    public void RegisterAllMenus()
    {
        foreach (var m in _menus)
        {
            if (m is null) continue;
            RegisterMenu(m);
            // Hides the menu even when RegisterMenu refused it, so after the loop only an explicit
            // OpenMenu shows a screen.
            m.GameObject.SetActive(false);
        }
        Log.Info("Successfully registered all menus.");
    }

    public void RegisterMenu(Menu menu)
    {
        if (menu.Type == MenuType.None)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "You are trying to register a {0} type menu that has not allowed.", MenuType.None));
            return;
        }
        // The first menu of a type wins; a later one is refused with a warning rather than
        // replacing it or letting Add throw.
        if (registry.ContainsKey(menu.Type))
        {
            Log.Warning($"You are trying to register a Menu {menu.Type} that has already been registered.");
            return;
        }
        registry.Add(menu.Type, menu);
    }

    public void OpenMenu(MenuType type)
    {
        // None is ignored silently, while an unregistered type warns; in both cases the stack and
        // currentType stay as they were.
        if (type == MenuType.None) return;
        if (!registry.TryGetValue(type, out var menu))
        {
            Log.Warning($"You are trying to open a Menu {type} that has not been registered.");
            return;
        }
        menu.GameObject.SetActive(true);
        menuStack.Push(menu);
        currentType = type;
    }

    public void CloseMenu()
    {
        if (menuStack.Count == 0)
        {
            Log.Error("MenuController CloseMenu ERROR: No menus in stack!");
            return;
        }
        // Popping comes before the leaving tweens, so the controller already treats the menu below
        // as current while this one is still fading out.
        var top = menuStack.Pop();
        top.SetDisable();
        // With Main and then Setting on the stack, closing Setting makes Main current again
        // without reactivating it, since it was never hidden.
        if (menuStack.Count > 0) currentType = menuStack.Peek().Type;
    }

    public void SwitchMenu(MenuType type)
    {
        // Closing must come first: CloseMenu takes whatever is on top, so the reverse order would
        // close the menu just opened.
        CloseMenu();
        OpenMenu(type);
    }

    /// <summary>
    /// Gives null for a type that was never registered.
    /// </summary>
    public Menu? GetMenu(MenuType type) => registry.GetValueOrDefault(type);

    public bool MenuExist(MenuType type) => registry.ContainsKey(type);

    /// The back key: the main menu asks whether to quit; credits and settings close; elsewhere nothing.
    public void OnBack()
    {
        switch (currentType)
        {
            // Exit is stacked over the main menu, so closing it returns to Main. With Exit on top,
            // a further back press matches no case and does nothing.
            case MenuType.Main: OpenMenu(MenuType.Exit); break;
            case MenuType.Credit:
            case MenuType.Setting: CloseMenu(); break;
        }
    }
}

/// Plays every element's leaving tween, then hides the menu once the longest has run.
public sealed class MenuTweening : Behaviour
{
    public TweenUI?[] _objectToAnimate = [];

    public void SetDisableGameobject()
    {
        // Elements leave in parallel, so the wait is the longest time and not the sum: one needing
        // 0.2 s and one needing 0.5 s give 0.5 s. With no elements it stays 0.
        float longest = 0;
        foreach (var t in _objectToAnimate)
        {
            if (t is null) continue;
            t.HandleOnDisable();
            longest = MathF.Max(longest, t.GetTweenDuraionOnDisable());
        }
        if (GameObject.ActiveInHierarchy) StartCoroutine(HideAfter(longest));
    }

    private IEnumerator HideAfter(float seconds)
    {
        // Deactivating any earlier would cut the leaving tweens short on screen.
        yield return Wait.Seconds(seconds);
        GameObject.SetActive(false);
    }
}

/// What an element's tween does.
public enum TweenKind { Fade = 0, Move = 1, Scale = 2 }

/// An element that animates in when it appears and out when its menu leaves.
public sealed class TweenUI : Behaviour
{
    /// One tween of an element.
    public sealed class TweenStat
    {
        public float _duration = 0.2f;
        public float _delay;
        public Vector3 _from;
        public Vector3 _to;
        public TweenKind _animationType;
        public Ease _easeType = Ease.OutQuad;
        public Tween _tweenObj;
    }

    public bool _setOnEnable = true;
    public bool _ignoreTimeScale;
    public TweenStat _onEnable = new();
    public TweenStat _onDisable = new();
    public CanvasGroup? canvasGroup;
    public Button? button;
    public RectTransform? rect;
    public Vector3 startPosition;
    /// <summary>
    /// Until this is true startPosition holds no real resting place, so ResetTweenValue must not
    /// use it.
    /// </summary>
    private bool _recorded;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        rect = Transform as RectTransform;
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        // Undoes what the last leaving tween left behind, such as zero alpha or an offset
        // position, and matters most when no entering tween follows.
        ResetTweenValue();
        if (!_setOnEnable) return;
        var t = HandleTween(_onEnable);
        if (button is not null)
        {
            var b = button;
            // The button ignores presses until the entering tween completes; the local copy keeps
            // the callback on this same button.
            b.Interactable = false;
            t.OnComplete(() => b.Interactable = true);
        }
    }

    public void HandleOnDisable()
    {
        HandleTween(_onDisable);
        // Blocks presses while the element is still visible on its way out.
        if (button is not null) button.Interactable = false;
    }

    /// <summary>
    /// The delay counts too: a 0.2 s tween delayed by 0.3 s needs 0.5 s before its menu may be
    /// hidden.
    /// </summary>
    public float GetTweenDuraionOnDisable() => _onDisable._duration + _onDisable._delay;

    public void ResetTweenValue()
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 1;
        if (rect is not null && _recorded)
        {
            rect.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
            rect.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Puts the element at the stat's starting value immediately, then returns the running tween so
    /// that the caller can attach a completion callback. Any kind other than Fade or Move is
    /// treated as Scale.
    /// </summary>
    public Tween HandleTween(TweenStat stat)
    {
        var t = stat._animationType switch
        {
            TweenKind.Fade => Fade(stat),
            TweenKind.Move => Move(stat),
            _ => Scale(stat),
        };
        t.SetEase(stat._easeType).SetDelay(stat._delay);
        if (_ignoreTimeScale) t.SetUnscaled();
        stat._tweenObj = t;
        return t;
    }

    public Tween Fade(TweenStat stat)
    {
        // Adds a CanvasGroup when the element has none, so a fade needs no setup; only the X of
        // _from and _to is read, as alpha.
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = stat._from.X;
        return canvasGroup.TweenAlpha(stat._to.X, stat._duration);
    }

    public Tween Move(TweenStat stat)
    {
        rect ??= Transform as RectTransform;
        var r = rect!;
        Record(r);
        // _from and _to are offsets from the resting place, not positions. Resting at Y 100 with
        // _from.Y -50 and _to.Y 0, the element starts at 50 and ends at 100.
        r.AnchoredPosition = new Vector2(startPosition.X + stat._from.X, startPosition.Y + stat._from.Y);
        return r.TweenAnchorPos(new Vector2(startPosition.X + stat._to.X, startPosition.Y + stat._to.Y), stat._duration);
    }

    public Tween Scale(TweenStat stat)
    {
        rect ??= Transform as RectTransform;
        // Scaling moves nothing, yet the record is needed: ResetTweenValue restores the scale only
        // once a resting place is recorded. The scale values themselves are absolute, unlike
        // Move's offsets.
        Record(rect!);
        Transform.LocalScale = stat._from;
        return Transform.TweenScale(stat._to, stat._duration);
    }

    // The resting place is taken once: a move started while the last one still runs would
    // otherwise record a point part-way along and drift.
    private void Record(RectTransform r)
    {
        if (_recorded) return;
        startPosition = new Vector3(r.AnchoredPosition, 0);
        _recorded = true;
    }
}

/// The texts and addresses the simple screens show.
public sealed class UIData
{
    public string _packageName = "com.capy.hoopball";
    public string _privacyPolicy = "https://capy.example/privacy";
    public string _devText = "Made by the Capy team";
    public string _sfxText = "Sounds synthesised in house";
    public string _contactText = "hello@capy.example";

    public string PackageName => _packageName;
    public string PrivacyPolicy => _privacyPolicy;
    public string DevText => _devText;
    public string SfxTxt => _sfxText;
    public string ContactText => _contactText;
}

/// The title screen: credits, rate and settings; a tap anywhere else starts the run.
public sealed class MainMenu : Menu
{
    public Button? _creditButton;
    public Button? _rateButton;
    public Button? _settingsButton;
    public UIData _data = new();

    protected override void Start()
    {
        // Controller is looked up at each press, not at binding, and a press does nothing if there
        // is none.
        OnButtonPressed(_creditButton, () => Controller?.OpenMenu(MenuType.Credit));
        OnButtonPressed(_settingsButton, () => Controller?.OpenMenu(MenuType.Setting));
        OnButtonPressed(_rateButton, () => StorePage.Open());
    }
}

/// Who made the game.
public sealed class CreditMenu : Menu
{
    public Text? _devText;
    public Text? _sfxText;
    public Text? _contactText;
    public Button? _backButton;
    public UIData _data = new();

    protected override void Start() => OnButtonPressed(_backButton, () =>
    {
        // The menu can stay visible after it is popped, so a second press would pop the menu
        // beneath it as well.
        if (_backButton is not null) _backButton.Interactable = false;
        Controller?.CloseMenu();
    });

    protected override void OnEnable()
    {
        // Undoes the lock set by the last press, because the same menu object is shown again on
        // the next opening.
        if (_backButton is not null) _backButton.Interactable = true;
        if (_devText is not null) _devText.Value = _data.DevText;
        if (_sfxText is not null) _sfxText.Value = _data.SfxTxt;
        if (_contactText is not null) _contactText.Value = _data.ContactText;
    }
}

/// "Quit the game?"
public sealed class ExitMenu : Menu
{
    public Button? _yesButton;
    public Button? _noButton;

    protected override void Start()
    {
        OnButtonPressed(_yesButton, () => Host.Current.Quit());
        OnButtonPressed(_noButton, () =>
        {
            // Guards against a double press closing two menus, as in CreditMenu; OnEnable unlocks
            // it.
            if (_noButton is not null) _noButton.Interactable = false;
            Controller?.CloseMenu();
        });
    }

    protected override void OnEnable()
    {
        if (_noButton is not null) _noButton.Interactable = true;
    }
}

/// A gentle endless breathing.
public sealed class PingPongScale : Behaviour
{
    /// <summary>
    /// Yoyo runs each second loop backwards, so one swell and return takes 1 s.
    /// </summary>
    protected override void Start() => Transform.TweenScale(1.05f, 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
}

/// The title's sway and pulse while it shows.
public sealed class TitleAnimation : Behaviour
{
    protected override void OnEnable()
    {
        // Sets one end of the sway: the title swings from -10 to 7 degrees in 3 s and back in
        // another 3.
        Transform.RotationZ = -10;
        Transform.TweenScale(1.05f, 0.3f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        Transform.TweenRotateZ(7, 3f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Endless loops never complete by themselves; without this, each showing would start another
    /// pair on top of the old ones.
    /// </summary>
    protected override void OnDisable() => Transform.KillTweens();
}
