namespace Brushblade.Protocol.Records;

/// <summary>The discovery function's reply: the game server's base address, or a refusal with its texts.</summary>
public class DataSvr
{
    public string? url { get; set; }

    /// <summary>"ok" when <see cref="url"/> is usable.</summary>
    public string? state { get; set; }

    public string? msgkr { get; set; }

    public string? msgen { get; set; }
}
