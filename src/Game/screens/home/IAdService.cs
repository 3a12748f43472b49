namespace Brushblade.Game.Screens.Home;

/// <summary>What a full-screen advertisement reports once shown; each may arrive on another thread.</summary>
public sealed class AdShowEvents
{
    /// <summary>A rewarded card ran its whole count-down.</summary>
    public Action? Earned;

    /// <summary>The card closed, earned or not.</summary>
    public Action? Closed;

    /// <summary>The card could not be shown, with why.</summary>
    public Action<string>? Failed;
}

/// <summary>
/// The advertising service the advertisement group talks to: a banner, interstitial and rewarded formats with
/// load, ready test and show. Every callback may arrive on the service's own thread, so a caller hands it to the
/// main thread before it touches anything.
/// </summary>
public interface IAdService
{
    void Initialize(Action initialized);

    void LoadInterstitial(Action<string?> loaded);

    void LoadRewarded(Action<string?> loaded);

    bool InterstitialReady { get; }

    bool RewardedReady { get; }

    void ShowInterstitial(AdShowEvents events);

    /// <summary>Shows the rewarded card whose offer reads <paramref name="offer"/>.</summary>
    void ShowRewarded(string offer, AdShowEvents events);

    /// <summary>Makes the bottom banner; its height is in canvas units.</summary>
    void CreateBanner();

    bool HasBanner { get; }

    float BannerHeight { get; }

    void ShowBanner(bool show);
}
