/*
 * Makes a solvable board by laying a finished pipe first and scrambling it afterwards. Make sets
 * the wanted move count and calls Try repeatedly; Try takes a path from Walk, fills the board,
 * scrambles it with Shuffle, counts moves with RollSolver and gets the finished pipe from HintOf.
 * One seeded Random passes through all of these, so adding, removing or reordering a draw changes
 * every later candidate of that level.
 */
using Capy.Game.Games.RollBall;

namespace Capy.Tools.RollBallLevels;

/// Builds one level: a pipe from start to goal laid on the board, the other cells filled with
/// loose pieces (and fixed ones in later worlds) around free cells, then shuffled by legal slides.
/// The solver rates each try; the one whose fewest moves best fits the level's place in its world
/// (never below the level before) is kept, with that count as its target.
public static class Generator
{
    /// <summary>
    /// All six pairs of the four directions, two straights and four bends, so an even pick gives a
    /// straight one time in three.
    /// </summary>
    private static readonly (Direction A, Direction B)[] Pairs =
    [
        (Direction.Up, Direction.Down), (Direction.Left, Direction.Right),
        (Direction.Up, Direction.Left), (Direction.Up, Direction.Right),
        (Direction.Down, Direction.Left), (Direction.Down, Direction.Right),
    ];

    /// Fewest moves at the first and the last level of each world.
    private static readonly (int First, int Last)[] Span = [(1, 6), (3, 9), (5, 12), (7, 14)];

    /// <summary>
    /// World and level count from zero; previous is the lowest target allowed. Throws when no try
    /// reaches it.
    /// </summary>
    public static Level Make(LevelMode mode, int world, int level, int previous)
    {
        var rng = new Random(1000003 * (int)mode + 10007 * world + level);
        var (first, last) = Span[world];
        // Integer steps from first at level 0 to last at the world's final level, rounded down
        // between. If the previous target is 5 and this gives 4, want becomes 5.
        int want = Math.Max(previous, first + (last - first) * level / (UnrollConst.LevelsPerWorld - 1));
        Level? best = null;
        int bestGap = int.MaxValue;
        for (int attempt = 0; attempt < 1500 && bestGap > 0; attempt++)
        {
            var candidate = Try(rng, mode, world, want);
            if (candidate is null) continue;
            int gap = Math.Abs(candidate.targetMove - want);
            // The strict comparison keeps the earliest of equally close candidates, and a gap of 0
            // ends the loop.
            if (candidate.targetMove >= previous && gap < bestGap) { best = candidate; bestGap = gap; }
        }
        return best ?? throw new InvalidOperationException($"no level for {mode} world {world} level {level}");
    }

    private static Level? Try(Random rng, LevelMode mode, int world, int want)
    {
        int size = 4;
        int cells = size * size;
        int empties = world < 2 ? 2 : 1 + rng.Next(2);
        // World 0 gives 4 to 6 cells and world 3 gives 7 to 9; the cap leaves room for the free
        // cells.
        int length = Math.Min(cells - empties, 4 + world + rng.Next(3));
        var path = Walk(rng, size, length);
        if (path is null) return null;
        var maps = new TileP?[cells];
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i];
            TileP t;
            // Each opening faces the neighbouring path cell, so the end pieces get one and the
            // middle ones two.
            if (i == 0) t = new TileP { type = TileType.Start, paths = [Pipes.Of(path[1] - p)!.Value] };
            else if (i == path.Count - 1) t = new TileP { type = TileType.Goal, paths = [Pipes.Of(path[i - 1] - p)!.Value] };
            else
            {
                bool fixedTile = world >= 1 && rng.NextDouble() < 0.12 * world;
                t = new TileP { type = fixedTile ? TileType.Fixed : TileType.Normal, paths = [Pipes.Of(path[i - 1] - p)!.Value, Pipes.Of(path[i + 1] - p)!.Value] };
            }
            maps[p.Y * size + p.X] = t;
        }
        if (mode == LevelMode.Star)
        {
            // Indexes 1 to Count - 2 leave out start and goal: a path of 6 offers cells 1 to 4.
            var middles = Enumerable.Range(1, path.Count - 2).OrderBy(_ => rng.Next()).Take(RollBoard.MaxStars).ToList();
            if (middles.Count < RollBoard.MaxStars) return null;
            foreach (var i in middles) maps[path[i].Y * size + path[i].X]!.hasStar = true;
        }
        var free = Enumerable.Range(0, cells).Where(k => maps[k] is null).OrderBy(_ => rng.Next()).ToList();
        // The first cells of the shuffled list stay null and become the free cells that tiles
        // slide into.
        foreach (var k in free.Skip(empties))
        {
            var (a, b) = Pairs[rng.Next(Pairs.Length)];
            bool fixedTile = world >= 2 && rng.NextDouble() < 0.1 * world;
            maps[k] = new TileP { type = fixedTile ? TileType.Fixed : TileType.Normal, paths = [a, b] };
        }
        var lvl = new Level
        {
            mode = mode,
            size = size,
            maps = maps.Select(t => t ?? new TileP { type = TileType.None }).ToArray(),
        };
        // Takes want + 2 to 3 * want + 5 steps, so 8 to 23 for a want of 6.
        Shuffle(rng, lvl, want + 2 + rng.Next(2 * want + 4));
        var solution = RollSolver.Solve(lvl, mode == LevelMode.Star ? RollBoard.MaxStars : 0, want + 3);
        // An empty solution means the scrambled board is already solved, so it is dropped like an
        // unsolved one.
        if (solution is null || solution.Count == 0) return null;
        lvl.targetMove = solution.Count;
        lvl.hintPath = HintOf(lvl, solution);
        return lvl;
    }

    /// A random self-avoiding walk of <paramref name="length"/> cells; null when it gets stuck.
    private static List<Cell>? Walk(Random rng, int size, int length)
    {
        var path = new List<Cell> { new(rng.Next(size), rng.Next(size)) };
        while (path.Count < length)
        {
            var options = Enum.GetValues<Direction>().Select(d => path[^1] + Pipes.Vector(d))
                .Where(c => c.X >= 0 && c.Y >= 0 && c.X < size && c.Y < size && !path.Contains(c)).ToList();
            // Boxed in by the edge and its own cells; the caller drops the try.
            if (options.Count == 0) return null;
            path.Add(options[rng.Next(options.Count)]);
        }
        return path;
    }

    /// Slides loose tiles at random, never straight back, for the given number of steps.
    private static void Shuffle(Random rng, Level lvl, int steps)
    {
        int n = lvl.size;
        (int From, int To) last = (-1, -1);
        for (int s = 0; s < steps; s++)
        {
            var options = new List<(int From, int To)>();
            for (int k = 0; k < n * n; k++)
            {
                // Start, goal and fixed tiles stay put, which keeps both ends where Walk placed
                // them.
                if (lvl.maps[k].type != TileType.Normal) continue;
                foreach (var d in Enum.GetValues<Direction>())
                {
                    var c = new Cell(k % n, k / n) + Pipes.Vector(d);
                    if (c.X < 0 || c.Y < 0 || c.X >= n || c.Y >= n || lvl.maps[c.Y * n + c.X].type != TileType.None) continue;
                    // Skips the exact reverse of the last slide, which would only undo it.
                    if (last == (c.Y * n + c.X, k)) continue;
                    options.Add((k, c.Y * n + c.X));
                }
            }
            if (options.Count == 0) return;
            var (from, to) = options[rng.Next(options.Count)];
            (lvl.maps[from], lvl.maps[to]) = (lvl.maps[to], lvl.maps[from]);
            last = (from, to);
        }
    }

    /// The cells of the pipe once the solution is played.
    private static Cell[] HintOf(Level lvl, List<SlideMove> solution)
    {
        // Plays on new tile objects so the level keeps its scrambled layout; the paths arrays are
        // shared with it.
        var copy = new Level { mode = lvl.mode, size = lvl.size, maps = lvl.maps.Select(t => new TileP { type = t.type, paths = t.paths, hasStar = t.hasStar }).ToArray() };
        var board = new RollBoard(copy);
        foreach (var m in solution) board.Move(board.GetTile(m.From)!, m.Dir);
        return board.ballPath.Select(t => t.position).ToArray();
    }
}
