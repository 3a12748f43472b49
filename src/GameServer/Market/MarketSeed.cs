using Brushblade.GameServer.Population;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;

namespace Brushblade.GameServer.Market;

/// <summary>
/// The seeded players' market: every hero of the seeded population (the tower's bosses) lists the four pieces it
/// wears as singles and bundles them as a set named after its look, so a lone player finds a market. Made once per
/// database, from the same population, so every start and every server of a shared database has the same rows.
/// </summary>
internal static class MarketSeed
{
    private static readonly Dictionary<string, int> s_sellers = SeededHeroes.Shared.All
        .Select((hero, k) => (hero.Username, Uid: SeededHeroes.UserUid(k)))
        .DistinctBy(s => s.Username.ToUpperInvariant())
        .ToDictionary(s => s.Username, s => s.Uid, StringComparer.OrdinalIgnoreCase);

    /// <summary>When the seeded rows say they were listed: one fixed moment, so every database has the same rows.</summary>
    public static readonly DateTimeOffset ListedAt = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The seeded seller of a name, ignoring case; null for none.</summary>
    public static int? SellerByName(string name) => s_sellers.TryGetValue(name, out var uid) ? uid : null;

    /// <summary>Makes the seeded listings unless a server made them before; answers whether this call made them.</summary>
    public static async Task<bool> EnsureAsync(IGameStore store, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var session = await store.BeginAsync(writes: true, cancel);
                if (!session.TakeMarketSeed())
                {
                    return false;
                }

                Add(session);
                session.Commit();
                return true;
            }
            catch (StoreConflictException) when (attempt < 3)
            {
                // Another server began at the same moment; the next attempt sees its rows.
            }
        }
    }

    private static void Add(IGameSession session)
    {
        var now = ListedAt;
        var heroes = SeededHeroes.Shared.All;
        for (var k = 0; k < heroes.Count; k++)
        {
            var hero = heroes[k];
            var seller = SeededHeroes.UserUid(k);
            SeededItem[] pieces = [hero.Shield, hero.Armor, hero.Sword, hero.Magic];
            var parts = new List<(int Uid, int Level)>();
            var cost = 0;
            for (var i = 0; i < pieces.Length; i++)
            {
                var piece = pieces[i];
                var price = Price(k, i, piece.Type);
                var uid = session.AddListing(MarketTable.Single,
                    new NewListing(seller, hero.Username, piece.Name, price, now) { Type = piece.Type, Cell = piece.Cell });
                parts.Add((uid, EquipTypes.GridLevel(piece.Type)));
                cost += price;
            }

            var armour = hero.Armor.Name;
            var space = armour.IndexOf(' ', StringComparison.Ordinal);
            var look = space > 0 ? armour[..space] : armour;
            session.AddListing(MarketTable.Set, new NewListing(seller, hero.Username, $"{look} Set", cost, now) { Parts = parts });
        }
    }

    // Larger grids ask more, and sellers differ a little: every price a step of the slider.
    private static int Price(int hero, int piece, int type) =>
        MarketRules.SnapPrice(MarketRules.PriceMin + MarketRules.PriceStep * (2 * EquipTypes.GridLevel(type) + (hero * 3 + piece) % 5));
}
