using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>One comment of a set's thread.</summary>
public class UserMsgData
{
    public int uid { get; set; }

    /// <summary>The thread's group; the client does not read it.</summary>
    public string? type { get; set; }

    /// <summary>The set's listing uid.</summary>
    public int duid { get; set; }

    public string? msg { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset insdate { get; set; }

    /// <summary>1 when the set's seller has blocked it.</summary>
    public int blk { get; set; }

    public int User_uid { get; set; }

    public string? nick { get; set; }
}
