/*
 * Checks the shipped levels both as data and in play. The data tests read each level through the
 * loader, look at the rise in difficulty and feed the loader faulty or damaged text. The play
 * tests open the real scene through Open, draw with simulated input through Stroke, let the
 * level's time run out and read the outcome from a recording sink. The hint stroke has to win and
 * a useless stroke has to lose, so a level that is too hard or too easy fails one of the two.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.DrawProtect;
using Capy.Game.Tests.Casual;

namespace Capy.Game.Tests.DrawProtect;

/// Every shipped level loads and passes its checks, rises in difficulty, and is won by drawing
/// its own hint stroke; left undefended, each is lost.
public sealed class DrawProtectLevelsTests : GameFixture
{
    private readonly RecordingSink _sink = new();

    public DrawProtectLevelsTests()
    {
        // Open loads the scene by name, so the scene has to be in the registry first.
        DrawProtectGame.Register(T.Host.Scenes.Registry);
        // Set before a scene is opened, so the wins and losses of the play tests end up in this
        // test's own recorder.
        CasualShell.Sink = _sink;
    }

    [Fact]
    public void Every_level_file_loads_and_passes_its_checks_and_the_levels_grow_harder()
    {
        var loader = DrawProtectGame.Loader();
        Assert.Null(loader.ListProblem);
        Assert.InRange(loader.Count, 10, 100);
        var levels = new List<DrawLevel>();
        for (int i = 0; i < loader.Count; i++)
        {
            // Read gives either a level or a description of the problem, which goes straight into
            // the failure message.
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"level {i}: {problem}");
            levels.Add(level!);
        }
        // The built-in level is what the loader falls back on, so it has to pass the same checks
        // as the files.
        Assert.Null(DrawLevel.BuiltIn().Validate());
        Assert.True(levels[0].tutorial);
        Assert.All(levels.Skip(1), l => Assert.False(l.tutorial));
        // Longer to survive, never fewer hazards at once, and the last ones throw in every kind.
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i].time >= levels[i - 1].time, $"level {i} is shorter than level {i - 1}");
        Assert.True(levels[^1].time > levels[0].time);
        // Compares the average hazard count of the two halves, so a single level may have fewer
        // than the one before it. With an odd count the middle level belongs to the later half.
        Assert.True(levels.Skip(levels.Count / 2).Average(l => l.hazards.Length) > levels.Take(levels.Count / 2).Average(l => l.hazards.Length));
        foreach (var kind in DrawHazard.Kinds) Assert.Contains(levels, l => l.hazards.Any(h => h.kind == kind));
    }

    /// <summary>
    /// Each row breaks one rule of an otherwise plain level and names a fragment that the problem
    /// text must contain. The spawner, for instance, repeats every 0.01 seconds, below the limit of
    /// 0.2.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "time": 0, "blocks": [ { "x": 0, "y": -4 } ], "hazards": [ { "kind": "rock", "y": 3 } ], "hint": [[0,0],[1,1]] }""", "time" },
        { """{ "time": 5, "blocks": [], "hazards": [ { "kind": "rock", "y": 3 } ], "hint": [[0,0],[1,1]] }""", "stand on" },
        { """{ "time": 5, "blocks": [ { "x": 0, "y": -4 } ], "hazards": [ { "kind": "meteor", "y": 3 } ], "hint": [[0,0],[1,1]] }""", "meteor" },
        { """{ "time": 5, "blocks": [ { "x": 0, "y": -4 } ], "hazards": [ { "kind": "bee", "y": 3 } ], "hint": [[0,0],[1,1]] }""", "does not fly" },
        { """{ "time": 5, "blocks": [ { "x": 0, "y": -4 } ], "hazards": [ { "kind": "spawner", "y": 3, "every": 0.01 } ], "hint": [[0,0],[1,1]] }""", "0.2" },
        { """{ "time": 5, "blocks": [ { "x": 0, "y": -4 } ], "hazards": [ { "kind": "rock", "x": 40, "y": 3 } ], "hint": [[0,0],[1,1]] }""", "off the playfield" },
        { """{ "time": 5, "blocks": [ { "x": 0, "y": -4 } ], "hazards": [ { "kind": "rock", "y": 3 } ], "hint": [[0,0]] }""", "hint" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_level_is_refused_with_what_is_wrong(string json, string why)
    {
        // Supplies the index and the level text from memory, so the loader runs its normal path
        // without the shipped files.
        string? Read(string path) => path.EndsWith("index.json", StringComparison.Ordinal) ? """["a.json"]""" : json;
        var loader = new LevelLoader<DrawLevel>("drawprotect", LevelForm.Levels, Read, DrawLevel.BuiltIn);
        var (level, problem) = loader.Read(0);
        Assert.Null(level);
        Assert.Contains(why, problem!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_level_plays_the_first_level_with_one_log_line()
    {
        // The index lists two levels, but b.json does not parse and a.json gives null, so only the
        // built-in level is left to play.
        string? Read(string path) => path.EndsWith("index.json", StringComparison.Ordinal) ? """["a.json","b.json"]""" : path.EndsWith("b.json", StringComparison.Ordinal) ? "{ not json" : null;
        var loader = new LevelLoader<DrawLevel>("drawprotect", LevelForm.Levels, Read, DrawLevel.BuiltIn);
        var index = new Index { Value = 1 };
        var pick = loader.Load(index);
        Assert.True(pick.BuiltIn);
        // The saved position goes back to 0 along with the fallback, so it matches the level being
        // played.
        Assert.Equal(0, index.Value);
        Assert.Null(pick.Level.Validate());
    }

    /// <summary>
    /// Keeps the position in memory, so the test can see what the loader writes back.
    /// </summary>
    private sealed class Index : ILevelIndex
    {
        public int Value;
        public int Get() => Value;
        public void Set(int value) => Value = value;
    }

    /// <summary>
    /// A fixed list, not taken from the loader's count: a new level is played by both theories only
    /// once its number is added here.
    /// </summary>
    public static TheoryData<int> Shipped => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    private DrawGameManager Open(int level)
    {
        // The scene chooses its level from this saved value, so it must be set before loading. The
        // three frames give the manager time to set its static instance.
        GameData.LevelGameDrawSaveCapy = level;
        T.Host.Scenes.LoadScene(DrawProtectGame.SceneName);
        T.Step(3);
        return DrawGameManager.instance!;
    }

    /// <summary>
    /// Uses the main camera of the loaded scene, so it works only after Open.
    /// </summary>
    private static Vector2 Screen(Vector2 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    private void Stroke(Vector2[] world)
    {
        T.Input.Down(Screen(world[0]));
        for (int i = 1; i < world.Length; i++)
        {
            // Cuts each segment into moves of at most 0.04 world units; a segment of length 1
            // gives 25. Two equal points give 0, which Max raises to 1 so that the division below
            // stays valid.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(world[i - 1], world[i]) / 0.04f));
            for (int s = 1; s <= steps; s++) T.Input.MoveTo(Screen(Vector2.Lerp(world[i - 1], world[i], s / (float)steps)));
        }
        for (int i = 0; i < 8; i++) T.Input.MoveTo(Screen(world[^1]));
        T.Input.Up();
        // The input is queued, and nothing is drawn until frames run. The frame count follows the
        // queue, so long strokes are finished too and the release is handled before the caller
        // looks.
        T.Step(T.Input.Pending + 2);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_level_is_won_by_drawing_its_hint_stroke(int index)
    {
        var m = Open(index);
        // A level that failed to load would be replaced by the built-in one at index 0; for the
        // later levels this check catches that before the wrong level is played.
        Assert.Equal(index, m.Pick.Index);
        Stroke(m.Pick.Level.HintPoints());
        // Releasing the stroke is what starts the level, so PLAY here shows that the stroke was
        // accepted.
        Assert.Equal(LevelState.PLAY, m.Result.State);
        // The level's own time plus a margin for the result to reach the sink.
        T.Run(m.Pick.Level.time + 2.5f);
        // Asks for exactly one win and no loss. On failure the message adds the game's log, the
        // sink's calls and whether the zone or the capybara was hit.
        Assert.True(_sink.Wins == 1 && _sink.Losses == 0, string.Join(" | ", T.Log.Lines.Where(l => l.Message.Contains("DrawSave")).Select(l => l.Message)) +
            $"level {index}: {string.Join(",", _sink.Calls)}; zone {m.mLevel!.failTrigger!.failLevel}, capybara {(m.mLevel.mainPlayer!.isDie ? "got" : "safe")}");
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_level_is_lost_without_a_shield(int index)
    {
        var m = Open(index);
        // A short line in the top corner, away from everything: the level starts undefended.
        Stroke([new Vector2(-5.1f, 5.0f), new Vector2(-4.6f, 5.0f)]);
        // The half-unit line is enough to start the level, so the loss that follows comes from the
        // hazards and not from a level that never ran.
        Assert.Equal(LevelState.PLAY, m.Result.State);
        T.Run(m.Pick.Level.time + 1.5f);
        Assert.Equal(0, _sink.Wins);
        Assert.Equal(1, _sink.Losses);
    }
}
