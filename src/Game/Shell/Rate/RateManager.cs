/*
 * Runs the two rate panels and the button effect they share a file with. RateManager requests
 * review information at Start, so that a five-star tap can launch the review flow quickly; if the
 * information is missing, LaunchReview asks again, and failures end at the store page. LumetRate
 * builds that dialog and shows it in one call. PanelRateUs goes through the same review services
 * with its own, simpler steps, and holds game time while it is up. ButtonScale stands apart and
 * only animates presses.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Rate;

/// The rate dialog: one to five stars. Five stars start the store's review flow (the store page
/// when that fails); one to four open a feedback area. Showing it marks the app as rated, so it is
/// offered once per installation.
public sealed class RateManager : Behaviour, Panels.IBackHandler
{
    public List<GameObject> starsOn = new();
    public RectTransform? starRow;
    public RectTransform? feedbackObj;
    public GameObject? titleObject;
    public RectTransform? container;
    public Transform? topPoint;
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public Button? btnBackdrop;
    public GameObject? objSubmitGray, objSubmitGreen;
    /// The five star buttons, index 0 for the first star, and the feedback's submit button.
    public Button[] starButtons = [];
    public Button? btnSubmit;
    public float duration = 0.2f;
    /// <summary>
    /// How far below its resting place the container starts and ends its slide, in the canvas's
    /// units.
    /// </summary>
    public float hiddenOffset = 852f;

    private Tween showSequence, feedbackSequence;
    private bool isFeedbackShown;
    private IReviewService? reviewManager;
    private ReviewInfo? reviewInfo;
    private Coroutine? initRoutine;
    /// <summary>
    /// True while InitReview is under way. LaunchReview polls it to wait for a request, and uses it
    /// to decide whether the earlier one must be stopped.
    /// </summary>
    private bool _initRunning;
    // Set when a forced request failed and the store page was opened in its place.
    private bool _openedStore;
    /// <summary>
    /// Lets one showing of the dialog launch a single review. ShowPopup clears it.
    /// </summary>
    private bool _rated;
    /// <summary>
    /// The star row's local position as built, taken in Awake before ShowFeedback can move it, so
    /// that ShowPopup can put the row back.
    /// </summary>
    private Vector3 _starRowHome;

    /// True while the dialog is on screen (its canvas is on).
    public bool IsShowing => canvas is { Enabled: true };
    public bool IsFeedbackShown => isFeedbackShown;
    public bool HasReviewInfo => reviewInfo is not null;

    protected override void Awake()
    {
        for (int i = 0; i < starButtons.Length; i++)
        {
            // A copy for each pass. The listener would otherwise share the loop variable, and all
            // stars would report its final value.
            int star = i;
            starButtons[i].OnClick.AddListener(() => OnStarClick(star));
        }
        btnSubmit?.OnClick.AddListener(OnSubmit);
        if (canvas is not null) canvas.Enabled = false;
        if (starRow is not null) _starRowHome = starRow.LocalPosition;
    }

    /// <summary>
    /// Asks early and without force, so a failure here is only logged and opens no store page in
    /// front of the player.
    /// </summary>
    protected override void Start() => initRoutine = StartCoroutine(InitReview(false));

    protected override void OnDestroy()
    {
        showSequence.Kill();
        feedbackSequence.Kill();
    }

    /// <summary>
    /// Resets whatever an earlier showing changed (stars, feedback, title, row position, submit
    /// button) before the canvas comes on, then slides the container up from hiddenOffset and fades
    /// it in. Awake must have run first, since _starRowHome comes from there.
    /// </summary>
    public void ShowPopup()
    {
        objSubmitGray?.SetActive(true);
        objSubmitGreen?.SetActive(false);
        GameData.IsRated = true;
        _rated = false;
        foreach (var s in starsOn) s.SetActive(false);
        isFeedbackShown = false;
        feedbackObj?.GameObject.SetActive(false);
        titleObject?.SetActive(true);
        if (starRow is not null) starRow.LocalPosition = _starRowHome;
        if (canvas is not null) canvas.Enabled = true;
        if (container is not null) container.AnchoredPosition = new Vector2(0, -hiddenOffset);
        showSequence.Kill();
        var seq = Tween.Sequence();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0;
            seq.Join(canvasGroup.TweenAlpha(1, duration));
        }
        if (container is not null) seq.Join(container.TweenAnchorPosY(0, duration).SetEase(Ease.Linear));
        // The backdrop closes the dialog only once it is fully in.
        seq.OnComplete(() => btnBackdrop?.OnClick.AddListener(HidePopup));
        // Unscaled, so the slide also runs while game time is held.
        showSequence = seq.SetUnscaled();
        CommonUI.Instance?.OnOffBtnNext(false);
        Panels.BackKey.Push(this);
    }

    public void OnBack() => HidePopup();

    /// <summary>
    /// Takes a zero-based star and lights it and those before it. A value of 2 lights the first
    /// three and opens the feedback; 4 lights all five and goes to the review. Lower ratings can
    /// still be changed afterwards, as the row stays clickable.
    /// </summary>
    public void OnStarClick(int star)
    {
        objSubmitGray?.SetActive(false);
        objSubmitGreen?.SetActive(true);
        for (int i = 0; i < starsOn.Count; i++) starsOn[i].SetActive(i <= star);
        if (star < 4) ShowFeedback();
        else RateAndReview();
    }

    public void ShowFeedback()
    {
        // Picking another low star must not replay the opening animation.
        if (isFeedbackShown) return;
        isFeedbackShown = true;
        if (feedbackObj is not null)
        {
            feedbackObj.GameObject.SetActive(true);
            feedbackObj.LocalScale = new Vector3(0, 0, 1);
        }
        titleObject?.SetActive(false);
        feedbackSequence.Kill();
        var seq = Tween.Sequence();
        // Both objects have different parents' coordinates to agree on, so the move goes by the
        // marker's Position, not its local one.
        if (starRow is not null && topPoint is not null) seq.Join(starRow.TweenMove(topPoint.Position, duration).SetEase(Ease.Linear));
        if (feedbackObj is not null) seq.Join(feedbackObj.TweenScale(new Vector3(1, 1, 1), duration).SetEase(Ease.Linear));
        feedbackSequence = seq.SetUnscaled();
    }

    public void RateAndReview()
    {
        if (_rated) return;
        _rated = true;
        // The review goes on after the dialog closes: HidePopup turns off the canvas and leaves
        // this object, which owns the coroutine, active.
        StartCoroutine(LaunchReview());
        HidePopup();
    }

    public void HidePopup()
    {
        Panels.BackKey.Remove(this);
        // ShowPopup adds the close listener each time it completes, so it is taken off here.
        // Otherwise listeners would pile up, and a tap during the slide out would start the
        // closing again.
        btnBackdrop?.OnClick.RemoveAllListeners();
        showSequence.Kill();
        var seq = Tween.Sequence();
        if (container is not null) seq.Join(container.TweenAnchorPosY(-hiddenOffset, duration).SetEase(Ease.Linear));
        if (canvasGroup is not null) seq.Join(canvasGroup.TweenAlpha(0, duration));
        // The canvas goes off only after the slide, so IsShowing stays true until then.
        seq.OnComplete(() => { if (canvas is not null) canvas.Enabled = false; });
        showSequence = seq.SetUnscaled();
        CommonUI.Instance?.OnOffBtnNext(true);
    }

    /// The feedback's submit: thanks the player and closes the dialog (the desktop has nowhere to send it).
    public void OnSubmit()
    {
        CommonUI.Instance?.SetToast("Thanks for your feedback!", 1.5f);
        HidePopup();
    }

    /// <summary>
    /// Fetches the review information into reviewInfo. With force, a failed request opens the store
    /// page and sets _openedStore, which tells LaunchReview to stop there.
    /// </summary>
    public IEnumerator InitReview(bool force)
    {
        _initRunning = true;
        // The flag is cleared in a finally block so that an exception can't leave LaunchReview
        // waiting for good.
        try
        {
            reviewManager ??= ReviewServices.Create();
            var request = reviewManager.RequestReviewFlow();
            while (!request.IsDone) yield return null;
            if (request.Error is null) reviewInfo = request.Result;
            else
            {
                Log.Info($"Review request failed: {request.Error}");
                if (force)
                {
                    DirectlyOpen();
                    _openedStore = true;
                }
            }
        }
        finally { _initRunning = false; }
    }

    public IEnumerator LaunchReview()
    {
        _openedStore = false;
        if (reviewInfo is null)
        {
            // A quiet request still pending is dropped for a forced one, because only the forced
            // one falls back to the store page.
            if (initRoutine is not null && _initRunning) StopCoroutine(initRoutine);
            _initRunning = false;
            // The wait below works only if InitReview has set _initRunning by the time
            // StartCoroutine returns.
            initRoutine = StartCoroutine(InitReview(true));
            while (_initRunning) yield return null;
            // The store page is already open for this rating; a launch without review information
            // could only fail and open it a second time.
            if (_openedStore) yield break;
        }
        reviewManager ??= ReviewServices.Create();
        var launch = reviewManager.LaunchReviewFlow(reviewInfo);
        while (!launch.IsDone) yield return null;
        // Information serves one launch, whether it succeeds or not; a later launch requests it
        // anew.
        reviewInfo = null;
        if (launch.Error is not null)
        {
            Log.Info($"Review launch failed: {launch.Error}");
            DirectlyOpen();
        }
    }

    public void DirectlyOpen() => StorePage.Open();
}

/// Scales a button up while it is held and back when it is let go, on real time.
public sealed class ButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public Transform? _tfTarget;
    /// <summary>
    /// X is the scale at rest and Y the scale while held.
    /// </summary>
    public Vector2 _scaleValue = new(1.0f, 1.1f);
    public float _scaleSpeed = 1.0f;
    public bool _playSound = true;
    public bool isPressed;
    private Tween scaleTween;

    protected override void Awake()
    {
        _tfTarget ??= Transform;
        _tfTarget.LocalScale = new Vector3(_scaleValue.X, _scaleValue.X, _scaleValue.X);
    }

    protected override void OnDestroy() => scaleTween.Kill();

    public void OnPointerDown(PointerEventData e) { isPressed = true; ScaleTo(_scaleValue.Y); }
    public void OnPointerUp(PointerEventData e) { isPressed = false; ScaleTo(_scaleValue.X); }
    /// <summary>
    /// While the press lasts, sliding off the button shrinks it and sliding back on grows it again.
    /// </summary>
    public void OnPointerEnter(PointerEventData e) { if (isPressed) ScaleTo(_scaleValue.Y); }
    public void OnPointerExit(PointerEventData e) { if (isPressed) ScaleTo(_scaleValue.X); }
    public void OnPointerClick(PointerEventData e) { }

    private void ScaleTo(float scale)
    {
        var t = _tfTarget ?? Transform;
        scaleTween.Kill();
        // Time is distance over speed, so an interrupted press returns at the same pace: from 1.0
        // to 1.1 at speed 1 takes 0.1 seconds, back from 1.05 takes 0.05. The lower bound avoids
        // dividing by zero.
        float time = MathF.Abs(scale - t.LocalScale.X) / MathF.Max(0.0001f, _scaleSpeed);
        scaleTween = t.TweenScale(scale, time).SetUnscaled();
    }
}

/// Makes the rate dialog and shows it at once.
public sealed class LumetRate : Behaviour
{
    public RateManager CallRatePopup()
    {
        // Makes a new dialog on each call. Build has already activated it, so Awake is done before
        // ShowPopup.
        var rate = RateDialog.Build();
        rate.ShowPopup();
        return rate;
    }
}

/// The simple rate panel: later, or submit to the review flow.
public sealed class PanelRateUs : Behaviour, Panels.IBackHandler
{
    public GameObject? content;
    public GameObject[] starActive = [];
    public Button? btnSubmit, btnLater;
    private IReviewService? reviewManager;
    private ReviewInfo? reviewInfo;

    protected override void Awake()
    {
        btnLater?.OnClick.AddListener(OnBtnLater);
        btnSubmit?.OnClick.AddListener(OnBtnSubmit);
    }

    /// <summary>
    /// Holds game time and takes the back key; Close gives both back, so each way out goes through
    /// it.
    /// </summary>
    public void Show()
    {
        GameObject.SetActive(true);
        content?.SetActive(true);
        Panels.ModalTime.Hold(this);
        Panels.BackKey.Push(this);
    }

    public void OnBack() => OnBtnLater();

    public void ResetStar() { foreach (var s in starActive) s.SetActive(false); }
    public void RateStar(int star) { }

    /// <summary>
    /// Runs the callback only once review information has arrived. If the request fails, the panel
    /// closes and the callback is not called.
    /// </summary>
    public void CheckLoadReview(Action callback) => StartCoroutine(LoadReview(callback));

    private IEnumerator LoadReview(Action callback)
    {
        reviewManager = ReviewServices.Create();
        var request = reviewManager.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error is not null)
        {
            Close();
            yield break;
        }
        reviewInfo = request.Result;
        callback();
    }

    public void OnBtnLater()
    {
        // Choosing later also counts as rated.
        GameData.IsRated = true;
        Close();
    }

    public void OnBtnSubmit()
    {
        GameData.IsRated = true;
        StartCoroutine(Submit());
    }

    private IEnumerator Submit()
    {
        // Without a loaded review the launch fails, and the store page opens in its place.
        reviewManager ??= ReviewServices.Create();
        var launch = reviewManager.LaunchReviewFlow(reviewInfo);
        while (!launch.IsDone) yield return null;
        if (launch.Error is not null) StorePage.Open();
        reviewInfo = null;
        // Closing waits for the launch to finish, since Close deactivates the object this
        // coroutine runs on.
        Close();
    }

    private void Close()
    {
        content?.SetActive(false);
        Panels.ModalTime.Release(this);
        Panels.BackKey.Remove(this);
        GameObject.SetActive(false);
    }
}
