using System.Globalization;

namespace Capy.Game.Games.OneLine.Editor;

/// How the editor shows a dot.
public enum DraftDot
{
    /// Not on the chain.
    Free,
    /// Where a drawn segment starts (yellow).
    Start,
    /// The end of the newest segment, where the chain goes on from (blue).
    End,
}

/// The level editor's rules without the engine: one chain of segments drawn from its end, the
/// newest made one-way or taken back, and the export that merges repeated passes of the same
/// two dots into one record with its per-pass steps. Steps are renumbered on undo, so the stored
/// solution never has a gap.
public sealed class LevelDraft
{
    private readonly List<Ways> _ways = [];
    private readonly List<int> _pathDots = [];

    /// The drawn segments, in drawing order, one record per drawn segment.
    public IReadOnlyList<Ways> ways => _ways;
    /// The end dot of each drawn segment.
    public IReadOnlyList<int> pathDots => _pathDots;
    /// Segments drawn and not undone (the next one's step is one more).
    public int stepCounter => _ways.Count;

    /// A drag may start here: anywhere before the first segment, after it only at the chain's end.
    public bool CanBeginAt(int dot) => GridManager.IsDot(dot) && (_pathDots.Count == 0 || _pathDots[^1] == dot);

    /// Adds the segment of a drag from start to end; false when it is not allowed (no dot, the
    /// same dot, a drag that does not start at the chain's end, or the reverse of a one-way segment).
    public bool AddSegment(int start, int end)
    {
        if (!CanBeginAt(start) || !GridManager.IsDot(end) || end == start) return false;
        if (_ways.Exists(w => w.IsOneWay && w.startingGridPosition == end && w.endGridPositon == start)) return false;
        _pathDots.Add(end);
        _ways.Add(new Ways { startingGridPosition = start, endGridPositon = end, solutionPosition = _ways.Count + 1 });
        return true;
    }

    /// Makes the newest segment one-way, or two-way again when it already is; false when nothing
    /// changed (no segment, or an earlier segment runs the reverse way).
    public bool SetOneWay()
    {
        if (_ways.Count == 0) return false;
        var w = _ways[^1];
        if (w.IsOneWay)
        {
            w.direction = Ways.TwoWay;
            return true;
        }
        for (int i = 0; i < _ways.Count - 1; i++)
            if (_ways[i].startingGridPosition == w.endGridPositon && _ways[i].endGridPositon == w.startingGridPosition) return false;
        w.direction = Ways.OneWay;
        return true;
    }

    /// Takes back the newest segment; false when there is none.
    public bool Undo()
    {
        if (_ways.Count == 0) return false;
        _ways.RemoveAt(_ways.Count - 1);
        _pathDots.RemoveAt(_pathDots.Count - 1);
        return true;
    }

    public DraftDot StateOf(int dot)
    {
        if (_ways.Count == 0) return DraftDot.Free;
        if (_ways[^1].endGridPositon == dot) return DraftDot.End;
        return _ways.Exists(w => w.startingGridPosition == dot || w.endGridPositon == dot) ? DraftDot.Start : DraftDot.Free;
    }

    /// The level's records: passes of the same two dots merged into the first record drawn
    /// between them, in drawing order.
    public List<Ways> Merge()
    {
        var output = new List<Ways>();
        foreach (var r in _ways)
        {
            var m = output.FindLast(o => o.Joins(r.startingGridPosition, r.endGridPositon));
            if (m is null)
            {
                output.Add(r.Clone());
                continue;
            }
            if (m.pathTag == 1) m.solutions = m.solutionPosition.ToString(CultureInfo.InvariantCulture) + "_s";
            m.pathTag++;
            m.solutions += "," + r.solutionPosition.ToString(CultureInfo.InvariantCulture) + (r.startingGridPosition == m.startingGridPosition ? "_s" : "_o");
            if (r.direction == Ways.OneWay) m.direction = Ways.OneWay;
        }
        return output;
    }

    public string Export() => LevelText.Format(Merge());

    /// The file an export writes, under the assets folder.
    public static string ExportPath(string assetsRoot, int package, int level) =>
        Path.Combine(assetsRoot, LevelPackConfig.LevelPath(package, level));
}
