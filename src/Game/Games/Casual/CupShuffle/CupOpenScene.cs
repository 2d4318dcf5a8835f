/*
 * Turns a cup level into live objects and sets up the scene that shows it. The scene's Build
 * places the table, the dealer, the loader and the start button; the loader then calls
 * CupLevelBuilder.Build on its first frame. Cups and ring places hang under the ring object, while
 * the ball and final places sit beside it, so turning the ring carries the cups, and the ball once
 * a cup has caught it. The cups stay disabled until the start button reaches CupManager.PlayGame.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.CupShuffle;

/// Builds a cup level: the ring with its places, the three cups, the ball and the final places.
public static class CupLevelBuilder
{
    public const string Atlas = "cups";

    /// <summary>
    /// Reads the level without checking it, relying on what CupLevel.Validate demands: three cups,
    /// three ring places, two numbers per point and three per rotation.
    /// </summary>
    public static CupManager Build(CupLevel level, Transform? parent)
    {
        var root = new GameObject("Level", parent).Transform;
        var ringGo = new GameObject("CupManager", root);
        // The ring stays inactive until the manager and every cup under it have their fields
        // filled.
        ringGo.SetActive(false);
        ringGo.Transform.Position = new Vector3(CupLevel.V(level.ring), 0);
        var manager = ringGo.AddComponent<CupManager>();

        var ringPlaces = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("Ring Place " + (i + 1), ringGo.Transform).Transform;
            p.LocalPosition = new Vector3(CupLevel.V(level.ringPlaces[i]), 0);
            ringPlaces[i] = p;
        }
        var finals = new Transform[level.finalPlaces.Length];
        for (int i = 0; i < finals.Length; i++)
            finals[i] = GameObject.At("Final Place " + (i + 1), new Vector3(CupLevel.V(level.finalPlaces[i]), 0), root).Transform;

        var ball = GameObject.At("Ball", new Vector3(CupLevel.V(level.ball), 0), root);
        ball.Tag = "Ball";
        var ballPic = ball.AddComponent<SpriteRenderer>();
        ballPic.Sprite = Resources.LoadSprite(Atlas + "/ball");
        ballPic.SortingOrder = 5;
        // The constants are half sizes, so they are doubled here: the ball is 0.76 wide and a cup
        // 1.7 by 1.9. Validate's reach check uses the same halves, so the boxes and that check
        // must change together.
        ball.AddComponent<BoxCollider2D>().Size = new Vector2(CupLevel.BallHalf * 2, CupLevel.BallHalf * 2);

        var cups = new CupController[3];
        for (int i = 0; i < 3; i++)
        {
            var d = level.cups[i];
            var go = GameObject.At("Cup " + (i + 1), new Vector3(CupLevel.V(d.at), 0), ringGo.Transform);
            var pic = go.AddComponent<SpriteRenderer>();
            pic.Sprite = Resources.LoadSprite(Atlas + "/cup");
            pic.SortingOrder = 20;
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var box = go.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(CupLevel.CupHalfW * 2, CupLevel.CupHalfH * 2);
            var c = go.AddComponent<CupController>();
            c.Enabled = false; // its first frame comes after the start
            c.cup = go.Transform;
            c.idCup = d.idCup;
            c.isCupMoveFirt = d.first;
            c.cupManager = manager;
            c.ball = ball;
            c.picture = pic;
            c.moveDistance = level.moveDistance;
            c.duration = level.liftDuration;
            // Kept off the ring, so the cover place does not depend on the ring's turn. A cup
            // without one keeps null, and its Start then does nothing.
            if (d.cover is not null) c.pos_Move_Start = GameObject.At("pos_Move_Start", new Vector3(CupLevel.V(d.cover), 0), root).Transform;
            // Clicks arrive at any time; CupRules.Pick refuses them until the cups reach their
            // final places.
            go.AddComponent<WorldClick>().OnClick = c.OnPicked;
            cups[i] = c;
        }

        manager.cups = cups;
        manager.pos_Move = finals;
        manager.pos_Move_Rotation = ringPlaces;
        manager.rotationA = CupLevel.E(level.rotationA);
        manager.rotationB = CupLevel.E(level.rotationB);
        manager.duration = level.duration;
        manager.durationfinish = level.durationfinish;
        manager.timeMove = level.timeMove;
        // Each index picks the final place of the cup at that position in the array. In the
        // built-in level 1, 0, 2 sends the first cup to the middle, the second left and the third
        // right.
        manager.index_Cup_01 = level.index_Cup_01;
        manager.index_Cup_02 = level.index_Cup_02;
        manager.index_Cup_03 = level.index_Cup_03;
        ringGo.SetActive(true);
        return manager;
    }
}

/// The cup shuffle scene.
public static class CupOpenScene
{
    public const string SceneName = nameof(GameType.CupOpen);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = CasualGames.WithPlayingPage(GameType.CupOpen, Build, CasualGames.PlayCups, LevelCupManager.LevelFolder, () => LevelCheck.Of(LevelCupManager.Loader()));

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        // At -20 the table covers the dealer at -30, and also a caught ball, which drops to -50
        // until RevealBall restores 5.
        var table = CasualScene.Sprite(CupLevelBuilder.Atlas + "/table", new Vector2(0, -1.2f), 1, -20, name: "Table");
        table.DrawMode = SpriteDrawMode.Sliced;
        table.Size = new Vector2(10.2f, 7.4f);
        var dealer = CasualScene.Sprite("capybara/idle", new Vector2(-0.2f, 2.25f), 1.3f, -30, name: "Dealer");
        dealer.Transform.TweenScaleY(1.33f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The loader builds the level under its own parent on its first frame.
        var holder = new GameObject("Levels").Transform;
        new GameObject("LevelCupManager", holder).AddComponent<LevelCupManager>();

        var tap = new GameObject("TapToPlay").AddComponent<TapToPlay>();
        // StartGame finds the manager through CupManager.Instance, so the button can exist before
        // the level is built.
        tap.taptostart = s.StartScreen("Follow the ball!", new Vector2(0, -560), new Vector2(0, -300), tap.StartGame, withSound: false, StartVibration.None);
    }
}
