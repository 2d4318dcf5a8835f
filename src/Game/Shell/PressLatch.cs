using Capy.Game.Core.Services;

namespace Capy.Game.Shell;

/// Makes a button act once per press: a press shuts the latch, and a second press is ignored
/// until something opens it again (the scene changes, or the advertisement the press asked for
/// never came on screen), so the button can never be left dead.
public sealed class PressLatch
{
    private readonly Action<AdShowResult> _rearmUnlessShown;

    public PressLatch() => _rearmUnlessShown = r => { if (r != AdShowResult.Success) Arm(); };

    /// True while a press will be taken.
    public bool Armed { get; private set; } = true;

    /// Takes a press: true the first time, false until <see cref="Arm"/> is called.
    public bool TryPress()
    {
        if (!Armed) return false;
        Armed = false;
        return true;
    }

    public void Arm() => Armed = true;

    /// A result callback for an advertisement request: opens the latch again unless the
    /// advertisement came on screen.
    public Action<AdShowResult> RearmUnlessShown => _rearmUnlessShown;
}
