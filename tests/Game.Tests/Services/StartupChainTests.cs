/*
 * Runs the whole start-up in the headless host, from the dependency check through the remote
 * config fetch and the loading wait to the menu. A test writes the user config, calls Boot, then
 * completes Memory.Dependencies or leaves it pending, and settles the tasks that follow. Settle
 * holds game time still while real work finishes, so the checks on Clock.Elapsed measure the wait
 * and not the speed of the machine. Most tests end in AssertMenuOnce, which shows that whatever
 * happened the menu opened a single time.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class StartupChainTests : ServicesFixture
{
    /// <summary>
    /// A JSON member without braces, so that tests can place it next to other settings in one
    /// object.
    /// </summary>
    private const string NoConsentForm = "\"consentRegion\": \"other\"";

    /// <summary>
    /// The server has to exist first, because its address goes into the config, and this must run
    /// before Boot so that the setting is in place when the managers start.
    /// </summary>
    private void ConfigWithServer(LoopbackServer server) =>
        Config($"{{ {NoConsentForm}, \"remoteConfigUrl\": \"{server.Url}\" }}");

    private void AssertMenuOnce()
    {
        Assert.True(UntilMenu(), "the menu never finished loading");
        // Three more seconds of game time give a late second start the chance to show up in the
        // counters below.
        T.Run(3f);
        // The counters sit at different stages: scenes built, chain runs and loads begun. A
        // duplicate that is dropped halfway would still raise one of them.
        Assert.Equal(1, MenuLoads);
        Assert.Equal(1, StartupChain.Runs);
        Assert.Equal(1, Loader.LoadsStarted);
        Assert.Equal(StartupChain.MenuScene, T.Host.Scenes.ActiveScene.Name);
        Assert.True(GlobalConfig.Instance!.isLoadInMenu);
    }

    [Fact]
    public void Ready_service_and_a_fetch_in_time_merge_the_values_then_end_the_wait_and_open_the_menu_once()
    {
        using var server = new LoopbackServer { Body = "{ \"inter_ad_capping_time\": 40, \"TimeWaitLoadingFirstTime\": 2.5 }" };
        ConfigWithServer(server);
        Boot();
        // A result of 0 makes the service READY; the tests that set 2 end in FAILED.
        Memory.Dependencies.SetResult(0);
        // The order matters: the continuation of the dependency check starts the fetch, so
        // FetchTask is settled only after it.
        Settle(FirebaseManager.Instance!.Continuation);
        Settle(Remote.FetchTask);
        Assert.True(Remote.IsLoaded());
        Assert.True(T.Host.Clock.Elapsed < 5f, "the wait ended at the time-out, not at the fetch");
        Assert.Equal(40, Remote.inter_ad_capping_time);
        Assert.Equal(2.5f, Remote.TimeWaitLoadingFirstTime);
        Assert.Equal(FirebaseManager.FirebaseStatus.READY, FirebaseManager.firebaseStatus);
        Assert.Contains("fb_analytics_initialize", Memory.Events);
        Assert.Equal("1", Memory.UserProperty("open_session"));
        AssertMenuOnce();
        Assert.True(StartupChain.AdsStarted);

        // Crash reporting is on: what a component throws reaches it.
        new GameObject("Thrower").AddComponent<Thrower>();
        // Two frames let the new component reach its Start.
        T.Step(2);
        Assert.Contains(Memory.Entries, e => e.Service == "crash" && e.Name == nameof(InvalidOperationException));
    }

    /// <summary>
    /// Throws from Start, inside the host's frame, so the exception has to be caught there and
    /// reported rather than reach the test.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Start() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Four ways to fail: an error status with a valid body, a body that does not parse, valid JSON
    /// that is not an object, and a dropped connection. Each must end the wait before the five
    /// seconds are up.
    /// </summary>
    [Theory]
    [InlineData(LoopbackServer.Mode.Answer, 500, "{}")]
    [InlineData(LoopbackServer.Mode.Answer, 200, "{ not json")]
    [InlineData(LoopbackServer.Mode.Answer, 200, "[1, 2]")]
    [InlineData(LoopbackServer.Mode.Drop, 200, "")]
    public void A_failed_fetch_ends_the_wait_at_once_with_the_defaults(LoopbackServer.Mode mode, int status, string body)
    {
        using var server = new LoopbackServer { Behaviour = mode, Status = status, Body = body };
        ConfigWithServer(server);
        Boot();
        Memory.Dependencies.SetResult(0);
        Settle(FirebaseManager.Instance!.Continuation);
        Settle(Remote.FetchTask);
        Assert.True(Remote.IsLoaded());
        Assert.True(T.Host.Clock.Elapsed < 5f);
        Assert.Equal(25, Remote.inter_ad_capping_time);
        Assert.True(T.Log.Contains("remote config"));
        AssertMenuOnce();
    }

    /// Outside answers the start-up must bound: each ends the wait and opens the menu with sane values.
    [Theory]
    [InlineData("a 50 MB answer")]
    [InlineData("a redirect to file://")]
    [InlineData("an absurd loading wait")]
    [InlineData("a non-finite loading wait")]
    [InlineData("a non-finite fetch time-out")]
    public void An_unbounded_answer_or_setting_still_opens_the_menu_with_sane_values(string kind)
    {
        // The 40 tells the outcomes apart: a rejected answer leaves the default 25, while an
        // answer with one bad setting still delivers its 40.
        using var server = new LoopbackServer { Body = "{ \"inter_ad_capping_time\": 40 }" };
        bool fails = false;
        switch (kind)
        {
            case "a 50 MB answer":
                // 50 << 20 is 52,428,800 characters. The JSON is valid and the wanted value comes
                // first, so size alone is the reason to refuse it.
                server.Body = "{ \"inter_ad_capping_time\": 40, \"pad\": \"" + new string('x', 50 << 20) + "\" }";
                fails = true;
                break;
            case "a redirect to file://":
                server.Status = 302;
                server.Headers = "Location: file:///etc/passwd\r\n";
                fails = true;
                break;
            case "an absurd loading wait": server.Body = "{ \"inter_ad_capping_time\": 40, \"TimeWaitLoadingFirstTime\": 1e30 }"; break;
            case "a non-finite loading wait": server.Body = "{ \"inter_ad_capping_time\": 40, \"TimeWaitLoadingFirstTime\": \"Infinity\" }"; break;
        }
        // The time-out case changes the user config, not the answer, and expects the fetch to
        // succeed in spite of the NaN.
        Config(kind == "a non-finite fetch time-out"
            ? $"{{ {NoConsentForm}, \"remoteConfigUrl\": \"{server.Url}\", \"remoteConfigHttpTimeout\": \"NaN\" }}"
            : $"{{ {NoConsentForm}, \"remoteConfigUrl\": \"{server.Url}\" }}");
        Boot();
        Memory.Dependencies.SetResult(0);
        Settle(FirebaseManager.Instance!.Continuation);
        Settle(Remote.FetchTask);
        Assert.True(Remote.IsLoaded());
        Assert.Equal(fails ? LastFetchStatus.Failure : LastFetchStatus.Success, Remote.Service.LastFetchStatus);
        Assert.Equal(fails ? 25 : 40, Remote.inter_ad_capping_time);
        // Holds for all the cases: either nothing was merged, or the loading wait was absent or
        // out of range and kept its 5.
        Assert.Equal(5f, Remote.TimeWaitLoadingFirstTime);
        AssertMenuOnce();
    }

    [Fact]
    public void A_hanging_fetch_ends_at_five_game_seconds_and_an_answer_after_the_time_out_is_merged_without_a_second_start()
    {
        using var server = new LoopbackServer { Behaviour = LoopbackServer.Mode.Hold, Body = "{ \"inter_ad_capping_time\": 12, \"open_ad_on_off\": false }" };
        ConfigWithServer(server);
        Boot();
        Memory.Dependencies.SetResult(0);
        Settle(FirebaseManager.Instance!.Continuation);
        // Waits in real time without stepping, so the request is known to be under way before game
        // time moves.
        Assert.True(SpinUntil(() => server.Requests > 0));
        // 4.9 * 60 is 294 frames. With the two frames of Boot that is still short of five seconds,
        // so the wait must be open; the 30 frames after it carry the clock past five.
        Assert.False(T.StepUntil(() => Remote.IsLoaded(), (int)(4.9f * 60)));
        Assert.True(T.StepUntil(() => Remote.IsLoaded(), 30));
        Assert.InRange(T.Host.Clock.Elapsed, 5f, 5.1f);
        Assert.Equal(25, Remote.inter_ad_capping_time);

        // The held answer arrives only now, after the wait has ended. Its values are still merged,
        // but the menu must not start again.
        server.Release();
        Settle(Remote.FetchTask);
        Assert.Equal(12, Remote.inter_ad_capping_time);
        Assert.False(Remote.open_ad_on_off);
        AssertMenuOnce();
    }

    [Fact]
    public void A_failed_dependency_check_waits_one_second_keeps_the_defaults_and_counts_no_session()
    {
        using var server = new LoopbackServer { Body = "{ \"inter_ad_capping_time\": 40 }" };
        ConfigWithServer(server);
        Boot();
        Memory.Dependencies.SetResult(2);
        Settle(FirebaseManager.Instance!.Continuation);
        Assert.Equal(FirebaseManager.FirebaseStatus.FAILED, FirebaseManager.firebaseStatus);
        // The failed check shortens the wait from five seconds to one, since no fetch will follow.
        Assert.Equal(1f, Remote.timeOut);
        Assert.True(T.StepUntil(() => Remote.IsLoaded(), 120));
        Assert.InRange(T.Host.Clock.Elapsed, 1f, 1.1f);
        // The server would have answered 40, so no request together with the 25 below proves that
        // the fetch was skipped.
        Assert.Equal(0, server.Requests);
        Assert.Equal(25, Remote.inter_ad_capping_time);
        Assert.DoesNotContain("fb_analytics_initialize", Memory.Events);
        Assert.Null(Memory.UserProperty("open_session"));
        AssertMenuOnce();
    }

    [Fact]
    public void A_dependency_check_that_ends_after_the_time_out_still_fetches_and_merges_but_starts_nothing_twice()
    {
        using var server = new LoopbackServer { Body = "{ \"collab_life_time\": 3 }" };
        ConfigWithServer(server);
        Boot();
        // The dependency check is still pending here, so only the five-second time-out can end the
        // wait; 400 frames are more than six seconds.
        Assert.True(T.StepUntil(() => Remote.IsLoaded(), 400));
        Assert.InRange(T.Host.Clock.Elapsed, 5f, 5.1f);
        Assert.True(UntilMenu());

        // The menu is already open when the check succeeds. The fetch still runs, once, and its
        // value is merged.
        Memory.Dependencies.SetResult(0);
        Settle(FirebaseManager.Instance!.Continuation);
        Settle(Remote.FetchTask);
        Assert.Equal(3, Remote.collab_life_time);
        Assert.Equal(1, server.Requests);
        AssertMenuOnce();
    }

    [Fact]
    public void A_dependency_check_that_never_answers_still_reaches_the_menu_after_five_seconds()
    {
        // Needs no server, because without an answer from the check no fetch begins and the status
        // stays INIT.
        Config($"{{ {NoConsentForm} }}");
        Boot();
        Assert.True(T.StepUntil(() => Remote.IsLoaded(), 400));
        Assert.InRange(T.Host.Clock.Elapsed, 5f, 5.1f);
        Assert.Equal(FirebaseManager.FirebaseStatus.INIT, FirebaseManager.firebaseStatus);
        AssertMenuOnce();
    }

    [Fact]
    public void The_first_menu_load_holds_the_bar_at_its_steps_for_half_the_first_wait_each()
    {
        Config($"{{ {NoConsentForm} }}");
        Boot();
        Memory.Dependencies.SetResult(2);
        Settle(FirebaseManager.Instance!.Continuation);
        // Stops on the frame in which the chain runs, so the times below count from there. The
        // first wait is 5 seconds, which makes each hold 2.5: the bar is at 0.2 after 2.4 seconds,
        // at 0.4 after 2.6 and still after 4.9, and at 0.5 or more after 5.1.
        Assert.True(T.StepUntil(() => StartupChain.Runs == 1, 200));
        var bar = Loader.loadingControll!;
        Assert.Equal(0.2f, bar.Fill);
        T.Run(2.4f);
        Assert.Equal(0.2f, bar.Fill);
        T.Run(0.2f);
        Assert.Equal(0.4f, bar.Fill);
        T.Run(2.3f);
        Assert.Equal(0.4f, bar.Fill);
        T.Run(0.2f);
        Assert.True(bar.Fill >= 0.5f);
        Assert.Equal(AppUIState.LOADING, GameData.CurrentUIState);
    }

    [Fact]
    public void Loading_the_boot_scene_again_adds_no_second_set_of_managers_and_starts_nothing_again()
    {
        Config($"{{ {NoConsentForm} }}");
        Boot();
        Memory.Dependencies.SetResult(2);
        Settle(FirebaseManager.Instance!.Continuation);
        AssertMenuOnce();
        int objects = T.Host.ObjectCount;
        T.Host.Scenes.LoadScene(BootScene.SceneName);
        // Twelve seconds outlast a five-second wait and two holds of 2.5 seconds, so a second
        // start would have reached the menu by then.
        T.Run(12);
        Assert.Equal(1, StartupChain.Runs);
        Assert.Equal(1, MenuLoads);
        Assert.True(T.Host.ObjectCount <= objects, $"{T.Host.ObjectCount} objects after, {objects} before");
    }

    /// <summary>
    /// Blocks the test thread without stepping frames and returns false after ten real seconds.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
