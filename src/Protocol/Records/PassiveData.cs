using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>One owned passive, artifact, package, background ("bg_" + uid), coupon or ticket.</summary>
public class PassiveData
{
    public string? uid { get; set; }

    public int User_uid { get; set; }

    public int lv { get; set; }

    public int state { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset exdate { get; set; }
}
