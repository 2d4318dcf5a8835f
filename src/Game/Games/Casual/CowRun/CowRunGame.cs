using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Common.Low3D;
using Capy.Game.Shell.Data;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.CowRun;

/// The cow of the level: walks the course on the physics step, shows its shape and its blink,
/// and reports the finish through the level's result guard.
public sealed class CowController : Behaviour
{
    private static readonly HostInstance<CowController> InstanceSlot = new();
    public static CowController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public CowCourse Course = null!;
    public LevelResult Result = null!;
    /// The transform the shape slider stretches: the cow's model.
    public Transform Model = null!;
    public readonly Color whiteColor = new(1, 1, 1, 1);
    public readonly Color redColor = new(1, 0, 0, 1);
    public Camera? FollowCamera;
    internal readonly List<(Material Material, Color Base)> Tinted = new();

    public bool isPlaying { get => Course.IsPlaying; set => Course.IsPlaying = value; }
    public bool is_Blink => Course.IsBlink;

    private Transform[] _legs = [];
    private float _walkPhase;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    internal void Bind(CowCourse course, LevelResult result, Transform model, Transform[] legs)
    {
        Course = course;
        Result = result;
        Model = model;
        _legs = legs;
        course.Knocked += OnKnocked;
        course.Finished += OnFinished;
    }

    private void OnKnocked(int wall)
    {
        CasualShell.PlayEffect(SoundName.SfxCowSound);
        CasualShell.VibrateButton();
    }

    // Every entry into the finish reports; the guard keeps the first and drops the rest.
    private void OnFinished() => Result.Win();

    protected override void FixedUpdate()
    {
        Course.Step(Time.DeltaTime);
        if (Course.IsPlaying) _walkPhase += Time.DeltaTime * Course.Level.speed * 3f;
    }

    protected override void Update()
    {
        var pos = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(pos.X, pos.Y, Course.Z);
        var s = Course.Scale;
        Model.LocalScale = new Vector3(s.X, s.Y, 1f);
        float p = CowCourse.BlinkAmount(Course.IsBlink, Time.Elapsed, Course.Level.blinkSpeed);
        var tint = Color.Lerp(whiteColor, redColor, p);
        foreach (var (m, b) in Tinted) m.Color = new Color(b.R * tint.R, b.G * tint.G, b.B * tint.B, b.A);
        for (int i = 0; i < _legs.Length; i++)
        {
            float swing = Course.IsPlaying ? MathF.Sin(_walkPhase + (i % 2 == 0 ? 0 : MathF.PI)) * 30f : 0f;
            _legs[i].LocalEulerAngles = new Vector3(i < 2 ? swing : -swing, 0, 0);
        }
    }

    protected override void LateUpdate()
    {
        if (FollowCamera is null) return;
        float z = Course.Z;
        FollowCamera.Transform.Position = new Vector3(0, 3.6f, z - 7.5f);
        FollowCamera.Transform.LookAt(new Vector3(0, 0.9f, z + 4f));
    }
}

/// The cow run scene: the course of the saved level, the cow, the shape slider and the start.
public static class CowRunScene
{
    public const string SceneName = nameof(GameType.CowRun);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.CowRun, Build, Folder, () => LevelCheck.Of(Loader()));
    public const string Folder = "cowrun";

    /// The course played when no level file can be read.
    public static CowRunLevel BuiltIn() => new()
    {
        speed = 3f, blinkSpeed = 6f, finish = 26f,
        walls = [new CowWall { z = 8, width = 2f, height = 0.8f }, new CowWall { z = 16, width = 0.8f, height = 2f }],
    };

    public static LevelLoader<CowRunLevel> Loader() => LevelLoader<CowRunLevel>.FromAssets(Folder, LevelForm.Levels, BuiltIn);

    public static void Build(Scene scene)
    {
        Scenes3D.EnsureCore();
        var pick = Loader().Load(new GameDataLevelIndex(GameType.CowRun));
        var level = pick.Level;
        var cam = Scenes3D.Camera(new Vector3(0, 3.4f, -6.2f), new Vector3(0, 0.9f, 4f), 60);

        var hud = new GameHud("Cow Run");
        var result = CasualShell.NewLevel();
        var course = new CowCourse(level);

        var levelRoot = Models.Root("Level " + pick.Index);
        var track = Models.Root("Track", levelRoot.Transform);
        BuildTrack(track.Transform, level);
        Models.Bake(track);
        var cow = BuildCow(levelRoot.Transform, out var model, out var legs, out var tinted);
        var controller = cow.AddComponent<CowController>();
        controller.Bind(course, result, model, legs);
        controller.Tinted.AddRange(tinted);
        controller.FollowCamera = cam;

        // The slider is live from the first frame, before and during play.
        var slider = Widgets.Slider(hud.Root, "Shape Slider", new Vector2(780, 110), 0, 1, 0.5f, new Vector2(0.5f, 0), new Vector2(0, 250));
        course.Slider = slider.Value;
        slider.OnValueChanged.AddListener(v => course.Slider = v);
        var wide = Widgets.Text(hud.Root, "Wide", "WIDE", 44, new Vector2(200, 60), Palette.Ink, bold: true, anchor: new Vector2(0.5f, 0), offset: new Vector2(-300, 350));
        wide.RaycastTarget = false;
        var tall = Widgets.Text(hud.Root, "Tall", "TALL", 44, new Vector2(200, 60), Palette.Ink, bold: true, anchor: new Vector2(0.5f, 0), offset: new Vector2(300, 350));
        tall.RaycastTarget = false;
        GameHud.Block(slider.GameObject);

        hud.Tap.OnStart = () =>
        {
            result.Play();
            controller.isPlaying = true;
            CasualShell.OnOffBtnNext(false);
            Log.Info("Cow run: the cow sets off");
        };
    }

    private static void BuildTrack(Transform root, CowRunLevel level)
    {
        float length = level.finish + 30f;
        Models.Verges(root, CowCourse.LaneWidth, length + 20, length / 2 - 10, -0.1f);
        Models.Part(root, "Lane", Models.Box(new Vector3(CowCourse.LaneWidth, 0.22f, length + 20)), Palette.Path, new Vector3(0, -0.1f, length / 2 - 10));
        for (float z = -6; z < length; z += 4)
        {
            Models.Part(root, "Post", Models.Box(new Vector3(0.25f, 0.7f, 0.25f)), Palette.FurShade, new Vector3(-CowCourse.LaneWidth / 2 - 0.4f, 0.35f, z));
            Models.Part(root, "Post", Models.Box(new Vector3(0.25f, 0.7f, 0.25f)), Palette.FurShade, new Vector3(CowCourse.LaneWidth / 2 + 0.4f, 0.35f, z));
        }
        Models.Part(root, "Rail L", Models.Box(new Vector3(0.12f, 0.12f, length + 6)), Palette.Fur, new Vector3(-CowCourse.LaneWidth / 2 - 0.4f, 0.55f, length / 2 - 3));
        Models.Part(root, "Rail R", Models.Box(new Vector3(0.12f, 0.12f, length + 6)), Palette.Fur, new Vector3(CowCourse.LaneWidth / 2 + 0.4f, 0.55f, length / 2 - 3));

        var colors = new[] { Palette.Orange, Palette.Blue, Palette.Green, Palette.Danger };
        const float wallHeight = 2.8f;
        for (int i = 0; i < level.walls.Length; i++)
        {
            var w = level.walls[i];
            var c = colors[i % colors.Length];
            var wall = Models.Root("Octacle " + i, root, new Vector3(0, 0, w.z));
            wall.Tag = GameConst.TagOctacle;
            float side = (CowCourse.LaneWidth - w.width) / 2;
            float d = CowCourse.WallDepth;
            Models.Part(wall.Transform, "Left", Models.Box(new Vector3(side, wallHeight, d)), c, new Vector3(-(w.width + side) / 2, wallHeight / 2, 0), true);
            Models.Part(wall.Transform, "Right", Models.Box(new Vector3(side, wallHeight, d)), c, new Vector3((w.width + side) / 2, wallHeight / 2, 0), true);
            float top = wallHeight - w.height;
            if (top > 0.01f)
                Models.Part(wall.Transform, "Top", Models.Box(new Vector3(w.width, top, d)), c, new Vector3(0, w.height + top / 2, 0), true);
        }

        var finish = Models.Root("Finish", root, new Vector3(0, 0, level.finish));
        finish.Tag = GameConst.TagFinish;
        for (int i = 0; i < 8; i++)
            Models.Part(finish.Transform, "Check", Models.Box(new Vector3(CowCourse.LaneWidth / 8, 0.24f, 0.6f)), i % 2 == 0 ? Palette.Ink : Palette.White, new Vector3(-CowCourse.LaneWidth / 2 + (i + 0.5f) * CowCourse.LaneWidth / 8, -0.1f, 0.3f));
        Models.Part(finish.Transform, "Pole L", Models.Cylinder(0.15f, 3.4f), Palette.GoldShade, new Vector3(-CowCourse.LaneWidth / 2 - 0.3f, 1.7f, 0.3f), true);
        Models.Part(finish.Transform, "Pole R", Models.Cylinder(0.15f, 3.4f), Palette.GoldShade, new Vector3(CowCourse.LaneWidth / 2 + 0.3f, 1.7f, 0.3f), true);
        Models.Part(finish.Transform, "Banner", Models.Box(new Vector3(CowCourse.LaneWidth + 0.6f, 0.6f, 0.12f)), Palette.Gold, new Vector3(0, 3.1f, 0.3f), true);
    }

    private static GameObject BuildCow(Transform root, out Transform model, out Transform[] legs, out List<(Material, Color)> tinted)
    {
        var cow = Models.Root("Cow", root, new Vector3(0, 0, CowCourse.StartZ));
        var modelT = Models.Root("Model", cow.Transform).Transform;
        model = modelT;
        var list = new List<(Material, Color)>();
        // The cow's own materials: they take the blink tint without touching the shared ones.
        Material Own(Color c) { var m = new Material { Name = "cow", Color = c }; list.Add((m, c)); return m; }
        var white = Own(Color.White);
        var patch = Own(Palette.Ink);
        var pink = Own(KitPalette.Blush);
        var horn = Own(Palette.Gold);
        // Sized so the whole cow at scale 1 fills a CowWidth x CowHeight x CowDepth box.
        GameObject P(string n, Mesh mesh, Material mat, Vector3 at, bool outline = true)
        {
            var g = Models.Part(modelT, n, mesh, Color.White, at, outline, 0.025f);
            g.GetComponent<MeshRenderer>()!.SharedMaterial = mat;
            return g;
        }
        P("Body", Models.Box(new Vector3(0.6f, 0.34f, 0.9f)), white, new Vector3(0, 0.4f, -0.05f));
        P("Spot A", Models.Box(new Vector3(0.62f, 0.16f, 0.22f)), patch, new Vector3(0, 0.46f, -0.25f), false);
        P("Spot B", Models.Box(new Vector3(0.3f, 0.2f, 0.2f)), patch, new Vector3(0.17f, 0.42f, 0.15f), false);
        P("Head", Models.Box(new Vector3(0.36f, 0.32f, 0.32f)), white, new Vector3(0, 0.5f, 0.5f));
        P("Snout", Models.Box(new Vector3(0.3f, 0.16f, 0.12f)), pink, new Vector3(0, 0.41f, 0.68f));
        P("Horn L", Models.Box(new Vector3(0.07f, 0.14f, 0.07f)), horn, new Vector3(-0.13f, 0.72f, 0.5f));
        P("Horn R", Models.Box(new Vector3(0.07f, 0.14f, 0.07f)), horn, new Vector3(0.13f, 0.72f, 0.5f));
        P("Eye L", Models.Sphere(0.035f), patch, new Vector3(-0.1f, 0.56f, 0.665f), false);
        P("Eye R", Models.Sphere(0.035f), patch, new Vector3(0.1f, 0.56f, 0.665f), false);
        P("Tail", Models.Box(new Vector3(0.05f, 0.22f, 0.05f)), patch, new Vector3(0, 0.42f, -0.52f), false);
        P("Spot C", Models.Box(new Vector3(0.26f, 0.18f, 0.04f)), patch, new Vector3(-0.12f, 0.45f, -0.51f), false);
        var legList = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.2f, 0.28f), (0.2f, -0.35f), (0.2f, 0.28f), (-0.2f, -0.35f) })
        {
            var hip = Models.Root("Leg", modelT, new Vector3(x, 0.26f, z)).Transform;
            var g = Models.Part(hip, "Shin", Models.Box(new Vector3(0.12f, 0.26f, 0.12f)), Color.White, new Vector3(0, -0.13f, 0), true, 0.025f);
            g.GetComponent<MeshRenderer>()!.SharedMaterial = white;
            legList.Add(hip);
        }
        legs = legList.ToArray();
        tinted = list;
        return cow;
    }
}
