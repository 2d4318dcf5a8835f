using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.Common;

/// How a game keeps its levels. Whole levels and level-controller levels are one file each,
/// listed in order in the folder's "index.json"; records are the entries of one "records.json".
public enum LevelForm
{
    /// Whole levels, each built where the scene says (at a place, or under the loader's parent).
    Levels,
    /// Levels whose root carries the game's level controller; the built level is kept as the current one.
    LevelControllers,
    /// Records of one data file: nothing is built from them, they give the level's numbers.
    Records,
}

/// A level's data checks itself after it is read.
public interface ICasualLevel
{
    /// Null when the level can be played; else what is wrong with it.
    string? Validate();
}

/// The saved level index of one game.
public interface ILevelIndex
{
    int Get();
    void Set(int value);
}

/// A game's own level property of the player-data store.
public sealed class GameDataLevelIndex(GameType type) : ILevelIndex
{
    public GameType Type { get; } = type;
    public int Get() => GameData.GetLevelOf(Type);
    public void Set(int value) => GameData.SetLevelOf(Type, value);
}

/// The level a scene plays: which entry, out of how many, and its data.
public readonly record struct LevelPick<T>(int Index, int Count, T Level, bool BuiltIn);

/// Picks the level by the saved index and reads it. An index at or past the number of levels
/// (or below 0) plays the first level and stores 0; so does a level file that is missing,
/// malformed or fails its checks (logged). When even the first level cannot be read, the game's
/// built-in level is played, so a scene always has something to build.
public sealed class LevelLoader<T> where T : class, ICasualLevel
{
    public const string IndexFile = "index.json";
    public const string RecordsFile = "records.json";

    /// Strict reading: a misspelt field is a fault in the file, not a silent default.
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly Func<string, string?> _read;
    private readonly Func<T> _builtIn;
    private string[]? _entries;
    private T[]? _records;
    private string? _listProblem;

    /// <param name="folder">The game's folder under assets/levels.</param>
    /// <param name="read">Reads a text file by its path under assets (null when it cannot).</param>
    /// <param name="builtIn">The level played when no file can be.</param>
    public LevelLoader(string folder, LevelForm form, Func<string, string?> read, Func<T> builtIn)
    {
        Folder = folder;
        Form = form;
        _read = read;
        _builtIn = builtIn;
    }

    /// A loader that reads the shipped assets.
    public static LevelLoader<T> FromAssets(string folder, LevelForm form, Func<T> builtIn) =>
        new(folder, form, static relative => ReadAsset(Host.Current.Resources, relative), builtIn);

    /// Reads a text file under the assets of <paramref name="resources"/> the way the game does
    /// (null when it cannot). Quietly: the loader writes the one log line about a file it cannot use.
    public static string? ReadAsset(ResourceCache resources, string relative)
    {
        var path = resources.PathOf(relative);
        if (path is null || !File.Exists(path)) return null;
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public string Folder { get; }
    public LevelForm Form { get; }

    /// The number of levels the list names (0 when the list itself cannot be read).
    public int Count { get { EnsureList(); return Form == LevelForm.Records ? _records?.Length ?? 0 : _entries?.Length ?? 0; } }

    /// Why the level list could not be read, or null.
    public string? ListProblem { get { EnsureList(); return _listProblem; } }

    /// The file names the index lists (records: the records file only).
    public IReadOnlyList<string> Files { get { EnsureList(); return Form == LevelForm.Records ? [RecordsFile] : _entries ?? []; } }

    /// The entry a saved index plays, and whether 0 must be stored: the index wraps to the first
    /// level once it reaches <paramref name="count"/>.
    public static int Select(int saved, int count, out bool store)
    {
        store = saved < 0 || saved >= count;
        return store ? 0 : saved;
    }

    /// Picks and reads the level for <paramref name="index"/>, writing 0 back when it falls back.
    public LevelPick<T> Load(ILevelIndex index)
    {
        int saved = index.Get();
        int count = Count;
        if (count == 0)
        {
            Log.Error($"Levels of '{Folder}': {_listProblem ?? "the list is empty"}; playing the built-in level");
            if (saved != 0) index.Set(0);
            return new LevelPick<T>(0, 0, _builtIn(), true);
        }
        int chosen = Select(saved, count, out bool store);
        if (store) index.Set(0);
        var (level, problem) = Read(chosen);
        if (level is not null) return new LevelPick<T>(chosen, count, level, false);
        Log.Error($"Level {chosen.ToString(CultureInfo.InvariantCulture)} of '{Folder}': {problem}; playing the first level");
        if (chosen != 0)
        {
            index.Set(0);
            (level, problem) = Read(0);
            if (level is not null) return new LevelPick<T>(0, count, level, false);
            Log.Error($"Level 0 of '{Folder}': {problem}; playing the built-in level");
        }
        return new LevelPick<T>(0, count, _builtIn(), true);
    }

    /// Reads and checks entry <paramref name="i"/>: the level, or why it cannot be played.
    public (T? Level, string? Problem) Read(int i)
    {
        EnsureList();
        if (Form == LevelForm.Records)
        {
            if (_records is null || (uint)i >= (uint)_records.Length) return (null, "no such record");
            var r = _records[i];
            if (r is null) return (null, "the record is empty");
            return Checked(r);
        }
        if (_entries is null || (uint)i >= (uint)_entries.Length) return (null, "no such level");
        var path = $"levels/{Folder}/{_entries[i]}";
        var text = _read(path);
        if (text is null) return (null, $"{path} is missing");
        var (parsed, error) = Parse<T>(text);
        if (parsed is null) return (null, $"{path} is malformed: {error}");
        var (ok, why) = Checked(parsed);
        return ok is null ? (null, $"{path}: {why}") : (ok, null);
    }

    private static (T? Level, string? Problem) Checked(T level)
    {
        string? problem;
        try { problem = LevelBounds.Check(level) ?? level.Validate(); }
        catch (Exception e) when (e is NullReferenceException or IndexOutOfRangeException or ArgumentException)
        {
            problem = $"cannot be checked ({e.GetType().Name})";
        }
        return problem is null ? (level, null) : (null, problem);
    }

    private void EnsureList()
    {
        if (_entries is not null || _records is not null || _listProblem is not null) return;
        if (Form == LevelForm.Records)
        {
            var path = $"levels/{Folder}/{RecordsFile}";
            var text = _read(path);
            if (text is null) { _listProblem = $"{path} is missing"; return; }
            var (records, error) = Parse<T[]>(text);
            if (records is null) { _listProblem = $"{path} is malformed: {error}"; return; }
            _records = records;
            if (records.Length == 0) _listProblem = $"{path} holds no records";
            return;
        }
        var indexPath = $"levels/{Folder}/{IndexFile}";
        var list = _read(indexPath);
        if (list is null) { _listProblem = $"{indexPath} is missing"; return; }
        var (names, problem) = Parse<string[]>(list);
        if (names is null) { _listProblem = $"{indexPath} is malformed: {problem}"; return; }
        foreach (var n in names)
        {
            // Level files sit in the game's folder; a name that leaves it is a fault in the list.
            if (string.IsNullOrWhiteSpace(n) || n.Contains('/') || n.Contains('\\') || n.Contains("..") || n.Contains('\0'))
            {
                _listProblem = $"{indexPath} names '{n?.Replace("\0", "\\0", StringComparison.Ordinal)}', which is not a file of the folder";
                return;
            }
        }
        _entries = names;
        if (names.Length == 0) _listProblem = $"{indexPath} lists no levels";
    }

    private static (TOut? Value, string? Error) Parse<TOut>(string text) where TOut : class
    {
        try
        {
            var v = JsonSerializer.Deserialize<TOut>(text, Json);
            return v is null ? (null, "it holds no value") : (v, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }
}
