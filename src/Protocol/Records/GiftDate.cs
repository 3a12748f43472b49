/*
 * Holds one object of plain values that ProtocolJson registers singly, not as an array.
 */
namespace Brushblade.Protocol.Records;

public class GiftDate
{
    public int User_uid { get; set; }

    public int recipient { get; set; }

    public int state { get; set; }

    public string? name { get; set; }
}
