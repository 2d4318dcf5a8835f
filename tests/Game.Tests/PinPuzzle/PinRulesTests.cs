using Capy.Game.Games.PinPuzzle;

namespace Capy.Game.Tests.PinPuzzleGame;

/// The pin puzzle's rules on the plain board, and the shipped levels checked against them.
public sealed class PinRulesTests : GameFixture
{
    private static PinLevel Level(int hero, int[] floor, int[][] chambers, bool[] gates, string[][]? blockers = null) =>
        new() { hero = hero, floor = floor, chambers = chambers, gates = gates, blockers = blockers ?? [], solution = [] };

    // One corridor of two spots: an enemy of 3 behind a gate, a chamber with a 1 over the hero's spot.
    private static PinLevel Two() => Level(2, [0, 3], [[1], []], [true]);

    public static TheoryData<string, string[], BoardOutcome, int, string?> Orders => new()
    {
        // The small one first: the hero grows to 3 and beats the 3 on a tie (ties go to the hero).
        { "two", ["c0.0", "g0"], BoardOutcome.Won, 6, null },
        // The gate first: 2 meets 3.
        { "two", ["g0"], BoardOutcome.Lost, 2, "stronger" },
        // An enemy dropped onto another enemy loses the level.
        { "stack", ["c0.1"], BoardOutcome.Lost, 3, "met in chamber" },
        { "stack", ["c0.0", "c0.1", "g0"], BoardOutcome.Won, 16, null },
        // A chamber emptied onto an enemy standing on the floor below.
        { "ontop", ["c1.0"], BoardOutcome.Lost, 3, "met at spot 1" },
        // A giant dropped behind the hero stays there; pulling the last pin wins.
        { "behind", ["c1.0", "g0", "g1", "c1.1"], BoardOutcome.Won, 13, null },
        // The same giant dropped in front of it beats it.
        { "behind", ["c1.0", "g0", "c1.1"], BoardOutcome.Lost, 7, "stronger" },
    };

    private static PinLevel Named(string name) => name switch
    {
        "two" => Two(),
        "stack" => Level(3, [0, 7], [[2, 4], []], [true]),
        "ontop" => Level(3, [0, 5], [[], [1]], [true]),
        "behind" => Level(4, [0, 0, 6], [[], [3, 20], []], [true, true]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Pull_orders_play_out_by_the_numbers(string level, string[] order, BoardOutcome outcome, int hero, string? reason)
    {
        var b = PinBoard.Play(Named(level), 10, order);
        Assert.Equal(outcome, b.Outcome);
        Assert.Equal(hero, b.Hero);
        if (reason is not null) Assert.Contains(reason, b.Reason);
    }

    [Fact]
    public void A_blocked_pin_stays_in_but_the_tap_spends_a_move_and_the_last_move_loses()
    {
        var l = Level(2, [0, 3], [[1], []], [true], [["g0", "c0.0"]]);
        var b = new PinBoard(l, 2);
        int gate = b.IndexOf("g0");
        Assert.False(b.IsFree(gate));
        Assert.False(b.Tap(gate));
        Assert.False(b.IsPulled(gate));
        Assert.Equal(1, b.Moves);
        Assert.True(b.Tap(b.IndexOf("c0.0")));
        // The last move went on a pull that left a pin in: the level is lost.
        Assert.Equal(BoardOutcome.Lost, b.Outcome);
        Assert.Equal("out of moves", b.Reason);
    }

    [Fact]
    public void The_roster_win_needs_every_enemy_dead_and_the_pin_win_every_pin_out()
    {
        var roster = PinBoard.Play(Two(), 10, ["c0.0", "g0"]);
        Assert.True(roster.RosterWin);
        var pins = PinBoard.Play(Named("behind"), 10, ["c1.0", "g0", "g1", "c1.1"]);
        Assert.Equal(BoardOutcome.Won, pins.Outcome);
        Assert.False(pins.RosterWin);
        Assert.Equal(1, pins.EnemiesLeft);
    }

    [Theory]
    [InlineData("""{ "hero": 2, "floor": [4, 1], "chambers": [[], []], "gates": [true] }""", "first spot")]
    [InlineData("""{ "hero": 2, "floor": [0, 1], "chambers": [[], []], "gates": [false], "solution": [] }""", "before any pin")]
    [InlineData("""{ "hero": 2, "floor": [0, 1], "chambers": [[]], "gates": [true] }""", "one stack per spot")]
    [InlineData("""{ "hero": 2, "floor": [0, 1], "chambers": [[1], []], "gates": [true], "blockers": [["g0", "c0.0"], ["c0.0", "g0"]] }""", "cycle")]
    [InlineData("""{ "hero": 2, "floor": [0, 1], "chambers": [[], []], "gates": [true], "solution": ["g7"] }""", "unknown pin")]
    [InlineData("""{ "hero": 2, "floor": [0, 0], "chambers": [[0], []], "gates": [true] }""", "no enemy")]
    public void Malformed_levels_are_refused_with_the_reason(string json, string reason)
    {
        var level = System.Text.Json.JsonSerializer.Deserialize<PinLevel>(json, Capy.Game.Games.Casual.Common.LevelLoader<PinLevel>.Json)!;
        Assert.Contains(reason, level.Validate());
    }

    [Fact]
    public void Every_shipped_level_is_valid_winnable_by_its_stored_order_and_harder_than_the_first()
    {
        var loader = LevelLoadController.Loader();
        Assert.Null(loader.ListProblem);
        Assert.True(loader.Count >= 10, $"only {loader.Count} levels");
        int moves = PinTuning.Load().map.numberMove;
        int lastPins = 0;
        for (int i = 0; i < loader.Count; i++)
        {
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"level {i}: {problem}");
            var played = PinBoard.Play(level!, moves, level!.solution);
            Assert.True(played.Outcome == BoardOutcome.Won, $"level {i}: its stored order ends {played.Outcome} ({played.Reason})");
            Assert.NotNull(PinBoard.Solve(level, moves));
            var (wins, losses) = PinBoard.CountOrders(level, moves);
            Assert.True(wins > 0);
            // Past the tutorial, a careless order loses.
            if (i > 0) Assert.True(losses > 0, $"level {i} cannot be lost");
            int pins = level.Pins().Count;
            Assert.True(pins >= lastPins - 3, $"level {i} has far fewer pins than the one before");
            lastPins = Math.Max(lastPins, pins);
        }
        Assert.True(lastPins >= 8, "the last levels should hold many pins");
    }

    [Fact]
    public void The_tuning_file_reads_and_a_damaged_one_gives_the_defaults()
    {
        var t = PinTuning.Load();
        Assert.Equal(10, t.map.numberMove);
        Assert.InRange(t.map.timeDelayToWin, 0.5f, 5f);
        var broken = PinTuning.Parse("{ not json", "test");
        Assert.Equal(DataMapScriptable.DefaultTimeDelayToWin, broken.map.timeDelayToWin);
        var wrong = PinTuning.Parse("""{ "map": { "numberMove": -4 } }""", "test");
        Assert.Equal(10, wrong.map.numberMove);
    }
}
