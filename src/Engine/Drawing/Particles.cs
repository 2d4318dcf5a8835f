using System.Numerics;

namespace Capy.Engine;

/// A value picked between two bounds for each particle (one number when both are equal).
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Pick(Rng rng) => Min == Max ? Min : rng.Range(Min, Max);
}

/// A number of particles sent out at once at a time of the emitter's cycle, possibly repeated.
public sealed record ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);

/// Where new particles start and which way they go.
public enum ParticleShape
{
    /// At the emitter, in any direction.
    Point,
    /// On a disc of <see cref="ParticleSystem.Radius"/>, outward.
    Circle,
    /// Out of a disc of <see cref="ParticleSystem.Radius"/>, within <see cref="ParticleSystem.Angle"/> of the emitter's up axis.
    Cone,
    /// In a ball of <see cref="ParticleSystem.Radius"/>, outward.
    Sphere,
}

public enum ParticleSpace { Local, World }

/// Billboards are sprites or dots facing the camera; Mesh draws <see cref="ParticleSystem.Mesh"/> per particle.
public enum ParticleRenderMode { Billboard, Mesh }

/// What happens when a system that stopped has no live particles left.
public enum ParticleStopAction { None, Disable, Destroy }

/// An emitter of short-lived particles: a rate and bursts, a lifetime, speed, size, rotation and colour
/// picked per particle, size and colour over their life, gravity and drag, and a start shape. It draws
/// its particles as sprites or flat dots in orthographic cameras, as camera-facing billboards in
/// perspective ones, or as small meshes. All particles live in one preallocated pool.
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
        public Color Color;
    }

    private Particle[] _pool = new Particle[1000];
    private int _count;
    private float _time, _emitCarry, _delayLeft;
    private int[] _burstDone = [];
    private int _cycle;
    /// Emission cycles completed since Play.
    public int Cycle => _cycle;
    private bool _playing, _emitting, _paused;
    private Rng _rng = Rng.Derived();
    private readonly BillboardBatch _batch = new();
    private long _batchFrame = -1;

    // ---- main ----
    /// Seconds of one emission cycle.
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public float StartDelay { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public MinMax StartLifetime { get; set; } = 5f;
    public MinMax StartSpeed { get; set; } = 5f;
    /// World units across (for sprites, a multiple of the sprite's own size).
    public MinMax StartSize { get; set; } = 1f;
    /// Degrees.
    public MinMax StartRotation { get; set; } = 0f;
    /// Degrees per second.
    public MinMax AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// When set, each particle's colour is picked between <see cref="StartColor"/> and this one.
    public Color? StartColorMax { get; set; }
    /// Multiplies a downward pull of 9.81 units per second squared.
    public float GravityModifier { get; set; }
    /// Fraction of speed lost per second.
    public float Drag { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    /// Directions stay in the x-y plane (2D effects); off for 3D effects.
    public bool Planar { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    /// Particles beyond this are not emitted; changing it resizes the pool.
    public int MaxParticles { get => _pool.Length; set { int n = Math.Max(1, value); if (n != _pool.Length) { Array.Resize(ref _pool, n); _count = Math.Min(_count, n); } } }
    /// Seeds the emitter's random numbers (the same seed gives the same particles).
    public int RandomSeed { set => _rng = new Rng(value); }

    // ---- emission and shape ----
    /// Particles per second while emitting.
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 1f;
    /// Half-angle of the cone in degrees.
    public float Angle { get; set; } = 25f;
    /// Degrees of the circle used (from the emitter's right, counter-clockwise).
    public float Arc { get; set; } = 360f;

    // ---- over lifetime ----
    /// Multiplies the start size over normalised age (0..1).
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// Multiplies the start colour over normalised age (0..1).
    public Gradient? ColorOverLifetime { get; set; }

    // ---- drawing ----
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public Sprite? Sprite { get; set; }
    /// The dot drawn when there is no sprite, in orthographic cameras.
    public ShapeKind DotShape { get; set; } = ShapeKind.Ellipse;
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// Billboards add light instead of covering.
    public bool Additive { get; set; }

    public ParticleStopAction StopAction { get; set; }
    /// Raised once when the system has stopped and its last particle has died.
    public event Action<ParticleSystem>? Finished;

    public int ParticleCount => _count;
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _playing && _emitting;
    /// Emitting or still showing particles.
    public bool IsAlive => IsEmitting || _count > 0;
    /// Seconds into the current cycle.
    public float Time => _time;

    // Every enable plays again, so pooled effects restart when they are taken out of the pool.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play();
    }

    /// Starts (or restarts) emitting from the start of the cycle.
    public void Play()
    {
        if (_paused) { _paused = false; return; }
        _playing = true; _emitting = true;
        _time = 0; _emitCarry = 0; _cycle = 0;
        _delayLeft = StartDelay;
        if (_burstDone.Length != Bursts.Count) _burstDone = new int[Bursts.Count];
        Array.Clear(_burstDone);
    }

    /// Stops emitting; live particles play out unless <paramref name="clear"/>.
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) Clear();
    }

    public void Pause() { if (_playing) _paused = true; }

    /// Removes every live particle.
    public void Clear() => _count = 0;

    /// Sends out <paramref name="count"/> particles now, playing or not.
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn();
    }

    protected override void Update()
    {
        if (_paused) return;
        float dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Simulate(dt);
    }

    /// Moves the system on by <paramref name="seconds"/> (Update does this every frame).
    public void Simulate(float seconds)
    {
        if (seconds <= 0) return;
        if (_playing && _emitting) Emission(seconds);
        Age(seconds);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
        }
        float duration = MathF.Max(1e-3f, Duration);
        _time += dt;
        _emitCarry += RateOverTime * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
        // Bursts may be added after the system started playing (set up right after it was made).
        if (_burstDone.Length != Bursts.Count) Array.Resize(ref _burstDone, Bursts.Count);
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            while (_burstDone[b] < Math.Max(1, burst.Cycles))
            {
                float at = burst.Time + _burstDone[b] * burst.Interval;
                if (at > _time || at >= duration) break;
                Emit(burst.Count);
                _burstDone[b]++;
            }
        }
        if (_time >= duration)
        {
            if (Looping)
            {
                _time -= duration;
                _cycle++;
                Array.Clear(_burstDone);
            }
            else _emitting = false;
        }
    }

    private void Spawn()
    {
        Vector3 pos, dir;
        float radius = Radius;
        switch (Shape)
        {
            case ParticleShape.Circle:
                {
                    float a = _rng.Range(0f, MathF.Max(0, Arc)) * MathX.Deg2Rad;
                    var d = Planar ? new Vector3(MathF.Cos(a), MathF.Sin(a), 0) : new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    pos = d * radius * MathF.Sqrt(_rng.Value);
                    dir = d;
                    break;
                }
            case ParticleShape.Cone:
                {
                    float half = Math.Clamp(Angle, 0, 90) * MathX.Deg2Rad;
                    if (Planar)
                    {
                        float off = _rng.Range(-1f, 1f);
                        pos = new Vector3(off * radius, 0, 0);
                        float a = _rng.Range(-half, half);
                        dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
                    }
                    else
                    {
                        float ring = _rng.Range(0f, MathF.Tau);
                        float r = radius * MathF.Sqrt(_rng.Value);
                        pos = new Vector3(MathF.Cos(ring) * r, 0, MathF.Sin(ring) * r);
                        float tilt = MathF.Acos(1 - _rng.Value * (1 - MathF.Cos(half)));
                        dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(ring), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(ring));
                    }
                    break;
                }
            case ParticleShape.Sphere:
                dir = RandomDirection();
                pos = dir * radius * MathF.Cbrt(_rng.Value);
                break;
            default:
                pos = Vector3.Zero;
                dir = RandomDirection();
                break;
        }
        ref var p = ref _pool[_count++];
        float speed = StartSpeed.Pick(_rng);
        if (SimulationSpace == ParticleSpace.World)
        {
            ref readonly var m = ref Transform.LocalToWorld;
            p.Position = Vector3.Transform(pos, m);
            p.Velocity = Vector3.TransformNormal(dir, m);
            float l = p.Velocity.Length();
            p.Velocity = l > 1e-6f ? p.Velocity / l * speed : Vector3.Zero;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(_rng));
        p.Size = StartSize.Pick(_rng);
        p.Rotation = StartRotation.Pick(_rng);
        p.Spin = AngularVelocity.Pick(_rng);
        p.Color = StartColorMax is { } c2 ? Color.LerpUnclamped(StartColor, c2, _rng.Value) : StartColor;
    }

    private Vector3 RandomDirection()
    {
        if (Planar)
        {
            float a = _rng.Range(0f, MathF.Tau);
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
        float z = _rng.Range(-1f, 1f), t = _rng.Range(0f, MathF.Tau), s = MathF.Sqrt(1 - z * z);
        return new Vector3(s * MathF.Cos(t), s * MathF.Sin(t), z);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier * dt, 0);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0)
        {
            // Gravity pulls down in the world, whatever the emitter's turn.
            var inv = Transform.WorldToLocal;
            gravity = Vector3.TransformNormal(gravity, inv);
        }
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void Finish()
    {
        _playing = false;
        Finished?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Destroy(GameObject); break;
        }
    }

    private void Look(in Particle p, out Vector3 world, out float size, out Color color)
    {
        float t = p.Age / p.Lifetime;
        size = p.Size * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        color = p.Color * Color;
        if (ColorOverLifetime is { } g) color *= g.Evaluate(t);
        world = SimulationSpace == ParticleSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorld);
    }

    protected override void Emit(DrawList list, in Matrix3x2 view, Camera camera)
    {
        if (_count == 0) return;
        if (RenderMode == ParticleRenderMode.Mesh && Mesh is { } mesh && Material is { } mat)
        {
            for (int i = 0; i < _count; i++)
            {
                Look(_pool[i], out var w, out float size, out var col);
                float r = _pool[i].Rotation * MathX.Deg2Rad;
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(r * 0.5f, r, r * 0.3f) * Matrix4x4.CreateTranslation(w);
                list.AddMesh(mesh, 0, mat, m, col);
            }
            return;
        }
        if (!camera.Orthographic)
        {
            long frame = Host.Current.Clock.FrameCount;
            if (_batchFrame != frame)
            {
                _batchFrame = frame;
                _batch.EnsureCapacity(_count);
                float spriteSize = Sprite is { } sp ? MathF.Max(sp.Size.X, sp.Size.Y) : 1f;
                for (int i = 0; i < _count; i++)
                {
                    Look(_pool[i], out var w, out float size, out var col);
                    _batch.Positions[i] = w; _batch.Sizes[i] = size * spriteSize;
                    _batch.Rotations[i] = _pool[i].Rotation; _batch.Colors[i] = col;
                }
                _batch.Count = _count;
                _batch.Texture = Sprite?.Texture;
                _batch.Source = Sprite?.Rect ?? default;
                _batch.Additive = Additive;
            }
            ref var c = ref list.Add();
            c.Kind = DrawKind.Billboards;
            c.Payload = _batch;
            c.World = Transform.LocalToWorld;
            return;
        }
        for (int i = 0; i < _count; i++)
        {
            Look(_pool[i], out var w, out float size, out var col);
            if (col.A <= 0 || size <= 0) continue;
            var m = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(_pool[i].Rotation * MathX.Deg2Rad) * Matrix3x2.CreateTranslation(w.X, w.Y) * view;
            if (Sprite is { } s) list.AddSprite(m, s, col);
            else list.AddShape(m, DotShape, new RectF(-0.5f, -0.5f, 1, 1), col);
        }
    }
}
