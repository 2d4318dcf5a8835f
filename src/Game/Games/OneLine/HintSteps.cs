namespace Capy.Game.Games.OneLine;

/// Which dots a hint press numbers: press k shows steps 3k−2 to 3k of the stored solution, each
/// pass at step s drawn from the dot labelled s to the dot labelled s+1.
public static class HintSteps
{
    /// Steps one press shows.
    public const int Window = 3;
    /// Hints a fresh save holds.
    public const int Stock = 10;

    /// The label calls of press <paramref name="press"/> (from 1), in the order made: a dot and the
    /// step to write on it. Empty when the window lies beyond the solution.
    public static List<(int Dot, int Step)> Labels(IReadOnlyList<Ways> ways, int press)
    {
        int last = press * Window, first = last - Window + 1;
        var calls = new List<(int, int)>();
        foreach (var w in ways)
        {
            if (w.pathTag < 2)
            {
                int s = w.solutionPosition;
                if (s >= first && s <= last) Label(calls, w, s, s + 1);
                continue;
            }
            foreach (var (a, forward) in w.Passes())
            {
                if (a < first || a > last) continue;
                if (forward) Label(calls, w, a, a + 1);
                else Label(calls, w, a + 1, a);
            }
        }
        return calls;
    }

    private static void Label(List<(int, int)> calls, Ways w, int atStart, int atEnd)
    {
        calls.Add((w.startingGridPosition, atStart));
        calls.Add((w.endGridPositon, atEnd));
    }

    /// The marker's queue for a list of label calls: each step once (the first dot given for it),
    /// in ascending order.
    public static SortedDictionary<int, int> Queue(IEnumerable<(int Dot, int Step)> calls)
    {
        var queue = new SortedDictionary<int, int>();
        foreach (var (dot, step) in calls) queue.TryAdd(step, dot);
        return queue;
    }
}
