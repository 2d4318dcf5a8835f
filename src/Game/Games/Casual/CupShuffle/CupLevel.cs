using System.Globalization;
using System.Numerics;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CupShuffle;

/// One cup of a level.
public sealed class CupData
{
    /// Where the cup stands when the level is built (world units).
    public float[] at = [0, 0];
    /// 1 for the cup that ends up holding the ball.
    public int idCup;
    /// This cup covers the ball at the start (isCupMoveFirt).
    public bool first;
    /// Where the covering cup goes over the ball (pos_Move_Start).
    public float[]? cover;
}

/// A cup-shuffle level: a fixed choreography. The cups gather on a ring, the ring turns from
/// <see cref="rotationA"/> to <see cref="rotationB"/> and back, and the cups move to their final places.
public sealed class CupLevel : ICasualLevel
{
    /// The cup's box (for the ball capture and for picking), half sizes in world units.
    public const float CupHalfW = 0.85f, CupHalfH = 0.95f;
    public const float BallHalf = 0.38f;

    public float[] ball = [0, 0];
    public CupData[] cups = [];
    /// The ring's centre (world).
    public float[] ring = [0, 0];
    /// The places on the ring, relative to its centre (pos_Move_Rotation), one per cup.
    public float[][] ringPlaces = [];
    /// The final places (pos_Move, world).
    public float[][] finalPlaces = [];
    public int index_Cup_01;
    public int index_Cup_02 = 1;
    public int index_Cup_03 = 2;
    public float[] rotationA = [0, 0, 0];
    public float[] rotationB = [0, 0, 540];
    public float duration = 2f;
    public float durationfinish = 2f;
    public float timeMove = 0.5f;
    /// Lift of a picked cup and its seconds.
    public float moveDistance = 2.4f;
    public float liftDuration = 1f;

    public static Vector2 V(float[] a) => new(a[0], a[1]);
    public static Vector3 E(float[] a) => new(a[0], a[1], a[2]);

    public int[] FinalIndexes => [index_Cup_01, index_Cup_02, index_Cup_03];

    public string? Validate()
    {
        var inv = CultureInfo.InvariantCulture;
        if (cups is null || cups.Length != 3) return "a level has three cups";
        if (!Pair(ball) || !Pair(ring)) return "ball and ring need two numbers each";
        if (rotationA is null || rotationA.Length != 3 || rotationB is null || rotationB.Length != 3) return "rotations need three angles";
        if (ringPlaces is null || ringPlaces.Length != 3 || ringPlaces.Any(p => !Pair(p))) return "the ring has three places";
        if (finalPlaces is null || finalPlaces.Length < 3 || finalPlaces.Any(p => !Pair(p))) return "at least three final places";
        var idx = FinalIndexes;
        if (idx.Any(i => i < 0 || i >= finalPlaces.Length) || idx.Distinct().Count() != 3) return "the cups need three different final places";
        if (!(duration > 0 && durationfinish > 0 && timeMove > 0 && liftDuration > 0)) return "every duration must be above 0";
        if (!(moveDistance > 2 * BallHalf)) return "a lifted cup must clear the ball";
        int firsts = 0, winners = 0;
        for (int i = 0; i < 3; i++)
        {
            var c = cups[i];
            if (c is null || !Pair(c.at)) return string.Format(inv, "cup {0} needs a place", i);
            if (c.idCup == 1) winners++;
            if (!c.first) continue;
            firsts++;
            if (c.cover is null || !Pair(c.cover)) return string.Format(inv, "cup {0} covers the ball but has no cover place", i);
            // The cup must come down over the ball, or the ball is never caught.
            var d = V(c.cover) - V(ball);
            if (MathF.Abs(d.X) > CupHalfW + BallHalf || MathF.Abs(d.Y) > CupHalfH + BallHalf) return string.Format(inv, "cup {0} does not reach the ball", i);
            if (c.idCup != 1) return "the cup that covers the ball must be the one with idCup 1";
        }
        if (firsts != 1) return "exactly one cup covers the ball";
        if (winners != 1) return "exactly one cup has idCup 1";
        return null;
    }

    private static bool Pair(float[]? a) => a is { Length: 2 } && float.IsFinite(a[0]) && float.IsFinite(a[1]);

    public static CupLevel BuiltIn() => new()
    {
        ball = [0, -1.5f],
        cups =
        [
            new CupData { at = [-2.8f, 1.0f], idCup = 1, first = true, cover = [0, -0.95f] },
            new CupData { at = [0, 1.0f] },
            new CupData { at = [2.8f, 1.0f] },
        ],
        ring = [0, -0.8f],
        ringPlaces = [[-2.4f, 0], [1.2f, 2.0f], [1.2f, -2.0f]],
        finalPlaces = [[-2.9f, -0.95f], [0, -0.95f], [2.9f, -0.95f]],
        index_Cup_01 = 1, index_Cup_02 = 0, index_Cup_03 = 2,
    };
}
