/*
 * Checks the puzzle's own dialogs, rubies, singletons and helper functions against a running host.
 * xUnit builds a new instance for each case, and its constructor registers the puzzle's scenes,
 * loads the home and runs half a second, so the singletons behind the static instance properties
 * exist before a test body starts. The dialog test calls the controller and then advances game
 * time to just before or after the end of a clip before it looks at the outcome. The ruby and
 * utility tests call static members and step no frames of their own.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.RollBall;
using Capy.Game.Games.RollBall.Framework;
using Capy.Game.Templates;
using Capy.Game.Tests.Casual;
using DialogController = Capy.Game.Games.RollBall.Framework.DialogController;
using DialogShowOption = Capy.Game.Templates.DialogShowOption;
using DialogType = Capy.Game.Games.RollBall.Framework.DialogType;
using OkDialog = Capy.Game.Games.RollBall.Framework.OkDialog;
using UnrollUtils = Capy.Game.Core.Unroll.AppUtils;
using YesNoDialog = Capy.Game.Games.RollBall.Framework.YesNoDialog;

namespace Capy.Game.Tests.RollBall;

/// The puzzle's edition of the framework: its dialog stack, its stock dialogs, its rubies and its utilities.
public sealed class UnrollFrameworkTests : IDisposable
{
    private readonly TestHost T = new(1.0 / 60, assetsDir: RepoAssets.Dir);

    public UnrollFrameworkTests()
    {
        // The scenes go into the registry before the home is asked for. At the 1/60 step given to
        // the host, the half second is about 30 frames.
        RollScenes.Entry.Register(T.Host.Scenes.Registry);
        T.Host.Scenes.LoadScene(RollScenes.Home);
        T.Run(0.5f);
    }

    public void Dispose() => T.Dispose();

    /// <summary>
    /// Read anew at each use, so it follows the live singleton; it is only valid once the
    /// constructor has loaded the home.
    /// </summary>
    private static DialogController Dialogs => DialogController.instance!;

    [Fact]
    public void The_puzzle_has_its_own_dialog_stack_master_and_fader_beside_the_framework_s()
    {
        Assert.NotNull(UnrollGameMaster.instance);
        Assert.Null(GameMaster.instance); // the shared master is not made for the puzzle
        Assert.Same(Capy.Game.Games.RollBall.Framework.ScreenFader.instance, FrameworkEdition.Unroll.Fader);
        Assert.Equal(UnrollKit.SkipLevelCost, ConfigController.Config!.skipLevelCost);
        foreach (var t in new[] { DialogType.PromotePopup, DialogType.Pause, DialogType.YesNo, DialogType.Ok, DialogType.RateGame, DialogType.Win, DialogType.SkipLevel, DialogType.QuitGame })
        {
            // The dialog must carry the type it was asked for, which catches an entry wired to the
            // wrong dialog. It is handed to Destroy so that the eight do not pile up in the scene.
            var d = Dialogs.GetDialog(t);
            Assert.NotNull(d);
            Assert.Equal(t, d.dialogType);
            EngineObject.Destroy(d.GameObject);
        }
        // A second visit of the home makes no second master.
        T.Host.Scenes.LoadScene(RollScenes.Home);
        T.Run(0.5f);
        Assert.Single(EngineObject.FindObjectsOfType<UnrollGameMaster>());
    }

    [Fact]
    public void Closing_is_reported_after_the_hide_clip_and_the_closing_dialog_refuses_others_until_then()
    {
        int yes = 0, closed = 0;
        Dialogs.ShowYesNoDialog("Sure?", "Really?", () => yes++, null, DialogShowOption.STACK);
        var d = (YesNoDialog)Dialogs.current!;
        Assert.Equal(("Sure?", "Really?"), (d.title!.Value, d.message!.Value));
        // Lets the show clip finish first, so the hide time counted below starts from a fully
        // shown dialog.
        T.Run(FrameworkKit.ShowTime + 0.05f);
        d.onDialogClosed += _ => closed++;
        d.OnYesClick();
        Assert.Equal(1, yes);
        // The yes callback ran with the click itself, but 0.1 s before the hide clip ends the
        // close is not yet reported and the dialog is still current.
        T.Run(FrameworkKit.HideTime - 0.1f);
        Assert.Equal(0, closed);
        Assert.Same(d, Dialogs.current);
        // A dialog that is hiding still counts as showing, so Pause is turned away. The null check
        // below also shows that it was not kept for later.
        Dialogs.ShowDialog(DialogType.Pause, DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING);
        Assert.Same(d, Dialogs.current);
        // Together with the run above this makes HideTime + 0.1 s, just past the end of the clip.
        T.Run(0.2f);
        Assert.Equal(1, closed);
        Assert.Null(Dialogs.current);

        // The message dialog sets what it has; its button calls back once.
        int ok = 0;
        Dialogs.ShowOkDialog(null, "Saved", () => ok++, DialogShowOption.STACK);
        var m = (OkDialog)Dialogs.current!;
        Assert.Equal("Saved", m.message!.Value);
        T.Run(FrameworkKit.ShowTime + 0.05f);
        m.OnOkClick();
        T.Run(FrameworkKit.HideTime + 0.1f);
        Assert.Equal(1, ok);
        Assert.Empty(Dialogs.dialogs);
    }

    [Fact]
    public void The_rubies_start_at_ten_and_a_debit_beyond_the_balance_changes_nothing()
    {
        int changed = 0, increased = 0;
        CoinBalance.onBalanceChanged += () => changed++;
        CoinBalance.onBalanceIncreased += n => increased += n;
        Assert.Equal(10, CoinBalance.GetBalance());
        // One more than the balance of 10 is refused whole: no partial debit and no change event.
        Assert.False(CoinBalance.DebitBalance(11));
        Assert.Equal((10, 0), (CoinBalance.GetBalance(), changed));
        // The entire balance may be spent, 10 - 10 = 0. A debit raises only the changed event, so
        // the increased total below comes from the credit alone.
        Assert.True(CoinBalance.DebitBalance(10));
        Assert.Equal((0, 1), (CoinBalance.GetBalance(), changed));
        CoinBalance.CreditBalance(5);
        Assert.Equal((5, 2, 5), (CoinBalance.GetBalance(), changed, increased));
        Assert.False(Settings.HasKey(CoinBalance.Key)); // kept in the enciphered store only
    }

    /// <summary>
    /// In the first row the midpoint is (1, 0) and the left normal of +X is (0, 1), so an offset of
    /// -0.5 gives (1, -0.5). The normal has unit length: the points lie 2 apart, yet the move is
    /// just 0.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> MiddlePoints => new()
    {
        { new(0, 0, 0), new(2, 0, 0), -0.5f, new(1, -0.5f, 0) },
        { new(0, 0, 0), new(0, 2, 0), 1f, new(-1, 1, 0) },
        { new(1, 1, 0), new(1, 1, 4), 3f, new(1, 1, 2) }, // no direction in the plane: no move
    };

    [Theory]
    [MemberData(nameof(MiddlePoints))]
    public void The_middle_point_moves_along_the_left_normal(Vector3 a, Vector3 b, float offset, Vector3 expected)
    {
        var m = UnrollUtils.GetMiddlePoint(a, b, offset);
        Assert.True(Vector3.Distance(expected, m) < 1e-5f, $"{m}");
    }

    [Fact]
    public void Texts_signs_and_weighted_picks()
    {
        // A carriage return with line feed is one break, and either character alone is one too.
        // The lone return right after the first break therefore yields an empty line, which is
        // kept.
        Assert.Equal(["a", "", "b", "c"], UnrollUtils.SeparateLines("a\r\n\rb\nc"));
        Assert.Equal("1;2;3", UnrollUtils.BuildStringFromCollection([1, 2, 3], ';'));
        Assert.Equal("/42/picture?g&redirect=false", UnrollUtils.GetFacePictureURL("42"));
        Assert.Equal("/42/picture?g&width=50&type=large&redirect=false", UnrollUtils.GetFacePictureURL("42", 50, type: "large"));
        Assert.Equal(1, UnrollUtils.GetSign(Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(-1, UnrollUtils.GetSign(Vector3.Zero, Vector3.UnitX, -Vector3.UnitY));
        // A point on the line itself has no side and counts as positive.
        Assert.Equal(1, UnrollUtils.GetSign(Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX));
        // Weights 0, 1 and 3 give chances of 0, 1/4 and 3/4, so index 2 is expected 2250 times in
        // 3000. The accepted range lies about ten standard deviations to each side, so chance
        // alone will hardly fail it.
        var counts = new int[3];
        for (int i = 0; i < 3000; i++) counts[UnrollUtils.ChooseRandomWithProbs([0, 1, 3])]++;
        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[2], 2000, 2500);
        Assert.Equal(1, UnrollUtils.ChooseRandomWithProbs([0, 0])); // nothing to hit: the last index
    }
}
