using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Kit;

namespace Capy.Game.Games.Knife;

/// One knife of the shop: its place in the list, its name and its picture.
public sealed record KnifeKind(int Index, string Name)
{
    public string SpritePath => KnifeArt.Path("knife_" + Index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// Every knife on sale, in display order; the first is the default knife.
    public static readonly KnifeKind[] All =
    [
        new(0, "Kitchen"), new(1, "Carrot"), new(2, "Leaf"), new(3, "Ocean"), new(4, "Berry"),
        new(5, "Cleaver"), new(6, "Golden"), new(7, "Night"), new(8, "Cactus"), new(9, "Royal"),
    ];

    public static KnifeKind Default => All[0];
}

/// The knife game's sprite names (atlas "knife", drawn by the art kit) and its own colours.
public static class KnifeArt
{
    public const string Atlas = KitArt.KnifeAtlas;
    public static string Path(string frame) => Atlas + "/" + frame;

    /// The wood's chips and the apple's juice.
    public static readonly Color Chip = Color.Hex("#C98A4B");
    public static readonly Color Juice = Color.Hex("#E8413C");
}

/// Builds the game's objects: knives, apples, targets and the hit effects.
public static class KnifeFactory
{
    /// Knife sprite height at scale 1 (world units, its frame included) and where its tip sits above its pivot.
    public const float KnifeHeight = 2.04f, TipAbovePivot = 0.23f;
    /// Impulse of a throw on a knife of mass 1 (world units a second).
    public const float ThrowSpeed = 40f;
    /// Target size at scale 1 and the radius of its wood (world units).
    public const float TargetSize = 3.6f, WoodRadius = 1.6f;

    private static AudioClip? Clip(string name) => SoundManager.LoadClip(name);

    /// A knife of <paramref name="kind"/> under <paramref name="parent"/>: still, colliders off, waiting.
    public static GameObject Make(KnifeKind kind, Transform? parent)
    {
        var go = new GameObject("Knife", parent) { Tag = HitRules.KnifeTag };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(kind.SpritePath);
        r.SortingOrder = 5;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.GravityScale = 0;
        rb.Mass = 1;
        rb.FreezeRotation = true;
        rb.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var blade = go.AddComponent<BoxCollider2D>();
        blade.Size = new Vector2(0.3f, 0.95f);
        blade.Offset = new Vector2(0, TipAbovePivot - 0.5f);
        var handle = go.AddComponent<BoxCollider2D>();
        handle.Size = new Vector2(0.26f, 0.92f);
        handle.Offset = new Vector2(0, TipAbovePivot - 0.95f - 0.46f);
        var k = go.AddComponent<Knife>();
        k.kind = kind;
        k.speed = ThrowSpeed;
        k.ThrowKnifeSfx = Clip(KnifeSounds.Throw);
        k.knifeHitsfx = Clip(KnifeSounds.Break);
        k.SetColliders(false);
        return go;
    }

    /// An apple under <paramref name="parent"/>, a trigger that splits when a knife meets it.
    public static GameObject MakeApple(Transform parent)
    {
        var go = new GameObject("Apple", parent) { Tag = HitRules.AppleTag };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(KnifeArt.Path("apple"));
        r.SortingOrder = 4;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 0.36f;
        c.IsTrigger = true;
        var a = go.AddComponent<Apple>();
        a.Sprite = r;
        a.rb = rb;
        a.appleHitSfx = Clip(KnifeSounds.Apple);
        a.splatApple = p => Burst(p, KnifeArt.Juice, 14, 4f);
        return go;
    }

    /// A target built from its template, unparented, unscaled.
    public static Circle MakeTarget(KnifeTarget t)
    {
        var go = new GameObject("Circle") { Tag = HitRules.WoodTag };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(KnifeArt.Path(t.isBoss ? "target_boss" : "target_wood"));
        r.SortingOrder = 3;
        go.AddComponent<CircleCollider2D>().Radius = WoodRadius;
        var c = go.AddComponent<Circle>();
        c.totalKnife = t.totalKnife;
        c.RandomRotation = t.RandomRotation;
        c.RandomLevels = t.RandomLevels;
        c.Apples = t.Apples;
        c.isBoss = t.isBoss;
        c.woodSprite = Resources.LoadSprite(KnifeArt.Path("target_wood"));
        c.blueWoodSprite = Resources.LoadSprite(KnifeArt.Path("target_blue"));
        c.woodHitSfx = Clip(KnifeSounds.Hit);
        c.LasthitSfx = Clip(KnifeSounds.LastHit);
        c.hitParticle = p => Burst(p, Color.White, 6, 2.5f);
        c.splashParticle = p => Burst(p, KnifeArt.Chip, 8, 3.5f);
        return c;
    }

    /// A one-shot burst of small chips at <paramref name="at"/> that removes itself.
    public static ParticleSystem Burst(Vector3 at, Color color, int count, float speed)
    {
        var go = new GameObject("Burst");
        go.Transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, count));
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.1f;
        ps.StartLifetime = new MinMax(0.3f, 0.55f);
        ps.StartSpeed = new MinMax(speed * 0.5f, speed);
        ps.StartSize = new MinMax(0.12f, 0.24f);
        ps.StartColor = color;
        ps.GravityModifier = 1.5f;
        ps.SortingOrder = 8;
        ps.RandomSeed = Rng.NextSeed();
        EngineObject.Destroy(go, 1.2f);
        return ps;
    }
}

/// The knife game's clip names.
public static class KnifeSounds
{
    public const string Throw = "knife_throw", Hit = "knife_hit", LastHit = "knife_last_hit", Break = "knife_break", Apple = "knife_apple";
    public const string Gift = "knife_gift", Unlock = "knife_unlock", RandomTick = "knife_random_tick";
    public const string BossStart1 = "knife_boss_start_1", BossStart2 = "knife_boss_start_2", BossEnd1 = "knife_boss_end_1", BossEnd2 = "knife_boss_end_2";

    public static readonly string[] All = [Throw, Hit, LastHit, Break, Apple, Gift, Unlock, RandomTick, BossStart1, BossStart2, BossEnd1, BossEnd2];
}
