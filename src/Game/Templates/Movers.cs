using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;

namespace Capy.Game.Templates;

/// Told when a tween flight started by a framework mover ends ("OnMoveComplete").
public interface IMoveComplete
{
    void OnMoveComplete();
}

/// How a path mover goes on at its last waypoint.
public enum PathLoop { None = 0, Loop = 1, PingPong = 2 }

/// Spins its object about its own z axis.
public sealed class CRotate : Behaviour
{
    /// Degrees per game second.
    public float speed;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, speed * Time.DeltaTime));
}

/// Circles a centre.
public sealed class MoveOnCircle : Behaviour
{
    public float radius = 1, speed = 1, currentAngle;
    public Transform? center;

    protected override void Update()
    {
        currentAngle += Time.DeltaTime * speed;
        var c = center?.Position ?? Vector3.Zero;
        Transform.Position = new Vector3(c.X + radius * MathF.Cos(currentAngle), c.Y + radius * MathF.Sin(currentAngle), 0);
    }
}

/// Goes to point A, then back and forth between A and B for ever.
public sealed class MoveOnLine : Behaviour
{
    public Transform? pointA, pointB;
    public float speed = 0.7f;
    public Ease easetype = Ease.Linear;

    protected override void Start()
    {
        if (pointA is null || pointB is null) return;
        if (Vector3.DistanceSquared(Transform.Position, pointA.Position) <= 0.0000001f) OnMoveToPointComplete();
        else Transform.TweenMove(pointA.Position, speed).SetSpeedBased().SetEase(easetype).OnComplete(OnMoveToPointComplete);
    }

    public void OnMoveToPointComplete()
    {
        if (pointB is null) return;
        Transform.TweenMove(pointB.Position, speed).SetSpeedBased().SetEase(easetype).SetLoops(-1, LoopType.Yoyo);
    }
}

/// Walks a list of waypoints, once, round and round, or back and forth.
public sealed class MoveOnPath : Behaviour
{
    public Transform?[] paths = [];
    public float speed = 0.7f;
    public PathLoop loopType;
    public Ease easeType = Ease.Linear;
    public int currentIndex;
    public int direction = 1;
    public Vector3[] waypoints = [];
    /// The waypoint indexes visited, in order (the first move goes to waypoint 1).
    public event Action<int>? Arrived;

    public void SetWaypoints(Vector3[] points) => waypoints = points;

    protected override void Start()
    {
        if (waypoints.Length == 0) waypoints = paths.Where(p => p is not null).Select(p => p!.Position).ToArray();
        MoveToPointComplete();
    }

    public void MoveToPointComplete()
    {
        if (waypoints.Length == 0) return;
        int last = waypoints.Length - 1;
        switch (loopType)
        {
            case PathLoop.None:
                if (currentIndex >= last) return;
                currentIndex++;
                break;
            case PathLoop.Loop:
                currentIndex = (currentIndex + 1) % waypoints.Length;
                break;
            default:
                if ((direction == -1 && currentIndex == 0) || currentIndex == last) direction = -direction;
                currentIndex = Math.Clamp(currentIndex + direction, 0, last);
                break;
        }
        int to = currentIndex;
        Transform.TweenMove(waypoints[to], speed).SetSpeedBased().SetEase(easeType).OnComplete(() => { Arrived?.Invoke(to); MoveToPointComplete(); });
    }
}

/// Keeps a 2D body on a target's x and y every physics step.
public sealed class Rb2DFollowTarget : Behaviour
{
    public Transform? target;
    public Rigidbody2D? body;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (target is not null && body is not null) body.MovePosition(new Vector2(target.Position.X, target.Position.Y));
    }
}

/// Speed, loop and easing of a spawner's flights.
public sealed class TweenArgs
{
    public float speed = 0.7f;
    public PathLoop loopType;
    public Ease easeType = Ease.Linear;
}

/// Sends copies of a template along a path, one every gap.
public sealed class SpawnAndMoveObjects : Behaviour
{
    /// Template name of the copies.
    public string prefab = "";
    /// How many copies.
    public int quality;
    public float gapTime;
    public TweenArgs tweenArgs = new();
    public Transform?[] path = [];
    public Vector3[] waypoints = [];

    public void SetWaypoints(Vector3[] points) => waypoints = points;

    public IEnumerator DoTask()
    {
        if (waypoints.Length == 0) waypoints = path.Where(p => p is not null).Select(p => p!.Position).ToArray();
        if (waypoints.Length == 0 || !Engine.Templates.Has(prefab)) yield break;
        for (int i = 0; i < quality; i++)
        {
            var copy = Instantiate(prefab, waypoints[0], Quaternion.Identity);
            // Speed-based, the flight lasts its length over the speed.
            float length = 0;
            for (int k = 1; k < waypoints.Length; k++) length += Vector3.Distance(waypoints[k - 1], waypoints[k]);
            float seconds = tweenArgs.speed > 0 ? length / tweenArgs.speed : 0;
            copy.Transform.TweenPath(waypoints, seconds).SetEase(tweenArgs.easeType)
                .OnComplete(() => { foreach (var c in copy.GetComponents<IMoveComplete>()) c.OnMoveComplete(); });
            yield return Wait.Seconds(gapTime);
        }
    }
}

/// A stack of inactive copies per template, reused before new ones are made.
public sealed class MultiPooler : Behaviour
{
    public string[] objectPrefabs = [];
    public Stack<GameObject>[] pools = [];

    protected override void Awake() => pools = objectPrefabs.Select(_ => new Stack<GameObject>()).ToArray();

    public string GetObjectPrefab(int index) => objectPrefabs[index];

    public GameObject GetPooledObject(int index)
    {
        if (pools.Length != objectPrefabs.Length) Awake();
        var pool = pools[index];
        while (pool.Count > 0)
        {
            var go = pool.Pop();
            if (go.IsDestroyed) continue;
            go.SetActive(true);
            return go;
        }
        return Instantiate(objectPrefabs[index]);
    }

    public void Push(GameObject go, int index)
    {
        go.SetActive(false);
        pools[index].Push(go);
    }
}

/// A projectile that flies straight to its destination and goes.
public sealed class PathedProjectile : Behaviour
{
    public Transform? destination;
    public float speed;

    public void Initialize(Transform? to, float withSpeed) => (destination, speed) = (to, withSpeed);

    protected override void Update()
    {
        if (destination is null) return;
        var to = destination.Position;
        var p = Transform.Position;
        var d = to - p;
        float stepLength = speed * Time.DeltaTime;
        Transform.Position = d.Length() <= stepLength ? to : p + Vector3.Normalize(d) * stepLength;
        if (Vector3.DistanceSquared(Transform.Position, to) <= 0.0001f) Destroy(GameObject);
    }
}

/// Fires a projectile toward a destination every <see cref="fireRate"/> seconds.
public sealed class PathedProjectileSpawner : Behaviour
{
    public Transform? destination;
    /// Template name of the projectile (it carries a <see cref="PathedProjectile"/>).
    public string Projectile = "";
    public float speed, fireRate, cooldown;

    protected override void Start() => cooldown = fireRate;

    protected override void Update()
    {
        cooldown -= Time.DeltaTime;
        if (cooldown > 0) return;
        cooldown = fireRate;
        if (!Engine.Templates.Has(Projectile)) return;
        var shot = Instantiate(Projectile, Transform.Position, Transform.Rotation);
        shot.GetComponent<PathedProjectile>()?.Initialize(destination, speed);
    }
}

/// Makes copies of a template after a delay, once or on a repeat.
public sealed class InstantiateObject : Behaviour
{
    public string gameObj = "";
    public bool isChild = true;
    public float delayTime;
    public bool repeat;
    public bool infinity = true;
    public int numRepeat;
    public float gapTime;

    protected override void Start()
    {
        if (repeat && gapTime == 0)
        {
            Log.Warning("You must set gap time between each repeat.");
            return;
        }
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(delayTime);
        int made = 0;
        while (true)
        {
            if (Engine.Templates.Has(gameObj))
            {
                var copy = Instantiate(gameObj, Transform.Position, Transform.Rotation, isChild ? Transform : null);
                copy.Transform.LocalScale = Vector3.One;
            }
            made++;
            if (!repeat) yield break;
            yield return Wait.Seconds(gapTime);
            if (!infinity && made == numRepeat + 1) yield break;
        }
    }
}

/// Shows a sequence of sprites on an image at a frame rate.
public sealed class PlaybackImageSequence : Behaviour
{
    /// An atlas name whose sprites play in their order.
    public string folderName = "";
    public float fps = 30;
    public bool loop = true, playOnStart = true;
    public float startDelay;
    public Image? image;
    public Sprite[] sprites = [];

    protected override void Start()
    {
        if (folderName.Length > 0 && sprites.Length == 0) sprites = Resources.LoadAtlas(folderName).Sprites.Values.ToArray();
        if (playOnStart) Scheduler.Schedule(this, startDelay, Play);
    }

    public void Play() => StartCoroutine(Frames());

    private IEnumerator Frames()
    {
        if (sprites.Length == 0 || image is null) yield break;
        float wait = fps > 0 ? 1f / fps : 0;
        do
        {
            foreach (var s in sprites)
            {
                image.Sprite = s;
                image.RectTransform().SetSizeWithCurrentAnchors(Axis.Horizontal, s.Rect.Width);
                image.RectTransform().SetSizeWithCurrentAnchors(Axis.Vertical, s.Rect.Height);
                yield return Wait.Seconds(wait);
            }
        } while (loop);
    }
}

/// Relays the 2D contacts of its object as events.
public sealed class CollisionTrigger : Behaviour
{
    public Action<Collider2D>? onTriggerEnter, onTriggerExit;
    public Action<Collision2D>? onCollisionEnter, onCollisionExit;

    protected override void OnTriggerEnter2D(Collider2D other) => onTriggerEnter?.Invoke(other);
    protected override void OnTriggerExit2D(Collider2D other) => onTriggerExit?.Invoke(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter?.Invoke(collision);
    protected override void OnCollisionExit2D(Collision2D collision) => onCollisionExit?.Invoke(collision);
}

/// A component base with a small helper.
public abstract class ComponentBase : Behaviour
{
    /// Destroys the transform's object when there is one.
    public static void DestroyIfExist(Transform? t)
    {
        if (t is not null && !t.GameObject.IsDestroyed) Destroy(t.GameObject);
    }
}

/// An alert badge that shows, animates for a while and settles.
public class NotificationAlert : ComponentBase
{
    public enum AlertType { taskComplete = 0 }

    public GameObject? notificationObj;
    public Animator? anim;
    public AlertType alertType;
    public float showAnimationTime = 5;

    public virtual bool IsNotificationAlertVisible() => false;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        notificationObj?.SetActive(IsNotificationAlertVisible());
    }

    public void OnAlertNotification()
    {
        notificationObj?.SetActive(true);
        anim?.SetBool("show", true);
        Scheduler.Schedule(this, showAnimationTime, OnAlertComplete);
    }

    public void OnAlertComplete()
    {
        if (anim is not null && anim.IsActiveAndEnabled) anim.SetBool("show", false);
    }

    public void OnHideNotification() => notificationObj?.SetActive(false);
}

/// A word of praise that pops up with a random or chosen sprite.
public sealed class Compliment : Behaviour
{
    public Animator? anim;
    public SpriteRenderer? sRenderer;
    public Sprite[] sprites = [];

    public bool IsAvailable2Show() => anim?.CurrentStateName == DialogCore<DialogType>.IdleState;

    public void ShowRandom()
    {
        if (!IsAvailable2Show() || sprites.Length == 0) return;
        Show(Array.IndexOf(sprites, AppUtils.GetRandom(sprites)));
    }

    public void Show(int index)
    {
        if (!IsAvailable2Show() || index < 0 || index >= sprites.Length) return;
        if (sRenderer is not null) sRenderer.Sprite = sprites[index];
        anim!.SetTrigger("show");
    }
}

/// Picks the background of the current level's band.
public sealed class BackgroundChanger : Behaviour
{
    public Image? image;
    public Sprite[] sprites = [];
    /// First levels of each band, ascending.
    public int[] levelIndexes = [];

    protected override void Start()
    {
        int i = GetLevelIndex(LevelProgress.GetCurrentLevel());
        if (image is not null && i < sprites.Length) image.Sprite = sprites[i];
    }

    /// The last band whose first level is at most <paramref name="level"/>; 0 when none is.
    public int GetLevelIndex(int level)
    {
        for (int i = levelIndexes.Length - 1; i >= 0; i--) if (levelIndexes[i] <= level) return i;
        return 0;
    }
}

/// Collects objects tagged "Coin" it touches and counts them under "Coins".
public sealed class CoinCollector : Behaviour
{
    public const string CoinTag = "Coin", CoinsKey = "Coins";

    protected override void Start() => Show(Settings.GetInt(CoinsKey, 0));

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other is null || other.Tag != CoinTag) return;
        Destroy(other);
        int n = Settings.GetInt(CoinsKey, 0) + 1;
        Settings.SetInt(CoinsKey, n);
        Show(n);
    }

    private void Show(int n)
    {
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t)
            t.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
