using System.Text.Json;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Records;

public class RecordJsonTests
{
    [Fact]
    public void Keys_match_exactly_unknown_keys_are_ignored_and_missing_keys_keep_defaults()
    {
        const string json = """{"uid":17,"Coin":500,"credit":40,"extra":{"a":1},"uid_gpgs":null,"signup":"2025-03-01T09:30:00+09:00"}""";

        var user = JsonSerializer.Deserialize(json, ProtocolJson.Default.UserData)!;

        Assert.Equal(17, user.uid);
        Assert.Equal(0, user.coin);
        Assert.Equal(40, user.credit);
        Assert.Null(user.uid_gpgs);
        Assert.Null(user.name);
        Assert.Equal(new DateTimeOffset(2025, 3, 1, 0, 30, 0, TimeSpan.Zero), user.signup);
        Assert.Equal(TimeSpan.FromHours(9), user.signup.Offset);
        Assert.Equal(DateTimeOffset.MinValue, user.apupdate);
    }

    [Fact]
    public void The_log_on_reply_uses_the_servers_key_spellings()
    {
        var data = new LoginData
        {
            result = "exist",
            userData = new UserData { uid = 3, m_sw = 2, act_dash = 40 },
            charData = [new CharData { uid = 9, User_uid = 3, equip_sheild = 5, exp = 5_000_000_000 }],
            extradata = new extraData { weekrwd = 1 },
            elementData = [new ElementData { uid = "a00", qty = 60, _Lock = true }],
        };

        using var json = JsonDocument.Parse(JsonSerializer.Serialize(data, ProtocolJson.Default.LoginData));
        var root = json.RootElement;

        Assert.Equal(
            ["result", "userData", "itemdata", "designData", "elementData", "charData", "trophyData", "noticeData", "passiveData",
                "petdicData", "extradata", "contestData", "raiddata"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, root.GetProperty("userData").GetProperty("m_sw").GetInt32());
        Assert.Equal(40, root.GetProperty("userData").GetProperty("act_dash").GetInt32());
        var character = root.GetProperty("charData")[0];
        Assert.Equal(3, character.GetProperty("User_uid").GetInt32());
        Assert.Equal(5, character.GetProperty("equip_sheild").GetInt32());
        Assert.Equal(5_000_000_000, character.GetProperty("exp").GetInt64());
        Assert.Equal(1, root.GetProperty("extradata").GetProperty("weekrwd").GetInt32());
        // Client-side slot state never travels.
        Assert.False(root.GetProperty("elementData")[0].TryGetProperty("_Lock", out _));
    }
}
