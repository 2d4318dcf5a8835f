using System.Text.Json;
using System.Text.Json.Serialization;
using Capy.Engine;

namespace Capy.Game.Games.HoopBall;

/// One hoop design: how wide its mouth is and whether it rides up and down.
public sealed class HoopTemplate
{
    public string name { get; set; } = "hoop";
    /// Inner width of the mouth between the two rim ends, in world units.
    public float width { get; set; } = 1.5f;
    /// Half the travel of a moving hoop (0 = still): it rides from +move to -move and back.
    public float move { get; set; }
    /// Seconds of one ride from one end to the other.
    public float duration { get; set; } = 3f;

    internal bool Valid => width is >= 0.8f and <= 3f && move is >= 0 and <= 3 && duration > 0.2f && !string.IsNullOrEmpty(name);
}

/// The game's tuning and the four hoop lists, read from assets/levels/hoopball/tuning.json.
public sealed class GameplayData
{
    public const string Path = "levels/hoopball/tuning.json";

    /// Vertical and horizontal speed set by every flap.
    public float jumpForce { get; set; } = 6.6f;
    public float forwardForce { get; set; } = 2.6f;
    public float gravityScale { get; set; } = 1.55f;
    /// Seconds the revive offer waits.
    public float reviveSeconds { get; set; } = 5f;

    public HoopTemplate firstRim { get; set; } = new() { name = "first", width = 1.9f };
    public List<HoopTemplate> _easyList { get; set; } = [new() { name = "wide", width = 1.8f }];
    public List<HoopTemplate> _normalList { get; set; } = [new() { name = "plain", width = 1.55f }];
    public List<HoopTemplate> _hardList { get; set; } = [new() { name = "slow rider", width = 1.45f, move = 0.6f, duration = 2.5f }];
    public List<HoopTemplate> _expertList { get; set; } = [new() { name = "fast rider", width = 1.3f, move = 1f, duration = 1.6f }];

    /// Draws uniformly from a list; <paramref name="roll"/> gives an integer in [0, n).
    public HoopTemplate Pick(HoopTier tier, Func<int, int> roll)
    {
        var list = tier switch { HoopTier.Easy => _easyList, HoopTier.Normal => _normalList, HoopTier.Hard => _hardList, _ => _expertList };
        return list[roll(list.Count)];
    }

    public HoopTemplate GetEasyRim => Pick(HoopTier.Easy, Roll);
    public HoopTemplate GetNormalRim => Pick(HoopTier.Normal, Roll);
    public HoopTemplate GetHardRim => Pick(HoopTier.Hard, Roll);
    public HoopTemplate GetExpertRim => Pick(HoopTier.Expert, Roll);

    private static int Roll(int n) => Rng.RangeShared(0, n);

    private static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, NumberHandling = JsonNumberHandling.Strict };

    /// Parses the tuning text; a damaged text, a wrong-typed value or an empty or bad list gives
    /// one log line and the built-in tuning.
    public static GameplayData Parse(string? text, string source = Path)
    {
        if (text is null) return Fallback(source, "missing");
        GameplayData? d;
        try { d = JsonSerializer.Deserialize<GameplayData>(text, Options); }
        catch (JsonException e) { return Fallback(source, "not valid: " + e.Message); }
        if (d is null) return Fallback(source, "empty");
        if (d.firstRim is null || !d.firstRim.Valid) return Fallback(source, "bad first hoop");
        foreach (var (name, list) in new[] { ("_easyList", d._easyList), ("_normalList", d._normalList), ("_hardList", d._hardList), ("_expertList", d._expertList) })
            if (list is null || list.Count == 0 || list.Any(h => h is null || !h.Valid)) return Fallback(source, name + " is empty or has a bad hoop");
        if (d.jumpForce is <= 0 or > 30 || d.forwardForce is <= 0 or > 20 || d.gravityScale is <= 0 or > 10 || d.reviveSeconds is < 0 or > 60)
            return Fallback(source, "a speed or time out of range");
        return d;
    }

    private static GameplayData Fallback(string source, string why)
    {
        Log.Warning($"Hoop tuning {source}: {why}; using the built-in tuning");
        return new GameplayData();
    }

    /// The shipped tuning, read once per call from the assets.
    public static GameplayData Load() => Parse(Host.HasCurrent ? Host.Current.Resources.LoadText(Path) : null);
}
