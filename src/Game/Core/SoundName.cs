/*
 * Holds the string keys that callers hand to SoundManager's PlayEffect, PlayEffectLoop and
 * PlayBGM, which look the clip up by that string on each call. LoadClip puts GameData.SoundFolder
 * before the key, drops a leading "Sounds/" in any casing, and passes the rest on unchanged, so a
 * key has to match its clip's name, odd spelling included. The keys are plain static fields, and
 * the list at the end collects them. Static initializers run from top to bottom, so that list has
 * to stay below the fields; placed above them it would be filled with nulls.
 */
namespace Capy.Game.Core;

/// Names of the sound clips the sound manager plays; each is a file under the sounds folder.
public static class SoundName
{
    /// <summary>
    /// The field name is "Sfx" plus the key in Pascal case without underscores:
    /// "sound_common_btn_in" gives SfxSoundCommonBtnIn. The key's own casing is lost on the way, so
    /// read it from the string and don't rebuild it from the field name.
    /// </summary>
    public static readonly string SfxSoundCommonBtnIn = "sound_common_btn_in";
    public static readonly string SfxSoundCommonBtnClose = "sound_common_btn_close";
    public static readonly string SfxSoundPlaySfxIn = "sound_play_sfx_in";
    public static readonly string SfxSoundResultSfxLevelup = "sound_result_sfx_levelup";
    public static readonly string SfxSoundBlockClickSfx = "sound_block_click_sfx";
    public static readonly string SfxKnifeEvButtonClick = "knife_ev_button_click";
    /// <summary>
    /// The spelling "conitinue" belongs to the key. Correcting it here alone would ask for another
    /// clip, and LoadClip gives null for a name without one.
    /// </summary>
    public static readonly string SfxKnifeEvConitinueTimer = "knife_ev_conitinue_timer";
    public static readonly string SfxWaterDefeat = "water_defeat";
    public static readonly string SfxPipeButtonClick = "pipe_button_click";
    public static readonly string SfxVemloButtonSfx = "vemlo_button_sfx";
    public static readonly string SfxVemloGamestartSfx = "vemlo_gamestart_sfx";
    /// <summary>
    /// "mussic" is part of the key as well. If a key like this goes to PlayBGM, it is also compared
    /// with the current clip's Name to decide whether the track is already set; that comparison is
    /// case-sensitive, and a mismatch fades the track out and starts it again.
    /// </summary>
    public static readonly string SfxVemloHomeMussicSfx = "vemlo_home_mussic_sfx";
    public static readonly string SfxVemloIngameMusicSfx = "vemlo_ingame_music_sfx";
    public static readonly string SfxVemloLoseSfx = "vemlo_lose_sfx";
    public static readonly string SfxVemloPerfectGameSfx = "vemlo_perfect_game_sfx";
    public static readonly string SfxVemloSliceGameSfx = "vemlo_slice_game_sfx";
    public static readonly string SfxVemloTarotGameSfx = "vemlo_tarot_game_sfx";
    public static readonly string SfxVemloUnlockGameSfx = "vemlo_unlock_game_sfx";
    public static readonly string SfxVemloWinSfx = "vemlo_win_sfx";
    public static readonly string SfxVemloButtonUnlockgameSfx = "vemlo_button_unlockgame_sfx";
    public static readonly string SfxVemloTapcorectSfx = "vemlo_tapcorect_sfx";
    public static readonly string SfxVemloWrongUnlockSfx = "vemlo_wrong_unlock_sfx";
    public static readonly string SfxVemloDoublegunDestroy = "vemlo_doublegun_destroy";
    public static readonly string SfxVemloDoublegunShoot = "vemlo_doublegun_shoot";
    /// <summary>
    /// The capital C is part of the key, unlike the lower-case words around it.
    /// </summary>
    public static readonly string SfxVemloHitBlockCatball = "vemlo_hit_block_Catball";
    public static readonly string SfxVemloHitSpoonCatball = "vemlo_hit_spoon_Catball";
    /// <summary>
    /// Ends in "vfx" but is a sound key like the others; the ending is just part of the string.
    /// </summary>
    public static readonly string SfxVemloCakeHitVfx = "vemlo_cake_hit_vfx";
    public static readonly string SfxVemloGameMusicbackgroundVfx = "vemlo_game_musicbackground_vfx";
    public static readonly string SfxVemloCakeEatingVfx = "vemlo_CakeEating_vfx";
    public static readonly string SfxCabySwideSfx = "cabySwide_sfx";
    public static readonly string SfxCabyWinSfx = "cabyWin_sfx";
    public static readonly string SfxHungbong = "hungbong";
    /// <summary>
    /// Starts with a capital while "hungbong" above does not, though both field names look alike.
    /// </summary>
    public static readonly string SfxVachamgo = "Vachamgo";
    public static readonly string SfxSoundBallonDestroySfx = "Sound_BallonDestroy_sfx";
    public static readonly string SfxSoundDarkLauchSfx = "Sound_Dark_Lauch_sfx";
    public static readonly string SfxPinpuzzleWinSfx = "pinpuzzle_Win_sfx";
    public static readonly string SfxPinpuzzleWarningSfx = "pinpuzzle_Warning_sfx";
    public static readonly string SfxPinpuzzleCorrectSfx = "pinpuzzle_Correct_sfx";
    public static readonly string SfxSoundDrawDaskCapyWinVfx = "Sound_Draw_Dask_Capy_Win_Vfx";
    public static readonly string SfxSoundDrawDaskCapyLoseVfx = "Sound_Draw_Dask_Capy_Lose_Vfx";
    public static readonly string SfxCapyDrinkFail = "capy_drink_fail";
    public static readonly string SfxCapyDrinkHut = "capy_drink_hut";
    public static readonly string SfxCapyDrinkRight = "capy_drink_right";
    public static readonly string SfxChickenScreamWaterSplash = "chickenScream_waterSplash";
    public static readonly string SfxChickenScreamJump = "chickenScream_jump";
    public static readonly string SfxUnrollButton = "unroll_button";
    public static readonly string SfxUnrollSlide = "unroll_slide";
    public static readonly string SfxUnrollWin = "unroll_win";
    public static readonly string SfxUnrollBackground1 = "unroll_background_1";
    public static readonly string SfxUnrollBackground2 = "unroll_background_2";
    public static readonly string SfxUnrollBallEnd = "unroll_ball_end";
    public static readonly string SfxUnrollGetStar = "unroll_get_star";
    /// <summary>
    /// The three star keys differ only in the last digit, so "unroll_star_" + 2 equals
    /// SfxUnrollStar2; a count outside 1 to 3 gives a key that is not declared here.
    /// </summary>
    public static readonly string SfxUnrollStar1 = "unroll_star_1";
    public static readonly string SfxUnrollStar2 = "unroll_star_2";
    public static readonly string SfxUnrollStar3 = "unroll_star_3";
    /// <summary>
    /// A key added after this one must also be added to the list below by hand, since nothing
    /// collects the fields automatically.
    /// </summary>
    public static readonly string SfxCowSound = "cow_sound";

    /// Every clip name, in declaration order.
    public static IReadOnlyList<string> All { get; } = [SfxSoundCommonBtnIn, SfxSoundCommonBtnClose, SfxSoundPlaySfxIn, SfxSoundResultSfxLevelup, SfxSoundBlockClickSfx, SfxKnifeEvButtonClick, SfxKnifeEvConitinueTimer, SfxWaterDefeat, SfxPipeButtonClick, SfxVemloButtonSfx, SfxVemloGamestartSfx, SfxVemloHomeMussicSfx, SfxVemloIngameMusicSfx, SfxVemloLoseSfx, SfxVemloPerfectGameSfx, SfxVemloSliceGameSfx, SfxVemloTarotGameSfx, SfxVemloUnlockGameSfx, SfxVemloWinSfx, SfxVemloButtonUnlockgameSfx, SfxVemloTapcorectSfx, SfxVemloWrongUnlockSfx, SfxVemloDoublegunDestroy, SfxVemloDoublegunShoot, SfxVemloHitBlockCatball, SfxVemloHitSpoonCatball, SfxVemloCakeHitVfx, SfxVemloGameMusicbackgroundVfx, SfxVemloCakeEatingVfx, SfxCabySwideSfx, SfxCabyWinSfx, SfxHungbong, SfxVachamgo, SfxSoundBallonDestroySfx, SfxSoundDarkLauchSfx, SfxPinpuzzleWinSfx, SfxPinpuzzleWarningSfx, SfxPinpuzzleCorrectSfx, SfxSoundDrawDaskCapyWinVfx, SfxSoundDrawDaskCapyLoseVfx, SfxCapyDrinkFail, SfxCapyDrinkHut, SfxCapyDrinkRight, SfxChickenScreamWaterSplash, SfxChickenScreamJump, SfxUnrollButton, SfxUnrollSlide, SfxUnrollWin, SfxUnrollBackground1, SfxUnrollBackground2, SfxUnrollBallEnd, SfxUnrollGetStar, SfxUnrollStar1, SfxUnrollStar2, SfxUnrollStar3, SfxCowSound];
}
