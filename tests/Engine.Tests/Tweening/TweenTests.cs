/*
 * Runs tweens on a test host whose clock moves 0.125 s per frame, and checks values, callbacks and
 * handles after a counted number of frames. A test starts a tween, calls _t.Step(n) to let n/8
 * seconds pass, and then reads what the setter wrote: the shared field _v, a local, or a
 * transform. Nothing moves between steps, except where a test completes tweens by hand. The host
 * is made anew for each test and disposed afterwards, so the frame arithmetic starts from zero
 * each time.
 */
using System.Numerics;
using Capy.Engine.Tweening;

namespace Capy.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // 1/8 s frames are exact in binary, so "half way" is exactly half way.
    private readonly TestHost _t = new(frameTime: 0.125);
    public void Dispose() => _t.Dispose();

    private float _v;
    /// <summary>
    /// Starts from whatever _v holds, so a test sets _v first when the start matters. Two of these
    /// running at once would write the same field.
    /// </summary>
    private Tween Value(float end, float duration) => Tween.To(() => _v, x => _v = x, end, duration);

    /// <summary>
    /// Each Out value is 1 minus its In value, and each InOut value is 0.5. Examples: InExpo is
    /// 2^(10 * (0.5 - 1)) = 2^-5 = 0.03125; InBack is 0.25 * (2.70158 * 0.5 - 1.70158) =
    /// -0.0876975, below zero because the curve first pulls back; OutBounce is 7.5625 * (0.5 - 1.5
    /// / 2.75)^2 + 0.75 = 0.765625.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        // ease, value at t = 0.5 (worked out by hand from each family's formula)
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1 - MathF.Sqrt(0.5f) }, { Ease.OutSine, MathF.Sqrt(0.5f) }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1 - MathF.Sqrt(0.75f) }, { Ease.OutCirc, MathF.Sqrt(0.75f) }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Every_easing_starts_at_zero_passes_its_midpoint_and_ends_at_one(Ease ease, float mid)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 4);

        // The same curve through a running tween: 0 -> 10 over 1 s, looked at after 0.5 s and at the end.
        _v = 0;
        var tw = Value(10, 1f).SetEase(ease);
        _t.Step(4);
        Assert.Equal(mid * 10, _v, 3);
        _t.Step(4);
        // Compared without a tolerance: the last frame has to deliver the end value itself, not a
        // sum of small steps close to it.
        Assert.Equal(10f, _v);
        Assert.False(tw.IsActive);
    }

    /// <summary>
    /// Compares the number of rows with the number of curves, so adding an ease means adding its
    /// midpoint too.
    /// </summary>
    [Fact]
    public void The_table_covers_every_curve() => Assert.Equal(Easing.All.Length, Midpoints.Count);

    /// <summary>
    /// All run 0 to 10 in 1 s per loop. Half way through the second loop, Restart is at 5 on the
    /// way up and Yoyo at 5 on the way down, which ends at 0. Incremental begins its second loop at
    /// 10, so it reads 15 there and 30 after three loops.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> Loops => new()
    {
        // type, loops, value after 1.5 loops, value at the end
        { LoopType.Restart, 2, 5f, 10f },
        { LoopType.Yoyo, 2, 5f, 0f },
        { LoopType.Incremental, 3, 15f, 30f },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_restart_run_back_or_carry_on(LoopType type, int loops, float atOneAndHalf, float atEnd)
    {
        int steps = 0, completes = 0;
        Value(10, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        _t.Step(12);
        Assert.Equal(atOneAndHalf, _v, 3);
        // With the 12 frames before, this runs 12 frames past the end (28 against 16 for two
        // loops), so a second completion or an extra loop would show in the counters.
        _t.Step(8 * loops);
        Assert.Equal(atEnd, _v, 3);
        // The step callback fires for the last loop as well, next to the single completion.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        var tw = Value(1, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 80 frames are 10 s, which is 20 loops of 0.5 s.
        _t.Step(80);
        Assert.True(tw.IsActive);
        Assert.Equal(20, tw.CompletedLoops);
        tw.Kill();
        // Kill leaves the value where it was; it neither jumps to the end nor returns to the
        // start.
        float frozen = _v;
        _t.Step(3);
        Assert.Equal(frozen, _v);
    }

    [Fact]
    public void Delay_holds_the_start_and_OnStart_fires_once_it_ends()
    {
        var log = new List<string>();
        _v = 3;
        Value(7, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => log.Add($"start {_v}")).OnUpdate(() => log.Add("u")).OnComplete(() => log.Add("done"));
        // 0.375 s is still inside the 0.5 s delay. The empty log shows that OnUpdate is silent
        // during the delay too.
        _t.Step(3);
        Assert.Equal(3f, _v);
        Assert.Empty(log);
        _t.Step(1); // the delay has run out: it starts, still at 3
        Assert.Equal("start 3", log[0]);
        // The tween's own time counts from the end of the delay: 0.5 s of 1 s from 3 to 7 gives 5.
        _t.Step(4);
        Assert.Equal(5f, _v, 3);
        _t.Step(4);
        Assert.Equal(7f, _v);
        Assert.Equal("done", log[^1]);
        Assert.Equal(1, log.Count(l => l.StartsWith("start")));
    }

    [Fact]
    public void Sequences_append_join_insert_intervals_and_callbacks_in_time_order()
    {
        var go = new GameObject("mover");
        var tr = go.Transform;
        var log = new List<string>();
        float other = 0;
        // Timeline: the first move runs 0 to 1 s with the joined tween beside it from 0 to 0.5 s,
        // the interval lasts until 1.5 s, the callback fires there, and the second move runs until
        // 2.5 s. Insert places its call at 0.25 s without moving the end, so the total is 1 + 0.5
        // + 1 = 2.5 s.
        var seq = Tween.Sequence()
            .Append(tr.TweenLocalMoveX(10, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => other, x => other = x, 4, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"cb at x={tr.LocalPosition.X}"))
            .Append(tr.TweenLocalMoveX(0, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, Tween.DelayedCall(0, () => log.Add("inserted")))
            .OnComplete(() => log.Add("complete"));
        Assert.Equal(2.5f, seq.Duration);
        _t.Step(4); // 0.5 s: first move half way, the joined tween done
        Assert.Equal(5f, tr.LocalPosition.X, 3);
        Assert.Equal(4f, other);
        Assert.Equal(["inserted"], log);
        _t.Step(6); // 1.25 s: in the interval
        Assert.Equal(10f, tr.LocalPosition.X, 3);
        _t.Step(4); // 1.75 s: the second move started from where the first ended
        Assert.Equal(7.5f, tr.LocalPosition.X, 3);
        Assert.Equal("cb at x=10", log[1]);
        // 22 frames in all, 2.75 s, which is just past the end, so completion must have been
        // logged once and last.
        _t.Step(8);
        Assert.Equal(0f, tr.LocalPosition.X, 3);
        Assert.Equal(["inserted", "cb at x=10", "complete"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_children_in_order()
    {
        var tr = new GameObject("m").Transform;
        int calls = 0;
        Tween.Sequence()
            .Append(tr.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear))
            .Append(tr.TweenLocalMoveX(20, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2);
        // 0.875 s: the second child is 0.375 / 0.5 = 75 % through its way from 10 to 20.
        _t.Step(7);  // near the end of loop 1
        Assert.Equal(17.5f, tr.LocalPosition.X, 3);
        _t.Step(3);  // 0.25 s into loop 2: the first child again, not the second child's start
        // The first child goes back to its recorded start of 0. Had it read its start again from
        // the current position of 20, half way to 10 would be 15.
        Assert.Equal(5f, tr.LocalPosition.X, 3);
        _t.Step(6);
        Assert.Equal(20f, tr.LocalPosition.X, 3);
        // The callback sits at the very end of the sequence and still has to run in each loop, the
        // last one included.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Kill_and_complete_by_target_and_by_id()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        int aDone = 0, bDone = 0;
        a.TweenLocalMoveX(8, 1f).OnComplete(() => aDone++);
        a.TweenScale(3, 1f);
        b.TweenLocalMoveX(8, 1f).SetId("runner").OnComplete(() => bDone++);
        _t.Step(2);
        // Counts both the move and the scale, since both have this transform as their target. The
        // tween on b is left running.
        Assert.Equal(2, a.KillTweens());
        float frozen = a.LocalPosition.X;
        // Completing applies the end value and fires OnComplete inside the call, so the next two
        // checks need no frame.
        Assert.Equal(1, Tween.CompleteId("runner"));
        Assert.Equal(8f, b.LocalPosition.X);
        Assert.Equal(1, bDone);
        // Ten frames would have carried a's move beyond its 1 s, so an unchanged position proves
        // that it is dead.
        _t.Step(10);
        Assert.Equal(frozen, a.LocalPosition.X);
        Assert.Equal(0, aDone);
        // The completed tween no longer answers to its id, so there is nothing left to kill.
        Assert.Equal(0, Tween.KillId("runner"));

        a.TweenLocalMoveX(-2, 1f).OnComplete(() => aDone++);
        // No frame has passed since this tween was created, yet completing it still reaches -2 and
        // fires the callback.
        a.KillTweens(complete: true);
        Assert.Equal(-2f, a.LocalPosition.X);
        Assert.Equal(1, aDone);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reuses_it()
    {
        var old = Value(1, 0.25f);
        _t.Step(3); // finished, back in the pool
        Assert.False(old.IsActive);
        float w = 0;
        var fresh = Tween.To(() => w, x => w = x, 10, 1f);
        // Without this check the test would prove nothing: the stale calls matter only if both
        // handles share one object.
        Assert.Same(old.Core, fresh.Core); // the pooled object is reused...
        old.Kill();                        // ...but the stale handle does nothing
        old.SetDelay(5);
        // Either stale call, had it worked, would have kept w from 10: the kill would stop the
        // tween, and a 5 s delay would outlast these 8 frames.
        _t.Step(8);
        Assert.Equal(10f, w);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_stopped()
    {
        // Frames still pass at a time scale of 0, but scaled tweens receive no time from them.
        _t.Host.Clock.TimeScale = 0;
        float scaled = 0, real = 0;
        Tween.To(() => scaled, x => scaled = x, 1, 0.5f);
        Tween.To(() => real, x => real = x, 1, 0.5f).SetUnscaled();
        _t.Step(4);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Relative_from_and_speed_based_read_the_value_at_the_start()
    {
        var tr = new GameObject("m").Transform;
        tr.LocalPosition = new Vector3(2, 0, 0);
        // Relative makes 3 an offset from the position at the start: 2 + 3 = 5.
        tr.TweenLocalMoveX(3, 1f).SetRelative().SetEase(Ease.Linear);
        _t.Step(8);
        Assert.Equal(5f, tr.LocalPosition.X);

        tr.TweenLocalMoveX(-5, 1f).From().SetEase(Ease.Linear); // from -5 back to 5
        // One frame is an eighth of the way over 10 units, so x is -5 + 1.25 = -3.75.
        _t.Step(1);
        Assert.Equal(-5 + 10 * 0.125f, tr.LocalPosition.X, 3);
        _t.Step(7);
        Assert.Equal(5f, tr.LocalPosition.X);

        // 4 units per second over 8 units: 2 seconds.
        var t = tr.TweenLocalMoveX(13, 4f).SetSpeedBased().SetEase(Ease.Linear);
        // 1 s at 4 units per second from 5 gives 9. The 4 passed as a duration was taken as a
        // speed, so Duration reports 8 / 4 = 2.
        _t.Step(8);
        Assert.Equal(9f, tr.LocalPosition.X, 3);
        Assert.Equal(2f, t.Duration);
    }

    [Fact]
    public void Rotations_take_the_short_way_unless_told_to_turn_the_full_angle()
    {
        var tr = new GameObject("r").Transform;
        tr.LocalEulerAngles = new Vector3(0, 0, 350);
        tr.TweenRotateZ(10, 1f).SetEase(Ease.Linear);
        _t.Step(4);
        // Half of the 20 degrees from 350 to 10 is 360. The small offset is added before wrapping
        // because a float result just under 360 would otherwise stay near 360 instead of near 0.
        Assert.Equal(0f, MathX.Wrap360(tr.LocalEulerAngles.Z + 0.0001f), 2); // through 0, not back through 180
        _t.Step(4);

        var spin = new GameObject("s").Transform;
        var angles = new List<float>();
        spin.TweenRotateZ(-360, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnUpdate(() => angles.Add(spin.LocalEulerAngles.Z));
        _t.Step(8);
        // One entry is added per frame, so index 1 is 0.25 s (-90, read as 270) and index 5 is
        // 0.75 s (-270, read as 90).
        Assert.Equal(270f, angles[1], 2); // a quarter turn clockwise after a quarter of the time
        Assert.Equal(90f, angles[5], 2);
    }

    [Fact]
    public void Paths_run_at_an_even_speed_through_their_waypoints_and_can_face_ahead()
    {
        // The path starts at the transform's own position, here the origin, so only the later
        // points are listed.
        var tr = new GameObject("runner").Transform;
        // From the origin 10 right, then 10 up: 20 units at 10 units per second.
        var tw = tr.TweenPath([new Vector3(10, 0, 0), new Vector3(10, 10, 0)], 10f, PathType.Linear, lookAhead: 0.01f)
            .SetSpeedBased().SetEase(Ease.Linear);
        _t.Step(4); // 0.5 s
        Assert.Equal(new Vector3(5, 0, 0), Round(tr.Position));
        Assert.Equal(0f, MathX.Wrap360(tr.EulerAngles.Z + 0.001f), 1);
        // 15 units along: the first 10 use up the leg to the right and 5 remain on the leg
        // upwards, where facing ahead means 90 degrees.
        _t.Step(8); // 1.5 s
        Assert.Equal(new Vector3(10, 5, 0), Round(tr.Position));
        Assert.Equal(90f, tr.EulerAngles.Z, 1);
        Assert.Equal(2f, tw.Duration);
        // 17 frames are 2.125 s, past the 2 s end, so the object must rest on the last point.
        _t.Step(5);
        Assert.Equal(new Vector3(10, 10, 0), Round(tr.Position));

        // A curve through the same corner passes through it and bulges past the straight chord.
        var curve = new GameObject("curve").Transform;
        // Frames only sample the curve, so the corner is checked as one sample within 0.6 of it,
        // not as an exact hit.
        var seen = new List<Vector3>();
        curve.TweenPath([new Vector3(10, 0, 0), new Vector3(10, 10, 0)], 1f, PathType.CatmullRom).SetEase(Ease.Linear).OnUpdate(() => seen.Add(curve.Position));
        _t.Step(8);
        Assert.Equal(new Vector3(10, 10, 0), Round(seen[^1]));
        Assert.Contains(seen, p => p.X > 10.05f);
        Assert.Contains(seen, p => Vector3.Distance(p, new Vector3(10, 0, 0)) < 0.6f);
    }

    /// <summary>
    /// Assert.Equal on vectors is exact, so each part is rounded to three decimals to absorb float
    /// error along the path.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Punch_swings_out_and_settles_where_it_started()
    {
        var rt = new GameObject("p").Transform;
        rt.LocalScale = Vector3.One;
        float peak = 0;
        rt.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 1f, 4, 0.5f).OnUpdate(() => peak = MathF.Max(peak, rt.LocalScale.X));
        // The full second has passed, so the scale must be exactly the starting one again. The
        // peak collected on the way shows that it really moved.
        _t.Step(8);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.True(peak > 1.2f, $"peak {peak}");
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        var go = new GameObject("gone");
        bool killed = false;
        var tw = go.Transform.TweenLocalMoveX(5, 1f).OnKill(() => killed = true);
        _t.Step(1);
        EngineObject.Destroy(go);
        // Only 3 of the 8 frames have run, so the tween cannot have ended by reaching its goal;
        // the destroyed object ended it.
        _t.Step(2);
        Assert.False(tw.IsActive);
        Assert.True(killed);
        Assert.Equal(0, _t.Host.ExceptionCount);
    }

    [Fact]
    public void Throwing_callbacks_are_logged_and_a_throwing_getter_ends_only_its_own_tween()
    {
        // Throws in each update, and _v must still reach 1: a failing callback does not stop its
        // tween.
        Value(1, 0.25f).OnUpdate(() => throw new InvalidOperationException("boom"));
        float other = 0;
        var bad = Tween.To(() => throw new InvalidOperationException("no value"), _ => { }, 1f, 0.25f);
        // Created after the failing tween, so it also shows that one failure does not cut short
        // the work on those that follow.
        Tween.To(() => other, x => other = x, 2, 0.25f);
        _t.Step(4);
        Assert.Equal(1f, _v);
        Assert.Equal(2f, other);
        Assert.False(bad.IsActive);
        Assert.True(_t.Log.Contains("boom"));
        Assert.True(_t.Log.Contains("no value"));
        // A missing getter is refused at the call itself, unlike one that throws later, which is
        // only logged.
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, x => _v = x, 1f, 1f));
    }

    [Fact]
    public void Tweens_from_inside_a_completion_chain_and_reuse_the_pool()
    {
        var sys = _t.Host.GetSystem<TweenSystem>();
        int hops = 0;
        // Each completion starts the next tween from inside the callback, until the fifth one
        // stops the chain: the first tween plus those aiming at 1, 2, 3 and 4.
        void Hop() { if (++hops < 5) Value(hops, 0.125f).OnComplete(Hop); }
        Value(0, 0.125f).OnComplete(Hop);
        _t.Step(12);
        Assert.Equal(5, hops);
        Assert.Equal(0, sys.ActiveCount);
        // At most two objects are needed at a time, the one just completing and the one its
        // callback starts, so a larger pool would mean that finished tweens are not reused.
        Assert.True(sys.PooledCount <= 2, $"pooled {sys.PooledCount}");
    }
}
