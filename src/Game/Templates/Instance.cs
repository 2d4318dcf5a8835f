using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Templates;

/// The per-host "instance" record of a framework component type: set on creation, the last one
/// made winning; a destroyed component reads as none.
public static class Instance<T> where T : Component
{
    private static readonly HostInstance<T> Current = new();

    public static T? Get => Current.Value;

    public static void Set(T value) => Current.Value = value;
}
