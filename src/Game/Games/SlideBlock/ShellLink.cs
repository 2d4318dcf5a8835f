using Capy.Engine;
using Capy.Game.Shell;
using Capy.Game.Shell.InGame;

namespace Capy.Game.Games.SlideBlock;

/// The game's calls into the app shell: the in-game canvas's result panels and the overlay's
/// skip button. A scene opened without the shell (a tour, a test of the board alone) logs what it
/// would have reported.
internal static class ShellLink
{
    public static void ShowWin()
    {
        if (CanvasInGame.Instance is { } canvas) canvas.ShowWin();
        else Log.Info("CabyBlock: level won (no in-game canvas in the scene)");
    }

    public static void ShowLose()
    {
        if (CanvasInGame.Instance is { } canvas) canvas.ShowLose();
        else Log.Info("CabyBlock: level lost (no in-game canvas in the scene)");
    }

    public static void ShowNextButton(bool show) => CommonUI.Instance?.OnOffBtnNext(show);
}
