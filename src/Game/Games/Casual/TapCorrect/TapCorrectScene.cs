/*
 * Assembles the tap game's scene and turns level data into live objects. TapCorrectScene.Build
 * lays out the counter, ground and start screen and adds a LevelLoad, which calls
 * TapCorrectBuilder.Build with the level it picked. The builder makes a moving strip holding belt
 * tiles and targets, and beside it a fixed aim mark and hand, all under one controller object that
 * stays inactive until its fields are set. Targets receive the builder's mark-making methods as
 * delegates and call them when slapped.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.TapCorrect;

/// Builds a level: the belt that carries the targets, and the paw that slaps.
public static class TapCorrectBuilder
{
    public const string Atlas = "tapcorrect";
    /// <summary>
    /// World heights. Targets are children of the strip, so their local height is worked out from
    /// the difference between these two.
    /// </summary>
    public const float BeltY = -2.1f, TargetY = -1.35f;
    /// <summary>
    /// Both points share one x, so the hand moves straight up and down. At 1.7 its pad hangs clear
    /// above the targets; at -1.1 it is level with the centre of a right one.
    /// </summary>
    public static readonly Vector2 HandBack = new(TapCorrectLevel.HandX, 1.7f), HandTap = new(TapCorrectLevel.HandX, -1.1f);
    public const float TileWidth = 1.5f;

    public static LevelController Build(TapCorrectLevel level, Transform? parent)
    {
        var go = new GameObject("LevelController", parent);
        // Kept inactive while it is put together, so components wake only once the speeds, times
        // and references below are in place.
        go.SetActive(false);
        var controller = go.AddComponent<LevelController>();
        controller.Init(level.numberAintPass);

        var strip = new GameObject("Strip", go.Transform);
        strip.Transform.Position = new Vector3(0, BeltY, 0);
        // Kinematic, because ParallaxController moves the strip through its Transform and gravity
        // must not pull on it.
        strip.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var parallax = strip.AddComponent<ParallaxController>();
        parallax.speedMove = level.speedMove;
        parallax.posXStop = level.posXStop;
        controller.parallaxController = parallax;

        // The belt runs from off the left edge to past the last target.
        float end = level.targets.Max(t => t.x) + 8;
        // Subtracting the negative stop adds the distance the strip will travel. With the last
        // target at 13.5 and a stop at -17 the bound is 21.5 + 17 = 38.5, so the last tile sits at
        // 38 and is still at 21 when the strip ends.
        for (float x = -7; x < end - level.posXStop; x += TileWidth)
        {
            var tile = CasualScene.Sprite(Atlas + "/belt", Vector2.Zero, 1, 1, strip.Transform, "Belt");
            tile.Transform.LocalPosition = new Vector3(x, 0, 0);
        }
        foreach (var t in level.targets)
        {
            bool right = t.kind == "correct";
            var target = new GameObject(right ? "OctacleCorrect" : "OctacleFail", strip.Transform);
            // The strip starts at x 0, so t.x is also the starting x on the board. The height is
            // -1.35 + 2.1 = 0.75 above the belt for a wrong target and 1.0 for a right one, which
            // puts the latter at -1.1, the hand's tap height.
            target.Transform.LocalPosition = new Vector3(t.x, TargetY - BeltY + (right ? 0.25f : 0), 0);
            var box = target.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = right ? new Vector2(0.8f, 0.7f) : new Vector2(0.8f, 1.1f);
            var o = target.AddComponent<Octacle>();
            o.correct = right;
            o.effectSlap = Puff;
            o.slapObj = right ? Splat : Squashed;
            // For a right target this undoes the 0.25 lift, so the splat lies at TargetY.
            o.offsetSlapObj = new Vector3(0, right ? -0.25f : -0.2f, 0);
            // The picture hovers on a child: moving the collider itself would rebuild it every frame.
            var picture = CasualScene.Sprite(Atlas + "/" + (right ? "mosquito" : "cactus"), Vector2.Zero, 1, 4, target.Transform, "Picture");
            picture.Transform.LocalPosition = Vector3.Zero;
            if (right) picture.Transform.TweenLocalMoveY(0.18f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        // Parented to the level and not the strip, so it stays under the hand while the belt moves
        // past.
        var align = CasualScene.Sprite(Atlas + "/reticle", new Vector2(HandTap.X, TargetY), 1, 3, go.Transform, "align");
        align.Transform.TweenScale(1.12f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var hand = CasualScene.Sprite(Atlas + "/paw", HandBack, 1, 8, go.Transform, "Hand");
        // Octacle ignores colliders without this tag, so changing it here alone would stop slaps
        // from counting.
        hand.Tag = "Player";
        hand.GameObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var pad = hand.GameObject.AddComponent<BoxCollider2D>();
        pad.IsTrigger = true;
        // Size is a full width, hence the doubling: 0.55 either side gives a pad 1.1 wide,
        // matching the reach the level's validation assumes.
        pad.Size = new Vector2(TapCorrectLevel.HandHalfWidth * 2, 0.7f);
        var hc = hand.GameObject.AddComponent<HandController>();
        hc.posHandBack = HandBack;
        hc.posHandTap = HandTap;
        hc.angleHandBack = new Vector3(0, 0, 4);
        hc.angleHandTap = new Vector3(0, 0, -6);
        hc.timeHandTap = level.timeHandTap;
        hc.timeHandBack = level.timeHandBack;
        hc.timeHandDelayBack = level.timeHandDelayBack;
        hc.inventalTimeTap = level.inventalTimeTap;
        hc.align = align.GameObject;
        // Starts the hand at the angle it returns to, so the first slap looks like the later ones.
        hand.Transform.LocalEulerAngles = hc.angleHandBack;

        // Must come last: this wakes the controller, which creates its Result, and everything
        // built beneath it.
        go.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Makes a single burst of 12 particles. The object is inactive during setup so that
    /// PlayOnAwake starts with these settings, and it destroys itself once the particles are done.
    /// </summary>
    private static GameObject Puff(Transform parent, Vector3 at)
    {
        var go = new GameObject("effectSlap", parent);
        go.SetActive(false);
        go.Transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 12));
        ps.StartLifetime = new MinMax(0.25f, 0.45f);
        ps.StartSpeed = new MinMax(2f, 4f);
        ps.StartSize = new MinMax(0.2f, 0.35f);
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.2f;
        // The object is a child of the moving strip, but its particles stay where they burst
        // instead of being carried along.
        ps.SimulationSpace = ParticleSpace.World;
        ps.Sprite = Resources.LoadSprite(CasualScene.Atlas + "/puff");
        ps.SortingOrder = 9;
        ps.StopAction = ParticleStopAction.Destroy;
        go.SetActive(true);
        return go;
    }

    private static GameObject Splat(Transform parent, Vector3 at) => LeftBehind(parent, at, "splat");
    private static GameObject Squashed(Transform parent, Vector3 at) => LeftBehind(parent, at, "cactus_hit");

    /// <summary>
    /// The mark pops from 0.3 to full size, slightly overshooting, and then stays on the strip as a
    /// record of the slap.
    /// </summary>
    private static GameObject LeftBehind(Transform parent, Vector3 at, string sprite)
    {
        var r = CasualScene.Sprite(Atlas + "/" + sprite, new Vector2(at.X, at.Y), 1, 3, parent, "slapObj");
        r.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        r.Transform.TweenScale(1f, 0.18f).SetEase(Ease.OutBack);
        return r.GameObject;
    }
}

/// The tap correct scene.
public static class TapCorrectScene
{
    public const string SceneName = nameof(GameType.TapCorrect);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = CasualGames.WithPlayingPage(GameType.TapCorrect, Build, CasualGames.PlayTapCorrect, LevelLoad.LevelFolder, () => LevelCheck.Of(LevelLoad.Loader()));

    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        var ui = s.Ui.GameObject.AddComponent<UIManager>();
        var badge = CasualScene.Badge(s.Ui, "Counter", new Vector2(300, 120), new Vector2(1, 1), new Vector2(-190, -CasualScene.BelowTopBar));
        CasualScene.UiSprite(badge.RectTransform, TapCorrectBuilder.Atlas + "/mosquito", new Vector2(0, 0.5f), new Vector2(14, 6), 0.7f, "Icon");
        // The text reads 0/0 only until UIManager refreshes it from the level's count.
        ui.textNumber = Widgets.Text(badge.RectTransform, "textNumber", "0/0", 60, new Vector2(180, 100), Ink, bold: true, offset: new Vector2(44, 4));
        CasualScene.Sprite(TapCorrectBuilder.Atlas + "/ground", new Vector2(0, -6.2f), 1, -10, name: "Ground").Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);

        var holder = new GameObject("Level").Transform;
        // LevelLoad builds into its parent, so it needs this holder above it.
        new GameObject("LevelLoad", holder).AddComponent<LevelLoad>();

        // The controller is looked up at the press, so the callback doesn't depend on when the
        // level was built.
        var start = s.StartScreen("Slap the mosquitoes!", new Vector2(0, -600), new Vector2(0, -390), () => LevelController.Instance?.StartGame(), withSound: false, StartVibration.None);
        // Which target to slap, shown with pictures: the mosquito is right, the cactus is not.
        var legend = start.Transform;
        // The pictures hang from the start element and are added before its layer is set
        // recursively, so they get the interface layer too.
        CasualScene.UiSprite(legend, TapCorrectBuilder.Atlas + "/mosquito", new Vector2(0.5f), new Vector2(20, 260), 1.3f, "Right");
        CasualScene.UiSprite(legend, CasualScene.Atlas + "/mark_right", new Vector2(0.5f), new Vector2(100, 190), 0.6f, "Right Mark");
        CasualScene.UiSprite(legend, TapCorrectBuilder.Atlas + "/cactus", new Vector2(0.5f), new Vector2(320, 270), 1.1f, "Wrong");
        CasualScene.UiSprite(legend, CasualScene.Atlas + "/mark_wrong", new Vector2(0.5f), new Vector2(400, 190), 0.6f, "Wrong Mark");
        // The start element takes its press away from the hand, which never slaps through the interface.
        FileUtils.SetLayerRecursively(start.GameObject, CommonUtils.InterfaceLayer);
    }
}
