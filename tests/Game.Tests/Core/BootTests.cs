/*
 * Covers the objects made at start-up: the queue that carries work to the main thread, the frame
 * rate choice, the logging switch and the delayed clearing of the full-screen ad flag. Queued work
 * runs only inside T.Step, so the test thread plays the main thread and decides when a frame
 * happens. MakeQueue builds the queue tests' boot object; the other tests add just the components
 * they need.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Core;

public sealed class BootTests : GameFixture
{
    private DoOnMainThread MakeQueue()
    {
        var go = new GameObject("Boot");
        go.AddComponent<PACKAGE>();
        var q = go.AddComponent<DoOnMainThread>();
        T.Step();
        return q;
    }

    [Fact]
    public void Queue_fed_from_eight_threads_runs_every_item_once_in_order_per_thread_on_the_main_thread()
    {
        MakeQueue();
        const int threads = 8, perThread = 10_000;
        int main = Environment.CurrentManagedThreadId;
        // Holds the next number expected from each worker. The workers only queue; these counters
        // are written by the queued actions, which should all run on the test thread, so they have
        // no lock.
        var next = new int[threads];
        int outOfOrder = 0, offMain = 0, ran = 0;
        // Holds the workers back until all eight have arrived, so that their queueing really
        // overlaps.
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(w => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // The lambda would otherwise capture the loop variable itself and read whatever
                // value it had reached by the time the action ran.
                int seq = i;
                DoOnMainThread.QueueOnMainThread(() =>
                {
                    if (Environment.CurrentManagedThreadId != main) offMain++;
                    // Order is checked per worker only: after a worker's items 0, 1 and 2 its slot
                    // holds 3, whatever the others did in between.
                    if (next[w] != seq) outOfOrder++;
                    next[w] = seq + 1;
                    ran++;
                });
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        // Drain while the workers are still queueing, then until they are done and the queue is empty.
        while (workers.Any(t => t.IsAlive) || DoOnMainThread.Pending > 0) T.Step();
        workers.ForEach(t => t.Join());
        Assert.Equal(threads * perThread, ran);
        Assert.Equal(0, outOfOrder);
        Assert.Equal(0, offMain);
        Assert.All(next, n => Assert.Equal(perThread, n));
    }

    [Fact]
    public void Work_queued_by_running_work_runs_in_the_same_frame_and_a_throw_leaves_the_rest_for_the_next_frame()
    {
        MakeQueue();
        var order = new List<string>();
        // The nested item joins the end of the queue behind "b", yet still runs within the same
        // step.
        DoOnMainThread.QueueOnMainThread(() => { order.Add("a"); DoOnMainThread.QueueOnMainThread(() => order.Add("a2")); });
        DoOnMainThread.QueueOnMainThread(() => order.Add("b"));
        T.Step();
        Assert.Equal(["a", "b", "a2"], order);

        order.Clear();
        DoOnMainThread.QueueOnMainThread(() => order.Add("c"));
        DoOnMainThread.QueueOnMainThread(() => throw new InvalidOperationException("boom"));
        DoOnMainThread.QueueOnMainThread(() => order.Add("d"));
        T.Step();
        Assert.Equal(["c"], order);
        // Only "d" is left, so the action that threw was taken off the queue and is not tried
        // again.
        Assert.Equal(1, DoOnMainThread.Pending);
        Assert.True(T.Log.Contains("boom"));
        T.Step();
        Assert.Equal(["c", "d"], order);
    }

    [Theory]
    [InlineData(30, 60)]
    [InlineData(60, 60)]
    [InlineData(0, 60)]
    [InlineData(75, 75)]
    [InlineData(90, 90)]
    [InlineData(120, 120)]
    public void Frame_rate_is_60_up_to_a_60_hz_display_and_the_display_rate_above(int hz, int fps) =>
        Assert.Equal(fps, PACKAGE.FrameRateFor(hz));

    [Fact]
    public void Boot_object_survives_scene_loads_keeps_the_screen_awake_and_its_config_switches_logging_off()
    {
        T.Host.Scenes.Registry.Register("Next", _ => new GameObject("next"));
        var go = new GameObject("Boot");
        go.AddComponent<PACKAGE>();
        go.AddComponent<DoOnMainThread>();
        var config = go.AddComponent<GlobalConfig>();
        // No frame has been stepped yet, so logging is switched off while the component is being
        // added.
        Assert.False(Log.Enabled);
        Assert.False(config.isLoadInMenu || config.isLoadPermission || config.isInMenu);
        T.Step();
        Assert.True(T.Platform.KeepAwake);
        T.Host.Scenes.LoadScene("Next");
        T.Step(2);
        // The object converts to a bool, which asks whether it still exists after the scene
        // change.
        Assert.True(go);
        Assert.Same(config, GlobalConfig.Instance);
        Assert.NotNull(DoOnMainThread.Instance);
    }

    [Fact]
    public void Keep_log_in_the_user_config_leaves_logging_on()
    {
        // The file has to be written and reloaded before GlobalConfig is added, because adding it
        // decides the logging switch.
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{ \"keepLog\": true }");
        UserConfig.Reload();
        new GameObject("Boot").AddComponent<GlobalConfig>();
        Assert.True(Log.Enabled);
    }

    [Fact]
    public void Return_wait_clears_the_full_screen_flag_one_game_second_after_the_last_call()
    {
        var config = new GameObject("Boot").AddComponent<GlobalConfig>();
        AppOpenAdManager.IsShowingFullscreenAd = true;
        config.ReturnAOA();
        T.Run(0.6f);
        config.ReturnAOA();
        T.Run(0.6f);
        Assert.True(AppOpenAdManager.IsShowingFullscreenAd); // 1.2 s after the first call, 0.6 s after the second

        T.Host.Clock.TimeScale = 0;
        T.Run(2f);
        Assert.True(AppOpenAdManager.IsShowingFullscreenAd); // game time stands still
        T.Host.Clock.TimeScale = 1;
        // Game time since the second call is now 0.6 + 0.5 = 1.1 seconds; the two seconds at time
        // scale 0 add nothing.
        T.Run(0.5f);
        Assert.False(AppOpenAdManager.IsShowingFullscreenAd);
    }
}
