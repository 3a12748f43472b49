/*
 * Reads and changes an account's credit together with one of its slot counts, the column being
 * picked by SlotColumn.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// Single throws when the account does not exist.
    /// </summary>
    public (int Credit, int Slots) GetCreditAndSlots(int uid, SlotKind kind) =>
        Query($"SELECT credit, {SlotColumn(kind)} FROM users WHERE uid = $u", r => (r.GetInt32(0), r.GetInt32(1)), ("$u", uid)).Single();

    /// <summary>
    /// The cost is subtracted but the slot count is stored as given: credit 500, cost 100 and slots
    /// 30 leave 400 and 30.
    /// </summary>
    public void SpendCreditSetSlots(int uid, SlotKind kind, int cost, int slots) =>
        Execute($"UPDATE users SET credit = credit - $c, {SlotColumn(kind)} = $s WHERE uid = $u", ("$c", cost), ("$s", slots), ("$u", uid));

    // Column names come from this switch only, never from a request.
    private static string SlotColumn(SlotKind kind) => kind switch
    {
        SlotKind.Item => "itemslot",
        SlotKind.Design => "designslot",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such slot count."),
    };
}
