using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>One equipment goods offer of the shop: its slot, goods number, price, end, sold mark ("x") and drawing.</summary>
public class StoreData
{
    /// <summary>The goods slot: "e1", "e2", "gold", "sw", "sh", "ma" or "ar".</summary>
    public string? uid { get; set; }

    /// <summary>The goods number; a bought piece keeps it as its goods link.</summary>
    public int goods { get; set; }

    /// <summary>Price code: 1 gold, 2 coin.</summary>
    public int costtype { get; set; }

    public int price { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset exdate { get; set; }

    /// <summary>"x" once sold.</summary>
    public string? state { get; set; }

    public string? name { get; set; }

    /// <summary>Type code: kind base plus the grid level digit.</summary>
    public int type { get; set; }

    /// <summary>The drawing: pixel ids row by row, comma-joined.</summary>
    public string? cell { get; set; }
}
