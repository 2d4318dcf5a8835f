using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon;
using Capy.Game.Games.Hexagon.Friends;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Hexagon;

/// The friends' stored data: the daily step, scores and who passed a level.
public sealed class SocialDataTests : GameFixture
{
    [Fact]
    public void The_daily_step_moves_each_friend_0_to_2_levels_once_a_day_of_the_year_and_never_past_50()
    {
        SocialData.SetFriendLevels("48|49|50|0|51");
        Assert.Equal(-1, SecureSettings.GetInt(SocialData.DayChangeLevelKey, -1));
        SocialData.ChangeFriendLevels();
        var after = SocialData.Numbers(SocialData.GetFriendLevels(), "");
        Assert.InRange(after[0], 48, 50);
        Assert.InRange(after[1], 49, 50);
        Assert.Equal(50, after[2]);
        // Levels off the map are left as they are.
        Assert.Equal([0, 51], after[3..]);
        Assert.Equal(T.Dates.Now.DayOfYear, SecureSettings.GetInt(SocialData.DayChangeLevelKey, -1));

        // Once a day: again today, or on the same day of the year a year on, nothing moves.
        SocialData.SetFriendLevels("10|10|10|10|10|10|10|10");
        SocialData.ChangeFriendLevels();
        T.Dates.Advance(TimeSpan.FromDays(365));
        Assert.Equal(SecureSettings.GetInt(SocialData.DayChangeLevelKey, -1), T.Dates.Now.DayOfYear);
        SocialData.ChangeFriendLevels();
        Assert.Equal("10|10|10|10|10|10|10|10", SocialData.GetFriendLevels());
        // The next day they move, and with eight friends at least one of them does.
        T.Dates.Advance(TimeSpan.FromDays(1));
        SocialData.ChangeFriendLevels();
        var moved = SocialData.Numbers(SocialData.GetFriendLevels(), "");
        Assert.All(moved, l => Assert.InRange(l, 10, 12));
        Assert.Contains(moved, l => l > 10);

        // No friends: nothing is stored, not even the day.
        SocialData.SetFriendLevels("");
        T.Dates.Advance(TimeSpan.FromDays(1));
        SocialData.ChangeFriendLevels();
        Assert.Equal("", SocialData.GetFriendLevels());
        Assert.NotEqual(T.Dates.Now.DayOfYear, SecureSettings.GetInt(SocialData.DayChangeLevelKey, -1));
    }

    [Theory]
    [InlineData("", 1, 7, "7")]
    [InlineData("5", 1, 7, "7")]
    [InlineData("5", 2, 7, "5|7")]
    [InlineData("5", 3, 7, "5")]
    [InlineData("5|6|8", 2, 9, "5|9|8")]
    [InlineData("5", 0, 7, "5")]
    public void A_score_replaces_a_listed_level_or_follows_the_last_and_leaves_no_gap(string stored, int level, int score, string expected)
    {
        SocialData.SetMyScores(stored);
        SocialData.SetMyScore(level, score);
        Assert.Equal(expected, SocialData.GetMyScores());
    }

    [Fact]
    public void Reads_give_defaults_past_the_lists_and_a_damaged_item_keeps_the_friends_after_it_in_place()
    {
        SocialData.SetMyScores("30|40");
        SocialData.SetFriendScores(2, "11||12");
        SocialData.SetFriendLevels("3|x|9|4");
        SocialData.SetFriendAvatarUrls("http://a/1.png||http://a/2.png");
        SocialData.SetPermissions("email,publish_actions");
        Assert.Equal((40, 0, 12, 0), (SocialData.GetMyScore(2), SocialData.GetMyScore(3), SocialData.GetFriendScore(2, 2), SocialData.GetFriendScore(1, 1)));
        Assert.Equal([2, 3], SocialData.GetFriendIndexesPassed(3));
        Assert.Equal(("http://a/2.png", ""), (SocialData.GetFriendAvatarUrl(1), SocialData.GetFriendAvatarUrl(2)));
        Assert.True(SocialData.HasPublishActions());
        SocialData.IncreaseInvitableOffset();
        SocialData.IncreaseInvitableOffset();
        Assert.Equal(2, SocialData.GetInvitableOffset());
    }
}

/// The friends on the level map, with their avatars downloaded from a loopback server.
public sealed class FriendAvatarTests : HexSceneFixture
{
    private readonly RouteServer _server = new();
    private static readonly byte[] Picture = new ScreenImage(4, 4, Enumerable.Repeat((byte)200, 64).ToArray()).EncodePng();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private int Seen(string path) => _server.Requests.Count(r => r.Path == path);

    private static List<FriendAvatar> Avatars() =>
        [.. EngineObject.FindObjectsOfType<FriendAvatar>().OrderBy(a => a.index)];

    private void OpenMap()
    {
        PlayState.Value.world = 1;
        T.Host.Scenes.LoadScene(HexagonScenes.LevelScene);
        T.Step(3);
    }

    private static RectTransform Button(int level) => ButtonNamed("Level " + level)!.RectTransform();

    [Fact]
    public void Friends_stand_in_a_row_on_their_level_and_avatars_come_from_the_stored_addresses()
    {
        _server.OnBytes("/a.png", Picture).OnBytes("/b.png", Picture);
        // Friends 0 and 1 on level 5, 2 on level 7, 3 and 4 off the map, 5 on level 12, 6 with a
        // missing picture, 16 past the run's avatar cache, 17 without an address (the list of
        // addresses ends before it: empty items are skipped, so a friend without one comes last).
        var levels = new List<int> { 5, 5, 7, 0, 51, 12, 9 };
        var urls = new List<string> { _server.Url("/a.png"), _server.Url("/b.png"), _server.Url("/a.png"), _server.Url("/a.png"), _server.Url("/a.png"), _server.Url("/b.png"), _server.Url("/gone.png") };
        while (levels.Count < 16) { levels.Add(-3); urls.Add(_server.Url("/a.png")); }
        levels.AddRange([20, 20]);
        urls.Add(_server.Url("/b.png"));
        SocialData.SetFriendLevels(string.Join('|', levels));
        SocialData.SetFriendAvatarUrls(string.Join('|', urls) + "|");
        SecureSettings.SetInt(SocialData.DayChangeLevelKey, T.Dates.Now.DayOfYear);

        OpenMap();
        var avatars = Avatars();
        Assert.Equal([0, 1, 2, 5, 6, 16, 17], avatars.Select(a => a.index));
        Vector2 Offset(int i, int level) => avatars.Single(a => a.index == i).RectTransform().AnchoredPosition - Button(level).AnchoredPosition;
        Assert.Equal(new Vector2(-FriendAvatars.Spacing / 2, FriendAvatars.Lift), Offset(0, 5));
        Assert.Equal(new Vector2(FriendAvatars.Spacing / 2, FriendAvatars.Lift), Offset(1, 5));
        Assert.Equal(new Vector2(0, FriendAvatars.Lift), Offset(2, 7));
        // Avatars take no presses: the level button under them still opens its level.
        Assert.All(avatars, a => Assert.False(a.GetComponent<Image>()!.RaycastTarget));

        OutsideWork.StepUntil(T, () => avatars.Where(a => a.index is 0 or 1 or 2 or 5 or 16).All(a => a.sprite is not null), "avatars loaded");
        OutsideWork.Settle(T);
        Assert.Equal(Color.White, avatars[0].photo!.Color);
        Assert.Same(avatars[0].sprite, CGameState.Value.GetFriendAvatar(0));
        // Without an address, or with a picture that is not there, an avatar stays without one.
        var bare = avatars.Single(a => a.index == 17);
        var gone = avatars.Single(a => a.index == 6);
        Assert.Null(bare.sprite);
        Assert.Equal(Color.Clear, bare.photo!.Color);
        Assert.Null(gone.sprite);
        Assert.Equal(1, Seen("/gone.png"));
        Assert.Equal(0, T.Host.ExceptionCount);

        // Entering the map again shows the kept avatars without asking again; a friend past the
        // cache is read from the picture cache's file instead.
        int before = _server.Requests.Count;
        OpenMap();
        avatars = Avatars();
        Assert.All(avatars.Where(a => a.index is 0 or 1 or 2 or 5), a => Assert.NotNull(a.sprite));
        Assert.NotNull(avatars.Single(a => a.index == 16).sprite);
        Assert.Null(CGameState.Value.GetFriendAvatar(16));
        OutsideWork.Settle(T, 200);
        Assert.Equal(before + 1, _server.Requests.Count); // only the missing picture is asked for again
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_cached_picture_is_fetched_once_more_and_then_left(bool serverHasIt)
    {
        if (serverHasIt) _server.OnBytes("/a.png", Picture);
        var url = _server.Url("/a.png");
        var path = PictureCache.GetLocalPath(url);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a picture");
        SocialData.SetFriendLevels("3");
        SocialData.SetFriendAvatarUrls(url);

        OpenMap();
        var avatar = Avatars().Single();
        OutsideWork.StepUntil(T, () => Seen("/a.png") >= 1, "the fresh download");
        OutsideWork.Settle(T);
        T.Step(120);
        Assert.Equal(1, Seen("/a.png"));
        Assert.Equal(Photo.MaxAttempts, avatar.Attempts);
        if (serverHasIt)
        {
            Assert.NotNull(avatar.sprite);
            Assert.True(PictureCache.LoadFromLocal(t => Assert.False(t.IsMissing), path));
        }
        else Assert.Null(avatar.sprite);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void With_no_stored_friends_the_map_shows_none_and_asks_for_nothing()
    {
        OpenMap();
        Assert.Empty(Avatars());
        Assert.Empty(_server.Requests);
    }
}

/// The invitation list, pressed as a player presses it.
public sealed class InviteFriendsTests : HexSceneFixture
{
    private void Tap(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        T.Input.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        T.Step(3);
    }

    [Fact]
    public void Inviting_needs_40_ticked_friends_and_hands_over_their_ids()
    {
        T.Host.Scenes.LoadScene(HexagonScenes.LevelScene);
        T.Step(3);
        var friends = Enumerable.Range(0, 42).Select(i => new FriendEntry("id" + i, "Friend " + i, "")).ToList();
        string? recipients = null;
        var dialog = InviteFriendsDialog.Open(friends, r => recipients = r)!;
        T.Step(30);
        Assert.True(dialog.IsShowing());
        var rows = EngineObject.FindObjectsOfType<RowInviteFriends>().OrderBy(r => r.rectTransform!.GetSiblingIndex()).ToList();
        Assert.Equal(42, rows.Count);
        Assert.Equal("Friend 0", rows[0].nameText!.Value);
        Assert.All(rows, r => Assert.True(r.toggleCheck!.IsOn));
        var invite = ButtonNamed("Invite")!.RectTransform();

        // Untick three: 39 left, and the invitation is refused without a word.
        foreach (var r in rows.Take(3)) Tap(r.toggleCheck!.RectTransform());
        Assert.False(rows[0].toggleCheck!.IsOn);
        Tap(invite);
        Assert.Null(recipients);
        Assert.False(dialog.IsDestroyed);
        Assert.False(friends[2].selected);

        // Tick one again: 40 go out, in list order, with no separator at the end.
        Tap(rows[1].toggleCheck!.RectTransform());
        Tap(invite);
        Assert.Equal(string.Join(',', Enumerable.Range(0, 42).Where(i => i is not (0 or 2)).Select(i => "id" + i)), recipients);
        T.Step(30);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(0, T.Host.ExceptionCount);
    }
}
