using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.InGame;
using Capy.Game.Shell.StandIn;

namespace Capy.Game.Tests.Shell;

/// A headless app with every scene registered and the in-memory analytics in place, driven by
/// taps at the buttons' places on screen.
public abstract class ShellFixture : GameFixture
{
    protected readonly MemoryServices Services;

    /// The user config the run starts with: advertisements load at once, their cards may be
    /// closed after half a second and the reward comes after one; every interstitial request
    /// that is not capped shows, and the first loading screen is short.
    protected virtual string UserConfigJson => """
        { "adLoadSeconds": 0, "adCloseDelay": 0.5, "adRewardSeconds": 1, "consentRegion": "EEA" }
        """;

    protected virtual string RemoteConfigJson => """
        { "inter_ad_capping_time": 0, "TimeWaitLoadingFirstTime": 1 }
        """;

    protected ShellFixture(double frameTime = 1.0 / 60) : base(frameTime: frameTime)
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), UserConfigJson);
        File.WriteAllText(Path.Combine(T.DataDir, DesktopRemoteConfigService.DefaultFileName), RemoteConfigJson);
        UserConfig.Reload();
        Services = AppServices.UseMemory();
        AnalyticHelper.ResetQueue();
        GameSetup.Register(T.Host);
        // The road is walked through the stand-ins' win and lose buttons, whichever games are real by now.
        foreach (var g in GameCatalogue.Games)
        {
            var game = g;
            T.Host.Scenes.Registry.Register(game.Scene, _ => StandInGame.Build(game));
        }
    }

    protected string ActiveScene => T.Host.Scenes.ActiveScene.Name;

    protected LocalAdNetwork Network => T.Host.GetSystem<LocalAdNetwork>();

    /// The centre of a rect on screen (design pixels, origin bottom left), from its world corners.
    protected static Vector2 CentreOf(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// Taps the middle of a button or area and steps until the tap has been seen.
    protected void Tap(Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"{target.Name} is not on screen");
        T.Step(1); // a frame drawn with the button in it, as the player sees it before tapping
        T.Input.Tap(CentreOf(target.RectTransform()));
        T.Step(3);
    }

    /// Steps frames for a while of game time (with the time scale at 1).
    protected void Wait(float seconds) => T.Run(seconds);

    protected void StepUntil(Func<bool> condition, string what, int maxFrames = 3000) =>
        Assert.True(T.StepUntil(condition, maxFrames), "never happened: " + what);

    /// Steps until a condition that waits on work outside the frame (a web request answered on
    /// another thread) holds, giving that work up to <paramref name="seconds"/> of real time.
    protected void StepUntilOutside(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "never happened: " + what);
            T.Step();
            Thread.Sleep(1);
        }
    }

    protected bool LoadingScreenUp => LevelLoader.Instance?.loadingControll is { } l && l.GameObject.ActiveSelf;

    /// Boots the app as it starts: the boot scene, the analytics check, the consent dialog (the
    /// player consents by tapping), the first loading screen, and the menu with the app-open
    /// advertisement closed.
    protected void Boot()
    {
        T.Host.Scenes.LoadScene(Capy.Game.Core.BootScene.SceneName);
        T.Step(2);
        Services.Dependencies.TrySetResult(0);
        StepUntil(() => (AppServices.Consent as LocalConsentService)?.Dialog is not null, "the consent dialog");
        Tap(((LocalConsentService)AppServices.Consent).Dialog!.AcceptButton!);
        WaitForScene(ShellSetup.MenuScene);
    }

    /// Steps until <paramref name="scene"/> is up with the loading screen gone, closing any
    /// full-screen advertisement on the way by its close button.
    protected void WaitForScene(string scene)
    {
        StepUntil(() =>
        {
            CloseAdCard();
            return ActiveScene == scene && !LoadingScreenUp && Network.Current is null;
        }, "scene " + scene);
        T.Step(2);
    }

    /// Taps the close button of the full-screen advertisement on screen once it is up (a rewarded
    /// one is watched to its reward first).
    protected void CloseAdCard()
    {
        if (Network.Current is null || Network.CloseIn > 0 || Network.RewardIn > 0) return;
        var canvas = EngineObject.FindObjectOfType<LocalAdCanvas>();
        var close = canvas?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "Close" && b.GameObject.ActiveInHierarchy);
        if (close is not null) Tap(close);
    }

    /// Closes the collapsible advertisement by its frame's close button, when it is up.
    protected void CloseCollapsible()
    {
        var panel = Overlay.collapMrecOverlayPanel!;
        if (panel.bg is { ActiveInHierarchy: true }) Tap(panel.btnClose!);
        Assert.False(panel.bg!.ActiveInHierarchy);
    }

    /// Loads the menu straight away, without the boot scene (no ad layer, no loading screen).
    protected void OpenMenuDirectly()
    {
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        T.Host.Scenes.LoadScene(ShellSetup.MenuScene);
        T.Step(3);
        Assert.Equal(ShellSetup.MenuScene, ActiveScene);
    }

    protected CommonUI Overlay => CommonUI.Instance ?? throw new InvalidOperationException("no overlay");
    protected CanvasInGame Canvas => CanvasInGame.Instance ?? throw new InvalidOperationException("no in-game canvas");
    protected StandInGame StandIn => EngineObject.FindObjectOfType<StandInGame>() ?? throw new InvalidOperationException("no stand-in game");

    protected void TapPlay() => Tap(GameObject.Find("Play Area")!.GetComponent<Capy.Game.Shell.Menu.TapToPlay>()!);

    // ---- what was sent ----

    /// The analytics events the shell sends (the ad layer's own events left out), in order, from <paramref name="from"/> on.
    protected List<string> ShellEvents(int from = 0) => Services.Events.Skip(from).Where(IsShellEvent).ToList();

    protected int EventCount => Services.Events.Count;

    private static bool IsShellEvent(string name) =>
        name.StartsWith("checkpoint_", StringComparison.Ordinal) || name.StartsWith("level_", StringComparison.Ordinal);

    /// The text of parameter <paramref name="key"/> of the last event named <paramref name="name"/>.
    protected string Param(string name, string key)
    {
        var e = Services.Last(name);
        var p = e.Parameters.FirstOrDefault(x => x.Name == key);
        Assert.True(p.Name == key, $"{name} has no parameter {key}");
        return p.IsNumber ? p.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) : p.Text!;
    }

    protected bool HasParam(string name, string key) => Services.Last(name).Parameters.Any(x => x.Name == key);

    /// Placements of the interstitials shown and the rewarded advertisements offered, in order.
    protected List<string> AdsShown() => Services.Entries
        .Where(e => e.Service == "analytics" && e.Type == "event" && (e.Name == "ad_inter_show" || e.Name == "ads_reward_offer"))
        .Select(e => (e.Name == "ad_inter_show" ? "inter:" : "reward:") + e.Parameters.First(p => p.Name == "placement").Text)
        .ToList();
}
