namespace Brushblade.GameServer.Storage;

/// <summary>The tower's clear records of an account.</summary>
internal partial interface IGameSession
{
    /// <summary>The uids of every boss the account has beaten.</summary>
    IReadOnlyList<string> BeatenBosses(int uid);

    /// <summary>The account's floor records, lowest floor first.</summary>
    IReadOnlyList<BossFloorRecord> BossFloors(int uid);

    /// <summary>The record of one floor; null before its first beaten boss.</summary>
    BossFloorRecord? BossFloor(int uid, int floor);

    /// <summary>Marks the floor's gold taken; false when there is no record or it was taken before.</summary>
    bool TakeFloorGold(int uid, int floor);

    /// <summary>Stamps the floor's last won group fight.</summary>
    void SetGroupClear(int uid, int floor, DateTimeOffset at);
}

/// <summary>One floor record: its gold taken or not, and the last won group fight (null for none).</summary>
internal sealed record BossFloorRecord(int Floor, bool GoldTaken, DateTimeOffset? GroupClear);
