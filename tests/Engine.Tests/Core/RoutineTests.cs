/*
 * Checks when coroutines resume, by letting them append labels to a log while the host is stepped
 * a known number of frames. StartCoroutine runs a routine up to its first yield at once; the
 * yielded value then decides which later frame continues it. The tests cover timed, conditional,
 * nested, end-of-frame and fixed-step waits, as well as how routines end and how fixed updates are
 * limited per frame.
 */
using System.Collections;

namespace Capy.Engine.Tests.Core;

public sealed class Runner : Behaviour { }

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 s make a one-second wait ten frames long. The rows in Waits use 9 and 11,
    /// either side of that border, so float rounding at the tenth frame cannot decide the result.
    /// </summary>
    private readonly TestHost _t = new(frameTime: 0.1);
    public void Dispose() => _t.Dispose();

    private Runner R() => new GameObject("r").AddComponent<Runner>();

    /// <summary>
    /// Logs "start" before yielding, so a test can tell the immediate part from the resumed one. A
    /// null wait means one frame.
    /// </summary>
    private static IEnumerator Mark(List<string> log, YieldInstruction? wait, string label)
    {
        log.Add("start");
        yield return wait;
        log.Add(label);
    }

    public static TheoryData<string, float, int, bool> Waits => new()
    {
        // wait kind, time scale, frames stepped, finished?
        { "game 1s", 1f, 9, false },
        { "game 1s", 1f, 11, true },
        { "game 1s", 0f, 100, false },   // game time stands still
        { "real 1s", 0f, 9, false },
        { "real 1s", 0f, 11, true },     // real time runs while paused
        { "real 1s", 1f, 11, true },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_follow_their_own_clock(string kind, float scale, int frames, bool finished)
    {
        var log = new List<string>();
        // Set before the routine starts, so the whole wait runs under this scale.
        _t.Host.Clock.TimeScale = scale;
        YieldInstruction w = kind.StartsWith("game") ? Wait.Seconds(1) : Wait.Realtime(1);
        R().StartCoroutine(Mark(log, w, "done"));
        _t.Step(frames);
        Assert.Equal(finished, log.Contains("done"));
    }

    [Fact]
    public void Null_yields_one_frame_and_routines_run_to_their_first_yield_at_once()
    {
        var log = new List<string>();
        R().StartCoroutine(Mark(log, null, "next"));
        Assert.Equal(["start"], log);
        _t.Step();
        Assert.Equal(["start", "next"], log);
    }

    [Fact]
    public void Until_while_nested_and_awaited_routines()
    {
        var log = new List<string>();
        bool gate = false;
        var r = R();
        IEnumerator Inner() { yield return null; log.Add("inner"); }
        IEnumerator Outer()
        {
            yield return Wait.Until(() => gate);
            log.Add("until");
            yield return Inner();
            log.Add("after-inner");
            yield return Wait.While(() => gate);
            log.Add("while");
        }
        var co = r.StartCoroutine(Outer());
        // Yielding the coroutine handle waits for that running routine to finish, whereas Outer
        // yields an enumerator to run Inner nested inside itself.
        IEnumerator Waiter() { yield return co; log.Add("awaited"); }
        r.StartCoroutine(Waiter());
        _t.Step(3);
        // Outer is held by the closed gate and Waiter by Outer, so neither has logged.
        Assert.Empty(log);
        gate = true;
        _t.Step(3);
        // With the gate open, Outer passes Until, spends a frame in Inner's null yield, and then
        // stops at While, which holds for as long as the gate is true.
        Assert.Equal(["until", "inner", "after-inner"], log);
        gate = false;
        _t.Step(3);
        Assert.Equal(["until", "inner", "after-inner", "while", "awaited"], log);
        Assert.True(co.Done);
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits()
    {
        var log = new List<string>();
        var r = R();
        IEnumerator Eof() { yield return Wait.EndOfFrame; log.Add("eof@" + Time.FrameCount); }
        IEnumerator Fix() { yield return Wait.FixedUpdate; log.Add("fixed"); }
        r.StartCoroutine(Eof());
        r.StartCoroutine(Fix());
        _t.Step();
        Assert.Contains("eof@1", log);
        Assert.Contains("fixed", log);
    }

    [Fact]
    public void Routines_stop_with_their_object_but_not_with_a_disabled_behaviour()
    {
        var log = new List<string>();
        var r = R();
        IEnumerator Tick() { while (true) { log.Add("t"); yield return null; } }
        // Logs one "t" at once and one per frame: 1 + 2 enabled frames + 2 disabled frames = 5.
        r.StartCoroutine(Tick());
        _t.Step(2);
        r.Enabled = false;
        _t.Step(2);
        Assert.Equal(5, log.Count); // disabling the behaviour does not stop it
        r.GameObject.SetActive(false);
        _t.Step(2);
        Assert.Equal(5, log.Count); // deactivating the object does
        r.GameObject.SetActive(true);
        // A new routine is needed, as reactivating does not revive the old one. Its immediate "t"
        // is the sixth entry and the frame of the destroy adds the seventh.
        r.StartCoroutine(Tick());
        EngineObject.Destroy(r.GameObject);
        _t.Step(3);
        Assert.Equal(7, log.Count); // one more step in the frame of the destroy, none after
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        var r = R();
        // The yield comes first so that the throw happens inside a stepped frame and not within
        // StartCoroutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine boom"); }
        var co = r.StartCoroutine(Bad());
        _t.Step(2);
        Assert.True(co.Done);
        Assert.True(_t.Log.Contains("routine boom"));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_cap_at_five_per_frame()
    {
        // A separate host with one-second frames, long enough to run into the cap.
        using var t = new TestHost(frameTime: 1.0);
        int steps = 0;
        var c = new GameObject("f").AddComponent<FixedCounter>();
        c.OnFixed = () => steps++;
        t.Step();
        Assert.Equal(5, steps); // a 1 s frame would need 50 steps at 1/50 s
        // With game time stopped no fixed step is due, so the count stays at 5.
        t.Host.Clock.TimeScale = 0;
        t.Step();
        Assert.Equal(5, steps);
    }
}

public sealed class FixedCounter : Behaviour
{
    public Action? OnFixed;
    protected override void FixedUpdate()
    {
        // During FixedUpdate, Time.DeltaTime must read as the fixed step and not the frame time. A
        // mismatch throws before OnFixed runs, so that step would be missing from the caller's
        // count.
        Assert.Equal(1f / 50f, Time.DeltaTime);
        OnFixed?.Invoke();
    }
}
