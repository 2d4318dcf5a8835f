/*
 * Reads the level texts into memory before the stopwatch starts, so disk time stays out of the
 * figure, then parses and solves them one by one. Levels that fail either step are printed and
 * counted, and the run carries on to the end.
 */
using System.Diagnostics;
using Capy.Game.Games.RollBall;

namespace Capy.Game.Bench;

/// Times the rolling-ball solver over every shipped level (each solved within its target, with
/// three stars on the pipe in Star mode). Run: <c>dotnet run -c Release --project bench/Game.Bench -- rollball</c>.
public static class RollBallSolverHarness
{
    public static int Run()
    {
        // Climbs from the program's own folder to the nearest ancestor holding assets/levels; past
        // the drive root Parent is null, which ends the loop.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !Directory.Exists(Path.Combine(d.FullName, "assets", "levels"))) d = d.Parent;
        if (d is null) { Console.Error.WriteLine("assets/levels not found"); return 1; }
        var root = Path.Combine(d.FullName, "assets", "levels", UnrollLevels.Folder);
        var levels = new List<(string Name, string Text)>();
        foreach (var mode in new[] { LevelMode.Classic, LevelMode.Star })
            for (int w = 0; w < UnrollConst.WorldCount; w++)
                for (int l = 0; l < UnrollConst.LevelsPerWorld; l++)
                    levels.Add(($"{mode} {w}/{l}", File.ReadAllText(Path.Combine(root, mode.ToString(), $"World_{w}", $"Level_{l}.json"))));
        int failed = 0;
        var watch = Stopwatch.StartNew();
        foreach (var (name, text) in levels)
        {
            var (level, problem) = UnrollLevels.Parse(text);
            // Skipping the solver here keeps a level from being counted as failed twice.
            if (level is null) { Console.WriteLine($"{name}: {problem}"); failed++; continue; }
            // Classic levels ask for 0 stars, so only the move limit binds them.
            var solution = RollSolver.Solve(level, level.mode == LevelMode.Star ? RollBoard.MaxStars : 0, level.targetMove);
            if (solution is null) { Console.WriteLine($"{name}: not solved within {level.targetMove}"); failed++; }
        }
        watch.Stop();
        Console.WriteLine($"{levels.Count} levels verified in {watch.Elapsed.TotalSeconds:0.000} s (parse + solve), {failed} failed");
        // The time is only reported; a slow run still exits 0.
        return failed == 0 ? 0 : 1;
    }
}
