using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.TweezersPick;

/// One candy of a level: where it sits on the shelf and which sweet it is.
public sealed class CandyData
{
    public float x;
    public float y = PerfectLevel.ShelfTop + 0.45f;
    /// A sweet of <see cref="PerfectLevel.Kinds"/>.
    public string kind = "drop";
}

/// A tweezers level: the tweezers' numbers and the candies in picking order.
public sealed class PerfectLevel : ICasualLevel
{
    /// Height of the shelf's top edge (world units) and where the tweezers rest.
    public const float ShelfTop = 3.0f;
    public const float RestY = -5.0f;
    /// The tip's catching box, above the tweezers' pivot.
    public const float TipOffset = 2.58f, TipWidth = 0.34f, TipHeight = 0.4f;

    /// Sweets, each with the half-size of its box collider.
    public static readonly IReadOnlyDictionary<string, (float HalfW, float HalfH)> Kinds = new Dictionary<string, (float, float)>
    {
        ["drop"] = (0.42f, 0.42f),
        ["wrapped"] = (0.5f, 0.32f),
        ["lollipop"] = (0.36f, 0.6f),
        ["bear"] = (0.34f, 0.42f),
        ["star"] = (0.32f, 0.32f),
    };

    public int init_Time = 20;
    public int totalCandy = 1;
    public float speed = 2f;
    public float moveSpeed = 5f;
    public float leftLimit = -4f;
    public float rightLimit = 4f;
    public float moveDistance = 6f;
    public float startX;
    public CandyData[] candies = [];

    public string? Validate()
    {
        var inv = CultureInfo.InvariantCulture;
        if (candies is null || candies.Length == 0) return "the level has no candy";
        if (totalCandy < 1) return "totalCandy must be at least 1";
        if (totalCandy != candies.Length) return string.Format(inv, "totalCandy is {0} but the level places {1} candies", totalCandy, candies.Length);
        if (init_Time < 1) return "init_Time must be at least one second";
        if (!(moveSpeed > 0)) return "moveSpeed must be above 0";
        if (!float.IsFinite(speed) || speed == 0) return "speed must be a number other than 0";
        if (!(leftLimit < rightLimit)) return "leftLimit must lie left of rightLimit";
        if (!(moveDistance > 0)) return "moveDistance must reach up to the shelf";
        if (startX < leftLimit || startX > rightLimit) return "startX lies outside the limits";
        float tipLow = RestY + TipOffset - TipHeight / 2, tipHigh = RestY + TipOffset + moveDistance + TipHeight / 2;
        for (int i = 0; i < candies.Length; i++)
        {
            var c = candies[i];
            if (c is null) return string.Format(inv, "candy {0} is empty", i);
            if (c.kind is null || !Kinds.TryGetValue(c.kind, out var half)) return string.Format(inv, "candy {0} is of unknown kind '{1}'", i, c.kind);
            // The tip passes straight up: the candy must lie across its path, within the slide.
            if (c.x + half.HalfW < leftLimit || c.x - half.HalfW > rightLimit) return string.Format(inv, "candy {0} lies outside the slide", i);
            if (c.y - half.HalfH > tipHigh || c.y + half.HalfH < tipLow) return string.Format(inv, "candy {0} is out of the tweezers' reach", i);
        }
        return null;
    }

    /// The level played when no level file can be read.
    public static PerfectLevel BuiltIn() => new()
    {
        init_Time = 20, totalCandy = 1, speed = 2f, moveSpeed = 6f, leftLimit = -3.6f, rightLimit = 3.6f, moveDistance = 6.6f,
        candies = [new CandyData { x = 0.8f, kind = "drop" }],
    };
}
