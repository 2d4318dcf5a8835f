using System.Numerics;

namespace Capy.Engine.Tweening;

/// A handle to a running tween. Setters chain (<c>t.SetEase(Ease.OutBack).SetUnscaled()</c>);
/// once the tween has ended the handle goes quiet: calls on it do nothing and
/// <see cref="IsActive"/> is false, even after the pooled tween is reused elsewhere.
/// The default handle is an ended tween.
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core) { Core = core; Version = core.Version; }

    /// The easing new tweens get (sequences start linear).
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private TweenCore? Live => Core is not null && Core.Version == Version && !Core.Killed ? Core : null;

    /// True until the tween is killed or has completed and auto-killed.
    public bool IsActive => Live is not null;
    public bool IsPlaying => Live is { Playing: true };
    public bool IsComplete => Live?.Completed ?? false;
    /// Seconds played since the delay ended (across loops).
    public float Elapsed => Live?.Position ?? 0f;
    /// Length of one loop in seconds.
    public float Duration => Live?.Duration ?? 0f;
    public int CompletedLoops => Live?.CompletedLoops ?? 0;
    public object? Id => Live?.Id;
    public object? Target => Live?.Target;

    public Tween SetEase(Ease ease) { if (Live is { } c) { c.Ease = ease; c.CustomEase = null; } return this; }
    /// Back curves with their own overshoot (1.70158 is the usual).
    public Tween SetEase(Ease ease, float overshoot) { if (Live is { } c) { c.Ease = ease; c.Overshoot = overshoot; c.CustomEase = null; } return this; }
    /// A curve of your own: progress 0..1 in, share of the change out.
    public Tween SetEase(Func<float, float> curve) { if (Live is { } c) c.CustomEase = curve; return this; }
    /// Waits this many seconds before starting (once, not per loop).
    public Tween SetDelay(float seconds) { if (Live is { } c) { c.Delay = MathF.Max(0, seconds); c.DelayLeft = c.Delay; } return this; }
    /// Loops <paramref name="loops"/> times in all (-1 for ever).
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { if (Live is { } c) { c.Loops = loops < 0 ? -1 : Math.Max(1, loops); c.LoopType = type; } return this; }
    public Tween SetId(object? id) { if (Live is { } c) c.Id = id; return this; }
    /// The object that kill-by-target finds this tween by (built-in tweens already target what they move).
    public Tween SetTarget(object? target)
    {
        if (Live is { } c && c.Kind is TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3 or TweenKind.Vector4 or TweenKind.Color
                or TweenKind.ValueFloat or TweenKind.Interval or TweenKind.Sequence)
            c.Target = target;
        return this;
    }
    /// Runs on real time, so it moves while the game's time scale is 0.
    public Tween SetUnscaled(bool unscaled = true) { if (Live is { } c) c.Unscaled = unscaled; return this; }
    /// The end value is added to the value at the start.
    public Tween SetRelative(bool relative = true) { if (Live is { } c) c.Relative = relative; return this; }
    /// The duration given is a speed in units per second instead.
    public Tween SetSpeedBased(bool speedBased = true) { if (Live is { } c) c.SpeedBased = speedBased; return this; }
    /// Keeps the tween after it completes so it can be restarted (kill it yourself).
    public Tween SetAutoKill(bool autoKill) { if (Live is { } c) c.AutoKill = autoKill; return this; }
    /// Runs from the given end value to the current value instead (applied at once when it starts).
    public Tween From() { if (Live is { } c) c.IsFrom = true; return this; }
    public Tween SetRotateMode(RotateMode mode) { if (Live is { } c) c.RotateMode = mode; return this; }

    /// Called when the tween starts, after its delay.
    public Tween OnStart(Action callback) { if (Live is { } c) c.OnStart += callback; return this; }
    /// Called after every update.
    public Tween OnUpdate(Action callback) { if (Live is { } c) c.OnUpdate += callback; return this; }
    /// Called at the end of every loop.
    public Tween OnStepComplete(Action callback) { if (Live is { } c) c.OnStepComplete += callback; return this; }
    public Tween OnComplete(Action callback) { if (Live is { } c) c.OnComplete += callback; return this; }
    /// Called when the tween ends for any reason (killed or completed).
    public Tween OnKill(Action callback) { if (Live is { } c) c.OnKill += callback; return this; }

    /// Stops the tween where it is (or at its end with <paramref name="complete"/>).
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        if (complete && c.Parent is null) c.Complete();
        c.Kill();
    }

    /// Jumps to the end and fires its completion.
    public void Complete() => Live?.Complete();
    public Tween Pause() { if (Live is { } c) c.Playing = false; return this; }
    public Tween Play() { if (Live is { Completed: false } c) c.Playing = true; return this; }
    /// Plays again from the start (the tween must still be alive: see <see cref="SetAutoKill"/>).
    public Tween Restart() { Live?.Restart(); return this; }

    /// For routines: <c>yield return tween.WaitForCompletion();</c>
    public YieldInstruction WaitForCompletion()
    {
        var self = this;
        return new WaitWhile(() => self.IsActive && !self.IsComplete);
    }

    public bool Equals(Tween other) => Core == other.Core && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- making tweens ----

    private static TweenSystem Sys => Host.Current.GetSystem<TweenSystem>();

    internal static Tween Make(TweenKind kind, object? target, float duration, Vector4 end, byte mask = 0)
    {
        if (kind is not (TweenKind.Interval or TweenKind.Sequence or TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3
                or TweenKind.Vector4 or TweenKind.Color or TweenKind.ValueFloat))
            ArgumentNullException.ThrowIfNull(target);
        var c = Sys.Take(kind, target, duration);
        c.End = end;
        c.Mask = mask;
        return new Tween(c);
    }

    /// Tweens any float through a getter and a setter.
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var t = Make(TweenKind.Float, null, duration, new Vector4(end, 0, 0, 0));
        Bind(t, getter, setter);
        return t;
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var t = Make(TweenKind.Vector2, null, duration, new Vector4(end, 0, 0));
        Bind(t, getter, setter);
        return t;
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var t = Make(TweenKind.Vector3, null, duration, new Vector4(end, 0));
        Bind(t, getter, setter);
        return t;
    }

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    {
        var t = Make(TweenKind.Vector4, null, duration, end);
        Bind(t, getter, setter);
        return t;
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var t = Make(TweenKind.Color, null, duration, TweenCore.ToV(end));
        Bind(t, getter, setter);
        return t;
    }

    private static void Bind(Tween t, Delegate getter, Delegate setter)
    {
        if (getter is null || setter is null)
        {
            t.Core!.Kill();
            throw new ArgumentNullException(getter is null ? nameof(getter) : nameof(setter));
        }
        t.Core!.Getter = getter;
        t.Core.Setter = setter;
    }

    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = Make(TweenKind.ValueFloat, null, duration, new Vector4(to, 0, 0, 0));
        if (onValue is null) { t.Core!.Kill(); throw new ArgumentNullException(nameof(onValue)); }
        t.Core!.Start = new Vector4(from, 0, 0, 0);
        t.Core.Setter = onValue;
        return t;
    }

    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (game time unless <paramref name="unscaled"/>).
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = Make(TweenKind.Interval, null, delay, default);
        t.Core!.OnComplete = callback;
        t.Core.Unscaled = unscaled;
        return t;
    }

    /// A new empty sequence: append, join and insert tweens, intervals and callbacks.
    public static Sequence Sequence()
    {
        var c = Sys.Take(TweenKind.Sequence, null, 0f);
        c.Ease = Ease.Linear;
        return new Sequence(new Tween(c));
    }

    /// Kills the tweens of <paramref name="target"/>; returns how many.
    public static int KillTarget(object target, bool complete = false) => Host.HasCurrent ? Sys.KillTarget(target, complete) : 0;
    public static int KillId(object id, bool complete = false) => Host.HasCurrent ? Sys.KillId(id, complete) : 0;
    public static int CompleteTarget(object target) => Host.HasCurrent ? Sys.CompleteTarget(target) : 0;
    public static int CompleteId(object id) => Host.HasCurrent ? Sys.CompleteId(id) : 0;
    public static bool IsTweening(object target) => Host.HasCurrent && Sys.IsTweening(target);
    public static void KillAll(bool complete = false) { if (Host.HasCurrent) Sys.KillAll(complete); }
}

/// A timeline of tweens, intervals and callbacks that plays as one tween.
/// Add everything before the first frame passes; nested tweens stop running on their own.
public readonly struct Sequence
{
    public Tween Tween { get; }

    internal Sequence(Tween tween) { Tween = tween; }

    public static implicit operator Tween(Sequence s) => s.Tween;

    private TweenCore? Live => Tween.IsActive ? Tween.Core : null;

    private static bool Usable(Tween t, TweenCore seq)
    {
        var c = t.IsActive ? t.Core : null;
        if (c is null) { Log.Warning("Sequence: a tween that has ended cannot be added"); return false; }
        if (c == seq || c.Parent is not null || c.Started) { Log.Warning("Sequence: a tween can be added once, before it starts"); return false; }
        return true;
    }

    /// Adds <paramref name="tween"/> after everything so far.
    public Sequence Append(Tween tween)
    {
        if (Live is not { } s || !Usable(tween, s)) return this;
        float at = s.Duration;
        s.LastAppendAt = at;
        s.AddItem(tween.Core, null, at);
        return this;
    }

    /// Adds <paramref name="tween"/> to start with the last appended one.
    public Sequence Join(Tween tween)
    {
        if (Live is not { } s || !Usable(tween, s)) return this;
        s.AddItem(tween.Core, null, s.LastAppendAt);
        return this;
    }

    /// Adds <paramref name="tween"/> at <paramref name="at"/> seconds.
    public Sequence Insert(float at, Tween tween)
    {
        if (Live is not { } s || !Usable(tween, s)) return this;
        s.AddItem(tween.Core, null, MathF.Max(0, at));
        return this;
    }

    /// Puts <paramref name="tween"/> before everything, pushing the rest later.
    public Sequence Prepend(Tween tween)
    {
        if (Live is not { } s || !Usable(tween, s)) return this;
        s.ShiftItems(tween.Core!.FullDuration);
        s.AddItem(tween.Core, null, 0f);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } s) { s.LastAppendAt = s.Duration; s.Duration += MathF.Max(0, seconds); }
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (Live is { } s) s.ShiftItems(MathF.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } s) s.AddItem(null, callback, s.Duration);
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        if (Live is { } s) s.AddItem(null, callback, MathF.Max(0, at));
        return this;
    }

    public bool IsActive => Tween.IsActive;
    public float Duration => Tween.Duration;
    public Sequence SetEase(Ease ease) { Tween.SetEase(ease); return this; }
    public Sequence SetDelay(float seconds) { Tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { Tween.SetLoops(loops, type); return this; }
    public Sequence SetId(object? id) { Tween.SetId(id); return this; }
    public Sequence SetTarget(object? target) { Tween.SetTarget(target); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { Tween.SetUnscaled(unscaled); return this; }
    public Sequence SetAutoKill(bool autoKill) { Tween.SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action callback) { Tween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action callback) { Tween.OnUpdate(callback); return this; }
    public Sequence OnStepComplete(Action callback) { Tween.OnStepComplete(callback); return this; }
    public Sequence OnComplete(Action callback) { Tween.OnComplete(callback); return this; }
    public Sequence OnKill(Action callback) { Tween.OnKill(callback); return this; }
    public void Kill(bool complete = false) => Tween.Kill(complete);
    public void Complete() => Tween.Complete();
    public Sequence Pause() { Tween.Pause(); return this; }
    public Sequence Play() { Tween.Play(); return this; }
    public Sequence Restart() { Tween.Restart(); return this; }
    public YieldInstruction WaitForCompletion() => Tween.WaitForCompletion();
}
