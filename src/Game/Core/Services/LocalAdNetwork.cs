/*
 * Plays the part of two ad services inside the game, with timing, fill and pay taken from the user
 * config. Load and show calls change state and queue their callbacks; AfterLateUpdate drains the
 * queues, then handles banner refreshes, retries and the reward timer. A Unit tracks the loading
 * of one ad unit id, and a show or a new view load uses up its fill. At most one full-window card
 * is up, held in Current, which also blocks the game's input. LocalAdCanvas reads this state to
 * draw it and calls back for taps and closing, whose events are raised within the call itself.
 */
using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Core.Services;

/// The local ad network both ad layers sit on: loads take the configured real time and fill,
/// fail or run dry as the user config says; shown advertisements are drawn in the window by
/// <see cref="LocalAdCanvas"/>; every impression pays the configured revenue. Events reach the
/// ad layers on the main thread, on the frame after the call that caused them.
public sealed class LocalAdNetwork : EngineSystem, IMediationService, IMobileAdsService
{
    public const string NetworkName = "LocalNetwork";
    public const string TestCollapsibleUnit = "local-test-collapsible";

    /// The knobs of one format, read from the user config at each load or show.
    public readonly record struct Knobs(double FillRate, double LoadSeconds, int FailLoads, bool DisplayFails, double Revenue, double CloseDelay, double RewardSeconds, double RefreshSeconds);

    /// <summary>
    /// Load state of one ad unit. Load does nothing while Loading or Ready is set, so whoever uses
    /// the fill, or wants a fresh one, must clear Ready first.
    /// </summary>
    private sealed class Unit(string id, AdFormat format)
    {
        public readonly string Id = id;
        public readonly AdFormat Format = format;
        /// <summary>
        /// Loads started over the unit's life, failed ones included. With FailLoads at 2, loads 1
        /// and 2 fail and the third goes on to the fill draw.
        /// </summary>
        public int Loads;
        public bool Loading;
        public bool Ready;
        /// <summary>
        /// Set by each fill and kept after Ready is cleared, so a success callback can rely on it
        /// not being null.
        /// </summary>
        public AdInfo? Info;
    }

    /// A full-window advertisement on screen.
    public sealed class Fullscreen
    {
        public required AdFormat Format { get; init; }
        public required string UnitId { get; init; }
        public required AdInfo Info { get; init; }
        /// <summary>
        /// Measured on the same unscaled clock as Now; close and reward countdowns are worked out
        /// from it when read.
        /// </summary>
        public required double ShownAt { get; init; }
        public required double CloseDelay { get; init; }
        public required double RewardSeconds { get; init; }
        /// <summary>
        /// Turned on once by TickFullscreen, which then leaves the card alone, so a card pays out
        /// one reward at most.
        /// </summary>
        public bool Rewarded { get; internal set; }
        /// <summary>
        /// Set for app open cards only. CloseFullscreen reports the closing to this object, as
        /// those cards have no shared event holder.
        /// </summary>
        internal LocalAppOpenAd? AppOpen;
    }

    /// A banner-like view: the banner, the medium rectangle, the collapsible banner.
    public sealed class View
    {
        public required AdFormat Format { get; init; }
        public required string UnitId { get; set; }
        public AdViewPosition Position { get; internal set; }
        /// <summary>
        /// Wanted is the ad layer's wish and Loaded is the fill. They are kept apart so that
        /// showing before the load is done works: the view appears when the second of the two turns
        /// true.
        /// </summary>
        public bool Wanted { get; internal set; }
        public bool Loaded { get; internal set; }
        public bool Expanded { get; internal set; } = true;
        /// <summary>
        /// NaN means nothing is scheduled. It is set by each impression and read by TickView.
        /// </summary>
        internal double NextPaidAt = double.NaN;
        /// <summary>
        /// NaN means no retry is due. It is set when a view's load fails and cleared when the retry
        /// starts.
        /// </summary>
        internal double RetryAt = double.NaN;
        internal LocalBannerView? Second;
        public Color Background { get; internal set; } = Color.White;
        /// On screen: wanted and filled.
        public bool Visible => Wanted && Loaded;
    }

    /// <summary>
    /// One unit per id, compared by exact characters. UnitFor replaces the entry if the same id
    /// comes back with another format.
    /// </summary>
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads in progress with the time they finish, in the order they were added and not sorted by
    /// time, so each tick scans the whole list.
    /// </summary>
    private readonly List<(double At, Action Action)> _due = new();
    /// <summary>
    /// Callbacks waiting for the next tick, whatever the clock says.
    /// </summary>
    private readonly List<Action> _runNow = new();
    private Rng? _rng;
    private bool _mediationInitialized;

    /// <summary>
    /// The three views are null until created, and creating one again replaces the old object.
    /// </summary>
    public View? Banner { get; private set; }
    public View? MRecView { get; private set; }
    public View? CollapsibleBanner { get; private set; }
    /// The full-window advertisement on screen. While one is up the game below sees no input (see
    /// <see cref="InputSystem.Blocked"/>), including the press that closes it.
    public Fullscreen? Current
    {
        get => _current;
        private set
        {
            _current = value;
            // Done in the setter so that input blocking cannot drift from the card's presence.
            // Change Current and not _current, or the game may stay blocked. Host may be null
            // while the system is not attached.
            if (Host is not null) Host.Input.Blocked = value is not null;
        }
    }
    private Fullscreen? _current;
    /// Loads fill or fail on the next frame whatever load time the config gives (the ads demo's
    /// tour pages, which open with their advertisement already showing).
    public bool InstantLoads { get; set; }
    /// Paid impressions so far.
    public int Impressions { get; private set; }
    public string SdkKey { get; private set; } = "";

    public event Action? OnSdkInitializedEvent;

    /// <summary>
    /// Reset swaps these holders for new ones, so listeners have to subscribe again after it.
    /// </summary>
    public MediationAdEvents Interstitial { get; private set; } = new();
    public MediationAdEvents Rewarded { get; private set; } = new();
    /// <summary>
    /// Implemented explicitly because the public name Banner is already taken by the view.
    /// </summary>
    MediationAdEvents IMediationService.Banner => BannerEvents;
    public MediationAdEvents BannerEvents { get; private set; } = new();
    public MediationAdEvents MRec { get; private set; } = new();

    public string CountryCode => UserConfig.Current.GetString(UserConfig.KeyAdCountry, "US");
    public string CollapsibleTestUnitId => TestCollapsibleUnit;

    /// <summary>
    /// Unscaled time, so slowing or pausing the game's time does not hold up loads and countdowns.
    /// </summary>
    private double Now => Host.Clock.UnscaledElapsedPrecise;
    /// <summary>
    /// Made on first use unless Seed has already put a repeatable generator in its place.
    /// </summary>
    private Rng Random => _rng ??= Rng.Derived();

    /// Makes fills repeatable (tests, demos).
    public void Seed(int seed) => _rng = new Rng(seed);

    /// The knobs of <paramref name="format"/>: its own key ("adFillRate.banner") over the shared one.
    public static Knobs KnobsFor(AdFormat format)
    {
        var c = UserConfig.Current;
        string f = FormatKey(format);
        // Looks up the format's own key, then the shared key, then the built-in value. With only
        // the shared fill rate set to 0.4, a banner gets 0.4; a banner key of 0.9 would win over
        // it.
        double Num(string key, double fallback) => c.GetNumber(key + "." + f, c.GetNumber(key, fallback));
        bool Flag(string key, bool fallback) => c.GetBool(key + "." + f, c.GetBool(key, fallback));
        // Config values are forced into range: a fill rate of 1.5 becomes 1 and negative times
        // become 0. Refresh stays at 1 second or more, since at 0 a visible banner would pay on
        // each tick.
        return new Knobs(
            Math.Clamp(Num(UserConfig.KeyAdFillRate, 1), 0, 1),
            Math.Max(0, Num(UserConfig.KeyAdLoadSeconds, 0.5)),
            (int)Math.Max(0, Num(UserConfig.KeyAdFailLoads, 0)),
            Flag(UserConfig.KeyAdDisplayFails, false),
            Math.Max(0, Num(UserConfig.KeyAdRevenue, 0.002)),
            Math.Max(0, Num(UserConfig.KeyAdCloseDelay, 3)),
            Math.Max(0, Num(UserConfig.KeyAdRewardSeconds, 5)),
            Math.Max(1, Num(UserConfig.KeyAdRefreshSeconds, 30)));
    }

    /// <summary>
    /// These words are the endings of config keys, so changing one changes which settings a format
    /// obeys.
    /// </summary>
    public static string FormatKey(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.Banner => "banner",
        AdFormat.MRec => "mrec",
        AdFormat.AppOpen => "appopen",
        AdFormat.Native => "native",
        _ => "collapsible",
    };

    private static string FormatLabel(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        AdFormat.MRec => "MREC",
        AdFormat.AppOpen => "APPOPEN",
        AdFormat.Native => "NATIVE",
        _ => "COLLAPSIBLE",
    };

    // ---- Timing ----

    private void Later(double seconds, Action action) => _due.Add((Now + seconds, action));

    /// Runs the action on the next frame's tick.
    private void NextFrame(Action action) => _runNow.Add(action);

    // Escape closes the full-window advertisement once its close button shows, as it closes any panel.
    protected override void AfterInput()
    {
        // CloseFullscreen itself refuses while the close delay runs, so an early press has no
        // effect.
        if (Current is not null && Host.Input.GetKeyDownRaw(Key.Escape)) CloseFullscreen();
    }

    /// <summary>
    /// Due callbacks run first, so a banner filled or a card shown by them is already seen by the
    /// view and card ticks and by the canvas check below.
    /// </summary>
    protected override void AfterLateUpdate()
    {
        if (_runNow.Count > 0)
        {
            // Works on a copy, because a callback may queue more. What it adds waits for the next
            // tick and does not extend this one.
            var batch = _runNow.ToArray();
            _runNow.Clear();
            foreach (var a in batch) Guard(a);
        }
        if (_due.Count > 0)
        {
            double now = Now;
            for (int i = 0; i < _due.Count; i++)
            {
                if (_due[i].At > now) continue;
                var a = _due[i].Action;
                // Removed before it runs, so the action may start a new load or clear the list.
                // Stepping the index back keeps the entry that slides into this place from being
                // skipped.
                _due.RemoveAt(i--);
                Guard(a);
            }
        }
        TickViews();
        TickFullscreen();
        // Nothing is built until there is something to draw, and this happens again if the canvas
        // was lost with a scene.
        if (_canvas is null && NeedsCanvas)
        {
            _canvas = LocalAdCanvas.For(this);
            // Set only if no handler is there yet, so making the canvas a second time leaves the
            // first registration in place.
            Host.Input.HoldsPress ??= OnAdvertisement;
        }
    }

    /// <summary>
    /// Reused by each press test to avoid a new list; its content has no meaning between calls.
    /// </summary>
    private readonly List<Engine.Ui.RaycastResult> _hits = new();

    // A press that lands on an advertisement is the advertisement's alone: the game never sees it.
    private bool OnAdvertisement(System.Numerics.Vector2 at)
    {
        if (_canvas is null || _canvas.IsDestroyed) return false;
        _hits.Clear();
        Engine.Ui.EventSystem.Current.RaycastAll(at, _hits);
        // Only the first hit counts. If it belongs to something outside the ad canvas, the press
        // is left to the game.
        return _hits.Count > 0 && _hits[0].GameObject.Transform.Root == _canvas.Transform;
    }

    private LocalAdCanvas? _canvas;

    /// <summary>
    /// Lists the same things LocalAdCanvas draws. A new kind of advertisement has to be added here
    /// too, or it may have no canvas to appear on.
    /// </summary>
    private bool NeedsCanvas => Current is not null || Banner is { Visible: true } || MRecView is { Visible: true } ||
        CollapsibleBanner is { Visible: true } || (!AdOverlay.IsRegistered && AdOverlay.Default.VisibleToast is not null);

    protected override void SceneUnloaded(Scene scene)
    {
        // Dropping the dead reference lets the next tick that needs a canvas build a new one.
        if (_canvas is not null && _canvas.IsDestroyed) _canvas = null;
    }

    private static void Guard(Action a)
    {
        // A listener that throws is logged and the rest of the queue still runs.
        try { a(); }
        catch (Exception e) { Log.Error($"Ad network callback threw {e.GetType().Name}: {e.Message}"); }
    }

    // ---- Loading ----

    private Unit UnitFor(string id, AdFormat format)
    {
        // An id reused for another format starts a new unit, with its load count back at zero and
        // no fill.
        if (!_units.TryGetValue(id, out var u) || u.Format != format) _units[id] = u = new Unit(id, format);
        return u;
    }

    private void Load(Unit u, Action<bool, AdError?> done)
    {
        // A call during a load or on top of a fill is ignored, and done is not called for it.
        if (u.Loading || u.Ready) return;
        // Read when the load starts; the delay, failure count, fill rate and revenue of this load
        // all come from this reading.
        var k = KnobsFor(u.Format);
        u.Loading = true;
        u.Loads++;
        int attempt = u.Loads;
        // Even a delay of 0 goes through the queue, so done never runs inside the caller's own
        // call.
        Later(InstantLoads ? 0 : k.LoadSeconds, () =>
        {
            // Cleared before done runs, so a callback may start the next load straight away.
            u.Loading = false;
            // The first matching cause wins: empty id, then configured failure, then the draw. A
            // random number is used up only in the last case. At a fill rate of 0.25, a draw of
            // 0.2 fills and 0.25 does not.
            AdError? error = null;
            if (string.IsNullOrEmpty(u.Id)) error = new AdError(-1, "no ad unit id");
            else if (attempt <= k.FailLoads) error = new AdError(-1009, "network error (configured load failure)");
            else if (Random.Value >= k.FillRate) error = new AdError(204, "No Fill");
            if (error is null)
            {
                u.Ready = true;
                u.Info = new AdInfo(u.Id, FormatLabel(u.Format), NetworkName, "", k.Revenue);
            }
            done(error is null, error);
        });
    }

    // ---- Mediation service ----

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void InitializeSdk()
    {
        NextFrame(() =>
        {
            // Set before the event, so its listeners already see the service as initialized.
            // Waiting a tick also serves listeners added just after the call.
            _mediationInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }

    public bool IsMediationInitialized => _mediationInitialized;

    public void LoadInterstitial(string adUnitId) => LoadFullscreen(adUnitId, AdFormat.Interstitial, Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);
    public void ShowInterstitial(string adUnitId) => ShowFullscreen(adUnitId, AdFormat.Interstitial, Interstitial);

    public void LoadRewardedAd(string adUnitId) => LoadFullscreen(adUnitId, AdFormat.Rewarded, Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);
    public void ShowRewardedAd(string adUnitId) => ShowFullscreen(adUnitId, AdFormat.Rewarded, Rewarded);

    /// <summary>
    /// Does not create a unit: an unknown id, or one loaded for another format, is simply not
    /// ready. A null id counts as the empty one.
    /// </summary>
    private bool IsReady(string id, AdFormat format) => _units.TryGetValue(id ?? "", out var u) && u.Format == format && u.Ready;

    private void LoadFullscreen(string id, AdFormat format, MediationAdEvents events)
    {
        var u = UnitFor(id ?? "", format);
        Load(u, (ok, error) =>
        {
            if (ok) events.Loaded(u.Id, u.Info!);
            else events.LoadFailed(u.Id, error!);
        });
    }

    private void ShowFullscreen(string id, AdFormat format, MediationAdEvents events)
    {
        id ??= "";
        if (!_units.TryGetValue(id, out var u) || !u.Ready || u.Format != format)
        {
            // No fill stands behind this call, so the info carries no revenue.
            var info = new AdInfo(id, FormatLabel(format), NetworkName, "", 0);
            NextFrame(() => events.DisplayFailed(id, new AdError(-24, "ad not ready"), info));
            return;
        }
        // The fill is used up before the display checks, so a show that fails for the reasons
        // below also needs a new load.
        u.Ready = false;
        var k = KnobsFor(format);
        var shownInfo = u.Info!;
        if (k.DisplayFails || Current is not null)
        {
            // Settled now and not in the queued action, because the other card may be gone by the
            // next tick.
            var reason = Current is not null ? "another full-screen ad is showing" : "display failed (configured)";
            NextFrame(() => events.DisplayFailed(id, new AdError(-23, reason), shownInfo));
            return;
        }
        // The card is up at once, so a second show in the same frame is refused, while its events
        // wait for the next tick.
        Current = new Fullscreen { Format = format, UnitId = id, Info = shownInfo, ShownAt = Now, CloseDelay = k.CloseDelay, RewardSeconds = k.RewardSeconds };
        var shown = Current;
        NextFrame(() =>
        {
            events.Displayed(id, shownInfo);
            Pay(() => events.RevenuePaid(id, shownInfo));
        });
        Log.Info($"Ad network: showing {FormatKey(format)} {id}");
        _ = shown;
    }

    private void Pay(Action raise)
    {
        // Counted before the event, so a listener that reads Impressions sees this one included.
        Impressions++;
        raise();
    }

    private void TickFullscreen()
    {
        var c = Current;
        if (c is null || c.Format != AdFormat.Rewarded || c.Rewarded) return;
        if (Now - c.ShownAt >= c.RewardSeconds)
        {
            // Marked before the event goes out, so no later tick can give the reward again even if
            // a listener throws.
            c.Rewarded = true;
            Rewarded.Rewarded(c.UnitId, new AdReward("coins", 1), c.Info);
        }
    }

    /// Real seconds before the card on screen may be closed (0 once it may).
    public double CloseIn
    {
        get
        {
            var c = Current;
            if (c is null) return 0;
            // A rewarded card may be closed at the earlier of the two times. With a delay of 3 and
            // a reward at 5, closing at 4 is allowed and gives no reward; with a delay of 8 the
            // card can be closed from 5 on.
            double wait = c.Format == AdFormat.Rewarded ? Math.Min(c.CloseDelay, c.RewardSeconds) : c.CloseDelay;
            return Math.Max(0, wait - (Now - c.ShownAt));
        }
    }

    /// Real seconds the rewarded card still counts down (0 when earned or for other cards).
    public double RewardIn
    {
        get
        {
            var c = Current;
            if (c is null || c.Format != AdFormat.Rewarded || c.Rewarded) return 0;
            return Math.Max(0, c.RewardSeconds - (Now - c.ShownAt));
        }
    }

    /// The player closes the card on screen; false while its close button is not up yet.
    public bool CloseFullscreen()
    {
        var c = Current;
        if (c is null || CloseIn > 0) return false;
        // Cleared before the events, so a listener that shows the next card from its Hidden
        // handler is not refused.
        Current = null;
        switch (c.Format)
        {
            case AdFormat.Interstitial: Interstitial.Hidden(c.UnitId, c.Info); break;
            case AdFormat.Rewarded: Rewarded.Hidden(c.UnitId, c.Info); break;
            case AdFormat.AppOpen: c.AppOpen?.RaiseClosed(); break;
        }
        return true;
    }

    /// Forgets every unit, view, pending load and listener, as a fresh start of the service (the
    /// ads demo makes its own ad layer on each visit).
    public void Reset()
    {
        // Goes first so that the card is taken down through the setter, which unblocks input.
        // SdkKey, Impressions, InstantLoads and the random generator keep their values.
        HideAll();
        _units.Clear();
        _due.Clear();
        _runNow.Clear();
        Banner = MRecView = CollapsibleBanner = null;
        Interstitial = new();
        Rewarded = new();
        BannerEvents = new();
        MRec = new();
        OnSdkInitializedEvent = null;
        _mediationInitialized = false;
    }

    /// Takes down everything on screen without telling the ad layers (the demo pages start clean).
    public void HideAll()
    {
        // No Hidden or closed event follows. Views keep their Loaded state, so a later show brings
        // them back without a new load.
        Current = null;
        if (Banner is not null) Banner.Wanted = false;
        if (MRecView is not null) MRecView.Wanted = false;
        if (CollapsibleBanner is not null) CollapsibleBanner.Wanted = false;
    }

    /// The player taps the advertisement on the card.
    public void ClickFullscreen()
    {
        var c = Current;
        if (c is null) return;
        // An app open card raises no click event here; its tap is only logged.
        switch (c.Format)
        {
            case AdFormat.Interstitial: Interstitial.Clicked(c.UnitId, c.Info); break;
            case AdFormat.Rewarded: Rewarded.Clicked(c.UnitId, c.Info); break;
        }
        Log.Info($"Ad network: {FormatKey(c.Format)} tapped");
    }

    // ---- Banner and medium rectangle ----

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
        // The new view starts loading but is not wanted yet, so it stays off screen until
        // ShowBanner.
        Banner = new View { Format = AdFormat.Banner, UnitId = adUnitId, Position = position };
        LoadView(Banner, BannerEvents);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (Banner is not null && Banner.UnitId == adUnitId) Banner.Background = color;
    }

    public void ShowBanner(string adUnitId) => Want(Banner, adUnitId, true, BannerEvents);
    public void HideBanner(string adUnitId) => Want(Banner, adUnitId, false, BannerEvents);

    public void CreateMRec(string adUnitId, AdViewPosition position)
    {
        MRecView = new View { Format = AdFormat.MRec, UnitId = adUnitId, Position = position };
        LoadView(MRecView, MRec);
    }

    public void UpdateMRecPosition(string adUnitId, AdViewPosition position)
    {
        // Only the state changes here; the canvas notices the new position and moves the
        // rectangle.
        if (MRecView is not null && MRecView.UnitId == adUnitId) MRecView.Position = position;
    }

    public void ShowMRec(string adUnitId) => Want(MRecView, adUnitId, true, MRec);
    public void HideMRec(string adUnitId) => Want(MRecView, adUnitId, false, MRec);

    private void Want(View? view, string unit, bool on, MediationAdEvents events)
    {
        // Calls for a view that does not exist, or for another unit's id, are ignored.
        if (view is null || view.UnitId != unit) return;
        bool wasVisible = view.Visible;
        view.Wanted = on;
        // Pays only on the step from hidden to visible, so showing twice pays once, while hiding
        // and showing again pays anew. If the fill is still missing, LoadView pays when it
        // arrives.
        if (!wasVisible && view.Visible) Impression(view, events);
    }

    private void LoadView(View view, MediationAdEvents events)
    {
        var u = UnitFor(view.UnitId, view.Format);
        // Without this, a fill left from an earlier view of the same unit would make Load return
        // and the new view would never be marked as loaded.
        u.Ready = false;
        Load(u, (ok, error) =>
        {
            if (ok)
            {
                view.Loaded = true;
                events.Loaded(view.UnitId, u.Info!);
                if (view.Visible) Impression(view, events);
            }
            else
            {
                events.LoadFailed(view.UnitId, error!);
                // Try again 10 seconds after the failure; TickView starts it.
                view.RetryAt = Now + 10;
            }
        });
    }

    private void Impression(View view, MediationAdEvents events)
    {
        var info = new AdInfo(view.UnitId, FormatLabel(view.Format), NetworkName, "", KnobsFor(view.Format).Revenue);
        Pay(() => events.RevenuePaid(view.UnitId, info));
        // Counted from this impression, so with the default refresh of 30 seconds a banner that
        // stays visible pays about twice a minute.
        view.NextPaidAt = Now + KnobsFor(view.Format).RefreshSeconds;
    }

    private void TickViews()
    {
        double now = Now;
        // Refresh and retry cover the two mediation views. The collapsible banner is paid through
        // ShowSecondBanner.
        TickView(Banner, BannerEvents, now);
        TickView(MRecView, MRec, now);
    }

    private void TickView(View? view, MediationAdEvents events, double now)
    {
        if (view is null) return;
        if (!view.Loaded && !double.IsNaN(view.RetryAt) && now >= view.RetryAt)
        {
            // Cleared first, so one failure leads to one retry; another is scheduled only if that
            // load fails too.
            view.RetryAt = double.NaN;
            LoadView(view, events);
        }
        // While a view is hidden the due time just passes, and showing it again pays and sets a
        // new one.
        if (view.Visible && !double.IsNaN(view.NextPaidAt) && now >= view.NextPaidAt) Impression(view, events);
    }

    /// The player taps the banner or the medium rectangle.
    public void ClickView(AdFormat format)
    {
        var view = format == AdFormat.Banner ? Banner : format == AdFormat.MRec ? MRecView : CollapsibleBanner;
        // A tap that arrives after the view has gone is dropped.
        if (view is null || !view.Visible) return;
        var info = new AdInfo(view.UnitId, FormatLabel(format), NetworkName, "", 0);
        if (format == AdFormat.Banner) BannerEvents.Clicked(view.UnitId, info);
        else if (format == AdFormat.MRec) MRec.Clicked(view.UnitId, info);
        else view.Second?.RaiseClicked();
    }

    /// The player taps the collapse or expand control of the medium rectangle or the collapsible banner.
    public void ToggleCollapse(AdFormat format)
    {
        var view = format == AdFormat.MRec ? MRecView : CollapsibleBanner;
        if (view is null || !view.Visible) return;
        view.Expanded = !view.Expanded;
        // The collapsible banner only changes its size; the medium rectangle also tells its
        // listeners.
        if (format == AdFormat.MRec)
        {
            var info = new AdInfo(view.UnitId, "MREC", NetworkName, "", 0);
            if (view.Expanded) MRec.Expanded(view.UnitId, info); else MRec.Collapsed(view.UnitId, info);
        }
    }

    // ---- The second ad service ----

    public void Initialize(Action onComplete) => NextFrame(onComplete);

    public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        var u = UnitFor(adUnitId ?? "", AdFormat.AppOpen);
        // Each fill is handed out as an object of its own, so the unit must be free to load again.
        u.Ready = false;
        Load(u, (ok, error) =>
        {
            u.Ready = false; // the advertisement object holds it from here on
            onLoaded(ok ? new LocalAppOpenAd(this, u.Id, u.Info!) : null, error);
        });
    }

    internal void ShowAppOpen(LocalAppOpenAd ad)
    {
        var k = KnobsFor(AdFormat.AppOpen);
        if (k.DisplayFails || Current is not null)
        {
            NextFrame(() => ad.RaiseFailed(new AdError(-23, Current is not null ? "another full-screen ad is showing" : "display failed (configured)")));
            return;
        }
        // The reward time is unused for this format, as CloseIn looks at the close delay alone.
        Current = new Fullscreen { Format = AdFormat.AppOpen, UnitId = ad.UnitId, Info = ad.Info, ShownAt = Now, CloseDelay = k.CloseDelay, RewardSeconds = 0, AppOpen = ad };
        NextFrame(() =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            // Paid amounts here are in millionths: a revenue of 0.002 is passed on as 2000.
            Pay(() => ad.RaisePaid(new AdValue((long)Math.Round(k.Revenue * 1_000_000), "USD")));
        });
    }

    public IBannerView CreateBannerView(string adUnitId, AdViewPosition position)
    {
        // Nothing loads yet. The state object and the returned handle point at each other: the
        // canvas reads the state, and taps reach the ad layer through the handle.
        var view = new View { Format = AdFormat.CollapsibleBanner, UnitId = adUnitId, Position = position };
        var second = new LocalBannerView(this, view);
        view.Second = second;
        CollapsibleBanner = view;
        return second;
    }

    internal void LoadSecondBanner(LocalBannerView banner, IReadOnlyDictionary<string, string> extras)
    {
        var view = banner.ViewState;
        // Having the key is enough and its value is not read. With it the banner opens at full
        // height, without it as a strip.
        view.Expanded = extras.ContainsKey("collapsible");
        var u = UnitFor(view.UnitId, AdFormat.CollapsibleBanner);
        u.Ready = false;
        Load(u, (ok, error) =>
        {
            // The banner may be destroyed while its load runs; the late result is then dropped
            // without an event.
            if (banner.Destroyed) return;
            if (ok) { view.Loaded = true; banner.RaiseLoaded(); }
            else banner.RaiseFailed(error!);
        });
    }

    internal void ShowSecondBanner(LocalBannerView banner, bool on)
    {
        var view = banner.ViewState;
        bool was = view.Visible;
        view.Wanted = on;
        // Pays only if this very call makes the view visible; a repeated show changes nothing.
        if (!was && view.Visible)
        {
            var k = KnobsFor(AdFormat.CollapsibleBanner);
            NextFrame(() =>
            {
                banner.RaiseImpression();
                Pay(() => banner.RaisePaid(new AdValue((long)Math.Round(k.Revenue * 1_000_000), "USD")));
            });
        }
    }

    internal void DestroySecondBanner(LocalBannerView banner)
    {
        // An older handle must not remove a view created after it.
        if (CollapsibleBanner == banner.ViewState) CollapsibleBanner = null;
    }

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new LocalNativeLoader(this, adUnitId ?? "");

    internal void LoadNative(LocalNativeLoader loader)
    {
        // A unit of its own, kept out of _units, so several native loads with the same id can run
        // side by side without blocking one another.
        var u = new Unit(loader.UnitId, AdFormat.Native);
        Load(u, (ok, error) =>
        {
            if (ok) loader.RaiseLoaded(new LocalNativeAd(this, loader, u.Info!));
            else loader.RaiseFailed(error!);
        });
    }

    internal void NativeImpression(LocalNativeAd ad)
    {
        var k = KnobsFor(AdFormat.Native);
        NextFrame(() => Pay(() => ad.RaisePaid(new AdValue((long)Math.Round(k.Revenue * 1_000_000), "USD"))));
    }

    internal static ResponseInfo Response(string unitId) => new("local-" + unitId, NetworkName);

    /// <summary>
    /// Up to four decimals with a point in any locale: 0.002 gives "0.002" and 1 gives "1".
    /// </summary>
    internal static string Money(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
