namespace Capy.Game.Games.RollBall;

/// A tile on the board: its record (the level's own, not a copy) and its cell.
public sealed class PipeTile
{
    public readonly TileP p;
    public Cell position;

    public PipeTile(TileP p, Cell position) { this.p = p; this.position = position; }

    /// Only plain tiles slide; start, goal and fixed tiles stay put.
    public bool Movable => p.type == TileType.Normal;
}

/// One finished move, for undo and redo.
public readonly record struct AMove(PipeTile tile, Cell fromPosition, Cell toPosition);

/// The rules of the rolling-ball board, without drawing: tiles slide into free neighbouring cells,
/// every finished move is recorded for undo and redo, and after every finished move the pipe is
/// traced from the start tile; reaching the goal solves the level.
public sealed class RollBoard
{
    /// At most this many stars are placed; further star flags are cleared at load.
    public const int MaxStars = 3;

    private readonly Dictionary<Cell, PipeTile> tilesByCell = new();
    private readonly List<AMove> moves = new();

    public Level level { get; }
    public int size { get; }
    public PipeTile? startTile { get; }
    public PipeTile? goalTile { get; }
    public IReadOnlyCollection<PipeTile> Tiles => tilesByCell.Values;
    /// Stars placed at load (at most three).
    public int placedStars { get; }
    /// Index in the move list of the last applied move; -1 when there is nothing to undo.
    public int moveIndex { get; private set; } = -1;
    public int currentMove { get; private set; }
    /// Tiles visited by the last trace, start first (also the tile that failed to connect).
    public List<PipeTile> ballPath { get; private set; } = new();
    /// Set once the trace reaches the goal (or the level is skipped); moves, undo and redo stop.
    public bool isComplete { get; set; }

    public RollBoard(Level level)
    {
        this.level = level;
        size = level.size;
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
            {
                var p = level.At(j, i);
                if (p is null) continue;
                var tile = new PipeTile(p, new Cell(j, i));
                tilesByCell[tile.position] = tile;
                if (p.type == TileType.Start) startTile = tile;
                else if (p.type == TileType.Goal) goalTile = tile;
                if (p.hasStar)
                {
                    if (placedStars < MaxStars) placedStars++;
                    else p.hasStar = false;
                }
            }
    }

    public PipeTile? GetTile(Cell cell) => tilesByCell.GetValueOrDefault(cell);

    public bool Inside(Cell c) => c.X >= 0 && c.Y >= 0 && c.X < size && c.Y < size;

    /// True when the tile may slide one cell in <paramref name="d"/>: it is a plain tile and the
    /// target cell is on the board and free.
    public bool CanMove(PipeTile tile, Direction d)
    {
        if (!tile.Movable) return false;
        var to = tile.position + Pipes.Vector(d);
        return Inside(to) && !tilesByCell.ContainsKey(to);
    }

    /// A finished slide of <paramref name="tile"/> one cell in <paramref name="d"/>: records it
    /// (dropping the redo tail), counts it and traces the pipe. True when this move solved the level.
    /// A move that is not allowed (or comes after the level is solved) changes nothing and is false.
    public bool Move(PipeTile tile, Direction d)
    {
        if (isComplete || !CanMove(tile, d)) return false;
        var to = tile.position + Pipes.Vector(d);
        if (moves.Count > moveIndex + 1) moves.RemoveRange(moveIndex + 1, moves.Count - moveIndex - 1);
        moves.Add(new AMove(tile, tile.position, to));
        moveIndex = moves.Count - 1;
        ChangeTilePosition(tile, to);
        currentMove++;
        ballPath = new();
        if (!CheckComplete()) return false;
        isComplete = true;
        return true;
    }

    public bool CanUndo => moveIndex >= 0;
    public bool CanRedo => moveIndex < moves.Count - 1;

    /// Takes back the last applied move (no trace). Returns it, or null when there is none or the level is solved.
    public AMove? UndoMove()
    {
        if (isComplete || !CanUndo) return null;
        var m = moves[moveIndex];
        ChangeTilePosition(m.tile, m.fromPosition);
        currentMove--;
        moveIndex--;
        return m;
    }

    /// Applies the next undone move again (no trace). Returns it, or null when there is none or the level is solved.
    public AMove? RedoMove()
    {
        if (isComplete || !CanRedo) return null;
        moveIndex++;
        var m = moves[moveIndex];
        ChangeTilePosition(m.tile, m.toPosition);
        currentMove++;
        return m;
    }

    private void ChangeTilePosition(PipeTile tile, Cell cell)
    {
        tilesByCell.Remove(tile.position);
        tile.position = cell;
        tilesByCell[cell] = tile;
    }

    /// Traces the pipe from the start tile into <see cref="ballPath"/>; true when it reaches the goal.
    /// A level without a start, a start without an opening, or a tile entered with no way out fails.
    public bool CheckComplete()
    {
        ballPath = new();
        return Trace(startTile, GetTile, ballPath, size * size + 1);
    }

    /// The trace over any lookup of cells; the step cap keeps a malformed board from looping.
    public static bool Trace(PipeTile? start, Func<Cell, PipeTile?> at, List<PipeTile> path, int maxSteps)
    {
        if (start is null || start.p.paths.Length == 0) return false;
        var current = start;
        var dir = start.p.paths[0];
        path.Add(start);
        for (int step = 0; step < maxSteps; step++)
        {
            var next = at(current.position + Pipes.Vector(dir));
            if (next is null || next.p.paths.Length == 0) return false;
            bool entered = false;
            Direction? exit = null;
            foreach (var o in next.p.paths)
            {
                if (Pipes.Opposite(o, dir)) entered = true;
                else exit = o;
            }
            path.Add(next);
            if (!entered) return false;
            if (next.p.type == TileType.Goal) return true;
            if (exit is not { } e) return false;
            current = next;
            dir = e;
        }
        return false;
    }

    /// Stars a solved level earns: in Star mode the stars the ball collected; in Classic mode three
    /// within the target, two within a third over it (ratio at least 0.75), else one; no target gives one.
    public static int Rate(LevelMode mode, int targetMove, int currentMove, int collectedStars)
    {
        if (mode == LevelMode.Star) return Math.Clamp(collectedStars, 0, MaxStars);
        if (currentMove <= 0) return targetMove > 0 ? 3 : 1;
        double r = (double)targetMove / currentMove;
        return r >= 1 ? 3 : r >= 0.75 ? 2 : 1;
    }

    /// Stars on the traced path (what the ball run collects).
    public int StarsOnPath() => ballPath.Count(t => t.p.hasStar);
}
