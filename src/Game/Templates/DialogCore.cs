using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Templates;

/// What happens to the dialog already in front when another one is shown.
public enum DialogShowOption
{
    DONT_SHOW_IF_OTHERS_SHOWING = 0,
    REPLACE_CURRENT = 1,
    STACK = 2,
    SHOW_PREVIOUS = 3,
    OVER_CURRENT = 4,
}

/// The back key is read by every open dialog and by the first scene's controller; the first of
/// them to act on a press marks the frame, so one press closes one dialog and nothing more.
public static class BackKey
{
    private sealed class Mark { public long Frame = -1; }
    private static readonly HostLocal<Mark> Used = new(static () => new Mark());

    /// True when the back key went down this frame and nothing has acted on it yet.
    public static bool Pressed => Input.BackPressed && Used.Value.Frame != Time.FrameCount;

    /// Marks this frame's press as acted on.
    public static void Consume() => Used.Value.Frame = Time.FrameCount;
}

/// A modal dialog of one framework edition, with animated show and hide. Life cycle: a template
/// builds it, its controller shows it (the animator must rest in "Idle": trigger "show"), an open
/// dialog may be hidden under a stacked one and shown again, and closing plays "hide" for the hide
/// clip's length before the object goes. The edition decides when closing is reported and whether
/// the dialog's own back-key switch counts.
public abstract class DialogCore<TType> : Behaviour where TType : struct, Enum
{
    public const string IdleState = "Idle", ShowTrigger = "show", HideTrigger = "hide";

    public Animator? anim;
    /// Closing waits this clip's length.
    public AnimationClip? hidingAnimation;
    public Action<DialogCore<TType>>? onDialogOpened;
    public Action<DialogCore<TType>>? onDialogClosed;
    public Action? onDialogCompleteClosed;
    public Action<DialogCore<TType>>? onButtonCloseClicked;
    /// The type this dialog was made for (written by its controller).
    public TType dialogType;
    /// Advertising switch; showing a dialog never shows an advertisement here.
    public bool enableAd = true;
    /// The back key closes the dialog (where the edition has the switch).
    public bool enableEscape = true;
    /// The animator state last read by <see cref="IsIdle"/>.
    public string? stateInfo;
    public bool isShowing;

    /// Set once closing began (or the dialog was replaced); such a dialog is never shown again.
    internal bool Closing { get; private set; }

    /// The edition this dialog belongs to.
    protected abstract FrameworkEdition Edition { get; }

    /// The dialog its controller holds in front, if any.
    protected abstract DialogCore<TType>? ControllerCurrent { get; }

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        // Canvases here are drawn over the screen, so there is no render camera to set.
        onDialogCompleteClosed += OnDialogCompleteClosed;
    }

    public virtual void Show()
    {
        GameObject.SetActive(true);
        if (anim is not null && IsIdle())
        {
            isShowing = true;
            anim.SetTrigger(ShowTrigger);
            onDialogOpened?.Invoke(this);
        }
    }

    /// Closes once: plays the hide clip when the animator rests, then the object goes.
    public virtual void Close()
    {
        if (!isShowing) return;
        isShowing = false;
        Closing = true;
        if (anim is not null && IsIdle() && hidingAnimation is not null)
        {
            anim.SetTrigger(HideTrigger);
            Edition.Scheduler.Schedule(this, hidingAnimation.Length, DoClose);
        }
        else DoClose();
        if (Edition.CloseReport == DialogCloseReport.AtCloseStart) onDialogClosed?.Invoke(this);
    }

    private void DoClose()
    {
        if (Edition.CloseReport == DialogCloseReport.AfterHide) onDialogClosed?.Invoke(this);
        Destroy(GameObject);
        onDialogCompleteClosed?.Invoke();
    }

    /// Takes the dialog off the screen without closing it (it stays on its controller's stack).
    public void Hide()
    {
        GameObject.SetActive(false);
        isShowing = false;
    }

    public bool IsShowing() => isShowing;

    public bool IsIdle()
    {
        stateInfo = anim?.CurrentStateName;
        return stateInfo == IdleState;
    }

    /// Runs after the dialog object went; the base only unsubscribes itself.
    public virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= OnDialogCompleteClosed;

    internal void MarkReplaced() => Closing = true;

    protected override void Update()
    {
        if (!BackKey.Pressed) return;
        if (Edition.DialogEscapeSwitch)
        {
            var front = ControllerCurrent;
            if (!enableEscape || (front is not null && !ReferenceEquals(front, this))) return;
        }
        if (!isShowing) return;
        BackKey.Consume();
        Close();
    }
}

/// The dialog stack of one framework edition: makes dialogs from templates by type, keeps the open
/// ones on a stack and decides what happens to the dialog in front when another is shown.
public abstract class DialogControllerCore<TSelf, TType> : Behaviour
    where TSelf : DialogControllerCore<TSelf, TType>
    where TType : struct, Enum
{
    /// The dialog in front, or none.
    public DialogCore<TType>? current;
    /// Dialog templates indexed by type value; each call makes a new dialog.
    public Func<DialogCore<TType>>?[] baseDialogs = [];
    public Action? onDialogsOpened;
    public Action? onDialogsClosed;
    public readonly Stack<DialogCore<TType>> dialogs = new();

    public static TSelf? instance => Instance<TSelf>.Get;

    private Action<Scene>? _onLoaded;

    protected override void Awake() => Instance<TSelf>.Set((TSelf)this);

    // A controller that outlives a scene load forgets the dialogs that went with the old scene.
    protected override void OnEnable()
    {
        _onLoaded ??= _ => ForgetDestroyed();
        Host.Current.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDisable()
    {
        if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
    }

    private void ForgetDestroyed()
    {
        bool had = dialogs.Count > 0 || current is not null;
        var kept = dialogs.Where(d => !d.IsDestroyed).Reverse().ToArray();
        dialogs.Clear();
        foreach (var d in kept) dialogs.Push(d);
        if (current is not null && current.IsDestroyed) current = null;
        if (had && current is null && dialogs.Count == 0) onDialogsClosed?.Invoke();
    }

    /// A new dialog of the type; null (logged) when no template stands at that index.
    public DialogCore<TType>? GetDialog(TType type)
    {
        int index = Convert.ToInt32(type, System.Globalization.CultureInfo.InvariantCulture);
        var make = index >= 0 && index < baseDialogs.Length ? baseDialogs[index] : null;
        if (make is null)
        {
            Log.Error($"DialogController: no dialog template for {type}");
            return null;
        }
        var d = make();
        d.dialogType = type;
        if (d.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = DialogSortOrder + dialogs.Count + 1;
        return d;
    }

    /// Sorting order of the first dialog's canvas; each stacked one sits above.
    public const int DialogSortOrder = 60;

    public void ShowDialog(TType type) => ShowDialog(type, DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING);

    public void ShowDialog(TType type, DialogShowOption option)
    {
        if (GetDialog(type) is { } d) ShowDialog(d, option);
    }

    public void ShowDialog(DialogCore<TType> dialog, DialogShowOption option)
    {
        if (current is not null)
        {
            switch (option)
            {
                case DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING:
                    Destroy(dialog.GameObject);
                    return;
                case DialogShowOption.REPLACE_CURRENT:
                    var old = current;
                    old.Close();
                    old.MarkReplaced();
                    // One still playing its hide clip leaves the stack now: the dialogs above it
                    // never bring it back, and its late close report finds it no longer current.
                    if (dialogs.Count > 0 && ReferenceEquals(dialogs.Peek(), old)) dialogs.Pop();
                    break;
                case DialogShowOption.STACK:
                    current.Hide();
                    break;
            }
        }
        current = dialog;
        if (option != DialogShowOption.SHOW_PREVIOUS)
        {
            dialog.onDialogOpened += OnOneDialogOpened;
            dialog.onDialogClosed += OnOneDialogClosed;
            dialogs.Push(dialog);
        }
        dialog.Show();
        onDialogsOpened?.Invoke();
    }

    public void CloseCurrentDialog() => current?.Close();

    public void CloseDialog(TType type)
    {
        if (current is not null && EqualityComparer<TType>.Default.Equals(current.dialogType, type)) current.Close();
    }

    public bool IsDialogShowing() => current is not null;

    public bool IsDialogShowing(TType type) => current is not null && EqualityComparer<TType>.Default.Equals(current.dialogType, type);

    public void OnOneDialogOpened(DialogCore<TType> dialog) { }

    public void OnOneDialogClosed(DialogCore<TType> dialog)
    {
        if (!ReferenceEquals(dialog, current)) return;
        current = null;
        if (dialogs.Count > 0) dialogs.Pop();
        // A dialog replaced while its hide clip played, or one destroyed with its scene, is
        // never shown again.
        while (dialogs.Count > 0 && (dialogs.Peek().IsDestroyed || dialogs.Peek().Closing)) dialogs.Pop();
        if (dialogs.Count == 0) onDialogsClosed?.Invoke();
        else ShowDialog(dialogs.Peek(), DialogShowOption.SHOW_PREVIOUS);
    }
}

/// The dim image behind the dialogs of one edition: on while any dialog is open, off after a scene load.
public abstract class DialogOverlayCore<TController, TType> : Behaviour
    where TController : DialogControllerCore<TController, TType>
    where TType : struct, Enum
{
    public Image? image;
    private TController? _controller;
    private Action<Scene>? _onLoaded;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Start()
    {
        _controller = DialogControllerCore<TController, TType>.instance;
        if (_controller is null) return;
        _controller.onDialogsOpened += Opened;
        _controller.onDialogsClosed += Closed;
    }

    protected override void OnEnable()
    {
        _onLoaded ??= _ => Closed();
        Host.Current.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDisable()
    {
        if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
    }

    protected override void OnDestroy()
    {
        if (_controller is null) return;
        _controller.onDialogsOpened -= Opened;
        _controller.onDialogsClosed -= Closed;
    }

    private void Opened() { if (image is not null) image.Enabled = true; }
    private void Closed() { if (image is not null) image.Enabled = false; }
}
