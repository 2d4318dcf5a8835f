using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Capy.Game.Games.Hexagon;

/// One saved placement: a piece's number and the board cell under its first cell as "column,row".
public sealed class PiecePrefs
{
    public int id;
    public string boardPosition = "";
}

/// The saved placements of one completed level.
public sealed class LevelPrefs
{
    public List<PiecePrefs> piecesPrefs = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// Reads a saved text; an empty text is an empty state, damaged text is an empty state with the reason.
    public static LevelPrefs FromJson(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return new LevelPrefs();
        try
        {
            var prefs = JsonSerializer.Deserialize<LevelPrefs>(text, Options);
            if (prefs?.piecesPrefs is null || prefs.piecesPrefs.Any(p => p is null || p.boardPosition is null))
            {
                error = "saved level state is incomplete";
                return new LevelPrefs();
            }
            return prefs;
        }
        catch (JsonException e)
        {
            error = "saved level state is not readable: " + e.Message;
            return new LevelPrefs();
        }
    }

    public static string ConvertToString(Cell cell) =>
        string.Create(CultureInfo.InvariantCulture, $"{cell.Column},{cell.Row}");

    public static bool TryConvertToCell(string text, out Cell cell) => ParsedLevel.TryCell(text, out cell);
}
