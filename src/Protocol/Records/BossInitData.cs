namespace Brushblade.Protocol.Records;

/// <summary>The reply of "get_bossinit": the player's clear records and every tower boss, three a floor.</summary>
public class BossInitData
{
    public BossClearData[]? bosscleardata { get; set; }

    public BossData[]? bossdata { get; set; }
}
