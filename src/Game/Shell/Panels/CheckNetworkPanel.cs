using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Panels;

/// The no-network panel: shown when the connectivity check fails; its refresh button checks
/// again and hides the panel once the connection is back.
public sealed class CheckNetworkPanel : Behaviour
{
    public Button? btnRefresh;
    public Graphic? backdrop;
    public Transform? panel;

    private bool _checking;

    protected override void Awake() => btnRefresh?.OnClick.AddListener(OnClickRefresh);

    protected override void OnEnable()
    {
        if (panel is not null) ShellUi.PopIn(backdrop, panel);
    }

    public void OnClickRefresh()
    {
        // One check at a time: a second press while one runs would only report the same answer twice.
        if (_checking) return;
        _checking = true;
        StartCoroutine(CommonUtils.CheckInternetConnection(ok =>
        {
            _checking = false;
            if (ok) GameObject.SetActive(false);
        }, 3));
    }

    protected override void OnDisable() => _checking = false;
}
