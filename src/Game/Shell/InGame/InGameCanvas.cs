using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Shell.Panels;
using Capy.Game.Shell.Rate;
using Capy.Game.Shell.Screenshot;

namespace Capy.Game.Shell.InGame;

/// What a game scene sets on its in-game canvas.
public sealed class InGameCanvasOptions
{
    /// Keeps the background music paused in this scene.
    public bool MuteBackgroundMusic { get; init; }
    /// Game seconds between the end of the level and the result panel's content.
    public float WinDelay { get; init; } = 2f;
    public float LoseDelay { get; init; } = 2f;
    /// Captures the win picture when the scene starts instead of when the level is won.
    public bool ScreenShotAtStart { get; init; }
}

/// Lays out the in-game canvas every game scene carries: the level label, the win and lose
/// panels, the no-network panel and the rate dialog.
public static class InGameCanvas
{
    /// Above the game, below the overlay.
    public const int SortingOrder = 10;

    /// Makes the in-game canvas of the scene being built (and the persistent shell objects if this
    /// is the first scene of the run that needs them).
    public static CanvasInGame Create(InGameCanvasOptions? options = null)
    {
        var o = options ?? new InGameCanvasOptions();
        ShellSetup.EnsurePersistent();
        var canvas = Canvas.Create("CanvasInGame", SortingOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        var rt = canvas.RectTransform;

        var label = root.AddComponent<LabelIngame>();
        label.textLevel = ShellUi.TitleLabel(rt, "Level", "", 80, new Vector2(640, 110), ShellUi.Top, new Vector2(0, -250));
        label.textMission = ShellUi.TitleLabel(rt, "Mission", "", 44, new Vector2(640, 70), ShellUi.Top, new Vector2(0, -330));
        label.textMission.GameObject.SetActive(false);
        // The experience bar, for a game that hands out experience (LevelUI.Show).
        LevelUI.Build(rt, new Vector2(0, -420));

        var win = BuildWin(rt, o);
        var lose = BuildLose(rt, o);
        var network = NetworkPanelView.Build(rt);

        var c = root.AddComponent<CanvasInGame>();
        c.canvas = canvas;
        c.labelIngame = label;
        c.winPanel = win;
        c.losePanel = lose;
        c.checkNetworkPanel = network;
        c.isMuteBgMusic = o.MuteBackgroundMusic;
        c.rateManager = RateDialog.Build();
        ShellUi.OnInterfaceLayer(root);
        root.SetActive(true);
        return c;
    }

    // The result panels sit in the upper part of the screen: the medium rectangle of the result
    // screen and the collapsible advertisement take the bottom 820 pixels, under the panel.
    private static readonly Vector2 WinCentre = new(0, 1235 - 960), LoseCentre = new(0, 1250 - 960);

    private static WinPanel BuildWin(RectTransform root, InGameCanvasOptions o)
    {
        var m = ShellUi.Modal(root, "Win Panel", new Vector2(960, 830), WinCentre);
        var (holder, content, backdrop, p) = (m.Holder, m.Content, m.Backdrop, m.Panel);
        ShellUi.Ribbon(p, "Ribbon", "YOU WIN!", new Vector2(680, 170), ShellUi.Gold, ShellUi.Top, new Vector2(0, 0));

        var frame = ShellUi.At(p, "Shot Frame", new Vector2(300, 450), ShellUi.Middle, new Vector2(-250, 20));
        ShellUi.Sliced(frame, "ui/panel_inset").RaycastTarget = false;
        var shot = Widgets.Image(Widgets.Stretched(frame, "Shot", 14, 14, 14, 14), Color.White);
        shot.PreserveAspect = true;
        shot.RaycastTarget = false;
        var home = ShellUi.Round(p, "Home", ShellUi.Icon("home"), 130, "blue", ShellUi.Middle, new Vector2(-330, -300));
        var share = ShellUi.Round(p, "Share", ShellUi.Icon("share"), 130, "gold", ShellUi.Middle, new Vector2(-170, -300));

        for (int i = 0; i < 3; i++)
            ShellUi.Picture(p, "Star " + (i + 1), "icons/star_full", i == 1 ? new Vector2(140, 134) : new Vector2(110, 106), ShellUi.Middle, new Vector2(180 + (i - 1) * 140, i == 1 ? 240 : 222));
        ShellUi.Picture(p, "Mascot", "capybara/happy", new Vector2(300, 250), ShellUi.Middle, new Vector2(180, -20));
        var next = ShellUi.Pill(p, "Next", "NEXT", new Vector2(440, 160), "green", ShellUi.Middle, new Vector2(180, -290));

        var capture = holder.GameObject.AddComponent<ScreenShoot>();
        capture.imgSc = shot;
        share.OnClick.AddListener(() =>
        {
            ShellFeedback.Play(Core.SoundName.SfxVemloButtonSfx);
            ShellFeedback.VibrateButton();
            ScreenshotShare.ShareTexture2D(capture.Shot, "screenshot", "", "");
        });

        var win = holder.GameObject.AddComponent<WinPanel>();
        win.content = content.GameObject;
        win.btnNext = next;
        win.btnHome = home;
        win.screenShoot = capture;
        win.timeDelay = o.WinDelay;
        win.isScreenShotStart = o.ScreenShotAtStart;
        win.backdrop = backdrop;
        win.panel = p;
        return win;
    }

    private static LosePanel BuildLose(RectTransform root, InGameCanvasOptions o)
    {
        var m = ShellUi.Modal(root, "Lose Panel", new Vector2(960, 760), LoseCentre);
        var (holder, content, backdrop, p) = (m.Holder, m.Content, m.Backdrop, m.Panel);
        ShellUi.Ribbon(p, "Ribbon", "OH NO!", new Vector2(680, 170), ShellUi.Danger, ShellUi.Top, new Vector2(0, 0));
        ShellUi.Picture(p, "Mascot", "capybara/sad", new Vector2(300, 220), ShellUi.Middle, new Vector2(-260, 20));
        ShellUi.Label(p, "Message", "Skip this level?", 56, new Vector2(520, 90), bold: true, anchor: ShellUi.Middle, centre: new Vector2(150, 170));
        ShellUi.Label(p, "Hint", "Watch an ad to go on to the next game.", 36, new Vector2(520, 100), anchor: ShellUi.Middle, centre: new Vector2(150, 90)).Wrap = true;

        var skip = ShellUi.Pill(p, "Skip", "SKIP", new Vector2(480, 160), "orange", ShellUi.Middle, new Vector2(150, -50));
        ShellUi.Picture(skip.Transform, "Ad", "icons/ad_badge", new Vector2(96, 62), new Vector2(1, 1), new Vector2(-36, -8));
        var noThanks = ShellUi.Pill(p, "No Thanks", "NO, THANKS", new Vector2(400, 124), "white", ShellUi.Middle, new Vector2(150, -230));

        var lose = holder.GameObject.AddComponent<LosePanel>();
        lose.content = content.GameObject;
        lose.btnNext = skip;
        lose.btnNoThank = noThanks;
        lose.timeDelay = o.LoseDelay;
        lose.backdrop = backdrop;
        lose.panel = p;
        return lose;
    }
}
