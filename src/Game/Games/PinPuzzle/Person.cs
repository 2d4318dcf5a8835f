using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Common;

namespace Capy.Game.Games.PinPuzzle;

/// A contact with another character, and the unit vector from this sensor toward it.
public delegate void TouchPlayer(Person other, Vector2 direction);

/// Another character entered this one's sensing volume.
public delegate void DirectionEvent(Person other);

/// A numbered character. The hero searches ahead for the next character and walks to it; when two
/// characters meet the larger number wins (the hero on a tie) and a winning hero takes the loser's
/// number. The body falls by physics; the character only animates it.
/// Life cycle: first frame reads the tuning, hooks the sensor and shows the number; destruction
/// takes the handlers off again.
public class Person : Behaviour, IPersonEvents
{
    public PlayerModelling? playerModelling;
    public PersonPhysic? personPhysic;
    public bool isDead;
    public Transform? ray;
    public bool canAttack;
    public bool isStand;
    public bool ground;
    public bool reached;
    public bool stop;
    /// What the forward ray can hit.
    public int layer = ~0;
    /// The layer a dead character's body moves to (a layer number, kept in a mask-typed field).
    public int layerIgnorge = PinLayers.Dead;
    public float speed = 5f;
    public int point;
    public TextRenderer? textNumber;
    public bool isEnemy;
    public Person? currentPersonHit;
    public ParticleSystem? effectHit;

    /// What the ground ray can hit: the floors and the pins (never a character).
    public int groundMask = PinLayers.GroundMask;

    /// Set by the hero while it walks this frame; read by the scene's settle check.
    public bool Walking { get; protected set; }

    private readonly TouchPlayer _onTouch;
    private readonly DirectionEvent _onDirection;
    private PersonPhysic? _listening;
    private float _labelScale = 1f;

    public Person()
    {
        _onTouch = OnColliderPerson;
        _onDirection = OnDirection;
    }

    public Rigidbody2D? Body => GetComponent<Rigidbody2D>();

    /// Which way the model faces: +1 right, -1 left.
    public float Facing => playerModelling?.Facing ?? 1f;

    protected override void Start()
    {
        ParseData();
        AddListenerEvent();
        SetTextNumber();
    }

    protected override void OnDestroy() => RemoveListenerEvent();

    public virtual void ParseData() { }

    public virtual void AddListenerEvent()
    {
        if (personPhysic is null || _listening is not null) return;
        personPhysic.touchPlayer += _onTouch;
        personPhysic.directionEvent += _onDirection;
        _listening = personPhysic;
    }

    public virtual void RemoveListenerEvent()
    {
        if (_listening is null) return;
        _listening.touchPlayer -= _onTouch;
        _listening.directionEvent -= _onDirection;
        _listening = null;
    }

    public virtual void SetTextNumber()
    {
        if (textNumber is not null) textNumber.Text = point.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void SetOnStand() => isStand = true;

    protected override void Update()
    {
        Walking = false;
        if (canAttack || isDead) return;
        DoCheckGround();
        if (isStand) DoCheckRayCast();
    }

    protected Vector2 RayOrigin => (ray ?? Transform).Position.Xy();

    public virtual void DoCheckGround()
    {
        var hit = Physics2D.Raycast(RayOrigin, new Vector2(0, -1), 1f, groundMask, QueryTriggerInteraction.Ignore);
        if (hit.Collider is null)
        {
            isStand = false;
            ground = false;
            playerModelling?.PlayAnimFall();
            // The pin under a resting body may have gone: let the body notice it can fall.
            Body?.WakeUp();
            return;
        }
        if (hit.Collider.Tag != GameConst.TagGround)
        {
            ground = false;
            return;
        }
        ground = true;
        if (reached && !stop) playerModelling?.PlayAnimRun();
        else playerModelling?.PlayAnimIdle();
    }

    /// The hero's search ahead: walk to the next character in sight and fight it once close.
    public virtual void DoCheckRayCast()
    {
        var origin = RayOrigin;
        var forward = new Vector2(Facing, 0);
        var hit = Physics2D.Raycast(origin, forward, float.PositiveInfinity, layer, QueryTriggerInteraction.Ignore);
        if (hit.Collider is null || hit.Collider.Tag != GameConst.TagPlayer) return;
        if (!stop)
        {
            playerModelling?.PlayAnimRun();
            var p = Transform.Position;
            float dx = hit.Point.X - p.X;
            float step = speed * Time.DeltaTime;
            float move = MathF.Abs(dx) <= step ? dx : MathF.Sign(dx) * step;
            Transform.Position = p with { X = p.X + move };
            Walking = true;
        }
        var target = hit.Collider.Transform.Position.Xy();
        var me = Transform.Position.Xy();
        if (Vector2.Distance(me, target) <= 1.5f && FindPerson(hit.Collider.GameObject) is { } other)
        {
            stop = true;
            var d = target - me;
            OnColliderPerson(other, d.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(d));
        }
    }

    /// The person on this object or one of its parents.
    public static Person? FindPerson(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Person>() is { } p) return p;
        return null;
    }

    public virtual void OnColliderPerson(Person other, Vector2 direction)
    {
        if (canAttack) return;
        speed = 0;
        canAttack = true;
        playerModelling?.PlayAnimIdle();
        StartCoroutine(IEDelayAtt(other));
    }

    public virtual IEnumerator IEDelayAtt(Person other)
    {
        yield return Wait.Seconds(0.1f);
        // Both sensors of a meeting report it; whichever fight starts second finds it decided.
        if (isDead || other.isDead || currentPersonHit == other || other.currentPersonHit == this) yield break;
        if (other.point >= point) other.DoAtt(this);
        else DoAtt(other);
    }

    public virtual void OnDirection(Person other)
    {
        if (playerModelling is null || other.playerModelling is null) return;
        float dx = other.Transform.Position.X - Transform.Position.X;
        if (MathF.Abs(dx) < 1e-4f) return;
        playerModelling.TurnTo(MathF.Sign(dx), 0.2f);
    }

    public virtual void DoAtt(Person target)
    {
        if (isDead) return;
        canAttack = true;
        currentPersonHit = target;
        float dx = target.Transform.Position.X - Transform.Position.X;
        if (playerModelling is not null && MathF.Abs(dx) > 1e-3f) playerModelling.TurnTo(MathF.Sign(dx), 0f);
        playerModelling?.PlayAnimAtt();
    }

    public virtual void DoHit()
    {
        if (isDead) return;
        isDead = true;
        playerModelling?.PlayAnimDeath();
        SetLayerDeep(Transform, layerIgnorge);
        textNumber?.GameObject.SetActive(false);
        effectHit?.Play();
        PinFx.Play(PinFx.HitSound);
    }

    private static void SetLayerDeep(Transform t, int layerIndex)
    {
        t.GameObject.Layer = Math.Clamp(layerIndex, 0, 31);
        for (int i = 0; i < t.ChildCount; i++) SetLayerDeep(t.GetChild(i), layerIndex);
    }

    public virtual void BackToIdle()
    {
        canAttack = false;
        stop = false;
        playerModelling?.PlayAnimIdle();
        if (!isEnemy)
        {
            EnemyManager.Instance?.CheckAliveEnemy();
        }
        else if (GameManager.Instance is { } gm)
        {
            gm.GameCompleted();
            gm.ShowWinLose(false);
        }
    }

    /// Adds <paramref name="n"/> to the number: the label swells, then counts up to the new value.
    public virtual void AddPoint(int n)
    {
        point += n;
        if (textNumber is null) return;
        var label = textNumber.Transform;
        label.KillTweens();
        label.TweenScale(1.5f, 0.1f).OnComplete(() => StartCoroutine(CountUp(point - n, point, 0.2f, 1.2f, 1f)));
    }

    private IEnumerator CountUp(int from, int to, float duration, float scaleFrom, float scaleTo)
    {
        float t = 0;
        while (t < 1f)
        {
            float k = Math.Clamp(t, 0f, 1f);
            if (textNumber is not null)
            {
                textNumber.Text = ((int)(from + (to - from) * k)).ToString(CultureInfo.InvariantCulture);
                _labelScale = scaleFrom + (scaleTo - scaleFrom) * k;
                textNumber.Transform.LocalScale = new Vector3(_labelScale, _labelScale, 1);
            }
            t += Time.DeltaTime / duration;
            yield return null;
        }
        if (textNumber is not null)
        {
            textNumber.Text = to.ToString(CultureInfo.InvariantCulture);
            textNumber.Transform.LocalScale = new Vector3(scaleTo, scaleTo, 1);
        }
    }

    /// Neither walking nor fighting nor falling: what the level's end checks wait for.
    public bool IsSettled
    {
        get
        {
            if (isDead || !GameObject.ActiveInHierarchy) return true;
            if (canAttack || Walking) return false;
            var rb = Body;
            return rb is null || rb.Velocity.LengthSquared() < 0.01f;
        }
    }
}

/// The hero: a victorious fight hands it the loser's number.
public sealed class PlayerController : Person
{
    public DataPlayerScriptable? dataPlayerScriptable;

    public override void ParseData() { if (dataPlayerScriptable is not null) speed = dataPlayerScriptable.Speed; }

    /// The hero never runs a fight itself: its opponent does, so a tie goes to the hero.
    public override void OnColliderPerson(Person other, Vector2 direction) => other.OnColliderPerson(this, direction);

    public override void BackToIdle()
    {
        base.BackToIdle();
        if (currentPersonHit is not null) AddPoint(currentPersonHit.point);
    }
}

/// An enemy: it never searches, walks or turns; it only fights what touches it.
public sealed class EnemyController : Person
{
    public DataEnemyScriptable? dataEnemyScriptable;

    public EnemyController() => isEnemy = true;

    public override void ParseData() { if (dataEnemyScriptable is not null) speed = dataEnemyScriptable.Speed; }

    public override void DoCheckRayCast() { }

    public override void OnDirection(Person other) { }
}

/// A character's contact sensor: reports touches by other characters while the level plays.
public sealed class PersonPhysic : Behaviour
{
    public event TouchPlayer? touchPlayer;
    public event DirectionEvent? directionEvent;
    /// Not raised by this game; kept for the scenes that collect items.
    public event Action? collectorEvent;

    private static bool Playing => GameManager.Instance?.IsPlaying ?? false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Playing || other.Tag != GameConst.TagPlayer) return;
        if (Person.FindPerson(other.GameObject) is { } p && p.GameObject != GameObject) directionEvent?.Invoke(p);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (!Playing || other.Tag != GameConst.TagPlayer) return;
        if (Person.FindPerson(other.GameObject) is not { } p || p.GameObject == GameObject) return;
        var d = other.Transform.Position.Xy() - Transform.Position.Xy();
        touchPlayer?.Invoke(p, d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d));
    }

    internal void RaiseCollector() => collectorEvent?.Invoke();
}

/// The level's enemies: when the last one is dead the level is complete and won after the delay.
public sealed class EnemyManager : SingletonMono<EnemyManager>
{
    public List<EnemyController> enemyControllers = new();

    public void CheckAliveEnemy()
    {
        foreach (var e in enemyControllers) if (!e.isDead) return;
        if (GameManager.Instance is not { } gm) return;
        gm.GameCompleted();
        gm.ShowWinLose(true);
    }
}
