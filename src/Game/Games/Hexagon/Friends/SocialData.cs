using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Games.Hexagon.Friends;

/// The player's social-network friends as the network integration leaves them in the enciphered
/// store: their levels, scores and avatar addresses, the player's own scores, and the daily step
/// that moves every friend a little further along the map. Lists are texts with items separated
/// by "|"; friend i is item i of every list.
public static class SocialData
{
    public const string FriendsLevelsKey = "facebook_friends_levels";
    public const string FriendsAvatarUrlsKey = "facebook_friends_avatar_urls";
    public const string FriendsScoresPrefix = "facebook_friends_scores_";
    public const string MyScoresKey = "facebook_my_scores";
    public const string MyAvatarUrlKey = "facebook_my_avatar_url";
    public const string PermissionsKey = "facebook_permissions";
    public const string DayChangeLevelKey = "facebook_daychange_level";
    public const string InvitableOffsetKey = "invitable_offset";

    /// Ticked friends an invitation needs.
    public const int InviteRequirement = 40;
    /// The highest level a friend reaches, and the size of the per-level tables.
    public const int MaxFriendLevel = 50;
    /// The daily step is a whole number from 0 up to, not including, this.
    public const int DailyStepBound = 3;
    /// Avatars kept in memory for the run, by friend index.
    public const int CachedAvatars = 15;
    /// The avatar picture's size in pixels.
    public const int AvatarSize = 100;

    public static string GetFriendLevels() => SecureSettings.GetString(FriendsLevelsKey);
    public static void SetFriendLevels(string text) => SecureSettings.SetString(FriendsLevelsKey, text);
    public static string GetFriendAvatarUrls() => SecureSettings.GetString(FriendsAvatarUrlsKey);
    public static void SetFriendAvatarUrls(string text) => SecureSettings.SetString(FriendsAvatarUrlsKey, text);
    public static string GetMyScores() => SecureSettings.GetString(MyScoresKey);
    public static void SetMyScores(string text) => SecureSettings.SetString(MyScoresKey, text);
    public static string GetMyAvatarUrl() => SecureSettings.GetString(MyAvatarUrlKey);
    public static void SetMyAvatarUrl(string text) => SecureSettings.SetString(MyAvatarUrlKey, text);
    public static string GetPermissions() => SecureSettings.GetString(PermissionsKey);
    public static void SetPermissions(string text) => SecureSettings.SetString(PermissionsKey, text);
    public static string GetFriendScores(int friend) => SecureSettings.GetString(FriendsScoresPrefix + Text(friend));
    public static void SetFriendScores(int friend, string text) => SecureSettings.SetString(FriendsScoresPrefix + Text(friend), text);

    public static bool HasPublishActions() => GetPermissions().Contains("publish_actions", StringComparison.Ordinal);

    /// Friend i's avatar address; "" when the list is shorter.
    public static string GetFriendAvatarUrl(int friend)
    {
        var urls = Items(GetFriendAvatarUrls());
        return friend >= 0 && friend < urls.Count ? urls[friend] : "";
    }

    /// The player's score on a level (1-based); 0 when the list has fewer items.
    public static int GetMyScore(int level) => ScoreAt(GetMyScores(), level, MyScoresKey);
    public static int GetFriendScore(int friend, int level) => ScoreAt(GetFriendScores(friend), level, FriendsScoresPrefix + Text(friend));

    /// Replaces the score of a level already listed, or appends the score of the next one; a level
    /// further on would leave a gap in the list, so it changes nothing.
    public static void SetMyScore(int level, int score)
    {
        var scores = Numbers(GetMyScores(), MyScoresKey);
        if (level >= 1 && scores.Count >= level) scores[level - 1] = score;
        else if (level >= 1 && scores.Count == level - 1) scores.Add(score);
        SetMyScores(Join(scores));
    }

    /// The friends whose level is past <paramref name="level"/>, in friend order.
    public static List<int> GetFriendIndexesPassed(int level)
    {
        var levels = Numbers(GetFriendLevels(), FriendsLevelsKey);
        var passed = new List<int>();
        for (int i = 0; i < levels.Count; i++) if (levels[i] > level) passed.Add(i);
        return passed;
    }

    public static int GetInvitableOffset() => SecureSettings.GetInt(InvitableOffsetKey, 0);
    public static void SetInvitableOffet(int offset) => SecureSettings.SetInt(InvitableOffsetKey, offset);
    public static void IncreaseInvitableOffset() => SetInvitableOffet(GetInvitableOffset() + 1);

    /// Once per day of the year, every friend moves on 0 to 2 levels, never past the last. A friend
    /// whose stored level is off the map (below 1 or past 50) is left as it is.
    public static void ChangeFriendLevels()
    {
        var text = GetFriendLevels();
        if (text.Length == 0) return;
        int today = Host.Current.Dates.Now.DayOfYear;
        if (SecureSettings.GetInt(DayChangeLevelKey, -1) == today) return;
        SecureSettings.SetInt(DayChangeLevelKey, today);
        var levels = Numbers(text, FriendsLevelsKey);
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] < 1 || levels[i] > MaxFriendLevel) continue;
            levels[i] = Math.Min(MaxFriendLevel, levels[i] + Rng.Shared.Range(0, DailyStepBound));
        }
        SetFriendLevels(Join(levels));
    }

    /// The items of a stored list, empty items skipped.
    public static List<string> Items(string? text) => ParsedLevel.Items(text, '|');

    /// The whole numbers of a stored list; an item that is not one reads as 0 (logged), so the
    /// friends after it keep their places.
    public static List<int> Numbers(string? text, string key)
    {
        var items = Items(text);
        var numbers = new List<int>(items.Count);
        foreach (var item in items)
        {
            if (int.TryParse(item, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) numbers.Add(n);
            else
            {
                Log.Warning($"Friends: item \"{item}\" of \"{key}\" is not a whole number; read as 0");
                numbers.Add(0);
            }
        }
        return numbers;
    }

    public static string Join<T>(IEnumerable<T> items) where T : IFormattable =>
        string.Join('|', items.Select(i => i.ToString(null, CultureInfo.InvariantCulture)));

    private static int ScoreAt(string text, int level, string key)
    {
        var scores = Numbers(text, key);
        return level >= 1 && level <= scores.Count ? scores[level - 1] : 0;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// A friend offered for invitation; ticked when made.
public sealed class FriendEntry(string id, string name, string pictureUrl)
{
    public string name = name;
    public string id = id;
    public string pictureUrl = pictureUrl;
    public bool selected = true;
}

/// Avatars kept for the run, so entering the map again shows them without downloading. Friends
/// past the cache's last index are downloaded (or read from the picture cache) each time.
public sealed class CGameState
{
    private static readonly Core.Utils.HostLocal<CGameState> Current = new(static () => new CGameState());
    public static CGameState Value => Current.Value;

    public Sprite? userAvatar;
    public readonly Sprite?[] friendAvatars = new Sprite?[SocialData.CachedAvatars];

    public Sprite? GetFriendAvatar(int index) => index >= 0 && index < friendAvatars.Length ? friendAvatars[index] : null;

    public void SetFriendAvatar(int index, Sprite sprite)
    {
        if (index >= 0 && index < friendAvatars.Length) friendAvatars[index] = sprite;
    }
}
