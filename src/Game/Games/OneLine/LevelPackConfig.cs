using System.Globalization;
using System.Numerics;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.OneLine;

/// The packages: their size, names, the unlock rule's threshold, the levels that carry a hint
/// marker, and which level the game scene loads next (kept per host across scene loads).
public static class LevelPackConfig
{
    public const int levelsPerPackage = 50;
    public const int levelsToUnlockNext = 25;
    public static readonly string[] packageNames = ["Aries", "Taurns", "Gemini", "Cancer", "Leo", "Virgo"];
    public static int PackageCount => packageNames.Length;

    private sealed class Active
    {
        public int Package = 1, Level = 1, ShellLevel = -1;
    }

    private static readonly HostLocal<Active> Current = new(static () => new Active());

    /// Package of the level the game scene loads.
    public static int activePackage { get => Current.Value.Package; set => Current.Value.Package = value; }
    /// Level the game scene loads.
    public static int activeLevel { get => Current.Value.Level; set => Current.Value.Level = value; }

    /// The shell's level index of the puzzle when <see cref="activeLevel"/> was last taken from
    /// it: when the shell has moved it on since (its chooser's next), the game scene takes the
    /// level from the shell again.
    public static int ShellLevel { get => Current.Value.ShellLevel; set => Current.Value.ShellLevel = value; }

    /// The level within the package for the shell's level index: past the package's last level
    /// it wraps to the first.
    public static int LevelForShellIndex(int index) => Math.Max(0, index) % levelsPerPackage + 1;

    private static List<int>[]? _hintLevels;

    /// For packages 1 to 10, the levels that show a hint marker.
    public static List<int>[] hintLevels => _hintLevels ??= Enumerable.Range(0, 10).Select(_ => new List<int> { 16, 28, 36, 42 }).ToArray();

    public static bool isLevelIsHintLevel(int package, int level) =>
        package is >= 1 and <= 10 && hintLevels[package - 1].Contains(level);

    /// Where a level's text lies among the assets.
    public static string LevelPath(int package, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"levels/oneline/Package_{package}/level_{level}.json");
}

/// Angles of segments on the lattice.
public static class DotGeometry
{
    /// Degrees of the vector from a to b measured from +x, negative when b lies below a.
    public static float AngleBetweenVector2(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float sign = b.Y < a.Y ? -1f : 1f;
        if (d.Length() < 1e-15f) return 0f * sign;
        float dot = Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitX), -1f, 1f);
        return MathF.Acos(dot) * 57.29578f * sign;
    }

    /// The point a fraction of the way from a to b.
    public static Vector2 Along(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}
