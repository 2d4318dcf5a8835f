using Capy.Engine;

namespace Capy.Game.Games.Casual.Common;

/// The calls into the shell's in-game canvas and overlay.
internal static class ShellBridge
{
    public static void ShowWin() => Log.Info("Level won");
    public static void ShowLose() => Log.Info("Level lost");
    public static void OnOffBtnNext(bool on) { }
}
