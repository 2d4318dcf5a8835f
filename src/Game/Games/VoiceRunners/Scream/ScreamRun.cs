using System.Numerics;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.VoiceRunners.Scream;

/// The scream runner's numbers the scene sets (the rest are the chicken's own defaults).
public sealed class ScreamTuning
{
    public Vector2 directionJump = new(0.15f, 1f);
    public int multiply = 2;
    public float jumpForce = 160f;
    public float maxSpeedJ = 4f;
    public float jumpTime = 3.5f;
    public float jumpForceTap = 60f;
    public float jumpForceTapMorePower = 10f;
    public Vector2 directMoveTap = new(0.35f, 0.65f);
    public float walkForce = 4.4f;
    public float maxSpeed = 4f;
    public float loundnessSensibility = 100f;
    public float threshold = 0.1f;
    /// The body: mass, gravity, drag, and the grip of the ground on a chicken that is not walking.
    public float mass = 1f, gravity = 4.5f, drag = 0.6f, groundFriction = 6f;
    public Vector2 size = new(0.7f, 0.7f);
    /// Where the spawner and the platform remover sit, ahead of and behind the view's centre.
    public float spawnerAhead = 6.8f, removerBehind = 9.5f;
    /// The camera's lead over the chicken and how fast it closes the gap.
    public float cameraLead = 1.7f, smoothing = 5f;
}

/// One stage of the pool: which template, where, and whether it is placed.
public sealed class Stage(int template, StageTemplate shape)
{
    public int Template { get; } = template;
    public StageTemplate Shape { get; } = shape;
    public float X { get; internal set; }
    public bool Active { get; internal set; }
}

/// The scream runner's rules: a chicken on a chain of stages drawn from a pool, steered by the
/// loudness of the voice (walk, or jump when loud) or by a held press; the finish wins, an enemy or
/// the water loses. The scene calls <see cref="Frame"/> once a frame and <see cref="FixedStep"/> once
/// a physics step.
public sealed class ScreamRun
{
    public const float JumpValue = 1.2f, WalkValue = 0.3f;

    public ScreamTuning Tuning { get; }
    public LevelResult Result { get; }
    public int LevelIndex { get; }
    public float Distance { get; }

    public readonly List<Stage> stagePool = new();
    public readonly List<Stage> activeStages = new();
    public Stage Finish { get; } = new(-1, StageTemplates.FinishStage);

    public TypePlay typePlay = TypePlay.VOICE;
    public bool GameOver { get; private set; } = true;
    public bool isFinish;
    public bool isDead = true;
    public bool isGrounded;
    public bool isJumping;
    public float jumpTimeCounter;
    public float spawnerX;
    public float gap = 3f;
    public float lastDist;

    public Vector2 Position;
    public Vector2 Velocity;
    public bool Kinematic;
    /// The chicken sinks through everything once it has fallen into water.
    public bool IsTrigger;
    public float CameraX;
    /// Fill of the voice meter, 0 to 1.
    public float VoiceMeter;
    /// Walking or pushed along: the notes stream and the walk animation plays.
    public bool Notes;
    public float Walk;
    /// The last voice value (loudness times sensibility, 0 below the threshold).
    public float VoiceValue;

    public event Action<Stage>? StageCreated;
    public event Action? Jumped, Splashed, Died, GroundedChanged;
    /// The first tap jump of the run (the tap tutorial goes).
    public event Action? FirstTapJump;
    /// The chicken moved on: the overlay's skip button goes.
    public event Action? Moved;

    private readonly Func<float, float, float> _range;
    private readonly Func<int, int> _index;
    private float _cameraOffset;
    private bool _routine, _haveGap;
    private float _deathTimer = -1;
    private bool _tapJumped;

    public ScreamRun(ScreamLevel level, int levelIndex, ScreamTuning tuning, LevelResult result, Func<float, float, float> range, Func<int, int> index)
    {
        Tuning = tuning;
        Result = result;
        LevelIndex = levelIndex;
        Distance = level.distance;
        _range = range;
        _index = index;
        Position = new Vector2(0, StageTemplates.GroundTop + tuning.size.Y / 2);
        CameraX = Position.X + tuning.cameraLead;
        _cameraOffset = tuning.cameraLead;
    }

    /// The chicken's box.
    public Box Body => new(Position.X - Tuning.size.X / 2, Position.Y - Tuning.size.Y / 2, Position.X + Tuning.size.X / 2, Position.Y + Tuning.size.Y / 2);

    /// Adds <paramref name="count"/> stages to the pool, unplaced; at level 0 the hardest is left out.
    public void PreCreate(int count)
    {
        int templates = StageTemplates.All.Length;
        int choices = LevelIndex == 0 ? templates - 1 : templates;
        for (int i = 0; i < count; i++)
        {
            int t = Math.Clamp(_index(choices), 0, choices - 1);
            var s = new Stage(t, StageTemplates.All[t]);
            stagePool.Add(s);
            StageCreated?.Invoke(s);
        }
    }

    /// Back to the start of a run: every placed stage leaves, the stage routine starts.
    public void Reset()
    {
        lastDist = 0;
        foreach (var s in activeStages) s.Active = false;
        activeStages.Clear();
        GameOver = false;
        _routine = true;
        _haveGap = false;
    }

    /// First half of the restart: the chicken is still, solid and kinematic, back at the start.
    public void RestartFreeze()
    {
        IsTrigger = false;
        Velocity = Vector2.Zero;
        Kinematic = true;
    }

    public void RestartRelease()
    {
        Kinematic = false;
        Reset();
    }

    public void RestartLive()
    {
        isDead = false;
        isGrounded = true;
    }

    /// Once a frame: the spawner follows the view and the stage routine takes a pass.
    public void Frame()
    {
        if (!GameOver) spawnerX = CameraX + Tuning.spawnerAhead;
        StagePass();
    }

    private void StagePass()
    {
        if (!_routine) return;
        if (GameOver) { _routine = false; return; }
        if (!_haveGap) { gap = _range(2.8f, 3.6f); _haveGap = true; }
        if (MathF.Abs(lastDist - spawnerX) < gap) return;
        _haveGap = false;
        Spawn();
    }

    private readonly List<Stage> _free = new();

    private void Spawn()
    {
        _free.Clear();
        foreach (var s in stagePool) if (!s.Active) _free.Add(s);
        if (lastDist >= Distance)
        {
            if (!Finish.Active) { Finish.X = lastDist + gap; Finish.Active = true; }
            return;
        }
        if (_free.Count == 0) { PreCreate(5); return; }
        var stage = _free[Math.Clamp(_index(_free.Count), 0, _free.Count - 1)];
        stage.X = spawnerX;
        stage.Active = true;
        lastDist = stage.X;
        // A stage back from the pool is listed once, so the list stays as long as the pool.
        if (!activeStages.Contains(stage)) activeStages.Add(stage);
    }

    /// One physics step: the chosen control, then the body moves and meets what it touches.
    public void FixedStep(float dt, float loudness, bool held, bool released, bool overInterface)
    {
        if (_deathTimer >= 0)
        {
            _deathTimer -= dt;
            if (_deathTimer < 0)
            {
                Kinematic = false;
                GameOverr();
            }
        }
        if (!isDead && !isFinish)
        {
            if (typePlay == TypePlay.VOICE) VoiceControl(dt, loudness);
            else TapControl(dt, held, released, overInterface);
        }
        Integrate(dt);
        Contacts();
        FollowCamera(dt);
    }

    /// The voice value of a loudness reading: times the sensibility, and 0 below the threshold.
    public float VoiceOf(float loudness)
    {
        float value = loudness * Tuning.loundnessSensibility;
        return value < Tuning.threshold ? 0f : value;
    }

    private void VoiceControl(float dt, float loudness)
    {
        var t = Tuning;
        float value = VoiceValue = VoiceOf(loudness);
        VoiceMeter = Math.Min(1f, value / JumpValue);
        if (value > JumpValue && isGrounded)
        {
            AddForce(t.jumpForce * t.multiply * t.directionJump, dt);
            Jumped?.Invoke();
        }
        if (value >= WalkValue && value <= JumpValue)
        {
            Moved?.Invoke();
            Notes = true;
            Walk = 0.2f;
            AddForce(new Vector2(t.walkForce, 0), dt);
        }
        else
        {
            Notes = false;
            Walk = 0f;
        }
        float limit = isGrounded ? t.maxSpeed : t.maxSpeedJ;
        float speed = Velocity.Length();
        if (speed > limit) Velocity *= limit / speed;
    }

    private void TapControl(float dt, bool held, bool released, bool overInterface)
    {
        var t = Tuning;
        if (held && isJumping)
        {
            if (overInterface) return;
            if (jumpTimeCounter > 0)
            {
                Notes = true;
                Walk = 0.2f;
                AddForce(t.jumpForceTapMorePower * t.directMoveTap, dt);
                jumpTimeCounter -= dt;
            }
            else isJumping = false;
        }
        if (held && isGrounded)
        {
            if (overInterface) return;
            isJumping = true;
            jumpTimeCounter = t.jumpTime;
            AddForce(t.jumpForceTap * t.directMoveTap, dt);
            if (!_tapJumped) { _tapJumped = true; FirstTapJump?.Invoke(); }
            Jumped?.Invoke();
            Moved?.Invoke();
        }
        if (released) isJumping = false;
        if (isGrounded)
        {
            Notes = false;
            Walk = 0f;
        }
    }

    // A force held for one step.
    private void AddForce(Vector2 force, float dt)
    {
        if (Kinematic) return;
        Velocity += force / Tuning.mass * dt;
    }

    private readonly List<Box> _solids = new();

    private void Integrate(float dt)
    {
        if (Kinematic) return;
        var t = Tuning;
        Velocity.Y -= t.gravity * dt;
        Velocity /= 1f + t.drag * dt;
        if (isGrounded && !Notes && Velocity.X != 0)
        {
            float slow = t.groundFriction * dt;
            Velocity.X = MathF.Abs(Velocity.X) <= slow ? 0 : Velocity.X - MathF.Sign(Velocity.X) * slow;
        }
        CollectSolids();
        var half = t.size / 2;
        const float eps = 0.02f;
        // Across first: a box the chicken was level with is a wall. Then up and down: a box it
        // was above is a floor, one it was below a ceiling.
        var before = Body;
        Position.X += Velocity.X * dt;
        if (!IsTrigger)
            foreach (var s in _solids)
            {
                if (!Body.Overlaps(s)) continue;
                if (before.Bottom >= s.Top - eps || before.Top <= s.Bottom + eps) continue;
                Position.X = (before.Left + before.Right) / 2 < (s.Left + s.Right) / 2 ? s.Left - half.X : s.Right + half.X;
                Velocity.X = 0;
            }
        before = Body;
        Position.Y += Velocity.Y * dt;
        bool grounded = false;
        if (!IsTrigger)
            foreach (var s in _solids)
            {
                if (!Body.Overlaps(s)) continue;
                if (before.Bottom >= s.Top - eps)
                {
                    Position.Y = s.Top + half.Y;
                    if (Velocity.Y < 0) Velocity.Y = 0;
                    grounded = true;
                }
                else if (before.Top <= s.Bottom + eps)
                {
                    Position.Y = s.Bottom - half.Y;
                    if (Velocity.Y > 0) Velocity.Y = 0;
                }
            }
        if (!grounded && !IsTrigger)
        {
            // Resting on a top counts as touching it.
            var probe = new Box(Body.Left + 0.02f, Body.Bottom - 0.02f, Body.Right - 0.02f, Body.Bottom);
            foreach (var s in _solids) if (probe.Overlaps(s) && Velocity.Y <= 0.01f) { grounded = true; break; }
        }
        if (grounded != isGrounded)
        {
            isGrounded = grounded;
            GroundedChanged?.Invoke();
        }
    }

    private void CollectSolids()
    {
        _solids.Clear();
        _solids.Add(StageTemplates.StartGround);
        foreach (var s in activeStages)
            if (s.Active) foreach (var g in s.Shape.Ground) _solids.Add(g.Shift(s.X));
        if (Finish.Active) foreach (var g in Finish.Shape.Ground) _solids.Add(g.Shift(Finish.X));
    }

    private void Contacts()
    {
        var b = Body;
        // The remover behind the view takes back every stage it reaches.
        float remover = CameraX - Tuning.removerBehind;
        foreach (var s in activeStages)
            if (s.Active && s.X <= remover) s.Active = false;
        if (isDead && _deathTimer < 0 && isFinish) return;
        foreach (var s in activeStages)
        {
            if (!s.Active) continue;
            foreach (var e in s.Shape.Enemies)
                if (b.Overlaps(e.Shift(s.X))) { HitEnemy(); return; }
            foreach (var w in s.Shape.Water)
                if (b.Overlaps(w.Shift(s.X))) { FallInWater(); return; }
        }
        if (Finish.Active && Finish.Shape.Finish is { } f && b.Overlaps(f.Shift(Finish.X))) GameFinish();
        // Below everything there is nothing to stand on: that is a fall, lost as the water is.
        if (Position.Y < StageTemplates.Deep - 1f && !isDead) Die();
    }

    public void HitEnemy()
    {
        if (isDead) return;
        Die();
    }

    public void FallInWater()
    {
        if (_splashed) return;
        _splashed = true;
        Notes = false;
        Splashed?.Invoke();
        if (isDead) return;
        IsTrigger = true;
        Die();
    }

    private bool _splashed;

    private void Die()
    {
        Notes = false;
        GameOver = true;
        isDead = true;
        Died?.Invoke();
        // The body holds still a moment before the loss is shown.
        Kinematic = true;
        Velocity = Vector2.Zero;
        _deathTimer = 1f;
    }

    public void GameFinish()
    {
        if (isFinish) return;
        isFinish = true;
        Result.Win();
    }

    public void GameOverr()
    {
        isFinish = true;
        Result.Lose();
    }

    private void FollowCamera(float dt)
    {
        float target = Position.X + _cameraOffset;
        CameraX += (target - CameraX) * Math.Clamp(Tuning.smoothing * dt, 0f, 1f);
    }
}
