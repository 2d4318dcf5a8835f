/*
 * Tests the level editor from two sides. LevelDraftTests calls LevelDraft directly: segments are
 * chained, toggled to one-way, undone and exported as text, which LevelText and StrokeSolver then
 * read back as a check that the level can be played. EditorSceneTests drives the same draft
 * through the editor scene with drags and button presses, and looks at the file the export writes.
 * The package and level numbers pass through Settings, so a test that needs certain numbers stores
 * them before it opens the scene.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.OneLine;
using Capy.Game.Games.OneLine.Editor;

namespace Capy.Game.Tests.OneLineGame;

public sealed class LevelDraftTests
{
    /// <summary>
    /// Asserts that each segment is accepted, so a refused setup step fails here with its dot pair
    /// and not later in an unrelated check.
    /// </summary>
    private static LevelDraft Drawn(params (int, int)[] segments)
    {
        var d = new LevelDraft();
        foreach (var (a, b) in segments) Assert.True(d.AddSegment(a, b), $"{a}-{b}");
        return d;
    }

    /// <summary>
    /// The draft goes 12 to 13, back to 12, then on to 22. The first two passes share one record
    /// with pathTag 2, where "1_s" is the pass from start to end and "2_o" the pass back. Step 2 is
    /// used up by that return, so the next record starts at solutionPosition 3.
    /// </summary>
    [Fact]
    public void Passing_the_same_two_dots_again_is_a_further_pass_of_one_record()
    {
        var d = Drawn((12, 13), (13, 12), (12, 22));
        Assert.Equal(
            """{"startingGridPosition":12,"endGridPositon":13,"solutionPosition":1,"pathTag":2,"direction":1,"solutions":"1_s,2_o"}={"startingGridPosition":12,"endGridPositon":22,"solutionPosition":3,"pathTag":1,"direction":1,"solutions":""}""",
            d.Export());
        var ways = LevelText.Parse(d.Export(), out _)!;
        // Check gives null when it finds nothing wrong with the steps.
        Assert.Null(StrokeSolver.Check(ways, StrokeSolver.StoredSolution(ways, out _)!));
    }

    [Fact]
    public void The_chain_goes_on_only_from_its_end_and_never_backwards_along_a_one_way_segment()
    {
        var d = Drawn((12, 13));
        Assert.False(d.AddSegment(14, 15));
        Assert.False(d.AddSegment(13, 13));
        Assert.True(d.SetOneWay());
        // The segment 12 to 13 is one-way by now, so its reverse is refused although 13 is the end
        // of the chain.
        Assert.False(d.AddSegment(13, 12));
        Assert.True(d.AddSegment(13, 23));
        Assert.Equal((DraftDot.Start, DraftDot.Start, DraftDot.End, DraftDot.Free), (d.StateOf(12), d.StateOf(13), d.StateOf(23), d.StateOf(14)));
    }

    [Fact]
    public void One_way_toggles_and_is_refused_when_the_reverse_was_drawn_before()
    {
        var d = Drawn((12, 13));
        Assert.True(d.SetOneWay());
        Assert.True(d.ways[0].IsOneWay);
        Assert.True(d.SetOneWay());
        Assert.False(d.ways[0].IsOneWay);

        // The second pass runs against the first, so making it one-way would contradict a pass
        // already drawn.
        d = Drawn((12, 13), (13, 12));
        Assert.False(d.SetOneWay());
        Assert.False(d.ways[1].IsOneWay);
        Assert.False(new LevelDraft().SetOneWay());
    }

    [Fact]
    public void Undo_renumbers_so_the_stored_steps_have_no_gap()
    {
        var d = Drawn((12, 13), (13, 14));
        Assert.True(d.Undo());
        // After the undo the chain ends at 13 again, so a segment from 13 is accepted and takes
        // step 2, the number the undone one had.
        Assert.True(d.AddSegment(13, 23));
        Assert.Equal([1, 2], d.ways.Select(w => w.solutionPosition));
        var ways = LevelText.Parse(d.Export(), out _)!;
        Assert.NotNull(StrokeSolver.StoredSolution(ways, out _));
        Assert.True(d.Undo());
        Assert.True(d.Undo());
        Assert.False(d.Undo());
        Assert.Equal(DraftDot.Free, d.StateOf(12));
        // With the draft empty again there is no chain end to continue from, and any dot may
        // start.
        Assert.True(d.AddSegment(55, 56));
    }
}

public sealed class EditorSceneTests : OneLineSceneFixture
{
    // A temp assets folder, so the export writes there and not into the shipped levels.
    public EditorSceneTests() : base(withAssets: true) { }

    private static LevelCreator Creator => EngineObject.FindObjectsOfType<LevelCreator>().Single();

    /// <summary>
    /// Moves in four parts from dot to dot. The eight frames afterwards leave room for the press,
    /// the four moves and the release.
    /// </summary>
    private void Drag(int from, int to)
    {
        var a = ScreenOfDot(from);
        var b = ScreenOfDot(to);
        T.Input.Down(a);
        for (int k = 1; k <= 4; k++) T.Input.MoveTo(Vector2.Lerp(a, b, k / 4f));
        T.Input.Up();
        T.Step(8);
    }

    private void Open()
    {
        T.Host.Scenes.LoadScene(OneLineScenes.EditorScene);
        T.Step(3);
    }

    [Fact]
    public void A_drawn_level_is_exported_once_and_an_existing_file_is_left_as_it_is()
    {
        Settings.SetInt(LevelCreator.PackageKey, 2);
        Settings.SetInt(LevelCreator.LevelKey, 7);
        Open();
        Assert.Equal(("2", "7"), (Creator.packageInput!.Value, Creator.levelInput!.Value));
        Drag(12, 13);
        Drag(13, 23);
        Press("OneWay");
        Drag(23, 12);
        Drag(12, 13);
        // The draft keeps one entry per pass, hence 4 here. The export merges both 12 to 13 passes
        // into one record, hence 3 records and "1_s,4_s" below.
        Assert.Equal(4, Creator.draft.ways.Count);
        Assert.True(Creator.draft.ways[1].IsOneWay);

        Press("Export");
        var path = LevelDraft.ExportPath(AssetsDir, 2, 7);
        var written = File.ReadAllText(path);
        var ways = LevelText.Parse(written, out var error);
        Assert.True(ways is not null, error);
        Assert.Equal(3, ways.Count);
        Assert.Equal("1_s,4_s", ways[0].solutions);
        Assert.NotNull(StrokeSolver.Solve(ways));

        // A second export to the same place says so and changes nothing, but keeps the target.
        Press("Undo");
        // The key is cleared so that the 7 read at the end can only have been stored by the second
        // export press. The undo before it makes the draft differ from the file, so an overwrite
        // would show in the text comparison.
        Settings.SetInt(LevelCreator.LevelKey, 0);
        Press("Export");
        Assert.Equal(written, File.ReadAllText(path));
        Assert.Contains("exists already", Creator.statusText!.Value);
        Assert.Equal(7, Settings.GetInt(LevelCreator.LevelKey, 0));
    }

    [Fact]
    public void A_package_field_of_letters_reads_back_as_one()
    {
        Open();
        var field = Creator.packageInput!;
        var rt = (Capy.Engine.Ui.RectTransform)field.Transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        T.Input.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        // Letters give no number, and both the field's text and packageNumber then fall back to 1.
        T.Input.Press(Key.Backspace).Press(Key.Backspace).Type("x");
        T.Step(8);
        Assert.Equal("1", field.Value);
        Assert.Equal(1, Creator.packageNumber);
    }
}
