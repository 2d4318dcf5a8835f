using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Shell.InGame;
using Timer = Capy.Game.Core.Global.Timer;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.Common;

/// The parts every casual game's scene is made of: the camera (one world unit is 100 design
/// pixels), the sky, the game's own interface canvas, the countdown badge and the start objects.
public sealed class CasualScene
{
    /// The game's own interface. Its touches count as game touches: only the shell's interface
    /// sits on the layer the pointer test keeps out of the games.
    public const int GameUiLayer = 5;
    public const string Atlas = "casual";

    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;

    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public RectTransform Ui => Canvas.RectTransform;

    private CasualScene(Color background)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 9.6f;
        Camera.BackgroundColor = background;

        Canvas = Canvas.Create("Game Canvas", sortingOrder: 0);
        Canvas.GameObject.Layer = GameUiLayer;
    }

    /// A new casual scene with the sky behind it and the shell's in-game canvas over it.
    public static CasualScene Create(bool sky = true, InGameCanvasOptions? shell = null)
    {
        var s = new CasualScene(KitPalette.SkyLow);
        if (sky) s.Sky();
        s.InGame = InGameCanvas.Create(shell);
        return s;
    }

    /// The shell's canvas of this scene: the level label and the result panels.
    public CanvasInGame InGame { get; private set; } = null!;

    /// Where the game's own counters start below the shell's top bar and level label (design pixels from the top).
    public const float BelowTopBar = 430;

    /// The sky gradient, stretched over the whole view behind everything.
    public SpriteRenderer Sky()
    {
        var r = Sprite(Atlas + "/sky", Vector2.Zero, 1, -100, name: "Sky");
        var size = r.Sprite!.Size;
        // Wider than the view: the sprite's outermost texels soften towards its edges.
        r.Transform.LocalScale = new Vector3(12f / size.X, 19.6f / size.Y, 1);
        return r;
    }

    /// A sprite in the world at <paramref name="at"/> (world units).
    public static SpriteRenderer Sprite(string path, Vector2 at, float scale = 1f, int order = 0, Transform? parent = null, string? name = null)
    {
        var go = new GameObject(name ?? path, parent);
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(path);
        r.SortingOrder = order;
        return r;
    }

    /// An interface picture sized to its sprite (times <paramref name="scale"/>).
    public static Image UiSprite(Transform parent, string path, Vector2 anchor, Vector2 offset, float scale = 1f, string? name = null)
    {
        var sprite = Resources.LoadSprite(path);
        var img = Widgets.Image(parent, name ?? path, new Vector2(sprite.Rect.Width, sprite.Rect.Height) * (scale / 2f), Color.White, anchor: anchor, offset: offset);
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// A bold label with the title outline, for text over the game.
    public static Text Label(Transform parent, string text, float size, Vector2 box, Vector2 anchor, Vector2 offset, Color? color = null, float outline = 4)
    {
        var t = Widgets.Text(parent, "Label " + text, text, size, box, color ?? Color.White, bold: true, anchor: anchor, offset: offset);
        t.OutlineWidth = outline;
        t.OutlineColor = Ink;
        return t;
    }

    /// The countdown badge under the top bar: a clock and the time left. The returned timer does
    /// not start by itself; the game sets its seconds and starts it.
    public Timer Countdown(float fromTop = BelowTopBar) => CountdownBadge(Ui, new Vector2(0.5f, 1), new Vector2(0, -fromTop));

    /// The countdown badge on any canvas, for the scenes built without a <see cref="CasualScene"/>.
    public static Timer CountdownBadge(RectTransform parent, Vector2 anchor, Vector2 offset)
    {
        var badge = Badge(parent, "Countdown", new Vector2(340, 120), anchor, offset);
        UiSprite(badge.RectTransform, Atlas + "/clock", new Vector2(0, 0.5f), new Vector2(18, 4), 0.8f, "Clock");
        var label = Widgets.Text(badge.RectTransform, "Time", "00:00", 60, new Vector2(200, 100), Ink, bold: true, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(44, 4));
        var timer = Timer.On(label.GameObject);
        timer.GameObject.AddComponent<CountdownWarning>();
        return timer;
    }

    /// The white pill counters sit on.
    public static Image Badge(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        var img = Widgets.Image(parent, name, size, Color.White, anchor: anchor, offset: offset);
        img.Sprite = Resources.LoadSprite(Atlas + "/badge");
        img.Type = ImageType.Sliced;
        img.PixelsPerUnitMultiplier = 2f;
        img.RaycastTarget = false;
        return img;
    }

    /// The touch start object: a tapping hand over <paramref name="at"/> (interface units from the
    /// centre) with a caption. It takes no touches itself, so the first press reaches the game.
    public TapToStart TapHint(string caption, Vector2 at, Vector2 captionAt, Action onStart, bool withSound = false)
    {
        var root = Widgets.Stretched(Ui, "TapToStart");
        Hint(root, caption, at, captionAt);
        var t = root.GameObject.AddComponent<TapToStart>();
        t.OnStart = onStart;
        t.WithSound = withSound;
        return t;
    }

    /// The start hint alone, for the games whose own controls start play: a tapping hand over
    /// <paramref name="at"/> and its caption on <paramref name="parent"/> (drawn over the controls
    /// it points at). It takes no touches; the game hides it.
    public static RectTransform StartHint(RectTransform parent, string caption, Vector2 at, Vector2 captionAt)
    {
        var root = Widgets.Stretched(parent, "StartHint");
        Hint(root, caption, at, captionAt);
        return root;
    }

    /// The button start object: the whole screen is the button, with a start pill and a tapping
    /// hand at <paramref name="at"/> so there is no doubt where to press.
    public StartButton StartScreen(string caption, Vector2 at, Vector2 captionAt, Action onStart, bool withSound, StartVibration vibration, string label = "START")
    {
        var root = Widgets.Stretched(Ui, "taptostart");
        var hit = Widgets.Image(root, new Color(0.17f, 0.18f, 0.26f, 0.18f));
        var button = root.GameObject.AddComponent<Button>();
        button.PressedScale = 1f;
        button.TargetGraphic = hit;
        var pill = Widgets.Image(root, "Start Pill", new Vector2(440, 150), Color.White, anchor: new Vector2(0.5f), offset: at);
        pill.Sprite = Resources.LoadSprite("buttons/button_orange");
        pill.Type = ImageType.Sliced;
        pill.PixelsPerUnitMultiplier = 2f;
        pill.RaycastTarget = false;
        var text = Widgets.Text(pill.RectTransform, "Label", label, 72, new Vector2(400, 120), Color.White, bold: true, offset: new Vector2(0, 6));
        text.OutlineWidth = 4;
        text.OutlineColor = Ink;
        pill.Transform.TweenScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Hint(root, caption, at + new Vector2(150, -40), captionAt);
        var s = root.GameObject.AddComponent<StartButton>();
        s.OnStart = onStart;
        s.WithSound = withSound;
        s.Vibration = vibration;
        return s;
    }

    private static void Hint(RectTransform root, string caption, Vector2 at, Vector2 captionAt)
    {
        var hand = UiSprite(root, "icons/hand_tap", new Vector2(0.5f), at, 1.2f, "Hand");
        // The hand's pivot is its fingertip: keep it on the spot while it taps.
        hand.RectTransform.Pivot = Resources.LoadSprite("icons/hand_tap").Pivot;
        hand.RectTransform.AnchoredPosition = at;
        hand.Transform.TweenScale(0.88f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (caption.Length == 0) return;
        var cap = Badge(root, "Caption", new Vector2(760, 120), new Vector2(0.5f), captionAt);
        var t = Widgets.Text(cap.RectTransform, "Text", caption, 52, new Vector2(700, 100), Ink, bold: true, offset: new Vector2(0, 4));
        t.BestFit = true;
        t.MaxFontSize = 52;
        t.MinFontSize = 30;
    }
}

/// Turns the countdown red for its last seconds, so running out never comes as a surprise.
public sealed class CountdownWarning : Behaviour
{
    public float Seconds = 5f;
    private Timer? _timer;
    private Text? _text;
    private bool _warned;
    private static readonly Color Danger = KitPalette.Danger;
    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;

    protected override void Awake() { _timer = GetComponent<Timer>(); _text = GetComponent<Text>(); }

    protected override void Update()
    {
        if (_timer is null || _text is null) return;
        bool warn = _timer.isRunning && _timer.timeRemaining <= Seconds;
        if (warn == _warned) return;
        _warned = warn;
        _text.Color = warn ? Danger : Ink;
        if (warn) _text.Transform.TweenPunchScale(new Vector3(0.25f, 0.25f, 0), 0.4f, 4);
    }
}
