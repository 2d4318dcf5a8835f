/*
 * Checks that a framework edition other than the default one works beside it, using dialog and
 * timer types declared here for the purpose. Tiles loads a scene and builds a controller whose
 * dialogs come from Make, and the tests then show, replace or close dialogs while stepping
 * simulated time. Make builds a real canvas, animator and hide clip, because the dialog tests
 * depend on when that clip ends. The edition a dialog follows sits in a static field shared by the
 * tests, so a test that switches it has to put it back. The last test leaves dialogs aside and
 * drives a countdown clock.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

/// A second edition made the way a game with its own framework edition makes one: its own dialog
/// types, controller, dialogs and options.
public enum TileDialog { Quit = 2, Pause = 3 }

/// <summary>
/// Passing itself as the first type argument gives this controller its own closed generic base, and
/// C# keeps static members separately for each closed type. That is why its instance differs from
/// the one on DialogController.
/// </summary>
public sealed class TileDialogController : DialogControllerCore<TileDialogController, TileDialog>;

public sealed class TileTestDialog : DialogCore<TileDialog>
{
    /// <summary>
    /// Read again at each use of Edition, so a change also reaches dialogs that already exist.
    /// </summary>
    public static FrameworkEdition UseEdition = FrameworkEdition.Unroll;
    protected override FrameworkEdition Edition => UseEdition;
    protected override DialogCore<TileDialog>? ControllerCurrent => TileDialogController.instance?.current;
}

public sealed class TileTimer : TimerText
{
    public static readonly FrameworkEdition Hex = Capy.Game.Games.Hexagon.Framework.HexagonEdition.Edition;
    protected override FrameworkEdition Edition => Hex;
}

public class EditionTests : TemplateFixture
{
    /// <summary>
    /// Time of the last key in the hide clip, in seconds. The waits in the tests are set just short
    /// of it or just past it.
    /// </summary>
    private const float Hide = 0.4f;

    private static DialogCore<TileDialog> Make()
    {
        var canvas = Canvas.Create("Tile Dialog");
        Widgets.Rect(canvas.RectTransform, "Panel", new Vector2(400, 300));
        var anim = canvas.GameObject.AddComponent<Animator>();
        var hide = new AnimationClip("hide").SetScale("Panel", (0, Vector3.One), (Hide, new Vector3(0.5f, 0.5f, 1)));
        anim.Controller = FrameworkKit.MakeDialogController(hide);
        var d = canvas.GameObject.AddComponent<TileTestDialog>();
        // The same clip goes to the animator's controller and to the dialog, so the animation
        // played and the one the dialog knows agree.
        d.hidingAnimation = hide;
        return d;
    }

    private TileDialogController Tiles()
    {
        Load(0);
        var c = new GameObject("Tile Dialogs").AddComponent<TileDialogController>();
        // The slot is the enum's number: Quit is 2 and Pause is 3, so slots 0 and 1 stay null.
        // Renumbering TileDialog means moving these entries too.
        c.baseDialogs = [null, null, Make, Make];
        return c;
    }

    /// <summary>
    /// Runs a little past the show animation, so that a following close or key press meets a dialog
    /// that has finished opening.
    /// </summary>
    private void Settle() => T.Run(FrameworkKit.ShowTime + 0.1f);

    [Fact]
    public void Each_edition_has_its_own_controller_instance_and_type_values()
    {
        var tiles = Tiles();
        Assert.NotNull(DialogController.instance);
        Assert.NotSame((object)DialogController.instance!, tiles);
        tiles.ShowDialog(TileDialog.Quit, DialogShowOption.STACK);
        Assert.Equal(TileDialog.Quit, tiles.current!.dialogType);
        Assert.False(DialogController.instance!.IsDialogShowing());
        Assert.Equal(2, (int)TileDialog.Quit);
        Assert.Equal(0, (int)DialogType.QuitGame);
    }

    [Fact]
    public void Closing_is_reported_after_the_hide_clip_and_the_dialog_stays_in_front_until_then()
    {
        TileTestDialog.UseEdition = FrameworkEdition.Unroll;
        var tiles = Tiles();
        tiles.ShowDialog(TileDialog.Pause, DialogShowOption.STACK);
        var d = tiles.current!;
        Settle();
        int closed = 0;
        d.onDialogClosed += _ => closed++;
        d.Close();
        // Stops 0.3 s into the 0.4 s clip. The later 0.2 s brings the total to 0.5 s, past its
        // end.
        T.Run(Hide - 0.1f);
        Assert.Equal(0, closed);
        Assert.Same(d, tiles.current);
        tiles.ShowDialog(TileDialog.Quit); // refused while the closing one is still in front
        Assert.Same(d, tiles.current);
        T.Run(0.2f);
        Assert.Equal(1, closed);
        Assert.Null(tiles.current);
        Assert.True(d.IsDestroyed);
    }

    [Fact]
    public void A_dialog_replaced_during_its_hide_clip_is_never_shown_again()
    {
        TileTestDialog.UseEdition = FrameworkEdition.Unroll;
        var tiles = Tiles();
        tiles.ShowDialog(TileDialog.Pause, DialogShowOption.STACK);
        var first = tiles.current!;
        Settle();
        // The second dialog becomes current at once, while the first still has its hide clip to
        // play.
        tiles.ShowDialog(TileDialog.Quit, DialogShowOption.REPLACE_CURRENT);
        var second = tiles.current!;
        T.Run(Hide + 0.1f);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, tiles.current);
        second.Close();
        T.Run(Hide + 0.1f);
        Assert.Null(tiles.current);
        // An empty list shows that the replaced dialog was not kept for a return once the second
        // one closed.
        Assert.Empty(tiles.dialogs);
    }

    [Fact]
    public void Without_the_escape_switch_the_back_key_closes_any_showing_dialog()
    {
        TileTestDialog.UseEdition = TileTimer.Hex;
        try
        {
            var tiles = Tiles();
            tiles.ShowDialog(TileDialog.Pause, DialogShowOption.STACK);
            var d = tiles.current!;
            d.enableEscape = false;
            Settle();
            PressBack();
            T.Run(Hide + 0.1f);
            // The dialog closes although its own enableEscape is false, because the edition in use
            // here does not consult that switch.
            Assert.True(d.IsDestroyed);
        }
        finally { TileTestDialog.UseEdition = FrameworkEdition.Unroll; }
    }

    [Fact]
    public void A_clock_of_an_edition_that_counts_at_zero_shows_zero_for_a_second_first()
    {
        Load(0);
        var canvas = Canvas.Create("C");
        var text = Widgets.Text(canvas.RectTransform, "Clock", "", 40, new Vector2(200, 60));
        var t = text.GameObject.AddComponent<TileTimer>();
        t.countUp = false;
        int done = 0;
        t.onCountDownComplete = () => done++;
        T.Step(1);
        t.Run();
        // The clock starts at zero and counts down, yet it does not complete inside Run. It stays
        // running and reports completion once, about a second later.
        Assert.Equal(0, done);
        Assert.True(t.isRunning);
        T.Run(1.05f);
        Assert.Equal(1, done);
        // Disabling does not clear the flag in this edition, so a disabled clock does not start again.
        t.SetTime(5);
        t.Run();
        text.GameObject.SetActive(false);
        text.GameObject.SetActive(true);
        t.Run();
        T.Run(2f);
        // Two seconds of counting would have left less than 5, so the untouched value proves that
        // the second Run did nothing.
        Assert.Equal(5, t.timeValue);
    }
}
