using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.Cake;

/// The rolling cake: pushed to the right once play starts, bumping, and eaten at the mouth.
public sealed class CakeController : Behaviour
{
    public const float Radius = 0.55f;
    private static readonly Color[] Burst = [KitPalette.Gold, KitPalette.Primary, Color.White, KitPalette.Blush];

    public float rollForce = 10f;
    public Sprite? newSprite;
    public SpriteRenderer? spriteRenderer;
    public Rigidbody2D? cakeBody;
    public bool is_Start;
    public Transform? pos_Vfx;
    public int Bumps { get; private set; }
    private readonly Rng _rng = Rng.Derived();

    protected override void Start() => cakeBody = GetComponent<Rigidbody2D>();

    // The push goes with the physics step, so it is the same at any frame rate.
    protected override void FixedUpdate()
    {
        if (is_Start) cakeBody?.AddForce(new Vector2(rollForce * Time.FixedDeltaTime, 0), ForceMode2D.Force);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.Collider.GameObject.CompareTag(CakeScene.Octacle)) return;
        Bumps++;
        CasualShell.PlayEffect(SoundName.SfxVemloHitBlockCatball);
        CasualShell.VibrateButton();
        HitVfx(_rng.Range(0, 4), pos_Vfx?.Position ?? Transform.Position);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var manager = CakeGameManager.instance;
        if (other.GameObject.CompareTag(CakeScene.Octacle))
        {
            manager?.ui?.PauseTime();
            manager?.GameOver();
        }
        else if (other.GameObject.CompareTag(CakeScene.Mouth))
        {
            CasualShell.PlayEffect(SoundName.SfxVemloCakeEatingVfx);
            CasualShell.VibrateButton();
            manager?.ui?.PauseTime();
            manager?.GameComplete();
            if (spriteRenderer is not null && newSprite is not null)
            {
                spriteRenderer.Sprite = newSprite;
                spriteRenderer.Transform.TweenPunchScale(new Vector3(0.15f, 0.15f, 0), 0.6f);
            }
            is_Start = false;
            Destroy(GameObject);
        }
    }

    /// One of the four bump effects: a ring, a star burst, crumbs or sparkles, fading out where the cake hit.
    private static void HitVfx(int kind, Vector3 at)
    {
        var go = GameObject.At("Hit Vfx " + kind, at);
        int n = kind switch { 0 => 1, 1 => 6, 2 => 5, _ => 4 };
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n + kind;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var size = kind switch { 0 => new Vector2(0.6f, 0.6f), 2 => new Vector2(0.16f, 0.12f), _ => new Vector2(0.2f, 0.2f) };
            var s = Scenery.Shape(go.Transform, "Bit", Vector2.Zero, size, kind == 1 ? ShapeKind.RoundedRect : ShapeKind.Ellipse,
                kind == 2 ? CakeScene.Sponge : Burst[(i + kind) % Burst.Length], 30, 0.05f, kind == 0 ? 0.06f : 0);
            if (kind == 0) { s.Color = Color.White.WithAlpha(0.9f); s.Transform.TweenScale(2.2f, 0.4f); }
            else s.Transform.TweenLocalMove(dir * (kind == 3 ? 0.9f : 0.7f), 0.4f);
            s.TweenFade(0, 0.45f);
        }
        Destroy(go, 0.5f);
    }
}

/// A part the player drags sideways: only the pointer's horizontal movement counts.
public sealed class FaceMove : Behaviour
{
    public Vector3 lastPointer;
    public Rigidbody2D? faceBody;
    public bool dragging;

    protected override void Start() => faceBody = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (Camera.Main is not { } cam || faceBody is null) return;
        var pointer = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        if (Input.GetMouseButtonDown(0)) { dragging = true; lastPointer = pointer; }
        else if (Input.GetMouseButtonUp(0)) dragging = false;
        else if (dragging)
        {
            var p = faceBody.Position;
            faceBody.MovePosition(new Vector2(p.X + pointer.X - lastPointer.X, p.Y));
            lastPointer = pointer;
        }
    }
}

/// A part that swings between two x limits until the first press, which leaves it where it is.
public sealed class RollingGameController : Behaviour
{
    public float speed = 5f;
    public float leftLimit = -5f;
    public float rightLimit = 5f;
    public bool movingRight = true;
    public bool swinging = true;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            CasualShell.PlayEffect(SoundName.SfxVemloButtonSfx);
            CasualShell.VibrateButton();
            swinging = false;
            Enabled = false;
            return;
        }
        if (!swinging) return;
        var p = Transform.Position;
        (p.X, movingRight) = Swing.Step(p.X, movingRight, speed, Time.DeltaTime, leftLimit, rightLimit);
        Transform.Position = p;
    }
}

/// The game's interface: the countdown; its end loses the level unless it was won.
public sealed class UIManager : CasualUiManager<UIManager>
{
}
