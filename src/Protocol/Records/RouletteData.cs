namespace Brushblade.Protocol.Records;

/// <summary>The reply of one roulette spin: the equipment won and the three reels' symbols as "a/b/c".</summary>
public class RouletteData
{
    public ItemData[]? item { get; set; }

    public string? result { get; set; }
}
