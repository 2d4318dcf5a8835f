/*
 * Checks the balloon darts game from its rules up to whole levels. The first tests call the colour
 * rules, the win count and the level checks directly. The later ones load a shipped level, or
 * build a small one through Custom, throw darts by tapping them, and read the outcome from
 * Sink.Calls, where "music" comes first and "win" or "lose" may follow just once. Darts finds the
 * darts of the loaded scene in a steady order.
 */
using Capy.Engine;
using Capy.Game.Games.Casual.BalloonDarts;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

/// Balloon darts: the colour rules, the win count, the level files, and whole levels played
/// headless through taps on the darts.
public sealed class BalloonDartsTests : CasualFixture
{
    /// <summary>
    /// A plain dart loses on a foreign colour, whereas a rainbow dart is never punished in these
    /// cases: it pops or flies through.
    /// </summary>
    [Theory]
    // dart colour, rainbow, balloon colour, what happens
    [InlineData(1, false, 1, DartHit.Pop)]
    [InlineData(1, false, 2, DartHit.Lose)]
    [InlineData(0, true, 3, DartHit.Pop)]   // the rainbow dart of colour 0 pops every balloon
    [InlineData(0, true, 5, DartHit.Pop)]
    [InlineData(2, true, 2, DartHit.Pop)]   // a rainbow dart of a colour pops its own...
    [InlineData(2, true, 4, DartHit.Pass)]  // ...and passes the others
    public void A_dart_pops_its_own_colour_and_loses_on_another(int dart, bool rainbow, int balloon, DartHit expected) =>
        Assert.Equal(expected, DartRules.OnBalloon(dart, rainbow, balloon));

    [Fact]
    public void Darts_clash_only_with_other_colours_and_the_win_comes_once()
    {
        Assert.True(DartRules.Clash(1, 2));
        Assert.False(DartRules.Clash(3, 3));

        var tally = new BalloonTally(2);
        Assert.False(tally.CheckWin());
        tally.Popped();
        Assert.False(tally.CheckWin());
        tally.Popped();
        // The checks run left to right: the first reports the win and the second stays quiet, so a
        // level cannot be won twice.
        Assert.Equal([true, false], new[] { tally.CheckWin(), tally.CheckWin() });
        // Nothing to pop from the start: the first check wins.
        Assert.True(new BalloonTally(0).CheckWin());
    }

    /// <summary>
    /// Each text has a single fault, so the fragment looked for can be tied to it. In the fourth
    /// row, for instance, three pops are asked for with just one balloon there.
    /// </summary>
    [Theory]
    [InlineData("""{"timeLevel":0,"darts":[{"id":1}],"balloons":[{"id":1}]}""", "timeLevel")]
    [InlineData("""{"darts":[],"balloons":[{"id":1}]}""", "no darts")]
    [InlineData("""{"darts":[{"id":1}],"balloons":[]}""", "no balloons")]
    [InlineData("""{"idCheckWin":3,"darts":[{"id":1}],"balloons":[{"id":1}]}""", "idCheckWin")]
    [InlineData("""{"darts":[{"id":0}],"balloons":[{"id":1}]}""", "dart 0 has colour 0")]
    [InlineData("""{"darts":[{"id":1}],"balloons":[{"id":7}]}""", "balloon 0 has colour 7")]
    [InlineData("""{"darts":[{"id":1,"x":9}],"balloons":[{"id":1}]}""", "off the screen")]
    public void A_broken_level_names_its_fault(string json, string fault)
    {
        // Reads with the loader's own options, so the text is understood as a level file would be.
        var level = System.Text.Json.JsonSerializer.Deserialize<BalloonLevel>(json, LevelLoader<BalloonLevel>.Json)!;
        Assert.Contains(fault, level.Validate());
    }

    [Fact]
    public void Every_shipped_level_loads_and_passes_its_checks()
    {
        // Uses the game's own loader, so a level file that fails its checks fails here before
        // anyone plays it.
        ShippedLevels.AllLoad(GameController.Loader());
    }

    /// <summary>
    /// Sorted by name, as the order of a search is nothing to rely on. The tests index the result,
    /// and in the custom levels it follows the order of the level's darts.
    /// </summary>
    private static DaskController[] Darts() => EngineObject.FindObjectsOfType<DaskController>().OrderBy(d => d.Name).ToArray();

    [Fact]
    public void The_first_level_is_won_by_throwing_its_dart()
    {
        Load(BalloonDartsScene.SceneName, GameType.BallonDask);
        var hand = HandToturial.instance!.hands!;
        Assert.True(hand.ActiveSelf);
        Tap(Centre); // the start button
        Assert.True(UiManager.Instance!.timer!.isRunning);
        // Single also requires that the level has just one dart.
        var dart = Darts().Single();
        Tap(Screen(dart.Transform.Position));
        Assert.False(hand.ActiveSelf);
        Assert.True(dart.isMoving);
        // The wait ends at the first reported call, which is the music; the extra second below
        // leaves time for the win to follow.
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 600), "the balloon was never popped");
        T.Run(1);
        Assert.Equal(["music", "win"], Sink.Calls);
        Assert.False(UiManager.Instance.timer.isRunning);
    }

    [Fact]
    public void The_first_level_is_lost_when_the_countdown_runs_out_and_a_late_pop_changes_nothing()
    {
        Load(BalloonDartsScene.SceneName, GameType.BallonDask);
        Assert.Equal(20f, UiManager.Instance!.timer!.ReturnTotalSeconds());
        T.Run(3);
        Assert.False(UiManager.Instance.timer.isRunning); // the full time shows, standing still
        Tap(Centre);
        // Half a second over the 20 on the clock, so the countdown has surely run out.
        T.Run(20.5f);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Tap(Screen(Darts().Single().Transform.Position));
        T.Run(2);
        Assert.Equal(["music", "lose"], Sink.Calls);
        // The count at 0 shows that the late dart did pop the balloon, while the result stays
        // lost.
        Assert.Equal((0, LevelState.LOSE), (GameManager.instance!.Tally.idCheckWin, GameManager.instance.Result.State));
    }

    /// <summary>
    /// Loads a level written in code through the normal scene change, so its objects start as in
    /// play. The two steps let them come up before GameManager.instance is read. Tests using it
    /// throw without tapping a start button first.
    /// </summary>
    private GameManager Custom(BalloonLevel level)
    {
        T.Host.Scenes.Registry.Register("BalloonTest", _ =>
        {
            var s = CasualScene.Create(sky: false);
            new GameObject("UiManager").AddComponent<UiManager>().timer = s.Countdown();
            GameController.BuildLevel(level, 3, null);
        });
        T.Host.Scenes.LoadScene("BalloonTest");
        T.Step(2);
        return GameManager.instance!;
    }

    [Fact]
    public void Two_darts_of_different_colours_that_meet_both_stop_fly_apart_and_lose_once()
    {
        // Both darts stand in one column and the balloon well to the side, so the thrown dart can
        // meet nothing but the other dart.
        Custom(new BalloonLevel
        {
            darts = [new DartData { x = 0, y = -5, id = 1 }, new DartData { x = 0, y = -1, id = 2 }],
            balloons = [new BalloonData { x = 3, y = 3, id = 1 }],
        });
        var (low, high) = (Darts()[0], Darts()[1]);
        Tap(Screen(low.Transform.Position));
        T.Run(1);
        Assert.Equal(["music", "lose"], Sink.Calls);
        Assert.False(low.isMoving);
        Assert.True(low.Transform.Position.Y < high.Transform.Position.Y);
        // Both parts would be named Position, so the tuple gives them no names and they are read
        // as Item1 and Item2.
        var before = (low.Transform.Position, high.Transform.Position);
        T.Run(0.5f);
        // The throw went upwards, so a lower y now means that the dart was turned back.
        Assert.True(low.Transform.Position.Y < before.Item1.Y, "the thrown dart does not bounce back");
        Assert.True(high.Transform.Position.Y > before.Item2.Y, "the struck dart does not fly off");
    }

    [Fact]
    public void The_rainbow_dart_pops_a_column_of_colours_and_flies_on_past_its_own()
    {
        var gm = Custom(new BalloonLevel
        {
            darts = [new DartData { x = 0, y = -5, id = 0, rainbow = true }, new DartData { x = 0, y = -7, id = 0, rainbow = true }],
            balloons = [new BalloonData { x = 0, y = 0, id = 1 }, new BalloonData { x = 0, y = 2, id = 3 }, new BalloonData { x = 0, y = 4, id = 5 }],
        });
        // The lower dart, thrown first, passes the resting dart of its own colour.
        Tap(Screen(Darts()[1].Transform.Position));
        // One dart pops all three balloons at y 0, 2 and 4. The win needs the balloons gone, not
        // the darts used up: the resting dart is never thrown.
        T.Run(1.5f);
        Assert.Equal(["music", "win"], Sink.Calls);
        // The tally counts down, so below 1 means that no pop is still owed.
        Assert.True(gm.Tally.idCheckWin < 1);
    }
}
