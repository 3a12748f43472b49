namespace Brushblade.Protocol.Records;

/// <summary>One character as the server sends it: the player's own or another player's.</summary>
public class CharData : SlotData
{
    public int uid { get; set; }

    public int User_uid { get; set; }

    public long exp { get; set; }

    public int equip_sword { get; set; }

    public int equip_sheild { get; set; }

    public int equip_armor { get; set; }

    public int magic { get; set; }

    public int fairy { get; set; }

    public string? say { get; set; }

    public string? bg { get; set; }

    public int vote { get; set; }

    public string? username { get; set; }

    public int pet { get; set; }

    public int petqty { get; set; }
}
