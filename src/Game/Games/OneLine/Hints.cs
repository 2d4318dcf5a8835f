using System.Globalization;
using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Games.OneLine;

/// The hint control: each press that finds steps numbers the next three steps of the stored
/// solution on the dots and costs one hint of the stock; the marker then pulses on each new
/// number in turn.
public sealed class TextManger : Behaviour
{
    /// Builds a number label at a position, under the given parent.
    public Func<Transform, Vector3, TextM>? textPrefab;
    public AnimationHandler? marker;
    /// Presses that found hints in stock (each moves the window on by three steps).
    public int hintCount;
    public readonly List<TextM> labels = [];

    /// Control: show the next hint.
    public void showHints()
    {
        var data = PlayerData.Store;
        if (data.NumberOfHints < 1) return;
        var reader = PathReader.instance;
        if (reader is null) return;
        hintCount++;
        var calls = HintSteps.Labels(reader.ways, hintCount);
        foreach (var (dot, step) in calls)
        {
            var p = new Vector3(GridManager.Position(dot), -1);
            var label = findTextMAtPos(p) ?? CreatObj(p);
            marker?.addAnimationToRun(p, step, label);
        }
        if (calls.Count > 0)
        {
            data.UseHint();
            UIControllerForGame.instance?.UpdateHint();
        }
        marker?.runAnimations();
    }

    public TextM? findTextMAtPos(Vector3 p) => labels.Find(l => !l.IsDestroyed && l.Transform.Position == p);

    public TextM CreatObj(Vector3 p)
    {
        if (textPrefab is null) throw new InvalidOperationException("TextManger has no label template");
        var label = textPrefab(Transform, p);
        labels.Add(label);
        return label;
    }
}

/// A number label on a dot; a dot visited at several steps shows its numbers in turn.
public sealed class TextM : Behaviour
{
    public TextRenderer? textMesh;
    public readonly List<string> numbers = [];
    public int shownIndex;
    public float cycleInterval = 0.8f;
    public float lastChange;

    protected override void Awake()
    {
        textMesh ??= GameObject.GetComponent<TextRenderer>();
        lastChange = Time.Elapsed;
    }

    public void addString(string s)
    {
        numbers.Add(s);
        changeText();
    }

    public void changeText()
    {
        lastChange = Time.Elapsed;
        if (numbers.Count == 0) return;
        shownIndex = shownIndex + 1 < numbers.Count ? shownIndex + 1 : 0;
        if (textMesh is not null) textMesh.Text = numbers[shownIndex];
    }

    protected override void Update()
    {
        if (Time.Elapsed - lastChange > cycleInterval) changeText();
    }
}

/// The step marker: one pulse on each queued number, in ascending order, writing the number
/// onto its label as the pulse starts.
public sealed class AnimationHandler : Behaviour
{
    public bool isPulsing;
    public SpriteRenderer? markerSprite;
    public readonly SortedDictionary<int, Vector3> stepPositions = [];
    public readonly Dictionary<int, TextM> stepLabels = [];
    public float pulseSpeed = 1.5f;
    public float maxScale = 1.7f;
    public int pulseCount;
    public bool pulseDone;
    public float scale;

    protected override void Awake() => markerSprite ??= GameObject.GetComponent<SpriteRenderer>();

    public void addAnimationToRun(Vector3 p, int step, TextM label)
    {
        if (stepPositions.ContainsKey(step)) return;
        stepPositions[step] = p;
        stepLabels[step] = label;
    }

    public void runAnimations()
    {
        isPulsing = true;
        if (markerSprite is not null) markerSprite.Color = new Color(0, 0, 1, 1);
        runAnimationAtPosition();
    }

    public void runAnimationAtPosition()
    {
        if (stepPositions.Count == 0)
        {
            if (markerSprite is not null) markerSprite.Color = new Color(0, 0, 1, 0);
            isPulsing = false;
            return;
        }
        pulseCount = 0;
        scale = 0.6f;
        int step = stepPositions.Keys.First();
        var p = stepPositions[step];
        var label = stepLabels[step];
        stepPositions.Remove(step);
        stepLabels.Remove(step);
        label.addString(step.ToString(CultureInfo.InvariantCulture));
        Transform.Position = p with { Z = 2 };
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        isPulsing = true;
        pulseDone = false;
    }

    protected override void FixedUpdate()
    {
        if (!isPulsing || pulseDone) return;
        scale += Time.FixedDeltaTime * pulseSpeed;
        if (markerSprite is not null) markerSprite.Color = markerSprite.Color with { A = (maxScale - scale) / maxScale };
        if (scale >= maxScale) pulseCount++;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (pulseCount == 1)
        {
            scale = 0.6f;
            pulseDone = true;
            pulseCount = 2;
            runAnimationAtPosition();
        }
    }
}
