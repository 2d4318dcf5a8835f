using System.Globalization;
using System.Numerics;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.Bowling;

/// One level: how long to survive and how the shooter throws.
public sealed class BowlingLevel : ICasualLevel
{
    public int timeWinner = 15;
    /// Force of the single push each ball gets.
    public float speedMove = 350f;
    public float angleMin = 160f, angleMax = 200f;
    public float timeDelayShoot = 1.5f;

    public string? Validate()
    {
        var c = CultureInfo.InvariantCulture;
        if (timeWinner < 1 || timeWinner > 300) return $"timeWinner {timeWinner.ToString(c)} is not in [1, 300]";
        if (!(speedMove > 0) || speedMove > 5000) return $"speedMove {speedMove.ToString(c)} is not in (0, 5000]";
        if (!(timeDelayShoot >= 0.2f) || timeDelayShoot > 60) return $"timeDelayShoot {timeDelayShoot.ToString(c)} is not in [0.2, 60]";
        // Every heading must carry the ball toward the character, never back into the shooter.
        if (!(angleMin > 90 && angleMax < 270 && angleMin <= angleMax)) return $"headings [{angleMin.ToString(c)}, {angleMax.ToString(c)}] do not point down the lane";
        return null;
    }
}

/// The ball's bounce: a mirror bounce about the contact normal that keeps the speed of the
/// frame before the contact, whatever the surfaces are made of.
public static class Bounce
{
    public static Vector3 Reflect(Vector3 lastVelocity, Vector3 normal)
    {
        float speed = lastVelocity.Length();
        if (!(speed > 0) || normal.LengthSquared() < 1e-12f) return Vector3.Zero;
        var n = Vector3.Normalize(normal);
        var d = lastVelocity / speed;
        var reflected = d - 2f * Vector3.Dot(d, n) * n;
        return reflected * MathF.Max(speed, 0f);
    }

    /// The ball's velocity after one push of <paramref name="force"/> along the heading (degrees
    /// about the vertical axis, 0 along +z) for one physics step, on a body of unit mass.
    public static Vector3 Launch(float force, float heading, float step)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * (force * step);
    }
}

/// A bowling ball on the lane.
public struct LaneBall
{
    public bool Active;
    public int Kind;
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 lastVelocity;
    public float lastSpeed;
    public Vector3 reflected;
    public int Bounces;
}

/// The lane of the bowling dodge: the shooter's timing, the balls between the two walls and the
/// character that slides between its bounds. Stepped on the physics step; allocation free.
public sealed class BowlingLane
{
    public const float WallX = 5.3f;
    public const float BallRadius = 0.45f;
    public const float PlayerHalfWidth = 0.4f, PlayerHalfDepth = 0.35f;
    public const float ShooterZ = 17f;
    /// Balls that have rolled this far past the character drop off the lane's end.
    public const float OutZ = -5f;
    public const float PushStep = 0.02f;
    public const int Kinds = 3;
    public const int MaxBalls = 64;

    private readonly Random _rng;
    private float _nextShot;
    private bool _first;

    public BowlingLane(int seed) { _rng = new Random(seed); }

    public readonly LaneBall[] Balls = new LaneBall[MaxBalls];

    public float minXBound = -4.75f, maxXBound = 4.75f;
    /// The bounds as the level began, which <see cref="CheckXBound"/> falls back to.
    public readonly float startMinX = -4.75f, startMaxX = 4.75f;
    /// Length of the feelers <see cref="CheckXBound"/> casts to either side.
    public const float FeelerLength = 0.5f;
    /// How far the character slides per design pixel of drag and second of frame time.
    public float speed = 1f;
    public float PlayerX { get; private set; }
    public bool isMoving { get; set; }
    public bool isDead { get; private set; }
    public bool Shooting { get; private set; }
    public int lastBall { get; private set; } = -1;
    public int Shots { get; private set; }
    public float Now { get; private set; }

    public float SpeedMove { get; private set; }
    public float AngleMin { get; private set; }
    public float AngleMax { get; private set; }
    public float TimeDelayShoot { get; private set; }

    /// Raised once, on the first hit.
    public event Action? Died;
    /// Raised for each ball thrown, with its slot.
    public event Action<int>? Shot;

    public void StartShooter(float angleMin, float angleMax, float timeDelayShoot, float speedMove)
    {
        AngleMin = angleMin; AngleMax = angleMax; TimeDelayShoot = timeDelayShoot; SpeedMove = speedMove;
        Shooting = true;
        _first = true;
        _nextShot = Now;
    }

    /// Stops throwing and takes the last ball thrown off the lane; the others keep rolling.
    public void StopShoot()
    {
        Shooting = false;
        if (lastBall >= 0) Balls[lastBall].Active = false;
    }

    /// Slides the character by a drag of <paramref name="deltaPixels"/> along screen x.
    public void Drag(float deltaPixels, float dt)
    {
        if (!isMoving) return;
        PlayerX = Math.Clamp(PlayerX + deltaPixels * speed * dt, minXBound, maxXBound);
    }

    /// Feels for a wall within half a unit on either side of the character: a wall found there
    /// makes the character's x that side's bound, none restores the starting bound. (The game's own
    /// flow does not call it.)
    public void CheckXBound()
    {
        maxXBound = WallX - PlayerX <= FeelerLength ? PlayerX : startMaxX;
        minXBound = PlayerX + WallX <= FeelerLength ? PlayerX : startMinX;
    }

    public void Step(float dt)
    {
        Now += dt;
        if (Shooting && Now + 1e-5f >= _nextShot)
        {
            Throw();
            _first = false;
            _nextShot = Now + TimeDelayShoot;
        }
        for (int i = 0; i < Balls.Length; i++)
        {
            ref var b = ref Balls[i];
            if (!b.Active) continue;
            b.Position += b.Velocity * dt;
            if (b.Position.X + BallRadius > WallX && b.Velocity.X > 0) Contact(ref b, new Vector3(-1, 0, 0), WallX - BallRadius);
            else if (b.Position.X - BallRadius < -WallX && b.Velocity.X < 0) Contact(ref b, new Vector3(1, 0, 0), -WallX + BallRadius);
            if (b.Position.Z < OutZ || b.Position.Z > ShooterZ + 4) { b.Active = false; continue; }
            if (!isDead && HitsPlayer(b.Position)) Die();
            b.lastVelocity = b.Velocity;
        }
    }

    private static void Contact(ref LaneBall b, Vector3 normal, float x)
    {
        b.lastSpeed = b.lastVelocity.Length();
        b.reflected = b.lastSpeed > 0 ? Bounce.Reflect(b.lastVelocity, normal) / b.lastSpeed : Vector3.Zero;
        b.Velocity = b.reflected * MathF.Max(b.lastSpeed, 0f);
        b.Position = new Vector3(x, b.Position.Y, b.Position.Z);
        b.Bounces++;
    }

    private bool HitsPlayer(Vector3 p)
    {
        float dx = MathF.Max(MathF.Abs(p.X - PlayerX) - PlayerHalfWidth, 0);
        float dz = MathF.Max(MathF.Abs(p.Z) - PlayerHalfDepth, 0);
        return dx * dx + dz * dz < BallRadius * BallRadius;
    }

    private void Die()
    {
        if (isDead) return;
        isDead = true;
        Died?.Invoke();
    }

    private void Throw()
    {
        int slot = -1;
        for (int i = 0; i < Balls.Length; i++) if (!Balls[i].Active) { slot = i; break; }
        if (slot < 0) return;
        float heading = AngleMin + (float)_rng.NextDouble() * (AngleMax - AngleMin);
        var v = Bounce.Launch(SpeedMove, heading, PushStep);
        Balls[slot] = new LaneBall
        {
            Active = true,
            Kind = _rng.Next(Kinds),
            Position = new Vector3(0, BallRadius, ShooterZ - 1f),
            Velocity = v,
            lastVelocity = v,
        };
        lastBall = slot;
        Shots++;
        Shot?.Invoke(slot);
    }

    /// Test hook: puts a ball on the lane by hand.
    public int Place(Vector3 position, Vector3 velocity)
    {
        for (int i = 0; i < Balls.Length; i++)
        {
            if (Balls[i].Active) continue;
            Balls[i] = new LaneBall { Active = true, Position = position, Velocity = velocity, lastVelocity = velocity };
            return i;
        }
        return -1;
    }

    /// Whether this throw is the routine's first pass.
    public bool FirstPass => _first;
}
