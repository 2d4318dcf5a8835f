using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Core;

public static partial class RemoteConfigUtils
{
    private const string KeySetDefault = "isSetDefaultRemoteValues";

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// The stored flag "isSetDefaultRemoteValues".
    public static bool isSetDefaultRemoteValues
    {
        get => Settings.GetInt(KeySetDefault, 0) == 1;
        set => Settings.SetInt(KeySetDefault, value ? 1 : 0);
    }

    /// The parts of <paramref name="text"/> between separators as floats, or <paramref name="fallback"/> when any part does not parse.
    public static float[] GetFloatArray(string text, char separator, float[] fallback)
    {
        try
        {
            var parts = text.Split(separator);
            var result = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.CurrentCulture, out result[i])) return fallback;
            return result;
        }
        catch (Exception)
        {
            return fallback;
        }
    }

    /// The text of each member value of a JSON object, in member order.
    public static string[] GetStringArray(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject()
            .Select(p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText())
            .ToArray();
    }

    /// A new <paramref name="type"/> filled from JSON text: fields matched by name, each member
    /// then converted to its field's type where it can be; one that cannot keeps what the filling gave.
    public static object CastToClass(Type type, string json)
    {
        using var doc = JsonDocument.Parse(json);
        object result;
        // The filling matches fields by name; a member of another type than its field makes the
        // serializer refuse the whole text, so start from a fresh object and let the loop below convert.
        try { result = ParseToList(type, json); }
        catch (JsonException) { result = Activator.CreateInstance(type) ?? throw new JsonException($"cannot make a {type.Name}"); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return result;
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject()) members[p.Name] = p.Value;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!members.TryGetValue(f.Name, out var e) || e.ValueKind == JsonValueKind.Null) continue;
            try
            {
                var text = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();
                var t = f.FieldType;
                if (t == typeof(string)) f.SetValue(result, text);
                else if (t == typeof(float)) f.SetValue(result, (float)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
                else if (t == typeof(int)) f.SetValue(result, Convert.ToInt32(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)));
                else if (t == typeof(bool)) f.SetValue(result, e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => e.GetDouble() != 0,
                    _ => bool.Parse(text),
                });
                else if (t.IsClass && !IsGenericList(t) && text.Length > 0) f.SetValue(result, CastToClass(t, text));
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or JsonException or InvalidOperationException or ArgumentException)
            {
                // The filling's value stays.
            }
        }
        return result;
    }

    public static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// A new <paramref name="type"/> with its fields filled from <paramref name="json"/> by name.
    public static object ParseToList(Type type, string json) =>
        JsonSerializer.Deserialize(json, type, JsonOptions) ?? throw new JsonException("the text is null");
}
