/*
 * Builds the balloon darts scene and fills it with the level chosen by the saved index. Build
 * creates the countdown manager, then a GameController, whose Awake loads the level and hands it
 * to BuildLevel. BuildLevel creates the GameManager and gives each balloon and dart the colour id,
 * tag and trigger collider that DaskController's contact handling reads. GameController's Start
 * then passes the level's time to the countdown, which begins to run when the start button calls
 * StartTime.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.BalloonDarts;

/// Picks the level by the saved index and builds it under its own parent; on its first frame
/// it shows the level's full time on the countdown.
public sealed class GameController : Behaviour
{
    public const string Folder = "ballondask";

    public static LevelLoader<BalloonLevel> Loader() =>
        LevelLoader<BalloonLevel>.FromAssets(Folder, LevelForm.Levels, BalloonLevel.BuiltIn);

    public LevelPick<BalloonLevel> Pick { get; private set; }

    protected override void Awake()
    {
        Pick = Loader().Load(new GameDataLevelIndex(GameType.BallonDask));
        BuildLevel(Pick.Level, Pick.Index, Transform.Parent);
    }

    protected override void Start()
    {
        // Reads the time from the GameManager that BuildLevel filled in during Awake, so the level
        // must be built before this runs.
        if (GameManager.instance is { } gm) UiManager.Instance?.SetTime(gm.timeLevel);
    }

    /// Puts a level's darts, balloons and (at the first level) the tutorial hand in the world.
    public static GameManager BuildLevel(BalloonLevel level, int index, Transform? parent)
    {
        var root = new GameObject("Level", parent);
        var gm = root.AddComponent<GameManager>();
        gm.timeLevel = level.timeLevel;
        // Replaces the manager's default tally of one pop. With 6 balloons, an idCheckWin of 0
        // gives a tally of 6, and an idCheckWin of 4 wins after four pops.
        gm.Tally = new BalloonTally(level.ToPop);
        gm.LevelIndex = index;

        for (int i = 0; i < level.balloons.Length; i++)
        {
            var b = level.balloons[i];
            var go = new GameObject("Ballon " + i, root.Transform) { Tag = BallonController.BalloonTag };
            go.Transform.Position = new Vector3(b.x, b.y, 0);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.42f;
            c.Offset = new Vector2(0, 0.12f);
            c.IsTrigger = true;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.LoadSprite(BalloonArt.Balloon(b.id));
            r.SortingOrder = 2;
            go.AddComponent<BallonController>().id_Ballon = b.id;
            // Shifts each balloon's sine by 0.7 radians from the one before (0, 0.7, 1.4 and so
            // on), so neighbours don't rise and fall together.
            go.AddComponent<Bob>().Phase = i * 0.7f;
        }

        for (int i = 0; i < level.darts.Length; i++)
        {
            var d = level.darts[i];
            var go = new GameObject("Dask " + i, root.Transform) { Tag = DaskController.DartTag };
            go.Transform.Position = new Vector3(d.x, d.y, 0);
            // This also aims the dart: StartMoving flies it along Transform.Up as it stands at the
            // tap.
            go.Transform.RotationZ = d.angle;
            go.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
            var c = go.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(0.44f, 1.3f);
            c.IsTrigger = true;
            var rb = go.AddComponent<Rigidbody2D>();
            // The flight is a tween on the transform, so gravity must not pull on the body. The
            // body's own velocity is set only when two darts clash.
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.GravityScale = 0;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.LoadSprite(BalloonArt.Dart(d.id, d.rainbow));
            r.SortingOrder = 3;
            var dc = go.AddComponent<DaskController>();
            dc.idDask = d.id;
            dc.isRanbow = d.rainbow;
        }

        // Added at every level, but hands stays null without a tutorial hand, and Hide then does
        // nothing.
        var tut = root.AddComponent<HandToturial>();
        if (index == 0 && level.darts.Length > 0)
        {
            var first = level.darts[0];
            var hand = new GameObject("Tutorial Hand", root.Transform);
            hand.Transform.Position = new Vector3(first.x + 0.35f, first.y - 0.55f, 0);
            var hr = hand.AddComponent<SpriteRenderer>();
            hr.Sprite = Resources.LoadSprite(Capy.Game.Kit.KitArt.HandTap);
            hr.SortingOrder = 20;
            hand.Transform.TweenScale(0.85f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            tut.hands = hand;
        }
        return gm;
    }
}

/// A gentle float, so the balloons look light.
public sealed class Bob : Behaviour
{
    public float Phase;
    public float Amount = 0.08f;
    private float _baseY;
    private float _t;

    /// <summary>
    /// Takes the resting height on the first frame, after BuildLevel has placed the balloon.
    /// </summary>
    protected override void Start() => _baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var p = Transform.LocalPosition;
        // Computed from the resting height, not the current one, so the offset can't build up. It
        // stays within Amount either way, and one cycle takes 2π / 2.2, about 2.9 seconds.
        Transform.LocalPosition = p with { Y = _baseY + MathF.Sin(_t * 2.2f + Phase) * Amount };
    }
}

/// Sprite names of the game's sheet.
public static class BalloonArt
{
    public const string Atlas = "ballondask";
    /// <summary>
    /// An id outside the range still names a sprite: 0 gives balloon_1 and 9 gives balloon_5.
    /// </summary>
    public static string Balloon(int id) => $"{Atlas}/balloon_{Math.Clamp(id, 1, DartRules.Colours)}";
    public static string Dart(int id, bool rainbow) => rainbow ? $"{Atlas}/dart_rainbow" : $"{Atlas}/dart_{Math.Clamp(id, 1, DartRules.Colours)}";
}

/// The balloon darts scene: the sky, the level, the countdown and the start button.
public static class BalloonDartsScene
{
    public const string SceneName = nameof(GameType.BallonDask);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.BallonDask, Build, GameController.Folder, () => LevelCheck.Of(GameController.Loader()));

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        var ui = new GameObject("UiManager").AddComponent<UiManager>();
        ui.timer = s.Countdown();
        new GameObject("GameController").AddComponent<GameController>();
        s.StartScreen("Tap a dart to throw it", new Vector2(0, -170), new Vector2(0, 20), () => UiManager.Instance?.StartTime(), withSound: true, vibration: StartVibration.End);
    }
}
