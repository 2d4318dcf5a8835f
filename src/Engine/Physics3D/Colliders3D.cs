using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Capy.Engine;

/// A 3D shape for physics. On an object with (or under) a <see cref="Rigidbody"/> it moves with that
/// body; without one it is static and follows its transform.
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    internal Physics3DSystem? System;
    internal int Id;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal Jitter2.Dynamics.RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? OwnBody;
    internal Rigidbody? Rb;
    internal bool Pending;
    internal int SyncedVersion = -1, ListIndex = -1;
    internal Matrix4x4 BuiltToBody;

    /// Reports overlaps (OnTrigger messages) instead of colliding.
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; MarkDirty(); } }
    /// Shape centre in the object's local units.
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; MarkDirty(); } }
    /// The body this collider moves with, or null for a static collider.
    public Rigidbody? AttachedRigidbody => Rb;

    protected override void OnEnable()
    {
        System = Physics3DSystem.Of(GameObject.World.Host);
        System.Add(this);
    }

    protected override void OnDisable() => System?.Remove(this);

    protected void MarkDirty() => System?.MarkPending(this);

    /// Adds the collider's shapes in the body's frame; <paramref name="toBody"/> maps the object's local space into it.
    internal abstract void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody);

    /// Places a shape made around the origin at <see cref="Center"/> under <paramref name="toBody"/> (scale baked by the caller).
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, in Matrix4x4 toBody, Vector3 bakedScale)
    {
        var pos = Vector3.Transform(center, toBody);
        // Rotation part of toBody with the scale divided out (the scale is already in the shape's size).
        var r = toBody;
        r.M41 = r.M42 = r.M43 = 0;
        var rot = Matrix4x4.CreateScale(1 / Safe(bakedScale.X), 1 / Safe(bakedScale.Y), 1 / Safe(bakedScale.Z)) * r;
        bool identity = Near(rot, Matrix4x4.Identity);
        if (identity && pos.LengthSquared() < 1e-12f) return shape;
        var m = new JMatrix(rot.M11, rot.M21, rot.M31, rot.M12, rot.M22, rot.M32, rot.M13, rot.M23, rot.M33);
        return new TransformedShape(shape, pos.J(), identity ? JMatrix.Identity : m);
    }

    private static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1 : v;

    internal static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (MathF.Abs(a[i, j] - b[i, j]) > 1e-5f) return false;
        return true;
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) { Log.Warning($"Box size {value} ignored on {Name}"); return; }
            _size = Vector3.Abs(value); MarkDirty();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        var s = ScaleOf(toBody);
        var size = _size * s;
        if (size.X <= 1e-5f || size.Y <= 1e-5f || size.Z <= 1e-5f) return;
        into.Add(Place(new BoxShape(size.X, size.Y, size.Z), Center, toBody, s));
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius
    {
        get => _radius;
        set { if (!float.IsFinite(value) || value < 0) { Log.Warning($"Sphere radius {value} ignored on {Name}"); return; } _radius = value; MarkDirty(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        var s = ScaleOf(toBody);
        float k = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (_radius * k <= 1e-5f) return;
        into.Add(Place(new SphereShape(_radius * k), Center, toBody, new Vector3(k)));
    }
}

/// A capsule standing along the local y axis; <see cref="Height"/> includes both caps.
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    public float Radius
    {
        get => _radius;
        set { if (!float.IsFinite(value) || value < 0) { Log.Warning($"Capsule radius {value} ignored on {Name}"); return; } _radius = value; MarkDirty(); }
    }
    public float Height
    {
        get => _height;
        set { if (!float.IsFinite(value) || value < 0) { Log.Warning($"Capsule height {value} ignored on {Name}"); return; } _height = value; MarkDirty(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        var s = ScaleOf(toBody);
        float r = _radius * MathF.Max(s.X, s.Z);
        float h = _height * s.Y;
        if (r <= 1e-5f) return;
        into.Add(Place(new CapsuleShape(r, MathF.Max(0, h - 2 * r)), Center, toBody, new Vector3(MathF.Max(s.X, s.Z), s.Y, MathF.Max(s.X, s.Z))));
    }
}

/// A fixed triangle mesh (floors, walls, level geometry). It never moves as a dynamic body: on a
/// non-kinematic rigidbody it is left out with a log line.
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Indices => _indices;
    public int TriangleCount => _indices.Length / 3;

    /// Sets the mesh: three indices per triangle; a trailing incomplete triangle is ignored.
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        _vertices = vertices.ToArray();
        int n = indices.Length - indices.Length % 3;
        var list = new List<int>(n);
        for (int i = 0; i < n; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)_vertices.Length || (uint)b >= (uint)_vertices.Length || (uint)c >= (uint)_vertices.Length)
            {
                Log.Warning($"Mesh of {Name}: triangle {i / 3} points past the {_vertices.Length} vertices; left out");
                continue;
            }
            list.Add(a); list.Add(b); list.Add(c);
        }
        _indices = list.ToArray();
        MarkDirty();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        if (_indices.Length < 3) return;
        if (Rb is { IsKinematic: false })
        {
            Log.Warning($"Mesh collider on {Name} is static only; it was left off the dynamic body");
            return;
        }
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(_vertices[i] + Center, toBody).J();
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(verts, _indices, true); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Mesh of {Name} could not be used ({e.GetType().Name}: {e.Message})");
            return;
        }
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
