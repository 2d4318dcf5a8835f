/*
 * Builds the run game's scene and holds its level's state. CapyRunScene.Build makes the interface
 * first and passes it to LoadLevelController, which picks the level, places the track's markers,
 * draws the scenery, and attaches PlayerManager and LevelController with their fields filled in.
 * The tap hint calls LevelController.StartGame, which opens play and hands the speed and number to
 * PlayerManager. The end comes back as ShowWin from the countdown or ShowLose from a collision,
 * both into the same LevelResult.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.CapyRun;

/// Builds the run scene: the track on the grass, the drop gate, the counters and the countdown.
public static class CapyRunScene
{
    public const string SceneName = nameof(GameType.CapyRun);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.CapyRun, Build, LevelFolder, () => LevelCheck.Of(Loader()));
    public const string LevelFolder = "capyrun";

    internal static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    internal static readonly Color Grass = KitPalette.Leaf;
    internal static readonly Color Path = Color.Hex("#F2D9A6");
    internal static readonly Color PathEdge = Color.Hex("#D9B77A");

    /// <summary>
    /// The factory supplies a six-point track because the class's own default is empty, and
    /// Validate refuses fewer than three points.
    /// </summary>
    public static LevelLoader<CapyRunLevel> Loader() =>
        LevelLoader<CapyRunLevel>.FromAssets(LevelFolder, LevelForm.LevelControllers, static () => new CapyRunLevel
        {
            track = [[0, -5], [3.5f, -3], [3.5f, 3], [0, 5], [-3.5f, 3], [-3.5f, -3]],
        });

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create(sky: false);
        s.Camera.BackgroundColor = Grass;
        var ui = s.Ui.GameObject.AddComponent<UIManager>();
        ui.timer = s.Countdown();
        ui.Build(s);
        var loader = new GameObject("LoadLevelController").AddComponent<LoadLevelController>();
        loader.Build(ui);
        // The controller is looked up at the moment of the tap, so the hint holds no reference to
        // a particular level.
        s.TapHint("Keep the runners apart", new Vector2(200, -120), new Vector2(0, 60), () => LevelController.Instance?.StartGame());
    }



}

/// Picks the level by the saved index and builds it under the loader's parent.
public sealed class LoadLevelController : Behaviour
{
    public LevelController? currentLevel;
    public LevelPick<CapyRunLevel> Pick { get; private set; }

    internal void Build(UIManager ui)
    {
        Pick = CapyRunScene.Loader().Load(new GameDataLevelIndex(GameType.CapyRun));
        var level = Pick.Level;
        var root = new GameObject("Level " + (Pick.Index + 1));
        root.Transform.SetParent(Transform.Parent);

        var points = new GameObject[level.track.Length];
        for (int i = 0; i < points.Length; i++)
            points[i] = GameObject.At("Point " + i, new Vector3(level.track[i][0], level.track[i][1], 0), root.Transform);
        var start = GameObject.At("posStart", new Vector3(level.start[0], level.start[1], 0), root.Transform);
        DrawTrack(root.Transform, level, start.Transform.Position);

        // The initializer fills the fields before the component is attached, so its callbacks find
        // them set. The manager comes before LevelController, which takes a reference to it.
        var manager = GameObject.At("PlayerManager", Vector3.Zero, root.Transform).AddComponent(new PlayerManager
        {
            pathPointObjects = [.. points], posStart = start, ui = ui,
        });
        currentLevel = root.AddComponent(new LevelController
        {
            timeWinner = level.timeWinner, number = level.number, speed = level.speed, playerManager = manager, ui = ui,
        });
    }

    // The sand path along the lap (the curve the runners follow) and the lane from the gate.
    private static void DrawTrack(Transform root, CapyRunLevel level, Vector3 start)
    {
        // One slot more than the track has points, to repeat the first at the end and close the
        // loop: 6 points give 7 waypoints.
        var waypoints = new Vector3[level.track.Length + 1];
        for (int i = 0; i < level.track.Length; i++) waypoints[i] = new Vector3(level.track[i][0], level.track[i][1], 0);
        waypoints[^1] = waypoints[0];
        var curve = PlayerController.SampleLap(waypoints, 28);
        // The edge is 1.5 wide and the sand over it 1.25, which leaves a border of 0.125 on each
        // side. Both edges lie below both sands, so no border cuts across where the lane meets the
        // track.
        Line(new GameObject("Track Edge", root), curve, 1.5f, CapyRunScene.PathEdge, -10);
        Line(new GameObject("Track", root), curve, 1.25f, CapyRunScene.Path, -9);
        Line(new GameObject("Lane Edge", root), [start, waypoints[0]], 1.5f, CapyRunScene.PathEdge, -10);
        Line(new GameObject("Lane", root), [start, waypoints[0]], 1.25f, CapyRunScene.Path, -9);
        Prop(root, "Gate", "capyrun/gate", new Vector2(start.X, start.Y), 8);
        // A few bushes and flowers on the grass for depth.
        var rng = new Rng(level.track.Length * 31 + level.number);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector2(rng.Range(-5f, 5f), rng.Range(-9f, 7f));
            // A spot too close to the track is dropped without another try, so nine is the upper
            // limit, not the count.
            if (NearTrack(at, curve, start, waypoints[0])) continue;
            if (i % 3 == 2) Prop(root, "Flower", "capyrun/flower", at, -11);
            else Prop(root, "Bush", "capyrun/bush", at, -12);
        }
    }

    private static void Prop(Transform root, string name, string sprite, Vector2 at, int order)
    {
        var go = GameObject.At(name, new Vector3(at, 0), root);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite(sprite);
        sr.SortingOrder = order;
    }

    /// <summary>
    /// Measures to sampled points, not to the lines between them. The limit of 1.4 is taken from
    /// the centre line, whose border ends at 0.75, so a prop's centre keeps about 0.65 clear of it.
    /// The lane from a to b is tested at steps of a tenth of its length.
    /// </summary>
    private static bool NearTrack(Vector2 at, Vector3[] curve, Vector3 a, Vector3 b)
    {
        foreach (var p in curve) if (Vector2.Distance(at, new Vector2(p.X, p.Y)) < 1.4f) return true;
        for (float u = 0; u <= 1; u += 0.1f) { var p = Vector3.Lerp(a, b, u); if (Vector2.Distance(at, new Vector2(p.X, p.Y)) < 1.4f) return true; }
        return false;
    }

    private static void Line(GameObject go, Vector3[] points, float width, Color color, int order)
    {
        var line = go.AddComponent<LineRenderer>();
        var flat = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) flat[i] = new Vector2(points[i].X, points[i].Y);
        line.SetPositions(flat);
        line.Width = width;
        line.StartColor = line.EndColor = color;
        line.SortingOrder = order;
    }
}

/// The level: its numbers, its state, and the one gate its result goes through.
public sealed class LevelController : SingletonMono<LevelController>
{
    public int timeWinner, number;
    public float speed;
    public PlayerManager? playerManager;
    internal UIManager? ui;

    /// <summary>
    /// Created in Awake, so gameState cannot be read before that.
    /// </summary>
    public LevelResult Result { get; private set; } = null!;
    public LevelState gameState => Result.State;

    protected override void Awake()
    {
        base.Awake();
        Result = CasualShell.NewLevel();
        // Stops the countdown as the level ends, so that after a loss it does not run on to its
        // own end and call ShowWin.
        Result.Ending += _ => ui!.PauseTime();
    }

    protected override void Start()
    {
        ui!.SetTime(timeWinner);
        // Written out here because the manager's drop counter learns its total only in StartGame
        // and would still show 0 for it.
        ui.SetTextDrop($"0 / {number}");
    }

    public void StartGame()
    {
        // When Play refuses, nothing below runs, so the drop counter is not set up again and the
        // hint stays as it is.
        if (!Result.Play()) return;
        playerManager!.SetUp(speed, number);
        ui!.ShowTextTapDrop(true);
        CasualShell.OnOffBtnNext(false);
    }

    public void ShowWin() => Result.Win();
    public void ShowLose() => Result.Lose();
}
