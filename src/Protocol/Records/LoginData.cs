namespace Brushblade.Protocol.Records;

/// <summary>The log-on reply.</summary>
public class LoginData
{
    /// <summary>"exist" (logged on) or "not" (no account yet; the server has just created it).</summary>
    public string? result { get; set; }

    public UserData? userData { get; set; }

    public ItemData[]? itemdata { get; set; }

    public DesignData[]? designData { get; set; }

    public ElementData[]? elementData { get; set; }

    public CharData[]? charData { get; set; }

    public TrophyData[]? trophyData { get; set; }

    public NoticeData[]? noticeData { get; set; }

    public PassiveData[]? passiveData { get; set; }

    public PetDicData[]? petdicData { get; set; }

    public extraData? extradata { get; set; }

    public MarketData[]? contestData { get; set; }

    public RaidData[]? raiddata { get; set; }
}
