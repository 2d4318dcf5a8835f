using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Games.HoopBall;

/// The ball's flight: every flap sets its velocity; spin dies away step by step.
public sealed class PlayerMovement : Behaviour
{
    public float _jumpForce = 6.6f;
    public float _forwardForce = 2.6f;
    public bool isFirstJump = true;
    public Rigidbody2D? body;

    /// Raised once per scene load, at the ball's first flap.
    public static event Action? OnFirstJump { add => HoopEvents.Current.FirstJump += value; remove { if (HoopEvents.Peek is { } e) e.FirstJump -= value; } }

    protected override void Awake() => body = GetComponent<Rigidbody2D>();

    public void Jump()
    {
        if (isFirstJump)
        {
            isFirstJump = false;
            HoopEvents.Peek?.FirstJump?.Invoke();
        }
        if (body is null) return;
        if (body.IsKinematic) { body.BodyType = RigidbodyType2D.Dynamic; body.WakeUp(); }
        body.Velocity = FlapRules.Jump(_forwardForce, _jumpForce);
        SoundController.Instance?.PlayAudio(HoopSound.JUMP);
    }

    /// Stops the ball dead and holds it still until the next flap.
    public void Revive()
    {
        if (body is null) return;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        body.BodyType = RigidbodyType2D.Kinematic;
    }

    protected override void FixedUpdate() => DeceleratePhysicsRotation();

    private void DeceleratePhysicsRotation()
    {
        if (body is null || body.IsKinematic) return;
        var (torque, stop) = FlapRules.Damp(body.AngularVelocity);
        if (stop) body.AngularVelocity = 0;
        else if (torque != 0) body.AddTorque(torque);
    }
}

/// The ball's life: flaps are refused once it is dead.
public sealed class PlayerBehaviour : Behaviour
{
    public bool isDead;
    public PlayerMovement? movement;

    public bool PlayerDeath { set => isDead = value; }

    protected override void Awake() => movement = GetComponent<PlayerMovement>();

    public void HandleOnJump()
    {
        if (isDead) return;
        movement?.Jump();
    }

    public void Revive(float x, float y)
    {
        isDead = false;
        Transform.Position = new Vector3(x, y, 0);
        if (movement?.body is { } b) b.Position = new Vector2(x, y);
        movement?.Revive();
    }
}

/// Turns a tap (a touch that begins off the interface, or Space) into a flap.
public sealed class PlayerInput : Behaviour
{
    public Action? OnJump;

    protected override void Update() => GetMobileInput();

    private void GetMobileInput()
    {
        if (Input.GetKeyDown(Key.Space)) { OnJump?.Invoke(); return; }
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (CommonUtils.IsPointerOverGameObject()) return;
        OnJump?.Invoke();
    }
}

/// The ball's streak trails.
public sealed class PlayerFX : Behaviour
{
    public GameObject?[] _vfx = [];

    public void SetActive(int index, bool active)
    {
        if ((uint)index < (uint)_vfx.Length) _vfx[index]?.SetActive(active);
    }
}

/// Keeps the ball's light level while the ball spins.
public sealed class PlayerLight : Behaviour
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}

/// Gives the ball one of six looks and one of six lights, drawn independently.
public sealed class CustomsPlayerBall : Behaviour
{
    public Sprite?[] ball = [];
    public Sprite?[] ballLight = [];
    public SpriteRenderer? ball_Image;
    public SpriteRenderer? light_Image;
    public int ballIndex;
    public int lightIndex;

    protected override void Start()
    {
        ballIndex = Rng.RangeShared(0, 6);
        lightIndex = Rng.RangeShared(0, 6);
        // Fewer looks than six would leave the ball blank; wrap instead.
        if (ball_Image is not null && ball.Length > 0) ball_Image.Sprite = ball[ballIndex % ball.Length];
        if (light_Image is not null && ballLight.Length > 0) light_Image.Sprite = ballLight[lightIndex % ballLight.Length];
    }
}

/// Follows the ball sideways only, at the distance it had on the first frame.
public sealed class CameraFollow : Behaviour
{
    public Transform? _target;
    public float offset;
    public bool isStopped;
    private bool _measured;

    protected override void Start()
    {
        if (_target is null) return;
        offset = Transform.Position.X - _target.Position.X;
        _measured = true;
    }

    protected override void LateUpdate()
    {
        if (isStopped || !_measured || _target is null) return;
        FollowTarget();
    }

    public void FollowTarget()
    {
        if (_target is null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(_target.Position.X + offset, p.Y, p.Z);
    }

    public void StopFollowingTarget() => isStopped = true;
}

/// Leapfrogs the ground tiles so the ground never ends under the ball.
public sealed class GroundLoop : Behaviour
{
    public Transform? _player;
    public SpriteRenderer?[] _renderers = [];
    /// How far a tile reaches over the next one (world units).
    public float overlap;
    public float tileWidth;
    public int lastIndex;

    protected override void Start()
    {
        if (_renderers.Length == 0 || _renderers[0] is null) return;
        tileWidth = _renderers[0]!.Bounds.Width - overlap;
        lastIndex = _renderers.Length - 1;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var t = _renderers[i]?.Transform;
            if (t is not null) t.Position = new Vector3(tileWidth * i, t.Position.Y, 0);
        }
    }

    protected override void Update()
    {
        if (_player is null || _renderers.Length == 0 || tileWidth <= 0) return;
        var last = _renderers[lastIndex]?.Transform;
        if (last is null || _player.Position.X < last.Position.X) return;
        int next = (lastIndex + 1) % _renderers.Length;
        var t = _renderers[next]?.Transform;
        if (t is not null) t.Position = new Vector3(last.Position.X + tileWidth, last.Position.Y, 0);
        lastIndex = next;
    }
}

/// The floor: the ball touching it ends the life.
public sealed class Platform : Behaviour
{
    public Action? OnGameOver;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Tag == HoopScenes.PlayerTag) OnGameOver?.Invoke();
    }
}
