/*
 * Keeps a tree of objects and turns each one's parent-relative position, rotation and scale into
 * world values. Setters store the local value and call MarkDirty, which flags this node and its
 * descendants; LocalToWorld and WorldToLocal rebuild their cached matrices on the next read,
 * pulling in the parent's matrix up the chain. World rotation and scale are not cached but
 * combined up the chain on each read. SetParent keeps the child lists, the scene's roots, the
 * scene reference and the active state in step, while AttachTo and DetachFromParent change the
 * parent link and leave the rest to the caller.
 */
using System.Numerics;

namespace Capy.Engine;

/// Position, rotation and scale relative to the parent; world matrices are cached and
/// recomputed only after a change up the chain.
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Two flags, because the inverse is computed only on demand: reading LocalToWorld clears
    /// _dirty and leaves _inverseDirty set.
    /// </summary>
    private bool _dirty = true, _inverseDirty = true;

    /// Bumped on every change of this transform or an ancestor; lets caches notice moves.
    public int Version { get; private set; }

    internal List<Transform> ChildList => _children;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalised on the way in, so repeated turns do not let the quaternion's length drift away
    /// from 1.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles { get => MathX.ToEuler(_localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// Rotation about z in degrees, for 2D objects.
    public float RotationZ
    {
        get => EulerAngles.Z;
        set => Rotation = MathX.Euler(0, 0, value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = LocalMatrix;
                // Row vectors, so the local matrix comes first: local x 3 under an unrotated
                // parent at x 10 with scale 2 lands at 3 * 2 + 10 = 16.
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
                _dirty = false;
            }
            return ref _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_inverseDirty || _dirty)
            {
                Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // A world point is taken into the parent's space before it is stored: world x 16 under a
        // parent at x 10 with scale 2 becomes (16 - 10) / 2 = 3.
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        // Appends the inverse of the parent's rotation, which cancels out when the getter appends
        // the parent's rotation again.
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// World scale, ignoring skew.
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so its length is in world units
    /// either way.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    /// Rotates by Euler degrees in local space.
    public void Rotate(Vector3 euler) => LocalRotation = Quaternion.Concatenate(MathX.Euler(euler), _localRotation);

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        // A look-at view faces down -z while Forward is +z; aiming the view the opposite way makes
        // +z of its inverse point at the target.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.Normalize(dir), up ?? Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        Rotation = Quaternion.CreateFromRotationMatrix(world);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// Moves this transform under <paramref name="parent"/> (null: to the scene root).
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Finding this transform among the new parent's ancestors would mean a loop, and walks
        // such as Root would never end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself");
        // Read before _parent changes, because these values are computed through the old chain.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        var go = GameObject;
        // An object sits either in its scene's root list or in its parent's child list, so it
        // leaves one before it joins the other.
        if (_parent is null) go.Scene.RemoveRoot(go);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) go.Scene.AddRoot(go);
        else
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != go.Scene) go.World.MoveToScene(go, parent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            _localRotation = parent is null ? rot : Quaternion.Concatenate(rot, Quaternion.Inverse(parent.Rotation));
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale is divided per axis: 6 under a parent scale of 2 is stored as 3.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed even when the local values are kept, since the world matrix now depends on
        // another parent.
        MarkDirty();
        OnParentChanged();
        bool parentActive = parent?.GameObject.ActiveInHierarchyCached ?? true;
        go.World.Lifecycle.SetHierarchyActive(go, parentActive && go.ActiveSelf);
    }

    /// <summary>
    /// Dividing by a zero parent scale would give infinity or NaN, so the value is kept undivided.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Links only: no loop check, no removal from a former parent or root list, no scene or
    /// activity change.
    /// </summary>
    internal void AttachTo(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
        OnParentChanged();
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// Called after the parent changes; rect transforms re-layout here.
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene.RootIndex(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The index counts the list without this item: in A, B, C, moving A to 2 gives B, C, A.
        // Clamping is what lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    protected virtual void OnSiblingOrderChanged() { }

    /// Finds a descendant by name or by a "a/b/c" path.
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Each path part is matched against direct children only, and the first match is
            // followed without trying later ones of the same name.
            foreach (var c in t._children) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself, since the walk starts at this.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    /// <summary>
    /// Stops early only when both flags are set. With _dirty clear, children may hold matrices
    /// built from this one and must be told.
    /// </summary>
    protected void MarkDirty()
    {
        Version++;
        // A dirty transform's descendants are dirty too, and nothing has read them since.
        if (_dirty && _inverseDirty) return;
        _dirty = true; _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }
}
