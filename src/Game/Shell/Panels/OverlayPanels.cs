using Capy.Engine.Ui;

namespace Capy.Game.Shell.Panels;

/// Builds the overlay's panels and popups.
public static class OverlayPanels
{
    public static void Build(RectTransform root, CommonUI ui)
    {
    }
}
