namespace Capy.Game.Games.Casual.UnlockCode;

public enum DigitResult
{
    /// The time is up (or play has not begun): the digit is not taken.
    Ignored,
    /// Taken into the next slot; the guess is not complete yet.
    Added,
    /// The third digit made the lock code: the lock opens.
    Right,
    /// The third digit made another code: the input clears and the player tries again.
    Wrong,
    /// A press after the lock opened: it only sounds.
    Extra,
}

/// The lock's rules without the engine: three digits typed in any order open it; a wrong guess
/// clears the input; digits stop counting once the time is up.
public sealed class UnlockRules
{
    private readonly List<int> _code;
    private readonly List<int> _input = new();

    public UnlockRules(int a1, int a2, int a3) => _code = [a1, a2, a3];

    public IReadOnlyList<int> codeNumbers => _code;
    public IReadOnlyList<int> inputNumbers => _input;
    public bool Playing;
    public bool TimeUp;
    public bool Opened { get; private set; }

    /// The slot (1 to 3) the last digit went into, or 0.
    public int LastSlot => _input.Count is >= 1 and <= 3 ? _input.Count : 0;

    public DigitResult Enter(int n)
    {
        if (!Playing || TimeUp) return DigitResult.Ignored;
        _input.Add(n);
        if (_input.Count < 3) return DigitResult.Added;
        if (_input.Count > 3) return DigitResult.Extra;
        if (AreListsEqual(_input, _code))
        {
            Opened = true;
            return DigitResult.Right;
        }
        _input.Clear();
        return DigitResult.Wrong;
    }

    /// The same digits as often each, in any order.
    public static bool AreListsEqual(IReadOnlyList<int> a, IReadOnlyList<int> b)
    {
        if (a.Count != b.Count) return false;
        var x = a.ToArray(); var y = b.ToArray();
        Array.Sort(x); Array.Sort(y);
        return x.AsSpan().SequenceEqual(y);
    }
}
