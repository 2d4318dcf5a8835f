/*
 * Tests the cup game by its pick rules alone and by playing the scene. PlayToPicking loads a
 * level, taps to start and waits for the shuffle to end, since picks are refused until then. The
 * tests then tap a cup where the camera shows it and run on until its lift has ended and the
 * result is in Sink. The cup with idCup 1 holds the ball, and BallCup finds it afresh at each use.
 */
using Capy.Engine;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.CupShuffle;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

public sealed class CupShuffleTests : CasualFixture
{
    [Theory]
    // finished moving, already opened -> outcome of a pick
    [InlineData(false, false, PickOutcome.Refused)] // cups still moving: the click only sounds
    [InlineData(true, false, PickOutcome.Lift)]
    [InlineData(true, true, PickOutcome.Refused)]   // the first pick decided
    public void Picking_is_allowed_once_the_cups_are_placed_and_only_once(bool finished, bool opened, PickOutcome outcome)
    {
        var r = new CupRules { isFinishMove = finished, isOpenedCup = opened };
        Assert.Equal(outcome, r.Pick());
        // Only a lift sets isOpenedCup. A refused pick during the shuffle leaves it false, so the
        // player can still pick later.
        Assert.True(r.isOpenedCup == (opened || outcome == PickOutcome.Lift));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Only_the_ball_cup_wins_when_its_lift_ends(int idCup, bool wins) => Assert.Equal(wins, CupRules.WinsAfterLift(idCup));

    private CupManager Manager => CupManager.Instance!;

    private void PlayToPicking(int level = 0)
    {
        Load(CupOpenScene.SceneName, GameType.CupOpen, level);
        Assert.False(Manager.isPlayGame);
        Tap(Centre);
        Assert.True(Manager.isPlayGame);
        // Waits for the flag and not for a fixed time, so levels with shuffles of different
        // lengths can share this helper.
        Assert.True(T.StepUntil(() => Manager.isFinishMove, 60 * 20), "the choreography never finished");
    }

    private CupController BallCup => Manager.cups.Single(c => c.idCup == 1);

    [Fact]
    public void Level_0_taps_during_the_shuffle_pick_nothing_and_the_ball_cup_wins_once()
    {
        // Starts the level by hand because PlayToPicking returns only after the shuffle, and this
        // test has to tap a cup while they move.
        Load(CupOpenScene.SceneName, GameType.CupOpen);
        Tap(Centre);
        T.Run(1.2f);
        var early = Manager.cups[1];
        Tap(Screen(early.Transform.Position));
        Assert.False(Manager.isOpenedCup);
        Assert.True(T.StepUntil(() => Manager.isFinishMove, 60 * 20));
        var ball = BallCup.ball!;
        // The ball is a child of its cup while the cups move, so it travels along. The pick must
        // detach it, or it would rise with the lifted cup.
        Assert.True(ball.Transform.IsChildOf(BallCup.Transform), "the covering cup caught the ball");
        Tap(Screen(BallCup.Transform.Position));
        Assert.True(Manager.isOpenedCup);
        Assert.Null(ball.Transform.Parent?.GetComponent<CupController>()); // left on the table
        foreach (var other in Manager.cups) Tap(Screen(other.Transform.Position)); // later taps only click
        T.Run(2f);
        Assert.Equal(["win"], Sink.Calls); // the music keeps playing
        Assert.Equal(LevelState.WIN, Manager.Result.State);
    }

    [Fact]
    public void Level_0_a_wrong_cup_loses_once_and_shows_the_ball()
    {
        PlayToPicking();
        var wrong = Manager.cups.First(c => c.idCup != 1);
        Tap(Screen(wrong.Transform.Position));
        T.Run(2f);
        Assert.Equal(["lose"], Sink.Calls);
        Tap(Screen(BallCup.Transform.Position));
        T.Run(2f);
        Assert.Equal(["lose"], Sink.Calls);
        // The ball cup is freed from its ball after a wrong pick too, which lets the ball be shown
        // on the table.
        Assert.Null(BallCup.ball!.Transform.Parent?.GetComponent<CupController>());
    }

    public static TheoryData<int, bool> EveryLevelBothWays()
    {
        // Twelve levels, each with a right and a wrong pick, make 24 cases.
        var d = new TheoryData<int, bool>();
        // The twelve shipped levels (their count is checked with the level files).
        for (int i = 0; i < 12; i++) { d.Add(i, true); d.Add(i, false); }
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryLevelBothWays))]
    public void The_revealed_ball_lies_centred_under_its_lifted_cup(int level, bool pickTheBallCup)
    {
        PlayToPicking(level);
        var pickIt = EngineObject.FindObjectOfType<LevelCupManager>()!.Level;
        // A refused level would be replaced by another one, so the index shows that the level
        // asked for is the one played. The count ties the fixed 12 in the data to the shipped
        // files.
        Assert.Equal((level, 12), (pickIt.Index, pickIt.Count));
        var pick = pickTheBallCup ? BallCup : Manager.cups.First(c => c.idCup != 1);
        Tap(Screen(pick.Transform.Position));
        T.Run(2.5f);
        Assert.Equal(pickTheBallCup ? ["win"] : ["lose"], Sink.Calls);
        var ball = BallCup.ball!.Transform.Position;
        var cup = BallCup.Transform.Position;
        // Allows 0.05 world units, which is 5 pixels at the 100 pixels per unit used in the
        // message.
        Assert.True(MathF.Abs(ball.X - cup.X) < 0.05f, $"level {level}: the ball lies {(ball.X - cup.X) * 100:0} px beside its cup");
        Assert.True(ball.Y < cup.Y, "the ball lies under its lifted cup");
    }
}
