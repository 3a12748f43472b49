namespace Brushblade.GameServer.Storage;

/// <summary>What the shop, its packs, the backgrounds and the advertisement cards keep.</summary>
internal partial interface IGameSession
{
    /// <summary>The account's goods offers, one per slot it was dealt.</summary>
    IReadOnlyList<StoreOffer> GetOffers(int uid);

    /// <summary>Keeps an offer in its slot, replacing the slot's earlier one.</summary>
    void SetOffer(int uid, StoreOffer offer);

    /// <summary>Marks a slot's offer sold when it is unsold and runs past <paramref name="now"/>; false otherwise, changing nothing.</summary>
    bool SellOffer(int uid, string slot, DateTimeOffset now);

    void SetApMax(int uid, int apmax);

    /// <summary>Sets the background of the account's hero (its first character).</summary>
    void SetHeroBg(int uid, string bg);

    /// <summary>The trophy counts the backgrounds unlock by: the "q" row's pvp, raid and rank.</summary>
    (int Pvp, int Raid, int Rank) GetTrophyCounts(int uid);

    /// <summary>Writes a passive row with its expiry, adding it when the account has none under the key.</summary>
    void SetPassive(int uid, string key, int lv, int state, DateTimeOffset exdate);

    /// <summary>One of the advertisement day's counts.</summary>
    int GetAdCount(int uid, AdCount count);

    /// <summary>Stamps the start of a card of a kind, replacing the kind's earlier one.</summary>
    void StampShowing(int uid, int kind, DateTimeOffset begun, bool apZero);

    /// <summary>The last card of a kind; null when none was stamped.</summary>
    AdShowing? GetShowing(int uid, int kind);

    /// <summary>Marks the last card of a kind used; false when it is missing or used already.</summary>
    bool UseShowing(int uid, int kind);

    /// <summary>Marks the last card of a kind counted toward the trophies; false when it is missing or counted already.</summary>
    bool CountShowing(int uid, int kind);
}

/// <summary>One goods offer as the server dealt it.</summary>
internal sealed record StoreOffer(string Slot, int Goods, int CostType, int Price, DateTimeOffset Ends, bool Sold, string Name, int Type, string Cell);

/// <summary>A card's stamp: when it began, whether the points were out, whether its reward was paid.</summary>
internal sealed record AdShowing(int Kind, DateTimeOffset Begun, bool ApZero, bool Used);
