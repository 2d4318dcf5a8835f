using Capy.Game.Templates;

namespace Capy.Game.Core.Unroll;

/// The tile puzzle's generic helpers: random picks, shuffles, and list building and splitting.
public static partial class AppUtils
{
    /// A random element (the engine's random source); the default value, logged, for an empty array.
    public static T GetRandom<T>(T[] array) => Core.AppUtils.GetRandom(array);

    public static void Shuffle<T>(T[] array) => ListUtils.Shuffle(array);
    public static void Swap<T>(ref T a, ref T b) => ListUtils.Swap(ref a, ref b);
    public static List<T> ToList<T>(T item) => ListUtils.ToList(item);
    public static List<T> BuildListFromString<T>(string? text, char separator) => ListUtils.BuildListFromString<T>(text, separator);
    public static List<List<T>> GetArrList<T>(List<T> list, Predicate<T> match) => ListUtils.GetArrList(list, match);
    public static List<List<T>> Split<T>(List<T> list, Predicate<T> separator) => ListUtils.Split(list, separator);
    public static List<T?> GetObjectInRange<T>(System.Numerics.Vector3 center, float radius, int layerMask) where T : class => ListUtils.GetObjectInRange<T>(center, radius, layerMask);

    /// Saving level assets belongs to the authoring tool; the app writes nothing and returns nothing.
    public static T? CreateOrReplaceAsset<T>(T asset, string path) where T : class => null;
}
