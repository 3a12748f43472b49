namespace Brushblade.Game.Net;

/// <summary>
/// Anonymous credentials of the cloud-function client, taken from an identity pool. Our function host needs no
/// secret, so holding a well-formed pool id in the client's region is all there is to them.
/// </summary>
public sealed record CloudCredentials(string IdentityPoolId, string Region)
{
    /// <summary>Null unless the pool id reads "region:GUID" and its region is the client's.</summary>
    public static CloudCredentials? FromPool(string identityPoolId, string region)
    {
        var colon = identityPoolId.IndexOf(':', StringComparison.Ordinal);
        return colon > 0
            && string.Equals(identityPoolId[..colon], region, StringComparison.Ordinal)
            && Guid.TryParseExact(identityPoolId[(colon + 1)..], "D", out _)
                ? new CloudCredentials(identityPoolId, region)
                : null;
    }
}
