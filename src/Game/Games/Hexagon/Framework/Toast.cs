using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// Short messages one at a time in a small panel that stretches to the text; messages that come
/// while one shows wait their turn. States: idle (children off) → showing ("show" on) for the
/// message's duration → hiding ("show" off) for a second → idle, and at once the next message.
public sealed class Toast : Behaviour
{
    public const string ShowParameter = "show";
    public const float HideTime = 1f, Padding = 30f;

    public sealed record ToastMessage(string message, float duration);

    public RectTransform? backgroundTransform;
    public RectTransform? messageTransform;
    public bool isShowing;
    public readonly Queue<ToastMessage> queue = new();

    public static Toast? instance => Instance<Toast>.Get;

    private Animator? _anim;

    protected override void Awake()
    {
        Instance<Toast>.Set(this);
        _anim = GetComponent<Animator>();
        SetEnabled(false);
    }

    public void ShowMessage(string message, float duration)
    {
        queue.Enqueue(new ToastMessage(message ?? "", duration));
        ShowOldestToast();
    }

    public void ShowOldestToast()
    {
        if (queue.Count > 0 && !isShowing) Show(queue.Dequeue());
    }

    public void Show(ToastMessage item)
    {
        SetMessage(item.message);
        SetEnabled(true);
        _anim?.SetBool(ShowParameter, true);
        StartCoroutine(After(item.duration, Hide));
        isShowing = true;
    }

    /// Sets the text; the background takes the text's width (plus padding) once it is laid out.
    public void SetMessage(string text)
    {
        if (messageTransform?.GetComponent<Text>() is { } t) t.Value = text;
        Scheduler.Schedule(this, 0, () =>
        {
            if (backgroundTransform is null) return;
            float width = messageTransform?.GetComponent<Text>() is { } label ? label.GetPreferredSize(0) : 0;
            backgroundTransform.SizeDelta = backgroundTransform.SizeDelta with { X = width + Padding };
        });
    }

    public void Hide()
    {
        _anim?.SetBool(ShowParameter, false);
        StartCoroutine(After(HideTime, CompleteHiding));
    }

    public void CompleteHiding()
    {
        SetEnabled(false);
        isShowing = false;
        ShowOldestToast();
    }

    public void SetEnabled(bool on)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(on);
    }

    private static System.Collections.IEnumerator After(float seconds, Action then)
    {
        if (seconds > 0) yield return Wait.Seconds(seconds);
        then();
    }
}
