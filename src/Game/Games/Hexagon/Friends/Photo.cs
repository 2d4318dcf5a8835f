using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;

namespace Capy.Game.Games.Hexagon.Friends;

/// A picture loaded from an address into an image: the cached file when there is one, else the
/// download (kept in the picture cache as PNG). Without an address, or when neither the download nor the
/// cache gives a picture, the image stays empty.
public class Photo : Behaviour
{
    /// Tries for one picture: the first, and one fresh download when the first gave no usable
    /// picture (a damaged cached file, say). Then it stays without one.
    public const int MaxAttempts = 2;

    public Image? photo;
    /// The share of the displayed size the picture fills (the rest is its frame).
    public float PictureShare = 1f;
    public string url = "";
    public int width, height;
    public int realWidth, realHeight;
    public Sprite? sprite;
    public Action<Sprite>? onPhotoLoaded;

    /// Pictures asked for so far.
    public int Attempts { get; private set; }

    public void SetSize(int w, int h) { width = w; height = h; }
    public void SetRealSize(int w, int h) { realWidth = w; realHeight = h; }

    public virtual void Load()
    {
        if (sprite is not null) { SetPhoto(sprite); return; }
        if (string.IsNullOrEmpty(url) || Attempts >= MaxAttempts) return;
        // The first try takes the cached file; a retry goes to the address again.
        bool useCached = Attempts == 0;
        Attempts++;
        StartCoroutine(AppUtils.LoadPicture(url, MyPictureCallback, useCached));
    }

    public virtual void MyPictureCallback(Texture? texture)
    {
        if (texture is null || texture.IsMissing)
        {
            if (Attempts >= MaxAttempts) Log.Warning($"Photo: no usable picture at {url}; it stays empty");
            Load();
            return;
        }
        var s = AppUtils.CreateSprite(texture, Math.Min(realWidth, texture.Width), Math.Min(realHeight, texture.Height));
        SetPhoto(s);
        OnPhotoLoaded(s);
    }

    public void SetPhoto(Sprite s)
    {
        sprite = s;
        if (photo is null) return;
        photo.Sprite = s;
        photo.Color = Color.White;
        photo.RectTransform.SizeDelta = new System.Numerics.Vector2(width, height) * PictureShare;
    }

    public virtual void OnPhotoLoaded(Sprite s) => onPhotoLoaded?.Invoke(s);
}

/// A friend's avatar on the level map: shown from the run's cache when it holds the friend, else
/// loaded and then kept there.
public sealed class FriendAvatar : Photo
{
    public int index;

    protected override void Start()
    {
        SetSize(SocialData.AvatarSize, SocialData.AvatarSize);
        SetRealSize(SocialData.AvatarSize, SocialData.AvatarSize);
        if (CGameState.Value.GetFriendAvatar(index) is { } cached) SetPhoto(cached);
        else Load();
    }

    public override void OnPhotoLoaded(Sprite s)
    {
        base.OnPhotoLoaded(s);
        CGameState.Value.SetFriendAvatar(index, s);
    }
}
