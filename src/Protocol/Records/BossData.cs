using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>One tower boss: a stored hero of another player, and what the lobby works out for it.</summary>
public class BossData
{
    /// <summary>Never "0": the clear records and the boss's speech lines are keyed by it.</summary>
    public string? uid { get; set; }

    public int sort { get; set; }

    public int sw { get; set; }

    public int sh { get; set; }

    public int ar { get; set; }

    public int ma { get; set; }

    /// <summary>Passive skills: "uid,lv" entries joined by "/".</summary>
    public string? passive { get; set; }

    /// <summary>The designer of the boss's equipment.</summary>
    public string? username { get; set; }

    /// <summary>The designer's server: 0 none shown, 1 global, any other the Korean server.</summary>
    public int svr { get; set; }

    /// <summary>Stat multiplier; above 0 every equipment stat is multiplied by four times it.</summary>
    public float multi { get; set; }

    [JsonIgnore]
    public int _RwdCoin { get; set; }

    [JsonIgnore]
    public int _RwdEquip { get; set; }

    [JsonIgnore]
    public int _RwdMapPiece { get; set; }

    /// <summary>The character record the lobby built for the boss.</summary>
    [JsonIgnore]
    public CharData? _ChData { get; set; }
}
