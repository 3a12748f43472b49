using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>One clear record: a beaten boss, or "floor" and the 0-based floor for the floor's own record.</summary>
public class BossClearData
{
    public string? uid { get; set; }

    /// <summary>Floor records: -1 until the floor's gold is taken, then 0.</summary>
    public int clear { get; set; }

    public string? tag { get; set; }

    /// <summary>The last won group fight of a floor; the zero date when there was none.</summary>
    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset cleardate { get; set; }
}
