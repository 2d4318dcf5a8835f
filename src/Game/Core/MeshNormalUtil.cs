using System.Numerics;
using System.Reflection;
using Capy.Engine;

namespace Capy.Game.Core;

/// Mesh and component helpers for effects: averaged normals for outline shells, and copying a
/// component's own settings onto another component of the same type.
public static class MeshNormalUtil
{
    /// Gives every group of vertices at exactly the same position the plain average of their normals
    /// (not renormalised, so a hard corner's average is shorter than 1); lone vertices keep theirs.
    /// A mesh whose normals do not match its vertices is left alone with one log line.
    public static void MeshNormalAverage(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        if (normals.Length != vertices.Length)
        {
            Log.Warning($"Mesh '{mesh.Name}': {normals.Length} normals for {vertices.Length} vertices; normals not averaged");
            return;
        }
        var groups = new Dictionary<Vector3, (Vector3 Sum, int Count)>(vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            groups.TryGetValue(vertices[i], out var g);
            groups[vertices[i]] = (g.Sum + normals[i], g.Count + 1);
        }
        var averaged = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var g = groups[vertices[i]];
            averaged[i] = g.Count == 1 ? normals[i] : g.Sum / g.Count;
        }
        mesh.Normals = averaged;
    }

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
