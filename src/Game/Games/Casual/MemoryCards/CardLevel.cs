using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.MemoryCards;

/// A picture of the level: its identity and the face it shows.
public sealed class CardData
{
    public int id;
    /// A picture of <see cref="CardLevel.Pictures"/>.
    public string sprite = "";
}

/// How many cards show one picture.
public sealed class CardSpawn
{
    public int idCardsIntGame;
    public int numberCard = 2;
}

/// A memory level: the grid, the time and the deck.
public sealed class CardLevel : ICasualLevel
{
    /// The pictures the card atlas has.
    public static readonly string[] Pictures =
        ["apple", "banana", "cherry", "grape", "lemon", "orange", "strawberry", "watermelon", "pear", "carrot", "mushroom", "flower"];

    /// The part of the screen the grid may fill (design pixels: the screen's width, and the height
    /// between the countdown and the start caption) and the gap between cards.
    public const float MaxWidth = 1040, MaxHeight = 1130, Spacing = 22;

    /// The grid's fixed column count.
    public int row = 2;
    /// Cell size in design pixels.
    public float[] sizeCard = [220, 260];
    public int timeWinner = 30;
    public CardData[] cardDatas = [];
    public CardSpawn[] cardSpawns = [];

    public int CardCount => cardSpawns?.Sum(s => s?.numberCard ?? 0) ?? 0;

    public CardData? GetCardDataFromId(int id)
    {
        foreach (var d in cardDatas) if (d is not null && d.id == id) return d;
        return null;
    }

    public string? Validate()
    {
        var inv = CultureInfo.InvariantCulture;
        if (cardDatas is null || cardDatas.Length == 0) return "the level has no pictures";
        if (cardSpawns is null || cardSpawns.Length == 0) return "the level deals no cards";
        if (timeWinner < 1) return "timeWinner must be at least one second";
        if (row < 1) return "row must be at least 1";
        if (sizeCard is not { Length: 2 } || !(sizeCard[0] >= 120 && sizeCard[1] >= 120)) return "a card must be at least 120 x 120";
        var ids = new HashSet<int>();
        foreach (var d in cardDatas)
        {
            if (d is null) return "a picture entry is empty";
            if (!ids.Add(d.id)) return string.Format(inv, "picture id {0} is given twice", d.id);
            if (Array.IndexOf(Pictures, d.sprite) < 0) return string.Format(inv, "picture {0} has unknown art '{1}'", d.id, d.sprite);
        }
        var counts = new Dictionary<int, int>();
        foreach (var s in cardSpawns)
        {
            if (s is null) return "a deal entry is empty";
            if (!ids.Contains(s.idCardsIntGame)) return string.Format(inv, "a deal names picture {0}, which the level does not have", s.idCardsIntGame);
            if (s.numberCard < 1) return string.Format(inv, "picture {0} is dealt {1} times", s.idCardsIntGame, s.numberCard);
            counts[s.idCardsIntGame] = counts.GetValueOrDefault(s.idCardsIntGame) + s.numberCard;
        }
        // Two equal cards make a match; a picture dealt an odd number of times leaves a card that never can.
        foreach (var (id, n) in counts)
            if (n % 2 != 0) return string.Format(inv, "picture {0} is dealt {1} times: one card would have no pair", id, n);
        int cards = CardCount, cols = Math.Min(row, cards), rows = (cards + row - 1) / row;
        float w = cols * sizeCard[0] + (cols - 1) * Spacing, h = rows * sizeCard[1] + (rows - 1) * Spacing;
        if (w > MaxWidth || h > MaxHeight) return string.Format(inv, "the grid of {0} x {1} cards does not fit the screen", cols, rows);
        return null;
    }

    public static CardLevel BuiltIn() => new()
    {
        row = 2, sizeCard = [260, 300], timeWinner = 30,
        cardDatas = [new CardData { id = 1, sprite = "apple" }, new CardData { id = 2, sprite = "banana" }],
        cardSpawns = [new CardSpawn { idCardsIntGame = 1 }, new CardSpawn { idCardsIntGame = 2 }],
    };
}
