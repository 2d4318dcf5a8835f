/*
 * Runs a level in which targets ride a strip towards a hand that slaps on a tap. HandController
 * passes each frame's input to its HandCadence and, when a slap is granted, swings the hand down;
 * the hit itself comes from the hand's collider entering an Octacle. The Octacle leaves its marks
 * and tells LevelController, which counts the slap or loses the level, while ParallaxController
 * loses it when the strip runs out. The strip stays still until StartGame.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.TapCorrect;

/// The interface manager of tap correct: the counter of right slaps.
public sealed class UIManager : CasualUiManager<UIManager>
{
    public Text? textNumber;

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    public void Refresh()
    {
        if (textNumber is not null && LevelController.Instance is { } l) textNumber.Value = l.Count.Text;
    }
}

/// The level: how many right slaps win, the strip, and the level's state.
public sealed class LevelController : SingletonMono<LevelController>
{
    /// <summary>
    /// Init swaps in a whole new object, so read the count through this property instead of keeping
    /// a reference to it.
    /// </summary>
    public SlapCount Count { get; private set; } = new(1);
    public ParallaxController? parallaxController;
    /// <summary>
    /// Null until Awake has run, so gameState can't be read before the level's object is activated.
    /// </summary>
    public LevelResult Result { get; private set; } = null!;

    /// <summary>
    /// The cast goes by number, so the members of TapCorrectState must keep the same values as the
    /// states of the shared result.
    /// </summary>
    public TapCorrectState gameState => (TapCorrectState)(int)Result.State;
    public int numberAintPass => Count.numberAintPass;
    public int currentNumberAint => Count.currentNumberAint;

    public void Init(int needed) => Count = new SlapCount(needed);

    /// <summary>
    /// The strip is looked up when the ending fires, not here, so parallaxController may be
    /// assigned later.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Result = CasualShell.NewLevel();
        Result.Ending += _ => parallaxController?.StopMove();
    }

    public void StartGame()
    {
        if (!Result.Play()) return;
        parallaxController?.StartMove();
        CasualShell.OnOffBtnNext(false);
    }

    /// A right target was slapped.
    public void CheckNumberAintPass()
    {
        // One slap can touch several targets; those reported after the level has ended leave the
        // count alone.
        if (Result.IsOver) return;
        bool done = Count.CheckNumberAintPass();
        UIManager.Instance?.Refresh();
        UIManager.Instance?.textNumber?.Transform.TweenPunchScale(new Vector3(0.3f, 0.3f, 0), 0.3f, 5);
        if (done) ShowWin();
    }

    public void ShowWin() => Result.Win();
    public void ShowLose() => Result.Lose();
}

/// The strip of targets: it scrolls until it reaches its end, which loses the level.
public sealed class ParallaxController : Behaviour
{
    public float speedMove = -2f;
    public float posXStop = -20f;
    public bool isMoving;

    public void StartMove() => isMoving = true;
    public void StopMove() => isMoving = false;

    protected override void Update()
    {
        if (!isMoving) return;
        var p = Transform.Position;
        p.X += speedMove * Time.DeltaTime;
        Transform.Position = p;
        // The test only suits a strip moving left. At speed -2 with a stop at -17, a strip
        // starting at 0 loses after 8.5 seconds.
        if (p.X <= posXStop)
        {
            StopMove();
            LevelController.Instance?.ShowLose();
        }
    }
}

/// The hand: it slaps down on a tap and comes back.
public sealed class HandController : Behaviour
{
    /// <summary>
    /// With these defaults a slap takes 0.08 + 0.04 + 0.14 = 0.26 seconds, so the hand is back
    /// before the default 0.3 second cadence allows another.
    /// </summary>
    public float timeHandTap = 0.08f;
    public float timeHandBack = 0.14f;
    public float timeHandDelayBack = 0.04f;
    public Vector2 posHandTap;
    public Vector2 posHandBack;
    public Vector3 angleHandTap;
    public Vector3 angleHandBack;
    public GameObject? align;
    public readonly HandCadence Cadence = new();
    public float inventalTimeTap { get => Cadence.inventalTimeTap; set => Cadence.inventalTimeTap = value; }
    public bool canTap => Cadence.canTap;
    /// Slaps made (for the tour and the tests).
    public int Slaps { get; private set; }

    protected override void Update()
    {
        var level = LevelController.Instance;
        bool over = level is null || level.Result.IsOver;
        bool pressed = Input.GetMouseButtonDown(0);
        // Step has to run every frame, pressed or not, because it also advances the timer that
        // frees the next tap.
        if (Cadence.Step(Time.DeltaTime, pressed, pressed && CommonUtils.IsPointerOverGameObject(), over)) OnTapToScreen();
    }

    public void OnTapToScreen() => HandTap();

    public void HandTap()
    {
        Slaps++;
        // Stops a return still under way when the level's times outlast its cadence; otherwise it
        // would pull against the new slap.
        Transform.KillTweens();
        align?.SetActive(false);
        Transform.TweenLocalRotate(angleHandTap, timeHandTap);
        Transform.TweenMove(new Vector3(posHandTap, 0), timeHandTap).OnComplete(() =>
        {
            CasualShell.PlayEffect(SoundName.SfxVemloTapcorectSfx);
            CasualShell.VibrateButton();
            HandBack();
        });
    }

    public void HandBack()
    {
        // Targeting the Transform lets KillTweens in HandTap cancel this whole return, including
        // the callback that shows the aim mark again.
        var s = Tween.Sequence().SetTarget(Transform);
        s.AppendInterval(timeHandDelayBack);
        // Starting the turn from a callback takes up no time in the sequence, so it runs alongside
        // the move appended next.
        s.AppendCallback(() => Transform.TweenLocalRotate(angleHandBack, timeHandBack));
        s.Append(Transform.TweenMove(new Vector3(posHandBack, 0), timeHandBack));
        s.AppendCallback(() => align?.SetActive(true));
    }
}

/// A target on the strip. Touched by the hand it leaves its mark and hides; a right one is
/// counted, a wrong one loses at once.
public sealed class Octacle : Behaviour
{
    public bool correct;
    public Func<Transform, Vector3, GameObject>? effectSlap;
    public Func<Transform, Vector3, GameObject>? slapObj;
    public Vector3 offsetSlapObj;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        var parent = Transform.Parent;
        var at = Transform.Position;
        effectSlap?.Invoke(parent!, at);
        slapObj?.Invoke(parent!, at + offsetSlapObj);
        // Hidden before reporting, so the same target can't be hit twice. The marks were given its
        // parent and therefore keep riding the strip.
        GameObject.SetActive(false);
        if (correct) LevelController.Instance?.CheckNumberAintPass();
        else LevelController.Instance?.ShowLose();
    }
}

/// The loader: picks the level by the saved index and makes it under its parent.
public sealed class LevelLoad : Behaviour
{
    public const string LevelFolder = "tapcorrect";

    public LevelPick<TapCorrectLevel> Level { get; private set; }
    public LevelController? currentLevel;

    public static LevelLoader<TapCorrectLevel> Loader() => LevelLoader<TapCorrectLevel>.FromAssets(LevelFolder, LevelForm.LevelControllers, TapCorrectLevel.BuiltIn);

    protected override void Awake()
    {
        Level = Loader().Load(new GameDataLevelIndex(GameType.TapCorrect));
        // Built under this object's own parent, which makes the level a sibling of the loader, not
        // its child.
        currentLevel = TapCorrectBuilder.Build(Level.Level, Transform.Parent);
    }
}
