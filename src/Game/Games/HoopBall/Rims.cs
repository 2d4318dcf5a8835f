using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;

namespace Capy.Game.Games.HoopBall;

/// Lays the course: one hoop after another ahead of the ball, harder as it goes.
public sealed class RimGenerator : Behaviour
{
    public HoopTemplate? _firstRimPrefabs;
    public Transform? _ball;
    public float _gamBetweenRim = 4f;
    public float _rimOffset = 1.25f;
    public float maxHeight = DifficultyRules.StartMaxHeight;
    public Vector2 nextPosition;
    public GameplayData _data = new();
    public int spawnCount;
    public HoopTemplate? nextTemplate;
    /// Draws a height in [min, max]; the scene's random source unless a test sets one.
    public Func<float, float, float> Height = static (min, max) => Rng.RangeShared(min, max);

    /// Every hoop placed, oldest first (destroyed ones are dropped as they go).
    public List<RimBehaviour> Placed { get; } = new();

    protected override void Start()
    {
        nextTemplate = _firstRimPrefabs ?? _data.firstRim;
        nextPosition.X += _rimOffset;
        SpawnRim(nextPosition.X, nextPosition.Y, nextTemplate);
    }

    protected override void Update()
    {
        if (_ball is null) return;
        if (!DifficultyRules.InSpawnReach(nextPosition, _ball.Position.Xy())) return;
        CalculateDifficulty();
        SpawnRim(nextPosition.X, nextPosition.Y, nextTemplate ?? _data.firstRim);
    }

    public void CalculateDifficulty()
    {
        var (tier, height) = DifficultyRules.Next(spawnCount, maxHeight);
        maxHeight = height;
        nextTemplate = _data.Pick(tier, static n => Rng.RangeShared(0, n));
    }

    public void SpawnRim(float x, float y, HoopTemplate template)
    {
        var hoop = HoopScenes.BuildHoop(template, Transform);
        hoop.Transform.Position = new Vector3(x, y, 0);
        Placed.RemoveAll(static r => r.IsDestroyed);
        if (hoop.GetComponent<RimBehaviour>() is { } rim) Placed.Add(rim);
        nextPosition.X += _gamBetweenRim;
        spawnCount += 1;
        NewHeight();
    }

    /// Leaves one hoop's room empty.
    public void AddRimGap()
    {
        nextPosition.X += _gamBetweenRim;
        NewHeight();
    }

    private void NewHeight()
    {
        var (min, max) = DifficultyRules.HeightRange(maxHeight);
        nextPosition.Y = Height(min, max);
    }
}

/// A hoop: reports its one goal, remembers whether the rim was touched on the way.
public sealed class RimBehaviour : Behaviour
{
    public bool isScored;
    public bool isSwish = true;

    /// A goal through any hoop (true for a swish).
    public static event Action<bool>? OnGoal { add => HoopEvents.Current.Goal += value; remove { if (HoopEvents.Peek is { } e) e.Goal -= value; } }
    /// A hoop ended the life.
    public static event Action? OnGameEnd { add => HoopEvents.Current.GameEnd += value; remove { if (HoopEvents.Peek is { } e) e.GameEnd -= value; } }

    public void HandleOnGoal()
    {
        if (isScored) return;
        isScored = true;
        HoopEvents.Peek?.Goal?.Invoke(isSwish);
        Destroy(GameObject, 2f);
    }

    public void DisableSwish() => isSwish = false;

    public void GameOver() => HoopEvents.Peek?.GameEnd?.Invoke();
}

/// The sensor across a hoop's mouth: down through it is a goal, up into it ends the life.
public sealed class RimTrigger : Behaviour
{
    public Action? OnGoal;
    public Action? OnGameOver;
    public bool isTriggered;
    private Collider2D? _own;

    protected override void Awake() => _own = GetComponent<Collider2D>();

    private bool Below(Collider2D ball) => Transform.Position.Y - ball.Transform.Position.Y > 0;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isTriggered) return;
        if (other.Tag == HoopScenes.PlayerTag && Below(other))
        {
            isTriggered = true;
            OnGameOver?.Invoke();
        }
        if (other.Tag == HoopScenes.WallTag && !isTriggered)
        {
            isTriggered = true;
            OnGameOver?.Invoke();
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (isTriggered || other.Tag != HoopScenes.PlayerTag) return;
        if (!Below(other)) return;
        if (_own is not null) _own.Enabled = false;
        OnGoal?.Invoke();
    }
}

/// The rim ends: a touch spoils the swish.
public sealed class RimCollision : Behaviour
{
    public Collider2D?[] _colliderList = [];
    public Action? OnPlayerColliding;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Tag == HoopScenes.PlayerTag) OnPlayerColliding?.Invoke();
    }

    public void DisableCollision()
    {
        foreach (var c in _colliderList) if (c is not null) c.Enabled = false;
    }
}

/// The hoop's goal flourish: its parts fade while it swells.
public sealed class RimRenderer : Behaviour
{
    public Transform? hoopNode;

    protected override void Awake() => hoopNode = Transform;

    public void GoalAnimation()
    {
        if (hoopNode is null) return;
        for (int i = 0; i < hoopNode.ChildCount; i++)
            if (hoopNode.GetChild(i).GetComponent<SpriteRenderer>() is { } sr) sr.TweenFade(0, 0.4f);
        hoopNode.TweenScale(1.3f, 0.4f);
    }
}

/// Rides a hoop up and down for ever.
public sealed class RimLines : Behaviour
{
    public Transform? _target;
    public float _from = 1;
    public float _to = -1;
    public float _duration = 3;

    protected override void Start()
    {
        if (_target is null) return;
        _target.LocalPosition = new Vector3(0, _from, 0);
        _target.TweenLocalMoveY(_to, _duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => _target?.KillTweens();
}

/// The run's score and streak, with their popups and the ball's trails.
public sealed class ScoreController : Behaviour
{
    public const string BestKey = "BestScoreFlappy";

    public PlayerFX? _playerFx;
    public scorePopupUI? _scorePopup;
    public scorePopupUI? _perfectPopup;
    private readonly StreakScore _score = new();

    public int streak => _score.streak;
    public int Score { get => _score.Score; set => _score.Score = value; }

    public void AddScore(bool swish)
    {
        if (swish)
        {
            _perfectPopup?.SetEnable(0);
            SoundController.Instance?.PlayAudio(HoopSound.SWISHSCORE);
        }
        else SoundController.Instance?.PlayAudio(HoopSound.NORMALSCORE);
        int points = _score.Add(swish);
        _scorePopup?.SetEnable(points);
        var (fx0, fx1) = StreakScore.Effects(points);
        if (fx0 is { } a) _playerFx?.SetActive(0, a);
        if (fx1 is { } b) _playerFx?.SetActive(1, b);
    }

    /// The stored best, raised to this run's score when the run beat it.
    public int GetBestScore()
    {
        int best = Settings.GetInt(BestKey, 0);
        if (best >= Score) return best;
        Settings.SetInt(BestKey, Score);
        return Score;
    }
}

/// A "+N" (or "SWISH!") that rises and fades each time it is shown.
public sealed class scorePopupUI : Behaviour
{
    public float _tweenDuration = 0.4f;
    public CanvasGroup? _cg;
    public Text? _popupText;
    public RectTransform? popupRect;
    public Vector3 startPosition;

    protected override void Awake()
    {
        popupRect = Transform as RectTransform;
        if (popupRect is not null) startPosition = new Vector3(popupRect.AnchoredPosition, 0);
    }

    public void SetEnable(int value)
    {
        if (_popupText is not null) _popupText.Value = "+" + value.ToString(CultureInfo.InvariantCulture);
        GameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (popupRect is null) return;
        popupRect.TweenAnchorPos(new Vector2(startPosition.X, startPosition.Y + 50), _tweenDuration);
        _cg?.TweenAlpha(0, _tweenDuration).OnComplete(() =>
        {
            GameObject.SetActive(false);
            if (popupRect is not null) popupRect.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
            if (_cg is not null) _cg.Alpha = 1;
        });
    }
}
