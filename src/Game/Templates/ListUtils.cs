using System.ComponentModel;
using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Templates;

/// The framework editions' generic helpers: shuffles, and list building and splitting.
public static class ListUtils
{
    /// For each index, swaps with a random index anywhere in the array.
    public static void Shuffle<T>(T[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            int j = Rng.RangeShared(0, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    public static List<T> ToList<T>(T item) => [item];

    /// The non-empty pieces of <paramref name="text"/> between separators, each converted to
    /// <typeparamref name="T"/> (invariant culture). A piece that does not convert is logged and left out.
    public static List<T> BuildListFromString<T>(string? text, char separator)
    {
        var result = new List<T>();
        if (string.IsNullOrEmpty(text)) return result;
        var converter = TypeDescriptor.GetConverter(typeof(T));
        foreach (var piece in text.Split(separator))
        {
            if (piece.Length == 0) continue;
            try
            {
                if (converter.ConvertFromString(null, CultureInfo.InvariantCulture, piece) is T value) result.Add(value);
                else Log.Error($"BuildListFromString: '{piece}' is not a {typeof(T).Name}; left out");
            }
            catch (Exception e) when (e is FormatException or NotSupportedException or ArgumentException or OverflowException)
            {
                Log.Error($"BuildListFromString: '{piece}' is not a {typeof(T).Name}; left out");
            }
        }
        return result;
    }

    /// The runs of consecutive elements that satisfy <paramref name="match"/>, in order.
    public static List<List<T>> GetArrList<T>(List<T> list, Predicate<T> match)
    {
        var runs = new List<List<T>>();
        List<T>? run = null;
        foreach (var item in list)
        {
            if (match(item)) (run ??= new List<T>()).Add(item);
            else if (run is not null) { runs.Add(run); run = null; }
        }
        if (run is not null) runs.Add(run);
        return runs;
    }

    /// The runs between separators (which are dropped), in order; no empty runs.
    public static List<List<T>> Split<T>(List<T> list, Predicate<T> separator) => GetArrList(list, x => !separator(x));

    /// For every 2D collider overlapping the circle (centre x and y, radius, layers in the mask), the
    /// <typeparamref name="T"/> of its object, or null when it has none, in the physics query's order.
    public static List<T?> GetObjectInRange<T>(System.Numerics.Vector3 center, float radius, int layerMask) where T : class
    {
        var hits = Physics2D.OverlapCircleAll(new System.Numerics.Vector2(center.X, center.Y), radius, layerMask);
        var result = new List<T?>(hits.Length);
        foreach (var c in hits) result.Add(c.GameObject.GetComponent<T>());
        return result;
    }

}
