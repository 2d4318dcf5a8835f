using Capy.Engine;

namespace Capy.Game.Games.Casual.Common;

/// Where a level's result goes: the music and the in-game canvas.
public interface IResultSink
{
    void PauseMusic();
    void ShowWin();
    void ShowLose();
}

/// The one gate every casual game reports its level end through. A level ends once: the first
/// win or loss stands, and every later report of that level is ignored, so the shell never counts
/// a level twice or sees a win after a loss. The rules that decide which report comes first stay
/// with each game.
public sealed class LevelResult
{
    private readonly IResultSink _sink;

    /// <param name="pauseMusic">False for the games that report without pausing the music.</param>
    public LevelResult(IResultSink sink, bool pauseMusic = true)
    {
        _sink = sink;
        PausesMusic = pauseMusic;
    }

    public LevelState State { get; private set; } = LevelState.PREPARE;
    public bool PausesMusic { get; }
    public bool IsOver => State is LevelState.WIN or LevelState.LOSE;
    public bool IsPlaying => State == LevelState.PLAY;
    /// Reports that came after the level had ended (and changed nothing).
    public int IgnoredReports { get; private set; }

    /// Raised once, when the level ends, before the music pauses and the canvas hears of it:
    /// the game stops its movers and its countdown here.
    public event Action<LevelState>? Ending;

    /// PREPARE to PLAY; false (and nothing changes) in any other state.
    public bool Play()
    {
        if (State != LevelState.PREPARE) return false;
        State = LevelState.PLAY;
        return true;
    }

    /// Reports a won level; false when the level had already ended.
    public bool Win() => End(LevelState.WIN);

    /// Reports a lost level; false when the level had already ended.
    public bool Lose() => End(LevelState.LOSE);

    private bool End(LevelState result)
    {
        if (IsOver)
        {
            IgnoredReports++;
            Log.Info($"Level already ended with {State}; a later {result} is ignored");
            return false;
        }
        State = result;
        var handlers = Ending;
        if (handlers is not null)
        {
            // A mover that fails to stop must not keep the result from the shell.
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action<LevelState>)d)(result); }
                catch (Exception e) { Log.Error($"Level end handler threw {e.GetType().Name}: {e.Message}"); }
            }
        }
        if (PausesMusic) _sink.PauseMusic();
        if (result == LevelState.WIN) _sink.ShowWin();
        else _sink.ShowLose();
        return true;
    }
}
