using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;

namespace Capy.Game.Games.Knife;

/// A rotating wooden target. It turns through its rotation steps without end, holds the knives
/// thrown into it, and reports the one that clears it.
public sealed class Circle : Behaviour
{
    public int totalKnife = 5;
    public List<RotationVariation> RandomRotation = [];
    public List<LevelVariation> RandomLevels = [];
    public List<float> Apples = [];
    public Func<Vector3, ParticleSystem?>? hitParticle, splashParticle;
    public bool isBoss;
    public Sprite? woodSprite, blueWoodSprite;
    public readonly List<Knife> hitedKnife = [];
    public AudioClip? woodHitSfx, LasthitSfx;
    public int rotationIndex;
    public int levelIndex;

    // The step being turned: its start angle, change, length, easing and time so far.
    private float _from, _by, _length = 1, _elapsed;
    private Ease _ease;
    private bool _turning;

    public CircleCollider2D? Collider => GetComponent<CircleCollider2D>();

    protected override void Start()
    {
        var stage = GameManager.Stage;
        if (!isBoss && GetComponent<SpriteRenderer>() is { } r) r.Sprite = stage % 10 < 5 ? woodSprite : blueWoodSprite;
        if (RandomRotation.Count > 0) ApplyRotation();
        levelIndex = RandomLevels.Count == 0 ? 0 : Rng.Shared.Range(0, RandomLevels.Count);
        SpawnKnife();
        SpawnApple();
    }

    protected override void Update()
    {
        if (!_turning) return;
        _elapsed += Time.DeltaTime;
        float t = Math.Min(1f, _elapsed / _length);
        SetAngle(_from + _by * Easing.Evaluate(_ease, t));
        if (t >= 1f) ApplyRotation();
    }

    /// Starts the next rotation step from the current angle (the steps cycle, starting at entry 1).
    public void ApplyRotation()
    {
        if (RandomRotation.Count == 0) { _turning = false; return; }
        rotationIndex = (rotationIndex + 1) % RandomRotation.Count;
        var s = RandomRotation[rotationIndex];
        _from = HitRules.Normalise(Angle);
        SetAngle(_from);
        _by = s.z;
        _length = Math.Max(1e-3f, s.time);
        _ease = s.curve;
        _elapsed = 0;
        _turning = true;
    }

    /// The target's local angle about Z, in degrees.
    public float Angle => MathF.Atan2(2 * (Transform.LocalRotation.W * Transform.LocalRotation.Z), 1 - 2 * Transform.LocalRotation.Z * Transform.LocalRotation.Z) * 180f / MathF.PI;

    private void SetAngle(float degrees) => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// The angle the target will have <paramref name="seconds"/> from now, following its steps.
    public float AngleAfter(float seconds)
    {
        if (!_turning || RandomRotation.Count == 0) return Angle;
        float from = _from, by = _by, length = _length, elapsed = _elapsed + seconds;
        Ease ease = _ease;
        int index = rotationIndex;
        while (elapsed >= length)
        {
            elapsed -= length;
            from = HitRules.Normalise(from + by);
            index = (index + 1) % RandomRotation.Count;
            var s = RandomRotation[index];
            by = s.z; length = Math.Max(1e-3f, s.time); ease = s.curve;
        }
        return from + by * Easing.Evaluate(ease, elapsed / length);
    }

    /// Puts the picked layout's knives into the target (the default knife, never the chosen one).
    public void SpawnKnife()
    {
        if (RandomLevels.Count == 0) return;
        var layout = RandomLevels[Math.Clamp(levelIndex, 0, RandomLevels.Count - 1)];
        foreach (float angle in layout.KnifeAngles)
        {
            var go = KnifeFactory.Make(KnifeKind.Default, Transform);
            var k = go.GetComponent<Knife>()!;
            k.isHitted = true;
            k.isFire = true;
            k.SetColliders(true);
            setPosInCircle(Transform, go.Transform, angle, 0.12f, 90f);
            go.Transform.LocalScale = new Vector3(0.65f, 0.65f, 0.65f);
        }
    }

    /// Apples sit on the rim by their angles.
    public void SpawnApple()
    {
        foreach (float angle in Apples)
        {
            var go = KnifeFactory.MakeApple(Transform);
            setPosInCircle(Transform, go.Transform, angle, 0.22f, 90f);
        }
    }

    /// Places <paramref name="child"/> on the rim of <paramref name="parent"/>'s collider at <paramref name="angle"/>.
    public static void setPosInCircle(Transform parent, Transform child, float angle, float gap, float turn)
    {
        float r = parent.GetComponent<CircleCollider2D>()?.Radius ?? 0f;
        var c = parent.LocalPosition;
        var (x, y, rot) = HitRules.PlaceOnRim(angle, r, gap, turn);
        child.LocalPosition = new Vector3(c.X + x, c.Y + y, 0);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rot * MathF.PI / 180f);
    }

    public static void playParticle(Vector3 p, Func<Vector3, ParticleSystem?>? effect) => effect?.Invoke(p)?.Play();

    /// A thrown knife struck the wood: it sticks, turns with the target, and may clear it.
    public void OnKnifeHit(Knife k)
    {
        if (k.rb is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        k.Transform.SetParent(Transform, true);
        k.isHitted = true;
        hitedKnife.Add(k);
        playParticle(k.Transform.Position, hitParticle);

        Transform.KillTweens();
        Transform.LocalPosition = Transform.LocalPosition with { Y = 0 };
        Transform.TweenLocalMoveY(0.1f, 0.05f).SetLoops(2, LoopType.Yoyo);

        if (hitedKnife.Count < totalKnife)
        {
            if (GamePlayManager.instance?.circleSpawnPoint is { } spot) playParticle(spot.Position, splashParticle);
            SoundManager.Instance?.PlayEffectClip(woodHitSfx);
            GameManager.score += 1;
        }
        else if (GameManager.isGameOver)
        {
            GameManager.score += 1;
        }
        else
        {
            GamePlayManager.instance?.TargetCleared();
            SoundManager.Instance?.PlayEffectClip(LasthitSfx);
            GameManager.score += 1;
        }
    }
}

/// A knife: waits at the spawn point, flies straight up when thrown, sticks in wood and loses
/// the run when it meets a thrown knife.
public sealed class Knife : Behaviour
{
    public float speed = 1f;
    public bool isFire;
    public bool isHitted;
    public Rigidbody2D? rb;
    public AudioClip? knifeHitsfx, ThrowKnifeSfx;
    public KnifeKind kind = KnifeKind.Default;

    protected override void Awake() => rb = GetComponentInChildren<Rigidbody2D>();

    public void SetColliders(bool on)
    {
        foreach (var c in GameObject.GetComponents<BoxCollider2D>()) c.Enabled = on;
    }

    /// Sends the waiting knife up.
    public void ThrowKnife()
    {
        if (isFire || GameManager.isGameOver) return;
        isFire = true;
        SetColliders(true);
        if (rb is not null)
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
            rb.AddForce(new Vector2(0, speed), ForceMode2D.Impulse);
        }
        SoundManager.Instance?.PlayEffectClip(ThrowKnifeSfx);
        Casual.Common.CasualShell.OnOffBtnNext(false);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        var otherKnife = other.GetComponent<Knife>();
        var outcome = HitRules.Decide(other.Tag, isHitted, isFire, otherKnife?.isFire ?? false, GameManager.isGameOver);
        if (outcome == HitOutcome.KnifeOnKnife) Bounce();
        else if (outcome == HitOutcome.Stick) other.GetComponent<Circle>()?.OnKnifeHit(this);
    }

    private void Bounce()
    {
        isHitted = true;
        GameManager.isGameOver = true;
        SetColliders(false);
        SoundManager.Instance?.PlayEffectClip(knifeHitsfx);
        if (rb is not null)
        {
            rb.FreezeRotation = false;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = Rng.Shared.Range(20f, 50f) * 25f;
            rb.GravityScale = 1f;
            rb.AddForce(new Vector2(Rng.Shared.Range(-5f, 5f), -30f), ForceMode2D.Impulse);
        }
        DestroyMe();
        GamePlayManager.instance?.KnifeBounced();
    }

    /// Fades the knife out over 2 s, then removes it.
    public void DestroyMe()
    {
        if (GetComponent<SpriteRenderer>() is { } r) r.TweenFade(0f, 2f).OnComplete(() => { if (!IsDestroyed) Destroy(GameObject); });
        else Destroy(GameObject, 2f);
    }
}

/// An apple on the rim: a knife splits it (no points).
public sealed class Apple : Behaviour
{
    public Func<Vector3, ParticleSystem?>? splatApple;
    public SpriteRenderer? Sprite;
    public AudioClip? appleHitSfx;
    public bool isHit;
    public Rigidbody2D? rb;

    protected override void Start()
    {
        if (rb is not null) rb.BodyType = RigidbodyType2D.Kinematic;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isHit || other.GameObject.Tag != HitRules.KnifeTag) return;
        isHit = true;
        SoundManager.Instance?.PlayEffectClip(appleHitSfx);
        Transform.SetParent(null, true);
        if (GetComponent<CircleCollider2D>() is { } c) c.Enabled = false;
        if (Sprite is not null) Sprite.Enabled = false;
        Circle.playParticle(Transform.Position, splatApple);
        Destroy(GameObject, 3f);
    }
}
