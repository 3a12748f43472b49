namespace Brushblade.Protocol.Records;

/// <summary>One pet species of the pet dictionary and how often it was caught.</summary>
public class PetDicData
{
    public int uid { get; set; }

    public int qty { get; set; }
}
