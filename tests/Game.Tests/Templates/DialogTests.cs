/*
 * Checks the dialog controller: how a new dialog treats the one already open, how closing uncovers
 * the one below, and who gets the back key. Tests load a scene, open dialogs through the
 * controller, then run time forward because showing and hiding are animated. Two counters hooked
 * to the controller's events tell opening and closing apart from what is merely visible. The last
 * tests add scene-level key handlers and replay buttons, which must give way to an open dialog.
 */
using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class DialogTests : TemplateFixture
{
    /// <summary>
    /// The test framework makes a new instance for each test, so both start at zero.
    /// </summary>
    private int _opened, _closed;

    /// <summary>
    /// Returns whatever is in front afterwards, which is the earlier dialog if the option refused
    /// the new one. The wait matters because a dialog closed during its show clip skips the hide
    /// animation.
    /// </summary>
    private DialogCore<DialogType> Open(string message, DialogShowOption option)
    {
        Controller.ShowYesNoDialog(null, message, null, null, option);
        var d = Controller.current!;
        T.Run(FrameworkKit.ShowTime + 0.1f); // the show clip plays out, back to "Idle"
        return d;
    }

    /// <summary>
    /// Call it after the setup dialogs are open, or their own events are counted too.
    /// </summary>
    private void Count()
    {
        Controller.onDialogsOpened += () => _opened++;
        Controller.onDialogsClosed += () => _closed++;
    }

    /// <summary>
    /// Replacing ends the first dialog, so it raises both events and leaves one on the stack.
    /// Stacking and overlaying keep the first alive and raise only the opened event; they differ in
    /// whether the first stays visible.
    /// </summary>
    public static TheoryData<DialogShowOption, string, int, int, int, bool> Options => new()
    {
        // option, what becomes of the first dialog, stack size, opened events, closed events, new one in front
        { DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING, "showing", 1, 0, 0, false },
        { DialogShowOption.REPLACE_CURRENT, "gone", 1, 1, 1, true },
        { DialogShowOption.STACK, "hidden", 2, 1, 0, true },
        { DialogShowOption.OVER_CURRENT, "showing", 2, 1, 0, true },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void A_second_dialog_follows_its_show_option(DialogShowOption option, string first, int stack, int opened, int closed, bool secondInFront)
    {
        Load(0);
        var a = Open("first", DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING);
        Count();
        Controller.ShowYesNoDialog(null, "second", null, null, option);
        // For a refused dialog this is still the first one, which is what the reference comparison
        // below relies on.
        var b = Controller.current!;
        T.Run(0.5f);

        Assert.Equal(secondInFront, !ReferenceEquals(b, a));
        Assert.Equal(stack, Controller.dialogs.Count);
        Assert.Equal(opened, _opened);
        Assert.Equal(closed, _closed);
        switch (first)
        {
            case "showing": Assert.True(a.GameObject.ActiveInHierarchy && a.isShowing); break;
            // Hidden differs from gone: the object still exists, so it can be shown again when the
            // one above closes.
            case "hidden": Assert.True(!a.IsDestroyed && !a.GameObject.ActiveSelf && !a.isShowing); break;
            case "gone": Assert.True(a.IsDestroyed); break;
        }
        // The overlay dims while anything is open.
        Assert.True(Overlay.Enabled);
        // A refused dialog must not linger as an object nobody would close.
        if (!secondInFront) Assert.Single(EngineObject.FindObjectsOfType<YesNoDialog>());
    }

    private static Engine.Ui.Image Overlay => EngineObject.FindObjectOfType<DialogOverlay>()!.image!;

    [Fact]
    public void Closing_the_top_of_a_stack_shows_the_one_below_again()
    {
        Load(0);
        var a = Open("first", DialogShowOption.STACK);
        var b = Open("second", DialogShowOption.STACK);
        Count();
        Tap(ButtonOf(b, "No"));
        T.Run(FrameworkKit.HideTime + 0.1f);

        Assert.True(b.IsDestroyed);
        Assert.Same(a, Controller.current);
        Assert.True(a.GameObject.ActiveSelf && a.isShowing);
        // Showing the first dialog again counts as an opening, while the closed event waits until
        // nothing is left open. That takes the back key below.
        Assert.Equal(1, _opened);
        Assert.Equal(0, _closed);
        Assert.True(Overlay.Enabled);

        PressBack();
        T.Run(FrameworkKit.HideTime + 0.1f);
        Assert.Null(Controller.current);
        Assert.Equal(1, _closed);
        Assert.False(Overlay.Enabled);
    }

    [Fact]
    public void Yes_and_no_run_their_action_once_and_close()
    {
        Load(0);
        int yes = 0, no = 0;
        Controller.ShowYesNoDialog("Q", "Sure?", () => yes++, () => no++, DialogShowOption.STACK);
        var d = (YesNoDialog)Controller.current!;
        T.Run(0.4f);
        Assert.Equal("Sure?", d.message!.Value);
        Tap(ButtonOf(d, "Yes"));
        // The dialog stops counting as showing at the tap, but its object lives on until the hide
        // clip has played.
        Assert.False(d.isShowing);
        T.Run(0.4f);
        Assert.True(d.IsDestroyed);
        Assert.Equal((1, 0), (yes, no));
    }

    [Fact]
    public void A_dialog_closes_once_and_at_once_when_its_animator_is_not_resting()
    {
        Load(0);
        Controller.ShowYesNoDialog(null, "quick", null, null, DialogShowOption.STACK);
        var d = Controller.current!;
        int closedEvents = 0;
        d.onDialogClosed += _ => closedEvents++;
        T.Step(2); // still in the show clip
        d.Close();
        // The second call must be ignored, or the closed event would be raised twice.
        d.Close();
        // One frame is enough here because no hide clip is played; a resting dialog would need
        // about HideTime.
        T.Step(1);
        Assert.True(d.IsDestroyed);
        Assert.Equal(1, closedEvents);
        Assert.Null(Controller.current);
    }

    [Fact]
    public void CloseDialog_only_closes_the_dialog_of_that_type()
    {
        Load(0);
        Controller.ShowDialog(DialogType.QuitGame, DialogShowOption.STACK);
        T.Run(0.4f);
        // The type does not match the dialog in front, so this does nothing.
        Controller.CloseDialog(DialogType.Pause);
        Assert.True(Controller.IsDialogShowing(DialogType.QuitGame));
        Controller.CloseDialog(DialogType.QuitGame);
        T.Run(0.4f);
        Assert.False(Controller.IsDialogShowing());
    }

    [Fact]
    public void The_back_key_respects_the_escape_switch_and_the_dialog_in_front()
    {
        Load(0);
        var below = Open("below", DialogShowOption.STACK);
        // OVER_CURRENT leaves both dialogs showing, so both are there when the key is pressed.
        // With STACK the lower one would be hidden and the test would prove less.
        var over = Open("over", DialogShowOption.OVER_CURRENT);
        over.enableEscape = false;
        PressBack();
        T.Run(0.4f);
        // Neither closes: the front one has the switch off, the one below is not in front.
        Assert.True(over.isShowing && below.isShowing);

        over.enableEscape = true;
        PressBack();
        T.Run(0.4f);
        Assert.True(over.IsDestroyed);
        // One press closed one dialog: the one below was shown again, not closed with it.
        Assert.Same(below, Controller.current);
        // The lower dialog still has its escape switch on, so it would have closed too if the same
        // press had reached it.
        Assert.True(below.isShowing);
    }

    [Fact]
    public void The_first_scene_asks_to_quit_on_the_back_key_and_one_press_never_does_both()
    {
        Load(0);
        Controller.ShowDialog(DialogType.QuitGame, DialogShowOption.STACK);
        T.Run(0.4f);
        // Made after the dialog, the first-scene controller reads the key after the dialog did.
        new GameObject("First").AddComponent<FirstSceneController>();
        T.Step(1);

        // This press closes the dialog and must be used up by that; otherwise the first-scene
        // controller would find nothing open and ask again at once. The second press meets no
        // dialog and so brings up the question.
        PressBack();
        T.Run(0.4f);
        Assert.False(Controller.IsDialogShowing());
        Assert.Empty(EngineObject.FindObjectsOfType<YesNoDialog>());

        PressBack();
        T.Run(0.4f);
        Assert.True(Controller.IsDialogShowing(DialogType.QuitGame));
        Tap(ButtonOf(Controller.current!, "Yes"));
        Assert.True(T.Host.QuitRequested);
        Assert.Equal("1.0.0", FrameworkEdition.Unroll.Utils.GetAndroidVersion());
        Assert.Equal("1.0.0", SecureSettings.GetString("android_version"));
        Assert.Equal("1.0", SecureSettings.GetString("ios_version"));
        Assert.Equal("1.0.0.0", SecureSettings.GetString("wp_version"));
    }

    [Fact]
    public void A_replay_with_confirmation_stacks_a_question_whose_no_only_closes_it()
    {
        Load(1);
        // A pause-like dialog with a replay button on it.
        var first = Open("paused", DialogShowOption.STACK);
        var panel = first.Transform.Find("Panel")!;
        var replayButton = Capy.Game.Shell.ShellUi.Pill(panel, "Replay", "REPLAY", new System.Numerics.Vector2(300, 150), "orange", Capy.Game.Shell.ShellUi.Middle, default);
        replayButton.GameObject.AddComponent<ButtonReplay>().showConfirmDialog = true;
        T.Step(1);

        Tap(replayButton);
        T.Run(0.4f);
        var question = (YesNoDialog)Controller.current!;
        Assert.Equal(ButtonReplay.ConfirmMessage, question.message!.Value);
        // The question is stacked, so the paused dialog is hidden, not closed, and No can bring it
        // back.
        Assert.False(first.GameObject.ActiveSelf);
        Tap(ButtonOf(question, "No"));
        T.Run(0.4f);
        Assert.Same(first, Controller.current);
        Assert.True(first.GameObject.ActiveSelf);

        Tap(replayButton);
        T.Run(0.4f);
        // The replay loads a scene of the same name, so only comparing the scene objects shows
        // that a reload took place.
        var oldScene = T.Host.Scenes.ActiveScene;
        Tap(ButtonOf(Controller.current!, "Yes"));
        T.Step(3);
        Assert.Equal("Scene1", ActiveScene);
        Assert.NotSame(oldScene, T.Host.Scenes.ActiveScene);
        // The dialogs went with the old scene; the controller under the master object forgot them.
        Assert.Empty(EngineObject.FindObjectsOfType<YesNoDialog>(includeInactive: true));
        Assert.False(Controller.IsDialogShowing());
        Assert.False(Overlay.Enabled);
    }

    [Fact]
    public void A_scene_key_does_nothing_while_a_dialog_is_open()
    {
        OnBuild = i =>
        {
            if (i != 1) return;
            var go = new GameObject("Keys");
            // Kept inactive while the fields are set, so the key handler is fully configured by
            // the time it becomes active.
            go.SetActive(false);
            var k = go.AddComponent<GotoScene>();
            (k.sceneIndex, k.useKeyCode, k.keyCode) = (2, true, Key.Escape);
            go.SetActive(true);
        };
        Load(1);
        var d = Open("open", DialogShowOption.STACK);
        // With its escape switch off the dialog ignores the press and stays open, so the scene key
        // is blocked by an open dialog and not by one that has just used the key.
        d.enableEscape = false;
        PressBack();
        T.Step(3);
        Assert.Equal("Scene1", ActiveScene);
        // Closed from code, since the back key cannot do it here. The same press then leads to
        // Scene2, which shows that the handler worked all along.
        d.Close();
        T.Run(0.4f);
        PressBack();
        T.Step(3);
        Assert.Equal("Scene2", ActiveScene);
    }
}
