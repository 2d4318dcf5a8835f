using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.PolygonManipulation;
using nkast.Aether.Physics2D.Dynamics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Capy.Engine;

/// A 2D shape for physics. On an object with (or under) a <see cref="Rigidbody2D"/> it moves with
/// that body; without one it is static and follows its transform.
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D? _material;
    private float _density = 1f;

    internal Physics2DSystem? System;
    internal int Id;
    internal readonly List<Fixture> Fixtures = new(1);
    internal Body? Body;
    internal Body? OwnBody;
    internal Rigidbody2D? Rb;
    internal bool Pending;
    internal bool ShapeDirty = true;
    internal int BuiltLayer;
    internal int BuiltMaterialVersion = -1;
    internal int SyncedVersion = -1;
    internal Matrix3x2 BuiltToBody;
    internal int ListIndex = -1, TriggerIndex = -1;

    /// Reports overlaps (OnTrigger messages) instead of colliding.
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); } }
    /// Shape offset in the object's local units.
    public Vector2 Offset { get => _offset; set { if (_offset == value) return; _offset = value; MarkShapeDirty(); } }
    /// Friction and bounciness; null uses 0.4 friction and no bounce.
    public PhysicsMaterial2D? SharedMaterial { get => _material; set { _material = value; BuiltMaterialVersion = -1; } }
    /// Mass per unit area, used when the body computes its mass from its colliders.
    public float Density
    {
        get => _density;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"Density {value} ignored on {Name}"); return; }
            _density = value; MarkShapeDirty();
        }
    }

    /// The body this collider moves with, or null for a static collider.
    public Rigidbody2D? AttachedRigidbody => Rb;

    /// World bounds of the built shape (empty before the first physics step).
    public RectF Bounds
    {
        get
        {
            System?.EnsureReady();
            if (Fixtures.Count == 0) return default;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var f in Fixtures)
            {
                f.Body.GetTransform(out var xf);
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    minX = MathF.Min(minX, box.LowerBound.X); minY = MathF.Min(minY, box.LowerBound.Y);
                    maxX = MathF.Max(maxX, box.UpperBound.X); maxY = MathF.Max(maxY, box.UpperBound.Y);
                }
            }
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// True when the world point lies inside this collider.
    public bool OverlapPoint(Vector2 point)
    {
        System?.EnsureReady();
        var p = point.Ae();
        foreach (var f in Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// True when this collider touched <paramref name="other"/> (or overlapped it, for triggers) in the last step.
    public bool IsTouching(Collider2D other) => System is not null && System.IsTouching(this, other);

    /// True when this collider touched anything on the given layers in the last step.
    public bool IsTouchingLayers(int layerMask = LayerMask.All) => System is not null && System.IsTouchingLayers(this, layerMask);

    protected override void OnEnable()
    {
        System = Physics2DSystem.Of(GameObject.World.Host);
        System.Add(this);
    }

    protected override void OnDisable() => System?.Remove(this);

    /// Rebuilds the shape at the next step (or query).
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        System?.MarkPending(this);
    }

    /// Adds the collider's shapes, mapped by <paramref name="toBody"/> from the object's local space into the body's.
    internal abstract void BuildShapes(List<Shape> into, in Matrix3x2 toBody);

    internal static float RadiusScale(in Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// Adds a convex polygon (3 to 8 points, any winding), skipping slivers.
    internal void AddConvex(List<Shape> into, ReadOnlySpan<Vector2> pts, in Matrix3x2 toBody)
    {
        var v = new Vertices(pts.Length);
        foreach (var p in pts) v.Add(Vector2.Transform(p, toBody).Ae());
        if (MathF.Abs(v.GetSignedArea()) < 1e-6f) return;
        if (!v.IsCounterClockWise()) v.Reverse();
        into.Add(new PolygonShape(v, Density));
    }
}

/// An axis-aligned box in the object's local space.
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Box size {value} ignored on {Name}"); return; }
            _size = Vector2.Abs(value); MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody)
    {
        var h = _size / 2; var o = Offset;
        if (h.X <= 0 || h.Y <= 0) return;
        ReadOnlySpan<Vector2> corners = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        AddConvex(into, corners, toBody);
    }
}

/// A circle; non-uniform scale uses the larger axis.
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warning($"Circle radius {value} ignored on {Name}"); return; }
            _radius = value; MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody)
    {
        float r = _radius * RadiusScale(toBody);
        if (r <= 0) return;
        into.Add(new CircleShape(r, Density) { Position = Vector2.Transform(Offset, toBody).Ae() });
    }
}

/// One or more closed outlines; concave outlines are split into convex pieces. Paths can be
/// set at run time (a drawn stroke, a cut shape).
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            value = Math.Max(0, value);
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            MarkShapeDirty();
        }
    }

    /// The first path's points (local units).
    public Vector2[] Points { get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : []; set => SetPath(0, value); }

    public Vector2[] GetPath(int index) => (uint)index < (uint)_paths.Count ? (Vector2[])_paths[index].Clone() : [];

    /// Sets one outline (the collider keeps a copy). Fewer than 3 distinct points make no shape.
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index < 0) { Log.Warning($"Path index {index} ignored on {Name}"); return; }
        while (_paths.Count <= index) _paths.Add([]);
        _paths[index] = points.ToArray();
        MarkShapeDirty();
    }

    public void SetPath(int index, IReadOnlyList<Vector2> points) => SetPath(index, points.ToArray().AsSpan());

    /// Number of convex pieces the outlines were split into at the last build.
    public int ShapeCount { get { System?.EnsureReady(); return Fixtures.Count; } }

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody)
    {
        foreach (var path in _paths)
        {
            var v = Clean(path, Offset, toBody);
            if (v is null) continue;
            foreach (var piece in Decompose(v, Name)) AddPiece(into, piece);
        }
    }

    private void AddPiece(List<Shape> into, Vertices piece)
    {
        if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-6f) return;
        if (!piece.IsCounterClockWise()) piece.Reverse();
        int max = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        if (piece.Count <= max) { into.Add(new PolygonShape(piece, Density)); return; }
        // Convex but too many corners for one shape: cut it into fans that share the first corner.
        for (int start = 1; start < piece.Count - 1; start += max - 2)
        {
            var fan = new Vertices(max) { piece[0] };
            for (int i = start; i < Math.Min(piece.Count, start + max - 1); i++) fan.Add(piece[i]);
            if (fan.Count >= 3 && MathF.Abs(fan.GetSignedArea()) > 1e-6f) into.Add(new PolygonShape(fan, Density));
        }
    }

    /// Transforms an outline and drops repeated points; null when nothing with area is left.
    private static Vertices? Clean(Vector2[] path, Vector2 offset, in Matrix3x2 toBody)
    {
        var v = new Vertices(path.Length);
        foreach (var p in path)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var q = Vector2.Transform(p + offset, toBody).Ae();
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-8f) continue;
            v.Add(q);
        }
        while (v.Count > 1 && (v[0] - v[^1]).LengthSquared() < 1e-8f) v.RemoveAt(v.Count - 1);
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-6f) return null;
        if (!v.IsCounterClockWise()) v.Reverse();
        return v;
    }

    /// Splits an outline into convex pieces. A simple outline goes through Bayazit's method; one that
    /// crosses itself (a stroke that loops) is ear-clipped into triangles, which still cover it.
    internal static List<Vertices> Decompose(Vertices v, string owner)
    {
        if (v.IsConvex()) return [v];
        // Bayazit's method recurses without end on a nearly degenerate outline (corners a hair
        // apart or in a line, as a finger-drawn stroke has), and a stack overflow kills the process
        // past any handler: such corners go first. The shape keeps its area to a fraction of a percent.
        v = Simplified(v);
        if (v.IsConvex()) return [v];
        try
        {
            if (v.IsSimple())
            {
                var parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
                if (parts.Count > 0 && Math.Abs(Area(parts) - MathF.Abs(v.GetSignedArea())) < 0.01f * MathF.Abs(v.GetSignedArea()) + 1e-5f)
                    return parts;
            }
            var tris = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, true);
            if (tris.Count > 0) return tris;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Polygon outline of {owner} could not be split ({e.GetType().Name}); using its hull");
        }
        return [Hull(v)];
    }

    /// The outline without corners closer than a five-hundredth of its size to the one before, or
    /// on a line with their neighbours; the outline itself when that would lose its area.
    internal static Vertices Simplified(Vertices v)
    {
        var box = v.GetAABB();
        float size = MathF.Max(box.Width, box.Height);
        if (!(size > 0)) return v;
        var s = SimplifyTools.ReduceByDistance(v, size * 0.002f);
        s = SimplifyTools.CollinearSimplify(s, size * size * 1e-5f);
        if (s.Count < 3) return v;
        float before = MathF.Abs(v.GetSignedArea()), after = MathF.Abs(s.GetSignedArea());
        if (MathF.Abs(after - before) > 0.005f * before) return v;
        if (!s.IsCounterClockWise()) s.Reverse();
        return s;
    }

    private static float Area(List<Vertices> parts)
    {
        float a = 0;
        foreach (var p in parts) a += MathF.Abs(p.GetSignedArea());
        return a;
    }

    private static Vertices Hull(Vertices v) => nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(v);
}

/// An open chain of line segments (ground lines, drawn strokes).
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => _points.Length;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        MarkShapeDirty();
    }

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var q = Vector2.Transform(p + Offset, toBody).Ae();
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-6f) continue;
            v.Add(q);
        }
        if (v.Count < 2) return;
        if (v.Count == 2) into.Add(new EdgeShape(v[0], v[1]));
        else into.Add(new ChainShape(v, false));
    }
}
