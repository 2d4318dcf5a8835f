using Capy.Engine;

namespace Capy.Game.Games.Casual.Links;

/// Where the casual games reach the shell: the in-game canvas's result calls and the overlay's
/// next button. The shell sets these when its canvas and overlay are in the scene; until then a
/// game's result is logged and shown by the game itself.
public static class ShellLink
{
    /// The in-game canvas's won-level call.
    public static Action? ShowWin { get; set; }
    /// The in-game canvas's lost-level call.
    public static Action? ShowLose { get; set; }
    /// Shows or hides the overlay's skip-to-next button.
    public static Action<bool>? OnOffBtnNext { get; set; }

    /// Hands a won level to the canvas.
    public static void Win(string game) { Log.Info($"{game}: level won"); ShowWin?.Invoke(); }

    /// Hands a lost level to the canvas.
    public static void Lose(string game) { Log.Info($"{game}: level lost"); ShowLose?.Invoke(); }

    /// The overlay's next button goes away once play begins.
    public static void HideNext() => OnOffBtnNext?.Invoke(false);
}
