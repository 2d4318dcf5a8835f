/*
 * Looks up the current canvas or overlay on each call and holds no reference to either; a missing
 * canvas is logged instead of throwing into the caller.
 */
using Capy.Engine;
using Capy.Game.Shell;
using Capy.Game.Shell.InGame;

namespace Capy.Game.Games.Casual.Common;

/// The calls into the shell: the scene's in-game canvas and the persistent overlay.
internal static class ShellBridge
{
    public static void ShowWin()
    {
        if (CanvasInGame.Instance is { } c) c.ShowWin();
        else Log.Error("A casual level was won in a scene without an in-game canvas; the result goes nowhere");
    }

    public static void ShowLose()
    {
        if (CanvasInGame.Instance is { } c) c.ShowLose();
        else Log.Error("A casual level was lost in a scene without an in-game canvas; the result goes nowhere");
    }

    /// <summary>
    /// With no overlay this does nothing and, unlike the results, logs nothing.
    /// </summary>
    public static void OnOffBtnNext(bool on) => CommonUI.Instance?.OnOffBtnNext(on);
}
