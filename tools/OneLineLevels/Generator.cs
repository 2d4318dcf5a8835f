using Capy.Game.Games.OneLine;

namespace Capy.Tools.OneLineLevels;

/// Builds one level as the stroke that solves it: a walk over neighbouring dots of a box on the
/// lattice, some of its segments walked again (they must be passed more than once), then some
/// segments walked one way only made one-way. Later levels of a package, and later packages,
/// have more segments, larger boxes, more repeated passes and more one-way segments.
public static class Generator
{
    // Neighbour steps, (column, row): across, down and the diagonals. None passes over a dot.
    private static readonly (int Dc, int Dr)[] Moves = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1)];

    public readonly record struct Shape(int Segments, int Repeats, int OneWays, int Columns, int Rows);

    /// How large level l of package p is.
    public static Shape ShapeOf(int package, int level)
    {
        double t = (level - 1) / (double)(LevelPackConfig.levelsPerPackage - 1);
        double b = (package - 1) / (double)(LevelPackConfig.PackageCount - 1);
        int segments = 4 + (int)Math.Round(3 * b + (7 + 7 * b) * t);
        int repeats = (int)(t * (1.6 + 2.4 * b) + 0.9 * b);
        int oneWays = (int)(t * (1.8 + 3.2 * b) + 1.2 * b + (level > 10 ? 0.5 : 0));
        int columns = Math.Min(7, 3 + (int)Math.Round(1.5 * b + 3 * t));
        int rows = Math.Min(8, 3 + (int)Math.Round(2 * b + 3.5 * t));
        return new Shape(segments, repeats, oneWays, columns, rows);
    }

    public static List<Ways> Make(int package, int level)
    {
        var shape = ShapeOf(package, level);
        for (int attempt = 0; ; attempt++)
        {
            var rng = new SplitMix((ulong)(package * 1000 + level) * 0x9E3779B97F4A7C15UL + (ulong)attempt);
            var ways = TryWalk(shape, rng);
            if (ways is null) continue;
            if (LevelText.Validate(ways) is not null) continue;
            var stored = StrokeSolver.StoredSolution(ways, out _);
            if (stored is null || StrokeSolver.Check(ways, stored) is not null) continue;
            if (StrokeSolver.Solve(ways) is null) continue;
            return ways;
        }
    }

    private static List<Ways>? TryWalk(Shape shape, SplitMix rng)
    {
        int c0 = (GridManager.Columns - shape.Columns) / 2, r0 = (GridManager.Rows - shape.Rows) / 2 - 1;
        int col = c0 + rng.Next(shape.Columns), row = r0 + rng.Next(shape.Rows);
        int head = GridManager.DotAt(col, row);
        // Segment key (low dot, high dot) → its record; walked in order.
        var bySegment = new Dictionary<(int, int), Ways>();
        var order = new List<Ways>();
        var forwardOnly = new Dictionary<Ways, bool>();
        int step = 0, repeatsLeft = shape.Repeats, newLeft = shape.Segments;
        var options = new List<int>();
        while (newLeft > 0 || repeatsLeft > 0)
        {
            var (hc, hr) = GridManager.Cell(head);
            options.Clear();
            foreach (var (dc, dr) in Moves)
            {
                int c = hc + dc, r = hr + dr;
                if (c < c0 || c >= c0 + shape.Columns || r < r0 || r >= r0 + shape.Rows) continue;
                options.Add(GridManager.DotAt(c, r));
            }
            var fresh = options.Where(d => !bySegment.ContainsKey(Key(head, d))).ToList();
            var again = options.Where(d => bySegment.TryGetValue(Key(head, d), out var w) && w.pathTag < 3).ToList();
            bool repeat = repeatsLeft > 0 && again.Count > 0 &&
                (newLeft == 0 || fresh.Count == 0 || rng.Next(newLeft + repeatsLeft) < repeatsLeft);
            int next;
            if (repeat) next = again[rng.Next(again.Count)];
            else if (newLeft > 0 && fresh.Count > 0) next = fresh[rng.Next(fresh.Count)];
            else return null;

            step++;
            var key = Key(head, next);
            if (!bySegment.TryGetValue(key, out var way))
            {
                way = new Ways { startingGridPosition = head, endGridPositon = next, solutionPosition = step };
                bySegment[key] = way;
                order.Add(way);
                forwardOnly[way] = true;
                newLeft--;
            }
            else
            {
                bool forward = way.startingGridPosition == head;
                if (way.pathTag == 1) way.solutions = $"{way.solutionPosition}_s";
                way.pathTag++;
                way.solutions += $",{step}_{(forward ? "s" : "o")}";
                if (!forward) forwardOnly[way] = false;
                repeatsLeft--;
            }
            head = next;
        }

        // One-way segments: a seeded pick of those the walk passes only from start to end.
        var oneWayChoices = order.Where(w => forwardOnly[w]).ToList();
        Shuffle(oneWayChoices, rng);
        foreach (var w in oneWayChoices.Take(shape.OneWays)) w.direction = Ways.OneWay;
        return order;
    }

    private static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);

    private static void Shuffle<T>(List<T> list, SplitMix rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// A small seeded generator whose sequence is fixed by its own code, so the levels never change
/// with the runtime's.
public sealed class SplitMix(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// 0 to n − 1.
    public int Next(int n) => (int)(NextULong() % (ulong)n);
}
