using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.Slice;

/// The slice game's scene: a knife slides over a board of things; each tap drops it, and a drop
/// that meets a thing cuts it in two.
public static class SliceGame
{
    public const string SceneName = nameof(GameType.Slice);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.Slice, Build, LevelFolder, () => LevelCheck.Of(LevelLoader<SliceLevel>.FromAssets(LevelFolder, LevelForm.Levels, SliceLevel.BuiltIn)));
    public const string LevelFolder = "slice";
    public const float BoardTop = -3f;
    public const float KnifeHomeY = 0.6f;

    internal static readonly Color Sky = KitPalette.Sky;
    internal static readonly Color Wood = Color.Hex("#C98A4B");
    internal static readonly Color WoodShade = Color.Hex("#9C6533");
    internal static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    public static void Build(Scene scene)
    {
        var casual = CasualScene.Create();
        casual.Camera.BackgroundColor = Sky;

        // The board the things stand on, and a floor below it that catches falling pieces.
        var board = GameObject.At("Board", new Vector3(0, BoardTop - 0.5f, 0));
        board.AddComponent<BoxCollider2D>().Size = new Vector2(11f, 1f);
        var top = board.AddComponent<ShapeRenderer>();
        top.Shape = ShapeKind.RoundedRect; top.Size = new Vector2(10.4f, 1f); top.Color = Wood; top.CornerRadius = 0.2f;
        top.OutlineWidth = 0.06f; top.OutlineColor = Ink; top.SortingOrder = -2;
        var leg = GameObject.At("Board Front", new Vector3(0, BoardTop - 4.8f, 0));
        var front = leg.AddComponent<ShapeRenderer>();
        front.Shape = ShapeKind.Rect; front.Size = new Vector2(10.8f, 7.6f); front.Color = WoodShade; front.SortingOrder = -3;

        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.Build(casual);
        var manager = new GameObject("SliceGameManager").AddComponent<SliceGameManager>();
        manager.Ui = ui;
    }
}

/// Feedback shared by the slice game's parts.
internal static class SliceFx
{
    public static void Play(string sound) => CasualShell.PlayEffect(sound);

    public static void PulseButton() => CasualShell.VibrateButton();
}

/// Picks the level, builds it, and is where the level's result goes.
public sealed class SliceGameManager : SingletonMono<SliceGameManager>, IResultSink
{
    public UIManager? Ui;
    public LevelResult Result { get; private set; } = null!;
    public LevelPick<SliceLevel> Pick { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Result = new LevelResult(this);
        var loader = LevelLoader<SliceLevel>.FromAssets(SliceGame.LevelFolder, LevelForm.Levels, SliceLevel.BuiltIn);
        Pick = loader.Load(new GameDataLevelIndex(GameType.Slice));
        var root = new GameObject("Level " + Pick.Index.ToString(CultureInfo.InvariantCulture), Transform.Parent);
        var data = root.AddComponent<SliceLevelData>();
        data.Build(Pick.Level, this);
    }

    // Counted here on the way to the shell's canvas, so a test sees how many results went out.
    public void PauseMusic() => CasualShell.Sink.PauseMusic();
    public void ShowWin() { Wins++; CasualShell.Sink.ShowWin(); }
    public void ShowLose() { Losses++; CasualShell.Sink.ShowLose(); }
}

/// The level's numbers and its knife; the countdown is set from <see cref="int_Time"/>.
public sealed class SliceLevelData : Behaviour
{
    private static readonly HostInstance<SliceLevelData> InstanceSlot = new();
    public static SliceLevelData? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    public int require_Slice;
    public int current_Slice;
    public int int_Time;
    public KnifeController? knifeController;
    public SliceGameManager? Manager;

    protected override void Awake() => instance = this;
    protected override void OnDestroy() { if (instance == this) instance = null; }

    internal void Build(SliceLevel level, SliceGameManager manager)
    {
        Manager = manager;
        require_Slice = level.require_Slice;
        int_Time = level.int_Time;
        for (int i = 0; i < level.things.Length; i++)
        {
            var t = level.things[i];
            Sliceable.CreateWhole(t.kind, new Vector2(t.x, 0), Transform, i);
        }

        var knifeGo = GameObject.At("Knife", new Vector3(level.knifeStartX, SliceGame.KnifeHomeY, 0), Transform);
        var sr = knifeGo.AddComponent<SpriteRenderer>();
        sr.Sprite = Host.Current.Resources.LoadSprite("slice/knife");
        sr.SortingOrder = 10;
        knifeController = knifeGo.AddComponent<KnifeController>();
        knifeController.Motion = new KnifeMotion
        {
            speed = level.speed, dropSpeed = level.dropSpeed, rightLimit = level.rightLimit, dropDistance = level.dropDistance,
            Position = new Vector2(level.knifeStartX, SliceGame.KnifeHomeY),
        };
        knifeController.Level = this;
        knifeController.Enabled = false;

        // The hint: a tapping hand beside the knife until the first drop.
        var hint = GameObject.At("Hint", knifeGo.Transform.Position + new Vector3(0.55f, 0.1f, 0), knifeGo.Transform);
        var hr = hint.AddComponent<SpriteRenderer>();
        hr.Sprite = Host.Current.Resources.LoadSprite("icons/hand_tap");
        hr.SortingOrder = 12;
        knifeController.anim = hint;
    }

    protected override void Start()
    {
        // The full time shows before play; the countdown starts with the start button.
        var timer = Manager?.Ui?.timer;
        if (timer is null) return;
        timer.SetUpTimer(int_Time);
        timer.ResetTimer();
    }

    /// Lets the knife move.
    public void StartGame() { if (knifeController is not null) knifeController.Enabled = true; }
}

/// Moves the knife each frame once play has started, and cuts what it drops onto.
public sealed class KnifeController : Behaviour
{
    public KnifeMotion Motion = new();
    public SliceLevelData? Level;
    public GameObject? anim;
    public bool levelWon;
    public bool isGameComplete;

    private static readonly List<Sliceable> Hits = new();

    public float X => Motion.Position.X;

    protected override void Update()
    {
        var level = Level!;
        var manager = level.Manager!;
        if (level.current_Slice >= level.require_Slice && !levelWon)
        {
            manager.Ui?.PauseTime();
            manager.Result.Win();
            levelWon = true;
        }
        if (levelWon || isGameComplete) return;

        // The blade's box, checked each frame of a drop, is the knife's trigger: it has no body
        // of its own, so it never pushes what it meets.
        if (Motion.dropping && Motion.is_Slice)
        {
            var p = Transform.Position.Xy();
            int n = Physics2D.OverlapBoxNonAlloc(p + new Vector2(0, 0.6f), new Vector2(0.3f, 1.2f), 0, Overlaps);
            for (int i = 0; i < n; i++)
                if (Overlaps[i] is { } c && c.GameObject != GameObject) MeetThing(c);
        }

        if (Motion.Step(Time.DeltaTime) && !levelWon)
        {
            manager.Ui?.PauseTime();
            manager.Result.Lose();
            isGameComplete = true;
        }
        Transform.Position = new Vector3(Motion.Position, 0);

        // Any press counts, over the interface too.
        if ((Input.GetMouseButtonDown(0)) && Motion.Tap())
            anim?.SetActive(false);
    }

    private static readonly Collider2D[] Overlaps = new Collider2D[16];

    private void MeetThing(Collider2D other)
    {
        if (!Enabled || levelWon || isGameComplete) return;
        if (other.Tag != "Enemy" || !Motion.dropping) return;
        if (!Motion.TryCut()) return;
        Level!.current_Slice++;
        Cut();
        SliceFx.Play(SoundName.SfxVemloSliceGameSfx);
        SliceFx.PulseButton();
    }

    /// Splits every sliceable thing the knife's line crosses: a vertical line through the blade,
    /// reaching from its top to well below the board.
    private void Cut()
    {
        float x = Motion.Position.X;
        var a = new Vector2(x, Motion.Position.Y + 1.4f);
        var b = new Vector2(x, SliceGame.BoardTop - 2f);
        Hits.Clear();
        foreach (var s in Sliceable.Live)
        {
            var r = s.Bounds;
            if (x > r.X && x < r.XMax && r.YMax > b.Y && r.Y < a.Y) Hits.Add(s);
        }
        foreach (var s in Hits) s.Cut(a, b);
        Hits.Clear();
    }
}

/// A thing that can be cut: its outline in its own units and how that outline maps onto the
/// sprite's texture. Whole things draw their sprite; pieces draw their part of it.
public sealed class Sliceable : Behaviour
{
    internal static readonly List<Sliceable> Live = new();
    private static int _pieces;

    public Sprite? Sprite;
    /// Outline in local units, counter-clockwise.
    public Vector2[] Outline = [];
    /// Local point that maps to the bottom-left of the sprite, and the sprite's size in units.
    public Vector2 UvOrigin;
    public Vector2 UvSize = Vector2.One;
    public int Generation;

    protected override void OnEnable() => Live.Add(this);

    // Pieces that fell off the board are gone for good.
    protected override void Update() { if (Transform.Position.Y < -14f) Destroy(GameObject); }
    protected override void OnDisable() => Live.Remove(this);

    public RectF Bounds => GetComponent<Collider2D>()?.Bounds ?? new RectF(Transform.Position.X, Transform.Position.Y, 0, 0);

    internal static Sliceable CreateWhole(string kind, Vector2 x0, Transform parent, int index)
    {
        var sprite = Host.Current.Resources.LoadSprite("slice/" + kind);
        var size = sprite.Size;
        var go = GameObject.At(kind + " " + index.ToString(CultureInfo.InvariantCulture), new Vector3(x0.X, SliceGame.BoardTop + size.Y / 2 + 0.01f, 0), parent);
        go.Tag = "Enemy";
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = index;
        var outline = SliceShapes.OutlineOf(kind, size);
        go.AddComponent<PolygonCollider2D>().SetPath(0, outline);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = 1;
        rb.Drag = 1.2f;
        rb.AngularDrag = 4f;
        var s = go.AddComponent<Sliceable>();
        s.Sprite = sprite;
        s.Outline = outline;
        s.UvOrigin = -sprite.Pivot * size;
        s.UvSize = size;
        return s;
    }

    /// Cuts along the world line a-b; a line that misses leaves the thing whole. True when cut.
    public bool Cut(Vector2 worldA, Vector2 worldB)
    {
        if (Sprite is null) return false;
        var la = Transform.InverseTransformPoint(new Vector3(worldA, 0)).Xy();
        var lb = Transform.InverseTransformPoint(new Vector3(worldB, 0)).Xy();
        var pieces = PolygonSlicer.Split(Outline, la, lb);
        if (pieces.Count == 0) return false;

        var rb = GetComponent<Rigidbody2D>();
        var velocity = rb?.Velocity ?? Vector2.Zero;
        // The whole leaves the world now, not at the end of the frame: its pieces take its place
        // and must not start inside it.
        if (rb is not null) rb.Simulated = false;
        Enabled = false;
        var dir = Vector2.Normalize(worldB - worldA);
        var normal = new Vector2(-dir.Y, dir.X);
        var parent = Transform.Parent;
        int order = GetComponent<SpriteRenderer>()?.SortingOrder ?? GetComponent<SlicePieceRenderer>()?.SortingOrder ?? 0;
        foreach (var piece in pieces)
        {
            var c = PolygonSlicer.Centroid(piece);
            var local = new Vector2[piece.Length];
            for (int i = 0; i < piece.Length; i++) local[i] = piece[i] - c;
            var world = Transform.TransformPoint(new Vector3(c, 0));
            var go = GameObject.At(Name + " piece " + (_pieces++).ToString(CultureInfo.InvariantCulture), world, parent);
            go.Transform.RotationZ = Transform.RotationZ;
            go.Tag = "Enemy";
            var s = go.AddComponent<Sliceable>();
            s.Sprite = Sprite;
            s.Outline = local;
            s.UvOrigin = UvOrigin - c;
            s.UvSize = UvSize;
            s.Generation = Generation + 1;
            var r = go.AddComponent<SlicePieceRenderer>();
            r.SortingOrder = order;
            r.SetShape(Sprite, local, s.UvOrigin, s.UvSize);
            var prb = go.AddComponent<Rigidbody2D>();
            go.AddComponent<PolygonCollider2D>().SetPath(0, local);
            // The halves spring apart, away from the cut and a little up.
            var worldC = world.Xy();
            float away = Vector2.Dot(worldC - worldA, normal) >= 0 ? 1f : -1f;
            prb.Velocity = velocity + normal * (0.9f * away) + new Vector2(0, 0.6f);
            prb.AngularVelocity = -away * 45f;
            // Round pieces would roll off the board for ever: they settle where they fall.
            prb.Drag = 1.2f;
            prb.AngularDrag = 4f;
        }
        Destroy(GameObject);
        return true;
    }
}

/// Draws a piece of a sprite: the piece's outline cut into triangles, each point taking its own
/// place in the sprite's texture.
public sealed class SlicePieceRenderer : Renderer
{
    private Sprite? _sprite;
    private Vector2[] _points = [];
    private Vector2[] _uv = [];

    public int TriangleCount => _points.Length / 3;
    public ReadOnlySpan<Vector2> Uv => _uv;
    public ReadOnlySpan<Vector2> Points => _points;

    public void SetShape(Sprite sprite, ReadOnlySpan<Vector2> outline, Vector2 uvOrigin, Vector2 uvSize)
    {
        _sprite = sprite;
        var tris = new List<int>(outline.Length * 3);
        PolygonSlicer.Triangulate(outline, tris);
        _points = new Vector2[tris.Count];
        _uv = new Vector2[tris.Count];
        for (int i = 0; i < tris.Count; i++)
        {
            var p = outline[tris[i]];
            _points[i] = p;
            _uv[i] = (p - uvOrigin) / uvSize;
        }
    }

    protected override void Emit(DrawList list, in Matrix3x2 view, Camera camera)
    {
        if (_sprite is null || _points.Length == 0 || Color.A <= 0) return;
        list.AddTexturedTriangles(World2D * view, _sprite.Texture, _sprite.Rect, _points, _uv, _points.Length, Color);
    }
}

/// The level's interface: the start button and the cut counter.
public sealed class SliceUiGamePlay : Behaviour
{
    public Text? text_require_Slice;
    public Text? text_current_Slice;
    public StartButton? taptostart;
    public UIManager? Ui;
    private int _shown = -1;

    protected override void Start()
    {
        if (text_require_Slice is not null && SliceLevelData.instance is { } d)
            text_require_Slice.Value = "/" + d.require_Slice.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        var d = SliceLevelData.instance;
        if (d is null || text_current_Slice is null || d.current_Slice == _shown) return;
        _shown = d.current_Slice;
        text_current_Slice.Value = _shown.ToString(CultureInfo.InvariantCulture);
    }

    public void TapToStartGame()
    {
        var manager = SliceGameManager.Instance;
        if (manager is null || !manager.Result.Play()) return;
        SliceFx.Play(SoundName.SfxVemloGamestartSfx);
        SliceFx.PulseButton();
        taptostart?.GameObject.SetActive(false);
        SliceLevelData.instance?.StartGame();
        Ui?.StartTime();
    }
}

/// The game's countdown, cut counter and start screen.
public sealed class UIManager : CasualUiManager<UIManager>
{
    /// The countdown and the cut counter side by side under the level label.
    internal void Build(CasualScene casual)
    {
        var root = casual.Ui;
        timer = casual.Countdown();
        ((RectTransform)timer.Transform.Parent!).AnchoredPosition = new Vector2(-190, -CasualScene.BelowTopBar);

        var counter = CasualScene.Badge(root, "Counter", new Vector2(300, 120), new Vector2(0.5f, 1), new Vector2(190, -CasualScene.BelowTopBar));
        CasualScene.UiSprite(counter.RectTransform, "slice/knife", new Vector2(0, 0.5f), new Vector2(34, 0), 0.32f, "Knife").Transform.RotationZ = -35;
        var current = Widgets.Text(Widgets.Rect(counter.RectTransform, "Current", new Vector2(110, 100), new Vector2(0.5f), new Vector2(-5, 4)), "0", 60, SliceGame.Ink, bold: true, align: TextAlign.MiddleRight);
        var require = Widgets.Text(Widgets.Rect(counter.RectTransform, "Require", new Vector2(110, 100), new Vector2(0.5f), new Vector2(105, 4)), "/1", 60, SliceGame.Ink, bold: true, align: TextAlign.MiddleLeft);

        var play = GameObject.AddComponent<SliceUiGamePlay>();
        play.taptostart = casual.StartScreen("Tap to drop the knife on the food", new Vector2(0, -600), new Vector2(0, -420), play.TapToStartGame, withSound: false, StartVibration.None);
        play.text_current_Slice = current;
        play.text_require_Slice = require;
        play.Ui = this;
    }

    public override void StartTime() { base.StartTime(); CasualShell.OnOffBtnNext(false); }

    /// The countdown ran out first: the level is lost.
    public override void OnEndTime() => SliceGameManager.Instance?.Result.Lose();
}
