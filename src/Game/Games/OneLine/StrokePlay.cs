using System.Numerics;

namespace Capy.Game.Games.OneLine;

/// The passes of one segment during play.
public sealed class SegmentProgress
{
    public SegmentProgress(Ways way) => this.way = way;

    public readonly Ways way;
    public int passCount;
    public bool isComplete;
}

/// A dot the stroke may reach next: the segment that leads there and its far dot.
public readonly record struct Candidate(int Segment, int Dot);

/// The rules of drawing one level in one stroke, in world coordinates and without the engine: a
/// touch on a dot starts a line, the line passes a segment when it reaches one of the dots the
/// current dot leads to, and the stroke carries on from the dot reached. After the first pass a
/// new line starts only within <see cref="StartReach"/> of the stroke head, and always from the
/// head itself, so the stroke can never jump. Segments passed often enough offer nothing more;
/// a one-way segment leads only from its start dot. Undo takes back one pass.
public sealed class StrokePlay
{
    /// A line may start this close to the stroke head (inclusive).
    public const float StartReach = 0.3f;
    /// How far from a dot's centre a touch is on it: the dot's radius plus the touch's own.
    public const float DotReach = 0.3f;

    private readonly List<SegmentProgress> _segments;
    private readonly int[] _dots;
    private readonly List<Candidate> _candidates = [];
    private readonly Stack<int> _passed = new();

    public StrokePlay(IReadOnlyList<Ways> ways)
    {
        _segments = ways.Select(w => new SegmentProgress(w)).ToList();
        _dots = ways.SelectMany(w => new[] { w.startingGridPosition, w.endGridPositon }).Distinct().ToArray();
    }

    public IReadOnlyList<SegmentProgress> Segments => _segments;
    /// The dots of the level, each once.
    public IReadOnlyList<int> Dots => _dots;
    /// Dots the stroke may reach from <see cref="LineDot"/>.
    public IReadOnlyList<Candidate> candidateDots => _candidates;
    /// Segments in the order passed, the newest first.
    public IEnumerable<int> passedWays => _passed;
    public int PassCount => _passed.Count;

    /// At least one pass has been made and not undone.
    public bool pathStarted { get; private set; }
    /// A line is being dragged from <see cref="LineDot"/>.
    public bool isDrawing { get; private set; }
    /// The dot the current (or last) line started from; 0 before any.
    public int LineDot { get; private set; }
    /// Where the stroke stands: the dot of the newest pass; 0 before any.
    public int HeadDot { get; private set; }

    public bool IsWon => _segments.TrueForAll(s => s.isComplete);

    /// A segment was passed (its index, the dot reached).
    public event Action<int, int>? Passed;
    /// A pass was undone (the segment's index).
    public event Action<int>? Undone;
    /// A line started or ended (true while drawing).
    public event Action<bool>? DrawingChanged;
    /// The pass that finished the last segment.
    public event Action? Won;

    /// The level's dots under a point, nearest first.
    public List<int> DotsUnder(Vector2 p)
    {
        var hits = new List<(int Dot, float D)>();
        foreach (int d in _dots)
        {
            float dist = Vector2.Distance(GridManager.Position(d), p);
            if (dist <= DotReach) hits.Add((d, dist));
        }
        hits.Sort((a, b) => a.D.CompareTo(b.D));
        return hits.ConvertAll(h => h.Dot);
    }

    /// True before the first pass; after it, when the point is within <see cref="StartReach"/> of the head.
    public bool iSStatingFromRightPosition(float x, float y) =>
        !pathStarted || Vector2.Distance(new Vector2(x, y), GridManager.Position(HeadDot)) <= StartReach;

    /// The touch went down: a pass when it lands on a dot the stroke leads to, else a new line.
    public void TouchDown(Vector2 p)
    {
        if (!checkIfColliderCollider(p) && iSStatingFromRightPosition(p.X, p.Y)) canStartLine(p);
    }

    /// The touch moved while held: the line follows it and passes a segment on reaching a candidate.
    public void TouchHeld(Vector2 p)
    {
        if (isDrawing) checkIfColliderCollider(p);
    }

    /// The touch was released.
    public void TouchUp() => EndLine();

    /// Starts a line at the dot under p (the head, once the stroke has one) and lists where it may go.
    public void canStartLine(Vector2 p)
    {
        var under = DotsUnder(p);
        if (under.Count == 0 || !iSStatingFromRightPosition(p.X, p.Y)) return;
        int dot = pathStarted ? HeadDot : under[0];
        if (pathStarted && !under.Contains(HeadDot)) return;
        _candidates.Clear();
        LineDot = dot;
        if (!isDrawing) { isDrawing = true; DrawingChanged?.Invoke(true); }
        ListCandidates(dot);
    }

    private void ListCandidates(int dot)
    {
        for (int i = 0; i < _segments.Count; i++)
        {
            var s = _segments[i];
            if (s.isComplete) continue;
            var w = s.way;
            if (w.startingGridPosition == dot) _candidates.Add(new Candidate(i, w.endGridPositon));
            else if (w.endGridPositon == dot && !w.IsOneWay) _candidates.Add(new Candidate(i, w.startingGridPosition));
        }
    }

    /// Passes a segment when a candidate dot lies under p; false when none does.
    public bool checkIfColliderCollider(Vector2 p)
    {
        var under = DotsUnder(p);
        foreach (int d in under)
        {
            int k = _candidates.FindIndex(c => c.Dot == d);
            if (k < 0) continue;
            var c = _candidates[k];
            EndLine();
            Pass(c.Segment, c.Dot);
            pathStarted = true;
            canStartLine(GridManager.Position(c.Dot));
            return true;
        }
        return false;
    }

    public void EndLine()
    {
        if (!isDrawing) return;
        isDrawing = false;
        DrawingChanged?.Invoke(false);
    }

    private void Pass(int segment, int reached)
    {
        var s = _segments[segment];
        if (s.isComplete) return;
        s.passCount++;
        if (s.passCount >= s.way.pathTag) s.isComplete = true;
        _passed.Push(segment);
        HeadDot = reached;
        Passed?.Invoke(segment, reached);
        if (IsWon) Won?.Invoke();
    }

    /// Takes back the newest pass; false when there is none. The stroke then stands where that
    /// pass began, with that dot's candidates ready.
    public bool revertConnection()
    {
        if (_passed.Count == 0) return false;
        EndLine();
        int segment = _passed.Pop();
        var s = _segments[segment];
        s.isComplete = false;
        if (s.passCount > 0) s.passCount--;
        var w = s.way;
        HeadDot = HeadDot == w.startingGridPosition ? w.endGridPositon : w.startingGridPosition;
        _candidates.Clear();
        if (_passed.Count == 0)
        {
            pathStarted = false;
            LineDot = 0;
            HeadDot = 0;
        }
        else
        {
            LineDot = HeadDot;
            ListCandidates(HeadDot);
        }
        Undone?.Invoke(segment);
        return true;
    }
}
