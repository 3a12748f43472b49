using System.Globalization;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Market;

/// <summary>A named player of a test server with the few steps the market tests repeat.</summary>
internal sealed class Seller(TestServer server, UserData user, string name)
{
    public TestServer Server { get; } = server;

    public UserData User { get; } = user;

    public string Name { get; } = name;

    public long Uid => User.uid;

    public static async Task<Seller> NewAsync(TestServer server, string name, int coin = 10_000)
    {
        var user = await server.NewGuestAsync("device-" + name);
        server.Execute("UPDATE users SET name = $n, coin = $c WHERE uid = $u", ("$n", name), ("$c", coin), ("$u", user.uid));
        return new Seller(server, user, name);
    }

    public static string Str(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A drawing of the type's grid: the first <paramref name="filled"/> cells hold a pixel, so each count draws another.</summary>
    public static string Cell(int type, int filled = 3) =>
        string.Join(',', Enumerable.Range(0, new GridInfo(type).Cells).Select(i => i < filled ? "100" : "0"));

    /// <summary>A design in the box; the player's own drawing unless another designer or a goods uid is given.</summary>
    public long AddDesign(int type, int filled = 3, long? designer = null, int goods = 0, string name = "Sketch")
    {
        Server.Execute(
            "INSERT INTO designs (user_uid, name, type, cell, designer, designername, goods) VALUES ($u, $n, $t, $c, $d, $dn, $g)",
            ("$u", Uid), ("$n", name), ("$t", type), ("$c", Cell(type, filled)), ("$d", designer ?? (goods == 0 ? Uid : 0)),
            ("$dn", Name), ("$g", goods));
        return Server.Count("SELECT max(uid) FROM designs");
    }

    public Task<Reply> SendAsync(string method, string path, params (string, string)[] fields) =>
        Server.AsUserAsync(User, method, path, fields);

    public Task<Reply> ListAsync(long design, int price, int? fee = null) =>
        SendAsync("POST", "add_market", ("cost", Str(fee ?? MarketRules.SingleFee(TypeOf(design)))), ("price", Str(price)), ("uid", Str(design)));

    /// <summary>Lists a design of its own at a price and answers the listing's uid.</summary>
    public async Task<long> ListNewAsync(int type, int price, int filled = 3)
    {
        var reply = await ListAsync(AddDesign(type, filled), price);
        return long.Parse(reply.Text, CultureInfo.InvariantCulture);
    }

    public Task<Reply> ListSetAsync(string name, long sh, long ar, long sw, long ma, int fee = MarketRules.SetFee) =>
        SendAsync("POST", "add_marketset", ("cost", Str(fee)), ("name", name), ("sh", Str(sh)), ("ar", Str(ar)), ("sw", Str(sw)), ("ma", Str(ma)));

    /// <summary>Lists a shield, armour, sword and magic design and their set; answers the four listings and the set.</summary>
    public async Task<(long Sh, long Ar, long Sw, long Ma, long Set)> ListFullSetAsync(int price = 100, string name = "Full Set", int filled = 3)
    {
        var sh = await ListNewAsync(130, price, filled);
        var ar = await ListNewAsync(150, price, filled);
        var sw = await ListNewAsync(110, price, filled);
        var ma = await ListNewAsync(190, price, filled);
        var set = await ListSetAsync(name, sh, ar, sw, ma);
        return (sh, ar, sw, ma, long.Parse(set.Text, CultureInfo.InvariantCulture));
    }

    public long Coin => Server.Count("SELECT coin FROM users WHERE uid = $u", ("$u", Uid));

    public long Designs => Server.Count("SELECT count(*) FROM designs WHERE user_uid = $u", ("$u", Uid));

    private int TypeOf(long design) => (int)Server.Count("SELECT type FROM designs WHERE uid = $d", ("$d", design));
}
