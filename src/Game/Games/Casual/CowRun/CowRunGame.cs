using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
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

    /// The walls' views: each sinks into the ground once the cow is past it, so the camera behind
    /// the cow never looks at it through a wall.
    internal Transform[] WallViews = [];
    /// The gold frame round each wall's opening, shown while the cow waits at that wall.
    internal GameObject[] WallCues = [];
    /// What the cow waiting at a wall needs: the pill over the slider and the label to slide toward.
    public GameObject? WaitHint;
    public Text? WaitText, WideLabel, TallLabel;
    public const float SinkSeconds = 0.25f, SinkDepth = 3.2f;
    public const string SlideTallText = "Too wide! Slide to TALL", SlideWideText = "Too tall! Slide to WIDE";
    /// How quickly the camera closes on its place behind the cow (per second).
    public const float CameraEase = 5f;

    private Transform[] _legs = [];
    private float _walkPhase;
    private float[] _sunk = [];
    private int _hintDir, _cueWall = -1;
    private float _cameraZ = float.NaN;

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
        _sunk = new float[course.Level.walls.Length];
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
        SinkPassedWalls();
        ShowWait();
    }

    private void SinkPassedWalls()
    {
        for (int i = 0; i < WallViews.Length && i < _sunk.Length; i++)
        {
            if (_sunk[i] >= 1f || !Course.Passed(i)) continue;
            _sunk[i] = Math.Min(1f, _sunk[i] + Time.DeltaTime / SinkSeconds);
            float k = 1f - (1f - _sunk[i]) * (1f - _sunk[i]);
            var p = WallViews[i].LocalPosition;
            WallViews[i].LocalPosition = new Vector3(p.X, -SinkDepth * k, p.Z);
            if (_sunk[i] >= 1f) WallViews[i].GameObject.SetActive(false);
        }
    }

    // A cow knocked back by a wall it does not fit waits there: say which way to slide, light that
    // end of the slider and frame the opening it has to fit.
    private void ShowWait()
    {
        int wall = Course.WaitingAt;
        int dir = wall >= 0 ? CowCourse.SlideToward(Course.Level.walls[wall], Course.Slider) : 0;
        if (dir != _hintDir)
        {
            _hintDir = dir;
            WaitHint?.SetActive(dir != 0);
            if (WaitText is not null && dir != 0) WaitText.Value = dir > 0 ? SlideTallText : SlideWideText;
            Cue(WideLabel, dir < 0);
            Cue(TallLabel, dir > 0);
        }
        int cue = dir != 0 ? wall : -1;
        if (cue == _cueWall) return;
        if (_cueWall >= 0 && _cueWall < WallCues.Length) WallCues[_cueWall].SetActive(false);
        if (cue >= 0 && cue < WallCues.Length) WallCues[cue].SetActive(true);
        _cueWall = cue;
    }

    private static void Cue(Text? label, bool on)
    {
        if (label is null) return;
        label.Transform.KillTweens();
        label.Transform.LocalScale = Vector3.One;
        label.Color = on ? Palette.GreenShade : Palette.Ink;
        if (on) label.Transform.TweenScale(1.25f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void LateUpdate()
    {
        if (FollowCamera is null) return;
        // The camera eases after the cow, so a knock-back does not jolt the view.
        float z = Course.Z;
        _cameraZ = float.IsNaN(_cameraZ) ? z : _cameraZ + (z - _cameraZ) * (1f - MathF.Exp(-CameraEase * Time.DeltaTime));
        FollowCamera.Transform.Position = new Vector3(0, CameraHeight, _cameraZ - CameraBack);
        FollowCamera.Transform.LookAt(new Vector3(0, 0.9f, _cameraZ + 4f));
    }

    /// Where the camera rides behind the cow.
    public const float CameraHeight = 3.6f, CameraBack = 7.5f;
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
        var hud = new GameHud("Tap to go, slide to fit the gaps", new Vector2(330, 200), new Vector2(0, 420), new Vector3(0, 3.4f, -6.2f), new Vector3(0, 0.9f, 4f), 60);
        var cam = hud.Camera;
        var result = CasualShell.NewLevel();
        var course = new CowCourse(level);

        var levelRoot = Models.Root("Level " + pick.Index);
        var track = Models.Root("Track", levelRoot.Transform);
        BuildTrack(track.Transform, level);
        Models.Bake(track);
        var (wallViews, cues) = BuildWalls(levelRoot.Transform, level);
        var cow = BuildCow(levelRoot.Transform, out var model, out var legs, out var tinted);
        var controller = cow.AddComponent<CowController>();
        controller.Bind(course, result, model, legs);
        controller.WallViews = wallViews;
        controller.WallCues = cues;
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
        controller.WideLabel = wide;
        controller.TallLabel = tall;
        var wait = CasualScene.Badge(hud.Root, "Wait Hint", new Vector2(760, 110), new Vector2(0.5f, 0), new Vector2(0, 470));
        controller.WaitText = Widgets.Text(wait.RectTransform, "Text", CowController.SlideTallText, 50, new Vector2(700, 90), Palette.Ink, bold: true, offset: new Vector2(0, 4));
        controller.WaitText.RaycastTarget = false;
        wait.GameObject.SetActive(false);
        controller.WaitHint = wait.GameObject;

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


        var finish = Models.Root("Finish", root, new Vector3(0, 0, level.finish));
        finish.Tag = GameConst.TagFinish;
        for (int i = 0; i < 8; i++)
            Models.Part(finish.Transform, "Check", Models.Box(new Vector3(CowCourse.LaneWidth / 8, 0.24f, 0.6f)), i % 2 == 0 ? Palette.Ink : Palette.White, new Vector3(-CowCourse.LaneWidth / 2 + (i + 0.5f) * CowCourse.LaneWidth / 8, -0.1f, 0.3f));
        Models.Part(finish.Transform, "Pole L", Models.Cylinder(0.15f, 3.4f), Palette.GoldShade, new Vector3(-CowCourse.LaneWidth / 2 - 0.3f, 1.7f, 0.3f), true);
        Models.Part(finish.Transform, "Pole R", Models.Cylinder(0.15f, 3.4f), Palette.GoldShade, new Vector3(CowCourse.LaneWidth / 2 + 0.3f, 1.7f, 0.3f), true);
        Models.Part(finish.Transform, "Banner", Models.Box(new Vector3(CowCourse.LaneWidth + 0.6f, 0.6f, 0.12f)), Palette.Gold, new Vector3(0, 3.1f, 0.3f), true);
    }

    public const float WallHeight = 2.8f;

    // Each wall is its own baked piece, so it can sink once the cow is through.
    private static (Transform[] Views, GameObject[] Cues) BuildWalls(Transform root, CowRunLevel level)
    {
        var colors = new[] { Palette.Orange, Palette.Blue, Palette.Green, Palette.Danger };
        var views = new Transform[level.walls.Length];
        var cues = new GameObject[level.walls.Length];
        for (int i = 0; i < level.walls.Length; i++)
        {
            var w = level.walls[i];
            var c = colors[i % colors.Length];
            var wall = Models.Root("Octacle " + i, root, new Vector3(0, 0, w.z));
            wall.Tag = GameConst.TagOctacle;
            float side = (CowCourse.LaneWidth - w.width) / 2;
            float d = CowCourse.WallDepth;
            Models.Part(wall.Transform, "Left", Models.Box(new Vector3(side, WallHeight, d)), c, new Vector3(-(w.width + side) / 2, WallHeight / 2, 0), true);
            Models.Part(wall.Transform, "Right", Models.Box(new Vector3(side, WallHeight, d)), c, new Vector3((w.width + side) / 2, WallHeight / 2, 0), true);
            float top = WallHeight - w.height;
            if (top > 0.01f)
                Models.Part(wall.Transform, "Top", Models.Box(new Vector3(w.width, top, d)), c, new Vector3(0, w.height + top / 2, 0), true);
            // The frame of the opening on the face toward the cow, lit while the cow waits here.
            var cue = Models.Root("Cue", wall.Transform, new Vector3(0, 0, -d / 2 - 0.03f));
            const float t = 0.09f;
            Models.Part(cue.Transform, "Cue L", Models.Box(new Vector3(t, w.height, 0.04f)), Palette.Gold, new Vector3(-w.width / 2 - t / 2, w.height / 2, 0));
            Models.Part(cue.Transform, "Cue R", Models.Box(new Vector3(t, w.height, 0.04f)), Palette.Gold, new Vector3(w.width / 2 + t / 2, w.height / 2, 0));
            if (top > 0.01f)
                Models.Part(cue.Transform, "Cue T", Models.Box(new Vector3(w.width + 2 * t, t, 0.04f)), Palette.Gold, new Vector3(0, w.height + t / 2, 0));
            cue.SetActive(false);
            Models.Bake(wall);
            views[i] = wall.Transform;
            cues[i] = cue;
        }
        return (views, cues);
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
        var hoof = Own(Palette.Nose);
        // Sized so the whole cow at scale 1 fills a CowWidth x CowHeight x CowDepth box, built like
        // the capybara: rounded solids with the house outline, facing +z (away from the camera).
        GameObject P(Transform parent, string n, Mesh mesh, Material mat, Vector3 at, bool outline = true, Vector3? turn = null, Vector3? scale = null)
        {
            var g = Models.Part(parent, n, mesh, Color.White, at, outline, 0.025f);
            g.GetComponent<MeshRenderer>()!.SharedMaterial = mat;
            if (turn is { } e) g.Transform.LocalEulerAngles = e;
            if (scale is { } k) g.Transform.LocalScale = k;
            return g;
        }
        var along = new Vector3(90, 0, 0);
        // The barrel of the body, lying along the lane, with black patches showing through its sides and rump.
        P(modelT, "Body", Models.Capsule(0.27f, 1.0f), white, new Vector3(0, 0.42f, -0.08f), turn: along);
        foreach (var (at, r) in new[]
        {
            (new Vector3(0.2f, 0.5f, -0.22f), 0.13f), (new Vector3(-0.19f, 0.4f, 0.1f), 0.12f),
            (new Vector3(0.12f, 0.58f, 0.16f), 0.1f), (new Vector3(-0.1f, 0.52f, -0.5f), 0.1f),
            (new Vector3(0.21f, 0.36f, 0.22f), 0.08f),
        })
            P(modelT, "Patch", Models.Sphere(r), patch, at, outline: false);
        P(modelT, "Udder", Models.Sphere(0.09f), pink, new Vector3(0, 0.18f, -0.25f), outline: false);
        // The tail hangs from the rump with a dark tuft: what the player sees first from behind.
        P(modelT, "Tail", Models.Capsule(0.025f, 0.3f), white, new Vector3(0, 0.44f, -0.6f), outline: false, turn: new Vector3(-12, 0, 0));
        P(modelT, "Tuft", Models.Sphere(0.055f), patch, new Vector3(0, 0.29f, -0.63f), outline: false);

        var head = Models.Root("Head", modelT, new Vector3(0, 0.58f, 0.5f)).Transform;
        P(head, "Skull", Models.Box(new Vector3(0.3f, 0.28f, 0.28f)), white, Vector3.Zero);
        P(head, "Muzzle", Models.Capsule(0.08f, 0.3f), pink, new Vector3(0, -0.07f, 0.16f), turn: new Vector3(0, 0, 90));
        P(head, "Nostril L", Models.Sphere(0.022f), patch, new Vector3(-0.06f, -0.05f, 0.24f), outline: false);
        P(head, "Nostril R", Models.Sphere(0.022f), patch, new Vector3(0.06f, -0.05f, 0.24f), outline: false);
        P(head, "Eye L", Models.Sphere(0.035f), patch, new Vector3(-0.1f, 0.05f, 0.14f), outline: false);
        P(head, "Eye R", Models.Sphere(0.035f), patch, new Vector3(0.1f, 0.05f, 0.14f), outline: false);
        P(head, "Patch", Models.Sphere(0.08f), patch, new Vector3(0.09f, 0.09f, 0.08f), outline: false);
        P(head, "Ear L", Models.Sphere(0.07f), white, new Vector3(-0.2f, 0.06f, -0.04f), turn: new Vector3(0, 0, -20), scale: new Vector3(1.5f, 0.6f, 0.8f));
        P(head, "Ear R", Models.Sphere(0.07f), white, new Vector3(0.2f, 0.06f, -0.04f), turn: new Vector3(0, 0, 20), scale: new Vector3(1.5f, 0.6f, 0.8f));
        P(head, "Horn L", Models.Capsule(0.03f, 0.16f), horn, new Vector3(-0.1f, 0.18f, -0.02f), turn: new Vector3(0, 0, 18));
        P(head, "Horn R", Models.Capsule(0.03f, 0.16f), horn, new Vector3(0.1f, 0.18f, -0.02f), turn: new Vector3(0, 0, -18));

        var legList = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.16f, 0.26f), (0.16f, -0.36f), (0.16f, 0.26f), (-0.16f, -0.36f) })
        {
            var hip = Models.Root("Leg", modelT, new Vector3(x, 0.26f, z)).Transform;
            P(hip, "Shin", Models.Cylinder(0.065f, 0.22f), white, new Vector3(0, -0.12f, 0));
            P(hip, "Hoof", Models.Cylinder(0.07f, 0.06f), hoof, new Vector3(0, -0.23f, 0), outline: false);
            legList.Add(hip);
        }
        legs = legList.ToArray();
        tinted = list;
        return cow;
    }
}
