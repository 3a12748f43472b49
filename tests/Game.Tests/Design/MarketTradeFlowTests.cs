/*
 * Drives the market's money paths through taps on the real rows: buying singles and sets,
 * withdrawing, collecting income and prizes, and a developer's block and award. Each test seeds
 * listings in the logon callback, opens the market, picks a kind and a sort tab, then acts on a
 * row and checks the client's records, the message shown and the server's tables together. Client
 * fields or server rows are changed alone where a test needs the two sides to disagree. Taps only
 * start a request, so each result is read after WaitIdle or after RunUntil has seen the expected
 * message. Client state is static, hence the shared collection.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Design.DesignHost;

namespace Brushblade.Game.Tests.Design;

/// <summary>Buying, withdrawing and collecting on the market through the host against the local server, and two accounts trading.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MarketTradeFlowTests
{
    /// <summary>
    /// Scrolls to the row and presses its buy button without waiting, so the caller decides whether
    /// to expect an immediate local refusal or the server's answer.
    /// </summary>
    static void Buy(ClientHarness h, int uid) => Tap(h, ShowRow(h, uid) + "ItemGrp/BtnBuy");

    [Fact]
    public async Task A_single_bought_joins_the_box_as_the_sellers_design_for_its_price_once_and_the_box_and_the_purse_are_checked_first()
    {
        var (h, user) = await LogOnAsync(coin: 5_000);
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);
        int uid = Shown()[0];
        var listing = Record(uid);
        int price = listing.cost;

        // A full box: the slot offer, nothing sent.
        int slots = S._UserData.designslot;
        // The slot count is lowered to the number of designs held, which leaves no free slot. Only
        // the client's value changes, and it is put back before the real purchase.
        S._UserData.designslot = S._DesignData.Count;
        Buy(h, uid);
        Assert.Equal(ClientHarness.Text("designfull"), h.Message);
        CloseMsg(h);
        S._UserData.designslot = slots;

        // Short of coin: the shop is offered, nothing sent.
        S._UserData.coin = price - 1;
        // With one coin less than the price, the check sits exactly at its boundary. The message
        // is read straight after the tap with no wait, so it comes from the client itself.
        Buy(h, uid);
        // The text table writes a line break as '|', while the message shown holds a real newline.
        Assert.Equal(ClientHarness.Text("needcoin").Replace('|', '\n'), h.Message);
        CloseMsg(h);
        S._UserData.coin = 5_000;

        Buy(h, uid);
        h.RunUntil(() => h.Message == ClientHarness.Text("savetodesignbox"));
        CloseMsg(h);
        var bought = Assert.Single(S._DesignData).Value;
        // The copy keeps the seller as its designer: the listing's User_uid becomes the design's
        // designer, although the design now belongs to the buyer.
        Assert.Equal((listing.name, listing.type, listing.cell, listing.User_uid, listing.designername),
            (bought.name, bought.type, bought.cell, bought.designer, bought.designername));
        // The client must store the design under the uid the server gave it, because later
        // requests refer to it by that uid.
        Assert.Equal(bought.uid, Scalar(h, $"SELECT uid FROM designs WHERE user_uid = {user}"));
        Assert.Equal(5_000 - price, S._UserData.coin);
        Assert.Equal(5_000 - price, Coin(h, user));
        // The client marks the listing as bought and counts the sale in its own record; the
        // disabled button below follows, so the same listing cannot be bought twice.
        Assert.Equal((true, 1), (listing._Buy, listing.sell));
        Assert.False(h.Host.FindNode(ShowRow(h, uid) + "ItemGrp/BtnBuy").GetComponent<Btn>()!.Interactable);
        Assert.Equal(1, Scalar(h, $"SELECT sell FROM market WHERE uid = {uid}"));

        // The copy is another's drawing: it cannot be listed from the box.
        Tap(h, DWindow + "ModeGrp/Mode0");
        WaitIdle(h);
        Tap(h, Slot(bought.uid));
        Assert.False(Panel._BtnAddMarket.Interactable);
    }

    [Fact]
    public async Task A_set_is_bought_whole_into_four_slots_only_once_its_four_designs_arrived()
    {
        int broken = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            // Another seller's set with a part withdrawn: the part never arrives.
            int other = user + 900;
            // Three parts are on sale and the last is withdrawn (state -1), while the set that
            // refers to all four stays listed.
            int[] parts = [AddListing(h, other, 130, sellerName: "Rival"), AddListing(h, other, 150, sellerName: "Rival"),
                AddListing(h, other, 110, sellerName: "Rival"), AddListing(h, other, 190, sellerName: "Rival", state: -1)];
            broken = AddSet(h, other, parts[0], parts[1], parts[2], parts[3], name: "Broken", sellerName: "Rival");
        }, coin: 5_000);
        await using var _ = h;
        OpenDesign(h, 1);
        Sort(h, 1);
        // The tab lists the newest first, so the set just seeded is at the top and the complete
        // one used further down is at index 1.
        Assert.Equal(broken, Shown()[0]);
        var row = Panel._MarketSetData[broken];
        // Counts the parts whose designs arrived: 3 of 4, so the set stays incomplete and its buy
        // button hidden.
        Assert.Equal(3, row._Parts);
        Assert.False(h.Host.FindNode(ShowRow(h, broken) + "ItemGrp/BtnBuy").ActiveSelf);
        // The hidden button cannot be tapped, so the handler is called directly: it must itself
        // turn down an incomplete set, without a message.
        Panel.ClickBuySet(row);
        Assert.Null(h.Message);

        int set = Shown()[1];
        var whole = Panel._MarketSetData[set];
        var data = whole._MarketData!;
        // Three slots with an empty box is one too few for a set of four. The purchase must be
        // refused whole, not filled with three designs.
        S._UserData.designslot = 3;
        Buy(h, set);
        Assert.Equal(ClientHarness.Text("designfull"), h.Message);
        CloseMsg(h);
        Assert.Empty(S._DesignData);
        S._UserData.designslot = 10;

        Buy(h, set);
        h.RunUntil(() => h.Message == ClientHarness.Text("savetodesignbox"));
        CloseMsg(h);
        Assert.Equal(4, S._DesignData.Count);
        Assert.Equal(4, Scalar(h, $"SELECT count(*) FROM designs WHERE user_uid = {user}"));
        // Together with the count of four, this proves one design of each kind, in whatever order
        // they were stored.
        Assert.Equal(new HashSet<ItemType> { ItemType.Sword, ItemType.Shield, ItemType.Magic, ItemType.Armor }, S._DesignData.Values.Select(d => d.typeEnum).ToHashSet());
        // A set has no price of its own: _Cost is the sum of its four parts' prices, and both
        // purses must fall by exactly that.
        Assert.Equal(5_000 - whole._Cost, S._UserData.coin);
        Assert.Equal(5_000 - whole._Cost, Coin(h, user));
        Assert.True(data._Buy);
        // Buying the set also counts as buying each part, so every part's own listing is marked
        // and its sales go up by one.
        foreach (int part in new[] { data.sw, data.sh, data.ma, data.ar })
            Assert.Equal((true, 1), (Record(part)._Buy, Record(part).sell));
        Assert.Equal(1, data.sell);
    }

    [Fact]
    public async Task Withdrawing_is_the_sellers_for_a_plain_listing_refused_for_a_contest_entry_or_a_part_of_a_set_and_a_refusal_leaves_the_row()
    {
        int plain = 0, contest = 0, part = 0, refused = 0, set = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            plain = AddListing(h, user, 110, name: "Plain");
            // State 2 makes this a contest entry, which the client already knows from loading it.
            contest = AddListing(h, user, 111, name: "Entry", state: 2);
            refused = AddListing(h, user, 112, name: "Late");
            part = AddListing(h, user, 113, name: "Part");
            // The set takes the sword listing seeded above as one of its parts, which ties that
            // listing to the set until the set is withdrawn.
            set = AddSet(h, user, AddListing(h, user, 130), AddListing(h, user, 150), part, AddListing(h, user, 190), name: "Mine");
        });
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, 0);
        Assert.Contains(plain, Shown());

        (int Uid, string Refusal)[] refusals = [(contest, "donotdelcontest"), (part, "needsetdel")];
        foreach (var (uid, refusal) in refusals)
        {
            Tap(h, ShowRow(h, uid) + "ItemGrp/MyGrp/BtnDelete");
            // Only the part is asked about first and refused after the player accepts. The contest
            // entry is refused at once, so there is no question to accept.
            if (uid == part)
                Accept(h);
            h.RunUntil(() => h.Message == ClientHarness.Text(refusal));
            CloseMsg(h);
            Assert.Contains(uid, Shown());
        }

        Tap(h, ShowRow(h, plain) + "ItemGrp/MyGrp/BtnDelete");
        Assert.Equal(ClientHarness.Text("askdelmydesign"), h.Message);
        Accept(h);
        WaitIdle(h);
        Assert.Equal(-1, Scalar(h, $"SELECT state FROM market WHERE uid = {plain}"));
        Assert.DoesNotContain(plain, Shown());
        // The row must leave the client's cache as well as the tab, or a later rebuild of the list
        // could bring it back.
        Assert.False(Panel._MarketData.ContainsKey(plain));

        // The listing went into a contest behind the client's back: the server refuses, the row stays, in its new state.
        h.ServerSql($"UPDATE market SET state = 4 WHERE uid = {refused}");
        // The client still holds the old state, so it asks as for a plain listing and sends the
        // request.
        Tap(h, ShowRow(h, refused) + "ItemGrp/MyGrp/BtnDelete");
        Accept(h);
        WaitIdle(h);
        CloseMsg(h);
        // Closing the refusal may be followed by more work, so the test waits again before it
        // reads the row.
        WaitIdle(h);
        Assert.Equal(4, Scalar(h, $"SELECT state FROM market WHERE uid = {refused}"));
        Assert.Contains(refused, Shown());
        // The 4 was written only on the server, so finding it here shows that the client took over
        // the row's new state after the refusal.
        Assert.Equal(4, Record(refused).state);

        // The set goes first; then its part may follow.
        Kind(h, Panel_Design.SetTab);
        Tap(h, ShowRow(h, set) + "ItemGrp/MyGrp/BtnDelete");
        Accept(h);
        WaitIdle(h);
        Assert.Equal(-1, Scalar(h, $"SELECT state FROM design_sets WHERE uid = {set}"));
        Assert.Empty(Shown());
        Kind(h, 0);
        // The same tap on the same part was refused earlier with "needsetdel"; withdrawing the set
        // is the only thing that changed.
        Tap(h, ShowRow(h, part) + "ItemGrp/MyGrp/BtnDelete");
        Accept(h);
        WaitIdle(h);
        Assert.Equal(-1, Scalar(h, $"SELECT state FROM market WHERE uid = {part}"));
    }

    [Fact]
    public async Task Income_and_a_contest_prize_are_collected_once_each_and_a_listing_without_a_whole_sale_has_nothing_to_collect()
    {
        int sold = 0, small = 0, winner = 0, setWinner = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            // Income of 200 at a price of 100 stands for two uncollected sales.
            sold = AddListing(h, user, 110, cost: 100, income: 200, name: "Sold");
            // Income of 20 against a price of 150 is less than one sale.
            small = AddListing(h, user, 111, cost: 30 * 5, income: 20, name: "Small");
            // State 9 marks a winner with its prize still to collect. This one has no income, so
            // the prize is tested alone.
            winner = AddListing(h, user, 112, cost: 100, state: 9, name: "Winner");
            setWinner = AddSet(h, user, AddListing(h, user, 130), AddListing(h, user, 150), AddListing(h, user, 113), AddListing(h, user, 190), state: 9, income: 400);
            // Both prize currencies start at zero, so the balances below are exactly what was
            // collected.
            h.ServerSql($"UPDATE users SET credit = 0, ruby = 0 WHERE uid = {user}");
        }, coin: 1_000);
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, 0);

        // Income below one sale's price: no new sale to show, nothing to collect.
        string smallRow = ShowRow(h, small);
        // The count is whole sales only: 20 of 150 gives 0, which also keeps the collect button
        // disabled.
        Assert.Equal(ClientHarness.Text("sellnew") + ": 0", h.Host.TextOf(smallRow + "ItemGrp/MyGrp/MySell"));
        Assert.False(h.Host.FindNode(smallRow + "ItemGrp/MyGrp/BtnGetCoin").GetComponent<Btn>()!.Interactable);

        (int Uid, string Msg, int Coin, int Credit, int Ruby)[] collects =
        [
            (sold, TextMgr.Format("getdeincome", 200), 1_200, 0, 0),
            (winner, " " + TextMgr.Format("getcontestgold", MarketRules.SinglePrizeCredit), 1_200, 50, 0),
        ];
        // The balances add up over the rows: Sold lifts the coin from 1,000 to 1,200, then Winner
        // leaves it there and adds 50 credit. Winner's message starts with a space because the
        // income text before the separator is empty.
        foreach (var (uid, msg, coin, credit, ruby) in collects)
        {
            string path = ShowRow(h, uid) + "ItemGrp/MyGrp/BtnGetCoin";
            Assert.True(h.Host.FindNode(path).GetComponent<Btn>()!.Interactable);
            Tap(h, path);
            h.RunUntil(() => h.Message is not null);
            Assert.Equal(msg, h.Message);
            CloseMsg(h);
            Assert.Equal((coin, credit, ruby), (S._UserData.coin, S._UserData.credit, S._UserData.ruby));
            Assert.Equal((long)coin, Coin(h, user));
            // The path is built anew through ShowRow, since the list may have been redrawn since
            // the tap.
            Assert.False(h.Host.FindNode(ShowRow(h, uid) + "ItemGrp/MyGrp/BtnGetCoin").GetComponent<Btn>()!.Interactable);
        }
        // Collecting resets what it paid for: the income falls to 0, and the winner's state goes
        // from 9 to 1, so the server would have nothing to pay a second time.
        Assert.Equal((0, 1), ((int)Scalar(h, $"SELECT income FROM market WHERE uid = {sold}"), (int)Scalar(h, $"SELECT state FROM market WHERE uid = {winner}")));
        Assert.Equal(50, Scalar(h, $"SELECT credit FROM users WHERE uid = {user}"));

        // A winning set: its income and 300 ruby, once.
        Kind(h, Panel_Design.SetTab);
        Tap(h, ShowRow(h, setWinner) + "ItemGrp/MyGrp/BtnGetCoin");
        h.RunUntil(() => h.Message is not null);
        // Income and prize come in one answer and one message, joined by a space.
        Assert.Equal(TextMgr.Format("getdeincome", 400) + " " + TextMgr.Format("getcontestruby", MarketRules.SetPrizeRuby), h.Message);
        CloseMsg(h);
        // The coin carries on from the two collections above: 1,200 plus the set's 400 is 1,600.
        Assert.Equal((1_600, 300), (S._UserData.coin, S._UserData.ruby));
        Assert.Equal(300, Scalar(h, $"SELECT ruby FROM users WHERE uid = {user}"));
        Assert.Equal(1, Record(setWinner).state);
        Assert.False(h.Host.FindNode(ShowRow(h, setWinner) + "ItemGrp/MyGrp/BtnGetCoin").GetComponent<Btn>()!.Interactable);
    }

    [Fact]
    public async Task Two_accounts_on_one_server_trade_a_design_listed_through_the_window_and_the_seller_collects_its_price()
    {
        int design = 0;
        var (h, seller) = await LogOnAsync((h, user) => design = AddDesign(h, user, 111, count: 6, name: "Trade Blade"), coin: 2_000);
        await using var _ = h;
        Prefs.SetInt(Panel_Design.RuleKey, 1);
        OpenDesign(h, 0);
        Tap(h, Slot(design));
        Tap(h, DDetail + "Buttons/BtnAddMarket");
        WaitIdle(h);
        Panel.SetMarketSellCost(400);
        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        h.RunUntil(() => h.Message == ClientHarness.Text("regdone"));
        // The uid is read from the server because both accounts need it: the buyer to find the
        // row, the seller to collect.
        int listing = (int)Scalar(h, $"SELECT uid FROM market WHERE user_uid = {seller}");
        // Listing costs the seller a fee at once, before any sale; it depends on the design's
        // type.
        Assert.Equal(2_000 - MarketRules.SingleFee(111), Coin(h, seller));

        // Logs on as a second device, and so a second account, on the same server. The callback
        // gives that account its coin and name; from here on S and Panel show the buyer's state.
        int buyer = SwitchAccount(h, "device-2", user => h.ServerSql($"UPDATE users SET coin = 1000, name = 'Buyer' WHERE uid = {user}"));
        Assert.NotEqual(seller, buyer);
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);
        Assert.Equal(listing, Shown()[0]);
        Assert.Equal("Painter", Record(listing).designername);
        Buy(h, listing);
        h.RunUntil(() => h.Message == ClientHarness.Text("savetodesignbox"));
        // 1,000 less the price of 400.
        Assert.Equal(600, Coin(h, buyer));
        Assert.Equal("Trade Blade", Assert.Single(S._DesignData).Value.name);

        SwitchAccount(h, "device-1");
        // The first device must lead back to the seller's account, or the collection below would
        // be tested on the wrong purse.
        Assert.Equal(seller, S._UserData.uid);
        OpenDesign(h, 1);
        Kind(h, 0);
        string row = ShowRow(h, listing);
        // One sale at 400 gives income of 400, which counts as one new sale.
        Assert.Equal(ClientHarness.Text("sellnew") + ": 1", h.Host.TextOf(row + "ItemGrp/MyGrp/MySell"));
        Tap(h, row + "ItemGrp/MyGrp/BtnGetCoin");
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(TextMgr.Format("getdeincome", 400), h.Message);
        // The seller receives the full 400; the listing fee paid earlier is the only deduction.
        Assert.Equal(2_000 - MarketRules.SingleFee(111) + 400, Coin(h, seller));
    }

    [Fact]
    public async Task A_developer_blocks_another_sellers_listing_and_marks_one_for_the_award_which_other_players_never_can()
    {
        int other = 0, pick = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            other = AddListing(h, user + 900, 110, name: "Rude", sellerName: "Rival");
            pick = AddListing(h, user + 900, 110, count: 4, name: "Fine", sellerName: "Rival");
            // The right is set on the server during seeding, so that the logon carries it to the
            // client, as the check of dev below confirms.
            h.ServerSql($"UPDATE users SET dev = 1 WHERE uid = {user}");
        }, developer: true);
        await using var _ = h;
        Assert.Equal(1, S._UserData.dev);
        OpenDesign(h, 1);
        Assert.True(Panel._BtnDevUploadContest.Node.ActiveSelf);
        Kind(h, 0);
        Sort(h, 1);
        string row = ShowRow(h, other);
        Assert.True(h.Host.FindNode(row + "ItemGrp/DevGrp").ActiveSelf);
        // A developer reads the listing's uid where others read its price.
        Assert.Equal(N(other), h.Host.TextOf(row + "ItemGrp/Cost"));
        Tap(h, row + "ItemGrp/DevGrp/BtnBlock");
        Accept(h);
        WaitIdle(h);
        // A block is stored as -2, distinct from the -1 of a seller's own withdrawal.
        Assert.Equal(-2, Scalar(h, $"SELECT state FROM market WHERE uid = {other}"));
        // Like a withdrawal, a block goes back to the own listings.
        Assert.Equal(0, Panel._MarketTabNow);
        // The other sellers' tab has to be opened again, both to see that the blocked row is gone
        // and to reach the second listing.
        Sort(h, 1);
        Assert.DoesNotContain(other, Shown());

        Tap(h, ShowRow(h, pick) + "ItemGrp/DevGrp/BtnAward");
        Accept(h);
        WaitIdle(h);
        // The client's record and the contest icon must both change, since the icon is drawn from
        // the row and could lag behind the record.
        Assert.Equal(MarketRules.StateAward, Record(pick).state);
        Assert.True(h.Host.FindNode(ShowRow(h, pick) + "ItemGrp/IconContest").ActiveSelf);
        CloseMsg(h);
    }
}
