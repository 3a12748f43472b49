namespace Brushblade.GameServer.Storage;

/// <summary>What the pixel screen's requests keep: the stock as it stands, and signed changes to it.</summary>
internal partial interface IGameSession
{
    /// <summary>Every stock row of the account, uid to count; a row (even at 0) means the kind was found once.</summary>
    Dictionary<string, long> GetPixelStock(int uid);

    /// <summary>Sets the counts of the given kinds, adding rows for kinds new to the account.</summary>
    void SetPixelQty(int uid, IReadOnlyList<KeyValuePair<string, long>> counts);
}
