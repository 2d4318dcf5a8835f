using System.Globalization;
using System.Text.Json.Serialization;
using Capy.Engine.Tweening;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Knife;

/// One rotation step of a target: how long it takes, the degrees it adds and its easing.
public sealed class RotationVariation
{
    public float time = 1f;
    public float z;
    [JsonConverter(typeof(JsonStringEnumConverter<Ease>))]
    public Ease curve = Ease.Linear;
}

/// One layout of knives stuck in a target from the start (degrees; 90 is the bottom, where thrown
/// knives arrive). The apple fields are kept with the layout but the game places apples from the
/// target itself.
public sealed class LevelVariation
{
    public float applePosibility = 0.5f;
    public List<float> AppleAngles = [];
    public List<float> KnifeAngles = [];
}

/// One target template: the knives it needs, its rotation steps, its layouts, its apples and the
/// seconds a stage with it may take.
public sealed class KnifeTarget : ICasualLevel
{
    public int totalKnife = 5;
    public List<RotationVariation> RandomRotation = [];
    public List<LevelVariation> RandomLevels = [];
    /// Apples on the rim, by angle (as the knife angles).
    public List<float> Apples = [];
    public bool isBoss;
    /// Seconds before an unfinished stage is lost.
    public int timeLimit = 40;

    public string? Validate()
    {
        if (totalKnife < 1 || totalKnife > 30) return $"totalKnife {totalKnife} is outside 1 to 30";
        if (RandomLevels.Count == 0) return "RandomLevels is empty: a target needs at least one knife layout";
        if (timeLimit < 5) return $"timeLimit {timeLimit} is under 5 seconds";
        foreach (var r in RandomRotation)
        {
            if (r is null) return "a rotation step is empty";
            if (!(r.time > 0) || !float.IsFinite(r.time)) return $"a rotation step lasts {r.time} s";
            if (!float.IsFinite(r.z)) return "a rotation step turns by a number that is not finite";
        }
        foreach (var l in RandomLevels)
        {
            if (l is null) return "a knife layout is empty";
            if (l.KnifeAngles.Any(a => !float.IsFinite(a))) return "a knife angle is not finite";
        }
        if (Apples.Any(a => !float.IsFinite(a))) return "an apple angle is not finite";
        return null;
    }

    /// The target played when no file can be read.
    public static KnifeTarget BuiltIn() => new()
    {
        totalKnife = 5,
        RandomRotation = [new RotationVariation { time = 2f, z = 180f, curve = Ease.InOutSine }],
        RandomLevels = [new LevelVariation()],
    };
}

/// What a knife's contact leads to.
public enum HitOutcome
{
    /// Nothing: the contact does not count.
    None,
    /// A thrown knife met a knife stuck in the target: the run is lost.
    KnifeOnKnife,
    /// A thrown knife met the wood: it sticks.
    Stick,
}

/// The contact rules of a knife, apart from the engine.
public static class HitRules
{
    public const string KnifeTag = "Knife", WoodTag = "Wood", AppleTag = "Apple";

    /// The first matching case: a knife meeting a thrown knife, then a knife meeting the wood.
    public static HitOutcome Decide(string otherTag, bool selfHitted, bool selfFire, bool otherFire, bool gameOver)
    {
        if (otherTag == KnifeTag && !selfHitted && otherFire && selfFire && !gameOver) return HitOutcome.KnifeOnKnife;
        if (otherTag == WoodTag && !selfHitted && !gameOver) return HitOutcome.Stick;
        return HitOutcome.None;
    }

    /// Where a knife at <paramref name="angle"/> sits round a target of collider radius
    /// <paramref name="radius"/> (local units, from the centre) and how it is turned (degrees).
    public static (float X, float Y, float Turn) PlaceOnRim(float angle, float radius, float gap, float turn)
    {
        float theta = (angle + 90f) * MathF.PI / 180f;
        return (MathF.Sin(theta) * (radius + gap), MathF.Cos(theta) * (radius + gap), 90f - (angle + 90f) + turn);
    }

    /// The smallest turn (degrees, 0 to 180) between two angles.
    public static float Apart(float a, float b)
    {
        float d = MathF.Abs(Normalise(a) - Normalise(b));
        return d > 180 ? 360 - d : d;
    }

    /// An angle in degrees brought to 0 ≤ a &lt; 360.
    public static float Normalise(float a)
    {
        float r = a % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }
}

/// The stage counter: labels, icons and what the next stage brings.
public static class StageRules
{
    /// Every fifth stage is a boss stage.
    public const int BossEvery = 5;

    public static bool IsBoss(int stage) => stage % BossEvery == 0;

    /// The stage label: "STAGE n", or the boss label on a boss stage.
    public static string Label(int stage, string bossLabel) =>
        IsBoss(stage) ? bossLabel : "STAGE " + stage.ToString(CultureInfo.InvariantCulture);

    /// Whether icon <paramref name="i"/> of <paramref name="count"/> is lit on an ordinary stage.
    public static bool IconLit(int i, int stage, int count) => count > 0 && i < stage % count;

    /// What moving on from <paramref name="old"/> shows before the next stage is set up.
    public enum Banner { None, BossStart, BossEnd }

    /// The banner and the wait (seconds) before the next stage's set-up.
    public static (Banner Banner, float Wait) Advance(int old)
    {
        if (IsBoss(old)) return (Banner.BossEnd, 2f);
        if (!IsBoss(old + 1)) return (Banner.None, 0.3f);
        return (Banner.BossStart, 2f);
    }

    /// A banner clip index: 0 to count − 2 (so the last clip is never drawn); 0 for fewer than two clips.
    public static int BannerClip(int count, Func<int, int, int> range) => count < 2 ? 0 : range(0, count - 1);
}

/// The gift's times: the stored file time of the next gift, and the label it shows.
public static class GiftRules
{
    /// Reads the stored text; missing or unreadable is "now" (the gift is ready).
    public static DateTime Read(string? text, DateTime utcNow)
    {
        if (string.IsNullOrEmpty(text)) return utcNow;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ft) && ft >= 0 && ft <= DateTime.MaxValue.ToFileTimeUtc())
            return DateTime.FromFileTimeUtc(ft);
        Capy.Engine.Log.Warning($"Knife gift: the stored time '{text}' is not a file time; the gift is ready");
        return utcNow;
    }

    /// The text stored for <paramref name="when"/>: its UTC file time in decimal.
    public static string Write(DateTime when) => when.ToUniversalTime().ToFileTimeUtc().ToString(CultureInfo.InvariantCulture);

    /// "READY!" when the span is over, else hours:minutes:seconds of what is left, two digits each.
    public static string Label(TimeSpan remaining) => remaining <= TimeSpan.Zero
        ? "READY!"
        : $"{remaining.Hours:00}:{remaining.Minutes:00}:{remaining.Seconds:00}";
}
