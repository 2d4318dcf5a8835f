/*
 * Walks through the puzzle's world, level and game scenes in a headless app and checks how they
 * lead to one another. Open loads a scene by name, Press taps a button where it is drawn, and Back
 * sends the back key; Settle gives fades and dialogs time to end before the next press. The second
 * class checks the stored progress behind these screens and needs no scene. In both, the stored
 * number is the level now open, so the progress text shows one less.
 */
using Capy.Engine.Ui;
using Capy.Engine;
using Capy.Game.Games.Hexagon;
using Capy.Game.Games.Hexagon.Framework;

namespace Capy.Game.Tests.Hexagon;

/// The puzzle's scenes in a headless app, driven by presses where the player would press.
public sealed class HexSceneTests : HexSceneFixture
{
    /// <summary>
    /// The steps only let the key be handled; a caller that expects a scene change or a closed
    /// dialog must settle afterwards.
    /// </summary>
    private void Back()
    {
        T.Input.Press(Key.Escape);
        T.Step(3);
    }

    private static DialogController Dialogs => DialogController.instance!;

    /// <summary>
    /// Does nothing unless the given dialog is the one showing, so a test can call it without
    /// knowing whether the dialog came up.
    /// </summary>
    private void Close(DialogType type)
    {
        if (!Dialogs.IsDialogShowing(type)) return;
        Dialogs.CloseCurrentDialog();
        Settle();
    }

    private void Open(string scene)
    {
        T.Host.Scenes.LoadScene(scene);
        T.Step(3);
        Assert.Equal(scene, Active);
    }

    /// <summary>
    /// The order of this list matters because the scenes' build positions follow from it.
    /// </summary>
    [Fact]
    public void The_scenes_sit_at_build_positions_one_to_three()
    {
        Assert.Equal([HexagonScenes.WorldScene, HexagonScenes.LevelScene, HexagonScenes.GameScene],
            HexagonScenes.Entry.Scenes.Select(s => s.Name));
    }

    /// <summary>
    /// One long walk: in through world 2 and level 3, back out with the key, then the question
    /// before quitting. Level 3 is chosen as the stored unlock, which makes it the last open level
    /// and one with a gift box.
    /// </summary>
    [Fact]
    public void Worlds_levels_and_the_game_are_reached_by_pressing_and_left_with_the_back_key()
    {
        LevelProgress.SetUnlockLevel(2, 3);
        Open(HexagonScenes.WorldScene);
        // World 1 has nothing stored and counts as being at level 1, so it shows 0; world 2 is at
        // level 3 and shows 2.
        Assert.Equal("0/60", ButtonNamed("World 1")!.Transform.Find("Progress")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("2/60", ButtonNamed("World 2")!.Transform.Find("Progress")!.GameObject.GetComponent<Text>()!.Value);
        Settle();
        // The daily gift comes up over the world buttons and has to be gone before one can be
        // pressed.
        Close(DialogType.DailyGift);
        Press("World 2");
        Settle();
        Assert.Equal(HexagonScenes.LevelScene, Active);
        Assert.Equal(2, PlayState.Value.world);
        // Level 4 is locked: pressing it does nothing; level 3 is the current one and opens.
        Assert.False(ButtonNamed("Level 4")!.Interactable);
        Assert.False(ButtonNamed("Level 4")!.Transform.Find("Label")!.GameObject.ActiveSelf);
        Press("Level 4");
        Settle();
        Assert.Equal(HexagonScenes.LevelScene, Active);
        Press("Level 3");
        Settle();
        Assert.Equal(HexagonScenes.GameScene, Active);
        Assert.Equal((2, 3), (PlayState.Value.world, PlayState.Value.level));
        Assert.NotNull(EngineObject.FindObjectsOfType<HexagonGame>().Single().Board);
        // Level 3 offers its gift box: the back key closes it first, then leaves the level.
        Assert.True(Dialogs.IsDialogShowing(DialogType.LevelGift));
        Back();
        Settle();
        Assert.False(Dialogs.IsDialogShowing());
        Assert.Equal(HexagonScenes.GameScene, Active);
        Back();
        Settle();
        Assert.Equal(HexagonScenes.LevelScene, Active);
        Back();
        Settle();
        Assert.Equal(HexagonScenes.WorldScene, Active);
        // The first screen asks before the app is left: no keeps it, yes quits.
        Back();
        Settle();
        Assert.True(Dialogs.IsDialogShowing(DialogType.QuitGame));
        // Asking is not quitting: the host is told to quit only after Yes, and No leaves the
        // request unset.
        Assert.False(T.Host.QuitRequested);
        Press("No");
        Settle();
        Assert.False(Dialogs.IsDialogShowing());
        Assert.False(T.Host.QuitRequested);
        Back();
        Settle();
        Press("Yes");
        Assert.True(T.Host.QuitRequested);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    /// <summary>
    /// Twenty levels make a page, so level 20 is on page 0 and level 21 on page 1. A finished world
    /// stores 61, which would give page 3; it opens on the last page, 2, with level 60 as the one
    /// to show.
    /// </summary>
    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(20, 0, "Level 20")]
    [InlineData(21, 1, "Level 21")]
    [InlineData(61, 2, "Level 60")]
    public void The_level_selection_opens_at_the_page_of_the_current_level(int unlocked, int page, string? current)
    {
        LevelProgress.SetUnlockLevel(1, unlocked);
        // The level scene builds its page from the world in PlayState, so this is set before the
        // scene opens.
        PlayState.Value.world = 1;
        Open(HexagonScenes.LevelScene);
        Assert.Equal(page, EngineObject.FindObjectsOfType<LevelSelection>().Single().Page);
        // Each button takes its number from its place on its page and its page's place.
        var shown = ButtonNamed(current ?? "Level 1")!;
        // Cutting off the six characters of "Level " leaves the number the label must show, such
        // as "21".
        Assert.Equal((current ?? "Level 1")[6..], shown.Transform.Find("Label")!.GetComponent<Text>()!.Value);
        Assert.True(shown.Interactable);
        Assert.False(shown.Transform.Find("Lock")!.GameObject.ActiveSelf);
        // The page buttons turn the pages, and stop at either end.
        Press("Next");
        // Three presses are enough to pass the end from any page: from page 0 they give 1, 2 and 2
        // again. ButtonNamed ignores hidden buttons, so "Level 1" is then not found.
        Press("Next");
        Press("Next");
        Assert.NotNull(ButtonNamed("Level 41"));
        Assert.Null(ButtonNamed("Level 1"));
        Press("Previous");
        Press("Previous");
        Press("Previous");
        Assert.NotNull(ButtonNamed("Level 1"));
    }
}

/// <summary>
/// Uses the plain game fixture, since progress is read and written without any scene loaded.
/// </summary>
public sealed class HexProgressTests : GameFixture
{
    [Fact]
    public void The_unlocked_level_is_kept_per_world_in_the_enciphered_store_beside_the_shared_single_key()
    {
        Assert.Equal("0/60", WorldSelection.ProgressText(1));
        Assert.Equal(1, LevelProgress.GetUnlockLevel(2));
        LevelProgress.SetUnlockLevel(1, 3);
        LevelProgress.SetUnlockLevel(3, 61);
        Assert.Equal(3, LevelProgress.GetUnlockLevel(1));
        Assert.Equal(1, LevelProgress.GetUnlockLevel(2));
        // Each world has its own key ending in its number, kept in the enciphered settings and
        // absent from the plain ones.
        Assert.Equal(3, SecureSettings.GetInt("unlocked_level_world_1", 1));
        Assert.False(Settings.HasKey("unlocked_level_world_1"));
        Assert.Equal("60/60", WorldSelection.ProgressText(3));
        // A lower level is stored as given; the shared edition's one key is untouched.
        LevelProgress.SetUnlockLevel(1, 2);
        // The store keeps no highest value: after 3, a 2 replaces it. Callers that must not lower
        // progress have to compare first.
        Assert.Equal(2, LevelProgress.GetUnlockLevel(1));
        // The template's class has the same short name but its own single key, so it is written
        // out in full. Setting it to 7 must leave world 1 at 2.
        Assert.Equal(1, Capy.Game.Templates.LevelProgress.GetUnlockLevel());
        Capy.Game.Templates.LevelProgress.SetUnlockLevel(7);
        Assert.Equal(7, SecureSettings.GetInt("unlocked_level", 1));
        Assert.Equal(2, LevelProgress.GetUnlockLevel(1));
    }
}
