/*
 * Checks the animation system from state choice down to curve values. The state machine tests
 * share the controller built by Rig, set parameters, step the host and read the current state's
 * name. The clip tests build a small controller of their own and mostly call Advance with exact
 * times, so the expected pose can be worked out by hand; the event test runs the host's frames
 * instead. Both kinds open a TestHost before they create objects, and dispose of it at the end of
 * the test.
 */
using System.Numerics;

namespace Capy.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Makes a clip with a length but no curves: the state tests need only time to pass, not a
    /// pose.
    /// </summary>
    private static AnimationClip Still(string name, float length = 0.5f, bool loop = true) =>
        new AnimationClip(name, loop) { Length = length };

    /// Idle (default) with ways out on each parameter kind, and Dead from any state.
    private static (Animator Animator, AnimatorController Controller) Rig(TestHost t)
    {
        // Lives starts at 3 so that neither Less 3 nor Equals 0 holds at first, and Speed has to
        // pass 2.5 before it matters. With Lives at 0 the any-state transition would apply from
        // the start.
        var c = new AnimatorController()
            .AddParameter("Jump", AnimatorParameterType.Trigger)
            .AddParameter("Run", AnimatorParameterType.Bool)
            .AddParameter("Lives", AnimatorParameterType.Int, 3)
            .AddParameter("Speed", AnimatorParameterType.Float);
        var idle = c.AddState("Idle", Still("idle"));
        // Jump must not loop: it plays its 0.5 s once, and its way out is by exit time alone.
        var jump = c.AddState("Jump", Still("jump", 0.5f, loop: false));
        var run = c.AddState("Run", Still("run"));
        var hurt = c.AddState("Hurt", Still("hurt"));
        var fast = c.AddState("Fast", Still("fast"));
        var dead = c.AddState("Dead", Still("dead"));
        idle.AddTransition(jump).WhenTrigger("Jump");
        // The exit time is a share of the clip, not seconds: 1 means the whole 0.5 s clip has
        // played.
        jump.AddTransition(idle).AtExitTime(1f);
        idle.AddTransition(run).When("Run", true);
        run.AddTransition(idle).When("Run", false);
        idle.AddTransition(hurt).When("Lives", ConditionMode.Less, 3);
        // Fast is entered above 2.5 but left only below 1, so a speed between the two keeps
        // whichever state is current.
        idle.AddTransition(fast).When("Speed", ConditionMode.Greater, 2.5f);
        fast.AddTransition(idle).When("Speed", ConditionMode.Less, 1f);
        c.AddAnyStateTransition(dead).When("Lives", ConditionMode.Equals, 0);
        var a = new GameObject("hero").AddComponent<Animator>();
        a.Controller = c;
        // One step lets the animator settle in Idle, the first state added, before a test changes
        // a parameter.
        t.Step();
        return (a, c);
    }

    /// <summary>
    /// The rows at 3 lives and at speed 2.5 sit right on a limit and stay in Idle, which shows that
    /// Less and Greater are strict. Zero lives meets both the Hurt and the Dead condition. Hurt has
    /// no way out of its own, but the any-state transition applies there too, so two steps end in
    /// Dead whichever is taken first.
    /// </summary>
    [Theory]
    [InlineData("trigger", "Jump", 1f, "Jump")]
    [InlineData("bool", "Run", 1f, "Run")]
    [InlineData("bool", "Run", 0f, "Idle")]
    [InlineData("int", "Lives", 2f, "Hurt")]
    [InlineData("int", "Lives", 0f, "Dead")]
    [InlineData("int", "Lives", 3f, "Idle")]
    [InlineData("float", "Speed", 3f, "Fast")]
    [InlineData("float", "Speed", 2.5f, "Idle")]
    public void A_parameter_change_takes_the_matching_transition(string kind, string parameter, float value, string expected)
    {
        using var t = new TestHost();
        var (a, _) = Rig(t);
        Assert.Equal("Idle", a.CurrentStateName);
        switch (kind)
        {
            case "trigger": a.SetTrigger(parameter); break;
            case "bool": a.SetBool(parameter, value != 0); break;
            case "int": a.SetInteger(parameter, (int)value); break;
            default: a.SetFloat(parameter, value); break;
        }
        t.Step(2);
        Assert.Equal(expected, a.CurrentStateName);
        Assert.Equal(0, t.Host.ExceptionCount);
    }

    [Fact]
    public void A_trigger_is_used_up_and_an_exit_time_brings_the_state_back()
    {
        using var t = new TestHost();
        var (a, _) = Rig(t);
        a.SetTrigger("Jump");
        t.Step();
        Assert.Equal("Jump", a.CurrentStateName);
        // The row gives its value as a float for all kinds: a bool is true for any value but 0, an
        // int is cast, and a trigger ignores it.
        t.Run(0.4f);
        Assert.Equal("Jump", a.CurrentStateName);
        // This brings the time in Jump to about 0.6 s, past the clip's 0.5 s, so the exit time is
        // met.
        t.Run(0.2f);
        Assert.Equal("Idle", a.CurrentStateName);
        // The trigger was consumed: Idle stays.
        t.Run(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Leaving_by_bool_and_float_goes_back_and_any_state_wins_from_anywhere()
    {
        using var t = new TestHost();
        var (a, _) = Rig(t);
        a.SetBool("Run", true); t.Step();
        Assert.Equal("Run", a.CurrentStateName);
        a.SetBool("Run", false); t.Step();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetFloat("Speed", 5); t.Step();
        Assert.Equal("Fast", a.CurrentStateName);
        // Fast has no transition on Lives, so only the any-state one can lead from here to Dead.
        a.SetInteger("Lives", 0); t.Step();
        Assert.Equal("Dead", a.CurrentStateName);
        // Dead does not restart itself every frame.
        t.Run(0.3f);
        Assert.Equal("Dead", a.CurrentStateName);
        // Lives is still 0, so the any-state condition holds on all these frames. Had Dead been
        // entered again each time, its state time would stay near 0 instead of reaching 0.3 s.
        Assert.InRange(a.StateTime, 0.25f, 0.35f);
    }

    [Fact]
    public void A_property_clip_keys_position_scale_rotation_colour_and_any_float()
    {
        using var t = new TestHost();
        var go = new GameObject("box");
        var shape = go.AddComponent<ShapeRenderer>();
        var child = new GameObject("Lid");
        child.Transform.SetParent(go.Transform, false);
        float custom = -1;
        // Curves without a path act on the animator's own object, and "Lid" finds the child by its
        // name. The glow value belongs to no built-in property, so the clip hands it to the given
        // setter.
        var clip = new AnimationClip("move")
            .SetCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 2))
            .SetCurve(AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, 1, 1, 3))
            .SetCurve("Lid", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 90))
            .SetCurve(AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0))
            .SetFloat("", "glow", AnimationCurve.Linear(0, 10, 1, 20), (_, v) => custom = v);
        var c = new AnimatorController();
        c.AddState("Move", clip);
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        a.Advance(0); // binds and shows the first pose
        // Halfway along the one-second lines: x goes 0 to 2 and gives 1, scale y 1 to 3 gives 2,
        // the angle 0 to 90 gives 45, alpha 1 to 0 gives 0.5 and glow 10 to 20 gives 15. Scale x
        // has no curve and must keep its 1.
        a.Advance(0.5f);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, go.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(45f, child.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0.5f, shape.Color.A, 3);
        Assert.Equal(15f, custom, 3);
        // A clip that does not loop holds its last pose.
        a.Advance(2f);
        Assert.Equal(2f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(20f, custom, 3);
    }

    [Fact]
    public void Sprite_frames_follow_the_frame_rate_and_loop()
    {
        using var t = new TestHost();
        var tex = new Texture(1, 40, 10, "strip");
        // Cuts the 40 pixel strip into four sprites 10 pixels wide. At 10 frames a second each
        // shows for 0.1 s and the loop lasts 0.4 s, so 0.25 s falls in frame 2.
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite("f" + i, tex, new RectF(i * 10, 0, 10, 10), new Vector2(0.5f))).ToArray();
        var go = new GameObject("walker");
        var sr = go.AddComponent<SpriteRenderer>();
        var c = new AnimatorController();
        c.AddState("Walk", new AnimationClip("walk", loop: true).SetSprites("", frames, 10));
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        a.Advance(0);
        Assert.Same(frames[0], sr.Sprite);
        a.Advance(0.25f);
        Assert.Same(frames[2], sr.Sprite);
        a.Advance(0.2f); // 0.45 s: wrapped past 0.4 s
        Assert.Same(frames[0], sr.Sprite);
    }

    /// <summary>
    /// Sits beside the animator and notes the events that reach it through the receiver interface,
    /// as opposed to the clip's callback or the animator's EventFired.
    /// </summary>
    private sealed class Listener : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add(e.Name);
    }

    [Fact]
    public void Events_fire_once_each_time_the_play_head_passes_them()
    {
        using var t = new TestHost();
        var go = new GameObject("drummer");
        var listener = go.AddComponent<Listener>();
        int callbacks = 0;
        // The head passes 0.3 s of a 0.5 s loop at 0.3, 0.8 and 1.3 s of play. So 1.2 s gives two
        // events, and 0.2 s more gives the third.
        var clip = new AnimationClip("beat", loop: true) { Length = 0.5f }.AddEvent(0.3f, "Hit", () => callbacks++);
        var c = new AnimatorController();
        c.AddState("Beat", clip);
        var a = go.AddComponent<Animator>();
        var raised = new List<float>();
        a.EventFired += e => raised.Add(a.StateTime);
        a.Controller = c;
        t.Run(1.2f);
        Assert.Equal(2, callbacks);
        Assert.Equal(["Hit", "Hit"], listener.Heard);
        t.Run(0.2f);
        Assert.Equal(3, callbacks);
        Assert.Equal(3, raised.Count);
    }

    [Fact]
    public void A_cross_fade_blends_shared_floats_then_lands_in_the_new_state()
    {
        using var t = new TestHost();
        var go = new GameObject("slider");
        var c = new AnimatorController().AddParameter("Go", AnimatorParameterType.Trigger);
        var a0 = c.AddState("Left", new AnimationClip("left", true).SetCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 0)));
        var a1 = c.AddState("Right", new AnimationClip("right", true).SetCurve(AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 10)));
        // Both clips hold x constant, at 0 and at 10, so during the one-second fade x shows the
        // blend weight directly.
        a0.AddTransition(a1).WhenTrigger("Go").Fade(1f);
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        anim.Advance(0.1f);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        anim.SetTrigger("Go");
        // The same call takes the trigger and moves the fade on by its full 0.5 s, so half of 0
        // and half of 10 make 5. The next 0.6 s passes the end of the fade.
        anim.Advance(0.5f);
        Assert.True(anim.IsInTransition);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 2);
        anim.Advance(0.6f);
        Assert.False(anim.IsInTransition);
        Assert.Equal("Right", anim.CurrentStateName);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_jumps_and_bad_names_log_once_without_throwing()
    {
        using var t = new TestHost();
        var (a, _) = Rig(t);
        // Play takes effect at once, without a step. Hurt is then kept, since it has no transition
        // out and Lives is still 3.
        a.Play("Hurt");
        Assert.Equal("Hurt", a.CurrentStateName);
        // Each wrong parameter call is made twice, so that a message logged per call would fail
        // the Single checks below.
        a.SetBool("Nope", true);
        a.SetBool("Nope", true);
        a.SetFloat("Run", 2f); // a bool, not a float
        a.SetFloat("Run", 2f);
        a.Play("Nowhere");
        t.Step(2);
        Assert.Equal("Hurt", a.CurrentStateName);
        Assert.Single(t.Log.Lines, l => l.Message.Contains("'Nope'"));
        Assert.Single(t.Log.Lines, l => l.Message.Contains("'Run' is Bool"));
        Assert.Single(t.Log.Lines, l => l.Message.Contains("'Nowhere'"));
        Assert.Equal(0, t.Host.ExceptionCount);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_step_on_infinite_tangents()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // An eased start lies below the straight line, which would give 0.1 here. Past the last
        // key, as at 3, the curve keeps that key's value.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.Equal(1f, ease.Evaluate(3f));
        // A step holds its key's value right up to the next key: 0.99 still reads 1, and 1.5 reads
        // the 5 set at 1.
        var steps = AnimationCurve.Steps((0, 1), (1, 5), (2, 9));
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(5f, steps.Evaluate(1.5f));
        var g = Gradient.Between(Color.White, new Color(0, 0, 0, 0));
        Assert.Equal(0.5f, g.Evaluate(0.5f).R, 3);
        Assert.Equal(0.25f, g.Evaluate(0.75f).A, 3);
    }
}
