using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CapyRun;

/// One level of the run game, as its data file gives it: the track, the drop point and the numbers.
public sealed class CapyRunLevel : ICasualLevel
{
    public int timeWinner = 8;
    public int number = 2;
    public float speed = 3f;
    /// The track's points in order, each [x, y] in world units; the lap closes back to the first.
    public float[][] track = [];
    /// Where each runner is dropped, [x, y].
    public float[] start = [0, -8];

    public string? Validate()
    {
        if (timeWinner < 1) return $"timeWinner {timeWinner} is below one second";
        if (number < 1) return $"number {number}: a level drops at least one runner";
        if (!float.IsFinite(speed) || speed <= 0) return $"speed {speed} is not a positive speed";
        if (track is null || track.Length < 3) return "the track needs at least three points";
        for (int i = 0; i < track.Length; i++)
            if (track[i] is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) return $"track point {i} is not [x, y]";
        if (start is not { Length: 2 } || !float.IsFinite(start[0]) || !float.IsFinite(start[1])) return "start is not [x, y]";
        return null;
    }
}

/// What a press led to while runners are being dropped.
public enum DropStep { None, Dropped, DroppedLast }

/// Counts the drops: up to the level's number, never on the press that started play.
public sealed class RunnerDrops
{
    private long _startFrame = -1;

    public int Total { get; private set; }
    public int Dropped { get; private set; }
    public bool AllDropped => Total > 0 && Dropped >= Total;
    public string Text => $"{Dropped} / {Total}";

    /// Play starts in <paramref name="frame"/>: that press belongs to the start.
    public void Start(int total, long frame)
    {
        Total = total;
        _startFrame = frame;
    }

    public DropStep TryDrop(long frame, bool playing)
    {
        if (!playing || frame == _startFrame || Dropped >= Total) return DropStep.None;
        Dropped++;
        return Dropped == Total ? DropStep.DroppedLast : DropStep.Dropped;
    }
}
