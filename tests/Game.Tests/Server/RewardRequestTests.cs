using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

[Collection(StaticsCollection.Name)]
public sealed class RewardRequestTests
{
    /// <summary>Logs a guest on and lays out the pixel stock as the log-on sequence does.</summary>
    private static UserData SignIn(ClientHarness h, string device = "device-1")
    {
        var user = h.LogOnGuest(device);
        // Emptied first so that pixels left from an earlier log-on do not mix with this account's
        // stock.
        S._EleData.Clear();
        foreach (var e in S._LoginData.elementData ?? [])
        {
            S._EleData[e.uid!] = e;
        }

        return user;
    }

    /// <summary>
    /// Undoes the transport encoding of a captured request, so that tests can look at field names,
    /// values and order.
    /// </summary>
    private static FormFields Fields(StandInRequest sent) => FormDecoder.Decode(sent.Body, sent.ContentType, ProtocolSettings.DefaultScrambleKey);

    /// <summary>
    /// Null means that the field was not sent at all, which tests must be able to tell from a field
    /// sent empty.
    /// </summary>
    private static string? Value(FormFields fields, string name) => fields.TryGetValue(name, out var value) ? value : null;

    /// <summary>
    /// Builds a pixel map from pairs. Add throws if a uid is listed twice, so a mistake in a test's
    /// data shows at once.
    /// </summary>
    private static Dictionary<string, int> Map(params (string Uid, int Qty)[] entries)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (uid, qty) in entries)
        {
            map.Add(uid, qty);
        }

        return map;
    }

    /// <summary>
    /// The entries alternate uid and quantity. With "a01", 3, "b12", -2 the loop steps by two and
    /// fills a map of two, which gives "#a01#b12" and "#3#-2"; the sign follows the hash. An empty
    /// map gives two empty strings.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("#a01", "#3", "a01", 3)]
    [InlineData("#a01#b12", "#3#-2", "a01", 3, "b12", -2)]
    public void The_hash_lists_put_a_hash_before_every_entry_in_the_maps_order(string uids, string qtys, params object[] entries)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Length; i += 2)
        {
            map.Add((string)entries[i], (int)entries[i + 1]);
        }

        Assert.Equal((uids, qtys), DbMgr.GetEleStr(map));
    }

    [Fact]
    public async Task AddReward_sends_the_pixel_lists_only_with_a_map_and_goods_by_the_fight_mode()
    {
        await using var standIn = new LoopbackStandIn();
        for (var i = 0; i < 6; i++)
        {
            standIn.Expect("PUT", "add_reward", new StandInAct.Reply(200, "0"));
        }

        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));
        var item = new ItemData { uid = 812, type = 113 };

        // The three calls differ in the map alone: null leaves both pixel fields out, an empty map
        // sends them empty, and a filled one sends the hash lists.
        h.Run(h.Db.AddReward(12, 30, null, null, "0#0", "", 2));
        h.Run(h.Db.AddReward(12, 30, Map(), null, "0#0", "", 2));
        h.Run(h.Db.AddReward(12, 30, Map(("a01", 3)), null, "0#0", "", 2));
        foreach (var mode in new[] { PlayMode.Boss, PlayMode.Raid, PlayMode.Dash })
        {
            S._Play._PlayMode = mode;
            h.Run(h.Db.AddReward(0, 0, null, item, "0#0", "", 0));
        }

        standIn.Verify();
        var sent = standIn.Received.Select(Fields).ToList();
        // The first six fields are compared in order; what follows them is left open.
        Assert.Equal(["exp", "coin", "lang", "roulette", "mode", "credit"], sent[0].Select(f => f.Key).Take(6));
        Assert.Equal(["12", "30", "en", "0#0", "", "2"], sent[0].Select(f => f.Value).Take(6));
        Assert.Equal(["exp", "coin", "lang", "eleuid", "eleqty", "roulette"], sent[1].Select(f => f.Key).Take(6));
        Assert.Equal(("", ""), (Value(sent[1], "eleuid"), Value(sent[1], "eleqty")));
        Assert.Equal(("#a01", "#3"), (Value(sent[2], "eleuid"), Value(sent[2], "eleqty")));
        // The same item gives three values for "goods": its type 113 in Boss, 0 in Raid and its
        // uid 812 in Dash.
        Assert.Equal(["113", "0", "812"], sent.Skip(3).Select(f => Value(f, "goods")));
        Assert.Equal("goods", sent[3].Select(f => f.Key).ElementAt(3));
    }

    [Fact]
    public async Task A_reply_of_57_becomes_the_saved_reward_item_and_a_reply_of_0_leaves_it()
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("PUT", "add_reward", new StandInAct.Reply(200, "57"))
            .Expect("PUT", "add_reward", new StandInAct.Reply(200, "0"));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));

        h.Run(h.Db.AddReward(0, 0, null, null, "0#0", "", 0));
        // The reference is kept so that the check after the second reply can tell an untouched
        // item from a new one with equal values.
        var saved = S._PanelPlay._RewardGrp._SavedData;
        h.Run(h.Db.AddReward(0, 0, null, null, "0#0", "", 0));

        Assert.NotNull(saved);
        Assert.Equal((57, -1), (saved.uid, saved.goodsUid));
        Assert.Same(saved, S._PanelPlay._RewardGrp._SavedData);
    }

    [Fact]
    public async Task A_charged_hunt_is_reported_once_and_its_pixels_reach_the_stock_only_on_Ok()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = SignIn(h);
        var stock = S._EleData["000"].qty;
        var pixels = Map(("000", 3), ("a00", 2));

        // Not charged: refused, and the stock stays.
        h.Run(h.Db.AddReward(40, 12, pixels, null, "0#0", "", 0));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(stock, S._EleData["000"].qty);

        // Asking for one point less than the account holds charges a hunt that costs 1, so 29
        // below means that the guest began with 30.
        h.Run(h.Db.AddAp(0, user.apnow - 1, "0#" + (user.apnow - 1).ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal(29, S._UserData.apnow);
        h.Run(h.Db.AddReward(40, 12, pixels, null, "0#0", "", 0));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal(stock + 3, S._EleData["000"].qty);
        // The very same claim is made again. The charge was used up by the first one, so the
        // server refuses and the stock must not grow twice.
        h.Run(h.Db.AddReward(40, 12, pixels, null, "0#0", "", 0));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(stock + 3, S._EleData["000"].qty);

        // A fresh log-on reads the server's own figures: 12 coin were added once, and the refused
        // claims added none.
        var stored = h.LogOnGuest("device-1");
        Assert.Equal((user.coin + 12, 29), (stored.coin, stored.apnow));
        Assert.Null(h.Message);
    }

    [Fact]
    public void Committing_an_unknown_pixel_creates_it_and_lists_it_as_new()
    {
        using var host = new HeadlessHost(new MainScene());
        host.Step();
        S._EleData["000"] = new ElementData { uid = "000", qty = 5 };

        // A quantity is a change, not a new total: 5 with -2 leaves 3. The unknown h30 starts from
        // nothing, so its change of 4 becomes its stock.
        DbMgr.Commit_EleList(Map(("000", -2), ("h30", 4)));

        Assert.Equal(3, S._EleData["000"].qty);
        var created = S._EleData["h30"];
        Assert.Equal((4, "h", 4, "0"), (created.qty, created.type, created.level, created.option));
        Assert.Equal(["h30"], S._PanelElement._NewEle);
        // The first argument is the expected subset, so other found pixels are allowed as well.
        Assert.Superset(new HashSet<string> { "000", "h30" }, S._PanelElement._FindEle);
    }

    [Fact]
    public async Task A_roulette_spin_uses_a_ticket_at_cost_0_and_spends_the_credit_otherwise_then_runs_the_callback()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = SignIn(h);
        // Server and client are given the same tickets and credit, since the server decides
        // whether the spin is paid for and the client then subtracts from its own copy.
        h.ServerSql($"UPDATE users SET roulette = 1, credit = 400 WHERE uid = {user.uid}");
        (user.roulette, user.credit) = (1, 400);
        var spins = new List<RouletteData>();
        Callback<RouletteData> keep = row =>
        {
            spins.Add(row);
            return Frames(2);
        };

        h.Run(h.Db.GetRoulette(0, keep));
        Assert.Equal((0, 400), (S._UserData.roulette, S._UserData.credit));
        // The ticket is gone, so this spin is paid with credit: 400 less 300 leaves 100, too
        // little for the third one.
        h.Run(h.Db.GetRoulette(300, keep));
        Assert.Equal((0, 100), (S._UserData.roulette, S._UserData.credit));
        // Nothing to pay with: refused, nothing spent and no callback.
        h.Run(h.Db.GetRoulette(300, keep));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal((0, 100), (S._UserData.roulette, S._UserData.credit));

        // Three spins were asked for and two sold, so the refused one did not reach the callback.
        Assert.Equal(2, spins.Count);
        Assert.All(spins, s => Assert.Matches("^[0-5]/[0-5]/[0-5]$", s.result!));
    }

    [Fact]
    public async Task A_roulette_spin_of_cost_5_spends_5_credit_and_keeps_the_tickets()
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("POST", "get_roulette", new StandInAct.Reply(200, "{\"item\":[],\"result\":\"0/5/1\"}"));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));
        S._UserData = new UserData { uid = 3, credit = 20, roulette = 2 };

        // Credit drops from 20 to 15 and both tickets remain, so a ticket is not used when the
        // cost is above 0. The null callback must not stop the request from ending.
        h.Run(h.Db.GetRoulette(5, null));

        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal((15, 2), (S._UserData.credit, S._UserData.roulette));
    }

    [Fact]
    public async Task The_sparring_equipment_goes_to_the_callback_which_is_waited_for_and_without_one_the_request_ends_at_the_reply()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = SignIn(h);
        // Sparring opens at its level.
        h.OpenEveryMode();
        // The fight is charged first, as the server hands out a piece for a charged fight and
        // refuses another for the same one.
        h.Run(h.Db.AddAp(0, user.apnow - 1, "3#" + (user.apnow - 1).ToString(CultureInfo.InvariantCulture)));
        ItemData? got = null;
        var callbackDone = false;
        Callback<ItemData> load = row =>
        {
            got = row;
            return Then(Frames(3), () => callbackDone = true);
        };

        // Start is used instead of Run so that the test can stop between the reply and the end of
        // the callback. The callback takes three more frames, and the request must not be done
        // before them.
        var run = h.Start(h.Db.GetEquip(load));
        h.RunUntil(() => got is not null);
        Assert.False(run.IsDone);
        h.RunUntil(() => run.IsDone);
        Assert.True(callbackDone);
        Assert.True(got!.uid >= 1 && got.cell!.Length > 0);

        // The same fight gives no second piece; a request without a callback still ends.
        h.Run(h.Db.GetEquip(null));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        // A second charge, one point further down, pays for another fight and makes a new piece
        // available.
        h.Run(h.Db.AddAp(0, user.apnow - 2, "3#" + (user.apnow - 2).ToString(CultureInfo.InvariantCulture)));
        h.Run(h.Db.GetEquip(null));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
    }

    [Fact]
    public async Task The_chooser_repeat_spends_10_credit_only_when_the_server_sold_it()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = SignIn(h);
        var credit = user.credit;

        // No reward piece waits: nothing is sold.
        h.Run(h.Db.RetryGetEquip());
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(credit, S._UserData.credit);

        // A charged boss fight and its reward come first, because the repeat is sold for a reward
        // piece that is waiting. The uid in the saved item is needed again below to claim that
        // piece.
        h.Run(h.Db.AddAp(0, user.apnow - 1, "2#" + (user.apnow - 1).ToString(CultureInfo.InvariantCulture)));
        S._Play._PlayMode = PlayMode.Boss;
        h.Run(h.Db.AddReward(80, 200, null, new ItemData { uid = 0, type = 130 }, "0#0", "boss#1,0", 0));
        var saved = S._PanelPlay._RewardGrp._SavedData!;
        h.Run(h.Db.RetryGetEquip());
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal(credit - 10, S._UserData.credit);

        h.Run(h.Db.UpdateRewardItem(2, 130, saved.uid, "1"));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        // The log-on fetches the item list from the server, which shows that the piece was stored
        // there.
        h.LogOnGuest("device-1");
        Assert.Contains(S._LoginData.itemdata!, i => i.uid == saved.uid);
    }

    [Fact]
    public async Task A_logged_advertisement_pays_its_reward_once_and_a_refused_charge_leaves_the_points()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = SignIn(h);
        // Experience is raised in the database before the advertisement is shown, using the rule
        // table's total so that the test follows the table if it changes.
        h.ServerSql("UPDATE characters SET exp = " + Rules.ExperienceTable.Total(4).ToString(CultureInfo.InvariantCulture));
        h.Run(h.Db.ShowAd(2));
        // Moving the server's clock replaces the real wait: the advertisement must have run for
        // its rewarded time before the log entry counts.
        h.Server.Clock.Offset += TimeSpan.FromSeconds(Rules.Shop.AdRules.RewardedSeconds);

        h.Run(h.Db.UpdateLog("ad_coin"));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        h.Run(h.Db.AddReward(0, 2000, null, null, "0#0", "", 0));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        // The logged advertisement has been spent by the claim above, so an equal claim is refused
        // and the final coin is up by 2000, not 4000.
        h.Run(h.Db.AddReward(0, 2000, null, null, "0#0", "", 0));
        Assert.Equal(DbResult.Over, DbMgr._Result);

        // Asking for 500 points more than the account holds, at cost 0, is refused, and the
        // client's own figure must stay at 30.
        h.Run(h.Db.AddAp(0, user.apnow + 500, "0#" + (user.apnow + 500).ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(30, S._UserData.apnow);
        h.Run(h.Db.AddThemaRwd(10, 1, 100, "1", 2));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(user.coin + 2000, h.LogOnGuest("device-1").coin);
    }

    /// <summary>
    /// A routine that lasts n frames, used to make callbacks take measurable time. With 0 it ends
    /// at once.
    /// </summary>
    private static IEnumerator<Wait> Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Runs a routine to its end and then calls the action. The action sits after the yield, so a
    /// flag set in it proves that the caller waited for the whole callback and did not merely start
    /// it.
    /// </summary>
    private static IEnumerator<Wait> Then(IEnumerator<Wait> first, Action after)
    {
        yield return Wait.For(first);
        after();
    }
}
