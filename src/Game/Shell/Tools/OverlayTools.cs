using Capy.Engine.Ui;

namespace Capy.Game.Shell.Tools;

/// Builds the overlay's developer aids.
public static class OverlayTools
{
    public static void Build(RectTransform root, CommonUI ui)
    {
    }
}
