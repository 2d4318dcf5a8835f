namespace Capy.Engine;

/// The frame clock. Fed once per frame by the host with one real delta; everything else reads it.
public sealed class Clock
{
    /// Game seconds since start (scaled).
    public float Elapsed => (float)ElapsedPrecise;
    /// Game seconds since start, without float rounding (for long sessions and deadlines).
    public double ElapsedPrecise { get; private set; }
    /// Game seconds of this frame (scaled); inside a fixed step, the fixed delta.
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _delta;
    public float UnscaledElapsed => (float)UnscaledElapsedPrecise;
    public double UnscaledElapsedPrecise { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// Scale applied to game time; modal panels set it to 0.
    public float TimeScale { get => _scale; set => _scale = value < 0 || float.IsNaN(value) ? 0 : value; }
    public float FixedDeltaTime { get; set; } = 1f / 50f;
    /// Game time at the current fixed step.
    public float FixedElapsed { get; internal set; }
    /// Longest frame delta counted, so a stall does not leap the game forward.
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public long FrameCount { get; private set; }
    /// Real seconds since the host started (not clamped, not scaled).
    public double RealtimeSinceStartup { get; private set; }
    public bool InFixedStep { get; internal set; }

    private float _delta;
    private float _scale = 1f;

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        float d = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        UnscaledElapsedPrecise += d;
        _delta = d * _scale;
        ElapsedPrecise += _delta;
        FrameCount++;
    }
}

/// Static view of the current host's clock.
public static class Time
{
    private static Clock C => Host.Current.Clock;
    public static float DeltaTime => C.DeltaTime;
    public static float Elapsed => C.Elapsed;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float UnscaledElapsed => C.UnscaledElapsed;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static long FrameCount => C.FrameCount;
    public static double RealtimeSinceStartup => C.RealtimeSinceStartup;
}

/// Wall-clock dates (cooldowns, retention days, notifications). Tests swap in a <see cref="ManualDateClock"/>.
public interface IDateClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemDateClock : IDateClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// A date clock that only moves when told.
public sealed class ManualDateClock(DateTime start) : IDateClock
{
    public DateTime Now { get; set; } = start;
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}
