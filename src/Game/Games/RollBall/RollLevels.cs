/*
 * Turns puzzle levels into JSON text and back. GetLevel builds a path from mode, world and level,
 * loads the text and hands it to Parse, which answers with either a level or the reason there is
 * none. GetLevel logs that reason and passes the null on, so callers must be ready for it. Write
 * goes the other way and emits the shape that Parse reads. Nothing is cached, so each call loads
 * and parses afresh.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Games.RollBall;

/// Counts of the puzzle's content.
public static class UnrollConst
{
    /// <summary>
    /// RollMenus.BuildWorlds indexes its names and colours by world up to this count, and both
    /// arrays hold four entries; a higher count needs longer arrays.
    /// </summary>
    public const int WorldCount = 4;
    public const int LevelsPerWorld = 60;
}

/// The shipped levels, one JSON file each under assets/levels/rollball/MODE/World_W/Level_L.json:
/// <c>{ "mode": 0, "size": 4, "targetMove": 7, "maps": [ { "type": 3, "paths": [0, 3], "hasStar": false }, ... ],
/// "hintPath": [ [0, 0, 0], [1, 0, 0] ] }</c>. Enumerations are whole numbers; maps run row-major from the bottom row.
public static class UnrollLevels
{
    public const string Folder = "rollball";

    /// The resource path of a level: mode + "/World_" + world + "/Level_" + level.
    public static string ResourcePath(string mode, int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{mode}/World_{world}/Level_{level}");

    /// <summary>
    /// World and level go in as zero-based indices: "Star", 1, 11 gives
    /// levels/rollball/Star/World_1/Level_11.json, which the menus show as world 2, level 12.
    /// </summary>
    public static string FilePath(string mode, int world, int level) => $"levels/{Folder}/{ResourcePath(mode, world, level)}.json";

    /// The level, or null (with one log line) when its file is missing or malformed.
    public static Level? GetLevel(string mode, int world, int level)
    {
        var path = FilePath(mode, world, level);
        var text = Resources.LoadText(path);
        if (text is null) { Log.Warning($"{path}: missing"); return null; }
        var (result, problem) = Parse(text);
        if (result is null) Log.Warning($"{path}: {problem}");
        return result;
    }

    /// Reads a level file; null and the reason when it is not a usable level.
    public static (Level? Level, string? Problem) Parse(string text)
    {
        try
        {
            // The document is disposed on return, so the level keeps plain numbers, flags and
            // arrays and no JsonElement.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "not an object");
            // Soft fields are repaired rather than refused: a mode other than 1 becomes Classic,
            // an absent size takes the default and a negative targetMove becomes 0.
            var level = new Level
            {
                mode = Int(root, "mode", 0) == 1 ? LevelMode.Star : LevelMode.Classic,
                size = Int(root, "size", Level.DefaultSize),
                targetMove = Math.Max(0, Int(root, "targetMove", 0)),
            };
            // Checked before size is squared for the start tile count below.
            if (level.size is < 2 or > 8) return (null, $"size {level.size} is not 2-8");
            var maps = new List<TileP>();
            if (root.TryGetProperty("maps", out var m) && m.ValueKind == JsonValueKind.Array)
                foreach (var e in m.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object) return (null, $"map entry {maps.Count} is not an object");
                    int type = Int(e, "type", (int)TileType.None);
                    if (type is < 0 or > 4) return (null, $"map entry {maps.Count} has type {type}");
                    var paths = new List<Direction>();
                    if (e.TryGetProperty("paths", out var ps) && ps.ValueKind == JsonValueKind.Array)
                        foreach (var d in ps.EnumerateArray())
                        {
                            // The kind is tested first because TryGetInt32 throws on a value that
                            // is not a number. The range 0-3 keeps the cast to Direction within
                            // bounds.
                            if (d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out var v) || v is < 0 or > 3)
                                return (null, $"map entry {maps.Count} has a bad opening");
                            paths.Add((Direction)v);
                        }
                    // Just the JSON literal true sets the star; 1 or "true" reads as false.
                    maps.Add(new TileP { type = (TileType)type, paths = paths.ToArray(), hasStar = e.TryGetProperty("hasStar", out var s) && s.ValueKind == JsonValueKind.True });
                }
            level.maps = maps.ToArray();
            var hint = new List<Cell>();
            if (root.TryGetProperty("hintPath", out var h) && h.ValueKind == JsonValueKind.Array)
                foreach (var p in h.EnumerateArray())
                {
                    // The third number is not read, so [1, 2] and [1, 2, 0] give the same cell. A
                    // coordinate that is not a number throws here, and the catch below turns that
                    // into a null level.
                    if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() < 2 || !p[0].TryGetInt32(out var x) || !p[1].TryGetInt32(out var y))
                        return (null, $"hint point {hint.Count} is not [column, row, 0]");
                    hint.Add(new Cell(x, y));
                }
            level.hintPath = hint.ToArray();
            // The count covers the board's own cells, the first size * size entries: for size 4
            // that is entries 0-15. A start tile without openings does not count, as the ball
            // could not leave it.
            int starts = level.maps.Take(level.size * level.size).Count(t => t.type == TileType.Start && t.paths.Length > 0);
            if (starts != 1) return (null, "needs exactly one start tile with an opening");
            return (level, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return (null, "not JSON: " + e.Message);
        }
    }

    /// <summary>
    /// Falls back when the property is absent, is not a number or does not fit an int, so 2.5 and
    /// "4" both give the fallback.
    /// </summary>
    private static int Int(JsonElement o, string name, int fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    /// The file text of a level, as the generator writes it.
    public static string Write(Level level)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\n  \"mode\": {(int)level.mode},\n  \"size\": {level.size},\n  \"targetMove\": {level.targetMove},\n  \"maps\": [\n");
        for (int i = 0; i < level.maps.Length; i++)
        {
            var t = level.maps[i];
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"type\": {(int)t.type}, \"paths\": [{string.Join(", ", t.paths.Select(p => (int)p))}], \"hasStar\": {(t.hasStar ? "true" : "false")} }}");
            // The last entry gets no comma, which keeps the output strict JSON even though Parse
            // would accept a trailing one.
            sb.Append(i + 1 < level.maps.Length ? ",\n" : "\n");
        }
        sb.Append("  ],\n  \"hintPath\": [");
        sb.Append(string.Join(", ", level.hintPath.Select(c => string.Create(CultureInfo.InvariantCulture, $"[{c.X}, {c.Y}, 0]"))));
        sb.Append("]\n}\n");
        return sb.ToString();
    }
}
