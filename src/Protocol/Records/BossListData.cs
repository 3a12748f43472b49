namespace Brushblade.Protocol.Records;

/// <summary>The reply of "get_boss": a floor's three bosses in slot order and the pieces all three wear.</summary>
public class BossListData
{
    public BossData[]? bossdata { get; set; }

    public ItemData[]? itemdata { get; set; }
}
