using System.Globalization;
using System.Text;
using Capy.Engine;

namespace Capy.Game.Games.OneLine;

/// The puzzle's player data and its save file: the crossed levels of each package, the packages
/// opened explicitly, and the hints left. The file goes through the checked save file (temp write
/// and rename, checksum); a damaged one is moved aside and the defaults are used.
public sealed class PlayerDataStore
{
    /// The file's name, appended to the data folder.
    public const string FileName = "/userInfo3.dat";
    public const int FormatVersion = 1;
    /// Packages the defaults cover.
    public const int PackageSlots = 10;

    public PlayerDataStore(string path) => Path = path;

    public string Path { get; }

    /// Set to 1 when no file exists; kept for callers, not saved.
    public int CurrentLevel { get; set; } = 1;
    /// Per package, "0" then ",level" for each crossed level in the order crossed.
    public Dictionary<int, string> TotalLevelCrossed { get; private set; } = Defaults("0");
    public int NumberOfHints { get; set; } = HintSteps.Stock;
    /// Per package, 1 when it was opened explicitly.
    public Dictionary<int, int> LEVELUNLOCKED { get; private set; } = Defaults(0);

    /// What the last load found.
    public SaveFileStatus LoadStatus { get; private set; } = SaveFileStatus.Missing;

    public static string PathIn(string dataDir) => dataDir + FileName;

    private static Dictionary<int, T> Defaults<T>(T value)
    {
        var d = new Dictionary<int, T>();
        for (int p = 1; p <= PackageSlots; p++) d[p] = value;
        return d;
    }

    private void SetDefaults()
    {
        TotalLevelCrossed = Defaults("0");
        LEVELUNLOCKED = Defaults(0);
        NumberOfHints = HintSteps.Stock;
        CurrentLevel = 1;
    }

    public void LoadData()
    {
        LoadStatus = SaveFile.Read(Path, FormatVersion, out _, out var payload);
        if (LoadStatus != SaveFileStatus.Ok || payload is null) { SetDefaults(); return; }
        if (!Decode(payload, out var crossed, out var unlocked, out int hints, out var why))
        {
            // The checksum matched, so the bytes are what a build wrote: keep them aside for a look.
            var aside = Path + ".undecodable";
            try { File.Move(Path, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Error($"One line: {Path} does not hold player data ({why}); moved to {aside}, using defaults");
            LoadStatus = SaveFileStatus.Damaged;
            SetDefaults();
            return;
        }
        TotalLevelCrossed = crossed;
        LEVELUNLOCKED = unlocked;
        NumberOfHints = hints;
    }

    public bool SaveData() => SaveFile.Write(Path, FormatVersion, Encode());

    /// The record's members in order: levelcross, currentLevel (the package unlocks), totalhints.
    public byte[] Encode()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(TotalLevelCrossed.Count);
            foreach (var (k, v) in TotalLevelCrossed.OrderBy(e => e.Key)) { w.Write(k); w.Write(v); }
            w.Write(LEVELUNLOCKED.Count);
            foreach (var (k, v) in LEVELUNLOCKED.OrderBy(e => e.Key)) { w.Write(k); w.Write(v); }
            w.Write(NumberOfHints);
        }
        return ms.ToArray();
    }

    private static bool Decode(byte[] payload, out Dictionary<int, string> crossed, out Dictionary<int, int> unlocked, out int hints, out string? why)
    {
        crossed = [];
        unlocked = [];
        hints = 0;
        why = null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
            int n = r.ReadInt32();
            if (n is < 0 or > 1000) { why = $"{n} packages of crossed levels"; return false; }
            for (int i = 0; i < n; i++) crossed[r.ReadInt32()] = r.ReadString();
            n = r.ReadInt32();
            if (n is < 0 or > 1000) { why = $"{n} package unlocks"; return false; }
            for (int i = 0; i < n; i++) unlocked[r.ReadInt32()] = r.ReadInt32();
            hints = r.ReadInt32();
            if (r.BaseStream.Position != payload.Length) { why = "bytes after the record"; return false; }
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            why = e.Message;
            return false;
        }
        if (hints < 0) { why = $"{hints} hints"; return false; }
        return true;
    }

    private IEnumerable<int> CrossedItems(int package)
    {
        if (!TotalLevelCrossed.TryGetValue(package, out var text)) yield break;
        foreach (var item in text.Split(','))
            if (int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out int l)) yield return l;
    }

    /// Crossed levels of a package (the items after the leading "0").
    public int LevelCrossedForOneWorld(int package) =>
        TotalLevelCrossed.TryGetValue(package, out var text) ? text.Split(',').Length - 1 : 0;

    public bool IsLevelCrossed(int package, int level) => CrossedItems(package).Contains(level);

    /// The largest crossed level of a package, at least 1.
    public int GetLargestLevel(int package) => Math.Max(1, CrossedItems(package).DefaultIfEmpty(0).Max());

    public int GetTotalLevelCrossed() => TotalLevelCrossed.Keys.Sum(LevelCrossedForOneWorld);

    /// Records a crossed level once, and saves.
    public void SetLevelCrossed(int package, int level)
    {
        if (IsLevelCrossed(package, level)) return;
        TotalLevelCrossed[package] = (TotalLevelCrossed.TryGetValue(package, out var t) ? t : "0") + "," + level.ToString(CultureInfo.InvariantCulture);
        SaveData();
    }

    public void UnLockedLevelForWorld(int package)
    {
        LEVELUNLOCKED[package] = 1;
        SaveData();
    }

    /// Spends one hint and saves; false (nothing spent) when none is left.
    public bool UseHint()
    {
        if (NumberOfHints < 1) return false;
        NumberOfHints--;
        SaveData();
        return true;
    }
}
