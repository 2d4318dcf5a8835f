/*
 * Connects a ball-dodging simulation, held in BowlingLane, to its models, countdown and result.
 * Build loads the level, binds it to a LevelController, then creates the scenery, the ball views
 * and the player, all of which the controller needs before its first frame. Once the start tap
 * calls StartGame, the shooter and countdown run; FixedUpdate steps the lane, while Update feeds
 * drags into it and copies its state onto the models. A death loses and an expired countdown wins,
 * both through Result, whose Ending handler stops play.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Common.Low3D;
using Capy.Game.Shell.Data;
using Timer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.Casual.Bowling;

/// The level of the bowling dodge: starts the shooter and the countdown, moves the character by
/// finger 0 (the mouse on desktop, deltas in design pixels) and ends the level through the guard.
public sealed class LevelController : Behaviour
{
    public BowlingLevel Level = null!;
    public BowlingLane Lane = null!;
    public LevelResult Result = null!;
    public Timer timer = null!;
    public Transform Player = null!;
    public GameObject? Fog;
    /// <summary>
    /// Slot i shows Lane.Balls[i], and BallKinds[i][k] is that ball's model for kind k. BuildLane
    /// fills both arrays and must keep the indices matched.
    /// </summary>
    internal readonly Transform[] BallViews = new Transform[BowlingLane.MaxBalls];
    internal Transform[][] BallKinds = [];

    public LevelState gameState => Result.State;

    /// <summary>
    /// Must run before Start, which reads Level and timer. It subscribes to the lane, the result
    /// and the timer, so a second call would add every handler again.
    /// </summary>
    internal void Bind(BowlingLevel level, BowlingLane lane, LevelResult result, Timer t)
    {
        Level = level; Lane = lane; Result = result; timer = t;
        lane.Died += OnDeath;
        // One handler cleans up after a win and a loss alike, so neither path has to stop things
        // itself. Clearing isMoving also makes Update ignore further drags.
        result.Ending += _ =>
        {
            Lane.isMoving = false;
            timer.StopTimer();
            Lane.StopShoot();
            if (Fog is not null) Fog.SetActive(false);
        };
        timer.onTimerEnd += OnEndTime;
    }

    protected override void Start() => timer.SetUpTimer(Level.timeWinner);

    public void StartGame()
    {
        // When Play refuses, nothing below runs, so the shooter and the countdown start only along
        // with an accepted change of state.
        if (!Result.Play()) return;
        Lane.StartShooter(Level.angleMin, Level.angleMax, Level.timeDelayShoot, Level.speedMove);
        timer.StartTimer();
        Lane.isMoving = true;
        CasualShell.OnOffBtnNext(false);
    }

    public void ShowWin() => Result.Win();
    public void ShowLose() => Result.Lose();

    // Surviving the countdown wins.
    private void OnEndTime() => ShowWin();

    /// <summary>
    /// Squashes the character to a height scale of 0.1, keeping its width and depth, before
    /// reporting the loss.
    /// </summary>
    private void OnDeath()
    {
        Player.LocalScale = new Vector3(Player.LocalScale.X, 0.1f, Player.LocalScale.Z);
        ShowLose();
        CasualShell.PlayEffect(SoundName.SfxSoundBlockClickSfx);
        CasualShell.VibrateButton();
    }

    /// <summary>
    /// Steps the lane whatever the game state, before the start and after the end as well. Starting
    /// and stopping the shooter is what controls new balls.
    /// </summary>
    protected override void FixedUpdate() => Lane.Step(Time.DeltaTime);

    protected override void Update()
    {
        // Only the first touch counts.
        if (Lane.isMoving && Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            // Only sideways movement is passed on, and a finger held still sends nothing. The new
            // position comes back through Lane.PlayerX below.
            if (t.Phase == TouchPhase.Moved) Lane.Drag(t.DeltaPosition.X, Time.DeltaTime);
        }
        var p = Player.LocalPosition;
        Player.LocalPosition = new Vector3(Lane.PlayerX, p.Y, p.Z);
        for (int i = 0; i < BallViews.Length; i++)
        {
            ref var b = ref Lane.Balls[i];
            var view = BallViews[i];
            // Switches the object only when its state differs from the lane's, then skips the
            // remaining work for inactive balls.
            if (view.GameObject.ActiveSelf != b.Active) view.GameObject.SetActive(b.Active);
            if (!b.Active) continue;
            view.LocalPosition = b.Position;
            for (int k = 0; k < BallKinds[i].Length; k++)
            {
                // Shows the one model whose index equals the ball's kind and hides the others,
                // since a slot holds a model of each kind.
                bool on = k == b.Kind;
                if (BallKinds[i][k].GameObject.ActiveSelf != on) BallKinds[i][k].GameObject.SetActive(on);
            }
            // Rolling: turn about the axis across the motion.
            var v = b.Velocity;
            float sp = v.Length();
            // A ball almost at rest keeps its rotation, because normalizing a zero vector would
            // give NaN.
            if (sp > 0.01f)
            {
                // This is up × velocity, the level axis at right angles to the motion. A velocity
                // of (0, 0, -6) gives the axis (-1, 0, 0).
                var axis = Vector3.Normalize(new Vector3(v.Z, 0, -v.X));
                // Distance divided by radius is the angle of rolling without slipping: moving one
                // radius turns the ball by one radian. The new turn is multiplied on the left so
                // that it acts about the world axis, after the rotation so far.
                view.Rotation = Quaternion.CreateFromAxisAngle(axis, sp * Time.DeltaTime / BowlingLane.BallRadius) * view.Rotation;
            }
        }
    }
}

/// The bowling dodge scene: lane, walls, shooter, the capybara and the countdown.
public static class BowlingScene
{
    public const string SceneName = nameof(GameType.Bowling);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.Bowling, Build, Folder, () => LevelCheck.Of(Loader()));
    public const string Folder = "bowling";

    public static BowlingLevel BuiltIn() => new();

    public static LevelLoader<BowlingLevel> Loader() => LevelLoader<BowlingLevel>.FromAssets(Folder, LevelForm.LevelControllers, BuiltIn);

    /// Seed of the shooter's draws; tests set it to replay a run.
    public static int? Seed;

    public static void Build(Scene scene)
    {
        Scenes3D.EnsureCore();
        var pick = Loader().Load(new GameDataLevelIndex(GameType.Bowling));
        var level = pick.Level;
        // Wide enough to keep the whole lane, and so the character at either bound, in view.
        var hud = new GameHud("Drag to dodge the balls", new Vector2(150, -100), new Vector2(0, 60), new Vector3(0, 10.5f, -8f), new Vector3(0, 0, 6f), 70);
        var result = CasualShell.NewLevel();
        // A set Seed is used as it is; otherwise each build draws a new one.
        var lane = new BowlingLane(Seed ?? Rng.NextSeed());

        var root = Models.Root("Level " + pick.Index);
        var controller = root.AddComponent<LevelController>();
        controller.Bind(level, lane, result, hud.Scene.Countdown());

        BuildLane(root.Transform, controller);
        var (capy, _, _, _) = Models.Capybara("Player", root.Transform);
        capy.Tag = GameConst.TagPlayer;
        capy.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // Update and OnDeath use Player without a null check, so it must be set here, before the
        // first frame.
        controller.Player = capy.Transform;


        hud.Tap.OnStart = controller.StartGame;
    }

    private static void BuildLane(Transform levelRoot, LevelController controller)
    {
        var set = Models.Root("Lane Set", levelRoot);
        var root = set.Transform;
        float len = BowlingLane.ShooterZ + 10;
        float mid = (BowlingLane.ShooterZ + BowlingLane.OutZ) / 2;
        Models.Verges(root, BowlingLane.WallX * 2, 60, mid);
        // Centred 15 beyond the lane's far end and 30 deep, so its near edge meets that end. Its
        // top lies at -0.02, just under the lane's top at 0.
        Models.Part(root, "Ground Far", Models.Box(new Vector3(40, 0.2f, 30)), Palette.Grass, new Vector3(0, -0.12f, mid + len / 2 + 15));
        Models.Part(root, "Lane", Models.Box(new Vector3(BowlingLane.WallX * 2, 0.2f, len)), Palette.Path, new Vector3(0, -0.1f, mid));
        // Five strips at x = -4.2, -2.1, 0, 2.1 and 4.2. Their tops reach 0.015, slightly above
        // the lane, so the surfaces don't flicker against each other.
        for (int i = -4; i <= 4; i += 2)
            Models.Part(root, "Board", Models.Box(new Vector3(0.05f, 0.21f, len)), Color.Lerp(Palette.Path, Palette.Fur, 0.25f), new Vector3(i * 1.05f, -0.09f, mid));
        // Each wall is 0.5 thick and centred 0.25 beyond WallX, which puts its inner face exactly
        // at WallX.
        foreach (var side in new[] { -1f, 1f })
            Models.Part(root, side < 0 ? "Wall L" : "Wall R", Models.Box(new Vector3(0.5f, 0.9f, len)), Palette.Blue, new Vector3(side * (BowlingLane.WallX + 0.25f), 0.45f, mid), true);
        // Arrows on the boards toward the character.
        for (int i = -2; i <= 2; i++)
            Models.Part(root, "Arrow", Models.Box(new Vector3(0.3f, 0.22f, 0.6f)), Palette.Orange, new Vector3(i * 1.6f, -0.09f, 6f - MathF.Abs(i) * 0.6f));

        var shooter = Models.Root("Shooter", root, new Vector3(0, 0, BowlingLane.ShooterZ));
        Models.Part(shooter.Transform, "Base", Models.Box(new Vector3(2.4f, 0.8f, 1.6f)), Palette.Ink, new Vector3(0, 0.4f, 0.4f), true);
        var barrel = Models.Part(shooter.Transform, "Barrel", Models.Cylinder(0.7f, 1.8f), Palette.Orange, new Vector3(0, 1.0f, -0.4f), true);
        barrel.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Models.Part(shooter.Transform, "Ring", Models.Cylinder(0.78f, 0.3f), Palette.GoldShade, new Vector3(0, 1.0f, -1.2f)).Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        Models.Bake(set);
        // What follows hangs from the level root, outside the baked set, because the fog is hidden
        // and the balls move and switch on and off during play.
        root = levelRoot;

        // A mist over the shooter's end; the end of the level clears it.
        var fog = Models.Root("Fog", root, new Vector3(0, 1.2f, BowlingLane.ShooterZ - 2.5f));
        var mist = new Material(Shaders.Unlit) { Name = "fog", Color = new Color(1, 1, 1, 0.35f), Transparent = true };
        var quad = Models.Part(fog.Transform, "Mist", Models.Box(new Vector3(BowlingLane.WallX * 2 + 4, 2.6f, 0.05f)), Palette.White, Vector3.Zero);
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = mist;
        controller.Fog = fog;

        // Indexed by kind below, so it needs at least BowlingLane.Kinds entries.
        var colors = new[] { Palette.Danger, Palette.Green, Palette.Gold };
        controller.BallKinds = new Transform[BowlingLane.MaxBalls][];
        // Creates every ball with all its kinds up front, so play only switches and moves existing
        // objects.
        for (int i = 0; i < BowlingLane.MaxBalls; i++)
        {
            var ball = Models.Root("Ball", root);
            var kinds = new Transform[BowlingLane.Kinds];
            for (int k = 0; k < kinds.Length; k++)
            {
                var skin = Models.Root("Kind " + k, ball.Transform);
                Models.Part(skin.Transform, "Shell", Models.Sphere(BowlingLane.BallRadius), colors[k], Vector3.Zero, true);
                Models.Part(skin.Transform, "Hole", Models.Sphere(0.08f), Palette.Ink, new Vector3(-0.12f, 0.3f, -0.3f));
                Models.Part(skin.Transform, "Hole", Models.Sphere(0.08f), Palette.Ink, new Vector3(0.12f, 0.3f, -0.3f));
                Models.Part(skin.Transform, "Hole", Models.Sphere(0.09f), Palette.Ink, new Vector3(0f, 0.14f, -0.4f));
                Models.Bake(skin);
                kinds[k] = skin.Transform;
            }
            controller.BallKinds[i] = kinds;
            controller.BallViews[i] = ball.Transform;
            // Starts hidden; Update shows the ball once its slot in the lane becomes active.
            ball.SetActive(false);
        }
    }
}
