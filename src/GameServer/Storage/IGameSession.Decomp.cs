using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

/// <summary>What breaking a piece into its pixels reads and writes: the running one, the passives, the worn pieces.</summary>
internal partial interface IGameSession
{
    /// <summary>The running decomposition's item (0 for none) and when it is done.</summary>
    (int Item, DateTimeOffset Done) GetDecomp(int uid);

    void SetDecomp(int uid, int item, DateTimeOffset done);

    /// <summary>Whether any of the account's characters wears the item.</summary>
    bool IsItemWorn(int uid, int itemUid);

    void RemoveItem(int uid, int itemUid);

    /// <summary>One of the account's passive rows; null when it has none under the key.</summary>
    PassiveData? GetPassive(int uid, string key);

    /// <summary>Every passive row of the account, in the order they were first stored.</summary>
    PassiveData[] GetPassives(int uid);

    /// <summary>Writes a passive row, adding it when the account has none under the key.</summary>
    void SetPassive(int uid, string key, int lv, int state);
}
