/*
 * Assembles a physics scene in code and turns level data into its objects. Build creates the
 * pointer body, the drawing kit, the interface and the manager, then joins them with delegates, so
 * the kit never refers to the manager directly. The manager calls buildLevel for a level, and
 * LevelBuilder returns a Level whose placed bodies are static and listed in it. Releasing a stroke
 * fires OnReleased, which wakes those bodies and then starts the win check. One Adjustment
 * supplies the line thickness and the physics materials that lines, ground, capybara and several
 * hazards share.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.DrawProtect;

/// The draw-to-protect scene: the level's ground, hazards and capybara frozen in place, the kit
/// that turns one stroke into a solid line, the countdown badge, the hint button and the win
/// tick. One world unit is 100 design pixels.
public static class DrawProtectGame
{
    /// <summary>
    /// Taken from the enum member's name, so renaming that member also renames this scene and the
    /// playing scene derived from it.
    /// </summary>
    public const string SceneName = nameof(GameType.DrawSave);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = new() { Type = GameType.DrawSave, Scenes = [new GameScene(SceneName, Build)], TourPages = [new GameScene(PlayingScene, BuildPlaying)], LevelFolder = LevelFolder, Levels = () => LevelCheck.Of(Loader()) };
    public const string LevelFolder = "drawprotect";
    public const string Atlas = "drawprotect";

    public static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    public static readonly Color LineInk = Color.Hex("#3A3D5C");
    public static readonly Color LineTip = KitPalette.Violet;

    /// The scene as the tour shows it: the level's hint stroke drawn, a little into the countdown.
    public const string PlayingScene = SceneName + GameEntry.PlayingSuffix;

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    private static void BuildPlaying(Scene scene)
    {
        Build(scene);
        var tour = new GameObject("TourPlayer").AddComponent<TourPlayer>();
        tour.Speed = 2f;
        tour.Script = TracePlay;
    }

    /// <summary>
    /// Plays the level's own hint stroke through the kit. The first frames are left for the scene
    /// to start, because the kit looks up its pointer and sets its drawing state in Start. If the
    /// kit or the manager is missing, the script ends without drawing.
    /// </summary>
    private static IEnumerator TracePlay()
    {
        yield return TourPlayer.Frames(3);
        var kit = EngineObject.FindObjectOfType<DrawingManager>();
        var level = DrawGameManager.instance;
        if (kit is null || level is null) yield break;
        // Trace moves its scripted touch at 6 units per second, so a 9-unit stroke takes about a
        // second and a half, plus six frames for the pointer to catch up. It ends with onTouchUp,
        // as a finger would, so the countdown follows.
        kit.StartCoroutine(kit.Trace(level.Pick.Level.HintPoints(), 6f));
    }

    /// The shipped levels, in play order.
    public static LevelLoader<DrawLevel> Loader() => LevelLoader<DrawLevel>.FromAssets(LevelFolder, LevelForm.Levels, DrawLevel.BuiltIn);

    /// <summary>
    /// Gives the atlas path of a frame: "tick" becomes "drawprotect/tick".
    /// </summary>
    public static string Art(string frame) => Atlas + "/" + frame;

    /// <summary>
    /// Order matters here: the adjustment comes before the kit, which takes its line material from
    /// it, and the interface before the manager, which needs its timer. The kit and the manager
    /// stay inactive until all their fields are set.
    /// </summary>
    public static void Build(Scene scene)
    {
        DrawLayers.Define();
        Resources.LoadAtlas(Atlas);
        var casual = CasualScene.Create();
        casual.Camera.BackgroundColor = Color.Hex("#B8E3FF");
        var game = new GameObject("Game");

        // Switches the collision rules on when it wakes and off when it is destroyed, which ties
        // them to this scene's lifetime.
        game.AddComponent<LayerRules>();
        var adjustGo = new GameObject("Adjustment", game.Transform);
        var adjust = adjustGo.AddComponent<Adjustment>();

        // The pointer the stroke follows: pulled after the finger by a stiff spring.
        var pointer = new GameObject(DrawingManager.PointerName) { Layer = DrawLayers.OnDraw };
        var pb = pointer.AddComponent<Rigidbody2D>();
        // Without gravity or rotation the joint alone steers the pointer; the kit moves the
        // joint's target to the touch at every fixed step.
        pb.GravityScale = 0;
        pb.FreezeRotation = true;
        var pc = pointer.AddComponent<CircleCollider2D>();
        pc.Radius = 0.5f;
        // A trigger pushes nothing, so the pointer can follow the finger past bodies without
        // moving them.
        pc.IsTrigger = true;
        var joint = pointer.AddComponent<TargetJoint2D>();
        joint.MaxForce = 20000;
        joint.Frequency = 30;
        joint.DampingRatio = 1;

        var kitGo = new GameObject(DrawingManager.ObjectName, game.Transform);
        kitGo.SetActive(false);
        var kit = kitGo.AddComponent<DrawingManager>();
        adjust.drawingManager = kit;
        // A press over ground, a hazard or the capybara cannot begin a stroke. The fail zone's
        // layer is left out, so a stroke may begin inside the zone.
        kit.layerMask = (1 << DrawLayers.Level) | (1 << DrawLayers.Character);
        kit.material = adjust.linePhysicsMaterial2D;
        kit.colorStart = LineInk;
        kit.colorEnd = LineTip;
        // The templates are delegates, so each stroke or tap gets a new object and reads the line
        // thickness at that moment.
        kit.path = () => LineTemplate(adjust);
        kit.pointPrefab = () => PointTemplate(adjust);
        kit.massCenter = () => new GameObject("MassCenter");

        var ui = Interface(casual, out var uiGame, out var hintButton);
        var managerGo = new GameObject("DrawGameManager", game.Transform);
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<DrawGameManager>();
        var uiManager = managerGo.AddComponent<UIManager>();
        uiManager.uiGame = uiGame;
        manager.uiManager = uiManager;
        // Each call builds a whole new level and points uiManager.winTick at that level's own
        // tick.
        manager.buildLevel = (data, parent) => LevelBuilder.Build(data, parent, adjust, uiManager);
        // The kit calls this last in its release, once the line is a dynamic body and the kit is
        // switched off. A plain tap returns earlier and never gets here, so the level keeps
        // waiting. Bodies are released before the win check starts.
        kit.OnReleased = () =>
        {
            manager.mLevel?.ActivePhysicObject();
            manager.StartToCheckWin();
        };
        hintButton.OnClick.AddListener(() =>
        {
            CasualShell.PlayEffect(Core.SoundName.SfxPipeButtonClick);
            CasualShell.VibrateButton();
            manager.ShowHint();
        });
        managerGo.SetActive(true);
        kitGo.SetActive(true);
        _ = ui;
    }

    /// A new line object: the visible polyline, its body and both outlines.
    private static GameObject LineTemplate(Adjustment adjust)
    {
        // No layer is set here: the kit puts the line on the OnDraw layer when the stroke starts
        // and on the Drawing layer at release.
        var go = new GameObject(DrawingManager.LineName) { Tag = DrawingManager.LineTag };
        var line = go.AddComponent<LineRenderer>();
        line.SortingOrder = 20;
        line.Width = adjust.lineThickness;
        go.AddComponent<Rigidbody2D>();
        var poly = go.AddComponent<PolygonCollider2D>();
        // The polygon starts with no outline; the kit gives it the real one at release.
        poly.SetPath(0, ReadOnlySpan<Vector2>.Empty);
        poly.SharedMaterial = adjust.linePhysicsMaterial2D;
        go.AddComponent<EdgeCollider2D>();
        go.AddComponent<DestroyPath>();
        go.AddComponent<FallOut>();
        return go;
    }

    /// The small round body a tap drops.
    private static GameObject PointTemplate(Adjustment adjust)
    {
        // A point is finished as soon as it exists, so it goes straight to the Drawing layer. With
        // the default thickness of 0.26 it is 0.364 across and its collider radius is 0.182.
        var go = new GameObject("Point") { Tag = DrawingManager.LineTag, Layer = DrawLayers.Drawing };
        float d = adjust.lineThickness * 1.4f;
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.Ellipse;
        s.Size = new Vector2(d, d);
        s.SortingOrder = 20;
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = d / 2;
        go.AddComponent<FallOut>();
        return go;
    }

    /// The countdown badge (hidden until the line is down), the hint button and the caption.
    private static RectTransform Interface(CasualScene casual, out UIGame uiGame, out Button hint)
    {
        var root = casual.Ui;
        var badge = CasualScene.Badge(root, "Countdown", new Vector2(300, 130), new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar));
        CasualScene.UiSprite(badge.RectTransform, CasualScene.Atlas + "/clock", new Vector2(0, 0.5f), new Vector2(20, 4), 0.8f, "Clock");
        var label = Widgets.Text(badge.RectTransform, "Time", "5", 72, new Vector2(160, 110), Ink, bold: true, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(40, 4));
        // A press that begins over an element that takes touches is ignored by the drawing kit, so
        // the label is made not to take them.
        label.RaycastTarget = false;
        // The timer component sits on its own object, not on the badge, so hiding the badge does
        // not switch the component off.
        var timerGo = new GameObject("UIGame", root);
        uiGame = timerGo.AddComponent<UIGame>();
        uiGame.timerText = label;
        uiGame.badge = badge.GameObject;
        badge.GameObject.SetActive(false);

        hint = ShellUi.Round(root, "Hint", KitArt.Hint, 150, "gold", new Vector2(1, 0), new Vector2(-120, 150));
        return root;
    }
}

/// Builds a level's objects from its data: ground, capybara, fail zone, hazards, the hint stroke,
/// the first level's tutorial and the win tick.
public static class LevelBuilder
{
    public static Level Build(DrawLevel data, Transform? parent, Adjustment adjust, UIManager ui)
    {
        var root = new GameObject("Level", parent);
        // The root stays inactive until every piece and every Level field is in place, so the
        // components beneath it wake to a complete level.
        root.SetActive(false);
        var level = root.AddComponent<Level>();

        foreach (var b in data.blocks) Block(root.Transform, b, adjust);
        level.mainPlayer = Capybara(root.Transform, data, adjust, level);
        level.failTrigger = Zone(root.Transform, data);
        // The index counts every hazard, not only spawners: a spawner listed after two rocks is
        // named "Spawner 2".
        for (int i = 0; i < data.hazards.Length; i++) Hazard(root.Transform, data.hazards[i], adjust, level, i);

        level.hintObj = HintStroke(root.Transform, data.HintPoints());
        if (data.tutorial) level.toturial = Tutorial(root.Transform, data.HintPoints());

        var tick = Sprite(root.Transform, "WinTick", DrawProtectGame.Art("tick"), data.Capy + new Vector2(0, 2.1f), 1.6f, 40);
        // Hidden before TickPop is added, so the pop plays when the tick is shown and not while
        // the level is being built.
        tick.GameObject.SetActive(false);
        tick.GameObject.AddComponent<TickPop>();
        ui.winTick = tick.GameObject;

        root.SetActive(true);
        return level;
    }

    /// <summary>
    /// Scales the sprite evenly to the wanted width in world units: a sprite 0.8 wide asked to be
    /// 1.6 gets scale 2. Colliders added to the object later are scaled too, so their sizes must be
    /// given in the sprite's own units. The floor of 0.01 prevents division by zero.
    /// </summary>
    private static SpriteRenderer Sprite(Transform parent, string name, string path, Vector2 at, float width, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(path);
        r.SortingOrder = order;
        float k = width / MathF.Max(0.01f, r.Sprite.Size.X);
        go.Transform.LocalScale = new Vector3(k, k, 1);
        return r;
    }

    /// <summary>
    /// Ground gets a collider but no body, and is not listed in the level, so releasing the stroke
    /// does not affect it.
    /// </summary>
    private static void Block(Transform parent, DrawBlock b, Adjustment adjust)
    {
        var go = new GameObject("Ground", parent) { Tag = "Ground", Layer = DrawLayers.Level };
        go.Transform.Position = new Vector3(b.x, b.y, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.angle * MathX.Deg2Rad);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(DrawProtectGame.Art("ground"));
        // Slicing sets the size without scaling the object, so the collider can use the same width
        // and height in world units.
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(b.w, b.h);
        r.SortingOrder = 0;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(b.w, b.h);
        box.SharedMaterial = adjust.greenObstaclePhysicsMaterial2D;
    }

    private static Player Capybara(Transform parent, DrawLevel data, Adjustment adjust, Level level)
    {
        var r = Sprite(parent, "Capybara", KitArt.MascotIdle, data.Capy, 1.7f, 10);
        var go = r.GameObject;
        go.Tag = "Player";
        go.Layer = DrawLayers.Character;
        var body = go.AddComponent<Rigidbody2D>();
        // Held still while the player draws; the entry in level.physicObject lets the level
        // release it with the hazards.
        body.BodyType = RigidbodyType2D.Static;
        body.FreezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        // The sprite's pivot is at the feet; the collider hugs the drawn body, in the sprite's own units.
        var size = r.Sprite!.Size;
        var pivot = r.Sprite.Pivot;
        box.Size = new Vector2(size.X * 0.8f, size.Y * 0.86f);
        // Moves the box from the pivot to the middle of the sprite. For a 2 by 2 sprite with pivot
        // (0.5, 0) the offset is (0, 1) and the box is 1.6 by 1.72, so its lower edge lies 0.14
        // above the feet.
        box.Offset = new Vector2((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y);
        box.SharedMaterial = adjust.characterPhysicsMaterial2D;
        var p = go.AddComponent<Player>();
        p.win = Resources.LoadSprite(KitArt.MascotSurprised);
        p.die = Resources.LoadSprite(KitArt.MascotSad);
        level.physicObject.Add(body);
        return p;
    }

    private static FailTrigger Zone(Transform parent, DrawLevel data)
    {
        var go = new GameObject("FailZone", parent) { Layer = DrawLayers.Zone };
        // Round the capybara's body, whose feet stand on the level's capybara spot.
        go.Transform.Position = new Vector3(data.Capy + new Vector2(0, DrawLevel.CapyHalfHeight), 0);
        var box = go.AddComponent<BoxCollider2D>();
        // zoneW and zoneH are half sizes: a zoneW of 1.5 gives a zone 3 units wide.
        box.Size = new Vector2(data.zoneW * 2, data.zoneH * 2);
        box.IsTrigger = true;
        // A stroke may pass through the zone: only the capybara itself blocks it.
        go.AddComponent<Target>();
        return go.AddComponent<FailTrigger>();
    }

    private static void Hazard(Transform parent, DrawHazard z, Adjustment adjust, Level level, int index)
    {
        var at = new Vector2(z.x, z.y);
        // The kind decides what the shared data fields mean: "every" is the spawn interval for a
        // spawner but the attack interval for a frog, and fx and fy are a jump force for a frog
        // but a push for other bodies.
        switch (z.kind)
        {
            case "spawner":
                {
                    var chute = Sprite(parent, "Spawner " + index.ToString(CultureInfo.InvariantCulture), DrawProtectGame.Art("chute"), at, 1.5f, 16);
                    var spawnGo = new GameObject("SpawnItems", chute.Transform);
                    spawnGo.Transform.Position = new Vector3(at - new Vector2(0, 0.3f), 0);
                    // Inactive, so nothing spawns during drawing; the level holds it in
                    // spawnItemList to switch it on.
                    spawnGo.SetActive(false);
                    var s = spawnGo.AddComponent<SpawnItems>();
                    s.spawnDuration = z.every;
                    string item = z.item;
                    float r = z.r;
                    var force = new Vector2(z.fx, z.fy);
                    // Items hang under the level root, not the chute, so they do not inherit the
                    // chute's scale. They are created dynamic and so are not added to
                    // physicObject, which holds the bodies that wait for the release.
                    s.item = p =>
                    {
                        var thing = Thing(parent, item, p, r, adjust, dynamic: true);
                        var f = thing.AddComponent<AddForcing>();
                        f.mForce = force;
                        return thing;
                    };
                    level.spawnItemList.Add(spawnGo);
                    break;
                }
            default:
                {
                    var go = Thing(parent, z.kind, at, z.r, adjust, dynamic: false);
                    level.physicObject.Add(go.GetComponent<Rigidbody2D>()!);
                    if (z.kind == "bee")
                    {
                        // Without gravity the bee keeps its height and moves by the velocity given
                        // to Shooting.
                        go.GetComponent<Rigidbody2D>()!.GravityScale = 0;
                        go.AddComponent<Shooting>().mVelocity = new Vector2(z.vx, z.vy);
                        // The bee is drawn facing right.
                        if (z.vx < 0) go.GetComponent<SpriteRenderer>()!.FlipX = true;
                    }
                    else if (z.kind == "frog")
                    {
                        var e = go.AddComponent<Enemy>();
                        e.jumpForce = new Vector2(z.fx, z.fy);
                        e.attackDuration = z.every;
                    }
                    else if (z.fx != 0 || z.fy != 0)
                    {
                        // Only a body with a force other than zero gets this component; the level
                        // keeps it in forceObject, apart from the bodies.
                        var f = go.AddComponent<AddForcing>();
                        f.mForce = new Vector2(z.fx, z.fy);
                        level.forceObject.Add(f);
                    }
                    break;
                }
        }
    }

    /// One hazard body: a sprite sized to its radius, a collider and a body.
    public static GameObject Thing(Transform parent, string kind, Vector2 at, float radius, Adjustment adjust, bool dynamic)
    {
        // The art is drawn wider than the collider by the kind's margin: a rock of radius 0.5 is
        // drawn 1.05 units wide.
        var r = Sprite(parent, kind, DrawProtectGame.Art(kind), at, radius * 2 * SpriteMargin(kind), 14);
        var go = r.GameObject;
        go.Layer = DrawLayers.Level;
        // Collider sizes below are divided by this scale to come out in world units. If that
        // rock's sprite is 2.1 wide, the scale is 0.5, the local radius is 0.5 / 0.5 = 1, and the
        // world radius is 0.5 again.
        float k = go.Transform.LocalScale.X;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = dynamic ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;
        // Rocks and bombs get a springy material and a mass by size, but no KillPlayer. Spikes,
        // bees and frogs are tagged "Enemy" and carry KillPlayer.
        switch (kind)
        {
            case "rock":
            case "bomb":
                go.Tag = kind == "rock" ? "Rock" : "Bomb";
                go.AddComponent<CircleCollider2D>().Radius = radius / k;
                go.GetComponent<CircleCollider2D>()!.SharedMaterial = adjust.yellowObstaclePhysicsMaterial2D;
                // Mass grows with the square of the radius above a base of 1: radius 0.5 weighs 2,
                // radius 1 weighs 5.
                body.Mass = 1 + radius * radius * 4;
                break;
            case "spike":
                go.Tag = "Enemy";
                go.AddComponent<CircleCollider2D>().Radius = radius / k;
                go.AddComponent<KillPlayer>();
                break;
            case "bee":
                go.Tag = "Enemy";
                // The bee's collider is 15% smaller than its nominal radius, so a near miss of the
                // drawn bee does not count as contact.
                go.AddComponent<CircleCollider2D>().Radius = radius * 0.85f / k;
                body.FreezeRotation = true;
                go.AddComponent<KillPlayer>();
                break;
            case "frog":
                go.Tag = "Enemy";
                go.AddComponent<BoxCollider2D>().Size = new Vector2(radius * 1.8f, radius * 1.5f) / k;
                go.GetComponent<BoxCollider2D>()!.SharedMaterial = adjust.greenObstaclePhysicsMaterial2D;
                body.FreezeRotation = true;
                go.AddComponent<KillPlayer>();
                break;
        }
        go.AddComponent<FallOut>();
        return go;
    }

    // The drawn shape fills this share of its frame; the frame is drawn larger so the shape meets its collider.
    private static float SpriteMargin(string kind) => kind switch { "bee" => 1.25f, "frog" => 1.15f, "spike" => 1.1f, "bomb" => 1.2f, _ => 1.05f };

    private static GameObject HintStroke(Transform parent, Vector2[] points)
    {
        var go = new GameObject("HintStroke", parent);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.Width = 0.3f;
        line.StartColor = line.EndColor = new Color(1, 0.79f, 0.16f, 0.65f);
        // Above the ground (0) but below the capybara (10) and the player's own line (20), so the
        // hint never covers them.
        line.SortingOrder = 5;
        go.SetActive(false);
        return go;
    }

    private static GameObject Tutorial(Transform parent, Vector2[] points)
    {
        var go = new GameObject("Tutorial", parent);
        var guide = go.AddComponent<LineRenderer>();
        guide.SetPositions(points);
        guide.Width = 0.16f;
        guide.StartColor = guide.EndColor = new Color(1, 1, 1, 0.7f);
        // One step below the hint stroke, so a shown hint covers the guide; the hand and caption
        // at 45 stay above everything, the win tick at 40 included.
        guide.SortingOrder = 4;
        var hand = new GameObject("Hand", go.Transform);
        var r = hand.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(KitArt.Hand);
        r.SortingOrder = 45;
        var follow = hand.AddComponent<TraceHand>();
        follow.Points = points;
        var caption = Scenery.Label(go.Transform, "Caption", new Vector2(0, -6.3f), "Draw a line to protect the capybara!", 0.5f, Color.White, 45);
        caption.OutlineWidth = 0.06f;
        caption.OutlineColor = DrawProtectGame.Ink;
        caption.Size = new Vector2(10.4f, 1);
        return go;
    }
}

/// Moves the tutorial's hand along the stroke to draw, over and over.
public sealed class TraceHand : Behaviour
{
    /// <summary>
    /// Must be set before Start, which measures the path once; points changed later would leave
    /// _length out of date.
    /// </summary>
    public Vector2[] Points = [];
    public float Speed = 3f;
    private float _along;
    private float _length;

    protected override void Start()
    {
        for (int i = 1; i < Points.Length; i++) _length += Vector2.Distance(Points[i - 1], Points[i]);
    }

    protected override void Update()
    {
        // With fewer than two points, or with all points in one place, there is no path and the
        // hand stays where it is.
        if (Points.Length < 2 || _length <= 0) return;
        _along += Speed * Time.DeltaTime;
        // A short rest at the end of each trace.
        if (_along > _length + 1f) _along = 0;
        // _along runs one unit past the end while the distance used stops at the end; at the
        // default speed of 3 the hand rests for a third of a second.
        float d = Math.Min(_along, _length);
        // Uses up the distance segment by segment. With segments of 2 and 3 units and d = 3, the
        // first leaves 1, so the hand stands a third of the way along the second.
        for (int i = 1; i < Points.Length; i++)
        {
            float seg = Vector2.Distance(Points[i - 1], Points[i]);
            // The last segment is taken even if rounding leaves d slightly too long, so the hand
            // always gets a position.
            if (d <= seg || i == Points.Length - 1)
            {
                // A segment of zero length goes straight to its end point, which avoids dividing
                // zero by zero.
                var p = Vector2.Lerp(Points[i - 1], Points[i], seg > 0 ? Math.Clamp(d / seg, 0, 1) : 1);
                Transform.Position = new Vector3(p, 0);
                return;
            }
            d -= seg;
        }
    }
}

/// Pops the win tick in when it shows.
public sealed class TickPop : Behaviour
{
    private Vector3 _scale;

    /// <summary>
    /// The full scale is stored once, before OnEnable first shrinks the tick, so showing it again
    /// during an unfinished pop still ends at full size.
    /// </summary>
    protected override void Awake() => _scale = Transform.LocalScale;

    protected override void OnEnable()
    {
        // Starts at 30% of full size on each showing; OutBack grows slightly past full size before
        // settling.
        Transform.LocalScale = _scale * 0.3f;
        Transform.TweenScale(_scale, 0.35f).SetEase(Ease.OutBack);
    }
}
