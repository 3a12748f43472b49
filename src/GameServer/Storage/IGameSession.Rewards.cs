namespace Brushblade.GameServer.Storage;

/// <summary>What the reward, fight and advertisement requests keep. Amounts are plain values; rules stay with the caller.</summary>
internal partial interface IGameSession
{
    Wallet GetWallet(int uid);

    /// <summary>
    /// Adds the changes to the account's currencies (negative to spend), or changes nothing and answers false when
    /// any would go below zero.
    /// </summary>
    bool ChangeWallet(int uid, Wallet change);

    void AddHeroExp(int uid, long exp);

    /// <summary>
    /// Adds pixels to the stock (each quantity above 0): no count goes past <paramref name="most"/>, and a count held
    /// above it already stays as it is.
    /// </summary>
    void AddPixels(int uid, IReadOnlyList<KeyValuePair<string, int>> pixels, int most);

    int GetTutorialStep(int uid);

    OpenFight? GetFight(int uid);

    /// <summary>Opens a fight, replacing the one open before.</summary>
    void SetFight(int uid, OpenFight fight);

    void CloseFight(int uid);

    /// <summary>Takes a one-time claim: true the first time, false once it was taken.</summary>
    bool TakeClaim(int uid, string claim);

    bool HasClaim(int uid, string claim);

    /// <summary>
    /// Takes a paced event of a kind: true, and <paramref name="now"/> kept as its time, when the last one of the
    /// kind is at least <paramref name="gap"/> old (or there was none); false otherwise, changing nothing.
    /// </summary>
    bool TakePace(int uid, string kind, DateTimeOffset now, TimeSpan gap);

    /// <summary>Counts a grant earned and not paid yet (a watched advertisement, a ladder seat taken), to be used once by its reward.</summary>
    void AddWaitingGrant(int uid, string kind);

    /// <summary>The end of the account's advertisement day.</summary>
    DateTimeOffset GetAdDayEnd(int uid);

    /// <summary>Starts a new advertisement day ending at <paramref name="end"/>: the map and point counts start again.</summary>
    void StartAdDay(int uid, DateTimeOffset end);

    /// <summary>Adds to one of the account's advertisement counts.</summary>
    void AddAdCount(int uid, AdCount count, int n);

    /// <summary>Uses one waiting grant of a kind; false when none is waiting.</summary>
    bool TakeWaitingGrant(int uid, string kind);

    /// <summary>Records a beaten tower boss on its floor; a boss beaten before keeps its first floor.</summary>
    void AddBossClear(int uid, string boss, int floor);

    bool HasBossClear(int uid, string boss);

    int BossClearsOnFloor(int uid, int floor);

    /// <summary>Adds an item to the inventory; answers its uid.</summary>
    int AddItem(int uid, NewItem item);

    /// <summary>The state of one of the account's items; null when it has no such item.</summary>
    RewardItemState? GetItemState(int uid, int itemUid);

    void SetItemState(int uid, int itemUid, RewardItemState state);

    /// <summary>True while the inventory holds fewer items than its slots.</summary>
    bool HasFreeItemSlot(int uid);

    /// <summary>True when a fight's reward piece waits for the chooser.</summary>
    bool HasWaitingItem(int uid);
}

/// <summary>The per-day advertisement counts the log-on record carries.</summary>
internal enum AdCount
{
    Map,
    Ap,
    Coin,
    Pixel,
}

/// <summary>The currencies of an account, or a change to them.</summary>
internal readonly record struct Wallet(long Coin, long Credit, long Ruby, long Roulette, long Piece);

/// <summary>A fight the server charged and waits to reward.</summary>
internal sealed record OpenFight(int Kind, int Cost, DateTimeOffset Expires, bool EquipTaken);

/// <summary>A new inventory item.</summary>
internal sealed record NewItem(string Name, int Type, string Cell, int Goods, int Grade, int GoodsUid, RewardItemState State);

/// <summary>Where an item stands in the reward chooser.</summary>
internal enum RewardItemState
{
    /// <summary>An ordinary inventory item.</summary>
    Owned = 0,

    /// <summary>A fight's equipment reward waiting for the chooser to keep it.</summary>
    Waiting = 1,
}
