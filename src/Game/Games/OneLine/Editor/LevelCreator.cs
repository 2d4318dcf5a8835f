/*
 * Turns pointer drags into a chain of segments held by a LevelDraft and mirrors that chain in
 * scene objects. Update routes a press to BeginDrag and a release to EndDrag, and EndDrag asks the
 * draft to accept the segment before building its bar. The draft decides what is allowed; the
 * bars, arrows and dot colours only follow it, so each change goes to the draft first and ends in
 * Refresh. ExportLevel writes the draft as text for the package and level numbers read from the
 * input fields. LevelCreatorScene.Build creates the camera, line and controls, then wires them to
 * one LevelCreator.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Kit;
using Capy.Game.Shell;

namespace Capy.Game.Games.OneLine.Editor;

/// The level editor: the 140 numbered dots, a chain drawn by dragging from dot to dot, the
/// newest segment made one-way or taken back, and the export of the level text into the assets
/// folder (an existing file is never overwritten).
public sealed class LevelCreator : Behaviour
{
    /// <summary>
    /// Settings keys for the last export target: ExportLevel stores it and Start reads it back,
    /// with 1 as the default for both.
    /// </summary>
    public const string PackageKey = "level_editor_package", LevelKey = "level_editor_level";

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    public InputField? packageInput, levelInput;
    public Text? statusText;
    public GameObject? linePath;

    public readonly LevelDraft draft = new();
    public readonly List<SpriteRenderer> dots = [];
    /// <summary>
    /// Runs in step with draft.ways and arrows: index i is the same segment in all three, so adding
    /// or undoing must touch each of them.
    /// </summary>
    public readonly List<SpriteRenderer> segmentLines = [];
    /// <summary>
    /// Null where the segment is two-way; the entry must still exist to keep the indexes aligned.
    /// </summary>
    public readonly List<GameObject?> arrows = [];
    public int packageNumber = 1, levelNumber = 1;
    /// <summary>
    /// startDotNumber is 0 with no drag, -1 after a press on a dot the chain cannot go on from, and
    /// otherwise the dot the drag began at. endDotNumber keeps the last different dot a drag ended
    /// on, even if the draft then refused the segment.
    /// </summary>
    public int startDotNumber, endDotNumber;

    private SpriteRenderer? _dragLine;
    /// <summary>
    /// Set at the press and kept until the release, so a press that began on a control cannot draw
    /// when the pointer slides off it.
    /// </summary>
    private bool _pressOnUi;

    protected override void Start()
    {
        startDotNumber = endDotNumber = 0;
        _dragLine = linePath?.GetComponent<SpriteRenderer>();
        linePath?.SetActive(false);
        var dotSprite = Resources.LoadSprite(OneLineArt.Dot);
        // Dots are added in number order, so dot n sits at dots[n - 1], which Refresh relies on.
        for (int p = 1; p <= GridManager.DotCount; p++)
        {
            var go = new GameObject("Dot " + p.ToString(CultureInfo.InvariantCulture), Transform);
            go.Transform.Position = GridManager.GetGridManger().GetPosForGrid(p);
            go.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = dotSprite;
            r.SortingOrder = 3;
            var label = new GameObject("Number", go.Transform);
            label.Transform.LocalPosition = new Vector3(0, 0, -1);
            var t = label.AddComponent<TextRenderer>();
            t.Font = Fonts.Bold;
            t.FontSize = 0.15f;
            t.Size = new Vector2(0.5f, 0.3f);
            t.Color = KitArt.Ink;
            t.Text = p.ToString(CultureInfo.InvariantCulture);
            t.SortingOrder = 6;
            dots.Add(r);
        }
        packageNumber = Settings.GetInt(PackageKey, 1);
        levelNumber = Settings.GetInt(LevelKey, 1);
        packageInput?.SetTextWithoutNotify(packageNumber.ToString(CultureInfo.InvariantCulture));
        levelInput?.SetTextWithoutNotify(levelNumber.ToString(CultureInfo.InvariantCulture));
        Refresh();
    }

    /// The dot under a point (nearest within reach), or 0.
    public static int DotAt(Vector2 p)
    {
        int best = 0;
        // Starting at the reach makes it the limit: a dot exactly that far away still counts, and
        // a farther one leaves the result at 0.
        float bestD = StrokePlay.DotReach;
        for (int n = 1; n <= GridManager.DotCount; n++)
        {
            float d = Vector2.Distance(GridManager.Position(n), p);
            // The limit shrinks to each closer dot found; on an exact tie the higher number wins.
            if (d <= bestD) { best = n; bestD = d; }
        }
        return best;
    }

    protected override void Update()
    {
        if (Input.BackPressed) { SceneManager.LoadScene(OneLineScenes.HomeScene); return; }
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if (down) _pressOnUi = CommonUtils.IsPointerOverGameObject();
        if (_pressOnUi)
        {
            // The frame of the release is swallowed as well, so letting go of a control does not
            // reach EndDrag.
            if (up) _pressOnUi = false;
            return;
        }
        var p = PathReader.TouchWorld();
        if (down) BeginDrag(p);
        else if (up) EndDrag(p);
        else if (held && startDotNumber > 0 && _dragLine is not null)
        {
            // linePath cannot be null here, because _dragLine was taken from it in Start.
            linePath!.SetActive(true);
            WaysUI.PlaceBar(_dragLine, GridManager.Position(startDotNumber), p, 0.14f);
        }
    }

    public void BeginDrag(Vector2 p)
    {
        int dot = DotAt(p);
        if (dot == 0) return;
        // The -1 fails the "greater than 0" tests in Update and EndDrag, so a refused press shows
        // no line and adds no segment.
        startDotNumber = draft.CanBeginAt(dot) ? dot : -1;
    }

    public void EndDrag(Vector2 p)
    {
        if (startDotNumber <= 0) { startDotNumber = 0; return; }
        linePath?.SetActive(false);
        int end = DotAt(p);
        int start = startDotNumber;
        // Cleared before the checks below, so every way out leaves no drag open.
        startDotNumber = 0;
        if (end == 0 || end == start) return;
        endDotNumber = end;
        // The start passed CanBeginAt at the press, and the end is a different, real dot, so what
        // is left to refuse is the reverse of a one-way segment: after a one-way 5 to 6, a drag
        // from 6 to 5 ends here.
        if (!draft.AddSegment(start, end)) { Say("A one-way segment cannot be drawn backwards"); return; }
        var go = new GameObject("Segment", Transform);
        var bar = go.AddComponent<SpriteRenderer>();
        bar.Sprite = Resources.LoadSprite(OneLineArt.Segment);
        bar.DrawMode = SpriteDrawMode.Sliced;
        bar.Color = KitPalette.Blue;
        WaysUI.PlaceBar(bar, GridManager.Position(start), GridManager.Position(end), 0.2f);
        segmentLines.Add(bar);
        arrows.Add(null);
        Refresh();
    }

    /// Control: the newest segment one-way (or back to two-way).
    public void SetOneWay()
    {
        // The draft returns false for two reasons, and the segment count tells which message fits.
        if (!draft.SetOneWay()) { Say(draft.ways.Count == 0 ? "Draw a segment first" : "The reverse way is drawn already"); return; }
        int i = draft.ways.Count - 1;
        // This is the record the draft has just changed, so IsOneWay already gives the new state.
        var w = draft.ways[i];
        if (arrows[i] is { } old) { Destroy(old); arrows[i] = null; }
        if (w.IsOneWay)
        {
            var a = GridManager.Position(w.startingGridPosition);
            var b = GridManager.Position(w.endGridPositon);
            var go = new GameObject("Arrow", segmentLines[i].Transform);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.LoadSprite(OneLineArt.Arrow);
            r.SortingOrder = 4;
            // The arrow is a child of the bar but is placed in world coordinates, near the start
            // dot rather than mid-segment.
            go.Transform.Position = new Vector3(GetPointOnLine(a, b), 0);
            // The angle is converted from degrees, as CreateFromAxisAngle takes radians.
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DotGeometry.AngleBetweenVector2(a, b) * MathF.PI / 180f);
            go.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
            arrows[i] = go;
        }
        Refresh();
    }

    /// The point 0.25 world units from a toward b (a itself for a line shorter than 1e-5).
    public static Vector2 GetPointOnLine(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        // The length test avoids dividing by zero. From (1, 1) toward (1, 3) the unit direction is
        // (0, 1), giving (1, 1.25).
        return len < 1e-5f ? a : a + d / len * 0.25f;
    }

    /// Control: take back the newest segment.
    public void Undo()
    {
        if (!draft.Undo()) return;
        // After the draft drops its newest segment, the last bar is the matching one, since the
        // lists grow together.
        int i = segmentLines.Count - 1;
        Destroy(segmentLines[i].GameObject);
        segmentLines.RemoveAt(i);
        arrows.RemoveAt(i);
        Refresh();
    }

    /// Either input field changed.
    public void OnInputValueChanged()
    {
        // An empty field is skipped and the previous number stays, so the user can clear the field
        // before typing a new one.
        if (packageInput is { } pi && pi.Value.Length > 0) packageNumber = Read(pi);
        if (levelInput is { } li && li.Value.Length > 0) levelNumber = Read(li);
    }

    // Not a number reads as 0; below 1 the field shows "1" and 1 is taken.
    private static int Read(InputField field)
    {
        // Text such as "abc" or a number too large for an int gives 0, and "-3" parses as -3; both
        // end as 1.
        int v = int.TryParse(field.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        if (v >= 1) return v;
        // Set without notifying, so the correction does not call OnInputValueChanged again from
        // inside itself.
        field.SetTextWithoutNotify("1");
        return 1;
    }

    /// Control: writes the level text unless a file is there already; stores the target either way.
    public void ExportLevel()
    {
        // Stored before the checks, so the target is remembered even when there is no segment to
        // export.
        Settings.SetInt(PackageKey, packageNumber);
        Settings.SetInt(LevelKey, levelNumber);
        if (draft.ways.Count == 0) { Say("Draw the level first"); return; }
        var path = LevelDraft.ExportPath(Host.Current.Resources.Root, packageNumber, levelNumber);
        var name = $"Package_{packageNumber}/level_{levelNumber}.json";
        if (File.Exists(path)) { Say(name + " exists already; it was left as it is"); return; }
        try
        {
            // Creates the package folder when it is missing and does nothing when it is there.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, draft.Export());
            Say("Saved " + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures end here; other exceptions go on to the caller. The
            // draft is untouched, so the export can be tried again.
            Log.Error($"Level editor: could not write {path} ({e.Message})");
            Say("Could not save " + name);
        }
    }

    private void Say(string text)
    {
        if (statusText is not null) statusText.Value = text;
        Log.Info("Level editor: " + text);
    }

    private void Refresh()
    {
        // Recolours every dot from the draft instead of tracking changes. StateOf tests the newest
        // end first, so after 1 to 2 to 1, dot 1 is blue and dot 2 yellow.
        for (int n = 1; n <= dots.Count; n++)
            dots[n - 1].Color = draft.StateOf(n) switch { DraftDot.Start => Yellow, DraftDot.End => Blue, _ => White };
    }
}

/// The editor scene: the lattice filling the screen and its controls at the bottom.
public static class LevelCreatorScene
{
    public static void Build()
    {
        Resources.LoadAtlas(OneLineArt.Atlas);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 6.3f;
        cam.BackgroundColor = KitPalette.SkyLow;
        cam.Transform.Position = new Vector3(0.33f, 0.1f, -10);

        var bar = OneLineScenes.LinePath();
        bar.Color = KitPalette.Primary;
        var line = bar.GameObject;

        var canvas = Canvas.Create("CanvasEditor", 5);
        var root = canvas.RectTransform;
        ShellUi.TitleLabel(root, "Title", "LEVEL EDITOR", 72, new Vector2(800, 100), ShellUi.Top, new Vector2(0, -230));
        var status = ShellUi.Label(root, "Status", "Drag from dot to dot", 38, new Vector2(1000, 60), KitArt.Ink, bold: true, anchor: ShellUi.Bottom, centre: new Vector2(0, 430));
        ShellUi.Label(root, "PackageLabel", "Package", 36, new Vector2(200, 60), KitArt.Ink, anchor: ShellUi.Bottom, centre: new Vector2(-400, 330));
        var package = Widgets.InputField(root, "Package", new Vector2(160, 90), "1", ShellUi.Bottom, new Vector2(-240, 285));
        ShellUi.Label(root, "LevelLabel", "Level", 36, new Vector2(200, 60), KitArt.Ink, anchor: ShellUi.Bottom, centre: new Vector2(60, 330));
        var level = Widgets.InputField(root, "Level", new Vector2(160, 90), "1", ShellUi.Bottom, new Vector2(200, 285));
        var oneWay = ShellUi.Pill(root, "OneWay", "ONE-WAY", new Vector2(300, 120), "blue", ShellUi.Bottom, new Vector2(-340, 210));
        var undo = ShellUi.Pill(root, "Undo", "UNDO", new Vector2(300, 120), "orange", ShellUi.Bottom, new Vector2(0, 210));
        var export = ShellUi.Pill(root, "Export", "EXPORT", new Vector2(300, 120), "green", ShellUi.Bottom, new Vector2(340, 210));

        var go = new GameObject("LevelCreator");
        // Kept inactive until its fields are assigned, because Start reads the inputs and the
        // line.
        go.SetActive(false);
        var c = go.AddComponent<LevelCreator>();
        c.packageInput = package;
        c.levelInput = level;
        c.statusText = status;
        c.linePath = line;
        go.SetActive(true);
        package.OnValueChanged.AddListener(_ => c.OnInputValueChanged());
        // The listener ignores the value passed, as OnInputValueChanged reads both fields again.
        level.OnValueChanged.AddListener(_ => c.OnInputValueChanged());
        oneWay.OnClick.AddListener(c.SetOneWay);
        undo.OnClick.AddListener(c.Undo);
        export.OnClick.AddListener(c.ExportLevel);
        ShellUi.OnInterfaceLayer(canvas.GameObject);
    }
}
