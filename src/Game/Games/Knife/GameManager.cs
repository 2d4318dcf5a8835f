using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.Knife;

/// The knife game's shared stage state and stored settings. The state is kept per host (the app
/// runs one), so it lasts across the game's two scenes; a stage's start resets it.
public static class GameManager
{
    private sealed class State
    {
        public bool isGameOver;
        public KnifeKind? selectedKnifePrefab;
        public int score;
        public int Stage = 1;
    }

    private static readonly HostLocal<State> S = new(static () => new State());

    public const string SelectedKnifeKey = "SelectedKnifeIndex", SoundKey = "GameSound", VibrationKey = "GameVibration";
    public const string GiftKey = "LastBonusTime", UnlockPrefix = "KnifeUnlock_";

    /// The run is lost: knives are no longer thrown or handed out.
    public static bool isGameOver { get => S.Value.isGameOver; set => S.Value.isGameOver = value; }

    /// The knife chosen in the shop, or null for the default knife.
    public static KnifeKind? selectedKnifePrefab { get => S.Value.selectedKnifePrefab; set => S.Value.selectedKnifePrefab = value; }

    /// Knives stuck in this stage; setting it refreshes the labels.
    public static int score
    {
        get => S.Value.score;
        set { S.Value.score = value; GamePlayManager.instance?.UpdateLable(); }
    }

    /// The stage number; setting it refreshes the labels.
    public static int Stage
    {
        get => S.Value.Stage;
        set { S.Value.Stage = value; GamePlayManager.instance?.UpdateLable(); }
    }

    /// Twice the main camera's orthographic size; 0 without a main camera.
    public static float ScreenHeight => Camera.Main is { } c ? 2f * c.OrthographicSize : 0f;

    /// The view's width in world units; 0 without a main camera.
    public static float ScreenWidth => ScreenHeight / Screen.Height * Screen.Width;

    // ---------------------------------------------------------------- stored settings

    public static int SelectedKnifeIndex
    {
        get => Settings.GetInt(SelectedKnifeKey, 0);
        set => Settings.SetInt(SelectedKnifeKey, value);
    }

    public static bool Sound { get => Settings.GetInt(SoundKey, 1) == 1; set => Settings.SetInt(SoundKey, value ? 1 : 0); }

    public static bool Vibration { get => Settings.GetInt(VibrationKey, 1) == 1; set => Settings.SetInt(VibrationKey, value ? 1 : 0); }

    /// When the next gift can be taken (UTC); "now" when nothing is stored.
    public static DateTime NextGiftTime
    {
        get => GiftRules.Read(Settings.HasKey(GiftKey) ? Settings.GetString(GiftKey, "") : null, Host.Current.Dates.UtcNow);
        set => Settings.SetString(GiftKey, GiftRules.Write(value));
    }

    public static TimeSpan RemendingTimeSpanForGift => NextGiftTime - Host.Current.Dates.UtcNow;

    public static bool GiftAvalible => RemendingTimeSpanForGift.TotalSeconds <= 0;

    /// Knife <paramref name="index"/> is unlocked; knife 0 always is.
    public static bool IsKnifeUnlocked(int index) => index == 0 || Settings.GetInt(UnlockKey(index), 0) == 1;

    public static void SetKnifeUnlocked(int index, bool unlocked)
    {
        if (index == 0) return;
        Settings.SetInt(UnlockKey(index), unlocked ? 1 : 0);
    }

    private static string UnlockKey(int index) => UnlockPrefix + index.ToString(CultureInfo.InvariantCulture);
}
