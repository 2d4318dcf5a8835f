namespace Capy.Game.Games.OneLine;

/// One pass of a stroke: the segment (its index in the level) and the two dots in the order passed.
public readonly record struct StrokeStep(int Segment, int From, int To);

/// Finds one stroke that passes every segment of a level its required number of times, one-way
/// segments only from their start dot: a depth-first search over the dots with the checks that
/// any trail must meet (what is left is connected to the head; at most one other dot of odd
/// degree; one-way segments balance at every dot) and a memory of states already known to fail.
public static class StrokeSolver
{
    /// A stroke, or null when the level cannot be drawn in one line.
    public static List<StrokeStep>? Solve(IReadOnlyList<Ways> ways) => new Search(ways).Run();

    /// Null when the steps are a stroke of the level: consecutive, one-way segments passed only
    /// forwards, every segment passed exactly its required number of times. Else what is wrong.
    public static string? Check(IReadOnlyList<Ways> ways, IReadOnlyList<StrokeStep> steps)
    {
        var passes = new int[ways.Count];
        for (int k = 0; k < steps.Count; k++)
        {
            var s = steps[k];
            if ((uint)s.Segment >= (uint)ways.Count) return $"step {k + 1}: no segment {s.Segment}";
            var w = ways[s.Segment];
            bool forward = w.startingGridPosition == s.From && w.endGridPositon == s.To;
            bool backward = w.startingGridPosition == s.To && w.endGridPositon == s.From;
            if (!forward && !backward) return $"step {k + 1}: {s.From}-{s.To} is not segment {s.Segment + 1}";
            if (backward && w.IsOneWay) return $"step {k + 1}: one-way segment {s.Segment + 1} passed backwards";
            if (k > 0 && steps[k - 1].To != s.From) return $"step {k + 1}: starts at {s.From}, the stroke stands at {steps[k - 1].To}";
            if (++passes[s.Segment] > w.pathTag) return $"step {k + 1}: segment {s.Segment + 1} passed more than {w.pathTag} times";
        }
        for (int i = 0; i < ways.Count; i++)
            if (passes[i] != ways[i].pathTag) return $"segment {i + 1} passed {passes[i]} of {ways[i].pathTag} times";
        return null;
    }

    /// The stroke the records themselves store (every pass's step and direction), in step order;
    /// null with the reason when the steps are not 1, 2, 3… without gaps or repeats.
    public static List<StrokeStep>? StoredSolution(IReadOnlyList<Ways> ways, out string? error)
    {
        error = null;
        var byStep = new SortedDictionary<int, StrokeStep>();
        for (int i = 0; i < ways.Count; i++)
        {
            var w = ways[i];
            foreach (var (step, forward) in w.Passes())
            {
                var s = forward ? new StrokeStep(i, w.startingGridPosition, w.endGridPositon) : new StrokeStep(i, w.endGridPositon, w.startingGridPosition);
                if (!byStep.TryAdd(step, s)) { error = $"step {step} is stored twice"; return null; }
            }
        }
        int expect = 1;
        foreach (var step in byStep.Keys)
        {
            if (step != expect) { error = $"step {expect} is missing"; return null; }
            expect++;
        }
        return byStep.Values.ToList();
    }

    private sealed class Search
    {
        private readonly int[] _a, _b, _left;
        private readonly bool[] _oneWay;
        private readonly int[] _dotOf;
        private readonly List<(int Edge, int Other)>[] _exits;
        private readonly int _vertices;
        private readonly HashSet<UInt128>? _failed;
        private readonly UInt128[] _weight;
        private readonly List<StrokeStep> _path = [];
        private int _remaining;
        // Scratch for the checks, sized once.
        private readonly int[] _out, _in, _two, _seen;
        private readonly int[] _queue;
        private int _mark;

        public Search(IReadOnlyList<Ways> ways)
        {
            int n = ways.Count;
            var index = new Dictionary<int, int>();
            var dots = new List<int>();
            int Vertex(int dot)
            {
                if (!index.TryGetValue(dot, out int v)) { v = dots.Count; index[dot] = v; dots.Add(dot); }
                return v;
            }
            _a = new int[n]; _b = new int[n]; _left = new int[n]; _oneWay = new bool[n];
            for (int i = 0; i < n; i++)
            {
                _a[i] = Vertex(ways[i].startingGridPosition);
                _b[i] = Vertex(ways[i].endGridPositon);
                _left[i] = Math.Max(0, ways[i].pathTag);
                _oneWay[i] = ways[i].IsOneWay;
                _remaining += _left[i];
            }
            _vertices = dots.Count;
            _dotOf = dots.ToArray();
            _exits = new List<(int, int)>[_vertices];
            for (int v = 0; v < _vertices; v++) _exits[v] = [];
            for (int i = 0; i < n; i++)
            {
                _exits[_a[i]].Add((i, _b[i]));
                if (!_oneWay[i]) _exits[_b[i]].Add((i, _a[i]));
            }
            _out = new int[_vertices]; _in = new int[_vertices]; _two = new int[_vertices]; _seen = new int[_vertices];
            _queue = new int[_vertices];

            // A state is the head and what each segment still needs, packed in mixed radix; a level
            // too large to pack is searched without the memory.
            _weight = new UInt128[n];
            UInt128 w = (UInt128)_vertices;
            bool fits = true;
            for (int i = 0; i < n && fits; i++)
            {
                _weight[i] = w;
                UInt128 radix = (UInt128)(_left[i] + 1);
                if (w > UInt128.MaxValue / radix) fits = false;
                else w *= radix;
            }
            if (fits) _failed = [];
        }

        public List<StrokeStep>? Run()
        {
            if (_remaining == 0) return [];
            // Dots of odd degree first: a stroke with any must start at one.
            var starts = Enumerable.Range(0, _vertices).OrderBy(v => Degree(v) % 2 == 0 ? 1 : 0).ThenBy(v => v).ToList();
            foreach (int s in starts)
                if (Dfs(s)) return _path;
            return null;
        }

        private int Degree(int v)
        {
            int d = 0;
            for (int i = 0; i < _a.Length; i++)
            {
                if (_a[i] == v) d += _left[i];
                if (_b[i] == v) d += _left[i];
            }
            return d;
        }

        private UInt128 Key(int head)
        {
            UInt128 k = (UInt128)head;
            for (int i = 0; i < _left.Length; i++) k += _weight[i] * (UInt128)_left[i];
            return k;
        }

        private bool Dfs(int head)
        {
            if (_remaining == 0) return true;
            if (!CanFinish(head)) return false;
            UInt128 key = 0;
            if (_failed is not null)
            {
                key = Key(head);
                if (_failed.Contains(key)) return false;
            }
            foreach (var (e, other) in _exits[head])
            {
                if (_left[e] == 0) continue;
                _left[e]--;
                _remaining--;
                _path.Add(new StrokeStep(e, _dotOf[head], _dotOf[other]));
                if (Dfs(other)) return true;
                _path.RemoveAt(_path.Count - 1);
                _left[e]++;
                _remaining++;
            }
            _failed?.Add(key);
            return false;
        }

        // What every trail from the head over the segments left must satisfy.
        private bool CanFinish(int head)
        {
            Array.Clear(_out); Array.Clear(_in); Array.Clear(_two);
            for (int i = 0; i < _a.Length; i++)
            {
                int k = _left[i];
                if (k == 0) continue;
                if (_oneWay[i]) { _out[_a[i]] += k; _in[_b[i]] += k; }
                else { _two[_a[i]] += k; _two[_b[i]] += k; }
            }
            int odd = 0, ends = 0;
            for (int v = 0; v < _vertices; v++)
            {
                int net = _out[v] - _in[v], u = _two[v];
                if (v == head)
                {
                    // Leaves once more than it is entered, or as often when the stroke ends here.
                    if (net - u > 1 || net + u < 0) return false;
                    continue;
                }
                if ((_out[v] + _in[v] + u) % 2 == 1) odd++;
                if (net > u || -net > u + 1) return false;
                if (-net == u + 1) ends++;
            }
            if (odd > 1 || ends > 1) return false;

            // Every segment left is reachable from the head.
            _mark++;
            int qh = 0, qt = 0;
            _queue[qt++] = head;
            _seen[head] = _mark;
            while (qh < qt)
            {
                int v = _queue[qh++];
                for (int i = 0; i < _a.Length; i++)
                {
                    if (_left[i] == 0) continue;
                    int o = _a[i] == v ? _b[i] : _b[i] == v ? _a[i] : -1;
                    if (o < 0 || _seen[o] == _mark) continue;
                    _seen[o] = _mark;
                    _queue[qt++] = o;
                }
            }
            for (int i = 0; i < _a.Length; i++)
                if (_left[i] > 0 && _seen[_a[i]] != _mark) return false;
            return true;
        }
    }
}
