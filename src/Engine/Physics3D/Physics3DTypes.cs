using System.Numerics;
using Jitter2.LinearMath;

namespace Capy.Engine;

/// Axes a 3D body may not move or turn along.
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// One point of a 3D contact, as seen from the object receiving the message.
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// A 3D contact as seen from the object receiving the message: <see cref="Collider"/> is the other
/// object's collider.
public readonly struct Collision
{
    internal Collision(Collider collider, Collider own, Vector3 point, Vector3 normal, int count, Vector3 relativeVelocity)
    {
        Collider = collider; OwnCollider = own; ContactCount = count; RelativeVelocity = relativeVelocity;
        _point = new ContactPoint(point, normal);
    }

    private readonly ContactPoint _point;
    /// The other object's collider.
    public Collider Collider { get; }
    /// This object's collider in the contact.
    public Collider OwnCollider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// The other object.
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// Velocity of the other body relative to this one before the step that found the contact.
    public Vector3 RelativeVelocity { get; }
    /// 0 on exit, else 1.
    public int ContactCount { get; }
    /// Points away from the other collider, toward this one.
    public Vector3 Normal => _point.Normal;
    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _point : throw new ArgumentOutOfRangeException(nameof(index));
}

/// The result of a 3D ray cast; converts to false when nothing was hit.
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Collider? Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit hit) => hit.Collider is not null;
}

internal static class Vec3
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 Num(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Num(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
