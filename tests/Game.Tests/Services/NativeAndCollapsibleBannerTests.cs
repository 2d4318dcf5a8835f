/*
 * Tests the native ad view and the collapsible banner. Both tests that fill the native view start
 * the second ad service with AppOpenAdLauncher.LoadAoA, since AdmobNative asks for its ad only
 * once that service is up, and then step frames until the parts are filled. Revenue and impression
 * events are read from Memory, and the banner views from Network.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class NativeAndCollapsibleBannerTests : AdFixture
{
    private AdmobNative MakeNative()
    {
        var canvas = Canvas.Create("NativeHost");
        return AdmobNative.CreateView(canvas.RectTransform, new Vector2(960, 520), Vector2.Zero);
    }

    [Fact]
    public void The_native_view_waits_for_the_second_service_asks_once_and_fills_every_part()
    {
        Start("{ \"adLoadSeconds\": 0 }", r => r.native_ad_id = "local-native");
        var native = MakeNative();
        // A full second without a request shows that the view waits for the second service, which
        // LoadAoA starts below.
        T.Run(1);
        Assert.Equal(0, native.Requests);
        Assert.True(native.AdLoading!.ActiveSelf);
        AppOpenAdLauncher.Instance!.LoadAoA();
        T.Step(4);
        Assert.Equal(1, native.Requests);
        Assert.Equal("Capy Garden", native.AdHeadline!.Value);
        Assert.Equal("Capy Studio", native.AdAdvertiser!.Value);
        Assert.Equal("Install", native.AdCallToAction!.Value);
        Assert.False(string.IsNullOrEmpty(native.AdBody!.Value));
        Assert.True(native.content!.ActiveSelf && native.AdLoaded!.ActiveSelf);
        Assert.False(native.AdLoading.ActiveSelf);
        // Five more seconds must not bring a second request.
        T.Run(5);
        Assert.Equal(1, native.Requests);
        native.AdCallToAction.GetComponentInParent<Button>()!.OnClick.Invoke();
        Assert.True(GameData.IsClickAds);
    }

    [Fact]
    public void Native_ads_switched_off_or_without_a_unit_keep_the_placeholder()
    {
        Start("{ \"adLoadSeconds\": 0 }", r => r.native_ad_id = "");
        // The service is started before the view is made, so the placeholder stays because of the
        // missing unit and not because the view is still waiting.
        AppOpenAdLauncher.Instance!.LoadAoA();
        var native = MakeNative();
        T.Step(5);
        Assert.True(native.AdLoading!.ActiveSelf);
        Assert.True(T.Log.Contains("Native ad failed to load: "));
    }

    [Fact]
    public void A_native_paid_event_while_analytics_starts_sends_attribution_at_once_and_the_impression_on_the_doubling_retries()
    {
        Start("{ \"adLoadSeconds\": 0, \"adRevenue\": 0.004 }", r => r.native_ad_id = "local-native");
        // Set by hand after Start to act as analytics that is still starting, which holds back the
        // impression but not the attribution record.
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.INIT;
        AppOpenAdLauncher.Instance!.LoadAoA();
        var native = MakeNative();
        Memory.Clear();
        T.Step(5);
        var record = Memory.Entries.Single(e => e.Type == "ad_revenue");
        Assert.Equal("NativeAds", record.Parameters.Single(p => p.Name == "ad_format").Text);
        Assert.Equal(0.004, record.Parameters.Single(p => p.Name == "revenue").Number, 9);
        T.Run(6.5f);                 // the tries at 2 and 6 s find the service still starting
        Assert.DoesNotContain("ad_impression", Memory.Events);
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        // The waits double, 2, 4 and 8 s, so the tries fall at 2, 6 and 14 s. The service has been
        // ready since 6.5 s, yet nothing goes out by 13.5 s: becoming ready does not trigger a
        // send, only the next try does.
        T.Run(7);
        Assert.DoesNotContain("ad_impression", Memory.Events);
        T.Run(1);                    // the try at 14 s
        var impression = Memory.Last("ad_impression");
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Parameters.Select(p => p.Name));
        Assert.Equal("Admob", impression.Parameters[0].Text);
        Assert.Single(Memory.Events, e => e == "ad_impression");
    }

    [Fact]
    public void The_collapsible_banner_hides_the_banner_while_it_lives_and_brings_it_back_after_ten_real_seconds()
    {
        Start("{ \"adLoadSeconds\": 0 }");
        var banner = new GameObject("Collapsible").AddComponent<AdMobBanner>();
        banner.LoadAd(BannerLoadType.COLLAPSIBLE);
        T.Step(2);
        Assert.True(Network.CollapsibleBanner is { Visible: true, Expanded: true });
        Assert.False(Network.Banner!.Visible);
        T.Host.Clock.TimeScale = 0;
        T.Run(10.1f);
        // The view is gone, not just hidden, and 10.1 s with game time stopped shows that its life
        // runs on real seconds.
        Assert.Null(Network.CollapsibleBanner);
        Assert.True(Network.Banner.Visible);
        Assert.Contains(Memory.Entries, e => e.Type == "ad_revenue" && e.Parameters.Any(p => p.Text == "Collapsible"));
    }
}
