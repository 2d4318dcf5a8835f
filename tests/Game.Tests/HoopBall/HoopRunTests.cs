/*
 * Plays runs of the hoop game in its own scene through taps and keys, and checks the menu stack,
 * the ball, the score and the stored settings. Open loads the scene, a press of Space leaves the
 * main menu and releases the ball, and StepUntil waits for the fall to the floor to set
 * isGameEnded. With three points or more that end opens the revive offer, otherwise the game over.
 * Menus, Gm and Ball are looked up at each use because restart and home reload the scene and
 * replace those objects.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.HoopBall;

namespace Capy.Game.Tests.HoopBall;

public class HoopRunTests : GameFixture
{
    private MenuController Menus => MenuController.Instance!;
    private GameManager Gm => GameManager.Instance!;
    private PlayerBehaviour Ball => Gm._player!;

    private void Open()
    {
        HoopScenes.Register(T.Host.Scenes.Registry);
        T.Host.Scenes.LoadScene(HoopScenes.GameScene);
        T.Step(3);
    }

    /// <summary>
    /// Counts by a fragment of the clip's name over everything played so far, so a test about one
    /// action compares the counts before and after it.
    /// </summary>
    private int Played(string clip) => T.Backend.HeadlessAudio.Played.Count(p => p.Clip.Contains(clip));

    /// <summary>
    /// Sends a tap through the input at the button's centre, so a hidden button gets nothing,
    /// unlike a direct call to its handler.
    /// </summary>
    private void TapButton(Button b)
    {
        T.Input.Tap(b.RectTransform().ScreenRect.Center);
        T.Step(3);
    }

    [Fact]
    public void TheFirstTapStartsPlayAndTheFloorEndsTheLifeOnce()
    {
        Open();
        Assert.Equal(MenuType.Main, Menus.currentType);
        var body = Ball.movement!.body!;
        // A kinematic body is not moved by gravity, which is what holds the ball in place until
        // the first tap.
        Assert.True(body.IsKinematic);
        T.Input.Press(Key.Space);
        T.Step(2);
        Assert.Equal(MenuType.Gameplay, Menus.currentType);
        Assert.False(body.IsKinematic);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600), "the ball never reached the floor");
        Assert.Equal(MenuType.GameOver, Menus.currentType); // no points: no revive
        Assert.True(Ball.isDead);
        // The floor and a hoop both reporting the end change nothing more.
        Gm.GameEnd();
        T.Step(30);
        Assert.Equal(1, Played("hoop_gameover"));
        Assert.Equal([MenuType.GameOver], Menus.menuStack.Select(m => m.Type));
        // Taps while dead do nothing.
        var v = body.Velocity;
        Ball.HandleOnJump();
        Assert.Equal(v, body.Velocity);
    }

    [Fact]
    public void ATapOnAButtonOpensItsMenuAndDoesNotFlap()
    {
        Open();
        var settings = (MainMenu)Menus.GetMenu(MenuType.Main)!;
        TapButton(settings._settingsButton!);
        Assert.Equal(MenuType.Setting, Menus.currentType);
        // The first jump is what releases the ball. Since it is still unused and the body still
        // kinematic, the tap stopped at the button.
        Assert.True(Ball.movement!.isFirstJump);
        Assert.True(Ball.movement.body!.IsKinematic);
    }

    [Fact]
    public void ThreePointsEarnOneReviveThenTheNextEndIsFinal()
    {
        Open();
        T.Input.Press(Key.Space);
        T.Step(2);
        // Three plain goals, through the hoops' own event path.
        for (int i = 0; i < 3; i++) Gm.HandleOnGoal(false);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600));
        // Where the latest goal was (the ball may have dropped through the first hoop on its way down).
        var at = Gm.revivePosition;
        // Read after the end rather than taken as 3, because the fall itself may have scored
        // another goal.
        int score = Gm.Score;
        Assert.Equal(MenuType.Revive, Menus.currentType);
        var revive = (ReviveMenu)Menus.GetMenu(MenuType.Revive)!;
        TapButton(revive._continueButton!);
        Assert.Equal(MenuType.Gameplay, Menus.currentType);
        Assert.False(Gm.isGameEnded);
        Assert.False(Ball.isDead);
        // The revived ball is held again as at the start, so the player chooses when to go on.
        Assert.True(Ball.movement!.body!.IsKinematic);
        Assert.Equal(at, Ball.Transform.Position.Xy());
        Assert.Equal(score, Gm.Score); // the score stays
        T.Step(30);
        Assert.Equal(at, Ball.Transform.Position.Xy()); // held still until the next tap
        T.Input.Press(Key.Space);
        T.Step(2);
        Assert.False(Ball.movement.body.IsKinematic);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600));
        // The score is still high enough for an offer, but the run's one revive is spent, so this
        // end goes straight to the game over.
        Assert.Equal(MenuType.GameOver, Menus.currentType);
        Assert.Equal(Gm.Score, Settings.GetInt(ScoreController.BestKey, 0));
    }

    [Fact]
    public void TheReviveOfferTimesOutOrIsSkippedIntoOneGameOver()
    {
        Open();
        T.Input.Press(Key.Space);
        T.Step(2);
        for (int i = 0; i < 3; i++) Gm.HandleOnGoal(true);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600));
        var revive = (ReviveMenu)Menus.GetMenu(MenuType.Revive)!;
        // The label rounds up. After 2.5 of the 5 seconds it reads 3 and the fill is near 0.5,
        // with some room for the frames already spent; the 3 seconds after that carry it past the
        // end.
        Assert.Equal("5", revive._timerText!.Value);
        T.Run(2.5f);
        Assert.Equal("3", revive._timerText.Value);
        Assert.InRange(revive._timerFill!.FillAmount, 0.45f, 0.55f);
        T.Run(3f);
        Assert.Equal(MenuType.GameOver, Menus.currentType);
        // The game over must replace the menus beneath it; a single entry shows that neither the
        // offer nor the gameplay menu stayed on the stack.
        Assert.Single(Menus.menuStack);
        Assert.False(revive.GameObject.ActiveSelf);
    }

    [Fact]
    public void SkippingTheReviveStopsTheCountdown()
    {
        Open();
        T.Input.Press(Key.Space);
        T.Step(2);
        for (int i = 0; i < 3; i++) Gm.HandleOnGoal(false);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600));
        var revive = (ReviveMenu)Menus.GetMenu(MenuType.Revive)!;
        TapButton(revive._skipButton!);
        Assert.Equal(MenuType.GameOver, Menus.currentType);
        // Longer than the whole countdown, so a timer that survived the skip would have fired by
        // now and disturbed the stack.
        T.Run(6f);
        Assert.Equal([MenuType.GameOver], Menus.menuStack.Select(m => m.Type));
        var over = (GameoverMenu)Menus.GetMenu(MenuType.GameOver)!;
        Assert.Equal($"Last : {Gm.Score}", over._scoreText!.Value);
        Assert.Equal($"Best : {Gm.Score}", over._bestScoreText!.Value);
    }

    [Fact]
    public void TheBestScoreIsKeptUnlessBeaten()
    {
        // Stored before the scene opens, as a best score from an earlier session would be. Then 5
        // is below it, 7 equals it and 9 beats it, and the last one is also written back to the
        // settings.
        Settings.SetInt(ScoreController.BestKey, 7);
        Open();
        var sc = Gm.scoreController!;
        sc.Score = 5;
        Assert.Equal(7, sc.GetBestScore());
        sc.Score = 7;
        Assert.Equal(7, sc.GetBestScore());
        sc.Score = 9;
        Assert.Equal(9, sc.GetBestScore());
        Assert.Equal(9, Settings.GetInt(ScoreController.BestKey, 0));
    }

    [Fact]
    public void RestartAndHomeReloadTheSceneIntoTheirMenu()
    {
        Open();
        T.Input.Press(Key.Space);
        T.Step(2);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600));
        var over = (GameoverMenu)Menus.GetMenu(MenuType.GameOver)!;
        TapButton(over._restartButton!);
        // A matching menu type alone could come from the old scene, so the wait also asks for a
        // different game-over menu object. Instance may be null while the scene changes, hence the
        // pattern.
        Assert.True(T.StepUntil(() => MenuController.Instance is { } m && m.currentType == MenuType.Gameplay && !ReferenceEquals(m.GetMenu(MenuType.GameOver), over), 60));
        Assert.False(Gm.isGameEnded);
        // Restart skips the main menu, but the ball still waits for a first tap.
        Assert.True(Ball.movement!.isFirstJump);
        // Home from a fresh game over.
        T.Input.Press(Key.Space);
        T.Step(2);
        Assert.True(T.StepUntil(() => Gm.isGameEnded, 600));
        // Fetched again because the earlier reference belongs to the scene that was unloaded.
        over = (GameoverMenu)Menus.GetMenu(MenuType.GameOver)!;
        TapButton(over._homeButton!);
        Assert.True(T.StepUntil(() => MenuController.Instance is { } m && m.currentType == MenuType.Main && !ReferenceEquals(m.GetMenu(MenuType.GameOver), over), 60));
        Assert.Single(Menus.menuStack);
    }

    [Fact]
    public void TheBackKeyFollowsTheMenus()
    {
        Open();
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.Equal(MenuType.Exit, Menus.currentType);
        T.Input.Press(Key.Escape); // the quit question ignores it
        T.Step(2);
        Assert.Equal(MenuType.Exit, Menus.currentType);
        var exit = (ExitMenu)Menus.GetMenu(MenuType.Exit)!;
        TapButton(exit._noButton!);
        Assert.Equal(MenuType.Main, Menus.currentType);
        Menus.OpenMenu(MenuType.Credit);
        T.Step(2);
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.Equal(MenuType.Main, Menus.currentType);
        // Back has opened and closed menus so far, but none of the presses may have asked the host
        // to quit.
        Assert.False(T.Host.QuitRequested);
        T.Input.Press(Key.Space);
        T.Step(2);
        T.Input.Press(Key.Escape); // in play: nothing
        T.Step(2);
        Assert.Equal(MenuType.Gameplay, Menus.currentType);
    }

    [Fact]
    public void TheMenuStackRefusesWhatItCannotDo()
    {
        Open();
        var m = Menus;
        int depth = m.menuStack.Count;
        var extra = new GameObject("Extra").AddComponent<CreditMenu>();
        // Gives the extra menu a type already taken, so that registering it is refused and the
        // first one stays in the registry.
        extra._type = MenuType.Main;
        m.RegisterMenu(extra);
        Assert.True(T.Log.Contains("You are trying to register a Menu Main that has already been registered."));
        Assert.NotSame(extra, m.GetMenu(MenuType.Main));
        // Taken out by hand to make opening it fail. Neither this attempt nor None may change the
        // depth of the stack.
        m.registry.Remove(MenuType.Pause);
        m.OpenMenu(MenuType.Pause);
        Assert.True(T.Log.Contains("You are trying to open a Menu Pause that has not been registered."));
        m.OpenMenu(MenuType.None);
        Assert.Equal(depth, m.menuStack.Count);
        // The first close takes the main menu off the stack and the second finds it empty, which
        // is logged instead of thrown.
        m.CloseMenu();
        m.CloseMenu();
        Assert.True(T.Log.Contains("MenuController CloseMenu ERROR: No menus in stack!"));
    }

    [Fact]
    public void SwitchesAreStoredUnderTheGamesOwnKeys()
    {
        Open();
        Menus.OpenMenu(MenuType.Setting);
        T.Step(2);
        var s = (SettingsMenu)Menus.GetMenu(MenuType.Setting)!;
        TapButton(s._sfxButton!);
        // A stored 1 means the sound is off, so a missing key, read as 0, leaves it on.
        Assert.Equal(1, Settings.GetInt(SoundController.SfxKey, 0));
        Assert.False(s.sfxShown);
        int before = Played("hoop_jump");
        Menus.CloseMenu();
        T.Input.Press(Key.Space);
        T.Step(2);
        Assert.Equal(before, Played("hoop_jump"));
        Assert.Null(GameObject.Find("Sound"));
        TapButton(s._musicButton!); // the menu is closed: nothing
        // Works as a check on the tap above: had that also switched the music, this second switch
        // would have brought the value back to 0.
        s.MusicButtonPressed();
        Assert.Equal(1, Settings.GetInt(SoundController.MusicKey, 0));
    }
}
