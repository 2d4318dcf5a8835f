using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.Egg;

/// The egg-on-a-spoon scene: keep the egg in the spoon's bowl until the countdown ends.
public static class EggGame
{
    public const string SceneName = nameof(GameType.BlanceEgg);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.BlanceEgg, Build, LevelFolder, () => LevelCheck.Of(LevelLoader<EggLevel>.FromAssets(LevelFolder, LevelForm.LevelControllers, EggLevel.BuiltIn)));
    public const string LevelFolder = "egg";
    public const int WallLayer = 8;
    /// Where the spoon's bowl ends to the left and its handle to the right, from its pivot.
    public const float BowlLeft = 1.1f, HandleRight = 2.6f;
    public const float CollectorY = -8.6f;

    internal static readonly Color Sky = KitPalette.Sky;
    internal static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    internal static readonly Color Water = KitPalette.Water;

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    public static void Build(Scene scene)
    {
        var casual = CasualScene.Create();
        casual.Camera.BackgroundColor = Sky;

        // The catching area below: a pond the egg drops into.
        var pond = GameObject.At("Collector", new Vector3(0, CollectorY, 0));
        pond.Tag = "Collector";
        var zone = pond.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(30f, 2f);
        zone.IsTrigger = true;
        var water = pond.AddComponent<ShapeRenderer>();
        water.Shape = ShapeKind.RoundedRect; water.Size = new Vector2(11.6f, 3.2f); water.CornerRadius = 0.6f;
        water.Color = Water; water.OutlineWidth = 0.06f; water.OutlineColor = Ink; water.SortingOrder = -5;

        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.Build(casual);
        var loader = new GameObject("LevelLoad").AddComponent<LevelLoad>();
        loader.Ui = ui;
    }
}

/// Picks the level by the saved index and builds it.
public sealed class LevelLoad : Behaviour
{
    public UIManager? Ui;
    public LevelController? currentLevel;
    public LevelPick<EggLevel> Pick { get; private set; }

    protected override void Awake()
    {
        var loader = LevelLoader<EggLevel>.FromAssets(EggGame.LevelFolder, LevelForm.LevelControllers, EggLevel.BuiltIn);
        Pick = loader.Load(new GameDataLevelIndex(GameType.BlanceEgg));
        var root = new GameObject("Level " + Pick.Index.ToString(CultureInfo.InvariantCulture), Transform.Parent);
        currentLevel = root.AddComponent<LevelController>();
        currentLevel.Build(Pick.Level, Ui ?? UIManager.Instance);
    }
}

/// The level: its countdown, its egg and spoon, and where its result goes.
public sealed class LevelController : SingletonMono<LevelController>, IResultSink
{
    public int timeWinner;
    public EggController? eggController;
    public SpoonController? spoonController;
    public UIManager? Ui;
    public LevelResult Result { get; private set; } = null!;
    public LevelState gameState => Result.State;
    public int Wins { get; private set; }
    public int Losses { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Result = new LevelResult(this);
        Result.Ending += _ =>
        {
            if (spoonController is not null) spoonController.isCanMove = false;
            Ui?.timer?.StopTimer();
        };
    }

    internal void Build(EggLevel level, UIManager? ui)
    {
        Ui = ui;
        timeWinner = level.timeWinner;
        var res = Host.Current.Resources;

        foreach (var w in level.walls)
        {
            var post = GameObject.At("Wall", new Vector3(w.x, w.y, 0), Transform);
            post.Layer = EggGame.WallLayer;
            post.AddComponent<BoxCollider2D>().Size = new Vector2(w.w, w.h);
            var r = post.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.RoundedRect; r.Size = new Vector2(w.w, w.h); r.CornerRadius = MathF.Min(w.w, w.h) * 0.4f;
            r.Color = KitPalette.Fur; r.OutlineWidth = 0.06f; r.OutlineColor = EggGame.Ink;
        }

        var spoonGo = GameObject.At("Spoon", new Vector3(level.spoonX, level.spoonY, 0), Transform);
        spoonGo.Transform.RotationZ = level.tilt;
        var sr = spoonGo.AddComponent<SpriteRenderer>();
        sr.Sprite = res.LoadSprite("egg/spoon");
        var body = spoonGo.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        // The bowl: a shallow curve the egg settles in; the handle is a flat bar behind it.
        var bowl = new Vector2[13];
        for (int i = 0; i < bowl.Length; i++)
        {
            float x = -1.05f + 2.1f * i / (bowl.Length - 1);
            bowl[i] = new Vector2(x, -0.28f + 0.3f * (x / 1.05f) * (x / 1.05f));
        }
        spoonGo.AddComponent<EdgeCollider2D>().SetPoints(bowl);
        var handle = spoonGo.AddComponent<BoxCollider2D>();
        handle.Size = new Vector2(1.5f, 0.2f);
        handle.Offset = new Vector2(1.9f, 0f);
        spoonController = spoonGo.AddComponent<SpoonController>();
        spoonController.Rules = new SpoonRules
        {
            speed = level.speed,
            minXBound = level.minXBound, maxXBound = level.maxXBound,
            minZBound = level.minZBound, maxZBound = level.maxZBound,
        };
        // Held until play starts: a spoon moved away before then would leave the egg in mid-air.
        spoonController.isCanMove = false;
        spoonController.Ui = ui;

        // The egg rests in the bowl, held still until play starts.
        var tilt = Matrix3x2.CreateRotation(level.tilt * MathX.Deg2Rad);
        var rest = new Vector2(level.spoonX, level.spoonY) + Vector2.Transform(new Vector2(0, 0.25f), tilt);
        var eggGo = GameObject.At("Egg", new Vector3(rest, 0), Transform);
        var er = eggGo.AddComponent<SpriteRenderer>();
        er.Sprite = res.LoadSprite("egg/egg");
        er.SortingOrder = 2;
        var shell = new Vector2[14];
        for (int i = 0; i < shell.Length; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / shell.Length;
            // Egg-shaped: a little fuller below the middle.
            float rx = MathF.Sin(a) < 0 ? 0.4f : 0.36f;
            shell[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * 0.5f);
        }
        eggGo.AddComponent<PolygonCollider2D>().SetPath(0, shell);
        var eb = eggGo.AddComponent<Rigidbody2D>();
        eb.BodyType = RigidbodyType2D.Static;
        eb.Mass = 0.3f;
        eb.AngularDrag = 0.6f;
        eggController = eggGo.AddComponent<EggController>();
        eggController.rigidbody2D = eb;
        eggController.Gust = level.gust;
        eggController.GustPeriod = level.gustPeriod;
        eggController.Level = this;
    }

    protected override void Start()
    {
        var timer = Ui?.timer;
        if (timer is null) return;
        timer.SetUpTimer(timeWinner);
        timer.ResetTimer();
    }

    /// Play begins: the egg falls under gravity, the countdown runs.
    public void StartGame()
    {
        if (!Result.Play()) return;
        if (eggController?.rigidbody2D is { } rb) { rb.BodyType = RigidbodyType2D.Dynamic; rb.WakeUp(); }
        if (spoonController is not null) spoonController.isCanMove = true;
        Ui?.StartTime();
        CasualShell.OnOffBtnNext(false);
    }

    public void ShowWin() => Result.Win();
    public void ShowLose() => Result.Lose();

    // Counted here on the way to the shell's canvas, so a test sees how many results went out.
    void IResultSink.PauseMusic() => CasualShell.Sink.PauseMusic();
    void IResultSink.ShowWin() { Wins++; CasualShell.Sink.ShowWin(); }
    void IResultSink.ShowLose() { Losses++; CasualShell.Sink.ShowLose(); }
}

/// The egg: falls once play starts; the catching area below loses the level.
public sealed class EggController : Behaviour
{
    public Rigidbody2D? rigidbody2D;
    public LevelController? Level;
    public float Gust, GustPeriod = 3f;
    private float _time;

    protected override void FixedUpdate()
    {
        if (Gust <= 0 || Level is null || !Level.Result.IsPlaying || rigidbody2D is null) return;
        _time += Time.FixedDeltaTime;
        rigidbody2D.AddForce(new Vector2(Gust * MathF.Sin(_time * MathF.Tau / GustPeriod), 0));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != "Collector" || Level is null) return;
        Level.ShowLose();
        Level.Ui?.ChangeCanvasComplete();
        GameObject.SetActive(false);
    }
}

/// Moves the spoon with the joystick while it may move, stopped by walls and its bounds.
public sealed class SpoonController : Behaviour
{
    public bool isCanMove;
    public int Wall = 1 << EggGame.WallLayer;
    public SpoonRules Rules = new();
    public UIManager? Ui;
    private Rigidbody2D? _body;
    private Vector2 _at;

    public Vector2 Position => _at;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    protected override void Start()
    {
        Rules.KeepBase();
        _at = Transform.Position.Xy();
    }

    protected override void Update()
    {
        if (!isCanMove) return;
        var stick = Ui?.variableJoystick;
        float h = stick?.Horizontal ?? 0, v = stick?.Vertical ?? 0;
        var p = Rules.Move(_at, h, v, Time.FixedDeltaTime);
        bool left = Hit(p - new Vector2(EggGame.BowlLeft, 0), -Vector2.UnitX);
        bool right = Hit(p + new Vector2(EggGame.HandleRight, 0), Vector2.UnitX);
        bool down = Hit(p, -Vector2.UnitY);
        bool up = Hit(p, Vector2.UnitY);
        _at = Rules.Clamp(p, left, right, down, up);
        // Through the body, so the egg in the bowl is carried along rather than left behind.
        if (_body is not null) _body.MovePosition(_at);
        else Transform.Position = new Vector3(_at, 0);
    }

    private bool Hit(Vector2 from, Vector2 dir) => Physics2D.Raycast(from, dir, SpoonRules.WallReach, Wall).Collider is not null;
}

/// An on-screen joystick: drag its knob with the mouse (finger 0), or use the arrow keys or WASD.
/// Its values run from -1 to 1 on each axis.
public sealed class VariableJoystick : Behaviour
{
    public RectTransform? Knob;
    /// The base's centre in design pixels.
    public Vector2 Centre;
    public float Radius = 150f;
    private bool _dragging;
    private Vector2 _stick;

    public float Horizontal => _stick.X;
    public float Vertical => _stick.Y;

    protected override void Update()
    {
        var keys = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        var centre = Centre;
        if (Input.GetMouseButtonDown(0) && Vector2.Distance(Input.MousePosition, centre) <= Radius * 1.4f) _dragging = true;
        if (!Input.GetMouseButton(0)) _dragging = false;
        Vector2 offset = Vector2.Zero;
        if (_dragging)
        {
            offset = Input.MousePosition - centre;
            if (offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
            _stick = offset / Radius;
        }
        else if (keys != Vector2.Zero)
        {
            _stick = keys.Length() > 1 ? Vector2.Normalize(keys) : keys;
            offset = _stick * Radius;
        }
        else _stick = Vector2.Zero;
        if (Knob is not null) Knob.AnchoredPosition = offset;
    }
}

/// The game's countdown, joystick and result banner.
public sealed class UIManager : CasualUiManager<UIManager>
{
    public Canvas? canvas;
    public VariableJoystick? variableJoystick;
    public bool CanvasComplete { get; private set; }

    /// The countdown, the joystick (on the interface layer: a press on it is no start) and the start hint.
    internal void Build(CasualScene casual)
    {
        timer = casual.Countdown();
        canvas = Canvas.Create("Egg Canvas", 5);
        var root = canvas.RectTransform;
        var res = Host.Current.Resources;

        var baseRt = Widgets.Rect(root, "Joystick", new Vector2(320, 320), new Vector2(0.5f, 0), new Vector2(0, 330));
        var baseImg = baseRt.GameObject.AddComponent<Image>();
        baseImg.Sprite = res.LoadSprite("egg/joystick_base");
        var knobRt = Widgets.Rect(baseRt, "Knob", new Vector2(150, 150));
        knobRt.GameObject.AddComponent<Image>().Sprite = res.LoadSprite("egg/joystick_knob");
        variableJoystick = baseRt.GameObject.AddComponent<VariableJoystick>();
        variableJoystick.Centre = new Vector2(Screen.Width / 2f, 330);
        variableJoystick.Knob = knobRt;

        SetLayer(root, CommonUtils.InterfaceLayer);

        // A press anywhere off the joystick starts play.
        casual.TapHint("Keep the egg in the spoon", new Vector2(230, 10), new Vector2(0, 190), () => LevelController.Instance?.StartGame());
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// Surviving to the end of the countdown wins.
    public override void OnEndTime()
    {
        LevelController.Instance?.ShowWin();
        ChangeCanvasComplete();
    }

    /// The level is over: the joystick gives way to the result.
    public void ChangeCanvasComplete()
    {
        CanvasComplete = true;
        variableJoystick?.GameObject.SetActive(false);
    }

}
