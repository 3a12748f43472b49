namespace Brushblade.Rules.Shop;

/// <summary>The reward kinds of a rewarded card.</summary>
public enum AdKind
{
    Ap = 0,
    Map = 1,
    Coin = 2,
    Pixel = 3,
    Ruby = 4,
    Retry = 8,
    Boost = 9,
}

/// <summary>
/// The game's own advertisements: how long each card shows, how often they come, and what a rewarded card pays.
/// The client times its cards by these and the server holds a reward to them.
/// </summary>
public static class AdRules
{
    /// <summary>Seconds an interstitial card shows before it closes.</summary>
    public const int InterstitialSeconds = 5;

    /// <summary>Seconds a rewarded card counts down before it earns.</summary>
    public const int RewardedSeconds = 15;

    /// <summary>Least time between two interstitials.</summary>
    public static readonly TimeSpan InterstitialSpacing = TimeSpan.FromMinutes(1);

    /// <summary>Least time between two random offers of the button.</summary>
    public static readonly TimeSpan OfferSpacing = TimeSpan.FromMinutes(4);

    /// <summary>Seconds the button waits for a press, and its delay before it shows.</summary>
    public const int ButtonSeconds = 60, ButtonDelaySeconds = 1;

    /// <summary>
    /// Least time between two paid coin, pixel or ruby showings on the server: the honest minimum is three minutes
    /// (an offer every four, a card of its own length); a little slack for clocks and replies.
    /// </summary>
    public static readonly TimeSpan TimedRewardSpacing = TimeSpan.FromSeconds(170);

    /// <summary>The lowest hero level offered any advertisement on the return home.</summary>
    public const int MinLevel = 5;

    /// <summary>From this hero level the pixel offer becomes rubies.</summary>
    public const int RubyLevel = 100;

    public const int RewardCoin = 2000, RewardPixels = 80, RewardRuby = 20, RewardAp = 5;

    /// <summary>Length of an advertisement day.</summary>
    public static readonly TimeSpan Day = TimeSpan.FromDays(1);

    /// <summary>The column of a reward kind in the server's advertisement log; null for the boost, which reports none.</summary>
    public static string? Column(AdKind kind) => kind switch
    {
        AdKind.Ap => "ad_ap",
        AdKind.Map => "ad_piece",
        AdKind.Coin => "ad_coin",
        AdKind.Pixel => "ad_pixel",
        AdKind.Ruby => "ad_ruby",
        AdKind.Retry => "ad_retry",
        _ => null,
    };

    /// <summary>The reward kind of a log column; null for a column that names none.</summary>
    public static AdKind? KindOfColumn(string? column) => column switch
    {
        "ad_ap" => AdKind.Ap,
        "ad_piece" => AdKind.Map,
        "ad_coin" => AdKind.Coin,
        "ad_pixel" => AdKind.Pixel,
        "ad_ruby" => AdKind.Ruby,
        "ad_retry" => AdKind.Retry,
        _ => null,
    };

    /// <summary>Whether a number names a reward kind.</summary>
    public static bool IsKind(int value) => value is >= 0 and <= 4 or 8 or 9;

    /// <summary>The kinds the button offers on the return home; the others are borrowed by other screens.</summary>
    public static bool IsHomeOffer(AdKind kind) => kind is >= AdKind.Ap and <= AdKind.Ruby;

    /// <summary>The pixel-or-ruby offer at a hero level.</summary>
    public static AdKind PixelOrRuby(int heroLevel) => heroLevel >= RubyLevel ? AdKind.Ruby : AdKind.Pixel;

    /// <summary>
    /// One step of the advertisement day, as the client takes it at each return home and the server at each
    /// advertisement log: once <paramref name="now"/> is past the day's end, the end moves one day on (however many
    /// have passed) and the day's map and point counts start again.
    /// </summary>
    public static bool StepDay(ref DateTimeOffset dayEnd, DateTimeOffset now)
    {
        if (now <= dayEnd)
            return false;
        dayEnd += Day;
        return true;
    }
}
