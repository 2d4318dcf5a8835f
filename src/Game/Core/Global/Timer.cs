using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Core.Global;

public enum CountMethod
{
    CountDown = 0,
    CountUp = 1,
}

/// Which output the scene meant to use; the timer feeds every output that is attached anyway.
public enum OutputType
{
    None,
    StandardText,
    RichText,
    HorizontalSlider,
    Dial,
}

/// A level's time limit: counts scaled game time down (or up), shows it on whichever text labels,
/// slider and dial are attached, and raises <see cref="onTimerEnd"/> at the end. Missing outputs are
/// skipped; the count runs without them. It stands still while game time is scaled to zero.
public sealed class Timer : Behaviour
{
    /// A countdown shown as minutes and seconds on <paramref name="shows"/>'s text, waiting for its
    /// game to start it: the clock every level's interface carries.
    public static Timer On(GameObject shows, bool richText = true)
    {
        shows.AddComponent<TextOutput>().RichText = richText;
        var timer = shows.AddComponent<Timer>();
        timer.startAtRuntime = false;
        timer.minisecondsDisplay = false;
        return timer;
    }

    /// Raised once per end. Counting down, the state is already final when it is raised; counting
    /// up, it is raised while the timer still runs.
    public event Action? onTimerEnd;

    public int hours;
    public int minutes;
    public int seconds;
    public bool startAtRuntime = true;
    public bool hoursDisplay;
    public bool minutesDisplay = true;
    public bool secondsDisplay = true;
    public bool minisecondsDisplay = true;
    public CountMethod countMethod = CountMethod.CountDown;
    public OutputType outputType;
    public ITextOutput? standardText;
    public ITextOutput? richTextLabel;
    public ISliderOutput? standardSlider;
    public IFillOutput? dialSlider;
    public bool isRunning;
    /// Remaining seconds counting down, elapsed seconds counting up.
    public double timeRemaining;
    /// The display counter shown as the hundredths part (99 down to 0, then again).
    public float hundredths;

    /// Below this many seconds left, a count-down ends.
    public const double EndThreshold = 0.02;

    private string? _lastText;
    private long _lastTextSeconds = long.MinValue;
    private float _lastTextHundredths = float.NaN;
    private int _lastTextParts = -1;

    private float Total => hours * 3600f + minutes * 60f + seconds;

    protected override void Awake()
    {
        var go = GameObject;
        foreach (var c in go.Components)
        {
            if (c is ITextOutput t)
            {
                if (t.IsRichText) richTextLabel ??= t;
                else standardText ??= t;
            }
            if (c is ISliderOutput s) standardSlider ??= s;
            if (c is IFillOutput f) dialSlider ??= f;
        }
        bool up = countMethod == CountMethod.CountUp;
        if (standardSlider is not null)
        {
            standardSlider.MaxValue = Total;
            standardSlider.Value = up ? standardSlider.MinValue : standardSlider.MaxValue;
        }
        if (dialSlider is not null) dialSlider.FillAmount = up ? 0f : 1f;
    }

    protected override void Start()
    {
        if (startAtRuntime) { StartTimer(); return; }
        WriteText(countMethod == CountMethod.CountUp ? 0 : Total);
    }

    protected override void Update()
    {
        if (!isRunning) return;
        float dt = Time.DeltaTime;
        float total = Total;
        if (countMethod == CountMethod.CountDown)
        {
            if (timeRemaining > EndThreshold)
            {
                timeRemaining -= dt;
                if (hundredths <= 0) hundredths = 99;
                hundredths -= 100f * dt;
            }
            else
            {
                timeRemaining = 0;
                hundredths = 0;
                isRunning = false;
                RaiseEnd();
            }
            DisplayInTextObject();
            if (standardSlider is not null && standardSlider.Value > standardSlider.MinValue) standardSlider.Value -= dt;
            if (dialSlider is not null) dialSlider.FillAmount = total == 0 ? 1f : Math.Clamp((float)(timeRemaining / total), 0f, 1f);
        }
        else
        {
            if (timeRemaining < total)
            {
                timeRemaining += dt;
                DisplayInTextObject();
            }
            else
            {
                RaiseEnd();
                timeRemaining = total;
                DisplayInTextObject();
                isRunning = false;
            }
            if (standardSlider is not null && standardSlider.Value < standardSlider.MaxValue) standardSlider.Value += dt;
            if (dialSlider is not null) dialSlider.FillAmount = total == 0 ? 0f : Math.Clamp((float)(timeRemaining / total), 0f, 1f);
        }
    }

    private void RaiseEnd()
    {
        var handlers = onTimerEnd;
        if (handlers is null) return;
        // One listener that throws must not keep the others from hearing the end.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"Timer end listener on '{Name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// Sets the level's seconds (hours and minutes kept) and shows the new total on the rich label.
    /// A count in progress keeps its remaining time.
    public void SetUpTimer(int seconds)
    {
        this.seconds = seconds;
        if (richTextLabel is not null) richTextLabel.Text = DisplayFormattedTime(Total);
    }

    /// Starts from a fresh time, unless already running.
    public void StartTimer()
    {
        if (isRunning) return;
        ResetTimer();
        isRunning = true;
    }

    /// Pauses; the remaining time is kept.
    public void StopTimer() => isRunning = false;

    /// Runs again from the kept time.
    public void ContinueTimer() => isRunning = true;

    /// Starts from <paramref name="seconds"/>, unless already running; the outputs catch up next frame.
    public void StartTimerCustom(double seconds)
    {
        if (isRunning) return;
        timeRemaining = seconds;
        isRunning = true;
    }

    public void ResetTimer()
    {
        float total = Total;
        bool up = countMethod == CountMethod.CountUp;
        timeRemaining = up ? 0 : total;
        DisplayInTextObject();
        if (standardSlider is not null)
        {
            standardSlider.MaxValue = total;
            standardSlider.Value = up ? standardSlider.MinValue : standardSlider.MaxValue;
        }
        if (dialSlider is not null) dialSlider.FillAmount = up ? 0f : 1f;
    }

    public void AddingMoreTime(int seconds) => timeRemaining += seconds;

    public double GetRemainingSeconds() => timeRemaining;

    public float ReturnTotalSeconds() => Total;

    public float ConvertToTotalSeconds(float hours, float minutes, float seconds)
    {
        float t = hours * 3600f + minutes * 60f + seconds;
        timeRemaining = t;
        return t;
    }

    /// Splits a time into whole hours, minutes and seconds, as the text shows them.
    public void RemainingSecondsToHHMMSSMMM(double time, out float hours, out float minutes, out float seconds)
    {
        float m = (float)(time / 60);
        hours = MathF.Floor(m / 60);
        minutes = MathF.Floor(m - hours * 60);
        seconds = (float)Math.Floor(time - hours * 3600 - minutes * 60);
    }

    /// The text for <paramref name="time"/>: the parts switched on, two digits each, joined by ":".
    public string DisplayFormattedTime(double time)
    {
        RemainingSecondsToHHMMSSMMM(time, out var h, out var m, out var s);
        var inv = CultureInfo.InvariantCulture;
        var parts = new System.Text.StringBuilder(12);
        if (hoursDisplay)
        {
            parts.Append(h.ToString("00", inv));
            if (minutesDisplay || secondsDisplay) parts.Append(':');
        }
        if (minutesDisplay)
        {
            parts.Append(m.ToString("00", inv));
            if (secondsDisplay) parts.Append(':');
        }
        if (secondsDisplay)
        {
            parts.Append(s.ToString("00", inv));
            if (minisecondsDisplay) parts.Append(':');
        }
        if (minisecondsDisplay) parts.Append((hundredths > 0 ? hundredths : 0f).ToString("00", inv));
        return parts.ToString();
    }

    /// Writes the current time into each attached text label.
    public void DisplayInTextObject() => WriteText(timeRemaining);

    private void WriteText(double time)
    {
        if (standardText is null && richTextLabel is null) return;
        // The text only changes when the time or the counter does; keep the string otherwise.
        int parts = (hoursDisplay ? 1 : 0) | (minutesDisplay ? 2 : 0) | (secondsDisplay ? 4 : 0) | (minisecondsDisplay ? 8 : 0);
        // The text shows whole seconds (and the counter rounded, when shown): a running count
        // builds a new string only when one of those changes, not every frame.
        long wholeSeconds = (long)Math.Floor(time);
        float shownHundredths = minisecondsDisplay ? MathF.Round(hundredths > 0 ? hundredths : 0f, MidpointRounding.AwayFromZero) : 0f;
        if (_lastText is null || wholeSeconds != _lastTextSeconds || shownHundredths != _lastTextHundredths || parts != _lastTextParts)
        {
            _lastText = DisplayFormattedTime(time);
            _lastTextSeconds = wholeSeconds;
            _lastTextHundredths = shownHundredths;
            _lastTextParts = parts;
        }
        if (standardText is not null) standardText.Text = _lastText;
        if (richTextLabel is not null) richTextLabel.Text = _lastText;
    }
}

/// A listener for demonstration scenes: hides a "finished" object at the start and shows it at the end.
public sealed class DemoFunctionsForEvents : Behaviour
{
    public GameObject? finishedText;
    public Timer? timer;

    public void TimerStart() => finishedText?.SetActive(false);

    public void TimerEnd() => finishedText?.SetActive(true);
}
