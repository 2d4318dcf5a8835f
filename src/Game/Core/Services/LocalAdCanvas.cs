/*
 * Builds the pictures of the local advertisements once and then, each frame, makes them match the
 * state of a LocalAdNetwork. For creates a canvas that outlives scene changes and hands it the
 * network, and Build lays out five hidden groups under it. From then on LateUpdate reads the
 * network and switches, places and relabels those groups. Nothing here decides when an
 * advertisement appears or closes: taps go back to the network as calls, and their effect shows
 * when LateUpdate next reads it. The _shown and _at fields remember what was last drawn, so texts
 * and layouts are mostly rewritten only on change.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;

namespace Capy.Game.Core.Services;

/// Draws what the local ad network shows: the banner (in a strip below the game's view), the
/// medium rectangle, the collapsible banner, the full-window cards and, while no shell overlay is
/// registered, the toast.
public sealed class LocalAdCanvas : Behaviour
{
    public const int SortingOrder = 800;
    /// <summary>
    /// Shared by the strip, the row inside it, the collapsed height of the collapsible banner and
    /// the backdrop's overlap, so these stay in step when it changes.
    /// </summary>
    public const float BannerHeight = 170;
    public static readonly Vector2 MRecSize = new(900, 750);

    private LocalAdNetwork _network = null!;
    private GameObject _banner = null!, _mrec = null!, _collapsible = null!, _fullscreen = null!, _toast = null!;
    private RectTransform _mrecRect = null!, _collapsibleRect = null!;
    private Text _closeText = null!, _rewardText = null!, _toastText = null!, _fullTitle = null!, _collapseLabel = null!;
    private Button _closeButton = null!;
    /// <summary>
    /// Whole seconds last written to the card, with -1 for nothing yet. No countdown value is
    /// negative, so -1 forces the next write.
    /// </summary>
    private int _shownClose = -1, _shownReward = -1;
    private LocalAdNetwork.Fullscreen? _shownCard;
    /// <summary>
    /// The cast -1 stands for "not placed yet", so the first frame a view is on differs from it and
    /// the layout runs.
    /// </summary>
    private AdViewPosition _mrecAt = (AdViewPosition)(-1), _collapsibleAt = (AdViewPosition)(-1);
    private bool _collapsibleExpanded;

    /// <summary>
    /// Holds indexes 0 to 60, made once so that the countdown builds no strings while a card is up.
    /// Readers must clamp to 60: a wait of 75 seconds reads "Close in 60" until it falls below
    /// that.
    /// </summary>
    private static readonly string[] CloseTexts = Enumerable.Range(0, 61).Select(i => "Close in " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] RewardTexts = Enumerable.Range(0, 61).Select(i => "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s").ToArray();

    /// The canvas object (made on first use) for the network of the current host.
    public static LocalAdCanvas For(LocalAdNetwork network)
    {
        // Each call makes another canvas. The network keeps the result and calls again only when
        // it holds none.
        var canvas = Canvas.Create("LocalAds", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var view = canvas.GameObject.AddComponent<LocalAdCanvas>();
        // Must be set before the first LateUpdate, which reads it without a null check. The tap
        // listeners added in Build read the field when they fire.
        view._network = network;
        view.Build(canvas.RectTransform);
        return view;
    }

    /// The icon the local network's advertisements carry.
    public static Sprite? IconSprite() => Resources.LoadSprite(KitArt.MascotHappy);

    private void Build(RectTransform root)
    {
        // The banner takes a strip of the window's own below the game's view (the view scales into
        // the rest of the window), so it never covers anything a player must see or press.
        var banner = Widgets.Image(root, "Banner", new Vector2(Screen.Width, BannerHeight), Color.White, 0, 0, new Vector2(0.5f, 0), new Vector2(0, -BannerHeight));
        _banner = banner.GameObject;
        BannerContent(banner.RectTransform, "Capy Party Pro", "More games, more fun");
        // The whole strip is the tap target, which is why BannerContent takes its own pictures out
        // of raycasts.
        Tap(_banner, () => _network.ClickView(AdFormat.Banner));

        // Medium rectangle.
        var mrec = Widgets.Image(root, "MRec", MRecSize, Color.White, 36, WidgetStyle.Outline);
        _mrec = mrec.GameObject;
        _mrecRect = mrec.RectTransform;
        Widgets.Image(_mrecRect, "Scene", new Vector2(780, 380), AdArt.Sky, 30, 0, offset: new Vector2(0, 120)).RaycastTarget = false;
        AdArt.Mascot(_mrecRect, new Vector2(0, 110), 420, KitArt.MascotHappy);
        Widgets.Text(_mrecRect, "Headline", "Capy Spa Resort", 64, new Vector2(820, 90), bold: true, offset: new Vector2(0, -140));
        AdArt.Button(_mrecRect, "Cta", "Play free", new Vector2(560, 130), "green", offset: new Vector2(0, -265))
            .OnClick.AddListener(() => _network.ClickView(AdFormat.MRec));
        AdArt.Badge(_mrecRect, new Vector2(0, 1), new Vector2(36, -36));

        // Collapsible banner of the second service.
        var collapsible = Widgets.Image(root, "CollapsibleBanner", new Vector2(Screen.Width, 560), Color.White, 0, 0);
        _collapsible = collapsible.GameObject;
        _collapsibleRect = collapsible.RectTransform;
        // The sky stops 170 above the bottom edge to leave room for the headline row. At the
        // collapsed height of 170 that leaves it no height.
        Widgets.Image(Widgets.Stretched(_collapsibleRect, "Scene", 0, BannerHeight, 0, 0), AdArt.Sky).RaycastTarget = false;
        AdArt.Mascot(_collapsibleRect, new Vector2(0, 90), 360, KitArt.MascotRun[0]);
        BannerContent(_collapsibleRect, "Capy Kart", "Race your friends down the hill");
        var toggle = AdArt.Button(_collapsibleRect, "Collapse", "", new Vector2(150, 120), "grey", new Vector2(1, 1), new Vector2(-25, -15));
        // Kept so that LateUpdate can swap the arrow when the banner opens or folds.
        _collapseLabel = toggle.GetComponentInChildren<Text>()!;
        toggle.OnClick.AddListener(() => _network.ToggleCollapse(AdFormat.CollapsibleBanner));

        // Full-window card: its backdrop covers the banner's strip as well; the card sits in the view.
        var full = Widgets.Image(Widgets.Stretched(root, "Fullscreen", 0, -BannerHeight, 0, 0), Color.Hex("#2B2D42F0"));
        _fullscreen = full.GameObject;
        // Takes back the backdrop's overhang: the parent reaches 170 below the view and this area
        // starts 170 above that, so the card centres on the view and not on view plus strip.
        var area = Widgets.Stretched(full.RectTransform, "Area", 0, BannerHeight, 0, 0);
        var card = Widgets.Image(area, "Card", new Vector2(960, 1500), AdArt.Sky, 48, WidgetStyle.Outline, offset: new Vector2(0, -40)).RectTransform;
        Widgets.Image(card, "Ground", new Vector2(900, 540), AdArt.SkyBottom, 40, 0, new Vector2(0.5f, 0), new Vector2(0, 30)).RaycastTarget = false;
        AdArt.Picture(card, "Illustration", KitArt.Loading, 640, new Vector2(0, 170));
        _fullTitle = Widgets.Text(card, "Title", "Capy Party Deluxe", 88, new Vector2(900, 130), Color.White, bold: true, offset: new Vector2(0, 620));
        _fullTitle.OutlineWidth = 4;
        Widgets.Text(card, "Body", "Twenty-four games and a capybara who loves you", 44, new Vector2(860, 120), offset: new Vector2(0, -230)).Wrap = true;
        AdArt.Button(card, "Cta", "Play now", new Vector2(640, 150), "orange", offset: new Vector2(0, -420))
            .OnClick.AddListener(() => _network.ClickFullscreen());
        _rewardText = Widgets.Text(card, "Reward", "", 56, new Vector2(860, 90), AdArt.Gold, bold: true, offset: new Vector2(0, -580));
        _rewardText.OutlineWidth = 4;
        AdArt.Badge(card, new Vector2(0, 0), new Vector2(40, 40));
        _closeText = Widgets.Text(full.RectTransform, "CloseIn", "", 40, new Vector2(300, 80), Color.White, anchor: new Vector2(1, 1), offset: new Vector2(-190, -60));
        _closeButton = AdArt.CloseButton(full.RectTransform, 130, new Vector2(1, 1), new Vector2(-36, -36));
        _closeButton.OnClick.AddListener(() => _network.CloseFullscreen());

        // Toast stand-in.
        var toast = Widgets.Image(root, "Toast", new Vector2(760, 130), Color.Hex("#2B2D42E6"), 65, 0, new Vector2(0.5f, 0), new Vector2(0, 360));
        toast.RaycastTarget = false;
        _toast = toast.GameObject;
        _toastText = Widgets.Text(toast.RectTransform, "Text", "", 48, new Vector2(720, 110), Color.White, bold: true);

        // Everything starts hidden and LateUpdate switches on what the network shows. The canvas
        // object itself stays active, or LateUpdate would not run.
        foreach (var go in new[] { _banner, _mrec, _collapsible, _fullscreen, _toast }) go.SetActive(false);
    }

    private static void BannerContent(RectTransform rt, string headline, string body)
    {
        // Anchored to the bottom edge at strip height, so in the 560 high collapsible banner the
        // row fills the lowest 170 and keeps its place when the banner folds.
        var row = Widgets.Rect(rt, "Row", new Vector2(Screen.Width, BannerHeight), new Vector2(0.5f, 0), Vector2.Zero);
        var icon = Widgets.Image(row, "Icon", new Vector2(130), AdArt.Sky, 65, WidgetStyle.Outline, new Vector2(0, 0.5f), new Vector2(35, 0));
        icon.RaycastTarget = false;
        AdArt.Mascot(icon.RectTransform, new Vector2(0, -4), 110, KitArt.MascotHappy);
        Widgets.Text(row, "Headline", headline, 48, new Vector2(520, 60), bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f), offset: new Vector2(195, 28));
        Widgets.Text(row, "Body", body, 34, new Vector2(520, 50), AdArt.Muted, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f), offset: new Vector2(195, -30));
        var cta = AdArt.Button(row, "Install", "Install", new Vector2(250, 110), "green", new Vector2(1, 0.5f), new Vector2(-30, 0));
        // The button is only a picture here. With its image out of raycasts, a press falls through
        // to what lies behind, which for the plain banner is the strip that carries the Tap
        // listener.
        cta.GetComponent<Image>()!.RaycastTarget = false;
        AdArt.Badge(row, new Vector2(1, 1), new Vector2(-300, -14), 70);
    }

    private static void Tap(GameObject go, Action onTap) => go.AddComponent<Button>().OnClick.AddListener(onTap);

    protected override void LateUpdate()
    {
        var n = _network;
        bool bannerOn = n.Banner is { Visible: true };
        Sync(_banner, bannerOn);
        // Written each frame from the banner's state, so the view gets the strip's height back on
        // the frame the banner goes. A full-window card does not change it, so the view keeps its
        // size behind the card.
        Host.Current.BottomStrip = bannerOn ? BannerHeight : 0;

        var mrec = n.MRecView;
        // Gives way while a full-window card is up and returns by itself afterwards, since the
        // network's view state is untouched.
        bool mrecOn = mrec is { Visible: true } && n.Current is null;
        Sync(_mrec, mrecOn);
        if (mrecOn && mrec!.Position != _mrecAt)
        {
            _mrecAt = mrec.Position;
            bool top = _mrecAt == AdViewPosition.TopCenter;
            // The pivot is the centre, so half the height goes into the offset. At the bottom that
            // is 375 + 40 = 415, a gap of 40; at the top it is -375 - 60 = -435, a gap of 60.
            _mrecRect.Set(new Vector2(0.5f, top ? 1 : 0), new Vector2(0.5f, top ? 1 : 0), new Vector2(0.5f),
                new Vector2(0, top ? -MRecSize.Y / 2 - 60 : MRecSize.Y / 2 + 40), MRecSize);
        }

        var cb = n.CollapsibleBanner;
        bool cbOn = cb is { Visible: true } && n.Current is null;
        Sync(_collapsible, cbOn);
        // Both position and expansion change the rectangle, so either one triggers a new layout.
        if (cbOn && (cb!.Position != _collapsibleAt || cb.Expanded != _collapsibleExpanded))
        {
            _collapsibleAt = cb.Position;
            _collapsibleExpanded = cb.Expanded;
            bool top = _collapsibleAt == AdViewPosition.TopCenter;
            float h = _collapsibleExpanded ? 560 : BannerHeight;
            // Half the height keeps the outer edge fixed while the size changes: at the bottom the
            // centre moves from 280 when expanded to 85 when folded.
            _collapsibleRect.Set(new Vector2(0.5f, top ? 1 : 0), new Vector2(0.5f, top ? 1 : 0), new Vector2(0.5f),
                new Vector2(0, top ? -h / 2 : h / 2), new Vector2(Screen.Width, h));
            _collapseLabel.Value = _collapsibleExpanded ? "↓" : "↑";
        }

        SyncFullscreen(n);
        SyncToast();
    }

    private void SyncFullscreen(LocalAdNetwork n)
    {
        var c = n.Current;
        Sync(_fullscreen, c is not null);
        if (c is null) { _shownCard = null; return; }
        // Compared by reference, so a second card of the same format and unit still counts as new.
        if (!ReferenceEquals(c, _shownCard))
        {
            _shownCard = c;
            // Forces both countdown texts to be written for the new card, even if its numbers
            // equal those of the last one.
            _shownClose = _shownReward = -1;
            _fullTitle.Value = c.Format switch
            {
                AdFormat.Rewarded => "Watch to earn",
                AdFormat.AppOpen => "Welcome!",
                _ => "Capy Party Deluxe",
            };
            // The reward block below runs for rewarded cards only, so text left by an earlier one
            // has to be cleared here.
            if (c.Format != AdFormat.Rewarded) _rewardText.Value = "";
        }
        // Rounded up, so 2.1 seconds reads 3 and 0 comes only when CloseIn is 0. The button
        // therefore appears just when CloseFullscreen will accept the press.
        int close = (int)Math.Ceiling(n.CloseIn);
        if (close != _shownClose)
        {
            _shownClose = close;
            _closeButton.GameObject.SetActive(close == 0);
            _closeText.Value = close == 0 ? "" : CloseTexts[Math.Min(close, 60)];
        }
        if (c.Format == AdFormat.Rewarded)
        {
            // RewardIn can reach 0 before the network's tick marks the card as rewarded. The floor
            // of 1 keeps "Reward in 1 s" up until the reward has really been given.
            int reward = c.Rewarded ? 0 : Math.Max(1, (int)Math.Ceiling(n.RewardIn));
            if (reward != _shownReward)
            {
                _shownReward = reward;
                _rewardText.Value = reward == 0 ? "Reward earned! ✓" : RewardTexts[Math.Min(reward, 60)];
            }
        }
    }

    private void SyncToast()
    {
        // A registered overlay draws toasts itself; this one reads the default overlay's toast
        // only when there is none.
        string? text = AdOverlay.IsRegistered ? null : AdOverlay.Default.VisibleToast;
        Sync(_toast, text is not null);
        if (text is not null) _toastText.Value = text;
    }

    protected override void OnDestroy()
    {
        // LateUpdate no longer runs after this, so the strip must be given back here. The check
        // covers teardown with no host left.
        if (Host.HasCurrent) Host.Current.BottomStrip = 0;
    }

    private static void Sync(GameObject go, bool on)
    {
        // Touches the object only when its state differs, as this runs for each group on each
        // frame.
        if (go.ActiveSelf != on) go.SetActive(on);
    }
}
