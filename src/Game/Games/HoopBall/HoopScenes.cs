/*
 * Builds the loading scene and the game scene in code, object by object, and the hoops that play
 * needs. BuildGame reads the tuning, makes the camera, ball, ground, hoop generator and interface,
 * then ties them together through the manager and the input. The manager, each hoop and both
 * interface roots are built inactive, wired, and switched on when complete, so their fields must
 * be set before that switch. Screen, Modal, SwitchRow and Popup are the shared pieces of the
 * game's menus, and BestLabel rereads the stored record whenever it is enabled.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;
using Capy.Game.Shell;
using Capy.Game.Games.Common;

namespace Capy.Game.Games.HoopBall;

/// Builds the game's two scenes and its hoops.
public static class HoopScenes
{
    /// The loading screen with the consent question, and the game itself.
    public const string LoadingScene = "HoopBallLoading", GameScene = "HoopBall";

    /// The game's own build order: <see cref="SceneLoader"/> loads by place in this list.
    /// How the game joins the app: its two scenes in build order (the loading screen, then the game).
    public static readonly GameEntry Entry = new()
    {
        Scenes = [new GameScene(LoadingScene, BuildLoading), new GameScene(GameScene, BuildGame)],
        LevelFolder = "hoopball",
    };

    public const string PlayerTag = "Player", WallTag = "Wall";
    public const string Atlas = KitArt.HoopBallAtlas;

    /// <summary>
    /// Half the height of the view: with the camera at y 0 it shows y -6 to 6. RoofBottom is
    /// derived from it, so a change here moves the roof too.
    /// </summary>
    public const float CameraSize = 6f;
    /// Top of the floor that ends a life, and the roof that keeps the whole ball on screen: the
    /// top edge of the view.
    public const float FloorTop = -4.7f, RoofBottom = CameraSize;
    /// How far each ground tile reaches over the next, so no hairline shows where they meet.
    public const float GroundOverlap = 0.06f;
    /// The ground art is even across; stretched this much a tile outreaches the view ahead of the ball.
    public const float GroundStretch = 2.5f;
    /// The art is drawn at twice its size on screen, a hundred texture pixels to the unit.
    public const float ArtScale = 0.5f;
    public static readonly Vector2 BallStart = new(-1.6f, 1.2f);
    /// <summary>
    /// The ball is 0.6 across and the narrowest mouth HoopTemplate.Valid lets through is 0.8, which
    /// leaves at least 0.1 on each side of a centred ball.
    /// </summary>
    public const float BallRadius = 0.3f;

    internal static readonly Color Sky = KitPalette.Sky;
    private static readonly Color Gold = KitPalette.Gold;

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    private static Sprite S(string name) => Resources.LoadSprite(Atlas + "/" + name);

    // ---------------------------------------------------------------- game scene

    public static void BuildGame(Scene scene)
    {
        // One reading serves both the ball and the hoop generator. BuildGameUi reads the tuning
        // again for the revive seconds.
        var data = GameplayData.Load();
        new GameObject("Shell Guard").AddComponent<ShellOverlayGuard>();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = Sky;
        camGo.Transform.Position = new Vector3(0, 0, -10);
        // Clouds ride with the camera, a sky the ball flies across.
        foreach (var (x, y, k) in new[] { (-2.2f, 4.6f, 1f), (2.1f, 3f, 0.8f), (-1f, 1.1f, 0.6f), (2.5f, -1.5f, 0.7f) })
        {
            var c = GameObject.At("Cloud", new Vector3(x, y, 0), camGo.Transform);
            // The camera stands at z -10, so a local z of 10 brings the cloud back to world z 0,
            // level with the rest of the scene.
            c.Transform.LocalPosition = new Vector3(x, y, 10);
            c.Transform.LocalScale = new Vector3(k * ArtScale, k * ArtScale, 1);
            var r = c.AddComponent<SpriteRenderer>();
            r.Sprite = S("cloud");
            // Draw order from back to front: clouds -20, a hoop's back arc -1, fire trail 0, light
            // 1, ball 2, stars 3, a hoop's front arc 5, ground 8. The ball seems to drop through a
            // hoop because its number lies between those of the two arcs.
            r.SortingOrder = -20;
        }

        new GameObject("Sound Controller").AddComponent<SoundController>();

        var ball = BuildBall(data);
        var player = ball.GetComponent<PlayerBehaviour>()!;
        var follow = camGo.AddComponent<CameraFollow>();
        // Set before CameraFollow.Start measures its offset, here 0 - (-1.6) = 1.6, so the ball
        // stays 1.6 units left of the middle of the view. Without a target in Start the camera
        // would not follow at all.
        follow._target = ball.Transform;

        // The ground: three long tiles leapfrogging under the ball, each wider than the camera
        // sees ahead of the ball; the floor and roof are long bodies.
        var groundGo = new GameObject("Ground");
        var loop = groundGo.AddComponent<GroundLoop>();
        loop._player = ball.Transform;
        var tiles = new SpriteRenderer?[3];
        for (int i = 0; i < tiles.Length; i++)
        {
            // All three tiles begin at x 0; GroundLoop.Start sets them side by side and keeps the
            // y given here.
            var t = GameObject.At("Tile", new Vector3(0, FloorTop + 0.05f, 0), groundGo.Transform);
            // Sprite and stretch must both be in place before GroundLoop.Start, which takes the
            // step between tiles from the width of the first tile's bounds, less the overlap.
            t.Transform.LocalScale = new Vector3(GroundStretch, 1, 1);
            var r = t.AddComponent<SpriteRenderer>();
            r.Sprite = S("ground");
            r.SortingOrder = 8;
            tiles[i] = r;
        }
        loop._renderers = tiles;
        loop.overlap = GroundOverlap;
        // The box is 2 high and centred 1 below FloorTop, so it fills y -6.7 to -4.7 and its upper
        // face is exactly FloorTop. It reaches 20000 units each way and does not move with the
        // ball; at a steady 2.6 units a second that is over two hours of flight.
        var floor = GameObject.At("Floor", new Vector3(0, FloorTop - 1, 0));
        var fb = floor.AddComponent<BoxCollider2D>();
        fb.Size = new Vector2(40000, 2);
        var platform = floor.AddComponent<Platform>();
        var roof = GameObject.At("Roof", new Vector3(0, RoofBottom + 1, 0));
        // The roof fills y 6 to 8. It carries no Platform, so a ball that hits it is only turned
        // back, while the floor ends the life.
        roof.AddComponent<BoxCollider2D>().Size = new Vector2(40000, 2);

        var rims = new GameObject("Rims");
        var gen = rims.AddComponent<RimGenerator>();
        gen._ball = ball.Transform;
        gen._data = data;
        // The opening hoop is handed over apart from the four tier lists, since it is a single
        // template in the tuning and not drawn by Pick.
        gen._firstRimPrefabs = data.firstRim;

        var ui = BuildGameUi();

        var managerGo = new GameObject("Game Manager");
        // Held inactive while both components are added and wired, so their start-up callbacks
        // find the trails, popups and player already set.
        managerGo.SetActive(false);
        var score = managerGo.AddComponent<ScoreController>();
        score._playerFx = ball.GetComponent<PlayerFX>();
        score._scorePopup = ui.ScorePopup;
        score._perfectPopup = ui.PerfectPopup;
        var gm = managerGo.AddComponent<GameManager>();
        gm._player = player;
        managerGo.SetActive(true);
        // The manager is looked up at each touch, not captured, so a touch with no manager present
        // does nothing.
        platform.OnGameOver = () => GameManager.Instance?.GameEnd();

        var input = new GameObject("Player Input").AddComponent<PlayerInput>();
        // Taps go to PlayerBehaviour and not straight to PlayerMovement, because that is where a
        // dead ball refuses to flap.
        input.OnJump = player.HandleOnJump;

        // Comes last, so that the menus wake in a scene whose ball, score and manager already
        // exist.
        ui.Root.SetActive(true);
    }

    /// <summary>
    /// Makes the ball: one object with the collider, body and behaviours, and children for the
    /// look, light and trails. The caller finds PlayerBehaviour and PlayerFX on the returned object
    /// by type, so they must stay on it and not on a child.
    /// </summary>
    private static GameObject BuildBall(GameplayData data)
    {
        var ball = GameObject.At("Ball", new Vector3(BallStart, 0));
        // Platform compares this tag on a collision; without it the ball could rest on the floor
        // and the run would go on.
        ball.Tag = PlayerTag;
        // The looks sit on children, so the art's scale leaves the collider alone.
        var lookGo = GameObject.At("Look", new Vector3(BallStart, 0), ball.Transform);
        lookGo.Transform.LocalScale = new Vector3(ArtScale, ArtScale, 1);
        var look = lookGo.AddComponent<SpriteRenderer>();
        look.SortingOrder = 2;
        var lightGo = GameObject.At("Light", new Vector3(BallStart, 0), ball.Transform);
        lightGo.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);
        var light = lightGo.AddComponent<SpriteRenderer>();
        light.SortingOrder = 1;
        lightGo.AddComponent<PlayerLight>();

        // The slots follow the pair that StreakScore.Effects returns: 0 is the fire, switched on
        // at a streak of 3, and 1 the stars, switched on at 4. Swapping them would swap the order
        // in which the trails appear.
        var fx = new GameObject?[2];
        var fire = GameObject.At("Trail Fire", new Vector3(BallStart, 0), ball.Transform);
        fire.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        fire.Transform.LocalScale = new Vector3(ArtScale, ArtScale, 1);
        fire.AddComponent<SpriteRenderer>().Sprite = S("trail_fire");
        fire.GetComponent<SpriteRenderer>()!.SortingOrder = 0;
        fire.AddComponent<PlayerLight>();
        fx[0] = fire;
        var stars = GameObject.At("Trail Stars", new Vector3(BallStart, 0), ball.Transform);
        for (int i = 0; i < 3; i++)
        {
            var st = GameObject.At("Star", Vector3.Zero, stars.Transform);
            // The stars zigzag away to the left: (-0.45, 0.28), (-0.77, -0.28), (-1.09, 0.28). The
            // scale below shrinks with them: 0.35, 0.275, 0.2.
            st.Transform.LocalPosition = new Vector3(-0.45f - 0.32f * i, 0.28f * (i % 2 == 0 ? 1 : -1), 0);
            float k = (0.7f - 0.15f * i) * ArtScale;
            st.Transform.LocalScale = new Vector3(k, k, 1);
            var sr = st.AddComponent<SpriteRenderer>();
            sr.Sprite = S("trail_star");
            sr.SortingOrder = 3;
        }
        // The holder sits at the ball's centre and is kept level, so its stars hold their places
        // behind the ball instead of circling with the spin.
        stars.AddComponent<PlayerLight>();
        fx[1] = stars;
        // Both trails begin off, which agrees with the starting streak of 1.
        fire.SetActive(false);
        stars.SetActive(false);

        var col = ball.AddComponent<CircleCollider2D>();
        col.Radius = BallRadius;
        col.SharedMaterial = new PhysicsMaterial2D { Bounciness = 0.45f, Friction = 0.3f };
        var body = ball.AddComponent<Rigidbody2D>();
        // A kinematic body hangs still in the air, ignoring gravity, until the first flap, when
        // PlayerMovement.Jump turns it dynamic.
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = data.gravityScale;
        body.Mass = 1;
        body.AngularDrag = 0.05f;
        // The rim ends are only 0.18 across; continuous detection keeps a fast ball from passing
        // through one between two physics steps.
        body.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        // The order counts here: PlayerMovement looks up the body in its Awake, and
        // PlayerBehaviour looks up PlayerMovement in its own, so each must be added after the one
        // it needs.
        var move = ball.AddComponent<PlayerMovement>();
        move._jumpForce = data.jumpForce;
        move._forwardForce = data.forwardForce;
        ball.AddComponent<PlayerBehaviour>();
        ball.AddComponent<PlayerFX>()._vfx = fx;
        var custom = ball.AddComponent<CustomsPlayerBall>();
        // Loads ball_0 to ball_5, and the lights likewise. CustomsPlayerBall draws both indices
        // from 0 to 5 in Start, so each picture has an equal chance.
        custom.ball = Enumerable.Range(0, 6).Select(i => (Sprite?)S("ball_" + i)).ToArray();
        custom.ballLight = Enumerable.Range(0, 6).Select(i => (Sprite?)S("light_" + i)).ToArray();
        custom.ball_Image = look;
        custom.light_Image = light;
        return ball;
    }

    /// Mouth width the hoop art is drawn for.
    public const float ArtMouth = 1.6f;
    public const float RimRadius = 0.09f;

    /// A hoop from its template: the back arc behind the ball, the front arc and net before it,
    /// two rim ends that collide, and the sensor across the mouth.
    public static GameObject BuildHoop(HoopTemplate t, Transform? parent)
    {
        var root = new GameObject("Hoop " + t.name, parent);
        // Inactive until every part is wired, so that no behaviour of the hoop wakes before its
        // targets and callbacks are set.
        root.SetActive(false);
        var rim = root.AddComponent<RimBehaviour>();
        // All that is seen or touched hangs on the rider. A moving hoop therefore shifts as one
        // piece, while the root keeps the place where the hoop was put.
        var rider = new GameObject("Rider", root.Transform);
        if (t.move > 0)
        {
            // A template with move 0 gets neither body nor RimLines and stays still. A moving one
            // is kinematic, so the ball's hits cannot push it off its ride.
            rider.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var lines = root.AddComponent<RimLines>();
            lines._target = rider.Transform;
            // With move 0.6 and duration 2.5 the rider travels from 0.6 above the root to 0.6
            // below it, 1.2 units in 2.5 seconds.
            lines._from = t.move;
            lines._to = -t.move;
            lines._duration = t.duration;
        }
        // Only the width follows the template: a mouth of 1.6 gives 0.5, the plain art scale, and
        // 1.9 gives about 0.59. The height stays at ArtScale, so wide hoops do not grow taller.
        float k = t.width / ArtMouth * ArtScale;
        var back = new GameObject("Back", rider.Transform);
        back.Transform.LocalScale = new Vector3(k, ArtScale, 1);
        var br = back.AddComponent<SpriteRenderer>();
        br.Sprite = S("hoop_back");
        br.SortingOrder = -1;
        var front = new GameObject("Front", rider.Transform);
        front.Transform.LocalScale = new Vector3(k, ArtScale, 1);
        var fr = front.AddComponent<SpriteRenderer>();
        fr.Sprite = S("hoop_front");
        fr.SortingOrder = 5;

        var rimGo = new GameObject("Rim", rider.Transform);
        var ends = new Collider2D?[2];
        for (int i = 0; i < 2; i++)
        {
            var c = rimGo.AddComponent<CircleCollider2D>();
            c.Radius = RimRadius;
            // Each end is centred one radius outside the mouth, so its inner edge lies right at
            // half the width. For a width of 1.6 the centres are at -0.89 and 0.89, and 1.6 stays
            // open between them.
            c.Offset = new Vector2((i == 0 ? -1 : 1) * (t.width / 2 + RimRadius), 0);
            ends[i] = c;
        }
        var rc = rimGo.AddComponent<RimCollision>();
        rc._colliderList = ends;
        // A touch on either rim end goes to DisableSwish, so rim contact and goals are reported by
        // separate objects, the rim and the sensor.
        rc.OnPlayerColliding = rim.DisableSwish;

        var sensorGo = new GameObject("Sensor", rider.Transform);
        var sensor = sensorGo.AddComponent<BoxCollider2D>();
        sensor.IsTrigger = true;
        // The sensor stops 0.05 short of each rim end: a mouth of 1.6 has a sensor 1.5 wide. Being
        // a trigger, it notices the ball without deflecting it.
        sensor.Size = new Vector2(t.width - 0.1f, 0.12f);
        var trig = sensorGo.AddComponent<RimTrigger>();
        var flourish = rider.AddComponent<RimRenderer>();
        // One goal does two things in a fixed order: the hoop handles it first, then the flourish
        // plays on the rider.
        trig.OnGoal = () => { rim.HandleOnGoal(); flourish.GoalAnimation(); };
        trig.OnGameOver = rim.GameOver;
        root.SetActive(true);
        return root;
    }

    // ---------------------------------------------------------------- game interface

    internal sealed record GameUi(GameObject Root, scorePopupUI ScorePopup, scorePopupUI PerfectPopup);

    /// <summary>
    /// Builds all seven menus under one canvas and returns the root still inactive, with the two
    /// popups, so that BuildGame can wire the score before anything is shown.
    /// </summary>
    private static GameUi BuildGameUi()
    {
        var canvas = Canvas.Create("Hoop UI", 5);
        var root = canvas.GameObject;
        root.SetActive(false);
        var rt = canvas.RectTransform;
        // One UIData is shared by the main, credits and settings menus, so they all work on the
        // same object.
        var data = new UIData();

        // Main: the title and the hint; a tap anywhere off the buttons starts the run.
        var main = Screen<MainMenu>(rt, "Main Menu", MenuType.Main);
        var title = ShellUi.Picture(main.Transform, "Title", Atlas + "/title", new Vector2(860, 302), ShellUi.Top, new Vector2(0, -420));
        title.GameObject.AddComponent<TitleAnimation>();
        var hint = ShellUi.At(main.Transform, "Tap Hint", new Vector2(640, 160), ShellUi.Middle, new Vector2(0, -330));
        hint.GameObject.AddComponent<PingPongScale>();
        ShellUi.Picture(hint, "Hand", "icons/hand_tap", new Vector2(130, 130), ShellUi.Middle, new Vector2(-250, 0));
        ShellUi.TitleLabel(hint, "Text", "TAP TO FLAP", 72, new Vector2(480, 100), ShellUi.Middle, new Vector2(70, 0));
        var best = ShellUi.TitleLabel(main.Transform, "Best", "", 56, new Vector2(700, 80), ShellUi.Top, new Vector2(0, -660));
        // The root is still inactive, so Label is set before BestLabel's OnEnable first runs; that
        // method does nothing while the label is null.
        best.GameObject.AddComponent<BestLabel>().Label = best;
        main._settingsButton = ShellUi.Round(main.Transform, "Settings", ShellUi.Icon("settings"), 150, "white", ShellUi.Bottom, new Vector2(-320, 390));
        main._creditButton = ShellUi.Pill(main.Transform, "Credits", "CREDITS", new Vector2(380, 150), "blue", ShellUi.Bottom, new Vector2(0, 390));
        main._rateButton = ShellUi.Round(main.Transform, "Rate", "icons/star_full", 150, "gold", ShellUi.Bottom, new Vector2(320, 390));
        main._data = data;

        // Play: the score, and the popups of each goal.
        var play = Screen<Menu>(rt, "Gameplay", MenuType.Gameplay);
        var gpm = play.GameObject.AddComponent<GameplayMenu>();
        gpm._scoreText = ShellUi.TitleLabel(play.Transform, "Score", "0", 150, new Vector2(600, 190), ShellUi.Top, new Vector2(0, -260));
        var scorePopup = Popup(play.Transform, "Score Popup", "+1", Color.White, new Vector2(0, -400), withText: true);
        var perfectPopup = Popup(play.Transform, "Perfect Popup", "SWISH!", Gold, new Vector2(0, -500), withText: false);

        // Revive: the countdown and the choice.
        var revive = Modal<ReviveMenu>(rt, "Revive", MenuType.Revive, "CONTINUE?", new Vector2(900, 980), out var rp);
        // The length comes from the tuning, which Parse keeps between 0 and 60 seconds.
        revive.GameObject.AddComponent<Timer>()._duration = GameplayData.Load().reviveSeconds;
        ShellUi.Label(rp, "Score Caption", "SCORE", ShellUi.Small, new Vector2(400, 50), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -210));
        revive._scoreText = ShellUi.Label(rp, "Score", "0", 110, new Vector2(500, 130), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -300));
        var track = ShellUi.At(rp, "Timer Track", new Vector2(640, 56), ShellUi.Middle, new Vector2(0, -10));
        ShellUi.Sliced(track, KitArt.ProgressTrack);
        var fillRt = Widgets.Stretched(track, "Fill", 6, 6, 6, 6);
        var fill = ShellUi.Sliced(fillRt, KitArt.ProgressFillGold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        revive._timerFill = fill;
        revive._timerText = ShellUi.TitleLabel(rp, "Seconds", "5", 90, new Vector2(300, 110), ShellUi.Middle, new Vector2(0, 90));
        revive._continueButton = ShellUi.Pill(rp, "Continue", "CONTINUE", new Vector2(560, 160), "green", ShellUi.Middle, new Vector2(0, -170));
        var badge = ShellUi.Picture(revive._continueButton.Transform, "Ad", "icons/ad_badge", new Vector2(74, 48), new Vector2(1, 1), new Vector2(-20, -10));
        // The badge lies over a corner of the button and must not catch the tap meant for it.
        badge.RaycastTarget = false;
        revive._skipButton = ShellUi.Pill(rp, "Skip", "NO THANKS", new Vector2(440, 130), "grey", ShellUi.Middle, new Vector2(0, -350));
        revive._noAdText = ShellUi.Label(rp, "No Ad", "No ads available!", ShellUi.Small, new Vector2(700, 50), ShellUi.Danger, true, TextAlign.MiddleCenter, ShellUi.Middle, new Vector2(0, -260));

        // Game over: the last and the best, and the way on.
        var over = Modal<GameoverMenu>(rt, "Game Over", MenuType.GameOver, "GAME OVER", new Vector2(900, 860), out var op);
        over._scoreText = ShellUi.Label(op, "Last", "Last : 0", 80, new Vector2(700, 110), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -240));
        over._bestScoreText = ShellUi.Label(op, "Best", "Best : 0", 64, new Vector2(700, 90), KitPalette.GoldOutline, true, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -350));
        over._restartButton = ShellUi.Pill(op, "Restart", "PLAY AGAIN", new Vector2(560, 160), "orange", ShellUi.Middle, new Vector2(0, -90));
        over._homeButton = ShellUi.Pill(op, "Home", "HOME", new Vector2(440, 140), "blue", ShellUi.Middle, new Vector2(0, -280));

        // Credits, the quit question and settings open over the main menu.
        var credit = Modal<CreditMenu>(rt, "Credits", MenuType.Credit, "CREDITS", new Vector2(900, 820), out var cp);
        credit._data = data;
        credit._devText = ShellUi.Label(cp, "Dev", "", ShellUi.Body, new Vector2(780, 70), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -230));
        credit._sfxText = ShellUi.Label(cp, "Sfx", "", ShellUi.Body, new Vector2(780, 70), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -330));
        credit._contactText = ShellUi.Label(cp, "Contact", "", ShellUi.Body, new Vector2(780, 70), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -430));
        credit._backButton = ShellUi.Pill(cp, "Back", "BACK", new Vector2(400, 140), "orange", ShellUi.Bottom, new Vector2(0, 120));

        var exit = Modal<ExitMenu>(rt, "Exit", MenuType.Exit, "QUIT?", new Vector2(860, 640), out var ep);
        ShellUi.Label(ep, "Question", "Leave the game?", ShellUi.Body, new Vector2(760, 80), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -250));
        exit._yesButton = ShellUi.Pill(ep, "Yes", "YES", new Vector2(300, 150), "red", ShellUi.Bottom, new Vector2(-180, 130));
        exit._noButton = ShellUi.Pill(ep, "No", "NO", new Vector2(300, 150), "green", ShellUi.Bottom, new Vector2(180, 130));

        var settings = Modal<SettingsMenu>(rt, "Settings", MenuType.Setting, "SETTINGS", new Vector2(900, 1060), out var sp);
        settings._data = data;
        settings._iconTrue = Resources.LoadSprite(KitArt.SwitchOn);
        settings._iconFalse = Resources.LoadSprite(KitArt.SwitchOff);
        (settings._musicButton, settings._MusicImage) = SwitchRow(sp, "Music", "MUSIC", "music", -250);
        (settings._sfxButton, settings._sfxImage) = SwitchRow(sp, "Sound", "SOUND", "sound", -440);
        settings._privacyButton = ShellUi.Pill(sp, "Privacy", "PRIVACY", new Vector2(360, 130), "white", ShellUi.Bottom, new Vector2(-200, 300));
        settings._adsButton = ShellUi.Pill(sp, "Ads", "AD CHOICES", new Vector2(360, 130), "white", ShellUi.Bottom, new Vector2(200, 300));
        settings._backButton = ShellUi.Pill(sp, "Back", "BACK", new Vector2(400, 140), "orange", ShellUi.Bottom, new Vector2(0, 120));

        var controller = root.AddComponent<MenuController>();
        // The controller is given its menus here, told apart by the _type that Screen or Modal
        // set. A new menu has to be added to this list as well as built.
        controller._menus = [main, credit, play, exit, over, settings, revive];
        ShellUi.OnInterfaceLayer(root);
        return new GameUi(root, scorePopup, perfectPopup);
    }

    /// <summary>
    /// Makes a menu that covers its whole parent with no card of its own. The type argument picks
    /// the behaviour, and the MenuType marks the screen for the controller.
    /// </summary>
    private static T Screen<T>(RectTransform parent, string name, MenuType type) where T : Menu, new()
    {
        var rt = Widgets.Stretched(parent, name);
        var m = rt.GameObject.AddComponent<T>();
        m._type = type;
        return m;
    }

    /// <summary>
    /// Makes a menu shown as a titled card. The behaviour sits on the holder, so switching the menu
    /// off takes the card with it; the panel is handed out for the caller to fill.
    /// </summary>
    private static T Modal<T>(RectTransform parent, string name, MenuType type, string title, Vector2 size, out RectTransform panel) where T : Menu, new()
    {
        var parts = ShellUi.Modal(parent, name, size, new Vector2(0, 60));
        var m = parts.Holder.GameObject.AddComponent<T>();
        m._type = type;
        // Each screen pops in on its panel; it leaves at once.
        var pop = parts.Panel.GameObject.AddComponent<TweenUI>();
        // The card still pops in when the game's time scale is zero.
        pop._ignoreTimeScale = true;
        // Grows from 0.8 to full size in a quarter of a second; the OutBack easing runs a little
        // past full size before it settles.
        pop._onEnable = new TweenUI.TweenStat { _animationType = TweenKind.Scale, _from = new Vector3(0.8f, 0.8f, 1), _to = Vector3.One, _duration = 0.25f, _easeType = Engine.Tweening.Ease.OutBack };
        // The ribbon leaves 80 units of the card free but is never wider than 760. Cards 900 and
        // 860 wide both get 760; one of 800 would get 720.
        ShellUi.Ribbon(parts.Panel, "Ribbon", title, new Vector2(Math.Min(760, size.X - 80), 190), ShellUi.Gold, ShellUi.Top, new Vector2(0, 10));
        panel = parts.Panel;
        return m;
    }

    /// <summary>
    /// Builds one settings row and returns the switch's button with its image, so that the menu can
    /// change the picture. The row starts with the "on" art, whatever the stored setting.
    /// </summary>
    private static (Button, Image) SwitchRow(RectTransform panel, string name, string label, string icon, float y)
    {
        var row = ShellUi.At(panel, name + " Row", new Vector2(760, 160), ShellUi.Top, new Vector2(0, y));
        var glyph = ShellUi.Picture(row, "Glyph", ShellUi.Icon(icon), new Vector2(96, 96), new Vector2(0, 0.5f), new Vector2(70, 0));
        glyph.Color = ShellUi.Ink;
        ShellUi.Label(row, "Label", label, ShellUi.ButtonText, new Vector2(320, 100), ShellUi.Ink, true, TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(300, 0));
        var swRt = ShellUi.At(row, name, new Vector2(200, 110), new Vector2(1, 0.5f), new Vector2(-120, 0));
        var img = swRt.GameObject.AddComponent<Image>();
        img.Sprite = Resources.LoadSprite(KitArt.SwitchOn);
        img.PreserveAspect = true;
        var b = swRt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return (b, img);
    }

    private static scorePopupUI Popup(Transform parent, string name, string text, Color color, Vector2 centre, bool withText)
    {
        var rt = ShellUi.At(parent, name, new Vector2(600, 140), ShellUi.Top, centre);
        var cg = rt.GameObject.AddComponent<CanvasGroup>();
        // PlayerInput ignores a touch that begins over the interface, so a popup that blocked rays
        // could swallow a flap in the middle of play.
        cg.BlocksRaycasts = false;
        var label = ShellUi.TitleLabel(rt, "Text", text, 110, new Vector2(600, 140));
        label.Color = color;
        // Switched off before the behaviour is added, so its start-up waits until the popup is
        // first shown, with the canvas group already set.
        rt.GameObject.SetActive(false);
        var p = rt.GameObject.AddComponent<scorePopupUI>();
        p._cg = cg;
        // A null text means the words are fixed: "SWISH!" stays as built, while the score popup
        // hands over its label so the points can be written into it.
        p._popupText = withText ? label : null;
        return p;
    }

    // ---------------------------------------------------------------- loading scene

    public static void BuildLoading(Scene scene)
    {
        new GameObject("Shell Guard").AddComponent<ShellOverlayGuard>();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var canvas = Canvas.Create("Loading UI", 5);
        var root = canvas.GameObject;
        // Inactive until Loading has its icon, card and buttons, for the same reason as the game's
        // interface.
        root.SetActive(false);
        var rt = canvas.RectTransform;
        ShellUi.Picture(rt, "Title", Atlas + "/title", new Vector2(860, 302), ShellUi.Middle, new Vector2(0, 360));
        ShellUi.Picture(rt, "Ball", Atlas + "/ball_0", new Vector2(220, 220), ShellUi.Middle, new Vector2(0, 20));
        var spinner = ShellUi.Picture(rt, "Spinner", ShellUi.Icon("replay"), new Vector2(110, 110), ShellUi.Bottom, new Vector2(0, 420));
        spinner.Color = ShellUi.Ink;
        ShellUi.TitleLabel(rt, "Loading", "LOADING", 56, new Vector2(500, 80), ShellUi.Bottom, new Vector2(0, 300));

        var parts = ShellUi.Modal(rt, "Consent", new Vector2(920, 1000), new Vector2(0, 0));
        ShellUi.Ribbon(parts.Panel, "Ribbon", "YOUR PRIVACY", new Vector2(800, 190), ShellUi.Gold, ShellUi.Top, new Vector2(0, 10));
        var body = ShellUi.Label(parts.Panel, "Body", "", ShellUi.Body, new Vector2(780, 260), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -330));
        body.Wrap = true;
        body.BestFit = true;
        body.Value = "We show ads to keep this game free. May we use your data to show ads that suit you?";
        var loading = root.AddComponent<Loading>();
        loading._loadingIcon = spinner.Transform;
        loading.GDPR = parts.Holder.GameObject;
        // Bottom up, inside the card: every target at least 120 high with 32 between them.
        loading.acceptButton = ShellUi.Pill(parts.Panel, "Accept", "YES, OK", new Vector2(560, 150), "green", ShellUi.Bottom, new Vector2(0, 429));
        loading.cancelButton = ShellUi.Pill(parts.Panel, "Decline", "NO, THANKS", new Vector2(460, 130), "grey", ShellUi.Bottom, new Vector2(0, 257));
        // Positions are centres measured up from the card's bottom edge: this button spans 40 to
        // 160, Decline 192 to 322 and Accept 354 to 504. A change to one height means moving those
        // above it.
        loading.privacyButton = ShellUi.Pill(parts.Panel, "Privacy", "PRIVACY POLICY", new Vector2(520, 120), "white", ShellUi.Bottom, new Vector2(0, 100));
        // The card has its own switch, so turning the root on below leaves it hidden until it is
        // turned on itself.
        parts.Holder.GameObject.SetActive(false);
        ShellUi.OnInterfaceLayer(root);
        root.SetActive(true);
    }
}

/// The stored best score on the title screen.
public sealed class BestLabel : Behaviour
{
    public Text? Label;

    /// <summary>
    /// Reads the record at every enabling and not just once, so a new best appears when the title
    /// screen comes back. A missing or zero record gives an empty label instead of "BEST 0".
    /// </summary>
    protected override void OnEnable()
    {
        if (Label is null) return;
        int best = Settings.GetInt(ScoreController.BestKey, 0);
        Label.Value = best > 0 ? "BEST " + best.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }
}
