using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AeDistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AeRevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AeMouse = nkast.Aether.Physics2D.Dynamics.Joints.FixedMouseJoint;

namespace Capy.Engine;

/// Ties the body on this object to another body, or to a fixed point in the world.
/// Needs a <see cref="Rigidbody2D"/> on the same object; it is made at the next fixed step.
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connected;
    private Vector2 _anchor, _connectedAnchor;
    private bool _collide;

    internal Physics2DSystem? System;
    internal AeJoint? Native;
    internal Body? BuiltA, BuiltB;
    internal bool Dirty = true;
    internal int ListIndex = -1;
    private bool _warned;

    /// The other body; null ties this body to the world at <see cref="ConnectedAnchor"/>.
    public Rigidbody2D? ConnectedBody { get => _connected; set { _connected = value; Dirty = true; } }
    /// Anchor on this body, in its local units.
    public Vector2 Anchor { get => _anchor; set { _anchor = value; Dirty = true; } }
    /// Anchor on the connected body in its local units, or a world point when there is none.
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; Dirty = true; } }
    /// Whether the two joined bodies still collide with each other.
    public bool EnableCollision { get => _collide; set { _collide = value; if (Native is not null) Native.CollideConnected = value; } }

    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        System = Physics2DSystem.Of(GameObject.World.Host);
        System.Add(this);
        Dirty = true;
    }

    protected override void OnDisable() => System?.Remove(this);

    /// Makes the native joint when both bodies exist; keeps it while they stay the same.
    internal void Sync(Physics2DSystem sys)
    {
        var own = AttachedRigidbody;
        var a = own?.Body;
        if (a is null)
        {
            if (!_warned) { Log.Warning($"{GetType().Name} on {Name} needs a Rigidbody2D on the same object"); _warned = true; }
            Drop(sys);
            return;
        }
        var b = _connected is null ? sys.Ground : _connected.Body;
        if (b is null || b == a) { Drop(sys); return; }
        if (!Dirty && Native is not null && BuiltA == a && BuiltB == b) { Refresh(); return; }
        Drop(sys);
        var anchorA = a.GetWorldPoint(_anchor.Ae());
        var anchorB = _connected is null ? _connectedAnchor.Ae() : b.GetWorldPoint(_connectedAnchor.Ae());
        Native = Create(a, b, anchorA, anchorB);
        if (Native is null) return;
        Native.CollideConnected = _collide;
        Native.Tag = this;
        sys.AeWorld.Add(Native);
        BuiltA = a; BuiltB = b; Dirty = false;
        a.Awake = true;
        Refresh();
    }

    internal void Drop(Physics2DSystem sys)
    {
        if (Native is not null && Native.World is not null) sys.AeWorld.Remove(Native);
        Native = null; BuiltA = BuiltB = null;
    }

    /// Builds the native joint between world anchor points.
    private protected abstract AeJoint? Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 anchorA, nkast.Aether.Physics2D.Common.Vector2 anchorB);

    /// Pushes settings that can change without rebuilding.
    private protected virtual void Refresh() { }
}

/// Keeps two anchor points a set distance apart (a rod, or a spring when <see cref="Frequency"/> is above 0).
public sealed class DistanceJoint2D : Joint2D
{
    private float _distance = -1, _frequency, _damping;

    /// The distance to keep; negative takes the distance between the anchors when the joint is made.
    public float Distance { get => _distance; set { _distance = value; if (Native is AeDistance d && value >= 0) d.Length = value; } }
    /// Spring frequency in hertz; 0 is rigid.
    public float Frequency { get => _frequency; set { _frequency = Math.Max(0, value); Refresh(); } }
    public float DampingRatio { get => _damping; set { _damping = Math.Clamp(value, 0, 1); Refresh(); } }

    private protected override AeJoint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 anchorA, nkast.Aether.Physics2D.Common.Vector2 anchorB)
    {
        var j = new AeDistance(a, b, anchorA, anchorB, true);
        if (_distance < 0) _distance = j.Length;
        return j;
    }

    private protected override void Refresh()
    {
        if (Native is not AeDistance d) return;
        if (_distance >= 0) d.Length = Math.Max(0.005f, _distance);
        d.Frequency = _frequency;
        d.DampingRatio = _damping;
    }
}

/// Pins two bodies together at one point while letting them turn about it (a revolute joint),
/// with an optional motor and angle limits.
public sealed class HingeJoint2D : Joint2D
{
    private bool _useMotor, _useLimits;
    private float _motorSpeed, _maxTorque = 10000f, _lower, _upper;

    public bool UseMotor { get => _useMotor; set { _useMotor = value; Refresh(); } }
    /// Motor speed in degrees per second.
    public float MotorSpeed { get => _motorSpeed; set { _motorSpeed = value; Refresh(); } }
    public float MaxMotorTorque { get => _maxTorque; set { _maxTorque = Math.Max(0, value); Refresh(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Refresh(); } }
    /// Angle limits in degrees, relative to the angle when the joint was made.
    public float LowerAngle { get => _lower; set { _lower = value; Refresh(); } }
    public float UpperAngle { get => _upper; set { _upper = value; Refresh(); } }

    /// The current angle in degrees, relative to the angle when the joint was made.
    public float JointAngle => Native is AeRevolute r ? r.JointAngle * MathX.Rad2Deg : 0;

    private protected override AeJoint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 anchorA, nkast.Aether.Physics2D.Common.Vector2 anchorB) =>
        new AeRevolute(a, b, anchorA, anchorB, true);

    private protected override void Refresh()
    {
        if (Native is not AeRevolute r) return;
        r.MotorEnabled = _useMotor;
        r.MotorSpeed = _motorSpeed * MathX.Deg2Rad;
        r.MaxMotorTorque = _maxTorque;
        r.LimitEnabled = _useLimits;
        float lo = MathF.Min(_lower, _upper) * MathX.Deg2Rad, hi = MathF.Max(_lower, _upper) * MathX.Deg2Rad;
        if (r.LowerLimit != lo || r.UpperLimit != hi) r.SetLimits(lo, hi);
    }
}

/// Pulls the body's anchor toward a target point with a soft spring (dragging with a finger).
public sealed class TargetJoint2D : Joint2D
{
    private Vector2 _target;
    private float _maxForce = 1000f, _frequency = 5f, _damping = 1f;

    /// The world point the anchor is pulled to.
    public Vector2 Target
    {
        get => _target;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Joint target {value} ignored on {Name}"); return; }
            _target = value;
            if (Native is AeMouse m) { m.WorldAnchorB = value.Ae(); m.BodyA.Awake = true; }
        }
    }

    /// Largest pull, in newtons per kilogram of the body's mass.
    public float MaxForce { get => _maxForce; set { _maxForce = Math.Max(0, value); Refresh(); } }
    public float Frequency { get => _frequency; set { _frequency = Math.Max(0.01f, value); Refresh(); } }
    public float DampingRatio { get => _damping; set { _damping = Math.Clamp(value, 0, 1); Refresh(); } }

    private protected override AeJoint Create(Body a, Body b, nkast.Aether.Physics2D.Common.Vector2 anchorA, nkast.Aether.Physics2D.Common.Vector2 anchorB)
    {
        // Aether's mouse joint holds the anchor in the body and the target as the second world anchor.
        var m = new AeMouse(a, anchorA);
        m.WorldAnchorB = _target.Ae();
        return m;
    }

    private protected override void Refresh()
    {
        if (Native is not AeMouse m) return;
        m.MaxForce = _maxForce * Math.Max(m.BodyA.Mass, 1e-3f);
        m.Frequency = _frequency;
        m.DampingRatio = _damping;
        m.WorldAnchorB = _target.Ae();
    }
}
