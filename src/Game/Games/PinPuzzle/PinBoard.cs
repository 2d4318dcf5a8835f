namespace Capy.Game.Games.PinPuzzle;

/// How a level stands in the rules.
public enum BoardOutcome { Playing, Won, Lost }

/// The pin puzzle's rules without the scene: where the hero stands, what each chamber holds, which
/// pins are out. The scene plays the same rules with bodies, rays and animation clips; this model
/// is what the solver and the level checks run on. The player is assumed to wait for the
/// characters to settle between pulls.
public sealed class PinBoard
{
    private readonly PinLevel _level;
    private readonly List<PinDef> _pins;
    private readonly bool[] _pulled;
    private readonly int[] _floor;
    private readonly int[][] _chambers;

    public PinBoard(PinLevel level, int moves)
    {
        _level = level;
        _pins = level.Pins();
        _pulled = new bool[_pins.Count];
        _floor = (int[])level.floor.Clone();
        _chambers = level.chambers.Select(c => (int[])c.Clone()).ToArray();
        Hero = level.hero;
        Moves = moves;
        Settle();
    }

    private PinBoard(PinBoard o)
    {
        _level = o._level;
        _pins = o._pins;
        _pulled = (bool[])o._pulled.Clone();
        _floor = (int[])o._floor.Clone();
        _chambers = o._chambers.Select(c => (int[])c.Clone()).ToArray();
        Hero = o.Hero; HeroAt = o.HeroAt; Moves = o.Moves; Outcome = o.Outcome; Reason = o.Reason; RosterWin = o.RosterWin;
    }

    public PinBoard Clone() => new(this);

    public IReadOnlyList<PinDef> PinList => _pins;
    public int Hero { get; private set; }
    /// The spot whose enemy the hero beat last and stands before; -1 at the start.
    public int HeroAt { get; private set; } = -1;
    public int Moves { get; private set; }
    public BoardOutcome Outcome { get; private set; }
    /// Why the level was lost.
    public string? Reason { get; private set; }
    /// True when the win came from the last enemy's defeat, false when from the last pin.
    public bool RosterWin { get; private set; }

    public bool IsPulled(int pin) => _pulled[pin];
    public int FloorAt(int spot) => _floor[spot];
    public int ChamberAt(int spot, int level) => _chambers[spot][level];
    public bool IsFree(int pin) => !_pulled[pin] && _pins[pin].Blockers.All(b => _pulled[b]);
    public int IndexOf(string id) => ((List<PinDef>)_pins).FindIndex(p => p.Id == id);
    public int EnemiesLeft => _floor.Count(v => v > 0) + _chambers.Sum(c => c.Count(v => v > 0));

    /// One tap on a pin: spends a move; a free pin comes out and the characters act. Returns
    /// whether the pin came out.
    public bool Tap(int pin)
    {
        if (Outcome != BoardOutcome.Playing) return false;
        bool free = IsFree(pin);
        if (free)
        {
            _pulled[pin] = true;
            var p = _pins[pin];
            if (p.Kind == PinKind.Chamber) Drop(p.Spot, p.Level);
            Settle();
        }
        if (Moves > 0) Moves--;
        if (Outcome == BoardOutcome.Playing)
        {
            if (_pulled.All(x => x)) Outcome = BoardOutcome.Won;
            else if (Moves == 0) Lose("out of moves");
        }
        return free;
    }

    private void Drop(int spot, int level)
    {
        int who = _chambers[spot][level];
        if (who == 0) return;
        _chambers[spot][level] = 0;
        for (int k = level - 1; k >= 0; k--)
        {
            if (_pulled[PinOf(spot, k)]) continue;
            if (_chambers[spot][k] > 0) { Lose($"two enemies met in chamber {spot}.{k}"); return; }
            _chambers[spot][k] = who;
            return;
        }
        if (_floor[spot] > 0) { Lose($"two enemies met at spot {spot}"); return; }
        _floor[spot] = who;
    }

    private int PinOf(int spot, int level) => ((List<PinDef>)_pins).FindIndex(p => p.Kind == PinKind.Chamber && p.Spot == spot && p.Level == level);

    private bool GateClosed(int between)
    {
        if (between >= _level.gates.Length || !_level.gates[between]) return false;
        return !_pulled[((List<PinDef>)_pins).FindIndex(p => p.Kind == PinKind.Gate && p.Spot == between)];
    }

    /// The hero walks right to the nearest enemy it can reach and fights it, again and again.
    private void Settle()
    {
        while (Outcome == BoardOutcome.Playing)
        {
            int target = -1;
            for (int s = Math.Max(HeroAt, 0); s < _floor.Length; s++)
            {
                if (_floor[s] > 0) { target = s; break; }
                if (GateClosed(s)) break;
            }
            if (target < 0) return;
            int enemy = _floor[target];
            if (enemy > Hero) { Lose($"the hero ({Hero}) met a stronger enemy ({enemy}) at spot {target}"); return; }
            Hero += enemy;
            _floor[target] = 0;
            HeroAt = target;
            if (EnemiesLeft == 0) { Outcome = BoardOutcome.Won; RosterWin = true; }
        }
    }

    private void Lose(string why)
    {
        Outcome = BoardOutcome.Lost;
        Reason = why;
    }

    /// Plays pin ids in order: the final board.
    public static PinBoard Play(PinLevel level, int moves, IEnumerable<string> order)
    {
        var b = new PinBoard(level, moves);
        foreach (var id in order)
        {
            int i = b.IndexOf(id);
            if (i < 0) throw new ArgumentException($"no pin '{id}'");
            b.Tap(i);
            if (b.Outcome != BoardOutcome.Playing) break;
        }
        return b;
    }

    /// A shortest winning order of free pulls within the moves, or null when there is none.
    public static List<string>? Solve(PinLevel level, int moves)
    {
        var start = new PinBoard(level, moves);
        var frontier = new List<(PinBoard Board, List<string> Path)> { (start, new List<string>()) };
        while (frontier.Count > 0)
        {
            var next = new List<(PinBoard, List<string>)>();
            foreach (var (board, path) in frontier)
            {
                for (int i = 0; i < board._pins.Count; i++)
                {
                    if (!board.IsFree(i)) continue;
                    var b = board.Clone();
                    b.Tap(i);
                    var p = new List<string>(path) { board._pins[i].Id };
                    if (b.Outcome == BoardOutcome.Won) return p;
                    if (b.Outcome == BoardOutcome.Playing) next.Add((b, p));
                }
            }
            frontier = next;
        }
        return null;
    }

    /// Over every order of free pulls played to its end: how many win and how many lose.
    public static (int Wins, int Losses) CountOrders(PinLevel level, int moves)
    {
        int wins = 0, losses = 0;
        void Walk(PinBoard board)
        {
            for (int i = 0; i < board._pins.Count; i++)
            {
                if (!board.IsFree(i)) continue;
                var b = board.Clone();
                b.Tap(i);
                if (b.Outcome == BoardOutcome.Won) wins++;
                else if (b.Outcome == BoardOutcome.Lost) losses++;
                else Walk(b);
            }
        }
        Walk(new PinBoard(level, moves));
        return (wins, losses);
    }
}
