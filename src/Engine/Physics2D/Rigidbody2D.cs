using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Capy.Engine;

/// Puts an object under 2D physics. Dynamic bodies move by forces and write their pose back to the
/// transform after each fixed step; kinematic and static bodies follow the transform.
/// Colliders on this object and its children move with it.
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private RigidbodyConstraints2D _constraints;
    private CollisionDetectionMode2D _detection;
    private float _gravityScale = 1f, _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useAutoMass, _customCenter, _simulated = true;
    private Vector2 _center, _velocity;
    private float _angularVelocity;

    internal Physics2DSystem? System;
    internal Body? Body;
    internal readonly List<Collider2D> Colliders = new(1);
    internal int SyncedVersion = -1;
    internal int ListIndex = -1;
    internal bool MassDirty = true;
    internal Vector2? MoveTarget;
    internal float? MoveAngle;
    internal Vector2 SavedVelocity;
    internal float SavedAngular;
    internal Vector2 PreStepPosition;
    internal Vector2 PreStepVelocity;
    internal Vector3 SyncedScale;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body is null) return;
            Body.BodyType = ToAether(value);
            ApplyFlags();
            MassDirty = true;
            System?.ApplyMass(this);
        }
    }

    public bool IsKinematic { get => _type == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// Off takes the body and its colliders out of the simulation and the queries.
    public bool Simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; if (Body is not null) Body.Enabled = value; }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set { if (!float.IsFinite(value)) { Log.Warning($"Gravity scale {value} ignored on {Name}"); return; } _gravityScale = value; ApplyFlags(); }
    }

    /// Mass in kilograms. Setting it turns <see cref="UseAutoMass"/> off.
    public float Mass
    {
        get { System?.EnsureReady(); return Body is not null && _type == RigidbodyType2D.Dynamic ? Body.Mass : _useAutoMass ? 0 : _mass; }
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Log.Warning($"Mass {value} ignored on {Name}: it must be above 0"); return; }
            _mass = value; _useAutoMass = false; MassDirty = true; System?.ApplyMass(this);
        }
    }

    /// Mass from the colliders' area times their density, instead of <see cref="Mass"/>.
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; MassDirty = true; System?.ApplyMass(this); }
    }

    /// Centre of mass relative to the body's position (in its rotated frame). Setting it fixes it
    /// until <see cref="ResetCenterOfMass"/>; otherwise it follows the colliders.
    public Vector2 CenterOfMass
    {
        get { System?.EnsureReady(); return Body is not null && _type == RigidbodyType2D.Dynamic ? Body.LocalCenter.Num() : _center; }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Centre of mass {value} ignored on {Name}"); return; }
            _center = value; _customCenter = true; MassDirty = true; System?.ApplyMass(this);
        }
    }

    public void ResetCenterOfMass() { _customCenter = false; MassDirty = true; System?.ApplyMass(this); }

    public Vector2 WorldCenterOfMass { get { System?.EnsureReady(); return Body?.WorldCenter.Num() ?? Transform.Position.Xy(); } }

    /// Rotational inertia about the centre of mass.
    public float Inertia => Body is null ? 0 : Body.Inertia - Body.Mass * Body.LocalCenter.LengthSquared();

    public float Drag { get => _drag; set { _drag = Math.Max(0, value); if (Body is not null) Body.LinearDamping = _drag; } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = Math.Max(0, value); if (Body is not null) Body.AngularDamping = _angularDrag; } }

    public RigidbodyConstraints2D Constraints { get => _constraints; set { _constraints = value; ApplyFlags(); MassDirty = true; System?.ApplyMass(this); } }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public CollisionDetectionMode2D CollisionDetectionMode { get => _detection; set { _detection = value; ApplyFlags(); } }

    /// Linear velocity in units per second.
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.Num() ?? _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Velocity {value} ignored on {Name}"); return; }
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = value.Ae();
        }
    }

    /// Angular velocity in degrees per second (counter-clockwise).
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * MathX.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Angular velocity {value} ignored on {Name}"); return; }
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * MathX.Deg2Rad;
        }
    }

    /// The body's position (the transform's x, y).
    public Vector2 Position
    {
        get => Body?.Position.Num() ?? Transform.Position.Xy();
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    /// The body's angle in degrees.
    public float Rotation
    {
        get => Body is null ? Physics2DSystem.AngleOf(Transform) * MathX.Rad2Deg : Body.Rotation * MathX.Rad2Deg;
        set => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathX.Deg2Rad);
    }

    public bool IsAwake => Body?.Awake ?? false;
    public void WakeUp() { if (Body is not null) Body.Awake = true; }
    public void Sleep() { if (Body is not null) Body.Awake = false; }

    /// Moves the body to <paramref name="position"/> over the next fixed step, sweeping through and
    /// pushing what lies in the way (the way to drive kinematic bodies).
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) { Log.Warning($"MovePosition {position} ignored on {Name}"); return; }
        MoveTarget = position;
    }

    /// Turns the body to <paramref name="degrees"/> over the next fixed step.
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) { Log.Warning($"MoveRotation {degrees} ignored on {Name}"); return; }
        MoveAngle = degrees * MathX.Deg2Rad;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || !Finite(force)) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(force.Ae());
        else Body.ApplyLinearImpulse(force.Ae());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || !Finite(force) || !Finite(position)) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(force.Ae(), position.Ae());
        else Body.ApplyLinearImpulse(force.Ae(), position.Ae());
    }

    /// Torque (or angular impulse) counter-clockwise.
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Force) Body.ApplyTorque(torque);
        else Body.ApplyAngularImpulse(torque);
    }

    /// Velocity of the body's material at a world point.
    public Vector2 GetPointVelocity(Vector2 worldPoint) => Body?.GetLinearVelocityFromWorldPoint(worldPoint.Ae()).Num() ?? Vector2.Zero;

    public Vector2 GetRelativePoint(Vector2 local) => Body?.GetWorldPoint(local.Ae()).Num() ?? Transform.TransformPoint(new Vector3(local, 0)).Xy();

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    protected override void OnEnable()
    {
        System = Physics2DSystem.Of(GameObject.World.Host);
        System.Add(this);
    }

    protected override void OnDisable() => System?.Remove(this);

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// Pushes the settings that live on the Aether body.
    internal void ApplyFlags()
    {
        var b = Body;
        if (b is null) return;
        b.FixedRotation = FreezeRotation;
        b.IgnoreGravity = _gravityScale != 1f;
        b.IsBullet = _detection == CollisionDetectionMode2D.Continuous;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.Enabled = _simulated;
    }

    /// Values set before the body existed.
    internal void ApplyInitialMotion()
    {
        if (Body is null) return;
        if (_velocity != Vector2.Zero) Body.LinearVelocity = _velocity.Ae();
        if (_angularVelocity != 0) Body.AngularVelocity = _angularVelocity * MathX.Deg2Rad;
    }

    internal float RequestedMass => _mass;
    internal bool HasCustomCenter => _customCenter;
    internal Vector2 RequestedCenter => _center;
}
