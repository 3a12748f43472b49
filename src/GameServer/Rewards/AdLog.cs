using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Rewards;

/// <summary>PUT "add_adrwd": counts a watched advertisement; its reward request then uses it once.</summary>
internal static class AdLog
{
    public const string AdPoints = "ad_ap";
    public const string AdPiece = "ad_piece";
    public const string AdCoin = "ad_coin";
    public const string AdPixel = "ad_pixel";

    // The advertisement rewards the game logs; "ad_ruby" and "ad_retry" are only counted.
    private static readonly HashSet<string> s_columns = new(StringComparer.Ordinal)
    {
        AdPoints, AdPiece, AdCoin, AdPixel, "ad_ruby", "ad_retry",
    };

    public static GameReply Handle(GameRequest request)
    {
        var column = request.Text("column");
        if (!s_columns.Contains(column))
        {
            return GameReply.Declined;
        }

        request.Store.LogAd(request.UserUid, column);
        return GameReply.Ok;
    }
}
