namespace Brushblade.GameServer.Storage;

/// <summary>Which of an account's slot counts a purchase extends.</summary>
internal enum SlotKind
{
    Item,
    Design,
}
