/*
 * Plays a market purchase and a whole contest round through the client's screens, then compares
 * what the client holds with what the server's tables say. Both tests seed the server inside the
 * log-on's set-up, because the client loads its records when it logs on. The contest test then
 * changes account on one server three times: to the judge, to the winner, and to the winner again.
 * SwitchAccount rebuilds the scene each time, but the client state behind S is static, so the
 * class joins the statics collection, whose tests do not run in parallel.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.UiKit;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Design.DesignHost;

namespace Brushblade.Game.Tests.Design;

/// <summary>The design coupon paying first, and a contest round from the developer's picks to the winner's notice, through the host.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CouponContestTests
{
    /// <summary>
    /// The paid and left columns of the cases are worked out from this price, so changing it means
    /// recalculating them.
    /// </summary>
    const int Price = 300;

    static long Coin(ClientHarness h, int user) => Scalar(h, $"SELECT coin FROM users WHERE uid = {user}");

    static long ServerCoupon(ClientHarness h, int user) => Scalar(h, $"SELECT state FROM passives WHERE user_uid = {user} AND uid = 'designcp'");

    /// <summary>
    /// The columns are coupon, expiry, whether the box shows, coupon left and coin paid. Against a
    /// price of 300, a coupon of 120 is used up and 180 coin is paid; one of 500 covers it all and
    /// keeps 200. A coupon that is expired or zero hides the box, stays as it was and leaves the
    /// full 300 to coin.
    /// </summary>
    [Theory]
    [InlineData(120, "2999-01-01T00:00:00.0000000+00:00", true, 0, 180)]
    [InlineData(500, "2999-01-01T00:00:00.0000000+00:00", true, 200, 0)]
    [InlineData(500, "2001-01-01T00:00:00.0000000+00:00", false, 500, 300)]
    [InlineData(0, "2999-01-01T00:00:00.0000000+00:00", false, 0, 300)]
    public async Task The_coupon_pays_first_on_the_server_and_the_client_alike(int coupon, string expires, bool shown, int left, int paid)
    {
        int listing = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            h.ServerSql($"INSERT INTO passives (user_uid, uid, state, exdate) VALUES ({user}, 'designcp', {coupon}, '{expires}')");
            listing = AddListing(h, 999_999, 110, cost: Price, name: "Bought", sellerName: "Other");
        }, coin: 1_000);
        await using var _ = h;
        // The coupon runs on the server's clock, which the log-in screen asks for first.
        h.Run(S._DbMgr.GetServerState(false));
        OpenDesign(h, 1);
        var box = Grp_DesignCoupon.I!;
        Assert.Equal(shown, box.Node.ActiveSelf);
        if (shown)
            Assert.Equal(coupon.ToString(System.Globalization.CultureInfo.InvariantCulture), box._TxtCoin.Text);
        Kind(h, 0);
        Sort(h, 1);

        // ShowRow scrolls first, since a row has a path only while the list shows it; the path it
        // answers ends in a slash, ready for the button's own.
        Tap(h, ShowRow(h, listing) + "ItemGrp/BtnBuy");
        h.RunUntil(() => h.Message == ClientHarness.Text("savetodesignbox"));
        CloseMsg(h);

        // From 1,000 coin, the 120 coupon leaves 820 in the client's record and in the server's
        // row.
        Assert.Equal((1_000L - paid, 1_000L - paid), (S._UserData.coin, Coin(h, user)));
        Assert.Equal((left, (long)left), (S._Char._Passive![Grp_DesignCoupon._PASSIVE_DESIGNCP].state, ServerCoupon(h, user)));
        if (shown)
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), box._TxtCoin.Text);

        // The box is not for the design box.
        Tap(h, DWindow + "ModeGrp/Mode0");
        WaitIdle(h);
        Assert.False(box.Node.ActiveSelf);
    }

    [Fact]
    public async Task A_round_runs_from_the_picks_to_the_winners_notice_the_collection_and_the_next_log_on()
    {
        int single = 0, second = 0, set = 0;
        var (h, seller) = await LogOnAsync((h, user) =>
        {
            single = AddListing(h, user, 110, count: 5, name: "Entry");
            second = AddListing(h, user, 112, count: 4, name: "Runner");
            set = AddSet(h, user, AddListing(h, user, 130), AddListing(h, user, 150), AddListing(h, user, 111), AddListing(h, user, 190), name: "Forest");
            // Zeroed so that the balances at the end are the prizes alone.
            h.ServerSql($"UPDATE users SET credit = 0, ruby = 0 WHERE uid = {user}");
        }, developer: true);
        await using var _ = h;
        Assert.False(Grp_ContestNoti.I!._Canvas.Enabled);

        // A developer picks the single and the set from their rows, then closes the round.
        SwitchAccount(h, "device-judge", user => h.ServerSql($"UPDATE users SET dev = 1 WHERE uid = {user}"));
        Assert.Equal(1, S._UserData.dev);
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);
        foreach (var uid in new[] { single, second })
        {
            Tap(h, ShowRow(h, uid) + "ItemGrp/DevGrp/BtnAward");
            Assert.Equal("선정?", h.Message);
            Accept(h);
            WaitIdle(h);
            Assert.Equal(MarketRules.StateAward, Record(uid).state);
        }
        Kind(h, Panel_Design.SetTab);
        Tap(h, ShowRow(h, set) + "ItemGrp/DevGrp/BtnAward");
        Accept(h);
        WaitIdle(h);
        // A pick is state 10 in both server tables; closing the round below turns each 10 into 9.
        Assert.Equal((10L, 10L), (Scalar(h, $"SELECT state FROM market WHERE uid = {single}"), Scalar(h, $"SELECT state FROM design_sets WHERE uid = {set}")));
        Tap(h, DWindow + "BtnDevUploadContest");
        WaitIdle(h);
        Assert.Equal((9L, 9L), (Scalar(h, $"SELECT state FROM market WHERE uid = {single}"), Scalar(h, $"SELECT state FROM design_sets WHERE uid = {set}")));

        // The winner's log-on: two single wins (the notice counts those) and no income show the contest row alone,
        // with 2 x 50.
        SwitchAccount(h, "device-1", closeNotice: false);
        var notice = Grp_ContestNoti.I!;
        Assert.True(notice._Canvas.Enabled);
        Assert.Equal((true, false), (notice._NotiContest.ActiveSelf, notice._NotiSell.ActiveSelf));
        Assert.Equal("100", notice._TxtContestVal.Text);
        Assert.StartsWith("110/", Prefs.GetString(Loading.ContestTypeKey), StringComparison.Ordinal);
        Tap(h, "Main/Grp_ContestNoti/Window/BtnCalculate");
        WaitIdle(h);
        Assert.False(notice._Canvas.Enabled);
        Assert.True(Panel._IsActive);
        Assert.True(Panel._MarketGrp.ActiveSelf);

        Kind(h, 0);
        foreach (var uid in new[] { single, second })
        {
            Tap(h, ShowRow(h, uid) + "ItemGrp/MyGrp/BtnGetCoin");
            h.RunUntil(() => h.Message is not null);
            // The wait above takes any message, so one left open would end the next wait before
            // its own answer came.
            CloseMsg(h);
        }
        Kind(h, Panel_Design.SetTab);
        Tap(h, ShowRow(h, set) + "ItemGrp/MyGrp/BtnGetCoin");
        h.RunUntil(() => h.Message is not null);
        CloseMsg(h);
        // From zero, two singles at 50 credit make 100 and the set brings 300 ruby, here on the
        // client and below on the server.
        Assert.Equal((2 * MarketRules.SinglePrizeCredit, MarketRules.SetPrizeRuby), (S._UserData.credit, S._UserData.ruby));
        Assert.Equal((100L, 300L), (Scalar(h, $"SELECT credit FROM users WHERE uid = {seller}"), Scalar(h, $"SELECT ruby FROM users WHERE uid = {seller}")));

        // Collected: the next log-on has nothing to tell, and the back key keeps its meaning.
        SwitchAccount(h, "device-1", closeNotice: false);
        Assert.False(Grp_ContestNoti.I!._Canvas.Enabled);
        Assert.DoesNotContain(S._Main._EventBackKeyList, f => f.Target is Grp_ContestNoti);
    }
}
