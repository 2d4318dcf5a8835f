using System.Text.Json;
using Capy.Engine.Raylib;
using Capy.Game.Core;

namespace Capy.App;

/// The two user-config settings needed before the window opens: the log switch (which also lets
/// the native libraries' lines through) and anti-aliasing. Read quietly: the host's own load of
/// the same file reports a damaged file or a wrong value once.
public readonly record struct EarlySettings(bool KeepLog, AntiAliasing AntiAliasing)
{
    public static EarlySettings Read(string configPath)
    {
        try
        {
            if (!File.Exists(configPath)) return default;
            var text = File.ReadAllText(configPath);
            // Most configs set neither: no parse for them on the way to the window.
            if (!text.Contains(UserConfig.KeyKeepLog, StringComparison.Ordinal) && !text.Contains(UserConfig.KeyAntiAliasing, StringComparison.Ordinal)) return default;
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return default;
            bool keepLog = doc.RootElement.TryGetProperty(UserConfig.KeyKeepLog, out var k) && k.ValueKind == JsonValueKind.True;
            var aa = AntiAliasing.Auto;
            if (doc.RootElement.TryGetProperty(UserConfig.KeyAntiAliasing, out var a))
                aa = a.ValueKind switch
                {
                    JsonValueKind.True => AntiAliasing.On,
                    JsonValueKind.False => AntiAliasing.Off,
                    JsonValueKind.String when a.GetString() is "on" => AntiAliasing.On,
                    JsonValueKind.String when a.GetString() is "off" => AntiAliasing.Off,
                    _ => AntiAliasing.Auto,
                };
            return new EarlySettings(keepLog, aa);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return default; }
    }
}
