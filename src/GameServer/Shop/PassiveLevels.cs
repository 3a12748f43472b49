using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Shop;

/// <summary>
/// The passive skills and combat artifacts of the table: buying their next level ("buy_passive" with a table key)
/// and the equipped set of artifacts ("update_passive"). Levels, prices and unlocks come from the table only.
/// </summary>
internal static class PassiveLevels
{
    private const int MaxListLength = 256;

    /// <summary>
    /// The next level after the stored one, below the maximum, at or above the unlock level, for the table's price
    /// in the table's currency. A stated price code or cost that differs is refused; short of the currency, "#over"
    /// with nothing paid. Answers the new level.
    /// </summary>
    public static GameReply Buy(GameRequest request, PassiveEntry entry, int costType, int cost)
    {
        var store = request.Store;
        var uid = request.UserUid;
        var row = store.GetPassive(uid, entry.Uid);
        var level = row?.lv ?? 0;
        if (entry.NextCost(level) is not { } price)
        {
            throw new BadFieldException($"'{entry.Uid}' is at its highest level already.");
        }

        if (costType != entry.CostType || cost != price)
        {
            throw new BadFieldException($"Level {level + 1} of '{entry.Uid}' costs {price} {(entry.IsArtifact ? "coin" : "gold")}.");
        }

        if (ExperienceTable.Level(store.HeroExp(uid)) < entry.Unlock)
        {
            throw new BadFieldException($"'{entry.Uid}' unlocks at hero level {entry.Unlock}.");
        }

        var paid = entry.IsArtifact
            ? store.ChangeWallet(uid, new Storage.Wallet(-price, 0, 0, 0, 0))
            : store.SpendCredit(uid, price);
        if (!paid)
        {
            return GameReply.Over;
        }

        store.SetPassive(uid, entry.Uid, level + 1, row?.state ?? 0);
        return GameReply.Json(level + 1, ProtocolJson.Default.Int32);
    }

    /// <summary>
    /// PUT "update_passive": the set the client had and the new one, each a list of quoted artifact keys joined by
    /// commas (empty for none), at most four and each owned. The list is parsed, never put into a statement; the
    /// stored equipped flags follow the new set.
    /// </summary>
    public static GameReply Update(GameRequest request)
    {
        var store = request.Store;
        var uid = request.UserUid;
        var old = Equipped(request, "oldUid");
        var now = Equipped(request, "newUid");
        var rows = store.GetPassives(uid).Where(p => PassiveTable.IsArtifact(p.uid)).ToDictionary(p => p.uid!, StringComparer.Ordinal);
        foreach (var key in old.Concat(now))
        {
            if (!rows.TryGetValue(key, out var owned) || owned.lv < 1)
            {
                throw new BadFieldException($"The artifact '{key}' is not owned.");
            }
        }

        foreach (var (key, row) in rows)
        {
            var state = now.Contains(key, StringComparer.Ordinal) ? 1 : 0;
            if (row.state != state)
            {
                store.SetPassive(uid, key, row.lv, state);
            }
        }

        return GameReply.Ok;
    }

    private static string[] Equipped(GameRequest request, string field)
    {
        var text = request.Text(field);
        if (text.Length > MaxListLength || !PassiveTable.TryParseEquipped(text, out var keys))
        {
            throw new BadFieldException($"The field '{field}' is not a list of at most {PassiveTable.MaxEquipped} quoted artifact keys joined by commas.");
        }

        return keys;
    }
}
