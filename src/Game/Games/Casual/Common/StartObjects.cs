using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Games.Casual.Common;

/// Which vibration a start gives.
public enum StartVibration { None, Button, End }

/// The touch start object: the first press of the primary pointer that is not over the
/// interface starts play once and hides this object.
public sealed class TapToStart : Behaviour
{
    private bool started;

    /// The game's start operation.
    public Action? OnStart;
    /// Plays "vemlo_gamestart_sfx" and vibrates with the button pulse before starting.
    public bool WithSound;
    /// Off for the games where a press anywhere starts, interface or not.
    public bool IgnoreInterface = true;

    public bool Started => started;

    protected override void Update()
    {
        if (started || !Input.GetMouseButtonDown(0)) return;
        if (IgnoreInterface && CommonUtils.IsPointerOverGameObject()) return;
        Begin();
    }

    /// What a valid first press does (also used by the scene tour).
    public void Begin()
    {
        if (started) return;
        started = true;
        if (WithSound)
        {
            CasualShell.PlayEffect(SoundName.SfxVemloGamestartSfx);
            CasualShell.VibrateButton();
        }
        try { OnStart?.Invoke(); }
        finally { GameObject.SetActive(false); }
    }
}

/// The button start object (a canvas button): its click starts play once, with or without the
/// start sound, and hides the button. Also serves the games whose start object is an interface
/// element that reacts to a click on itself.
public sealed class StartButton : Behaviour
{
    private bool _started;
    private Button? _button;

    public Action? OnStart;
    public bool WithSound;
    public StartVibration Vibration;

    public bool Started => _started;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null) { Log.Error($"StartButton on '{Name}' needs a Button on the same object"); return; }
        _button.OnClick.AddListener(Click);
    }

    /// What a click does; public so the scene's tour can press it.
    public void Click()
    {
        if (_started) return;
        _started = true;
        if (WithSound) CasualShell.PlayEffect(SoundName.SfxVemloGamestartSfx);
        if (Vibration == StartVibration.Button) CasualShell.VibrateButton();
        else if (Vibration == StartVibration.End) CasualShell.VibrateEnd();
        GameObject.SetActive(false);
        OnStart?.Invoke();
    }
}
