using Capy.Engine;

namespace Capy.Game.Kit;

/// The shared art kit drawn by tools/ArtKit: its atlases and the names of the sprites every
/// screen uses. Sprite paths are "atlas/frame" for <see cref="Resources.LoadSprite"/>.
public static class KitArt
{
    /// The house ink: outlines, dark text and glyphs on light faces, across every screen.
    public static readonly Color Ink = KitPalette.Ink;

    public const string UiAtlas = "ui";
    public const string ButtonAtlas = "buttons";
    public const string IconAtlas = "icons";
    public const string MascotAtlas = "capybara";
    public const string IllustrationAtlas = "illustration";
    /// The catalogue's game pictures: cards and indicators, and the loading pictures.
    public const string GamesAtlas = "games";
    public const string GamesLoadingAtlas = "games_loading";
    /// The sliding-block puzzle's blocks, board and meadow.
    public const string SlideBlockAtlas = "slideblock";
    /// The pin-pull puzzle's characters, pins and chamber stone.
    public const string PinPuzzleAtlas = "pinpuzzle";
    /// The hoop-flapping ball game's balls, hoops, ground and title.
    public const string HoopBallAtlas = "hoopball";
    public const string HideSeekAtlas = "hideseek";
    /// The one-line puzzle's dot, segment bar, arrow, pulse and backdrop tile.
    public const string OneLineAtlas = "oneline";
    /// The rolling-ball puzzle's tiles, ball, star and hint marks.
    public const string RollBallAtlas = "rollball";
    /// The hexagon block puzzle's cell, board well, stone, shadow and snap highlight.
    public const string HexagonAtlas = "hexagon";
    /// Draw to Save's ground, hazards and tick.
    public const string DrawProtectAtlas = "drawprotect";
    /// The two voice runners' chicken, hazards and lane dressing.
    public const string VoiceRunAtlas = "voicerun";
    /// The knife game's targets, shop knives, apple and glyphs.
    public const string KnifeAtlas = "knife";

    /// Every atlas of the kit, in the order start-up loads them.
    /// The casual games' atlases (shared parts first, then one per game).
    public static readonly string[] CasualAtlases = ["casual", "tweezers", "cups", "cards", "unlock", "tapcorrect", "ballondask", "catchcapy", "catchball", "capyrun", "capydrink", "cake", "slice", "egg", "gun"];

    public static readonly string[] Atlases = [UiAtlas, ButtonAtlas, IconAtlas, MascotAtlas, IllustrationAtlas, GamesAtlas, GamesLoadingAtlas, SlideBlockAtlas, PinPuzzleAtlas, DrawProtectAtlas, VoiceRunAtlas, .. CasualAtlases, HoopBallAtlas, HideSeekAtlas, OneLineAtlas, KnifeAtlas, RollBallAtlas, HexagonAtlas];


    /// Pill-button and round-button colours.
    public static readonly string[] ButtonColors = ["orange", "green", "red", "gold", "blue", "white", "grey"];

    public static string Button(string color, bool pressed = false) => $"buttons/button_{color}{(pressed ? "_pressed" : "")}";
    public static string Round(string color, bool pressed = false) => $"buttons/round_{color}{(pressed ? "_pressed" : "")}";
    public static string Icon(string name) => $"icons/icon_{name}";

    public const string Panel = "ui/panel";
    public const string Popup = "ui/popup";
    public const string PanelInset = "ui/panel_inset";
    public const string PanelOutline = "ui/panel_outline";
    public const string Backdrop = "ui/backdrop";
    public const string White = "ui/white";
    public const string Ribbon = "ui/ribbon";
    public const string CheckboxOff = "ui/checkbox_off";
    public const string CheckboxOn = "ui/checkbox_on";
    public const string SwitchOff = "ui/switch_off";
    public const string SwitchOn = "ui/switch_on";
    public const string SwitchTrackOff = "ui/switch_track_off";
    public const string SwitchTrackOn = "ui/switch_track_on";
    public const string SwitchKnob = "ui/switch_knob";
    public const string SliderTrack = "ui/slider_track";
    public const string SliderFill = "ui/slider_fill";
    public const string SliderKnob = "ui/slider_knob";
    public const string ProgressTrack = "ui/progress_track";
    public const string ProgressFill = "ui/progress_fill";
    public const string ProgressFillGold = "ui/progress_fill_gold";

    public const string StarFull = "icons/star_full";
    public const string StarEmpty = "icons/star_empty";
    public const string Coin = "icons/coin";
    public const string Gem = "icons/gem";
    public const string Lock = "icons/lock";
    public const string Hint = "icons/hint";
    public const string AdBadge = "icons/ad_badge";
    public const string NoNetwork = "icons/no_network";
    public const string Hand = "icons/hand";
    public const string HandTap = "icons/hand_tap";
    public const string Arrow = "icons/arrow";
    public const string ArrowCurved = "icons/arrow_curved";

    /// The glyph icons (each "icons/icon_NAME"), drawn white to sit on a round button.
    public static readonly string[] Icons =
    [
        "home", "replay", "next", "previous", "play", "pause", "settings", "sound", "sound_off",
        "music", "music_off", "vibration", "vibration_off", "close", "back", "share",
    ];

    public const string MascotIdle = "capybara/idle";
    public const string MascotHappy = "capybara/happy";
    public const string MascotSad = "capybara/sad";
    public const string MascotSurprised = "capybara/surprised";
    /// The four run frames, in order.
    public static readonly string[] MascotRun = ["capybara/run_0", "capybara/run_1", "capybara/run_2", "capybara/run_3"];

    public const string Loading = "illustration/loading";

    /// Loads every kit atlas (tours and scripted walks, which picture every screen, start with it).
    public static void LoadAll(ResourceCache resources) => resources.LoadAtlases(Atlases);

    /// What the first frame draws: the loading screen's picture and bar.
    public static readonly string[] StartAtlases = [UiAtlas, IllustrationAtlas];

    /// What the menu shows after the loading screen: decoded in the background one at a time
    /// while the loading screen waits, so the menu does not wait on them (any other atlas loads
    /// when a screen first asks for it).
    /// The largest first: its decoding's peak of memory comes while the least is loaded.
    public static readonly string[] MenuAtlases = [GamesAtlas, GamesLoadingAtlas, MascotAtlas, ButtonAtlas, IconAtlas];
}
