/*
 * Tests the star-rating dialog and the simpler rate panel through simulated taps and stepped
 * frames. Most tests open the menu scene directly, show the popup, wait out its entrance and tap a
 * star. Fewer than five stars lead to the feedback form, while five lead to the platform review,
 * whose answers ManualReviews lets a test hold back and deliver later. ReviewServices.Create has
 * to be replaced before Show, because the first review request goes out when the scene starts.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Shell.Rate;

namespace Capy.Game.Tests.Shell;

public sealed class RateDialogTests : ShellFixture
{
    /// A review service the test answers by hand.
    private sealed class ManualReviews : IReviewService
    {
        /// <summary>
        /// Each request stays pending in this list until the test calls Succeed on it, so a test
        /// can decide which request is answered and when.
        /// </summary>
        public readonly List<ReviewOperation<ReviewInfo>> Requests = new();
        public readonly List<ReviewInfo?> Launches = new();
        public ReviewOperation<ReviewInfo> RequestReviewFlow() { var op = new ReviewOperation<ReviewInfo>(); Requests.Add(op); return op; }
        /// <summary>
        /// Launches complete at once with success, so a dialog that waits for the launch can go on
        /// without help from the test.
        /// </summary>
        public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo? info) { Launches.Add(info); return ReviewOperation<bool>.Done(true); }
    }

    /// <summary>
    /// Looked up afresh on each use, so it needs the menu scene loaded; before Show there is no
    /// manager to find.
    /// </summary>
    private RateManager Rate => EngineObject.FindObjectOfType<RateManager>()!;

    private int Lit => Rate.starsOn.Count(s => s.ActiveSelf);

    private void Show()
    {
        OpenMenuDirectly();
        Rate.ShowPopup();
    }

    [Fact]
    public void Closed_by_the_backdrop_without_a_star_the_app_is_rated_and_the_skip_button_comes_back_but_not_during_the_entrance()
    {
        Show();
        Assert.True(GameData.IsRated);
        Assert.True(Rate.IsShowing);
        var outside = new Vector2(540, 120); // on the dim, clear of the dialog
        // This tap must be swallowed. The wait that follows outlasts the entrance and would also
        // reveal a close that had merely been delayed.
        T.Input.Tap(outside); // during the 0.2 s entrance: nothing
        T.Step(3);
        Wait(0.25f);
        Assert.True(Rate.IsShowing);
        T.Input.Tap(outside);
        T.Step(3);
        Wait(0.25f);
        Assert.False(Rate.IsShowing);
        // Closed means parked below its place by hiddenOffset, compared to one decimal place.
        Assert.Equal(-Rate.hiddenOffset, Rate.container!.AnchoredPosition.Y, 1);
        Assert.True(CommonUIActive(c => c.btnNext!));
        // Neither place offers it again.
        GameData.TotalLevelPlayed = 20;
        // Showing the popup has already set IsRated, so a count of 20 played levels does not bring
        // the dialog back.
        Capy.Game.Shell.Menu.MenuManager.Instance!.CheckShowRate();
        Assert.False(Rate.IsShowing);
    }

    private bool CommonUIActive(Func<Capy.Game.Shell.CommonUI, Component> pick) => pick(Overlay).GameObject.ActiveSelf;

    [Fact]
    public void Four_stars_light_four_and_open_the_feedback_once_without_a_review()
    {
        var reviews = new ManualReviews();
        ReviewServices.Create = () => reviews;
        Show();
        Wait(0.25f);
        // Indices start at zero, so button 3 is the fourth star and four stars light up.
        Tap(Rate.starButtons[3]);
        Assert.Equal(4, Lit);
        Assert.True(Rate.IsFeedbackShown);
        Assert.False(Rate.titleObject!.ActiveSelf);
        Assert.True(Rate.objSubmitGreen!.ActiveSelf && !Rate.objSubmitGray!.ActiveSelf);
        Wait(0.25f);
        Assert.Equal(1f, Rate.feedbackObj!.LocalScale.X, 3);
        // Opening the feedback moves the star row up to topPoint, which makes room for the form.
        Assert.Equal(Rate.topPoint!.Position.Y, Rate.starRow!.Position.Y, 1);
        // A lower star is still accepted after the feedback opens: the lit count falls from 4 to 3
        // while the form stays at full scale.
        Tap(Rate.starButtons[2]);
        Assert.Equal(3, Lit);
        Assert.Equal(1f, Rate.feedbackObj.LocalScale.X, 3); // no second opening
        // Launches alone are checked, since the request made at scene start is in Requests
        // whatever star is tapped.
        Assert.Empty(reviews.Launches);
        Assert.True(Rate.IsShowing);
    }

    [Fact]
    public void Five_stars_light_all_launch_the_review_and_slide_the_dialog_out()
    {
        var reviews = new ManualReviews();
        ReviewServices.Create = () => reviews;
        Show();
        reviews.Requests[0].Succeed(new ReviewInfo()); // the request at scene start
        Wait(0.25f);
        Tap(Rate.starButtons[4]);
        Assert.Equal(5, Lit);
        Assert.Single(reviews.Launches);
        Assert.NotNull(reviews.Launches[0]);
        Assert.False(Rate.HasReviewInfo); // used once
        Wait(0.25f);
        Assert.False(Rate.IsShowing);
    }

    [Fact]
    public void Five_stars_while_the_first_request_runs_stop_it_and_launch_after_a_forced_request()
    {
        var reviews = new ManualReviews();
        ReviewServices.Create = () => reviews;
        Show();
        Assert.Single(reviews.Requests);
        Wait(0.25f);
        Tap(Rate.starButtons[4]);
        // The tap finds the first request unanswered, drops it and starts a second one, which
        // makes two in the list.
        Assert.Equal(2, reviews.Requests.Count);
        reviews.Requests[0].Succeed(new ReviewInfo()); // too late: that request was stopped
        T.Step(2);
        Assert.Empty(reviews.Launches);
        reviews.Requests[1].Succeed(new ReviewInfo());
        T.Step(2);
        Assert.Single(reviews.Launches);
        // A review that launches through the service must not open the store page as well.
        Assert.Empty(T.Platform.OpenedUrls);
    }

    [Fact]
    public void On_the_desktop_the_review_opens_the_store_page()
    {
        Show();
        Wait(0.25f);
        // No review service is put in here, so the default one answers, and its outcome is exactly
        // one opened address.
        Tap(Rate.starButtons[4]);
        T.Step(2);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.capyparty.app"], T.Platform.OpenedUrls);
    }

    [Fact]
    public void A_star_held_grows_on_real_time_shrinks_when_dragged_off_and_grows_again_when_dragged_back()
    {
        Show();
        Wait(0.25f);
        // With game time frozen, the star can reach its new scale only if its animation runs on
        // real time.
        Time.TimeScale = 0;
        var star = Rate.starButtons[0].GetComponent<ButtonScale>()!;
        var at = CentreOf(star.RectTransform());
        T.Input.Down(at);
        Wait(0.15f);
        Assert.Equal(1.1f, star.Transform.LocalScale.X, 3);
        // The pointer stays down while it moves, so leaving the star shrinks it without a release,
        // and coming back needs no second press.
        T.Input.MoveTo(at + new Vector2(0, 600));
        Wait(0.15f);
        Assert.Equal(1f, star.Transform.LocalScale.X, 3);
        T.Input.MoveTo(at);
        Wait(0.15f);
        Assert.Equal(1.1f, star.Transform.LocalScale.X, 3);
        T.Input.Up();
        Wait(0.15f);
        Assert.Equal(1f, star.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_simple_rate_panel_marks_the_app_rated_on_later_and_gives_game_time_back()
    {
        OpenMenuDirectly();
        var go = new GameObject("Rate Us");
        // The object stays inactive until btnLater is assigned, so the panel is first activated
        // with its button in place.
        go.SetActive(false);
        var later = go.AddComponent<Button>();
        var panel = go.AddComponent<PanelRateUs>();
        panel.btnLater = later;
        go.SetActive(true);
        panel.Show();
        // Show freezes game time. The later button has to undo that, or the game behind the panel
        // would stay stopped.
        Assert.Equal(0f, Time.TimeScale);
        later.OnClick.Invoke();
        Assert.True(GameData.IsRated);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(go.ActiveSelf);
    }
}
