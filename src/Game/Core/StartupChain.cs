using Capy.Engine;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// The end of the start-up chain, after consent: logging off again, the ad services, the first
/// app-open advertisement and the menu through the loading screen.
public static class StartupChain
{
    /// The menu scene's name.
    public const string MenuScene = "Menu";

    private sealed class Counter { public int Runs, AdSetUps; public bool? AdsAllowed; }

    private static readonly HostLocal<Counter> S = new(static () => new Counter());

    /// How often the continuation ran in this host (once per run of the app).
    public static int Runs => S.Value.Runs;

    /// Whether the ad services are set up (by the continuation, or by a consent given later).
    public static bool? AdsStarted => S.Value.AdsAllowed;

    /// How often the ad services were set up in this host (at most once per run).
    public static int AdSetUps => S.Value.AdSetUps;

    /// The continuation. Without <paramref name="adsAllowed"/> (the player has not allowed ads to
    /// be requested) the ad services stay down and only the menu opens.
    public static void Continue(bool adsAllowed)
    {
        var c = S.Value;
        c.Runs++;
        c.AdsAllowed = adsAllowed;
        GlobalConfig.Instance?.SetUpBase();
        if (adsAllowed) SetUpAds(c);
        else Log.Info("Ads may not be requested: start-up goes on without the ad services");
        var loader = LevelLoader.Instance;
        if (loader is not null) loader.LoadGame(MenuScene, true);
        else CoreServices.Loader.LoadGame(MenuScene, true);
    }

    /// After a start that went on without ads, an answer given later (the privacy form in the
    /// settings) that lets ads be requested sets the ad services up, once.
    public static void ConsentGivenLater()
    {
        var c = S.Value;
        if (c.AdsAllowed != false || !AppServices.Consent.CanRequestAds()) return;
        c.AdsAllowed = true;
        Log.Info("Ads may be requested now: setting up the ad services");
        SetUpAds(c);
    }

    private static void SetUpAds(Counter c)
    {
        c.AdSetUps++;
        MaxManager.Instance?.Init();
        AppOpenAdLauncher.Instance?.LoadAoA();
    }
}
