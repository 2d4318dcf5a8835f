/*
 * Builds the whole menu scene in code. Build makes the canvas inactive, adds the scenery, titles,
 * play panel, play area and bottom bar, creates the managers beside the canvas and hands them
 * their references, and only then activates the canvas. That order matters, because the behaviours
 * on it read their fields in Awake and Start. Helper methods lay out the scenery, the nickname
 * panel and the five tabs.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Shell.Panels;
using Capy.Game.Shell.Rate;
using Capy.Game.Kit;

namespace Capy.Game.Shell.Menu;

/// Lays out the menu scene: the title, the nickname, the cycling game picture with the mascot,
/// the play area and the bottom bar, over the sky.
public static class MenuScreen
{
    // Everything that takes a tap sits above the bottom 820 pixels, where the collapsible
    // advertisement comes up over the menu.
    public static readonly Vector2 AreaCentre = new(0, 130), AreaSize = new(700, 600);
    /// <summary>
    /// Measured from the middle of the play area, whose half height is 300. The card reaches from
    /// -240 to 280, inside the area.
    /// </summary>
    public static readonly Vector2 CardCentre = new(0, 20), CardSize = new(520, 520);
    /// <summary>
    /// Reaches from -295 to -125, so the button overlaps the card's lower edge and still lies
    /// within the area.
    /// </summary>
    public static readonly Vector2 PlayCentre = new(0, -210), PlaySize = new(520, 170);

    /// <summary>
    /// Call once for each menu scene; it creates new objects every time and looks for no earlier
    /// ones.
    /// </summary>
    public static void Build(Scene scene)
    {
        ShellSetup.EnsurePersistent();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = ShellUi.SkyTop;

        var canvas = Canvas.Create("Menu Canvas");
        var root = canvas.GameObject;
        // Kept inactive while it is filled. PlayPanel.Awake reads its input field and button, and
        // both are assigned only after the component has been added.
        root.SetActive(false);
        var rt = canvas.RectTransform;
        // Added first, so that everything placed later is drawn in front of it.
        Scenery(rt);

        // What sits at the top and bottom edges keeps clear of a phone's notch and corners.
        var safeTop = Fitting.SafeArea.Holder(rt, "Safe Top");
        ShellUi.TitleLabel(safeTop, "Title", "CAPY PARTY", 120, new Vector2(900, 150), ShellUi.Top, new Vector2(0, -250));
        ShellUi.TitleLabel(safeTop, "Subtitle", "24 little games", 48, new Vector2(700, 70), ShellUi.Top, new Vector2(0, -345));

        var playPanel = BuildPlayPanel(safeTop);

        // The play area: the card and the play button both start the campaign.
        var area = ShellUi.At(rt, "Play Area", AreaSize, ShellUi.Middle, AreaCentre);
        // An invisible image that gives the area a surface to be pressed; without it TapToPlay
        // would have only the children to catch a tap.
        Widgets.Image(area, Color.Clear);
        area.GameObject.AddComponent<TapToPlay>();

        var card = ShellUi.Panel(area, "Card", CardSize, ShellUi.Middle, CardCentre);
        // Takes no presses itself, so a tap on the card lands on the play area beneath. The
        // picture and the mascot are set the same way.
        card.RaycastTarget = false;
        var picture = Widgets.Image(Widgets.Stretched(card.RectTransform, "Picture", 30, 40, 30, 30), Color.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var swap = picture.GameObject.AddComponent<SwapGame>();
        // Set before the canvas is activated, because SwapGame shows its first picture in Start
        // and skips the drawing when it has no image.
        swap.mainImg = picture;
        swap.timeSwap = 2.5f;
        var mascot = ShellUi.Picture(area, "Mascot", "capybara/happy", new Vector2(300, 250), ShellUi.Middle, new Vector2(-300, -150));
        mascot.RaycastTarget = false;

        var play = ShellUi.Pill(area, "Play", "PLAY", PlaySize, "orange", ShellUi.Middle, PlayCentre);
        // Completes the panel that BuildPlayPanel returned without a button; it has to happen
        // before the canvas wakes the panel.
        playPanel.btnPlay = play;
        // The button shows the press; the play area under it starts the game.
        play.GameObject.AddComponent<PassPressUp>();
        // A gentle pulse says "tap me".
        play.Transform.TweenScale(new Vector3(1.05f, 1.05f, 1), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        BuildBottomBar(Fitting.SafeArea.Holder(rt, "Safe Bottom"));
        var network = NetworkPanelView.Build(rt);

        // Lives on an object of its own, outside the inactive canvas. Its references are filled in
        // right after the component is added, ahead of the network answer that uses the panel.
        var managerGo = new GameObject("MenuManager");
        var manager = managerGo.AddComponent<MenuManager>();
        manager.playPanel = playPanel;
        // The manager shares the panel's text and input field; it does not get copies of its own.
        manager.textBestScore = playPanel.textBestScore;
        manager.inputName = playPanel.inputName;
        manager.checkNetworkPanel = network;
        manager.rateManager = RateDialog.Build();
        new GameObject("LevelManager").AddComponent<LevelManager>();

        ShellUi.OnInterfaceLayer(root);
        // Last step: the canvas comes alive with its references in place and its layer already
        // set.
        root.SetActive(true);
    }

    /// Sky, sun, a far and a near hill.
    private static void Scenery(RectTransform rt)
    {
        // The order of creation is the depth: sky, far hill, near hill, pond. None of them takes
        // presses, so they cannot block the controls.
        Widgets.Image(Widgets.Stretched(rt, "Sky"), ShellUi.SkyTop).RaycastTarget = false;
        var far = Widgets.Image(ShellUi.At(rt, "Far Hill", new Vector2(1900, 1100), ShellUi.Bottom, new Vector2(-500, 120)), Color.Hex("#8EDDB5"));
        far.Shape = ShapeKind.Ellipse;
        far.RaycastTarget = false;
        var near = Widgets.Image(ShellUi.At(rt, "Near Hill", new Vector2(2200, 1000), ShellUi.Bottom, new Vector2(500, -60)), KitPalette.Secondary);
        near.Shape = ShapeKind.Ellipse;
        near.OutlineWidth = 6;
        near.OutlineColor = ShellUi.Ink;
        near.RaycastTarget = false;
        // The mascot at the pond, down where the advertisements come and go.
        ShellUi.Picture(rt, "Pond", "illustration/loading", new Vector2(500, 500), ShellUi.Bottom, new Vector2(0, 500)).RaycastTarget = false;
    }

    /// <summary>
    /// Returns the panel with its input field and score text set but no play button, which Build
    /// adds later.
    /// </summary>
    private static PlayPanel BuildPlayPanel(RectTransform rt)
    {
        var holder = ShellUi.At(rt, "Play Panel", new Vector2(700, 160), ShellUi.Top, new Vector2(0, -470));
        var panel = holder.GameObject.AddComponent<PlayPanel>();
        var field = Widgets.InputField(holder, "Name", new Vector2(560, 110), "Your name");
        field.CharacterLimit = 14;
        // The same rule as the nickname popup: letters and digits only.
        field.ContentType = ContentType.Alphanumeric;
        panel.inputName = field;
        // Starts empty; PlayPanel.SetUpData writes the best score when the panel wakes.
        panel.textBestScore = ShellUi.TitleLabel(holder, "Best", "", 40, new Vector2(560, 56), new Vector2(0.5f, 0), new Vector2(0, -20));
        return panel;
    }

    private static void BuildBottomBar(RectTransform rt)
    {
        var bar = ShellUi.At(rt, "Bottom Bar", new Vector2(1080, 200), ShellUi.Bottom, new Vector2(0, 100));
        var go = bar.GameObject;
        // Inactive until the tabs are assigned, since MenuBottom.Start walks that array to set
        // them up.
        go.SetActive(false);
        ShellUi.Sliced(bar, "ui/panel").RaycastTarget = false;
        var menu = go.AddComponent<MenuBottom>();
        menu.rectTransform = bar;
        menu.sprtLock = ShellUi.Sprite("icons/lock");
        menu.sizeIconClick = new Vector2(112, 112);
        // Equal to the size the icons are created with below, so an unselected tab starts at its
        // resting size.
        menu.sizeIconDeClick = new Vector2(84, 84);
        menu.timeResize = 0.15f;
        // In tab order, which must agree with MenuBottom.SetUp: 0 and 1 locked, 2 home, 3 maps, 4
        // power-ups.
        string[] icons = ["icons/lock", "icons/lock", ShellUi.Icon("home"), "games/icon_games", "icons/star_full"];
        var tabs = new MenuBottomElement[5];
        for (int i = 0; i < 5; i++)
        {
            // Five equal columns of 216 fill the bar's width of 1080. The first centre is half a
            // column in, which gives 108, 324, 540, 756 and 972.
            var tabRt = ShellUi.At(bar, "Tab " + i, new Vector2(200, 190), new Vector2(0, 0.5f), new Vector2(108 + i * 216, 0));
            // Invisible, but it keeps taking presses for the whole tab and serves as the button's
            // target graphic; the overlay, icon and marker above it let presses through.
            var bg = Widgets.Image(tabRt, Color.Clear);
            var overlay = Widgets.Image(ShellUi.At(tabRt, "Selected", new Vector2(184, 170), ShellUi.Middle, Vector2.Zero), KitPalette.Gold, 40, 0);
            overlay.RaycastTarget = false;
            overlay.GameObject.SetActive(false);
            var iconRt = ShellUi.At(tabRt, "Icon", new Vector2(84, 84), ShellUi.Middle, new Vector2(0, 16));
            var icon = Widgets.Image(iconRt, i == 2 ? ShellUi.Ink : Color.White);
            icon.Sprite = ShellUi.Sprite(icons[i]);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            if (i == 2) icon.Color = ShellUi.Ink;
            // Left empty here. MenuBottom.SetUp writes the text of the unlocked tabs, and the
            // locked ones stay without a label.
            var label = ShellUi.Label(tabRt, "Label", "", 30, new Vector2(190, 44), bold: true, anchor: ShellUi.Bottom, centre: new Vector2(0, 30));
            var support = Widgets.Image(ShellUi.At(tabRt, "Marker", new Vector2(60, 10), ShellUi.Bottom, new Vector2(0, 4)), ShellUi.Ink, 5);
            support.RaycastTarget = false;
            support.GameObject.SetActive(false);
            var notify = Widgets.Image(ShellUi.At(tabRt, "Notify", new Vector2(30, 30), ShellUi.Middle, new Vector2(50, 60)), ShellUi.Danger, 15, 4);
            // Hidden until SetOnNotify turns it on.
            notify.GameObject.SetActive(false);
            var button = tabRt.GameObject.AddComponent<Button>();
            button.TargetGraphic = bg;
            button.PressedScale = 0.95f;
            var tab = tabRt.GameObject.AddComponent<MenuBottomElement>();
            // Must equal the tab's place in the array, because MenuBottom uses the id from the
            // click event as an index.
            tab.id = i;
            tab.rect = tabRt;
            tab.rectBg = bg.RectTransform;
            tab.icon = iconRt;
            tab.iconNotify = notify.RectTransform;
            tab.supportMenu = support.GameObject;
            tab.iconImg = icon;
            tab.bgClick = bg;
            tab.btnClick = button;
            tab.overlayClick = overlay.GameObject;
            tab.textNotifyMenu = label;
            tabs[i] = tab;
        }
        // Locked tabs show the lock in ink; the others are white glyphs on the bar.
        for (int i = 0; i < 5; i++) if (i != 2) tabs[i].iconImg!.Color = i < 2 ? ShellUi.Ink : ShellUi.Gold;
        menu.menuBottomElements = tabs;
        // The canvas above is still inactive at this point, so the bar only comes alive when Build
        // activates the root.
        go.SetActive(true);
    }
}
