using Capy.Engine;

namespace Capy.Game.Games.Hexagon;

/// Makes the shipped levels: a board region grown cell by cell and cut into pieces, more and larger
/// pieces as the worlds go on, each piece written leftmost cell first, every piece laid out in the
/// tray without touching another, and now and then an extra piece the board does not need.
/// The same world and level always give the same level.
public static class HexLevelGenerator
{
    /// As many pieces as there are piece colours, at most.
    public const int Colours = 10;
    public const int TrayColumns = 17;
    public const int TrayRows = 7;
    private const int BoxColumns = 9, BoxRows = 8;

    public static (int Pieces, int MinSize, int MaxSize) Plan(int world, int level)
    {
        float t = (level - 1) / (float)(GameLevel.LEVELS_PER_WORLD - 1);
        int pieces = world switch
        {
            1 => 2 + (int)(t * 2.99f),   // 2 to 4
            2 => 3 + (int)(t * 2.99f),   // 3 to 5
            3 => 4 + (int)(t * 2.99f),   // 4 to 6
            _ => 5 + (int)(t * 3.99f),   // 5 to 8
        };
        int minSize = world <= 2 ? 2 : 3;
        int maxSize = world switch { 1 => 3 + (int)(t * 1.99f), 2 => 4, 3 => 5, _ => 5 + (int)(t * 1.99f) };
        return (pieces, minSize, maxSize);
    }

    public static int ExtraPieces(int world, int level) => world >= 2 && level % 4 == 0 ? (world == 4 ? 2 : 1) : 0;

    public static ParsedLevel Make(int world, int level)
    {
        var (count, minSize, maxSize) = Plan(world, level);
        int extras = ExtraPieces(world, level);
        var rng = new Rng(world * 1000 + level);
        for (int attempt = 0; ; attempt++)
        {
            if (TryMake(rng, count, minSize, maxSize, extras) is { } made && HexSolver.Solve(made) is not null)
                return made;
            if (attempt > 5000) throw new InvalidOperationException($"no level for world {world} level {level}");
        }
    }

    public static IEnumerable<Cell> Neighbours(Cell c)
    {
        int side = HexGrid.IsOdd(c.Column) ? 1 : -1;
        yield return new Cell(c.Column, c.Row + 1);
        yield return new Cell(c.Column, c.Row - 1);
        yield return new Cell(c.Column - 1, c.Row);
        yield return new Cell(c.Column + 1, c.Row);
        yield return new Cell(c.Column - 1, c.Row + side);
        yield return new Cell(c.Column + 1, c.Row + side);
    }

    private static bool InBox(Cell c) => c.Column >= 0 && c.Column < BoxColumns && c.Row >= 0 && c.Row < BoxRows;

    private static ParsedLevel? TryMake(Rng rng, int count, int minSize, int maxSize, int extras)
    {
        // Piece sizes first, then pieces grown from seeds into a shared region.
        var sizes = Enumerable.Range(0, count).Select(_ => rng.Range(minSize, maxSize + 1)).ToArray();
        var owner = new Dictionary<Cell, int>();
        var pieces = new List<List<Cell>>();
        for (int p = 0; p < count; p++)
        {
            Cell start;
            if (p == 0) start = new Cell(BoxColumns / 2 - (BoxColumns / 2 % 2), BoxRows / 2);
            else
            {
                // Start next to the region so far, so the board stays one piece.
                var frontier = owner.Keys.SelectMany(Neighbours).Where(c => InBox(c) && !owner.ContainsKey(c)).Distinct().ToList();
                if (frontier.Count == 0) return null;
                start = frontier[rng.Range(0, frontier.Count)];
            }
            var cells = new List<Cell> { start };
            owner[start] = p;
            while (cells.Count < sizes[p])
            {
                var grow = cells.SelectMany(Neighbours).Where(c => InBox(c) && !owner.ContainsKey(c)).Distinct().ToList();
                if (grow.Count == 0) return null;
                var next = grow[rng.Range(0, grow.Count)];
                cells.Add(next);
                owner[next] = p;
            }
            pieces.Add(cells);
        }
        var board = owner.Keys.OrderBy(c => c.Column).ThenBy(c => c.Row).ToList();

        for (int e = 0; e < extras; e++)
        {
            // An extra piece: a small shape of its own, grown anywhere in the box.
            var start = new Cell(rng.Range(0, BoxColumns), rng.Range(0, BoxRows));
            var cells = new List<Cell> { start };
            int size = rng.Range(2, Math.Min(4, maxSize) + 1);
            while (cells.Count < size)
            {
                var grow = cells.SelectMany(Neighbours).Where(c => InBox(c) && !cells.Contains(c)).Distinct().ToList();
                if (grow.Count == 0) return null;
                cells.Add(grow[rng.Range(0, grow.Count)]);
            }
            pieces.Add(cells);
        }
        if (pieces.Count > Colours) return null;

        // Leftmost cell first (then lowest), and the pieces shuffled so the tray order is no hint.
        var ordered = pieces.Select((cells, i) => (Cells: cells.OrderBy(c => c.Column).ThenBy(c => c.Row).ToList(), Extra: i >= count)).ToList();
        for (int i = ordered.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (ordered[i], ordered[j]) = (ordered[j], ordered[i]);
        }

        var trays = LayOutTray(ordered.Select(o => o.Cells).ToList());
        if (trays is null) return null;
        var data = ordered.Select((o, i) => new PieceData(o.Cells, trays[i], o.Extra)).ToList();
        var text = ParsedLevel.Format(board, [], data);
        return ParsedLevel.Parse(text, out _);
    }

    /// A tray cell for every piece, left to right, bottom row first, so that no two tray shapes
    /// overlap or touch; null when they do not all fit.
    public static List<Cell>? LayOutTray(List<List<Cell>> pieces)
    {
        var taken = new HashSet<Cell>();
        var result = new List<Cell>();
        foreach (var cells in pieces)
        {
            var rel = cells.Select(c => c - cells[0]).ToList();
            Cell? found = null;
            for (int col = 0; col < TrayColumns && found is null; col++)
                for (int row = 0; row < TrayRows && found is null; row++)
                {
                    var at = HexGrid.GetMatchPositions(rel, cells[0].Column, new Cell(col, row));
                    if (at.All(c => c.Column >= 0 && c.Column < TrayColumns && c.Row >= 0 && c.Row < TrayRows
                        && !taken.Contains(c) && !Neighbours(c).Any(taken.Contains)))
                        found = new Cell(col, row);
                }
            if (found is not Cell anchor) return null;
            foreach (var c in HexGrid.GetMatchPositions(rel, cells[0].Column, anchor)) taken.Add(c);
            result.Add(anchor);
        }
        return result;
    }
}
