using System.Reflection;
using Capy.Engine;

namespace Capy.Game.Core;

/// Copies a component's own settings onto another component of the same type.
public static class MeshNormalUtil
{
    private const BindingFlags Own = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// Adds a new <typeparamref name="T"/> to <paramref name="target"/> and copies <paramref name="source"/> onto it.
    public static T AddComponent<T>(GameObject target, T source) where T : Component, new()
    {
        var made = target.AddComponent<T>();
        return made.GetCopyOf(source) ?? made;
    }

    /// Copies the writable properties, then the fields, that the exact type declares (inherited
    /// ones are not copied). Nothing is copied, and null returned, when the run-time types differ.
    public static T? GetCopyOf<T>(this Component component, T source) where T : Component
    {
        var type = component.GetType();
        if (type != source.GetType()) return null;
        foreach (var p in type.GetProperties(Own))
        {
            if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
            try { p.SetValue(component, p.GetValue(source)); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MethodAccessException or NotSupportedException)
            {
                // A property that refuses the copy is skipped; the rest still copy.
            }
        }
        foreach (var f in type.GetFields(Own))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            f.SetValue(component, f.GetValue(source));
        }
        return component as T;
    }
}
