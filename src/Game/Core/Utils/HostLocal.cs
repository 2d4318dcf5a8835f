using System.Runtime.CompilerServices;
using Capy.Engine;

namespace Capy.Game.Core.Utils;

/// A value kept per engine host. The app runs one host, so this is a plain static there; tests
/// run a fresh host each, and a manager or registry of a finished host must never leak into the next.
public sealed class HostLocal<T> where T : class
{
    private readonly ConditionalWeakTable<Host, T> _table = new();
    private readonly ConditionalWeakTable<Host, T>.CreateValueCallback _make;

    public HostLocal(Func<T> make) => _make = _ => make();

    /// The current host's value, made on first use.
    public T Value => _table.GetValue(Host.Current, _make);

    /// The current host's value when one has been made, else null.
    public T? Peek() => Host.HasCurrent && _table.TryGetValue(Host.Current, out var v) ? v : null;
}

/// A mutable slot, so a <see cref="HostLocal{T}"/> can hold a reference that changes.
public sealed class Slot<T> where T : class
{
    public T? Value;
}

/// The one live object of a kind (a manager's <c>instance</c>) kept per host: null when never set,
/// or when the object it holds has been destroyed. Reading it never makes a host's slot.
public sealed class HostInstance<T> where T : EngineObject
{
    private readonly HostLocal<Slot<T>> _slot = new(static () => new Slot<T>());

    public T? Value
    {
        get => _slot.Peek()?.Value is { IsDestroyed: false } v ? v : null;
        set => _slot.Value.Value = value;
    }
}
