using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.GameServer.Trophies;
using Brushblade.Rules;
using Brushblade.Rules.Shop;

namespace Brushblade.GameServer.Rewards;

/// <summary>
/// The game's own advertisement cards. PUT "ad_show" stamps the start of a rewarded card with its kind; PUT
/// "add_adrwd" then takes the reward of an unused card of that kind once it has run its whole length, within the
/// limits the client's offers keep: the home offers from level 5, the map piece once an advertisement day, the
/// points only when they were out, the timed rewards no closer than the offers come, the retry only while a reward
/// piece waits. The reward's own request then uses the grant once; the rubies, which no request reports, are paid here.
/// </summary>
internal static class AdLog
{
    public const string AdPoints = "ad_ap";
    public const string AdPiece = "ad_piece";
    public const string AdCoin = "ad_coin";
    public const string AdPixel = "ad_pixel";
    public const string AdRuby = "ad_ruby";
    public const string AdRetry = "ad_retry";

    /// <summary>The one pace shared by the coin, pixel and ruby rewards.</summary>
    private const string TimedPace = "adtimed";

    /// <summary>
    /// How far back the offer can lie before the card starts: the button shows a second after the return home and
    /// waits a minute. The points may tick up meanwhile, so points out then count as out.
    /// </summary>
    private static readonly TimeSpan OfferLead = TimeSpan.FromSeconds(AdRules.ButtonSeconds + AdRules.ButtonDelaySeconds + 5);

    /// <summary>PUT "ad_show": a rewarded card of kind "kind" begins now.</summary>
    public static GameReply Show(GameRequest request)
    {
        var kind = request.Int("kind");
        if (!AdRules.IsKind(kind))
        {
            throw new BadFieldException("The field 'kind' names no advertisement reward.");
        }

        var uid = request.UserUid;
        var store = request.Store;
        var now = request.Now;
        // The boost reports no reward, so its card counts toward the trophies once the next one starts after it ran out.
        if (kind == (int)AdKind.Boost && store.GetShowing(uid, kind) is { } last && last.Begun + Length <= now)
        {
            CountTowardTrophies(request, kind);
        }

        var ap = store.GetAp(uid);
        var offered = now - OfferLead;
        var pointsAtOffer = offered >= ap.Since ? ActionPointRules.Current(ap.Stored, ap.Max, ap.Since, offered) : ap.Stored;
        var apZero = ActionPointRules.Current(ap.Stored, ap.Max, ap.Since, now) == 0 || pointsAtOffer == 0;
        store.StampShowing(uid, kind, now, apZero);
        return GameReply.Ok;
    }

    private static TimeSpan Length => TimeSpan.FromSeconds(AdRules.RewardedSeconds);

    /// <summary>PUT "add_adrwd": the reward of the card of the column's kind.</summary>
    public static GameReply Handle(GameRequest request)
    {
        if (AdRules.KindOfColumn(request.Text("column")) is not { } kind)
        {
            return GameReply.Declined;
        }

        var uid = request.UserUid;
        var store = request.Store;
        var now = request.Now;
        // The day steps as the client steps it at each return home: one day per step, however many have passed.
        var dayEnd = store.GetAdDayEnd(uid);
        if (AdRules.StepDay(ref dayEnd, now))
        {
            store.StartAdDay(uid, dayEnd);
        }

        if (store.GetShowing(uid, (int)kind) is not { Used: false } showing || showing.Begun + Length > now)
        {
            return GameReply.Declined;
        }

        var level = Fights.HeroLevel(request);
        if (AdRules.IsHomeOffer(kind) && level < AdRules.MinLevel)
        {
            return GameReply.Declined;
        }

        var allowed = kind switch
        {
            AdKind.Ap => showing.ApZero,
            AdKind.Map => store.GetAdCount(uid, AdCount.Map) <= 0,
            AdKind.Coin => store.TakePace(uid, TimedPace, now, AdRules.TimedRewardSpacing),
            AdKind.Pixel => level < AdRules.RubyLevel && store.TakePace(uid, TimedPace, now, AdRules.TimedRewardSpacing),
            AdKind.Ruby => level >= AdRules.RubyLevel && store.TakePace(uid, TimedPace, now, AdRules.TimedRewardSpacing)
                && store.ChangeWallet(uid, new Wallet(0, 0, AdRules.RewardRuby, 0, 0)),
            AdKind.Retry => store.HasWaitingItem(uid),
            _ => false,
        };
        if (!allowed || !store.UseShowing(uid, (int)kind))
        {
            return GameReply.Declined;
        }

        switch (kind)
        {
            case AdKind.Ap:
                store.AddAdCount(uid, AdCount.Ap, AdRules.RewardAp);
                break;
            case AdKind.Map:
                store.AddAdCount(uid, AdCount.Map, 1);
                break;
            case AdKind.Coin:
                store.AddAdCount(uid, AdCount.Coin, 1);
                break;
            case AdKind.Pixel:
                store.AddAdCount(uid, AdCount.Pixel, 1);
                break;
        }

        if (kind != AdKind.Ruby)
        {
            store.AddWaitingGrant(uid, AdRules.Column(kind)!);
        }

        CountTowardTrophies(request, (int)kind);
        return GameReply.Ok;
    }

    /// <summary>The one place a card that ran its length counts toward the trophies' "ad" count, once per card.</summary>
    private static void CountTowardTrophies(GameRequest request, int kind)
    {
        if (request.Store.CountShowing(request.UserUid, kind))
        {
            TrophyCounts.Raise(request.Store, request.UserUid, TrophyCounter.Ad);
        }
    }
}
