using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// The edition's master object: the first one survives scene loads, a later copy destroys itself.
public sealed class GameMaster : GameMasterCore<GameMaster>;

/// The edition's event hub; it keeps the leaderboard score in step with the coins credited.
public sealed class JobWorker : Behaviour
{
    public Action<string>? onEnterScene;
    public Action? onLink2Store, onDailyGiftReceived, onShowBanner, onCloseBanner, onShowFixedBanner, onShowInterstitial;

    public static JobWorker? instance => Instance<JobWorker>.Get;

    protected override void Awake() => Instance<JobWorker>.Set(this);

    protected override void Start() => CoinBalance.onBalanceIncreased += OnBallanceIncreased;

    protected override void OnDestroy() => CoinBalance.onBalanceIncreased -= OnBallanceIncreased;

    public void OnBallanceIncreased(int amount) => AppUtils.SetLeaderboardScore(AppUtils.GetLeaderboardScore() + amount);
}

/// The scene controller of every scene of the puzzle. Life cycle: on creation it makes the master
/// object when none exists yet and counts one more entry of the scene; on the first frame it saves
/// the store, tells the job worker which scene was entered and starts the scene's music; a pause
/// change saves the store again. Subclasses call the base versions first.
public class BaseController : Behaviour
{
    /// Template name of the master object.
    public string? gameMaster = HexagonKit.MasterTemplate;
    public string sceneName = "";
    public Music.MusicType music = Music.MusicType.MainMusic;
    /// How many times this scene was entered, this time included.
    public int enterSceneCount;

    protected override void Awake()
    {
        if (GameMaster.instance is null && !string.IsNullOrEmpty(gameMaster))
        {
            if (gameMaster == HexagonKit.MasterTemplate) HexagonKit.Register();
            if (Engine.Templates.Has(gameMaster)) Instantiate(gameMaster);
            else Log.Error($"BaseController: no master template named '{gameMaster}'; the scene runs without one");
        }
        enterSceneCount = AppUtils.IncreaseNumofEnterScene(sceneName);
    }

    protected override void Start()
    {
        SecureSettings.Save();
        JobWorker.instance?.onEnterScene?.Invoke(sceneName);
        Music.instance?.Play(music);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) AppUtils.ShowInterstitialAd();
        Log.Info("On Application Pause");
        SecureSettings.Save();
    }
}

/// The first scene's controller: 60 frames a second, the game marked started, and the back key
/// asking to quit when no dialog shows.
public sealed class FirstSceneController : Behaviour
{
    public static FirstSceneController? instance => Instance<FirstSceneController>.Get;

    protected override void Awake()
    {
        Instance<FirstSceneController>.Set(this);
        Host.Current.Backend.TargetFrameRate = 60;
        if (!AppUtils.IsGameInitialzied()) AppUtils.SetInitGame();
    }

    protected override void Update()
    {
        if (!BackKey.Pressed || DialogController.instance is not { } dc || dc.IsDialogShowing()) return;
        BackKey.Consume();
        QuitGame.instance?.ShowConfirmDialog();
    }
}

/// The first one made keeps its object across scene loads; a later copy destroys its own.
public sealed class DonotDestroyOnLoad : Behaviour
{
    public static DonotDestroyOnLoad? instance => Instance<DonotDestroyOnLoad>.Get;

    protected override void Awake()
    {
        if (instance is null)
        {
            Instance<DonotDestroyOnLoad>.Set(this);
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this) Destroy(GameObject);
    }
}

/// Fires its event at most once per <see cref="dayInterval"/> days, across runs of the app: the
/// day of the last firing is kept under "day_action_" + <see cref="actionName"/>.
public sealed class DayAction : Behaviour
{
    public const string KeyPrefix = "day_action_";
    public int dayInterval = 1;
    public string actionName = "";
    public Action? onActionReached;

    protected override void Start()
    {
        int today = (int)Math.Truncate(AppUtils.GetCurrentTimeInDays());
        int last = SecureSettings.GetInt(KeyPrefix + actionName, -1);
        if (today - last < dayInterval) return;
        SecureSettings.SetInt(KeyPrefix + actionName, today);
        onActionReached?.Invoke();
    }
}
