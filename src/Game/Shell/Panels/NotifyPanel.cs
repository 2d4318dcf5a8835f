using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Panels;

/// A short notice that stays a moment and fades away. A new notice starts the fade over.
public sealed class NotifyPanel : SingletonMono<NotifyPanel>
{
    public Text? textContent;
    public Image? bg;
    /// Seconds of the fade, and seconds the notice stays before it.
    public float timeFade = 0.5f, timeDelay = 1.5f;
    public string textTweenId = "notify";
    public string bgTweenId = "notifybg";

    public const float BgAlpha = 0.9f;

    private Action? _fadeBg, _hide;

    /// True while the notice is on screen.
    public bool IsShown => textContent is { GameObject.ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        _fadeBg = () => bg?.TweenFade(0, timeFade).SetId(bgTweenId).SetUnscaled();
        _hide = () =>
        {
            textContent?.GameObject.SetActive(false);
            bg?.GameObject.SetActive(false);
        };
    }

    public void ShowNotify(string text)
    {
        Tween.KillId(textTweenId);
        Tween.KillId(bgTweenId);
        Transform.SetAsLastSibling();
        if (textContent is null || bg is null) return;
        textContent.Value = text ?? "";
        textContent.GameObject.SetActive(true);
        bg.GameObject.SetActive(true);
        bg.Color = bg.Color with { A = BgAlpha };
        textContent.Color = textContent.Color with { A = 1 };
        // Real time: notices come up over panels that hold game time at 0.
        textContent.TweenFade(0, timeFade).SetDelay(timeDelay).SetId(textTweenId).SetUnscaled()
            .OnStart(_fadeBg!).OnComplete(_hide!);
    }
}
