using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// What the ad layer needs from the persistent overlay and the panel framework: the toast, the
/// background and close button behind the collapsible medium rectangle, and the input blocker.
/// The shell registers its overlay with <see cref="AdOverlay.Current"/>.
public interface IAdOverlay
{
    /// A short message that goes after <paramref name="seconds"/> of real time.
    void SetToast(string text, float seconds);
    /// Puts up the background behind the collapsible medium rectangle.
    void ShowCollapMrec();
    /// Takes that background down.
    void HideCollapMrec();
    /// Switches the full-screen input blocker on or off.
    void SetInputBlocker(bool on);
}

/// The overlay the ad layer talks to, per host. Until the shell registers one, the ad layer's own
/// stand-in shows the toast on the ad canvas and keeps the rest in its flags.
public static class AdOverlay
{
    private static readonly HostLocal<Slot<IAdOverlay>> S = new(static () => new Slot<IAdOverlay>());

    /// The registered overlay, else the stand-in that logs and remembers.
    public static IAdOverlay Current
    {
        get => S.Value.Value ?? Fallback.Value;
        set => S.Value.Value = value;
    }

    /// True when the shell has registered an overlay.
    public static bool IsRegistered => S.Value.Value is not null;

    /// Forgets a registered overlay (the shell's overlay calls it when it goes).
    public static void Unregister(IAdOverlay overlay)
    {
        if (ReferenceEquals(S.Value.Value, overlay)) S.Value.Value = null;
    }

    private static readonly HostLocal<StandIn> Fallback = new(static () => new StandIn());

    /// The stand-in's state, for tests and for the ad canvas that draws its toast.
    public static StandIn Default => Fallback.Value;

    /// Used while no shell overlay exists: the toast goes to the log and the ad canvas.
    public sealed class StandIn : IAdOverlay
    {
        public string? Toast { get; private set; }
        public float ToastSeconds { get; private set; }
        public double ToastShownAt { get; private set; }
        public bool CollapMrecShown { get; private set; }
        public bool InputBlocked { get; private set; }
        public int ToastCount { get; private set; }

        public void SetToast(string text, float seconds)
        {
            Toast = text;
            ToastSeconds = seconds;
            ToastShownAt = Host.Current.Clock.UnscaledElapsedPrecise;
            ToastCount++;
            Log.Info($"Toast: {text}");
        }

        public void ShowCollapMrec() => CollapMrecShown = true;
        public void HideCollapMrec() => CollapMrecShown = false;
        public void SetInputBlocker(bool on) => InputBlocked = on;

        /// The toast text while it is due on screen, else null.
        public string? VisibleToast =>
            Toast is not null && Host.Current.Clock.UnscaledElapsedPrecise - ToastShownAt < ToastSeconds ? Toast : null;
    }
}
