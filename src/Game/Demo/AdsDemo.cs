using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Demo;

/// Every outside service on one screen: buttons that ask the local ad network for each format,
/// the consent dialog, a notice and the return screen, over the ad layer the start-up would set
/// up. The tour pages open it with one of them already showing.
public static class AdsDemo
{
    public const string SceneName = "AdsDemo";

    /// Tour pages: the scene name, what shows on it, and whether its advertisements load at once
    /// (the pages that open with one showing do not wait out the configured load time).
    public static readonly (string Scene, Action<AdsDemoPage> Show, bool InstantLoads)[] Pages =
    [
        (SceneName, _ => { }, false),
        ("AdsDemoInterstitial", p => p.ShowWhenReady(() => MaxManager.Instance!.ShowInterWaitTime(null, null, "Demo"), () => MaxManager.Instance!.Service.IsInterstitialReady(MaxManager.Instance.adUnitIdInter)), true),
        ("AdsDemoRewarded", p => p.ShowWhenReady(() => MaxManager.Instance!.ShowReward(p.Rewarded, null, "Demo"), () => MaxManager.Instance!.Service.IsRewardedAdReady(MaxManager.Instance.adUnitIdReward)), true),
        ("AdsDemoBanners", p => p.ShowWhenReady(() => { MaxManager.Instance!.ShowMRECTop(); MaxManager.Instance.ShowBanner(); }, () => MaxManager.Instance!.IsMrecLoaded), true),
        ("AdsDemoConsent", p => p.ShowWhenReady(() => AppServices.Consent.ShowPrivacyOptionsForm(static _ => { }), () => AppServices.Consent.ConsentStatus != ConsentStatus.Unknown), false),
        ("AdsDemoNotice", _ => NoticeToast.Show(NotificationManager.ProductName, NotificationManager.Series[0].Text), false),
        ("AdsDemoLoading", _ => ShowLoadingScreen(), false),
    ];

    public static void Register(SceneRegistry scenes)
    {
        foreach (var (name, show, instant) in Pages) scenes.Register(name, _ => Build(show, instant));
    }

    private static void Build(Action<AdsDemoPage> show, bool instantLoads)
    {
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = AdArt.Sky;
        // Each page starts clean: what an earlier page left up (they all outlive their scene) goes,
        // and the demo's own ad layer is made anew on the next frame.
        var network = Host.Current.GetSystem<LocalAdNetwork>();
        network.HideAll();
        network.InstantLoads = instantLoads;
        bool ownServices = MaxManager.Instance is null || MaxManager.Instance.Name == DemoServicesName;
        if (MaxManager.Instance is { } old && old.Name == DemoServicesName) EngineObject.Destroy(old.GameObject);
        (AppServices.Consent as LocalConsentService)?.Dialog?.Close(ConsentChoice.None);
        if (NoticeToast.Current is { } notice) EngineObject.Destroy(notice.GameObject);
        if (LevelLoader.Instance?.loadingControll is { } screen) screen.GameObject.SetActive(false);

        var canvas = Canvas.Create("AdsDemo");
        var root = canvas.RectTransform;
        var title = Widgets.Text(root, "Title", "Outside services", 96, new Vector2(1000, 130), Color.White, bold: true, offset: new Vector2(0, 820));
        title.OutlineWidth = 4;
        var page = canvas.GameObject.AddComponent<AdsDemoPage>();
        page.Status = Widgets.Text(root, "Status", "Tap a button to ask the local ad network.", 40, new Vector2(980, 70), offset: new Vector2(0, 720));

        static MaxManager? Max() => MaxManager.Instance;
        (string Label, string Color, Action Run)[] buttons =
        [
            ("Interstitial", "orange", () => Max()?.ShowInterWaitTime(null, r => page.Say("Interstitial: " + r), "Demo")),
            ("Rewarded", "green", () => Max()?.ShowReward(page.Rewarded, r => page.Say("Rewarded: " + r), "Demo")),
            ("Banner", "orange", () => { Max()?.ShowBanner(); page.Say("Banner shown"); }),
            ("Medium rect", "green", () => { Max()?.ShowMREC(); page.Say("Medium rectangle shown"); }),
            ("Collapsible", "orange", () => { CollapMrec.Instance?.LoadAd(); page.Say("Collapsible ad asked for"); }),
            ("Collapsible banner", "green", () => { AdMobBanner.Instance?.LoadAd(BannerLoadType.COLLAPSIBLE); page.Say("Collapsible banner asked for"); }),
            ("App open", "orange", () => { AppOpenAdManager.Instance.isShowingAd = false; AppOpenAdManager.Instance.ShowAdIfAvailable(); page.Say(AppOpenAdManager.Instance.IsAdAvailable ? "App-open ad shown" : "No app-open ad loaded"); }),
            ("Hide all", "grey", () => { Max()?.HideBanner(); Max()?.HideMREC(); CollapMrec.Instance?.DestroyBannerView(true); AdMobBanner.Instance?.DestroyBannerView(); page.Say("Banners hidden"); }),
            ("Consent", "green", () => AppServices.Consent.ShowPrivacyOptionsForm(e => page.Say(e is null ? "Consent: " + LocalConsentService.StoredChoice : "Consent: " + e.Message))),
            ("Notice", "orange", () => NoticeToast.Show(NotificationManager.ProductName, NotificationManager.Series[1].Text)),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, color, run) = buttons[i];
            float x = i % 2 == 0 ? -260 : 260, y = 560 - (i / 2) * 170;
            AdArt.Button(root, label, label, new Vector2(480, 140), color, offset: new Vector2(x, y)).OnClick.AddListener(run);
        }
        var nativeView = AdmobNative.CreateView(root, new Vector2(980, 520), new Vector2(0, -470));
        page.Begin(ownServices, nativeView, show);
    }

    private const string DemoServicesName = "DemoServices";

    private static void ShowLoadingScreen()
    {
        var screen = LevelLoader.Instance?.loadingControll ?? LoadingControll.Build("DemoLoading", 600, "Loading…");
        screen.GameObject.SetActive(true);
        screen.Fill = 0.6f;
    }

    /// The managers the boot scene would have made. Opened on its own, the demo makes them in its
    /// scene, over a fresh ad network, so every visit starts from the same state.
    internal static void MakeServices()
    {
        Host.Current.GetSystem<LocalAdNetwork>().Reset();
        AppOpenAdManager.ResetRun();
        var go = new GameObject(DemoServicesName);
        go.AddComponent<DoOnMainThread>();
        go.AddComponent<GlobalConfig>();
        var remote = go.AddComponent<RemoteConfig>();
        remote.mrec_ad_id = BootScene.MRecUnit;
        remote.native_ad_id = BootScene.NativeUnit;
        remote.timeOut = float.MaxValue; // no start-up chain here
        go.AddComponent<AnalyticHelper>();
        var max = go.AddComponent<MaxManager>();
        go.AddComponent<CollapMrec>();
        go.AddComponent<AdMobBanner>();
        var launcher = go.AddComponent<AppOpenAdLauncher>();
        // The consent service answers from its stored choice; the demo asks it once so privacy options can open.
        AppServices.Consent.Update(new ConsentRequestParameters(false, null), static _ => { });
        max.Init();
        launcher.LoadAoA();
    }
}

/// The demo's status line and the action its tour page starts.
public sealed class AdsDemoPage : Behaviour
{
    public Text? Status;
    private int _rewards;

    public void Say(string text) { if (Status is not null && !Status.IsDestroyed) Status.Value = text; }

    /// Starts the page: with its own ad layer (made once the last one is gone), then the native view and the page's action.
    public void Begin(bool ownServices, AdmobNative nativeView, Action<AdsDemoPage> show)
    {
        nativeView.Enabled = false;
        StartCoroutine(BeginRoutine(ownServices, nativeView, show));
    }

    private IEnumerator BeginRoutine(bool ownServices, AdmobNative nativeView, Action<AdsDemoPage> show)
    {
        if (ownServices)
        {
            // The last visit's ad layer goes at the end of a frame; the new one must not meet it.
            while (MaxManager.Instance is not null) yield return null;
            AdsDemo.MakeServices();
        }
        nativeView.Enabled = true;
        show(this);
    }

    public void Rewarded()
    {
        _rewards++;
        Say("Reward earned (" + _rewards.ToString(CultureInfo.InvariantCulture) + ")");
    }

    /// Runs <paramref name="action"/> once <paramref name="ready"/> holds.
    public void ShowWhenReady(Action action, Func<bool> ready) => StartCoroutine(WhenReady(action, ready));

    private static IEnumerator WhenReady(Action action, Func<bool> ready)
    {
        yield return Wait.Until(ready);
        action();
    }
}
