namespace Brushblade.Protocol.Records;

/// <summary>The reply of a public geo-IP lookup.</summary>
public class GeoIpData
{
    public string? country_code { get; set; }
}
