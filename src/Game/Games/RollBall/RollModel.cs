namespace Capy.Game.Games.RollBall;

/// What a cell of a level holds. Stored as whole numbers.
public enum TileType { Start = 0, Goal = 1, Fixed = 2, Normal = 3, None = 4 }

/// A side of a cell on which a pipe opens. Stored as whole numbers.
public enum Direction { Up = 0, Down = 1, Left = 2, Right = 3 }

/// The two ways to play a level: against a move target, or for the stars on the pipe.
public enum LevelMode { Classic = 0, Star = 1 }

/// A cell coordinate: column and row, row 0 at the bottom.
public readonly record struct Cell(int X, int Y)
{
    public static Cell operator +(Cell a, Cell b) => new(a.X + b.X, a.Y + b.Y);
    public static Cell operator -(Cell a, Cell b) => new(a.X - b.X, a.Y - b.Y);
}

/// One cell of a level: what lies there, where its pipe opens and whether a star lies on it.
public sealed class TileP
{
    public TileType type = TileType.None;
    public Direction[] paths = [];
    public bool hasStar;

    /// The same tile kind: the same type and the same set of openings (order does not matter).
    public bool SameKind(TileP other) =>
        type == other.type && paths.Length == other.paths.Length && paths.All(other.paths.Contains) && other.paths.All(paths.Contains);
}

/// One level: its mode, the board side, the move target (0 for none), the cells row-major from
/// the bottom row and the solution path shown by the hint.
public sealed class Level
{
    public const int DefaultSize = 4;
    public LevelMode mode;
    public int size = DefaultSize;
    public int targetMove;
    public TileP[] maps = [];
    public Cell[] hintPath = [];

    /// The record at column <paramref name="x"/>, row <paramref name="y"/>; null for an empty cell
    /// (also past the end of the map).
    public TileP? At(int x, int y)
    {
        int k = y * size + x;
        return k < maps.Length && maps[k].type != TileType.None ? maps[k] : null;
    }
}

/// Direction helpers of the pipe.
public static class Pipes
{
    /// The unit step of a direction in cell coordinates (up is +y).
    public static Cell Vector(Direction d) => d switch
    {
        Direction.Up => new(0, 1),
        Direction.Down => new(0, -1),
        Direction.Left => new(-1, 0),
        _ => new(1, 0),
    };

    public static bool Opposite(Direction a, Direction b) => Vector(a) + Vector(b) == default;

    public static Direction Reverse(Direction d) => d switch
    {
        Direction.Up => Direction.Down,
        Direction.Down => Direction.Up,
        Direction.Left => Direction.Right,
        _ => Direction.Left,
    };

    /// The direction of a one-cell step; null when the step is not one cell along an axis.
    public static Direction? Of(Cell step) => step switch
    {
        (0, 1) => Direction.Up,
        (0, -1) => Direction.Down,
        (-1, 0) => Direction.Left,
        (1, 0) => Direction.Right,
        _ => null,
    };
}
