/*
 * Runs the shell in the test engine and checks what the developer flag switches on, how the
 * frame-rate figures are worked out and how fitted panels are laid out. The constructor puts a
 * GlobalConfig in place before the test body runs; the panel tests then set its IsShowTool flag
 * and open the menu, in that order, so the shell comes up with the flag decided. They press
 * overlay buttons or panel rows and read the effect from the shared Overlay, Canvas and Panel. The
 * meter and fitter tests build the objects they measure and leave the flag alone.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Shell.Fitting;
using Capy.Game.Shell.Tools;

namespace Capy.Game.Tests.Shell;

/// The developer tool panel, the frame-rate meter and the safe-area fitters.
public sealed class ToolsTests : ShellFixture
{
    private readonly GlobalConfig _config;

    /// <summary>
    /// xUnit creates a new instance for each test, so no flag value carries over through this
    /// field. The config object is marked to survive scene loads because the tests load scenes
    /// after this point and still need it.
    /// </summary>
    public ToolsTests()
    {
        var go = new GameObject("Config");
        EngineObject.DontDestroyOnLoad(go);
        _config = go.AddComponent<GlobalConfig>();
        Log.Enabled = true;
    }

    private ToolPanel Panel => ToolPanel.Instance ?? throw new InvalidOperationException("no tool panel");

    /// <summary>
    /// Finds a row by its object name. Toggle rows carry the name of the ToolPanel method they
    /// call, hence the nameof arguments below, while the next-level row is named by its caption. An
    /// unknown name makes First throw.
    /// </summary>
    private Button Row(string name) => Panel.GetComponentsInChildren<Button>().First(b => b.Name == name);

    private void OpenGame()
    {
        T.Host.Scenes.LoadScene("CowRun");
        // As the menu's play button does on its way into a game.
        Overlay.ChangePosChoseGame(false);
        T.Step(3);
    }

    [Fact]
    public void Without_the_flag_the_tool_panel_never_opens()
    {
        _config.IsShowTool = false;
        OpenMenuDirectly();
        Assert.False(Overlay.btnTool!.GameObject.ActiveSelf);
        // The button is hidden and cannot be tapped, so its handler and the panel's own SetUp are
        // called directly. The flag has to hold on both routes, not just hide the button.
        Overlay.OnBtnTool();
        Panel.SetUp();
        Assert.False(Panel.IsOpen);
        // Either outcome is accepted: no meter was created, or one exists but is switched off.
        Assert.True(FpsHelper.Instance is null || !FpsHelper.Instance.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_flag_the_button_opens_the_panel_and_its_rows_call_the_shell()
    {
        _config.IsShowTool = true;
        OpenMenuDirectly();
        OpenGame();
        Assert.True(Overlay.btnTool!.GameObject.ActiveSelf);
        Assert.True(FpsHelper.Instance!.GameObject.ActiveInHierarchy, "the frame-rate meter is up");
        Tap(Overlay.btnTool!);
        Assert.True(Panel.IsOpen);
        Assert.True(Panel.bg!.Enabled);

        // Button toggles: the first press hides, the second shows, and the row says which.
        (string Row, Func<GameObject> Target)[] toggles =
        [
            (nameof(ToolPanel.ShowHideUIHome), () => Overlay.btnHome!.GameObject),
            (nameof(ToolPanel.ShowHideUIReplay), () => Overlay.btnReplay!.GameObject),
            (nameof(ToolPanel.ShowHideUINext), () => Overlay.btnNext!.GameObject),
            (nameof(ToolPanel.ShowHideUIChoseGame), () => Overlay.btnChoseGame!.GameObject),
            (nameof(ToolPanel.ShowHideUITop), () => Overlay.btnHome!.Transform.Parent!.GameObject),
            (nameof(ToolPanel.ShowHideUITextLevel), () => Canvas.labelIngame!.textLevel!.GameObject),
        ];
        foreach (var (row, target) in toggles)
        {
            Assert.True(target().ActiveSelf, row);
            Tap(Row(row));
            Assert.False(target().ActiveSelf, row);
            Assert.EndsWith(": OFF", Row(row).GetComponentInChildren<Text>()!.Value);
            Tap(Row(row));
            Assert.True(target().ActiveSelf, row);
        }
        Tap(Row(nameof(ToolPanel.ShowHideUISetting)));
        Assert.False(Overlay.btnSetting!.GameObject.ActiveSelf);

        // The win toggle: the first press hides the closed panel, the second opens it as a real win.
        int events = EventCount;
        Tap(Row(nameof(ToolPanel.ShowHideUIWin)));
        Assert.False(Canvas.winPanel!.content!.ActiveSelf);
        Assert.DoesNotContain("level_complete", ShellEvents(events));
        Tap(Row(nameof(ToolPanel.ShowHideUIWin)));
        Assert.Contains("level_complete", ShellEvents(events));
        // The completion event is checked straight after the tap, but the panel's content needs
        // this wait before it is showing.
        Wait(2.2f);
        Assert.True(Canvas.winPanel!.content!.ActiveSelf);

        // Escape closes the panel.
        T.Input.Press(Key.Escape);
        T.Step(3);
        Assert.False(Panel.IsOpen);
        Assert.False(Panel.bg!.Enabled);
    }

    [Fact]
    public void Next_level_moves_on_through_the_win_panel()
    {
        _config.IsShowTool = true;
        OpenMenuDirectly();
        OpenGame();
        Overlay.OnBtnTool();
        Tap(Row("NEXT LEVEL"));
        StepUntil(() => ActiveScene != "CowRun", "the next game");
        // And the previous level goes back through the overlay's operation.
        int played = GameData.IdGamePlayed;
        Panel.PreviousLevel();
        StepUntil(() => GameData.IdGamePlayed != played || ActiveScene == "CowRun", "the previous game");
    }

    [Fact]
    public void The_meter_writes_its_line_and_its_average_and_restarts_when_pressed()
    {
        // The figures are rounded and zero-padded to a minimum width: 16.66 becomes 16.7, 59.98
        // becomes 060.0 and 200.4 becomes 200. The third case shows that wider numbers are kept
        // whole, not cut.
        Assert.Equal(" 16.7ms 060fps 060.0Avg", FpsHelper.Line(16.66f, 60f, 59.98f));
        Assert.Equal(" 05.0ms 200fps 009.5Avg", FpsHelper.Line(5f, 200.4f, 9.5f));
        Assert.Equal(" 123.4ms 1234fps 1234.5Avg", FpsHelper.Line(123.4f, 1234f, 1234.5f));

        T.Host.Scenes.LoadScene(Capy.Game.Demo.RewardsDemo.SceneName);
        var meter = FpsHelper.Create();
        T.Step(300);
        Assert.Equal(60f, meter.frameFps, 0.5f);
        Assert.True(meter.averageFps > 55);
        Assert.Equal(FpsHelper.Green, meter.fpsStyle!.Color);
        Assert.Equal(FpsHelper.Line(meter.frameMs, meter.frameFps, meter.averageFps), meter.fpsStyle.Value);
        Assert.Equal(" 16.7ms 060fps", meter.fpsStyle.Value[..14]);
        // A stopped game still shows the real rate.
        Time.TimeScale = 0;
        T.Step(5);
        Assert.Equal(60f, meter.frameFps, 0.5f);
        Time.TimeScale = 1;

        Tap(meter.button!);
        // More than 300 frames have been counted by now, so a count this small proves the press
        // restarted it. It is a range because the tap itself lets a few frames pass.
        Assert.InRange(meter.frameCount, 1, 4);

        // The running average of a cumulative mean, and red at or below 55.
        meter.ResetAvgFps();
        meter.UpdateCumulativeMovingAverageFPS(50);
        meter.UpdateCumulativeMovingAverageFPS(60);
        Assert.Equal(55f, meter.averageFps);
        Assert.Equal(FpsHelper.Red, meter.fpsStyle.Color);
        // Top-left, half the width and a fortieth of the height.
        Assert.Equal(new RectF(0, 0, 540, 48), meter.buttonRect);
        var rt = meter.RectTransform();
        Assert.Equal(new Vector2(0, 1), rt.AnchorMin);
        Assert.Equal(new Vector2(540, 48), rt.Size);
    }

    [Fact]
    public void Fitted_panels_cover_the_whole_desktop_window()
    {
        OpenMenuDirectly();
        var canvas = Capy.Engine.Ui.Canvas.Create("Fit");
        // The canvas stays inactive while it is built, so isScrollingContent is set before the
        // fitters go live.
        canvas.GameObject.SetActive(false);
        // The anchors, offset and size all differ from the expected result, so the checks below
        // can pass only if the fitter replaced each of them.
        var panel = Widgets.Rect(canvas.RectTransform, "Panel", new Vector2(300, 200), new Vector2(0.2f, 0.3f), new Vector2(15, 25));
        panel.GameObject.AddComponent<SafeArea>();
        var scrolling = Widgets.Rect(canvas.RectTransform, "List", new Vector2(300, 200));
        var child = Widgets.Rect(scrolling, "Row", new Vector2(100, 50), offset: new Vector2(0, 40));
        scrolling.GameObject.AddComponent<SafeArea>().isScrollingContent = true;
        canvas.GameObject.SetActive(true);
        T.Step(2);
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(new Vector2(1080, 1920), panel.Size);
        // No cut-out at the top: scrolling content stays where it was.
        Assert.Equal(new Vector2(0, 40), child.AnchoredPosition);
        Assert.Equal(0f, SafeArea.GetTopDistance(child));

        // The overlay's top bar and the menu's edges carry the fitter.
        Assert.NotNull(Overlay.btnHome!.Transform.Parent!.GameObject.GetComponent<SafeArea>());
        Assert.NotNull(GameObject.Find("Safe Top")!.GetComponent<SafeArea>());

        // The brick-breaker fitter: 66 pixels up, the safe width, the safe height plus 88.
        var bb = panel.GameObject.AddComponent<Capy.Game.Core.BrickBreaker.SafeArea>();
        bb.panel = panel;
        bb.UpdateSafeArea();
        Assert.Equal(new Vector3(0, 66f / 1920, 0), bb.anchorMinValue);
        Assert.Equal(new Vector3(1, (1920f + 154) / 1920, 0), bb.anchorMaxValue);
        Assert.Equal(new Vector2(0, 66f / 1920), panel.AnchorMin);
    }
}
