/*
 * Extends the item record with listing values, so its JSON holds the inherited item keys beside
 * these; LoginData carries an array of them as contestData.
 */
namespace Brushblade.Protocol.Records;

/// <summary>One market listing (a single design or a set of four).</summary>
public class MarketData : ItemData
{
    public int sw { get; set; }

    public int ar { get; set; }

    public int sh { get; set; }

    public int ma { get; set; }

    public int cost { get; set; }

    /// <summary>
    /// Travels as plain text; no ServerDateConverter parses it.
    /// </summary>
    public string? update { get; set; }

    public int sell { get; set; }

    public int vote { get; set; }

    public int voted { get; set; }

    public int income { get; set; }

    public int state { get; set; }

    public string? designername { get; set; }

    public int msg { get; set; }
}
