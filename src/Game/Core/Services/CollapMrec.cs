using System.Collections;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// The collapsible advertisement: the medium rectangle at the bottom with the overlay's background
/// and close button behind it, up for <c>collab_life_time</c> seconds of real time (it runs on while
/// game time stands still) or until closed; the banner is hidden meanwhile and comes back after.
public sealed class CollapMrec : SingletonMono<CollapMrec>
{
    private Coroutine? reloadRoutine;
    private Coroutine? lifeTimeRoutine;

    /// The life-time routine is running (the collapsible advertisement is up).
    public bool IsUp => lifeTimeRoutine is not null;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
    }

    public void LoadAd()
    {
        var max = MaxManager.Instance;
        max?.ShowBanner();
        var remote = RemoteConfig.Instance;
        if (remote is null || !remote.collap_ad_on_off) return;
        max?.ShowMrecCollap(OnListenedShowMrecCollap, OnListenedShowMrecCollapShowFail);
    }

    /// Takes the collapsible advertisement down; with <paramref name="hideMrec"/> the medium rectangle goes too.
    public void DestroyBannerView(bool hideMrec)
    {
        AdOverlay.Current.HideCollapMrec();
        StopLifeTime();
        if (hideMrec) MaxManager.Instance?.HideMREC();
    }

    public void StopReload()
    {
        if (reloadRoutine is not null) StopCoroutine(reloadRoutine);
        reloadRoutine = null;
    }

    public void OnListenedShowMrecCollap()
    {
        CloseOthersBanner();
        AdOverlay.Current.ShowCollapMrec();
    }

    public void OnListenedShowMrecCollapShowFail() => MaxManager.Instance?.ShowBanner();

    public void CloseOthersBanner()
    {
        MaxManager.Instance?.HideBanner();
        StopLifeTime();
        lifeTimeRoutine = StartCoroutine(LifeTime());
    }

    private void StopLifeTime()
    {
        if (lifeTimeRoutine is not null) StopCoroutine(lifeTimeRoutine);
        lifeTimeRoutine = null;
    }

    private IEnumerator LifeTime()
    {
        yield return Wait.Realtime(RemoteConfig.Instance?.collab_life_time ?? 10);
        lifeTimeRoutine = null;
        DestroyBannerView(true);
        MaxManager.Instance?.ShowBanner();
    }
}

/// The background and close button behind the collapsible medium rectangle, placed in the
/// persistent overlay; the overlay's show and hide of the collapsible advertisement call
/// <see cref="Show"/> and <see cref="Hide"/>.
public sealed class CollapMrecOverlayPanel : Behaviour
{
    public Button? btnClose;
    public GameObject? bg;

    protected override void Start() => btnClose?.OnClick.AddListener(HideBtn);

    public void HideBtn()
    {
        CollapMrec.Instance?.DestroyBannerView(true);
        MaxManager.Instance?.ShowBanner();
    }

    public void Show() => bg?.SetActive(true);

    public void Hide() => bg?.SetActive(false);
}
