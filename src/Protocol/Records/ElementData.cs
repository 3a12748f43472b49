namespace Brushblade.Protocol.Records;

/// <summary>One pixel kind with the holder's quantity.</summary>
public class ElementData : SlotData
{
    /// <summary>Three characters: colour type, level digit, option.</summary>
    public string? uid { get; set; }

    public string? type { get; set; }

    public int level { get; set; }

    public string? option { get; set; }

    public int qty { get; set; }

    public int weight { get; set; }
}
