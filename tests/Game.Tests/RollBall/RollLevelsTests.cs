/*
 * Runs the shipped level files through the real parser, board and solver, and tries the parser on
 * malformed and minimal input. Read finds a level's JSON through LevelsDir and throws if it is
 * refused. The sweep loads the levels of both modes world by world, checks their data and hints,
 * solves them and replays each solution on a board. It gathers its findings in one list that is
 * asserted empty at the end, so one run can report many levels. World and level numbers are
 * zero-based, as in the file names.
 */
using Capy.Game.Games.RollBall;

namespace Capy.Game.Tests.RollBall;

public sealed class RollLevelsTests
{
    internal static string LevelsDir()
    {
        // The search climbs from the folder the tests run in until one holds assets/levels. Above
        // the root Parent is null, which ends the loop and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !Directory.Exists(Path.Combine(d.FullName, "assets", "levels"))) d = d.Parent;
        return d is null ? throw new DirectoryNotFoundException("assets/levels not found") : Path.Combine(d.FullName, "assets", "levels", UnrollLevels.Folder);
    }

    internal static Level Read(LevelMode mode, int w, int l)
    {
        var path = Path.Combine(LevelsDir(), mode.ToString(), $"World_{w}", $"Level_{l}.json");
        var (level, problem) = UnrollLevels.Parse(File.ReadAllText(path));
        // Parse reports bad input as a null level with a reason, so the exception carries that
        // reason together with the path.
        return level ?? throw new InvalidDataException($"{path}: {problem}");
    }

    [Fact]
    public void Every_shipped_level_is_valid_solvable_within_its_target_and_harder_along_its_world()
    {
        var problems = new List<string>();
        foreach (var mode in new[] { LevelMode.Classic, LevelMode.Star })
            for (int w = 0; w < UnrollConst.WorldCount; w++)
            {
                // Both restart with each world, so a target may drop from one world to the next.
                // The -1 marks that no target has been stored yet.
                int previous = 0, first = -1;
                for (int l = 0; l < UnrollConst.LevelsPerWorld; l++)
                {
                    var level = Read(mode, w, l);
                    string at = $"{mode} {w}/{l}";
                    if (level.mode != mode) problems.Add($"{at}: mode {level.mode}");
                    // Counted before the board is built: the RollBoard constructor clears surplus
                    // star flags in this same level and would hide a fourth star.
                    if (level.maps.Count(t => t.hasStar) > RollBoard.MaxStars) problems.Add($"{at}: more than 3 stars");
                    if (level.targetMove < 1) problems.Add($"{at}: no target");
                    if (level.targetMove < previous) problems.Add($"{at}: target {level.targetMove} below the level before ({previous})");
                    previous = level.targetMove;
                    if (first < 0) first = level.targetMove;

                    var board = new RollBoard(level);
                    if (board.CheckComplete()) problems.Add($"{at}: solved before any move");
                    // CheckHint and the replay rely on both tiles being there, so a level lacking
                    // either is reported and skipped.
                    if (board.startTile is null || board.goalTile is null) { problems.Add($"{at}: no start or goal"); continue; }
                    CheckHint(level, board, at, problems);

                    int needStars = mode == LevelMode.Star ? RollBoard.MaxStars : 0;
                    if (mode == LevelMode.Star && board.placedStars != RollBoard.MaxStars) problems.Add($"{at}: {board.placedStars} stars");
                    // The search is limited to targetMove moves and, in Star mode, must also bring
                    // three stars onto the pipe. A null result means no such solution was found.
                    var solution = RollSolver.Solve(level, needStars, level.targetMove);
                    if (solution is null) { problems.Add($"{at}: not solvable in {level.targetMove}"); continue; }
                    // Play the solution on the real rules: it must finish the level with the stars on the pipe.
                    foreach (var m in solution)
                        if (!board.CanMove(board.GetTile(m.From)!, m.Dir)) problems.Add($"{at}: solver move {m} is illegal");
                        else board.Move(board.GetTile(m.From)!, m.Dir);
                    // Move traces the pipe itself, so the last move of the replay should have set
                    // isComplete.
                    if (!board.isComplete) problems.Add($"{at}: the solution does not finish the level");
                    if (board.StarsOnPath() < needStars) problems.Add($"{at}: the solution's pipe carries {board.StarsOnPath()} stars");
                    // Classic reaches 3 by staying within the target, Star by carrying three
                    // stars, so the one check serves both modes.
                    if (RollBoard.Rate(mode, level.targetMove, board.currentMove, board.StarsOnPath()) != 3) problems.Add($"{at}: the solution does not rate 3 stars");
                }
                // Neighbouring levels may share a target, but the last must exceed the first: a
                // world with 4 throughout is reported.
                if (previous <= first) problems.Add($"{mode} world {w}: no rise in difficulty ({first} to {previous})");
            }
        Assert.Empty(problems);
    }

    private static void CheckHint(Level level, RollBoard board, string at, List<string> problems)
    {
        var h = level.hintPath;
        // Returns early because h[0] and h[^1] would throw on an empty hint, and a single point is
        // no path.
        if (h.Length < 2) { problems.Add($"{at}: hint of {h.Length} points"); return; }
        if (h[0] != board.startTile!.position) problems.Add($"{at}: hint does not begin at the start");
        if (h[^1] != board.goalTile!.position) problems.Add($"{at}: hint does not end at the goal");
        // The difference between two points must be a direction that Pipes.Of knows; a jump such
        // as (0, 0) to (0, 2) is reported, and so is a point off the board.
        for (int i = 1; i < h.Length; i++)
            if (Pipes.Of(h[i] - h[i - 1]) is null || !board.Inside(h[i])) problems.Add($"{at}: hint step {i} is not one cell");
        if (h.Distinct().Count() != h.Length) problems.Add($"{at}: hint visits a cell twice");
    }

    /// <summary>
    /// The reason is matched as a fragment, so the wording around it is free. The size row also has
    /// no maps, yet the size must be what is reported.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{ \"size\": 3, \"maps\": [ { \"type\": 3, \"paths\": [0, 1] } ] }", "start")]
    [InlineData("{ \"size\": 3, \"maps\": [ { \"type\": 9 } ] }", "type 9")]
    [InlineData("{ \"size\": 3, \"maps\": [ { \"type\": 0, \"paths\": [7] } ] }", "opening")]
    [InlineData("{ \"size\": 30 }", "size")]
    [InlineData("{ \"size\": 3, \"maps\": [ { \"type\": 0, \"paths\": [3] } ], \"hintPath\": [ 4 ] }", "hint point")]
    public void A_malformed_level_is_refused_with_its_reason(string text, string reason)
    {
        var (level, problem) = UnrollLevels.Parse(text);
        Assert.Null(level);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_level_survives_writing_and_reading_and_missing_fields_take_their_defaults()
    {
        var level = Read(LevelMode.Star, 2, 17);
        var (again, _) = UnrollLevels.Parse(UnrollLevels.Write(level));
        // Comparing the two written texts covers whatever Write puts out, arrays included, without
        // needing equality on Level.
        Assert.Equal(UnrollLevels.Write(level), UnrollLevels.Write(again!));

        // One type 0 tile is enough for Parse, while the lone type 3 tile above is refused for
        // want of a start. Size, mode and target are left out here to show their defaults.
        var (bare, _) = UnrollLevels.Parse("{ \"maps\": [ { \"type\": 0, \"paths\": [3] } ] }");
        Assert.Equal(Level.DefaultSize, bare!.size);
        Assert.Equal(LevelMode.Classic, bare.mode);
        Assert.Equal(0, bare.targetMove);
        Assert.Equal("Classic/World_3/Level_0", UnrollLevels.ResourcePath("Classic", 3, 0));
    }
}
