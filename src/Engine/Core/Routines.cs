using System.Collections;

namespace Capy.Engine;

/// Handle to a running routine. Yield it from another routine to wait for it to finish.
public sealed class Coroutine
{
    internal static readonly Coroutine Finished = new() { Done = true };

    internal Behaviour? Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    /// True once the routine has run to its end or was stopped.
    public bool Done { get; internal set; }
}

internal enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds, Until, While, EndOfFrame, FixedStep, Routine }

/// What a routine can yield. Waits made by <see cref="Wait"/> come from a pool and go back to it
/// as soon as the scheduler has read them, so yield them directly rather than keeping them.
public abstract class YieldInstruction
{
    internal abstract WaitKind Kind { get; }
    internal bool Pooled;
    internal abstract void Release();
}

public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; internal set; } = seconds;
    internal override WaitKind Kind => WaitKind.GameSeconds;
    internal override void Release() { if (Pooled) Wait.Return(this); }
}

public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; internal set; } = seconds;
    internal override WaitKind Kind => WaitKind.RealSeconds;
    internal override void Release() { if (Pooled) Wait.Return(this); }
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; internal set; } = condition;
    internal override WaitKind Kind => WaitKind.Until;
    internal override void Release() { }
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; internal set; } = condition;
    internal override WaitKind Kind => WaitKind.While;
    internal override void Release() { }
}

public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override WaitKind Kind => WaitKind.EndOfFrame;
    internal override void Release() { }
}

public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override WaitKind Kind => WaitKind.FixedStep;
    internal override void Release() { }
}

/// The closed set of waits a routine can yield (besides <c>null</c> for the next frame,
/// another <see cref="IEnumerator"/> to run inside, or a <see cref="Coroutine"/> to wait for).
public static class Wait
{
    [ThreadStatic] private static Stack<WaitForSeconds>? _seconds;
    [ThreadStatic] private static Stack<WaitForSecondsRealtime>? _realtime;

    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedUpdate FixedUpdate = new();

    /// Waits this many game seconds (scaled; stops while time scale is 0).
    public static WaitForSeconds Seconds(float seconds)
    {
        var s = _seconds ??= new();
        var w = s.Count > 0 ? s.Pop() : new WaitForSeconds(0) { Pooled = true };
        w.Seconds = seconds;
        return w;
    }

    /// Waits this many real seconds (unscaled).
    public static WaitForSecondsRealtime Realtime(float seconds)
    {
        var s = _realtime ??= new();
        var w = s.Count > 0 ? s.Pop() : new WaitForSecondsRealtime(0) { Pooled = true };
        w.Seconds = seconds;
        return w;
    }

    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);

    internal static void Return(WaitForSeconds w) => (_seconds ??= new()).Push(w);
    internal static void Return(WaitForSecondsRealtime w) => (_realtime ??= new()).Push(w);
}

/// Steps routines at their points in the frame. Waiting costs no allocation: the wait objects
/// are pooled and a routine's state lives in its handle.
internal sealed class RoutineScheduler(Clock clock)
{
    private readonly List<Coroutine> _main = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<Coroutine> _fixed = new();
    private readonly List<Coroutine> _moved = new();

    public int Running => _main.Count + _endOfFrame.Count + _fixed.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        (owner.Routines ??= new()).Add(co);
        Step(co);
        if (!co.Done) Place(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.Done) return;
        Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.Routines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--) Finish(list[i]);
        list.Clear();
    }

    private void Finish(Coroutine co)
    {
        if (co.Done) return;
        co.Done = true;
        co.Stack.Clear();
        co.Condition = null;
        co.Awaited = null;
        co.Owner?.Routines?.Remove(co);
    }

    private void Place(Coroutine co)
    {
        switch (co.Kind)
        {
            case WaitKind.EndOfFrame: _endOfFrame.Add(co); break;
            case WaitKind.FixedStep: _fixed.Add(co); break;
            default: _main.Add(co); break;
        }
    }

    /// The per-frame point, after Update.
    public void RunMain() => RunList(_main, WaitKind.NextFrame);
    public void RunEndOfFrame() => RunList(_endOfFrame, WaitKind.EndOfFrame);
    public void RunFixed() => RunList(_fixed, WaitKind.FixedStep);

    private void RunList(List<Coroutine> list, WaitKind point)
    {
        int n = list.Count;
        int w = 0;
        _moved.Clear();
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.Done) continue;
            if (Ready(co))
            {
                Step(co);
                if (co.Done) continue;
                if (!BelongsTo(co.Kind, point)) { _moved.Add(co); continue; }
            }
            list[w++] = co;
        }
        // Routines started during the walk were appended after n; keep them.
        for (int i = n; i < list.Count; i++) list[w++] = list[i];
        list.RemoveRange(w, list.Count - w);
        for (int i = 0; i < _moved.Count; i++) Place(_moved[i]);
    }

    private static bool BelongsTo(WaitKind kind, WaitKind point) => point switch
    {
        WaitKind.EndOfFrame => kind == WaitKind.EndOfFrame,
        WaitKind.FixedStep => kind == WaitKind.FixedStep,
        _ => kind is not (WaitKind.EndOfFrame or WaitKind.FixedStep),
    };

    private bool Ready(Coroutine co)
    {
        switch (co.Kind)
        {
            case WaitKind.GameSeconds: return clock.ElapsedPrecise >= co.Until;
            case WaitKind.RealSeconds: return clock.UnscaledElapsedPrecise >= co.Until;
            case WaitKind.Until: return SafeCondition(co) == true;
            case WaitKind.While: return SafeCondition(co) == false;
            case WaitKind.Routine: return co.Awaited is null || co.Awaited.Done;
            default: return true;
        }
    }

    private bool? SafeCondition(Coroutine co)
    {
        try { return co.Condition!(); }
        catch (Exception e)
        {
            Lifecycle.ReportException(co.Owner!, "Routine condition", e);
            Finish(co);
            return null;
        }
    }

    /// Runs the routine until it yields something to wait on, or ends.
    private void Step(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Lifecycle.ReportException(co.Owner!, "Routine", e);
                Finish(co);
                return;
            }
            if (co.Done) return; // stopped from inside
            if (!moved) { co.Stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.Kind = WaitKind.NextFrame; return;
                case YieldInstruction yi:
                    co.Kind = yi.Kind;
                    if (yi is WaitForSeconds ws)
                    {
                        if (ws.Seconds <= 0) { co.Kind = WaitKind.NextFrame; ws.Release(); return; }
                        co.Until = clock.ElapsedPrecise + ws.Seconds;
                    }
                    else if (yi is WaitForSecondsRealtime wr)
                    {
                        if (wr.Seconds <= 0) { co.Kind = WaitKind.NextFrame; wr.Release(); return; }
                        co.Until = clock.UnscaledElapsedPrecise + wr.Seconds;
                    }
                    else if (yi is WaitUntil wu) co.Condition = wu.Condition;
                    else if (yi is WaitWhile ww) co.Condition = ww.Condition;
                    yi.Release();
                    // A condition already met still costs one frame, as a yield always does.
                    return;
                case IEnumerator inner:
                    co.Stack.Push(inner); continue;
                case Coroutine other:
                    if (other.Done) { co.Kind = WaitKind.NextFrame; return; }
                    co.Kind = WaitKind.Routine; co.Awaited = other; return;
                default:
                    co.Kind = WaitKind.NextFrame; return;
            }
        }
        Finish(co);
    }
}
