using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Capy.Game.Games.Casual.Common;

/// How large a game's level data may be: the longest list (of boxes, points, targets...) and the
/// largest magnitude of a number with a fraction (coordinates, sizes, speeds). A game whose levels
/// need other bounds says so on its level class.
[AttributeUsage(AttributeTargets.Class)]
public sealed class LevelBoundsAttribute(int maxItems, double maxMagnitude) : Attribute
{
    public int MaxItems { get; } = maxItems;
    public double MaxMagnitude { get; } = maxMagnitude;
}

/// Bounds every level is held to before its own checks, so a level file cannot make the game
/// build a hundred thousand boxes or a million-point track.
public static class LevelBounds
{
    /// Far above any level shipped (the longest list is under 30 entries).
    public const int DefaultMaxItems = 1_000;
    /// Far above any coordinate shipped (the largest is under 2,000).
    public const double DefaultMaxMagnitude = 100_000;
    private const int MaxDepth = 8;

    /// Null when the level's lists and numbers lie within its game's bounds; else the first that does not.
    public static string? Check(object level)
    {
        var bounds = level.GetType().GetCustomAttribute<LevelBoundsAttribute>();
        return Walk(level, bounds?.MaxItems ?? DefaultMaxItems, bounds?.MaxMagnitude ?? DefaultMaxMagnitude, "the level", 0);
    }

    private static string? Walk(object? value, int maxItems, double maxMagnitude, string where, int depth)
    {
        switch (value)
        {
            case null or string or bool or int or long or short or byte or Enum: return null;
            case float f: return Number(f, maxMagnitude, where);
            case double d: return Number(d, maxMagnitude, where);
        }
        if (depth >= MaxDepth) return null;
        if (value is ICollection list)
        {
            if (list.Count > maxItems)
                return string.Create(CultureInfo.InvariantCulture, $"{where} holds {list.Count} entries, more than the {maxItems} a level may have");
            if (value is IDictionary map) value = map.Values;
            int i = 0;
            foreach (var item in (IEnumerable)value)
            {
                if (Walk(item, maxItems, maxMagnitude, string.Create(CultureInfo.InvariantCulture, $"{where}[{i}]"), depth + 1) is { } p) return p;
                i++;
            }
            return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive) return null;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (Walk(field.GetValue(value), maxItems, maxMagnitude, depth == 0 ? field.Name : $"{where}.{field.Name}", depth + 1) is { } p) return p;
        return null;
    }

    private static string? Number(double v, double maxMagnitude, string where) =>
        Math.Abs(v) <= maxMagnitude ? null
            : string.Create(CultureInfo.InvariantCulture, $"{where} is {v}, beyond the {maxMagnitude} a level's numbers may reach");
}
