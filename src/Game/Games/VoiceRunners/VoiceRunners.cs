using Capy.Engine;

namespace Capy.Game.Games.VoiceRunners;

/// Registers the two voice runners under their catalogue scene names.
public static class VoiceRunnerGames
{
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Pitch.PitchScene.SceneName, Pitch.PitchScene.Build);
        scenes.Register(Scream.ScreamScene.SceneName, Scream.ScreamScene.Build);
    }
}
