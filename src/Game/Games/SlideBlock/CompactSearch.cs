using System.Numerics;
using System.Runtime.CompilerServices;

namespace Capy.Game.Games.SlideBlock;

/// The breadth-first search on a packed position: every block's sliding coordinate in three bits
/// of one 64-bit key, cells as bits of a 6 x 7 grid (the seventh column is the exit cell beyond
/// the right edge). Blocks only ever change their sliding coordinate, so the key is the whole
/// position; moves come out in the same order as <see cref="Board.GetLegalMoves"/>, which makes
/// the search visit, and answer, exactly as the search over board values does.
internal static class CompactSearch
{
    private const int Columns = Board.Width + 1;
    private const int Bits = 3;
    private const int MaxBlocks = 64 / Bits;
    private const int Slots = 1 << Bits;

    /// False when the board is not one the packed form can hold (a block off the grid, two blocks
    /// overlapping, too many blocks): the caller then searches over board values.
    public static bool TrySolve(in Board start, out PuzzleSolution? solution, out SearchStats stats)
    {
        solution = null;
        stats = default;
        var blocks = start.Blocks;
        int n = blocks.Length;
        if (n == 0 || n > MaxBlocks) return false;

        // mask[i * Slots + p]: the cells of block i at sliding coordinate p.
        var mask = new ulong[n * Slots];
        var far = new int[n];
        var edge = new int[n];
        var horizontal = new bool[n];
        ulong key = 0, occupied = 0;
        for (int i = 0; i < n; i++)
        {
            var b = blocks[i];
            if (b.Orientation is not (BlockOrientation.Horizontal or BlockOrientation.Vertical)) return false;
            if (b.Length < 1 || b.Length > Board.Width) return false;
            bool h = b.IsHorizontal;
            int fixedAt = h ? b.Row : b.Column;
            if ((uint)fixedAt >= Board.Height) return false;
            far[i] = Board.FarLimit(i, b);
            edge[i] = (h ? Board.Width : Board.Height) - b.Length;
            horizontal[i] = h;
            if ((uint)b.Position > (uint)far[i]) return false;
            for (int p = 0; p <= far[i]; p++)
            {
                ulong m = 0;
                for (int k = 0; k < b.Length; k++)
                    m |= h ? Cell(b.Row, p + k) : Cell(p + k, b.Column);
                mask[i * Slots + p] = m;
            }
            ulong own = mask[i * Slots + b.Position];
            if ((occupied & own) != 0) return false;
            occupied |= own;
            key |= (ulong)b.Position << (Bits * i);
        }

        var q = new Queue(1024);
        var seen = new KeySet(1024);
        q.Push(key, -1, -1);
        bool capyHorizontal = horizontal[0];
        int expanded = 0;
        while (q.Head < q.Count)
        {
            int at = q.Head++;
            ulong s = q.Keys[at];
            expanded++;
            int capy = (int)(s & (Slots - 1));
            if (capyHorizontal ? capy > 4 : blocks[0].Column > 4)
            {
                stats = new SearchStats(expanded, seen.Count);
                solution = Rebuild(start, q, at);
                return true;
            }

            ulong occ = 0;
            for (int i = 0; i < n; i++) occ |= mask[i * Slots + (int)((s >> (Bits * i)) & (Slots - 1))];

            for (int i = 0; i < n; i++)
            {
                int shift = Bits * i;
                int p = (int)((s >> shift) & (Slots - 1));
                int row = i * Slots;
                ulong others = occ & ~mask[row + p];
                ulong cleared = s & ~((ulong)(Slots - 1) << shift);

                int back = p;
                while (back > 0 && (mask[row + back - 1] & others) == 0) back--;
                int fwd = p;
                if (p != edge[i])
                    while (fwd < far[i] && (mask[row + fwd + 1] & others) == 0) fwd++;

                if (horizontal[i])
                {
                    for (int t = fwd; t > p; t--) Offer(ref q, ref seen, cleared | ((ulong)t << shift), at, i);
                    for (int t = back; t < p; t++) Offer(ref q, ref seen, cleared | ((ulong)t << shift), at, i);
                }
                else
                {
                    for (int t = back; t < p; t++) Offer(ref q, ref seen, cleared | ((ulong)t << shift), at, i);
                    for (int t = fwd; t > p; t--) Offer(ref q, ref seen, cleared | ((ulong)t << shift), at, i);
                }
            }
        }
        stats = new SearchStats(expanded, seen.Count);
        return true;
    }

    private static ulong Cell(int row, int column) => 1UL << (row * Columns + column);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Offer(ref Queue q, ref KeySet seen, ulong next, int parent, int moved)
    {
        if (seen.Add(next)) q.Push(next, parent, moved);
    }

    private static PuzzleSolution Rebuild(in Board start, Queue q, int goal)
    {
        int count = 0;
        for (int k = goal; q.Parents[k] >= 0; k = q.Parents[k]) count++;
        var moves = new Stack<Board>(count + 1);
        for (int k = goal; q.Parents[k] >= 0; k = q.Parents[k])
        {
            var blocks = (SlideBlock[])start.Blocks.Clone();
            ulong s = q.Keys[k];
            for (int i = 0; i < blocks.Length; i++) blocks[i] = blocks[i].MovedTo((int)((s >> (Bits * i)) & (Slots - 1)));
            moves.Push(new Board(q.Moved[k], blocks));
        }
        moves.Push(start);
        return new PuzzleSolution(count, moves);
    }

    /// The search queue as parallel arrays; nodes stay after they are taken, for the way back.
    private struct Queue
    {
        public ulong[] Keys;
        public int[] Parents;
        public sbyte[] Moved;
        public int Count, Head;

        public Queue(int capacity)
        {
            Keys = new ulong[capacity];
            Parents = new int[capacity];
            Moved = new sbyte[capacity];
            Count = Head = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Push(ulong key, int parent, int moved)
        {
            if (Count == Keys.Length) Grow();
            Keys[Count] = key;
            Parents[Count] = parent;
            Moved[Count] = (sbyte)moved;
            Count++;
        }

        private void Grow()
        {
            int size = Keys.Length * 2;
            Array.Resize(ref Keys, size);
            Array.Resize(ref Parents, size);
            Array.Resize(ref Moved, size);
        }
    }

    /// An open-addressing set of keys; a slot holds key + 1 so that zero marks it empty
    /// (keys use at most 63 bits, so key + 1 never wraps).
    private struct KeySet
    {
        private ulong[] _slots;
        private int _shift;
        public int Count;

        public KeySet(int capacity)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, capacity * 2));
            _slots = new ulong[size];
            _shift = 64 - BitOperations.Log2((uint)size);
            Count = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Add(ulong key)
        {
            ulong stored = key + 1;
            var slots = _slots;
            int maskBits = slots.Length - 1;
            int i = (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);
            while (true)
            {
                ulong v = slots[i];
                if (v == stored) return false;
                if (v == 0) break;
                i = (i + 1) & maskBits;
            }
            slots[i] = stored;
            if (++Count * 2 > slots.Length) Grow();
            return true;
        }

        private void Grow()
        {
            var old = _slots;
            _slots = new ulong[old.Length * 2];
            _shift--;
            int maskBits = _slots.Length - 1;
            foreach (var v in old)
            {
                if (v == 0) continue;
                int i = (int)(((v - 1) * 0x9E3779B97F4A7C15UL) >> _shift);
                while (_slots[i] != 0) i = (i + 1) & maskBits;
                _slots[i] = v;
            }
        }
    }
}
