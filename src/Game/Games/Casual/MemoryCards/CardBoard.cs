namespace Capy.Game.Games.Casual.MemoryCards;

public enum CardFace { Closed, Opening, Open, Closing, Matched }

public enum TapResult
{
    /// Outside play, or the card is not face down: nothing happens at all.
    Ignored,
    /// A second card has opened and the pair is being judged: the tap only sounds.
    Refused,
    /// The card starts to open.
    Open,
}

public enum CompareResult
{
    /// One card is open; another may follow.
    Waiting,
    Matched,
    /// The last pair matched: the level is won.
    Won,
    /// Two different cards: they turn back.
    Mismatched,
}

/// The memory rules without the engine: turning, comparing the first two open cards, matching
/// and turning back. A card that is not face down ignores taps, so a card can never be matched
/// with itself.
public sealed class CardBoard
{
    private readonly int[] _ids;
    private readonly CardFace[] _faces;
    private readonly List<int> _compare = new();

    public bool canRotateCard = true;
    public int numberCardComplete;
    /// Play is running (taps outside play are ignored).
    public bool Playing;

    public CardBoard(IReadOnlyList<int> pictureIds)
    {
        _ids = pictureIds.ToArray();
        _faces = new CardFace[_ids.Length];
    }

    public int Count => _ids.Length;
    public int IdOf(int card) => _ids[card];
    public CardFace FaceOf(int card) => _faces[card];
    public IReadOnlyList<int> Compare => _compare;

    public TapResult Tap(int card)
    {
        if (!Playing || (uint)card >= (uint)_ids.Length || _faces[card] != CardFace.Closed) return TapResult.Ignored;
        if (!canRotateCard) return TapResult.Refused;
        _faces[card] = CardFace.Opening;
        return TapResult.Open;
    }

    /// A card finished opening (CheckCompare).
    public CompareResult Opened(int card)
    {
        _faces[card] = CardFace.Open;
        canRotateCard = false;
        _compare.Add(card);
        if (_compare.Count < 2)
        {
            canRotateCard = true;
            return CompareResult.Waiting;
        }
        int a = _compare[0], b = _compare[1];
        if (_ids[a] != _ids[b]) return CompareResult.Mismatched;
        _faces[a] = _faces[b] = CardFace.Matched;
        numberCardComplete += 2;
        // CheckFinish: the list empties and turning is allowed again either way.
        _compare.Clear();
        canRotateCard = true;
        return numberCardComplete == _ids.Length ? CompareResult.Won : CompareResult.Matched;
    }

    /// The turn-back starts: every compared card turns face down. Returns them.
    public List<int> TurnBack()
    {
        var cards = new List<int>();
        foreach (var c in _compare)
            if (_faces[c] == CardFace.Open) { _faces[c] = CardFace.Closing; cards.Add(c); }
        return cards;
    }

    /// A card finished turning face down.
    public void Closed(int card)
    {
        if (_faces[card] == CardFace.Closing) _faces[card] = CardFace.Closed;
    }

    /// The turn-back is over: the compared cards leave the list and turning is allowed again. A
    /// card that opened meanwhile keeps its place, so it is never left open and out of play.
    public void TurnBackDone()
    {
        _compare.RemoveAll(c => _faces[c] != CardFace.Open);
        canRotateCard = true;
    }
}
