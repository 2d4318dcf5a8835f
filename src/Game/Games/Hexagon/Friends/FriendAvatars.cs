using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Games.Hexagon.Friends;

/// The friends on the level map: once a day their levels move on, then each friend's avatar stands
/// at the button of the level that friend has reached, the friends of one level in a row centred on
/// it. A friend whose level is off the map (below 1 or past the last friend level) is not shown.
public sealed class FriendAvatars : Behaviour
{
    /// Room between the avatars of one level, in design pixels; they overlap like a hand of cards.
    public const float Spacing = 44f;
    /// The avatars sit on the button's top edge, clear of its number.
    public const float Lift = 85f;
    /// An avatar's drawn size, in design pixels.
    public const float Shown = 72f;

    /// The level buttons in level order (item k is level k + 1's button).
    public IReadOnlyList<RectTransform> levelButtons = [];

    /// The avatars placed on the first frame, in friend order.
    public List<FriendAvatar> Placed { get; } = [];

    /// Adds the friends view to a level map whose buttons are given in level order.
    public static FriendAvatars Add(Transform parent, IReadOnlyList<RectTransform> buttons)
    {
        var go = new GameObject("FriendAvatars", parent);
        var self = go.AddComponent<FriendAvatars>();
        self.levelButtons = buttons;
        return self;
    }

    /// Where friend number <paramref name="placed"/> of <paramref name="count"/> on one level stands,
    /// along x from the level button's centre.
    public static float RowOffset(int count, int placed) => Spacing * ((1 - count) * 0.5f + placed);

    protected override void Start()
    {
        SocialData.ChangeFriendLevels();
        var urls = SocialData.GetFriendAvatarUrls();
        var levelsText = SocialData.GetFriendLevels();
        if (urls.Length == 0 || levelsText.Length == 0) return;
        var levels = SocialData.Numbers(levelsText, SocialData.FriendsLevelsKey);
        var count = new int[SocialData.MaxFriendLevel];
        var placed = new int[SocialData.MaxFriendLevel];
        foreach (int l in levels) if (OnMap(l)) count[l - 1]++;
        for (int i = 0; i < levels.Count; i++)
        {
            int level = levels[i];
            if (!OnMap(level) || level > levelButtons.Count) continue;
            var button = levelButtons[level - 1];
            var at = button.AnchoredPosition + new Vector2(RowOffset(count[level - 1], placed[level - 1]), Lift);
            Placed.Add(MakeAvatar(button.Parent!, button.AnchorMin, at, i, SocialData.GetFriendAvatarUrl(i)));
            placed[level - 1]++;
        }
    }

    private static bool OnMap(int level) => level >= 1 && level <= SocialData.MaxFriendLevel;

    // A white card with the house outline, the picture inset on it. The avatar takes no presses,
    // so the level button under it still does.
    private static FriendAvatar MakeAvatar(Transform page, Vector2 anchor, Vector2 at, int index, string url)
    {
        var size = new Vector2(SocialData.AvatarSize);
        var frame = Widgets.Image(page, "Friend " + index, size, Color.White, SocialData.AvatarSize * 0.22f, WidgetStyle.Outline, anchor, at);
        frame.RaycastTarget = false;
        frame.Transform.LocalScale = new Vector3(Shown / SocialData.AvatarSize, Shown / SocialData.AvatarSize, 1);
        var picture = Widgets.Image(frame.RectTransform, "Photo", size * 0.76f, Color.Clear);
        picture.RaycastTarget = false;
        var avatar = frame.GameObject.AddComponent<FriendAvatar>();
        avatar.photo = picture;
        avatar.PictureShare = 0.76f;
        avatar.url = url;
        avatar.index = index;
        return avatar;
    }
}
