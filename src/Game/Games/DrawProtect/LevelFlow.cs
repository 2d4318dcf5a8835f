using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.DrawProtect;

/// Loads the level picked by the saved index, starts its check when the line is released, and
/// decides the result once the countdown has run out.
public sealed class DrawGameManager : Behaviour, IResultSink
{
    private static readonly HostInstance<DrawGameManager> InstanceSlot = new();
    public static DrawGameManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public Level? mLevel;
    public LevelLoader<DrawLevel>? levels;
    public UIManager? uiManager;
    /// Builds the loaded level's objects under the manager's parent.
    public Func<DrawLevel, Transform?, Level>? buildLevel;

    /// The one gate the level's result passes.
    public LevelResult Result { get; private set; } = null!;
    public LevelPick<DrawLevel> Pick { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }

    protected override void Awake()
    {
        instance = this;
        // The music pauses when the result is presented, before the delay; the gate only reports.
        Result = new LevelResult(this, pauseMusic: false);
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        if (mLevel is null) LoadLevel();
    }

    public void LoadLevel()
    {
        levels ??= DrawProtectGame.Loader();
        // Every shipped level is played: the index wraps once it reaches the number of levels.
        Pick = levels.Load(new GameDataLevelIndex(GameType.DrawSave));
        mLevel = buildLevel?.Invoke(Pick.Level, Transform.Parent);
        if (mLevel is not null) mLevel.levelIndex = Pick.Index;
        // The countdown runs the level's own seconds.
        uiManager?.uiGame?.SetSeconds(Pick.Level.time);
    }

    /// The line is down: the capybara braces itself and the countdown runs.
    public void StartToCheckWin()
    {
        if (!Result.Play()) return;
        CasualShell.OnOffBtnNext(false);
        mLevel?.mainPlayer?.SetCabyWin();
        uiManager?.uiGame?.StartTimer();
    }

    public void CheckResult()
    {
        if (mLevel is null || uiManager is null) return;
        // The result is decided now: nothing may get the capybara while it is presented.
        if (mLevel.mainPlayer is { } player) player.Safe = true;
        if (mLevel.failTrigger is { failLevel: true }) uiManager.ShowFail();
        else if (mLevel.mainPlayer is { isDie: true }) uiManager.ShowFail();
        else uiManager.ShowWin();
    }

    public void ClearLevels()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(DrawingManager.LineTag)) go.SetActive(false);
    }

    /// Leaves for the app's menu.
    public void Back() => CoreServices.Loader.LoadGame(Shell.ShellSetup.MenuScene, true);

    /// Plays this level again.
    public void Replay() => CoreServices.Loader.LoadGame(DrawProtectGame.SceneName, false);

    /// Moves on to the next level of the game.
    public void SkipLevel()
    {
        GameData.LevelGameDrawSaveCapy = Pick.Index + 1;
        Replay();
    }

    public void ShowHint()
    {
        if (mLevel?.hintObj is { } h) h.SetActive(true);
    }

    // The gate's reports, counted on their way to the shell.
    public void PauseMusic() => CasualShell.Sink.PauseMusic();
    public void ShowWin() { Wins++; CasualShell.Sink.ShowWin(); }
    public void ShowLose() { Losses++; CasualShell.Sink.ShowLose(); }
}

/// The root of a built level: what freezes and wakes with the line's release.
public sealed class Level : Behaviour
{
    public readonly List<Rigidbody2D> physicObject = new();
    public readonly List<Collider2D> colliderObject = new();
    public readonly List<AddForcing> forceObject = new();
    public readonly List<GameObject> spawnItemList = new();
    public Player? mainPlayer;
    public FailTrigger? failTrigger;
    public GameObject? hintObj;
    public GameObject? toturial;
    public int levelIndex;
    public bool Running { get; private set; }

    protected override void Start() => DeactivePhysicObject();

    public void ActivePhysicObject()
    {
        Running = true;
        foreach (var b in physicObject) if (!b.IsDestroyed) b.BodyType = RigidbodyType2D.Dynamic;
        foreach (var c in colliderObject) if (!c.IsDestroyed) c.Enabled = true;
        foreach (var f in forceObject) if (!f.IsDestroyed) f.AddForce();
        foreach (var s in spawnItemList) if (!s.IsDestroyed) s.SetActive(true);
        if (mainPlayer is not null)
        {
            mainPlayer.AddForce();
            if (mainPlayer.canWalk) mainPlayer.Walk();
        }
        if (levelIndex == 0 && toturial is not null) toturial.SetActive(false);
    }

    public void DeactivePhysicObject()
    {
        Running = false;
        foreach (var b in physicObject) if (!b.IsDestroyed) b.BodyType = RigidbodyType2D.Static;
        foreach (var c in colliderObject) if (!c.IsDestroyed) c.Enabled = false;
    }
}

/// The capybara: its looks, and whether something has got it.
public sealed class Player : Behaviour
{
    private static readonly HostInstance<Player> InstanceSlot = new();
    public static Player? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    public bool isDie;
    /// Set once the level's result is decided: from then on nothing harms the capybara.
    public bool Safe;
    public Vector2 initForce;
    public Vector2 walkSpeed;
    public bool canWalk;
    public Sprite? die, win;
    public SpriteRenderer? spriteRenderer;
    public SpriteRenderer? flashRenderer;
    public Rigidbody2D? body;
    public Animator? animator;

    protected override void Awake()
    {
        instance = this;
        animator = GetComponent<Animator>();
        flashRenderer = GetComponent<SpriteRenderer>();
        spriteRenderer ??= flashRenderer;
        body = GetComponent<Rigidbody2D>();
        isDie = false;
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public void Kill()
    {
        if (isDie || Safe) return;
        isDie = true;
        if (animator is not null) animator.Enabled = false;
        if (spriteRenderer is not null && die is not null) spriteRenderer.Sprite = die;
        if (flashRenderer is not null) StartCoroutine(FlashSprite(flashRenderer, 1f, 0.05f));
    }

    public void AddForce() => body?.AddForce(initForce);

    public void Walk() { if (body is not null) body.Velocity = walkSpeed; }

    public void SetCabyWin() => StartCoroutine(WaitWIN());

    private IEnumerator WaitWIN()
    {
        yield return Wait.Seconds(0.5f);
        if (isDie) yield break;
        if (animator is not null) animator.Enabled = false;
        if (spriteRenderer is not null && win is not null) spriteRenderer.Sprite = win;
    }

    /// Blinks the sprite between opaque and half-transparent white for about
    /// <paramref name="duration"/> seconds, then gives it back its colour.
    public IEnumerator FlashSprite(SpriteRenderer renderer, float duration, float interval)
    {
        var before = renderer.Color;
        float elapsed = 0;
        bool opaque = true;
        while (elapsed < duration)
        {
            renderer.Color = opaque ? new Color(1, 1, 1, 1) : new Color(1, 1, 1, 0.5f);
            opaque = !opaque;
            yield return Wait.Seconds(interval);
            elapsed += interval;
        }
        renderer.Color = before;
    }
}

/// Pushes its body once when the level starts (or when it is spawned).
public sealed class AddForcing : Behaviour
{
    public Vector2 mForce;
    public Rigidbody2D? body;

    protected override void Awake() => body ??= GetComponent<Rigidbody2D>();

    public void AddForce()
    {
        body ??= GetComponent<Rigidbody2D>();
        if (body is null || mForce == Vector2.Zero) return;
        // A body made this frame joins the simulation at the next step; asking for its mass
        // brings it in now, so a freshly spawned item gets its push.
        _ = body.Mass;
        // As a force: it acts over the next physics step.
        body.AddForce(mForce);
    }
}

/// Jumps by <see cref="jumpForce"/> every <see cref="attackDuration"/> seconds.
public sealed class Enemy : Behaviour
{
    public Vector2 jumpForce;
    public float attackDuration = 1.5f;
    public float attackTimer;
    public Rigidbody2D? body;
    public int Jumps { get; private set; }

    protected override void Awake() => body ??= GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        attackTimer += Time.DeltaTime;
        if (attackTimer < attackDuration) return;
        attackTimer = 0;
        if (body is null || body.BodyType != RigidbodyType2D.Dynamic) return;
        body.AddForce(jumpForce);
        Log.Info("JUMP");
        Jumps++;
    }
}

/// Flies at a steady speed once its body moves.
public sealed class Shooting : Behaviour
{
    public Vector2 mVelocity;
    public Rigidbody2D? body;

    protected override void Awake() => body ??= GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (body is not null && body.BodyType == RigidbodyType2D.Dynamic) body.Velocity = mVelocity;
    }
}

/// Drops a new item every <see cref="spawnDuration"/> seconds while it is switched on.
public sealed class SpawnItems : Behaviour
{
    public Func<Vector2, GameObject>? item;
    public float spawnDuration = 1.5f;
    public float spawnTimer;
    /// Items spawned at most; a spawner left running has its cost bounded.
    public int MaxItems = 40;
    public int Spawned { get; private set; }

    protected override void Update()
    {
        spawnTimer += Time.DeltaTime;
        if (spawnTimer < spawnDuration) return;
        spawnTimer = 0;
        Spawn();
    }

    public void Spawn()
    {
        if (item is null || Spawned >= MaxItems) return;
        Spawned++;
        var go = item(Transform.Position.Xy());
        go.GetComponent<AddForcing>()?.AddForce();
    }
}

/// The zone round the capybara that no rock or bomb may reach.
public sealed class FailTrigger : Behaviour
{
    public bool failLevel;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag is "Bomb" or "Rock") failLevel = true;
    }
}

/// Gets the capybara on touch.
public sealed class KillPlayer : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => Hit(other.GameObject);
    protected override void OnCollisionEnter2D(Collision2D collision) => Hit(collision.GameObject);

    private void Hit(GameObject other)
    {
        if (other.Tag != "Player" || other.GetComponent<Player>() is not { } p || p.isDie || p.Safe) return;
        Log.Info($"DrawSave: the capybara was got by {Name}");
        p.Kill();
    }
}

/// Removes what fell off the playfield, so spawned items do not pile up below the screen.
public sealed class FallOut : Behaviour
{
    public float Floor = -13f;

    protected override void Update()
    {
        if (Transform.Position.Y < Floor) Destroy(GameObject);
    }
}

/// The countdown label: whole seconds left, hidden until the line is down and once it is over.
public sealed class UIGame : Behaviour
{
    public Text? timerText;
    public float cownDownTimer = 5;
    public float timeLeft;
    public bool startTimer;
    public bool isWin;
    public GameObject? badge;

    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private int _shown = -1;

    protected override void Start()
    {
        startTimer = false;
        isWin = false;
        timeLeft = cownDownTimer;
    }

    /// Gives the countdown the level's seconds before it runs.
    public void SetSeconds(int seconds)
    {
        cownDownTimer = seconds;
        if (!startTimer) timeLeft = seconds;
    }

    public void StartTimer()
    {
        startTimer = true;
        badge?.SetActive(true);
        Show();
    }

    protected override void Update()
    {
        if (!startTimer || isWin) return;
        timeLeft -= Time.DeltaTime;
        Show();
        if (timeLeft > 0) return;
        isWin = true;
        timeLeft = 0;
        badge?.SetActive(false);
        DrawGameManager.instance?.CheckResult();
    }

    /// The whole seconds the label shows for <paramref name="left"/> seconds.
    public static int Shown(float left) => (int)MathF.Ceiling(Math.Max(0, left));

    private void Show()
    {
        int s = Shown(timeLeft);
        if (s == _shown || timerText is null) return;
        _shown = s;
        timerText.Value = s < Numbers.Length ? Numbers[s] : s.ToString(CultureInfo.InvariantCulture);
    }
}

/// Presents the level's result: the win tick or the lose sound, then the shell's panel.
public sealed class UIManager : Behaviour
{
    public static readonly string WinSound = SoundName.SfxSoundDrawDaskCapyWinVfx;
    public static readonly string LoseSound = SoundName.SfxSoundDrawDaskCapyLoseVfx;

    public UIGame? uiGame;
    public GameObject? winTick;
    private bool _presenting;

    public void ShowWin()
    {
        if (_presenting) return;
        _presenting = true;
        CasualShell.Sink.PauseMusic();
        CasualShell.PlayEffect(WinSound);
        CasualShell.VibrateEnd();
        StartCoroutine(Win());
    }

    public void ShowFail()
    {
        if (_presenting) return;
        _presenting = true;
        CasualShell.Sink.PauseMusic();
        CasualShell.PlayEffect(LoseSound);
        CasualShell.VibrateEnd();
        StartCoroutine(Fail());
    }

    private IEnumerator Win()
    {
        winTick?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        winTick?.SetActive(false);
        var m = DrawGameManager.instance;
        m?.mLevel?.DeactivePhysicObject();
        m?.ClearLevels();
        m?.Result.Win();
    }

    private IEnumerator Fail()
    {
        yield return Wait.Seconds(0.5f);
        var m = DrawGameManager.instance;
        m?.ClearLevels();
        m?.Result.Lose();
    }
}
