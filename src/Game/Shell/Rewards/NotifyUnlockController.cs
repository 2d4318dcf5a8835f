using System.Collections;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Rewards;

/// A notice that pops up with a text and hides itself after a while. A second notice while one
/// shows pops again and restarts the wait.
public sealed class NotifyUnlockController : SingletonMono<NotifyUnlockController>
{
    public GameObject? bgShow;
    public Text? textContent;
    public Coroutine? hideRoutine;

    /// Seconds the pop takes.
    public const float PopSeconds = 0.35f;

    public void Show(string text, float seconds)
    {
        if (textContent is not null) textContent.Value = text ?? "";
        if (bgShow is not null)
        {
            var t = bgShow.Transform;
            t.KillTweens();
            t.LocalScale = System.Numerics.Vector3.Zero;
            bgShow.SetActive(true);
            t.TweenScale(1f, PopSeconds);
        }
        Hide(seconds);
    }

    public void Hide(float seconds)
    {
        if (hideRoutine is not null) StopCoroutine(hideRoutine);
        hideRoutine = StartCoroutine(HideLater(seconds));
    }

    private IEnumerator HideLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        bgShow?.SetActive(false);
        hideRoutine = null;
    }
}
