namespace Capy.Game.Games.VoiceRunners;

/// How a voice runner is steered, chosen in the play-mode chooser.
public enum TypePlay
{
    VOICE = 0,
    TAP = 1,
}
