namespace Brushblade.Protocol.Records;

/// <summary>A trophy row: <see cref="type"/> "q" holds counts, "lv" holds claimed levels.</summary>
public class TrophyData
{
    public int uid { get; set; }

    public string? type { get; set; }

    public int coin { get; set; }

    public int day { get; set; }

    public int pet { get; set; }

    public int dash { get; set; }

    public int boss { get; set; }

    public int pvp { get; set; }

    public int chlv { get; set; }

    public int ad { get; set; }

    public int market { get; set; }

    public int rank { get; set; }

    public int raid { get; set; }
}
