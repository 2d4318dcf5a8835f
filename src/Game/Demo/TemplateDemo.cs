using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Shell;
using Capy.Game.Templates;

namespace Capy.Game.Demo;

/// Two scenes on the puzzle template framework: the first opens a stacked yes/no dialog, fades to
/// the second by build position and shows a call scheduled on its controller; the second counts
/// down a clock text and fades back (its back key too). The tour page with the dialog open is
/// <see cref="DialogPage"/>.
public static class TemplateDemo
{
    public const string SceneName = "TemplateDemo", NextScene = "TemplateDemoNext", DialogPage = "TemplateDemoDialog";
    /// The demo's build order: position 0 the first scene, 1 the second.
    public static readonly string[] BuildOrder = [SceneName, NextScene];
    public const float ScheduledDelay = 1.5f;

    public static void Register(SceneRegistry scenes)
    {
        FrameworkKit.Register();
        BuildPositions.Register(BuildOrder);
        scenes.Register(SceneName, _ => BuildFirst(openDialog: false));
        scenes.Register(NextScene, _ => BuildNext());
        // A tour page: the first scene with its dialog already open.
        scenes.Register(DialogPage, _ => BuildFirst(openDialog: true));
        BuildPositions.Register(DialogPage, NextScene);
    }

    private static RectTransform Screen(string title, string subtitle)
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().BackgroundColor = ShellUi.SkyBottom;
        var canvas = Canvas.Create("Template Demo");
        var root = canvas.RectTransform;
        ShellUi.Picture(root, "Mascot", Kit.KitArt.MascotHappy, new Vector2(360, 360), ShellUi.Top, new Vector2(0, -380));
        ShellUi.TitleLabel(root, "Title", title, ShellUi.Title, new Vector2(980, 140), ShellUi.Top, new Vector2(0, -650));
        ShellUi.Label(root, "Subtitle", subtitle, ShellUi.Body, new Vector2(960, 80), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -760));
        ShellUi.OnInterfaceLayer(canvas.GameObject);
        return root;
    }

    private static void BuildFirst(bool openDialog)
    {
        var root = Screen("TEMPLATE DEMO", "The framework's dialogs, fader and scheduler");
        var status = ShellUi.Label(root, "Scheduled", "Scheduled call: waiting…", ShellUi.Body, new Vector2(960, 80), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Middle, new Vector2(0, 120));

        var dialogButton = ShellUi.Pill(root, "Open Dialog", "OPEN DIALOG", new Vector2(560, 160), "orange", ShellUi.Middle, new Vector2(0, -80));
        var next = ShellUi.Pill(root, "Next Scene", "NEXT SCENE", new Vector2(560, 160), "green", ShellUi.Middle, new Vector2(0, -280));
        var play = next.GameObject.AddComponent<ButtonPlay>();
        play.gotoIndex = 1;
        play.useScreenFader = true;
        ShellUi.OnInterfaceLayer(root.GameObject);

        // Built inactive, so the controller wakes with its fields set.
        var go = new GameObject("Demo Controller");
        go.SetActive(false);
        go.AddComponent<FirstSceneController>();
        var controller = go.AddComponent<TemplateDemoController>();
        controller.gameMaster = FrameworkKit.MasterTemplate;
        controller.sceneName = SceneName;
        controller.status = status;
        controller.openDialogOnStart = openDialog;
        dialogButton.OnClick.AddListener(controller.OpenDialog);
        go.SetActive(true);
    }

    private static void BuildNext()
    {
        var root = Screen("SECOND SCENE", "Faded in by build position 1");
        var clock = ShellUi.TitleLabel(root, "Clock", "00:10", 160, new Vector2(600, 200), ShellUi.Middle, new Vector2(0, 40));
        var timer = clock.GameObject.AddComponent<TimerText>();
        timer.countUp = false;
        timer.timeValue = 10;
        timer.runOnStart = true;
        timer.onCountDownComplete = () => clock.Value = "TIME!";
        var back = ShellUi.Pill(root, "Back", "BACK", new Vector2(480, 150), "blue", ShellUi.Middle, new Vector2(0, -240));
        var play = back.GameObject.AddComponent<ButtonPlay>();
        play.gotoIndex = 0;
        play.useScreenFader = true;
        ShellUi.OnInterfaceLayer(root.GameObject);

        var go = new GameObject("Demo Controller");
        go.SetActive(false);
        var controller = go.AddComponent<BaseController>();
        controller.gameMaster = FrameworkKit.MasterTemplate;
        controller.sceneName = NextScene;
        // The back key fades back to the first scene when no dialog shows.
        var key = go.AddComponent<GotoScene>();
        key.sceneIndex = 0;
        key.useScreenFader = true;
        key.useKeyCode = true;
        key.keyCode = Key.Escape;
        go.SetActive(true);
    }
}

/// The demo's scene controller: a call scheduled on itself, and the stacked dialog.
public sealed class TemplateDemoController : BaseController
{
    public Text? status;
    public bool openDialogOnStart;
    private int _answers;

    protected override void Start()
    {
        base.Start();
        Scheduler.Schedule(this, TemplateDemo.ScheduledDelay, () =>
        {
            if (status is not null) status.Value = string.Create(CultureInfo.InvariantCulture, $"Scheduled call ran after {TemplateDemo.ScheduledDelay:0.0} s");
        });
        if (openDialogOnStart) OpenDialog();
    }

    public void OpenDialog()
    {
        DialogController.instance?.ShowYesNoDialog("QUESTION", "Is the capybara the calmest animal?", () => Answer("Yes"), () => Answer("No"), DialogShowOption.STACK);
    }

    private void Answer(string answer)
    {
        _answers++;
        if (status is not null) status.Value = string.Create(CultureInfo.InvariantCulture, $"Answer {_answers}: {answer}");
    }
}
