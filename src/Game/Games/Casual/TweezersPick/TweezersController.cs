using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.Casual.TweezersPick;

/// The tweezers: they slide, plunge on a tap and bring back what they pinch. The rules live in
/// <see cref="TweezersCore"/>; this component moves the picture, catches candies by touch and
/// reports the level's end.
public sealed class TweezersController : Behaviour
{
    /// The tweezers of the open scene.
    private static readonly HostInstance<TweezersController> InstanceSlot = new();
    public static TweezersController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public TweezersCore Core { get; private set; } = new(Vector2.Zero);
    public LevelResult Result { get; private set; } = null!;

    public int init_Time;
    /// One catch effect per candy index.
    public ParticleSystem?[] nose_Vfx = [];
    /// The aim line, shown in single-candy levels while a tap is awaited.
    public GameObject? alin;
    /// The candies in picking order.
    public GameObject[] candyObjects = [];
    public SpriteRenderer? picture;
    public Sprite? openSprite, closedSprite;
    /// Where released candies are parented while they fall.
    public Transform? dropParent;
    /// Released candies below this height have dropped into the jar and are hidden.
    public float dropY = -7.4f;

    public bool is_StartGame { get => Core.is_StartGame; set => Core.is_StartGame = value; }
    public bool isGameComplete => Core.isGameComplete;
    public int totalCandy => Core.totalCandy;
    public int indexCandy => Core.indexCandy;

    /// Sets up the rules from a level; called by the loader as it builds the level.
    public void Init(PerfectLevel level)
    {
        Core = new TweezersCore(new Vector2(level.startX, Transform.Position.Y))
        {
            speed = level.speed, moveSpeed = level.moveSpeed, leftLimit = level.leftLimit, rightLimit = level.rightLimit,
            moveDistance = level.moveDistance, totalCandy = level.totalCandy,
        };
        init_Time = level.init_Time;
        Result = CasualShell.NewLevel();
        Result.Ending += _ =>
        {
            Core.Stop();
            UIManager.Instance?.PauseTime();
        };
    }

    protected override void Awake()
    {
        instance = this;
        Result ??= CasualShell.NewLevel();
    }

    protected override void Start()
    {
        Core.plungeStart = Core.Position;
        UIManager.Instance?.SetTime(init_Time);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// Starts play (the start button).
    public void StartPlay()
    {
        Core.is_StartGame = true;
        Result.Play();
    }

    private bool _pressQueued;

    /// A press from code (the scene tour), taken on the next frame like a tap.
    public void Press() => _pressQueued = true;

    protected override void Update()
    {
        bool tap = Input.GetMouseButtonDown(0) || _pressQueued;
        _pressQueued = false;
        var ev = Core.Step(Time.DeltaTime, tap);
        var p = Transform.Position;
        Transform.Position = new Vector3(Core.Position, p.Z);
        if ((ev & TweezersEvents.Tapped) != 0)
        {
            CasualShell.PlayEffect(SoundName.SfxVemloButtonSfx);
            CasualShell.VibrateButton();
        }
        if ((ev & TweezersEvents.HideAim) != 0) alin?.SetActive(false);
        if ((ev & TweezersEvents.ShowAim) != 0) alin?.SetActive(true);
        if ((ev & TweezersEvents.Won) != 0) GameComplete();
        else if ((ev & TweezersEvents.Lost) != 0) GameOver();
    }

    protected override void LateUpdate()
    {
        // Released candies drop into the jar; its glass front hides them once they are in.
        for (int i = 0; i < candyObjects.Length; i++)
        {
            var c = candyObjects[i];
            if (c.ActiveSelf && c.GetComponent<Candy>() is { Released: true } && c.Transform.Position.Y < dropY) c.SetActive(false);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Candy") || Core.isGameComplete) return;
        var candy = other.GetComponent<Candy>();
        if (candy is null || candy.Caught) return;
        candy.Caught = true;
        int index = Core.indexCandy;
        if (!Core.IsSingleCandy)
        {
            other.Transform.SetParent(Transform);
            StartCoroutine(DelayPlayVfx(index));
            other.Enabled = false;
        }
        else
        {
            alin?.SetActive(false);
            other.Transform.SetParent(Transform);
            StartCoroutine(DelayPlayVfx(index));
            Core.Catch();
        }
        if (picture is not null && closedSprite is not null) picture.Sprite = closedSprite;
    }

    /// The catch effect for candy <paramref name="i"/>: a sparkle and the pick sound, then the
    /// candy is let go and falls; with several candies the next one comes into play.
    public IEnumerator DelayPlayVfx(int i)
    {
        yield return Wait.Seconds(0.5f);
        CasualShell.PlayEffect(SoundName.SfxVemloPerfectGameSfx);
        CasualShell.VibrateButton();
        if ((uint)i < (uint)nose_Vfx.Length) nose_Vfx[i]?.Play();
        yield return Wait.Seconds(0.5f);
        int current = Core.indexCandy;
        if ((uint)current < (uint)candyObjects.Length) Release(candyObjects[current]);
        if (picture is not null && openSprite is not null) picture.Sprite = openSprite;
        if (!Core.IsSingleCandy)
        {
            int next = Core.CandyReleased();
            if ((uint)next < (uint)candyObjects.Length) Appear(candyObjects[next]);
        }
    }

    private void Release(GameObject candy)
    {
        candy.Transform.SetParent(dropParent);
        if (candy.GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.GravityScale = 2.2f;
        }
        if (candy.GetComponent<Candy>() is { } c) c.Released = true;
    }

    private static void Appear(GameObject candy)
    {
        candy.SetActive(true);
        var s = candy.Transform.LocalScale;
        candy.Transform.LocalScale = s * 0.2f;
        Capy.Engine.Tweening.TweenExtensions.TweenScale(candy.Transform, s, 0.25f).SetEase(Capy.Engine.Tweening.Ease.OutBack);
    }

    public void GameComplete() => Result.Win();

    public void GameOver() => Result.Lose();
}

/// A sweet on the shelf.
public sealed class Candy : Behaviour
{
    public bool Caught;
    public bool Released;
}
