using System.Collections;
using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Templates;

/// A clock text that counts up or down once a game second and shows "mm:ss" or "hh:mm(:ss)".
/// The edition decides whether a run at zero completes at once and whether disabling the object
/// clears the running flag.
public class TimerText : Behaviour
{
    public bool countUp = true;
    public bool runOnStart;
    public int timeValue;
    public bool showHour, showMinute = true, showSecond = true;
    public Action? onCountDownComplete;
    public bool isRunning;
    public Text? text;

    protected virtual FrameworkEdition Edition => FrameworkEdition.Template;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        UpdateText();
        if (runOnStart) Run();
    }

    protected override void OnDisable()
    {
        if (Edition.TimerStopsOnDisable) isRunning = false;
    }

    public void Run()
    {
        if (isRunning) return;
        if (Edition.TimerCompletesAtZero && timeValue <= 0)
        {
            onCountDownComplete?.Invoke();
            return;
        }
        isRunning = true;
        StartCoroutine(Count());
    }

    public void Stop() => isRunning = false;

    public void SetTime(int seconds)
    {
        timeValue = Math.Max(0, seconds);
        UpdateText();
    }

    public void AddTime(int seconds)
    {
        timeValue += seconds;
        UpdateText();
    }

    public void UpdateText()
    {
        if (text is not null) text.Value = Format(timeValue, showHour, showMinute, showSecond);
    }

    /// The clock text of a number of seconds: whole days, and in the minutes form whole hours, are not shown.
    public static string Format(int seconds, bool showHour, bool showMinute, bool showSecond)
    {
        var span = TimeSpan.FromSeconds(seconds);
        if (showHour && showMinute)
            return showSecond
                ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds)
                : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Hours, span.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    private IEnumerator Count()
    {
        while (isRunning)
        {
            UpdateText();
            yield return Wait.Seconds(1f);
            if (countUp) timeValue++;
            else if (timeValue == 0)
            {
                onCountDownComplete?.Invoke();
                isRunning = false;
            }
            else timeValue--;
        }
    }
}

/// Raises its event at most once per period, across runs of the app.
public sealed class RepeatingAction : Behaviour
{
    public string actionName = "";
    public int repeatRateSeconds = 1;
    public int inTimeSeconds;
    public Action? onActionReached;

    protected override void Start()
    {
        if (!FrameworkEdition.Template.Prefs.HasKey(actionName + FrameworkUtils.TimeSuffix))
            AppUtils.SetActionTime(actionName, AppUtils.GetCurrentTime() - repeatRateSeconds + inTimeSeconds);
        UpdateAction();
    }

    public void UpdateAction()
    {
        if (!AppUtils.IsActionAvailable(actionName, repeatRateSeconds, true)) return;
        AppUtils.SetActionTime(actionName);
        onActionReached?.Invoke();
    }
}

/// Destroys its object a number of game seconds after its first frame.
public sealed class DestroyAfterTime : Behaviour
{
    public float time;

    protected override void Start() => Scheduler.Schedule(this, time, () => Destroy(GameObject));
}

/// The rewarded-video cooldown group: the button, or the time until the next video.
public sealed class RewardedVideoGroup : Behaviour
{
    public const string ActionKey = "rewarded_video";
    public GameObject? buttonGroup, textGroup;
    public TimerText? timerText;

    private static int Period => GameConfig.instance?.rewardedVideoPeriod ?? 0;

    public void ShowTimerText(int seconds)
    {
        if (textGroup is null) return;
        textGroup.SetActive(true);
        if (timerText is null) return;
        timerText.timeValue = Math.Max(0, seconds);
        timerText.UpdateText();
        timerText.Run();
    }

    public void OnCountDownComplete() => textGroup?.SetActive(false);

    public void OnClick() => Sound.instance?.PlayButton(Sound.ButtonClip.Default);

    public bool IsActionAvailable() => AppUtils.IsActionAvailable(ActionKey, Period, true);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || textGroup is null || !textGroup.ActiveSelf) return;
        ShowTimerText((int)(Period - AppUtils.GetActionDeltaTime(ActionKey)));
    }
}

/// The rewarded-video button: a click sounds; availability follows the cooldown.
public sealed class RewardedVideoButton : Behaviour
{
    public void OnClick() => Sound.instance?.PlayButton(Sound.ButtonClip.Default);

    public bool IsActionAvailable() => AppUtils.IsActionAvailable(RewardedVideoGroup.ActionKey, GameConfig.instance?.rewardedVideoPeriod ?? 0, true);
}

/// The rewarded-video hand-off; the desktop ad network pays its rewards through its own callbacks.
public sealed class RewardedVideoCallBack : Behaviour;
