/*
 * Draws the voice runner and drives its rules. ScreamScene.Build makes the ScreamRun, the pictures
 * and the interface, hands them to GameManager, binds the run's events and ends with the mode
 * chooser; the run stays idle until a mode is picked. From then on Update calls Run.Frame,
 * FixedUpdate calls Run.FixedStep with the microphone or press, and LateUpdate copies the run's
 * position and camera into the scene. Events flow back from the run to swap the face, play sounds
 * and start CameraShake. The pictures decide nothing: hits come from the boxes in ScreamRun.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.PlayMode;
using Capy.Game.Kit;

namespace Capy.Game.Games.VoiceRunners.Scream;

/// The scene's manager and the chicken together: steps the rules, feeds them the microphone or the
/// press, and keeps the pictures of the stages, the chicken and the camera in step with them.
public sealed class GameManager : Behaviour
{
    private static readonly HostInstance<GameManager> InstanceSlot = new();
    public static GameManager? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>
    /// ScreamScene.Build fills these fields after AddComponent returns, so Awake must not touch
    /// them.
    /// </summary>
    public ScreamRun Run = null!;
    public AudioLoundnessDetection detector = null!;
    public Camera Camera = null!;
    public Transform Chicken = null!, Model = null!;
    /// The chicken's picture, and the two faces it shows alive and knocked out.
    public SpriteRenderer? art;
    public Sprite? normalEyeSpr, deadEyeSpr;
    public Image? imgProgressVoice;
    public GameObject[] objVoices = [], objTaps = [];
    public GameObject? objVoiceTut, objTapTut;
    public Transform? stageParent;
    public Transform[] clouds = [];
    public TextRenderer[] melodie = [];

    /// <summary>
    /// Keyed by the Stage object itself, so two stages of one template have separate views. The
    /// pool only grows, which is why entries are not removed.
    /// </summary>
    private readonly Dictionary<Stage, GameObject> _stageViews = new();
    /// <summary>
    /// The finish is outside the pool and raises no StageCreated, so its view is built when it
    /// first becomes active.
    /// </summary>
    private GameObject? _finishView;
    /// <summary>
    /// Carries a button release from Update to the next physics step. A frame may run no step at
    /// all, and reading the release straight from FixedUpdate could then miss it.
    /// </summary>
    private bool _released;
    private float _notesClock, _walkPhase;
    private int _nextNote;

    protected override void Awake() => _instance = this;

    /// <summary>
    /// The check keeps a newer manager registered if an older one is destroyed after it.
    /// </summary>
    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    /// The mode the player chose, or null while the chooser is up.
    public TypePlay? ChosenMode { get; private set; }

    /// <summary>
    /// The mode is set before the restart because FixedUpdate and FixedStep choose their control by
    /// it. The microphone is started here too, ahead of the first loudness reading, which waits for
    /// RestartLive about 0.3 seconds later.
    /// </summary>
    public void ChoseTypePlayVoice()
    {
        ChosenMode = TypePlay.VOICE;
        Run.typePlay = TypePlay.VOICE;
        foreach (var o in objVoices) o.SetActive(true);
        objVoiceTut?.SetActive(true);
        detector.MicrophoneToAudioClip();
        RestartGame();
        StartCoroutine(DelayPermission());
    }

    public void ChoseTypePlayTap()
    {
        ChosenMode = TypePlay.TAP;
        Run.typePlay = TypePlay.TAP;
        foreach (var o in objTaps) o.SetActive(true);
        objTapTut?.SetActive(true);
        RestartGame();
        StartCoroutine(DelayPermission());
    }

    /// <summary>
    /// Clears the flag one second after a mode is chosen. The pattern also covers a missing config,
    /// in which case nothing happens.
    /// </summary>
    private static IEnumerator DelayPermission()
    {
        yield return Wait.Seconds(1f);
        if (GlobalConfig.Instance is { isLoadPermission: true } config) config.isLoadPermission = false;
    }

    /// <summary>
    /// A missing or already hidden caption is left alone, so repeated calls do no harm.
    /// </summary>
    public void HideTapTut() { if (objTapTut is { ActiveSelf: true }) objTapTut.SetActive(false); }
    public void HideVoiceTut() { if (objVoiceTut is { ActiveSelf: true }) objVoiceTut.SetActive(false); }

    public void RestartGame()
    {
        CasualShell.OnOffBtnNext(false);
        StartCoroutine(FirstReset());
    }

    /// <summary>
    /// Three steps a tenth of a second apart. At 0.1 the body is frozen and the living face
    /// returns; at 0.2 it is released and the stage routine starts; at 0.3 isDead clears and the
    /// controls begin to act. Swapping the last two would let the player steer before the stages
    /// are reset.
    /// </summary>
    private IEnumerator FirstReset()
    {
        yield return Wait.Seconds(0.1f);
        Run.RestartFreeze();
        SetEye(dead: false);
        yield return Wait.Seconds(0.1f);
        Run.RestartRelease();
        yield return Wait.Seconds(0.1f);
        Run.RestartLive();
        yield return null;
    }

    private void SetEye(bool dead)
    {
        if (art is not null) art.Sprite = dead ? deadEyeSpr : normalEyeSpr;
    }

    /// <summary>
    /// Call this once, after Run is set and before Start: Start's PreCreate raises StageCreated,
    /// and a stage created with no handler would have no view. A second call would double every
    /// reaction.
    /// </summary>
    internal void Bind()
    {
        Run.StageCreated += OnStageCreated;
        Run.Jumped += () => { if (Run.typePlay == TypePlay.TAP) CasualShell.PlayEffect(SoundName.SfxChickenScreamJump); };
        Run.FirstTapJump += HideTapTut;
        // Moved fires on every walking physics step, not just the first, so this call must stay
        // cheap and repeatable.
        Run.Moved += () => CasualShell.OnOffBtnNext(false);
        Run.Splashed += () => CasualShell.PlayEffect(SoundName.SfxChickenScreamWaterSplash);
        // Raised at the moment of the hit. The loss itself reaches the LevelResult one second
        // later, when the run's death timer ends, which leaves time for the face and the shake to
        // be seen.
        Run.Died += () =>
        {
            SetEye(dead: true);
            CameraShake.Shake(Camera.Transform);
            CasualShell.VibrateEnd();
        };
    }

    /// <summary>
    /// New stages are not placed yet, so the view starts hidden and SyncStages shows it. This can
    /// also run mid-game, when the pool is empty and Spawn adds five more; that happens inside
    /// Run.Frame, before SyncStages walks the dictionary, so the dictionary does not change during
    /// the loop.
    /// </summary>
    private void OnStageCreated(Stage s)
    {
        var go = ScreamScene.BuildStage(stageParent, s.Shape, s.Template);
        go.SetActive(false);
        _stageViews[s] = go;
    }

    protected override void Start()
    {
        Run.PreCreate(10);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0)) _released = true;
        // Goes before SyncStages, so a stage placed in this frame is also shown in this frame.
        Run.Frame();
        if (imgProgressVoice is not null) imgProgressVoice.FillAmount = Run.VoiceMeter;
        SyncStages();
    }

    protected override void FixedUpdate()
    {
        // The microphone is read only in voice mode with a living chicken; otherwise the run gets
        // 0. That covers the time before the restart ends, since isDead starts true.
        float loudness = Run.typePlay == TypePlay.VOICE && !Run.isDead ? detector.GetLoundnessFromTheMicrophone() : 0f;
        Run.FixedStep(Time.FixedDeltaTime, loudness, Input.GetMouseButton(0), _released, CommonUtils.IsPointerOverGameObject());
        // Cleared after one step, so when a frame runs several steps only the first sees the
        // release.
        _released = false;
    }

    private void SyncStages()
    {
        foreach (var (stage, view) in _stageViews)
        {
            if (view.ActiveSelf != stage.Active) view.SetActive(stage.Active);
            // Written whether or not the view was just switched on. A stage can be taken back in a
            // physics step and placed again before this method runs; its view then never turns off
            // and only has to move.
            if (stage.Active) view.Transform.Position = new Vector3(stage.X, 0, 0);
        }
        // Nothing in the run deactivates the finish once it is placed, so building and positioning
        // it once is enough.
        if (Run.Finish.Active && _finishView is null)
        {
            _finishView = ScreamScene.BuildStage(stageParent, Run.Finish.Shape, -1);
            _finishView.Transform.Position = new Vector3(Run.Finish.X, 0, 0);
        }
    }

    /// <summary>
    /// Runs after the frame's rules have moved, so the chicken and the camera are drawn from the
    /// same state.
    /// </summary>
    protected override void LateUpdate()
    {
        var p = Run.Position;
        Chicken.Position = new Vector3(p.X, p.Y, 0);
        // The phase advances at 14 radians a second while walking. The absolute sine repeats every
        // pi, giving a hop about every 0.22 seconds, 0.08 units high. The phase is kept when
        // walking stops, so the next walk carries on from the same point.
        _walkPhase += Time.DeltaTime * (Run.Walk > 0 ? 14f : 0f);
        float bob = Run.isGrounded ? MathF.Abs(MathF.Sin(_walkPhase)) * 0.08f : 0f;
        // In the air the model leans with its vertical speed, four degrees per unit: rising at 2
        // gives 8 degrees. The lean stops at 25 degrees going up and 20 going down.
        float tilt = Run.isGrounded ? 0f : Math.Clamp(Run.Velocity.Y * 4f, -20f, 25f);
        Model.LocalPosition = new Vector3(0, bob + 0.14f, 0);
        Model.LocalEulerAngles = new Vector3(0, 0, tilt);
        var cam = Camera.Transform.Position;
        // The shake is added to the run's CameraX anew each frame, so offsets do not pile up. The
        // height comes from the shake alone: the camera does not follow jumps.
        Camera.Transform.Position = new Vector3(Run.CameraX + CameraShake.Offset.X, CameraShake.Offset.Y, cam.Z);
        // GameOver starts true, so the clouds also stand still behind the chooser. A win leaves it
        // false and they drift on.
        if (!Run.GameOver)
            foreach (var c in clouds)
            {
                var lp = c.LocalPosition;
                float x = lp.X - Time.DeltaTime * 0.4f;
                // The four clouds start 4.2 apart, and 4 x 4.2 = 16.8, so a cloud that wraps lands
                // one even gap behind the last one.
                if (x < -6f) x += 16.8f;
                c.LocalPosition = new Vector3(x, lp.Y, lp.Z);
            }
        Melodie();
    }

    // Notes stream from the chicken while it walks or is pushed along.
    private void Melodie()
    {
        if (melodie.Length == 0) return;
        // The clock keeps falling while no notes are wanted, so after a pause of 0.22 seconds or
        // more the first note appears at once.
        _notesClock -= Time.DeltaTime;
        if (Run.Notes && _notesClock <= 0)
        {
            _notesClock = 0.22f;
            var n = melodie[_nextNote];
            // Notes are reused in turn. With six of them a note comes round again after about 1.3
            // seconds, while its fade at 1.6 a second takes about 0.63, so it has vanished before
            // it is moved.
            _nextNote = (_nextNote + 1) % melodie.Length;
            n.Transform.Position = new Vector3(Run.Position.X - 0.2f, Run.Position.Y + 0.5f, 0);
            n.Color = new Color(n.Color.R, n.Color.G, n.Color.B, 1f);
        }
        foreach (var n in melodie)
        {
            // Zero alpha marks an idle note; Build creates them that way.
            if (n.Color.A <= 0) continue;
            var q = n.Transform.Position;
            n.Transform.Position = new Vector3(q.X - Time.DeltaTime * 0.6f, q.Y + Time.DeltaTime * 1.4f, 0);
            n.Color = new Color(n.Color.R, n.Color.G, n.Color.B, Math.Max(0f, n.Color.A - Time.DeltaTime * 1.6f));
        }
    }
}

/// A short shake of the camera when the chicken dies: full strength for three quarters of it,
/// then fading out.
public static class CameraShake
{
    public const float Duration = 0.5f, Magnitude = 0.1f;
    public static Vector2 Offset { get; private set; }
    /// <summary>
    /// Starts at the full duration, meaning no shake is under way until Shake sets it to zero.
    /// </summary>
    private static float _elapsed = Duration;

    public static void Shake(Transform camera)
    {
        _elapsed = 0;
        var go = camera.GameObject;
        // One runner per camera is found again and reused. A second one would also advance the
        // shared clock, and the shake would end in half the time.
        var runner = go.GetComponent<ShakeRunner>() ?? go.AddComponent<ShakeRunner>();
        runner.Enabled = true;
    }

    internal sealed class ShakeRunner : Behaviour
    {
        protected override void Update()
        {
            // The offset is set back to zero at the end, otherwise the camera would stay displaced
            // by the last draw.
            if (_elapsed >= Duration) { Offset = Vector2.Zero; return; }
            _elapsed += Time.DeltaTime;
            float p = _elapsed / Duration;
            // Full strength up to three quarters of the duration, then a straight fall to zero: at
            // p = 0.75 this is 1, at 0.875 it is 0.5, at 1 it is 0.
            float damper = 1f - Math.Clamp(4f * p - 3f, 0f, 1f);
            float m = Magnitude * damper;
            Offset = new Vector2((Rng.Shared.Range(0, 1) * 2 - 1) * m * 4f, (Rng.Shared.Range(0, 1) * 2 - 1) * m * 4f);
        }

        /// <summary>
        /// Offset is static and outlives the camera, so a scene left in mid-shake must not pass its
        /// offset on to the next.
        /// </summary>
        protected override void OnDestroy() => Offset = Vector2.Zero;
    }
}

/// The scream runner's scene: the start ground, the stage pool, the chicken, the voice meter and,
/// first of all, the play-mode chooser.
public static class ScreamScene
{
    public const string SceneName = nameof(GameType.ChickenScream);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.ChickenScream, Build, Folder, () => LevelCheck.Of(Loader()));
    public const string Folder = "chickenscream";
    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    private static readonly Color Grass = KitPalette.Secondary, Soil = Color.Hex("#C9925A"), Water = Color.Hex("#3A86FF");

    private static readonly HostLocal<Slot<Func<int, int>>> Picker = new(static () => new Slot<Func<int, int>>());

    /// Draws a stage index below the given count; uniform unless a test fixed the draws in this host.
    public static Func<int, int> StagePicker
    {
        // The cast cuts the fraction off, so with n = 5 a draw of 3.7 gives 3. The cap turns a
        // draw of exactly n into n - 1, the last valid index.
        get => Picker.Value.Value ?? (n => Math.Min(n - 1, (int)Rng.RangeShared(0, n)));
        set => Picker.Value.Value = value;
    }

    /// <summary>
    /// With the camera at height 0 the view runs from -6.4 to 6.4, which puts the ground's top at
    /// -3 well inside it and the ground's bottom at -7 just out of sight.
    /// </summary>
    public const float ViewHalfHeight = 6.4f;

    public static ScreamLevel BuiltIn() => new() { distance = 30f };

    public static LevelLoader<ScreamLevel> Loader() => LevelLoader<ScreamLevel>.FromAssets(Folder, LevelForm.Records, BuiltIn);

    /// <summary>
    /// The order matters: the run comes before the camera, which starts at the run's CameraX; the
    /// manager's fields are filled before Bind, which subscribes to Run; and the interface exists
    /// before the chooser can call the methods that show it.
    /// </summary>
    public static void Build(Scene scene)
    {
        Common.Low3D.Scenes3D.EnsureCore();
        var pick = Loader().Load(new GameDataLevelIndex(GameType.ChickenScream));
        var s = CasualScene.Create(sky: false);
        var cam = s.Camera;
        cam.BackgroundColor = Color.Hex("#CFEFFF");
        // Closer in than the casual games: the chicken and its stages fill the view.
        cam.OrthographicSize = ViewHalfHeight;
        var sky = s.Sky();
        sky.Transform.SetParent(cam.Transform, false);
        sky.Transform.LocalPosition = new Vector3(0, 0, 10);
        // The sky hangs on the camera and shrinks along with the closer view, to two thirds (6.4 /
        // 9.6) of its size.
        sky.Transform.LocalScale *= ViewHalfHeight / 9.6f;

        var tuning = new ScreamTuning();
        var result = CasualShell.NewLevel();
        var run = new ScreamRun(pick.Level, pick.Index, tuning, result, Rng.RangeShared, StagePicker);
        cam.Transform.Position = new Vector3(run.CameraX, 0, -10);

        var clouds = new List<Transform>();
        // Clouds start at x = -6, -1.8, 2.4 and 6.6 relative to the camera. The wrap in
        // GameManager.LateUpdate depends on this count and spacing, so change them together.
        for (int i = 0; i < 4; i++)
        {
            var c = new GameObject("Cloud " + i, cam.Transform);
            c.Transform.LocalPosition = new Vector3(-6f + i * 4.2f, 3.2f + (i % 2) * 1.2f, 9);
            Scenery.Shape(c.Transform, "A", new Vector2(0, 0), new Vector2(2.2f, 0.9f), ShapeKind.Ellipse, new Color(1, 1, 1, 0.9f), -50);
            Scenery.Shape(c.Transform, "B", new Vector2(0.5f, 0.35f), new Vector2(1.3f, 0.9f), ShapeKind.Ellipse, new Color(1, 1, 1, 0.9f), -50);
            clouds.Add(c.Transform);
        }
        // Children of the camera, so the hills stay fixed in the view while the stages pass in
        // front.
        var hills = new GameObject("Hills", cam.Transform);
        hills.Transform.LocalPosition = new Vector3(0, 0, 9);
        Scenery.Shape(hills.Transform, "Hill A", new Vector2(-2.4f, -3f), new Vector2(6.5f, 3.6f), ShapeKind.Ellipse, KitPalette.Grass, -40);
        Scenery.Shape(hills.Transform, "Hill B", new Vector2(2.8f, -3.1f), new Vector2(7f, 3.2f), ShapeKind.Ellipse, Color.Hex("#8FD9A8"), -40);

        var world = new GameObject("Stages");
        var start = new GameObject("Start Ground", world.Transform);
        Ground(start.Transform, StageTemplates.StartGround);
        // Bushes are drawn at order 1, behind the soil at 2, which hides their feet; flowers at 4
        // stand in front of the turf at 3.
        foreach (var (x, frame, w) in new[] { (-3.6f, "bush", 1.3f), (-1.4f, "flower", 0.4f), (3.2f, "flower_gold", 0.36f), (5.4f, "bush", 1.0f), (7.6f, "flower", 0.4f) })
            VoiceArt.Sprite(start.Transform, frame, new Vector2(x, StageTemplates.GroundTop + (frame == "bush" ? 0.3f : 0.12f)), w, frame == "bush" ? 1 : 4);

        var chicken = new GameObject("Chicken");
        var model = new GameObject("Model", chicken.Transform);
        model.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
        var art = VoiceArt.Sprite(model.Transform, "chicken", Vector2.Zero, 0.85f, 10);

        var manager = chicken.AddComponent<GameManager>();
        manager.Run = run;
        manager.detector = chicken.AddComponent<AudioLoundnessDetection>();
        manager.Camera = cam;
        manager.Chicken = chicken.Transform;
        manager.Model = model.Transform;
        manager.art = art;
        // Taken from the picture just built, so the living face is whatever sprite the model
        // starts with.
        manager.normalEyeSpr = art.Sprite;
        manager.deadEyeSpr = Resources.LoadSprite(VoiceArt.Atlas + "/chicken_dead");
        manager.stageParent = world.Transform;
        manager.clouds = clouds.ToArray();
        var notes = new TextRenderer[6];
        // Notes wait clear and far below the view until Melodie moves one to the chicken.
        for (int i = 0; i < notes.Length; i++)
        {
            notes[i] = Scenery.Label(null, "Note " + i, new Vector2(0, -20), "♪", 0.5f, new Color(Color.Hex("#8E6CFF").R, Color.Hex("#8E6CFF").G, Color.Hex("#8E6CFF").B, 0f), 20);
        }
        manager.melodie = notes;
        manager.Bind();
        BuildInterface(s, manager);

        // Tap comes first, then voice. Both are plain methods without arguments, so the compiler
        // would not notice a swap.
        ChoseModeView.Build(manager.ChoseTypePlayTap, manager.ChoseTypePlayVoice);
        Log.Info($"Scream run: level {pick.Index}, finish after {run.Distance}");
    }

    /// <summary>
    /// Draws one ground box as soil with a strip of turf on top. For a top of -3 and a bottom of -7
    /// the soil spans -3.3 to -12: it starts 0.3 below the top and goes 5 past the bottom.
    /// </summary>
    private static void Ground(Transform parent, Box g)
    {
        var c = new Vector2((g.Left + g.Right) / 2, (g.Bottom + g.Top) / 2);
        // The soil runs on below the bottom of the view.
        Scenery.Shape(parent, "Ground", new Vector2(c.X, (g.Top - 0.3f + g.Bottom - 5f) / 2), new Vector2(g.Width, g.Height + 4.7f), ShapeKind.Rect, Soil, 2);
        // The strip is 0.34 high around a point 0.15 below the top, so it reaches 0.02 into the
        // soil and leaves no seam.
        Scenery.Shape(parent, "Turf", new Vector2(c.X, g.Top - 0.15f), new Vector2(g.Width, 0.34f), ShapeKind.RoundedRect, Grass, 3, 0.12f);
    }

    /// The picture of one stage: its ground, water, enemies and, for the last stage, the flag.
    public static GameObject BuildStage(Transform? parent, StageTemplate shape, int template)
    {
        // A negative template marks the finish. The number only picks the name; everything drawn
        // comes from the shape.
        var go = new GameObject(template < 0 ? "Finish Stage" : "Stage " + shape.Name, parent) { Tag = "Ground" };
        var t = go.Transform;
        foreach (var g in shape.Ground) Ground(t, g);
        // Stages with nothing but ground get some plants; among the templates these are Meadow and
        // Step.
        if (shape.Water.Length == 0 && shape.Enemies.Length == 0 && shape.Finish is null)
        {
            VoiceArt.Sprite(t, "bush", new Vector2(1.0f, StageTemplates.GroundTop + 0.3f), 1.1f, 1);
            VoiceArt.Sprite(t, "flower", new Vector2(2.4f, StageTemplates.GroundTop + 0.12f), 0.4f, 4);
            VoiceArt.Sprite(t, "flower_gold", new Vector2(2.8f, StageTemplates.GroundTop + 0.1f), 0.34f, 4);
        }
        foreach (var w in shape.Water)
        {
            // The water is 0.1 wider than its box and drawn behind the soil, so 0.05 slips under
            // each bank and no gap shows. The extra 5 units go downwards only; the surface stays
            // at the box's top.
            var water = Scenery.Shape(t, "Water", new Vector2((w.Left + w.Right) / 2, (w.Bottom - 5f + w.Top) / 2), new Vector2(w.Width + 0.1f, w.Height + 5f), ShapeKind.Rect, new Color(Water.R, Water.G, Water.B, 0.85f), 1);
            water.GameObject.Tag = "Water";
            Scenery.Shape(t, "Ripple", new Vector2((w.Left + w.Right) / 2, w.Top - 0.08f), new Vector2(w.Width * 0.6f, 0.08f), ShapeKind.RoundedRect, new Color(1, 1, 1, 0.7f), 2, 0.04f);
        }
        foreach (var e in shape.Enemies)
        {
            var c = new Vector2((e.Left + e.Right) / 2, (e.Bottom + e.Top) / 2);
            var enemy = new GameObject(shape.Saws ? "Saw" : "Hedgehog", t) { Tag = "Enemy" };
            // Placed at the middle of the hit box, so a saw turns about its own centre.
            enemy.Transform.LocalPosition = new Vector3(c, 0);
            if (shape.Saws)
            {
                // A box 0.4 wide gives a picture 0.8 wide, 0.2 over on either side, so brushing
                // the saw's edge does not count as a hit.
                VoiceArt.Sprite(enemy.Transform, "saw", Vector2.Zero, e.Width + 0.4f, 6);
                enemy.AddComponent<Spin>();
            }
            // The hedgehog stands on the ground, a little larger than its hit box.
            else VoiceArt.Sprite(enemy.Transform, "hedgehog", new Vector2(0, 0.06f), e.Width + 0.45f, 6);
        }
        if (shape.Finish is { } f)
        {
            var flag = new GameObject("Finish", t) { Tag = "Finish" };
            // Only the picture is this tall. The finish box goes up 40 units, so crossing above
            // the pole still wins.
            const float pole = 4f;
            float top = f.Bottom + pole;
            Scenery.Shape(flag.Transform, "Pole", new Vector2((f.Left + f.Right) / 2, f.Bottom + pole / 2), new Vector2(0.12f, pole), ShapeKind.RoundedRect, KitPalette.Gold, 5, 0.06f, 0.04f);
            // The line itself, chequered across the ground.
            for (int r = 0; r < 2; r++)
                Scenery.Shape(flag.Transform, "Line", new Vector2(f.Left + 0.2f + r * 0.4f, f.Bottom - 0.15f), new Vector2(0.4f, 0.3f), ShapeKind.Rect, r == 0 ? Ink : Color.White, 4);
            VoiceArt.Sprite(flag.Transform, "flag", new Vector2((f.Left + f.Right) / 2 + 0.55f, top - 0.5f), 1.4f, 6);
        }
        return go;
    }

    /// <summary>
    /// Everything built here starts hidden; ChoseTypePlayVoice and ChoseTypePlayTap show the parts
    /// that belong to their mode.
    /// </summary>
    private static void BuildInterface(CasualScene s, GameManager manager)
    {
        var ui = s.Ui;
        var meter = Widgets.Rect(ui, "Voice Meter", new Vector2(620, 110), new Vector2(0.5f, 0), new Vector2(0, 200));
        var track = Widgets.Image(meter, "Track", new Vector2(480, 56), Color.Hex("#2B2D4255"), 28, 0, new Vector2(0.5f), new Vector2(50, 0));
        track.RaycastTarget = false;
        var fill = Widgets.Image(track.RectTransform, "Fill", new Vector2(468, 44), KitPalette.Primary, 22);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // GameManager.Update sets this from VoiceMeter, which is the voice value over JumpValue.
        // The bar is therefore full at 1.2, and the mark stands at 0.3 / 1.2, a quarter of the
        // way, where walking begins.
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        CasualScene.UiSprite(meter, "icons/icon_microphone", new Vector2(0, 0.5f), new Vector2(40, 0), 0.6f, "Microphone");
        // Where walking turns into jumping.
        var mark = Widgets.Image(track.RectTransform, "Walk", new Vector2(6, 70), Capy.Game.Kit.KitArt.Ink, 3, 0, new Vector2(ScreamRun.WalkValue / ScreamRun.JumpValue, 0.5f));
        mark.RaycastTarget = false;
        meter.GameObject.SetActive(false);
        manager.imgProgressVoice = fill;
        manager.objVoices = [meter.GameObject];
        manager.objVoiceTut = Caption(ui, "Voice Tutorial", "SING TO WALK, SCREAM TO JUMP!");
        manager.objTapTut = Caption(ui, "Tap Tutorial", "HOLD TO JUMP AND GLIDE");
    }

    /// <summary>
    /// Makes a hidden caption under the top bar. The text shrinks from 50 down to 28 if needed to
    /// fit its box.
    /// </summary>
    private static GameObject Caption(RectTransform ui, string name, string text)
    {
        var badge = CasualScene.Badge(ui, name, new Vector2(860, 120), new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar - 40));
        var t = Widgets.Text(badge.RectTransform, "Text", text, 50, new Vector2(820, 100), Ink, bold: true, offset: new Vector2(0, 4));
        t.BestFit = true; t.MaxFontSize = 50; t.MinFontSize = 28;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }
}

/// Turns its object round at a steady rate (the saws).
public sealed class Spin : Behaviour
{
    /// <summary>
    /// Degrees per second: 240 makes one full turn in 1.5 seconds.
    /// </summary>
    public float rotSpeed = 240f;
    public Vector3 direction = new(0, 0, 1);

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        // Scaled by the frame time, so the speed does not depend on the frame rate. The length of
        // direction multiplies the speed too, so keep it at 1 for rotSpeed to hold as given.
        Transform.LocalEulerAngles = e + direction * (Time.DeltaTime * rotSpeed);
    }
}
