/*
 * Assembles the knife game's home and play scenes in code and wires their buttons and fields to
 * the components that act on them. Entry hands the app BuildHome and BuildGame; both start with
 * the camera and Common, which loads the atlas and adds the scene's controller, then lay out a
 * canvas and finish it with the shared shop and settings panels. Order matters throughout: sprites
 * need the atlas first, later siblings draw over earlier ones, and the game's manager is switched
 * on only once its fields are filled. Templates turns the level files into the list of targets the
 * manager plays.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Kit;
using Capy.Engine.Tweening;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;
using Capy.Game.Templates;
using Timer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.Knife;

/// The knife game's two scenes: the home (under its catalogue name, which the chooser opens) and
/// the game scene. One world unit is 100 design pixels.
public static class KnifeScenes
{
    /// <summary>
    /// The home scene's name follows the enum member, so renaming KnifeHit renames the scene too.
    /// The constant GameScene shares its name with a type: after "new" it means the type, as an
    /// argument it means this string.
    /// </summary>
    public const string HomeScene = nameof(GameType.KnifeHit), GameScene = "KnifeGameScene";
    /// <summary>
    /// Used both by Entry and by Loader, so the folder the app is told about and the one the game
    /// reads stay the same.
    /// </summary>
    public const string LevelFolder = "knife";

    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = new()
    {
        Type = GameType.KnifeHit,
        Scenes = [new GameScene(HomeScene, BuildHome), new GameScene(GameScene, BuildGame)],
        LevelFolder = LevelFolder,
        Levels = () => LevelCheck.Of(Loader()),
    };

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    /// The shipped target templates, in level order.
    public static Casual.Common.LevelLoader<KnifeTarget> Loader() => Casual.Common.LevelLoader<KnifeTarget>.FromAssets(LevelFolder, LevelForm.Levels, KnifeTarget.BuiltIn);

    /// Every template that reads; a broken one is logged and left out, so the list is never empty.
    public static List<KnifeTarget> Templates()
    {
        // The loader is asked for one index at a time, so one unreadable template costs only
        // itself and not the whole set.
        var loader = Loader();
        var list = new List<KnifeTarget>();
        for (int i = 0; i < loader.Count; i++)
        {
            // A null template means the read failed, and problem then says why. Skipping it closes
            // the gap in the list: if index 2 of 0 to 4 is broken, the old index 3 becomes list
            // entry 2, so a list position need not equal the level number in the log.
            var (t, problem) = loader.Read(i);
            if (t is not null) list.Add(t);
            else Log.Error($"Knife target {i}: {problem}; left out");
        }
        // Covers both an empty folder and a folder where no template could be read; the manager
        // then still has one target to play.
        if (list.Count == 0) list.Add(KnifeTarget.BuiltIn());
        return list;
    }

    /// <summary>
    /// Shared by the camera's background and the home scene's backdrop, so the two match wherever
    /// one ends and the other shows.
    /// </summary>
    public static readonly Color Sky = Color.Hex("#2E3A5C");
    private static readonly Color Ink = KitArt.Ink;

    private static Camera MakeCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        // Half the visible height in world units: 2 * 9.6 = 19.2 units, or 1920 design pixels at
        // 100 to the unit. Changing it breaks the match between world positions and canvas
        // offsets.
        c.OrthographicSize = 9.6f;
        c.BackgroundColor = Sky;
        return c;
    }

    /// <summary>
    /// Sets up what both scenes need besides a camera. The name must be the one the scene is
    /// registered under, since the controller keeps it as its sceneName.
    /// </summary>
    private static void Common<TController>(string name) where TController : BaseController, new()
    {
        // Comes first because the builders ask for sprites by atlas path, such as knife/icon_gift,
        // as soon as this method returns.
        Resources.LoadAtlas(KnifeArt.Atlas);
        // The overlay's toast carries the game's messages, in the home scene too.
        ShellSetup.EnsurePersistent();
        // Created only when no instance is registered, so entering a second knife scene while one
        // lives does not add another.
        if (GeneralFunction.intance is null) new GameObject("GeneralFunction").AddComponent<GeneralFunction>();
        // The shop spends the app's coins.
        if (CoinManager.Instance is null) new GameObject("CoinManager").AddComponent<CoinManager>();
        var controllerGo = new GameObject("Controller");
        // Kept inactive while the controller is added and named, so its start-up code does not run
        // before sceneName is set.
        controllerGo.SetActive(false);
        // The knife game uses none of the framework's persistent master (dialogs, fader): its
        // controllers name no master template, so visiting the game leaves nothing more behind.
        var controller = controllerGo.AddComponent<TController>();
        controller.sceneName = name;
        controllerGo.SetActive(true);
    }

    // ---------------------------------------------------------------- home

    public static void BuildHome(Scene scene)
    {
        MakeCamera();
        // Must precede the widgets below, which load frames of the knife atlas.
        Common<HomeController>(HomeScene);
        var canvas = Canvas.Create("Knife Menu", 0);
        var root = canvas.RectTransform;
        // Added before the other widgets so that it lies behind them. The game scene has no such
        // backdrop, as its target and knives are world objects that must stay visible.
        Backdrop(root);

        ShellUi.TitleLabel(root, "Title", "KNIFE HIT", 120, new Vector2(900, 170), ShellUi.Top, new Vector2(0, -520));
        // Shows the default knife (knife_0) at first; the menu gets the image so that it can show
        // another choice.
        var knife = ShellUi.Picture(root, "Selected Knife", KnifeKind.Default.SpritePath, new Vector2(120, 520), ShellUi.Middle, new Vector2(0, 120));
        // Created ahead of the buttons because their listeners bind to this component's methods.
        var menu = canvas.GameObject.AddComponent<MainMenu>();
        menu.selectedKnifeImage = knife;
        menu.giftSfx = SoundManager.LoadClip(KnifeSounds.Gift);

        var play = ShellUi.Pill(root, "Play", "PLAY", new Vector2(520, 170), "orange", ShellUi.Middle, new Vector2(0, -330));
        play.OnClick.AddListener(() => { KnifePanels.ButtonFeedback(); menu.OnPlayClick(); });

        var gift = ShellUi.Round(root, "Gift", KnifeArt.Path("icon_gift"), 170, "gold", ShellUi.Middle, new Vector2(-300, -560));
        gift.OnClick.AddListener(menu.OnGiftClick);
        menu.giftButton = gift;
        // Same x as the gift button and 130 lower. The CanvasGroup sits on this parent and not on
        // the text, so the label's opacity can change without touching the button.
        var giftLabelRt = ShellUi.At(root, "Gift Label", new Vector2(300, 80), ShellUi.Middle, new Vector2(-300, -690));
        menu.giftLableCanvasGroup = giftLabelRt.GameObject.AddComponent<CanvasGroup>();
        menu.giftLable = ShellUi.TitleLabel(giftLabelRt, "Text", "READY!", 48, new Vector2(300, 80));

        // The four round buttons stand at x -300, -100, 100 and 300; at 170 wide that leaves 30
        // between neighbours.
        ShellUi.Round(root, "Shop", KnifeArt.Path("icon_knife"), 170, "green", ShellUi.Middle, new Vector2(-100, -560)).OnClick.AddListener(menu.OpenShopUI);
        ShellUi.Round(root, "Settings", ShellUi.Icon("settings"), 170, "blue", ShellUi.Middle, new Vector2(100, -560)).OnClick.AddListener(menu.OpenSettingUI);
        ShellUi.Round(root, "Rate", KitArt.StarFull, 170, "orange", ShellUi.Middle, new Vector2(300, -560)).OnClick.AddListener(() => { KnifePanels.ButtonFeedback(); menu.RateGame(); });

        var black = Widgets.Image(Widgets.Stretched(root, "Gift Screen"), new Color(0, 0, 0, 0.55f));
        // Unlike the other pictures here it takes touches, so while it shows, the buttons under it
        // cannot be pressed.
        black.RaycastTarget = true;
        black.GameObject.SetActive(false);
        menu.giftBlackScreen = black.GameObject;
        // Burst spreads speeds from half the given value up to the whole, so these 40 chips leave
        // at 4 to 8 units a second; the burst destroys itself after 1.2 seconds.
        menu.giftParticle = () => KnifeFactory.Burst(new Vector3(0, 0, 0), KitPalette.Gold, 40, 8f);

        // Added after the menu's widgets so that an open panel covers them.
        Panels(root);
        ShellUi.OnInterfaceLayer(canvas.GameObject);
    }

    private static void Backdrop(RectTransform root)
    {
        // The backdrop is pure decoration, so it is kept out of touch handling.
        var sky = Widgets.Image(Widgets.Stretched(root, "Sky"), Sky);
        sky.RaycastTarget = false;
    }

    // ---------------------------------------------------------------- game

    public static void BuildGame(Scene scene)
    {
        MakeCamera();
        Common<GameController>(GameScene);
        var inGame = Shell.InGame.InGameCanvas.Create();
        _ = inGame;
        CasualShell.OnOffBtnNext(true);

        var world = new GameObject("Knife Game");
        var spawn = new GameObject("CircleSpawnPoint", world.Transform);
        // The target's centre. At scale 1 its wood, radius 1.6, reaches down to y = 1.2 - 1.6 =
        // -0.4.
        spawn.Transform.Position = new Vector3(0, 1.2f, 0);
        var knifeShow = new GameObject("KnifeShow", world.Transform);
        var knifeSpawn = new GameObject("KnifeSpawnPoint", knifeShow.Transform);
        // At scale 1 a waiting knife's tip is at -6.2 + 0.23 = -5.97, so it has about 5.57 units
        // to fly to the wood, roughly 0.14 seconds at ThrowSpeed 40. Moving either spawn point
        // changes that time.
        knifeSpawn.Transform.Position = new Vector3(0, -6.2f, 0);

        // Below the shell's in-game canvas, so its result panels cover the game's own interface.
        var canvas = Canvas.Create("Knife Canvas", Shell.InGame.InGameCanvas.SortingOrder - 1);
        var root = canvas.RectTransform;

        var managerGo = new GameObject("GamePlayManager");
        // Stays inactive until the last line of this method, so the manager does not start while
        // its icons, clock, banners or hint are still missing.
        managerGo.SetActive(false);
        var m = managerGo.AddComponent<GamePlayManager>();
        // The templates are read again each time this scene is built. The list has at least one
        // entry.
        m.circlePrefabs = Templates();
        m.circleSpawnPoint = spawn.Transform;
        m.KnifeSpawnPoint = knifeSpawn.Transform;
        m.knifeShow = knifeShow;
        m.stageIconActiveColor = KnifeArt.Juice;
        m.stageIconNormalColor = Color.White;
        m.bossFightStartSounds = [SoundManager.LoadClip(KnifeSounds.BossStart1), SoundManager.LoadClip(KnifeSounds.BossStart2)];
        m.bossFightEndSounds = [SoundManager.LoadClip(KnifeSounds.BossEnd1), SoundManager.LoadClip(KnifeSounds.BossEnd2)];

        // Score at the left, the stage and its icons in the middle, the clock at the right.
        var scoreBadge = CasualScene.Badge(root, "Score", new Vector2(220, 110), ShellUi.TopLeft, new Vector2(140, -400));
        m.lblScore = ShellUi.Label(scoreBadge.RectTransform, "Value", "0", 64, new Vector2(200, 100), Ink, true);
        m.lblStage = CasualScene.Label(root, "STAGE 1", 60, new Vector2(520, 90), ShellUi.Top, new Vector2(0, -390));
        // One icon per stage of a boss cycle, spaced 62 apart: x runs -124, -62, 0, 62, 124. The
        // (i - 2) centres the row for five icons, so a different BossEvery needs a different
        // middle index.
        for (int i = 0; i < StageRules.BossEvery; i++)
        {
            // The last icon stands for the boss stage and is larger, 64 against 40.
            bool boss = i == StageRules.BossEvery - 1;
            var icon = Widgets.Image(root, "StageIcon" + i, boss ? new Vector2(64, 64) : new Vector2(40, 40), Color.White, anchor: ShellUi.Top, offset: new Vector2((i - 2) * 62, -468));
            icon.Sprite = Resources.LoadSprite(KnifeArt.Path(boss ? "stage_boss" : "stage_dot"));
            icon.RaycastTarget = false;
            // Added left to right, so list positions agree with the index StageRules.IconLit
            // takes: on stage 3 of a five-icon row, icons 0, 1 and 2 count as lit.
            m.stageIcons.Add(icon);
        }
        var clockBadge = CasualScene.Badge(root, "Clock", new Vector2(250, 110), ShellUi.TopRight, new Vector2(-140, -400));
        CasualScene.UiSprite(clockBadge.RectTransform, CasualScene.Atlas + "/clock", new Vector2(0, 0.5f), new Vector2(14, 3), 0.7f, "Clock Icon");
        // The starting text matches the default timeLimit of 40 seconds.
        var time = Widgets.Text(clockBadge.RectTransform, "Time", "00:40", 54, new Vector2(170, 100), Ink, bold: true, offset: new Vector2(36, 3));
        var clock = Timer.On(time.GameObject);
        time.GameObject.AddComponent<CountdownWarning>();
        m.clock = clock;

        // Knife icons down the left side, one per knife of the stage.
        var counterRt = ShellUi.At(root, "KnifeCounter", new Vector2(80, 900), new Vector2(0, 0), new Vector2(80, 700));
        // Icons gather at the bottom of the column. With icons 64 high and gaps of 6, the default
        // five knives take 5 * 64 + 4 * 6 = 344 of its 900.
        var layout = counterRt.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildAlignment = TextAlign.LowerCenter;
        var counter = counterRt.GameObject.AddComponent<KnifeCounter>();
        // The counter receives a function instead of a prefab and can make as many icons as a
        // stage needs, each under the parent it passes in.
        counter.knifeIcon = parent =>
        {
            var img = Widgets.Image(parent, "KnifeIcon", new Vector2(64, 64), Color.White);
            img.Sprite = Resources.LoadSprite(KnifeArt.Path("icon_knife_small"));
            img.PreserveAspect = true;
            // Lets a tap on an icon pass through and count as a throw.
            img.RaycastTarget = false;
            return img;
        };

        // The game's controls down the right side.
        string[] icons = [KnifeArt.Path("icon_knife"), ShellUi.Icon("settings"), ShellUi.Icon("share"), ShellUi.Icon("replay"), ShellUi.Icon("home")];
        string[] names = ["Shop", "Settings", "Share", "Restart", "Home"];
        // Runs parallel to icons and names: the same index must mean the same button in all three
        // arrays, and the loop takes its length from icons.
        Action[] actions = [m.OpenShop, m.SettingClick, m.ShareClick, m.RestartGame, m.BackToHome];
        // Stacks upwards from the bottom right corner: y is 430, 585, 740, 895 and 1050, so Shop
        // is lowest and Home highest, with 35 between buttons of 120.
        for (int i = 0; i < icons.Length; i++)
            ShellUi.Round(root, names[i], icons[i], 120, i == 0 ? "green" : "blue", new Vector2(1, 0), new Vector2(-95, 430 + i * 155)).OnClick.AddListener(actions[i]);

        // The throw hint until the first throw.
        var hint = Widgets.Stretched(root, "ThrowHint");
        var cap = CasualScene.Badge(hint, "Caption", new Vector2(620, 110), ShellUi.Middle, new Vector2(0, -380));
        var capText = Widgets.Text(cap.RectTransform, "Text", "TAP TO THROW", 52, new Vector2(580, 100), Ink, bold: true, offset: new Vector2(0, 3));
        capText.RaycastTarget = false;
        var hand = CasualScene.UiSprite(hint, KitArt.HandTap, new Vector2(0.5f), new Vector2(150, -520), 1.1f, "Hand");
        // Loops without end; shrinking takes 0.45 seconds and growing back another 0.45, so one
        // pulse lasts 0.9 seconds.
        hand.Transform.TweenScale(0.88f, 0.45f).SetEase(Engine.Tweening.Ease.InOutSine).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
        m.throwHint = hint.GameObject;

        // The boss banners.
        m.bossFightStart = Banner(root, "BossFightStart", "BOSS FIGHT!");
        m.bossFightEnd = Banner(root, "BossFightEnd", "BOSS DEFEATED!");

        // The next stage, offered on the win panel once it shows.
        var next = ShellUi.Pill(root, "NextStage", "NEXT STAGE", new Vector2(420, 140), "green", ShellUi.Middle, Vector2.Zero);
        next.OnClick.AddListener(m.OnNextStageClick);
        m.nextStage = next.GameObject;
        // Looked up while the pill is still active, because a search through children can pass
        // over inactive objects.
        m.nextStageLabel = next.GetComponentInChildren<Text>();
        next.GameObject.SetActive(false);

        // Comes after the rest of the interface so that the shop and settings open on top of it.
        Panels(root);
        ShellUi.OnInterfaceLayer(canvas.GameObject);
        // The hint and the labels take no touches: a tap anywhere but a button throws.
        foreach (var g in hint.GetComponentsInChildren<Graphic>()) g.RaycastTarget = false;
        // Must stay last: from here the manager can run, and it relies on the references assigned
        // above.
        managerGo.SetActive(true);
    }

    /// <summary>
    /// Builds a hidden full-width band with a gold title and returns its object for the manager to
    /// show. The offset of 120 design pixels equals world y 1.2, so the band crosses the target's
    /// centre.
    /// </summary>
    private static GameObject Banner(RectTransform root, string name, string text)
    {
        var rt = ShellUi.At(root, name, new Vector2(1080, 260), ShellUi.Middle, new Vector2(0, 120));
        var band = Widgets.Image(rt, new Color(0.17f, 0.18f, 0.26f, 0.85f));
        // A visible banner does not block touches on what lies beneath it.
        band.RaycastTarget = false;
        var t = ShellUi.TitleLabel(rt, "Text", text, 110, new Vector2(1000, 200));
        t.Color = KitPalette.Gold;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // ---------------------------------------------------------------- shop and settings

    private static void Panels(RectTransform root)
    {
        BuildShop(root);
        BuildSettings(root);
    }

    /// <summary>
    /// Makes a panel with a title ribbon, shared by shop and settings; below moves the panel down
    /// from the middle by that many design pixels.
    /// </summary>
    private static ShellUi.ModalParts Modal(RectTransform root, string name, string title, Vector2 size, float below = 0)
    {
        var parts = ShellUi.Modal(root, name, size, new Vector2(0, -below));
        // The ribbon is at most 760 wide and otherwise leaves 40 free on either side: panels 1000
        // and 900 wide both get 760, one of 700 would get 620.
        ShellUi.Ribbon(parts.Panel, "Ribbon", title, new Vector2(Math.Min(760, size.X - 80), 190), ShellUi.Gold, ShellUi.Top, new Vector2(0, 10));
        return parts;
    }

    private static void BuildShop(RectTransform root)
    {
        var parts = Modal(root, "Knife Shop", "KNIFE SHOP", new Vector2(1000, 1340), 90);
        var p = parts.Panel;
        // The content holder is the shop's panel object; its "Panel" child pops in.
        var shopGo = parts.Holder.GameObject;
        // Sits on the holder, not on the content it opens and closes, so the shop component stays
        // active while its panel is hidden.
        var shop = shopGo.AddComponent<KnifeShop>();
        shop.shopUIParent = parts.Content.GameObject;
        parts.Content.GameObject.AddComponent<KnifePanelBack>();
        shop.onUnlocksfx = SoundManager.LoadClip(KnifeSounds.Unlock);
        shop.RandomUnlockSfx = SoundManager.LoadClip(KnifeSounds.RandomTick);
        KnifePanels.Track(parts.Content.GameObject);

        var close = ShellUi.Round(p, "Close", ShellUi.Icon("close"), 120, "red", ShellUi.TopRight, new Vector2(-30, -30));
        close.OnClick.AddListener(shop.HideShop);

        var show = ShellUi.At(p, "Show", new Vector2(900, 400), ShellUi.Top, new Vector2(0, -330));
        var glow1 = Widgets.Image(show, "Glow1", new Vector2(380, 380), Color.White);
        glow1.Sprite = Resources.LoadSprite(KnifeArt.Path("glow"));
        glow1.RaycastTarget = false;
        shop.knifeBackeffect1 = glow1.GameObject;
        // FastBeyond360 is needed because 360 degrees ends where it starts, and a shortest-way
        // rotation would not move. Linear easing with Restart makes the jump from 360 back to 0
        // invisible, giving a steady turn every 8 seconds.
        glow1.Transform.TweenRotateZ(360f, 8f, Engine.Tweening.RotateMode.FastBeyond360).SetLoops(-1, Engine.Tweening.LoopType.Restart).SetEase(Engine.Tweening.Ease.Linear);
        var glow2 = Widgets.Image(show, "Glow2", new Vector2(260, 260), new Color(1, 1, 1, 0.6f));
        glow2.Sprite = Resources.LoadSprite(KnifeArt.Path("glow"));
        glow2.RaycastTarget = false;
        shop.knifeBackeffect2 = glow2.GameObject;
        var big = Widgets.Image(show, "SelectedUnlocked", new Vector2(90, 390), Color.White);
        big.PreserveAspect = true;
        big.RaycastTarget = false;
        shop.selectedKnifeImageUnlock = big;
        // Placed exactly over the unlocked picture and tinted as a silhouette. Neither image gets
        // a sprite here; the shop receives both so it can fill in the knife on display.
        var bigLocked = Widgets.Image(show, "SelectedLocked", new Vector2(90, 390), KitPaletteKnife.Silhouette);
        bigLocked.PreserveAspect = true;
        bigLocked.RaycastTarget = false;
        shop.selectedKnifeImageLock = bigLocked;

        // The starting text reflects the ten entries of KnifeKind.All with one of them owned.
        shop.unlockKnifeCounterLbl = ShellUi.Label(p, "Counter", "1/10", 52, new Vector2(300, 80), Ink, true, TextAlign.MiddleLeft, ShellUi.Top, new Vector2(-280, -560));
        var coinRt = CasualScene.Badge(p, "Coins", new Vector2(280, 96), ShellUi.Top, new Vector2(280, -560));
        var coinIcon = Widgets.Image(coinRt.RectTransform, "Coin", new Vector2(64, 64), Color.White, anchor: new Vector2(0, 0.5f), offset: new Vector2(48, 2));
        coinIcon.Sprite = Resources.LoadSprite(KitArt.Coin);
        coinIcon.RaycastTarget = false;
        shop.coinsLbl = ShellUi.Label(coinRt.RectTransform, "Value", "0", 48, new Vector2(170, 80), Ink, true, TextAlign.MiddleCenter, ShellUi.Middle, new Vector2(30, 2));

        var grid = ShellUi.At(p, "Items", new Vector2(900, 480), ShellUi.Top, new Vector2(0, -850));
        // Five columns need 5 * 160 + 4 * 22 = 888 of the 900 width and two rows need 2 * 220 + 24
        // = 464 of the 480 height, which just holds the ten knives. An eleventh would start a
        // third row, 708 high.
        var gl = grid.GameObject.AddComponent<GridLayoutGroup>();
        gl.CellSize = new Vector2(160, 220);
        gl.Spacing = new Vector2(22, 24);
        gl.ChildAlignment = TextAlign.MiddleCenter;
        shop.shopPageContent = grid;
        shop.shopKnifePrefab = parent => ShopTile(parent);

        // The 250 on both buttons is label text only; no price is passed to the shop here, so
        // changing the text does not change a cost.
        var now = ShellUi.Pill(p, "UnlockNow", "UNLOCK 250", new Vector2(420, 150), "orange", ShellUi.Bottom, new Vector2(-220, 110));
        now.OnClick.AddListener(shop.UnlockKnife);
        shop.unlockNowBtn = now;
        var random = ShellUi.Pill(p, "UnlockRandom", "RANDOM 250", new Vector2(420, 150), "green", ShellUi.Bottom, new Vector2(220, 110));
        random.OnClick.AddListener(shop.UnlockRandomKnife);
        shop.unlockRandomBtn = random;
        // Hidden last, once the contents are built and wired; the shop opens it through
        // shopUIParent.
        parts.Content.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one shop tile and returns its ShopItem with the pictures assigned but without knife
    /// sprites, which depend on the knife the tile is given.
    /// </summary>
    private static ShopItem ShopTile(Transform parent)
    {
        var rt = ShellUi.At(parent, "Item", new Vector2(160, 220), ShellUi.Middle, Vector2.Zero);
        var bg = ShellUi.Sliced(rt, KitArt.PanelInset);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        // The selection frame is 16 larger than the tile, so it shows 8 beyond each edge; with
        // columns 22 apart, two neighbouring frames would still be 6 apart.
        var mark = ShellUi.At(rt, "Selected", new Vector2(176, 236), ShellUi.Middle, Vector2.Zero);
        ShellUi.Sliced(mark, KitArt.PanelOutline, KitPalette.Gold).RaycastTarget = false;
        var pic = Widgets.Image(rt, "Knife", new Vector2(48, 190), Color.White);
        pic.PreserveAspect = true;
        // The pictures over the background ignore touches, so a tap anywhere on the tile lands on
        // the button's own graphic.
        pic.RaycastTarget = false;
        var silhouette = Widgets.Image(rt, "Lock", new Vector2(48, 190), KitPaletteKnife.Silhouette);
        silhouette.PreserveAspect = true;
        silhouette.RaycastTarget = false;
        var item = rt.GameObject.AddComponent<ShopItem>();
        item.bgImage = bg;
        item.knifeImage = pic;
        item.lockImage = silhouette;
        item.selectIamge = mark.GameObject;
        mark.GameObject.SetActive(false);
        button.OnClick.AddListener(() => { KnifePanels.ButtonFeedback(); item.OnClick(); });
        // Tiles are made on request, possibly after the canvas was put on the interface layer, so
        // each one has to set its own layer.
        ShellUi.OnInterfaceLayer(rt.GameObject);
        return item;
    }

    private static void BuildSettings(RectTransform root)
    {
        var parts = Modal(root, "Knife Settings", "SETTINGS", new Vector2(900, 760));
        var p = parts.Panel;
        // On the holder for the same reason as the shop: the component must outlive the hiding of
        // its content.
        var ui = parts.Holder.GameObject.AddComponent<SettingUI>();
        ui.UIParent = parts.Content.GameObject;
        parts.Content.GameObject.AddComponent<KnifePanelBack>();
        KnifePanels.Track(parts.Content.GameObject);
        // The rows are 160 high and start 180 apart, leaving 20 between them; a third row would
        // collide with the OK button unless the panel grows.
        ui.soundToggle = Switch(p, "Sound", "SOUND", "sound", -250);
        ui.vibrationToggle = Switch(p, "Vibration", "VIBRATION", "vibration", -430);
        ShellUi.Pill(p, "Close", "OK", new Vector2(360, 140), "orange", ShellUi.Bottom, new Vector2(0, 110)).OnClick.AddListener(ui.HideUI);
        parts.Content.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one settings row, with icon, caption and switch, and returns the toggle without
    /// setting its state or a listener; SettingUI receives it for that.
    /// </summary>
    private static Toggle Switch(RectTransform panel, string name, string label, string icon, float y)
    {
        var row = ShellUi.At(panel, name + " Row", new Vector2(760, 160), ShellUi.Top, new Vector2(0, y));
        var glyph = ShellUi.Picture(row, "Glyph", ShellUi.Icon(icon), new Vector2(96, 96), new Vector2(0, 0.5f), new Vector2(70, 0));
        glyph.Color = Ink;
        ShellUi.Label(row, "Label", label, ShellUi.ButtonText, new Vector2(360, 100), Ink, true, TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(320, 0));
        var swRt = ShellUi.At(row, name, new Vector2(200, 110), new Vector2(1, 0.5f), new Vector2(-120, 0));
        // The off picture is permanently drawn and takes the touches. The on picture, of equal
        // size, lies over it and is the toggle's Graphic, so it shows only while the toggle is on.
        var off = swRt.GameObject.AddComponent<Image>();
        off.Sprite = Resources.LoadSprite(KitArt.SwitchOff);
        off.PreserveAspect = true;
        var on = Widgets.Image(swRt, "On", new Vector2(200, 110), Color.White);
        on.Sprite = Resources.LoadSprite(KitArt.SwitchOn);
        on.PreserveAspect = true;
        on.RaycastTarget = false;
        var t = swRt.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = off;
        t.Graphic = on;
        return t;
    }
}
