using Capy.Engine;

namespace Capy.Game.Core;

/// The boot object of the first scene: survives every scene load, starts the main-thread queue,
/// keeps the screen awake and sets the frame rate from the display.
public sealed class PACKAGE : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        DoOnMainThread.Instance?.Initial();
        Services.FirebaseManager.Instance?.Init();
        var host = Host.Current;
        host.Platform.KeepAwake = true;
        // A host on a fixed frame time (tests, tours) steps as fast as it can; leave it unthrottled.
        if (host.Options.FixedFrameTime is null)
            host.Backend.TargetFrameRate = FrameRateFor(host.Backend.RefreshRate);
    }

    /// 60 for displays of 60 Hz or less (and unknown ones), else the display's own rate.
    public static int FrameRateFor(int refreshHz) => refreshHz <= 60 ? 60 : refreshHz;
}
