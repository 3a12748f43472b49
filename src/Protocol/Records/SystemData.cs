namespace Brushblade.Protocol.Records;

/// <summary>One server-state row, named by <see cref="uid"/> ("svrtime", "ver", "svrstate", "svrclose", "svropen", ...).</summary>
public class SystemData
{
    public string? uid { get; set; }

    public DateTimeOffset d { get; set; }

    public int state { get; set; }
}
