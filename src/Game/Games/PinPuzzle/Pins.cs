using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Common;
using Capy.Game.Kit;

namespace Capy.Game.Games.PinPuzzle;

/// The collider of a pin: it is what slides out, and a press on it is the pin's tap.
public sealed class PinPhysic : Behaviour
{
    public event Action? mousDownEvent;

    /// The press reached this pin (the scene's tap router picks one pin per press).
    public void Press() => mousDownEvent?.Invoke();
}

/// The two short clips a pin plays: a red flash when it cannot move, a golden glow as a hint.
public sealed class PinAnimation : Behaviour
{
    public const string Warning = "PinWarning", Hint = "PinHint";
    public List<SpriteRenderer> renderers = new();
    public string? LastPlayed { get; private set; }
    public int Plays { get; private set; }

    private static readonly Color WarningTint = KitPalette.Danger;
    private static readonly Color HintTint = KitPalette.Gold;

    public void Play(string clip)
    {
        LastPlayed = clip;
        Plays++;
        var tint = clip == Hint ? HintTint : WarningTint;
        foreach (var r in renderers)
        {
            r.KillTweens();
            r.Color = tint;
            r.TweenColor(Color.White, clip == Hint ? 1.2f : 0.6f).SetEase(Ease.InQuad);
        }
    }
}

/// One pin: a tap pulls it when nothing blocks it, else it and its blockers shake.
public sealed class PinController : Behaviour
{
    public float speed = 5f;
    public bool isPulled;
    /// Not used by the 2D pins; kept for pins drawn with an outline effect.
    public Behaviour? outlinable;
    public PinPhysic? pinPhysic;
    public List<PinController> lstPincontrollers = new();
    public List<ParticleSystem> lstEffectWarnings = new();
    public PinAnimation? animation;

    /// The lock drawn on the handle while other pins block this one.
    public GameObject? lockBadge;
    /// The pin's id in the level data.
    public string Id = "";
    /// The handle, where a press is aimed and the tutorial's hand points.
    public Transform? HandleAt;

    private readonly Action _onPress;
    private PinPhysic? _listening;
    private int _bobs;

    public PinController() => _onPress = CheckCanMove;

    /// Bob steps started so far (four per warning or hint).
    public int BobSteps => _bobs;

    protected override void Awake()
    {
        if (pinPhysic is null) return;
        pinPhysic.mousDownEvent += _onPress;
        _listening = pinPhysic;
    }

    protected override void OnDestroy()
    {
        if (_listening is not null) _listening.mousDownEvent -= _onPress;
    }

    /// The tap on this pin.
    public void CheckCanMove()
    {
        var gm = GameManager.Instance;
        if (gm is not null && gm.isClicked) return;
        CasualShell.VibrateButton();
        if (gm is not null)
        {
            gm.isClicked = true;
            gm.ResetWaitCLicked();
        }
        CheckTutorial();
        if (lstPincontrollers.Count == 0)
        {
            PinFx.Play(SoundName.SfxPinpuzzleCorrectSfx);
            if (!isPulled) Release();
            isPulled = true;
            PinManagerController.Instance?.RemovePinController(this);
        }
        else
        {
            ShowEffectNotMove();
            PinFx.Play(SoundName.SfxPinpuzzleWarningSfx);
        }
        UIManager.Instance?.inGamePanel?.MinusNumberMove();
    }

    // A pulled pin holds nothing up and stops nothing from the moment it starts to move.
    private void Release()
    {
        if (pinPhysic is not null) SetLayer(pinPhysic.Transform, PinLayers.Pulled);
        lockBadge?.SetActive(false);
        this.KillTweens();
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    public void CheckTutorial()
    {
        if (!PinPuzzleTutorialPrefs.IsFinishTutorial1) TuturialController.Instance?.HideTutorial1();
        else if (!PinPuzzleTutorialPrefs.IsFinishTutorial2) TuturialController.Instance?.HideTutorial2();
        else if (!PinPuzzleTutorialPrefs.IsFinishTutorial3) TuturialController.Instance?.HideTutorial3();
    }

    public void ShowEffectNotMove()
    {
        foreach (var blocker in lstPincontrollers) blocker.ShowEffectNotMove();
        foreach (var fx in lstEffectWarnings) fx.Play();
        animation?.Play(PinAnimation.Warning);
        Bob();
    }

    public void ShowEffectHint()
    {
        animation?.Play(PinAnimation.Hint);
        Bob();
    }

    // Up, down, up, down by a quarter unit, each step measured from where the last one ended.
    private void Bob() => BobStep(0);

    private void BobStep(int i)
    {
        if (i >= 4 || IsDestroyed) return;
        _bobs++;
        float y = Transform.Position.Y + (i % 2 == 0 ? 0.25f : -0.25f);
        Transform.TweenMoveY(y, 0.2f).OnComplete(() => BobStep(i + 1));
    }

    public void RemovePinController(PinController pin) => lstPincontrollers.Remove(pin);

    protected override void Update() => Movement();

    public void Movement()
    {
        if (!isPulled || pinPhysic is null) return;
        var t = pinPhysic.Transform;
        t.Position += t.Up * (speed * Time.DeltaTime);
        // Far off screen it has nothing left to do.
        if (t.Position.LengthSquared() > 40f * 40f) Enabled = false;
    }
}

/// The level's pins not yet pulled. The last pull wins the level, and spending the last move
/// with pins left loses it; both one second later, once the characters have finished what the
/// pull set going, and only while no fight has decided the level.
public sealed class PinManagerController : SingletonMono<PinManagerController>
{
    public List<PinController> lstPinControllers = new();
    public Coroutine? winRoutine;

    /// The level's characters, whose settling the end waits for.
    public List<Person> persons = new();

    /// The longest the end waits for the characters, in seconds.
    public const float SettleLimit = 10f;

    public void RemovePinController(PinController pin)
    {
        lstPinControllers.Remove(pin);
        foreach (var p in lstPinControllers) p.RemovePinController(pin);
        if (lstPinControllers.Count > 0) return;
        if (winRoutine is not null) StopCoroutine(winRoutine);
        winRoutine = StartCoroutine(DelayedEnd(true));
    }

    public void CheckLose()
    {
        if (lstPinControllers.Count > 0) StartCoroutine(DelayedEnd(false));
    }

    private IEnumerator DelayedEnd(bool win)
    {
        yield return Wait.Seconds(1f);
        float waited = 0;
        while (!Settled() && waited < SettleLimit)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        var gm = GameManager.Instance;
        // A fight that decided the level has its own delayed end; the pins' rule does not overrule it.
        if (gm is null || gm.game_State == GameState.GAME_COMPLETE) yield break;
        if (win) gm.GameWin();
        else gm.GameOver();
    }

    /// Nobody walks, fights or falls.
    public bool Settled()
    {
        foreach (var p in persons) if (!p.IsDestroyed && !p.IsSettled) return false;
        return true;
    }

    public void ShowHintPin()
    {
        foreach (var p in lstPinControllers)
        {
            if (p.lstPincontrollers.Count != 0) continue;
            p.ShowEffectHint();
            return;
        }
    }
}

/// One press, one pin: picks the pin under the press whose rod runs closest to it, so crossing
/// pins never both take the same tap. Presses over the shell's interface never reach a pin.
public sealed class PinTapInput : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || CommonUtils.IsPointerOverGameObject()) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var world = cam.ScreenToWorld2D(Input.MousePosition);
        if (PinAt(world) is { } pin) pin.Press();
    }

    /// The pin a press at <paramref name="world"/> taps, or null.
    public static PinPhysic? PinAt(Vector2 world)
    {
        var hits = Physics2D.OverlapPointAll(world, 1 << PinLayers.PinTap, QueryTriggerInteraction.Collide);
        PinPhysic? best = null;
        float bestDistance = float.MaxValue;
        foreach (var hit in hits)
        {
            var tap = hit.GetComponent<PinTapArea>();
            if (tap?.Pin is not { } pin || pin.GameObject.Layer == PinLayers.Pulled) continue;
            float d = tap.DistanceToRod(world);
            if (d < bestDistance) { bestDistance = d; best = pin; }
        }
        return best;
    }
}

/// The generous tap area round a pin's rod and handle (a thin rod alone is too small to hit).
public sealed class PinTapArea : Behaviour
{
    public PinPhysic? Pin;
    /// The rod's ends in the pin's own space.
    public Vector2 RodFrom, RodTo;

    public float DistanceToRod(Vector2 world)
    {
        var a = Transform.TransformPoint(new Vector3(RodFrom, 0)).Xy();
        var b = Transform.TransformPoint(new Vector3(RodTo, 0)).Xy();
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(world - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(world, a + ab * t);
    }
}
