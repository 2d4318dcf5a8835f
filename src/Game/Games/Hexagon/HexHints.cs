namespace Capy.Game.Games.Hexagon;

/// A hint on show: the piece it was asked for and the solution slot it points at.
public sealed record HintShown(int PieceId, IReadOnlyList<Cell> Cells);

/// Choosing what a hint shows, and whether it costs a hint.
public static class HexHints
{
    /// The piece itself first, then every other piece whose shape, anchored on this piece's first
    /// solution cell, covers exactly this piece's solution cells, in the same order.
    public static List<HexPiece> FindSamePieces(HexBoard board, HexPiece piece)
    {
        var same = new List<HexPiece> { piece };
        foreach (var q in board.Pieces)
            if (q != piece && q.GetMatchPositions(piece.Center).SequenceEqual(piece.DefaultPositions)) same.Add(q);
        return same;
    }

    /// A hint for <paramref name="piece"/>: the first slot of its shape (its own or a same-shaped
    /// piece's, extra pieces skipped) that no piece of that shape fills; null when every one is filled.
    public static HintShown? ShowHint(HexBoard board, HexPiece piece)
    {
        var same = FindSamePieces(board, piece);
        foreach (var sp in same)
        {
            if (sp.IsExtra) continue;
            bool filled = same.Any(p => p.Status == PieceStatus.OnBoard && p.BoardPositions.Count > 0 && p.BoardPositions[0] == sp.Center);
            if (!filled) return new HintShown(piece.Id, sp.DefaultPositions);
        }
        return null;
    }

    /// Chooses the hint: first a misplaced piece on the board (which is charged even when no free
    /// slot is found), else the first piece in the tray with a free slot. <paramref name="hinted"/>
    /// holds the ids whose hint is already on show.
    public static (bool Charge, HintShown? Hint) Choose(HexBoard board, IReadOnlyCollection<int> hinted)
    {
        foreach (var p in board.Pieces)
        {
            if (hinted.Contains(p.Id) || p.IsExtra || p.Status != PieceStatus.OnBoard) continue;
            bool right = FindSamePieces(board, p).Any(q => q.Center == p.BoardPositions[0]);
            if (!right) return (true, ShowHint(board, p));
        }
        foreach (var p in board.Pieces)
        {
            if (hinted.Contains(p.Id) || p.IsExtra || p.Status != PieceStatus.OnBottom) continue;
            if (ShowHint(board, p) is { } hint) return (true, hint);
        }
        return (false, null);
    }
}

/// The stored hint counter: key "hint", five to start with; a change raises the value's event.
public static class HintCounter
{
    public const string Key = "hint";
    public const int Default = 5;

    private static readonly Core.Utils.HostLocal<Framework.PrefValue<int>> Stored = new(static () => new Framework.PrefValue<int>(Key, Default));

    /// The stored value with its change event (one per host).
    public static Framework.PrefValue<int> Pref => Stored.Value;
    public static int Value => Pref.GetValue();
    /// Changes the counter by <paramref name="n"/>, saves the store and tells the listeners.
    public static void Add(int n)
    {
        Pref.ChangeValue(n);
        Engine.SecureSettings.Save();
    }

    /// Spends a hint: none is shown with the counter below 1; the counter drops only when the
    /// choice says so.
    public static (bool Charge, HintShown? Hint) Spend(HexBoard board, IReadOnlyCollection<int> hinted)
    {
        if (Value < 1) return (false, null);
        var choice = HexHints.Choose(board, hinted);
        if (choice.Charge) Add(-1);
        return choice;
    }
}
