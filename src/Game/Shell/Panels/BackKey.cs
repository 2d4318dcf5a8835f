using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Panels;

/// Something on screen that the back key (Escape) closes.
public interface IBackHandler
{
    /// The back key was pressed while this was the newest open handler.
    void OnBack();
}

/// The back key for the whole app. Panels join when they open and leave when they close; one
/// press goes to the newest open panel only, so stacked panels close one at a time, top first.
/// With nothing open the press goes to <see cref="Fallback"/> (the quit popup in the menu, the
/// pause popup in a game).
public static class BackKey
{
    private sealed class State
    {
        public readonly List<IBackHandler> Open = new();
        public Action? Fallback;
    }

    private static readonly HostLocal<State> S = new(() => new State());

    /// What a press does when no panel is open.
    public static Action? Fallback
    {
        get => S.Value.Fallback;
        set => S.Value.Fallback = value;
    }

    /// The open handlers, oldest first.
    public static IReadOnlyList<IBackHandler> Open => S.Value.Open;

    /// <paramref name="handler"/> is open and on top of the others.
    public static void Push(IBackHandler handler)
    {
        var open = S.Value.Open;
        open.Remove(handler);
        open.Add(handler);
    }

    /// <paramref name="handler"/> is no longer open.
    public static void Remove(IBackHandler handler) => S.Peek()?.Open.Remove(handler);

    /// Sends one back press to the newest open handler whose object is still on screen, else to
    /// the fallback. Handlers whose objects were destroyed or hidden without leaving are dropped.
    public static void Press()
    {
        var s = S.Value;
        for (int i = s.Open.Count - 1; i >= 0; i--)
        {
            var h = s.Open[i];
            if (h is Component c && (c.IsDestroyed || !c.GameObject.ActiveInHierarchy))
            {
                s.Open.RemoveAt(i);
                continue;
            }
            h.OnBack();
            return;
        }
        s.Fallback?.Invoke();
    }
}
