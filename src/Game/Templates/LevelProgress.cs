using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Templates;

/// The framework's saved level progress (enciphered store): best stars per level, and the current,
/// unlocked and last-moved-to levels.
public static class LevelProgress
{
    public const string StarPrefix = "num_star_level_", CurrentKey = "current_level", UnlockedKey = "unlocked_level", MovedKey = "moved_level";

    private static string StarKey(int level) => StarPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static int GetNumStar(int level, int defaultValue) => SecureSettings.GetInt(StarKey(level), defaultValue);

    /// Keeps the better of the stored stars and the new ones: stars never go down.
    public static void SetNumStar(int level, int stars) =>
        SecureSettings.SetInt(StarKey(level), Math.Max(GetNumStar(level, 0), stars));

    public static int GetCurrentLevel() => SecureSettings.GetInt(CurrentKey, 1);
    public static void SetCurrentLevel(int level) => SecureSettings.SetInt(CurrentKey, level);
    public static int GetUnlockLevel() => SecureSettings.GetInt(UnlockedKey, 1);
    public static void SetUnlockLevel(int level) => SecureSettings.SetInt(UnlockedKey, level);
    public static int GetMovedLevel() => SecureSettings.GetInt(MovedKey, 1);
    public static void SetMovedLevel(int level) => SecureSettings.SetInt(MovedKey, level);
}

/// The framework's analytics facade; the app's own analytics record what matters, so these calls
/// record nothing.
public static class AnalyticsLog
{
    public static void LogEvent(string category) { }
    public static void LogEvent(string category, string action) { }
    public static void LogEvent(string category, string action, double value) { }
}

/// Framework constants: every level's target score is 1000.
public static class TemplateConst
{
    public static int GetTargetScore(int level) => 1000;
}

/// A wallet label without behaviour in this edition (the framework has no coins of its own).
public sealed class CurrencyBallance : Behaviour;
