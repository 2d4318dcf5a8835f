using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell.Chooser;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Shell;

/// The player's road through the shell, from the boot scene on, driven by taps.
public sealed class RoadTests : ShellFixture
{
    private ItemElementChoseGame Row(int i) => Overlay.choseGamePanel!.content!.GetComponentInChildren<listGameChose>()!.items[i];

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
        Assert.Equal(["level_start", "level_start_0_0", "checkpoint_05"], ShellEvents(mark));
        Assert.Equal("0", Param("level_start_0_0", "level"));
        Assert.Equal("BlanceEgg", Param("checkpoint_05", "PlayFirtGame"));
        Assert.True(Overlay.btnHome.GameObject.ActiveSelf && Overlay.btnNext!.GameObject.ActiveSelf);
        Assert.Equal("LEVEL 1", Canvas.labelIngame!.textLevel!.Value);
        Assert.Equal("MISSION 1", Canvas.labelIngame.textMission!.Value);

        // Lose, then retry once the retry button is up.
        mark = EventCount;
        Tap(StandIn.btnLose!);
        Assert.Equal(["level_fail", "checkpoint_03"], ShellEvents(mark));
        Assert.False(HasParam("level_fail", "failcount"));
        Assert.Equal(AppUIState.LOSE, GameData.CurrentUIState);
        Assert.False(Overlay.btnNext.GameObject.ActiveSelf);
        Wait(2.1f);
        Assert.True(Canvas.losePanel!.content!.ActiveSelf);
        Assert.False(Canvas.losePanel.btnNoThank!.GameObject.ActiveSelf);
        Wait(2f);
        mark = EventCount;
        Tap(Canvas.losePanel.btnNoThank);
        WaitForScene(nameof(GameType.BlanceEgg));
        Assert.Equal(["level_start", "level_start_0_0"], ShellEvents(mark)); // the checkpoint went once
        Assert.Equal((0, 0, 0), (GameData.IdGamePlayed, GameData.LevelShow, GameData.Level));

        // Win, then the next game.
        mark = EventCount;
        Tap(StandIn.btnWin!);
        Assert.Equal(["level_complete", "checkpoint_02"], ShellEvents(mark));
        Assert.Equal("0", Param("level_complete", "level"));
        Assert.Equal(1, GameData.TotalLevelPlayed);
        Assert.True(GameData.IsPlayedLevel);
        Wait(2.1f);
        Assert.True(GameData.IsResultShowing);
        Tap(Canvas.winPanel!.btnNext!);
        WaitForScene(nameof(GameType.CakeRolling));
        Assert.Equal((1, 1), (GameData.IdGamePlayed, GameData.LevelShow));
        Assert.False(GameData.IsResultShowing);

        // Lose and skip by the lose panel's rewarded advertisement.
        Tap(StandIn.btnLose!);
        Wait(2.1f);
        mark = EventCount;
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
        Assert.Empty(ShellEvents(mark));
        Assert.False(Overlay.btnNext.GameObject.ActiveSelf);

        // The chooser: pick the memory cards.
        Tap(Overlay.btnChoseGame!);
        Assert.True(Overlay.choseGamePanel!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        StepUntil(() => { CloseAdCard(); return Network.Current is null; }, "the chooser's advertisement closed");
        Assert.True(Row(0).choseObj!.ActiveSelf); // no pick yet: the first row
        mark = EventCount;
        Tap(Row(2).btnPlay!);
        Assert.Equal(1f, Time.TimeScale);
        WaitForScene(nameof(GameType.Card));
        Assert.Equal(2, GameData.CurrentIdGame);
        Assert.True(GameData.IsPlayFromChooser);
        Assert.Equal(["level_start_game_Card"], ShellEvents(mark));
        Assert.Equal("0", Param("level_start_game_Card", "level"));

        mark = EventCount;
        Tap(StandIn.btnWin!);
        Assert.Equal(["level_complete_Card"], ShellEvents(mark));
        Wait(2.1f);
        Tap(Canvas.winPanel!.btnNext!);
        WaitForScene(nameof(GameType.Card));
        Assert.Equal(1, GameData.LevelGameCard);
        Assert.Equal("LEVEL 2", Canvas.labelIngame!.textLevel!.Value);
        mark = EventCount;
        Tap(StandIn.btnLose!);
        Assert.Equal(["level_fail_Card"], ShellEvents(mark));
        Assert.Equal(("1", "1"), (Param("level_fail_Card", "level"), Param("level_fail_Card", "failcount")));
        Assert.Equal(1, T.Host.Settings.GetInt("level_failCard1"));
        // The campaign position is where the campaign left it.
        Assert.Equal((3, 3, 0), (GameData.IdGamePlayed, GameData.LevelShow, GameData.Level));

        Assert.Equal(["inter:Lose", "inter:Win", "reward:LosePanel", "reward:Next", "inter:Home", "inter:ChoseGame", "inter:Win"], AdsShown());
        Assert.Equal(1, T.Host.Settings.GetInt("checkpoint_04"));
        Assert.Equal(2, GameData.TotalAdsReward);
        Assert.Equal(2, GameData.TotalLevelPlayed);
    }
}
