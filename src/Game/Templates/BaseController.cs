using Capy.Engine;

namespace Capy.Game.Templates;

/// The scene controller every framework scene carries. Life cycle: on creation it makes the
/// persistent master object when none exists yet (from the template <see cref="gameMaster"/>);
/// on the first frame it tells the job worker which scene was entered. Subclasses call the base
/// versions first from their own <c>Awake</c>, <c>Start</c> and <c>OnApplicationPause</c>.
public class BaseController : Behaviour
{
    /// Template name of the persistent master object.
    public string? gameMaster;
    /// The scene's name for the enter-scene event.
    public string sceneName = "";

    // The master objects made so far, by template: each edition's master is made once a run.
    private static readonly Core.Utils.HostLocal<Dictionary<string, GameObject>> Masters = new(static () => new());

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(gameMaster)) return;
        if (gameMaster == FrameworkKit.MasterTemplate)
        {
            if (GameMaster.instance is not null) return;
            FrameworkKit.Register();
        }
        else if (Masters.Value.TryGetValue(gameMaster, out var made) && !made.IsDestroyed) return;
        if (!Engine.Templates.Has(gameMaster))
        {
            Log.Error($"BaseController: no master template named '{gameMaster}'; the scene runs without one");
            return;
        }
        Masters.Value[gameMaster] = Instantiate(gameMaster);
    }

    protected override void Start()
    {
        JobWorker.instance?.onEnterScene?.Invoke(sceneName);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("On Application Pause");
    }
}

/// The framework's event hub: hooks for the app; nothing in the framework listens to them.
public sealed class JobWorker : Behaviour
{
    public Action<string>? onEnterScene;
    public Action? onLink2Store, onDailyGiftReceived, onShowBanner, onCloseBanner, onShowFixedBanner, onShowInterstitial;

    public static JobWorker? instance => Instance<JobWorker>.Get;

    protected override void Awake() => Instance<JobWorker>.Set(this);
}

/// Six advertising unit ids; nothing in this app reads them.
public sealed class Admob
{
    public string androidInterstitial = "", iosInterstitial = "", androidBanner = "", iosBanner = "", androidRewarded = "", iosRewarded = "";
}

/// The framework's configuration holder.
public sealed class GameConfig : Behaviour
{
    public Admob admob = new();
    /// Seconds between interstitials, between rewarded videos, and the rewarded amount.
    public int adPeriod, rewardedVideoPeriod, rewardedVideoAmount;
    /// The store id the store link opens.
    public string androidPackageID = "", iosAppID = "";

    public static GameConfig? instance => Instance<GameConfig>.Get;

    protected override void Awake() => Instance<GameConfig>.Set(this);
}

/// Holds the tile-rolling puzzle's configuration record for the framework's store link and dialogs.
public sealed class ConfigController : Behaviour
{
    public Core.Unroll.GameConfig config = new();

    public static ConfigController? instance => Instance<ConfigController>.Get;

    /// The held configuration, or null when no holder exists.
    public static Core.Unroll.GameConfig? Config => instance?.config;

    protected override void Awake() => Instance<ConfigController>.Set(this);
}

/// A notes holder of the framework's scenes, without behaviour.
public sealed class SellReadMe : Behaviour;

/// The framework's notification hook, without behaviour (the app's own notices run elsewhere).
public sealed class NotificationController : Behaviour;

/// Leaderboard hooks; the desktop edition has no leaderboard.
public sealed class GPGSController : Behaviour
{
    public static GPGSController? instance => Instance<GPGSController>.Get;

    protected override void Awake() => Instance<GPGSController>.Set(this);

    public void ShowLeaderboard() { }
    public void ReportScore(long score) => Log.Debug($"Leaderboard: no service for the score {score}");
    public void ReportScoreAndShowLeaderboard(long score) => ReportScore(score);
}

/// The first framework scene's controller: 60 frames a second, the version texts, and the back key
/// asking to quit when no dialog shows.
public sealed class FirstSceneController : Behaviour
{
    public static FirstSceneController? instance => Instance<FirstSceneController>.Get;

    protected override void Awake()
    {
        Instance<FirstSceneController>.Set(this);
        Host.Current.Backend.TargetFrameRate = 60;
        var u = FrameworkEdition.Unroll.Utils;
        u.SetAndroidVersion(VersionConst.Android);
        u.SetIOSVersion(VersionConst.Ios);
        u.SetWindowsPhoneVersion(VersionConst.WindowsPhone);
    }

    protected override void Update()
    {
        if (!BackKey.Pressed || DialogController.instance is not { } dc || dc.IsDialogShowing()) return;
        BackKey.Consume();
        dc.ShowDialog(DialogType.QuitGame, DialogShowOption.REPLACE_CURRENT);
    }
}
