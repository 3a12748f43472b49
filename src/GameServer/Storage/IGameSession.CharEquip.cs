namespace Brushblade.GameServer.Storage;

/// <summary>An inventory item as the equipment save checks it.</summary>
internal sealed record OwnedItem(int Type, string Cell, int Goods, RewardItemState State);

internal partial interface IGameSession
{
    /// <summary>One of the account's items; null when the account has no such item.</summary>
    OwnedItem? GetOwnedItem(int uid, int itemUid);

    /// <summary>The five pieces a character wears, 0 for none.</summary>
    void SetCharacterEquip(int characterUid, int sword, int shield, int armor, int magic, int fairy);
}
