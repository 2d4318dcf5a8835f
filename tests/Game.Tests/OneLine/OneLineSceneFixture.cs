using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

/// The puzzle's scenes in a headless app (every scene registered, the shell's canvas in place),
/// driven by presses on the screen where the player would press.
public abstract class OneLineSceneFixture : GameFixture
{
    protected const string ShellWinClip = "vemlo_win_sfx";
    protected const string ShellLoseClip = "vemlo_lose_sfx";

    protected OneLineSceneFixture(bool withAssets = false) : base(withAssets) => GameSetup.Register(T.Host);

    protected PlayerDataStore Saved()
    {
        var s = new PlayerDataStore(PlayerDataStore.PathIn(T.DataDir));
        s.LoadData();
        return s;
    }

    /// Opens the game scene on a level of a package, as the home's level button does.
    protected void OpenLevel(int package, int level)
    {
        LevelPackConfig.activePackage = package;
        GameData.LevelOneLine = level - 1;
        UIController.LoadLevel();
        T.Step(3);
        Assert.Equal(OneLineScenes.GameScene, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(level, LevelPackConfig.activeLevel);
    }

    protected void OpenHome()
    {
        T.Host.Scenes.LoadScene(OneLineScenes.HomeScene);
        T.Step(3);
    }

    protected static PathReader Reader => PathReader.instance ?? throw new InvalidOperationException("no path reader");
    protected static UIControllerForGame Bridge => UIControllerForGame.instance ?? throw new InvalidOperationException("no bridge");
    protected static StrokePlay Play => Reader.Play ?? throw new InvalidOperationException("the level has not started");

    protected static Vector2 ScreenOfDot(int dot)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no camera");
        var s = cam.WorldToScreenPoint(new Vector3(GridManager.Position(dot), 0));
        return new Vector2(s.X, s.Y);
    }

    /// Draws the steps in one drag: down on the first step's dot, through every dot, up.
    protected void DrawSteps(IEnumerable<StrokeStep> steps, int framesPerStep = 4)
    {
        var list = steps.ToList();
        var at = ScreenOfDot(list[0].From);
        T.Input.Down(at);
        foreach (var s in list)
        {
            var to = ScreenOfDot(s.To);
            for (int k = 1; k <= framesPerStep; k++) T.Input.MoveTo(Vector2.Lerp(at, to, k / (float)framesPerStep));
            at = to;
        }
        T.Input.Up();
        T.Step(list.Count * framesPerStep + 3);
    }

    /// Presses an interface element where it shows on screen.
    protected void Press(string name)
    {
        var go = FindActive(name) ?? throw new InvalidOperationException($"'{name}' is not on screen");
        var rt = (RectTransform)go.Transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        T.Input.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        T.Step(3);
    }

    protected static GameObject? FindActive(string name) =>
        EngineObject.FindObjectsOfType<Button>().Select(b => b.GameObject).FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);

    protected int Played(string clip) => T.Backend.HeadlessAudio.Played.Count(p => p.Clip == clip);

    public override void Dispose()
    {
        Assert.Equal(0, T.Host.ExceptionCount);
        base.Dispose();
    }
}
