namespace Brushblade.Protocol.Records;

/// <summary>One equipment item or design as the server sends it.</summary>
public class ItemData : SlotData
{
    public int uid { get; set; }

    /// <summary>Uid of the character that wears the item.</summary>
    public string? ch { get; set; }

    public string? name { get; set; }

    /// <summary>Type code: kind base (110, 130, 150, 170, 190) plus the grid level digit.</summary>
    public int type { get; set; }

    /// <summary>The drawing: pixel ids row by row, comma-joined, "0" for an empty cell.</summary>
    public string? cell { get; set; }

    public int goods { get; set; }

    public int User_uid { get; set; }

    public int grade { get; set; }

    public int goodsUid { get; set; }
}
