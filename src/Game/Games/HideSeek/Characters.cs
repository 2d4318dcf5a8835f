using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using IGameStateSubscriber = Capy.Game.Games.Common.IGameStateSubscriber;
using IPersonEvents = Capy.Game.Games.Common.IPersonEvents;

namespace Capy.Game.Games.HideSeek;

/// A character of the match, on one of the two teams.
public class Person : Behaviour, IPersonEvents
{
    public HideSeekTeam team;
    /// Shown when the character dies.
    public GameObject? player;
    public bool isDeath;
    public bool isMoving;

    public void AddListenerEvent() { }
    public void RemoveListenerEvent() { }

    public virtual void Death()
    {
        isDeath = true;
        isMoving = false;
        player?.SetActive(true);
        EffectDeathManager.Instance?.Spawn(Transform.Position);
    }

    protected static void Join(IGameStateSubscriber s) => GameManager.Instance?.AddSubcriber(s);
    protected static void Leave(IGameStateSubscriber s)
    {
        var gm = GameManager.Instance;
        if (gm is not null && !gm.IsDestroyed) gm.RemoveSubcriber(s);
    }
}

/// The player's character.
public sealed class PlayerController : Person, IGameStateSubscriber
{
    private static readonly HostLocal<Holder> Slot = new(static () => new Holder());
    private sealed class Holder { public PlayerController? Value; }

    /// The first player character made (none once it is gone).
    public static PlayerController? Instance
    {
        get { var p = Slot.Value.Value; return p is not null && !p.IsDestroyed ? p : null; }
    }

    public PlayerModelling? playerModelling;
    /// Seconds between being caught and the lost match.
    public const float GameOverDelay = 2f;

    protected override void Awake()
    {
        if (Instance is null) Slot.Value.Value = this;
    }

    protected override void Start() => Join(this);

    protected override void OnDestroy()
    {
        Leave(this);
        if (Slot.Peek() is { } h && h.Value == this) h.Value = null;
    }

    /// Caught: the base death, the model falls, and the match is lost two seconds later.
    public override void Death()
    {
        base.Death();
        playerModelling?.PlayAnimDeath();
        StartCoroutine(IEDelayGameOver());
    }

    public IEnumerator IEDelayGameOver()
    {
        yield return Wait.Seconds(GameOverDelay);
        GameManager.Instance?.GameOver();
    }

    public void GamePrepare() { }
    public void GameStart() { }
    public void GameRevival() { }
    public void GamePause() { }
    public void GameResume() { }
    public void GameOver() => isMoving = false;
    public void GameCompleted() => isMoving = false;
    public void GameWin() => isMoving = false;
}

/// Every other character: walks the walkable grid with its agent.
public sealed class EnemyController : Person, IGameStateSubscriber
{
    public NavMeshAgent? navMeshAgent;
    public PlayerModelling? playerModelling;
    public float speed = 3.5f;
    public float maxTimeDelay, minTimeDelay;
    public float minDistanceChangePos, minDistanceChangePosSeek;
    public Vector3 _currentPosMove;
    public bool _posIsHuman;

    protected override void Start() => Join(this);

    protected override void OnDestroy() => Leave(this);

    public override void Death()
    {
        base.Death();
        StopMove();
        playerModelling?.PlayAnimDeath();
        EnemyManagers.Instance?.RemoveEnemyDeath(this);
    }

    public void StartMove()
    {
        if (GameManager.Instance is not { IsPlaying: true })
        {
            playerModelling?.PlayAnimIdle();
            return;
        }
        isMoving = true;
        if (navMeshAgent is null) return;
        navMeshAgent.Speed = speed;
        navMeshAgent.IsStopped = false;
    }

    public void StopMove()
    {
        isMoving = false;
        if (navMeshAgent is null) return;
        navMeshAgent.IsStopped = true;
        navMeshAgent.ResetPath();
    }

    public void GamePrepare() { }
    public void GameStart() { }
    public void GameRevival() { }
    public void GamePause() { }
    public void GameResume() { }
    public void GameOver() => StopMove();
    public void GameCompleted() => StopMove();
    public void GameWin() => StopMove();
}

/// The roster of the other characters and the ones still in the match.
public sealed class EnemyManagers : SingletonMono<EnemyManagers>
{
    public EnemyController[] enemyControllers = [];
    public List<EnemyController> enemyControllersAlive = new();
    public int idSeek;
    /// Seconds between the last catch and the completed match.
    public const float CompleteDelay = 2f;

    public void RemoveEnemyDeath(EnemyController enemy)
    {
        enemyControllersAlive.Remove(enemy);
        if (enemyControllersAlive.Count == 0 && PlayerController.Instance is { team: HideSeekTeam.SEEK })
            StartCoroutine(IECompleted());
    }

    private static IEnumerator IECompleted()
    {
        yield return Wait.Seconds(CompleteDelay);
        GameManager.Instance?.GameCompleted();
    }

    /// A character still in the match, picked at random; none when all are caught.
    public EnemyController? GetEnemyAlive() =>
        enemyControllersAlive.Count == 0 ? null : enemyControllersAlive[Rng.Shared.Range(0, enemyControllersAlive.Count)];
}

/// The catching hands of a seeker: a character of the other team that comes into the volume is caught.
public sealed class CheckSmash : Behaviour
{
    public Person? currentPerson;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(GameConst.TagEnemy) && !go.CompareTag(GameConst.TagPlayer)) return;
        var person = go.GetComponent<Person>();
        if (person is null || person == currentPerson) return;
        if (currentPerson is not null && !HideSeekRules.CanCatch(currentPerson.team, person.team)) return;
        if (GameManager.Instance is not { IsPlaying: true }) return;
        person.Death();
    }
}

/// Points at the character a catch animation belongs to.
public sealed class CatchAnim : Behaviour
{
    public Person? person;
}
