namespace Brushblade.Protocol;

/// <summary>Wire settings that client and server must agree on.</summary>
public static class ProtocolSettings
{
    /// <summary>
    /// The key every form value is scrambled with. Client and server read this default and may both override it
    /// from their configuration; they only have to agree.
    /// </summary>
    public const int DefaultScrambleKey = 0x0217;

    /// <summary>Keys stay below 0x0400 so that scrambling never turns a code unit into a surrogate or back.</summary>
    public const int MinScrambleKey = 0x0001;

    public const int MaxScrambleKey = 0x03FF;

    /// <summary>A form with any value longer than this travels as multipart, unscrambled and without a hash.</summary>
    public const int MultipartThreshold = 5000;

    /// <summary>Project keys of the discovery function: the Korean server and the global server.</summary>
    public const string ProjectKeyKorea = "qm_kr";

    public const string ProjectKeyGlobal = "qm_jp";

    /// <summary>
    /// Where a standalone game server listens unless told otherwise, and so where a client looks for one (its
    /// discovery host and its developer test server) when nothing else is configured.
    /// </summary>
    public const string DefaultServerAddress = "http://127.0.0.1:5080/";

    /// <summary>Path of the discovery function on the local game server (the client's cloud-function stand-in).</summary>
    public const string DiscoveryPath = "svr";

    /// <summary>The field that identifies one request across its retries, so a retry is never applied twice.</summary>
    public const string RequestIdField = "req_id";

    public static void CheckScrambleKey(int key)
    {
        if (key < MinScrambleKey || key > MaxScrambleKey)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key,
                $"The scramble key must lie between 0x{MinScrambleKey:X4} and 0x{MaxScrambleKey:X4}.");
        }
    }
}
