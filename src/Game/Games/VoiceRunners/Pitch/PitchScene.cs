/*
 * Puts the note-pitch runner on screen and lets the player steer it by taps or by voice.
 * PitchScene.Build loads the level, creates the PitchRun that holds the ball's state and rules,
 * draws the lane from its pane positions and attaches a PitchController to the ball. The chooser
 * then calls one of the controller's two mode methods, which reveals the start hint, and tapping
 * that starts the run. Throughout, Update passes input to the run, FixedUpdate steps it, and
 * LateUpdate copies its lane coordinates to the ball, shadow, camera and label.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.PlayMode;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;

namespace Capy.Game.Games.VoiceRunners.Pitch;

/// The ball of the note-pitch runner on screen: steps the rules, reads the pointer or the voice,
/// and moves the ball, its shadow and the camera along the lane.
public sealed class PitchController : Behaviour
{
    private static readonly HostInstance<PitchController> InstanceSlot = new();
    public static PitchController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public PitchRun Run = null!;
    public Transform Ball = null!, Shadow = null!;
    public Camera Camera = null!;
    public AudioPitchManager Notes = null!;
    public Image? imageProgress;
    public GameObject? objVoices, objVoiceTut;
    public GameObject[] tutorials = [];
    public TapToStart? tapToStart;
    public TextRenderer? noteLabel;

    /// The voice of voice mode: a microphone recording into a source that the visualiser measures.
    public AudioVisualizer? Visualizer;

    protected override void Awake() => instance = this;
    /// <summary>
    /// The check keeps an older controller that is destroyed late from clearing the slot a newer
    /// one has taken in Awake.
    /// </summary>
    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// The mode the player chose, or null while the chooser is up.
    public TypePlay? ChosenMode { get; private set; }

    public void ChoseTypePlayTap()
    {
        ChosenMode = TypePlay.TAP;
        Run.ChoseTypePlayTap();
        ShowTapToStart();
    }

    public void ChoseTypePlayVoice()
    {
        ChosenMode = TypePlay.VOICE;
        Run.ChoseTypePlayVoice();
        objVoices?.SetActive(true);
        objVoiceTut?.SetActive(true);
        // Listening starts only now that the player has allowed it.
        var voice = new GameObject("Voice", Transform);
        // The source goes in first because MicInput and AudioVisualizer each look for an
        // AudioSource on their own object in Start. They then share it: one records into it, the
        // other measures what it plays.
        voice.AddComponent<AudioSource>();
        voice.AddComponent<MicInput>();
        Visualizer = voice.AddComponent<AudioVisualizer>();
        ShowTapToStart();
    }

    private void ShowTapToStart() => tapToStart?.GameObject.SetActive(true);

    public void StartGame()
    {
        if (!Run.StartGame()) return;
        CasualShell.OnOffBtnNext(false);
        if (objVoiceTut is { ActiveSelf: true }) objVoiceTut.SetActive(false);
    }

    protected override void Update()
    {
        var press = new PressState(Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), CommonUtils.IsPointerOverGameObject());
        // Only this runner's own microphone is the voice: before voice mode is chosen it hears silence.
        float db = Visualizer?.dbValue ?? AudioAnalysis.SilenceDb;
        // In voice mode the level picks the note: -30 dB gives (-30 + 50) / 0.5 = 40, which
        // NoteOfVoice maps to 2, MI. Tap mode ignores db. The down and up flags last a single
        // frame, so they are read here and not in FixedUpdate.
        Run.Frame(Time.DeltaTime, press, db);
        if (imageProgress is not null) imageProgress.FillAmount = Run.Progress;
        if (Run.typePlay == TypePlay.TAP) Tutorial();
    }

    /// <summary>
    /// Each caption covers two lane units, 1.6 s at the default speed of 1.25. The half-open ranges
    /// show at most one at a time, and the last ends at 6.5, before the panes, which lie beyond the
    /// default distanceStart of 8.
    /// </summary>
    private void Tutorial()
    {
        if (tutorials.Length < 3) return;
        float z = Run.Z;
        tutorials[0].SetActive(z >= 0.5f && z < 2.5f);
        tutorials[1].SetActive(z >= 2.5f && z < 4.5f);
        tutorials[2].SetActive(z >= 4.5f && z < 6.5f);
    }

    protected override void FixedUpdate() => Run.FixedStep(Time.FixedDeltaTime);

    protected override void LateUpdate()
    {
        float x = PitchScene.WorldX(Run.Z), y = PitchScene.WorldY(Run.Y);
        Ball.Position = new Vector3(x, y, 0);
        // 60 degrees per lane unit is one full turn every 6 units. The angle follows Z itself, so
        // the ball rolls backwards when a pane pushes it back.
        Ball.LocalEulerAngles = new Vector3(0, 0, -Run.Z * 60f);
        Shadow.Position = new Vector3(x, PitchScene.FloorY - 0.1f, 0);
        float s = 1f - 0.5f * Run.Progress;
        Shadow.LocalScale = new Vector3(s, s, 1);
        var cam = Camera.Transform.Position;
        // The view eases after the ball, the way a follow camera closes a tenth of the gap a step.
        float target = x + PitchScene.CameraLead;
        // At 60 frames a second the factor is 6 / 60 = 0.1. The cap at 1 stops the camera
        // overshooting after a frame longer than 1/6 s. Its y is kept, which the note guide
        // depends on.
        Camera.Transform.Position = new Vector3(cam.X + (target - cam.X) * Math.Min(1f, Time.DeltaTime * 6f), cam.Y, cam.Z);
        if (noteLabel is not null)
        {
            // Tap mode refreshes nearestId only while the press is held, so the label works the
            // note out from the height itself. In voice mode nearestId can be -1, for a voice too
            // quiet for a note, and the label is then empty.
            int n = Run.typePlay == TypePlay.TAP ? PitchRun.NearestNote(Run.Y, Run.Tuning.posYsCompareGlass) : Run.nearestId;
            noteLabel.Text = n < 0 ? "" : PitchScene.NoteNames[n];
            noteLabel.Transform.Position = new Vector3(x, y + 0.85f, 0);
        }
    }
}

/// The note-pitch runner's scene: the lane of glass panes of the saved level, the ball, the
/// height meter and, first of all, the play-mode chooser.
public static class PitchScene
{
    public const string SceneName = nameof(GameType.Pitch);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.Pitch, Build, Folder, () => LevelCheck.Of(Loader()));
    public const string Folder = "pitch";

    /// <summary>
    /// Indexed by the TypePitchPiece value, like NoteColors, posYsCompareGlass and NoteClips; all
    /// four need the same order and one entry for each of the eight notes.
    /// </summary>
    public static readonly string[] NoteNames = ["DO", "RE", "MI", "FA", "SO", "LA", "TI", "DO'"];
    public static readonly Color[] NoteColors =
    [
        KitPalette.Danger, KitPalette.Primary, KitPalette.Gold, KitPalette.Secondary,
        Color.Hex("#2EC4B6"), Color.Hex("#3A86FF"), Color.Hex("#8E6CFF"), Color.Hex("#FF6FB5"),
    ];
    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;

    // Lane units to world units: along the lane, and up its height.
    public const float ScaleX = 2.2f, ScaleY = 8.6f, FloorY = -4.6f, CameraLead = 2.6f;
    public static float WorldX(float z) => z * ScaleX;
    public static float WorldY(float y) => FloorY + y * ScaleY;

    public static LevelPitchGame BuiltIn() => new()
    {
        minDistanceBlock = 4.5f, maxDistanceBlock = 5.5f,
        typePitchPieces = [TypePitchPiece.DO, TypePitchPiece.MI, TypePitchPiece.SO],
    };

    public static LevelLoader<LevelPitchGame> Loader() => LevelLoader<LevelPitchGame>.FromAssets(Folder, LevelForm.Records, BuiltIn);

    public static void Build(Scene scene)
    {
        Common.Low3D.Scenes3D.EnsureCore();
        var pick = Loader().Load(new GameDataLevelIndex(GameType.Pitch));
        var s = CasualScene.Create(sky: false);
        var cam = s.Camera;
        cam.BackgroundColor = Color.Hex("#CFEFFF");
        var sky = s.Sky();
        sky.Transform.SetParent(cam.Transform, false);
        sky.Transform.LocalPosition = new Vector3(0, 0, 10);

        var tuning = new PitchTuning();
        var result = CasualShell.NewLevel();
        // The constructor draws the pane gaps, so the lane is settled here and BuildLane can read
        // it. With the built-in level the first pane falls between 8 + 4.5 = 12.5 and 13.5.
        var run = new PitchRun(pick.Level, tuning, result, Rng.RangeShared);

        var world = new GameObject("Lane");
        BuildLane(world.Transform, run);
        // The guide hangs on the camera so that its lines stay in view all along the lane. Its
        // local heights equal world heights only while the camera's y is 0; at another y the lines
        // would no longer meet the openings in the panes.
        var guide = new GameObject("Note Guide", cam.Transform);
        guide.Transform.LocalPosition = new Vector3(0, 0, 10);
        for (int i = 0; i < tuning.posYsCompareGlass.Length; i++)
        {
            float y = WorldY(tuning.posYsCompareGlass[i]);
            Scenery.Shape(guide.Transform, "Line " + i, new Vector2(0.5f, y), new Vector2(10f, 0.06f), ShapeKind.Rect, new Color(NoteColors[i].R, NoteColors[i].G, NoteColors[i].B, 0.3f), 1);
            var tag = Scenery.Shape(guide.Transform, "Tag " + i, new Vector2(-4.75f, y), new Vector2(0.95f, 0.62f), ShapeKind.RoundedRect, NoteColors[i], 20, 0.3f, 0.05f);
            Scenery.Label(tag.Transform, "Name", Vector2.Zero, NoteNames[i], 0.34f, Color.White, 21).OutlineWidth = 0.04f;
        }

        var ballGo = new GameObject("Ball");
        VoiceArt.Sprite(ballGo.Transform, "ball", Vector2.Zero, 0.95f, 12);
        var shadow = Scenery.Shape(null, "Shadow", Vector2.Zero, new Vector2(0.9f, 0.22f), ShapeKind.Ellipse, new Color(0.17f, 0.18f, 0.26f, 0.25f), 3);

        var controller = ballGo.AddComponent<PitchController>();
        controller.Run = run;
        controller.Ball = ballGo.Transform;
        controller.Shadow = shadow.Transform;
        controller.Camera = cam;
        controller.Notes = AudioPitchManager.Build(ballGo.Transform);
        var label = Scenery.Label(null, "Note", Vector2.Zero, "", 0.42f, Color.White, 14);
        label.OutlineWidth = 0.05f;
        controller.noteLabel = label;
        cam.Transform.Position = new Vector3(CameraLead, 0, -10);

        // While a press is held the run raises Note each frame with the nearest note, so PlayAudio
        // has to bear repeated calls. The -1 sent on release or on a win silences the notes.
        run.Note += n => { if (n < 0) controller.Notes.StopAll(); else controller.Notes.PlayAudio(n); };
        run.Blocked += _ => CasualShell.VibrateButton();
        result.Ending += _ => { controller.Notes.StopAll(); run.isPlaying = false; };

        // Comes before the chooser because the chooser's callbacks reach the start hint through
        // controller.tapToStart, which is set here. While that is null they show no hint, and the
        // player has nothing to tap to start.
        BuildInterface(s, controller);

        // The player chooses how to steer before anything moves.
        ChoseModeView.Build(controller.ChoseTypePlayTap, controller.ChoseTypePlayVoice);
        Log.Info($"Sing run: level {pick.Index} with {run.PaneZ.Length} panes");
    }

    /// <summary>
    /// Only draws. PitchRun decides contacts by comparing Z with PaneZ and FinishZ, so changing a
    /// shape here changes the look and not the rules.
    /// </summary>
    private static void BuildLane(Transform root, PitchRun run)
    {
        float end = WorldX(run.FinishZ) + 20f;
        Scenery.Shape(root, "Grass", new Vector2(end / 2 - 10, FloorY - 0.35f), new Vector2(end + 30, 0.7f), ShapeKind.Rect, KitPalette.Secondary, 4);
        Scenery.Shape(root, "Soil", new Vector2(end / 2 - 10, FloorY - 3.7f), new Vector2(end + 30, 6f), ShapeKind.Rect, Color.Hex("#C9925A"), 2);
        for (float x = -10; x < end; x += 3.1f)
            Scenery.Shape(root, "Pebble", new Vector2(x, FloorY - 1.6f - (x * 7 % 3) * 0.4f), new Vector2(0.5f, 0.3f), ShapeKind.Ellipse, Color.Hex("#A8743F"), 3);

        // Bushes and flowers along the verge, in a fixed pattern so every run of a level looks the same.
        string[] verge = ["flower", "bush", "flower_gold", "flower", "bush", "flower_gold"];
        for (int i = 0; i * 3.7f - 8 < end; i++)
        {
            var frame = verge[i % verge.Length];
            bool bush = frame == "bush";
            VoiceArt.Sprite(root, frame, new Vector2(i * 3.7f - 8 + (i % 3) * 0.6f, FloorY + (bush ? 0.28f : 0.12f)), bush ? 1.1f : 0.4f, bush ? 3 : 5);
        }

        float top = WorldY(PitchRun.MaxY) + 0.5f;
        var t = run.Tuning;
        for (int i = 0; i < run.PaneZ.Length; i++)
        {
            int note = (int)run.Level.typePitchPieces[i];
            float x = WorldX(run.PaneZ[i]);
            var pane = new GameObject("Octacle " + i, root) { Tag = GameConst.TagOctacle };
            pane.Transform.Position = new Vector3(x, 0, 0);
            float slotY = WorldY(t.posYsCompareGlass[note]);
            const float half = 0.6f;
            // The opening is 1.2 units high around the note, slightly more than the 0.13 * 8.6 =
            // 1.12 between neighbouring notes. For MI the slot is at -4.6 + 0.36 * 8.6 = -1.5, so
            // the glass leaves about -2.1 to -0.9 free.
            float lowTop = slotY - half, highBottom = slotY + half;
            var glass = new Color(0.75f, 0.92f, 1f, 0.55f);
            // Both pieces of glass need a positive height. The tightest cases are DO, with 0.26
            // left under the opening, and DOO, with about 0.67 above it; a larger half eats into
            // these.
            Scenery.Shape(pane.Transform, "Glass Low", new Vector2(0, (FloorY + lowTop) / 2), new Vector2(0.55f, lowTop - FloorY), ShapeKind.Rect, glass, 8, 0, 0.05f);
            Scenery.Shape(pane.Transform, "Glass High", new Vector2(0, (highBottom + top) / 2), new Vector2(0.55f, top - highBottom), ShapeKind.Rect, glass, 8, 0, 0.05f);
            Scenery.Shape(pane.Transform, "Shine", new Vector2(-0.12f, (highBottom + top) / 2), new Vector2(0.08f, (top - highBottom) * 0.8f), ShapeKind.Rect, new Color(1, 1, 1, 0.6f), 9);
            Scenery.Shape(pane.Transform, "Frame Low", new Vector2(0, lowTop), new Vector2(0.8f, 0.16f), ShapeKind.RoundedRect, NoteColors[note], 10, 0.08f, 0.04f);
            Scenery.Shape(pane.Transform, "Frame High", new Vector2(0, highBottom), new Vector2(0.8f, 0.16f), ShapeKind.RoundedRect, NoteColors[note], 10, 0.08f, 0.04f);
            var badge = Scenery.Shape(pane.Transform, "Badge", new Vector2(0, top + 0.45f), new Vector2(1.1f, 0.7f), ShapeKind.RoundedRect, NoteColors[note], 10, 0.3f, 0.06f);
            Scenery.Label(badge.Transform, "Name", Vector2.Zero, NoteNames[note], 0.4f, Color.White, 11).OutlineWidth = 0.05f;
        }

        float fx = WorldX(run.FinishZ);
        // This object is left unmoved, so its shapes carry the full world x, whereas a pane's
        // shapes are offsets from the pane. The win comes 0.2 lane units earlier, when the ball's
        // front edge reaches FinishZ.
        var finish = new GameObject("Finish", root) { Tag = GameConst.TagFinish };
        for (int r = 0; r < 10; r++)
            for (int c = 0; c < 2; c++)
                Scenery.Shape(finish.Transform, "Check", new Vector2(fx - 0.25f + c * 0.5f, FloorY + 0.25f + r * 0.5f), new Vector2(0.5f, 0.5f), ShapeKind.Rect, (r + c) % 2 == 0 ? Ink : Color.White, 6);
        Scenery.Shape(finish.Transform, "Pole", new Vector2(fx + 0.6f, FloorY + 3.2f), new Vector2(0.14f, 6.4f), ShapeKind.Rect, Color.Hex("#C9A227"), 7);
        Scenery.Shape(finish.Transform, "Flag", new Vector2(fx + 1.3f, FloorY + 5.9f), new Vector2(1.3f, 0.9f), ShapeKind.Rect, KitPalette.Danger, 7, 0, 0.05f);
    }

    private static void BuildInterface(CasualScene s, PitchController controller)
    {
        var ui = s.Ui;
        // The height meter on the right edge.
        var track = Widgets.Image(ui, "Meter", new Vector2(56, 820), Color.Hex("#2B2D4255"), 28, 0, new Vector2(1, 0.5f), new Vector2(-70, -40));
        // Keeps the meter from counting as interface under the pointer; a press on the interface
        // makes PitchRun.Frame skip the whole frame.
        track.RaycastTarget = false;
        var fill = Widgets.Image(track.RectTransform, "Fill", new Vector2(44, 808), KitPalette.Gold, 22);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.RaycastTarget = false;
        controller.imageProgress = fill;

        var voices = Widgets.Rect(ui, "Voice Play", new Vector2(300, 300), new Vector2(1, 0), new Vector2(-140, 190));
        CasualScene.UiSprite(voices, "icons/icon_microphone", new Vector2(0.5f), Vector2.Zero, 1f, "Microphone");
        voices.GameObject.SetActive(false);
        controller.objVoices = voices.GameObject;

        var voiceTut = Caption(ui, "Voice Tutorial", "SING LOUDER TO RISE!");
        controller.objVoiceTut = voiceTut;

        // Tutorial picks these by position and shows none if there are fewer than three, so the
        // order and the count matter.
        controller.tutorials =
        [
            Caption(ui, "Tutorial 1", "TAP TO LIFT THE BALL"),
            Caption(ui, "Tutorial 2", "HOLD TO SETTLE ON A NOTE"),
            Caption(ui, "Tutorial 3", "MATCH EACH PANE'S NOTE"),
        ];

        var tap = s.TapHint("TAP TO START", new Vector2(120, -300), new Vector2(0, -520), controller.StartGame);
        // Has to stay hidden until a mode is chosen: a tap on it calls StartGame, which does not
        // check ChosenMode.
        tap.GameObject.SetActive(false);
        controller.tapToStart = tap;
    }

    private static GameObject Caption(RectTransform ui, string name, string text)
    {
        var badge = CasualScene.Badge(ui, name, new Vector2(820, 120), new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar - 40));
        var t = Widgets.Text(badge.RectTransform, "Text", text, 50, new Vector2(780, 100), Capy.Game.Kit.KitArt.Ink, bold: true, offset: new Vector2(0, 4));
        t.BestFit = true; t.MaxFontSize = 50; t.MinFontSize = 28;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }
}
