/*
 * Checks that the static properties of GameData go straight to the host's settings store, under
 * the expected keys and encodings. A table drives one theory by reflection, and a companion test
 * compares that table with the writable properties, so a new stored property without a row fails.
 * The other tests cover keys built from the current game and level, the experience formula, day
 * counting, checkpoint flags and the run state. They share the fixture's host T and need its store
 * to start without the keys they read.
 */
using System.Reflection;
using Capy.Game.Core;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Core;

public sealed class PlayerDataTests : GameFixture
{
    /// <summary>
    /// OneIsTrue keeps true as 1 and false as 0, while Inverted keeps true as 0 and false as 1. The
    /// fresh values in the table match what a missing key read as 0 gives: false for OneIsTrue,
    /// true for Inverted.
    /// </summary>
    public enum Kind { Int, Float, Text, OneIsTrue, Inverted }

    /// Every stored property: its key, how it is stored and its value on a fresh install.
    public static TheoryData<string, string, Kind, object> Table => new()
    {
        { "Level", "Level", Kind.Int, 0 },
        { "LevelShow", "LevelShow", Kind.Int, 0 },
        { "IdGamePlayed", "IdGamePlayed", Kind.Int, 0 },
        { "CurrentIdGame", "KeyCurrentIdGame", Kind.Int, 0 },
        { "TotalLevelPlayed", "total_played", Kind.Int, 0 },
        { "IsPlayedLevel", "PlayedLevel", Kind.OneIsTrue, false },
        { "LevelGameEgg", "KeyLevelGameEgg", Kind.Int, 0 },
        { "LevelCakeRolling", "KeyLevelGameCake", Kind.Int, 0 },
        { "LevelGameCard", "KeyLevelGameCard", Kind.Int, 0 },
        { "LevelDoubleGun", "KeyLevelGameDoubleGun", Kind.Int, 0 },
        { "LevelKnifeHit", "KeyLevelGameKinife", Kind.Int, 0 },
        { "LevelPerfectGame", "KeyLevelGamePerfect", Kind.Int, 0 },
        { "LevelSliceGame", "KeyLevelGameSlice", Kind.Int, 0 },
        { "LevelGameTapCorrect", "KeyLevelGameTapCorrect", Kind.Int, 0 },
        { "LevelUnlockGame", "KeyLevelGameUnlock", Kind.Int, 0 },
        { "LevelCatchBall", "KeyLevelGameCatchBall", Kind.Int, 0 },
        { "LevelCupGame", "KeyLevelGameCupOpen", Kind.Int, 0 },
        { "LevelOneLine", "KeyLevelGameOneLine", Kind.Int, 0 },
        { "LevelCabyGame", "KeyLevelGameCabyBlock", Kind.Int, 0 },
        { "LevelGameBowling", "KeyLevelGameBowling", Kind.Int, 0 },
        { "LevelGameCapyRun", "KeyLevelGameCapyrun", Kind.Int, 0 },
        { "LevelGameCatchCapy", "KeyLevelGameCatchCapy", Kind.Int, 0 },
        { "LevelGameCapyPose", "KeyLevelGameCapyPose", Kind.Int, 0 },
        { "LevelGameBallonDark", "KeyLevelGameBallonDask", Kind.Int, 0 },
        { "LevelGameDrawSaveCapy", "KeyLevelGameDrawSaveCapy", Kind.Int, 0 },
        { "LevelGamePinPuzzle", "KeyLevelGamePinPuzzle", Kind.Int, 0 },
        { "LevelGameCapyDrink", "KeyLevelGameCapyDrink", Kind.Int, 0 },
        { "LevelGamePitch", "KeyLevelGamePitch", Kind.Int, 0 },
        { "LevelGameChickenScream", "KeyLevelChickenScream", Kind.Int, 0 },
        { "LevelGameCowRun", "KeyLevelCowRun", Kind.Int, 0 },
        { "IsMusicOn", "Music", Kind.Inverted, true },
        { "IsSoundOn", "Sound", Kind.Inverted, true },
        { "IsVibrateOn", "Vibrate", Kind.Inverted, true },
        { "VolumeMusic", "VolumeMusic", Kind.Float, 1f },
        { "VolumeEffect", "VolumeEffect", Kind.Float, 1f },
        { "BgmCount", "BgmCount", Kind.Int, 0 },
        { "NickName", "NickName", Kind.Text, "" },
        { "BestScore", "BestScore", Kind.Int, 0 },
        { "PlayerLevel", "PlayerLevel", Kind.Int, 1 },
        { "PlayerExp", "PlayerExp", Kind.Float, 0f },
        { "IsRated", "KeyRated", Kind.OneIsTrue, false },
        { "IsSetupNotification", "PlayerNotifycation", Kind.OneIsTrue, false },
        { "IsFirstTimeOpenApp", "IsFirstTimeOpen", Kind.Inverted, true },
        { "IsCheckRetention", "KeyCheckRetention", Kind.OneIsTrue, false },
        { "NumberDayPlay", "KeyNumberDayPlay", Kind.Int, 0 },
        { "TotalAdsInter", "total_interstitial_ads", Kind.Int, 0 },
        { "TotalAdsReward", "total_rewarded_ads", Kind.Int, 0 },
    };

    /// <summary>
    /// A misspelt property name in a row throws with that name, instead of failing later on a null
    /// reference.
    /// </summary>
    private static PropertyInfo Prop(string name) =>
        typeof(GameData).GetProperty(name, BindingFlags.Public | BindingFlags.Static) ?? throw new MissingMemberException(nameof(GameData), name);

    /// <summary>
    /// The fresh value is read before anything is written, then the value is set through the
    /// property and checked in the store under the literal key. Changing a key breaks the row, as
    /// it would lose the progress players already have under the old one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_property_has_its_key_default_and_encoding(string property, string key, Kind kind, object fresh)
    {
        var p = Prop(property);
        var s = T.Host.Settings;
        Assert.Equal(fresh, p.GetValue(null));
        // Reading the property must not write its default back, so the key is still absent after
        // the get above.
        Assert.False(s.HasKey(key));
        switch (kind)
        {
            case Kind.Int:
                p.SetValue(null, 7);
                // The fallback -1 differs from the written 7, so a value saved under another key
                // shows up as -1.
                Assert.Equal(7, s.GetInt(key, -1));
                s.SetInt(key, -3);
                Assert.Equal(-3, p.GetValue(null)); // no copy in memory: the store is read at once
                break;
            case Kind.Float:
                // 0.25 has an exact binary form, so the comparison needs no tolerance, and it
                // differs from both fresh values in the float rows, 0 and 1.
                p.SetValue(null, 0.25f);
                Assert.Equal(0.25f, s.GetFloat(key, -1));
                break;
            case Kind.Text:
                p.SetValue(null, "Capy");
                Assert.Equal("Capy", s.GetString(key, "?"));
                break;
            case Kind.OneIsTrue:
            case Kind.Inverted:
                // For IsMusicOn, which is Inverted, on is stored as 0 and off as 1 - 0 = 1. For
                // IsRated, on is 1 and off is 0. The fallback -1 keeps a missing key apart from a
                // stored 0.
                int onValue = kind == Kind.OneIsTrue ? 1 : 0;
                p.SetValue(null, true);
                Assert.Equal(onValue, s.GetInt(key, -1));
                p.SetValue(null, false);
                Assert.Equal(1 - onValue, s.GetInt(key, -1));
                s.SetInt(key, 2); // neither encoding reads a stray value as on
                Assert.Equal(false, p.GetValue(null));
                break;
        }
    }

    /// <summary>
    /// Guards the table against gaps. A row naming no property is caught by the theory instead,
    /// through Prop.
    /// </summary>
    [Fact]
    public void Table_covers_every_stored_property_and_the_level_keys_follow_the_game_types()
    {
        var covered = Table.Select(r => (string)r[0]).ToHashSet();
        // Read-only properties store nothing themselves, so they are left out. The NumberFailIn
        // properties are left out because their key changes with the game and level, which a fixed
        // row can't express.
        var stored = typeof(GameData).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.CanWrite && !p.Name.StartsWith("NumberFailIn", StringComparison.Ordinal))
            .Select(p => p.Name);
        // Except works in one direction: it lists writable properties that have no row, not rows
        // that have no property.
        Assert.Empty(stored.Except(covered));
        // The table has 24 per-game level rows, one for each game type, so adding a game means a
        // new row as well as a new count here.
        Assert.Equal(24, Enum.GetValues<GameType>().Length);
        foreach (var t in Enum.GetValues<GameType>())
        {
            // The number changes with the type, so a write to the wrong key can't pass on a value
            // left by the previous turn of the loop.
            GameData.SetLevelOf(t, (int)t + 100);
            Assert.Equal((int)t + 100, T.Host.Settings.GetInt(GameData.LevelKeyOf(t), -1));
        }
        Assert.Equal("KeyLevelGamePinPuzzle", GameData.LevelKeyOf(GameType.PinPuzzle));
    }

    /// <summary>
    /// The key is "level_fail", the game type's name and the level, as in level_failCard0, so
    /// failures are counted separately for each level.
    /// </summary>
    [Fact]
    public void Fail_counter_key_names_the_current_game_and_its_own_level()
    {
        GameData.CurrentGameType = GameType.Card;
        Assert.Equal("level_failCard0", GameData.FailKeyOf(GameType.Card));
        GameData.NumberFailInLevelGameCard = 2;
        Assert.Equal(2, T.Host.Settings.GetInt("level_failCard0"));
        GameData.LevelGameCard = 1;
        // Raising the level to 1 moves the property to the unused key level_failCard1, so it reads
        // 0 rather than the 2 counted on level 0.
        Assert.Equal(0, GameData.NumberFailInLevelGameCard);
        // The compound assignment reads 0 and writes 1, both under the level 1 key.
        GameData.NumberFailInLevelGameCard += 1;
        Assert.Equal(1, T.Host.Settings.GetInt("level_failCard1"));
        GameData.LevelGameCard = 3;
        Assert.Equal("level_failCard3", GameData.FailKeyOf(GameType.Card));
        GameData.CurrentGameType = GameType.BallonDask;
        // The key takes its name from CurrentGameType and not from the property: setting the
        // chicken counter while BallonDask is current writes level_failBallonDask0. The 0 also
        // shows that the card level, now 3, plays no part.
        GameData.NumberFailInChickenScream = 5;
        Assert.Equal(5, T.Host.Settings.GetInt("level_failBallonDask0"));
    }

    /// <summary>
    /// The four expected values fit 2500 * level * (level - 1) + level: level 2 gives 5000 + 2 and
    /// level 3 gives 15000 + 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 5002f)]
    [InlineData(3, 15003f)]
    [InlineData(0, 0f)]
    public void Max_experience_follows_the_player_level(int level, float expected)
    {
        GameData.PlayerLevel = level;
        Assert.Equal(expected, GameData.PlayerMaxExp);
    }

    /// <summary>
    /// Midnights are counted, not spans of 24 hours. Two minutes across midnight give 1, and almost
    /// 48 hours from 00:00:01 to 23:59:59 the next day also give 1, while 25.5 hours across two
    /// midnights give 2. Missing or unreadable text gives 0.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01 08:00:00", "2026-01-01 12:00:00", 0)]
    [InlineData("2025-12-31 23:59:00", "2026-01-01 00:01:00", 1)]
    [InlineData("2025-12-31 00:00:01", "2026-01-01 23:59:59", 1)]
    [InlineData("2025-12-30 23:00:00", "2026-01-01 00:30:00", 2)]
    [InlineData("not a date", "2026-01-01 00:30:00", 0)]
    [InlineData(null, "2026-01-01 00:30:00", 0)]
    public void Days_back_count_calendar_days_from_the_start_play_date(string? stored, string now, int days)
    {
        T.Dates.Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // A null row leaves the key absent, which is a separate case from text that can't be
        // parsed.
        if (stored is not null) T.Host.Settings.SetString("KeyStartPlay", stored);
        Assert.Equal(days, GameData.GetDayBackToPlay());
    }

    [Fact]
    public void Start_play_date_is_written_in_the_stored_format_and_read_back()
    {
        T.Dates.Now = new DateTime(2026, 3, 4, 5, 6, 7);
        GameData.SetTimeStartPlay();
        // The text is compared literally because the format is what later runs have to parse from
        // the store.
        Assert.Equal("2026-03-04 05:06:07", T.Host.Settings.GetString("KeyStartPlay"));
        T.Dates.Advance(TimeSpan.FromDays(3));
        Assert.Equal(3, GameData.GetDayBackToPlay());
        var fallback = new DateTime(2000, 1, 1);
        Assert.Equal(fallback, GameData.GetDateTimeByString("", fallback));
        // There is no month 31, so parsing fails and the caller's fallback comes back, as it does
        // for empty text.
        Assert.Equal(fallback, GameData.GetDateTimeByString("31/31/31", fallback));
    }

    [Fact]
    public void Days_played_setter_stores_and_sends_the_user_property_and_checkpoints_are_once_flags()
    {
        GameData.NumberDayPlay = 4;
        Assert.Equal(4, T.Host.Settings.GetInt("KeyNumberDayPlay"));
        Assert.Equal("4", Analytics.UserProperty("days_played"));

        Assert.False(GameData.IsFinishCheckPoint(GameConst.EventCheckpoint07));
        GameData.SetFinishCheckPoint(GameConst.EventCheckpoint07);
        // Using the literal here pins the constant to the stored key, since renaming it would
        // forget checkpoints already reached.
        Assert.True(GameData.IsFinishCheckPoint("checkpoint_07"));
        Assert.Equal(1, T.Host.Settings.GetInt("checkpoint_07"));
        // Only a stored 1 counts as finished, so 3 reads as not finished.
        T.Host.Settings.SetInt("checkpoint_08", 3);
        Assert.False(GameData.IsFinishCheckPoint("checkpoint_08"));
    }

    [Fact]
    public void Run_state_starts_at_its_documented_values()
    {
        Assert.Equal(AppUIState.HOME, GameData.CurrentUIState);
        // Another test in this class changes CurrentGameType, so this holds only if the run state
        // is reset between tests.
        Assert.Equal(GameType.BlanceEgg, GameData.CurrentGameType);
        Assert.Equal("Sounds/", GameData.SoundFolder);
        Assert.False(GameData.IsPlayFromChooser || GameData.IsResultShowing || GameData.IsClickAds);
        Assert.Null(GameData.CurrentMapName);
        Assert.Empty(GameData.EventParams);
        // Pins six states numbered from 0 without gaps, so adding or renumbering a state fails
        // here.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Enum.GetValues<AppUIState>().Select(v => (int)v));
    }
}
