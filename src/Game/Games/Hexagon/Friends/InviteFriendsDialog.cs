using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;
using Capy.Game.Kit;
using DialogShowOption = Capy.Game.Templates.DialogShowOption;

namespace Capy.Game.Games.Hexagon.Friends;

/// A row of the invitation list: the friend's picture, name and check box.
public sealed class RowInviteFriends : Behaviour
{
    /// A row's height in design pixels.
    public const float Height = 130f;

    public Text? nameText;
    public RectTransform? rectTransform;
    public Photo? photo;
    public Toggle? toggleCheck;

    public void Build(string name, string pictureUrl)
    {
        if (nameText is not null) nameText.Value = name;
        if (photo is null) return;
        photo.url = pictureUrl;
        photo.SetSize(SocialData.AvatarSize, SocialData.AvatarSize);
        photo.SetRealSize(SocialData.AvatarSize, SocialData.AvatarSize);
        photo.Load();
    }

    public void OnToggleChanged() => Sound.instance?.PlayButton(Sound.ButtonClip.Default);

    /// A row: the picture on the left, the name, the check box on the right (ticked).
    public static RowInviteFriends Make(Transform content, int index)
    {
        var rt = Widgets.Rect(content, "Row " + index, new Vector2(0, Height));
        var layout = rt.GameObject.AddComponent<LayoutElement>();
        layout.PreferredHeight = Height;
        var row = rt.GameObject.AddComponent<RowInviteFriends>();
        row.rectTransform = rt;
        var frame = Widgets.Image(rt, "Frame", new Vector2(110), Color.White, 24, WidgetStyle.Outline, new Vector2(0, 0.5f), new Vector2(75, 0));
        var picture = Widgets.Image(frame.RectTransform, "Photo", new Vector2(SocialData.AvatarSize * 0.84f), Color.Clear);
        row.photo = frame.GameObject.AddComponent<Photo>();
        row.photo.photo = picture;
        row.photo.PictureShare = 0.84f;
        row.nameText = Widgets.Text(rt, "Name", "", 44, new Vector2(440, Height), KitPalette.Ink, align: TextAlign.MiddleLeft,
            anchor: new Vector2(0, 0.5f), offset: new Vector2(380, 0));
        row.toggleCheck = Widgets.Toggle(rt, "Check", "", new Vector2(120, 120), true, anchor: new Vector2(1, 0.5f), offset: new Vector2(-80, 0));
        row.toggleCheck.OnValueChanged.AddListener(_ => row.OnToggleChanged());
        return row;
    }
}

/// The invitation list: friends with check boxes, all ticked at first; INVITE hands the ticked
/// friends' ids to the listener and closes, once at least 40 are ticked (fewer: nothing happens).
public sealed class InviteFriendsDialog : Dialog
{
    public static readonly Vector2 Size = new(960, 1560);

    public Func<Transform, int, RowInviteFriends> Row = RowInviteFriends.Make;
    public RectTransform? contentTransform;
    public Action<string>? onInviteProcessed;
    public ScrollRect? scrollBar;
    public List<FriendEntry> friends = [];

    protected override void Start()
    {
        base.Start();
        if (scrollBar is not null) scrollBar.VerticalNormalizedPosition = 1;
    }

    public void Build(List<FriendEntry> list)
    {
        friends = list;
        for (int i = 0; i < list.Count; i++)
        {
            var row = Row(contentTransform!, i);
            row.Build(list[i].name, list[i].pictureUrl);
            row.toggleCheck?.SetIsOnWithoutNotify(list[i].selected);
        }
    }

    /// Reads every row's check box into its friend; true when at least 40 are ticked.
    public bool CheckRequirement()
    {
        int ticked = 0;
        for (int k = 0; k < friends.Count && k < contentTransform!.ChildCount; k++)
        {
            var row = contentTransform.GetChild(k).GameObject.GetComponent<RowInviteFriends>();
            friends[k].selected = row?.toggleCheck?.IsOn == true;
            if (friends[k].selected) ticked++;
        }
        return ticked >= SocialData.InviteRequirement;
    }

    /// The ticked friends' ids in list order, joined by ",".
    public string GetRecipients() => string.Join(',', friends.Where(f => f.selected).Select(f => f.id));

    public void Invite()
    {
        PlayButton();
        if (!CheckRequirement()) return;
        onInviteProcessed?.Invoke(GetRecipients());
        Close();
    }

    /// The dialog's template: the edition's panel with the title, the scrolled rows and INVITE.
    public static InviteFriendsDialog BuildTemplate()
    {
        var parts = HexagonKit.BuildDialog<InviteFriendsDialog>("Invite Friends Dialog", "INVITE", "Tick at least 40 friends to invite them", Size);
        var d = parts.Dialog;
        parts.Message.RectTransform().SizeDelta = new Vector2(Size.X - 120, 90);
        parts.Message.RectTransform().AnchoredPosition = new Vector2(0, -230);
        var scroll = Widgets.ScrollView(parts.Panel, "Friends", new Vector2(860, 1000), 0, new Vector2(0.5f), new Vector2(0, -20));
        d.scrollBar = scroll;
        d.contentTransform = scroll.Content;
        KitUi.Pill(parts.Panel, "Invite", "INVITE", new Vector2(360, 150), "green", KitUi.Bottom, new Vector2(0, 130)).OnClick.AddListener(d.Invite);
        return d;
    }

    /// Shows the list of <paramref name="list"/>; <paramref name="onInvite"/> hears the ids invited.
    public static InviteFriendsDialog? Open(List<FriendEntry> list, Action<string> onInvite, DialogShowOption option = DialogShowOption.REPLACE_CURRENT)
    {
        if (DialogController.instance is not { } controller) { Log.Warning("Invite friends: no dialog controller in this scene"); return null; }
        var d = BuildTemplate();
        d.dialogType = DialogType.InviteFriends;
        d.Build(list);
        d.onInviteProcessed = onInvite;
        controller.ShowDialog(d, option);
        return d;
    }
}
