using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.Casual.BalloonDarts;

/// Counts the balloons still to pop and ends the level: a win once none is left, a loss from a
/// dart's wrong contact or from the countdown. Every end goes through the level's result gate, so
/// a late pop or a second clash after the end changes nothing.
public sealed class GameManager : Behaviour
{
    private static readonly HostInstance<GameManager> InstanceSlot = new();
    public static GameManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public int timeLevel = 20;
    public BalloonTally Tally = new(1);
    public LevelResult Result = CasualShell.NewLevel();
    /// The saved level index this level was picked by (0 shows the tutorial hand).
    public int LevelIndex;

    protected override void Awake()
    {
        instance = this;
        Result.Ending += _ => UiManager.Instance?.PauseTime();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Tally.CheckWin()) Win();
    }

    public void Popped() => Tally.Popped();

    private void Win()
    {
        if (Result.IsOver) return;
        UiManager.Instance?.PauseTime();
        CasualShell.PlayEffect(SoundName.SfxSoundDrawDaskCapyWinVfx);
        Result.Win();
    }

    /// A dart met the wrong colour.
    public void Lose()
    {
        if (Result.IsOver) return;
        UiManager.Instance?.PauseTime();
        CasualShell.PlayEffect(SoundName.SfxSoundDrawDaskCapyLoseVfx);
        Result.Lose();
    }

    /// The countdown ran out.
    public void TimeUp()
    {
        if (Result.IsOver) return;
        CasualShell.VibrateEnd();
        Result.Lose();
    }
}

/// A dart: a tap on it launches it straight ahead along its up direction.
public sealed class DaskController : Behaviour
{
    public const string DartTag = "Dask";

    public float dartSpeed = 5f;
    public bool isMoving;
    public Vector3 flightDirection;
    public Tween flightTween;
    public int idDask;
    public bool isRanbow;
    public float forceMultiplier = 5f;
    public float rotationSpeed = 100f;

    private Collider2D? _collider;
    private Rigidbody2D? _body;
    private Action? _landed;

    protected override void Awake()
    {
        _collider = GetComponent<Collider2D>();
        _body = GetComponent<Rigidbody2D>();
        _landed = () => isMoving = false;
    }

    protected override void Update() => HandleInput();

    /// Darts answer taps from the level's creation on, before the start button as well.
    public void HandleInput()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var cam = Camera.Main;
        if (cam is null || _collider is null) return;
        var p = cam.ScreenToWorld2D(Input.MousePosition);
        if (_collider.OverlapPoint(p))
        {
            CasualShell.PlayEffect(SoundName.SfxSoundDarkLauchSfx);
            CasualShell.VibrateEnd();
            StartMoving();
        }
        if (GameManager.instance is { LevelIndex: 0 }) HandToturial.instance?.Hide();
    }

    public void StartMoving()
    {
        if (isMoving) return;
        isMoving = true;
        flightDirection = Transform.Up;
        // Speed-based: 100 units at 100 / dartSpeed units a second (20 at the default 5).
        flightTween = Transform.TweenMove(Transform.Position + flightDirection * 100f, 100f / dartSpeed)
            .SetSpeedBased().SetEase(Ease.Linear).OnComplete(_landed!).OnKill(_landed!);
    }

    public void StopDart()
    {
        CasualShell.VibrateButton();
        flightTween.Kill();
        isMoving = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (go.Tag == BallonController.BalloonTag)
        {
            var balloon = go.GetComponent<BallonController>();
            if (balloon is null) return;
            switch (DartRules.OnBalloon(idDask, isRanbow, balloon.id_Ballon))
            {
                case DartHit.Pop:
                    balloon.Pop();
                    break;
                case DartHit.Lose:
                    StopDart();
                    CasualShell.VibrateEnd();
                    GameManager.instance?.Lose();
                    break;
            }
        }
        else if (go.Tag == DartTag)
        {
            var dart = go.GetComponent<DaskController>();
            if (dart is null || !DartRules.Clash(idDask, dart.idDask)) return;
            StopDart();
            var otherBody = dart._body;
            if (_body is not null && otherBody is not null)
            {
                var away = Transform.Position.Xy() - dart.Transform.Position.Xy();
                away = away.LengthSquared() > 1e-8f ? Vector2.Normalize(away) : Vector2.UnitX;
                _body.Velocity = away * forceMultiplier;
                otherBody.Velocity = -away * forceMultiplier;
                _body.AngularVelocity = rotationSpeed;
                otherBody.AngularVelocity = -rotationSpeed;
            }
            GameManager.instance?.Lose();
        }
    }
}

/// A balloon of one colour; it pops once.
public sealed class BallonController : Behaviour
{
    public const string BalloonTag = "Ballon";
    public const float PopSeconds = 0.5f;

    public int id_Ballon;
    public bool Popped { get; private set; }

    public void Pop()
    {
        if (Popped) return;
        Popped = true;
        CasualShell.VibrateButton();
        CasualShell.PlayEffect(SoundName.SfxSoundBallonDestroySfx);
        GameManager.instance?.Popped();
        var c = GetComponent<Collider2D>();
        if (c is not null) c.Enabled = false;
        PlayBallonDestroy();
    }

    /// The burst: a quick swell and fade, gone half a second after the pop.
    public void PlayBallonDestroy()
    {
        Transform.TweenScale(1.35f, 0.12f);
        var r = GetComponent<SpriteRenderer>();
        if (r is not null) StartCoroutine(Fade(r));
        Destroy(GameObject, PopSeconds);
    }

    private static IEnumerator Fade(SpriteRenderer r)
    {
        float t = 0;
        var c = r.Color;
        while (t < 0.25f)
        {
            t += Time.DeltaTime;
            r.Color = c with { A = c.A * MathF.Max(0, 1 - t / 0.25f) };
            yield return null;
        }
        r.Color = c with { A = 0 };
    }
}

/// The first level's hand, shown until the first press.
public sealed class HandToturial : Behaviour
{
    private static readonly HostInstance<HandToturial> InstanceSlot = new();
    public static HandToturial? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    public GameObject? hands;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Hide() => hands?.SetActive(false);
}

/// The countdown of the level; its start also hides the overlay's next button.
public sealed class UiManager : CasualUiManager<UiManager>
{
    public override void StartTime()
    {
        base.StartTime();
        CasualShell.OnOffBtnNext(false);
    }

    public override void OnEndTime() => GameManager.instance?.TimeUp();
}
