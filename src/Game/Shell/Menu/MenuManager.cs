/*
 * Runs the menu's logic while the scene is open. Start subscribes to the currency events, starts
 * the music and the connection check, logs the first visit and marks the home state; OnDestroy
 * takes the subscriptions back. A press on the play area arrives at OnBtnPlay, which turns the
 * saved catalogue index into a map name and game type, stores both and hands the map to the
 * loader.
 */
using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.Panels;
using Capy.Game.Shell.Rate;

namespace Capy.Game.Shell.Menu;

/// The menu's controller: menu music, the connectivity check, the first-visit checkpoint, and
/// the campaign's start at the saved position.
public sealed class MenuManager : SingletonMono<MenuManager>
{
    public PlayPanel? playPanel;
    public Text? textBestScore;
    public InputField? inputName;
    public CheckNetworkPanel? checkNetworkPanel;
    public PanelRateUs? panelRateUs;
    public RateManager? rateManager;
    public readonly Dictionary<string, object> eventParams = new();

    /// The play area's latch: one campaign start per press.
    public PressLatch PlayLatch { get; } = new();

    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates that Start added. The events are
    /// reached through their classes, not an instance, so a handler left behind would keep this
    /// menu alive.
    /// </summary>
    private Action<int, bool>? _onCoins, _onDiamonds;

    protected override void Start()
    {
        _onCoins = OnUpdateCurrency;
        _onDiamonds = OnUpdateDiamond;
        CoinManager.CoinsUpdated += _onCoins;
        DiamondManager.DiamondUpdated += _onDiamonds;
        SoundManager.Instance?.PlayBGM(SoundName.SfxVemloGameMusicbackgroundVfx, true);
        CheckNetWork();
        if (!GameData.IsFinishCheckPoint("checkpoint_01"))
        {
            eventParams.Clear();
            eventParams.Add("placement", "Menu");
            AnalyticHelper.LogEvent("checkpoint_01", eventParams);
            GameData.SetFinishCheckPoint("checkpoint_01");
        }
        GameData.CurrentUIState = AppUIState.HOME;
    }

    protected override void OnDestroy()
    {
        if (_onCoins is not null) CoinManager.CoinsUpdated -= _onCoins;
        if (_onDiamonds is not null) DiamondManager.DiamondUpdated -= _onDiamonds;
    }

    /// Starts the campaign game at the saved position; past the catalogue's end it starts again
    /// at the first entry one global level higher.
    public void OnBtnPlay()
    {
        var menus = ShellFeedback.Data?.mapMenus;
        // Checked before the latch is pressed, so an attempt with no catalogue does not use the
        // latch up.
        if (menus is null || menus.Length == 0)
        {
            Log.Error("Play: the catalogue is empty or missing; nothing to start");
            return;
        }
        if (!PlayLatch.TryPress()) return;
        // Sends the result panels down their campaign branch: campaign event names, and
        // NextNormalGame for the next game.
        GameData.IsPlayFromChooser = false;
        CommonUI.Instance?.ChangePosChoseGame(false);
        int id = GameData.IdGamePlayed;
        // Valid indexes run from 0 to Length - 1. With 3 entries, a saved 3 at Level 5 becomes
        // index 0 at Level 6.
        if (id >= menus.Length)
        {
            GameData.IdGamePlayed = id = 0;
            GameData.Level += 1;
        }
        else if (id < 0)
        {
            // Only a damaged store gets here; start the catalogue from the top.
            GameData.IdGamePlayed = id = 0;
        }
        var entry = menus[id];
        GameData.CurrentMapName = entry.mapName;
        GameData.CurrentGameType = entry.tYPEGAME;
        CoreServices.Loader.LoadGame(entry.mapName, false);
    }

    /// <summary>
    /// Acts only on failure, by opening the panel; a good connection changes nothing here.
    /// </summary>
    public void CheckNetWork() => StartCoroutine(CommonUtils.CheckInternetConnection(ok =>
    {
        if (!ok) checkNetworkPanel?.GameObject.SetActive(true);
    }, 3));

    /// <summary>
    /// Asks for a rating only if the remote switch is on, enough wins are stored, the player has
    /// not rated yet and a rate manager is set.
    /// </summary>
    public void CheckShowRate()
    {
        if (!RemoteValues.ShowRateOffCountry) return;
        if (GameData.TotalLevelPlayed >= RemoteValues.LevelShowRate && !GameData.IsRated && rateManager is not null)
        {
            rateManager.GameObject.SetActive(true);
            rateManager.ShowPopup();
        }
    }

    public void CheckInputField(string name)
    {
        Log.Error("Check");
        // An empty entry keeps the stored nickname, and the next line puts that name back in the
        // field. Writing without notifying keeps this from setting off the field's own events.
        if (!string.IsNullOrEmpty(name)) GameData.NickName = name;
        inputName?.SetTextWithoutNotify(GameData.NickName);
    }

    public void OnUpdateCurrency(int balance, bool animate) { }
    public void OnUpdateDiamond(int balance, bool animate) { }

    internal static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);
}
