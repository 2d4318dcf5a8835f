namespace Capy.Engine.Tweening;

/// Runs every tween once per frame after LateUpdate, on game or real time.
/// Tweens come from a pool; the list is walked without copying and closed up after each pass.
public sealed class TweenSystem : EngineSystem
{
    private TweenCore[] _active = new TweenCore[256];
    private int _count;
    private readonly Stack<TweenCore> _pool = new();
    private int _killed;
    private bool _updating;

    /// Tweens running now (top level, sequences count once).
    public int ActiveCount { get { int n = 0; for (int i = 0; i < _count; i++) if (!_active[i].Killed && _active[i].Parent is null) n++; return n; } }

    /// Pooled tweens waiting for reuse.
    public int PooledCount => _pool.Count;

    /// Makes sure the pool holds at least <paramref name="count"/> tweens, so a burst does not allocate.
    public void Prewarm(int count)
    {
        while (_pool.Count < count) _pool.Push(new TweenCore { System = this });
        if (_active.Length < count) Array.Resize(ref _active, count);
    }

    internal TweenCore Take(TweenKind kind, object? target, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenCore { System = this };
        t.Reset();
        t.Kind = kind;
        t.Target = target;
        t.Duration = MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);
        if (_count == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_count++] = t;
        t.InList = true;
        return t;
    }

    internal void NoteKilled() => _killed++;

    protected override void AfterLateUpdate()
    {
        var clock = Host.Clock;
        float dt = clock.DeltaTime, udt = clock.UnscaledDeltaTime;
        int n = _count;
        _updating = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (t.Killed || t.Parent is not null) continue;
                t.Tick(t.Unscaled ? udt : dt);
            }
        }
        finally { _updating = false; }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var t = _active[r];
            // Nested tweens leave the list (their sequence runs them); a child recycled with its
            // sequence earlier in this pass is already in the pool.
            if (t.Pooled || t.Parent is not null) { t.InList = false; continue; }
            if (t.Killed) { t.InList = false; Recycle(t); continue; }
            _active[w++] = t;
        }
        Array.Clear(_active, w, _count - w);
        _count = w;
        _killed = 0;
    }

    private void Recycle(TweenCore t)
    {
        if (t.Items is not null)
            foreach (var it in t.Items)
                if (it.Child is { } c && c.Parent == t) { c.Killed = true; Recycle(c); }
        t.Reset();
        t.Pooled = true;
        _pool.Push(t);
    }

    /// Kills (or completes) every top-level tween whose target is <paramref name="target"/>; returns how many.
    public int KillTarget(object target, bool complete = false) => KillWhere(target, byId: false, complete);

    /// Kills (or completes) every top-level tween with this id; returns how many.
    public int KillId(object id, bool complete = false) => KillWhere(id, byId: true, complete);

    private int KillWhere(object key, bool byId, bool complete)
    {
        int n = 0;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Killed || t.Parent is not null) continue;
            if (byId ? !Equals(t.Id, key) : !ReferenceEquals(t.Target, key)) continue;
            n++;
            if (complete) { t.Complete(); if (!t.Killed) t.Kill(); }
            else t.Kill();
        }
        if (!_updating && _killed > 0) Compact();
        return n;
    }

    /// Completes every tween with this target without killing the ones kept alive.
    public int CompleteTarget(object target) => CompleteWhere(target, byId: false);

    /// Completes every tween with this id; returns how many.
    public int CompleteId(object id) => CompleteWhere(id, byId: true);

    private int CompleteWhere(object key, bool byId)
    {
        int n = 0;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Killed || t.Parent is not null || t.Completed) continue;
            if (byId ? !Equals(t.Id, key) : !ReferenceEquals(t.Target, key)) continue;
            n++;
            t.Complete();
        }
        if (!_updating && _killed > 0) Compact();
        return n;
    }

    /// True while a tween of <paramref name="target"/> is playing.
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (!t.Killed && t.Parent is null && t.Playing && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// Kills (or completes, then kills) every tween.
    public void KillAll(bool complete = false)
    {
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Killed || t.Parent is not null) continue;
            if (complete) t.Complete();
            t.Kill();
        }
        if (!_updating) Compact();
    }

    protected override void SceneUnloaded(Scene scene)
    {
        // Tweens on objects of the unloaded scene die with them; the next pass recycles them.
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (!t.Killed && t.Target is Component c && (c.IsDestroyed || c.GameObjectOrNull?.Scene == scene)) t.Kill();
        }
    }

    protected override void Shutdown() => KillAll();
}
