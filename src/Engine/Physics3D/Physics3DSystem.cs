/*
 * Turns components into bodies and shapes of one physics world, and touching shapes into enter,
 * stay and exit messages. Adding or changing a collider only queues it through MarkPending;
 * EnsureReady later attaches it to the nearest rigidbody or to a static body of its own, so
 * stepping and ray casts call that first. In a step, PreStep copies transforms in, the world calls
 * back the two filters, PostStep copies poses out, and Deliver compares the new pairs with the
 * last ones. Filters and ray casts find colliders through _owner, which Attach and Detach keep
 * matched to the attached shapes.
 */
using System.Numerics;
using JitterWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Capy.Engine;

/// The 3D physics world of one host: keeps Jitter2 bodies in step with the components, steps on the
/// fixed step, then sends contact and trigger messages.
internal sealed class Physics3DSystem : EngineSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    private const float MaxRayLength = 100_000f;
    // Contacts this far apart still count as touching (resting contacts hover about zero).
    private const float TouchSlop = 0.01f;

    public readonly JitterWorld JWorld;
    public readonly LayerMatrix Matrix = new();
    public bool QueriesHitTriggers = true;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Colliders waiting for EnsureReady. Each one's Pending flag keeps it from being queued twice.
    /// </summary>
    private readonly List<Collider> _pending = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    /// <summary>
    /// Maps a shape back to its collider, by reference. A mesh collider has one entry per triangle
    /// shape.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _owner = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pairs keyed by Key. The narrow phase filter fills _current during a step; _previous holds
    /// the pairs of the last delivered step.
    /// </summary>
    private Dictionary<long, Pair> _current = new(), _previous = new();
    /// <summary>
    /// Ids start at 1 because 0 marks a collider that was never added.
    /// </summary>
    private int _nextId = 1;

    private readonly INarrowPhaseFilter _meshEdges;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<RaycastHit> _hits = new();
    /// <summary>
    /// Settings of the running ray cast. The tree's callbacks receive only tree data, so Raycast
    /// leaves the rest here for RayPre and RayPost.
    /// </summary>
    private int _qMask;
    private bool _qTriggers, _qAll;
    private Vector3 _qOrigin, _qDir;

    /// <summary>
    /// One touching pair, with A the collider of the lower id. Normal and RelVel are stored in that
    /// order, RelVel being B's velocity minus A's, and Send flips the signs for each receiver.
    /// </summary>
    private struct Pair
    {
        public Collider A, B;
        public bool Trigger;
        public Vector3 Point, Normal, RelVel;
    }

    public Physics3DSystem()
    {
        JWorld = new JitterWorld();
        JWorld.Gravity = new JVector(0, -9.81f, 0);
        JWorld.SubstepCount = 2;
        JWorld.BroadPhaseFilter = this;
        // Keep the world's own filter (it smooths contacts on the inner edges of triangle meshes).
        _meshEdges = JWorld.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter();
        JWorld.NarrowPhaseFilter = this;
        // The delegates are made once here, so a ray cast does not allocate new ones.
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public static Physics3DSystem Of(Host host) => host.GetSystem<Physics3DSystem>();

    public Vector3 Gravity { get => JWorld.Gravity.Num(); set => JWorld.Gravity = value.J(); }
    public int BodyCount => _bodies.Count;

    // ---- registration ----

    public void Add(Collider c)
    {
        if (c.ListIndex >= 0) return;
        // The id is given once and kept when the collider is removed and added again, so its pair
        // keys stay the same.
        if (c.Id == 0) c.Id = _nextId++;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        MarkPending(c);
    }

    public void Remove(Collider c)
    {
        if (c.ListIndex < 0) return;
        Detach(c);
        SwapRemove(_colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
    }

    public void MarkPending(Collider c)
    {
        // ListIndex below 0 means the collider is not registered, so changes made while it is
        // disabled queue nothing; Add queues it later.
        if (c.Pending || c.ListIndex < 0) return;
        c.Pending = true;
        _pending.Add(c);
    }

    public void Add(Rigidbody rb)
    {
        if (rb.ListIndex >= 0) return;
        var b = JWorld.CreateRigidBody();
        b.Tag = rb;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var t = rb.Transform;
        b.Position = t.Position.J();
        b.Orientation = t.Rotation.J();
        // ApplyFlags and ApplyInitialMotion work on rb.Body, so it has to be set before them.
        rb.Body = b;
        rb.ApplyFlags();
        rb.ApplyInitialMotion();
        rb.SyncedVersion = t.Version;
        rb.SyncedScale = t.LossyScale;
        rb.MassDirty = true;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        // Colliders that so far had a static body, or hung on a rigidbody further up, are queued
        // to look for their body again.
        RebuildColliders(rb);
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.ListIndex < 0) return;
        // Runs backwards because Detach takes the collider out of this same list. Each one is
        // queued again and, since rb.Body is null by the time it is attached, ends up on a
        // rigidbody further up or on a static body.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            MarkPending(c);
        }
        if (rb.Body is not null) JWorld.Remove(rb.Body);
        rb.Body = null;
        SwapRemove(_bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
    }

    /// Colliders here and below are rebuilt onto this body.
    public void RebuildColliders(Rigidbody rb)
    {
        if (rb.GameObjectOrNull is null) return;
        foreach (var c in rb.GetComponentsInChildren<Collider>()) MarkPending(c);
    }

    /// <summary>
    /// Removes without shifting the list: the last item fills the gap and is told its new index.
    /// Removing index 0 of [A, B, C] gives [C, B] with C at index 0. Order is not kept, and the
    /// caller resets the removed item's own index.
    /// </summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last) { list[index] = list[last]; setIndex(list[index], index); }
        list.RemoveAt(last);
    }

    // ---- building ----

    public void EnsureReady()
    {
        if (_pending.Count == 0) return;
        // Counts by index so that a collider queued during the loop is still handled. Pending is
        // cleared before Attach for the same reason, and a collider removed since it was queued is
        // skipped.
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (c.ListIndex >= 0) Attach(c);
        }
        _pending.Clear();
        foreach (var rb in _bodies) if (rb.MassDirty) ApplyMass(rb);
    }

    /// <summary>
    /// Climbs from the collider's own object and takes the first rigidbody that has a body. A
    /// rigidbody without one, such as a removed one, is passed over.
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null) return rb;
        }
        return null;
    }

    /// <summary>
    /// A body's pose without scale. Scale therefore stays in the toBody matrix and is baked into
    /// the shapes.
    /// </summary>
    private static Matrix4x4 Frame(Transform t) => Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    private void Attach(Collider c)
    {
        // Lets Attach serve as a rebuild too: old shapes and any static body go first.
        Detach(c);
        var rb = FindBody(c);
        var t = c.Transform;
        RigidBody body;
        Matrix4x4 frame;
        if (rb is not null)
        {
            body = rb.Body!;
            frame = Frame(rb.Transform);
            rb.Colliders.Add(c);
            rb.MassDirty = true;
        }
        else
        {
            body = JWorld.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = t.Position.J();
            body.Orientation = t.Rotation.J();
            body.Tag = c;
            c.OwnBody = body;
            frame = Frame(t);
            c.SyncedVersion = t.Version;
        }
        Matrix4x4.Invert(frame, out var inv);
        // Local to world, then world to body. With no rotation, a child at x = 12 under a body at
        // x = 10 gets an offset of 2; a scale of 2 stays in the matrix.
        var toBody = t.LocalToWorld * inv;
        c.Body = body;
        // Must be set before BuildShapes, because MeshCollider reads Rb there to refuse a dynamic
        // body.
        c.Rb = rb;
        c.BuiltToBody = toBody;
        _shapeScratch.Clear();
        try { c.BuildShapes(_shapeScratch, toBody); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Collider shape of {c.Name} could not be built ({e.GetType().Name}: {e.Message}); it has no shape");
            // Drops shapes added before the failure, so a half-built collider is not attached.
            _shapeScratch.Clear();
        }
        foreach (var s in _shapeScratch)
        {
            // Preserve leaves the mass alone; MassDirty makes ApplyMass set it once the shapes are
            // in place.
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _owner[s] = c;
            c.Shapes.Add(s);
        }
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        // The body may already be gone from the world, in which case only the bookkeeping below is
        // left to do.
        if (body is not null && body.IsValid)
            foreach (var s in c.Shapes) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _owner.Remove(s);
        c.Shapes.Clear();
        if (c.Rb is not null) { c.Rb.Colliders.Remove(c); c.Rb.MassDirty = true; }
        if (c.OwnBody is not null && c.OwnBody.IsValid) JWorld.Remove(c.OwnBody);
        c.OwnBody = null; c.Body = null; c.Rb = null;
    }

    private static void ApplyMass(Rigidbody rb)
    {
        // Cleared even when the body is not dynamic, so a later switch to dynamic has to set it
        // again for the mass to be applied.
        rb.MassDirty = false;
        var b = rb.Body;
        if (b is null || b.MotionType != MotionType.Dynamic) return;
        b.SetMassInertia(rb.Mass);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A proxy that is not a known collider's shape is let through; only owned shapes obey the
        // layer matrix.
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!_owner.TryGetValue(a, out var ca) || !_owner.TryGetValue(b, out var cb)) return true;
        return Matrix.Collides(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    /// Sees every touching pair during the step: records it for the messages, and keeps triggers from colliding.
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // A triangle contact refused by the edge filter is neither solved nor recorded.
        if ((shapeA is TriangleShape || shapeB is TriangleShape) && !_meshEdges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (!_owner.TryGetValue(shapeA, out var a) || !_owner.TryGetValue(shapeB, out var b)) return true;
        bool trigger = a.IsTrigger || b.IsTrigger;
        // A solid pair with a gap of 0.005 (penetration -0.005) still counts as touching, while a
        // trigger needs a penetration of at least 0.
        if (penetration >= (trigger ? 0 : -TouchSlop) && a != b)
        {
            long key = Key(a, b);
            // A pair can come up several times in a step, for example once per mesh triangle. Only
            // the first contact is kept.
            if (!_current.ContainsKey(key))
            {
                var n = normal.Num();
                var p = pointA.Num();
                var rel = VelocityBefore(b) - VelocityBefore(a);
                // Puts the lower id first to match Pair. Swapping reverses the normal and relative
                // velocity, and takes the point from the shape that is now A.
                if (a.Id > b.Id) { (a, b) = (b, a); n = -n; rel = -rel; p = pointB.Num(); }
                _current[key] = new Pair { A = a, B = b, Trigger = trigger, Point = p, Normal = n, RelVel = rel };
            }
        }
        return !trigger;
    }

    /// <summary>
    /// Uses the velocity saved in PreStep, since the solver may have changed it by now. A collider
    /// without a rigidbody counts as still.
    /// </summary>
    private static Vector3 VelocityBefore(Collider c) => c.Rb?.PreStepVelocity ?? Vector3.Zero;

    /// <summary>
    /// Same key for either order: the lower id fills the upper 32 bits. Ids 3 and 5 give 3 * 2^32 +
    /// 5 = 12884901893.
    /// </summary>
    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- stepping ----

    protected override void FixedStep(float dt) => Step(dt);

    public void Step(float dt)
    {
        // PreStep divides by dt, so it must be above 0.
        if (dt <= 0) return;
        EnsureReady();
        PreStep(dt);
        // False keeps the step on this thread; the filter writes to _current without a lock.
        JWorld.Step(dt, false);
        PostStep();
        KeepSleepingPairs();
        Deliver();
    }

    public void SyncTransforms()
    {
        EnsureReady();
        foreach (var rb in _bodies) SyncBody(rb);
        foreach (var c in _colliders) SyncCollider(c);
    }

    private void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (t.Version == rb.SyncedVersion) return;
        var b = rb.Body!;
        b.Position = t.Position.J();
        b.Orientation = t.Rotation.J();
        rb.SyncedVersion = t.Version;
        var s = t.LossyScale;
        // Scale is baked into the shapes, so a new scale needs a rebuild, while a move or turn
        // only needs the new pose.
        if (s != rb.SyncedScale) { rb.SyncedScale = s; foreach (var c in rb.Colliders) MarkPending(c); }
    }

    private void SyncCollider(Collider c)
    {
        if (c.OwnBody is null) return;
        var t = c.Transform;
        if (t.Version == c.SyncedVersion) return;
        c.SyncedVersion = t.Version;
        Matrix4x4.Invert(Frame(t), out var inv);
        var toBody = t.LocalToWorld * inv;
        // A plain move or turn leaves toBody unchanged, so the body is just placed anew. A scale
        // change alters it and queues a rebuild, which sets the pose as well.
        if (!NearMatrix(toBody, c.BuiltToBody)) { MarkPending(c); return; }
        c.OwnBody.Position = t.Position.J();
        c.OwnBody.Orientation = t.Rotation.J();
    }

    private static bool NearMatrix(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (MathF.Abs(a[i, j] - b[i, j]) > 1e-4f) return false;
        return true;
    }

    private void PreStep(float dt)
    {
        foreach (var rb in _bodies) SyncBody(rb);
        foreach (var c in _colliders) SyncCollider(c);
        // The syncs above may have queued rebuilds, and these must be done before the world steps.
        if (_pending.Count > 0) EnsureReady();
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (rb.MassDirty) ApplyMass(rb);
            // Taken before a move target replaces the velocity, so messages report the body's own
            // speed.
            rb.PreStepVelocity = b.Velocity.Num();
            if (rb.MoveTarget is { } target)
            {
                rb.SavedVelocity = b.Velocity.Num();
                // The velocity that covers the distance in one step: 1 unit in 0.02 s is 50 units
                // per second. PostStep puts the saved velocity back.
                b.Velocity = ((target - b.Position.Num()) / dt).J();
                b.SetActivationState(true);
            }
            if (rb.MoveRotationTarget is { } q)
            {
                rb.SavedAngular = b.AngularVelocity.Num();
                var delta = q * Quaternion.Inverse(b.Orientation.Num());
                // A quaternion and its negative are the same turn; a W of at least 0 picks the
                // short way, at most 180 degrees.
                if (delta.W < 0) delta = -delta;
                float angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1, 1));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                // A quarter turn is 1.571 radians, so over 0.02 s it gives about 78.5 radians per
                // second. A near-zero axis means no turn and cannot be normalized.
                b.AngularVelocity = (axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero).J();
                b.SetActivationState(true);
            }
        }
    }

    private void PostStep()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            bool moved = false;
            if (rb.MoveTarget is not null || rb.MoveRotationTarget is not null)
            {
                // Lands exactly on the target, whatever the solver did on the way.
                if (rb.MoveTarget is { } p) { b.Position = p.J(); b.Velocity = rb.SavedVelocity.J(); }
                if (rb.MoveRotationTarget is { } q) { b.Orientation = q.J(); b.AngularVelocity = rb.SavedAngular.J(); }
                rb.MoveTarget = null; rb.MoveRotationTarget = null;
                moved = true;
            }
            // A sleeping body has no new pose to write, unless it was just placed on its target.
            if (!b.IsActive && !moved) continue;
            var t = rb.Transform;
            var pos = b.Position.Num();
            if (pos != t.Position) t.Position = pos;
            var rot = b.Orientation.Num();
            // The absolute value treats a quaternion and its negative as equal, so an unchanged
            // rotation is not written again.
            if (MathF.Abs(Quaternion.Dot(rot, t.Rotation)) < 0.9999999f) t.Rotation = rot;
            // Read after the writes above, so the next SyncBody does not take them for a move by
            // game code.
            rb.SyncedVersion = t.Version;
        }
    }

    /// A pair whose bodies both sleep (or never move) is not tested in the step; it still touches.
    private void KeepSleepingPairs()
    {
        foreach (var kv in _previous)
        {
            if (_current.ContainsKey(kv.Key)) continue;
            var p = kv.Value;
            // A pair whose collider was removed or detached is not carried over, so Deliver
            // reports its exit.
            if (p.A.ListIndex < 0 || p.B.ListIndex < 0 || p.A.Body is null || p.B.Body is null) continue;
            if (Resting(p.A.Body) && Resting(p.B.Body)) _current[kv.Key] = p;
        }
    }

    private static bool Resting(RigidBody b) => b.MotionType == MotionType.Static || !b.IsActive;

    private void Deliver()
    {
        foreach (var kv in _current)
            Send(kv.Value, _previous.ContainsKey(kv.Key) ? ContactPhase.Stay : ContactPhase.Enter);
        foreach (var kv in _previous)
            if (!_current.ContainsKey(kv.Key)) Send(kv.Value, ContactPhase.Exit);
        (_previous, _current) = (_current, _previous);
        // After the swap this is the older set, emptied for the next step's filter calls.
        _current.Clear();
    }

    private static void Send(in Pair p, ContactPhase phase)
    {
        if (p.Trigger)
        {
            SendTrigger(p.A, p.B, phase);
            SendTrigger(p.B, p.A, phase);
            return;
        }
        int count = phase == ContactPhase.Exit ? 0 : 1;
        // A gets the normal reversed and B gets it as stored. If B falls at 3 onto a still A, A
        // sees a relative velocity of (0, -3, 0) and B sees (0, 3, 0).
        SendCollision(p.A, new Collision(p.B, p.A, p.Point, -p.Normal, count, p.RelVel), phase);
        SendCollision(p.B, new Collision(p.A, p.B, p.Point, p.Normal, count, -p.RelVel), phase);
    }

    private static void SendTrigger(Collider own, Collider other, ContactPhase phase) =>
        ContactMessages.Deliver(own, own.Rb, phase, other, static (c, ph, o) => c.CallTrigger(ph, o), "OnTrigger{0}");

    private static void SendCollision(Collider own, in Collision c, ContactPhase phase) =>
        ContactMessages.Deliver(own, own.Rb, phase, c, static (comp, ph, col) => comp.CallCollision(ph, col), "OnCollision{0}");

    /// <summary>
    /// Answers from the last delivered step, with trigger pairs included. While messages are going
    /// out, that is still the step before.
    /// </summary>
    public bool IsTouching(Collider a, Collider b) => a != b && a.Id != 0 && b.Id != 0 && _previous.ContainsKey(Key(a, b));

    // ---- queries ----

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_owner.TryGetValue(s, out var c) || !c.IsActiveAndEnabled) return false;
        if ((_qMask & (1 << c.GameObject.Layer)) == 0) return false;
        return _qTriggers || !c.IsTrigger;
    }

    private bool RayPost(DynamicTree.RayCastResult r)
    {
        // For a nearest-hit cast the tree does the choosing. Otherwise hits are collected here,
        // one per collider at its smallest distance, since a mesh can be hit on many triangles.
        if (!_qAll) return true;
        if (r.Entity is RigidBodyShape s && _owner.TryGetValue(s, out var c))
        {
            bool seen = false;
            for (int i = 0; i < _hits.Count; i++)
                if (_hits[i].Collider == c)
                {
                    seen = true;
                    if (r.Lambda < _hits[i].Distance) _hits[i] = new RaycastHit(c, _qOrigin + _qDir * r.Lambda, r.Normal.Num(), r.Lambda);
                    break;
                }
            if (!seen) _hits.Add(new RaycastHit(c, _qOrigin + _qDir * r.Lambda, r.Normal.Num(), r.Lambda));
        }
        return false; // keep searching: every hit is wanted
    }

    /// <summary>
    /// Returns the shared _hits list, which the next cast clears, so a caller that keeps the result
    /// must copy it. Bad input, such as a zero direction or a NaN, gives an empty list.
    /// </summary>
    public List<RaycastHit> Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, bool all)
    {
        EnsureReady();
        _hits.Clear();
        float len = direction.Length();
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !(len > 1e-9f) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance <= 0) return _hits;
        _qMask = mask;
        _qTriggers = triggers == QueryTriggerInteraction.UseGlobal ? QueriesHitTriggers : triggers == QueryTriggerInteraction.Collide;
        _qAll = all;
        _qOrigin = origin;
        // With a unit direction, lambda is the distance in units.
        _qDir = direction / len;
        // An unlimited ray is cut to MaxRayLength.
        float max = MathF.Min(maxDistance, MaxRayLength);
        bool hit = JWorld.DynamicTree.RayCast(origin.J(), _qDir.J(), max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        if (all) _hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        else if (hit && proxy is RigidBodyShape s && _owner.TryGetValue(s, out var c))
            _hits.Add(new RaycastHit(c, origin + _qDir * lambda, normal.Num(), lambda));
        return _hits;
    }

    protected override void Shutdown()
    {
        JWorld.Clear();
        _bodies.Clear(); _colliders.Clear(); _pending.Clear(); _owner.Clear();
        _current.Clear(); _previous.Clear();
    }
}
