using System.Numerics;

namespace Capy.Game.Games.PinPuzzle;

/// Where a level's parts stand in the world (units; the camera shows 24 from bottom to top).
/// The corridor floor runs along the bottom; each spot's chambers stack above it; gates stand
/// between the spots, reaching up between the stacks to a handle above the roofs.
public sealed class PinLayout
{
    public const float FloorTop = -6.2f;
    public const float Body = 1.1f;
    /// The centre height of the lowest chamber pins (the corridor's ceiling).
    public const float PinBase = -3.3f;
    public const float ChamberHeight = 2.4f;
    public const float PinThickness = 0.3f;
    public const float WallThickness = 0.4f;
    /// Room behind the hero's start, and from the start to the first spot.
    public const float BehindHero = 1.3f, HeroToFirstSpot = 2.1f;

    public PinLayout(PinLevel level)
    {
        Spots = level.Spots;
        Spacing = Spots switch { 2 => 4.6f, 3 => 3.6f, _ => 2.8f };
        Stacks = level.chambers.Select(c => c.Length).ToArray();
        // The whole corridor, from the wall behind the hero to the far wall, centred on screen.
        float width = BehindHero + HeroToFirstSpot + (Spots - 0.5f) * Spacing;
        Left = -width / 2;
        HeroStart = Left + BehindHero;
        FirstSpot = HeroStart + HeroToFirstSpot;
    }

    public float Left { get; }
    public float HeroStart { get; }
    public float FirstSpot { get; }

    public int Spots { get; }
    public float Spacing { get; }
    public int[] Stacks { get; }

    public float SpotX(int spot) => FirstSpot + spot * Spacing;
    public float GateX(int between) => SpotX(between) + Spacing / 2;
    public float ChamberLeft(int spot) => SpotX(spot) - Spacing / 2 + WallThickness / 2;
    public float ChamberRight(int spot) => SpotX(spot) + Spacing / 2 - WallThickness / 2;
    public float PinY(int level) => PinBase + level * ChamberHeight;
    /// The top of a spot's highest chamber (the corridor ceiling when it has none).
    public float Roof(int spot) => PinY(Stacks[spot]) - PinThickness / 2;
    public float TallestRoof => Enumerable.Range(0, Spots).Max(Roof);
    public float CorridorRight => SpotX(Spots - 1) + Spacing / 2;

    /// Where a character stands: on the floor, or on chamber pin <paramref name="level"/>.
    public Vector2 FloorPlace(int spot) => new(SpotX(spot), FloorTop + Body / 2);
    public Vector2 ChamberPlace(int spot, int level) => new(SpotX(spot), PinY(level) + PinThickness / 2 + Body / 2);
    public Vector2 HeroPlace => new(HeroStart, FloorTop + Body / 2);

    /// The middle of what the level shows, from below the floor to the gates' handles.
    public float ViewCentre
    {
        get
        {
            float top = TallestRoof;
            for (int i = 0; i < Spots - 1; i++) top = MathF.Max(top, GateSpan(i).Top + 0.8f);
            return (FloorTop - 0.6f + top) / 2;
        }
    }

    /// A chamber pin slides out toward the nearer side of the screen, its handle on that end.
    public float ChamberPinSide(int spot) => SpotX(spot) <= 0.4f ? -1f : 1f;

    /// The gate's rod runs from the floor to just above the roofs of its two stacks.
    public (float Bottom, float Top) GateSpan(int between)
    {
        float roof = MathF.Max(Roof(between), Roof(between + 1));
        return (FloorTop, MathF.Max(roof, PinBase) + 0.9f);
    }
}
