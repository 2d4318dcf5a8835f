using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Templates;

/// What an achievement grants.
public sealed class AchievementReward
{
    public string reward_type = "";
    public int reward_number;
    public bool isRewardReceived;
}

/// One achievement with its step counter.
public sealed class Achievement
{
    public string id = "", description = "", icon = "";
    public bool isUnlocked;
    public string type = "";
    public int totalStep = 1, currentStep;
    public AchievementReward reward = new();
}

/// An achievement store with step counters and rewards, each record kept as JSON text under
/// "achievement_" + id in the enciphered store. A game subclasses it to map its events to types
/// (<see cref="BuildType"/>, <see cref="GetMatchAchievement"/>) and to grant rewards.
public class AchievementManager
{
    public const string KeyPrefix = "achievement_";

    public List<Achievement> achievements = [];
    public int maxToShow = int.MaxValue;
    public Action? onAchievementUnlocked, onRewardReceived;

    /// The achievement type two game objects stand for; none in the base.
    public virtual string? BuildType(object? first, object? second) => null;

    /// Grants a record's reward; nothing in the base.
    public virtual void Reward(Achievement achievement) { }

    public virtual void ReceiveReward(string id)
    {
        var a = GetAchievement(id);
        if (a is null) return;
        a.reward.isRewardReceived = true;
        Reward(a);
        onRewardReceived?.Invoke();
    }

    /// The records of a type; none in the base.
    public virtual List<Achievement>? GetMatchAchievement(string? type) => null;

    /// Replaces the list with the records of a JSON array text (logged and left empty when it does not parse).
    public virtual void Load(string? definitions)
    {
        achievements.Clear();
        if (string.IsNullOrWhiteSpace(definitions)) return;
        try
        {
            using var doc = JsonDocument.Parse(definitions);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { Log.Warning("Achievements: the definitions are not a JSON array; none loaded"); return; }
            foreach (var e in doc.RootElement.EnumerateArray())
                if (e.ValueKind == JsonValueKind.Object) achievements.Add(ParseAchievement(e));
        }
        catch (JsonException e)
        {
            Log.Warning($"Achievements: the definitions do not parse ({e.Message}); none loaded");
        }
    }

    /// Loads the definitions of a built-in text resource (none when it is missing).
    public void LoadFile(string path) => Load(FrameworkEdition.Unroll.Utils.ReadFileContent(path));

    /// One record from its JSON text; null when the text does not parse as an object.
    public static Achievement? ParseAchievement(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? ParseAchievement(doc.RootElement) : null;
        }
        catch (JsonException) { return null; }
    }

    /// One record from a parsed object; a missing "totalStep" reads as 1 and a missing "currentStep" as 0.
    public static Achievement ParseAchievement(JsonElement e) => new()
    {
        id = Text(e, "id"),
        description = Text(e, "description"),
        icon = Text(e, "icon"),
        isUnlocked = Flag(e, "isUnlocked"),
        type = Text(e, "type"),
        currentStep = Number(e, "currentStep", 0),
        totalStep = Number(e, "totalStep", 1),
        reward = new AchievementReward
        {
            reward_type = Text(e, "reward_type"),
            reward_number = Number(e, "reward_number", 0),
            isRewardReceived = Flag(e, "isRewardReceived"),
        },
    };

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private static bool Flag(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static int Number(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : fallback;

    /// The record's JSON text, members in their stored order.
    public static string ToJson(Achievement a)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("id", a.id);
            w.WriteString("description", a.description);
            w.WriteString("icon", a.icon);
            w.WriteBoolean("isUnlocked", a.isUnlocked);
            w.WriteString("type", a.type);
            w.WriteNumber("currentStep", a.currentStep);
            w.WriteNumber("totalStep", a.totalStep);
            w.WriteString("reward_type", a.reward.reward_type);
            w.WriteNumber("reward_number", a.reward.reward_number);
            w.WriteBoolean("isRewardReceived", a.reward.isRewardReceived);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public Achievement? GetAchievement(string id) => GetAchievement(id, out _);

    public Achievement? GetAchievement(string id, out int index)
    {
        index = achievements.FindIndex(a => a.id == id);
        return index < 0 ? null : achievements[index];
    }

    /// The stored record of an id; none when nothing (or nothing readable) is stored.
    public Achievement? GetAchievementFromPref(string id)
    {
        var text = SecureSettings.GetString(KeyPrefix + id, "");
        return text.Length == 0 ? null : ParseAchievement(text);
    }

    /// Copies the stored progress (unlocked, reward received, current step) into the records.
    public void UpdateData()
    {
        foreach (var a in achievements)
        {
            if (!SecureSettings.HasKey(KeyPrefix + a.id) || GetAchievementFromPref(a.id) is not { } stored) continue;
            a.isUnlocked = stored.isUnlocked;
            a.reward.isRewardReceived = stored.reward.isRewardReceived;
            a.currentStep = stored.currentStep;
        }
    }

    /// Moves a record's step counter by <paramref name="amount"/> within [0, total]; at the total it
    /// unlocks and raises the unlocked event (again on every later call that leaves it there). An
    /// unknown id is ignored.
    public void Increasement(string id, int amount)
    {
        var a = GetAchievement(id, out int index);
        if (a is null)
        {
            Log.Warning($"Achievements: no achievement '{id}'; the step is ignored");
            return;
        }
        a.currentStep = Math.Clamp(a.currentStep + amount, 0, Math.Max(0, a.totalStep));
        if (a.currentStep == a.totalStep)
        {
            a.isUnlocked = true;
            onAchievementUnlocked?.Invoke();
        }
        achievements[index] = a;
        SaveAchievement(a);
    }

    /// Steps every record of the type the two objects stand for.
    public void Check(object? first, int amount, object? second)
    {
        var matches = GetMatchAchievement(BuildType(first, second));
        if (matches is null) return;
        foreach (var a in matches.ToArray()) Increasement(a.id, amount);
    }

    public List<Achievement> GetAchievementsToShow() =>
        achievements.Where(a => !a.reward.isRewardReceived).Take(Math.Max(0, maxToShow)).ToList();

    public void SaveAchievement(Achievement a)
    {
        SecureSettings.SetString(KeyPrefix + a.id, ToJson(a));
        SecureSettings.Save();
    }

    public void SaveAchievement(string id)
    {
        if (GetAchievement(id) is { } a) SaveAchievement(a);
    }

    public void SaveAllAchievements()
    {
        foreach (var a in achievements) SaveAchievement(a);
    }
}
