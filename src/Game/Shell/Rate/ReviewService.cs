using Capy.Game.Core.Utils;

namespace Capy.Game.Shell.Rate;

/// What a successful review-flow request hands back; a launch uses it once.
public sealed class ReviewInfo;

/// An operation of the review service that completes on a later frame: done, with a result or an error.
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    /// Null on success.
    public string? Error { get; private set; }

    public void Succeed(T result) { Result = result; Error = null; IsDone = true; }
    public void Fail(string error) { Error = string.IsNullOrEmpty(error) ? "failed" : error; IsDone = true; }

    public static ReviewOperation<T> Done(T result) { var op = new ReviewOperation<T>(); op.Succeed(result); return op; }
    public static ReviewOperation<T> Failed(string error) { var op = new ReviewOperation<T>(); op.Fail(error); return op; }
}

/// The store's in-app review flow: ask for a review flow, then launch it with what the request gave.
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo? info);
}

/// The app's page in the store.
public static class StorePage
{
    public const string Host = "https://play.google.com";
    public const string Path = "/store/apps/details";
    public const string PackageId = "com.capyparty.app";

    /// The store's app-details address of this app.
    public static string Url => $"{Host}{Path}?id={Uri.EscapeDataString(PackageId)}";

    /// Opens the store page with the desktop's opener; false when it could not be opened.
    public static bool Open() => Capy.Engine.Host.Current.Platform.OpenUrl(Url);
}

/// The desktop's review flow: a request always succeeds, and a launch opens the store page with
/// the desktop's opener (a launch without review information fails, as a store's would).
public sealed class DesktopReviewService : IReviewService
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow() => ReviewOperation<ReviewInfo>.Done(new ReviewInfo());

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo? info)
    {
        if (info is null) return ReviewOperation<bool>.Failed("no review information");
        return StorePage.Open() ? ReviewOperation<bool>.Done(true) : ReviewOperation<bool>.Failed("the store page could not be opened");
    }
}

/// Makes the review managers of this host; tests put their own service in.
public static class ReviewServices
{
    private sealed class State { public Func<IReviewService> Create = static () => new DesktopReviewService(); }
    private static readonly HostLocal<State> S = new(static () => new State());

    /// Creates a review manager.
    public static Func<IReviewService> Create
    {
        get => S.Value.Create;
        set => S.Value.Create = value ?? (static () => new DesktopReviewService());
    }
}
