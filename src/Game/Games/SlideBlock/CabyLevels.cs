using System.Globalization;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Games.SlideBlock;

/// One level template: what the scene loads for a saved level besides the board, which is the
/// built-in puzzle of the same index.
public sealed class CabyLevelTemplate
{
    /// Seconds on the countdown.
    public int timePlay;

    public CabyLevelTemplate(int timePlay) => this.timePlay = timePlay;
}

/// The level templates, read from assets/levels/slideblock/levels.json:
/// <c>{ "levels": [ { "timePlay": 90 }, ... ] }</c>. The loader wraps the saved level at the
/// list's count − 1, so the file holds one template more than the puzzles it reaches.
public static class CabyLevels
{
    public const string FilePath = "levels/slideblock/levels.json";
    /// Seconds for a template whose time is missing or out of range, and for every template when the file cannot be read.
    public const int DefaultSeconds = 90;
    public const int MinSeconds = 5, MaxSeconds = 3600;

    /// The templates of the shipped file; when it is missing or damaged, one line in the log and
    /// a full list at <see cref="DefaultSeconds"/>.
    public static List<CabyLevelTemplate> Load() => Parse(Resources.LoadText(FilePath), FilePath);

    /// Reads a levels file. Bad entries are logged and get <see cref="DefaultSeconds"/>.
    public static List<CabyLevelTemplate> Parse(string? text, string source)
    {
        if (text is null) return Fallback(source, "missing");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { return Fallback(source, "not JSON: " + e.Message); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                return Fallback(source, "no \"levels\" list");
            var result = new List<CabyLevelTemplate>(list.GetArrayLength());
            var bad = new List<int>();
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                int seconds = DefaultSeconds;
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("timePlay", out var t) && t.ValueKind == JsonValueKind.Number &&
                    t.TryGetInt32(out var v) && v is >= MinSeconds and <= MaxSeconds)
                    seconds = v;
                else bad.Add(i);
                result.Add(new CabyLevelTemplate(seconds));
                i++;
            }
            if (bad.Count > 0)
                Log.Warning($"{source}: levels {string.Join(", ", bad.Select(b => b.ToString(CultureInfo.InvariantCulture)))} have no timePlay of {MinSeconds}-{MaxSeconds} s; they get {DefaultSeconds} s");
            return result;
        }
    }

    private static List<CabyLevelTemplate> Fallback(string source, string why)
    {
        Log.Error($"{source}: {why}; every level gets {DefaultSeconds} s");
        // One more than the puzzles, as the shipped file holds, so the wrap still reaches all of them.
        return Enumerable.Range(0, PuzzleStore.PuzzleCount + 1).Select(_ => new CabyLevelTemplate(DefaultSeconds)).ToList();
    }
}

/// The level file's reader, for the reliability harness's damaged-input runs.
public sealed class CabyLevelsFuzzTarget : IFuzzTarget
{
    public string Name => "slideblock levels";

    public IEnumerable<byte[]> Samples()
    {
        var shipped = Path.Combine(ResourceCache.FindRoot(), CabyLevels.FilePath);
        if (File.Exists(shipped)) yield return File.ReadAllBytes(shipped);
        yield return """{ "levels": [ { "timePlay": 40 }, { "timePlay": 75 }, { "timePlay": 120 } ] }"""u8.ToArray();
    }

    public void Parse(byte[] input) => CabyLevels.Parse(System.Text.Encoding.UTF8.GetString(input), "fuzz");
}
