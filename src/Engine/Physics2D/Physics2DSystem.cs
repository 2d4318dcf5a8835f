/*
 * Components register here and are mirrored as Aether bodies and fixtures; colliders wait in a
 * pending queue until EnsureReady builds them. Step syncs transforms, runs the solver, writes
 * poses back and only then gathers touching pairs and sends messages. Pairs go into _current under
 * an id key, and comparing them with _previous tells Enter, Stay and Exit apart. Queries call
 * EnsureReady first, then pass their inputs to the callbacks through shared fields and return
 * shared lists, so a result holds only until the next query and must be read or copied before
 * then.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AeVec = nkast.Aether.Physics2D.Common.Vector2;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeWorldType = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using AeCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Capy.Engine;

/// The 2D physics world of one host: keeps Aether bodies in step with the components, steps on the
/// fixed step, then sends contact and trigger messages.
internal sealed class Physics2DSystem : EngineSystem
{
    /// <summary>
    /// Ray casts need a finite end point, so longer and infinite distances are cut to this length.
    /// </summary>
    private const float MaxRayLength = 100_000f;

    public readonly AeWorldType AeWorld;
    /// A static body at the origin for joints tied to the world.
    public readonly Body Ground;
    public readonly LayerMatrix Matrix = new();
    public bool QueriesHitTriggers = true;
    public bool QueriesStartInColliders = true;

    /// <summary>
    /// In the body, collider, trigger and joint lists each component stores its own index, with -1
    /// meaning not listed. Removal swaps the last item into the gap, so list order is not stable.
    /// </summary>
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _triggers = new();
    private readonly List<Joint2D> _joints = new();
    /// <summary>
    /// Colliders waiting to be built or rebuilt. Entries may have been removed since they were
    /// queued, so EnsureReady checks ListIndex again.
    /// </summary>
    private readonly List<Collider2D> _pending = new();
    private readonly List<Shape> _shapeScratch = new();
    /// <summary>
    /// Touching pairs of the step being gathered and of the step last delivered. Deliver swaps the
    /// two, so both dictionaries are reused.
    /// </summary>
    private Dictionary<long, Pair> _current = new(), _previous = new();
    /// <summary>
    /// Ids start at 1 because 0 on a collider means that it has never been registered.
    /// </summary>
    private int _nextId = 1, _matrixVersion;

    // Query state, kept in fields so the native callbacks are made once.
    private readonly RayCastReportFixtureDelegate _rayFn;
    private readonly QueryReportFixtureDelegate _overlapFn, _triggerFn;
    private readonly List<RaycastHit2D> _hits = new();
    private readonly List<Collider2D> _found = new();
    private readonly HashSet<Collider2D> _foundSet = new();
    /// <summary>
    /// Both query shapes are resized in place for each overlap query, which spares an allocation
    /// but allows only one query at a time.
    /// </summary>
    private readonly CircleShape _queryCircle = new(1f, 0f);
    private readonly PolygonShape _queryBox = new(PolygonTools.CreateRectangle(0.5f, 0.5f), 0f);
    private int _qMask;
    private bool _qTriggers, _qClosest;
    private float _qLength, _qDistance;
    private Vector2 _qDir;
    private Shape? _qShape;
    private AeTransform _qXf;
    private AeVec _qPoint;
    /// <summary>
    /// The trigger, fixture and shape child that CollectTriggers is scanning, read by
    /// TriggerCandidate during the world query.
    /// </summary>
    private Collider2D? _tCollider;
    private Fixture? _tFixture;
    private int _tChild;

    /// <summary>
    /// A is the collider with the lower id, Normal points from A to B, and RelVel is B's velocity
    /// minus A's. Trigger pairs leave the contact fields at their defaults.
    /// </summary>
    private struct Pair
    {
        public Collider2D A, B;
        public bool Trigger;
        public Vector2 Normal, P0, P1, RelVel;
        public int Count;
    }

    public Physics2DSystem()
    {
        AeWorld = new AeWorldType(new AeVec(0, -9.81f));
        AeWorld.ContactManager.ContactFilter = ShouldCollide;
        Ground = AeWorld.CreateBody(AeVec.Zero, 0, BodyType.Static);
        _rayFn = RayHit;
        _overlapFn = OverlapCandidate;
        _triggerFn = TriggerCandidate;
    }

    public static Physics2DSystem Of(Host host) => host.GetSystem<Physics2DSystem>();

    public Vector2 Gravity { get => AeWorld.Gravity.Num(); set => AeWorld.Gravity = value.Ae(); }
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ---- registration ----

    public void Add(Collider2D c)
    {
        if (c.ListIndex >= 0) return;
        // The id survives removal and a later Add, so pair keys stay valid for the collider's
        // whole life.
        if (c.Id == 0) c.Id = _nextId++;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.ShapeDirty = true;
        MarkPending(c);
    }

    public void Remove(Collider2D c)
    {
        // An entry left in _pending is harmless: EnsureReady skips it while ListIndex is negative,
        // and if the collider is added again first, that same entry gets it built. Pairs in
        // _previous are kept too, so the next step ends them with Exit.
        if (c.ListIndex < 0) return;
        Detach(c);
        SwapRemove(_colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        SetTrigger(c, false);
    }

    public void MarkPending(Collider2D c)
    {
        // The Pending flag keeps a collider from being queued twice, however many changes mark it
        // before the next build.
        if (c.Pending || c.ListIndex < 0) return;
        c.Pending = true;
        _pending.Add(c);
    }

    public void Add(Rigidbody2D rb)
    {
        // The body must be assigned before the colliders are rebuilt, because FindBody skips a
        // Rigidbody2D whose Body is null.
        if (rb.ListIndex >= 0) return;
        var t = rb.Transform;
        var body = AeWorld.CreateBody(t.Position.Xy().Ae(), AngleOf(t), Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.SleepingAllowed = true;
        rb.Body = body;
        rb.ApplyFlags();
        rb.ApplyInitialMotion();
        // Recording the version and scale now keeps the first sync from taking the spawn pose for
        // a move by game code.
        rb.SyncedVersion = t.Version;
        rb.SyncedScale = t.LossyScale;
        rb.MassDirty = true;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        // Colliders here and below now belong to this body instead of their own static ones.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
            if (c.ListIndex >= 0) { c.ShapeDirty = true; MarkPending(c); }
        // The set of bodies has changed, so each joint is flagged before its next Sync in PreStep.
        MarkJointsDirty();
        ApplyMass(rb);
    }

    public void Remove(Rigidbody2D rb)
    {
        if (rb.ListIndex < 0) return;
        // Runs backwards because Detach takes the collider out of rb.Colliders. The colliders are
        // queued again and, with rb.Body null by then, attach to the nearest body further up or
        // get a static one of their own.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            c.ShapeDirty = true;
            MarkPending(c);
        }
        if (rb.Body is not null) AeWorld.Remove(rb.Body);
        rb.Body = null;
        SwapRemove(_bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
        MarkJointsDirty();
    }

    public void Add(Joint2D j)
    {
        if (j.ListIndex >= 0) return;
        j.ListIndex = _joints.Count;
        _joints.Add(j);
    }

    public void Remove(Joint2D j)
    {
        if (j.ListIndex < 0) return;
        // Drop needs the system and must run while the joint is still registered.
        j.Drop(this);
        SwapRemove(_joints, j.ListIndex, static (x, i) => x.ListIndex = i);
        j.ListIndex = -1;
    }

    private void MarkJointsDirty() { foreach (var j in _joints) j.Dirty = true; }

    /// <summary>
    /// Removes in constant time by moving the last item into the gap: removing index 1 of a, b, c,
    /// d gives a, d, c, and setIndex tells d that it is now at 1. The caller resets the index of
    /// the removed item.
    /// </summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last) { list[index] = list[last]; setIndex(list[index], index); }
        list.RemoveAt(last);
    }

    private void SetTrigger(Collider2D c, bool on)
    {
        // The comparison with 0 binds first, so this reads as on == (TriggerIndex >= 0) and
        // returns when the list already agrees.
        if (on == c.TriggerIndex >= 0) return;
        if (on) { c.TriggerIndex = _triggers.Count; _triggers.Add(c); }
        else { SwapRemove(_triggers, c.TriggerIndex, static (x, i) => x.TriggerIndex = i); c.TriggerIndex = -1; }
    }

    // ---- building ----

    /// Builds what changed since the last step, so queries see new colliders at once.
    public void EnsureReady()
    {
        // A changed layer matrix affects pairs that already exist, so each collider is filtered
        // again, even when nothing is waiting to be built.
        if (_matrixVersion != Matrix.Version)
        {
            _matrixVersion = Matrix.Version;
            foreach (var c in _colliders) Refilter(c);
        }
        if (_pending.Count == 0) return;
        // Pending is cleared before Attach, and the loop goes by index, so a collider marked again
        // during the pass is appended and handled in the same pass.
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (c.ListIndex >= 0) Attach(c);
        }
        _pending.Clear();
        // Mass waits until the whole queue is attached, so a body with many new colliders is
        // computed once. Bodies left dirty when the queue is empty are caught in PreStep.
        foreach (var rb in _bodies) if (rb.MassDirty) ApplyMass(rb);
    }

    /// <summary>
    /// Walks from the collider's own object up to the root and returns the nearest Rigidbody2D with
    /// a live body. One without a body is passed over, and null means the collider needs its own
    /// static body.
    /// </summary>
    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.Body is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider2D c)
    {
        // Attach also serves as rebuild, so whatever the collider had before is taken away first.
        Detach(c);
        var rb = FindBody(c);
        Body body;
        var t = c.Transform;
        Matrix3x2 frame;
        if (rb is not null)
        {
            body = rb.Body!;
            frame = Frame(rb.Transform);
            rb.Colliders.Add(c);
            rb.MassDirty = true;
        }
        else
        {
            // The tag is the collider rather than a Rigidbody2D, which is how VelocityBefore knows
            // to report zero for this body.
            body = AeWorld.CreateBody(t.Position.Xy().Ae(), AngleOf(t), BodyType.Static);
            body.Tag = c;
            c.OwnBody = body;
            frame = Frame(t);
            c.SyncedVersion = t.Version;
        }
        // The frame has rotation and translation but no scale, so it can be inverted and the scale
        // stays in toBody, to be baked into the shapes. A collider at x = 3 scaled by 2, under an
        // unrotated body at x = 1, gets a scale of 2 and an offset of 2.
        Matrix3x2.Invert(frame, out var inv);
        var toBody = MathX.To2D(t.LocalToWorld) * inv;
        c.Body = body;
        c.Rb = rb;
        // Kept so that SyncCollider can tell a plain move from a change that needs new shapes.
        c.BuiltToBody = toBody;
        c.BuiltLayer = c.GameObject.Layer;
        c.ShapeDirty = false;
        _shapeScratch.Clear();
        // A failed build drops the pieces made so far and leaves the collider registered without
        // fixtures, so one bad shape does not stop the step.
        try { c.BuildShapes(_shapeScratch, toBody); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Collider shape of {c.Name} could not be built ({e.GetType().Name}: {e.Message}); it has no shape");
            _shapeScratch.Clear();
        }
        foreach (var s in _shapeScratch)
        {
            Fixture f;
            // Here only the rejected piece is lost; the collider keeps its others.
            try { f = body.CreateFixture(s); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"A piece of the collider of {c.Name} was rejected ({e.GetType().Name})");
                continue;
            }
            // The tag leads the filter, contact, trigger and query code from a fixture back to its
            // component; fixtures without it are ignored by messages and queries.
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            c.Fixtures.Add(f);
        }
        ApplyMaterial(c);
        SetTrigger(c, c.IsTrigger);
    }

    private void Detach(Collider2D c)
    {
        var body = c.Body;
        // A body that has already left the world is not touched, and neither is a fixture that no
        // longer belongs to it.
        if (body is not null && body.World is not null)
            foreach (var f in c.Fixtures) if (f.Body == body) body.Remove(f);
        c.Fixtures.Clear();
        // Losing a collider changes the body's automatic mass, so the mass is computed again
        // later.
        if (c.Rb is not null) { c.Rb.Colliders.Remove(c); c.Rb.MassDirty = true; }
        if (c.OwnBody is not null && c.OwnBody.World is not null) AeWorld.Remove(c.OwnBody);
        c.OwnBody = null;
        c.Body = null;
        c.Rb = null;
    }

    /// <summary>
    /// Without a material, friction is 0.4, bounce is 0 and the recorded version is 0, the same
    /// fallback that SyncCollider compares against.
    /// </summary>
    private static void ApplyMaterial(Collider2D c)
    {
        var m = c.SharedMaterial;
        float friction = m?.Friction ?? 0.4f, bounce = m?.Bounciness ?? 0f;
        foreach (var f in c.Fixtures) { f.Friction = friction; f.Restitution = bounce; }
        c.BuiltMaterialVersion = m?.Version ?? 0;
    }

    /// Makes the broad phase look at a collider's pairs again (its layer or the matrix changed).
    private static void Refilter(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            if (f.Body is null) continue;
            short g = f.CollisionGroup;
            // Setting another group and then the old one back makes the fixture refilter without a
            // lasting change. The temporary value must differ from g: 0 goes to 1 and back, 1 goes
            // to 2 and back.
            f.CollisionGroup = (short)(g == 1 ? 2 : 1);
            f.CollisionGroup = g;
        }
        c.BuiltLayer = c.GameObject.Layer;
    }

    /// Sets mass, centre of mass and inertia from the colliders and the body's settings.
    public void ApplyMass(Rigidbody2D rb)
    {
        rb.MassDirty = false;
        var b = rb.Body;
        if (b is null || b.BodyType != BodyType.Dynamic) return;
        // Starts from what the fixtures give, so the requested mass and centre are applied to
        // fresh values instead of piling up over repeated calls.
        b.ResetMassData();
        float auto = b.Mass;
        var autoCenter = b.LocalCenter;
        // Inertia is held about the body origin, so the parallel axis term is taken off to get it
        // about the centre of mass. With mass 2, inertia 10 and a centre 1 away from the origin,
        // this gives 10 - 2 = 8.
        float centralInertia = b.Inertia - auto * autoCenter.LengthSquared();
        float mass = rb.UseAutoMass ? auto : rb.RequestedMass;
        var center = rb.HasCustomCenter ? rb.RequestedCenter.Ae() : autoCenter;
        // Mass and centre go in before the inertia, whose value about the origin depends on both.
        b.Mass = mass;
        b.LocalCenter = center;
        // Inertia grows with the mass and is then moved to the new centre: a central inertia of 8,
        // with mass raised from 2 to 4 and a centre 1 away, gives 8 * 2 + 4 = 20. The guards keep
        // out fixed rotation and a division by zero.
        if (!b.FixedRotation && centralInertia > 0 && auto > 0)
            b.Inertia = centralInertia * (mass / auto) + mass * center.LengthSquared();
    }

    /// <summary>
    /// Radians from -pi to pi, taken from the X and Y of the transform's right axis, so tilt out of
    /// the plane does not count as rotation.
    /// </summary>
    public static float AngleOf(Transform t)
    {
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X);
    }

    private static Matrix3x2 Frame(Transform t) => Matrix3x2.CreateRotation(AngleOf(t)) * Matrix3x2.CreateTranslation(t.Position.Xy());

    private bool ShouldCollide(Fixture a, Fixture b)
    {
        // Sensors make no contacts at all; CollectTriggers finds their overlaps by its own
        // queries.
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return Matrix.Collides(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    // ---- stepping ----

    protected override void FixedStep(float dt) => Step(dt);

    /// One physics step: push transforms in, step, write poses out, send messages.
    public void Step(float dt)
    {
        // PreStep divides by dt, so a zero or negative step must end here.
        if (dt <= 0) return;
        EnsureReady();
        PreStep(dt);
        AeWorld.Step(dt);
        // Poses must be final before pairs are gathered, because the trigger tests read them.
        // Messages go last, when no scan is running that a handler could disturb.
        PostStep();
        CollectContacts();
        CollectTriggers();
        Deliver();
    }

    /// Moves bodies to transforms that game code moved, without stepping.
    public void SyncTransforms()
    {
        // Unbuilt colliders have no body to compare with, so they are built first. Rebuilds queued
        // by the sync itself wait for the next EnsureReady, such as the one in a query.
        EnsureReady();
        foreach (var rb in _bodies) SyncBodyFromTransform(rb);
        foreach (var c in _colliders) SyncCollider(c);
    }

    private void SyncBodyFromTransform(Rigidbody2D rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        // WriteBack stores the version after its own writes, so a difference here means that
        // something else changed the transform.
        if (t.Version == rb.SyncedVersion) return;
        var pos = t.Position.Xy().Ae();
        b.SetTransform(ref pos, AngleOf(t));
        rb.SyncedVersion = t.Version;
        var scale = t.LossyScale;
        // Scale is baked into the shapes, so moving the body is not enough and its colliders are
        // rebuilt.
        if (scale != rb.SyncedScale)
        {
            rb.SyncedScale = scale;
            foreach (var c in rb.Colliders) { c.ShapeDirty = true; MarkPending(c); }
        }
    }

    private void SyncCollider(Collider2D c)
    {
        if (c.Body is null) return;
        if (c.BuiltLayer != c.GameObject.Layer) Refilter(c);
        if (c.BuiltMaterialVersion != (c.SharedMaterial?.Version ?? 0)) ApplyMaterial(c);
        var t = c.Transform;
        if (c.OwnBody is not null)
        {
            if (t.Version == c.SyncedVersion) return;
            c.SyncedVersion = t.Version;
            Matrix3x2.Invert(Frame(t), out var inv);
            // Moving or turning a static collider leaves its matrix relative to its own frame
            // unchanged, so the body is simply moved. Scaling changes it, for example M11 from 1
            // to 2, and calls for new shapes.
            if (!Near(MathX.To2D(t.LocalToWorld) * inv, c.BuiltToBody)) { MarkPending(c); return; }
            var pos = t.Position.Xy().Ae();
            c.OwnBody.SetTransform(ref pos, AngleOf(t));
        }
        else if (c.Rb is not null && t != c.Rb.Transform)
        {
            // A collider on a child object can shift relative to its body, which means new shapes.
            // One on the body's own object is left out, since SyncBodyFromTransform deals with its
            // scale.
            Matrix3x2.Invert(Frame(c.Rb.Transform), out var inv);
            if (!Near(MathX.To2D(t.LocalToWorld) * inv, c.BuiltToBody)) MarkPending(c);
        }
    }

    /// <summary>
    /// The tolerance absorbs rounding from the matrix product, which would otherwise cause rebuilds
    /// whenever a body moves.
    /// </summary>
    private static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    private void PreStep(float dt)
    {
        foreach (var rb in _bodies) SyncBodyFromTransform(rb);
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        // The syncs above may have queued rebuilds, which must be done before joints sync and
        // masses are read.
        if (_pending.Count > 0) EnsureReady();
        foreach (var j in _joints) j.Sync(this);

        var gravity = AeWorld.Gravity;
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (rb.MassDirty) ApplyMass(rb);
            // Read before a move target replaces the velocity and before the solver changes it, so
            // contact messages report the speed going into the step.
            rb.PreStepVelocity = b.LinearVelocity.Num();
            // A move becomes the velocity that covers the distance in one step, so the solver sees
            // a moving body: 1 unit with dt 0.02 gives 50 units per second. PostStep puts the
            // saved velocity back.
            if (rb.MoveTarget is { } target)
            {
                rb.SavedVelocity = b.LinearVelocity.Num();
                b.LinearVelocity = ((target - b.Position.Num()) / dt).Ae();
                b.Awake = true;
            }
            if (rb.MoveAngle is { } angle)
            {
                rb.SavedAngular = b.AngularVelocity;
                b.AngularVelocity = (angle - b.Rotation) / dt;
                b.Awake = true;
            }
            if (b.BodyType != BodyType.Dynamic) continue;
            var cons = rb.Constraints;
            if ((cons & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                // PostStep returns frozen axes to this position, because contacts can still push
                // the body during the step after its velocity is zeroed.
                rb.PreStepPosition = b.Position.Num();
                var v = b.LinearVelocity;
                if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                b.LinearVelocity = v;
            }
            float gs = rb.GravityScale;
            // Scale 1 is left to the world's own gravity and 0 needs no force. Other scales get a
            // force of gravity times scale times mass, so 0.5 on mass 2 gives -9.81 under the
            // default gravity. Sleeping bodies are passed over so that the force does not wake
            // them.
            if (gs != 1f && gs != 0f && b.Awake && b.Enabled) b.ApplyForce(gravity * (gs * b.Mass));
        }
    }

    private void PostStep()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            // A disabled body is skipped entirely, so its move target and angle stay set for a
            // later step.
            if (!b.Enabled) continue;
            bool moved = false;
            if (rb.MoveTarget is { } target || rb.MoveAngle is not null)
            {
                // The solver may have stopped the body short, so it is placed exactly on the
                // target. If only the position or only the angle was requested, the other keeps
                // its simulated value.
                var pos = (rb.MoveTarget ?? b.Position.Num()).Ae();
                float ang = rb.MoveAngle ?? b.Rotation;
                b.SetTransformIgnoreContacts(ref pos, ang);
                if (rb.MoveTarget is not null) b.LinearVelocity = rb.SavedVelocity.Ae();
                if (rb.MoveAngle is not null) b.AngularVelocity = rb.SavedAngular;
                rb.MoveTarget = null; rb.MoveAngle = null;
                moved = true;
            }
            // Sleeping bodies have not changed, so their transforms are left alone, unless a move
            // has just placed them.
            if (b.BodyType == BodyType.Static || (!b.Awake && !moved)) continue;
            var cons = rb.Constraints;
            // Comes after the move handling, so a frozen axis wins over a move target and over the
            // restored velocity.
            if (b.BodyType == BodyType.Dynamic && (cons & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var p = b.Position; var v = b.LinearVelocity;
                if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = rb.PreStepPosition.X; v.X = 0; }
                if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = rb.PreStepPosition.Y; v.Y = 0; }
                b.SetTransformIgnoreContacts(ref p, b.Rotation);
                b.LinearVelocity = v;
            }
            WriteBack(rb, b);
        }
    }

    private static void WriteBack(Rigidbody2D rb, Body b)
    {
        var t = rb.Transform;
        var p = b.Position;
        var old = t.Position;
        // Only X and Y come from physics; the object's depth is kept. Unchanged values are not
        // written.
        if (old.X != p.X || old.Y != p.Y) t.Position = new Vector3(p.X, p.Y, old.Z);
        float angle = b.Rotation;
        if (MathF.Abs(AngleOf(t) - angle) > 1e-6f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // Taken after the writes above, so the next sync does not mistake them for a move by game
        // code.
        rb.SyncedVersion = t.Version;
    }

    // ---- contacts and triggers ----

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void CollectContacts()
    {
        var head = AeWorld.ContactList;
        // The contact list is a ring, so the walk ends when it gets back to its head.
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA; var fb = c.FixtureB;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || a == b) continue;
            // The lower id goes in the upper 32 bits, so colliders 3 and 7 give the same key in
            // either order.
            long key = Key(a, b);
            // Colliders with several fixtures can have several contacts; the first one found
            // supplies the normal, points and velocity for the pair.
            if (_current.ContainsKey(key)) continue;
            c.GetWorldManifold(out var normal, out var points);
            int count = c.Manifold.PointCount;
            var p0 = count > 0 ? points[0].Num() : Vector2.Zero;
            // With a single contact point the second repeats the first, and Count tells how many
            // are meant.
            var p1 = count > 1 ? points[1].Num() : p0;
            // Velocities from before the solver stopped the bodies, so an impact reads as one.
            var rel = VelocityBefore(fb.Body) - VelocityBefore(fa.Body);
            // Keep A as the lower id so the pair reads the same way every step.
            if (a.Id > b.Id) { (a, b) = (b, a); normal = -normal; rel = -rel; }
            _current[key] = new Pair { A = a, B = b, Normal = normal.Num(), P0 = p0, P1 = p1, Count = Math.Max(1, count), RelVel = rel };
        }
    }

    /// <summary>
    /// Bodies without a Rigidbody2D as their tag are static ones, so they count as standing still.
    /// </summary>
    private static Vector2 VelocityBefore(Body b) => b.Tag is Rigidbody2D rb ? rb.PreStepVelocity : Vector2.Zero;

    private void CollectTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            // A skipped trigger adds no pairs this step, so what it touched before gets Exit.
            if (t.Body is null || !t.Body.Enabled) continue;
            _tCollider = t;
            // The box comes from the body's pose now: a fixture's stored proxy box is not kept up
            // to date when its body is moved (a trigger carried by a kinematic body would never fire).
            t.Body.GetTransform(out var xf);
            foreach (var f in t.Fixtures)
            {
                _tFixture = f;
                for (int child = 0; child < f.ProxyCount; child++)
                {
                    _tChild = child;
                    // The box only narrows the search; TriggerCandidate makes the exact shape
                    // test.
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    AeWorld.QueryAABB(_triggerFn, ref box);
                }
            }
        }
        _tCollider = null; _tFixture = null;
    }

    /// <summary>
    /// Returns true on each path so that the world query goes on to the next fixture. A hit is
    /// recorded in _current rather than returned.
    /// </summary>
    private bool TriggerCandidate(Fixture other)
    {
        var f = _tFixture!;
        var t = _tCollider!;
        // Colliders on the same body never trigger each other.
        if (other.Body == f.Body || other.Tag is not Collider2D oc || oc == t) return true;
        // Two colliders without bodies never meet; the layer matrix holds for triggers too.
        if (t.Rb is null && oc.Rb is null) return true;
        if (!Matrix.Collides(t.GameObject.Layer, oc.GameObject.Layer)) return true;
        long key = Key(t, oc);
        // Two triggers find each other from both sides, and colliders may have several pieces; the
        // key keeps the pair single.
        if (_current.ContainsKey(key)) return true;
        f.Body.GetTransform(out var xfA);
        other.Body.GetTransform(out var xfB);
        for (int j = 0; j < other.Shape.ChildCount; j++)
        {
            if (!AeCollision.TestOverlap(f.Shape, _tChild, other.Shape, j, ref xfA, ref xfB)) continue;
            var (a, b) = t.Id < oc.Id ? (t, oc) : (oc, t);
            _current[key] = new Pair { A = a, B = b, Trigger = true };
            break;
        }
        return true;
    }

    /// <summary>
    /// Answers from the pairs last delivered, triggers included. While messages are being sent,
    /// that is still the step before.
    /// </summary>
    public bool IsTouching(Collider2D a, Collider2D b) => a != b && a.Id != 0 && b.Id != 0 && _previous.ContainsKey(Key(a, b));

    public bool IsTouchingLayers(Collider2D c, int mask)
    {
        foreach (var p in _previous.Values)
        {
            // Each layer is one bit of the mask, so layer 3 matches when the bit with value 8 is
            // set.
            if (p.A == c && (mask & (1 << p.B.GameObject.Layer)) != 0) return true;
            if (p.B == c && (mask & (1 << p.A.GameObject.Layer)) != 0) return true;
        }
        return false;
    }

    /// Sends Enter and Stay for this step's pairs and Exit for the pairs that ended, then keeps this
    /// step's pairs for the next. Destroying objects in a message is safe: destruction waits for the
    /// end of the frame, and a destroyed side simply gets no more messages.
    private void Deliver()
    {
        // Handlers run while the pair tables are being enumerated, so nothing they call may change
        // those tables, a nested Step included.
        foreach (var kv in _current)
            Send(kv.Value, _previous.ContainsKey(kv.Key) ? ContactPhase.Stay : ContactPhase.Enter);
        foreach (var kv in _previous)
            if (!_current.ContainsKey(kv.Key)) Send(kv.Value, ContactPhase.Exit);
        (_previous, _current) = (_current, _previous);
        // After the swap this is the older table, emptied for the next step.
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
        // An ended pair no longer touches, so Exit reports no contact points although the pair
        // still holds its last ones.
        int count = phase == ContactPhase.Exit ? 0 : p.Count;
        // The normal runs from A to B: each side gets it pointing toward itself.
        var forA = new Collision2D(p.B, p.A, -p.Normal, p.P0, p.P1, count, p.RelVel);
        SendCollision(p.A, forA, phase);
        // B's view mirrors A's: own and other collider trade places, and the normal and relative
        // velocity change sign.
        var forB = new Collision2D(p.A, p.B, p.Normal, p.P0, p.P1, count, -p.RelVel);
        SendCollision(p.B, forB, phase);
    }

    private static void SendTrigger(Collider2D own, Collider2D other, ContactPhase phase) =>
        ContactMessages.Deliver(own, own.Rb, phase, other, static (c, ph, o) => c.CallTrigger2D(ph, o), "OnTrigger{0}2D");

    private static void SendCollision(Collider2D own, in Collision2D c, ContactPhase phase) =>
        ContactMessages.Deliver(own, own.Rb, phase, c, static (comp, ph, col) => comp.CallCollision2D(ph, col), "OnCollision{0}2D");

    // ---- queries ----

    private bool HitTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.UseGlobal ? QueriesHitTriggers : q == QueryTriggerInteraction.Collide;

    /// <summary>
    /// Relies on _qMask and _qTriggers, which each query must set first. When this returns false, c
    /// may be null.
    /// </summary>
    private bool Accept(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c is null || !c.IsActiveAndEnabled) return false;
        if ((_qMask & (1 << c.GameObject.Layer)) == 0) return false;
        return _qTriggers || !c.IsTrigger;
    }

    /// Casts a ray; hits go to <see cref="_hits"/> sorted by distance (only the nearest when <paramref name="closest"/>).
    public List<RaycastHit2D> Raycast(Vector2 origin, Vector2 direction, float distance, int mask, QueryTriggerInteraction triggers, bool closest)
    {
        EnsureReady();
        _hits.Clear();
        // A bad origin or distance gives an empty result rather than an error.
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance) || distance < 0) return _hits;
        _qMask = mask; _qTriggers = HitTriggers(triggers); _qClosest = closest;
        float len = direction.Length();
        _qDistance = distance;
        // A ray without a usable direction is treated as a point test, with a zero normal;
        // otherwise the normal of these hits points back along the ray.
        if (QueriesStartInColliders || len < 1e-9f || !float.IsFinite(len)) PointHits(origin, len > 1e-9f && float.IsFinite(len) ? -direction / len : Vector2.Zero);
        if (len < 1e-9f || !float.IsFinite(len)) { SortAndTrim(closest); return _hits; }
        _qDir = direction / len;
        _qLength = MathF.Min(distance, MaxRayLength);
        // In closest mode a collider around the origin is already at distance 0, so nothing can be
        // nearer and the cast is skipped.
        if (_qLength > 0 && !(closest && _hits.Count > 0))
            AeWorld.RayCast(_rayFn, origin.Ae(), (origin + _qDir * _qLength).Ae());
        SortAndTrim(closest);
        return _hits;
    }

    private void SortAndTrim(bool closest)
    {
        // Sorting comes first so that, of two hits on one collider, the later entry is the farther
        // one and is the one removed below.
        if (_hits.Count > 1) _hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // A collider with several pieces can be hit more than once: keep its nearest hit.
        for (int i = _hits.Count - 1; i > 0; i--)
            for (int k = 0; k < i; k++)
                if (_hits[k].Collider == _hits[i].Collider) { _hits.RemoveAt(i); break; }
        if (closest && _hits.Count > 1) _hits.RemoveRange(1, _hits.Count - 1);
    }

    private float RayHit(Fixture f, AeVec point, AeVec normal, float fraction)
    {
        // The return value steers the cast: -1 ignores this fixture, the fraction cuts the ray at
        // this hit, and 1 goes on at full length. Hits need not arrive in order, so even closest
        // mode may collect several.
        if (!Accept(f, out var c)) return -1;
        float d = fraction * _qLength;
        // The fraction refers to the requested distance, not the shortened ray: a hit halfway
        // along a ray cut from 200,000 to 100,000 lies at 50,000 and reports 0.25. An infinite or
        // zero distance reports 0.
        float frac = float.IsPositiveInfinity(_qDistance) || _qDistance <= 0 ? 0 : d / _qDistance;
        _hits.Add(new RaycastHit2D(c, point.Num(), normal.Num(), d, frac));
        return _qClosest ? fraction : 1;
    }

    /// Colliders that contain the ray's origin count as hit at distance 0.
    private void PointHits(Vector2 point, Vector2 normal)
    {
        // This fills _found, so a ray cast can overwrite the list that an earlier overlap query
        // returned.
        CollectOverlaps(null, point, 0);
        foreach (var c in _found) _hits.Add(new RaycastHit2D(c, point, normal, 0, 0));
    }

    /// Colliders overlapping a shape (a point when <paramref name="shape"/> is null); results in <see cref="_found"/>.
    private void CollectOverlaps(Shape? shape, Vector2 at, float angle)
    {
        _found.Clear(); _foundSet.Clear();
        _qShape = shape;
        _qPoint = at.Ae();
        _qXf = new AeTransform(at.Ae(), angle);
        // A point is searched with a tiny box around it, and the exact test follows in
        // OverlapCandidate.
        AABB box;
        if (shape is null) box = new AABB(_qPoint - new AeVec(1e-4f), _qPoint + new AeVec(1e-4f));
        else shape.ComputeAABB(out box, ref _qXf, 0);
        AeWorld.QueryAABB(_overlapFn, ref box);
        _qShape = null;
    }

    private bool OverlapCandidate(Fixture f)
    {
        // A collider already found through another of its pieces is not tested again, so it
        // appears once in the result.
        if (!Accept(f, out var c) || _foundSet.Contains(c)) return true;
        bool hit = false;
        if (_qShape is null) hit = f.TestPoint(ref _qPoint);
        else
        {
            f.Body.GetTransform(out var xf);
            for (int j = 0; j < f.Shape.ChildCount && !hit; j++)
                hit = AeCollision.TestOverlap(_qShape, 0, f.Shape, j, ref _qXf, ref xf);
        }
        if (hit) { _foundSet.Add(c); _found.Add(c); }
        return true;
    }

    public List<Collider2D> OverlapPoint(Vector2 p, int mask, QueryTriggerInteraction triggers)
    {
        EnsureReady();
        _qMask = mask; _qTriggers = HitTriggers(triggers);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) { _found.Clear(); return _found; }
        CollectOverlaps(null, p, 0);
        return _found;
    }

    public List<Collider2D> OverlapCircle(Vector2 p, float radius, int mask, QueryTriggerInteraction triggers)
    {
        EnsureReady();
        _qMask = mask; _qTriggers = HitTriggers(triggers);
        // The negated comparison rejects NaN as well as negative radii.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !(radius >= 0) || float.IsInfinity(radius)) { _found.Clear(); return _found; }
        // A circle this small is tested as a point.
        if (radius < 1e-6f) { CollectOverlaps(null, p, 0); return _found; }
        _queryCircle.Radius = radius;
        CollectOverlaps(_queryCircle, p, 0);
        return _found;
    }

    public List<Collider2D> OverlapBox(Vector2 p, Vector2 size, float angleDeg, int mask, QueryTriggerInteraction triggers)
    {
        EnsureReady();
        _qMask = mask; _qTriggers = HitTriggers(triggers);
        // A negative size means the same box as a positive one.
        size = Vector2.Abs(size);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(angleDeg)) { _found.Clear(); return _found; }
        // A box with almost no width or height is not a usable polygon, so only its centre point
        // is tested.
        if (size.X < 1e-6f || size.Y < 1e-6f) { CollectOverlaps(null, p, 0); return _found; }
        // The helper takes half sizes, so a 4 by 2 box is made from 2 and 1.
        _queryBox.Vertices = PolygonTools.CreateRectangle(size.X / 2, size.Y / 2);
        CollectOverlaps(_queryBox, p, angleDeg * MathX.Deg2Rad);
        return _found;
    }

    protected override void SceneUnloaded(Scene scene) { }

    /// <summary>
    /// Clears everything in bulk without Remove or Deliver, so pairs that still touch get no Exit
    /// message.
    /// </summary>
    protected override void Shutdown()
    {
        AeWorld.Clear();
        _bodies.Clear(); _colliders.Clear(); _triggers.Clear(); _joints.Clear(); _pending.Clear();
        _current.Clear(); _previous.Clear();
    }
}
