using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Capy.Game.Games.OneLine;

/// One segment of a level: the two dots it joins, the step at which the solution first passes it,
/// how often it must be passed, whether it is one-way, and (for more than one pass) the step and
/// direction of every pass. The field order is the level text's key order.
public sealed class Ways
{
    /// Dot at which the segment's stored direction begins.
    public int startingGridPosition;
    /// Dot at which it ends.
    public int endGridPositon;
    /// Step (from 1) at which the solution passes this segment the first time.
    public int solutionPosition;
    /// How many times the segment must be passed.
    public int pathTag = 1;
    /// 1: either way; 2: only from start to end.
    public int direction = 1;
    /// Empty for one pass; else "step_s" (start to end) or "step_o" (end to start) per pass, comma-separated.
    public string solutions = "";

    public const int TwoWay = 1, OneWay = 2;

    [JsonIgnore] public bool IsOneWay => direction > TwoWay;

    public Ways Clone() => (Ways)MemberwiseClone();

    /// Whether the segment joins the two dots, in either order.
    public bool Joins(int a, int b) =>
        (startingGridPosition == a && endGridPositon == b) || (startingGridPosition == b && endGridPositon == a);

    /// The passes the record stores, in its own order: (step, from start to end).
    public IEnumerable<(int Step, bool Forward)> Passes()
    {
        if (pathTag < 2)
        {
            yield return (solutionPosition, true);
            yield break;
        }
        foreach (var entry in solutions.Split(','))
        {
            var parts = entry.Split('_');
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int step)) continue;
            yield return (step, parts[1].Contains('s', StringComparison.Ordinal));
        }
    }
}

/// The fixed lattice of 140 dots the levels are drawn on: rows of ten, numbered from 1, the
/// multiple of ten sitting in column 0 at the left end of its row.
public sealed class GridManager
{
    public const int DotCount = 140, Columns = 10, Rows = 14;
    public const float Step = 0.6666667f;
    public const float RowStep = Step * 0.7f;

    private static readonly GridManager Shared = new();

    /// The lattice (it holds nothing, so one serves every host).
    public static GridManager GetGridManger() => Shared;

    /// World position of dot <paramref name="n"/>, z = 0.
    public Vector3 GetPosForGrid(int n) => new(Position(n), 0);

    public static Vector2 Position(int n) => new(
        n % Columns * Step - 2.6666667f,
        (n - 1) / Columns * Step * -0.7f + 3.7f);

    /// Column (0 to 9) and row (0 to 13) of dot n: the multiple of ten is column 0.
    public static (int Column, int Row) Cell(int n) => (n % Columns, (n - 1) / Columns);

    /// The dot at a column and row; 0 off the lattice.
    public static int DotAt(int column, int row)
    {
        if (column is < 0 or >= Columns || row is < 0 or >= Rows) return 0;
        return row * Columns + (column == 0 ? Columns : column);
    }

    public static bool IsDot(int n) => n is >= 1 and <= DotCount;
}

/// The level text: one JSON object per segment, joined by "=".
public static class LevelText
{
    public const char Separator = '=';
    /// The most passes one segment may ask for.
    public const int MaxPasses = 9;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// The text of a level, one record per segment, in list order.
    public static string Format(IEnumerable<Ways> ways) =>
        string.Join(Separator, ways.Select(w => JsonSerializer.Serialize(w, Options)));

    /// Reads a level text; null with the reason when it is not a level.
    public static List<Ways>? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty level text"; return null; }
        var list = new List<Ways>();
        int i = 0;
        foreach (var piece in text.Trim().Split(Separator))
        {
            i++;
            Ways? w;
            try { w = JsonSerializer.Deserialize<Ways>(piece, Options); }
            catch (JsonException e) { error = $"segment {i} is not a segment record ({e.Message})"; return null; }
            if (w is null) { error = $"segment {i} is null"; return null; }
            w.solutions ??= "";
            list.Add(w);
        }
        error = Validate(list);
        return error is null ? list : null;
    }

    /// Null when the records make a well-formed level: dots on the lattice, no segment twice, pass
    /// counts and directions in range, and pass entries that agree with the pass count. Whether it
    /// can be solved is the solver's question.
    public static string? Validate(IReadOnlyList<Ways> ways)
    {
        if (ways.Count == 0) return "no segments";
        for (int i = 0; i < ways.Count; i++)
        {
            var w = ways[i];
            string at = $"segment {i + 1} ({w.startingGridPosition}-{w.endGridPositon})";
            if (!GridManager.IsDot(w.startingGridPosition) || !GridManager.IsDot(w.endGridPositon)) return at + ": a dot is off the lattice";
            if (w.startingGridPosition == w.endGridPositon) return at + ": joins a dot to itself";
            if (w.pathTag is < 1 or > MaxPasses) return at + $": pass count {w.pathTag}";
            if (w.direction is not (Ways.TwoWay or Ways.OneWay)) return at + $": direction {w.direction}";
            if (w.solutionPosition < 1) return at + $": first step {w.solutionPosition}";
            if (w.pathTag == 1 && w.solutions.Length > 0) return at + ": one pass but pass entries";
            if (w.pathTag > 1)
            {
                var entries = w.solutions.Split(',');
                if (entries.Length != w.pathTag) return at + $": {entries.Length} pass entries for {w.pathTag} passes";
                foreach (var e in entries)
                {
                    var parts = e.Split('_');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int step) || step < 1 || parts[1] is not ("s" or "o"))
                        return at + $": pass entry \"{e}\"";
                }
                if (w.Passes().First().Step != w.solutionPosition) return at + ": the first pass entry is not the first step";
            }
            for (int j = 0; j < i; j++)
                if (ways[j].Joins(w.startingGridPosition, w.endGridPositon)) return at + $": same dots as segment {j + 1}";
        }
        return null;
    }
}
