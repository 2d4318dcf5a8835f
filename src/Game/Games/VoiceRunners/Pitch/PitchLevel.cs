using System.Text.Json.Serialization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.VoiceRunners.Pitch;

/// The eight notes a pane can stand for, lowest first.
[JsonConverter(typeof(JsonStringEnumConverter<TypePitchPiece>))]
public enum TypePitchPiece
{
    DO = 0, RE = 1, MI = 2, FA = 3, SO = 4, LA = 5, TI = 6, DOO = 7,
}

/// One lane: the notes of its panes in order and the range of the distance between them.
public sealed class LevelPitchGame : ICasualLevel
{
    public float minDistanceBlock = 4f;
    public float maxDistanceBlock = 5f;
    /// Kept with the level for the record; the ball's speed is the runner's own.
    public float speedMove = 1f;
    public TypePitchPiece[] typePitchPieces = [];

    public string? Validate()
    {
        if (typePitchPieces is null || typePitchPieces.Length == 0) return "the lane has no panes";
        foreach (var p in typePitchPieces)
            if (!Enum.IsDefined(p)) return $"pane note {(int)p} is not one of the eight notes";
        if (!(minDistanceBlock > 0) || !(maxDistanceBlock >= minDistanceBlock) || maxDistanceBlock > 50)
            return $"pane distances {minDistanceBlock}..{maxDistanceBlock} are not a range above 0";
        return null;
    }
}
