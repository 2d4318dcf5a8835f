using System.Collections;
using Capy.Engine;

namespace Capy.Game.Games.Casual.Common;

/// Plays the first moments of a level on its own, a little faster than real time, so a tour of
/// the scenes can show what a game looks like once it has started.
public sealed class TourPlayer : Behaviour
{
    /// Game seconds per real second while the tour plays.
    public float Speed = 3f;
    /// The moves: start the level, then act as a player would.
    public Func<IEnumerator>? Script;

    protected override void Start()
    {
        Time.TimeScale = Speed;
        if (Script is not null) StartCoroutine(Script());
    }

    protected override void OnDestroy() => Time.TimeScale = 1f;

    /// Waits this many frames.
    public static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }
}
