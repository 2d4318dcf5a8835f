using System.Globalization;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Templates;

/// Sets texts on scene objects and text components.
public static class TextHelper
{
    /// Sets the text of the object's text component, when it has one.
    public static void SetText(GameObject? go, string text)
    {
        if (go?.GetComponent<Text>() is { } t) t.Value = text;
    }

    public static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// The prefix, then minutes and seconds as "mm:ss" (the minutes within the hour).
    public static void SetTimeText(Text? text, string prefix, int seconds)
    {
        if (text is null) return;
        var span = TimeSpan.FromSeconds(seconds);
        text.Value = prefix + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }
}
