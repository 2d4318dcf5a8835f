using Capy.Engine;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CapyDrink;

/// One level of the drink game, as its data file gives it.
public sealed class CapyDrinkLevel : ICasualLevel
{
    /// Bottle places on the scene's table.
    public const int Slots = 6;

    public int timeCD = 30;
    public int numberBottle = 3;
    public int numberSort = 1;
    public int numberHeart = 1;

    public string? Validate()
    {
        if (timeCD < 1) return $"timeCD {timeCD} is below one second";
        if (numberSort < 1) return $"numberSort {numberSort}: a level needs a soft drink to be won";
        if (numberSort > numberBottle) return $"numberSort {numberSort} is more than numberBottle {numberBottle}";
        if (numberBottle > Slots) return $"numberBottle {numberBottle} is more than the {Slots} places on the table";
        if (numberHeart < 1) return $"numberHeart {numberHeart} is below one";
        return null;
    }
}

/// What a step of the drink rules led to.
public enum DrinkOutcome { None, Win, Lose }

/// The rules of a level: which place holds which drink, the finds, the hearts and the one pick
/// in play. A soft drink counts once, so picking an uncovered one again never brings the win closer.
public sealed class DrinkRound
{
    private readonly bool[] _soft;
    private readonly bool[] _found;

    public DrinkRound(bool[] softByPlace, int hearts)
    {
        _soft = softByPlace;
        _found = new bool[softByPlace.Length];
        foreach (var s in softByPlace) if (s) SoftLeft++;
        HeartsLeft = hearts;
    }

    /// Deals the drinks: the soft ones first, each on a place drawn from those still free, then the hot ones.
    public static bool[] Deal(int bottles, int soft, Rng rng)
    {
        var free = new List<int>(bottles);
        for (int i = 0; i < bottles; i++) free.Add(i);
        var result = new bool[bottles];
        for (int i = 0; i < soft; i++)
        {
            int k = rng.Range(0, free.Count);
            result[free[k]] = true;
            free.RemoveAt(k);
        }
        return result;
    }

    public int Count => _soft.Length;
    public int SoftLeft { get; private set; }
    public int HeartsLeft { get; private set; }
    /// A pick is being drunk and judged; no other is taken.
    public bool IsWaiting { get; private set; }
    public bool IsSoft(int place) => _soft[place];
    public bool IsFound(int place) => _found[place];

    /// Takes a pick when play runs and no other pick is in play.
    public bool TryPick(int place, bool playing)
    {
        if (!playing || IsWaiting || (uint)place >= (uint)_soft.Length) return false;
        IsWaiting = true;
        return true;
    }

    /// The drink of a pick is revealed: a soft one found for the first time counts.
    public DrinkOutcome Reveal(int place)
    {
        if (!_soft[place] || _found[place]) return DrinkOutcome.None;
        _found[place] = true;
        SoftLeft--;
        return SoftLeft == 0 ? DrinkOutcome.Win : DrinkOutcome.None;
    }

    /// The reaction to a pick is over: the next pick may come, and a hot drink costs a heart.
    public DrinkOutcome ReactionEnd(int place)
    {
        IsWaiting = false;
        if (_soft[place]) return DrinkOutcome.None;
        HeartsLeft--;
        return HeartsLeft < 1 ? DrinkOutcome.Lose : DrinkOutcome.None;
    }
}
