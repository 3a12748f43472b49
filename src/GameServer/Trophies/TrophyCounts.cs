using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Rewards;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;

namespace Brushblade.GameServer.Trophies;

/// <summary>
/// The server's own trophy counts. Days, hero level, best dash and species come from its records; advertisements,
/// sparring wins, raid killing-blow rewards and market sales are counted by <see cref="Raise"/>, called once by the
/// request that accepts such an event (a watched advertisement, a paid sparring win, a paid killing blow, a sale).
/// </summary>
internal static class TrophyCounts
{
    /// <summary>The count of <paramref name="counter"/> the server holds for the caller now.</summary>
    public static int Count(GameRequest request, TrophyCounter counter)
    {
        var uid = request.UserUid;
        var store = request.Store;
        return counter switch
        {
            TrophyCounter.Day => TrophyRules.DayCount(store.SignupDate(uid), request.Now),
            TrophyCounter.Chlv => Fights.HeroLevel(request),
            TrophyCounter.Dash => store.GetUserValue(uid, UserValue.act_dash),
            TrophyCounter.Pet => store.PetSpeciesCount(uid),
            _ => store.TrophyCount(uid, counter),
        };
    }

    /// <summary>
    /// One more event of a counter the server raises itself, for account <paramref name="uid"/> (a sale counts for
    /// its seller). The counters taken from the records are not raised here.
    /// </summary>
    public static void Raise(IGameSession store, int uid, TrophyCounter counter)
    {
        if (counter is not (TrophyCounter.Ad or TrophyCounter.Pvp or TrophyCounter.Raid or TrophyCounter.Market))
        {
            throw new ArgumentOutOfRangeException(nameof(counter), counter, "This count comes from the server's records.");
        }

        store.AddTrophyCount(uid, counter, 1);
    }
}
