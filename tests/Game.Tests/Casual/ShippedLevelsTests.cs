/*
 * Plays shipped levels from start to result through simulated taps, one test per game, after
 * checking that the level files load. Count and Check turn a folder name into a loader and read
 * every level through it. The play tests load a scene at a given level index, tap the way a
 * faultless player would, and compare the calls recorded in Sink with the expected ending. They
 * wait on game state instead of fixed times wherever levels differ in speed.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.CupShuffle;
using Capy.Game.Games.Casual.MemoryCards;
using Capy.Game.Games.Casual.TapCorrect;
using Capy.Game.Games.Casual.TweezersPick;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

/// Every shipped level file of the casual games loads and passes its checks, and a player who
/// does the right thing wins each one within its limits.
public sealed class ShippedLevelsTests : CasualFixture
{
    /// <summary>
    /// Each game has its own level type and so its own closed LevelLoader, which is why a switch
    /// picks the loader rather than a table. A folder without a case throws, so a new game needs a
    /// line here as well as in the test's data.
    /// </summary>
    private static int Count(string folder) => folder switch
    {
        PerfectGameManager.LevelFolder => Check(PerfectGameManager.Loader()),
        LevelCupManager.LevelFolder => Check(LevelCupManager.Loader()),
        Capy.Game.Games.Casual.MemoryCards.LevelLoad.LevelFolder => Check(Capy.Game.Games.Casual.MemoryCards.LevelLoad.Loader()),
        Capy.Game.Games.Casual.TapCorrect.LevelLoad.LevelFolder => Check(Capy.Game.Games.Casual.TapCorrect.LevelLoad.Loader()),
        _ => throw new ArgumentException(folder),
    };

    /// <summary>
    /// ListProblem is checked first, because with an unreadable list the loop could pass without
    /// reading the shipped levels. A level that fails to read is reported with its folder, index
    /// and the loader's problem text.
    /// </summary>
    private static int Check<T>(LevelLoader<T> loader) where T : class, ICasualLevel
    {
        Assert.Null(loader.ListProblem);
        for (int i = 0; i < loader.Count; i++)
        {
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"{loader.Folder} level {i}: {problem}");
        }
        return loader.Count;
    }

    /// <summary>
    /// The range includes both ends. The lower one keeps a game from passing with an empty or
    /// nearly empty list, which the loop in Check would accept.
    /// </summary>
    [Theory]
    [InlineData(PerfectGameManager.LevelFolder)]
    [InlineData(LevelCupManager.LevelFolder)]
    [InlineData("card")]
    [InlineData("tapcorrect")]
    public void Every_level_file_loads_and_passes_its_checks(string folder) => Assert.InRange(Count(folder), 10, 100);

    [Fact]
    public void The_built_in_levels_pass_their_checks_too()
    {
        Assert.Null(PerfectLevel.BuiltIn().Validate());
        Assert.Null(CupLevel.BuiltIn().Validate());
        Assert.Null(CardLevel.BuiltIn().Validate());
        Assert.Null(TapCorrectLevel.BuiltIn().Validate());
    }

    /// <summary>
    /// These are fixed indices, not taken from the level lists, so a level added to a game is not
    /// played until its index is added here. An index past the end of a list wraps to level 0 in
    /// LevelLoader.
    /// </summary>
    public static TheoryData<int> Twelve => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    public static TheoryData<int> Eleven => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>
    /// The player waits for each candy to come to rest, then taps when the tweezers pass over it.
    /// The index check at the start makes sure the requested level is played and not the first one
    /// after a wrap or a refused file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Twelve))]
    public void Every_tweezers_level_is_won_by_tapping_over_each_candy(int level)
    {
        Load(PerfectGameScene.SceneName, GameType.PerfectGame, level);
        Assert.Equal(level, PerfectGameManager.instance!.Level.Index);
        Tap(Centre);
        var tw = TweezersController.instance!;
        // The loop also ends on the first recorded call, since a level may be decided before every
        // candy has been taken.
        for (int i = 0; i < tw.candyObjects.Length && Sink.Calls.Count == 0; i++)
        {
            var candy = tw.candyObjects[i];
            Assert.True(T.StepUntil(() => candy.ActiveSelf && !tw.Core.IsMoving, 600));
            // The position is read once, after the candy is active and the tweezers have stopped
            // their pick, and the tap comes when the tweezers are less than 0.08 units from it.
            float x = candy.Transform.Position.X;
            Assert.True(T.StepUntil(() => MathF.Abs(tw.Core.Position.X - x) < 0.08f, 60 * 20), $"candy {i} never came under the tweezers");
            T.Input.Tap(Centre);
            Assert.True(T.StepUntil(() => candy.GetComponent<Candy>()!.Caught || Sink.Calls.Count > 0, 300), $"candy {i} was not caught");
        }
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 600));
        Assert.Equal(["music", "win"], Sink.Calls);
    }

    /// <summary>
    /// The shuffle must keep the ball parented to the cup with idCup 1, or the winning cup would
    /// not be the one holding the ball.
    /// </summary>
    [Theory]
    [MemberData(nameof(Twelve))]
    public void Every_cup_level_ends_with_the_ball_under_a_cup_and_that_cup_wins(int level)
    {
        Load(CupOpenScene.SceneName, GameType.CupOpen, level);
        Tap(Centre);
        var m = CupManager.Instance!;
        Assert.True(T.StepUntil(() => m.isFinishMove, 60 * 30));
        var ballCup = m.cups.Single(c => c.idCup == 1);
        Assert.True(ballCup.ball!.Transform.IsChildOf(ballCup.Transform), "the ball travelled with its cup");
        // Every cup stands in a place of its own.
        Assert.Equal(3, m.cups.Select(c => (MathF.Round(c.Transform.Position.X, 1), MathF.Round(c.Transform.Position.Y, 1))).Distinct().Count());
        var at = Camera.Main!.WorldToScreenPoint(ballCup.Transform.Position);
        Tap(new System.Numerics.Vector2(at.X, at.Y));
        T.Run(2f);
        // Only the win is expected here, without the music call the other games in this class make
        // before their result.
        Assert.Equal(["win"], Sink.Calls);
    }

    [Theory]
    [MemberData(nameof(Eleven))]
    public void Every_card_level_is_won_in_time_by_a_player_who_remembers(int level)
    {
        Load(CardScene.SceneName, GameType.Card, level);
        var cards = CardManager.Instance!.cardControllers;
        var grid = CardManager.Instance.RectTransform();
        foreach (var c in cards) Assert.True(grid.ScreenRect.Contains(c.RectTransform().ScreenRect.Center), "every card lies on the grid");
        Tap(new System.Numerics.Vector2(540, 40));
        // Cards sharing an id are split into twos, so an id on four cards gives two pairs tapped
        // one after the other. At 0.4 seconds a card, 12 cards take 4.8 seconds of the countdown.
        foreach (var pair in cards.GroupBy(c => c.currentCardData!.id).SelectMany(g => g.Chunk(2)))
            foreach (var c in pair) { Tap(c.RectTransform().ScreenRect.Center); T.Run(0.4f); }
        Assert.Equal(["music", "win"], Sink.Calls);
    }

    /// <summary>
    /// The targets are found by the names of the strip's children and slapped from left to right,
    /// the order in which the moving strip brings them to the hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Twelve))]
    public void Every_tap_correct_level_is_won_by_slapping_only_the_mosquitoes(int level)
    {
        Load(TapCorrectScene.SceneName, GameType.TapCorrect, level);
        Tap(Centre);
        var l = Capy.Game.Games.Casual.TapCorrect.LevelController.Instance!;
        var strip = l.parallaxController!.Transform;
        var right = new List<Transform>();
        for (int i = 0; i < strip.ChildCount; i++) if (strip.GetChild(i).GameObject.Name == "OctacleCorrect") right.Add(strip.GetChild(i));
        var fails = new List<Transform>();
        for (int i = 0; i < strip.ChildCount; i++) if (strip.GetChild(i).GameObject.Name == "OctacleFail") fails.Add(strip.GetChild(i));
        foreach (var t in right.OrderBy(t => t.LocalPosition.X))
        {
            if (Sink.Calls.Count > 0) break;
            // A mosquito with a cactus closer than SafeGap is let go, because a slap there could
            // hit the cactus and lose. The level must therefore be winnable with the remaining
            // ones.
            if (fails.Any(f => MathF.Abs(f.LocalPosition.X - t.LocalPosition.X) < TapCorrectLevel.SafeGap)) continue;
            if (!T.StepUntil(() => t.Position.X <= TapCorrectLevel.HandX + 0.1f || Sink.Calls.Count > 0, 60 * 40)) break;
            if (Sink.Calls.Count > 0) break;
            T.Input.Tap(Centre);
            // These frames let the slap play out before the next target is considered, so the next
            // tap is not dropped for coming too soon.
            T.Step(20);
        }
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 60 * 40));
        Assert.Equal(["music", "win"], Sink.Calls);
    }
}
