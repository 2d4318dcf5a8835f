/*
 * Runs one tween or sequence: it interpolates a value packed in a Vector4 over time and writes it
 * to a target property or setter. Tick counts down the delay, Begin captures the start values
 * once, and Goto turns elapsed seconds into a loop index and a progress that Render eases and
 * Write applies. A sequence takes the same path, but its Render walks the item list and drives
 * each child through Goto with fromParent set, so children are not ticked themselves. User
 * callbacks run in the middle of these steps and may kill the tween, so Killed is checked again
 * after most of them. Kill raises Version, which makes older handles and sequence items stale
 * before the object is reused.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Capy.Engine.Ui;

namespace Capy.Engine.Tweening;

public enum LoopType : byte
{
    /// Each loop starts again from the start value.
    Restart,
    /// Every other loop runs backwards.
    Yoyo,
    /// Each loop carries on from where the last one ended, adding the change again.
    Incremental,
}

/// How a rotation tween reads its end angles.
public enum RotateMode : byte
{
    /// The shortest way round (at most 180 degrees per axis).
    Fast,
    /// The full angle as given (-360 turns once the other way).
    FastBeyond360,
}

/// What a tween writes to. Built-in kinds touch their target directly, so they need no delegates.
internal enum TweenKind : byte
{
    /// <summary>
    /// A kind that reads or writes a target needs a case in both Read and Write: without one, Read
    /// returns zeros and Write silently does nothing.
    /// </summary>
    None, Interval, Sequence,
    Float, Vector2, Vector3, Vector4, Color, ValueFloat,
    Position, LocalPosition, Rotation, LocalRotation, Scale, LookAt,
    AnchoredPosition, SizeDelta, GraphicColor, ImageFill, GroupAlpha, RendererColor,
    ScrollPosition, SliderValue, AudioVolume, SelectableTint, SelectableScale, Path, LocalPath,
}

/// <summary>
/// One entry on a sequence's timeline, holding either a child or a callback. It is a struct, so
/// code that changes an entry must store the copy back into the list.
/// </summary>
internal struct SequenceItem
{
    public TweenCore? Child;
    /// <summary>
    /// The child's Version when it was added. A mismatch means the child was killed since, and its
    /// object may now be serving another tween.
    /// </summary>
    public int ChildVersion;
    public Action? Callback;
    public float At;
    /// <summary>
    /// Child time rendered last, used with Rendered to skip children whose time has not moved.
    /// </summary>
    public float LastPosition;
    public bool Rendered;
}

/// A pooled tween. User code only sees it through a versioned <see cref="Tween"/> handle, so a
/// handle kept after the tween ended can never touch the next tween that reuses this object.
internal sealed class TweenCore
{
    public TweenSystem System = null!;
    /// <summary>
    /// Goes up by one on each Kill and is not cleared by Reset, so a number remembered from an
    /// earlier life no longer matches.
    /// </summary>
    public int Version;
    public TweenKind Kind;
    public bool Killed, Started, Completed, Playing = true, InList, Pooled;
    public bool Unscaled, Relative, SpeedBased, IsFrom, AutoKill = true, Punch;
    public RotateMode RotateMode;
    public byte Mask; // components written: bit 0 x .. bit 3 w; 0 writes all
    public Ease Ease;
    public float Overshoot = Easing.DefaultOvershoot;
    public Func<float, float>? CustomEase;
    public LoopType LoopType;
    /// <summary>
    /// A negative Loops means endless. CompletedLoops counts the loops already closed, so Goto can
    /// tell which boundaries a step has crossed.
    /// </summary>
    public int Loops = 1, CompletedLoops;
    /// <summary>
    /// Duration is the length of one loop, except that a speed-based tween keeps units per second
    /// here until Capture converts it. Position counts seconds after the delay across all loops,
    /// not within the current one.
    /// </summary>
    public float Duration, Delay, DelayLeft, Position;
    /// <summary>
    /// End holds the value as requested until Capture resolves it: it may be an offset, a punch
    /// vector or a From value. Afterwards most kinds render Start + Change * eased progress.
    /// </summary>
    public Vector4 Start, End, Change;
    public int Vibrato;
    public float Elasticity;
    public object? Target, Id;
    public Delegate? Getter, Setter;
    public TweenPathData? PathData;
    public Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    // Sequences.
    public TweenCore? Parent;
    public List<SequenceItem>? Items;
    /// <summary>
    /// The -1 means "before the beginning": a callback fires when the previous time is below its
    /// At, so starting from 0 would skip callbacks placed at 0.
    /// </summary>
    public float LastAppendAt, LastSequenceTime = -1f;

    /// <summary>
    /// With a delay of 0.5, a duration of 2 and 3 loops this is 6.5: the delay is counted once, not
    /// per loop.
    /// </summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>
    /// Prepares the object for its next use. Version must stay as it is, or old handles could match
    /// again; Items is cleared rather than dropped so its storage is reused.
    /// </summary>
    public void Reset()
    {
        Kind = TweenKind.None;
        Killed = Started = Completed = InList = Pooled = false;
        Playing = true;
        Unscaled = Relative = SpeedBased = IsFrom = Punch = false;
        AutoKill = true;
        RotateMode = RotateMode.Fast;
        Mask = 0;
        Ease = Tween.DefaultEase;
        Overshoot = Easing.DefaultOvershoot;
        CustomEase = null;
        LoopType = LoopType.Restart;
        Loops = 1; CompletedLoops = 0;
        Duration = Delay = DelayLeft = Position = 0;
        Start = End = Change = default;
        Vibrato = 0; Elasticity = 0;
        Target = Id = null;
        Getter = Setter = null;
        PathData = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Parent = null;
        Items?.Clear();
        LastAppendAt = 0; LastSequenceTime = -1f;
    }

    /// <summary>
    /// Only engine objects can be reported as destroyed; a null target or any other object counts
    /// as present.
    /// </summary>
    private bool TargetGone => Target is EngineObject eo && eo.IsDestroyed;

    /// Advances by <paramref name="dt"/> seconds (top-level tweens only).
    public void Tick(float dt)
    {
        if (!Playing || Killed) return;
        if (TargetGone) { Kill(); return; }
        if (DelayLeft > 0f)
        {
            // Time left over after the delay goes into the motion, so the start does not slip to a
            // frame boundary: with 0.1 left and dt 0.25, DelayLeft becomes -0.15 and the tween
            // advances 0.15.
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        // Start values are read only now, after the delay, so changes made to the target while
        // waiting are respected.
        if (!Started && !Begin()) return;
        Goto(Position + dt, fromParent: false);
    }

    /// Reads the start values and fires OnStart; false when the tween was killed meanwhile.
    private bool Begin()
    {
        Started = true;
        // Getters are user code and may throw; a tween without a start value cannot render, so it
        // is killed instead of letting the exception escape into the update.
        try { Capture(); }
        catch (Exception e)
        {
            Log.Error($"Tween could not read its start value ({e.GetType().Name}: {e.Message}); the tween is killed");
            if (Host.HasCurrent) Host.Current.RaiseUnhandled(e);
            Kill();
            return false;
        }
        Invoke(OnStart);
        return !Killed;
    }

    /// <summary>
    /// Resolves the requested End into Start, End and Change using the target's present value. It
    /// must run once per life, because it overwrites End and, for speed-based tweens, Duration.
    /// </summary>
    private void Capture()
    {
        if (Kind == TweenKind.Sequence || Kind == TweenKind.Interval) return;
        // A value tween has no getter; its Start was supplied up front, so only the difference is
        // missing.
        if (Kind == TweenKind.ValueFloat) { Change = End - Start; return; }
        var current = Read();
        if (Kind == TweenKind.LookAt)
        {
            Start = current;
            End = LookRotation(current);
            return;
        }
        if (Kind is TweenKind.Path or TweenKind.LocalPath && PathData is { } path)
        {
            path.Build(new Vector3(current.X, current.Y, current.Z));
            // Duration held a speed until here: a path of length 10 at speed 4 takes 2.5 seconds.
            // A speed of zero gives duration 0, which Goto treats as finished at once.
            if (SpeedBased) Duration = Duration > 0 ? path.Length / Duration : 0;
            return;
        }
        if (Mask != 0 && Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            // Angles read back from a rotation are not the angles written, so a rotation tween keeps
            // the untouched axes as they were at the start instead of re-reading them every frame.
            var keep = Relative || Punch ? Vector4.Zero : current;
            // Clearing the mask makes later writes set all three axes, so the unmasked ones need a
            // value: turning only z to 90 from (10, 20, 30) gives End (10, 20, 90). For relative
            // and punch tweens End is an offset, so the filler is zero.
            if ((Mask & 1) == 0) End.X = keep.X;
            if ((Mask & 2) == 0) End.Y = keep.Y;
            if ((Mask & 4) == 0) End.Z = keep.Z;
            Mask = 0;
        }
        if (Punch)
        {
            // Returns before the Relative, From and speed handling below; a punch begins and ends
            // at the current value, and its Duration stays in seconds.
            Start = current;
            Change = End; // the punch vector
            return;
        }
        if (IsFrom)
        {
            // From: the given value is where it starts, the current value where it ends.
            var from = Relative ? current + End : End;
            // With a current value of 5 and a given value of 2, the tween runs from 2 to 5, or
            // from 7 to 5 when relative.
            Start = from;
            End = current;
        }
        else
        {
            Start = current;
            if (Relative) End = current + End;
        }
        if (Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            // From 350 to 10 the difference of -340 wraps to 20, so End becomes 370 and the turn
            // is short. Relative turns are left alone so that an offset of 720 still makes two
            // full turns.
            if (RotateMode == RotateMode.Fast && !Relative) End = Start + ShortestAngles(End - Start);
        }
        Change = End - Start;
        if (SpeedBased)
        {
            // Speed applies to the straight-line distance: a change of (3, 4, 0) is 5 units and
            // takes 2.5 seconds at speed 2.
            float distance = Kind is TweenKind.Float or TweenKind.GroupAlpha or TweenKind.ImageFill or TweenKind.SliderValue or TweenKind.AudioVolume
                ? MathF.Abs(Change.X) : Change.Length();
            Duration = Duration > 0f ? distance / Duration : 0f;
        }
        // Puts the target at its From value before OnStart runs, so that callback already sees it
        // there.
        if (IsFrom) Write(Start);
    }

    /// <summary>
    /// Brings each difference into -180..180. The remainder keeps its sign in C#, so both sides
    /// need a correction: 270 becomes -90 and -340 becomes 20. Exactly 180 or -180 keeps its
    /// direction.
    /// </summary>
    private static Vector4 ShortestAngles(Vector4 d)
    {
        static float Wrap(float a) { a %= 360f; if (a > 180f) a -= 360f; else if (a < -180f) a += 360f; return a; }
        return new Vector4(Wrap(d.X), Wrap(d.Y), Wrap(d.Z), 0);
    }

    /// Moves to <paramref name="position"/> seconds (after the delay) and renders there.
    public void Goto(float position, bool fromParent)
    {
        if (position < 0f) position = 0f;
        Position = position;
        bool finished;
        int loop;
        float local;
        // A zero-length tween cannot be divided into progress, so it goes straight to the end of
        // its last loop; an endless one finishes on loop 0 instead of spinning.
        if (Duration <= 0f)
        {
            finished = true;
            loop = Loops < 0 ? 0 : Math.Max(0, Loops - 1);
            local = 1f;
        }
        else
        {
            // With duration 2 and 3 loops, position 5 is loop 2 at 0.5. Position 6 must stay in
            // loop 2 at progress 1, since dividing would give loop 3 at 0 and snap a restarting
            // tween back to its start.
            finished = Loops >= 0 && position >= Duration * Loops;
            if (finished) { loop = Loops - 1; local = 1f; }
            else
            {
                loop = (int)(position / Duration);
                local = (position - loop * Duration) / Duration;
            }
        }
        // A long frame can cross several loops: with duration 0.1, a step from 0 to 0.25 closes
        // loops 0 and 1, each with its own end render and OnStepComplete, then renders loop 2
        // halfway.
        if (loop > CompletedLoops && !fromParent)
        {
            // Close each loop that was crossed before starting the next.
            while (CompletedLoops < loop)
            {
                // An odd yoyo loop runs backwards, so its end is progress 0.
                Render(LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1 ? 0f : 1f, CompletedLoops);
                if (Kind == TweenKind.Sequence && LoopType != LoopType.Yoyo)
                {
                    // Rewind children last-to-first so earlier ones win, and let callbacks fire again.
                    RenderSequence(0f);
                    LastSequenceTime = -1f;
                }
                CompletedLoops++;
                Invoke(OnStepComplete);
                if (Killed) return;
            }
        }
        else if (fromParent)
        {
            // A nested tween follows its parent's clock in both directions. Going forward,
            // OnStepComplete fires once however many loops were skipped; going back only lowers
            // the count, so the same loop can be completed again.
            if (loop > CompletedLoops) { CompletedLoops = loop; Invoke(OnStepComplete); }
            else if (loop < CompletedLoops) CompletedLoops = loop;
        }
        // In a backward yoyo loop, 0.25 of the way through is progress 0.75.
        float t = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - local : local;
        Render(t, loop);
        Invoke(OnUpdate);
        if (Killed) return;
        if (finished)
        {
            // A finished child can be rendered again by its parent; this keeps OnComplete from
            // repeating until the child has moved back before its end.
            if (Completed) return;
            Completed = true;
            // The last loop is not closed by the crossing code above, because the loop index stops
            // at Loops - 1, so its step event is raised here.
            if (!fromParent) { CompletedLoops = Math.Max(CompletedLoops, Loops); Invoke(OnStepComplete); }
            Invoke(OnComplete);
            // A finished child stays alive whatever its AutoKill, since the sequence may loop or
            // rewind and needs it again; the parent's Kill ends it.
            if (fromParent) return;
            if (AutoKill) Kill();
            else Playing = false;
        }
        else if (fromParent) Completed = false;
    }

    private float EaseOf(float t) => CustomEase is not null ? SafeEase(t) : Easing.Evaluate(Ease, t, Overshoot);

    private float SafeEase(float t)
    {
        // A custom ease that throws is dropped for good and the built-in one takes over, so the
        // tween goes on and the error is logged once rather than every frame.
        try { return CustomEase!(t); }
        catch (Exception e) { Log.Error($"Tween ease threw {e.GetType().Name}: {e.Message}"); CustomEase = null; return Easing.Evaluate(Ease, t, Overshoot); }
    }

    /// <summary>
    /// Takes progress within the loop before easing; loop matters only for incremental values.
    /// </summary>
    private void Render(float t, int loop)
    {
        if (Kind == TweenKind.Interval) return;
        // The sequence's own ease warps its whole timeline, on top of whatever ease each child
        // applies.
        if (Kind == TweenKind.Sequence) { RenderSequence(EaseOf(t) * Duration); return; }
        // Children do not pass through Tick, and a callback may have destroyed the target since
        // Tick checked, so the test is repeated here.
        if (TargetGone) { Kill(); return; }
        if (PathData is { } path) { RenderPath(path, EaseOf(t)); return; }
        Vector4 v;
        if (Punch) v = Start + Change * PunchCurve(EaseOf(t));
        else if (Kind == TweenKind.LookAt)
        {
            var q = Quaternion.Slerp(AsQuaternion(Start), AsQuaternion(End), EaseOf(t));
            v = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        else
        {
            v = Start + Change * EaseOf(t);
            // Going from 0 to 10 with a linear ease, halfway through loop 2 gives 5 + 20 = 25.
            if (LoopType == LoopType.Incremental && loop > 0) v += Change * loop;
        }
        Write(v);
    }

    private void RenderPath(TweenPathData path, float u)
    {
        var tr = (Transform)Target!;
        var p = path.At(u);
        try
        {
            if (Kind == TweenKind.LocalPath) tr.LocalPosition = p; else tr.Position = p;
            // A negative look-ahead turns facing off. When the point ahead would lie past the end,
            // the step just travelled is mirrored forward instead, so the object keeps its heading
            // as it arrives.
            if (path.LookAhead < 0) return;
            // Face along the path (2D: the x axis turns about z towards a point a little ahead).
            var ahead = u + path.LookAhead >= 1 ? p + (p - path.At(MathF.Max(0, 1 - path.LookAhead))) : path.At(u + path.LookAhead);
            var d = ahead - p;
            // Two nearly equal points give no usable direction; the rotation is left alone rather
            // than snapping to angle 0.
            if (d.X * d.X + d.Y * d.Y < 1e-10f) return;
            float angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
            if (Kind == TweenKind.LocalPath) tr.LocalRotation = MathX.Euler(0, 0, angle); else tr.Rotation = MathX.Euler(0, 0, angle);
        }
        catch (Exception e)
        {
            Log.Error($"Path tween setter threw {e.GetType().Name}: {e.Message}; the tween is killed");
            Kill();
        }
    }

    /// Goes out towards the punch, back past the start by <see cref="Elasticity"/>, and settles.
    private float PunchCurve(float t)
    {
        // Returning exactly 0 at both ends puts the target back on its start value, free of
        // rounding left over from the sine.
        if (t <= 0f || t >= 1f) return 0f;
        // Vibrato counts half swings, shrinking as t grows. With vibrato 4 and elasticity 0.5, t =
        // 0.125 gives 0.875 outwards and t = 0.375 gives 0.625 * -0.5 = -0.3125 past the start.
        float s = MathF.Sin(t * MathF.PI * Math.Max(1, Vibrato));
        return (1f - t) * (s >= 0f ? s : s * Elasticity);
    }

    // ---- sequences ----

    private void RenderSequence(float time)
    {
        var items = Items;
        if (items is null) return;
        float prev = LastSequenceTime;
        // Direction decides the walking order: forwards in list order so later items win,
        // backwards in reverse so that earlier items have the last word on a shared target.
        bool forward = time >= prev;
        int n = items.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            var it = items[i];
            if (it.Callback is not null)
            {
                // Fires only when moving forward over the callback: with At 1, a step from 0.9 to
                // 1 fires it and the next step from 1 does not.
                if (forward && time >= it.At && prev < it.At) { Invoke(it.Callback); if (Killed) return; }
                continue;
            }
            var child = it.Child;
            if (child is null || child.Version != it.ChildVersion || child.Killed) continue;
            float full = child.FullDuration;
            // Outside the child's span this stays at 0 or at its full length, so the equality
            // check below stops an idle child from writing every frame over another tween of the
            // same target.
            float p = Math.Clamp(time - it.At, 0f, full);
            if (!child.Started)
            {
                // A nested tween reads its start values when its own delay is over.
                if (!forward || time < it.At + child.Delay) continue;
                // On failure or a kill from OnStart the child is skipped, and the rest of the
                // sequence carries on.
                if (!child.Begin()) continue;
            }
            else if (it.Rendered && p == it.LastPosition) continue;
            it.LastPosition = p;
            it.Rendered = true;
            items[i] = it;
            // Item time includes the child's delay but Goto does not: a child at 1 with delay 0.5
            // is at position 0.5 when the sequence reaches 2.
            child.Goto(MathF.Max(0f, p - child.Delay), fromParent: true);
            if (Killed) return;
        }
        LastSequenceTime = time;
    }

    /// Adds a child or a callback to this sequence at <paramref name="at"/> seconds.
    public void AddItem(TweenCore? child, Action? callback, float at)
    {
        Items ??= new List<SequenceItem>(4);
        var item = new SequenceItem { Child = child, ChildVersion = child?.Version ?? 0, Callback = callback, At = at };
        if (child is not null)
        {
            child.Parent = this;
            if (child.Loops < 0) child.Loops = 1; // an endless child would make an endless sequence
            // A child's delay is part of its slot on the timeline and is handled in
            // RenderSequence, so the countdown used by Tick is cleared.
            child.DelayLeft = 0f;
            // The sequence lasts as long as its latest-ending item; an item that ends earlier does
            // not shorten it.
            Duration = MathF.Max(Duration, at + child.FullDuration);
        }
        else Duration = MathF.Max(Duration, at);
        // Keep items in start order so forward rendering lets later items win.
        int idx = Items.Count;
        while (idx > 0 && Items[idx - 1].At > at) idx--;
        // Items with the same time keep the order they were added in: adding one at 1 to items at
        // 0, 1, 1, 2 puts it at index 3.
        Items.Insert(idx, item);
    }

    /// Shifts every item by <paramref name="by"/> seconds (prepending).
    public void ShiftItems(float by)
    {
        if (Items is null) return;
        // Moving every item equally keeps the list sorted, so no re-sorting is needed.
        for (int i = 0; i < Items.Count; i++) { var it = Items[i]; it.At += by; Items[i] = it; }
        Duration += by;
        LastAppendAt += by;
    }

    // ---- ending ----

    public void Kill()
    {
        // Makes repeated and nested calls harmless, for example OnKill killing the same tween
        // again.
        if (Killed) return;
        Killed = true;
        Playing = false;
        // Handles must go stale before OnKill runs, so this precedes the callback.
        Version++;
        var onKill = OnKill;
        OnKill = null;
        Invoke(onKill);
        // The version test leaves out children that already ended, whose objects may belong to
        // other tweens by now.
        if (Items is not null)
            foreach (var it in Items)
                if (it.Child is { } c && c.Version == it.ChildVersion) c.Kill();
        System.NoteKilled();
    }

    /// Jumps to the end, fires what completing fires, and (unless kept) ends.
    public void Complete()
    {
        if (Killed || Completed) return;
        // A nested tween's time belongs to its sequence, so it cannot be completed or restarted
        // alone.
        if (Parent is not null) return;
        // Skips the remaining delay but still captures start values, without which there would be
        // no end to render.
        if (!Started) { DelayLeft = 0; if (!Begin()) return; }
        if (Loops < 0)
        {
            // An endless tween completes at the end of the loop it is in.
            int loop = Duration > 0 ? (int)(Position / Duration) : 0;
            // With duration 2 and position 5 this finishes loop 2. On an odd yoyo loop the end is
            // the start value.
            Render(LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f, loop);
            Completed = true;
            Invoke(OnComplete);
            if (AutoKill) Kill(); else Playing = false;
            return;
        }
        // Going through Goto closes each remaining loop on the way, so OnStepComplete fires for
        // them before OnComplete. Duration is read after Begin, which may have converted it from a
        // speed.
        Goto(Duration * Loops, fromParent: false);
    }

    public void Restart()
    {
        if (Killed || Parent is not null) return;
        // Passing fromParent rewinds without closing loops and without reaching the automatic
        // kill. Started stays true, so the captured start values are reused and OnStart does not
        // fire again.
        if (Started) Goto(0f, fromParent: true);
        Position = 0; CompletedLoops = 0; Completed = false;
        LastSequenceTime = -1f;
        // Forgetting what was rendered makes each started child write again, even if its time
        // equals the last one.
        if (Items is not null)
            for (int i = 0; i < Items.Count; i++) { var it = Items[i]; it.Rendered = false; it.LastPosition = 0; Items[i] = it; }
        DelayLeft = Delay;
        Playing = true;
    }

    /// <summary>
    /// Exceptions from user callbacks are logged and reported but do not reach the caller, so one
    /// bad callback cannot cut a step short. Callers must still check Killed afterwards.
    /// </summary>
    private void Invoke(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e)
        {
            Log.Error($"Tween callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (Host.HasCurrent) Host.Current.RaiseUnhandled(e);
        }
    }

    // ---- reading and writing targets ----

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private Vector4 LookRotation(Vector4 current)
    {
        var t = (Transform)Target!;
        // Aim is taken once, from where the transform stands at the start; moving it during the
        // tween does not change the end rotation.
        var aim = new Vector3(LookTarget.X, LookTarget.Y, LookTarget.Z) - t.Position;
        // A target at the transform's own position gives no direction, and normalizing a zero
        // vector would yield NaN, so the present rotation is kept.
        if (aim.LengthSquared() < 1e-12f) return current;
        var up = new Vector3(LookUp.X, LookUp.Y, LookUp.Z);
        // CreateLookAt builds a view whose z axis points away from the point looked at. Looking at
        // the negated aim therefore makes local +z face the target, and inverting the view gives
        // the object's own rotation.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.Normalize(aim), up == Vector3.Zero ? Vector3.UnitY : up);
        Matrix4x4.Invert(view, out var world);
        var q = Quaternion.CreateFromRotationMatrix(world);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>
    /// Used by look-at tweens only, with x, y and z filled: the world point to face and the up
    /// direction, where zero falls back to the y axis.
    /// </summary>
    public Vector4 LookTarget, LookUp;

    private Vector4 Read()
    {
        switch (Kind)
        {
            // Unsafe.As does not check the type, so Kind must agree with the delegate stored in
            // Getter or Setter; a mismatch would corrupt values instead of throwing.
            case TweenKind.Float: return new Vector4(Unsafe.As<Func<float>>(Getter!)(), 0, 0, 0);
            case TweenKind.Vector2: { var v = Unsafe.As<Func<Vector2>>(Getter!)(); return new Vector4(v, 0, 0); }
            case TweenKind.Vector3: return new Vector4(Unsafe.As<Func<Vector3>>(Getter!)(), 0);
            case TweenKind.Vector4: return Unsafe.As<Func<Vector4>>(Getter!)();
            case TweenKind.Color: return ToV(Unsafe.As<Func<Color>>(Getter!)());
            case TweenKind.Position or TweenKind.Path: return new Vector4(((Transform)Target!).Position, 0);
            case TweenKind.LocalPath: return new Vector4(((Transform)Target!).LocalPosition, 0);
            case TweenKind.LocalPosition: return new Vector4(((Transform)Target!).LocalPosition, 0);
            case TweenKind.Rotation: return new Vector4(((Transform)Target!).EulerAngles, 0);
            case TweenKind.LocalRotation: return new Vector4(((Transform)Target!).LocalEulerAngles, 0);
            case TweenKind.LookAt: { var q = ((Transform)Target!).Rotation; return new Vector4(q.X, q.Y, q.Z, q.W); }
            case TweenKind.Scale: return new Vector4(((Transform)Target!).LocalScale, 0);
            case TweenKind.AnchoredPosition: return new Vector4(((RectTransform)Target!).AnchoredPosition, 0, 0);
            case TweenKind.SizeDelta: return new Vector4(((RectTransform)Target!).SizeDelta, 0, 0);
            case TweenKind.GraphicColor: return ToV(((Graphic)Target!).Color);
            case TweenKind.ImageFill: return new Vector4(((Image)Target!).FillAmount, 0, 0, 0);
            case TweenKind.GroupAlpha: return new Vector4(((CanvasGroup)Target!).Alpha, 0, 0, 0);
            case TweenKind.RendererColor: return ToV(((Renderer)Target!).Color);
            case TweenKind.ScrollPosition: return new Vector4(((ScrollRect)Target!).NormalizedPosition, 0, 0);
            case TweenKind.SliderValue: return new Vector4(((Slider)Target!).Value, 0, 0, 0);
            case TweenKind.AudioVolume: return new Vector4(((AudioSource)Target!).Volume, 0, 0, 0);
            // Without a target graphic this reads as white, and Write skips the assignment.
            case TweenKind.SelectableTint: return ToV(((Selectable)Target!).TargetGraphic?.Tint ?? Color.White);
            case TweenKind.SelectableScale: return new Vector4(((Selectable)Target!).ScaleTransform.LocalScale, 0);
            default: return default;
        }
    }

    /// <summary>
    /// Fills the unmasked components from the target at each write, so separate x and y tweens can
    /// share one position: mask 2 with value (0, 7, 0) over (3, 5, 1) writes (3, 7, 1).
    /// </summary>
    private Vector4 Masked(Vector4 v)
    {
        if (Mask == 0) return v;
        var cur = Read();
        if ((Mask & 1) != 0) cur.X = v.X;
        if ((Mask & 2) != 0) cur.Y = v.Y;
        if ((Mask & 4) != 0) cur.Z = v.Z;
        if ((Mask & 8) != 0) cur.W = v.W;
        return cur;
    }

    /// <summary>
    /// The single exit for values other than path positions. A throwing getter, setter or property
    /// kills the tween, so the failure does not repeat each frame.
    /// </summary>
    private void Write(Vector4 v)
    {
        try
        {
            v = Masked(v);
            switch (Kind)
            {
                case TweenKind.Float: Unsafe.As<Action<float>>(Setter!)(v.X); break;
                case TweenKind.ValueFloat: Unsafe.As<Action<float>>(Setter!)(v.X); break;
                case TweenKind.Vector2: Unsafe.As<Action<Vector2>>(Setter!)(new Vector2(v.X, v.Y)); break;
                case TweenKind.Vector3: Unsafe.As<Action<Vector3>>(Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
                case TweenKind.Vector4: Unsafe.As<Action<Vector4>>(Setter!)(v); break;
                case TweenKind.Color: Unsafe.As<Action<Color>>(Setter!)(ToC(v)); break;
                case TweenKind.Position: ((Transform)Target!).Position = new Vector3(v.X, v.Y, v.Z); break;
                case TweenKind.LocalPosition: ((Transform)Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case TweenKind.Rotation: ((Transform)Target!).Rotation = MathX.Euler(v.X, v.Y, v.Z); break;
                case TweenKind.LocalRotation: ((Transform)Target!).LocalRotation = MathX.Euler(v.X, v.Y, v.Z); break;
                case TweenKind.LookAt: ((Transform)Target!).Rotation = AsQuaternion(v); break;
                case TweenKind.Scale: ((Transform)Target!).LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case TweenKind.AnchoredPosition: ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
                case TweenKind.SizeDelta: ((RectTransform)Target!).SizeDelta = new Vector2(v.X, v.Y); break;
                case TweenKind.GraphicColor: ((Graphic)Target!).Color = ToC(v); break;
                case TweenKind.ImageFill: ((Image)Target!).FillAmount = v.X; break;
                case TweenKind.GroupAlpha: ((CanvasGroup)Target!).Alpha = v.X; break;
                case TweenKind.RendererColor: ((Renderer)Target!).Color = ToC(v); break;
                case TweenKind.ScrollPosition: ((ScrollRect)Target!).NormalizedPosition = new Vector2(v.X, v.Y); break;
                case TweenKind.SliderValue: ((Slider)Target!).Value = v.X; break;
                case TweenKind.AudioVolume: ((AudioSource)Target!).Volume = v.X; break;
                case TweenKind.SelectableTint: if (((Selectable)Target!).TargetGraphic is { } g) g.Tint = ToC(v); break;
                case TweenKind.SelectableScale: ((Selectable)Target!).ScaleTransform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Tween setter threw {e.GetType().Name}: {e.Message}; the tween is killed");
            if (Host.HasCurrent) Host.Current.RaiseUnhandled(e);
            Kill();
        }
    }

    /// <summary>
    /// Alpha lands in W, which is why a mask of only bit 3 fades a colour without touching its red,
    /// green and blue.
    /// </summary>
    internal static Vector4 ToV(Color c) => new(c.R, c.G, c.B, c.A);
    internal static Color ToC(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
