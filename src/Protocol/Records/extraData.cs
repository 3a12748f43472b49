/*
 * Travels inside the log-on reply as LoginData.extradata; a counter whose key is missing stays 0.
 */
namespace Brushblade.Protocol.Records;

/// <summary>Per-user counters of the log-on reply.</summary>
public class extraData
{
    public int receipt { get; set; }

    public int weekmy { get; set; }

    public int weekrwd { get; set; }

    public int weekcnt { get; set; }

    public int income { get; set; }

    public int contest { get; set; }
}
