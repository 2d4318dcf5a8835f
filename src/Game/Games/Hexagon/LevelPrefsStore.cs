using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Games.Hexagon;

/// The per-level values in the enciphered settings store: the saved placements, whether the
/// level's gift was taken, and the moves made.
public static class LevelPrefsStore
{
    private static string Key(string name, int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}_{world}_{level}");

    public static string GetLevelData(int world, int level) => SecureSettings.GetString(Key("level_data", world, level));
    public static void SetLevelData(int world, int level, string text) => SecureSettings.SetString(Key("level_data", world, level), text);
    public static bool IsGiftReceived(int world, int level) => SecureSettings.GetBool(Key("received_gift", world, level));
    public static void ReceiveGift(int world, int level) => SecureSettings.SetBool(Key("received_gift", world, level), true);
    public static int GetNumMoves(int world, int level) => SecureSettings.GetInt(Key("num_move", world, level));
    public static void IncreaseNumMoves(int world, int level) =>
        SecureSettings.SetInt(Key("num_move", world, level), GetNumMoves(world, level) + 1);
}

/// The selection and play flag shared by the game's scenes, one per host.
public sealed class PlayState
{
    private static readonly Core.Utils.HostLocal<PlayState> Current = new(() => new PlayState());
    public static PlayState Value => Current.Value;

    public int world = 1;
    public int level = 1;
    public bool isPlaying = true;
    /// The hint counter ("hint", 5 to start with).
    public Framework.PrefValue<int> hints => HintCounter.Pref;
}
