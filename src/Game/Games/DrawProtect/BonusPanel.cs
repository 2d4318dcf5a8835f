using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Games.DrawProtect;

/// The bonus needle's rules: where on the scale it stands, the multiplier of that zone, and the
/// gems it gives.
public static class BonusNeedle
{
    /// The multiplier of each of the scale's seven zones, left to right.
    public static readonly float[] Zones = [1f, 1.5f, 2f, 3f, 2f, 1.5f, 1f];

    /// The multiplier at share <paramref name="t"/> of the scale; outside the zones it stays t.
    public static float Multiplier(float t)
    {
        int z = (int)MathF.Ceiling(t * 7);
        return z is >= 1 and <= 7 ? Zones[z - 1] : t;
    }

    /// Gems for a multiplier.
    public static int Gems(float multiplier) => (int)MathF.Ceiling(multiplier * 10);

    /// Moves <paramref name="at"/> straight toward <paramref name="to"/> by at most <paramref name="step"/>.
    public static Vector2 Toward(Vector2 at, Vector2 to, float step)
    {
        var d = to - at;
        float len = d.Length();
        return len <= step || len <= 0 ? to : at + d / len * step;
    }
}

/// A win panel whose needle swings across a multiplier scale; "next" stops it, flies the gems it
/// points at, then moves on to the next level.
public sealed class UIWin : Behaviour
{
    public float speed = 600f;
    public int startingPoint;
    public Vector2[] points = [new(-300, 0), new(300, 0)];
    public RectTransform? bonusIndify;
    public Vector2[] gemPoints = [Vector2.Zero, new(0, 400)];
    public Func<Transform, RectTransform>? uiGemPrefab;
    public RectTransform? gemRoot;
    public Button? nextBtn;
    public Text? bonusCoinTxt;
    public int bonusCoin;
    public int targetPoint;
    public float multiplier;
    /// Where "next" leads once the gems have flown (the game's next level by default).
    public Action? OnNext;
    public int GemsFlown { get; private set; }

    private static readonly string[] Labels = Enumerable.Range(0, 41).Select(i => "+" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void Awake() => nextBtn?.OnClick.AddListener(NextLevel);

    protected override void Start()
    {
        if (bonusIndify is not null && points.Length > 0) bonusIndify.AnchoredPosition = points[Math.Clamp(startingPoint, 0, points.Length - 1)];
        targetPoint = 0;
    }

    protected override void Update()
    {
        if (bonusIndify is null || points.Length < 2) return;
        var at = bonusIndify.AnchoredPosition;
        if (Vector2.Distance(at, points[targetPoint]) < 0.02f) targetPoint = (targetPoint + 1) % points.Length;
        at = BonusNeedle.Toward(at, points[targetPoint], speed * Time.DeltaTime);
        bonusIndify.AnchoredPosition = at;
        float span = points[1].X - points[0].X;
        float t = span != 0 ? (at.X - points[0].X) / span : 0;
        multiplier = BonusNeedle.Multiplier(t);
        UpdateBonusCoin();
    }

    public void UpdateBonusCoin()
    {
        bonusCoin = BonusNeedle.Gems(multiplier);
        if (bonusCoinTxt is not null)
            bonusCoinTxt.Value = bonusCoin is >= 0 and < 41 ? Labels[bonusCoin] : "+" + bonusCoin.ToString(CultureInfo.InvariantCulture);
    }

    public void NextLevel()
    {
        if (nextBtn is not null)
        {
            if (!nextBtn.Interactable) return;
            nextBtn.Interactable = false;
        }
        speed = 0;
        StartCoroutine(SpawnGemsIE());
    }

    public IEnumerator SpawnGemsIE()
    {
        for (int i = 0; i < bonusCoin; i++)
        {
            if (uiGemPrefab is not null && gemRoot is not null)
            {
                var gem = uiGemPrefab(gemRoot);
                gem.AnchoredPosition = gemPoints[0];
                StartCoroutine(MoveObject(gem, gemPoints[0], gemPoints[1], 0.15f));
            }
            GemsFlown++;
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(0.5f);
        if (OnNext is not null) OnNext();
        else DrawGameManager.instance?.SkipLevel();
    }

    public IEnumerator MoveObject(RectTransform t, Vector2 from, Vector2 to, float seconds)
    {
        float progress = 0;
        while (true)
        {
            progress += Time.DeltaTime / MathF.Max(seconds, 1e-4f);
            t.AnchoredPosition = from + (to - from) * Math.Clamp(progress, 0, 1);
            if (progress >= 1) { Destroy(t.GameObject); yield break; }
            yield return null;
        }
    }
}

/// A home screen's play and settings buttons.
public sealed class HomeManager : Behaviour
{
    public GameObject? settingPanel;

    public void Play() => Core.CoreServices.Loader.LoadGame(DrawProtectGame.SceneName, false);

    public void ShowSetting() => settingPanel?.SetActive(true);
}
