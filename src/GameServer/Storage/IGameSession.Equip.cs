namespace Brushblade.GameServer.Storage;

/// <summary>An owned piece as the inventory's requests read it.</summary>
internal sealed record InventoryItem(string Name, int Type, string Cell, int GoodsUid, RewardItemState State);

internal partial interface IGameSession
{
    /// <summary>One of the account's items with its name and shop uid; null when the account holds no such item.</summary>
    InventoryItem? GetInventoryItem(int uid, int itemUid);

    void RenameItem(int uid, int itemUid, string name);

    /// <summary>Sets the four upgrade rows' make levels back to 0; the fairy's stays.</summary>
    void ResetMakeLevels(int uid);
}
