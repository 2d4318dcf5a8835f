using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// Named events with ordered listener lists. A listener is identified by its owner and handler
/// (delegate equality), and may be registered more than once.
public sealed class EventHub : SingletonMono<EventHub>
{
    private readonly Dictionary<string, List<Action<object?>>> _events = new(StringComparer.Ordinal);

    public void RegisterEvent(string name, Action<object?> listener)
    {
        if (!_events.TryGetValue(name, out var list)) _events[name] = list = new List<Action<object?>>();
        list.Add(listener);
    }

    public void RemoveEvent(string name, Action<object?> listener)
    {
        if (_events.TryGetValue(name, out var list)) list.Remove(listener);
    }

    public void UpdateEvent(string name, object? argument)
    {
        if (!_events.TryGetValue(name, out var list)) return;
        // A listener may register or remove listeners while the event runs; walk a snapshot.
        var snapshot = list.Count == 1 ? null : list.ToArray();
        if (snapshot is null) { list[0](argument); return; }
        foreach (var l in snapshot) l(argument);
    }

    /// Number of listeners registered for <paramref name="name"/>.
    public int ListenerCount(string name) => _events.TryGetValue(name, out var list) ? list.Count : 0;
}
