/*
 * Runs the market panel against a local server and compares the client's copy with the database
 * after each answer. Tests log on with rows seeded by a callback, open the market through the
 * DesignHost helpers, then often change a row by SQL so that the client acts on stale data. The
 * client's state is static (S and Panel), which is why the class belongs to the statics
 * collection. An action only sends its request, so WaitIdle or RunUntil must come before the
 * assertions that read its result.
 */
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.UiKit;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Design.DesignHost;

namespace Brushblade.Game.Tests.Design;

/// <summary>
/// The market's requests as their own callers hear them, against the local server: a refusal changes nothing, a
/// coupon pays as the server charges it, a like and an award mark follow the server's answer for the row they were sent for.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MarketOutcomeTests
{
    /// <summary>
    /// What is left of the coupon on the server, kept in the passive's state column; compared with
    /// ClientCoupon to show that both sides charged the same amount.
    /// </summary>
    static long ServerCoupon(ClientHarness h, int user) => Scalar(h, $"SELECT state FROM passives WHERE user_uid = {user} AND uid = 'designcp'");

    /// <summary>
    /// The client's copy of the same remainder. The passive must already be loaded, so this can
    /// only be read after a logon that seeded the coupon.
    /// </summary>
    static int ClientCoupon() => S._Char._Passive![Rules.Shop.ShopRules.DesignCoupon].state;

    [Fact]
    public async Task A_coupon_pays_first_as_the_server_charges_it_so_the_coin_shown_stays_the_servers_and_a_refused_purchase_spends_nothing()
    {
        int gone = 0, cheap = 0, dear = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            // The seller's uid is offset from the player's, so these rows are another's listings
            // and can be bought.
            gone = AddListing(h, user + 900, 110, cost: 100, name: "Gone", sellerName: "Rival");
            cheap = AddListing(h, user + 900, 110, cost: 100, name: "Cheap", sellerName: "Rival");
            dear = AddListing(h, user + 900, 111, cost: 200, name: "Dear", sellerName: "Rival");
            h.ServerSql($"INSERT INTO passives (user_uid, uid, state, exdate) VALUES ({user}, 'designcp', 150, '2999-01-01T00:00:00.0000000+00:00')");
        }, coin: 5_000);
        await using var _ = h;
        Assert.Equal(150, ClientCoupon());
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);

        // Withdrawn behind the client's back: the server refuses, and neither the coupon nor the coin nor the box moves.
        h.ServerSql($"UPDATE market SET state = -1 WHERE uid = {gone}");
        // Called with the record the client loaded earlier, which still counts as on sale, so the
        // refusal has to come from the server.
        Panel.ClickBuy(Panel._MarketData[gone]);
        WaitIdle(h);
        CloseMsg(h);
        Assert.Empty(S._DesignData);
        Assert.False(Record(gone)._Buy);
        Assert.Equal((5_000, 150), (S._UserData.coin, ClientCoupon()));

        (int Uid, int Coin, int Coupon)[] purchases = [(cheap, 5_000, 50), (dear, 4_850, 0)];
        // The coupon of 150 covers all of Cheap's 100, leaving 50 and the coin at 5,000. Dear
        // costs 200: the last 50 of the coupon go first and coin pays the other 150, giving 4,850
        // and an empty coupon.
        foreach (var (uid, coin, coupon) in purchases)
        {
            Panel.ClickBuy(Panel._MarketData[uid]);
            h.RunUntil(() => h.Message == ClientHarness.Text("savetodesignbox"));
            CloseMsg(h);
            WaitIdle(h);
            Assert.Equal((coin, coupon), (S._UserData.coin, ClientCoupon()));
            Assert.Equal(((long)coin, (long)coupon), (Coin(h, user), ServerCoupon(h, user)));
        }
        Assert.Equal(2, S._DesignData.Count);
    }

    [Fact]
    public async Task A_like_answered_after_its_cell_shows_another_set_marks_the_set_it_was_sent_for_from_the_state_sent()
    {
        var (h, _) = await LogOnAsync();
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, Panel_Design.SetTab);
        Sort(h, 1);
        var sets = Shown().SkipLast(1).ToList();
        var liked = Record(sets[0]);
        var other = Record(sets[1]);
        (int Vote, int Voted) before = (liked.vote, liked.voted), otherBefore = (other.vote, other.voted);
        // The set must start unliked, because a press on a liked one would take the like back and
        // lower the count.
        Assert.Equal(0, before.Voted);

        var cell = (CellView_Market)h.Host.FindNode(ShowRow(h, sets[0]).TrimEnd('/')).GetComponent<CellView_Market>()!;
        // The request is under way but not awaited; rebinding the cell before WaitIdle is what
        // makes the answer arrive at a cell showing another set.
        cell.ClickLike();
        // Recycled before the answer: the cell now shows the other set.
        cell.SetData(Panel._MarketSetData[sets[1]]);
        WaitIdle(h);

        Assert.Equal((before.Vote + 1, 1), (liked.vote, liked.voted));
        Assert.Equal(otherBefore, (other.vote, other.voted));
        Assert.Equal(liked.vote, Scalar(h, $"SELECT vote FROM design_sets WHERE uid = {sets[0]}"));
        // The reused cell must keep the other set's count, not the count from the answer.
        Assert.Equal(N(other.vote), cell._TxtLikeQty!.Text);
    }

    [Fact]
    public async Task Income_collected_elsewhere_answers_nothing_and_shows_no_empty_notice()
    {
        int sold = 0;
        var (h, _) = await LogOnAsync((h, user) => sold = AddListing(h, user, 110, cost: 100, income: 200, name: "Sold"));
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, 0);
        ShowRow(h, sold);
        // Only the server's income is cleared. The client still holds 200 for the row, so it sends
        // the collection and gets nothing back.
        h.ServerSql($"UPDATE market SET income = 0 WHERE uid = {sold}");
        Panel.GetSellCoin(Panel._MarketData[sold]);
        WaitIdle(h);
        Assert.Null(h.Message);
        Assert.Equal(10_000, S._UserData.coin);
    }

    [Fact]
    public async Task An_award_mark_changes_only_once_the_server_agreed()
    {
        int pick = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            pick = AddListing(h, user + 900, 110, count: 4, name: "Fine", sellerName: "Rival");
            h.ServerSql($"UPDATE users SET dev = 1 WHERE uid = {user}");
        }, developer: true);
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);

        // The developer right was taken back on the server: the refusal leaves the mark as it was.
        h.ServerSql($"UPDATE users SET dev = 0 WHERE uid = {user}");
        // The button is still there because the client read its developer right at logon; only the
        // server knows that it is gone.
        Tap(h, ShowRow(h, pick) + "ItemGrp/DevGrp/BtnAward");
        Accept(h);
        WaitIdle(h);
        CloseMsg(h);
        Assert.Equal(MarketRules.StateOrdinary, Record(pick).state);
        Assert.Equal(MarketRules.StateOrdinary, Scalar(h, $"SELECT state FROM market WHERE uid = {pick}"));
        Assert.False(h.Host.FindNode(ShowRow(h, pick) + "ItemGrp/IconContest").ActiveSelf);

        // With the right restored the same tap succeeds, so the earlier refusal came from the
        // missing right alone.
        h.ServerSql($"UPDATE users SET dev = 1 WHERE uid = {user}");
        Tap(h, ShowRow(h, pick) + "ItemGrp/DevGrp/BtnAward");
        Accept(h);
        WaitIdle(h);
        Assert.Equal(MarketRules.StateAward, Record(pick).state);
        Assert.True(h.Host.FindNode(ShowRow(h, pick) + "ItemGrp/IconContest").ActiveSelf);
    }
}
