using System.Diagnostics;
using Capy.Engine;
using Capy.Game.Games.OneLine;

namespace Capy.Game.Bench;

/// Times the one-line stroke solver over every shipped level: the first pass (cold, JIT
/// included) and the mean of ten warm passes; exit 1 when a pass over all levels takes over 2 s.
public static class OneLineSolveHarness
{
    public static int Run()
    {
        var root = ResourceCache.FindRoot();
        var levels = new List<List<Ways>>();
        for (int p = 1; p <= LevelPackConfig.PackageCount; p++)
            for (int l = 1; l <= LevelPackConfig.levelsPerPackage; l++)
            {
                var text = File.ReadAllText(Path.Combine(root, LevelPackConfig.LevelPath(p, l)));
                levels.Add(LevelText.Parse(text, out var error) ?? throw new InvalidDataException($"package {p} level {l}: {error}"));
            }

        double Pass()
        {
            var sw = Stopwatch.StartNew();
            foreach (var ways in levels)
                if (StrokeSolver.Solve(ways) is null) throw new InvalidDataException("a shipped level has no stroke");
            return sw.Elapsed.TotalMilliseconds;
        }

        double cold = Pass();
        var warm = Enumerable.Range(0, 10).Select(_ => Pass()).ToList();
        double slowest = levels.Max(w => { var sw = Stopwatch.StartNew(); StrokeSolver.Solve(w); return sw.Elapsed.TotalMilliseconds; });
        Console.WriteLine($"one-line solver, {levels.Count} levels: first pass {cold:F1} ms, warm mean {warm.Average():F1} ms (min {warm.Min():F1}), slowest level {slowest:F2} ms");
        return Math.Max(cold, warm.Max()) > 2000 ? 1 : 0;
    }
}
