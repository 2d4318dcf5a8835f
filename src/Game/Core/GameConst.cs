/*
 * Holds shared texts with no logic, grouped by what reads them: object tags, the player-data
 * store, animators, analytics and attribution. Most are static readonly fields, read at run time,
 * so they cannot serve as switch labels, attribute arguments or default parameter values. The
 * const group at the end can, and the compiler copies its values into the code that uses them.
 * GameData fills its LevelKeys table from the per-game level keys, and CoinInGame compares the
 * touching object with TagPlayer.
 */
namespace Capy.Game.Core;

/// Strings many parts share: tags, settings keys, animation parameters, analytics and attribution
/// names. Each is spelt once here; stored data and outside services depend on the exact text.
public static class GameConst
{
    // Object tags.
    public static readonly string TagPlayer = "Player";
    /// <summary>
    /// Each tag's text is its field name without the Tag prefix, so TagCollector gives Collector.
    /// </summary>
    public static readonly string TagCollector = "Collector";
    public static readonly string TagEnemy = "Enemy";
    public static readonly string TagFinish = "Finish";
    public static readonly string TagGround = "Ground";
    public static readonly string TagWarning = "Warning";
    public static readonly string TagWall = "Wall";
    public static readonly string TagOctacle = "Octacle";
    public static readonly string TagBlock = "Block";

    // Keys of the player-data store.
    public static readonly string KeyLevel = "Level";
    /// <summary>
    /// A separate entry from KeyLevel, although its text begins with the same word; a lookup by
    /// prefix would mix the two.
    /// </summary>
    public static readonly string KeyLevelShow = "LevelShow";
    public static readonly string KeyMusic = "Music";
    public static readonly string KeySound = "Sound";
    public static readonly string KeyVibrate = "Vibrate";
    public static readonly string KeyBestScore = "BestScore";
    public static readonly string KeyName = "Name";
    /// <summary>
    /// The whole key is this one character, so searching stored data for the field's name will not
    /// find it.
    /// </summary>
    public static readonly string KeyDollar = "$";
    /// <summary>
    /// The text cannot be worked out from the field name: this key keeps the Key prefix in its
    /// value, while KeyPlayerNotifycation and KeyIdGamePlayed drop it. Refer to the field rather
    /// than building the text.
    /// </summary>
    public static readonly string KeyCurrentIdGame = "KeyCurrentIdGame";
    public static readonly string KeyPlayerNotifycation = "PlayerNotifycation";
    public static readonly string KeyIdGamePlayed = "IdGamePlayed";
    public static readonly string KeyPlayedLevel = "PlayedLevel";
    public static readonly string KeyHienQC = "KeyHienQC";
    public static readonly string KeyAdmin = "Admin";
    public static readonly string KeyRated = "KeyRated";
    public static readonly string KeyStartPlay = "KeyStartPlay";
    public static readonly string KeyCheckRetention = "KeyCheckRetention";
    public static readonly string KeyNumberDayPlay = "KeyNumberDayPlay";
    public static readonly string KeyIsFirstTimeOpen = "IsFirstTimeOpen";
    /// <summary>
    /// The three totals are written in lower case with underscores, like the analytics names
    /// further down, yet they are player-data keys.
    /// </summary>
    public static readonly string KeyTotalInterstitialAds = "total_interstitial_ads";
    public static readonly string KeyTotalRewardedAds = "total_rewarded_ads";
    public static readonly string KeyTotalPlayed = "total_played";

    // Per-game level keys.
    public static readonly string KeyLevelGameTapCorrect = "KeyLevelGameTapCorrect";
    /// <summary>
    /// The order here differs from LevelKeys in GameData, where position counts. This key is second
    /// here but entry 0 there, and KeyLevelGameTapCorrect is first here but entry 7 there. Moving
    /// these fields changes nothing; moving the table's entries gives games each other's keys.
    /// </summary>
    public static readonly string KeyLevelGameEgg = "KeyLevelGameEgg";
    public static readonly string KeyLevelGameCard = "KeyLevelGameCard";
    public static readonly string KeyLevelGameCake = "KeyLevelGameCake";
    public static readonly string KeyLevelGameSlice = "KeyLevelGameSlice";
    public static readonly string KeyLevelGameUnlock = "KeyLevelGameUnlock";
    public static readonly string KeyLevelGamePerfect = "KeyLevelGamePerfect";
    public static readonly string KeyLevelGameDoubleGun = "KeyLevelGameDoubleGun";
    public static readonly string KeyLevelGameKinife = "KeyLevelGameKinife";
    public static readonly string KeyLevelGameCatchBall = "KeyLevelGameCatchBall";
    public static readonly string KeyLevelGameCupOpen = "KeyLevelGameCupOpen";
    public static readonly string KeyLevelGameOneLine = "KeyLevelGameOneLine";
    public static readonly string KeyLevelGameCabyBlock = "KeyLevelGameCabyBlock";
    public static readonly string KeyLevelGameBowling = "KeyLevelGameBowling";
    /// <summary>
    /// The text has a small r, unlike GameType.CapyRun, so a key built from the type's name would
    /// not match it.
    /// </summary>
    public static readonly string KeyLevelGameCapyrun = "KeyLevelGameCapyrun";
    public static readonly string KeyLevelGameCatchCapy = "KeyLevelGameCatchCapy";
    public static readonly string KeyLevelGameCapyPose = "KeyLevelGameCapyPose";
    public static readonly string KeyLevelGameBallonDask = "KeyLevelGameBallonDask";
    /// <summary>
    /// This key stands before KeyLevelGameDrawSaveCapy here and after it in LevelKeys, where the
    /// two are entries 19 and 18.
    /// </summary>
    public static readonly string KeyLevelGamePinPuzzle = "KeyLevelGamePinPuzzle";
    public static readonly string KeyLevelGameDrawSaveCapy = "KeyLevelGameDrawSaveCapy";
    public static readonly string KeyLevelGameCapyDrink = "KeyLevelGameCapyDrink";
    public static readonly string KeyLevelGamePitch = "KeyLevelGamePitch";
    /// <summary>
    /// This key and KeyLevelCowRun have no Game in their text, so a search for the prefix
    /// KeyLevelGame finds 22 of the 24 level keys.
    /// </summary>
    public static readonly string KeyLevelChickenScream = "KeyLevelChickenScream";
    public static readonly string KeyLevelCowRun = "KeyLevelCowRun";

    // Animation parameters of the character animators.
    public static readonly string AnimRun = "Run";
    /// <summary>
    /// As with the tags, the text is the field name without its prefix, down to the short Att of
    /// AnimAtt.
    /// </summary>
    public static readonly string AnimSmash = "Smash";
    public static readonly string AnimIdle = "Idle";
    public static readonly string AnimDeath = "Death";
    public static readonly string AnimLose = "Lose";
    public static readonly string AnimWin = "Win";
    public static readonly string AnimStandUpTown = "StandUpTown";
    public static readonly string AnimKnockBack = "KnockBack";
    public static readonly string AnimClimb = "Climb";
    public static readonly string AnimFall = "Fall";
    public static readonly string AnimAtt = "Att";

    // Analytics events, parameters and user properties.
    public static readonly string ParamLevel = "level";
    /// <summary>
    /// IAnalytics.LogEvent takes an event name and a dictionary keyed by parameter name. User
    /// properties have their own call, LogUserProperty, and MemoryAnalytics marks them so that its
    /// Events list leaves them out.
    /// </summary>
    public static readonly string ParamTypeGame = "type_game";
    public static readonly string ParamModeGame = "mode_game";
    /// <summary>
    /// This text begins with the whole of level_start, which is a different event, so compare full
    /// names and not prefixes.
    /// </summary>
    public static readonly string EventLevelStartGame = "level_start_game";
    public static readonly string EventLevelStart = "level_start";
    public static readonly string EventLevelComplete = "level_complete";
    public static readonly string EventLevelFail = "level_fail";
    /// <summary>
    /// Rewarded events begin with ads_reward_ and interstitial ones with ad_inter_, so a filter on
    /// ads_ catches only the rewarded group.
    /// </summary>
    public static readonly string EventAdsRewardOffer = "ads_reward_offer";
    public static readonly string EventAdsRewardClick = "ads_reward_click";
    public static readonly string EventAdsRewardShow = "ads_reward_show";
    public static readonly string EventAdsRewardFail = "ads_reward_fail";
    public static readonly string EventAdsRewardComplete = "ads_reward_complete";
    public static readonly string EventAdInterFail = "ad_inter_fail";
    public static readonly string EventAdInterLoad = "ad_inter_load";
    public static readonly string EventAdInterClick = "ad_inter_click";
    public static readonly string EventAdInterShow = "ad_inter_show";
    public static readonly string ParamPlacement = "placement";
    /// <summary>
    /// Written as one word with no underscore, as are timeplayed and failcount, unlike type_game
    /// and days_played.
    /// </summary>
    public static readonly string ParamErrorMsg = "errormsg";
    public static readonly string UserPropertyRetentType = "retent_type";
    public static readonly string UserPropertyDaysPlayed = "days_played";
    public static readonly string ParamTimePlayed = "timeplayed";
    public static readonly string ParamFailCount = "failcount";

    // Once-per-install checkpoints; each name is also the settings key of its once flag.
    public static readonly string EventCheckpoint01 = "checkpoint_01";
    /// <summary>
    /// The number has two digits, so the names sort in numeric order as text. Code that builds one
    /// from a number must pad it: 7 gives checkpoint_07, not checkpoint_7.
    /// </summary>
    public static readonly string EventCheckpoint02 = "checkpoint_02";
    public static readonly string EventCheckpoint03 = "checkpoint_03";
    public static readonly string EventCheckpoint04 = "checkpoint_04";
    public static readonly string EventCheckpoint05 = "checkpoint_05";
    public static readonly string EventCheckpoint06 = "checkpoint_06";
    public static readonly string EventCheckpoint07 = "checkpoint_07";
    public static readonly string EventCheckpoint08 = "checkpoint_08";
    public static readonly string EventCheckpoint09 = "checkpoint_09";
    public static readonly string EventCheckpoint10 = "checkpoint_10";
    public static readonly string EventCheckpoint11 = "checkpoint_11";
    public static readonly string EventCheckpoint12 = "checkpoint_12";
    public static readonly string EventCheckpoint13 = "checkpoint_13";
    public static readonly string EventCheckpoint14 = "checkpoint_14";
    public static readonly string EventCheckpoint15 = "checkpoint_15";
    public static readonly string EventCheckpoint16 = "checkpoint_16";
    public static readonly string EventCheckpoint17 = "checkpoint_17";
    public static readonly string EventCheckpoint18 = "checkpoint_18";
    public static readonly string EventCheckpoint19 = "checkpoint_19";
    public static readonly string EventCheckpoint20 = "checkpoint_20";

    // Attribution events and the stored date format.
    public const string AfIntersCallShow = "af_inters_call_show";
    /// <summary>
    /// These names are separate from the analytics ones above even where the subject is the same: a
    /// finished rewarded ad is af_rewarded_ad_completed here and ads_reward_complete there.
    /// </summary>
    public const string AfIntersPassedCappingTime = "af_inters_passed_capping_time";
    public const string AfIntersAvailable = "af_inters_available";
    public const string AfIntersDisplayed = "af_inters_displayed";
    public const string AfIntersLoadFail = "af_inters_load_fail";
    public const string AfRewardedAdEligible = "af_rewarded_ad_eligible";
    public const string AfRewardedApiCalled = "af_rewarded_api_called";
    public const string AfRewardedDisplayed = "af_rewarded_displayed";
    public const string AfRewardedAdCompleted = "af_rewarded_ad_completed";
    /// <summary>
    /// Capital MM is the month and small mm the minutes; HH is the 24-hour clock, so five past two
    /// in the afternoon is written 14:05:00. Fields run from largest to smallest with fixed widths,
    /// so texts sort in time order. Fractions of a second and the time zone are not kept. In .NET
    /// the colon stands for the culture's time separator, so write and read with the invariant
    /// culture.
    /// </summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
}
