using BenchmarkDotNet.Attributes;
using Capy.Game.Games.SlideBlock;

namespace Capy.Game.Bench;

/// The sliding-block solver: all 28 built-in layouts in one go, and the hardest ones alone, on
/// the packed search and on the search over board values it must match. Positions expanded per
/// run are printed at setup, so throughput is expanded / mean.
[MemoryDiagnoser]
public class SlideBlockSolverBenchmarks
{
    private Board[] _all = null!;
    private Board _start;

    /// 22: the longest solution (20 slides); 19: the most blocks (14); 27: 19 slides.
    [Params(22, 19, 27)] public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _all = PuzzleStore.EasyPuzzles().ToArray();
        _start = _all[Level];
        PuzzleStore.FindSolutionBFS(_start, out var one);
        int total = 0;
        foreach (var b in _all) { PuzzleStore.FindSolutionBFS(b, out var s); total += s.Expanded; }
        Console.WriteLine($"// level {Level}: {one.Expanded} positions expanded, {one.Reached} reached; all 28 layouts: {total} expanded");
    }

    [Benchmark(Description = "FindSolutionBFS, one layout")]
    public int Solve() => PuzzleStore.FindSolutionBFS(_start)!.MoveCount;

    [Benchmark(Description = "search over board values, one layout")]
    public int SolveOnBoards() => PuzzleStore.FindSolutionBFSOnBoards(_start, out _)!.MoveCount;

    [Benchmark(Description = "FindSolutionBFS, all 28 layouts")]
    public int SolveAll()
    {
        int sum = 0;
        foreach (var b in _all) sum += PuzzleStore.FindSolutionBFS(b)!.MoveCount;
        return sum;
    }
}
