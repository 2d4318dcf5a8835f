/*
 * Runs the play of the runner game: each counted press drops a runner onto a closed track, and two
 * runners touching loses the level. PlayerManager turns the track's marker objects into positions,
 * asks RunnerDrops whether a press counts, and spawns a PlayerController. A runner alternates
 * between a move to the first point and a lap, each started by the other's completion callback,
 * until a collision kills the tweens and reports the loss. UIManager shows the counter and the
 * hint, and its countdown, started by the last drop, leads to the win.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.CapyRun;

/// Drops a runner at the gate on each press, up to the level's number.
public sealed class PlayerManager : SingletonMono<PlayerManager>
{
    public List<GameObject> pathPointObjects = new();
    public GameObject? posStart;
    public float runnerSpeed;
    public int runnerTotal;
    public PlayerController? lastRunner;
    public readonly List<Vector3> pathPoints = new();
    public readonly List<PlayerController> runners = new();
    public RunnerDrops Drops { get; } = new();
    public int dropped => Drops.Dropped;
    internal UIManager? ui;

    /// <summary>
    /// Copies the markers' positions once, so a marker moved later does not change the track. The
    /// same list is then handed to each runner.
    /// </summary>
    protected override void Start()
    {
        pathPoints.Clear();
        foreach (var p in pathPointObjects) pathPoints.Add(p.Transform.Position);
    }

    public void SetUp(float speed, int total)
    {
        runnerSpeed = speed;
        runnerTotal = total;
        Drops.Start(total, Time.FrameCount);
        ChangeTextDrop();
    }

    public void ChangeTextDrop() => ui?.SetTextDrop(Drops.Text);

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || CommonUtils.IsPointerOverGameObject()) return;
        var level = LevelController.Instance;
        // TryDrop has the last word on a press: with a total of 2, the first counted press gives
        // Dropped, the second DroppedLast and later ones None.
        var step = Drops.TryDrop(Time.FrameCount, level is not null && level.gameState == LevelState.PLAY);
        if (step == DropStep.None) return;
        SpawnPlayer();
        ChangeTextDrop();
        if (step == DropStep.DroppedLast)
        {
            // The countdown waits for the last runner, so the time to survive is measured with the
            // full number on the track.
            ui?.StartTime();
            ui?.ShowTextTapDrop(false);
        }
        CasualShell.VibrateButton();
        CasualShell.PlayEffect(SoundName.SfxPipeButtonClick);
    }

    public void SpawnPlayer()
    {
        var go = new GameObject(PlayerController.RunnerName) { Tag = "Player" };
        // Kept inactive while it is put together; PlayerController.SetUp activates it once its
        // body, collider and lap are in place.
        go.SetActive(false);
        go.Transform.SetParent(Transform);
        lastRunner = go.AddComponent<PlayerController>();
        // Read before the runner joins the list, so the first gets 0 and the second 1, and their
        // scarves differ.
        lastRunner.Look = runners.Count;
        runners.Add(lastRunner);
        lastRunner.SetUp(pathPoints, runnerSpeed, posStart!.Transform.Position);
    }
}

/// A runner: to the start of the track, round the lap, and again, until two runners touch.
public sealed class PlayerController : Behaviour
{
    /// Every runner has this name, and so the id of its tweens: a hit stops them all.
    public const string RunnerName = "Runner";
    public const float Radius = 0.5f;
    private const float RunnerScale = 0.44f;
    /// <summary>
    /// Picked by Look modulo the seven colours, so the eighth runner, with Look 7, wears the first
    /// colour again.
    /// </summary>
    private static readonly Color[] Scarves = [KitPalette.Danger, KitPalette.Blue, KitPalette.Gold, KitPalette.Violet, KitPalette.Primary, KitPalette.Secondary, Color.White];

    public Rigidbody2D? rigidbody2D;
    public List<Vector3> path = new();
    public float runnerSpeed;
    public string tweenId = RunnerName;
    public bool isHit;
    internal int Look;
    /// <summary>
    /// One lap's waypoints, rotated by one: P0, P1, P2 are stored as P1, P2, P0, because the tween
    /// sets out from P0, where the runner already stands.
    /// </summary>
    private Vector3[] _lap = [];
    private SpriteRenderer? _sprite;
    private Sprite?[] _frames = [];
    private float _frameClock;
    private Vector3 _last;

    /// The smooth lap through <paramref name="waypoints"/>, sampled <paramref name="perSegment"/> times a segment.
    public static Vector3[] SampleLap(Vector3[] waypoints, int perSegment)
    {
        int n = waypoints.Length;
        // Each segment adds samples from its first waypoint on, and the very last waypoint is
        // added once after the loop: 7 waypoints at 28 samples make 6 * 28 + 1 = 169 points.
        var result = new Vector3[(n - 1) * perSegment + 1];
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            // A Catmull-Rom segment runs from p1 to p2 and takes its tangents from p0 and p3. At
            // the two ends the index is clamped, so the end waypoint serves as its own missing
            // neighbour.
            var p0 = waypoints[Math.Max(i - 1, 0)]; var p1 = waypoints[i]; var p2 = waypoints[i + 1]; var p3 = waypoints[Math.Min(i + 2, n - 1)];
            for (int s = 0; s < perSegment; s++)
            {
                float t = s / (float)perSegment, t2 = t * t, t3 = t2 * t;
                result[k++] = 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
            }
        }
        result[k] = waypoints[n - 1];
        return result;
    }

    /// <summary>
    /// Needs Look set beforehand for the scarf, and at least one point, since points[0] is read
    /// without a check.
    /// </summary>
    public void SetUp(List<Vector3> points, float speed, Vector3 position)
    {
        tweenId = GameObject.Name;
        path = points;
        runnerSpeed = speed;
        // The lap runs from the first point round to the first point again, so the move back to the
        // start between laps is empty and the runner keeps its pace.
        _lap = new Vector3[points.Count];
        for (int i = 1; i < points.Count; i++) _lap[i - 1] = points[i];
        _lap[^1] = points[0];
        Transform.Position = position;
        // Starts at the drop point, so the first LateUpdate does not take the placement for a run
        // from elsewhere.
        _last = position;
        Transform.LocalScale = new Vector3(RunnerScale, RunnerScale, 1);
        _frames = new Sprite?[KitArt.MascotRun.Length];
        for (int i = 0; i < _frames.Length; i++) _frames[i] = Resources.LoadSprite(KitArt.MascotRun[i]);
        _sprite = AddComponent<SpriteRenderer>();
        _sprite.Sprite = _frames[0];
        _sprite.SortingOrder = 5;
        var scarf = GameObject.At("Scarf", Vector3.Zero, Transform);
        scarf.Transform.LocalPosition = new Vector3(0.35f, 1.05f, 0);
        var s = scarf.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.RoundedRect; s.Size = new Vector2(0.5f, 1.4f); s.CornerRadius = 0.2f; s.OutlineWidth = 0.12f;
        s.Color = Scarves[Look % Scarves.Length]; s.SortingOrder = 6;
        var shadow = GameObject.At("Shadow", Vector3.Zero, Transform);
        shadow.Transform.LocalPosition = Vector3.Zero;
        var sh = shadow.AddComponent<ShapeRenderer>();
        sh.Shape = ShapeKind.Ellipse; sh.Size = new Vector2(2.8f, 0.7f); sh.Color = KitPalette.PanelShadow; sh.SortingOrder = 4;
        var col = AddComponent<CircleCollider2D>();
        // The radius is in local units, so the scale is divided out: 0.5 / 0.44 is about 1.14,
        // which comes back to 0.5 in the world.
        col.Radius = Radius / RunnerScale;
        col.Offset = new Vector2(0, 0.8f);
        rigidbody2D = AddComponent<Rigidbody2D>();
        // Tweens move the runner, so gravity and physics rotation are off; the drag slows it after
        // the push of a hit.
        rigidbody2D.GravityScale = 0;
        rigidbody2D.FreezeRotation = true;
        rigidbody2D.Drag = 1.5f;
        GameObject.SetActive(true);
        MoveToStartPath();
    }

    /// <summary>
    /// The tween is speed based, so runnerSpeed is a distance per second: a gate 3 units from the
    /// first point takes one second at speed 3.
    /// </summary>
    public void MoveToStartPath()
    {
        if (isHit || path.Count == 0) return;
        Transform.TweenMove(path[0], runnerSpeed).SetSpeedBased().SetEase(Ease.Linear).SetId(tweenId)
            .OnComplete(() => { if (!isHit) MovePath(); });
    }

    public void MovePath()
    {
        if (isHit) return;
        Transform.TweenPath(_lap, runnerSpeed, PathType.CatmullRom).SetSpeedBased().SetEase(Ease.Linear).SetId(tweenId)
            .OnComplete(() => { if (!isHit) MoveToStartPath(); });
    }

    /// Struck by another runner: every runner stops, and this one is pushed away once.
    public void Conflig(Vector3 direction)
    {
        Tween.KillId(tweenId);
        runnerSpeed = 0;
        // Keeps MoveToStartPath, MovePath and their completion callbacks from starting another leg
        // for this runner.
        isHit = true;
        rigidbody2D?.AddForce(new Vector2(direction.X, direction.Y) * 100f, ForceMode2D.Force);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider.GameObject;
        // Only a touch between runners during play counts; once the level has ended, contacts push
        // nobody and report nothing.
        if (!other.CompareTag("Player") || LevelController.Instance is not { } level || level.gameState != LevelState.PLAY) return;
        var d = other.Transform.Position - Transform.Position;
        // Points from this runner to the other, which is pushed along it while this one goes the
        // opposite way. Runners on the same spot get zero, since normalizing a zero vector gives
        // NaN.
        var dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero;
        other.GetComponent<PlayerController>()?.Conflig(dir);
        Conflig(-dir);
        level.ShowLose();
    }

    // Faces where it runs (never upside down) and steps through the run frames while it moves.
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        var d = p - _last;
        _last = p;
        // A move shorter than 0.0001 units counts as standing still and leaves the facing, tilt
        // and frame as they were.
        if (_sprite is null || d.LengthSquared() < 1e-8f) return;
        bool left = d.X < 0;
        float angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        // A mirrored sprite needs its tilt measured from the left: up-left is 135 degrees and
        // becomes -45, while down-left is -135, becomes -315 and then 45.
        if (left) angle -= 180;
        if (angle < -180) angle += 360;
        _sprite.FlipX = left;
        Transform.RotationZ = Math.Clamp(angle, -60, 60);
        _frameClock += Time.DeltaTime * 10;
        _sprite.Sprite = _frames[(int)_frameClock % _frames.Length];
    }
}

/// The game's interface: the countdown, the drop counter and the hint shown while runners remain.
public sealed class UIManager : CasualUiManager<UIManager>
{
    public Text? textTapDrop;
    public Text? textDrop;

    internal void Build(CasualScene s)
    {
        // Surviving the countdown is the win; a loss before that pauses the timer through
        // LevelController.
        EndTime = () =>
        {
            LevelController.Instance?.ShowWin();
            ChangeCanvasComplete();
        };
        var drops = CasualScene.Badge(s.Ui, "Drops", new Vector2(260, 120), new Vector2(0.5f, 1), new Vector2(330, -CasualScene.BelowTopBar));
        textDrop = Widgets.Text(drops.RectTransform, "textDrop", "0 / 0", 60, new Vector2(230, 100), CapyRunScene.Ink, bold: true, offset: new Vector2(0, 4));
        textTapDrop = CasualScene.Label(s.Ui, "Tap to drop a runner", 56, new Vector2(900, 90), new Vector2(0.5f, 0), new Vector2(0, 70));
        textTapDrop.GameObject.SetActive(false);
    }

    public void ShowTextTapDrop(bool on) => textTapDrop?.GameObject.SetActive(on);
    public void SetTextDrop(string text) { if (textDrop is not null) textDrop.Value = text; }

    /// The game's interface already renders over the main camera's view.
    public void ChangeCanvasComplete() { }
}
