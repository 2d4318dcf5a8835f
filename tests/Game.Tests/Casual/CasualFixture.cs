using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.Casual;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Tests.Casual;

/// Counts what a level reported.
public sealed class RecordingSink : IResultSink
{
    public readonly List<string> Calls = new();
    public int Wins => Calls.Count(c => c == "win");
    public int Losses => Calls.Count(c => c == "lose");
    public int MusicPauses => Calls.Count(c => c == "music");
    public void PauseMusic() => Calls.Add("music");
    public void ShowWin() => Calls.Add("win");
    public void ShowLose() => Calls.Add("lose");
}

/// A headless host with the shipped assets, the casual scenes registered and a sink that
/// records the results.
public abstract class CasualFixture : GameFixture
{
    protected readonly RecordingSink Sink = new();

    protected CasualFixture()
    {
        CasualGames.Register(T.Host.Scenes.Registry);
        CasualShell.Sink = Sink;
    }

    /// Opens a game's scene at a saved level index.
    protected void Load(string scene, Capy.Game.Shell.Data.GameType type, int level = 0)
    {
        Capy.Game.Core.GameData.SetLevelOf(type, level);
        T.Host.Scenes.LoadScene(scene);
        T.Step(2);
    }

    /// Presses and releases at a screen point (design pixels, origin bottom left) and steps past it.
    protected void Tap(Vector2 screen)
    {
        T.Input.Tap(screen);
        T.Step(2);
    }

    /// A world point as the main camera shows it on screen.
    protected static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected static Vector2 Centre => new(540, 960);
}
