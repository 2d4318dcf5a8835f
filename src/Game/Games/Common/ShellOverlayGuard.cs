using Capy.Engine;
using Capy.Game.Shell;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Games.Common;

/// Keeps the app shell's overlay off the game's screens: its buttons would lead into the
/// catalogue from a game the catalogue does not know. The overlay comes back when the scene goes.
/// While it is hidden (or was never made) the overlay's back-key reading stops, so the guard
/// passes the back key to the shared back-key stack in its place.
public sealed class ShellOverlayGuard : Behaviour
{
    private CommonUI? _hidden, _overlay;

    protected override void Awake()
    {
        var ui = _overlay = CommonUI.Instance;
        if (ui is null || !ui.GameObject.ActiveSelf) return;
        ui.GameObject.SetActive(false);
        _hidden = ui;
    }

    protected override void Update()
    {
        if (OverlayReads) return;
        if (Input.BackPressed) BackKey.Press();
    }

    // Looked up once on waking: nothing in the game's scenes makes the overlay.
    private bool OverlayReads => _overlay is { IsDestroyed: false, IsActiveAndEnabled: true };

    protected override void OnDestroy()
    {
        if (_hidden is { IsDestroyed: false }) _hidden.GameObject.SetActive(true);
    }
}
