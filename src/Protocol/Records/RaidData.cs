/*
 * Holds one raid boss's state, sent alone or as an array, and inside the log-on reply as
 * LoginData.raiddata.
 */
using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>One raid boss.</summary>
public class RaidData
{
    public int uid { get; set; }

    public int setuid { get; set; }

    public int lv { get; set; }

    public int hp { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset playdate { get; set; }

    /// <summary>
    /// A missing key leaves the default date, but a JSON null reaches ServerDateConverter, which
    /// throws because it accepts only strings.
    /// </summary>
    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset killdate { get; set; }

    public int killuser { get; set; }

    public string? name { get; set; }

    public int sh { get; set; }

    public int ar { get; set; }

    public int sw { get; set; }

    public int ma { get; set; }

    public string? designer { get; set; }

    public string? killusername { get; set; }

    public int enterqty { get; set; }
}
