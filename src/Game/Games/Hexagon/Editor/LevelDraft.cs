using System.Globalization;
using System.Text;

namespace Capy.Game.Games.Hexagon.Editor;

/// What a drawn cell is: a grid cell the author may switch, a piece's cell, or a stone.
public enum CellType { Background = 0, Normal = 1, Stone = 2 }

/// One drawn board cell of the editor.
public sealed class EditorCell(Cell position, CellType type)
{
    public Cell position = position;
    public CellType type = type;
    /// Switched on: part of the board (for a grid cell) or not yet cut into a piece.
    public bool isActive = true;
}

/// An editor piece: its board cells (the first is its anchor), the tray slots it sits on, extra or not.
public sealed class EditorPiece(int id, IReadOnlyList<Cell> defaultPositions, Cell bottomPosition, bool isExtra)
{
    public int id = id;
    public readonly IReadOnlyList<Cell> defaultPositions = defaultPositions;
    public readonly Cell bottomPosition = bottomPosition;
    public readonly bool isExtra = isExtra;
    /// In the editor: the tray slots the piece covers, in cell order.
    public List<Cell> boardPositions = [];

    public List<Cell> GetMatchPositions(Cell anchor) =>
        HexGrid.GetMatchPositions([.. defaultPositions.Select(c => c - defaultPositions[0])], defaultPositions[0].Column, anchor);
}

/// The level editor's rules, apart from the screen: the grid drawn from the column and row counts
/// or the board of a loaded level, the board written from the cells left on ("map"), the board cut
/// into pieces one switched-off group at a time, extra pieces, and pieces moved in the tray grid.
/// Every change rewrites the level's two strings; <see cref="Saved"/> hears when they should be written.
public sealed class LevelDraft
{
    public const int MinSize = 1;
    /// Rows stop at 7, columns at 9: the widest board that fits the screen, as wide as the shipped ones.
    public const int MaxRows = 7, MaxColumns = 9;
    public const int DefaultRows = 5, DefaultColumns = 6;
    public const int TrayColumns = 17, TrayRows = 7;

    public int numRow = DefaultRows, numCol = DefaultColumns;
    /// The level being edited; null until one is loaded or added.
    public GameLevel? gameLevel;
    /// The drawn board cells in drawing order: column by column for a grid, string order for a loaded board.
    public readonly List<EditorCell> boardCells = [];
    /// The board cells of a loaded board, by position (a drawn grid has none).
    public readonly Dictionary<Cell, EditorCell> cells = [];
    /// The tray grid's slots.
    public readonly HashSet<Cell> traySlots = [];
    public readonly List<EditorPiece> pieces = [];

    public List<EditorCell> listSlots = [];
    public readonly List<EditorCell> listExtraTile = [];
    public readonly List<List<Cell>> pieceGroups = [];
    public int totalTiles;
    public string piecesText = "";
    public bool doneGeneratePieces;

    /// Raised when the level's strings should be written to its file.
    public event Action<GameLevel>? Saved;
    /// Raised when the pieces were rebuilt from the level's pieces string.
    public event Action? PiecesLoaded;

    public LevelDraft()
    {
        for (int c = 0; c < TrayColumns; c++)
            for (int r = 0; r < TrayRows; r++) traySlots.Add(new Cell(c, r));
    }

    /// Reads a row or column field: text that is not a whole number counts as 0; the field's
    /// new text when the value had to be brought within 1 and the limit, else null.
    public static (int Value, string? Rewrite) ReadCount(string text, int max)
    {
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v);
        if (v < MinSize) return (MinSize, MinSize.ToString(CultureInfo.InvariantCulture));
        if (v > max) return (max, max.ToString(CultureInfo.InvariantCulture));
        return (v, null);
    }

    /// Starts work on a level: the board redrawn, its pieces rebuilt (every cell already in a
    /// piece when it has pieces), the cutting state reset.
    public void Load(GameLevel level)
    {
        gameLevel = level;
        piecesText = "";
        pieceGroups.Clear();
        totalTiles = 0;
        listExtraTile.Clear();
        doneGeneratePieces = false;
        LoadBoardBackground();
        if (string.IsNullOrEmpty(level.pieces)) ClearPieces();
        else
        {
            LoadPieces(level);
            foreach (var p in pieces) pieceGroups.Add([.. p.defaultPositions]);
            piecesText = level.pieces;
            doneGeneratePieces = true;
        }
        LoadListSlots();
    }

    /// Draws the board: the full grid when the level has no board yet, else its cells and stones.
    public void LoadBoardBackground()
    {
        boardCells.Clear();
        cells.Clear();
        var level = gameLevel!;
        if (string.IsNullOrEmpty(level.positions))
        {
            for (int c = 0; c < numCol; c++)
                for (int r = 0; r < numRow; r++) boardCells.Add(new EditorCell(new Cell(c, r), CellType.Background));
            return;
        }
        foreach (var item in ParsedLevel.Items(level.positions, '|'))
        {
            var f = item.Split(',');
            if (f.Length < 2 || !int.TryParse(f[0], CultureInfo.InvariantCulture, out int c) || !int.TryParse(f[1], CultureInfo.InvariantCulture, out int r))
            {
                Engine.Log.Warning($"Hexagon editor: board item \"{item}\" is not a cell; left out");
                continue;
            }
            var cell = new EditorCell(new Cell(c, r), f.Length == 2 ? CellType.Background : CellType.Stone);
            boardCells.Add(cell);
            if (cell.type == CellType.Background) cells.TryAdd(cell.position, cell);
        }
    }

    /// The board cells: the switched-on grid cells, in drawing order.
    public void LoadListSlots() => listSlots = [.. boardCells.Where(c => c.isActive && c.type == CellType.Background)];

    /// Switches a grid cell on or off (stones and piece cells do not switch).
    public bool Toggle(EditorCell cell)
    {
        if (cell.type != CellType.Background) return false;
        cell.isActive = !cell.isActive;
        return true;
    }

    /// "Map": the board is the cells left on; the positions string ends with "|".
    public void GeneratePositions()
    {
        LoadListSlots();
        var sb = new StringBuilder();
        foreach (var c in listSlots) sb.Append(c.position).Append('|');
        gameLevel!.positions = sb.ToString();
        Engine.Log.Info("Hexagon editor: positions " + gameLevel.positions);
        Saved?.Invoke(gameLevel);
    }

    /// Whether a board cell already belongs to a piece.
    public bool HasElement(EditorCell cell) => pieceGroups.Any(g => g.Contains(cell.position));

    /// "Pieces": the switched-off cells not yet in a piece become the next piece; once every cell
    /// is in a piece, each press makes an extra piece of the switched-off cells instead. False when
    /// no new switched-off cell was there.
    public bool GeneratePieces()
    {
        var level = gameLevel!;
        if (!doneGeneratePieces)
        {
            var group = listSlots.Where(c => !c.isActive && !HasElement(c)).ToList();
            if (group.Count == 0) return false;
            totalTiles += group.Count;
            pieceGroups.Add([.. group.Select(c => c.position)]);
            piecesText = CreatePiecesResult();
            Engine.Log.Info("Hexagon editor: pieces " + piecesText);
            if (totalTiles == listSlots.Count)
            {
                doneGeneratePieces = true;
                level.pieces = piecesText;
                LoadPieces(level);
                foreach (var c in listSlots) c.isActive = true;
                Saved?.Invoke(level);
            }
            return true;
        }
        var extra = listSlots.Where(c => !c.isActive && !listExtraTile.Contains(c)).ToList();
        if (extra.Count == 0) return false;
        listExtraTile.AddRange(extra);
        var text = string.Concat(extra.Select(c => c.position + "-")) + "0,0-r|";
        Engine.Log.Info("Hexagon editor: extra piece " + text);
        piecesText += text;
        level.pieces = piecesText;
        LoadPieces(level);
        Saved?.Invoke(level);
        return true;
    }

    /// Every group so far, each waiting at tray cell (0,0).
    public string CreatePiecesResult() =>
        string.Concat(pieceGroups.Select(g => string.Concat(g.Select(c => c + "-")) + "0,0|"));

    /// Rebuilds the pieces from the level's pieces string, each at its tray cell.
    public void LoadPieces(GameLevel level)
    {
        ClearPieces();
        var parsed = ParsedLevel.Parse(new GameLevel { pieces = level.pieces }, out var error);
        if (parsed is null) { Engine.Log.Warning($"Hexagon editor: the pieces cannot be read ({error})"); PiecesLoaded?.Invoke(); return; }
        for (int i = 0; i < parsed.Pieces.Count; i++)
        {
            var d = parsed.Pieces[i];
            var p = new EditorPiece(i, d.Cells, d.Tray, d.IsExtra);
            p.boardPositions = p.GetMatchPositions(d.Tray);
            pieces.Add(p);
        }
        PiecesLoaded?.Invoke();
    }

    public void ClearPieces() => pieces.Clear();

    /// The tray slots the piece would cover with its first cell on <paramref name="slot"/>, or null
    /// when a cell falls outside the tray grid. Pieces may overlap in the tray.
    public List<Cell>? CheckMatch(EditorPiece piece, Cell slot)
    {
        var cells = piece.GetMatchPositions(slot);
        return cells.All(traySlots.Contains) ? cells : null;
    }

    /// A piece dropped on tray slots: it waits there from now on.
    public void MovePiece(EditorPiece piece, List<Cell> slots)
    {
        piece.boardPositions = slots;
        AdjustPieces();
    }

    /// Rewrites the pieces string from the pieces: cells, tray cell, the extra mark.
    public void AdjustPieces()
    {
        var sb = new StringBuilder();
        foreach (var p in pieces)
        {
            foreach (var c in p.defaultPositions) sb.Append(c).Append('-');
            sb.Append(p.boardPositions.Count > 0 ? p.boardPositions[0] : p.bottomPosition);
            if (p.isExtra) sb.Append("-r");
            sb.Append('|');
        }
        gameLevel!.pieces = sb.ToString();
        Saved?.Invoke(gameLevel);
        piecesText = gameLevel.pieces;
    }
}
