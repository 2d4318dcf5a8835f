/*
 * Tests the drink game, where the player must find the soft drinks among covered bottles before
 * the hot ones use up the hearts. The deal and the pick rules are checked on DrinkRound alone; the
 * other tests load the scene through Open, start play with a first tap and then tap bottles. A
 * pick takes time, so those tests run through the drinking and the reaction before they look at
 * the state. The deal's seed is static and is set before the scene loads and cleared in Dispose.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.CapyDrink;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Tests.Casual;

public sealed class CapyDrinkTests : CasualFixture
{
    /// <summary>
    /// The cases sit on the edges: six bottles that are all soft pass, while 4 soft among 3
    /// bottles, 7 bottles, no soft drink, no heart or no time are refused with a text naming the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData(30, 3, 1, 1, null)]
    [InlineData(30, 6, 6, 1, null)]
    [InlineData(30, 3, 4, 1, "numberSort")]
    [InlineData(30, 7, 2, 1, "places")]
    [InlineData(30, 3, 1, 0, "numberHeart")]
    [InlineData(30, 3, 0, 1, "soft drink")]
    [InlineData(0, 3, 1, 1, "timeCD")]
    public void A_level_is_playable_only_when_soft_fits_bottles_fits_places_and_it_has_a_heart(int time, int bottles, int soft, int hearts, string? fault)
    {
        var problem = new CapyDrinkLevel { timeCD = time, numberBottle = bottles, numberSort = soft, numberHeart = hearts }.Validate();
        if (fault is null) Assert.Null(problem);
        else Assert.Contains(fault, problem);
    }

    [Fact]
    public void Every_shipped_level_loads_and_passes_its_checks()
    {
        ShippedLevels.AllLoad(CapyDrinkScene.Loader());
    }

    [Fact]
    public void The_deal_puts_exactly_the_soft_drinks_on_distinct_places()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var deal = DrinkRound.Deal(6, 3, new Rng(seed));
            Assert.Equal(3, deal.Count(s => s));
        }
        // Every place can get a soft drink.
        var seen = new bool[6];
        // With one soft drink per deal, the index of the only true entry is the place it got, and
        // over 200 seeds each of the six places must turn up.
        for (int seed = 0; seed < 200; seed++) { var d = DrinkRound.Deal(6, 1, new Rng(seed)); seen[Array.IndexOf(d, true)] = true; }
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void The_rules_count_each_soft_drink_once_take_one_pick_at_a_time_and_spend_hearts_on_hot_ones()
    {
        // A pick goes through TryPick, Reveal and ReactionEnd in that order. The last soft drink
        // wins at Reveal, while a hot one costs its heart only at ReactionEnd, so that is where a
        // loss comes out.
        var round = new DrinkRound([true, false, true, false], hearts: 2);
        Assert.False(round.TryPick(0, playing: false));
        Assert.True(round.TryPick(0, playing: true));
        Assert.False(round.TryPick(1, playing: true)); // the first pick is still in play
        Assert.Equal(DrinkOutcome.None, round.Reveal(0));
        Assert.Equal(DrinkOutcome.None, round.ReactionEnd(0));
        Assert.Equal((1, 2), (round.SoftLeft, round.HeartsLeft));

        // The same soft drink picked again brings the win no closer.
        Assert.True(round.TryPick(0, true));
        Assert.Equal(DrinkOutcome.None, round.Reveal(0));
        round.ReactionEnd(0);
        Assert.Equal(1, round.SoftLeft);

        Assert.True(round.TryPick(1, true));
        Assert.Equal(DrinkOutcome.None, round.Reveal(1));
        Assert.Equal(DrinkOutcome.None, round.ReactionEnd(1));
        Assert.Equal(1, round.HeartsLeft);

        Assert.True(round.TryPick(2, true));
        Assert.Equal(DrinkOutcome.Win, round.Reveal(2));
        round.ReactionEnd(2);

        Assert.True(round.TryPick(3, true));
        Assert.Equal(DrinkOutcome.Lose, round.ReactionEnd(3));
    }

    private (LevelController Level, UIManager Ui) Open(int levelIndex, int seed = 7)
    {
        // A known seed makes the deal repeatable. Left set, it would also decide the deals of
        // later tests.
        BottleManager.Seed = seed;
        GameData.LevelGameCapyDrink = levelIndex;
        T.Host.Scenes.LoadScene(CapyDrinkScene.SceneName);
        T.Run(1); // the bottles have landed
        return (LevelController.Instance!, UIManager.Instance!);
    }

    private void TapBottle(BottleController b)
    {
        // Aims one unit above the bottle's position and projects that point through the main
        // camera, because the tap is given in screen coordinates.
        var p = Camera.Main!.WorldToScreenPoint(b.Transform.Position + new Vector3(0, 1, 0));
        T.Input.Tap(new Vector2(p.X, p.Y));
        T.Step(2);
    }

    private void TapToStart()
    {
        T.Input.Tap(new Vector2(540, 800));
        T.Step(2);
    }

    public override void Dispose() { BottleManager.Seed = null; base.Dispose(); }

    [Fact]
    public void Level_one_is_won_by_finding_its_soft_drink_once_and_only_once_reported()
    {
        var (level, ui) = Open(0);
        var bottles = BottleManager.Instance!.bottles;
        Assert.Equal(2, bottles.Count);
        // The first press starts play, even on a bottle, and picks nothing.
        TapBottle(bottles[0]);
        Assert.Equal(LevelState.PLAY, level.gameState);
        Assert.False(BottleManager.Instance.isWaiting);
        var soft = bottles.First(b => b.isSoft);
        var hot = bottles.First(b => !b.isSoft);
        TapBottle(soft);
        Assert.True(BottleManager.Instance.isWaiting);
        TapBottle(hot); // ignored while the capybara drinks
        // This wait covers the drinking only: the win comes at the reveal, before the reaction has
        // played.
        T.Run(PlayerController.DrinkSeconds + 0.2f);
        Assert.Equal(LevelState.WIN, level.gameState);
        T.Run(PlayerController.ReactionSeconds + 0.2f);
        T.Run(40); // the countdown's end after the win changes nothing
        Assert.Equal((1, 0), (Sink.Wins, Sink.Losses));
        Assert.Equal(LevelState.WIN, level.gameState);
    }

    [Fact]
    public void Level_one_is_lost_when_the_hot_drink_takes_its_only_heart()
    {
        var (level, ui) = Open(0);
        TapToStart();
        var hot = BottleManager.Instance!.bottles.First(b => !b.isSoft);
        TapBottle(hot);
        T.Run(PlayerController.DrinkSeconds + 0.2f);
        Assert.Equal(LevelState.PLAY, level.gameState); // the heart goes when the reaction ends
        T.Run(PlayerController.ReactionSeconds + 0.2f);
        Assert.Equal(LevelState.LOSE, level.gameState);
        Assert.Equal(0, BottleManager.Instance.Round!.HeartsLeft);
        T.Run(40);
        Assert.Equal((0, 1), (Sink.Wins, Sink.Losses));
    }

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var d = new TheoryData<int, int>();
        // Twelve levels with three seeds each give 36 cases.
        for (int level = 0; level < 12; level++) foreach (int seed in new[] { 1, 7, 42 }) d.Add(level, seed);
        return d;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void A_careful_player_who_leaves_the_steaming_bottles_wins_every_level(int index, int seed)
    {
        var (level, _) = Open(index, seed);
        // An index past the last level would have been stored as 0, so this shows that the level
        // under test exists.
        Assert.Equal(index, GameData.LevelGameCapyDrink);
        TapToStart();
        var bottles = BottleManager.Instance!.bottles;
        // Covered bottles look alike but for the wisp of steam over each hot drink.
        foreach (var b in bottles) Assert.Equal(!b.isSoft, b.wisp is { ActiveInHierarchy: true });
        // A bottle with no wisp, or with a hidden one, is taken as soft. The wait after each tap
        // covers the drink and the reaction, since a pick still in play blocks the next, and the
        // loop ends as soon as the level is decided.
        foreach (var b in bottles.Where(b => b.wisp is not { ActiveInHierarchy: true }))
        {
            TapBottle(b);
            T.Run(PlayerController.DrinkSeconds + PlayerController.ReactionSeconds + 0.4f);
            if (level.gameState != LevelState.PLAY) break;
        }
        Assert.Equal(LevelState.WIN, level.gameState);
    }

    [Fact]
    public void A_level_index_past_the_last_plays_the_first_and_stores_zero()
    {
        Open(999);
        Assert.Equal(0, GameData.LevelGameCapyDrink);
        // Two bottles is the count that level one deals.
        Assert.Equal(2, BottleManager.Instance!.bottles.Count);
    }
}
