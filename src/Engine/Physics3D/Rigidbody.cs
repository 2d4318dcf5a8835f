/*
 * Gives an object a body in the physics engine and keeps the settings that must outlive it.
 * Setters store their value in fields and, where a body exists, also pass it on; reads of velocity
 * and pose prefer the body and fall back to the field or transform. OnEnable finds the system of
 * the world's host and registers with it, and OnDisable withdraws. Mass changes and move targets
 * are only recorded here, as internal state shared with the rest of the physics code.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Capy.Engine;

/// Puts an object under 3D physics. Dynamic bodies write their pose back to the transform after each
/// fixed step; kinematic bodies follow the transform or <see cref="MovePosition"/>.
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _kinematic, _useGravity = true;
    private RigidbodyConstraints _constraints;
    /// <summary>
    /// Values last assigned through the setters. While a body exists the getters read the body, so
    /// these do not follow the simulation.
    /// </summary>
    private Vector3 _velocity, _angularVelocity;

    internal Physics3DSystem? System;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new(1);
    internal int SyncedVersion = -1, ListIndex = -1;
    internal Vector3 SyncedScale;
    /// <summary>
    /// Starts true and is raised by a new mass or a kinematic switch; nothing here writes the mass
    /// to the body.
    /// </summary>
    internal bool MassDirty = true;
    /// <summary>
    /// Null means no move was requested; a later request overwrites an earlier one.
    /// </summary>
    internal Vector3? MoveTarget;
    internal Quaternion? MoveRotationTarget;
    internal Vector3 SavedVelocity, SavedAngular, PreStepVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            // Rejects NaN, infinity, zero and negatives, keeping the old mass, because impulses
            // divide by it.
            if (!float.IsFinite(value) || value <= 0) { Log.Warning($"Mass {value} ignored on {Name}: it must be above 0"); return; }
            _mass = value; MassDirty = true;
        }
    }

    /// Moved only by the transform or <see cref="MovePosition"/>; pushes dynamic bodies, is not pushed.
    public bool IsKinematic
    {
        get => _kinematic;
        // An unchanged value returns early, which avoids a needless collider rebuild. The rebuild
        // is requested even when there is no body yet.
        set { if (_kinematic == value) return; _kinematic = value; if (Body is not null) { Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic; MassDirty = true; } System?.RebuildColliders(this); }
    }

    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; } }

    public RigidbodyConstraints Constraints { get => _constraints; set { _constraints = value; ApplyFlags(); } }

    public Vector3 Velocity
    {
        get => Body?.Velocity.Num() ?? _velocity;
        set
        {
            if (!Finite(value)) { Log.Warning($"Velocity {value} ignored on {Name}"); return; }
            _velocity = value;
            // Activation makes a sleeping body respond to the new velocity.
            if (Body is not null) { Body.Velocity = value.J(); Body.SetActivationState(true); }
        }
    }

    /// Angular velocity in radians per second about each axis.
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.Num() ?? _angularVelocity;
        set
        {
            if (!Finite(value)) { Log.Warning($"Angular velocity {value} ignored on {Name}"); return; }
            _angularVelocity = value;
            if (Body is not null) { Body.AngularVelocity = value.J(); Body.SetActivationState(true); }
        }
    }

    /// <summary>
    /// Reads come from the body, but writes go to the transform, so the setter itself does not
    /// touch the body.
    /// </summary>
    public Vector3 Position { get => Body?.Position.Num() ?? Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Body?.Orientation.Num() ?? Transform.Rotation; set => Transform.Rotation = value; }

    public bool IsSleeping => Body is not null && !Body.IsActive;
    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// Moves the body to <paramref name="position"/> over the next fixed step, pushing what is in the way.
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position)) { Log.Warning($"MovePosition {position} ignored on {Name}"); return; }
        MoveTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        // One NaN or infinite component makes the sum non-finite. Lengths under 0.0001 are refused
        // because normalizing them would divide by almost zero.
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-8f) { Log.Warning($"MoveRotation {rotation} ignored on {Name}"); return; }
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = Body;
        // Without a dynamic body the push is dropped, not kept for later.
        if (b is null || !Finite(force) || b.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: { var f = force.J(); b.AddForce(f, true); break; }
            // Multiplying by mass cancels the engine's division: 3 on a mass of 2 becomes a force
            // of 6.
            case ForceMode.Acceleration: { var f = (force * _mass).J(); b.AddForce(f, true); break; }
            // Changes velocity at once: an impulse of 10 on a mass of 2 adds 5.
            case ForceMode.Impulse: b.Velocity = (b.Velocity.Num() + force / _mass).J(); b.SetActivationState(true); break;
            // VelocityChange lands here and ignores mass.
            default: b.Velocity = (b.Velocity.Num() + force).J(); b.SetActivationState(true); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        var b = Body;
        if (b is null || !Finite(force) || !Finite(position) || b.MotionType != MotionType.Dynamic) return;
        var f = force.J(); var p = position.J();
        b.AddForce(f, p, true);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnable()
    {
        System = Physics3DSystem.Of(GameObject.World.Host);
        System.Add(this);
    }

    protected override void OnDisable() => System?.Remove(this);

    internal void ApplyFlags()
    {
        var b = Body;
        if (b is null) return;
        b.AffectedByGravity = _useGravity;
        // Starts with every axis free and clears one per frozen flag, so lifting a constraint
        // frees its axis again. FreezePositionX with FreezeRotationZ leaves four axes.
        var allowed = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        b.AllowedMotion = allowed;
    }

    /// <summary>
    /// Hands velocities set before the body existed over to it; zero vectors are skipped.
    /// </summary>
    internal void ApplyInitialMotion()
    {
        if (Body is null) return;
        if (_velocity != Vector3.Zero) Body.Velocity = _velocity.J();
        if (_angularVelocity != Vector3.Zero) Body.AngularVelocity = _angularVelocity.J();
    }
}
