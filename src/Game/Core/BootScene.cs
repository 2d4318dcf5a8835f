using Capy.Engine;
using Capy.Game.Core.Services;

namespace Capy.Game.Core;

/// The app's first scene: the boot object and every manager the start-up chain looks up, all of
/// which survive the scene loads that follow.
public static class BootScene
{
    public const string SceneName = "Boot";

    /// Unit ids the scene gives the remote configuration in place of its empty defaults.
    public const string MRecUnit = "local-mrec";
    public const string NativeUnit = "local-native";

    public static void Build(Scene scene)
    {
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = AdArt.Sky;
        // The managers come up once per run and outlive the scene; loading it again adds no second set.
        if (LevelLoader.Instance is not null) return;

        var boot = new GameObject("PACKAGE");
        boot.AddComponent<PACKAGE>();
        boot.AddComponent<DoOnMainThread>();
        boot.AddComponent<GlobalConfig>();

        var services = new GameObject("Services");
        var remote = services.AddComponent<RemoteConfig>();
        remote.mrec_ad_id = MRecUnit;
        remote.native_ad_id = NativeUnit;
        var firebase = services.AddComponent<FirebaseManager>();
        firebase.firebaseMessage = services.AddComponent<FirebaseMessage>();
        services.AddComponent<AnalyticHelper>();
        services.AddComponent<FacebookInit>();
        services.AddComponent<UMPManager>();
        services.AddComponent<MaxManager>();
        services.AddComponent<CollapMrec>();
        services.AddComponent<AdMobBanner>();
        services.AddComponent<AppOpenAdLauncher>();

        var notifications = new GameObject("Notifications");
        var manager = notifications.AddComponent<NotificationManager>();
        manager.androidNotificationController = notifications.AddComponent<AndroidNotificationController>();
        manager.iOSNotificationController = notifications.AddComponent<IOSNotificationController>();

        var loaderScreen = LoadingControll.Build("LoadingScreen", 600, "Loading…");
        loaderScreen.GameObject.SetActive(true);
        loaderScreen.Fill = 0;
        var loader = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        loader.loadingControll = loaderScreen;
        EngineObject.DontDestroyOnLoad(loaderScreen.GameObject);

        var backScreen = LoadingControll.Build("LoadingBackApp", 650, "Welcome back!");
        var back = new GameObject("LoadingBackApp").AddComponent<LoadingBackApp>();
        back.loadingControll = backScreen;
        EngineObject.DontDestroyOnLoad(backScreen.GameObject);
    }
}
