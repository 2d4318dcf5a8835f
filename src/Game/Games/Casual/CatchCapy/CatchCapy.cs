using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CatchCapy;

/// The level: its numbers, the basket and the hand, the catch count, and the one result.
public sealed class LevelController : SingletonMono<LevelController>
{
    public LevelState gameState => Result.State;
    public PlayerController? playerController;
    public HandController? handController;
    public float speedMove = 0.01f;
    public float speedMoveHand = 2f;
    public float timeMinDelayThrow = 1f;
    public float timeMaxDelayThrow = 2f;
    public int numberNeedCatch = 1;
    public int numberCanThrowMax = 3;

    public CatchTally Tally { get; private set; } = new(1, 3);
    public LevelResult Result { get; } = CasualShell.NewLevel();

    protected override void Awake()
    {
        base.Awake();
        // The end stops only the hand's sweep and the basket; the drops go on.
        Result.Ending += _ =>
        {
            if (playerController is not null) playerController.isMoving = false;
            handController?.Stop();
        };
    }

    protected override void Start()
    {
        Tally = new CatchTally(numberNeedCatch, numberCanThrowMax);
        // The task shows from the first frame, so the player knows the aim before the first touch.
        UIManager.Instance?.SetUpText(Tally);
    }

    public void StartGame()
    {
        if (!Result.Play()) return;
        UIManager.Instance?.SetUpText(Tally);
        playerController?.SetUp(speedMove);
        handController?.SetUp(speedMoveHand, timeMinDelayThrow, timeMaxDelayThrow);
        if (playerController is not null) playerController.isMoving = true;
        CasualShell.OnOffBtnNext(false);
    }

    public void AddCatch()
    {
        if (Result.IsOver) return;
        bool won = Tally.AddCatch();
        UIManager.Instance?.ChangeText(Tally);
        if (won) ShowWin();
    }

    /// A capybara fell past the basket.
    public void MinusThrow()
    {
        if (Result.IsOver) return;
        bool lost = Tally.MinusThrow();
        UIManager.Instance?.ChangeText(Tally);
        if (lost) ShowLose();
    }

    public void ShowWin() => Result.Win();

    public void ShowLose() => Result.Lose();
}

/// The hand at the top: sweeps from side to side and drops capybaras at random intervals.
public sealed class HandController : Behaviour
{
    public Func<Transform, GameObject>? fallObjController;
    public Transform? posSpawnFall;
    public float speedMove;
    public float minXBound = -4.75f;
    public float maxXBound = 4.75f;
    public float turnMinX;
    public float turnMaxX;
    public bool isRunning;
    public float delayMin = 1f;
    public float delayMax = 2f;
    public Coroutine? throwRoutine;
    public FallObjController? heldCapy;
    /// Draws the waits before the drops.
    public Rng Random = Rng.Derived();

    protected override void Start()
    {
        turnMinX = minXBound;
        turnMaxX = maxXBound;
    }

    public void SetUp(float speed, float min, float max)
    {
        isRunning = true;
        speedMove = speed;
        delayMin = min;
        delayMax = max;
        SpawnFall();
    }

    public void Stop() => isRunning = false;

    protected override void Update()
    {
        if (!isRunning) return;
        var p = Transform.LocalPosition;
        (p.X, speedMove) = HandSweep.Step(p.X, speedMove, Time.DeltaTime, minXBound, maxXBound, turnMinX, turnMaxX);
        Transform.LocalPosition = p;
    }

    /// Hangs a new capybara from the hand and starts the wait for its drop.
    public void SpawnFall()
    {
        Hang();
        if (throwRoutine is not null) StopCoroutine(throwRoutine);
        throwRoutine = StartCoroutine(Throw());
    }

    private void Hang()
    {
        if (fallObjController is null) return;
        var go = fallObjController(Transform);
        go.Transform.LocalPosition = posSpawnFall?.LocalPosition ?? Vector3.Zero;
        heldCapy = go.GetComponent<FallObjController>();
    }

    private IEnumerator Throw()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(delayMin, delayMax));
            heldCapy?.Release(Transform.Parent);
            heldCapy = null;
            yield return Wait.Seconds(0.5f);
            Hang();
        }
    }
}

/// A capybara: hangs from the hand, falls once let go, and is caught by the basket or missed.
public sealed class FallObjController : Behaviour
{
    /// Below this height a falling capybara has gone past the basket.
    public const float MissY = -9.4f;

    public Rigidbody2D? rigidbody2D;
    public bool caught;
    public bool Released { get; private set; }
    public bool Missed { get; private set; }

    protected override void Awake() => rigidbody2D = GetComponent<Rigidbody2D>();

    public void Release(Transform? parent)
    {
        if (Released) return;
        Released = true;
        Transform.SetParent(parent, true);
        if (rigidbody2D is not null)
        {
            rigidbody2D.BodyType = RigidbodyType2D.Dynamic;
            rigidbody2D.AngularVelocity = Rng.RangeShared(-60f, 60f);
        }
    }

    protected override void Update()
    {
        if (!Released || caught || Missed || Transform.Position.Y > MissY) return;
        Missed = true;
        LevelController.Instance?.MinusThrow();
        Destroy(GameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (caught || Missed || !Released || other.GameObject.Tag != PlayerController.BasketTag) return;
        CasualShell.VibrateButton();
        CasualShell.PlayEffect(SoundName.SfxHungbong);
        caught = true;
        LevelController.Instance?.AddCatch();
        other.GameObject.GetComponentInParent<PlayerController>()?.Caught();
        GameObject.SetActive(false);
        // The drops never stop, so a caught capybara is let go of too.
        Destroy(GameObject);
    }
}

/// The basket's catching mouth.
public sealed class PlayerController : Behaviour
{
    public const string BasketTag = "Player";

    public bool isMoving;
    public PlayerMove? playerMove;

    public void SetUp(float speed)
    {
        if (playerMove is not null) playerMove.speed = speed;
    }

    /// A little bounce of the basket for each catch.
    public void Caught() => (playerMove?.Transform ?? Transform).TweenPunchScale(new Vector3(0.12f, -0.1f, 0), 0.3f, 5);
}

/// Moves the basket sideways with the first finger's drag (the mouse is finger 0).
public sealed class PlayerMove : Behaviour
{
    public int Wall;
    public float minXBound = -4.75f;
    public float maxXBound = 4.75f;
    public float startMinX;
    public float startMaxX;
    public float speed = 1f;
    public Touch lastTouch;
    public PlayerController? Controller;

    protected override void Start()
    {
        startMinX = minXBound;
        startMaxX = maxXBound;
    }

    protected override void Update()
    {
        if (Controller is not { isMoving: true } || Input.TouchCount < 1) return;
        lastTouch = Input.GetTouch(0);
        if (lastTouch.Phase != TouchPhase.Moved) return;
        var p = Transform.LocalPosition;
        p.X = Math.Clamp(p.X + lastTouch.DeltaPosition.X * speed, minXBound, maxXBound);
        Transform.LocalPosition = p;
    }

    /// Stops the basket at a wall half a unit to either side; with no wall there the side's bound
    /// is its first one again.
    public void CheckXBound()
    {
        var at = Transform.Position.Xy();
        minXBound = Physics2D.Raycast(at, -Vector2.UnitX, 0.5f, Wall).Collider is not null ? at.X : startMinX;
        maxXBound = Physics2D.Raycast(at, Vector2.UnitX, 0.5f, Wall).Collider is not null ? at.X : startMaxX;
    }
}

/// The task line and the catch counter.
public sealed class UIManager : SingletonMono<UIManager>
{
    public Canvas? canvas;
    public Text? textNotify;
    public Text? textCount;
    public Text? textThrows;

    public void SetUpText(CatchTally tally)
    {
        if (textNotify is not null) textNotify.Value = tally.TaskText;
        ChangeText(tally);
    }

    public void ChangeText(CatchTally tally)
    {
        if (textCount is not null) textCount.Value = tally.CountText;
        if (textThrows is not null) textThrows.Value = new string('♥', Math.Max(0, tally.throwsLeft));
    }
}
