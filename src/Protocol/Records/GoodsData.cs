namespace Brushblade.Protocol.Records;

/// <summary>One shop goods template of the developer goods list.</summary>
public class GoodsData
{
    public int uid { get; set; }

    public string? name { get; set; }

    public string? name_ko { get; set; }

    /// <summary>Type code: kind base plus the grid level digit.</summary>
    public int type { get; set; }

    /// <summary>The drawing: pixel ids row by row, comma-joined.</summary>
    public string? cell { get; set; }

    public int grade { get; set; }
}
