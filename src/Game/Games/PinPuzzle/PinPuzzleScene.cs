/*
 * Assembles the pin puzzle's scene in code and keeps references to the built pieces in one
 * PinScene object. Build makes the managers and the interface first, then switches on the level
 * loader, whose callback runs BuildLevel to turn a PinLevel into walls, pins and characters.
 * BuildLevel leaves the level, layout, pins and hero in PinScene, where the camera placement, the
 * tutorial hands and the scripted tour read them, so those steps must come later. Objects whose
 * components need references at wake-up are switched off, wired and switched on again; that
 * pattern recurs throughout and its order matters.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;
using Capy.Game.Shell.Data;
using Capy.Game.Games.Common;

namespace Capy.Game.Games.PinPuzzle;

/// The pin-pull scene: the corridor with the hero, the stacked chambers, the pins, the countdown,
/// the moves and hint panel and the tutorial hands. The characters are flat 2D figures of the
/// mascot; they fall with 2D bodies and fight by the same rules as the 3D ones would.
public static class PinPuzzleScene
{
    public const string SceneName = nameof(GameType.PinPuzzle);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = new() { Type = GameType.PinPuzzle, Scenes = [new GameScene(SceneName, Build)], TourPages = [new GameScene(PlayingScene, BuildPlaying)], LevelFolder = LevelLoadController.Folder, Levels = () => LevelCheck.Of(LevelLoadController.Loader()) };
    public const string PlayingScene = SceneName + GameEntry.PlayingSuffix;
    public const string Atlas = KitArt.PinPuzzleAtlas;

    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    private static readonly Color Stone = Color.Hex("#B8C4D6");
    private static readonly Color Grass = KitPalette.Leaf;
    private static readonly Color Soil = KitPalette.Fur;
    private static readonly Color Cave = Color.Hex("#D8E3F0");

    /// The character sprites are drawn 3.36 units wide; on this scene's scale they stand about 2 wide.
    private const float FigureScale = 0.62f;

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    /// <summary>
    /// The playing variant is the ordinary scene plus a scripted player, so a change in Build
    /// reaches both scenes.
    /// </summary>
    private static void BuildPlaying(Scene scene)
    {
        Build(scene);
        var tour = new GameObject("TourPlayer").AddComponent<TourPlayer>();
        tour.Script = PlaySolution;
        tour.Speed = 2f;
    }

    /// The scene's pieces a test or a tour reaches for.
    public static PinScene? Current => PinScene.Instance;

    /// <summary>
    /// The order is part of the contract: BuildLevel needs the managers and PinScene, the camera
    /// needs the layout that BuildLevel stores, and the tutorial needs both the finished pins and
    /// the final camera position.
    /// </summary>
    public static void Build(Scene scene)
    {
        Resources.LoadAtlas(Atlas);
        var cs = CasualScene.Create(sky: true);
        cs.Camera.OrthographicSize = 12f;
        // The sky is found by its object name; if no object is called that, the enlargement is
        // skipped without an error.
        if (GameObject.Find("Sky") is { } sky) sky.Transform.LocalScale *= 1.26f;

        var tuning = PinTuning.Load();
        var managers = new GameObject("GameManager");
        // Added before any body exists, so the layer collision matrix is already set when pins and
        // characters appear; its OnDestroy puts the matrix back for other scenes.
        managers.AddComponent<PinLayersScope>();
        managers.AddComponent<MapDataManager>().dataMapScriptable = tuning.map;
        var gm = managers.AddComponent<GameManager>();
        gm.dataMap = tuning.map;
        var enemies = managers.AddComponent<EnemyManager>();
        var pins = managers.AddComponent<PinManagerController>();
        managers.AddComponent<PinTapInput>();
        var state = managers.AddComponent<PinScene>();
        state.Tuning = tuning;

        var ui = Interface(cs, state);

        var levelRoot = new GameObject("Level");
        var loaderGo = new GameObject("LevelLoadController", levelRoot.Transform);
        // The object stays off until Build is assigned, so the loader cannot wake without its
        // callback. The lines after switching it on already look for the layout in state.
        loaderGo.SetActive(false);
        var loader = loaderGo.AddComponent<LevelLoadController>();
        loader.Build = (level, parent) => BuildLevel(level, parent, state, enemies, pins, tuning);
        loaderGo.SetActive(true);
        state.Loader = loader;
        // Raising the camera by -FreeCentre moves the level down in the view. With ViewCentre at 3
        // the camera goes to y = 4, so the level's middle shows at 3 - 4 = -1, which is
        // FreeCentre. Without a layout the camera stays where CasualScene put it.
        if (state.Layout is { } layout) cs.Camera.Transform.Position = new Vector3(0, layout.ViewCentre - FreeCentre, -10);

        // One unfinished step is enough to build the hands. This must follow the camera move,
        // because Point converts pin positions to screen positions through the camera as it stands
        // at that moment.
        if (!PinPuzzleTutorialPrefs.IsFinishTutorial1 || !PinPuzzleTutorialPrefs.IsFinishTutorial2 || !PinPuzzleTutorialPrefs.IsFinishTutorial3)
            Tutorial(cs, state);

        var start = new GameObject("TouchToStart").AddComponent<TapToStart>();
        start.OnStart = () => GameManager.Instance?.GameStart();
        state.StartTouch = start;

        // The game's own interface takes its touches away from the pins and the start.
        SetLayer(cs.Ui, CommonUtils.InterfaceLayer);
        _ = ui;
    }

    /// The middle of the room the interface leaves for the level, in the view's own units
    /// (between the countdown under the top bar and the moves panel at the bottom).
    private const float FreeCentre = -1.0f;

    /// <summary>
    /// Sets the layer object by object down the tree, so it reaches just what exists at the time of
    /// the call. That is why Build runs it after both the interface and the tutorial hands have
    /// been added under cs.Ui.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    // ---- interface ----

    private static UIManager Interface(CasualScene cs, PinScene state)
    {
        var uiGo = new GameObject("UIManager");
        var ui = uiGo.AddComponent<UIManager>();
        ui.canvas = cs.Canvas;
        ui.timer = cs.Countdown();

        var root = cs.Ui;
        // Above the banner the game's screens carry at the bottom.
        var panelImg = CasualScene.Badge(root, "InGamePanel", new Vector2(940, 176), new Vector2(0.5f, 0), new Vector2(0, Core.Services.LocalAdCanvas.BannerHeight + 24 + 88));
        var panelGo = panelImg.GameObject;
        var move = Widgets.Text(panelImg.RectTransform, "TextMove", "Move:", 64, new Vector2(240, 110), Ink, bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(0.5f), offset: new Vector2(-290, 4));
        var number = Widgets.Text(panelImg.RectTransform, "TextMoveNumber", "10", 72, new Vector2(140, 110), KitPalette.SecondaryShadow, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0.5f), offset: new Vector2(-90, 4));

        var hint = Widgets.Button(panelImg.RectTransform, "BtnHint", "", new Vector2(360, 136), null, new Vector2(0.5f), new Vector2(235, 0));
        if (hint.TargetGraphic is Image face) { face.Sprite = Resources.LoadSprite(KitArt.Button("orange")); face.Type = ImageType.Sliced; face.Color = Color.White; }
        // The bulb sits on the pill's left end, clear of the label's first letter.
        CasualScene.UiSprite(hint.Transform, Atlas + "/bulb", new Vector2(0, 0.5f), new Vector2(34, 4), 0.75f, "Bulb");
        var hintText = Widgets.Text(hint.Transform, "Label", "HINT", 60, new Vector2(180, 100), Color.White, bold: true, offset: new Vector2(62, 6));
        hintText.OutlineWidth = 4;
        var ad = CasualScene.UiSprite(hint.Transform, Atlas + "/ad", new Vector2(1, 1), new Vector2(6, 8), 0.8f, "AdBadge");

        // Switched off while the component gets its references, so InGamePanel wakes with its
        // button and texts in place.
        panelGo.SetActive(false);
        var panel = panelGo.AddComponent<InGamePanel>();
        panel.btnHint = hint;
        panel.iconAdsHint = ad.GameObject;
        panel.textMove = move;
        panel.textMoveNumber = number;
        panelGo.SetActive(true);
        ui.inGamePanel = panel;

        // Under the countdown and above the board, clear of the level label.
        var notice = CasualScene.Badge(root, "NotifyPanel", new Vector2(900, 180), new Vector2(0.5f, 1), new Vector2(0, -CasualScene.BelowTopBar - 140));
        var nt = Widgets.Text(notice.RectTransform, "Text", "Bigger number wins!\nBeat the small ones first.", 46, new Vector2(840, 160), Ink, bold: true, offset: new Vector2(0, 4));
        nt.Wrap = true;
        notice.GameObject.SetActive(false);
        ui.notifyPanel = notice.GameObject;
        state.Ui = ui;
        return ui;
    }

    /// <summary>
    /// Expects BuildLevel to have run: the hands follow the level's stored solution, and the ids
    /// are looked up in state.PinsById. With no level the way is empty and both hands are made
    /// without a target.
    /// </summary>
    private static void Tutorial(CasualScene cs, PinScene state)
    {
        var go = new GameObject("TuturialController");
        var t = go.AddComponent<TuturialController>();
        var way = state.Level?.solution ?? [];
        // A way of "a", "b" puts the first hand on a and the second on b; a way with a single pin
        // leaves the second hand unplaced at the centre of the canvas.
        t.handPin1 = Hand(cs, state, "HandPin1", way.Length > 0 ? way[0] : null);
        t.handPin2 = Hand(cs, state, "HandPin2", way.Length > 1 ? way[1] : null);
        // The third step has no hand of its own: it moves the first one to a new pin.
        var hand1 = t.handPin1;
        // The third step points at the third pin of the way, or else at the first pin still in place.
        t.BeforeThirdStep = () =>
        {
            // Chosen when the step begins, not when the scene is built, because the player may
            // have pulled pins in another order. If the way is a, b, c and c is already out while
            // a is in place, the hand goes to the first unpulled pin in level order. An id missing
            // from PinsById takes the same fallback.
            string? id = way.Length > 2 && state.PinsById.TryGetValue(way[2], out var third) && !third.isPulled ? way[2]
                : state.Pins.FirstOrDefault(p => !p.isPulled)?.Id;
            // False tells the caller that no pin is left to point at, and the hand is not moved.
            if (id is null) return false;
            Point(hand1, state, id);
            return true;
        };
        state.Tutorial = t;
    }

    /// <summary>
    /// Returns the hand switched off; showing it is left to the tutorial steps. A null pinId skips
    /// the placing.
    /// </summary>
    private static GameObject Hand(CasualScene cs, PinScene state, string name, string? pinId)
    {
        var open = Resources.LoadSprite(KitArt.Hand);
        var rt = Widgets.Rect(cs.Ui, name, open.Size * 100f, new Vector2(0.5f), Vector2.Zero);
        // Taking the sprite's own pivot makes AnchoredPosition place that point of the picture on
        // the pin, instead of the middle of the rectangle.
        rt.Pivot = open.Pivot;
        // Off before TutorialHand is added, so its sprites and positions are set before it can
        // run.
        rt.GameObject.SetActive(false);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = open;
        // The hand lies right over the pin it points at, and PinTapInput drops presses that land
        // on the interface, so the image must not catch the pointer.
        img.RaycastTarget = false;
        var hand = rt.GameObject.AddComponent<TutorialHand>();
        hand.Tap = true;
        hand.Open = open;
        hand.Pressed = Resources.LoadSprite(KitArt.HandTap);
        if (pinId is not null) Point(rt.GameObject, state, pinId);
        return rt.GameObject;
    }

    /// Puts a hand on the middle of a pin's rod (a tap anywhere on the rod pulls it), where it
    /// hides no character's number.
    private static void Point(GameObject hand, PinScene state, string pinId)
    {
        // An unknown id or a missing main camera leaves the hand where it was.
        if (!state.PinsById.TryGetValue(pinId, out var pin) || Camera.Main is not { } cam) return;
        // PinPhysic sits at the rod's centre and is the part that slides, so its position is the
        // rod's middle; the handle serves when there is no PinPhysic.
        var world = pin.pinPhysic?.Transform.Position.Xy() ?? pin.HandleWorld();
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        // Screen points count from a corner while the hand is anchored at the canvas centre, so
        // half the screen is taken off. On a 1080 by 1920 screen the point (640, 1000) becomes
        // (100, 40), and the nudge makes it (120, 20).
        var at = new Vector2(s.X, s.Y) - Screen.Size / 2 + new Vector2(20, -20);
        if (hand.Transform is RectTransform rt) rt.AnchoredPosition = at;
        // Equal ends keep the hand tapping on one spot instead of travelling between two.
        if (hand.GetComponent<TutorialHand>() is { } h) { h.From = at; h.To = at; }
    }

    // ---- the level ----

    internal static LevelController BuildLevel(PinLevel level, Transform? parent, PinScene state, EnemyManager enemies, PinManagerController pinManager, PinTuning tuning)
    {
        // Everything of the level hangs under this root, and all places come from PinLayout, so
        // colliders and pictures agree as long as both use its numbers. The characters come last,
        // when the floor and the pins that hold them up already exist.
        var root = new GameObject("Level", parent);
        var lc = root.AddComponent<LevelController>();
        lc.time = level.time;
        lc.Data = level;
        state.Level = level;
        var L = new PinLayout(level);
        state.Layout = L;

        // The floor, tagged as walkable ground, and the corridor's end walls.
        float left = L.Left, right = L.CorridorRight;
        // The centre lies 0.6 below FloorTop and the box is 1.2 high, so its upper edge is exactly
        // FloorTop. The extra 0.8 in width runs the floor 0.4 beyond each end, under the end
        // walls.
        var floor = Solid(root.Transform, "Ground", new Vector2((left + right) / 2, PinLayout.FloorTop - 0.6f), new Vector2(right - left + 0.8f, 1.2f));
        floor.Tag = GameConst.TagGround;
        Scenery.Shape(root.Transform, "Soil", new Vector2(0, PinLayout.FloorTop - 6.2f), new Vector2(16f, 12.4f), ShapeKind.Rect, Soil, -40);
        Scenery.Shape(root.Transform, "Turf", new Vector2((left + right) / 2, PinLayout.FloorTop - 0.2f), new Vector2(right - left + 0.8f, 0.5f), ShapeKind.RoundedRect, Grass, -35, 0.2f, 0.06f);
        float corridorTop = PinLayout.PinBase + PinLayout.PinThickness / 2;
        Scenery.Shape(root.Transform, "Corridor", new Vector2((left + right) / 2, (PinLayout.FloorTop + corridorTop) / 2), new Vector2(right - left, corridorTop - PinLayout.FloorTop), ShapeKind.Rect, Cave.WithAlpha(0.55f), -60);
        Wall(root.Transform, left - PinLayout.WallThickness / 2, PinLayout.FloorTop, corridorTop + 0.3f);
        // The right wall rises to the last spot's roof when that is higher than the corridor, so a
        // chamber stack at the end is closed on that side.
        Wall(root.Transform, right + PinLayout.WallThickness / 2, PinLayout.FloorTop, MathF.Max(corridorTop + 0.3f, L.Roof(L.Spots - 1)));

        // The chambers: a back, walls between the stacks, a roof over each.
        for (int s = 0; s < L.Spots; s++)
        {
            int n = L.Stacks[s];
            // A spot without chambers gets neither back nor roof.
            if (n == 0) continue;
            float x0 = L.ChamberLeft(s), x1 = L.ChamberRight(s);
            for (int k = 0; k < n; k++)
            {
                float y0 = L.PinY(k), y1 = L.PinY(k + 1);
                Scenery.Shape(root.Transform, "ChamberBack", new Vector2((x0 + x1) / 2, (y0 + y1) / 2), new Vector2(x1 - x0, y1 - y0), ShapeKind.Rect, Cave, -50);
            }
            // Chamber k lies between PinY(k) and PinY(k + 1), so with n = 2 the roof goes to
            // PinY(2), one step above the topmost pin. The face is 0.1 taller than the collider;
            // only the picture grows.
            var roof = Solid(root.Transform, "Roof", new Vector2((x0 + x1) / 2, L.PinY(n)), new Vector2(x1 - x0 + PinLayout.WallThickness, PinLayout.PinThickness));
            Scenery.Shape(roof.Transform, "Face", Vector2.Zero, new Vector2(x1 - x0 + PinLayout.WallThickness, PinLayout.PinThickness + 0.1f), ShapeKind.RoundedRect, Stone, -20, 0.1f, 0.06f);
        }
        // There is one more boundary than there are spots, and neighbours share the wall between
        // them, so each wall is built once, as high as the taller side. With stacks 2, 0, 0,
        // boundaries 0 and 1 reach the first roof, while 2 and 3 touch no chamber and are skipped.
        for (int w = 0; w <= L.Spots; w++)
        {
            float roofL = w > 0 && L.Stacks[w - 1] > 0 ? L.Roof(w - 1) : float.NegativeInfinity;
            float roofR = w < L.Spots && L.Stacks[w] > 0 ? L.Roof(w) : float.NegativeInfinity;
            float top = MathF.Max(roofL, roofR);
            if (float.IsNegativeInfinity(top)) continue;
            // Boundaries lie half a spacing to the side of the spots: with the first spot at 1 and
            // a spacing of 2 they fall at 0, 2, 4 and so on.
            float x = L.SpotX(0) - L.Spacing / 2 + w * L.Spacing;
            // Starting at the underside of the lowest pin keeps the corridor below free to walk
            // through.
            Wall(root.Transform, x, PinLayout.PinBase - PinLayout.PinThickness / 2, top + PinLayout.PinThickness);
        }

        // The pins, in the level's order (the way that wins first).
        var defs = level.Pins();
        // Must stay parallel to defs, because blockers are given as indexes into that list.
        var controllers = new List<PinController>(defs.Count);
        foreach (var d in defs)
        {
            var pin = Pin(root.Transform, d, L);
            controllers.Add(pin);
            state.PinsById[d.Id] = pin;
        }
        // A second pass is needed since a pin may be blocked by one that comes later in the list,
        // whose controller does not exist during the first.
        for (int i = 0; i < defs.Count; i++)
        {
            foreach (var b in defs[i].Blockers) controllers[i].lstPincontrollers.Add(controllers[b]);
            controllers[i].lockBadge?.SetActive(controllers[i].lstPincontrollers.Count > 0);
        }
        // A separate copy, because the manager removes pins as they are pulled and counts what is
        // left, while state.Pins keeps the full set for the tutorial to search by isPulled.
        pinManager.lstPinControllers = new List<PinController>(controllers);
        state.Pins = controllers;

        // The characters.
        var hero = Character<PlayerController>(root.Transform, "Hero", L.HeroPlace, level.hero, tuning, false);
        state.Hero = hero;
        // The manager delays the end of a level until the characters in this list have settled, so
        // a character left out would not be waited for.
        pinManager.persons.Add(hero);
        enemies.enemyControllers = new List<EnemyController>();
        // A number of 0 or less means an empty place. The level must supply a floor value for each
        // spot and a chamber value for each level of its stack, or the indexing throws.
        for (int s = 0; s < L.Spots; s++)
        {
            if (level.floor[s] > 0) AddEnemy(L.FloorPlace(s), level.floor[s], $"Enemy {s}");
            for (int k = 0; k < L.Stacks[s]; k++)
                if (level.chambers[s][k] > 0) AddEnemy(L.ChamberPlace(s, k), level.chambers[s][k], $"Enemy {s}.{k}");
        }
        return lc;

        // An enemy has to go into both lists: the enemy manager's own, and the one whose settling
        // holds back the level's end.
        void AddEnemy(Vector2 at, int number, string name)
        {
            var e = Character<EnemyController>(root.Transform, name, at, number, tuning, true);
            enemies.enemyControllers.Add(e);
            pinManager.persons.Add(e);
        }
    }

    /// <summary>
    /// Sets no layer, so these bodies stay on the default one, which is part of the masks for
    /// ground and forward rays.
    /// </summary>
    private static GameObject Solid(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    private static void Wall(Transform parent, float x, float bottom, float top)
    {
        var go = Solid(parent, "Wall", new Vector2(x, (bottom + top) / 2), new Vector2(PinLayout.WallThickness, top - bottom));
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(Atlas + "/stone");
        r.DrawMode = SpriteDrawMode.Sliced;
        // The stone is drawn at 1.2 units with 0.4-unit corners: half scale keeps its corners inside a thin wall.
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Doubling undoes the half scale: a wall 4 units high gets a size of 8, which is drawn 4
        // high.
        r.Size = new Vector2(PinLayout.WallThickness * 2, (top - bottom) * 2);
        r.SortingOrder = -22;
        // The collider was sized in world units before the scale: size it again in local units.
        go.GetComponent<BoxCollider2D>()!.Size = new Vector2(PinLayout.WallThickness * 2, (top - bottom) * 2);
    }

    private const float RodScale = 0.7f, HandleScale = 0.6f, HandleGap = 0.42f;

    /// <summary>
    /// The root carries the turn and the bobbing, while its PinPhysic child slides out along its
    /// own up. Rod, handle, lock, sparks and tap area hang below that child and move with it, and
    /// Release can change the layer of them all in one walk.
    /// </summary>
    private static PinController Pin(Transform parent, PinDef d, PinLayout L)
    {
        Vector2 centre;
        float length, angle;
        if (d.Kind == PinKind.Gate)
        {
            // A gate stands upright, so with angle 0 its up is the world's up and it leaves
            // upward.
            var (bottom, top) = L.GateSpan(d.Spot);
            centre = new Vector2(L.GateX(d.Spot), (bottom + top) / 2);
            length = top - bottom;
            angle = 0;
        }
        else
        {
            // The rod reaches 0.12 past the chamber on both sides: a chamber from -1 to 1 gives a
            // length of 2.24.
            float x0 = L.ChamberLeft(d.Spot) - 0.12f, x1 = L.ChamberRight(d.Spot) + 0.12f;
            centre = new Vector2((x0 + x1) / 2, L.PinY(d.Level));
            length = x1 - x0;
            // The pin's up is the way it slides out: toward its handle, the nearer screen edge.
            angle = L.ChamberPinSide(d.Spot) < 0 ? 90f : -90f;
        }

        var go = new GameObject("Pin " + d.Id, parent);
        go.Transform.Position = new Vector3(centre, 0);
        go.Transform.RotationZ = angle;
        var anim = go.AddComponent<PinAnimation>();

        var physic = new GameObject("PinPhysic", go.Transform) { Layer = PinLayers.Pin };
        // Characters stand on a chamber's pin as on the floor, so it carries the ground tag; a
        // gate only bars the way.
        if (d.Kind == PinKind.Chamber) physic.Tag = GameConst.TagGround;
        physic.AddComponent<BoxCollider2D>().Size = new Vector2(PinLayout.PinThickness, length);
        var pp = physic.AddComponent<PinPhysic>();

        var rodGo = new GameObject("Rod", physic.Transform);
        rodGo.Transform.LocalScale = new Vector3(RodScale, RodScale, 1);
        var rod = rodGo.AddComponent<SpriteRenderer>();
        rod.Sprite = Resources.LoadSprite(Atlas + "/pin_rod");
        rod.DrawMode = SpriteDrawMode.Sliced;
        // The object is scaled down by RodScale, so the length is divided by it first: for 2.1 the
        // size is 3, drawn at 3 x 0.7 = 2.1.
        rod.Size = new Vector2(rod.Sprite.Size.X, length / RodScale);
        rod.SortingOrder = 5;
        var handleAt = new Vector2(0, length / 2 + HandleGap);
        var handleGo = new GameObject("Handle", physic.Transform);
        handleGo.Transform.LocalPosition = new Vector3(handleAt, 0);
        handleGo.Transform.LocalScale = new Vector3(HandleScale, HandleScale, 1);
        var handle = handleGo.AddComponent<SpriteRenderer>();
        handle.Sprite = Resources.LoadSprite(Atlas + "/pin_handle");
        handle.SortingOrder = 6;
        anim.renderers.Add(rod);
        anim.renderers.Add(handle);

        var lockGo = new GameObject("Lock", handleGo.Transform);
        // Turning back by the pin's angle keeps the lock upright on pins that lie flat.
        lockGo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f);
        lockGo.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
        var lockR = lockGo.AddComponent<SpriteRenderer>();
        lockR.Sprite = Resources.LoadSprite(Atlas + "/lock");
        lockR.SortingOrder = 7;

        var tapGo = new GameObject("TapArea", physic.Transform) { Layer = PinLayers.PinTap };
        var tapBox = tapGo.AddComponent<BoxCollider2D>();
        tapBox.IsTrigger = true;
        // For a rod of length 2 the box is 2 + 0.84 + 0.9 = 3.74 high and shifted by 0.42, so it
        // runs from -1.45 to 2.29. The rod spans -1 to 1 and the handle sits at 1.42, which leaves
        // room to miss at both ends.
        tapBox.Size = new Vector2(1.1f, length + 2 * HandleGap + 0.9f);
        tapBox.Offset = new Vector2(0, HandleGap);
        var tap = tapGo.AddComponent<PinTapArea>();
        // The tap area has no offset of its own, so points in PinPhysic's space hold here too. The
        // line runs on to the handle, so a press there measures as close to this pin when tap
        // areas overlap.
        tap.Pin = pp;
        tap.RodFrom = new Vector2(0, -length / 2);
        tap.RodTo = handleAt;

        var sparksGo = new GameObject("Warning", handleGo.Transform);
        // Kept off during set-up so the system does not wake with default settings. With a rate of
        // 0, particles come just from the burst when ShowEffectNotMove plays it.
        sparksGo.SetActive(false);
        var sparks = sparksGo.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 0.3f;
        sparks.RateOverTime = 0;
        sparks.Bursts.Add(new ParticleBurst(0, 10));
        sparks.StartLifetime = 0.45f;
        sparks.StartSpeed = 3f;
        sparks.StartSize = 0.16f;
        sparks.StartColor = KitPalette.Danger;
        sparks.Shape = ParticleShape.Circle;
        sparks.Radius = 0.2f;
        sparks.GravityModifier = 0.5f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.SortingOrder = 8;
        sparksGo.SetActive(true);

        // PinController subscribes to its PinPhysic in Awake and returns early if there is none.
        // Were it added to an active object, it would wake before pinPhysic is set and taps would
        // do nothing.
        go.SetActive(false);
        var pc = go.AddComponent<PinController>();
        pc.pinPhysic = pp;
        pc.animation = anim;
        pc.lockBadge = lockGo;
        pc.HandleAt = handleGo.Transform;
        pc.Id = d.Id;
        pc.speed = 9f;
        pc.lstEffectWarnings.Add(sparks);
        go.SetActive(true);
        return pc;
    }

    private static T Character<T>(Transform parent, string name, Vector2 at, int number, PinTuning tuning, bool enemy) where T : Person, new()
    {
        // The root holds body, collider and Person; picture, number and hit effect are children.
        // Tag and layer must be right from the start, since the collision matrix and the ray masks
        // tell characters apart by layer.
        var go = new GameObject(name, parent) { Tag = GameConst.TagPlayer, Layer = enemy ? PinLayers.Enemy : PinLayers.Hero };
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        // The body falls and slides but does not tip over, which keeps the picture and the number
        // upright.
        rb.FreezeRotation = true;
        rb.GravityScale = 2.5f;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(PinLayout.Body, PinLayout.Body);
        var physic = go.AddComponent<PersonPhysic>();

        var rayGo = new GameObject("Ray", go.Transform);
        rayGo.Transform.LocalPosition = Vector3.Zero;

        var model = new GameObject("Model", go.Transform);
        // Half a body down puts the model's origin on the collider's bottom edge, so the figure is
        // placed from its feet.
        model.Transform.LocalPosition = new Vector3(0, -PinLayout.Body / 2, 0);
        // The model carries the size (its clips key the picture's own scale and place).
        model.Transform.LocalScale = new Vector3(FigureScale, FigureScale, 1);
        // The name comes from PersonAnimations, which also builds the clips that move this
        // picture, so keep both on the same constant.
        var spriteGo = new GameObject(PersonAnimations.S, model.Transform);
        var sr = spriteGo.AddComponent<SpriteRenderer>();
        string prefix = enemy ? "enemy" : "hero";
        // Both kinds need the same set of frames in the atlas under their own prefix, for example
        // hero_run_0 and enemy_run_0.
        Sprite F(string n) => Resources.LoadSprite($"{Atlas}/{prefix}_{n}");
        var frames = new PersonFrames(F("idle"), [F("run_0"), F("run_1"), F("run_2"), F("run_3")], F("fall"), F("att"), F("death"), F("win"));
        sr.Sprite = frames.Idle;
        sr.SortingOrder = enemy ? 10 : 12;
        var animator = model.AddComponent<Animator>();
        animator.Controller = PersonAnimations.Build(frames);
        var modelling = model.AddComponent<PlayerModelling>();
        modelling.modelAnimator = animator;
        modelling.sprite = sr;
        modelling.isPlayer = !enemy;
        if (enemy) modelling.Face(-1);

        var badgeGo = new GameObject("Number", go.Transform);
        // The number hangs on the root and not on the model, so the model's scale does not change
        // it.
        badgeGo.Transform.LocalPosition = new Vector3(0, 1.45f, 0);
        var badge = badgeGo.AddComponent<SpriteRenderer>();
        badge.Sprite = Resources.LoadSprite($"{Atlas}/badge_{(enemy ? "enemy" : "hero")}");
        badge.DrawMode = SpriteDrawMode.Sliced;
        badgeGo.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        badge.Size = new Vector2(2.2f, 1.16f);
        badge.SortingOrder = 20;
        var label = Scenery.Label(badgeGo.Transform, "Text", Vector2.Zero, "0", 0.8f, Color.White, 21);
        label.OutlineWidth = 0.08f;
        label.Transform.LocalPosition = new Vector3(0, 0.03f, 0);

        var hitGo = new GameObject("Hit", go.Transform);
        hitGo.SetActive(false);
        var hit = hitGo.AddComponent<ParticleSystem>();
        hit.PlayOnAwake = false;
        hit.Looping = false;
        hit.Duration = 0.3f;
        hit.RateOverTime = 0;
        hit.Bursts.Add(new ParticleBurst(0, 16));
        hit.StartLifetime = 0.6f;
        hit.StartSpeed = 4f;
        hit.StartSize = 0.22f;
        hit.StartColor = KitPalette.Gold;
        hit.StartColorMax = Color.White;
        hit.Shape = ParticleShape.Circle;
        hit.Radius = 0.3f;
        hit.GravityModifier = 0.6f;
        hit.SimulationSpace = ParticleSpace.World;
        hit.SortingOrder = 25;
        hitGo.SetActive(true);

        // Person must wake with its references in place, so it is added while the object is off;
        // the link between it and PlayerModelling is set in both directions.
        go.SetActive(false);
        var p = go.AddComponent<T>();
        p.playerModelling = modelling;
        modelling.person = p;
        p.personPhysic = physic;
        p.ray = rayGo.Transform;
        p.point = number;
        p.textNumber = label;
        p.effectHit = hit;
        // This is a bit mask of layers, while the next field takes a plain layer number; do not
        // swap the two forms. Heroes and enemies get the same mask, which has no hero bit.
        p.layer = PinLayers.ForwardMask;
        p.layerIgnorge = PinLayers.Dead;
        // Each kind has its own tuning data, assigned here because T is only known to be a Person
        // and the data must be there before the object is switched on.
        if (p is PlayerController pc) pc.dataPlayerScriptable = tuning.player;
        if (p is EnemyController ec) ec.dataEnemyScriptable = tuning.enemy;
        go.SetActive(true);
        return p;
    }

    // ---- tour ----

    private static IEnumerator PlaySolution()
    {
        yield return TourPlayer.Frames(20);
        var s = Current;
        if (s is null) yield break;
        s.StartTouch?.Begin();
        // The ids are pressed in solution order, since a pin with blockers left would only shake.
        // An id without a pin is passed over but still costs the pause.
        foreach (var id in s.Level?.solution ?? [])
        {
            // Presses the pin directly, past PinTapInput's pointer and distance tests, but ends in
            // the same CheckCanMove as a real tap.
            if (s.PinsById.TryGetValue(id, out var pin)) pin.pinPhysic?.Press();
            // CheckCanMove ignores a press while GameManager.isClicked is set, so the pause must
            // outlast that lock or a step of the solution is lost.
            yield return Wait.Seconds(1.6f);
        }
    }
}

/// What the scene was built with: the level, its pins by id, the hero and the interface.
public sealed class PinScene : Core.Utils.SingletonMono<PinScene>
{
    /// <summary>
    /// Filled in stages while the scene is built: the nullable fields stay null until their step
    /// has run, and Tutorial stays null when all three steps were already finished.
    /// </summary>
    public PinTuning Tuning = new();
    public PinLevel? Level;
    public PinLayout? Layout;
    public LevelLoadController? Loader;
    /// <summary>
    /// Pulled pins stay in here and in Pins, so a reader has to check isPulled.
    /// </summary>
    public Dictionary<string, PinController> PinsById = new();
    public List<PinController> Pins = new();
    public PlayerController? Hero;
    public UIManager? Ui;
    public TuturialController? Tutorial;
    public TapToStart? StartTouch;
}

/// <summary>
/// Falls back to the pin's root when no handle was set, so callers get a position either way.
/// </summary>
internal static class PinControllerExtensions
{
    /// Where the pin's handle is in the world.
    public static Vector2 HandleWorld(this PinController pin) => pin.HandleAt?.Position.Xy() ?? pin.Transform.Position.Xy();
}
