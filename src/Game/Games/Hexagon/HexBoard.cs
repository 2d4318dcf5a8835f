using System.Numerics;

namespace Capy.Game.Games.Hexagon;

public enum PieceStatus { Dragging = 0, OnBoard = 1, OnBottom = 2, OnTween = 3 }

/// A piece's rules: its solution cells, shape and where it is.
public sealed class HexPiece
{
    public int Id { get; }
    public bool IsExtra { get; }
    /// The solution cells in level order; the first is the anchor.
    public IReadOnlyList<Cell> DefaultPositions { get; }
    /// Every cell minus the first cell.
    public IReadOnlyList<Cell> TilePositions { get; }
    public Cell Center => DefaultPositions[0];
    public Cell BottomPosition { get; }
    public PieceStatus Status { get; set; } = PieceStatus.OnBottom;
    /// The board cells covered while on the board, in cell order.
    public List<Cell> BoardPositions { get; } = [];

    public HexPiece(int id, PieceData data)
    {
        Id = id;
        IsExtra = data.IsExtra;
        DefaultPositions = data.Cells;
        TilePositions = [.. data.Cells.Select(c => c - data.Cells[0])];
        BottomPosition = data.Tray;
    }

    /// The cells the shape covers with its first cell on <paramref name="anchor"/>.
    public List<Cell> GetMatchPositions(Cell anchor) => HexGrid.GetMatchPositions(TilePositions, Center.Column, anchor);
}

/// A tray slot: a grid cell of the tray under one cell of a waiting piece.
public readonly record struct TraySlot(int PieceId, Cell Position, bool IsFirst);

/// The board of one level: which cells must be covered, which are, the pieces and their tray slots.
/// Knows nothing of drawing; the scene maps its local units to the screen.
public sealed class HexBoard
{
    /// Board local units per world unit: the snap radius is measured in world units.
    public const float LocalPerWorld = 100f;
    /// A piece snaps to the nearest uncovered cell when its first cell is nearer than this (world units).
    public const float SnapDistance = 0.4f;

    private readonly Dictionary<Cell, bool> covered = [];
    private readonly List<Cell> order = [];
    private readonly ParsedLevel level;

    public IReadOnlyList<Cell> Cells => order;
    public IReadOnlyList<Cell> Stones => level.Stones;
    public List<HexPiece> Pieces { get; } = [];
    public List<TraySlot> TraySlots { get; } = [];
    public LevelPrefs LevelPrefs { get; private set; }
    /// Why a saved state was thrown away when the board was built, else null.
    public string? DiscardReason { get; private set; }

    public HexBoard(ParsedLevel level, LevelPrefs? prefs = null)
    {
        this.level = level;
        foreach (var c in level.Board) { covered[c] = false; order.Add(c); }
        LevelPrefs = prefs ?? new LevelPrefs();
        LoadPieces();
    }

    public bool IsBoardCell(Cell c) => covered.ContainsKey(c);
    public bool HasCover(Cell c) => covered.TryGetValue(c, out bool v) && v;
    public bool IsComplete => covered.Values.All(v => v);

    private void LoadPieces()
    {
        for (int id = 0; id < level.Pieces.Count; id++)
        {
            var piece = new HexPiece(id, level.Pieces[id]);
            Pieces.Add(piece);
            var saved = LevelPrefs.piecesPrefs.FirstOrDefault(p => p.id == id);
            if (saved is not null)
            {
                string? problem = null;
                if (!LevelPrefs.TryConvertToCell(saved.boardPosition, out var anchor))
                    problem = $"piece {id} has a bad saved cell \"{saved.boardPosition}\"";
                else
                {
                    var cells = piece.GetMatchPositions(anchor);
                    foreach (var c in cells)
                    {
                        if (!IsBoardCell(c)) { problem = $"piece {id} would cover {c}, which is not on the board"; break; }
                        if (HasCover(c)) { problem = $"piece {id} would cover {c}, which another piece covers"; break; }
                    }
                    if (problem is null)
                    {
                        piece.Status = PieceStatus.OnBoard;
                        piece.BoardPositions.AddRange(cells);
                        foreach (var c in cells) covered[c] = true;
                    }
                }
                if (problem is not null)
                {
                    // Start over with every piece in the tray; slots made so far go too, or the
                    // tray would hold two slots for the pieces already read.
                    DiscardReason = problem;
                    LevelPrefs = new LevelPrefs();
                    Pieces.Clear();
                    TraySlots.Clear();
                    foreach (var c in order) covered[c] = false;
                    LoadPieces();
                    return;
                }
            }
            var tray = piece.GetMatchPositions(piece.BottomPosition);
            for (int i = 0; i < tray.Count; i++) TraySlots.Add(new TraySlot(id, tray[i], i == 0));
        }
    }

    /// The nearest uncovered board cell to a point in board local units, if within the snap distance.
    /// Ties keep the earliest cell in board order.
    public Cell? NearestFree(Vector2 local)
    {
        Cell? best = null;
        float bestD = float.MaxValue;
        foreach (var c in order)
        {
            if (covered[c]) continue;
            float d = Vector2.Distance(HexGrid.GetLocalPosition(c), local);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best is not null && bestD / LocalPerWorld < SnapDistance ? best : null;
    }

    /// The snap test: the board cells the piece would cover with its first cell held at
    /// <paramref name="firstCellLocal"/>, or null when it does not fit there.
    public List<Cell>? CheckMatch(HexPiece piece, Vector2 firstCellLocal)
    {
        if (NearestFree(firstCellLocal) is not Cell anchor) return null;
        var cells = piece.GetMatchPositions(anchor);
        foreach (var c in cells) if (!IsBoardCell(c) || HasCover(c)) return null;
        return cells;
    }

    /// Whether the piece fits with its first cell on <paramref name="anchor"/>.
    public bool Fits(HexPiece piece, Cell anchor) => piece.GetMatchPositions(anchor).All(c => IsBoardCell(c) && !HasCover(c));

    /// Lifts a piece: on the board its cells become free.
    public void Lift(HexPiece piece)
    {
        ClearCovers(piece);
        piece.BoardPositions.Clear();
        piece.Status = PieceStatus.Dragging;
    }

    public void ClearCovers(HexPiece piece)
    {
        if (piece.Status != PieceStatus.OnBoard) return;
        foreach (var c in piece.BoardPositions) covered[c] = false;
    }

    /// Lands a piece on the cells a snap test found.
    public void Place(HexPiece piece, IReadOnlyList<Cell> cells)
    {
        if (cells.Any(c => !IsBoardCell(c) || HasCover(c)))
            throw new InvalidOperationException($"piece {piece.Id} does not fit at {cells[0]}");
        piece.BoardPositions.Clear();
        piece.BoardPositions.AddRange(cells);
        foreach (var c in cells) covered[c] = true;
        piece.Status = PieceStatus.OnBoard;
    }

    /// Sends a placed piece back to the tray (its cells become free).
    public void ToTray(HexPiece piece)
    {
        ClearCovers(piece);
        piece.Status = PieceStatus.OnBottom;
    }

    /// The placements of the pieces on the board, in piece order.
    public LevelPrefs SavePrefs()
    {
        LevelPrefs = new LevelPrefs
        {
            piecesPrefs = [.. Pieces.Where(p => p.Status == PieceStatus.OnBoard)
                .Select(p => new PiecePrefs { id = p.Id, boardPosition = LevelPrefs.ConvertToString(p.BoardPositions[0]) })],
        };
        return LevelPrefs;
    }

    /// The board cells under pieces on the board, ordered for the completion fade: largest
    /// column + row first, ties in piece order.
    public List<Cell> FadeOrder() =>
        [.. Pieces.Where(p => p.Status == PieceStatus.OnBoard).SelectMany(p => p.BoardPositions)
            .OrderByDescending(c => c.Column + c.Row)];
}
