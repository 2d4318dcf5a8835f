using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Services;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// One-time engine settings and the flags the shell, the scene loader and the ad layer share.
public sealed class GlobalConfig : SingletonMono<GlobalConfig>
{
    /// The program was started with --tool.
    public static readonly bool ToolFlag = Environment.GetCommandLineArgs().Contains("--tool");
    /// The overlay's tool button opens the developer tool panel; on with the program's --tool flag.
    public bool IsShowTool = ToolFlag;

    /// Whether the developer tools are on: the live config's flag, else (a scene opened without
    /// the boot scene) the program's --tool flag.
    public static bool ShowTool => Instance is { } c ? c.IsShowTool : ToolFlag;
    /// The menu has been reached once in this run.
    public bool isLoadInMenu;
    /// A runtime permission dialog is under way.
    public bool isLoadPermission;
    /// The current scene is the menu.
    public bool isInMenu;

    private Coroutine? _returnWait;

    /// Game seconds after a full-screen advertisement before the return-to-app advertisement may show.
    public const float ReturnWaitSeconds = 1f;

    protected override void Awake()
    {
        base.Awake();
        SetUpBase();
    }

    /// Single touch and the engine's logging off. The desktop pointer is a single finger already;
    /// the user config's "keepLog" leaves the log on for development.
    public void SetUpBase()
    {
        if (UserConfig.Current.GetBool(UserConfig.KeyKeepLog, false)) return;
        Log.Enabled = false;
    }

    /// Re-arms the return-to-app advertisement 1 s of game time from now; a second call restarts the wait.
    public void ReturnAOA()
    {
        if (_returnWait is not null) StopCoroutine(_returnWait);
        _returnWait = StartCoroutine(ReturnWait());
    }

    private IEnumerator ReturnWait()
    {
        yield return Wait.Seconds(ReturnWaitSeconds);
        AppOpenAdManager.IsShowingFullscreenAd = false;
        _returnWait = null;
    }
}
