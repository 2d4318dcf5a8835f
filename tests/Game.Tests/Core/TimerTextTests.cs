/*
 * Counts how often a running countdown hands its label a new string, to catch text being rebuilt
 * on frames where the shown time is unchanged. The label does the counting, and the test compares
 * the writes over three seconds with the expected rate.
 */
using Capy.Engine;
using Capy.Game.Core.Global;
using CountdownTimer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Tests.Core;

public sealed class TimerTextTests : GameFixture
{
    private sealed class Label : Component, ITextOutput
    {
        public bool IsRichText => true;
        public int Writes;
        private string _text = "";
        /// <summary>
        /// Compares references, not contents: an equal text in a fresh string still counts as a
        /// write, while assigning the same instance again does not.
        /// </summary>
        public string Text { get => _text; set { if (!ReferenceEquals(value, _text)) Writes++; _text = value; } }
    }

    [Theory]
    [InlineData(false, 1)]   // minutes and seconds: a new text once a second
    [InlineData(true, 60)]   // with the counter shown: once a frame, as the counter moves
    public void A_running_count_builds_its_text_only_when_the_shown_time_changes(bool counter, int perSecond)
    {
        var go = new GameObject("Timer");
        go.SetActive(false);
        var label = go.AddComponent<Label>();
        var timer = go.AddComponent<CountdownTimer>();
        timer.seconds = 30;
        timer.startAtRuntime = false;
        timer.minisecondsDisplay = counter;
        go.SetActive(true);
        T.Step();
        timer.StartTimer();
        T.Step(5);
        // Taken after five frames, so writes made while starting are left out.
        int before = label.Writes;
        T.Run(3);
        // Allows three writes either way: 0 to 6 without the counter, 177 to 183 with it.
        Assert.InRange(label.Writes - before, 3 * perSecond - 3, 3 * perSecond + 3);
        Assert.Equal(timer.DisplayFormattedTime(timer.timeRemaining), label.Text);
    }
}
