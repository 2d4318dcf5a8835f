/*
 * Activates the social service from Awake, directly when it is already initialised and otherwise
 * by passing ActivateApp as the completion callback, with any exception logged so that start-up
 * goes on.
 */
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// Starts the social-network service once and tells it that the app was activated.
public sealed class FacebookInit : SingletonMono<FacebookInit>
{
    private Action? _onInitialized;

    public event Action? onInitialized
    {
        add
        {
            Action? seen, next;
            // Delegates are immutable, so the combined one is swapped in only if the field still
            // holds what was read; otherwise the loop retries, and a concurrent subscription isn't
            // lost.
            do { seen = _onInitialized; next = (Action?)Delegate.Combine(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onInitialized, next, seen), seen));
        }
        remove
        {
            Action? seen, next;
            do { seen = _onInitialized; next = (Action?)Delegate.Remove(seen, value); }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref _onInitialized, next, seen), seen));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
        onInitialized += InitializeFacebook;
        var social = AppServices.Social;
        try
        {
            if (social.IsInitialized) social.ActivateApp();
            else social.Init(social.ActivateApp, static _ => { });
        }
        catch (Exception e) { Log.Warning($"Social service not started: {e.Message}"); }
    }

    private void InitializeFacebook() { }

    public void OnInitFacebookComplete()
    {
        var social = AppServices.Social;
        if (social.IsInitialized)
        {
            // Activation comes first, so subscribers run after it; if it throws, they aren't
            // called.
            social.ActivateApp();
            _onInitialized?.Invoke();
        }
        else Log.Warning("Failed to initialise the social-network service");
    }
}
