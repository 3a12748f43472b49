namespace Brushblade.Protocol.Records;

/// <summary>A design of the design box.</summary>
public class DesignData : ItemData
{
    public int designer { get; set; }

    public string? designername { get; set; }
}
