using System.Numerics;
using AeVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Capy.Engine;

/// How a 2D body moves: by forces, only where it is told, or not at all.
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// Axes a dynamic 2D body may not move or turn along.
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force, Impulse }

/// Continuous detection stops fast bodies from passing through thin ones.
public enum CollisionDetectionMode2D { Discrete, Continuous }

/// Friction and bounciness shared by the colliders that use it. Changes reach them at the next step.
public sealed class PhysicsMaterial2D
{
    private float _friction = 0.4f, _bounciness;
    public string Name { get; set; }
    internal int Version { get; private set; }

    public PhysicsMaterial2D(string name = "material") { Name = name; }
    public PhysicsMaterial2D(float friction, float bounciness, string name = "material") : this(name)
    {
        Friction = friction; Bounciness = bounciness;
    }

    public float Friction { get => _friction; set { _friction = Sanitize(value, 0.4f); Version++; } }
    /// 0 keeps no speed on impact, 1 bounces back with all of it.
    public float Bounciness { get => _bounciness; set { _bounciness = Sanitize(value, 0f); Version++; } }

    private static float Sanitize(float v, float fallback) => float.IsFinite(v) && v >= 0 ? v : fallback;
}

/// One point of a 2D contact, as seen from the object receiving the message.
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// A 2D contact as seen from the object receiving the message: <see cref="Collider"/> is the
/// other object's collider, <see cref="OtherCollider"/> this object's own.
public readonly struct Collision2D
{
    private readonly ContactPoint2D _p0, _p1;

    internal Collision2D(Collider2D collider, Collider2D own, Vector2 normal, Vector2 p0, Vector2 p1, int count, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = own;
        ContactCount = count;
        _p0 = new ContactPoint2D(p0, normal);
        _p1 = new ContactPoint2D(p1, normal);
        RelativeVelocity = relativeVelocity;
    }

    /// The other object's collider.
    public Collider2D Collider { get; }
    /// This object's collider in the contact.
    public Collider2D OtherCollider { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    /// The other object.
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// Velocity of the other body relative to this one when the contact was found.
    public Vector2 RelativeVelocity { get; }
    /// 0 on exit, else 1 or 2.
    public int ContactCount { get; }
    /// Points away from the other collider, toward this one.
    public Vector2 Normal => _p0.Normal;

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)ContactCount ? (index == 0 ? _p0 : _p1) : throw new ArgumentOutOfRangeException(nameof(index));
}

/// The result of a 2D ray cast; converts to false when nothing was hit.
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction;
    }

    public Collider2D? Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    /// Distance from the ray's origin to <see cref="Point"/>.
    public float Distance { get; }
    /// Distance as a fraction of the ray's length (0 for an unlimited ray).
    public float Fraction { get; }
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

internal static class Vec2
{
    public static AeVec Ae(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 Num(this AeVec v) => new(v.X, v.Y);
}
