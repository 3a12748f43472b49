using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;

namespace Brushblade.GameServer.Rewards;

/// <summary>
/// PUT "add_adrwd": counts a watched advertisement. Its reward request then uses it once (points, map piece,
/// coins, pixels); the rubies, which no request of their own reports, are paid here. The per-day counts of the
/// log-on record follow the advertisement code's own: a new day starts them again.
/// </summary>
internal static class AdLog
{
    public const string AdPoints = "ad_ap";
    public const string AdPiece = "ad_piece";
    public const string AdCoin = "ad_coin";
    public const string AdPixel = "ad_pixel";
    public const string AdRuby = "ad_ruby";
    public const string AdRetry = "ad_retry";

    /// <summary>Rubies of the advertisement's ruby reward.</summary>
    public const int AdRubies = 20;

    public static GameReply Handle(GameRequest request)
    {
        var column = request.Text("column");
        (AdCount Count, int N)? count = column switch
        {
            AdPoints => (AdCount.Ap, ActionPointRules.AdPoints),
            AdPiece => (AdCount.Map, 1),
            AdCoin => (AdCount.Coin, 1),
            AdPixel => (AdCount.Pixel, 1),
            AdRuby or AdRetry => null,
            _ => (AdCount.Coin, -1),
        };
        if (count is { N: < 0 })
        {
            return GameReply.Declined;
        }

        var uid = request.UserUid;
        var store = request.Store;
        var dayEnd = store.GetAdDayEnd(uid);
        if (request.Now >= dayEnd)
        {
            var days = (int)Math.Floor((request.Now - dayEnd).TotalDays) + 1;
            store.StartAdDay(uid, dayEnd.AddDays(days));
        }

        if (count is { } c)
        {
            store.AddAdCount(uid, c.Count, c.N);
        }

        if (column == AdRuby && !store.ChangeWallet(uid, new Wallet(0, 0, AdRubies, 0, 0)))
        {
            return GameReply.Declined;
        }

        store.AddWaitingGrant(uid, column);
        return GameReply.Ok;
    }
}
