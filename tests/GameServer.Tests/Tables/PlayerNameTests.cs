/*
 * Checks the two ways a player gets a name: the free first naming (PUT username) and the paid
 * rename (PUT userrename). Both share the rules for length, allowed characters and uniqueness, but
 * only the rename takes gold and can be repeated. Each test sends the request as a guest and then
 * reads the name or the credit straight from the users table, so a refusal must show in the stored
 * row as well as in the reply.
 */
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Tables;

public class PlayerNameTests
{
    /// <summary>
    /// An account without a name gives "", which is what the tests expect after a refused first
    /// naming. The uid is joined into the SQL because Read passes no parameters; it is a number, so
    /// it needs no quoting.
    /// </summary>
    private static string Name(TestServer server, UserData user) =>
        server.Count("SELECT count(*) FROM users WHERE uid = $u", ("$u", user.uid)) == 1
            ? (string)Read(server, "SELECT name FROM users WHERE uid = " + user.uid)
            : "";

    private static object Read(TestServer server, string sql) => server.Scalar(sql)!;

    private static long Credit(TestServer server, UserData user) =>
        server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid));

    // The naming step's count: ASCII 1, anything else 2, after trimming; 4 to 16; no space.
    [Theory]
    [InlineData("abcd", "abcd")]
    [InlineData("  abcd ", "abcd")]
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop")]
    [InlineData("용사", "용사")]
    [InlineData("용사용사용사용사", "용사용사용사용사")]
    [InlineData("abc", null)]
    [InlineData("용", null)]
    [InlineData("abcdefghijklmnopq", null)]
    [InlineData("용사용사용사용사a", null)]
    [InlineData("ab cd", null)]
    [InlineData("    ", null)]
    // Nothing hidden, no markup, something visible.
    [InlineData("ab\tcd", null)]
    [InlineData("ab\ncd", null)]
    [InlineData("ab\u2028cd", null)]
    [InlineData("\u202Eabcd", null)]
    [InlineData("abc\u0007d", null)]
    [InlineData("\u200B\u200B\u200B\u200B", null)]
    [InlineData("\u3164\u3164", null)]
    [InlineData("<size=90>X", null)]
    [InlineData("<color=#f00>Red", null)]
    [InlineData("<b>ok</b>", "<b>ok</b>")]
    [InlineData("Zoë1", "Zoë1")]
    public async Task Naming_keeps_the_length_rule_of_the_naming_step(string typed, string? kept)
    {
        // Worked counts: eight Hangul syllables make 16 and pass, one more "a" makes 17 and fails.
        // "<size=90>X" counts 10 and two U+3164 count 4, both within range, so those fail for
        // their content and not for their length.
        await using var server = await TestServer.StartAsync();
        var player = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(player, "PUT", "username", ("name", typed));

        // Success is a JSON string, so its quotes are part of the compared text; the control word
        // is compared as it stands.
        Assert.Equal(kept is null ? ControlWords.Pass : "\"ok\"", reply.Text);
        Assert.Equal(kept ?? "", Name(server, player));
    }

    [Fact]
    public async Task A_name_is_taken_once_ignoring_case_and_the_free_naming_works_only_once()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.NewGuestAsync("device-1");
        var second = await server.NewGuestAsync("device-2");

        Assert.Equal("\"ok\"", (await server.AsUserAsync(first, "PUT", "username", ("name", "Hero1"))).Text);
        // Differs from the stored "Hero1" only in case, which is enough to count as taken.
        Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(second, "PUT", "username", ("name", "hero1"))).Text);
        Assert.Equal("", Name(server, second));
        // A second free naming would be a rename without its price.
        Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(first, "PUT", "username", ("name", "Hero2"))).Text);
        Assert.Equal("Hero1", Name(server, first));
    }

    [Fact]
    public async Task A_rename_costs_its_price_on_the_server_once_per_request()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewGuestAsync("device-1");
        var other = await server.NewGuestAsync("device-2");
        await server.AsUserAsync(other, "PUT", "username", ("name", "Taken"));
        // 1200 pays for two renames at 500 each and leaves 200, too little for a third.
        server.Execute("UPDATE users SET credit = 1200 WHERE uid = $u", ("$u", player.uid));

        var first = await server.AsUserAsync(player, "PUT", "userrename", ("name", "NewName"), ("req_id", "r-1"));
        // The same req_id marks a repeat: the server gives the first reply again and does not
        // charge a second time.
        var retry = await server.AsUserAsync(player, "PUT", "userrename", ("name", "NewName"), ("req_id", "r-1"));
        Assert.Equal("\"ok\"", first.Text);
        Assert.Equal(first, retry);
        Assert.Equal("NewName", Name(server, player));
        Assert.Equal(1200 - PlayerText.RenamePrice, Credit(server, player));

        // Refusals cost nothing: a taken name, a name the input would refuse, and too little gold.
        Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(player, "PUT", "userrename", ("name", "TAKEN"))).Text);
        // "ab" counts 2, below the least length of 4, so the rename applies the same check as the
        // first naming.
        Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(player, "PUT", "userrename", ("name", "ab"))).Text);
        Assert.Equal(700, Credit(server, player));
        Assert.Equal("\"ok\"", (await server.AsUserAsync(player, "PUT", "userrename", ("name", "Third"))).Text);
        // Too little gold answers with the over word, which sets it apart from a refused name.
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(player, "PUT", "userrename", ("name", "Fourth"))).Text);
        Assert.Equal("Third", Name(server, player));
        Assert.Equal(200, Credit(server, player));
    }
}
