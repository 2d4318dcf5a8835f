/*
 * Requests one native advertisement and binds its texts and images to a card built from widgets.
 * CreateView builds the card and stores its parts in the component's fields; Start then runs a
 * coroutine that checks remote configuration, waits for the ad service and calls RequestNativeAd.
 * The loader's callbacks carry on from there: a load fills and reveals the card, a failure leaves
 * the placeholder up, and a click sets a flag that the app's return check reads. Paid events go to
 * the shared revenue report, which takes the source details from the stored advertisement.
 */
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

    /// <summary>
    /// The switch and unit id are read once, before the wait, so a missing configuration or a
    /// switched-off flag ends the routine with no request. The wait has no time limit: it looks
    /// again after each yield until the launcher exists and has set isInitFinish.
    /// </summary>
    private IEnumerator StartRoutine()
    {
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.native_ad_on_off) yield break;
        adUnitId = remote.native_ad_id;
        while (AppOpenAdLauncher.Instance is not { isInitFinish: true }) yield return null;
        RequestNativeAd();
    }

    /// <summary>
    /// Relies on StartRoutine for the unit id and for the wait on initialisation; it checks neither
    /// itself.
    /// </summary>
    public void RequestNativeAd()
    {
        Requests++;
        var loader = AppServices.MobileAds.CreateNativeAdLoader(adUnitId);
        // The handlers are attached before LoadAd, so a result delivered during that call still
        // reaches them.
        loader.OnNativeAdLoaded += HandleNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleAdFailedToLoad;
        loader.OnNativeAdClicked += HandleAdClicked;
        loader.LoadAd();
    }

    public void HandleNativeAdLoaded(INativeAd ad)
    {
        // Stored before the paid handler is attached, because LogAdImpression reads the response
        // info from this field, not from the event.
        nativeAd = ad;
        ad.OnPaidEvent += value =>
        {
            try { LogAdImpression(value); }
            catch (Exception) { /* a failed revenue report is dropped */ }
        };
        var icon = ad.GetIconTexture();
        // The images show the icon as it is, not tinted by the placeholder colour.
        if (AdIconTexture is not null) { AdIconTexture.Sprite = icon; AdIconTexture.Color = Color.White; }
        if (AdChoseTexture is not null) { AdChoseTexture.Sprite = icon; AdChoseTexture.Color = Color.White; }
        if (AdHeadline is not null) AdHeadline.Value = ad.GetHeadlineText();
        if (AdBody is not null) AdBody.Value = ad.GetBodyText();
        if (AdAdvertiser is not null) AdAdvertiser.Value = ad.GetAdvertiserText();
        if (AdCallToAction is not null) AdCallToAction.Value = ad.GetCallToActionText();
        // Registration hands the service the objects that now show each asset. It follows the
        // filling above, and a refusal only logs a warning, so the card is still revealed.
        Register("icon image", AdIconTexture, ad.RegisterIconImageGameObject);
        Register("ad-choices logo", AdChoseTexture, ad.RegisterAdChoicesLogoGameObject);
        Register("headline", AdHeadline, ad.RegisterHeadlineTextGameObject);
        Register("body", AdBody, ad.RegisterBodyTextGameObject);
        Register("advertiser", AdAdvertiser, ad.RegisterAdvertiserTextGameObject);
        Register("call to action", AdCallToAction, ad.RegisterCallToActionGameObject);
        // AdLoaded is a child of content in the view CreateView builds, so both must be active for
        // the advertisement to be seen.
        content?.SetActive(true);
        AdLoaded?.SetActive(true);
        AdLoading?.SetActive(false);
    }

    /// <summary>
    /// A missing part short-circuits the test, so register is not called with null; a missing part
    /// and a refusal by the service log the same warning.
    /// </summary>
    private static void Register(string what, Component? part, Func<GameObject, bool> register)
    {
        if (part is null || !register(part.GameObject)) Log.Warning($"Native ad: the {what} was not registered");
    }

    public void HandleAdFailedToLoad(AdError error) => Log.Warning("Native ad failed to load: " + error.Message);

    /// <summary>
    /// AppOpenAdLauncher's return check consumes this flag: it clears it and hides the return
    /// loading view instead of filling it.
    /// </summary>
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
        var card = AdArt.KitPanel(parent, "NativeAd", size, offset).RectTransform;
        var native = card.GameObject.AddComponent<AdmobNative>();
        var loading = Widgets.Rect(card, "AdLoading", size);
        Widgets.Text(loading, "Placeholder", "Loading…", 44, new Vector2(size.X - 80, 80), AdArt.Muted);
        var content = Widgets.Rect(card, "Content", size);
        var loaded = Widgets.Rect(content, "AdLoaded", size);
        // The icon is 260 shorter than the card, capped at 180: a height of 400 gives 140, and 440
        // or more gives 180. The height must exceed 260 for a positive size.
        float iconSize = MathF.Min(size.Y - 260, 180);
        native.AdIconTexture = Widgets.Image(loaded, "Icon", new Vector2(iconSize), AdArt.Sky, iconSize / 2, WidgetStyle.Outline, new Vector2(0, 1), new Vector2(50, -50));
        native.AdIconTexture.PreserveAspect = true;
        native.AdChoseTexture = Widgets.Image(loaded, "AdChoices", new Vector2(56), AdArt.Sky, 28, 0, new Vector2(1, 1), new Vector2(-36, -36));
        native.AdChoseTexture.PreserveAspect = true;
        AdArt.Badge(loaded, new Vector2(1, 1), new Vector2(-108, -40), 90);
        // The 80 is the icon's left offset of 50 plus a gap of 30. For a 1000 by 440 card, textX
        // is 260 and textW is 1000 - 260 - 200 = 540; the 200 leaves room on the right for the
        // badge and ad-choices image.
        float textX = 80 + iconSize;
        float textW = size.X - textX - 200;
        native.AdHeadline = Widgets.Text(loaded, "Headline", "", 52, new Vector2(textW, 70), bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 1), offset: new Vector2(textX, -50));
        native.AdAdvertiser = Widgets.Text(loaded, "Advertiser", "", 36, new Vector2(textW, 50), AdArt.Muted, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 1), offset: new Vector2(textX, -125));
        native.AdBody = Widgets.Text(loaded, "Body", "", 38, new Vector2(size.X - 100, 100), align: TextAlign.MiddleLeft, anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 170));
        native.AdBody.Wrap = true;
        var cta = AdArt.Button(loaded, "CallToAction", "", new Vector2(size.X - 100, 124), "green", new Vector2(0.5f, 0), new Vector2(0, 36));
        // This keeps the button's label, so the label's object, not the button's, is what gets
        // registered as the call to action.
        native.AdCallToAction = cta.GetComponentInChildren<Text>();
        native.content = content.GameObject;
        native.AdLoaded = loaded.GameObject;
        native.AdLoading = loading.GameObject;
        content.GameObject.SetActive(false);
        return native;
    }
}
