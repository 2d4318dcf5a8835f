using Capy.Engine;
using Capy.Game.Core.Services.SDKs.RemoteCfg;

namespace Capy.Game.Core.Services;

/// Every tuning value operators can change without a new build; each public field is a remote key
/// and its initial value the default. Readers read the fields of <c>RemoteConfig.Instance</c>
/// when they need them and never write them. Timings (seconds) accept only their range.
public sealed class RemoteConfig : RemoteConfigSDK
{
    /// The second ad service's app-open unit of this build.
    public const string BuildAppOpenUnitId = "local-app-open";

    [RemoteRange(0, 60)] public float TimeWaitLoadingFirstTime = 5f;
    [RemoteRange(0, 60)] public int time_loading_backapp = 6;
    [RemoteRange(0, 3600)] public int inter_ad_capping_time = 25;
    [RemoteRange(0, 3600)] public int open_ad_capping_time = 25;
    public string open_ad_id = BuildAppOpenUnitId;
    public string native_ad_id = "";
    public string mrec_ad_id = "";
    public bool open_ad_on_off = true;
    public bool banner_ad_on_off = true;
    public bool native_ad_on_off = true;
    public bool mrec_ad_on_off = true;
    public bool inter_ad_on_off = true;
    public int level_show_rate = 5;
    public bool show_rate_off_country = true;
    public bool collap_ad_on_off = true;
    [RemoteRange(0, 3600)] public int time_refresh_collap_banner = 30;
    public string collap_id = "";
    [RemoteRange(0, 600)] public int collab_life_time = 10;

    /// Ends the loading once, then starts the consent flow with the start-up continuation.
    public override void EndLoad(bool success)
    {
        if (loaded) return;
        base.EndLoad(success);
        var ump = UMPManager.Instance;
        if (ump is null)
        {
            Log.Warning("No consent manager in the scene; start-up goes on without one");
            StartupChain.Continue(adsAllowed: true);
            return;
        }
        ump.InitUMP(
            () => StartupChain.Continue(adsAllowed: true),
            () => Time.TimeScale = 0,
            () => Time.TimeScale = 1,
            () => StartupChain.Continue(adsAllowed: false));
    }
}
