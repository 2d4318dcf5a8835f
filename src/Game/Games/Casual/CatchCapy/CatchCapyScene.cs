/*
 * Lays out the scene for a game of catching falling capybaras in a basket, and turns level data
 * into linked objects. Build sets up the backdrop and counters, then adds a LoadLevel object,
 * whose Awake reads the saved level and passes it to BuildLevel. BuildLevel copies the level's
 * numbers to a LevelController and wires the hand and basket to it. Capybaras are not built with
 * the level: the hand receives a factory that makes one per call.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;
using Capy.Game.Shell.Data;

namespace Capy.Game.Games.Casual.CatchCapy;

/// Picks the level by the saved index and builds it under its own parent, kept as the current level.
public sealed class LoadLevel : Behaviour
{
    public const string Folder = "catchcapy";

    /// <summary>
    /// Makes a new loader on each call, so the scene and the level check in Entry each read the
    /// level list for themselves. BuiltIn supplies the level when neither the chosen file nor the
    /// first can be used.
    /// </summary>
    public static LevelLoader<CatchCapyLevel> Loader() =>
        LevelLoader<CatchCapyLevel>.FromAssets(Folder, LevelForm.LevelControllers, CatchCapyLevel.BuiltIn);

    public LevelController? currentLevel;
    /// <summary>
    /// A struct, so until Awake has run it holds default values and its Level is null.
    /// </summary>
    public LevelPick<CatchCapyLevel> Pick { get; private set; }

    protected override void Awake()
    {
        // Load can also write the save: with 5 levels, a stored index of 7 plays level 0 and
        // stores 0.
        Pick = Loader().Load(new GameDataLevelIndex(GameType.CatchCapy));
        currentLevel = CatchCapyScene.BuildLevel(Pick.Level, Transform.Parent);
    }
}

/// The catch the capybaras scene: the hand up top, the basket on the grass, the task and counter.
public static class CatchCapyScene
{
    public const string SceneName = nameof(GameType.CatchCapy);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.CatchCapy, Build, LoadLevel.Folder, () => LevelCheck.Of(LoadLevel.Loader()));
    public const string Atlas = "catchcapy";
    public const float HandY = 1.6f, BasketY = -6.6f;

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create();
        var grass = CasualScene.Sprite(Atlas + "/grass", new Vector2(0, -8.4f), 1f, -50, name: "Grass");
        // Stretches only the width, to 10.9 world units whatever the picture's size: a sprite 5.45
        // wide gets a scale of 2.
        grass.Transform.LocalScale = new Vector3(10.9f / grass.Sprite!.Size.X, 1, 1);

        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.canvas = s.Canvas;
        ui.textNotify = CasualScene.Label(s.Ui, "Catch the falling capybaras!", 60, new Vector2(1000, 100), new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar - 20));
        var badge = CasualScene.Badge(s.Ui, "Count Badge", new Vector2(300, 120), new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar - 130));
        ui.textCount = Widgets.Text(badge.RectTransform, "Count", "", 60, new Vector2(260, 100), Capy.Game.Kit.KitArt.Ink, bold: true, offset: new Vector2(0, 4));
        ui.textThrows = Widgets.Text(s.Ui, "Throws", "", 56, new Vector2(220, 80), KitPalette.Danger, bold: true, anchor: new Vector2(0.5f, 1), offset: new Vector2(290, -CasualScene.BelowTopBar - 130));

        new GameObject("LoadLevel").AddComponent<LoadLevel>();
        // The controller is looked up when the hint fires, not while the scene is being built; if
        // there is none then, nothing happens.
        s.TapHint("Drag to move the basket", new Vector2(0, -250), new Vector2(0, -470), () => LevelController.Instance?.StartGame());
    }

    public static LevelController BuildLevel(CatchCapyLevel level, Transform? parent)
    {
        var root = new GameObject("Level", parent);
        var lc = root.AddComponent<LevelController>();
        lc.speedMove = level.speedMove;
        lc.speedMoveHand = level.speedMoveHand;
        lc.timeMinDelayThrow = level.timeMinDelayThrow;
        lc.timeMaxDelayThrow = level.timeMaxDelayThrow;
        lc.numberNeedCatch = level.numberNeedCatch;
        lc.numberCanThrowMax = level.numberCanThrowMax;

        // The hand, with the point a new capybara hangs from.
        var hand = new GameObject("Hand", root.Transform);
        hand.Transform.LocalPosition = new Vector3(0, HandY, 0);
        var hr = hand.AddComponent<SpriteRenderer>();
        hr.Sprite = Resources.LoadSprite(Atlas + "/hand");
        hr.SortingOrder = 6;
        var spawn = new GameObject("posSpawnFall", hand.Transform);
        // As a child of the hand, this point moves with it. At the start it lies at 1.6 - 1.05 =
        // 0.55 in the level's space.
        spawn.Transform.LocalPosition = new Vector3(0, -1.05f, 0);
        var hc = hand.AddComponent<HandController>();
        hc.posSpawnFall = spawn.Transform;
        // Copied to a local so that the factory below keeps just this number, not the whole level.
        float gravity = level.fallGravity;
        hc.fallObjController = h => Capybara(h, gravity);
        lc.handController = hc;

        // The basket: a front and back picture, and the catching mouth on its rim.
        float w = level.basketWidth;
        var basket = new GameObject("Basket", root.Transform);
        basket.Transform.LocalPosition = new Vector3(0, BasketY, 0);
        // Sorting orders make the basket look hollow: back 1, capybara 5, hand 6, front 8, so a
        // capybara is drawn between the two pictures.
        var back = CasualScene.Sprite(Atlas + "/basket_back", Vector2.Zero, 1, 1, basket.Transform, "Back");
        var front = CasualScene.Sprite(Atlas + "/basket", Vector2.Zero, 1, 8, basket.Transform, "Front");
        // A basket width of 2.2 leaves the pictures unscaled; 3.3 stretches them by 1.5, sideways
        // only.
        float sx = w / 2.2f;
        // Sprite() places its object in world space, so both pictures must be moved back onto the
        // basket.
        back.Transform.LocalPosition = Vector3.Zero;
        front.Transform.LocalPosition = Vector3.Zero;
        back.Transform.LocalScale = new Vector3(sx, 1, 1);
        front.Transform.LocalScale = new Vector3(sx, 1, 1);
        var mouth = new GameObject("Mouth", basket.Transform) { Tag = PlayerController.BasketTag };
        mouth.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var mc = mouth.AddComponent<BoxCollider2D>();
        // Narrower than the basket: a width of 2.2 gives a mouth 1.87 wide.
        mc.Size = new Vector2(w * 0.85f, 0.35f);
        mc.IsTrigger = true;
        var pc = basket.AddComponent<PlayerController>();
        var pm = basket.AddComponent<PlayerMove>();
        // Lets the basket's edge pass 5.4 by 0.05: a width of 2.2 gives limits of ±4.35. Widths
        // under 1.4 meet the 4.75 cap instead. The width must stay below 10.9 to keep the minimum
        // under the maximum.
        float half = 5.4f - w / 2 + 0.05f;
        pm.minXBound = -MathF.Min(4.75f, half);
        pm.maxXBound = MathF.Min(4.75f, half);
        pm.Controller = pc;
        pc.playerMove = pm;
        lc.playerController = pc;
        return lc;
    }

    /// A capybara hanging from the hand: a still body until it is let go.
    public static GameObject Capybara(Transform hand, float gravity)
    {
        var go = new GameObject("Capy", hand);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(KitArt.MascotSurprised);
        r.SortingOrder = 5;
        go.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 1.0f;
        // Offset equals radius, so the circle's lowest point sits on the object's origin.
        c.Offset = new Vector2(0, 1.0f);
        c.IsTrigger = true;
        var rb = go.AddComponent<Rigidbody2D>();
        // A kinematic body ignores gravity, so the scale set next matters only once the body
        // becomes dynamic.
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.GravityScale = gravity;
        go.AddComponent<FallObjController>();
        return go;
    }
}
