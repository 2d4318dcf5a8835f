/*
 * Plays a run up to the revive offer and presses CONTINUE, so both tests begin with an ad on the
 * screen and differ in how it ends. One waits for the reward and expects play to resume; the other
 * closes the ad early and expects the countdown to go on into a single game over. The JSON given
 * to Start sets the ad's times, and how they compare with the offer's five seconds makes each
 * case.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Services;
using Capy.Game.Games.HoopBall;
using Capy.Game.Tests.Services;

namespace Capy.Game.Tests.HoopBall;

/// The revive offer through the local ad network: the full-screen rewarded advertisement covers
/// the offer, and the countdown waits for it to go.
public class HoopReviveAdTests : AdFixture
{
    private MenuController Menus => MenuController.Instance!;
    private GameManager Gm => GameManager.Instance!;

    /// Three points, the end of the life, then CONTINUE pressed: returns the offer with the ad up.
    private ReviveMenu ContinueIntoTheAd(string config)
    {
        Start(config);
        HoopScenes.Register(T.Host.Scenes.Registry);
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
        Assert.NotNull(MaxManager.Instance);
        // The ad has to be ready before the life ends, because the tap on CONTINUE must open it;
        // Network.Current confirms below that it did.
        Assert.True(T.StepUntil(() => Network.IsRewardedAdReady(Max.adUnitIdReward), 600), "no rewarded ad loaded");
        T.Input.Press(Key.Space);
        T.Step(2);
        for (int i = 0; i < 3; i++) Gm.HandleOnGoal(false);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600));
        Assert.Equal(MenuType.Revive, Menus.currentType);
        var revive = (ReviveMenu)Menus.GetMenu(MenuType.Revive)!;
        T.Input.Tap(revive._continueButton!.RectTransform().ScreenRect.Center);
        T.Step(3);
        Assert.NotNull(Network.Current);
        return revive;
    }

    [Fact]
    public void A_reward_that_comes_after_the_countdowns_length_still_revives_and_the_offer_waits_under_the_ad()
    {
        // The reward is due at 8 seconds, past the 5 of the offer. After 7 seconds the countdown
        // would have run out had it not been held, and the label still reads 5.
        var revive = ContinueIntoTheAd("""{ "adLoadSeconds": 0.1, "adRewardSeconds": 8, "adCloseDelay": 10 }""");
        T.Run(7f);
        // Longer than the offer's five seconds: still the offer, never the game-over screen.
        Assert.Equal(MenuType.Revive, Menus.currentType);
        Assert.Equal("5", revive._timerText!.Value);
        Assert.True(Gm.isGameEnded);
        Assert.True(T.StepUntil(() => Menus.currentType == MenuType.Gameplay, 120), "the reward never revived");
        Assert.False(Gm.isGameEnded);
        CloseCard();
        // Six seconds outlast a full countdown, so one left running after the revival would show
        // itself as a game over.
        T.Run(6f);
        Assert.Equal(MenuType.Gameplay, Menus.currentType);
        Assert.DoesNotContain(Menus.menuStack, m => m.Type == MenuType.GameOver);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_gives_the_countdown_back_and_it_ends_in_one_game_over()
    {
        // The ad can be closed after 1 second and pays at 8, so closing it at about 3 gives no
        // reward.
        var revive = ContinueIntoTheAd("""{ "adLoadSeconds": 0.1, "adRewardSeconds": 8, "adCloseDelay": 1 }""");
        T.Run(3f);
        Assert.Equal(MenuType.Revive, Menus.currentType);
        Assert.True(revive.timer!.remaining > 4.5f, $"the countdown ran on under the ad: {revive.timer.remaining:0.00} s left");
        Assert.True(Network.CloseFullscreen());
        T.Step(2);
        Assert.Equal(MenuType.Revive, Menus.currentType);
        Assert.True(revive._continueButton!.Interactable, "the player may try again");
        T.Run(2f);
        // About 5 seconds were left at the close, so 2 more leave about 3; the range allows for
        // the frames spent before the ad opened and after it closed.
        Assert.InRange(revive.timer.remaining, 2.5f, 3.2f);
        T.Run(3.5f);
        Assert.Equal(MenuType.GameOver, Menus.currentType);
        Assert.Single(Menus.menuStack);
        Assert.True(Gm.isGameEnded);
    }
}
