using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Shell;

namespace Capy.Game.Templates;

/// The framework's stock objects in the app's look: the persistent master object (fader, dialog
/// stack with its dim overlay, sounds, event hub, configuration), and the dialogs a framework scene
/// shows before a game brings its own templates.
public static class FrameworkKit
{
    /// Template name of the master object (see <see cref="BaseController.gameMaster"/>).
    public const string MasterTemplate = "TemplateGameMaster";
    public const int FaderSortOrder = 200, OverlaySortOrder = DialogController.DialogSortOrder - 1;
    /// Length of the stock dialogs' show and hide clips.
    public const float ShowTime = 0.25f, HideTime = 0.2f;

    private static readonly Color Dim = Color.Hex("#00000099");

    /// Registers the templates; safe to call again.
    public static void Register() => Engine.Templates.Register(MasterTemplate, BuildMaster);

    /// The master object: a <see cref="GameMaster"/> holding what outlives a scene load.
    public static void BuildMaster(GameObject root)
    {
        root.Name = "Game Master";
        root.AddComponent<GameMaster>();
        root.AddComponent<JobWorker>();
        root.AddComponent<GameConfig>();
        root.AddComponent<Sound>();
        root.AddComponent<Music>();

        DialogLayer<DialogController, DialogType, DialogOverlay>(root, StockDialogs());
        FaderLayer<ScreenFader>(root);
        ShellUi.OnInterfaceLayer(root);
    }

    /// An edition's dialog layer under its master object: the dim overlay and the controller that
    /// makes the dialogs from <paramref name="templates"/>.
    public static TController DialogLayer<TController, TType, TOverlay>(GameObject root, Func<DialogCore<TType>>?[] templates)
        where TController : DialogControllerCore<TController, TType>, new()
        where TType : struct, Enum
        where TOverlay : DialogOverlayCore<TController, TType>, new()
    {
        var overlayCanvas = Canvas.Create("Dialog Overlay", OverlaySortOrder);
        overlayCanvas.Transform.SetParent(root.Transform, false);
        var dim = Widgets.Stretched(overlayCanvas.RectTransform, "Dim");
        var dimImage = Widgets.Image(dim, Dim);
        dimImage.Enabled = false;
        var controller = overlayCanvas.GameObject.AddComponent<TController>();
        controller.baseDialogs = templates;
        dim.GameObject.AddComponent<TOverlay>();
        return controller;
    }

    /// An edition's screen fader under its master object; it covers everything, dialogs included.
    public static TFader FaderLayer<TFader>(GameObject root) where TFader : ScreenFaderCore<TFader>, new()
    {
        var faderCanvas = Canvas.Create("Screen Fader", FaderSortOrder);
        faderCanvas.Transform.SetParent(root.Transform, false);
        var faderRt = Widgets.Stretched(faderCanvas.RectTransform, "Fade");
        var fade = Widgets.Image(faderRt, Color.Hex("#1B1030") with { A = 0 });
        var anim = faderRt.GameObject.AddComponent<Animator>();
        anim.Controller = ScreenFaderCore<TFader>.MakeController();
        var fader = faderRt.GameObject.AddComponent<TFader>();
        fader.image = fade;
        return fader;
    }

    /// The stock templates, indexed by <see cref="DialogType"/>.
    public static Func<DialogCore<DialogType>>?[] StockDialogs()
    {
        var list = new Func<DialogCore<DialogType>>?[(int)DialogType.RateGame + 1];
        list[(int)DialogType.QuitGame] = BuildQuitDialog;
        list[(int)DialogType.YesNo] = () => BuildYesNo("Yes / No", "YES", "NO");
        list[(int)DialogType.RateGame] = BuildRateDialog;
        return list;
    }

    /// The parts of a stock dialog: its canvas root, the panel, the title and message texts.
    public readonly record struct DialogParts<T>(T Dialog, RectTransform Panel, Text Title, Text Message) where T : Behaviour;

    /// A dialog on its own canvas: a panel with a ribbon title and a message, and the animator
    /// (rests in "Idle", "show" pops the panel in, "hide" shrinks it away).
    public static DialogParts<T> BuildDialog<T>(string name, string title, string message, Vector2 size) where T : Dialog, new()
    {
        var parts = BuildDialog<T, DialogType>(name, title, message, size);
        parts.Dialog.title = parts.Title;
        parts.Dialog.message = parts.Message;
        return parts;
    }

    /// The same frame for a dialog of any edition.
    public static DialogParts<T> BuildDialog<T, TType>(string name, string title, string message, Vector2 size)
        where T : DialogCore<TType>, new() where TType : struct, Enum
    {
        var canvas = Canvas.Create(name, DialogController.DialogSortOrder);
        var root = canvas.GameObject;
        var panel = ShellUi.Panel(canvas.RectTransform, "Panel", size, ShellUi.Middle, Vector2.Zero).RectTransform;
        ShellUi.Ribbon(panel, "Ribbon", title, new Vector2(Math.Min(760, size.X - 80), 190), ShellUi.Gold, ShellUi.Top, new Vector2(0, 10));
        var titleText = panel.Find("Ribbon")!.GetComponentInChildren<Text>()!;
        var messageText = ShellUi.Label(panel, "Message", message, ShellUi.Body, new Vector2(size.X - 120, size.Y - 460), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -170 - (size.Y - 460) / 2));
        messageText.Wrap = true;
        var anim = root.AddComponent<Animator>();
        var hide = new AnimationClip("hide").SetScale("Panel", (0, Vector3.One), (HideTime, new Vector3(0.7f, 0.7f, 1)));
        anim.Controller = MakeDialogController(hide);
        var d = root.AddComponent<T>();
        d.anim = anim;
        d.hidingAnimation = hide;
        ShellUi.OnInterfaceLayer(root);
        return new DialogParts<T>(d, panel, titleText, messageText);
    }

    /// The animator every stock dialog uses: "Idle" by default, "show" then back to idle, "hide".
    public static AnimatorController MakeDialogController(AnimationClip hide)
    {
        var show = new AnimationClip("show").SetScale("Panel", (0, new Vector3(0.8f, 0.8f, 1)), (ShowTime * 0.7f, new Vector3(1.05f, 1.05f, 1)), (ShowTime, Vector3.One));
        var c = new AnimatorController()
            .AddParameter(DialogCore<DialogType>.ShowTrigger, AnimatorParameterType.Trigger)
            .AddParameter(DialogCore<DialogType>.HideTrigger, AnimatorParameterType.Trigger);
        var idle = c.AddState(DialogCore<DialogType>.IdleState);
        var showing = c.AddState("Show", show);
        var hiding = c.AddState("Hide", hide);
        c.DefaultState = idle;
        idle.AddTransition(showing).WhenTrigger(DialogCore<DialogType>.ShowTrigger);
        showing.AddTransition(idle).AtExitTime(1f);
        idle.AddTransition(hiding).WhenTrigger(DialogCore<DialogType>.HideTrigger);
        return c;
    }

    public static YesNoDialog BuildYesNo(string title, string yes, string no) => BuildYesNo<YesNoDialog>("Yes No Dialog", title, "", yes, no);

    public static T BuildYesNo<T>(string name, string title, string message, string yes, string no) where T : YesNoDialog, new()
    {
        var parts = BuildDialog<T>(name, title, message, new Vector2(860, 700));
        var d = parts.Dialog;
        ShellUi.Pill(parts.Panel, "Yes", yes, new Vector2(300, 150), "green", ShellUi.Bottom, new Vector2(-180, 130)).OnClick.AddListener(d.OnYesClick);
        ShellUi.Pill(parts.Panel, "No", no, new Vector2(300, 150), "red", ShellUi.Bottom, new Vector2(180, 130)).OnClick.AddListener(d.OnNoClick);
        ShellUi.OnInterfaceLayer(d.GameObject);
        return d;
    }

    private sealed class Flag { public bool On; }
    private static readonly Core.Utils.HostLocal<Flag> Quitting = new(static () => new Flag());

    /// True once the player answered yes to the stock quit question (the app then quits).
    public static bool QuitChosen => Quitting.Peek()?.On == true;

    /// Leaves the app on the player's answer to a quit question.
    public static void QuitApp()
    {
        Quitting.Value.On = true;
        Host.Current.Quit();
    }

    /// The quit question: yes leaves the app.
    public static DialogCore<DialogType> BuildQuitDialog()
    {
        var d = BuildYesNo<YesNoDialog>("Quit Dialog", "QUIT?", "Do you want to leave the game?", "YES", "NO");
        d.onYesClick = QuitApp;
        return d;
    }

    /// The rating request: rate opens the store page and remembers it; later only closes.
    public static DialogCore<DialogType> BuildRateDialog()
    {
        var parts = BuildDialog<Dialog>("Rate Dialog", "RATE US", "Enjoying the game? A rating helps us a lot.", new Vector2(860, 700));
        var d = parts.Dialog;
        var rate = ShellUi.Pill(parts.Panel, "Rate", "RATE", new Vector2(300, 150), "gold", ShellUi.Bottom, new Vector2(-180, 130));
        rate.GameObject.AddComponent<ButtonRate>();
        rate.OnClick.AddListener(d.Close);
        ShellUi.Pill(parts.Panel, "Later", "LATER", new Vector2(300, 150), "grey", ShellUi.Bottom, new Vector2(180, 130)).OnClick.AddListener(() => { d.PlayButton(); d.Close(); });
        ShellUi.OnInterfaceLayer(d.GameObject);
        return d;
    }
}
