using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Design.DesignHost;

namespace Brushblade.Game.Tests.Design;

/// <summary>The design market through the host against the local server and its seeded sellers.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MarketTests
{
    [Fact]
    public async Task The_own_tab_shows_the_players_sets_first_then_each_kind_ten_rows_at_a_time_and_an_empty_market_says_so()
    {
        var swords = new List<int>();
        var (h, user) = await LogOnAsync((h, user) =>
        {
            for (int i = 0; i < 10; i++)
                swords.Add(AddListing(h, user, 110, count: 1 + i % 9, name: "S" + N(i)));
        });
        await using var _ = h;
        OpenDesign(h, 1);

        // First entry: the set tab and the own tab; no set of the player's, so the empty text and no tail row.
        Assert.Equal((Panel_Design.SetTab, 0), (Panel._EquipTabNow, Panel._MarketTabNow));
        Assert.Empty(Shown());
        Assert.True(Panel._EmptyMaketMsg.Node.ActiveSelf);
        Assert.Equal("10", Panel._BtnGrpType.GetBtn(0)!._SlotOverUIQty!._Qty.Text);
        Assert.Equal(ClientHarness.Text("mylisting") + " 10/30", h.Host.TextOf(DMarket + "SellQty"));

        // The sword tab shows the own swords without asking: ten reach the counter, so a tail row follows.
        var expected = Enumerable.Reverse(swords).ToList();
        Kind(h, 0);
        Assert.Equal([.. expected, 0], Shown());
        Assert.False(Panel._EmptyMaketMsg.Node.ActiveSelf);
        // Its press shows ten more of what is loaded, without a request and without "notmore".
        Tap(h, ShowRow(h, 0) + "TailGrp/BtnLoadAdd");
        WaitIdle(h);
        Assert.Null(h.Message);
        Assert.Equal(20, Panel._MarketOffset[0, 0]);
        Assert.Equal(expected, Shown());

        // Entering the own tab with the sword tab current: the load raises its counter by the rows received.
        Sort(h, 1);
        Sort(h, 0);
        Assert.Equal(30, Panel._MarketOffset[0, 0]);
        Assert.Equal(expected, Shown());
    }

    [Fact]
    public async Task Other_tabs_load_a_page_at_a_time_behind_their_tail_row_until_notmore_and_keep_what_they_loaded()
    {
        var (h, user) = await LogOnAsync((h, user) => h.ServerSql($"UPDATE users SET m_sw = 2 WHERE uid = {user}"));
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);
        var first = Shown();
        Assert.Equal(MarketRules.PageSize + 1, first.Count);
        Assert.Equal(0, first[^1]);
        Assert.All(first.SkipLast(1), uid => Assert.Equal(ItemType.Sword, EquipTypes.KindOf(Record(uid).type)));
        // Newest first.
        Assert.Equal(first.SkipLast(1).OrderByDescending(u => u).ToList(), first.SkipLast(1).ToList());

        // The tail row asks for the next page until none comes; the list stays as it was then.
        int pages = 1;
        while (h.Message is null && pages < 40)
        {
            Tap(h, ShowRow(h, 0) + "TailGrp/BtnLoadAdd");
            WaitIdle(h);
            pages++;
        }
        Assert.Equal(ClientHarness.Text("notmore"), h.Message);
        CloseMsg(h);
        int all = Shown().Count - 1;
        Assert.True(all > MarketRules.PageSize, N(all));
        Assert.Equal(all, Panel._MarketOffset[1, 0]);
        Assert.Equal(Shown().SkipLast(1).Distinct().Count(), all);

        // Another tab and back: what was loaded shows again without a new page.
        Sort(h, 2);
        Assert.Equal(MarketRules.PageSize + 1, Shown().Count);
        var sold = Shown().SkipLast(1).Select(u => Record(u).sell).ToList();
        Assert.Equal(sold.OrderByDescending(x => x).ToList(), sold);
        Sort(h, 1);
        Assert.Equal(all + 1, Shown().Count);

        // The own-size tab holds only swords of the player's grid level.
        Sort(h, 3);
        Assert.NotEmpty(Shown().SkipLast(1));
        Assert.All(Shown().SkipLast(1), uid => Assert.Equal(112, Record(uid).type));

        // Cheapest first.
        Sort(h, 4);
        var costs = Shown().SkipLast(1).Select(u => Record(u).cost).ToList();
        Assert.Equal(costs.OrderBy(x => x).ToList(), costs);

        // Searching a seller's name finds that seller's designs alone.
        string seller = Record(Shown()[0]).designername!;
        Panel._InputFind.Text = seller;
        Tap(h, DMarket + "SearchBox/BtnSearch");
        WaitIdle(h);
        Assert.Equal(5, Panel._MarketTabNow);
        Assert.NotEmpty(Shown().SkipLast(1));
        Assert.All(Shown().SkipLast(1), uid => Assert.Equal(seller, Record(uid).designername));
        Assert.Equal(0, Shown()[^1]);
    }

    [Fact]
    public async Task Sets_show_on_their_hero_at_the_sum_of_their_four_prices_and_expand_to_their_four_designs_one_set_at_a_time()
    {
        var (h, user) = await LogOnAsync();
        await using var _ = h;
        OpenDesign(h, 1);
        Sort(h, 1);
        Assert.Equal(Panel_Design.SetTab, Panel._EquipTabNow);
        var sets = Shown().SkipLast(1).ToList();
        Assert.Equal(MarketRules.PageSize, sets.Count);
        foreach (var uid in sets)
        {
            var row = Panel._MarketSetData[uid];
            var data = row._MarketData!;
            int sum = new[] { data.sw, data.sh, data.ma, data.ar }.Sum(p => Panel._MarketData[p]._Cost);
            Assert.Equal((4, sum), (row._Parts, row._Cost));
            Assert.NotNull(row._Icon);
        }
        // The sets' designs are known but are no rows of the tab.
        Assert.DoesNotContain(Panel._MarketSlot[1].Values, r => !r._Set);

        string first = ShowRow(h, sets[0]);
        Assert.True(h.Host.FindNode(first + "ItemGrp/BtnBuy").ActiveSelf);
        Assert.Equal(4, h.Host.FindNode(first + "ItemGrp/ItemIconBox").Children.Single().GetComponent<Battle.CharForDesign>()!.Worn.Count);
        Tap(h, first + "ItemGrp/BtnExpend");
        var a = Panel._MarketSetData[sets[0]]._MarketData!;
        Assert.Equal([sets[0], a.sw, a.sh, a.ma, a.ar, .. sets.Skip(1), 0], Shown());
        Assert.True(Panel._MarketSetData[sets[0]]._SetExpend);

        Tap(h, ShowRow(h, sets[2]) + "ItemGrp/BtnExpend");
        var c = Panel._MarketSetData[sets[2]]._MarketData!;
        Assert.Equal([sets[0], sets[1], sets[2], c.sw, c.sh, c.ma, c.ar, .. sets.Skip(3), 0], Shown());
        Assert.False(Panel._MarketSetData[sets[0]]._SetExpend);
        Assert.Equal(ScrollRect_Market.SetHeight, Panel._ScrollMarket.scroller.GetRowSize(2));
        Assert.Equal(ScrollRect_Market.SingleHeight, Panel._ScrollMarket.scroller.GetRowSize(3));

        // A like counts once and is taken back by a second press; the mark shows whose it is.
        var liked = Panel._MarketSetData[sets[1]]._MarketData!;
        (int Vote, int Voted)[] presses = [(liked.vote + 1, 1), (liked.vote, 0)];
        foreach (var (vote, voted) in presses)
        {
            Tap(h, ShowRow(h, sets[1]) + "ItemGrp/BtnLike");
            WaitIdle(h);
            Assert.Equal((vote, voted), (liked.vote, liked.voted));
            Assert.Equal(N(vote), h.Host.TextOf(ShowRow(h, sets[1]) + "ItemGrp/BtnLike/Push/Text"));
            Assert.Equal(vote, Scalar(h, $"SELECT vote FROM design_sets WHERE uid = {sets[1]}"));
        }
    }

    [Fact]
    public async Task Design_batches_of_set_uids_end_once_past_the_threshold_and_the_next_set_starts_a_new_one()
    {
        await Task.CompletedTask;
        // Uids of six digits: 4 x 6 + 4 separators = 28 characters a set, so the threshold falls inside the 176th set.
        var sets = Enumerable.Range(0, 400).Select(i => new Protocol.Records.MarketData { sh = 100_000 + i, ar = 200_000 + i, sw = 300_000 + i, ma = 400_000 + i }).ToList();
        var batches = Panel_Design.SetDesignBatches(sets);
        Assert.Equal(3, batches.Count);
        Assert.True(batches[0].Length >= MarketRules.DesignSetBatchChars && batches[0].Length < MarketRules.DesignSetBatchChars + 28, N(batches[0].Length));
        Assert.Equal(4 * 400, batches.Sum(b => b.Split(',').Length));
        Assert.StartsWith("100000,200000,300000,400000,100001", batches[0], StringComparison.Ordinal);
        Assert.Equal(sets.Select(s => $"{s.sh},{s.ar},{s.sw},{s.ma}"), string.Join(",", batches).Split(',').Chunk(4).Select(c => string.Join(",", c)));
    }

    [Fact]
    public async Task A_sellers_name_opens_their_card_whose_button_finds_their_designs_and_the_back_key_closes_the_screen()
    {
        var (h, _) = await LogOnAsync();
        await using var _ = h;
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);
        int uid = Shown()[0];
        string seller = Record(uid).designername!;
        Tap(h, ShowRow(h, uid) + "ItemGrp/BtnInfo");
        Assert.True(S._PanelPlayerInfo._IsActive);
        Assert.Equal(seller, h.Host.TextOf("Main/Screens/Panel_PlayerInfo/Card/Window/ChName"));

        Tap(h, "Main/Screens/Panel_PlayerInfo/Card/Window/BtnDesign");
        h.RunUntil(() => Panel._MarketTabNow == 5 && Shown().Count > 1);
        WaitIdle(h);
        Assert.False(S._PanelPlayerInfo._IsActive);
        Assert.Equal((0, seller), (Panel._BtnGrpFindType._SelUid, Panel._InputFind.Text));
        Assert.All(Shown().SkipLast(1), u => Assert.Equal(seller, Record(u).designername));

        h.Host.Back();
        h.Host.Step(2);
        Assert.False(Panel._IsActive);
        Assert.True(S._PanelItem._IsActive);
    }
}
