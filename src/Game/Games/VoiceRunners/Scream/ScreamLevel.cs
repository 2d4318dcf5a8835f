using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.VoiceRunners.Scream;

/// One level of the scream runner: how far the chicken runs before the finish is placed.
public sealed class ScreamLevel : ICasualLevel
{
    public float distance = 30f;

    public string? Validate() =>
        distance is > 0f and <= 10000f ? null : $"finish distance {distance} is not between 0 and 10000";
}

/// An axis-aligned box in world units.
public readonly record struct Box(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;
    public float Height => Top - Bottom;
    public bool Overlaps(in Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    public Box Shift(float x) => new(Left + x, Bottom, Right + x, Top);
}

/// What a stage is made of, in stage units from its left end: ground to stand on, water to
/// fall into, enemies to keep clear of.
public sealed class StageTemplate
{
    public required string Name;
    public Box[] Ground = [];
    public Box[] Water = [];
    /// Hit boxes, a little inside the pictures so a near miss is a miss.
    public Box[] Enemies = [];
    /// Enemies drawn as spinning saws rather than hedgehogs.
    public bool Saws;
    public Box? Finish;
}

/// The stages the runner draws from. The last one is the hardest and never appears at level 0.
public static class StageTemplates
{
    public const float GroundTop = -3f, Deep = -7f;
    public const float Width = 3.6f;
    // Each stage's ground runs on past its width, so stages placed a little apart never leave a hole.
    private const float End = Width + 0.5f;
    private const float WaterTop = GroundTop - 0.45f;

    public static readonly StageTemplate[] All =
    [
        new() { Name = "Meadow", Ground = [new(0, Deep, End, GroundTop)] },
        new() { Name = "Hedgehog", Ground = [new(0, Deep, End, GroundTop)], Enemies = [new(1.6f, GroundTop, 2.0f, GroundTop + 0.36f)] },
        new() { Name = "Pond", Ground = [new(0, Deep, 1.2f, GroundTop), new(2.2f, Deep, End, GroundTop)], Water = [new(1.2f, Deep, 2.2f, WaterTop)] },
        new() { Name = "Step", Ground = [new(0, Deep, End, GroundTop), new(1.1f, GroundTop, 2.5f, GroundTop + 0.55f)] },
        new() { Name = "Saw", Ground = [new(0, Deep, End, GroundTop)], Enemies = [new(1.6f, GroundTop + 0.05f, 2.0f, GroundTop + 0.5f)], Saws = true },
        // Close enough together that one good jump clears both.
        new() { Name = "Pond and hedgehog", Ground = [new(0, Deep, 1.0f, GroundTop), new(1.8f, Deep, End, GroundTop)], Water = [new(1.0f, Deep, 1.8f, WaterTop)], Enemies = [new(2.15f, GroundTop, 2.45f, GroundTop + 0.32f)] },
    ];

    /// The level's end: a long stretch of ground with the finish flag on it.
    public static readonly StageTemplate FinishStage = new()
    {
        Name = "Finish",
        Ground = [new(-0.6f, Deep, 12f, GroundTop)],
        // The finish line runs up the whole sky: a chicken gliding high still crosses it.
        Finish = new(1.8f, GroundTop, 2.6f, GroundTop + 40f),
    };

    /// The ground the chicken starts on, reaching the spawner's first stage.
    public static readonly Box StartGround = new(-12f, Deep, 9.6f, GroundTop);
}
