using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core;

namespace Capy.Game.Shell.Rewards;

/// One burst of reward icons: they spring out around the start point, then fly one after another
/// to the balance display and go back to the pool. Sits on the same object as its <see cref="GetItem"/>.
public sealed class GetItemObject : Behaviour
{
    public Vector2 startPos;
    public Vector2 targetPos;
    public int iconCount;
    /// Template name of one icon (registered with a rect root, so copies draw on the canvas).
    public string? pItem;
    public ItemGetType itemGetType;

    /// How far around the start point the icons spring out, in design pixels.
    public const float BurstRadius = 0.9f * 100;

    /// Icons for a reward of <paramref name="amount"/>: more for bigger rewards.
    public static int IconCountFor(int amount) => amount switch
    {
        < 11 => 3,
        < 51 => 5,
        < 101 => 7,
        < 301 => 9,
        < 501 => 11,
        < 1001 => 13,
        _ => 20,
    };

    public void GetItem(int amount, Vector2 from)
    {
        iconCount = IconCountFor(amount);
        startPos = from;
        var owner = GetComponent<GetItem>();
        var target = itemGetType == ItemGetType.Gem ? owner?.posGem : owner?.posCoin;
        if (target is not null) targetPos = new Vector2(target.Position.X, target.Position.Y);
        if (string.IsNullOrEmpty(pItem))
        {
            Log.Warning($"GetItemObject on '{Name}' has no icon template; no icons fly");
            return;
        }
        for (int i = 0; i < iconCount; i++) StartCoroutine(Icon());
    }

    private IEnumerator Icon()
    {
        float t = Rng.RangeShared(0f, 0.15f);
        yield return Wait.Seconds(t);
        var icon = PoolManager.Spawn(pItem!, new Vector3(startPos, 0), Quaternion.Identity);
        if (icon is null) yield break;
        var it = icon.Transform;
        it.SetParent(Transform, worldPositionStays: false);
        it.Position = new Vector3(startPos, 0);
        it.LocalScale = Vector3.One;
        it.TweenMove(new Vector3(startPos + InsideUnitCircle() * BurstRadius, 0), 0.2f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(t + 0.15f);
        it.TweenMove(new Vector3(targetPos, 0), 0.5f).SetEase(Ease.InCubic);
        PoolManager.Despawn(icon, 0.5f);
        yield return Wait.Seconds(0.25f);
    }

    private static Vector2 InsideUnitCircle()
    {
        // Uniform over the disc: the square root keeps the centre from crowding.
        float a = Rng.RangeShared(0f, MathF.Tau), r = MathF.Sqrt(Rng.RangeShared(0f, 1f));
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
