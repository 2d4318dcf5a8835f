using System.Globalization;
using System.Text.Json;

namespace Capy.Game.Games.Hexagon;

/// A level as stored: the board's cells and the pieces with their tray cells.
public sealed class GameLevel
{
    public string positions = "";
    public string pieces = "";

    public const int Worlds = 4;
    public const int LEVELS_PER_WORLD = 60;
    public static readonly string[] worldNames = ["Beginner", "Advanced", "Master", "Expert"];

    /// Where the level of world w and level l lives under the assets folder.
    public static string AssetPath(int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"levels/hexagon/World_{world}/Level_{level}.json");

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["positions"] = positions,
        ["pieces"] = pieces,
    });

    /// Reads the stored form; null with the reason when it is not a level.
    public static GameLevel? FromJson(string? text, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "level is not an object"; return null; }
            var level = new GameLevel();
            if (root.TryGetProperty("positions", out var p))
            {
                if (p.ValueKind != JsonValueKind.String) { error = "positions is not text"; return null; }
                level.positions = p.GetString() ?? "";
            }
            if (root.TryGetProperty("pieces", out var q))
            {
                if (q.ValueKind != JsonValueKind.String) { error = "pieces is not text"; return null; }
                level.pieces = q.GetString() ?? "";
            }
            return level;
        }
        catch (JsonException e)
        {
            error = "level is not JSON: " + e.Message;
            return null;
        }
    }
}

/// One piece of a level: its cells (the first is its anchor), its tray cell, and whether it is extra.
public sealed record PieceData(IReadOnlyList<Cell> Cells, Cell Tray, bool IsExtra);

/// A level cut apart: board cells in string order, stones, and pieces in string order (index = id).
public sealed class ParsedLevel
{
    public List<Cell> Board { get; } = [];
    public List<Cell> Stones { get; } = [];
    public List<PieceData> Pieces { get; } = [];

    /// Cuts a level's two strings apart. Empty items are skipped; a malformed item makes the whole
    /// level unreadable (null, with the reason), since half a level cannot be played.
    public static ParsedLevel? Parse(GameLevel level, out string? error)
    {
        error = null;
        var parsed = new ParsedLevel();
        var seen = new HashSet<Cell>();
        foreach (var item in Items(level.positions, '|'))
        {
            var fields = item.Split(',');
            if (fields.Length < 2 || !TryInt(fields[0], out int c) || !TryInt(fields[1], out int r))
            {
                error = $"bad board item \"{item}\"";
                return null;
            }
            var cell = new Cell(c, r);
            if (!seen.Add(cell)) { error = $"board cell {cell} listed twice"; return null; }
            (fields.Length == 2 ? parsed.Board : parsed.Stones).Add(cell);
        }
        foreach (var item in Items(level.pieces, '|'))
        {
            var entries = Items(item, '-');
            bool extra = entries.Count > 0 && entries[^1] == "r";
            if (extra) entries.RemoveAt(entries.Count - 1);
            if (entries.Count < 2) { error = $"piece item \"{item}\" needs a cell and a tray cell"; return null; }
            var cells = new List<Cell>(entries.Count);
            foreach (var e in entries)
            {
                if (!TryCell(e, out var cell)) { error = $"bad piece entry \"{e}\" in \"{item}\""; return null; }
                cells.Add(cell);
            }
            var tray = cells[^1];
            cells.RemoveAt(cells.Count - 1);
            if (cells.Distinct().Count() != cells.Count) { error = $"piece \"{item}\" lists a cell twice"; return null; }
            parsed.Pieces.Add(new PieceData(cells, tray, extra));
        }
        return parsed;
    }

    /// Writes a level's two strings, every item closed by its separator.
    public static GameLevel Format(IEnumerable<Cell> board, IEnumerable<Cell> stones, IEnumerable<PieceData> pieces)
    {
        var pos = string.Concat(board.Select(c => c + "|")) + string.Concat(stones.Select(c => c + ",s|"));
        var pcs = string.Concat(pieces.Select(p =>
            string.Join('-', p.Cells.Select(c => c.ToString()).Append(p.Tray.ToString())) + (p.IsExtra ? "-r" : "") + "|"));
        return new GameLevel { positions = pos, pieces = pcs };
    }

    /// The items of a text split at one separator, empty items skipped.
    public static List<string> Items(string? text, char separator) =>
        string.IsNullOrEmpty(text) ? [] : [.. text.Split(separator, StringSplitOptions.RemoveEmptyEntries)];

    public static bool TryCell(string text, out Cell cell)
    {
        cell = default;
        var f = text.Split(',');
        if (f.Length != 2 || !TryInt(f[0], out int c) || !TryInt(f[1], out int r)) return false;
        cell = new Cell(c, r);
        return true;
    }

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
