using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.OneLine;

/// The game scene's level and stroke: on its first frame it loads the active level and builds a
/// view per segment (and an arrow on every one-way segment); from then on it feeds the pointer
/// to the stroke rules and shows what they decide: the line that follows the finger, the
/// segments' colours, the stroke head, and the win.
public sealed class PathReader : Behaviour
{
    /// Builds one segment view (the bar and its two dots) under the given parent.
    public Func<Transform, WaysUI>? wayUI;
    /// Builds one arrow (pointing along +x) under the given parent.
    public Func<Transform, GameObject>? redArrow;
    /// The line that follows the finger.
    public GameObject? linePath;
    /// The stroke head.
    public DotAnimation? head;

    public const string ClickSound = "pipe_button_click";

    public readonly List<Ways> ways = [];
    public readonly List<WaysUI> views = [];
    public readonly List<GameObject> arrows = [];
    public StrokePlay? Play { get; private set; }
    public SpriteRenderer? drawLine;

    /// The pass that finished the level (the bridge shows the win).
    public event Action? Won;

    private static readonly HostInstance<PathReader> Current = new();
    public static PathReader? instance => Current.Value;

    // A press that began over the interface belongs to the interface until it lifts.
    private bool _pressOnUi;

    protected override void Awake() => Current.Value = this;

    protected override void Start()
    {
        drawLine = linePath?.GetComponent<SpriteRenderer>();
        if (drawLine is not null) drawLine.Color = ThemeChanger.current.drawingLineColor;
        linePath?.SetActive(false);
        readJson();
        createWay();
        Play = new StrokePlay(ways);
        for (int i = 0; i < views.Count; i++) views[i].progress = Play.Segments[i];
        Play.Passed += OnPassed;
        Play.Undone += OnUndone;
        Play.DrawingChanged += OnDrawing;
        Play.Won += () => Won?.Invoke();
    }

    /// Fills <see cref="ways"/> with the active level; a missing or damaged level is logged and
    /// the package's first level (or, failing that, a built-in triangle) is played instead.
    public void readJson()
    {
        ways.Clear();
        ways.AddRange(OneLineLevels.Load(LevelPackConfig.activePackage, LevelPackConfig.activeLevel));
    }

    /// Builds the views of the segments, in list order.
    public void createWay()
    {
        if (wayUI is null) return;
        foreach (var w in ways)
        {
            var view = wayUI(Transform);
            view.way = w;
            view.createUI();
            views.Add(view);
            if (w.direction > 1 && redArrow is not null)
            {
                var arrow = redArrow(Transform);
                var a = GridManager.Position(w.startingGridPosition);
                var b = GridManager.Position(w.endGridPositon);
                arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngleBetweenVector2(a, b) * MathF.PI / 180f);
                arrow.Transform.Position = new Vector3(view.pointOnLine(), arrow.Transform.Position.Z);
                arrows.Add(arrow);
            }
        }
    }

    public static float AngleBetweenVector2(Vector2 a, Vector2 b) => DotGeometry.AngleBetweenVector2(a, b);

    /// The pointer in world units.
    public static Vector2 TouchWorld() => Camera.Main is { } cam ? cam.ScreenToWorld2D(Input.MousePosition) : Vector2.Zero;

    protected override void Update()
    {
        if (Play is null) return;
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if (down) _pressOnUi = CommonUtils.IsPointerOverGameObject();
        if (_pressOnUi)
        {
            if (up) _pressOnUi = false;
            return;
        }
        var p = TouchWorld();
        if (down)
        {
            SoundManager.Instance?.PlayEffect(ClickSound);
            Shell.ShellFeedback.VibrateButton();
            Play.TouchDown(p);
        }
        else if (up) Play.TouchUp();
        else if (held) MoveLine(p);
    }

    private void MoveLine(Vector2 p)
    {
        if (!Play!.isDrawing) return;
        // The line follows the finger; reaching a dot the stroke leads to passes its segment.
        if (linePath is not null && !linePath.ActiveSelf) linePath.SetActive(true);
        if (drawLine is not null) WaysUI.PlaceBar(drawLine, GridManager.Position(Play.LineDot), p, WaysUI.Thickness * 0.8f);
        Play.TouchHeld(p);
    }

    private void OnDrawing(bool drawing)
    {
        if (drawing) return;
        linePath?.SetActive(false);
        SoundManager.Instance?.PlayEffect(ClickSound);
    }

    private void OnPassed(int segment, int reached)
    {
        views[segment].chageColor();
        head?.setEnableAtPosition(true, new Vector3(GridManager.Position(reached), 0));
    }

    private void OnUndone(int segment)
    {
        views[segment].moveBack();
        if (head is null) return;
        head.revertPrvState();
        if (Play!.HeadDot == 0) head.setEnableAtPosition(false, Vector3.Zero);
        else head.Transform.Position = new Vector3(GridManager.Position(Play.HeadDot), head.Transform.Position.Z);
    }

    /// Control: undo one pass.
    public void revertConnection() => Play?.revertConnection();

    /// Control: restart the level.
    public static void resetGame() => Templates.AppUtils.LoadScene(UIControllerForGame.GamePosition, false);
}

/// Reads the levels the game ships.
public static class OneLineLevels
{
    /// A triangle, played when no level of a package can be read.
    public static List<Ways> Fallback() =>
    [
        new() { startingGridPosition = 44, endGridPositon = 46, solutionPosition = 1 },
        new() { startingGridPosition = 46, endGridPositon = 65, solutionPosition = 2 },
        new() { startingGridPosition = 65, endGridPositon = 44, solutionPosition = 3 },
    ];

    /// Reads every shipped level; the first that cannot be played is the problem.
    public static LevelCheck CheckShipped()
    {
        int count = 0;
        for (int p = 1; p <= LevelPackConfig.PackageCount; p++)
            for (int l = 1; l <= LevelPackConfig.levelsPerPackage; l++)
            {
                var path = LevelPackConfig.LevelPath(p, l);
                if (LevelText.Parse(Resources.LoadText(path), out var error) is null) return new LevelCheck(count, $"{path}: {error}");
                count++;
            }
        return new LevelCheck(count, null);
    }

    public static List<Ways> Load(int package, int level)
    {
        var ways = TryLoad(package, level);
        if (ways is not null) return ways;
        if (level != 1 && TryLoad(package, 1) is { } first)
        {
            Log.Warning($"One line: playing level 1 of package {package} instead");
            return first;
        }
        Log.Warning("One line: playing the built-in triangle instead");
        return Fallback();
    }

    private static List<Ways>? TryLoad(int package, int level)
    {
        var path = LevelPackConfig.LevelPath(package, level);
        var ways = LevelText.Parse(Resources.LoadText(path), out var error);
        if (ways is null) Log.Error($"One line: level {path} cannot be played ({error})");
        return ways;
    }
}

/// The level text's reader, for the reliability harness's damaged-input runs.
public sealed class OneLineLevelsFuzzTarget : IFuzzTarget
{
    public string Name => "one-line levels";

    public IEnumerable<byte[]> Samples()
    {
        var root = ResourceCache.FindRoot();
        foreach (var (p, l) in new[] { (1, 1), (3, 30), (6, 50) })
        {
            var shipped = Path.Combine(root, LevelPackConfig.LevelPath(p, l));
            if (File.Exists(shipped)) yield return File.ReadAllBytes(shipped);
        }
        yield return System.Text.Encoding.UTF8.GetBytes(LevelText.Format(OneLineLevels.Fallback()));
    }

    public void Parse(byte[] input)
    {
        if (LevelText.Parse(System.Text.Encoding.UTF8.GetString(input), out var error) is null) Log.Info("fuzz: " + error);
    }
}
