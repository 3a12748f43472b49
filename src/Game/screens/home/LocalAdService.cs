namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The game's own advertisements in place of an ad network: the banner is a strip of the game's tips, an
/// interstitial a card that closes after its seconds, a rewarded card one whose count-down earns only when waited
/// out. The cards run on the main thread; like a real service's, every report reaches the caller from a worker
/// thread, so the caller's main-thread hand-over is exercised.
/// </summary>
public sealed class LocalAdService(AdCards cards) : IAdService
{
    // Read on the main thread, written there or by a load's worker; a load is ready as soon as it is asked for.
    volatile bool _interstitial, _rewarded;

    /// <summary>Runs a report on a worker thread, as an ad network's own thread would.</summary>
    static void Report(Action? action)
    {
        if (action is not null)
            ThreadPool.QueueUserWorkItem(static a => a(), action, preferLocal: false);
    }

    public void Initialize(Action initialized) => Report(initialized);

    public void LoadInterstitial(Action<string?> loaded)
    {
        _interstitial = true;
        Report(() => loaded(null));
    }

    public void LoadRewarded(Action<string?> loaded)
    {
        _rewarded = true;
        Report(() => loaded(null));
    }

    public bool InterstitialReady => _interstitial;

    public bool RewardedReady => _rewarded;

    public void ShowInterstitial(AdShowEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (!_interstitial || cards.IsShowing)
        {
            Report(() => events.Failed?.Invoke(cards.IsShowing ? "another card is showing" : "no interstitial is loaded"));
            return;
        }
        _interstitial = false;
        cards.ShowInterstitial(() => Report(events.Closed));
    }

    public void ShowRewarded(string offer, AdShowEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (!_rewarded || cards.IsShowing)
        {
            Report(() => events.Failed?.Invoke(cards.IsShowing ? "another card is showing" : "no rewarded card is loaded"));
            return;
        }
        _rewarded = false;
        // One report, so the reward always arrives before the close.
        cards.ShowRewarded(offer, earned => Report(() =>
        {
            if (earned)
                events.Earned?.Invoke();
            events.Closed?.Invoke();
        }));
    }

    public void CreateBanner() => cards.CreateBanner();

    public bool HasBanner => cards.HasBanner;

    public float BannerHeight => AdCards.BannerHeight;

    public void ShowBanner(bool show) => cards.ShowBanner(show);
}
