using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell.Chooser;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Shell;

/// The player's road through the shell, from the boot scene on, driven by taps.
public sealed class RoadTests : ShellFixture
{
    /// <summary>
    /// Rows follow the catalogue order, so the integer value of a GameType also finds its row. The
    /// chooser panel must exist for this to work.
    /// </summary>
    private ItemElementChoseGame Row(int i) => Overlay.choseGamePanel!.content!.GetComponentInChildren<listGameChose>()!.items[i];

    /// <summary>
    /// The stages share one saved state, so their order matters: later expectations for counters,
    /// checkpoints and advertisements include what earlier stages did.
    /// </summary>
    [Fact]
    public void The_whole_road_boot_consent_menu_campaign_lose_retry_win_next_skips_home_and_a_chooser_run()
    {
        Boot();
        Assert.Equal(["checkpoint_01"], ShellEvents());
        Assert.Equal("Menu", Param("checkpoint_01", "placement"));
        Assert.False(Overlay.btnHome!.GameObject.ActiveSelf);
        Assert.Equal(Capy.Game.Shell.Overlay.ChooserInMenu, Overlay.rectChoseGame!.AnchoredPosition);

        // Campaign: the first catalogue game.
        int mark = EventCount;
        TapPlay();
        WaitForScene(nameof(GameType.BlanceEgg));
        // The numbered event holds the global level and then the game index. The checkpoint marks
        // the first play of this game: index 0 logs 05 here, and further on index 2 logs 07 and
        // index 3 logs 08.
        Assert.Equal(["level_start", "level_start_0_0", "checkpoint_05"], ShellEvents(mark));
        Assert.Equal("0", Param("level_start_0_0", "level"));
        Assert.Equal("BlanceEgg", Param("checkpoint_05", "PlayFirtGame"));
        Assert.True(Overlay.btnHome.GameObject.ActiveSelf && Overlay.btnNext!.GameObject.ActiveSelf);
        // Labels count from one while the stored level and game index count from zero.
        Assert.Equal("LEVEL 1", Canvas.labelIngame!.textLevel!.Value);
        Assert.Equal("MISSION 1", Canvas.labelIngame.textMission!.Value);

        // Lose, then retry once the retry button is up.
        mark = EventCount;
        Tap(StandIn.btnLose!);
        Assert.Equal(["level_fail", "checkpoint_03"], ShellEvents(mark));
        // Campaign failures carry no fail count; the chooser failure near the end of this journey
        // does.
        Assert.False(HasParam("level_fail", "failcount"));
        Assert.Equal(AppUIState.LOSE, GameData.CurrentUIState);
        Assert.False(Overlay.btnNext.GameObject.ActiveSelf);
        Wait(2.1f);
        Assert.True(Canvas.losePanel!.content!.ActiveSelf);
        // The panel appears first and its retry button later, so tapping straight away would fail
        // the on-screen check in Tap.
        Assert.False(Canvas.losePanel.btnNoThank!.GameObject.ActiveSelf);
        Wait(2f);
        mark = EventCount;
        Tap(Canvas.losePanel.btnNoThank);
        WaitForScene(nameof(GameType.BlanceEgg));
        Assert.Equal(["level_start", "level_start_0_0"], ShellEvents(mark)); // the checkpoint went once
        // Retrying after a loss must leave all three parts of the campaign position alone.
        Assert.Equal((0, 0, 0), (GameData.IdGamePlayed, GameData.LevelShow, GameData.Level));

        // Win, then the next game.
        mark = EventCount;
        Tap(StandIn.btnWin!);
        Assert.Equal(["level_complete", "checkpoint_02"], ShellEvents(mark));
        Assert.Equal("0", Param("level_complete", "level"));
        // One loss and one win so far give a total of 1, so the loss was not counted.
        Assert.Equal(1, GameData.TotalLevelPlayed);
        Assert.True(GameData.IsPlayedLevel);
        Wait(2.1f);
        Assert.True(GameData.IsResultShowing);
        Tap(Canvas.winPanel!.btnNext!);
        WaitForScene(nameof(GameType.CakeRolling));
        // A win moves both the game index and the shown level on by one, while the global level
        // waits for the end of the catalogue.
        Assert.Equal((1, 1), (GameData.IdGamePlayed, GameData.LevelShow));
        Assert.False(GameData.IsResultShowing);

        // Lose and skip by the lose panel's rewarded advertisement.
        Tap(StandIn.btnLose!);
        Wait(2.1f);
        mark = EventCount;
        // WaitForScene lets the rewarded advertisement run to its reward and closes it; the skip
        // from game 1 to game 2 follows.
        Tap(Canvas.losePanel!.btnNext!);
        WaitForScene(nameof(GameType.Card));
        Assert.Equal(["checkpoint_04", "level_start", "level_start_0_2", "checkpoint_07"], ShellEvents(mark));
        Assert.Equal("Reward", Param("checkpoint_04", "RewardFirst"));
        Assert.Equal(1, GameData.TotalAdsReward);

        // Skip by the overlay's button: the reward moves on, the checkpoint does not come again.
        mark = EventCount;
        Tap(Overlay.btnNext!);
        WaitForScene(nameof(GameType.DoubleGun));
        Assert.Equal(["level_start", "level_start_0_3", "checkpoint_08"], ShellEvents(mark));
        Assert.Equal(3, GameData.IdGamePlayed);

        // Home.
        mark = EventCount;
        Tap(Overlay.btnHome);
        WaitForScene("Menu");
        // Going home shows an advertisement but logs no checkpoint or level event.
        Assert.Empty(ShellEvents(mark));
        Assert.False(Overlay.btnNext.GameObject.ActiveSelf);

        // The chooser: pick the memory cards.
        Tap(Overlay.btnChoseGame!);
        Assert.True(Overlay.choseGamePanel!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // The advertisement has to be gone before a row is tapped. Frames go on stepping although
        // the chooser has set the time scale to zero.
        StepUntil(() => { CloseAdCard(); return Network.Current is null; }, "the chooser's advertisement closed");
        Assert.True(Row(0).choseObj!.ActiveSelf); // no pick yet: the first row
        mark = EventCount;
        Tap(Row(2).btnPlay!);
        Assert.Equal(1f, Time.TimeScale);
        WaitForScene(nameof(GameType.Card));
        Assert.Equal(2, GameData.CurrentIdGame);
        Assert.True(GameData.IsPlayFromChooser);
        // Chooser runs name the game in the event instead of numbering it, and they log no
        // first-play checkpoint here.
        Assert.Equal(["level_start_game_Card"], ShellEvents(mark));
        Assert.Equal("0", Param("level_start_game_Card", "level"));

        mark = EventCount;
        Tap(StandIn.btnWin!);
        // The first win already logged checkpoint_02 in the campaign, so it is absent now.
        Assert.Equal(["level_complete_Card"], ShellEvents(mark));
        Wait(2.1f);
        Tap(Canvas.winPanel!.btnNext!);
        WaitForScene(nameof(GameType.Card));
        // Next after a chooser win loads the same game again with its own level raised from 0 to
        // 1, which the label shows as 2.
        Assert.Equal(1, GameData.LevelGameCard);
        Assert.Equal("LEVEL 2", Canvas.labelIngame!.textLevel!.Value);
        mark = EventCount;
        Tap(StandIn.btnLose!);
        Assert.Equal(["level_fail_Card"], ShellEvents(mark));
        Assert.Equal(("1", "1"), (Param("level_fail_Card", "level"), Param("level_fail_Card", "failcount")));
        // The failure counter is stored per game and level: the key is level_fail, then Card, then
        // level 1.
        Assert.Equal(1, T.Host.Settings.GetInt("level_failCard1"));
        // The campaign position is where the campaign left it.
        Assert.Equal((3, 3, 0), (GameData.IdGamePlayed, GameData.LevelShow, GameData.Level));

        // The order follows the taps: retry, next after a win, two rewarded skips, home, chooser,
        // next after the chooser win. The second loss adds no inter:Lose because it was left
        // through the rewarded skip.
        Assert.Equal(["inter:Lose", "inter:Win", "reward:LosePanel", "reward:Next", "inter:Home", "inter:ChoseGame", "inter:Win"], AdsShown());
        Assert.Equal(1, T.Host.Settings.GetInt("checkpoint_04"));
        Assert.Equal(2, GameData.TotalAdsReward);
        Assert.Equal(2, GameData.TotalLevelPlayed);
    }

    /// <summary>
    /// The global level and the shown level are set independently, so a mix-up between them would
    /// be noticed. Level 3 lies just past the last one with a numbered start event, and a null
    /// checkpoint means the game logs none on its first play.
    /// </summary>
    public static TheoryData<GameType, int, int, string?> CampaignRows => new()
    {
        // game, global level, levels shown, the first-play checkpoint it logs
        { GameType.BlanceEgg, 0, 7, "checkpoint_05" },
        { GameType.CupOpen, 3, 40, null },
        { GameType.BallonDask, 1, 20, "checkpoint_15" },
        { GameType.PinPuzzle, 2, 33, null },
        { GameType.CowRun, 2, 50, null },
    };

    [Theory]
    [MemberData(nameof(CampaignRows))]
    public void A_campaign_run_logs_its_start_events_label_result_and_moves_on_in_catalogue_order(GameType game, int level, int shown, string? checkpoint)
    {
        // The enum value doubles as the catalogue index, which the numbered event, the mission
        // label and the step to the next game all use.
        int index = (int)game;
        GameData.IdGamePlayed = index;
        GameData.Level = level;
        GameData.LevelShow = shown;
        Boot();
        int mark = EventCount;
        TapPlay();
        WaitForScene(game.ToString());
        var expected = new List<string> { "level_start" };
        // CowRun at level 2 still expects the numbered event, while CupOpen at level 3 expects
        // level_start alone.
        if (level <= 2) expected.Add($"level_start_{level}_{index}");
        if (checkpoint is not null) expected.Add(checkpoint);
        Assert.Equal(expected, ShellEvents(mark));
        // The parameter is the shown level, not the global one: the BallonDask row sends 20 while
        // its label reads LEVEL 2.
        Assert.Equal(shown.ToString(), Param("level_start", "level"));
        if (checkpoint is not null)
        {
            Assert.Equal(game.ToString(), Param(checkpoint, "PlayFirtGame"));
            Assert.True(GameData.IsFinishCheckPoint(checkpoint));
        }
        Assert.Equal($"LEVEL {level + 1}", Canvas.labelIngame!.textLevel!.Value);
        Assert.Equal($"MISSION {index + 1}", Canvas.labelIngame.textMission!.Value);

        mark = EventCount;
        Wait(1.5f);
        // Read just before the tap. Tap steps one frame ahead of the press and three after it, so
        // the logged time may be a few frames longer, which the 0.1 s range allows.
        float since = Time.Elapsed - Canvas.timeStart;
        Tap(StandIn.btnWin!);
        Assert.Equal(shown.ToString(), Param("level_complete", "level"));
        float played = float.Parse(Param("level_complete", "timeplayed"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(played - since, 0f, 0.1f); // game seconds since the scene started, at the tap
        Wait(2.1f);
        Tap(Canvas.winPanel!.btnNext!);
        // After the last game the campaign returns to the first one and raises the global level.
        // The shown level goes up by one either way.
        bool wraps = index == GameCatalogue.Games.Length - 1;
        var next = wraps ? GameCatalogue.Games[0] : GameCatalogue.Games[index + 1];
        WaitForScene(next.Scene);
        Assert.Equal(wraps ? 0 : index + 1, GameData.IdGamePlayed);
        Assert.Equal(wraps ? level + 1 : level, GameData.Level);
        Assert.Equal(shown + 1, GameData.LevelShow);
        Assert.Equal(GameData.Level, GameData.GetLevelOf(next.Type)); // the game moved to plays at the global level
        if (wraps)
        {
            // Finishing the catalogue: the global level up, its user property and the once-only checkpoint.
            Assert.Contains("checkpoint_15", ShellEvents(mark));
            Assert.Equal((level + 1).ToString(), Param("checkpoint_15", "UpLevel"));
            // The user property counts from one: finishing the catalogue at global level 2 sends 3
            // with the checkpoint and 4 as the property.
            Assert.Equal((level + 2).ToString(), Services.UserProperty("level"));
        }
    }

    /// <summary>
    /// The start event and the label vary separately: CapyRun logs the event but leaves the label
    /// empty, and PinPuzzle has neither.
    /// </summary>
    public static TheoryData<GameType, int, bool, bool> ChooserRows => new()
    {
        // game, its own level, logs the chooser start event, writes the level label
        { GameType.Card, 4, true, true },
        { GameType.CapyRun, 0, true, false },
        { GameType.PinPuzzle, 2, false, false },
        { GameType.CowRun, 3, true, false },
    };

    [Theory]
    [MemberData(nameof(ChooserRows))]
    public void A_chooser_run_plays_the_game_at_its_own_level_counts_its_failures_and_replays_it_one_level_on(GameType game, int own, bool startEvent, bool label)
    {
        int index = (int)game;
        GameData.SetLevelOf(game, own);
        GameData.CurrentIdGame = index; // the last pick: highlighted and scrolled into view
        // A campaign position unlike the start value, so the last assertion can tell whether the
        // chooser run touched it.
        GameData.IdGamePlayed = 5;
        Boot();
        Tap(Overlay.btnChoseGame!);
        StepUntil(() => { CloseAdCard(); return Network.Current is null; }, "the chooser's advertisement closed");
        Wait(0.3f); // the scroll to the pick runs on real time
        Assert.True(Row(index).choseObj!.ActiveSelf);
        CloseCollapsible(); // the collapsible advertisement came back over the lower rows
        int mark = EventCount;
        Tap(Row(index).btnPlay!);
        WaitForScene(game.ToString());
        Assert.Equal(startEvent ? [$"level_start_game_{game}"] : new List<string>(), ShellEvents(mark));
        if (startEvent) Assert.Equal(own.ToString(), Param($"level_start_game_{game}", "level"));
        Assert.Equal(label ? $"LEVEL {own + 1}" : "", Canvas.labelIngame!.textLevel!.Value);
        Assert.False(Canvas.labelIngame.textMission!.GameObject.ActiveSelf);

        // Planting one failure under the key for this game and level, such as level_failCard4,
        // makes the next loss the second one.
        T.Host.Settings.SetInt($"level_fail{game}{own}", 1); // one earlier failure at this level
        Tap(StandIn.btnLose!);
        // The mark was taken before the row was tapped, so the start event, where the game logs
        // one, is skipped first. checkpoint_03 appears because this is the first loss of the run.
        Assert.Equal([$"level_fail_{game}", "checkpoint_03"], ShellEvents(mark).Skip(startEvent ? 1 : 0));
        Assert.Equal((own.ToString(), "2"), (Param($"level_fail_{game}", "level"), Param($"level_fail_{game}", "failcount")));
        Assert.Equal(2, T.Host.Settings.GetInt($"level_fail{game}{own}"));

        // Replaying after the loss keeps the level, as the win event below still carries the same
        // number.
        Tap(Overlay.btnReplay!);
        WaitForScene(game.ToString());
        mark = EventCount;
        Tap(StandIn.btnWin!);
        Assert.Equal([$"level_complete_{game}", "checkpoint_02"], ShellEvents(mark));
        Assert.Equal(own.ToString(), Param($"level_complete_{game}", "level"));
        Wait(2.1f);
        Tap(Canvas.winPanel!.btnNext!);
        WaitForScene(game.ToString());
        // A win raises this game's own level by one, so Card goes from 4 to 5 and stays the game
        // being played.
        Assert.Equal(own + 1, GameData.GetLevelOf(game));
        Assert.Equal((5, 0), (GameData.IdGamePlayed, GameData.Level)); // the campaign is left where it was
    }

    [Fact]
    public void Play_with_the_campaign_past_the_catalogue_starts_it_again_one_global_level_higher_without_analytics()
    {
        // One past the last valid index, so Play itself has to wrap the position before it can
        // choose a scene.
        GameData.IdGamePlayed = GameCatalogue.Games.Length;
        GameData.Level = 4;
        Boot();
        int mark = EventCount;
        TapPlay();
        WaitForScene(GameCatalogue.Games[0].Scene);
        Assert.Equal((0, 5), (GameData.IdGamePlayed, GameData.Level));
        Assert.Equal(["level_start", "checkpoint_05"], ShellEvents(mark)); // global level 5: no numbered start event
        // Wrapping through Play raises the level without the checkpoint that finishing the last
        // game logs. The whole event list is searched, not just the part after the mark.
        Assert.DoesNotContain("checkpoint_15", Services.Events);
    }
}

