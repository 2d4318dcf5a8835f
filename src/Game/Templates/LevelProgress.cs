using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Templates;

/// The framework's saved level progress (enciphered store): best stars per level, and the current,
/// unlocked and last-moved-to levels. An edition may keep the unlocked level per world.
public sealed class LevelProgressStore
{
    public const string StarPrefix = "num_star_level_", CurrentKey = "current_level", UnlockedKey = "unlocked_level", MovedKey = "moved_level";
    public const string UnlockedWorldPrefix = "unlocked_level_world_";

    private readonly bool _perWorld;

    internal LevelProgressStore(bool perWorld) => _perWorld = perWorld;

    private static string StarKey(int level) => StarPrefix + level.ToString(CultureInfo.InvariantCulture);

    public int GetNumStar(int level, int defaultValue) => SecureSettings.GetInt(StarKey(level), defaultValue);

    /// Keeps the better of the stored stars and the new ones: stars never go down.
    public void SetNumStar(int level, int stars) =>
        SecureSettings.SetInt(StarKey(level), Math.Max(GetNumStar(level, 0), stars));

    public int GetCurrentLevel() => SecureSettings.GetInt(CurrentKey, 1);
    public void SetCurrentLevel(int level) => SecureSettings.SetInt(CurrentKey, level);
    public int GetMovedLevel() => SecureSettings.GetInt(MovedKey, 1);
    public void SetMovedLevel(int level) => SecureSettings.SetInt(MovedKey, level);

    // The world is part of the key only where the edition keeps one unlocked level per world.
    private string UnlockKey(int world) =>
        _perWorld ? UnlockedWorldPrefix + world.ToString(CultureInfo.InvariantCulture) : UnlockedKey;

    /// The highest level that may be played (of the world, where the edition counts per world); 1 at first.
    public int GetUnlockLevel(int world = 1) => SecureSettings.GetInt(UnlockKey(world), 1);
    /// Stores the level as it is given, also a lower one.
    public void SetUnlockLevel(int world, int level) => SecureSettings.SetInt(UnlockKey(world), level);
}

/// The shared edition's level progress: one unlocked level for the whole game.
public static class LevelProgress
{
    public const string StarPrefix = LevelProgressStore.StarPrefix, CurrentKey = LevelProgressStore.CurrentKey,
        UnlockedKey = LevelProgressStore.UnlockedKey, MovedKey = LevelProgressStore.MovedKey;

    private static LevelProgressStore P => FrameworkEdition.Template.Progress;

    public static int GetNumStar(int level, int defaultValue) => P.GetNumStar(level, defaultValue);
    public static void SetNumStar(int level, int stars) => P.SetNumStar(level, stars);
    public static int GetCurrentLevel() => P.GetCurrentLevel();
    public static void SetCurrentLevel(int level) => P.SetCurrentLevel(level);
    public static int GetUnlockLevel() => P.GetUnlockLevel();
    public static void SetUnlockLevel(int level) => P.SetUnlockLevel(1, level);
    public static int GetMovedLevel() => P.GetMovedLevel();
    public static void SetMovedLevel(int level) => P.SetMovedLevel(level);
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
