namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Stand-in of the tower's fight state until its screen is built: the boss and floor being fought and the clear
/// records, which the reward report reads and writes.
/// </summary>
public sealed partial class Panel_Boss
{
    public int _FloorNow;

    /// <summary>Beaten boss uids, and the floors' group clear times.</summary>
    public HashSet<string> _DicClear = new(StringComparer.Ordinal);
    public Dictionary<int, DateTimeOffset> _GrpClear = [];

    /// <summary>True when <paramref name="uid"/> is beaten; an empty uid means the current boss.</summary>
    public bool IsCleared(string uid) => _DicClear.Contains(uid.Length == 0 ? _BossDataNow?.uid ?? "" : uid);

    public void AddBossClearData() => _DicClear.Add(_BossDataNow?.uid ?? "");

    public void BossGrpCleared() => _GrpClear[_FloorNow] = Server.DbMgr._ServerDate;
}
