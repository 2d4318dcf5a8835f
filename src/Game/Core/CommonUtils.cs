using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using Capy.Engine;

namespace Capy.Game.Core;

/// Small helpers used across the app: the connectivity check, colour and number texts, the
/// system version and a list shuffle. Numbers are always written and read in the invariant culture.
public static partial class CommonUtils
{
    /// Colour used when a hex text cannot be read.
    public static readonly Color DefaultColor = Color.White;

    /// A routine (the caller starts it) that asks whether the internet answers: a HEAD request to the
    /// address in the user config, answered true only for status 200 within <paramref name="timeOut"/>
    /// seconds. With no address set every service is local, so it answers true without a request.
    public static IEnumerator CheckInternetConnection(Action<bool> syncResult, int timeOut) =>
        CheckInternetConnection(syncResult, TimeSpan.FromSeconds(Math.Max(0, timeOut)));

    /// The same with a time-out of any length.
    public static IEnumerator CheckInternetConnection(Action<bool> syncResult, TimeSpan timeOut)
    {
        var address = UserConfig.Current.GetString(UserConfig.KeyConnectivityCheckUrl, "").Trim();
        if (address.Length == 0)
        {
            syncResult(true);
            yield break;
        }
        var request = Web.HeadAsync(address, timeOut);
        while (!request.IsCompleted) yield return null;
        var r = request.Result;
        bool ok = r.Ok && r.Status == 200;
        if (!ok) Log.Info($"Connectivity check to {address}: {(r.Error ?? "status " + r.Status.ToString(CultureInfo.InvariantCulture))}");
        syncResult(ok);
    }

    /// Whether any network interface is up; no request is made.
    public static bool CheckInternet => NetworkInterface.GetIsNetworkAvailable();

    /// Reads "29d2af", "#29d2af", "0x29d2af" or eight digits with alpha. A text that is not six or
    /// eight hexadecimal digits is logged and gives <see cref="DefaultColor"/>.
    public static Color HexToColor(string? hex)
    {
        var s = (hex ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal).Trim();
        if ((s.Length == 6 || s.Length == 8) &&
            TryByte(s, 0, out var r) && TryByte(s, 2, out var g) && TryByte(s, 4, out var b))
        {
            byte a = 255;
            if (s.Length == 8 && !TryByte(s, 6, out a)) return Malformed(hex);
            return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
        return Malformed(hex);

        static bool TryByte(string s, int at, out byte value) =>
            byte.TryParse(s.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }

    private static Color Malformed(string? hex)
    {
        Log.Warning($"HexToColor: '{hex}' is not a six- or eight-digit hex colour; using white");
        return DefaultColor;
    }

    /// Red, green, blue and alpha as upper-case hex pairs, no prefix: (1, 0.5, 0, 1) gives FF8000FF.
    public static string ColorToHex(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);

    /// The value with group separators and no decimals: 1234567 gives 1,234,567.
    public static string ChangeThousandsSeparator(int value) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", value);

    /// The first sprite named <paramref name="name"/>, or null.
    public static Sprite? GetItemSprite(Sprite?[]? sprites, string name)
    {
        if (sprites is null) return null;
        foreach (var s in sprites)
            if (s is not null && s.Name == name) return s;
        return null;
    }

    /// The operating system's version level; the user config's "systemVersion" stands in for a phone's.
    public static int getSDKInt()
    {
        var config = UserConfig.Current;
        return config.Has(UserConfig.KeySystemVersion)
            ? config.GetInt(UserConfig.KeySystemVersion, Host.Current.Platform.SystemVersionNumber)
            : Host.Current.Platform.SystemVersionNumber;
    }

    /// A new list with the source's elements in random order; the source is left empty.
    public static List<T> ShuffleList<T>(List<T> list)
    {
        var result = new List<T>(list.Count);
        var random = new Random(Rng.NextSeed());
        while (list.Count > 0)
        {
            int i = random.Next(0, list.Count);
            result.Add(list[i]);
            list.RemoveAt(i);
        }
        return result;
    }
}

/// Lazy and copying helpers for arrays.
public static class ArrayUtil
{
    /// start, start − 1, … (count values); nothing when count ≤ 0. Enumerating again starts over.
    public static IEnumerable<int> ReverseRange(int start, int count)
    {
        for (int i = 0; i < count; i++) yield return start - i;
    }

    /// A new array without the element at <paramref name="index"/>.
    public static T[] ExceptElement<T>(T[] array, int index)
    {
        if ((uint)index >= (uint)array.Length)
        {
            Log.Error($"ExceptElement: index {index.ToString(CultureInfo.InvariantCulture)} is outside an array of {array.Length.ToString(CultureInfo.InvariantCulture)}; array copied unchanged");
            return (T[])array.Clone();
        }
        var result = new T[array.Length - 1];
        Array.Copy(array, 0, result, 0, index);
        Array.Copy(array, index + 1, result, index, array.Length - index - 1);
        return result;
    }

    /// A copy of the array with the element at <paramref name="index"/> replaced.
    public static T[] ReplaceElement<T>(T[] array, int index, T value)
    {
        var result = (T[])array.Clone();
        if ((uint)index < (uint)result.Length) result[index] = value;
        else Log.Error($"ReplaceElement: index {index.ToString(CultureInfo.InvariantCulture)} is outside an array of {array.Length.ToString(CultureInfo.InvariantCulture)}; array copied unchanged");
        return result;
    }
}

/// Storage paths and a layer setter.
public static class FileUtils
{
    /// The user data folder, followed by "/".
    public static string GetPersistentPath() => Host.Current.Options.DataDir.TrimEnd('/', '\\') + "/";

    /// The address of the packaged assets: on the desktop, the assets folder as a file address.
    public static string GetStreamingPath() => new Uri(Host.Current.Resources.Root.TrimEnd('/', '\\') + "/").AbsoluteUri;

    /// Sets the layer on the object and every descendant, inactive ones included.
    public static void SetLayerRecursively(GameObject root, int layer)
    {
        root.Layer = layer;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).GameObject, layer);
    }
}

/// Log wrappers at the information, warning and error levels.
public static class LogHelper
{
    public static void Debug(string message) => Log.Info(message);
    public static void Warning(string message) => Log.Warning(message);
    public static void Error(string message) => Log.Error(message);
}

/// A plain value made by its parameterless constructor.
public static partial class RemoteConfigUtils
{
    public static T GetObject<T>() where T : new() => new();
}

/// Random picks from arrays.
public static class AppUtils
{
    /// A random element (the engine's random source); the default value, logged, for an empty array.
    public static T GetRandom<T>(T[] array)
    {
        if (array.Length == 0)
        {
            Log.Error("GetRandom: the array is empty");
            return default!;
        }
        return array[Rng.RangeShared(0, array.Length)];
    }
}
