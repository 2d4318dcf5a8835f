/*
 * Tests the home scene, which leads from the play screen to the package list and on to the level
 * buttons. Progress is written to the save file first, then OpenHome loads the scene and the tests
 * tap their way through it. They check which packages and levels are open, what the counters and
 * markers show, and where the back key leads. Entries and level buttons are found by their
 * position under the content objects, so the order of those children matters.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.OneLine;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Tests.OneLineGame;

public sealed class HomeSceneTests : OneLineSceneFixture
{
    private static UIController Home => EngineObject.FindObjectsOfType<UIController>().Single();

    private static GameObject Screen(string name) => name switch
    {
        "PlayScreen" => Home.playScreen!,
        "WorldScene" => Home.worldScene!,
        "LevelScreen" => Home.levelScreen!,
        _ => throw new ArgumentException(name),
    };
    /// <summary>
    /// Includes inactive children, so the text of a hidden element can be read too.
    /// </summary>
    private static string TextOf(Transform t) => t.GameObject.GetComponentInChildren<Text>(true)!.Value;
    /// <summary>
    /// Packages count from 1 and children from 0. LevelButton below shifts its number in the same
    /// way.
    /// </summary>
    private static Transform Entry(int package) => Home.packagesContent!.GetChild(package - 1);
    private static Transform LevelButton(int level) => Home.levelsContent!.GetChild(level - 1);
    /// <summary>
    /// Reads the object's own flag and ignores its parents, so a marker can count as on while the
    /// screen around it is hidden.
    /// </summary>
    private static bool On(Transform t, string path) => t.Find(path)!.GameObject.ActiveSelf;

    /// <summary>
    /// Crosses levels 1 to count on disk. Call it before OpenHome, so that the scene loads this
    /// progress.
    /// </summary>
    private void Cross(int package, int count)
    {
        var s = Saved();
        for (int l = 1; l <= count; l++) s.SetLevelCrossed(package, l);
    }

    [Fact]
    public void Fresh_data_opens_package_one_with_levels_one_to_four_and_locks_the_rest()
    {
        OpenHome();
        Assert.True(Screen("PlayScreen").ActiveSelf);
        Press("Packages");
        Assert.True(Screen("WorldScene").ActiveSelf);
        // 300 is six packages of 50 levels.
        Assert.Equal("0 / 300", TextOf(Screen("WorldScene").Transform.Find("Title")!));
        Assert.Equal("Aries", TextOf(Entry(1).Find("PackageName")!));
        Assert.Equal("0 / 50", TextOf(Entry(1).Find("Button/ProgressText")!));
        Assert.False(On(Entry(1), "Button/Locked"));
        for (int p = 2; p <= 6; p++)
        {
            Assert.True(On(Entry(p), "Button/Locked"));
            Assert.False(On(Entry(p), "Button/ProgressText"));
            Assert.Equal(LevelPackConfig.packageNames[p - 1], TextOf(Entry(p).Find("PackageName")!));
        }

        // The package entries all name their button "Button", and Press takes the first active one
        // it finds. The level screen opens only for an unlocked package, which here is package 1
        // alone.
        Press("Button");
        Assert.True(Screen("LevelScreen").ActiveSelf);
        for (int l = 1; l <= 50; l++)
        {
            var b = LevelButton(l);
            // With nothing crossed the largest level counts as 1, and three more beyond it are
            // open, which gives 1 to 4.
            bool open = l <= 4;
            Assert.Equal(open, b.GameObject.GetComponent<Button>()!.Interactable);
            Assert.Equal(!open, On(b, "Locked"));
            // Star2 marks an open level that is not crossed yet, and Star1 takes its place once it
            // is.
            if (open) Assert.True(On(b, "Unlocked/Star2") && !On(b, "Unlocked/Star1"));
            Assert.Equal(l is 16 or 28 or 36 or 42, On(b, "Hint"));
        }
    }

    [Fact]
    public void Crossed_levels_earn_a_star_open_three_beyond_the_largest_and_lose_their_hint_marker()
    {
        var s = Saved();
        s.SetLevelCrossed(1, 16);
        s.SetLevelCrossed(1, 2);
        OpenHome();
        Press("Packages");
        Assert.Equal("2 / 300", TextOf(Screen("WorldScene").Transform.Find("Title")!));
        Assert.Equal("2 / 50", TextOf(Entry(1).Find("Button/ProgressText")!));
        Press("Button");
        Assert.True(On(LevelButton(16), "Unlocked/Star1"));
        Assert.False(On(LevelButton(16), "Hint"));
        // The largest crossed level is 16, so 16 + 3 = 19 is the last open one, although only two
        // levels were crossed in all. Level 3 is open as well but earns no star, since it was
        // skipped.
        Assert.True(LevelButton(19).GameObject.GetComponent<Button>()!.Interactable);
        Assert.False(LevelButton(20).GameObject.GetComponent<Button>()!.Interactable);
        Assert.False(On(LevelButton(3), "Unlocked/Star1"));

        // A level button plays its level.
        Press("Level 19");
        Assert.Equal(OneLineScenes.GameScene, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal((1, 19), (LevelPackConfig.activePackage, LevelPackConfig.activeLevel));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 24 crossed levels bring up the dialog, while
    /// 25 lead straight to the level screen.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void A_package_opens_after_25_levels_of_the_one_before(int crossed, bool opens)
    {
        Cross(1, crossed);
        OpenHome();
        Press("Packages");
        T.Input.Idle();
        var entry = Entry(2).Find("Button")!;
        // Pressed by transform because the button name is the same in each entry, and a press by
        // name could hit another package.
        PressAt(entry);
        var dialog = Home.unlockPackageDialog!;
        Assert.Equal(!opens, dialog.GameObject.ActiveSelf);
        Assert.Equal(opens, Screen("LevelScreen").ActiveSelf);
        if (opens)
        {
            Assert.Equal(2, LevelPackConfig.activePackage);
            return;
        }
        Assert.Equal("To try Taurns you must beat 25 stages on Aries", dialog.messageText!.Value);
        Assert.Equal("Taurns", dialog.worldNameText!.Value);
        // The back key closes the dialog, and only the dialog.
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.True(Screen("WorldScene").ActiveSelf);
    }

    [Fact]
    public void A_package_opened_explicitly_needs_no_crossed_levels()
    {
        // Nothing in package 4 is crossed, so only the stored unlock can open package 5. Package 6
        // stays locked, which shows that the unlock does not carry over to the next one.
        Saved().UnLockedLevelForWorld(5);
        OpenHome();
        Press("Packages");
        Assert.False(On(Entry(5), "Button/Locked"));
        Assert.True(On(Entry(6), "Button/Locked"));
    }

    [Fact]
    public void The_back_key_walks_from_levels_to_packages_to_play_and_then_asks_to_quit()
    {
        OpenHome();
        Press("Packages");
        PressAt(Entry(1).Find("Button")!);
        Assert.True(Screen("LevelScreen").ActiveSelf);
        T.Input.Press(Key.Escape);
        // Frames run after each key press so that one screen change is finished before the next
        // press. A single press goes back one screen, and the exit popup appears only when the
        // play screen is already showing.
        T.Step(2);
        Assert.True(Screen("WorldScene").ActiveSelf);
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.True(Screen("PlayScreen").ActiveSelf);
        Assert.Empty(EngineObject.FindObjectsOfType<PopupExit>());
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.Single(EngineObject.FindObjectsOfType<PopupExit>());
    }

    [Fact]
    public void Play_plays_the_shells_level_of_the_puzzle()
    {
        Capy.Game.Core.GameData.LevelOneLine = 6;
        OpenHome();
        Press("Play");
        Assert.Equal(OneLineScenes.GameScene, T.Host.Scenes.ActiveScene.Name);
        // The shell's number counts from zero, so 6 plays level 7.
        Assert.Equal((1, 7), (LevelPackConfig.activePackage, LevelPackConfig.activeLevel));
    }

    /// <summary>
    /// Taps the middle of the element, taken as the midpoint of two opposite corners. The element
    /// must be on screen at the time, because the tap goes to a position and not to the object.
    /// </summary>
    private void PressAt(Transform t)
    {
        var rt = (RectTransform)t;
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        T.Input.Tap(new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        T.Step(3);
    }
}
