/*
 * Carries the account between JSON and memory, sent alone or inside the log-on reply as
 * LoginData.userData. Date-times pass through ServerDateConverter, while the values from coin
 * onward are properties over private fields. Setters store whatever they are given, so any limit
 * or relation between values is the caller's to keep.
 */
using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>The player's account as the server sends it; the client keeps it as the mirror of the server's values.</summary>
public class UserData
{
    private int _Coin;
    /// <summary>
    /// Backs credit. The spelling differs, but private fields are not serialised, so only the
    /// property's name matters on the wire.
    /// </summary>
    private int _Crdit;
    private int _Ruby;
    private int _Roulette;
    private int _Piece;
    private int _Apnow;
    private int _Apmax;
    private int _Itemslot;
    private int _Designslot;
    private int _Act_dash;
    private int _M_sw;
    private int _M_sh;
    private int _M_ma;
    private int _M_ar;
    private int _M_fa;
    private int _Pet;

    public int uid { get; set; }

    public int dev { get; set; }

    /// <summary>9 = blocked.</summary>
    public int state { get; set; }

    public int token { get; set; }

    /// <summary>
    /// This and the next three ids match the guest, gpgs, fb and apple members of LoginType; its
    /// empty member has no id here.
    /// </summary>
    public string? uid_guest { get; set; }

    public string? uid_gpgs { get; set; }

    public string? uid_fb { get; set; }

    public string? uid_apple { get; set; }

    public string? name { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset signup { get; set; }

    /// <summary>
    /// Not nullable, so a missing key leaves the default, which is written back as
    /// 0001-01-01T00:00:00.0000000+00:00.
    /// </summary>
    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset apupdate { get; set; }

    /// <summary>Tutorial step; 15 = finished.</summary>
    public int tuto { get; set; }

    public int decomp { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset decompdate { get; set; }

    [JsonConverter(typeof(ServerDateConverter))]
    public DateTimeOffset ad_date { get; set; }

    public int ad_map { get; set; }

    public int ad_ap { get; set; }

    public int ad_coin { get; set; }

    public int ad_pixel { get; set; }

    /// <summary>
    /// A string without the converter, so its text is kept exactly as received, with no parsing or
    /// shift to UTC.
    /// </summary>
    public string? spardate { get; set; }

    /// <summary>
    /// The property's name is the JSON key, matched case-sensitively; renaming it would silently
    /// leave the value at 0.
    /// </summary>
    public int coin { get => _Coin; set => _Coin = value; }

    /// <summary>Shown as gold.</summary>
    public int credit { get => _Crdit; set => _Crdit = value; }

    public int ruby { get => _Ruby; set => _Ruby = value; }

    public int roulette { get => _Roulette; set => _Roulette = value; }

    public int piece { get => _Piece; set => _Piece = value; }

    public int apnow { get => _Apnow; set => _Apnow = value; }

    public int apmax { get => _Apmax; set => _Apmax = value; }

    public int itemslot { get => _Itemslot; set => _Itemslot = value; }

    public int designslot { get => _Designslot; set => _Designslot = value; }

    public int act_dash { get => _Act_dash; set => _Act_dash = value; }

    public int m_sw { get => _M_sw; set => _M_sw = value; }

    public int m_sh { get => _M_sh; set => _M_sh = value; }

    public int m_ma { get => _M_ma; set => _M_ma = value; }

    public int m_ar { get => _M_ar; set => _M_ar = value; }

    public int m_fa { get => _M_fa; set => _M_fa = value; }

    public int pet { get => _Pet; set => _Pet = value; }
}
