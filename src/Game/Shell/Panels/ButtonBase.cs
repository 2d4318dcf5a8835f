using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;

namespace Capy.Game.Shell.Panels;

/// A button that shrinks a little under the finger and springs back when let go, on real time so
/// it answers while game time stands still. It takes the place of the button's own pressed look;
/// clicks work as on any button, and it makes no sound of its own.
public class ButtonBase : Button
{
    /// Scale the first child instead of the button itself.
    public bool isOtherTarget;
    /// What scales.
    public Transform? targetTransform;

    protected override void Awake()
    {
        base.Awake();
        targetTransform = isOtherTarget && Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable() || targetTransform is null) return;
        targetTransform.KillTweens();
        targetTransform.TweenScale(new Vector3(0.95f, 0.95f, 1), 0.1f).SetEase(Ease.OutCubic).SetUnscaled();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        if (targetTransform is null) return;
        targetTransform.KillTweens();
        targetTransform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutElastic).SetUnscaled();
    }
}
