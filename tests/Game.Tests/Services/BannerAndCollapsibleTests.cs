/*
 * Tests how the banner, the medium rectangle and the collapsible ad share the screen. Start boots
 * the ads from a JSON config of load times and fill, sometimes with changed remote values, so it
 * comes first in each test. The test then calls Max and Collap as the game would and moves time
 * with T.Step for frames or T.Run for seconds. Results are read from Network, Overlay and the
 * event log in Memory.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class BannerAndCollapsibleTests : AdFixture
{
    /// <summary>
    /// Also false when no banner exists at all, so a test that must tell a missing view from a
    /// hidden one asserts null on Network instead.
    /// </summary>
    private bool BannerUp => Network.Banner is { Visible: true };
    private bool MrecUp => Network.MRecView is { Visible: true };

    /// Counts presses the way a game reads them.
    private sealed class PressCounter : Behaviour
    {
        public int Presses;
        protected override void Update() { if (Input.GetMouseButtonDown(0)) Presses++; }
    }

    [Fact]
    public void The_banner_keeps_a_strip_below_the_view_and_presses_on_it_never_reach_the_game()
    {
        Start("{ \"adLoadSeconds\": 0 }");
        var game = new GameObject("Game").AddComponent<PressCounter>();
        Max.ShowBanner();
        T.Step(3);
        Assert.True(BannerUp);
        Assert.Equal(LocalAdCanvas.BannerHeight, T.Host.BottomStrip);
        Assert.Equal(LocalAdCanvas.BannerHeight, T.Backend.HeadlessGraphics.LastBottomStrip);
        // The banner lies wholly below the design area, where no scene draws or takes taps.
        var banner = EngineObject.FindObjectOfType<LocalAdCanvas>()!.Transform.Find("Banner")!;
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        ((Engine.Ui.RectTransform)banner).GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right, so the pair is the banner's
        // bottom and top edge.
        Assert.Equal((-LocalAdCanvas.BannerHeight, 0f), (c[0].Y, c[2].Y), (a, b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f);
        T.Input.Tap(new System.Numerics.Vector2(300, -LocalAdCanvas.BannerHeight / 2));
        T.Step(3);
        Assert.Equal(0, game.Presses);
        // A tap inside the view must count, which proves that the zero above comes from the strip
        // and not from a counter that hears nothing.
        T.Input.Tap(new System.Numerics.Vector2(300, 900));
        T.Step(3);
        Assert.Equal(1, game.Presses);
        Max.HideBanner();
        T.Step(2);
        Assert.Equal(0f, T.Host.BottomStrip);
    }

    [Fact]
    public void The_collapsible_ad_lives_ten_real_seconds_while_game_time_is_paused_then_the_banner_returns()
    {
        Start("{ \"adLoadSeconds\": 0 }");
        Assert.True(Max.IsMrecLoaded);
        T.Host.Clock.TimeScale = 0; // a modal panel is open
        Collap.LoadAd();
        Assert.False(BannerUp);
        Assert.True(MrecUp);
        Assert.True(Overlay.CollapMrecShown);
        Assert.Equal(AdViewPosition.BottomCenter, Network.MRecView!.Position);
        // 9.9 s and then 0.2 s bracket the ten-second life. Game time stands still here, so a
        // timer on scaled time would leave the ad up at 10.1 s.
        T.Run(9.9f);
        Assert.True(MrecUp);
        T.Run(0.2f);
        Assert.False(MrecUp);
        Assert.False(Overlay.CollapMrecShown);
        Assert.True(BannerUp);
        Assert.False(Collap.IsUp);
    }

    [Fact]
    public void The_close_button_takes_it_down_at_once_and_the_life_time_never_fires()
    {
        Start("{ \"adLoadSeconds\": 0 }");
        var panelGo = new GameObject("CollapOverlay");
        var panel = panelGo.AddComponent<CollapMrecOverlayPanel>();
        Collap.LoadAd();
        T.Run(2);
        panel.HideBtn();
        Assert.False(MrecUp);
        Assert.True(BannerUp);
        // The close has already brought the banner back, so it is hidden by hand: a life-time
        // timer still running would show it again. Counting the 2 s before the close, the run
        // reaches 12 s, past the ten-second life.
        Max.HideBanner();
        T.Run(10);
        Assert.False(BannerUp); // nothing brought it back later
    }

    [Fact]
    public void Before_the_first_medium_rectangle_loads_the_banner_stays_until_its_first_paid_impression()
    {
        // The .mrec key overrides the general one, so the rectangle takes 3 s to load and the
        // request finds none ready.
        Start("{ \"adLoadSeconds.mrec\": 3, \"adLoadSeconds\": 0 }");
        Assert.False(Max.IsMrecLoaded);
        Collap.LoadAd();
        Assert.True(BannerUp);
        Assert.True(Max.HasPendingCollap);
        T.Run(3.1f);
        Assert.True(Max.IsMrecLoaded);
        Assert.False(BannerUp);
        Assert.True(Overlay.CollapMrecShown);
        Assert.True(Collap.IsUp);
    }

    [Fact]
    public void ShowMREC_while_a_collapsible_request_waits_forgets_it()
    {
        Start("{ \"adLoadSeconds.mrec\": 3, \"adLoadSeconds\": 0 }");
        Collap.LoadAd();
        Max.ShowMREC();
        Assert.False(Max.HasPendingCollap);
        // Once loaded, the rectangle comes up as a plain one beside the banner; a request still
        // pending would have taken the banner down.
        T.Run(3.1f);
        Assert.True(MrecUp);
        Assert.True(BannerUp);
        Assert.False(Overlay.CollapMrecShown);
    }

    [Fact]
    public void A_medium_rectangle_that_fails_to_load_brings_the_banner_back_through_the_pending_fail()
    {
        Start("{ \"adFillRate.mrec\": 0, \"adLoadSeconds\": 0, \"adLoadSeconds.mrec\": 1 }");
        Collap.LoadAd();
        // Hidden by hand so that the banner is up at the end only if the failed load, due after 1
        // s, shows it.
        Max.HideBanner();
        T.Run(1.1f);
        Assert.True(BannerUp);
        Assert.False(Overlay.CollapMrecShown);
    }

    [Fact]
    public void An_empty_remote_unit_means_no_medium_rectangle_and_the_collapsible_request_shows_just_the_banner()
    {
        Start("{ \"adLoadSeconds\": 0 }", r => r.mrec_ad_id = "");
        Assert.Null(Network.MRecView);
        Collap.LoadAd();
        Assert.True(BannerUp);
        Assert.False(Overlay.CollapMrecShown);
    }

    [Fact]
    public void Switches_off_keep_the_banner_and_medium_rectangle_down()
    {
        Start("{ \"adLoadSeconds\": 0 }", r => { r.banner_ad_on_off = false; r.mrec_ad_on_off = false; });
        Max.ShowBanner();
        Max.ShowMRECTop();
        Assert.Null(Network.Banner);
        Assert.Null(Network.MRecView);
    }

    [Fact]
    public void A_tap_on_the_banner_marks_the_next_return_to_skip_its_app_open_ad()
    {
        Start("{ \"adLoadSeconds\": 0 }");
        Max.ShowBanner();
        Network.ClickView(AdFormat.Banner);
        Assert.True(GameData.IsClickAds);
    }

    [Fact]
    public void A_shown_banner_pays_one_impression_per_refresh()
    {
        Start("{ \"adLoadSeconds\": 0, \"adRefreshSeconds\": 5 }");
        Memory.Clear();
        Max.ShowBanner();
        T.Run(11);
        // Impressions fall at 0, 5 and 10 s of the 11 s run; a fourth would need 15 s.
        Assert.Equal(3, Memory.Events.Count(e => e == "ad_impression"));
    }
}
