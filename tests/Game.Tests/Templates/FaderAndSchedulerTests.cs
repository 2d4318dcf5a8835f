/*
 * Exercises scene loading by build position, the screen fader and the delayed-call scheduler by
 * stepping simulated frames and reading state between steps. The fader tests follow one cover
 * image from opaque to clear, across a scene change or through direct calls. The master object
 * that carries the fader must survive loading and stay single, which two tests check. The
 * scheduler tests tie calls to small host objects and then destroy, disable or pause things before
 * the delay ends.
 */
using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class FaderAndSchedulerTests : TemplateFixture
{
    /// <summary>
    /// Looks the instance up on each use, so a scene must be loaded first.
    /// </summary>
    private static ScreenFader Fader => ScreenFader.instance!;

    [Fact]
    public void Loading_by_build_position_with_the_fader_covers_the_screen_then_clears_it()
    {
        Load(0);
        var master = GameMaster.instance!;
        AppUtils.LoadScene(2, useScreenFader: true);
        // Two frames are enough for the cover to switch on but not for the swap: the old scene
        // stays active until the fade out has run its DURATION.
        T.Step(2);
        Assert.True(Fader.image!.Enabled);
        Assert.Equal("Scene0", ActiveScene);
        T.Run(ScreenFader.DURATION);
        T.Step(2);
        Assert.Equal("Scene2", ActiveScene);
        Assert.True(Fader.image.Enabled); // fading in
        T.Run(ScreenFader.DURATION + 0.05f);
        Assert.False(Fader.image.Enabled);
        Assert.Equal(0f, Fader.image.Color.A, 2);
        // The master object of the first scene carried the fader over; the new scene made no second one.
        Assert.Same(master, GameMaster.instance);
        Assert.Single(EngineObject.FindObjectsOfType<GameMaster>());
    }

    [Fact]
    public void Buttons_load_by_position_and_reload_the_scene_they_are_in()
    {
        Load(1);
        AppUtils.ReloadScene(false);
        T.Step(2);
        Assert.Equal("Scene1", ActiveScene);
        AppUtils.LoadScene(0, false);
        T.Step(2);
        Assert.Equal("Scene0", ActiveScene);
        // A position outside the game's order loads nothing and says so.
        AppUtils.LoadScene(7, false);
        T.Step(2);
        Assert.Equal("Scene0", ActiveScene);
        Assert.True(T.Log.Contains("Build position 7"));
    }

    [Fact]
    public void Build_positions_come_from_the_games_own_build_order()
    {
        // The lookup goes from one scene name to the whole order that contains it, and a name
        // found in no order gives null.
        Assert.Equal(["HoopBallLoading", "HoopBall"], BuildPositions.OrderOf("HoopBall"));
        Assert.Equal(Order, BuildPositions.OrderOf("Scene2"));
        Assert.Null(BuildPositions.OrderOf("NoSuchScene"));
    }

    [Fact]
    public void A_master_object_placed_in_a_later_scene_destroys_itself()
    {
        Load(0);
        var first = GameMaster.instance;
        var extra = Engine.Templates.Instantiate(FrameworkKit.MasterTemplate);
        // The extra master needs a frame to notice the existing one and remove itself; the first
        // stays registered.
        T.Step(1);
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, GameMaster.instance);
    }

    [Fact]
    public void A_direct_fade_out_leaves_the_cover_on_until_a_fade_in()
    {
        Load(0);
        bool outDone = false, inDone = false;
        Fader.FadeOut(() => outDone = true);
        T.Run(ScreenFader.DURATION + 0.05f);
        Assert.True(outDone);
        // Waits far beyond the fade to show that the cover does not clear by itself. Callers of
        // FadeOut must follow it with FadeIn.
        T.Run(2f);
        Assert.True(Fader.image!.Enabled);
        Assert.Equal(1f, Fader.image.Color.A, 2);
        Fader.FadeIn(() => inDone = true);
        T.Run(ScreenFader.DURATION + 0.05f);
        Assert.True(inDone);
        Assert.False(Fader.image.Enabled);
    }

    /// <summary>
    /// An empty behaviour, needed just as an owner for scheduled calls.
    /// </summary>
    private sealed class Host2 : Behaviour;

    [Fact]
    public void A_scheduled_call_runs_once_after_its_delay_and_dies_with_its_host()
    {
        Load(0);
        var a = new GameObject("A").AddComponent<Host2>();
        var b = new GameObject("B").AddComponent<Host2>();
        var c = new GameObject("C").AddComponent<Host2>();
        int ranA = 0, ranB = 0, ranC = 0, ranZero = 0;
        Scheduler.Schedule(a, 1f, () => ranA++);
        Scheduler.Schedule(b, 1f, () => ranB++);
        Scheduler.Schedule(c, 1f, () => ranC++);
        // A zero delay still waits for a frame, so callers can rely on Schedule returning before
        // the action runs.
        Scheduler.Schedule(a, 0f, () => ranZero++);
        Assert.Same(a, Scheduler.host);
        Assert.Equal(0, ranZero); // never inside the call
        T.Step(1);
        Assert.Equal(1, ranZero);

        EngineObject.Destroy(b.GameObject);
        c.GameObject.SetActive(false);
        // One frame plus 0.9 s is still short of the 1 s delay; the next 0.2 s crosses it.
        T.Run(0.9f);
        Assert.Equal(0, ranA);
        T.Run(0.2f);
        // Switching the host back on after the due time does not revive its call. Being disabled
        // cancels the call rather than postponing it, as the zero for ranC shows after two more
        // seconds.
        c.GameObject.SetActive(true);
        T.Run(2f);
        Assert.Equal((1, 0, 0, 1), (ranA, ranB, ranC, ranZero));
    }

    [Fact]
    public void A_stopped_clock_holds_a_scheduled_call_back()
    {
        Load(0);
        var a = new GameObject("A").AddComponent<Host2>();
        bool ran = false;
        Scheduler.Schedule(a, 0.5f, () => ran = true);
        T.Host.Clock.TimeScale = 0;
        // Four times the delay passes with the time scale at 0, and the call stays pending. Once
        // the scale is 1 again, 0.6 s covers the 0.5 s delay, so the delay is counted in scaled
        // time.
        T.Run(2f);
        Assert.False(ran);
        T.Host.Clock.TimeScale = 1;
        T.Run(0.6f);
        Assert.True(ran);
    }

    [Fact]
    public void Each_edition_keeps_its_own_scheduler_host()
    {
        Load(0);
        var a = new GameObject("A").AddComponent<Host2>();
        var b = new GameObject("B").AddComponent<Host2>();
        Scheduler.Schedule(a, 1, () => { });
        // Scheduling through the Unroll edition must leave the default scheduler's host as it was;
        // a shared field would make both asserts see b.
        FrameworkEdition.Unroll.Scheduler.Schedule(b, 1, () => { });
        Assert.Same(a, Scheduler.host);
        Assert.Same(b, FrameworkEdition.Unroll.Scheduler.host);
    }
}
