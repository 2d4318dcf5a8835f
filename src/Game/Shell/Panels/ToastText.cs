using System.Text.RegularExpressions;
using Capy.Engine;

namespace Capy.Game.Shell.Panels;

/// Messages may come wrapped in one colour tag ("&lt;color=#404252&gt;text&lt;/color&gt;"); the
/// labels draw plain text, so the tag becomes the label's colour.
public static partial class ToastText
{
    [GeneratedRegex(@"^\s*<color=(#[0-9a-fA-F]{6}(?:[0-9a-fA-F]{2})?)>(.*)</color>\s*$", RegexOptions.Singleline)]
    private static partial Regex Wrapped();

    /// The text without its tag, and the tag's colour (null when there is none).
    public static (string Text, Color? Color) Unwrap(string? message)
    {
        if (string.IsNullOrEmpty(message)) return ("", null);
        var m = Wrapped().Match(message);
        return m.Success ? (m.Groups[2].Value, Color.Hex(m.Groups[1].Value)) : (message, null);
    }
}
