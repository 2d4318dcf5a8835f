namespace Capy.Game.Games.RollBall;

/// The registry of tile kinds the boards and the editor build from: each template record of
/// <see cref="tilePs"/> with its sprite at the same index of <see cref="tileSprites"/>.
public static class MonoUtils
{
    private static TileP T(TileType type, params Direction[] paths) => new() { type = type, paths = paths };

    private const Direction U = Direction.Up, D = Direction.Down, L = Direction.Left, R = Direction.Right;

    /// Every tile kind: starts and goals (one opening each way), then fixed and plain pipes (the two
    /// straights and the four bends).
    public static readonly TileP[] tilePs =
    [
        T(TileType.Start, U), T(TileType.Start, D), T(TileType.Start, L), T(TileType.Start, R),
        T(TileType.Goal, U), T(TileType.Goal, D), T(TileType.Goal, L), T(TileType.Goal, R),
        T(TileType.Fixed, U, D), T(TileType.Fixed, L, R), T(TileType.Fixed, U, L), T(TileType.Fixed, U, R), T(TileType.Fixed, D, L), T(TileType.Fixed, D, R),
        T(TileType.Normal, U, D), T(TileType.Normal, L, R), T(TileType.Normal, U, L), T(TileType.Normal, U, R), T(TileType.Normal, D, L), T(TileType.Normal, D, R),
    ];

    public static readonly string[] tileSprites = tilePs.Select(RollBallScene.TileSprite).ToArray();

    /// The sprite of a record: that of the first template of the same type and set of openings.
    public static string? SpriteOf(TileP p)
    {
        for (int i = 0; i < tilePs.Length; i++) if (tilePs[i].SameKind(p)) return tileSprites[i];
        return null;
    }

    /// The openings of hint cell <paramref name="i"/> of a hint path: towards the cells before and after it.
    public static List<Direction> HintArms(IReadOnlyList<Cell> path, int i)
    {
        var arms = new List<Direction>(2);
        if (i > 0 && Pipes.Of(path[i - 1] - path[i]) is { } a) arms.Add(a);
        if (i + 1 < path.Count && Pipes.Of(path[i + 1] - path[i]) is { } b) arms.Add(b);
        return arms;
    }
}
