using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Core.Utils;

/// The on-screen frame-rate meter for performance checks: a red (green once the running average
/// passes 55) line at the top-left corner with the smoothed frame time, the frames per second
/// and their average. Tapping it starts the average again. It reads real, unscaled frame time,
/// so a paused game still shows the real rate.
public sealed class FpsHelper : Behaviour
{
    private static readonly HostLocal<Slot<FpsHelper>> Current = new(static () => new Slot<FpsHelper>());

    /// The last meter made.
    public static FpsHelper? Instance => Current.Value.Value is { IsDestroyed: false } f ? f : null;

    public const string Format = " {0:00.0}ms {1:000}fps {2:000.0}Avg";

    /// The button's text, size and colour.
    public Text? fpsStyle;
    public Button? button;
    public RectF buttonRect;
    public int frameCount;
    public float averageFps, frameMs, frameFps, smoothDeltaTime;

    public static readonly Color Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1);

    // Lines already made, by the readings they show at the line's precision. A steady rate moves
    // between a handful of readings, so after the first second the meter makes no new strings;
    // the cache is emptied when it fills, so a wandering rate cannot grow it without bound.
    private readonly Dictionary<long, string> _lines = new();
    private const int MaxLines = 512;
    private long _shownKey = long.MinValue;
    protected override void Awake()
    {
        Current.Value.Value = this;
        setRectButton(Screen.Width, Screen.Height);
        frameCount = 0;
        averageFps = 0;
        button?.OnClick.AddListener(ResetAvgFps);
    }

    /// The button spans half the width and a fortieth of the height, from the top-left corner.
    public void setRectButton(int width, int height)
    {
        buttonRect = new RectF(0, 0, width / 2, height / 40);
        if (Transform is RectTransform rt)
            rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(buttonRect.Width, buttonRect.Height));
        if (fpsStyle is null) return;
        fpsStyle.Alignment = TextAlign.MiddleLeft;
        fpsStyle.FontSize = height / 40;
        fpsStyle.Color = Red;
    }

    protected override void Update() => smoothDeltaTime += (Time.UnscaledDeltaTime - smoothDeltaTime) * 0.1f;

    protected override void LateUpdate()
    {
        if (smoothDeltaTime <= 0) return;
        frameMs = smoothDeltaTime * 1000;
        frameFps = 1 / smoothDeltaTime;
        UpdateCumulativeMovingAverageFPS(frameFps);
        ShowLine();
    }

    /// The meter's line for the given readings.
    public static string Line(float ms, float fps, float average) => string.Format(CultureInfo.InvariantCulture, Format, ms, fps, average);

    private void ShowLine()
    {
        if (fpsStyle is null) return;
        // The readings as the format rounds them: tenths of a millisecond, whole frames, tenths of the average.
        long ms = (long)MathF.Round(Math.Min(frameMs, 99_999f) * 10, MidpointRounding.AwayFromZero), fps = (long)MathF.Round(Math.Min(frameFps, 99_999f), MidpointRounding.AwayFromZero), avg = (long)MathF.Round(Math.Min(averageFps, 99_999f) * 10, MidpointRounding.AwayFromZero);
        long key = (ms << 42) | (fps << 21) | avg;
        if (key == _shownKey) return;
        _shownKey = key;
        if (!_lines.TryGetValue(key, out var line))
        {
            if (_lines.Count >= MaxLines) _lines.Clear();
            line = Line(frameMs, frameFps, averageFps);
            _lines[key] = line;
        }
        fpsStyle.Value = line;
    }

    public void UpdateCumulativeMovingAverageFPS(float fps)
    {
        frameCount += 1;
        averageFps += (fps - averageFps) / frameCount;
        if (fpsStyle is not null) fpsStyle.Color = averageFps > 55 ? Green : Red;
    }

    public void ResetAvgFps()
    {
        frameCount = 0;
        averageFps = 0;
    }

    /// Sorting order of the meter's canvas: above every other layer of the app.
    public const int SortingOrder = 1000;

    /// Makes the meter on a canvas of its own that outlives scene loads.
    public static FpsHelper Create()
    {
        var canvas = Canvas.Create("Fps Meter", SortingOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        var rt = Widgets.Rect(canvas.RectTransform, "Fps", new Vector2(Screen.Width / 2, Screen.Height / 40));
        // A faint strip behind the letters keeps them readable over any scene; it also takes the tap.
        var strip = Widgets.Image(rt, Color.Hex("#00000059"));
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = strip;
        var text = Widgets.Text(Widgets.Stretched(rt, "Text"), "", Screen.Height / 40, Red, bold: true);
        text.Wrap = false;
        var meter = rt.GameObject.AddComponent<FpsHelper>();
        meter.fpsStyle = text;
        meter.button = b;
        FileUtils.SetLayerRecursively(root, CommonUtils.InterfaceLayer);
        root.SetActive(true);
        return meter;
    }
}
