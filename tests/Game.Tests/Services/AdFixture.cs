using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

/// The ad layer's managers on one object, over the local ad network, with the analytics service ready.
public abstract class AdFixture : GameFixture
{
    protected MemoryServices Memory = null!;
    protected RemoteConfig Remote = null!;
    protected MaxManager Max = null!;
    protected CollapMrec Collap = null!;
    protected GlobalConfig Global = null!;
    protected LocalAdNetwork Network => T.Host.GetSystem<LocalAdNetwork>();
    protected AdOverlay.StandIn Overlay => AdOverlay.Default;

    /// Writes the user config, then builds the managers and starts the mediation service.
    protected void Start(string config = "{}", Action<RemoteConfig>? remote = null)
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), config);
        UserConfig.Reload();
        Memory = AppServices.UseMemory();
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        var go = new GameObject("Ads");
        go.AddComponent<DoOnMainThread>();
        Global = go.AddComponent<GlobalConfig>();
        Remote = go.AddComponent<RemoteConfig>();
        Remote.mrec_ad_id = "local-mrec";
        Remote.timeOut = float.MaxValue; // no start-up chain here

        remote?.Invoke(Remote);
        go.AddComponent<AnalyticHelper>();
        Max = go.AddComponent<MaxManager>();
        Collap = go.AddComponent<CollapMrec>();
        go.AddComponent<AppOpenAdLauncher>();
        T.Step();
        Max.Init();
        T.Step(3);
    }

    protected List<string> Events => Memory.Events;
    protected List<string> Attribution => Memory.Attribution;

    /// Steps until the card on screen may be closed, then closes it.
    protected void CloseCard()
    {
        Assert.True(T.StepUntil(() => Network.CloseIn == 0 && Network.Current is not null, 2000));
        Assert.True(Network.CloseFullscreen());
        T.Step();
    }
}
