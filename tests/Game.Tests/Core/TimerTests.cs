/*
 * Steps a countdown component through simulated frames of 0.01 seconds and checks its count, its
 * end event and what it writes to text, slider and fill outputs. Three small private components
 * record those writes, and Make puts them on one object with the timer and hands everything back.
 * A test then starts the timer, advances frames with T.Step and compares the timer's fields with
 * the recorded outputs. The expected times follow from the frame length in the constructor, so
 * changing it shifts most of the numbers here.
 */
using Capy.Engine;
using Capy.Game.Core.Global;
using CountdownTimer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Tests.Core;

public sealed class TimerTests : GameFixture
{
    /// <summary>
    /// One class serves as both plain and rich label. Rich is set before the component is attached,
    /// so the timer can already tell the two apart when it collects its outputs.
    /// </summary>
    private sealed class Label : Component, ITextOutput
    {
        public bool Rich;
        public bool IsRichText => Rich;
        public string Text { get; set; } = "";
    }

    private sealed class Bar : Component, ISliderOutput
    {
        public float MinValue { get; set; }
        public float MaxValue { get; set; } = 1;
        public float Value { get; set; }
    }

    private sealed class Dial : Component, IFillOutput
    {
        /// <summary>
        /// Starts at -1, outside the 0 to 1 range the tests expect, so an assertion on 0 or 1
        /// passes only after the timer has written the value.
        /// </summary>
        public float FillAmount { get; set; } = -1;
    }

    /// <summary>
    /// At 0.01 seconds a frame, T.Step(50) is half a second of game time while the time scale is 1.
    /// </summary>
    public TimerTests() : base(frameTime: 0.01) { }

    /// A timer with every output on its object, built the way a scene builds it: fields first, then the component goes live.
    private (CountdownTimer Timer, Label Plain, Label Rich, Bar Bar, Dial Dial) Make(int seconds, CountMethod method = CountMethod.CountDown, bool startAtRuntime = false)
    {
        var go = new GameObject("Timer");
        go.SetActive(false);
        var plain = go.AddComponent<Label>();
        var rich = go.AddComponent(new Label { Rich = true });
        var bar = go.AddComponent<Bar>();
        var dial = go.AddComponent<Dial>();
        var timer = go.AddComponent<CountdownTimer>();
        timer.seconds = seconds;
        timer.countMethod = method;
        // Off unless a test asks for it, so the count begins exactly where the test calls a start
        // method.
        timer.startAtRuntime = startAtRuntime;
        go.SetActive(true);
        return (timer, plain, rich, bar, dial);
    }

    [Fact]
    public void Creation_picks_up_the_outputs_on_its_object_and_start_shows_the_initial_text()
    {
        var (timer, plain, rich, bar, dial) = Make(65);
        Assert.Same(plain, timer.standardText);
        Assert.Same(rich, timer.richTextLabel);
        // Slider and dial are checked before any frame has run, so going live must already fill
        // them; the text is only expected after the first step.
        Assert.Equal((65f, 65f), (bar.MaxValue, bar.Value));
        Assert.Equal(1f, dial.FillAmount);
        T.Step();
        Assert.False(timer.isRunning);
        Assert.Equal("01:05:00", plain.Text);
        Assert.Equal("01:05:00", rich.Text);
    }

    [Fact]
    public void Count_down_ends_at_two_hundredths_with_its_state_final_when_the_event_is_raised()
    {
        var (timer, plain, _, bar, dial) = Make(2);
        var seen = new List<(double Left, bool Running, float Hundredths)>();
        // The listener copies the state at the moment of the call, which proves that the reset
        // comes before the event and not after it.
        timer.onTimerEnd += () => seen.Add((timer.timeRemaining, timer.isRunning, timer.hundredths));
        timer.StartTimer();

        timer.StartTimerCustom(5); // ignored: already running
        Assert.Equal(2.0, timer.timeRemaining);

        timer.StopTimer();
        // Writing the remaining time directly skips about 198 frames. The first step finds 0.0201,
        // still above the limit, and takes off 0.01; the second finds 0.0101 and ends the count.
        timer.timeRemaining = 0.0201;
        timer.ContinueTimer();
        T.Step();
        Assert.True(timer.isRunning); // 0.0201 > 0.02: one more step of game time
        Assert.Empty(seen);
        T.Step();
        Assert.Equal((0.0, false, 0f), Assert.Single(seen));
        Assert.Equal("00:00:00", plain.Text);
        // The slider only has to have left its maximum of 2, while the dial must stand at exactly
        // 0.
        Assert.True(bar.Value < 2f);
        Assert.Equal(0f, dial.FillAmount);
        T.Step(5);
        Assert.Single(seen); // once per end

        // Exactly 0.02 left is already the end.
        timer.StartTimerCustom(0.02);
        T.Step();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_count_down_listener_may_start_the_timer_again_but_a_count_up_listener_may_not()
    {
        var (down, _, _, _, _) = Make(1);
        int restarts = 0;
        // Counting down, the running flag is cleared before the event, so this nested StartTimer
        // is accepted. It starts from the seconds field, 1, and not from the custom 0.01 that has
        // just run out.
        down.onTimerEnd += () => { restarts++; down.StartTimer(); };
        down.StartTimerCustom(0.01);
        T.Step();
        Assert.Equal(1, restarts);
        Assert.True(down.isRunning);
        Assert.Equal(1.0, down.timeRemaining, 3);

        var (up, plain, _, bar, dial) = Make(1, CountMethod.CountUp);
        var order = new List<string>();
        // Counting up, the event is raised while the timer is still running, so StartTimer returns
        // without effect and the flag is cleared afterwards.
        up.onTimerEnd += () => { order.Add($"end running={up.isRunning}"); up.StartTimer(); };
        up.StartTimer();
        Assert.Equal((0f, 0f), (bar.Value, dial.FillAmount));
        // 99 frames make 0.99 seconds, just short of the total of 1. The end may then fall on any
        // of the next ten frames, which leaves room for rounding.
        T.Step(99);
        Assert.Empty(order);
        Assert.True(T.StepUntil(() => order.Count > 0, 10));
        Assert.Equal(["end running=True"], order);
        Assert.False(up.isRunning); // the listener's StartTimer was ignored
        Assert.Equal(1.0, up.timeRemaining);
        Assert.Equal("00:01:00", plain.Text);
        Assert.Equal(1f, dial.FillAmount);
        Assert.True(bar.Value >= 0.99f);
    }

    [Fact]
    public void The_count_runs_on_game_time_and_pause_keeps_the_time_and_the_hundredths()
    {
        var (timer, plain, _, bar, _) = Make(10);
        timer.StartTimer();
        T.Step(50);
        Assert.Equal(9.5, timer.timeRemaining, 3);
        Assert.Equal(9.5f, bar.Value, 3);
        timer.StopTimer();
        // Taken after the stop and compared after 30 idle frames. No frame runs between
        // ContinueTimer and the comparison, so exact equality is right.
        var (left, hundredths, text) = (timer.timeRemaining, timer.hundredths, plain.Text);
        T.Step(30);
        timer.ContinueTimer();
        Assert.Equal((left, hundredths, text), (timer.timeRemaining, timer.hundredths, plain.Text));

        // The timer is running again here, so only the zero time scale holds the count still.
        T.Host.Clock.TimeScale = 0;
        T.Step(30);
        Assert.Equal((left, hundredths), (timer.timeRemaining, timer.hundredths));
        Assert.Equal(9.5f, bar.Value, 3);
        T.Host.Clock.TimeScale = 1;
        T.Step(10);
        Assert.Equal(9.4, timer.timeRemaining, 3);
        timer.AddingMoreTime(5);
        Assert.Equal(14.4, timer.GetRemainingSeconds(), 3);
    }

    [Fact]
    public void Set_up_shows_the_new_total_at_once_and_the_running_count_again_next_frame()
    {
        var (timer, _, rich, _, _) = Make(30);
        timer.StartTimer();
        T.Step(100);
        timer.SetUpTimer(45);
        Assert.StartsWith("00:45:", rich.Text);
        Assert.Equal(29.0, timer.timeRemaining, 3); // a count in progress keeps its time
        Assert.Equal(45f, timer.ReturnTotalSeconds());
        T.Step();
        // One more frame takes 29.0 to 28.99, and the text drops the fraction, hence 28. Only the
        // prefix is compared, because the hundredths come from a counter of their own.
        Assert.StartsWith("00:28:", rich.Text);
    }

    [Fact]
    public void A_timer_without_any_output_still_counts_and_ends()
    {
        var timer = new GameObject("bare").AddComponent<CountdownTimer>();
        // Cleared before the first frame, so the explicit StartTimer below is the start being
        // tested.
        timer.startAtRuntime = false;
        int ends = 0;
        timer.onTimerEnd += () => ends++;
        timer.SetUpTimer(1);
        timer.StartTimer();
        // 1.2 seconds for a total of 1, enough to show that the event is raised once and not
        // again.
        T.Step(120);
        Assert.Equal(1, ends);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void A_zero_total_ends_on_the_first_running_frame_and_start_at_runtime_uses_the_scene_seconds()
    {
        var (timer, _, _, _, dial) = Make(0);
        int ends = 0;
        timer.onTimerEnd += () => ends++;
        timer.StartTimer();
        T.Step();
        Assert.Equal(1, ends);
        // With a total of 0 there is no share to compute, and the dial is expected to stay full.
        Assert.Equal(1f, dial.FillAmount);

        var (auto, _, _, _, _) = Make(3, startAtRuntime: true);
        T.Step();
        Assert.True(auto.isRunning);
        auto.SetUpTimer(9);
        auto.StartTimer(); // a game's own start is ignored once the count runs
        // The automatic start used the scene's 3 seconds and has already counted a frame; had the
        // second start worked, this would be 9.
        Assert.True(auto.timeRemaining < 3);
    }

    [Theory]
    [InlineData(65.4, false, 57.3f, "01:05:57")]
    [InlineData(3725.0, true, 0f, "01:02:05:00")]
    [InlineData(3725.0, false, 0f, "02:05:00")] // the hours are split off even when hidden
    [InlineData(9.99, false, -3f, "00:09:00")]
    [InlineData(0.0, false, 99f, "00:00:99")]
    public void Text_shows_the_parts_switched_on_with_two_digits_each(double time, bool hours, float hundredths, string expected)
    {
        var timer = new GameObject("t").AddComponent<CountdownTimer>();
        timer.hoursDisplay = hours;
        timer.hundredths = hundredths;
        Assert.Equal(expected, timer.DisplayFormattedTime(time));
        timer.minisecondsDisplay = false;
        Assert.Equal(expected[..expected.LastIndexOf(':')], timer.DisplayFormattedTime(time));
        timer.RemainingSecondsToHHMMSSMMM(3725, out var h, out var m, out var s);
        Assert.Equal((1f, 2f, 5f), (h, m, s));
    }

    [Fact]
    public void The_hundredths_counter_runs_from_99_down_and_wraps()
    {
        var (timer, _, _, _, _) = Make(5);
        timer.StartTimer();
        T.Step();
        // The counter starts at 99 and loses 1 per 0.01-second frame, so the first frame shows 98
        // and 98 more bring it to 0. The next frame starts again from 99 and gives 98, a cycle of
        // 99 frames.
        Assert.Equal(98f, timer.hundredths, 3);
        T.Step(98);
        Assert.True(timer.hundredths <= 0.01f);
        T.Step();
        Assert.Equal(98f, timer.hundredths, 2);
        Assert.Equal(10.0, timer.ConvertToTotalSeconds(0, 0, 10));
    }
}
