using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.VoiceRunners.Pitch;

/// The runner's numbers that the scene sets: speeds, forces, heights and times. The lane's own
/// numbers (panes, distances) come from its level file.
public sealed class PitchTuning
{
    /// Forward speed, lane units per second: slow enough that each two-unit tutorial step stays up
    /// for more than a second and a half.
    public float speed = 1.25f;
    /// Upward speed a tap gives, per physics step's worth of acceleration.
    public float powerForce = 30f;
    /// Vertical speed added each step while the ball is free (tap mode): it sinks.
    public float gravityPower = -0.9f;
    /// Share of the ball's vertical speed lost per second (the body's drag).
    public float drag = 5f;
    public float timeInventalTap = 0.1f;
    public float timeMoveToCompare = 0.12f;
    public float timeHoldCompare = 0.3f;
    public float timeBlock = 0.35f;
    public float distanceBlock = 1.4f;
    public float distanceStart = 8f;
    public float distanceFinishPoint = 2f;
    /// Note heights, DO first, inside the lane's 0.06 to 1.1.
    public float[] posYsCompareGlass = [0.1f, 0.23f, 0.36f, 0.49f, 0.62f, 0.75f, 0.88f, 1.01f];
    /// How far a pane's trigger and the ball reach along the lane, each side of their centre.
    public float paneHalfDepth = 0.12f, ballHalfDepth = 0.2f;
    /// Divisor of the voice level above -50 dB.
    public float voiceScale = 0.5f;
}

/// What the pointer did this frame, as the runner sees it. <see cref="OverInterface"/> is where
/// the pointer is, pressed or not.
public readonly record struct PressState(bool Down, bool Held, bool Up, bool OverInterface)
{
    /// A press that belongs to the interface: only a pointer pressed over it, never one resting there.
    public bool PressOnInterface => OverInterface && (Down || Held);
}

/// The note-pitch runner's rules: a ball that moves along a lane of panes and passes a pane only
/// at its note's height. Tap mode lifts the ball and settles it on the nearest note while the press
/// is held; voice mode sets its height from the voice level. Stepped by the scene: <see cref="Frame"/>
/// once a frame, <see cref="FixedStep"/> once a physics step.
public sealed class PitchRun
{
    public const float MinY = 0.06f, MaxY = 1.1f;

    public PitchTuning Tuning { get; }
    public LevelPitchGame Level { get; }
    public LevelResult Result { get; }

    public TypePlay typePlay = TypePlay.VOICE;
    public bool isPlaying;
    public bool isHolding;
    public bool canTap = true;
    public float tapCooldown;
    public int nearestId;
    public int _oldNearestId = -1;
    public float holdTimer;
    public bool isPushedBack;
    public float dbValue;
    public float voiceLevel;

    /// Ball height and lane position; its vertical speed (tap mode).
    public float Y { get; private set; } = MinY;
    public float Z { get; private set; }
    public float VelocityY { get; private set; }
    public bool Kinematic { get; private set; }

    /// Lane positions of the panes (in lane order) and of the finish.
    public float[] PaneZ { get; }
    public float FinishZ { get; }
    /// How many times a pane has pushed the ball back.
    public int Blocks { get; private set; }

    /// A note to sound (tap mode, while held), or -1 for silence.
    public event Action<int>? Note;
    /// A pane at the wrong height pushed the ball back.
    public event Action<int>? Blocked;

    private readonly bool[] _inside;
    private bool _inFinish;
    private (float From, float To, float T, float Duration)? _moveTween, _pushTween;

    public PitchRun(LevelPitchGame level, PitchTuning tuning, LevelResult result, Func<float, float, float> range)
    {
        Level = level;
        Tuning = tuning;
        Result = result;
        // Lane set-up: the panes one after another at drawn gaps, then the finish.
        float z = tuning.distanceStart;
        PaneZ = new float[level.typePitchPieces.Length];
        for (int i = 0; i < PaneZ.Length; i++)
        {
            z += range(level.minDistanceBlock, level.maxDistanceBlock);
            PaneZ[i] = z;
        }
        FinishZ = z + tuning.distanceFinishPoint;
        _inside = new bool[PaneZ.Length];
    }

    public void ChoseTypePlayTap() => typePlay = TypePlay.TAP;

    public void ChoseTypePlayVoice()
    {
        typePlay = TypePlay.VOICE;
        SetRigiVoice();
    }

    /// The body stops and no longer moves by itself: the voice alone sets the height.
    public void SetRigiVoice()
    {
        VelocityY = 0;
        Kinematic = true;
    }

    /// The tap-to-start: play begins and the ball sets off.
    public bool StartGame()
    {
        if (!Result.Play()) return false;
        isPlaying = true;
        return true;
    }

    /// One frame: the pointer (tap mode) or the voice level in decibels (voice mode).
    public void Frame(float dt, PressState press, float db)
    {
        if (Result.State == LevelState.WIN || press.PressOnInterface) return;
        if (typePlay == TypePlay.TAP) TapFrame(dt, press);
        else VoiceFrame(db);
    }

    private void TapFrame(float dt, PressState press)
    {
        if (press.Down && canTap)
        {
            // An acceleration for one physics step, whatever the ball's mass.
            VelocityY += Tuning.powerForce * FixedDelta;
            isHolding = true;
            canTap = false;
            tapCooldown = Tuning.timeInventalTap;
        }
        if (press.Held && isHolding)
        {
            holdTimer -= dt;
            if (holdTimer <= 0) ComparePointGlass();
        }
        if (press.Held) CheckAudio();
        if (press.Up)
        {
            isHolding = false;
            holdTimer = Tuning.timeHoldCompare;
            Note?.Invoke(-1);
        }
        Y = Math.Clamp(Y, MinY, MaxY);
        // The lane floor carries the ball: resting on it, it is held.
        if (Y <= MinY + 0.01f) isHolding = true;
        if (!canTap)
        {
            tapCooldown -= dt;
            if (tapCooldown <= 0) canTap = true;
        }
    }

    private void VoiceFrame(float db)
    {
        dbValue = db;
        CheckAudioVoice();
        ComparePointGlassVoice();
        Y = Math.Clamp(Y, MinY, MaxY);
    }

    /// The physics step length the tap's acceleration is applied over.
    public float FixedDelta { get; set; } = 0.02f;

    /// The index of the note height nearest <paramref name="y"/>, the lower note on a tie.
    public static int NearestNote(float y, float[] heights)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < heights.Length; i++)
        {
            float d = MathF.Abs(y - heights[i]);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    public void CheckAudio()
    {
        nearestId = NearestNote(Y, Tuning.posYsCompareGlass);
        Note?.Invoke(nearestId);
    }

    public void ComparePointGlass()
    {
        if (nearestId == _oldNearestId) return;
        VelocityY = 0;
        _moveTween = (Y, Tuning.posYsCompareGlass[nearestId], 0f, Tuning.timeMoveToCompare);
        _oldNearestId = nearestId;
    }

    /// The note a voice level stands for: -1 below -45 dB; between -45 and -40 dB the note stays.
    public static int NoteOfVoice(float voiceLevel, int current) => voiceLevel switch
    {
        < 10 => -1,
        <= 20 => current,
        < 30 => 0,
        < 40 => 1,
        < 50 => 2,
        < 60 => 3,
        < 70 => 4,
        < 78 => 5,
        < 85 => 6,
        _ => 7,
    };

    public void CheckAudioVoice()
    {
        voiceLevel = (dbValue + 50f) / Tuning.voiceScale;
        nearestId = NoteOfVoice(voiceLevel, nearestId);
    }

    public void ComparePointGlassVoice()
    {
        if (nearestId == _oldNearestId) return;
        _moveTween = null;
        Y = nearestId < 0 ? MinY : Tuning.posYsCompareGlass[nearestId];
        _oldNearestId = nearestId;
    }

    /// One physics step: forward motion, the sink of a free ball, tweens and the pane contacts.
    public void FixedStep(float dt)
    {
        if (_pushTween is { } push)
        {
            push.T += dt;
            float k = Math.Min(1f, push.T / push.Duration);
            Z = push.From + (push.To - push.From) * OutQuad(k);
            if (k >= 1f) { _pushTween = null; isPushedBack = false; }
            else _pushTween = push;
        }
        else if (isPlaying && !isPushedBack) Z += Tuning.speed * dt;

        if (_moveTween is { } move)
        {
            move.T += dt;
            float k = Math.Min(1f, move.T / move.Duration);
            Y = move.From + (move.To - move.From) * OutQuad(k);
            _moveTween = k >= 1f ? null : move;
        }
        else if (!Kinematic)
        {
            Y += VelocityY * dt;
            VelocityY *= Math.Max(0f, 1f - Tuning.drag * dt);
            if (typePlay == TypePlay.TAP && !isHolding) Y += Tuning.gravityPower * dt;
            if (Y <= MinY) { Y = MinY; if (VelocityY < 0) VelocityY = 0; }
            if (Y >= MaxY) { Y = MaxY; if (VelocityY > 0) VelocityY = 0; }
        }
        Contacts();
    }

    private void Contacts()
    {
        float reach = Tuning.paneHalfDepth + Tuning.ballHalfDepth;
        for (int i = 0; i < PaneZ.Length; i++)
        {
            bool inside = MathF.Abs(Z - PaneZ[i]) < reach;
            if (inside && !_inside[i]) EnterPane(i);
            _inside[i] = inside;
        }
        bool inFinish = Z >= FinishZ - Tuning.ballHalfDepth;
        if (inFinish && !_inFinish) ShowWin();
        _inFinish = inFinish;
    }

    private void EnterPane(int i)
    {
        if (isPushedBack) return;
        if ((int)Level.typePitchPieces[i] == nearestId) return;
        Blocks++;
        isPushedBack = true;
        _pushTween = (Z, Z - Tuning.distanceBlock, 0f, Tuning.timeBlock);
        Blocked?.Invoke(i);
    }

    public void ShowWin()
    {
        if (!Result.Win()) return;
        isPlaying = false;
        Note?.Invoke(-1);
    }

    private static float OutQuad(float k) => 1f - (1f - k) * (1f - k);

    /// Progress of the ball up the lane's height, 0 at the floor and 1 at the top.
    public float Progress => (Y - MinY) / (MaxY - MinY);
}
