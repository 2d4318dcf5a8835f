using Capy.Engine;
using Capy.Game.Shell;

namespace Capy.Game.Games.Common;

/// The app's overlay buttons (chooser, settings, home, replay, next) belong to the catalogue's
/// games; the puzzles outside the catalogue have their own, so the overlay's step aside while a
/// scene of such a puzzle is up and come back as they were when it goes.
public sealed class OverlayButtonsHidden : Behaviour
{
    private readonly List<(GameObject Button, bool WasOn)> _hidden = new();

    protected override void Start()
    {
        if (CommonUI.Instance is not { } ui) return;
        foreach (var b in new[] { ui.btnChoseGame, ui.btnSetting, ui.btnHome, ui.btnReplay, ui.btnNext })
        {
            if (b is null) continue;
            _hidden.Add((b.GameObject, b.GameObject.ActiveSelf));
            b.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (button, wasOn) in _hidden)
            if (!button.IsDestroyed) button.SetActive(wasOn);
        _hidden.Clear();
    }
}
