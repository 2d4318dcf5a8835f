using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

/// A headless host with the boot scene's managers, in-memory analytics and a stand-in "Menu"
/// scene that counts its loads.
public abstract class ServicesFixture : GameFixture
{
    protected MemoryServices Memory = null!;
    protected int MenuLoads;

    protected ServicesFixture()
    {
        FirebaseManager.onCheckFirebaseDependencyFinish = null;
        T.Host.Scenes.Registry.Register(BootScene.SceneName, BootScene.Build);
        T.Host.Scenes.Registry.Register(StartupChain.MenuScene, _ =>
        {
            MenuLoads++;
            new GameObject("MenuStandIn");
        });
    }

    /// Writes the user config (JSON object text) and reads it again.
    protected void Config(string json)
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), json);
        UserConfig.Reload();
    }

    protected void RemoteFile(string json) => File.WriteAllText(Path.Combine(T.DataDir, DesktopRemoteConfigService.DefaultFileName), json);

    /// Puts the memory services in place and loads the boot scene (it starts on the next frame).
    protected void Boot()
    {
        Memory = AppServices.UseMemory();
        T.Host.Scenes.LoadScene(BootScene.SceneName);
        T.Step(2);
        Assert.NotNull(FirebaseManager.Instance?.Continuation);
    }

    protected RemoteConfig Remote => RemoteConfig.Instance!;
    protected LevelLoader Loader => LevelLoader.Instance!;
    protected LocalAdNetwork Network => T.Host.GetSystem<LocalAdNetwork>();

    /// Steps frames (without moving game time on) until the task has finished, then until the
    /// main-thread work it queued has run. The task may itself wait for the main thread.
    protected void Settle(Task? task)
    {
        Assert.NotNull(task);
        var until = DateTime.UtcNow.AddSeconds(10);
        var clock = T.Host.Clock;
        float scale = clock.TimeScale;
        clock.TimeScale = 0;
        try
        {
            while (!task!.IsCompleted)
            {
                Assert.True(DateTime.UtcNow < until, "the task did not finish");
                T.Step();
                Thread.Sleep(1);
            }
            T.Step();
            while (DoOnMainThread.Pending > 0) T.Step();
        }
        finally { clock.TimeScale = scale; }
    }

    /// Steps game time until the menu's first load has finished (or the frames run out).
    protected bool UntilMenu(int maxFrames = 3000) => T.StepUntil(() => LevelLoader.Instance is { MenuLoadsDone: > 0 }, maxFrames);
}
