using System.Collections;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Rewards;

/// The coin and diamond balances on screen. A credit counts up to the new balance over half a
/// second rather than jumping.
public sealed class CoinGem : Behaviour
{
    public Text? textCoin, textGem;

    /// Seconds the count-up takes.
    public const float CountSeconds = 0.5f;

    private static int Coins => CoinManager.Instance?.Coins ?? 0;
    private static int Gems => DiamondManager.Instance?.Diamonds ?? 0;

    public void SetCoin() { if (textCoin is not null) textCoin.Value = CommonUtils.ChangeThousandsSeparator(Coins); }
    public void SetGem() { if (textGem is not null) textGem.Value = CommonUtils.ChangeThousandsSeparator(Gems); }

    /// Counts the coin label up from the balance less <paramref name="amount"/> to the balance.
    public void SetCoin(int amount) => StartCoroutine(Count(textCoin, amount, gem: false));
    public void SetGem(int amount) => StartCoroutine(Count(textGem, amount, gem: true));

    private IEnumerator Count(Text? label, int amount, bool gem)
    {
        int balance = gem ? Gems : Coins;
        float counter = unchecked(balance - amount);
        // The counter's tween follows game time, like the rest of the widget.
        Tween.To(() => counter, v => counter = v, balance, CountSeconds).SetEase(Ease.Linear).SetTarget(this);
        float remaining = CountSeconds;
        while (remaining > 0)
        {
            remaining -= Time.DeltaTime;
            if (label is not null) label.Value = CommonUtils.ChangeThousandsSeparator((int)counter);
            yield return null;
        }
        if (label is not null) label.Value = CommonUtils.ChangeThousandsSeparator(gem ? Gems : Coins);
    }

    public void SetLargeSize()
    {
        Fade(1f, 0.25f, Ease.OutCubic);
        Transform.KillTweens();
        Transform.TweenScale(1f, 0.2f).SetEase(Ease.InOutCubic);
    }

    public void SetSmallSize()
    {
        Fade(0.5f, 0.25f, Ease.OutCubic);
        Transform.KillTweens();
        Transform.TweenScale(0.9f, 0.25f).SetEase(Ease.OutCubic);
    }

    private void Fade(float alpha, float seconds, Ease ease)
    {
        var group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.KillTweens();
        group.TweenAlpha(alpha, seconds).SetEase(ease);
    }

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);
}
