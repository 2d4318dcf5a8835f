using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.DoubleGun;

/// The double-gun scene: objects are thrown up one at a time, two guns follow them, and the
/// player fires either gun to blow each one up before it lands.
public static class DoubleGunGame
{
    public const string SceneName = nameof(GameType.DoubleGun);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = new() { Type = GameType.DoubleGun, Scenes = [new GameScene(SceneName, Build)], Prepare = RegisterTemplates };
    /// Every kind of throwable object the scene holds, in unlocking order.
    public const int Kinds = 14;
    public const int BulletLayer = 9;
    public const int ShellLayer = 10;
    public static readonly Vector2 ThrowFrom = new(0, -6);
    public static readonly Vector2 LeftGunAt = new(-3.9f, -5.6f), RightGunAt = new(3.9f, -5.6f);

    internal static readonly Color Sky = KitPalette.Sky;
    internal static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    internal static readonly Color Grass = KitPalette.Secondary;

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    private static void RegisterTemplates()
    {
        Capy.Engine.Templates.Register("Bullet", BuildBullet);
        Capy.Engine.Templates.Register("BulletShell", BuildShell);
        for (int i = 0; i < Kinds; i++)
        {
            int k = i;
            Capy.Engine.Templates.Register(KindName(k), go => BuildObject(go, k));
        }
    }

    public static string KindName(int k) => "DestroyableOBJ " + k.ToString(CultureInfo.InvariantCulture);

    public static void Build(Scene scene) => Build(scene, Enumerable.Range(0, Kinds).Select(KindName).ToArray());

    /// Builds the scene with the given kinds of object (tests pass fewer to see them refused).
    public static void Build(Scene scene, string[] kinds)
    {
        Physics2D.IgnoreLayerCollision(ShellLayer, 0);
        Physics2D.IgnoreLayerCollision(ShellLayer, BulletLayer);
        Physics2D.IgnoreLayerCollision(ShellLayer, ShellLayer);
        Physics2D.IgnoreLayerCollision(BulletLayer, BulletLayer);

        var casual = CasualScene.Create();
        casual.Camera.BackgroundColor = Sky;

        // The ground: what lands on it loses the level.
        var ground = GameObject.At("Ground", new Vector3(0, -8.6f, 0));
        ground.Tag = "Block";
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(14f, 2f);
        var g = ground.AddComponent<ShapeRenderer>();
        g.Shape = ShapeKind.Rect; g.Size = new Vector2(11f, 2.2f); g.Color = Grass; g.SortingOrder = -5;

        // The line just above the ground: an object that drops past it is lost too. It is off while
        // an object leaves the thrower, so the throw itself never trips it.
        var end = GameObject.At("triger_End", new Vector3(0, -7.1f, 0));
        end.Tag = "Block";
        var ec = end.AddComponent<BoxCollider2D>();
        ec.Size = new Vector2(14f, 0.4f);
        ec.IsTrigger = true;
        end.AddComponent<TriggerObject>();

        var thrower = GameObject.At("Thrower", new Vector3(ThrowFrom, 0));
        var tr = thrower.AddComponent<ShapeRenderer>();
        tr.Shape = ShapeKind.RoundedRect; tr.Size = new Vector2(1.8f, 0.5f); tr.CornerRadius = 0.25f;
        tr.Color = KitPalette.Mist; tr.OutlineWidth = 0.06f; tr.OutlineColor = Ink; tr.SortingOrder = 5;

        MakeGun("Gun Left", LeftGunAt, false);
        MakeGun("Gun Right", RightGunAt, true);

        var manager = new GameObject("GameManager").AddComponent<GameManager>();

        manager.DestroyableOBJ = kinds;
        manager.triger_End = end;
    }

    private static void MakeGun(string name, Vector2 at, bool mirrored)
    {
        var go = GameObject.At(name, new Vector3(at, 0));
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Host.Current.Resources.LoadSprite("gun/gun");
        sr.SortingOrder = 6;
        // First child: the muzzle. Second child's first child: where spent shells leave.
        GameObject.At("Muzzle", new Vector3(at + new Vector2(1.75f, 0.08f), 0), go.Transform);
        var port = GameObject.At("Port", new Vector3(at + new Vector2(0.6f, 0.3f), 0), go.Transform);
        GameObject.At("Shells", new Vector3(at + new Vector2(0.6f, 0.3f), 0), port.Transform);
        var gun = go.AddComponent<GunScript>();
        gun.Mirrored = mirrored;
        gun.Renderer = sr;
        go.Transform.RotationZ = gun.RestAngle;
    }

    private static void BuildBullet(GameObject go)
    {
        go.Tag = "Bullet";
        go.Layer = BulletLayer;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Host.Current.Resources.LoadSprite("gun/bullet");
        sr.SortingOrder = 8;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        rb.Mass = 1.2f;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        go.AddComponent<CircleCollider2D>().Radius = 0.14f;
    }

    private static void BuildShell(GameObject go)
    {
        go.Layer = ShellLayer;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Host.Current.Resources.LoadSprite("gun/shell");
        sr.SortingOrder = 7;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = 1f;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.2f);
    }

    private static void BuildObject(GameObject go, int kind)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Host.Current.Resources.LoadSprite("gun/object_" + kind.ToString(CultureInfo.InvariantCulture));
        sr.SortingOrder = 4;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = 17f;
        go.AddComponent<CircleCollider2D>().Radius = 0.55f;
        // First child: the explosion, hidden until the object blows up.
        var boom = new GameObject("Explosion", go.Transform);
        var ps = boom.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.4f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 24));
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.3f;
        ps.StartSpeed = new MinMax(3f, 7f);
        ps.StartLifetime = new MinMax(0.3f, 0.7f);
        ps.StartSize = new MinMax(0.15f, 0.35f);
        ps.StartColor = KitPalette.Gold;
        ps.StartColorMax = KitPalette.Primary;
        ps.SimulationSpace = ParticleSpace.World;
        ps.SortingOrder = 9;
        go.AddComponent<DestroyableOBJ>();
    }
}

/// The line above the ground: an object falling past it loses the level.
public sealed class TriggerObject : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<DestroyableOBJ>() is not null) GameManager.Current?.Lose();
    }
}

/// One gun: follows the object in the air and fires bullets at it.
public sealed class GunScript : Behaviour
{
    public Transform? Target;
    public bool Mirrored;
    public SpriteRenderer? Renderer;
    private Vector3 _kickBase;

    /// Where the gun points with nothing to follow: up and outward.
    public float RestAngle => Mirrored ? 140f : 40f;

    protected override void Start() => _kickBase = Transform.LocalScale;

    protected override void Update()
    {
        float? toTarget = null;
        if (Target is not null && !Target.IsDestroyed)
        {
            var d = Target.Position.Xy() - Transform.Position.Xy();
            toTarget = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        }
        else Target = null;
        Transform.RotationZ = GunRules.Aim(Transform.RotationZ, toTarget, RestAngle);
        // A gun aimed to the left is drawn upside down unless it is flipped.
        if (Renderer is not null) Renderer.FlipY = MathF.Cos(Transform.RotationZ * MathX.Deg2Rad) < 0;
    }

    /// Fires once: a bullet out of the muzzle, a shell out of the port.
    public void Fire()
    {
        var muzzle = Transform.GetChild(0);
        var rot = Transform.Rotation;
        var bullet = Instantiate("Bullet", muzzle.Position, rot);
        bullet.GetComponent<Rigidbody2D>()!.AddForce(Transform.Right.Xy() * 1800f);
        var port = Transform.GetChild(1).GetChild(0);
        var shell = Instantiate("BulletShell", port.Position, rot);
        var srb = shell.GetComponent<Rigidbody2D>()!;
        float side = Mirrored ? -1f : 1f;
        srb.AddForce(Transform.Up.Xy() * (4f * side), ForceMode2D.Impulse);
        srb.AddTorque(500f * side);
        Destroy(bullet, 1f);
        Destroy(shell, 1f);
        Shoot();
    }

    // The gun's recoil: a quick squash along the barrel and back.
    private void Shoot()
    {
        Transform.LocalScale = _kickBase;
        Transform.TweenPunchScale(new Vector3(-0.15f, 0.08f, 0), 0.18f, 6);
    }
}

/// A thrown object: one hit blows it up, the ground loses the level.
public sealed class DestroyableOBJ : Behaviour
{
    public int hitPoints;
    public int hitCount;
    public GameManager? gameManager;

    protected override void Start()
    {
        Transform.GetChild(0).GameObject.SetActive(false);
        gameManager = GameManager.Current;
        hitPoints = 1;
        if (gameManager is not null)
        {
            if (gameManager.HealthSlider is not null) gameManager.HealthSlider.MaxValue = 1;
            gameManager.SliderValue = 1;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.Tag == "Bullet" || other.Tag == "MainCamera ") Hit(other.GameObject);
        else if (other.Tag == "Block") gameManager?.Lose();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag == "Block" && other.GetComponent<TriggerObject>() is null) gameManager?.Lose();
    }

    private void Hit(GameObject bullet)
    {
        if (IsDestroyed || hitCount >= hitPoints) return;
        GunFx.Play(SoundName.SfxVemloDoublegunDestroy);
        GunFx.PulseEnd();
        hitCount++;
        if (gameManager is not null) gameManager.SliderValue -= 1;
        Destroy(bullet);
        if (hitCount != hitPoints) return;
        gameManager?.OBJExplodeIndicator();
        var boom = Transform.GetChild(0);
        boom.GameObject.SetActive(true);
        boom.GetComponent<ParticleSystem>()?.Play();
        boom.SetParent(null, worldPositionStays: true);
        Destroy(boom.GameObject, 1f);
        Destroy(GameObject);
    }
}

/// Makes an object pulse about the scale it had on its first frame.
public sealed class TrignometricScale : Behaviour
{
    public Vector3 ScaleLimit = new(0.1f, 0.1f, 0);
    public Vector3 ScaleFrequency = new(2f, 2f, 0);
    private Vector3 _base;
    private float _t; // the scene's time: the object lives as long as its scene

    protected override void Start() => _base = Transform.LocalScale;

    protected override void Update()
    {
        float t = _t += Time.DeltaTime;
        Transform.LocalScale = new Vector3(
            _base.X + ScaleLimit.X * MathF.Sin(t * ScaleFrequency.X),
            _base.Y + ScaleLimit.Y * MathF.Sin(t * ScaleFrequency.Y),
            _base.Z + ScaleLimit.Z * MathF.Sin(t * ScaleFrequency.Z));
    }
}

/// The new-item panel's button: back to the start panel.
public sealed class NewItemOK : Behaviour
{
    public void OnClick()
    {
        if (GameManager.Current is not { } m) return;
        m.MainMenu?.SetActive(true);
        m.NewItemUI?.SetActive(false);
    }
}

/// Scene buttons of the double-gun game.
public static class ButtonManager
{
    /// Plays the open scene again from its start.
    public static void Restart() => SceneManager.LoadScene(SceneManager.ActiveScene.Name);
}

/// Feedback of the double-gun game.
internal static class GunFx
{
    public static void Play(string sound) => CasualShell.PlayEffect(sound);

    public static void PulseEnd() => CasualShell.VibrateEnd();
}

/// Runs the double-gun game: the start panel, the throws, the guns' buttons and the result.
public sealed class GameManager : Behaviour, IResultSink
{
    private static GameManager? _current;
    /// The manager of the open scene, or null.
    public static GameManager? Current => _current is not null && !_current.IsDestroyed ? _current : null;

    public Slider? HealthSlider;
    public GameObject? OBJExplode;
    public GameObject? NewItemUI;
    public GameObject? MainMenu;
    public string[] DestroyableOBJ = [];
    public GunScript? rightGun, leftGun;
    public float SliderValue;
    public GunScript[] guns = [];
    public GameObject? triger_End;

    public GunRules Rules { get; } = new();
    public LevelResult Result { get; private set; } = null!;
    /// Null when the scene can be played; else why it was refused.
    public string? Refused { get; private set; }
    public bool MenuShown => MainMenu is not null && MainMenu.ActiveSelf;
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Thrown { get; private set; }
    public DestroyableOBJ? InTheAir { get; private set; }
    public List<int> ThrownKinds { get; } = new();

    private Rng _rng = Rng.Shared;
    /// Seeds the draw of kinds, so a run can be repeated.
    public int Seed { set => _rng = new Rng(value); }
    private bool _leavingMenu;
    private Image[] _cells = [];
    private Sprite? _exploded;

    protected override void Awake()
    {
        _current = this;
        Result = new LevelResult(this);
        BuildInterface();
    }

    protected override void OnDestroy() { if (_current == this) _current = null; }

    protected override void Start()
    {
        Refused = GunRules.CheckKinds(DestroyableOBJ.Length);
        if (Refused is not null) { Log.Error(Refused); return; }
        int unlocked = GunRules.OpenGame(new AppSettings());
        guns = FindObjectsOfType<GunScript>().ToArray();
        foreach (var g in guns)
        {
            if (g.Transform.Position.X > 0) rightGun = g;
            else if (g.Transform.Position.X < 0) leftGun = g;
        }
        Rules.RefillObstacle(unlocked, DestroyableOBJ.Length);
    }

    protected override void Update()
    {
        if (HealthSlider is not null) HealthSlider.Value += (SliderValue - HealthSlider.Value) * 0.1f;
    }

    /// The left gun's button.
    public void Left() => Press(leftGun);
    /// The right gun's button.
    public void Right() => Press(rightGun);

    private void Press(GunScript? gun)
    {
        if (Refused is not null) return;
        if (MenuShown) { MainMenuOut(); return; }
        if (gun is null || Result.IsOver) return;
        gun.Fire();
        GunFx.Play(SoundName.SfxVemloDoublegunShoot);
        GunFx.PulseEnd();
    }

    // The start panel slides away; when it is gone, play begins.
    private void MainMenuOut()
    {
        if (_leavingMenu || MainMenu is null) return;
        _leavingMenu = true;
        var panel = MainMenu.Transform;
        var t = panel.TweenScale(0.01f, 0.3f);
        t.OnComplete(DisOBJ);
    }

    /// The end of the start panel's way out: hide it and start.
    public void DisOBJ()
    {
        MainMenu?.SetActive(false);
        newStart();
    }

    public void newStart()
    {
        if (!Result.Play()) return;
        newOBJ();
        HealthSlider?.GameObject.SetActive(true);
        OBJExplode?.SetActive(true);
        StartCoroutine(TriggerBackOn());
        CasualShell.OnOffBtnNext(false);
    }

    /// Throws the next object straight up from the thrower.
    public void newOBJ()
    {
        if (Result.IsOver) return;
        triger_End?.SetActive(false);
        int kind = Rules.Draw(_rng);
        if (kind < 0) { Log.Warning("Double gun: no kind of object is left to throw"); return; }
        var go = Instantiate(DestroyableOBJ[kind], new Vector3(DoubleGunGame.ThrowFrom, 0), Quaternion.Identity);
        go.Name = kind.ToString(CultureInfo.InvariantCulture);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.AddForce(Transform.Up.Xy() * 13000f);
        rb.AddTorque(500f);
        InTheAir = go.GetComponent<DestroyableOBJ>();
        Thrown++;
        ThrownKinds.Add(kind);
        foreach (var g in guns) g.Target = go.Transform;
        StartCoroutine(TriggerBackOn());
    }

    private IEnumerator TriggerBackOn()
    {
        yield return Wait.Seconds(0.3f);
        triger_End?.SetActive(true);
    }

    /// Marks one more explosion in the progress row; the fifth wins.
    public void OBJExplodeIndicator()
    {
        var after = Rules.Explode(out int cell);
        if (cell >= 0 && cell < _cells.Length)
        {
            _cells[cell].Sprite = _exploded;
            _cells[cell].Color = Color.White;
            _cells[cell].Transform.TweenPunchScale(new Vector3(0.35f, 0.35f, 0), 0.3f, 5); // "Scale"
        }
        if (after == GunRules.After.NextThrow) StartCoroutine(After(0.5f, newOBJ));
        else if (after == GunRules.After.Win) StartCoroutine(After(1f, LevelUpUI));
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    /// The level is won: three more kinds for the next levels.
    public void LevelUpUI()
    {
        if (Result.IsOver) return;
        GunRules.Unlock(new AppSettings());
        Result.Win();
        HealthSlider?.GameObject.SetActive(false);
        OBJExplode?.SetActive(false);
    }

    /// An object reached the ground.
    public void Lose() => Result.Lose();

    // Counted here on the way to the shell's canvas, so a test sees how many results went out.
    void IResultSink.PauseMusic() => CasualShell.Sink.PauseMusic();
    void IResultSink.ShowWin() { Wins++; CasualShell.Sink.ShowWin(); }
    void IResultSink.ShowLose() { Losses++; CasualShell.Sink.ShowLose(); }


    private void BuildInterface()
    {
        var canvas = Canvas.Create("Double Gun Canvas", 5);
        var root = canvas.RectTransform;
        var res = Host.Current.Resources;

        HealthSlider = Widgets.Slider(root, "HealthSlider", new Vector2(600, 80), 0, 1, 1, new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar - 50));
        HealthSlider.Interactable = false;
        HealthSlider.GameObject.SetActive(false);

        var row = Widgets.Rect(root, "OBJExplode", new Vector2(700, 130), new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar - 170));
        OBJExplode = row.GameObject;
        _exploded = res.LoadSprite("icons/star_full");
        _cells = new Image[GunRules.ToWin];
        for (int i = 0; i < _cells.Length; i++)
        {
            var cell = Widgets.Image(row, "Cell " + i.ToString(CultureInfo.InvariantCulture), new Vector2(110, 110), Color.White.WithAlpha(0.7f), 55, 6, new Vector2(0.5f), new Vector2((i - 2) * 135, 0));
            _cells[i] = cell;
        }
        OBJExplode.SetActive(false);

        var left = ShellUi.Pill(root, "Left", "FIRE", new Vector2(300, 160), "orange", new Vector2(0, 0), new Vector2(350, 240));
        left.OnClick.AddListener(Left);
        var right = ShellUi.Pill(root, "Right", "FIRE", new Vector2(300, 160), "orange", new Vector2(1, 0), new Vector2(-350, 240));
        right.OnClick.AddListener(Right);

        // The start hint points at a Fire button: the first press on either starts play.
        var hint = CasualScene.StartHint(root, "Fire at five things before they land", new Vector2(-190, -740), new Vector2(0, 150));
        var pulse = hint.Find("Caption")!.GameObject.AddComponent<TrignometricScale>();
        pulse.ScaleLimit = new Vector3(0.03f, 0.03f, 0);
        pulse.ScaleFrequency = new Vector3(3f, 3f, 0);
        MainMenu = hint.GameObject;

        NewItemUI = Widgets.Rect(root, "NewItemUI", new Vector2(10, 10)).GameObject;
        NewItemUI.SetActive(false);

        SetLayer(root, CommonUtils.InterfaceLayer);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
