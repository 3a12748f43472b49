namespace Brushblade.GameServer.Storage;

internal partial interface IGameSession
{
    /// <summary>The account's credit and its item or design slot count.</summary>
    (int Credit, int Slots) GetCreditAndSlots(int uid, SlotKind kind);

    /// <summary>Spends <paramref name="cost"/> credit and sets the slot count.</summary>
    void SpendCreditSetSlots(int uid, SlotKind kind, int cost, int slots);
}
