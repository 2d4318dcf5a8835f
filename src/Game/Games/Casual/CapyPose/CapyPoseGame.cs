/*
 * Builds and drives a run in which the capybara stands still while a floor with walls moves past,
 * and the player picks the pose to match each wall. PoseRun holds the rules; LevelController steps
 * it each frame, copies its floor position to the scene and turns its events into sounds, hidden
 * walls and a win or loss through LevelResult. CapyPoseScene.Build must bind the controller and
 * hand it the floor, walls and limbs before the first pose is shown. PoseShape supplies one
 * outline for both the wall pictures and the button icons, so the two agree.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Common.Low3D;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.CapyPose;

/// The outline of a pose as flat boxes in a frame one unit wide: what a wall's picture and a
/// button's icon show. x grows to the right as the player sees it.
public static class PoseShape
{
    /// <summary>
    /// Each entry is a centre and a size, with y = 0 at the feet. Crouch shortens the body and
    /// lowers head and shoulders but leaves their size: at 0.5 the body is 0.32 high, the head's
    /// centre is at 0.5 and the shoulders are at 0.28.
    /// </summary>
    public static List<(float X, float Y, float W, float H)> Rects((float Left, float Right, float Crouch) pose)
    {
        float c = pose.Crouch;
        var list = new List<(float, float, float, float)>
        {
            (0, 0.32f * c, 0.5f, 0.64f * c),
            (0, 0.64f * c + 0.18f, 0.42f, 0.34f),
        };
        float sy = 0.56f * c;
        list.Add(Arm(-1, pose.Left, sy));
        list.Add(Arm(1, pose.Right, sy));
        return list;
    }

    /// <summary>
    /// Turns the angle into one of three boxes: from 135 up the arm is raised, from 45 it points
    /// sideways, below that it hangs. The first match wins, so exactly 135 is raised. An angle of
    /// 90 gives a flat box at shoulder height, 0.45 out on the given side.
    /// </summary>
    private static (float, float, float, float) Arm(float side, float angle, float sy) => angle switch
    {
        >= 135 => (side * 0.31f, sy + 0.2f, 0.12f, 0.42f),
        >= 45 => (side * 0.45f, sy, 0.42f, 0.12f),
        _ => (side * 0.31f, sy - 0.2f, 0.12f, 0.42f),
    };
}

/// The level of the capybara pose: holds the run, shows the floor and the capybara, ends the
/// level through the guard.
public sealed class LevelController : Behaviour
{
    public PoseRun Run = null!;
    public LevelResult Result = null!;
    public Transform Floor = null!;
    public Transform[] WallViews = [];
    public Transform LeftArm = null!, RightArm = null!, Body = null!;
    public GameObject? PoseButtons;

    /// <summary>
    /// Once set, Update stops placing the floor, which leaves it to the knock-back tween.
    /// </summary>
    private bool _knocked;

    public LevelState gameState => Result.State;

    internal void Bind(PoseRun run, LevelResult result)
    {
        Run = run; Result = result;
        // The event's index is used on WallViews directly, so that array must keep the order of
        // Run.Walls.
        run.Passed += i =>
        {
            CasualShell.PlayEffect(SoundName.SfxSoundResultSfxLevelup);
            CasualShell.VibrateButton();
            WallViews[i].GameObject.SetActive(false);
        };
        run.Blocked += _ => ShowLose();
        run.Finished += ShowWin;
        // Runs for a win and a loss alike, so both take the pose buttons away and stop the run.
        result.Ending += _ =>
        {
            // The canvas switches to its end look: the pose buttons go.
            if (PoseButtons is not null) PoseButtons.SetActive(false);
            Run.Stop();
        };
    }

    public void StartGame()
    {
        if (!Result.Play()) return;
        CasualShell.OnOffBtnNext(false);
        Run.Start();
    }

    /// Sets the capybara's pose; pressed by the pose buttons in any phase.
    public void SetPose(int id)
    {
        // The id is an index into Data.Poses, not a button number. It is stored first because
        // ShowPose reads the pose back from the run.
        Run.SetID(id);
        ShowPose();
    }

    public void ShowWin() => Result.Win();

    public void ShowLose()
    {
        // The knock-back, sound and vibration happen only if the result accepts the loss; a
        // refused one leaves the floor following the run.
        if (!Result.Lose()) return;
        _knocked = true;
        // The floor is pushed back along z, carrying the walls away, since the capybara itself
        // does not travel.
        Floor.TweenMoveZ(Floor.Position.Z + 2f, 0.35f);
        CasualShell.PlayEffect(SoundName.SfxVemloHitBlockCatball);
        CasualShell.VibrateEnd();
    }

    internal void ShowPose()
    {
        var p = Run.Data.Poses[Run.currentID];
        // The capybara faces the walls, its back to the player: its own right arm is the one on
        // the player's left.
        RightArm.LocalEulerAngles = new Vector3(0, 0, p.Left);
        // Negated to mirror the other arm: with both angles at 90 the arms turn to opposite sides.
        LeftArm.LocalEulerAngles = new Vector3(0, 0, -p.Right);
        Body.LocalScale = new Vector3(1, p.Crouch, 1);
    }

    protected override void Update()
    {
        Run.Step(Time.DeltaTime);
        // Read after Step so the floor shows this frame's position. The check also matters if Step
        // raises Blocked, as placing the floor then would undo the start of the knock-back.
        if (!_knocked) Floor.Position = new Vector3(0, 0, Run.FloorZ);
        // Also hides walls that the run marks as hidden without a Passed event; the ActiveSelf
        // test skips views that are already off.
        for (int i = 0; i < WallViews.Length; i++)
            if (Run.Walls[i].Hidden && WallViews[i].GameObject.ActiveSelf) WallViews[i].GameObject.SetActive(false);
    }
}

/// The capybara pose scene.
public static class CapyPoseScene
{
    public const string SceneName = nameof(GameType.CapyPose);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.CapyPose, Build, Folder, () => LevelCheck.Of(Loader()));
    public const string Folder = "capypose";

    public static readonly PoseData Data = new();
    /// Seed of the scene's draws; tests set it to replay a run.
    public static int? Seed;

    public static LevelCapyPose BuiltIn() => new();

    public static LevelLoader<LevelCapyPose> Loader() => LevelLoader<LevelCapyPose>.FromAssets(Folder, LevelForm.Records, BuiltIn);

    /// <summary>
    /// Chosen by pose id modulo the array's length, so walls with the same pose share a colour; id
    /// 5 takes the entry at index 1.
    /// </summary>
    private static readonly Color[] WallColors = [Palette.Orange, Palette.Green, Palette.Blue, Palette.Danger];

    public static void Build(Scene scene)
    {
        Scenes3D.EnsureCore();
        var pick = Loader().Load(new GameDataLevelIndex(GameType.CapyPose));
        // With Seed set, the run gets the same random sequence each time; otherwise a new seed is
        // drawn.
        var run = new PoseRun(pick.Level, Data, new Random(Seed ?? Rng.NextSeed()));
        var hud = new GameHud("Tap to go, then match each wall", new Vector2(330, 200), new Vector2(0, 420), new Vector3(0, 4.6f, -7.2f), new Vector3(0, 1f, 6f), 58);
        var result = CasualShell.NewLevel();
        var root = Models.Root("Level " + pick.Index);
        var controller = root.AddComponent<LevelController>();
        // Comes before ShowPose and the button handlers, which all go through the bound run.
        controller.Bind(run, result);

        Models.Verges(root.Transform, 4.2f, 400, 150);
        var floor = Models.Root("Floor", root.Transform);
        float len = run.FinishZ + 6;
        var deco = Models.Root("Deco", floor.Transform);
        // Length len + 8 centred at len / 2 - 4 makes the track reach from z = -8 to len, which is
        // 6 past the finish. Its upper side lies at y = 0.
        Models.Part(deco.Transform, "Track", Models.Box(new Vector3(4.2f, 0.2f, len + 8)), Palette.Path, new Vector3(0, -0.1f, len / 2 - 4));
        // Stripe tops reach y = 0.015, slightly above the track, so the two surfaces do not
        // coincide.
        for (float z = -4; z < len; z += 2)
            Models.Part(deco.Transform, "Stripe", Models.Box(new Vector3(0.5f, 0.21f, 0.25f)), Palette.Fur, new Vector3(-1.8f, -0.09f, z));
        Models.Bake(deco);
        controller.Floor = floor.Transform;

        controller.WallViews = new Transform[run.Walls.Length];
        for (int i = 0; i < run.Walls.Length; i++)
        {
            var w = run.Walls[i];
            // Parented to the floor at the wall's own z, so moving the floor alone brings the
            // walls closer.
            var wall = Models.Root("Octacle " + i, floor.Transform, new Vector3(0, 0, w.Z));
            wall.Tag = GameConst.TagOctacle;
            // The panel stands on the track and its near face is at z = -0.15. The picture boxes
            // span -0.195 to -0.145, so they stick out of that face instead of being buried in it.
            Models.Part(wall.Transform, "Panel", Models.Box(new Vector3(3.6f, 3.0f, 0.3f)), WallColors[w.currentId % WallColors.Length], new Vector3(0, 1.5f, 0), true);
            // The pose's picture on the face toward the capybara and the player, as the player sees it.
            foreach (var (x, y, wd, h) in PoseShape.Rects(Data.Poses[w.currentId]))
                Models.Part(wall.Transform, "Pose", Models.Box(new Vector3(wd * 2.4f, h * 2.4f, 0.05f)), Palette.Ink, new Vector3(x * 2.4f, 0.15f + y * 2.4f, -0.17f));
            Models.Bake(wall);
            controller.WallViews[i] = wall.Transform;
        }
        var finish = Models.Root("Finish", floor.Transform, new Vector3(0, 0, run.FinishZ));
        finish.Tag = GameConst.TagFinish;
        // Six tiles of 0.7 cover the track's full width of 4.2.
        for (int i = 0; i < 6; i++)
            Models.Part(finish.Transform, "Check", Models.Box(new Vector3(0.7f, 0.24f, 0.6f)), i % 2 == 0 ? Palette.Ink : Palette.White, new Vector3(-1.75f + i * 0.7f, -0.1f, 0));
        Models.Part(finish.Transform, "Banner", Models.Box(new Vector3(4.4f, 0.5f, 0.12f)), Palette.Gold, new Vector3(0, 3.0f, 0), true);
        Models.Part(finish.Transform, "Pole L", Models.Cylinder(0.12f, 3.2f), Palette.GoldShade, new Vector3(-2.2f, 1.6f, 0), true);
        Models.Part(finish.Transform, "Pole R", Models.Cylinder(0.12f, 3.2f), Palette.GoldShade, new Vector3(2.2f, 1.6f, 0), true);
        Models.Bake(finish);
        // Placed under the root, not the floor, so it stays put while the walls move.
        var collector = Models.Root("Collector", root.Transform, new Vector3(0, 0, PoseRun.CollectorZ));
        collector.Tag = GameConst.TagCollector;

        var (capy, left, right, body) = Models.Capybara("Capybara", root.Transform);
        capy.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        controller.LeftArm = left; controller.RightArm = right; controller.Body = body;
        // Puts the limbs into the run's current pose at once; it needs the three transforms
        // assigned just above.
        controller.ShowPose();

        var bar = Widgets.Rect(hud.Root, "Pose Buttons", new Vector2(1000, 300), new Vector2(0.5f, 0), new Vector2(0, 230));
        for (int k = 0; k < 3; k++)
        {
            // Declared inside the loop so that each handler keeps its own pose id. The level must
            // offer at least three ids.
            int id = run.levelPoseIds[k];
            var b = Widgets.Button(bar, "Pose " + k, "", new Vector2(270, 270), Color.White, null, new Vector2((k - 1) * 320, 0));
            Icon(b.RectTransform(), Data.Poses[id]);
            b.OnClick.AddListener(() =>
            {
                controller.SetPose(id);
                CasualShell.PlayEffect(SoundName.SfxPipeButtonClick);
            });
        }
        GameHud.Block(bar.GameObject);
        controller.PoseButtons = bar.GameObject;

        hud.Tap.OnStart = controller.StartGame;
    }

    private static void Icon(RectTransform parent, (float, float, float) pose)
    {
        // Scales the outline for a 270 button: a standing figure with crouch 1 is about 188 high
        // and begins 100 below the centre.
        const float s = 190f;
        foreach (var (x, y, w, h) in PoseShape.Rects(pose))
        {
            var img = Widgets.Image(parent, "Icon", new Vector2(w * s, h * s), Palette.Fur, 10, 0, null, new Vector2(x * s, -100 + y * s));
            // Lets presses pass through the picture to the button beneath it.
            img.RaycastTarget = false;
        }
    }
}
