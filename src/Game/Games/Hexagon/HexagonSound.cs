using Capy.Game.Core;

namespace Capy.Game.Games.Hexagon;

/// The puzzle's piece sounds: picked up, landed on the board, back in the tray.
public static class HexagonSound
{
    public const string Select = "sound_block_click_sfx";
    public const string OnBoard = "pinpuzzle_Correct_sfx";
    public const string OnBottom = "cabySwide_sfx";

    public static void Play(string clip) => SoundManager.Instance?.PlayEffect(clip);
}
