using Capy.Game.Core;
using Capy.Game.Games.PinPuzzle;
using Capy.Game.Tests.Shell;

namespace Capy.Game.Tests.PinPuzzleGame;

/// The hint bought with a rewarded advertisement, through the app's real ad layer.
public sealed class PinHintTests : ShellFixture
{
    public PinHintTests() => PinPuzzleScene.Register(T.Host.Scenes.Registry);

    private void OpenPinPuzzle(int level)
    {
        PinPuzzleTutorialPrefs.IsFinishTutorial1 = PinPuzzleTutorialPrefs.IsFinishTutorial2 = PinPuzzleTutorialPrefs.IsFinishTutorial3 = true;
        GameData.LevelGamePinPuzzle = level;
        // The road a player takes: through the loading screen, which sets the banners for a game.
        LevelLoader.Instance!.LoadGame(PinPuzzleScene.SceneName, false);
        WaitForScene(PinPuzzleScene.SceneName);
    }

    [Fact]
    public void The_hint_button_offers_the_HintPinPuzzle_advertisement_and_its_reward_bobs_the_next_free_pin()
    {
        Boot();
        OpenPinPuzzle(3);
        var panel = UIManager.Instance!.inGamePanel!;
        var scene = PinScene.Instance!;
        int moves = panel._numberMove;
        Tap(panel.btnHint!);
        Assert.Equal(InGamePanel.HintPlacement, Param("ads_reward_offer", GameConst.ParamPlacement));
        StepUntil(() => { CloseAdCard(); return Network.Current is null; }, "the rewarded advertisement watched and closed");
        Assert.Equal(PinAnimation.Hint, scene.PinsById["c0.0"].animation!.LastPlayed);
        Assert.True(panel.iconAdsHint!.ActiveSelf);
        // The button does not count as a tap on the level: no move spent, play not started.
        Assert.Equal(moves, panel._numberMove);
    }

    [Fact]
    public void With_no_advertisement_the_toast_shows_and_no_hint_is_given()
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), """{ "adLoadSeconds": 0, "adCloseDelay": 0.5, "adRewardSeconds": 1, "adFillRate.rewarded": 0 }""");
        UserConfig.Reload();
        Boot();
        OpenPinPuzzle(3);
        var panel = UIManager.Instance!.inGamePanel!;
        Tap(panel.btnHint!);
        Assert.Equal("No ads available!", Overlay.textToast!.Value);
        T.Run(2f);
        Assert.All(PinScene.Instance!.Pins, p => Assert.Null(p.animation!.LastPlayed));
    }
}
