using Capy.Game.Core.Utils;

namespace Capy.Game.Games.HoopBall;

/// Where the game's static events keep their listeners: one set per running host, so a test's
/// scene (or a second host in the same process) never hears another's hoops.
internal sealed class HoopEvents
{
    private static readonly HostLocal<HoopEvents> S = new(() => new HoopEvents());

    public Action? FirstJump;
    public Action<bool>? Goal;
    public Action? GameEnd;
    public Action<int>? ScoreUpdated;

    public static HoopEvents Current => S.Value;
    public static HoopEvents? Peek => S.Peek();
}
