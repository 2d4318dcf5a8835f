using System.Globalization;
using System.Numerics;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CowRun;

/// One obstacle of a course: a wall across the lane with a rectangular opening standing on the
/// ground in its middle.
public sealed class CowWall
{
    /// Depth of the wall's centre along the course.
    public float z;
    /// Width of the opening.
    public float width;
    /// Height of the opening.
    public float height;
}

/// One course: the cow's pace, its blink rate, the walls and where the finish begins.
public sealed class CowRunLevel : ICasualLevel
{
    public float speed = 3f;
    public float blinkSpeed = 6f;
    public float finish = 30f;
    public CowWall[] walls = [];

    public string? Validate()
    {
        if (!(speed > 0) || speed > 20) return $"speed {speed.ToString(CultureInfo.InvariantCulture)} is not in (0, 20]";
        if (!(blinkSpeed > 0)) return "blinkSpeed must be above 0";
        if (walls is null) return "walls is missing";
        float last = CowCourse.StartZ + CowCourse.CowDepth;
        foreach (var w in walls)
        {
            if (w is null) return "a wall is empty";
            if (!(w.z > last)) return $"wall at {w.z.ToString(CultureInfo.InvariantCulture)} is not after the one before it";
            if (!(w.width > 0) || !(w.height > 0) || w.width > CowCourse.LaneWidth) return $"wall at {w.z.ToString(CultureInfo.InvariantCulture)} has an opening of a wrong size";
            if (!CowCourse.Passable(w)) return $"no shape of the cow fits the opening of the wall at {w.z.ToString(CultureInfo.InvariantCulture)}";
            last = w.z + CowCourse.WallDepth;
        }
        if (!(finish > last)) return "the finish is not behind the last wall";
        return null;
    }
}

/// The cow's run through a course, stepped with the physics step: it walks along +z while
/// playing, is knocked back by a wall whose opening it does not fit, blinks for a while after
/// each knock and reports the finish. Nothing here can lose the level.
public sealed class CowCourse
{
    public const float StartZ = 0f;
    public const float CowWidth = 0.7f, CowHeight = 0.7f, CowDepth = 1.4f;
    public const float WallDepth = 0.4f;
    public const float LaneWidth = 6f;
    public const float BounceDistance = 5f;
    public const float BlinkSeconds = 1.8f;
    /// How fast the ground eats the knock-back (per second).
    public const float Friction = 2f;
    public const float MinScaleX = 0.5f, MaxScaleX = 2f, MinScaleY = 0.5f, MaxScaleY = 2f;

    private readonly CowRunLevel _level;
    private readonly Queue<float> _blinkEnds = new(8);
    private int _touching = -1;
    private bool _inFinish;
    private float _slider;

    public CowCourse(CowRunLevel level) { _level = level; }

    public CowRunLevel Level => _level;
    public bool IsPlaying { get; set; }
    public bool IsBlink { get; private set; }
    public float Z { get; private set; } = StartZ;
    public Vector3 Velocity { get; private set; }
    /// The clock the course has run to, in seconds of game time.
    public float Now { get; private set; }
    public int Collisions { get; private set; }
    public int FinishEntries { get; private set; }
    /// The wall that last knocked the cow back and is not behind it yet (-1: none): the cow waits
    /// there until its shape fits.
    public int WaitingAt { get; private set; } = -1;

    /// Raised on each knock, with the index of the wall.
    public event Action<int>? Knocked;
    /// Raised on each entry into the finish.
    public event Action? Finished;

    /// The slider's value in [0, 1]: the cow's shape.
    public float Slider { get => _slider; set => _slider = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// The model's scale for a slider value: 0 is the widest, lowest cow, 1 the narrowest, tallest.
    public static Vector2 ScaleFor(float v)
    {
        v = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);
        return new Vector2(MaxScaleX + v * (MinScaleX - MaxScaleX), MinScaleY + v * (MaxScaleY - MinScaleY));
    }

    public Vector2 Scale => ScaleFor(_slider);

    /// Whether a cow of slider value v goes through the wall's opening.
    public static bool Fits(CowWall w, float v)
    {
        var s = ScaleFor(v);
        return CowWidth * s.X <= w.width && CowHeight * s.Y <= w.height;
    }

    /// Whether some shape fits the opening (sampled finely along the slider).
    public static bool Passable(CowWall w)
    {
        for (int i = 0; i <= 200; i++) if (Fits(w, i / 200f)) return true;
        return false;
    }

    /// Which way the slider must go for the cow to fit <paramref name="w"/>: +1 toward tall, -1
    /// toward wide, 0 when it already fits (or nothing fits).
    public static int SlideToward(CowWall w, float v)
    {
        if (Fits(w, v)) return 0;
        float best = float.MaxValue;
        int dir = 0;
        for (int i = 0; i <= 200; i++)
        {
            float x = i / 200f;
            if (!Fits(w, x) || MathF.Abs(x - v) >= best) continue;
            best = MathF.Abs(x - v);
            dir = x > v ? 1 : -1;
        }
        return dir;
    }

    /// Whether the whole cow is past wall <paramref name="index"/>.
    public bool Passed(int index) => Z - CowDepth / 2 > _level.walls[index].z + WallDepth / 2;

    /// The tint for the current blink state at time <paramref name="t"/>: 0 white, 1 red.
    public static float BlinkAmount(bool blinking, float t, float blinkSpeed)
    {
        if (!blinking) return 0f;
        float m = (t * blinkSpeed) % 2f;
        if (m < 0) m += 2f;
        return Math.Clamp(1f - MathF.Abs(m - 1f), 0f, 1f);
    }

    /// Advances the course by one physics step.
    public void Step(float dt)
    {
        Now += dt;
        while (_blinkEnds.Count > 0 && _blinkEnds.Peek() <= Now + 1e-5f)
        {
            _blinkEnds.Dequeue();
            IsBlink = false;
        }
        float z = Z;
        if (IsPlaying) z += _level.speed * dt;
        z += Velocity.Z * dt;
        Velocity *= MathF.Exp(-Friction * dt);
        if (Velocity.LengthSquared() < 1e-4f) Velocity = Vector3.Zero;
        Z = z;
        Contacts();
        if (WaitingAt >= 0 && Passed(WaitingAt)) WaitingAt = -1;
        bool inFinish = Z + CowDepth / 2 >= _level.finish;
        if (inFinish && !_inFinish)
        {
            FinishEntries++;
            Finished?.Invoke();
        }
        _inFinish = inFinish;
    }

    private void Contacts()
    {
        int touching = -1;
        var walls = _level.walls;
        for (int i = 0; i < walls.Length; i++)
        {
            var w = walls[i];
            float front = Z + CowDepth / 2, back = Z - CowDepth / 2;
            if (front < w.z - WallDepth / 2 || back > w.z + WallDepth / 2) continue;
            if (Fits(w, _slider)) continue;
            // Solid: the cow stays on the side it came from.
            Z = w.z - WallDepth / 2 - CowDepth / 2 - 0.001f;
            touching = i;
            if (_touching != i) Hit(i, w);
            break;
        }
        _touching = touching;
    }

    private void Hit(int index, CowWall w)
    {
        Collisions++;
        WaitingAt = index;
        IsBlink = true;
        _blinkEnds.Enqueue(Now + BlinkSeconds);
        var away = new Vector3(0, 0, Z) - new Vector3(0, 0, w.z);
        var dir = away.LengthSquared() > 0 ? Vector3.Normalize(away) : -Vector3.UnitZ;
        Velocity += dir * BounceDistance;
        Knocked?.Invoke(index);
    }
}
