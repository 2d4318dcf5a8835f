using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CatchBall;

/// Drops the level's balls, counts the goals and ends the level. The result is reported without
/// pausing the music, through the level's one result gate: a trap after the win changes nothing.
public sealed class BallSpawner : SingletonMono<BallSpawner>
{
    public List<BallTemplate> ballTemplates = new();
    public List<Vector2> spawnPositions = new();
    public int ballsPerTurn = 3;
    public int curentBallSpawn;
    public int totalBall = 1;
    public List<int> freePositions = new();
    /// Builds a ball of a template at a point.
    public Func<BallTemplate, Vector2, GameObject>? MakeBall;
    public Rng Random = Rng.Derived();

    public BallTally Tally { get; private set; } = new(1);
    public LevelResult Result { get; } = CasualShell.NewLevel(pauseMusic: false);

    public bool is_Win => Tally.is_Win;
    public bool isGameComplete => Tally.isGameComplete;
    public int id_Ball => Tally.id_Ball;

    protected override void Start() => Tally = new BallTally(totalBall);

    public void StartGame()
    {
        if (ballTemplates.Count != DropPlan.Points || spawnPositions.Count != DropPlan.Points)
        {
            Log.Error("CatchBall: ballTemplates and spawnPositions must both have 5 items; the level cannot start");
            return;
        }
        Result.Play();
        StartCoroutine(DelaySpawnBall());
        CasualShell.OnOffBtnNext(false);
    }

    public IEnumerator DelaySpawnBall()
    {
        freePositions.Clear();
        for (int i = 0; i < DropPlan.Points; i++) freePositions.Add(i);
        int dropped = 0;
        while (dropped < ballsPerTurn && freePositions.Count > 0)
        {
            var template = ballTemplates[Random.Range(0, ballTemplates.Count)];
            int slot = Random.Range(0, freePositions.Count);
            curentBallSpawn++;
            dropped++;
            MakeBall?.Invoke(template, spawnPositions[freePositions[slot]]);
            freePositions.RemoveAt(slot);
            yield return Wait.Seconds(3f);
        }
    }

    public void CheckWin()
    {
        if (Tally.CheckWin()) StartCoroutine(DelayCheckWin());
    }

    public IEnumerator DelayCheckWin()
    {
        yield return Wait.Seconds(2f);
        if (Tally.is_Win) Result.Win();
    }

    public void Trapped()
    {
        Tally.Trapped();
        Result.Lose();
    }
}

/// A ball: bumps off the pegs, settles in the goal, or loses the level in a trap.
public sealed class BallController : Behaviour
{
    public const string Bumper = "Octacle", Trap = "Enemy", Goal = "Block";

    public Rigidbody2D? rb;
    public bool firstGoal = true;
    public Action<Vector2>? hit_Vfx;
    public Transform? pos_Vfx;

    /// A ball that fell through a trap is gone once it is this far below the view.
    public const float GoneY = -12f;

    protected override void Awake() => rb = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (Transform.Position.Y < GoneY) Destroy(GameObject);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Tag != Bumper) return;
        CasualShell.PlayEffect(SoundName.SfxVemloHitBlockCatball);
        CasualShell.VibrateButton();
        hit_Vfx?.Invoke((pos_Vfx ?? Transform).Position.Xy());
        collision.GameObject.GetComponentInChildren<BumperFlash>()?.Flash();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var tag = other.GameObject.Tag;
        if (tag == Trap) BallSpawner.Instance?.Trapped();
        else if (tag == Goal && firstGoal)
        {
            BallSpawner.Instance?.CheckWin();
            if (rb is not null)
            {
                rb.GravityScale = 35;
                rb.Drag = 25;
                rb.Mass = 39;
            }
            firstGoal = false;
        }
    }
}

/// A bumper swells for a moment when a ball hits it.
public sealed class BumperFlash : Behaviour
{
    private Vector3 _scale;
    protected override void Awake() => _scale = Transform.LocalScale;

    public void Flash()
    {
        Transform.LocalScale = _scale;
        Transform.TweenPunchScale(new Vector3(0.18f, 0.18f, 0) * _scale.X, 0.25f, 4);
    }
}

/// Drags the paddle sideways with the pointer; it stops once the level has ended.
public sealed class DragToMove : Behaviour
{
    public Vector3 lastPointer;
    public Rigidbody2D? paddleBody;
    public bool dragging;
    public float MinX = -4.5f, MaxX = 4.5f;
    // Where the drag has put the paddle: the body reports its place only after a physics step,
    // and frames can come faster than steps, so the moves add up here.
    private float _targetX;

    protected override void Start()
    {
        paddleBody = GetComponent<Rigidbody2D>();
        _targetX = Transform.Position.X;
    }

    protected override void Update()
    {
        if (BallSpawner.Instance is { isGameComplete: true }) return;
        var cam = Camera.Main;
        if (cam is null || paddleBody is null) return;
        var pointer = new Vector3(cam.ScreenToWorld2D(Input.MousePosition), 0);
        if (Input.GetMouseButtonDown(0))
        {
            dragging = true;
            lastPointer = pointer;
        }
        else if (Input.GetMouseButtonUp(0)) dragging = false;
        else if (dragging)
        {
            // Kept inside the course's walls, so the funnel can never be lost off screen.
            _targetX = Math.Clamp(_targetX + pointer.X - lastPointer.X, MinX, MaxX);
            paddleBody.MovePosition(new Vector2(_targetX, Transform.Position.Y));
            lastPointer = pointer;
        }
    }
}

/// The dropped-ball counter.
public sealed class CatchBallUi : Behaviour
{
    public Text? currentBall_Text;
    private int _shownSpawn = -1, _shownTotal = -1;

    protected override void Update()
    {
        var s = BallSpawner.Instance;
        if (s is null || currentBall_Text is null) return;
        if (s.curentBallSpawn == _shownSpawn && s.totalBall == _shownTotal) return;
        _shownSpawn = s.curentBallSpawn;
        _shownTotal = s.totalBall;
        currentBall_Text.Value = _shownSpawn.ToString(CultureInfo.InvariantCulture) + "/" + _shownTotal.ToString(CultureInfo.InvariantCulture);
    }
}
