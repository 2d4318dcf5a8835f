using System.Diagnostics;
using Capy.Engine;
using Capy.Game.Games.Hexagon;

namespace Capy.Game.Bench;

/// Times the hexagon cover solver over every shipped level: the first pass (cold, JIT included)
/// and the mean of ten warm passes; exit 1 when a pass over all levels takes over 5 s.
public static class HexagonSolveHarness
{
    public static int Run()
    {
        var root = ResourceCache.FindRoot();
        var levels = new List<ParsedLevel>();
        for (int w = 1; w <= GameLevel.Worlds; w++)
            for (int l = 1; l <= GameLevel.LEVELS_PER_WORLD; l++)
            {
                var stored = GameLevel.FromJson(File.ReadAllText(Path.Combine(root, GameLevel.AssetPath(w, l))), out var error)
                    ?? throw new InvalidDataException($"world {w} level {l}: {error}");
                levels.Add(ParsedLevel.Parse(stored, out error) ?? throw new InvalidDataException($"world {w} level {l}: {error}"));
            }

        double Pass()
        {
            var sw = Stopwatch.StartNew();
            foreach (var level in levels)
                if (HexSolver.Solve(level) is null) throw new InvalidDataException("a shipped level has no cover");
            return sw.Elapsed.TotalMilliseconds;
        }

        double cold = Pass();
        var warm = Enumerable.Range(0, 10).Select(_ => Pass()).ToList();
        double slowest = levels.Max(l => { var sw = Stopwatch.StartNew(); HexSolver.Solve(l); return sw.Elapsed.TotalMilliseconds; });
        Console.WriteLine($"hexagon solver, {levels.Count} levels: first pass {cold:F1} ms, warm mean {warm.Average():F1} ms (min {warm.Min():F1}), slowest level {slowest:F2} ms");
        return Math.Max(cold, warm.Max()) > 5000 ? 1 : 0;
    }
}
