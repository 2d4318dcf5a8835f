/*
 * Finds a shortest slide solution for a small board by packing each arrangement of tile kinds into
 * one UInt128 and exploring those codes level by level. Solve numbers the kinds, then repeatedly
 * decodes a code, tries each slide in a shared buffer and encodes the result. Traced follows the
 * pipe from the start tile to decide whether an arrangement ends the search, and Path rebuilds the
 * moves from the parent links. Encode and Decode must agree on five bits per cell, which sets the
 * limits on board size and kind count.
 */
namespace Capy.Game.Games.RollBall;

/// One slide of a solution: the tile in <see cref="From"/> moves one cell in <see cref="Dir"/>.
public readonly record struct SlideMove(Cell From, Direction Dir);

/// Breadth-first search over board arrangements: the fewest slides that make the trace reach the
/// goal (with at least the asked number of stars on the pipe). Tiles of one kind are interchangeable,
/// and an arrangement that solves the level ends the search along that line, as it ends play.
public static class RollSolver
{
    private sealed record Kind(TileType Type, Direction[] Paths, bool Star);

    /// The shortest solution within <paramref name="maxMoves"/> slides, or null when there is none.
    public static List<SlideMove>? Solve(Level level, int requiredStars, int maxMoves)
    {
        int n = level.size, cells = n * n;
        // 25 cells at 5 bits take 125 of the 128 bits; a larger board would lose cells in Encode.
        // Null therefore also means "not searched", here and for a level whose trace already
        // reaches the goal.
        if (cells > 25) return null;
        var kinds = new List<Kind> { new(TileType.None, [], false) };
        var state = new byte[cells];
        for (int k = 0; k < cells; k++)
        {
            var p = level.At(k % n, k / n);
            if (p is null) continue;
            // A start tile's openings are compared in order because Traced leaves through the
            // first one; for other tiles the order has no effect on the trace, so merging them
            // shrinks the search.
            int id = kinds.FindIndex(q => q.Type == p.type && q.Star == p.hasStar && q.Paths.Length == p.paths.Length &&
                (p.type == TileType.Start ? q.Paths.SequenceEqual(p.paths) : q.Paths.All(p.paths.Contains)));
            if (id < 0) { id = kinds.Count; kinds.Add(new Kind(p.type, p.paths, p.hasStar)); }
            if (id > 31) return null;
            state[k] = (byte)id;
        }
        var kindArr = kinds.ToArray();
        var start = Encode(state);
        if (Traced(state, kindArr, n, out _)) return null;
        // Doubles as the visited set: the first link stored for a code comes from the shallowest
        // depth, so it must not be overwritten.
        var parent = new Dictionary<UInt128, (UInt128 From, SlideMove Move)> { [start] = (start, default) };
        var frontier = new List<UInt128> { start };
        var buf = new byte[cells];
        for (int depth = 0; depth < maxMoves && frontier.Count > 0; depth++)
        {
            var next = new List<UInt128>();
            foreach (var s in frontier)
            {
                Decode(s, buf);
                for (int k = 0; k < cells; k++)
                {
                    if (buf[k] == 0 || kindArr[buf[k]].Type != TileType.Normal) continue;
                    int x = k % n, y = k / n;
                    for (int d = 0; d < 4; d++)
                    {
                        var v = Pipes.Vector((Direction)d);
                        int tx = x + v.X, ty = y + v.Y;
                        if (tx < 0 || ty < 0 || tx >= n || ty >= n) continue;
                        int t = ty * n + tx;
                        if (buf[t] != 0) continue;
                        // The slide is made in place and undone after the check, so buf matches s
                        // again for the next direction.
                        buf[t] = buf[k]; buf[k] = 0;
                        var code = Encode(buf);
                        if (!parent.ContainsKey(code))
                        {
                            parent[code] = (s, new SlideMove(new Cell(x, y), (Direction)d));
                            // A traced arrangement with too few stars stays in parent but is not
                            // queued, so no solution passes through it.
                            if (Traced(buf, kindArr, n, out int stars))
                            {
                                if (stars >= requiredStars) return Path(parent, code, start);
                            }
                            else next.Add(code);
                        }
                        buf[k] = buf[t]; buf[t] = 0;
                    }
                }
            }
            frontier = next;
        }
        return null;
    }

    private static List<SlideMove> Path(Dictionary<UInt128, (UInt128 From, SlideMove Move)> parent, UInt128 end, UInt128 start)
    {
        var moves = new List<SlideMove>();
        for (var c = end; c != start; c = parent[c].From) moves.Add(parent[c].Move);
        moves.Reverse();
        return moves;
    }

    /// <summary>
    /// Cell 0 lands in the lowest five bits: ids 3, 2 give 2 * 32 + 3 = 67.
    /// </summary>
    private static UInt128 Encode(byte[] s)
    {
        UInt128 c = 0;
        for (int i = s.Length - 1; i >= 0; i--) c = (c << 5) | s[i];
        return c;
    }

    private static void Decode(UInt128 c, byte[] s)
    {
        for (int i = 0; i < s.Length; i++) { s[i] = (byte)(c & 31); c >>= 5; }
    }

    private static bool Traced(byte[] s, Kind[] kinds, int n, out int stars)
    {
        stars = 0;
        int cur = Array.FindIndex(s, b => b != 0 && kinds[b].Type == TileType.Start);
        if (cur < 0 || kinds[s[cur]].Paths.Length == 0) return false;
        var dir = kinds[s[cur]].Paths[0];
        // The step bound ends the walk should the pipe run in a circle.
        for (int step = 0; step <= s.Length; step++)
        {
            var v = Pipes.Vector(dir);
            int x = cur % n + v.X, y = cur / n + v.Y;
            if (x < 0 || y < 0 || x >= n || y >= n) return false;
            int nx = y * n + x;
            var kind = kinds[s[nx]];
            if (s[nx] == 0 || kind.Paths.Length == 0) return false;
            bool entered = false;
            Direction? exit = null;
            foreach (var o in kind.Paths)
            {
                // Travelling right into a tile open left and up, left opposes the travel and
                // counts as the entry, so up becomes the exit.
                if (Pipes.Opposite(o, dir)) entered = true;
                else exit = o;
            }
            if (!entered) return false;
            if (kind.Star) stars++;
            // Tested before the exit, so a goal needs only the opening it is entered by; its own
            // star is already counted, while the start tile's never is.
            if (kind.Type == TileType.Goal) return true;
            if (exit is not { } e) return false;
            cur = nx;
            dir = e;
        }
        return false;
    }
}
