using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Kit;
using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// The edition's stock objects in the app's look: the persistent master object (fader, dialog
/// stack with its dim overlay, sounds, music, event hub, toast, and the start-up canvas), and the
/// dialogs the puzzle shows.
public static class HexagonKit
{
    public const string MasterTemplate = "HexagonGameMaster";
    public const int ToastSortOrder = 150;
    public static readonly Vector2 DialogSize = new(860, 760);

    /// Registers the master template; safe to call again.
    public static void Register() => Engine.Templates.Register(MasterTemplate, BuildMaster);

    public static void BuildMaster(GameObject root)
    {
        root.Name = "Hexagon Master";
        root.AddComponent<GameMaster>();
        root.AddComponent<JobWorker>();
        root.AddComponent<Sound>();
        root.AddComponent<Music>();
        root.AddComponent<QuitGame>();

        FrameworkKit.DialogLayer<DialogController, DialogType, DialogOverlay>(root, StockDialogs());
        FrameworkKit.FaderLayer<ScreenFader>(root);

        // The interface canvas that outlives scene loads: the toast, and the start-up object.
        var ui = Canvas.Create("Persistent UI", ToastSortOrder);
        ui.Transform.SetParent(root.Transform, false);
        ui.GameObject.AddComponent<DDOLCameraUI>();
        BuildToast(ui.RectTransform);
    }

    /// The toast: a dark pill near the bottom whose width follows its text.
    public static Toast BuildToast(RectTransform parent)
    {
        var holder = Widgets.Rect(parent, "Toast", new Vector2(1000, 120), new Vector2(0.5f, 0), new Vector2(0, 330));
        var bg = Widgets.Image(holder, "Background", new Vector2(30, 110), KitPalette.Ink with { A = 0.85f }, radius: 55);
        bg.RaycastTarget = false;
        var text = Widgets.Text(holder, "Message", "", 44, new Vector2(980, 100), Color.White, bold: true);
        text.Wrap = false;
        text.RaycastTarget = false;
        var anim = holder.GameObject.AddComponent<Animator>();
        var show = new AnimationClip("Show").SetScale("", (0, new Vector3(0.8f, 0.8f, 1)), (0.2f, Vector3.One));
        var c = new AnimatorController().AddParameter(Toast.ShowParameter, AnimatorParameterType.Bool);
        var hidden = c.AddState("Hidden");
        var shown = c.AddState("Shown", show);
        c.DefaultState = hidden;
        hidden.AddTransition(shown).When(Toast.ShowParameter, true);
        shown.AddTransition(hidden).When(Toast.ShowParameter, false);
        anim.Controller = c;
        var toast = holder.GameObject.AddComponent<Toast>();
        toast.backgroundTransform = bg.RectTransform();
        toast.messageTransform = text.RectTransform();
        return toast;
    }

    /// The templates by <see cref="DialogType"/> value.
    public static Func<DialogCore<DialogType>>?[] StockDialogs()
    {
        var list = new Func<DialogCore<DialogType>>?[(int)DialogType.LevelGift + 1];
        list[(int)DialogType.QuitGame] = () => BuildYesNo<QuitGameDialog>("Quit Dialog", "QUIT?", "Do you want to leave the game?");
        list[(int)DialogType.Pause] = BuildPause;
        list[(int)DialogType.YesNo] = () => BuildYesNo<YesNoDialog>("Yes No Dialog", "", "");
        list[(int)DialogType.Ok] = BuildOk;
        list[(int)DialogType.Complete] = HexagonDialogs.BuildComplete;
        list[(int)DialogType.DailyGift] = () => HexagonDialogs.BuildGift("Daily Gift", "DAILY GIFT", 1, 3);
        list[(int)DialogType.LevelGift] = () => HexagonDialogs.BuildGift("Level Gift", "GIFT", 1, 2);
        return list;
    }

    /// The parts of a dialog: the dialog on its canvas root, its panel, title and message.
    public readonly record struct DialogParts<T>(T Dialog, RectTransform Panel, Text Title, Text Message) where T : Dialog;

    /// A dialog on its own canvas: a white panel with a ribbon title and a message, and the
    /// animator that rests in "Idle", pops the panel in on "show" and shrinks it away on "hide".
    public static DialogParts<T> BuildDialog<T>(string name, string title, string message, Vector2? size = null) where T : Dialog, new()
    {
        var box = size ?? DialogSize;
        var canvas = Canvas.Create(name, DialogController.DialogSortOrder);
        var root = canvas.GameObject;
        // The dialog takes every press off the screen behind it.
        Widgets.Image(Widgets.Stretched(canvas.RectTransform, "Blocker"), Color.Clear).RaycastTarget = true;
        var panel = KitUi.Panel(canvas.RectTransform, "Panel", box).RectTransform;
        KitUi.Ribbon(panel, "Ribbon", title, new Vector2(Math.Min(760, box.X - 80), 190), KitUi.Gold, KitUi.Top, new Vector2(0, 10));
        var titleText = panel.Find("Ribbon")!.GetComponentInChildren<Text>()!;
        var messageText = KitUi.Label(panel, "Message", message, KitUi.Body, new Vector2(box.X - 120, 220), KitUi.Ink, false, TextAlign.MiddleCenter, KitUi.Top, new Vector2(0, -290));
        messageText.Wrap = true;
        var anim = root.AddComponent<Animator>();
        var hide = new AnimationClip("hide").SetScale("Panel", (0, Vector3.One), (FrameworkKit.HideTime, new Vector3(0.7f, 0.7f, 1)));
        anim.Controller = FrameworkKit.MakeDialogController(hide);
        var d = root.AddComponent<T>();
        d.anim = anim;
        d.hidingAnimation = hide;
        d.title = titleText.GameObject;
        d.message = messageText.GameObject;
        return new DialogParts<T>(d, panel, titleText, messageText);
    }

    public static T BuildYesNo<T>(string name, string title, string message) where T : YesNoDialog, new()
    {
        var parts = BuildDialog<T>(name, title, message);
        var d = parts.Dialog;
        KitUi.Pill(parts.Panel, "Yes", "YES", new Vector2(300, 150), "green", KitUi.Bottom, new Vector2(-180, 140)).OnClick.AddListener(d.OnYesClick);
        KitUi.Pill(parts.Panel, "No", "NO", new Vector2(300, 150), "red", KitUi.Bottom, new Vector2(180, 140)).OnClick.AddListener(d.OnNoClick);
        return d;
    }

    private static OkDialog BuildOk()
    {
        var parts = BuildDialog<OkDialog>("Ok Dialog", "", "");
        KitUi.Pill(parts.Panel, "Ok", "OK", new Vector2(340, 150), "green", KitUi.Bottom, new Vector2(0, 140)).OnClick.AddListener(parts.Dialog.OnOkClick);
        return parts.Dialog;
    }

    private static PauseDialog BuildPause()
    {
        var parts = BuildDialog<PauseDialog>("Pause Dialog", "PAUSED", "Take a breath. The board waits for you.");
        var d = parts.Dialog;
        KitUi.Pill(parts.Panel, "Resume", "RESUME", new Vector2(300, 150), "green", KitUi.Bottom, new Vector2(-180, 140)).OnClick.AddListener(d.OnResumeClick);
        KitUi.Pill(parts.Panel, "Replay", "REPLAY", new Vector2(300, 150), "orange", KitUi.Bottom, new Vector2(180, 140)).OnClick.AddListener(d.OnReplayClick);
        return d;
    }
}
