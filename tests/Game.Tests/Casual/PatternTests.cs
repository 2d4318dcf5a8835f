using Capy.Engine;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Tests.Casual;

/// The pattern every casual game shares: the level pick with its wrap, the three level forms,
/// faulty level files, and the one result per level.
public sealed class PatternTests : GameFixture
{
    private sealed class Lvl : ICasualLevel
    {
        public int n;
        public string? Validate() => n < 0 ? "n must not be negative" : null;
    }

    private sealed class Index(int value) : ILevelIndex
    {
        public int Value = value;
        public readonly List<int> Writes = new();
        public int Get() => Value;
        public void Set(int value) { Value = value; Writes.Add(value); }
    }

    private static LevelLoader<Lvl> Loader(Dictionary<string, string> files, LevelForm form = LevelForm.Levels) =>
        new("g", form, p => files.GetValueOrDefault(p), () => new Lvl { n = 99 });

    private static Dictionary<string, string> ThreeLevels() => new()
    {
        ["levels/g/index.json"] = """["a.json", "b.json", "c.json"]""",
        ["levels/g/a.json"] = """{"n": 0}""",
        ["levels/g/b.json"] = """{"n": 1}""",
        ["levels/g/c.json"] = """{"n": 2}""",
    };

    [Theory]
    // saved index, level played, index stored afterwards (null: not written)
    [InlineData(0, 0, null)]
    [InlineData(1, 1, null)]
    [InlineData(2, 2, null)] // N - 1 plays the last level
    [InlineData(3, 0, 0)]    // N wraps to the first level and stores 0
    [InlineData(57, 0, 0)]   // a campaign level far past the game's levels
    [InlineData(-4, 0, 0)]   // a damaged index
    public void The_saved_index_picks_its_level_and_wraps_to_the_first_at_the_end(int saved, int played, int? stored)
    {
        foreach (var form in new[] { LevelForm.Levels, LevelForm.LevelControllers })
        {
            var index = new Index(saved);
            var pick = Loader(ThreeLevels(), form).Load(index);
            Assert.Equal((played, played, 3, false), (pick.Index, pick.Level.n, pick.Count, pick.BuiltIn));
            Assert.Equal(stored is null ? [] : new[] { stored.Value }, index.Writes);
        }
    }

    [Fact]
    public void Records_come_from_one_file_and_wrap_the_same_way()
    {
        var files = new Dictionary<string, string> { ["levels/g/records.json"] = """[{"n": 5}, {"n": 6}]""" };
        var index = new Index(1);
        Assert.Equal(6, Loader(files, LevelForm.Records).Load(index).Level.n);
        index.Value = 2;
        Assert.Equal(5, Loader(files, LevelForm.Records).Load(index).Level.n);
        Assert.Equal([0], index.Writes);
    }

    [Theory]
    [InlineData("missing", "is missing")]
    [InlineData("""{"n": 1""", "is malformed")]
    [InlineData("""{"n": "one"}""", "is malformed")]
    [InlineData("""{"m": 1}""", "is malformed")] // a misspelt field is not read as a default
    [InlineData("null", "is malformed")]
    [InlineData("""{"n": -1}""", "n must not be negative")]
    public void A_bad_level_file_is_logged_and_the_first_level_is_played_and_stored(string content, string logged)
    {
        var files = ThreeLevels();
        if (content == "missing") files.Remove("levels/g/b.json"); else files["levels/g/b.json"] = content;
        var index = new Index(1);
        var pick = Loader(files).Load(index);
        Assert.Equal((0, 0, false), (pick.Index, pick.Level.n, pick.BuiltIn));
        Assert.Equal([0], index.Writes);
        Assert.Contains(T.Log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("b.json") && e.Message.Contains(logged));
    }

    [Theory]
    [InlineData(null)]                      // no index
    [InlineData("[]")]                      // an empty list
    [InlineData("{}")]                      // not a list
    [InlineData("""["../../x.json"]""")]    // a name outside the folder
    public void Without_a_readable_list_the_built_in_level_is_played(string? index)
    {
        var files = ThreeLevels();
        if (index is null) files.Remove("levels/g/index.json"); else files["levels/g/index.json"] = index;
        var saved = new Index(2);
        var pick = Loader(files).Load(saved);
        Assert.True(pick.BuiltIn);
        Assert.Equal(99, pick.Level.n);
        Assert.Equal(0, saved.Value);
        Assert.Single(T.Log.Lines, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void When_the_first_level_is_bad_too_the_built_in_level_is_played()
    {
        var files = ThreeLevels();
        files["levels/g/a.json"] = "{";
        files["levels/g/c.json"] = "{";
        var pick = Loader(files).Load(new Index(2));
        Assert.True(pick.BuiltIn);
        Assert.Equal(2, T.Log.Lines.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    // reports in order (W win, L lose) -> what reached the shell
    [InlineData("W", "music win")]
    [InlineData("L", "music lose")]
    [InlineData("WW", "music win")]        // a second win is not counted again
    [InlineData("LW", "music lose")]       // no win after a loss (a late hit, a delayed win)
    [InlineData("WL", "music win")]        // the countdown's end after a win
    [InlineData("LLWL", "music lose")]
    public void A_level_reports_once_and_the_first_result_stands(string reports, string reached)
    {
        var sink = new RecordingSink();
        var result = new LevelResult(sink);
        int endings = 0;
        result.Ending += _ => endings++;
        Assert.True(result.Play());
        foreach (var r in reports) _ = r == 'W' ? result.Win() : result.Lose();
        Assert.Equal(reached, string.Join(' ', sink.Calls));
        Assert.Equal(1, endings);
        Assert.Equal(reports.Length - 1, result.IgnoredReports);
        Assert.Equal(reports[0] == 'W' ? LevelState.WIN : LevelState.LOSE, result.State);
        Assert.False(result.Play()); // an ended level never plays again
    }

    [Fact]
    public void Games_that_keep_their_music_report_without_pausing_it()
    {
        var sink = new RecordingSink();
        var result = new LevelResult(sink, pauseMusic: false);
        result.Lose();
        Assert.Equal(["lose"], sink.Calls);
    }

    [Fact]
    public void A_failing_stop_handler_does_not_keep_the_result_from_the_shell()
    {
        var sink = new RecordingSink();
        var result = new LevelResult(sink);
        result.Ending += _ => throw new InvalidOperationException("mover");
        result.Win();
        Assert.Equal(1, sink.Wins);
        Assert.Contains(T.Log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("mover"));
    }

    // ---- bounds and names a level file cannot get past ----

    /// A shipped level of a game with one of its lists or numbers blown up, as a damaged or hostile file would.
    [Theory]
    [InlineData("cake", "ground", "entries")]            // 100,000 ground boxes took a 17 s frame
    [InlineData("capyrun", "track", "entries")]          // a million-point track took 3.7 GB
    [InlineData("cake", "far", "beyond")]
    public void A_level_beyond_its_games_bounds_is_refused_before_it_is_built(string game, string blowUp, string logged)
    {
        var shipped = File.ReadAllText(Path.Combine(T.Host.Resources.Root, "levels", game, "level_01.json"));
        var doc = System.Text.Json.Nodes.JsonNode.Parse(shipped)!.AsObject();
        switch (blowUp)
        {
            case "ground": doc["ground"] = new System.Text.Json.Nodes.JsonArray(Enumerable.Range(0, 100_000).Select(i => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonArray(i * 0.01, 0, 1, 0.4)).ToArray()); break;
            case "track": doc["track"] = new System.Text.Json.Nodes.JsonArray(Enumerable.Range(0, 200_000).Select(i => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonArray(MathF.Cos(i), MathF.Sin(i))).ToArray()); break;
            default: doc["cake"] = new System.Text.Json.Nodes.JsonArray(1e9, 4); break;
        }
        var problem = ProblemOf(game, doc.ToJsonString());
        Assert.NotNull(problem);
        Assert.Contains(logged, problem);
        // Unchanged, the same file is a level.
        Assert.Null(ProblemOf(game, shipped));
    }

    private static string? ProblemOf(string game, string levelJson)
    {
        var files = new Dictionary<string, string>
        {
            [$"levels/{game}/index.json"] = """["level_01.json"]""",
            [$"levels/{game}/level_01.json"] = levelJson,
        };
        string? Read(string p) => files.GetValueOrDefault(p);
        return game == "cake"
            ? new LevelLoader<Capy.Game.Games.Casual.Cake.CakeLevel>(game, LevelForm.Levels, Read, () => new()).Read(0).Problem
            : new LevelLoader<Capy.Game.Games.Casual.CapyRun.CapyRunLevel>(game, LevelForm.LevelControllers, Read, () => new()).Read(0).Problem;
    }

    [Fact]
    public void A_level_name_holding_a_NUL_is_refused_and_the_scene_plays_its_built_in_level()
    {
        // Through the reader the game uses: the shipped assets.
        var files = new Dictionary<string, string> { ["levels/g/index.json"] = "[\"a\\u0000.json\"]" };
        var loader = new LevelLoader<Lvl>("g", LevelForm.Levels, p => files.TryGetValue(p, out var t) ? t : LevelLoader<Lvl>.ReadAsset(T.Host.Resources, p), () => new Lvl { n = 99 });
        var pick = loader.Load(new Index(0));
        Assert.True(pick.BuiltIn);
        Assert.Equal(99, pick.Level.n);
        Assert.Contains("not a file of the folder", loader.ListProblem);
        Assert.Null(LevelLoader<Lvl>.ReadAsset(T.Host.Resources, "levels/cake/level_01.json\0.png"));
        Assert.Null(T.Host.Resources.PathOf("levels/cake/\0"));
    }
}
