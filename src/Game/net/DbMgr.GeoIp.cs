using System.Text.Json;
using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>Settings key of the geo-IP service's JSON address; empty (the default) sends nothing.</summary>
    public const string GeoIpUrlSetting = "geoip_url";

    /// <summary>Settings key where the looked-up country code is kept.</summary>
    public const string GeoCountrySetting = "Geo_country_code";

    /// <summary>
    /// Asks the geo-IP service for the player's country, outside the request runner and without the busy overlay,
    /// and keeps its country code. Failures are ignored. Nothing in the game asks for it yet, and it asks only
    /// when an address is set, since the lookup tells a third party the player's address.
    /// </summary>
    public IEnumerator<Wait> GetGeoIp()
    {
        var address = Prefs.GetString(GeoIpUrlSetting);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            yield break;
        }

        var send = _Transport.Send("GET", uri.AbsoluteUri, new EncodedForm([], FormEncoder.UrlEncodedMediaType));
        while (!send.IsDone)
        {
            yield return Wait.NextFrame;
        }

        if (send.Outcome is { Kind: HttpOutcomeKind.Finished, IsSuccess: true, Body: { } body } && CountryCode(body) is { } code)
        {
            Prefs.SetString(GeoCountrySetting, code);
        }
    }

    private static string? CountryCode(string body)
    {
        try
        {
            return JsonSerializer.Deserialize(body, ProtocolJson.Default.GeoIpData)?.country_code;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
