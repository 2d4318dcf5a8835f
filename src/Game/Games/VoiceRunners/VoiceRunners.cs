using Capy.Engine;

namespace Capy.Game.Games.VoiceRunners;

/// Registers the two voice runners under their catalogue scene names.
public static class VoiceRunnerGames
{
    public static void Register(SceneRegistry scenes)
    {
        Pitch.PitchScene.Entry.Register(scenes);
        Scream.ScreamScene.Entry.Register(scenes);
    }
}
