using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>One server-state row, named by <see cref="uid"/> ("svrtime", "ver", "svrstate", "svrclose", "svropen", ...).</summary>
public class SystemData
{
    public string? uid { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset d { get; set; }

    public int state { get; set; }
}
