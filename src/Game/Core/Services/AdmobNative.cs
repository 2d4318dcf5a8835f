using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Core.Services;

/// Fills one native-advertisement view of the second ad service once the service has initialised:
/// icon, ad-choices image, headline, body, advertiser and call to action, and swaps the
/// placeholder for the filled view. One advertisement per component; no reload or retry.
public sealed class AdmobNative : Behaviour
{
    private string adUnitId = "";
    private INativeAd? nativeAd;
    public GameObject? content;
    public Image? AdIconTexture;
    public Image? AdChoseTexture;
    public Text? AdHeadline;
    public Text? AdBody;
    public Text? AdAdvertiser;
    public Text? AdCallToAction;
    public GameObject? AdLoaded;
    public GameObject? AdLoading;

    /// Requests made by this component (at most one).
    public int Requests { get; private set; }
    public INativeAd? NativeAd => nativeAd;

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.native_ad_on_off) yield break;
        adUnitId = remote.native_ad_id;
        while (AppOpenAdLauncher.Instance is not { isInitFinish: true }) yield return null;
        RequestNativeAd();
    }

    public void RequestNativeAd()
    {
        Requests++;
        var loader = AppServices.MobileAds.CreateNativeAdLoader(adUnitId);
        loader.OnNativeAdLoaded += HandleNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleAdFailedToLoad;
        loader.OnNativeAdClicked += HandleAdClicked;
        loader.LoadAd();
    }

    public void HandleNativeAdLoaded(INativeAd ad)
    {
        nativeAd = ad;
        ad.OnPaidEvent += value =>
        {
            try { LogAdImpression(value); }
            catch (Exception) { /* a failed revenue report is dropped */ }
        };
        var icon = ad.GetIconTexture();
        if (AdIconTexture is not null) AdIconTexture.Sprite = icon;
        if (AdChoseTexture is not null) AdChoseTexture.Sprite = icon;
        if (AdHeadline is not null) AdHeadline.Value = ad.GetHeadlineText();
        if (AdBody is not null) AdBody.Value = ad.GetBodyText();
        if (AdAdvertiser is not null) AdAdvertiser.Value = ad.GetAdvertiserText();
        if (AdCallToAction is not null) AdCallToAction.Value = ad.GetCallToActionText();
        Register("icon image", AdIconTexture, ad.RegisterIconImageGameObject);
        Register("ad-choices logo", AdChoseTexture, ad.RegisterAdChoicesLogoGameObject);
        Register("headline", AdHeadline, ad.RegisterHeadlineTextGameObject);
        Register("body", AdBody, ad.RegisterBodyTextGameObject);
        Register("advertiser", AdAdvertiser, ad.RegisterAdvertiserTextGameObject);
        Register("call to action", AdCallToAction, ad.RegisterCallToActionGameObject);
        content?.SetActive(true);
        AdLoaded?.SetActive(true);
        AdLoading?.SetActive(false);
    }

    private static void Register(string what, Component? part, Func<GameObject, bool> register)
    {
        if (part is null || !register(part.GameObject)) Log.Warning($"Native ad: the {what} was not registered");
    }

    public void HandleAdFailedToLoad(AdError error) => Log.Warning("Native ad failed to load: " + error.Message);

    public void HandleAdClicked() => GameData.IsClickAds = true;

    /// The second-service revenue record with "ad_format" "NativeAds".
    public void LogAdImpression(AdValue value)
    {
        var info = nativeAd?.GetResponseInfo() ?? new ResponseInfo("", "");
        SecondServiceRevenue.Report(value, info, "NativeAds", p => SendFirebaseImpression(p, 2f));
    }

    public void SendFirebaseImpression(AnalyticsParameter[] parameters, float delay) =>
        StartCoroutine(SecondServiceRevenue.SendFirebaseImpression(this, parameters, delay));

    /// A native view under <paramref name="parent"/>: a card with the placeholder showing until an
    /// advertisement fills it.
    public static AdmobNative CreateView(RectTransform parent, Vector2 size, Vector2 offset)
    {
        var card = Widgets.Image(parent, "NativeAd", size, AdArt.Panel, 36, WidgetStyle.Outline, offset: offset).RectTransform;
        var native = card.GameObject.AddComponent<AdmobNative>();
        var loading = Widgets.Rect(card, "AdLoading", size);
        Widgets.Text(loading, "Placeholder", "Loading…", 44, new Vector2(size.X - 80, 80), Color.Hex("#9AA5B1"));
        var content = Widgets.Rect(card, "Content", size);
        var loaded = Widgets.Rect(content, "AdLoaded", size);
        float iconSize = MathF.Min(size.Y - 120, 200);
        native.AdIconTexture = Widgets.Image(loaded, "Icon", new Vector2(iconSize), AdArt.Gold, iconSize / 2, 0, new Vector2(0, 1), new Vector2(40 + iconSize / 2, -40 - iconSize / 2));
        native.AdChoseTexture = Widgets.Image(loaded, "AdChoices", new Vector2(48), AdArt.Gold, 24, 0, new Vector2(1, 1), new Vector2(-40, -40));
        var badge = Widgets.Image(loaded, "AdBadge", new Vector2(70, 44), AdArt.Gold, 10, 0, new Vector2(1, 1), new Vector2(-110, -40));
        Widgets.Text(badge.RectTransform, "Label", "Ad", 30, new Vector2(70, 44), bold: true);
        float textX = 80 + iconSize;
        float textW = size.X - textX - 40;
        native.AdHeadline = Widgets.Text(loaded, "Headline", "", 52, new Vector2(textW, 70), bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 1), offset: new Vector2(textX + textW / 2, -75));
        native.AdAdvertiser = Widgets.Text(loaded, "Advertiser", "", 34, new Vector2(textW, 50), Color.Hex("#6B7280"), align: TextAlign.MiddleLeft, anchor: new Vector2(0, 1), offset: new Vector2(textX + textW / 2, -140));
        native.AdBody = Widgets.Text(loaded, "Body", "", 38, new Vector2(size.X - 80, 110), align: TextAlign.UpperLeft, anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 200));
        native.AdBody.Wrap = true;
        var cta = Widgets.Button(loaded, "CallToAction", "", new Vector2(size.X - 80, 110), WidgetStyle.Secondary, new Vector2(0.5f, 0), new Vector2(0, 85));
        native.AdCallToAction = cta.GetComponentInChildren<Text>();
        native.content = content.GameObject;
        native.AdLoaded = loaded.GameObject;
        native.AdLoading = loading.GameObject;
        content.GameObject.SetActive(false);
        return native;
    }
}
