using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Templates;

/// The per-host "instance" record of a framework component type: set on creation, the last one
/// made winning; a destroyed component reads as none.
public static class Instance<T> where T : Component
{
    private static readonly HostLocal<Slot<T>> Current = new(static () => new Slot<T>());

    public static T? Get => Current.Peek()?.Value is { IsDestroyed: false } v ? v : null;

    public static void Set(T value) => Current.Value.Value = value;

    /// Clears the record when it still holds <paramref name="value"/>.
    public static void Clear(T value)
    {
        var slot = Current.Peek();
        if (slot is not null && ReferenceEquals(slot.Value, value)) slot.Value = null;
    }
}
