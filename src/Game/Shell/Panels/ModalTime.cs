using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Panels;

/// Game time for modal panels. Every open modal holds game time at 0; the time scale that was in
/// force when the first of them opened comes back only when the last one closes, so closing one
/// of two stacked panels never lets the game run under the other.
public static class ModalTime
{
    private sealed class State
    {
        public readonly List<object> Holders = new();
        public float Before = 1f;
    }

    private static readonly HostLocal<State> S = new(() => new State());

    /// How many modals hold game time now.
    public static int OpenCount => S.Peek()?.Holders.Count ?? 0;

    /// Whether <paramref name="owner"/> holds game time.
    public static bool IsHeldBy(object owner) => S.Peek()?.Holders.Contains(owner) == true;

    /// Stops game time for <paramref name="owner"/>. Holding twice counts once.
    public static void Hold(object owner)
    {
        var s = S.Value;
        if (s.Holders.Contains(owner))
        {
            Time.TimeScale = 0;
            return;
        }
        if (s.Holders.Count == 0) s.Before = Time.TimeScale;
        s.Holders.Add(owner);
        Time.TimeScale = 0;
    }

    /// Lets go of game time for <paramref name="owner"/>; the last modal to let go restores the
    /// time scale from before the first one opened. Releasing what was never held changes nothing.
    public static void Release(object owner)
    {
        var s = S.Peek();
        if (s is null || !s.Holders.Remove(owner)) return;
        if (s.Holders.Count == 0) Time.TimeScale = s.Before;
    }
}
