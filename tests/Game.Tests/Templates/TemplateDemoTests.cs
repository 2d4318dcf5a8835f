/*
 * Walks the demo scenes through the headless host in a single test, since every stage starts from
 * the state the stage before it left. The constructor adds the demo's scenes to the host's
 * registry, after the base fixture has registered its own, so the test can load them by name.
 * Waits are in simulated time, stepped by the host.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Demo;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class TemplateDemoTests : TemplateFixture
{
    public TemplateDemoTests() => TemplateDemo.Register(T.Host.Scenes.Registry);

    private static Button Find(string name) => EngineObject.FindObjectsOfType<Button>().Single(b => b.Name == name);
    private static Text Label(string name) => EngineObject.FindObjectsOfType<Text>().Single(t => t.Name == name);

    [Fact]
    public void The_demo_opens_its_dialog_runs_its_scheduled_call_and_fades_between_its_scenes()
    {
        T.Host.Scenes.LoadScene(TemplateDemo.SceneName);
        T.Step(2);
        Assert.Equal("Scheduled call: waiting…", Label("Scheduled").Value);

        Tap(Find("Open Dialog"));
        T.Run(0.4f);
        var d = Controller.current!;
        Tap(ButtonOf(d, "Yes"));
        // The dialog answer and the scheduled call write to the same label, so the answer has to
        // be checked before the delay runs out.
        Assert.Equal("Answer 1: Yes", Label("Scheduled").Value);
        T.Run(TemplateDemo.ScheduledDelay);
        Assert.StartsWith("Scheduled call ran", Label("Scheduled").Value);

        Tap(Find("Next Scene"));
        Assert.True(ScreenFader.instance!.image!.Enabled);
        // The scene changes after one DURATION and the fader's image goes off after a second,
        // hence two waits; the extra 0.1 s leaves a margin for frame steps.
        T.Run(ScreenFader.DURATION + 0.1f);
        Assert.Equal(TemplateDemo.NextScene, ActiveScene);
        T.Run(ScreenFader.DURATION + 0.1f);
        Assert.False(ScreenFader.instance.image.Enabled);
        T.Run(1.05f);
        Assert.Equal("00:09", Label("Clock").Value);

        // The back key fades back to build position 0.
        PressBack();
        T.Run(ScreenFader.DURATION + 0.1f);
        Assert.Equal(TemplateDemo.SceneName, ActiveScene);

        // There, the back key asks to quit.
        T.Run(ScreenFader.DURATION + 0.1f);
        PressBack();
        T.Run(0.4f);
        Assert.True(Controller.IsDialogShowing(DialogType.QuitGame));
    }
}
