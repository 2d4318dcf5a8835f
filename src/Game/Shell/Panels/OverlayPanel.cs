using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Panels;

/// The full-screen catcher the ad layer switches on around its requests, so no tap lands on the
/// screen below while an advertisement is on its way. The latest one made is the one in use.
public sealed class OverlayPanel : Behaviour
{
    private static readonly HostLocal<Slot<OverlayPanel>> S = new(static () => new Slot<OverlayPanel>());

    /// The overlay in use, or null before one is made.
    public static OverlayPanel? instance
    {
        get { var v = S.Value.Value; return v is not null && !v.IsDestroyed ? v : null; }
        private set => S.Value.Value = value;
    }

    protected override void Awake()
    {
        var earlier = instance;
        if (earlier is not null && !ReferenceEquals(earlier, this)) Destroy(earlier);
        instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.Peek()?.Value, this)) instance = null;
    }
}
