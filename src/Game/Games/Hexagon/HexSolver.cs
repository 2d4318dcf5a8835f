namespace Capy.Game.Games.Hexagon;

/// Exact cover of a board by the level's pieces, each used at most once and moved by translation
/// only (as the game places them). Extra pieces may stay out; so may any piece the cover does not need.
public static class HexSolver
{
    /// A cover: the anchor (board cell under the first cell) of every placed piece by piece id;
    /// null when the board cannot be covered.
    public static Dictionary<int, Cell>? Solve(ParsedLevel level)
    {
        var index = new Dictionary<Cell, int>();
        foreach (var c in level.Board) index[c] = index.Count;
        if (index.Count > 128) throw new ArgumentException("boards of more than 128 cells are not supported");
        int n = index.Count;
        if (n == 0) return [];

        // Every placement of every piece that lies wholly on the board, as a cell mask.
        var pieces = level.Pieces.Select((p, id) => new HexPiece(id, p)).ToList();
        var byCell = new List<(int Piece, UInt128 Mask, Cell Anchor)>[n];
        for (int i = 0; i < n; i++) byCell[i] = [];
        foreach (var piece in pieces)
            foreach (var anchor in level.Board)
            {
                UInt128 mask = 0;
                bool fits = true;
                foreach (var c in piece.GetMatchPositions(anchor))
                {
                    if (!index.TryGetValue(c, out int k)) { fits = false; break; }
                    mask |= UInt128.One << k;
                }
                if (!fits) continue;
                for (int k = 0; k < n; k++)
                    if ((mask & (UInt128.One << k)) != 0) byCell[k].Add((piece.Id, mask, anchor));
            }

        UInt128 full = n == 128 ? UInt128.MaxValue : (UInt128.One << n) - 1;
        var chosen = new Dictionary<int, Cell>();
        var used = new bool[pieces.Count];

        bool Search(UInt128 covered)
        {
            if (covered == full) return true;
            // The uncovered cell with the fewest placements still open.
            int best = -1, bestCount = int.MaxValue;
            for (int k = 0; k < n; k++)
            {
                if ((covered & (UInt128.One << k)) != 0) continue;
                int count = 0;
                foreach (var (p, m, _) in byCell[k])
                    if (!used[p] && (m & covered) == 0 && ++count >= bestCount) break;
                if (count < bestCount) { best = k; bestCount = count; if (count == 0) return false; }
            }
            foreach (var (p, m, a) in byCell[best])
            {
                if (used[p] || (m & covered) != 0) continue;
                used[p] = true; chosen[p] = a;
                if (Search(covered | m)) return true;
                used[p] = false; chosen.Remove(p);
            }
            return false;
        }

        return Search(0) ? chosen : null;
    }
}
