using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Games.Hexagon;

/// The highest playable level of each world (enciphered store): levels below it are passed, the
/// level equal to it is the current one.
public static class LevelProgress
{
    public const string UnlockedPrefix = "unlocked_level_world_";

    private static string Key(int world) => UnlockedPrefix + world.ToString(CultureInfo.InvariantCulture);

    public static int GetUnlockLevel(int world) => SecureSettings.GetInt(Key(world), 1);
    public static void SetUnlockLevel(int world, int level) => SecureSettings.SetInt(Key(world), level);

    /// Completing the current level of a world opens the next one; an older level changes nothing.
    public static void Completed(int world, int level)
    {
        if (GetUnlockLevel(world) == level) SetUnlockLevel(world, level + 1);
    }

    /// A world button's progress: the passed levels out of the world's 60.
    public static string ProgressText(int world) =>
        string.Create(CultureInfo.InvariantCulture, $"{GetUnlockLevel(world) - 1}/{GameLevel.LEVELS_PER_WORLD}");
}
