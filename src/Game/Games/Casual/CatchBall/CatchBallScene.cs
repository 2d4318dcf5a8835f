using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.CatchBall;

/// Picks the course by the saved index and builds it at its level point.
public sealed class CatchBallManager : SingletonMono<CatchBallManager>
{
    public const string Folder = "catchball";

    public static LevelLoader<CatchBallLevel> Loader() =>
        LevelLoader<CatchBallLevel>.FromAssets(Folder, LevelForm.Levels, CatchBallLevel.BuiltIn);

    public Transform? posLevel;
    public LevelPick<CatchBallLevel> Pick { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Pick = Loader().Load(new GameDataLevelIndex(GameType.CatchBall));
        CatchBallScene.BuildLevel(Pick.Level, posLevel);
    }
}

/// The catch ball scene: the course, the paddle, the counter and the start hint.
public static class CatchBallScene
{
    public const string SceneName = nameof(GameType.CatchBall);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.CatchBall, Build, CatchBallManager.Folder, () => LevelCheck.Of(CatchBallManager.Loader()));
    /// The funnel's arms: their tilt in degrees and the gap at their foot. Steep arms send a fast
    /// ball down through the gap instead of across it and out over the other arm.
    public const float FunnelTilt = 60f, FunnelGap = 1.4f;
    public const string Atlas = "catchball";
    public const float FloorY = -8.3f;
    private static readonly PhysicsMaterial2D Bouncy = new(0.1f, 0.6f, "bumper");
    private static readonly PhysicsMaterial2D PaddleMaterial = new(0.5f, 0.05f, "paddle");

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        // At the side, so the drop points across the top stay in view.
        var badge = CasualScene.Badge(s.Ui, "Ball Badge", new Vector2(260, 120), new Vector2(0, 1), new Vector2(170, -CasualScene.BelowTopBar + 60));
        var counter = Widgets.Text(badge.RectTransform, "Balls", "0/0", 60, new Vector2(260, 100), Capy.Game.Kit.KitArt.Ink, bold: true, offset: new Vector2(0, 4));
        new GameObject("CatchBallUi").AddComponent<CatchBallUi>().currentBall_Text = counter;

        var pos = new GameObject("posLevel");
        var manager = new GameObject("CatchBallManager");
        var m = manager.AddComponent<CatchBallManager>();
        m.posLevel = pos.Transform;
        s.TapHint("Drag the funnel to steer the balls", new Vector2(0, 160), new Vector2(0, -110), () => BallSpawner.Instance?.StartGame(), withSound: true);
    }

    public static BallSpawner BuildLevel(CatchBallLevel level, Transform? at)
    {
        var root = new GameObject("Level");
        if (at is not null)
        {
            root.Transform.Position = at.Position;
            root.Transform.Rotation = at.Rotation;
        }
        var rt = root.Transform;
        var spawner = root.AddComponent<BallSpawner>();
        spawner.ballsPerTurn = level.ballsPerTurn;
        spawner.totalBall = level.totalBall;
        spawner.ballTemplates.AddRange(level.ballTemplates);
        foreach (var p in level.spawnPositions) spawner.spawnPositions.Add(new Vector2(p.x, p.y));
        spawner.MakeBall = (t, p) => Ball(rt, t, p);

        // Walls, floor pieces and the dividers between the goal and the traps.
        Block(rt, "Left Wall", new Vector2(-5.55f, 0), new Vector2(0.3f, 19.2f), 0, null);
        Block(rt, "Right Wall", new Vector2(5.55f, 0), new Vector2(0.3f, 19.2f), 0, null);
        var g = level.goal;
        // The goal reaches up past the first balls, so balls that settle on others still count.
        var goal = Zone(rt, "Goal", BallController.Goal, g.x, g.w, Atlas + "/goal", 2.0f);
        var star = CasualScene.Sprite(Capy.Game.Kit.KitArt.StarFull, Vector2.Zero, 0.7f, 2, goal.Transform, "Goal Star");
        star.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        // A slight tilt rolls the balls apart, so they lie side by side rather than in a tower.
        Block(rt, "Goal Floor", new Vector2(g.x, FloorY - 0.6f), new Vector2(g.w + 0.2f, 0.3f), 5, null);
        Post(rt, g.x - g.w / 2 - 0.12f);
        Post(rt, g.x + g.w / 2 + 0.12f);
        foreach (var tr in level.traps) Zone(rt, "Trap", BallController.Trap, tr.x, tr.w, Atlas + "/trap", 0.6f);

        for (int i = 0; i < level.bumpers.Length; i++)
        {
            var b = level.bumpers[i];
            var go = new GameObject("Bumper " + i, rt) { Tag = BallController.Bumper };
            go.Transform.LocalPosition = new Vector3(b.x, b.y, 0);
            go.Transform.RotationZ = b.angle;
            // The picture is a child, so its swell on a hit never moves the collider under a ball.
            var look = new GameObject("Look", go.Transform);
            var r = look.AddComponent<SpriteRenderer>();
            r.SortingOrder = 3;
            if (b.shape == "circle")
            {
                var c = go.AddComponent<CircleCollider2D>();
                c.Radius = b.r;
                c.SharedMaterial = Bouncy;
                r.Sprite = Resources.LoadSprite(Atlas + "/peg");
                look.Transform.LocalScale = new Vector3(b.r / 0.35f, b.r / 0.35f, 1);
            }
            else
            {
                go.AddComponent<BoxCollider2D>().Size = new Vector2(b.w, b.h);
                r.Sprite = Resources.LoadSprite(Atlas + "/bar");
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = new Vector2(b.w, MathF.Max(b.h, 0.3f));
            }
            look.AddComponent<BumperFlash>();
        }

        // The paddle: a funnel of two arms with a gap at its foot, moved as a kinematic body.
        var pd = level.paddle;
        var paddle = new GameObject("Paddle", rt);
        paddle.Transform.LocalPosition = new Vector3(pd.x, pd.y, 0);
        var body = paddle.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        const float tilt = FunnelTilt, gap = FunnelGap;
        float span = (pd.w - gap) / 2, rad = tilt * MathF.PI / 180;
        float arm = span / MathF.Cos(rad);
        for (int side = -1; side <= 1; side += 2)
        {
            var a = new GameObject(side < 0 ? "Left Arm" : "Right Arm", paddle.Transform);
            a.Transform.LocalPosition = new Vector3(side * (gap / 2 + span / 2), MathF.Sin(rad) * arm / 2, 0);
            a.Transform.RotationZ = side * tilt;
            var ac = a.AddComponent<BoxCollider2D>();
            ac.Size = new Vector2(arm, 0.26f);
            ac.SharedMaterial = PaddleMaterial;
            var r = a.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.LoadSprite(Atlas + "/paddle");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(arm + 0.1f, 0.34f);
            r.SortingOrder = 6;
            // A short spout under the gap, so a ball leaves the funnel straight down.
            var spout = new GameObject("Spout", paddle.Transform);
            spout.Transform.LocalPosition = new Vector3(side * (gap / 2 + 0.1f), -0.5f, 0);
            var sc = spout.AddComponent<BoxCollider2D>();
            sc.Size = new Vector2(0.2f, 1.0f);
            sc.SharedMaterial = PaddleMaterial;
            var sr = spout.AddComponent<SpriteRenderer>();
            sr.Sprite = Resources.LoadSprite(Atlas + "/paddle");
            sr.DrawMode = SpriteDrawMode.Sliced;
            sr.Size = new Vector2(0.26f, 1.06f);
            sr.SortingOrder = 6;
        }
        var drag = paddle.AddComponent<DragToMove>();
        drag.MinX = -5.4f + pd.w / 2;
        drag.MaxX = 5.4f - pd.w / 2;
        return spawner;
    }

    private static void Block(Transform parent, string name, Vector2 at, Vector2 size, float angle, string? sprite)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.RotationZ = angle;
        go.AddComponent<BoxCollider2D>().Size = size;
        if (sprite is null) return;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(sprite);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
    }

    private static void Post(Transform parent, float x)
    {
        var go = new GameObject("Post", parent);
        go.Transform.LocalPosition = new Vector3(x, FloorY + 0.2f, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.24f, 2.2f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(Atlas + "/bar");
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(0.3f, 2.2f);
        r.SortingOrder = 4;
    }

    private static GameObject Zone(Transform parent, string name, string tag, float x, float w, string sprite, float height)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.LocalPosition = new Vector3(x, FloorY - 0.1f, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, height);
        c.Offset = new Vector2(0, (height - 0.6f) / 2);
        c.IsTrigger = true;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(sprite);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(w, 1.3f);
        r.SortingOrder = 1;
        return go;
    }

    private static readonly PhysicsMaterial2D BallMaterial = new(0.2f, 0.35f, "ball");

    public static GameObject Ball(Transform parent, BallTemplate t, Vector2 at)
    {
        var go = new GameObject("Ball", parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = t.radius;
        c.SharedMaterial = t.bounce == 0.35f ? BallMaterial : new PhysicsMaterial2D(0.2f, t.bounce, "ball");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.Drag = 0.4f;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite($"{Atlas}/ball_{Math.Clamp(t.color, 1, 5)}");
        r.SortingOrder = 5;
        // The sprite is drawn for a 0.34 radius; the transform scales picture and collider alike.
        float s = t.radius / 0.34f;
        go.Transform.LocalScale = new Vector3(s, s, 1);
        c.Radius = 0.34f;
        var bc = go.AddComponent<BallController>();
        bc.hit_Vfx = p => Spark(parent, p);
        return go;
    }

    /// A small burst where a ball hits a bumper.
    private static void Spark(Transform parent, Vector2 at)
    {
        var go = new GameObject("Hit Vfx", parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(Atlas + "/spark");
        r.SortingOrder = 9;
        go.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        go.Transform.TweenScale(1.1f, 0.25f);
        EngineObject.Destroy(go, 0.25f);
    }
}
