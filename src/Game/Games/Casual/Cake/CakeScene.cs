/*
 * Turns a level's data into a playable cake scene and runs it to a win or loss. CakeScene.Build
 * makes the backdrop, countdown and tap hint, and has CakeGameLevel place the course, cake, eater
 * and manager. The first press goes through CakeGameLevel.StartPlay to CakeGameManager.StartGame,
 * which releases the cake and starts the fixed limit. The cake's collision handlers and the
 * countdown's end then reach the manager through its static instance, so the level must be built
 * before play starts. Results pass through one LevelResult, with is_Win keeping a late loss from
 * following a win.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;
using Capy.Game.Shell.Data;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.Casual.Cake;

/// Builds the cake scene: the course, the cake on its platform, the hungry capybara, the countdown.
public static class CakeScene
{
    public const string SceneName = nameof(GameType.CakeRolling);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.CakeRolling, Build, LevelFolder, () => LevelCheck.Of(Loader()));
    public const string LevelFolder = "cake";
    /// <summary>
    /// Shared by solid bumps and deadly spikes. The collider decides the outcome: a solid one
    /// reaches the cake's OnCollisionEnter2D and counts a bump, a trigger reaches OnTriggerEnter2D
    /// and ends the game.
    /// </summary>
    public const string Octacle = "Octacle";
    public const string Mouth = "Mouth";

    internal static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    internal static readonly Color Ground = KitPalette.Blush;
    internal static readonly Color GroundTop = KitPalette.White;
    internal static readonly Color Sponge = Color.Hex("#F5C16C");
    internal static readonly Color Face = KitPalette.Blue;
    internal static readonly Color SwingColor = KitPalette.Violet;

    /// <summary>
    /// The level made in code has only a ramp tilted by -20 degrees, a flat floor and an
    /// 18-unit-high wall at x 5.3; all else keeps the CakeLevel defaults. Ground must be given
    /// because its default is empty, which Validate rejects.
    /// </summary>
    public static LevelLoader<CakeLevel> Loader() =>
        LevelLoader<CakeLevel>.FromAssets(LevelFolder, LevelForm.Levels, static () => new CakeLevel
        {
            ground = [[-2.6f, 3.8f, 6f, 0.4f, -20f], [2.2f, 2.6f, 6.4f, 0.4f, 0f], [5.3f, -1f, 0.4f, 18f]],
        });

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        Scenery.Shape(null, "Hill", new Vector2(-2.5f, -9.4f), new Vector2(12f, 5f), ShapeKind.Ellipse, KitPalette.Leaf, -30);
        Cloud(new Vector2(-2.8f, 7.1f), 1f);
        Cloud(new Vector2(2.9f, 6.3f), 0.7f);
        Cloud(new Vector2(-3.6f, -2.4f), 0.8f);
        Cloud(new Vector2(0.9f, -4.8f), 0.6f);

        var ui = s.Ui.GameObject.AddComponent<UIManager>();
        ui.timer = s.Countdown();
        // The manager is looked up when time runs out, not here, because loader.Build has yet to
        // create it.
        ui.EndTime = () => CakeGameManager.instance?.GameOver();
        var posLevel = new GameObject("posLevel");
        var loader = new GameObject("CakeGameLevel").AddComponent<CakeGameLevel>();
        loader.posLevel = posLevel.Transform;
        loader.Build(ui);
        var start = s.TapHint("Tap to roll the cake", new Vector2(150, -420), new Vector2(0, -300), loader.StartPlay, withSound: true);
        // A press anywhere starts the roll, over the interface or not.
        start.IgnoreInterface = false;
        loader.taptostart = start.GameObject;
    }

    private static void Cloud(Vector2 at, float scale)
    {
        var go = GameObject.At("Cloud", new Vector3(at, 0));
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite("cake/cloud");
        sr.SortingOrder = -30;
        // Drifts 0.6 units right of the start and back, four seconds each way, without end.
        go.Transform.TweenMoveX(at.X + 0.6f, 4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }



}

/// Picks the level by the saved index, builds it at posLevel, and starts play on the first press anywhere.
public sealed class CakeGameLevel : Behaviour
{
    private static readonly HostInstance<CakeGameLevel> InstanceSlot = new();
    public static CakeGameLevel? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    public Transform? posLevel;
    public GameObject? taptostart;
    public bool started;
    public LevelPick<CakeLevel> Pick { get; private set; }
    public CakeGameManager? Manager { get; private set; }

    internal void Build(UIManager ui)
    {
        instance = this;
        Pick = CakeScene.Loader().Load(new GameDataLevelIndex(GameType.CakeRolling));
        var level = Pick.Level;
        var root = GameObject.At("Level " + (Pick.Index + 1), posLevel?.Position ?? Vector3.Zero);
        root.Transform.Rotation = posLevel?.Rotation ?? Quaternion.Identity;
        var t = root.Transform;

        foreach (var g in level.ground) Box(t, "Ground", g, CakeScene.Ground, 0);
        foreach (var h in level.hazards) Hazard(t, h);
        // Bumps get no rigidbody and no trigger flag, so they stay put and the cake bounces off
        // them.
        foreach (var b in level.bumps)
        {
            var go = GameObject.At("Bump", new Vector3(b[0], b[1], 0), t);
            go.Tag = CakeScene.Octacle;
            go.AddComponent<CircleCollider2D>().Radius = b[2];
            var candy = GameObject.At("Candy", Vector3.Zero, go.Transform);
            candy.Transform.LocalPosition = Vector3.Zero;
            // The picture scales with the collider's radius: 0.36 gives a scale of 2, and doubling
            // the radius doubles the candy.
            candy.Transform.LocalScale = new Vector3(b[2] / 0.18f, b[2] / 0.18f, 1);
            var sr = candy.AddComponent<SpriteRenderer>();
            sr.Sprite = Resources.LoadSprite("cake/candy");
            sr.SortingOrder = 3;
        }
        foreach (var f in level.faces)
        {
            var go = Box(t, "Face", f, CakeScene.Face, 2);
            var rb = go.AddComponent<Rigidbody2D>();
            // Kinematic keeps gravity and the cake's weight from moving the part; only FaceMove
            // shifts it.
            rb.BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<FaceMove>();
            Arrows(go.Transform, f[2]);
        }
        foreach (var s in level.swings)
        {
            // Only the first four numbers shape the box. The other three are the speed and the x
            // limits, which RollingGameController compares with the part's position, not with an
            // offset from where it began.
            var go = Box(t, "Swing", [s[0], s[1], s[2], s[3]], CakeScene.SwingColor, 2);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent(new RollingGameController { speed = s[4], leftLimit = s[5], rightLimit = s[6] });
        }

        var platform = Box(t, "platform_Cake", [level.platform[0], level.platform[1], level.platform[2], 0.3f], Color.Hex("#C98B55"), 1);
        var eater = BuildEater(t, level.mouth);
        var cake = BuildCake(t, level);
        // The cake holds the eater's renderer, not its own, so that reaching the mouth changes the
        // capybara's face before the cake is destroyed.
        cake.spriteRenderer = eater;
        // Added last because it needs the finished cake and platform. Its Start hands init_Time to
        // the countdown.
        Manager = root.AddComponent(new CakeGameManager { cake = cake, platform_Cake = platform, init_Time = level.init_Time, ui = ui });
    }

    /// The first press: the start object has played its sound and hides itself.
    public void StartPlay()
    {
        // Later presses must not restart the countdown.
        if (started) return;
        Manager?.StartGame();
        Manager?.ui?.StartTime();
        started = true;
    }

    /// <summary>
    /// Takes four numbers, or five when the box is tilted; the fifth is degrees. Collider and
    /// picture are both on or under the turned object, so they tilt together.
    /// </summary>
    private static GameObject Box(Transform parent, string name, float[] b, Color color, int order)
    {
        var go = GameObject.At(name, new Vector3(b[0], b[1], 0), parent);
        if (b.Length > 4) go.Transform.RotationZ = b[4];
        go.AddComponent<BoxCollider2D>().Size = new Vector2(b[2], b[3]);
        // Half the shorter side rounds the ends fully: a 6 by 0.4 box gets a radius of 0.2.
        var r = MathF.Min(b[2], b[3]) / 2;
        Scenery.Shape(go.Transform, "Body", Vector2.Zero, new Vector2(b[2], b[3]), ShapeKind.RoundedRect, color, order, r, 0.06f);
        // Only thin ground gets icing, so a tall wall stays plain. At height 0.4 the strip is 0.16
        // high and centred 0.088 up, ending at 0.168, just inside the top edge at 0.2. The minimum
        // width keeps very narrow boxes from going negative.
        if (name == "Ground" && b[3] < 1f)
            Scenery.Shape(go.Transform, "Icing", new Vector2(0, b[3] * 0.22f), new Vector2(MathF.Max(0.01f, b[2] - 0.12f), b[3] * 0.4f), ShapeKind.RoundedRect, CakeScene.GroundTop, order + 1, b[3] * 0.2f);
        return go;
    }

    private static void Hazard(Transform parent, float[] b)
    {
        var go = GameObject.At("Spikes", new Vector3(b[0], b[1], 0), parent);
        go.Tag = CakeScene.Octacle;
        if (b.Length > 4) go.Transform.RotationZ = b[4];
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(b[2], b[3]);
        c.IsTrigger = true;
        // One tooth per whole half unit of width, at least one: width 1.2 gives two teeth of 0.6
        // each, width 0.3 gives one.
        int n = Math.Max(1, (int)(b[2] / 0.5f));
        // Holds the left base corner, a tip and a right-hand foot for each tooth, and a closing
        // copy of the first corner. Two teeth need six entries.
        var pts = new Vector2[n * 2 + 2];
        float w = b[2] / n, y0 = -b[3] / 2, y1 = b[3] / 2;
        pts[0] = new Vector2(-b[2] / 2, y0);
        for (int i = 0; i < n; i++)
        {
            pts[1 + i * 2] = new Vector2(-b[2] / 2 + w * (i + 0.5f), y1);
            // Gaps between teeth stop a fifth of the height above the base; the last foot goes
            // right down to close the outline.
            pts[2 + i * 2] = new Vector2(-b[2] / 2 + w * (i + 1), y0 + (i == n - 1 ? 0 : b[3] * 0.2f));
        }
        pts[^1] = new Vector2(-b[2] / 2, y0);
        var s = Scenery.Shape(go.Transform, "Teeth", Vector2.Zero, Vector2.One, ShapeKind.Polygon, KitPalette.MistShade, 1, 0, 0.05f);
        // Drops the closing copy, so each corner is given once.
        s.Points = pts[..^1];
    }

    private static void Arrows(Transform face, float width)
    {
        var l = Scenery.Label(face, "Arrows", Vector2.Zero, "← →", 0.34f, Color.White, 5);
        l.Size = new Vector2(width, 0.5f);
    }

    private static SpriteRenderer BuildEater(Transform parent, float[] at)
    {
        var go = GameObject.At("Eater", new Vector3(at[0], at[1], 0), parent);
        go.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite(KitArt.MascotSurprised);
        sr.FlipX = true;
        sr.SortingOrder = 5;
        // Parented beside the eater, not under it, so the breathing tween below does not stretch
        // the trigger.
        var mouth = GameObject.At(CakeScene.Mouth, new Vector3(at[0], at[1] + 1.5f, 0), parent);
        mouth.Tag = CakeScene.Mouth;
        var c = mouth.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(1.4f, 1.6f);
        c.IsTrigger = true;
        go.Transform.TweenScale(new Vector3(0.65f, 0.6f, 1), 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        return sr;
    }

    private static CakeController BuildCake(Transform parent, CakeLevel level)
    {
        var go = GameObject.At("Cake", new Vector3(level.cake[0], level.cake[1], 0), parent);
        const float r = CakeController.Radius;
        go.AddComponent<CircleCollider2D>().Radius = r;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = 1;
        rb.Drag = 0.6f;
        rb.AngularDrag = 0.4f;
        var t = go.Transform;
        var look = GameObject.At("Roll", Vector3.Zero, t);
        look.Transform.LocalPosition = Vector3.Zero;
        // Scaling the child enlarges the picture alone; the collider on the parent keeps its
        // radius.
        look.Transform.LocalScale = new Vector3(1.12f, 1.12f, 1);
        var roll = look.AddComponent<SpriteRenderer>();
        roll.Sprite = Resources.LoadSprite("cake/cake_roll");
        roll.SortingOrder = 10;
        var vfx = GameObject.At("pos_Vfx", Vector3.Zero, t);
        vfx.Transform.LocalPosition = Vector3.Zero;
        var cake = go.AddComponent(new CakeController { rollForce = level.rollForce, pos_Vfx = vfx.Transform });
        cake.newSprite = Resources.LoadSprite(KitArt.MascotHappy);
        return cake;
    }
}

/// The level's run: starts the roll and the fixed limit, and reports the result through the one gate.
public sealed class CakeGameManager : Behaviour
{
    private static readonly HostInstance<CakeGameManager> InstanceSlot = new();
    public static CakeGameManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    public CakeController? cake;
    public GameObject? platform_Cake;
    public int init_Time;
    public bool is_Win;
    internal UIManager? ui;
    public LevelResult Result { get; private set; } = null!;

    protected override void Awake()
    {
        instance = this;
        Result = CasualShell.NewLevel();
        // Whichever way the level ends, the countdown stops with it.
        Result.Ending += _ => ui?.PauseTime();
    }

    protected override void Start() => ui?.SetTime(init_Time);

    public void StartGame()
    {
        // Play returning false means no run begins, so the coroutines are not started.
        if (!Result.Play()) return;
        StartCoroutine(DelayCakeRoll());
        StartCoroutine(DelayCakeFinish());
        CasualShell.OnOffBtnNext(false);
    }

    /// <summary>
    /// The push begins at once, while the platform still carries the cake; 0.2 seconds later the
    /// platform vanishes and the cake can drop.
    /// </summary>
    private IEnumerator DelayCakeRoll()
    {
        if (cake is not null) cake.is_Start = true;
        yield return Wait.Seconds(0.2f);
        platform_Cake?.SetActive(false);
    }

    /// <summary>
    /// Runs beside the countdown, so the shorter one decides: with init_Time 12 this loses the
    /// level at 9 seconds, with 5 the countdown does. It is not cancelled by a win, hence the check
    /// after the wait.
    /// </summary>
    private IEnumerator DelayCakeFinish()
    {
        yield return Wait.Seconds(CakeLevel.FinishSeconds);
        if (!is_Win) Result.Lose();
    }

    public void GameComplete()
    {
        // Set before the win is reported, so a spike hit or a limit running out afterwards no
        // longer counts as a loss.
        is_Win = true;
        Result.Win();
    }

    public void GameOver()
    {
        if (!is_Win) Result.Lose();
    }
}
