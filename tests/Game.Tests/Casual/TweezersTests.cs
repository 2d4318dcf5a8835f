using System.Numerics;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.TweezersPick;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

public sealed class TweezersTests : CasualFixture
{
    private static TweezersCore Core(int candies = 1, float x = 0) => new(new Vector2(x, 0))
    {
        speed = 2, moveSpeed = 10, leftLimit = -4, rightLimit = 4, moveDistance = 5, totalCandy = candies, is_StartGame = true,
    };

    [Theory]
    // start x, speed, frame time -> x and speed after one frame
    [InlineData(3.9f, 2f, 0.1f, 4f, -2f)]    // turns exactly at the right limit
    [InlineData(3.0f, 2f, 0.5f, 4f, -2f)]    // never passes it, however long the frame
    [InlineData(-3.9f, -2f, 0.1f, -4f, 2f)]  // and at the left one
    [InlineData(0f, 2f, 0.1f, 0.2f, 2f)]
    public void The_slide_turns_at_the_limits(float x, float speed, float dt, float endX, float endSpeed)
    {
        var c = Core(x: x);
        c.speed = speed;
        c.Step(dt, false);
        Assert.Equal(endX, c.Position.X, 4);
        Assert.Equal(endSpeed, c.speed);
    }

    [Fact]
    public void One_candy_a_plunge_that_ends_without_it_loses_at_once()
    {
        var c = Core();
        Assert.Equal(TweezersEvents.Tapped | TweezersEvents.HideAim, c.Step(0.1f, true));
        Assert.Equal(TweezersEvents.None, c.Step(0.1f, true)); // a tap while plunging is ignored
        Assert.Equal(TweezersEvents.None, c.Step(0.1f, false));
        Assert.Equal(TweezersEvents.None, c.Step(0.1f, false));
        Assert.Equal(TweezersEvents.None, c.Step(0.1f, false));
        Assert.Equal(TweezersEvents.Lost, c.Step(0.1f, false)); // 5 units at 10 per second: the fifth frame arrives
        Assert.True(c.isGameComplete);
        Assert.Equal(0f, c.speed);
        Assert.Equal(TweezersEvents.None, c.Step(0.1f, true)); // after the end nothing moves
    }

    [Fact]
    public void One_candy_the_catch_wins_only_when_the_tweezers_are_back()
    {
        var c = Core();
        c.Step(0.1f, true); // slides 0.2, then plunges from there
        c.Step(0.2f, false);
        Assert.Equal(TweezersEvents.HideAim, c.Catch());
        Assert.Equal(TweezersEvents.None, c.Step(0.3f, false)); // reaches the top: no loss with the candy held
        Assert.True(c.isReturning);
        for (int i = 0; i < 4; i++) Assert.Equal(TweezersEvents.None, c.Step(0.1f, false));
        Assert.Equal(TweezersEvents.Won, c.Step(0.1f, false));
        Assert.Equal(new Vector2(0.2f, 0), c.Position);
    }

    [Fact]
    public void Several_candies_a_miss_costs_only_time_and_the_last_pick_wins()
    {
        var c = Core(candies: 2);
        Assert.Equal(TweezersEvents.Tapped, c.Step(0.1f, true)); // no aim line in these levels
        c.Step(0.4f, false);
        Assert.Equal(TweezersEvents.None, c.Step(0.1f, false)); // the top, empty: it comes back
        Assert.True(c.isReturning);
        c.Step(0.4f, false);
        // The tap on the frame the return ends is taken.
        Assert.Equal(TweezersEvents.Tapped, c.Step(0.1f, true));
        Assert.Equal(1, c.CandyReleased());
        Assert.Equal(TweezersEvents.None, c.Step(0.1f, false));
        Assert.Equal(2, c.CandyReleased());
        Assert.Equal(TweezersEvents.Won, c.Step(0.1f, false));
    }

    [Fact]
    public void Nothing_moves_before_the_start()
    {
        var c = Core();
        c.is_StartGame = false;
        Assert.Equal(TweezersEvents.None, c.Step(0.5f, true));
        Assert.Equal(Vector2.Zero, c.Position);
    }

    private TweezersController Tweezers => TweezersController.instance!;

    private void StartLevel(int level)
    {
        Load(PerfectGameScene.SceneName, GameType.PerfectGame, level);
        Assert.False(Tweezers.is_StartGame);
        Tap(Centre); // the start button covers the screen
        Assert.True(Tweezers.is_StartGame);
        Assert.Equal(LevelState.PLAY, Tweezers.Result.State);
    }

    private void TapWhenOver(float x)
    {
        Assert.True(T.StepUntil(() => MathF.Abs(Tweezers.Core.Position.X - x) < 0.06f, 2000), "the tweezers never came over the candy");
        T.Input.Tap(Centre);
    }

    [Fact]
    public void Level_0_is_won_by_a_timed_tap_and_reported_once()
    {
        StartLevel(0);
        var candy = Tweezers.candyObjects[0];
        TapWhenOver(candy.Transform.Position.X);
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 600));
        Assert.Equal(["music", "win"], Sink.Calls);
        Assert.True(candy.Transform.IsChildOf(Tweezers.Transform) || candy.GetComponent<Candy>()!.Released);
        // The countdown was stopped at the win: running out later changes nothing.
        T.Run(40);
        Assert.Equal(["music", "win"], Sink.Calls);
        Assert.False(candy.ActiveSelf); // dropped into the jar
    }

    [Fact]
    public void Level_0_is_lost_by_a_miss_and_reported_once()
    {
        StartLevel(0);
        float candyX = Tweezers.candyObjects[0].Transform.Position.X;
        TapWhenOver(Tweezers.Core.leftLimit);
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 600));
        Assert.Equal(["music", "lose"], Sink.Calls);
        Assert.NotEqual(candyX, Tweezers.Core.Position.X);
        T.Run(30);
        Assert.Equal(1, Sink.Losses);
        Assert.Equal(0, Sink.Wins);
    }
}
