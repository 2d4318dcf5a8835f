/*
 * Drives the ad manager over the local ad network and checks what a request leads to: callbacks,
 * result codes, events, attribution steps and counters. A test passes its ad knobs as JSON to
 * Start, which builds the managers and lets the first loads run, then asks for an ad and steps
 * frames or game time until the network has answered. Memory collects the reports, so tests clear
 * it before the request when they compare exact lists. The settings tests at the end build no
 * managers and read the knobs straight from the config.
 */
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class AdLayerTests : AdFixture
{
    /// <summary>
    /// Loads take no time, a card may be closed at once, and a reward is earned after one second.
    /// </summary>
    private const string Quick = "{ \"adLoadSeconds\": 0, \"adCloseDelay\": 0, \"adRewardSeconds\": 1 }";

    [Theory]
    // second request (game seconds after the first), game time paused in between (real seconds), second shows
    [InlineData(10f, 0f, false)]
    [InlineData(24.5f, 0f, false)]
    [InlineData(25.5f, 0f, true)]
    [InlineData(10f, 30f, false)]   // a modal panel holds game time: the window stays open
    [InlineData(26f, 30f, true)]
    public void Interstitials_are_capped_to_one_per_25_game_seconds(float secondAt, float pausedFor, bool secondShows)
    {
        Start(Quick);
        int done = 0;
        var results = new List<AdShowResult>();
        // The first show opens the 25 s window. Its result is reported inside the call, while the
        // done callback waits for the network's display report a frame later.
        Max.ShowInterWaitTime(() => done++, results.Add, "Home");
        Assert.Equal([AdShowResult.Success], results);
        T.Step();
        Assert.Equal(1, done); // runs when the network reports the card displayed
        CloseCard();

        if (pausedFor > 0)
        {
            // With the time scale at 0 the frames go on but the game clock stands still, so 30 s
            // pass here without using up the capping window.
            T.Host.Clock.TimeScale = 0;
            T.Run(pausedFor);
            T.Host.Clock.TimeScale = 1;
        }
        // Runs up to a point on the game clock rather than for a fixed span, so the frames already
        // spent are taken off. The first show came shortly after the clock started, which puts
        // 24.5 and 25.5 on either side of the window's end.
        T.Run(secondAt - T.Host.Clock.Elapsed);
        Memory.Clear();
        Max.ShowInterWaitTime(() => done++, results.Add, "Replay");
        if (secondShows)
        {
            Assert.Equal(["iad_request", "iad_success", "ad_inter_show"], Events);
            Assert.Equal([AdShowResult.Success, AdShowResult.Success], results);
            Assert.NotNull(Network.Current);
        }
        else
        {
            // A capped request leaves just the attribution step for the call itself; the step for
            // passing the cap and the analytics events are missing.
            Assert.Equal([GameConst.AfIntersCallShow], Attribution);
            Assert.Empty(Events);
            Assert.Equal(2, done); // a capped request runs its callback at once
            Assert.Null(Network.Current);
        }
        // Only requests that got as far as a show are counted; a capped one leaves the total at 1.
        Assert.Equal(secondShows ? 2 : 1, GameData.TotalAdsInter);
    }

    [Fact]
    public void No_interstitial_ready_reports_not_available_loads_again_and_still_opens_the_capping_window()
    {
        // A fill rate of 0 makes each load come back empty, so no interstitial is ready when the
        // request arrives.
        Start("{ \"adFillRate.interstitial\": 0, \"adLoadSeconds\": 0 }");
        Memory.Clear();
        int done = 0;
        var results = new List<AdShowResult>();
        Max.ShowInterWaitTime(() => done++, results.Add, "Win");
        Assert.Equal([AdShowResult.AdsNotAvailable], results);
        Assert.Equal(["iad_request", "iad_not_availiable"], Events);
        Assert.Equal([GameConst.AfIntersCallShow, GameConst.AfIntersPassedCappingTime], Attribution);
        // Start-up failures were cleared above and the first retry pause is 2 s, so a load failure
        // within these two frames comes from the load that the request itself started. The done
        // callback stays unrun, unlike in the capped case.
        T.Step(2);
        Assert.Equal(0, done);
        Assert.Contains(GameConst.AfIntersLoadFail, Attribution);
        T.Run(10);
        // Ten seconds later the window opened by the failed request still holds. This request is
        // capped: its callback runs at once, and no second result is added.
        Max.ShowInterWaitTime(() => done++, results.Add, "Win");
        Assert.Equal(1, done);
        Assert.Single(results);
    }

    [Fact]
    public void Interstitials_switched_off_remotely_run_the_callback_and_report_only_the_request()
    {
        Start(Quick, r => r.inter_ad_on_off = false);
        Memory.Clear();
        int done = 0;
        Max.ShowInterWaitTime(() => done++, null, "Lose");
        Assert.Equal(1, done);
        Assert.Empty(Events);
        // The step for passing the cap is still reported, so the capping check comes before the
        // remote switch.
        Assert.Equal([GameConst.AfIntersCallShow, GameConst.AfIntersPassedCappingTime], Attribution);
        Assert.Null(Network.Current);
    }

    /// <summary>
    /// The pause doubles from 2 s up to 64 s at the sixth failure and stays there, so 7 and 20 give
    /// the same as 6.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(20, 64f)]
    public void Retry_pause_after_n_failures_is_two_to_the_min_of_six_and_n(int attempt, float seconds) =>
        Assert.Equal(seconds, MaxManager.RetryDelay(attempt));

    [Fact]
    public void Failed_loads_retry_after_2_4_and_8_game_seconds_and_a_success_resets_the_pause()
    {
        var failedAt = new List<float>();
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{ \"adLoadSeconds\": 0, \"adFailLoads.interstitial\": 3, \"adCloseDelay\": 0 }");
        UserConfig.Reload();
        // Attached before Start, because the first load already runs in there and its failure
        // would otherwise be missed.
        Network.Interstitial.OnAdLoadFailedEvent += (_, _) => failedAt.Add(T.Host.Clock.Elapsed);
        Start("{ \"adLoadSeconds\": 0, \"adFailLoads.interstitial\": 3, \"adCloseDelay\": 0 }");
        // With the first failure at time t, the next ones fall at t + 2 and t + 6, and the fourth
        // try at t + 14 succeeds. Twenty seconds cover all of it.
        T.Run(20);
        Assert.True(3 == failedAt.Count, string.Join(",", failedAt));
        Assert.Equal(2f, failedAt[1] - failedAt[0], 1);
        // Pauses end on a frame, so the gap is compared with some tolerance.
        Assert.True(Math.Abs(4f - (failedAt[2] - failedAt[1])) < 0.1f, string.Join(",", failedAt));
        Assert.True(Max.Service.IsInterstitialReady(Max.adUnitIdInter));
        Assert.Equal(0, Max.RetryAttemptInter);
        float lastFail = failedAt[2];

        // The next failure after a success waits 2 s again.
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{ \"adLoadSeconds\": 0, \"adFillRate.interstitial\": 0, \"adCloseDelay\": 0 }");
        UserConfig.Reload();
        // The interstitial loaded earlier is still there and can be shown. The reload after it is
        // the first to meet the new fill rate of 0.
        Max.ShowInterWaitTime(null, null, "Home");
        T.Step();
        CloseCard();
        // Three seconds hold the failure after closing and the one 2 s later, but not the third,
        // which needs 4 s more. That makes five in all and a retry count of 2.
        T.Run(3);
        Assert.Equal(5, failedAt.Count);
        Assert.Equal(2f, failedAt[4] - failedAt[3], 1);
        Assert.Equal(2, Max.RetryAttemptInter);
        // The fourth failure must lie beyond the 8 s pause, since the try at the end of that pause
        // was the one that succeeded.
        Assert.True(failedAt[3] > lastFail + 8);
    }

    [Fact]
    public void A_shown_and_earned_rewarded_ad_reports_its_funnel_in_order_and_pays_once()
    {
        Start(Quick);
        Memory.Clear();
        int rewards = 0;
        var results = new List<AdShowResult>();
        Max.ShowReward(() => rewards++, results.Add, "Next", 0, true);
        Assert.Equal([AdShowResult.Success], results);
        // These three events go out within the call, before a frame has run; the reward has to
        // wait for the countdown.
        Assert.Equal(["ads_reward_offer", "rad_request", "ads_reward_show"], Events);
        Assert.Equal([GameConst.AfRewardedApiCalled, GameConst.AfRewardedAdEligible], Attribution);
        Assert.True(AppOpenAdManager.IsShowingFullscreenAd);
        Assert.Equal("Next", Memory.Last("ads_reward_show").Parameters.Single().Text);
        Assert.Equal(0, rewards);

        // The countdown lasts 1 s, so 1.1 s passes its end. The reward is paid then, while the
        // card is still on screen, and not when it is closed.
        T.Run(1.1f); // the countdown
        Assert.Equal(1, rewards);
        Assert.Equal(["ads_reward_offer", "rad_request", "ads_reward_show", "ad_impression", "rad_complete", "ads_reward_complete"], Events);
        Assert.Contains(GameConst.AfRewardedDisplayed, Attribution);
        Assert.Equal(GameConst.AfRewardedAdCompleted, Attribution[^1]);
        CloseCard();
        // Closing must not pay a second time. The extra time lets the fullscreen flag drop and the
        // next load finish.
        T.Run(1.1f);
        Assert.False(AppOpenAdManager.IsShowingFullscreenAd);
        Assert.Equal(1, rewards);
        Assert.Equal(1, GameData.TotalAdsReward);
        Assert.True(Max.Service.IsRewardedAdReady(Max.adUnitIdReward)); // loaded again after it was hidden
    }

    [Fact]
    public void A_rewarded_ad_closed_before_the_countdown_ends_grants_nothing()
    {
        // The card may be closed after 0.5 s but pays after 5 s. Closing it at 0.6 s leaves about
        // 4.4 s unwatched.
        Start("{ \"adLoadSeconds\": 0, \"adCloseDelay\": 0.5, \"adRewardSeconds\": 5 }");
        int rewards = 0;
        Max.ShowReward(() => rewards++, null, "LosePanel");
        T.Run(0.6f);
        Assert.True(Network.RewardIn > 0);
        Assert.True(Network.CloseFullscreen());
        // Runs past the moment the countdown would have ended, so a late reward would show up.
        T.Run(6);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void No_rewarded_ad_ready_shows_the_toast_and_reports_not_available()
    {
        Start("{ \"adFillRate.rewarded\": 0, \"adLoadSeconds\": 0 }");
        Memory.Clear();
        int rewards = 0;
        var results = new List<AdShowResult>();
        Max.ShowReward(() => rewards++, results.Add, "HintPinPuzzle");
        Assert.Equal([AdShowResult.AdsNotAvailable], results);
        Assert.Equal("No ads available!", Overlay.VisibleToast);
        Assert.Equal(["ads_reward_offer", "rad_request", "rad_not_availiable"], Events);
        // The eligible step is reported without a ready ad; the API step appears only when there
        // is one to show.
        Assert.Equal([GameConst.AfRewardedAdEligible], Attribution);
        // The toast has gone by itself after 1.6 s.
        T.Run(1.6f);
        Assert.Null(Overlay.VisibleToast);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_display_failure_loads_again_and_runs_no_callback_but_the_show_is_counted()
    {
        // Loading works here but putting the card on screen fails, so the request finds an ad
        // ready and the failure arrives afterwards.
        Start("{ \"adLoadSeconds\": 0, \"adDisplayFails\": true }");
        Memory.Clear();
        int done = 0;
        Max.ShowInterWaitTime(() => done++, null, "Home");
        T.Step(2);
        Assert.Equal(0, done);
        Assert.Contains("ad_inter_fail", Events);
        Assert.StartsWith("Code: ", Memory.Last("ad_inter_fail").Parameters.Single(p => p.Name == "errormsg").Text);
        // The total grows with the attempt to show, not with the network's display report, so a
        // failed display still counts.
        Assert.Equal(1, GameData.TotalAdsInter);
        Assert.True(Max.Service.IsInterstitialReady(Max.adUnitIdInter));
    }

    [Fact]
    public void An_interstitial_loaded_before_any_request_sends_no_load_event_but_the_attribution_step()
    {
        Start(Quick);
        // Memory is left uncleared because the start-up reports are the subject here. No request
        // has set a placement yet, so the load event has a parameter without a value and is
        // dropped with the log line checked below.
        Assert.DoesNotContain(GameConst.EventAdInterLoad, Events);
        Assert.Contains(GameConst.AfIntersAvailable, Attribution);
        Assert.True(T.Log.Contains("parameter \"placement\" has no value"));
    }

    [Fact]
    public void Mediation_revenue_goes_straight_to_analytics_and_attribution_whatever_the_status()
    {
        Start("{ \"adLoadSeconds\": 0, \"adCloseDelay\": 0, \"adRevenue\": 0.25, \"adCountry\": \"DE\" }");
        // Set back after Start had made it READY. Events sent through the queueing facade would
        // now be held, so an impression that still arrives has bypassed it.
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.INIT;
        Memory.Clear();
        Max.ShowInterWaitTime(null, null, "Home");
        T.Step(2);
        var impression = Memory.Last("ad_impression");
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], impression.Parameters.Select(p => p.Name));
        Assert.Equal(0.25, impression.Parameters[^1].Number);
        Assert.Equal("AppLovin", impression.Parameters[0].Text);
        // Attribution revenue is found by its entry type, because its name holds the mediation
        // network instead of an event name.
        var revenue = Memory.Entries.Last(e => e.Type == "ad_revenue");
        Assert.Equal("applovinmax", revenue.Name);
        Assert.Equal(["mediation_network", "revenue", "currency", "country", "ad_unit", "ad_type", "placement"], revenue.Parameters.Select(p => p.Name));
        Assert.Equal("DE", revenue.Parameters[3].Text);
    }
}

public sealed class AdSettingsTests : GameFixture
{
    [Fact]
    public void The_ads_flag_sets_the_network_knobs_over_the_file_and_per_format_keys_win_over_shared_ones()
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{ \"adFillRate\": 0.9, \"adRevenue\": 0.5 }");
        try
        {
            // A null return means the whole flag was accepted; otherwise something non-null comes
            // back, as for the unknown key and the non-number below.
            Assert.Null(UserConfig.ParseAdsFlag("fill=0.25, load=2, fail.interstitial=3, displayfail, country=DE"));
            UserConfig.Reload();
            var inter = LocalAdNetwork.KnobsFor(AdFormat.Interstitial);
            var banner = LocalAdNetwork.KnobsFor(AdFormat.Banner);
            // The flag's fill of 0.25 beats the file's 0.9, while the revenue of 0.5 comes from
            // the file because the flag does not mention it.
            Assert.Equal((0.25, 2.0, 3, true, 0.5), (inter.FillRate, inter.LoadSeconds, inter.FailLoads, inter.DisplayFails, inter.Revenue));
            Assert.Equal(0, banner.FailLoads);
            Assert.Equal("DE", T.Host.GetSystem<LocalAdNetwork>().CountryCode);
            Assert.NotNull(UserConfig.ParseAdsFlag("speed=3"));
            Assert.NotNull(UserConfig.ParseAdsFlag("fill=lots"));
        }
        finally
        {
            // The command-line values are static and would leak into later tests, so they are
            // cleared even when an assertion fails.
            UserConfig.CommandLine.Clear();
        }
    }

    [Fact]
    public void Out_of_range_knobs_are_clamped_and_wrong_types_fall_back_with_a_log_line()
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{ \"adFillRate\": 3, \"adLoadSeconds\": -1, \"adCloseDelay\": \"soon\" }");
        UserConfig.Reload();
        var k = LocalAdNetwork.KnobsFor(AdFormat.Rewarded);
        // A fill rate of 3 is cut to 1 and a load time of -1 is raised to 0. The text given for
        // the close delay is not converted: the default of 3 s is used.
        Assert.Equal((1.0, 0.0, 3.0), (k.FillRate, k.LoadSeconds, k.CloseDelay));
        Assert.True(T.Log.Contains("\"adCloseDelay\" should be a number"));
    }
}
