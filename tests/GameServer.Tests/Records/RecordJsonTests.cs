/*
 * Pins the JSON contract of the protocol records as read and written through the generated
 * ProtocolJson metadata. The reading tests feed handwritten JSON and check the resulting record,
 * and the writing tests serialize a record and inspect the parsed text, so a change on one side
 * cannot be hidden by a matching change on the other. Dates get their own tests because they go
 * through ServerDateConverter, and a reflection check ties that converter to the date properties
 * of the record namespace.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Records;

public class RecordJsonTests
{
    [Fact]
    public void Keys_match_exactly_unknown_keys_are_ignored_and_missing_keys_keep_defaults()
    {
        // "Coin" differs from the property coin by case alone, "extra" has no property at all,
        // uid_gpgs is an explicit null, and name and apupdate are left out.
        const string json = """{"uid":17,"Coin":500,"credit":40,"extra":{"a":1},"uid_gpgs":null,"signup":"2025-03-01T09:30:00+09:00"}""";

        var user = JsonSerializer.Deserialize(json, ProtocolJson.Default.UserData)!;

        Assert.Equal(17, user.uid);
        // The 500 sent as "Coin" must not land here; a case-insensitive match would give 500
        // instead of the default 0.
        Assert.Equal(0, user.coin);
        Assert.Equal(40, user.credit);
        Assert.Null(user.uid_gpgs);
        Assert.Null(user.name);
        // DateTimeOffset equality compares moments: 09:30 at +09:00 is 00:30 UTC. It would pass
        // with a lost offset, so the next assertion checks the offset itself.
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

        // The sequences are compared in order, so this fixes the order of the keys as well as
        // their names. Members left unset above, such as itemdata, must still be written.
        Assert.Equal(
            ["result", "userData", "itemdata", "designData", "elementData", "charData", "trophyData", "noticeData", "passiveData",
                "petdicData", "extradata", "contestData", "raiddata"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, root.GetProperty("userData").GetProperty("m_sw").GetInt32());
        Assert.Equal(40, root.GetProperty("userData").GetProperty("act_dash").GetInt32());
        var character = root.GetProperty("charData")[0];
        Assert.Equal(3, character.GetProperty("User_uid").GetInt32());
        Assert.Equal(5, character.GetProperty("equip_sheild").GetInt32());
        // Five billion is beyond the 32-bit maximum of 2,147,483,647, so narrowing exp to an int
        // would break this value.
        Assert.Equal(5_000_000_000, character.GetProperty("exp").GetInt64());
        Assert.Equal(1, root.GetProperty("extradata").GetProperty("weekrwd").GetInt32());
        // Client-side slot state never travels.
        Assert.False(root.GetProperty("elementData")[0].TryGetProperty("_Lock", out _));
    }

    [Theory]
    [InlineData("\"2031-05-01T03:00:00\"")]
    [InlineData("\"2031-05-01T03:00:00Z\"")]
    [InlineData("\"2031-05-01T12:00:00+09:00\"")]
    [InlineData("\"  2031-05-01T03:00:00.0000000+00:00 \"")]
    public void Date_times_in_any_offset_form_read_as_the_same_moment_and_no_offset_means_UTC(string text)
    {
        // The rows carry their own JSON quotes, so the text goes in as a raw token. With two
        // dollar signs, single braces are literal and doubled braces mark the hole.
        var row = JsonSerializer.Deserialize($$"""{"uid":"svrtime","d":{{text}}}""", ProtocolJson.Default.SystemData)!;

        Assert.Equal(new DateTimeOffset(2031, 5, 1, 3, 0, 0, TimeSpan.Zero), row.d);
        // Rows without a plus sign, meaning no offset or a Z, must come back at offset zero, not
        // in the local zone of the machine running the test.
        if (!text.Contains('+', StringComparison.Ordinal))
        {
            Assert.Equal(TimeSpan.Zero, row.d.Offset);
        }
    }

    [Theory]
    [InlineData("\"yesterday\"")]
    [InlineData("20310501")]
    [InlineData("null")]
    public void A_date_time_that_is_not_one_fails_the_record(string text)
    {
        // A word, a bare number and null must all raise JsonException; falling back to a default
        // date would hide the bad value.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize($$"""{"uid":"svrtime","d":{{text}}}""", ProtocolJson.Default.SystemData));
    }

    [Fact]
    public void Date_times_are_written_with_their_offset_and_read_back_unchanged()
    {
        // The 123 milliseconds show the fixed width of the fraction: seven digits are written,
        // giving .1230000.
        var at = new DateTimeOffset(2031, 5, 1, 12, 0, 0, 123, TimeSpan.FromHours(9));

        var json = JsonSerializer.Serialize(new SystemData { uid = "svrtime", d = at }, ProtocolJson.Default.SystemData);

        using (var doc = JsonDocument.Parse(json))
        {
            Assert.Equal("2031-05-01T12:00:00.1230000+09:00", doc.RootElement.GetProperty("d").GetString());
        }

        var back = JsonSerializer.Deserialize(json, ProtocolJson.Default.SystemData)!.d;
        Assert.Equal(at, back);
        Assert.Equal(at.Offset, back.Offset);
    }

    [Fact]
    public void Every_date_time_on_the_wire_goes_through_the_servers_converter()
    {
        // Nullable dates are unwrapped first, so DateTimeOffset? is covered too. All is true for
        // an empty sequence, so a property with no converter attribute is caught like one with the
        // wrong converter. A new date property in this namespace needs ServerDateConverter, or its
        // Type.Property name shows up in the failure.
        var unconverted = typeof(LoginData).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(LoginData).Namespace)
            .SelectMany(t => t.GetProperties())
            .Where(p => Nullable.GetUnderlyingType(p.PropertyType) is { } inner ? inner == typeof(DateTimeOffset) : p.PropertyType == typeof(DateTimeOffset))
            .Where(p => p.GetCustomAttributes(typeof(JsonConverterAttribute), inherit: true)
                .Cast<JsonConverterAttribute>().All(a => a.ConverterType != typeof(ServerDateConverter)))
            .Select(p => $"{p.DeclaringType!.Name}.{p.Name}");
        Assert.Empty(unconverted);

        // The log-on reply is written by the generated writer; its dates keep the converter's spelling.
        var at = new DateTimeOffset(2031, 5, 1, 12, 0, 0, 123, TimeSpan.FromHours(9));
        var json = JsonSerializer.Serialize(new LoginData { userData = new UserData { signup = at } }, ProtocolJson.Default.LoginData);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal("2031-05-01T12:00:00.1230000+09:00", doc.RootElement.GetProperty("userData").GetProperty("signup").GetString());
    }
}
