/*
 * Assembles the tweezers game in code: its loader, the level's objects, the countdown and the
 * start button. PerfectGameScene.Build makes the interface first, then activates
 * PerfectGameManager, whose Awake loads a level and has PerfectLevelBuilder turn it into game
 * objects. The builder returns a TweezersController, which the scene passes on to the start
 * button. Pressing that button starts the rules and then the clock, and the clock's end comes back
 * to the same controller as a loss.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.TweezersPick;

/// The interface manager of the tweezers game: the countdown, whose end loses the level.
public sealed class UIManager : CasualUiManager<UIManager>
{
    public override void StartTime()
    {
        base.StartTime();
        CasualShell.OnOffBtnNext(false);
    }

    /// <summary>
    /// The controller empties its instance slot when destroyed, so a countdown that ends after that
    /// does nothing. Otherwise the loss goes through the level's Result, as a missed plunge does.
    /// </summary>
    public override void OnEndTime() => TweezersController.instance?.GameOver();
}

/// The loader: picks the level by the saved index and builds it at <see cref="posLevel"/>.
public sealed class PerfectGameManager : Behaviour
{
    public const string LevelFolder = "perfect";

    private static readonly HostInstance<PerfectGameManager> InstanceSlot = new();
    public static PerfectGameManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public Transform? posLevel;
    public LevelPick<PerfectLevel> Level { get; private set; }
    public TweezersController? Tweezers { get; private set; }

    /// <summary>
    /// Used both by Awake and by the level check in PerfectGameScene.Entry, so the check reads the
    /// same folder and form as play does.
    /// </summary>
    public static LevelLoader<PerfectLevel> Loader() => LevelLoader<PerfectLevel>.FromAssets(LevelFolder, LevelForm.Levels, PerfectLevel.BuiltIn);

    protected override void Awake()
    {
        instance = this;
        Level = Loader().Load(new GameDataLevelIndex(GameType.PerfectGame));
        Tweezers = PerfectLevelBuilder.Build(Level.Level, posLevel);
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this manager, so a late destroy can't wipe out a
        // newer one that has already registered in Awake.
        if (instance == this) instance = null;
    }
}

/// Builds a level's objects: the shelf with its candies, the tweezers on their rail, the aim line.
public static class PerfectLevelBuilder
{
    public const string Atlas = "tweezers";

    public static TweezersController Build(PerfectLevel level, Transform? at)
    {
        var root = new GameObject("Level");
        if (at is not null) { root.Transform.Position = at.Position; root.Transform.Rotation = at.Rotation; }
        var rt = root.Transform;

        var shelf = CasualScene.Sprite(Atlas + "/shelf", new Vector2(0, PerfectLevel.ShelfTop - 0.3f), 1, 2, rt, "Shelf");
        shelf.DrawMode = SpriteDrawMode.Sliced;
        shelf.Size = new Vector2(11.2f, 0.72f);

        var rail = CasualScene.Sprite(Atlas + "/rail", new Vector2(0, PerfectLevel.RestY + 0.07f), 1, 3, rt, "Rail");
        rail.DrawMode = SpriteDrawMode.Sliced;
        // The rail covers the slide plus 0.8 at each end: limits of -3.6 and 3.6 give a width of
        // 8.8. The next line centres it between the limits, which need not be symmetric about
        // zero.
        rail.Size = new Vector2(level.rightLimit - level.leftLimit + 1.6f, 0.4f);
        rail.Transform.Position = new Vector3((level.leftLimit + level.rightLimit) / 2, PerfectLevel.RestY + 0.07f, 0);

        // Candies sort at 4, between the jar's back at 1 and its front at 9, so a falling one
        // passes behind the glass.
        CasualScene.Sprite(Atlas + "/jar_back", new Vector2(0, -7.55f), 1.45f, 1, rt, "Jar Back");
        var drops = new GameObject("Falling", rt).Transform;
        CasualScene.Sprite(Atlas + "/jar_front", new Vector2(0, -7.55f), 1.45f, 9, rt, "Jar Front");

        var tw = new GameObject("Tweezers", rt);
        // Must come before Init, which takes the transform's current height as the resting height
        // of the plunge.
        tw.Transform.Position = new Vector3(level.startX, PerfectLevel.RestY, 0);
        var pic = tw.AddComponent<SpriteRenderer>();
        pic.Sprite = Resources.LoadSprite(Atlas + "/tweezers_open");
        pic.SortingOrder = 6;
        var body = tw.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var tip = tw.AddComponent<BoxCollider2D>();
        // As a trigger the tip only reports contact to OnTriggerEnter2D and pushes nothing; the
        // controller then parents the candy to the tweezers.
        tip.IsTrigger = true;
        tip.Size = new Vector2(PerfectLevel.TipWidth, PerfectLevel.TipHeight);
        // With the built-in level the tip's centre rests at -5 + 2.58 = -2.42 and rises 6.6 to
        // 4.18, passing through a drop that spans 3.03 to 3.87.
        tip.Offset = new Vector2(0, PerfectLevel.TipOffset);

        var controller = tw.AddComponent<TweezersController>();
        controller.picture = pic;
        controller.openSprite = pic.Sprite;
        controller.closedSprite = Resources.LoadSprite(Atlas + "/tweezers_closed");
        // Release moves a candy here from the tweezers, so it falls without following their
        // movement.
        controller.dropParent = drops;
        controller.Init(level);

        // The aim line: dots from the tips straight up to the top of the plunge.
        var aim = new GameObject("alin", tw.Transform);
        aim.Transform.LocalPosition = Vector3.Zero;
        // Heights are local to the tweezers, so the line slides along with them. A moveDistance of
        // 6.6 runs from 2.93 to 9.18 and gives 16 dots.
        float from = PerfectLevel.TipOffset + 0.35f, to = PerfectLevel.TipOffset + level.moveDistance;
        for (float y = from; y <= to; y += 0.4f)
        {
            var dot = CasualScene.Sprite(Atlas + "/aim_dot", Vector2.Zero, 1, 5, aim.Transform, "Dot");
            dot.Transform.LocalPosition = new Vector3(0, y, 0);
        }
        aim.SetActive(level.totalCandy <= 1);
        controller.alin = aim;

        var candies = new GameObject[level.candies.Length];
        // Shares its indices with candies: the controller uses indexCandy for both, so the two
        // arrays must keep the same length and order.
        var effects = new ParticleSystem?[level.candies.Length];
        for (int i = 0; i < level.candies.Length; i++)
        {
            var c = level.candies[i];
            // OnTriggerEnter2D ignores colliders without this tag, and also those without the
            // Candy component added below.
            var go = new GameObject("Candy " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), rt) { Tag = "Candy" };
            go.Transform.Position = new Vector3(c.x, c.y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.LoadSprite(Atlas + "/" + c.kind);
            r.SortingOrder = 4;
            var rb = go.AddComponent<Rigidbody2D>();
            // Kinematic keeps the candy on the shelf against gravity until Release makes the body
            // dynamic.
            rb.BodyType = RigidbodyType2D.Kinematic;
            var box = go.AddComponent<BoxCollider2D>();
            // The kind names both the sprite and the collider size. An unknown kind throws here;
            // PerfectLevel.Validate is what reports one as an error.
            var half = PerfectLevel.Kinds[c.kind];
            box.Size = new Vector2(half.HalfW * 2, half.HalfH * 2);
            go.AddComponent<Candy>();
            effects[i] = Sparkle(go.Transform);
            // The first candy is in play; the others come one by one.
            if (i > 0) go.SetActive(false);
            candies[i] = go;
        }
        controller.candyObjects = candies;
        controller.nose_Vfx = effects;
        return controller;
    }

    private static ParticleSystem Sparkle(Transform parent)
    {
        var go = new GameObject("Sparkle", parent);
        // Set up before it wakes, so it does not play on its own.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        // No steady emission: the 14 sparks come from the single burst at time zero when
        // DelayPlayVfx calls Play.
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 14));
        ps.StartLifetime = new MinMax(0.4f, 0.7f);
        ps.StartSpeed = new MinMax(2.5f, 4.5f);
        ps.StartSize = new MinMax(0.18f, 0.32f);
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.2f;
        ps.GravityModifier = 0.4f;
        // World space leaves the sparks where they burst while the candy, their parent, moves on
        // with the tweezers.
        ps.SimulationSpace = ParticleSpace.World;
        ps.StartColor = KitPalette.Gold;
        ps.StartColorMax = KitPalette.White;
        ps.Sprite = Resources.LoadSprite(CasualScene.Atlas + "/spark");
        ps.SortingOrder = 12;
        go.SetActive(true);
        return ps;
    }
}

/// The tweezers pick scene.
public static class PerfectGameScene
{
    public const string SceneName = nameof(GameType.PerfectGame);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = CasualGames.WithPlayingPage(GameType.PerfectGame, Build, CasualGames.PlayTweezers, PerfectGameManager.LevelFolder, () => LevelCheck.Of(PerfectGameManager.Loader()));

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        // The tweezers' Start hands the level's time limit to UIManager.Instance and silently
        // skips it when there is none.
        var ui = s.Ui.GameObject.AddComponent<UIManager>();
        ui.timer = s.Countdown();

        var posLevel = new GameObject("posLevel").Transform;
        // The loader builds the level as it is created, so its place must be set first.
        var managerObject = new GameObject("PerfectGameManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<PerfectGameManager>();
        manager.posLevel = posLevel;
        managerObject.SetActive(true);

        // Readable only after the activation above, because Awake sets it; any earlier it would be
        // null.
        var tweezers = manager.Tweezers!;
        var start = new GameObject("PerfectUiGame").AddComponent<PerfectUiGame>();
        start.taptostart = s.StartScreen("Tap to pick the candy", new Vector2(0, -150), new Vector2(0, 110), () =>
        {
            // Until this call the rules ignore taps and the tweezers stand still. It also puts the
            // Result into play before the clock, which can lose the level, begins to run.
            tweezers.StartPlay();
            UIManager.Instance?.StartTime();
        }, withSound: true, StartVibration.End);
    }
}

/// Holds the start button of the tweezers game.
public sealed class PerfectUiGame : Behaviour
{
    public StartButton? taptostart;
}
