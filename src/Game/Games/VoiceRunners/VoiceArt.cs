using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Games.VoiceRunners;

/// The runners' art sheet.
public static class VoiceArt
{
    public const string Atlas = "voicerun";

    /// A sprite of the sheet under <paramref name="parent"/>, <paramref name="width"/> world units wide.
    public static SpriteRenderer Sprite(Transform parent, string frame, Vector2 at, float width, int order)
    {
        var go = new GameObject(frame, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(Atlas + "/" + frame);
        r.SortingOrder = order;
        float w = r.Sprite?.Size.X ?? 0f;
        float k = w > 0 ? width / w : 1f;
        go.Transform.LocalScale = new Vector3(k, k, 1);
        return r;
    }
}
