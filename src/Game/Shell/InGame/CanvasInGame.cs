using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.Panels;
using Capy.Game.Shell.Rate;

namespace Capy.Game.Shell.InGame;

/// The in-game interface every game scene carries, and the one place a game reports the end of
/// a level to (<see cref="ShowWin"/>, <see cref="ShowLose"/>). At scene start it logs the level
/// start, checks the network, offers the rate dialog and shows the overlay's skip button.
public sealed class CanvasInGame : SingletonMono<CanvasInGame>
{
    public Canvas? canvas;
    public LabelIngame? labelIngame;
    public WinPanel? winPanel;
    public LosePanel? losePanel;
    public CheckNetworkPanel? checkNetworkPanel;
    public PanelRateUs? panelRateUs;
    public RateManager? rateManager;
    /// Game time at which the scene started.
    public float timeStart;
    /// Keeps the background music paused in this scene.
    public bool isMuteBgMusic;
    public bool isFirstLose = true;
    public readonly Dictionary<string, object> eventParams = new();

    /// What a game type logs and shows at scene start.
    public readonly record struct StartRow(bool ChooserStartEvent, string? Checkpoint, bool LabelWritten);

    /// The per-game start table, indexed by <see cref="GameType"/>.
    public static readonly StartRow[] StartTable =
    [
        new(true, "checkpoint_05", true),  // BlanceEgg
        new(true, "checkpoint_06", true),  // CakeRolling
        new(true, "checkpoint_07", true),  // Card
        new(true, "checkpoint_08", true),  // DoubleGun
        new(true, "checkpoint_09", true),  // KnifeHit
        new(true, "checkpoint_10", true),  // PerfectGame
        new(true, "checkpoint_11", true),  // Slice
        new(true, "checkpoint_12", true),  // TapCorrect
        new(true, "checkpoint_13", true),  // UnlockGame
        new(true, "checkpoint_14", true),  // CatchBall
        new(true, null, true),             // CupOpen
        new(true, null, true),             // OneLine
        new(true, null, true),             // CabyBlock
        new(true, null, true),             // Bowling
        new(true, null, false),            // CapyRun
        new(true, null, false),            // CatchCapy
        new(true, null, false),            // CapyPose
        new(true, "checkpoint_15", true),  // BallonDask
        new(true, "checkpoint_16", true),  // DrawSave
        new(false, null, false),           // PinPuzzle
        new(false, null, false),           // CapyDrink
        new(true, null, false),            // Pitch
        new(true, null, false),            // ChickenScream
        new(true, null, false),            // CowRun
    ];

    /// The start row of a game type; a value outside the table logs and shows nothing.
    public static StartRow RowOf(GameType type) => (uint)type < (uint)StartTable.Length ? StartTable[(int)type] : default;

    protected override void Start()
    {
        AdoptSceneWithoutRun();
        if (isMuteBgMusic) SoundManager.Instance?.PauseBGM();
        else SoundManager.Instance?.ResumeBGM();
        timeStart = Time.Elapsed;
        if (GameData.IsPlayFromChooser) ChooserStartEvent();
        else CampaignStartEvents();
        CommonUI.Instance?.OnOffBtnNext(true);
        // The connectivity check answers after the skip button is up, also when it answers at once
        // (no address to ask), so a rate dialog it opens hides that button rather than being shown over it.
        StartCoroutine(CommonUtils.CheckInternetConnection(ok =>
        {
            if (!ok) checkNetworkPanel?.GameObject.SetActive(true);
            else CheckShowRate();
        }, 3));
    }

    // A game scene opened straight away (from the command line, a tour) has no run behind it:
    // it becomes the current game, so replay and retry reload it and its events name it.
    private static void AdoptSceneWithoutRun()
    {
        if (!string.IsNullOrEmpty(GameData.CurrentMapName)) return;
        var scene = SceneManager.ActiveScene.Name;
        GameData.CurrentMapName = scene;
        foreach (var m in ShellFeedback.Data?.mapMenus ?? [])
            if (m.mapName == scene) { GameData.CurrentGameType = m.tYPEGAME; return; }
    }

    private void CampaignStartEvents()
    {
        int shown = GameData.LevelShow;
        eventParams.Clear();
        eventParams.Add("level", shown);
        AnalyticHelper.LogEvent("level_start", eventParams);
        int level = GameData.Level;
        if (level <= 2)
        {
            eventParams.Clear();
            eventParams.Add("level", shown);
            AnalyticHelper.LogEvent(string.Concat("level_start_", Num(level), "_", Num(GameData.IdGamePlayed)), eventParams);
        }
        var type = GameData.CurrentGameType;
        if (RowOf(type).Checkpoint is { } checkpoint && !GameData.IsFinishCheckPoint(checkpoint))
        {
            eventParams.Clear();
            eventParams.Add("PlayFirtGame", type.ToString());
            AnalyticHelper.LogEvent(checkpoint, eventParams);
            GameData.SetFinishCheckPoint(checkpoint);
        }
    }

    private void ChooserStartEvent()
    {
        var type = GameData.CurrentGameType;
        if (!RowOf(type).ChooserStartEvent) return;
        eventParams.Clear();
        eventParams.Add("level", GameData.GetLevelOf(type));
        AnalyticHelper.LogEvent("level_start_game_" + type, eventParams);
    }

    /// Offers the rate dialog when the remote switch is on, enough levels are won and the app is not rated.
    public void CheckShowRate()
    {
        if (!RemoteValues.ShowRateOffCountry) return;
        if (GameData.TotalLevelPlayed >= RemoteValues.LevelShowRate && !GameData.IsRated && rateManager is not null)
        {
            rateManager.GameObject.SetActive(true);
            rateManager.ShowPopup();
        }
    }

    /// A won level: the win sound, then the win panel's whole sequence (every call runs it again).
    public void ShowWin()
    {
        ShellFeedback.Play(SoundName.SfxVemloWinSfx);
        winPanel?.Show();
    }

    /// A lost level: the lose sound on the first call of the scene only, then the lose panel.
    public void ShowLose()
    {
        if (isFirstLose)
        {
            ShellFeedback.Play(SoundName.SfxVemloLoseSfx);
            isFirstLose = false;
        }
        losePanel?.Show();
    }

    public void NextLevel() => winPanel?.OnBtnNext();

    public void OnOffTextLevel(bool on) => labelIngame?.OnOffTextLevel(on);
    public void OnOffTextMission(bool on) => labelIngame?.OnOffTextMission(on);

    /// Seconds of game time since the scene started, as the analytics text of a number.
    public static string TimePlayed()
    {
        float start = Instance?.timeStart ?? 0f;
        return (Time.Elapsed - start).ToString(CultureInfo.InvariantCulture);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// The level label: "LEVEL n" and, in a campaign run, "MISSION m".
public sealed class LabelIngame : Behaviour
{
    public Text? textLevel;
    public Text? textMission;

    protected override void Start()
    {
        if (GameData.IsPlayFromChooser) SetTextLevelChoseGame();
        else
        {
            if (textLevel is not null) textLevel.Value = "LEVEL " + (GameData.Level + 1).ToString(CultureInfo.InvariantCulture);
            if (textMission is not null)
            {
                textMission.Value = "MISSION " + (GameData.IdGamePlayed + 1).ToString(CultureInfo.InvariantCulture);
                textMission.GameObject.SetActive(true);
            }
        }
    }

    /// The chooser run's label: the game's own level, for the game types whose label the start table writes.
    public void SetTextLevelChoseGame()
    {
        var type = GameData.CurrentGameType;
        if (!CanvasInGame.RowOf(type).LabelWritten || textLevel is null) return;
        textLevel.Value = "LEVEL " + (GameData.GetLevelOf(type) + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnOffTextLevel(bool on) => textLevel?.GameObject.SetActive(on);
    public void OnOffTextMission(bool on) => textMission?.GameObject.SetActive(on);
}
