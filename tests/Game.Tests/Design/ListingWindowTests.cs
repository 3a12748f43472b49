/*
 * Drives the window that puts the player's designs on the market, and checks its texts, the
 * client's records and the server's tables after each press. A design that is not yet listed opens
 * the window for a single, and a listed one opens it for a set, so a set can only be built from
 * singles listed before. Each test seeds designs and listings before the client logs on, opens the
 * box and goes through OpenListing. Accepting needs the market rules agreed: the first test does
 * that by hand, the others store the agreement under RuleKey beforehand.
 */
using System.Numerics;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.UiKit;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Design.DesignHost;

namespace Brushblade.Game.Tests.Design;

/// <summary>The listing window through the host against the local server: a single at a price of the slider's steps, and a set of four.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ListingWindowTests
{
    /// <summary>
    /// The box must already show the design's kind, because the design is picked by tapping its
    /// slot; callers switch the kind tab first where needed. The wait lets any request started by
    /// the button finish before the window is read.
    /// </summary>
    static void OpenListing(ClientHarness h, int design)
    {
        Tap(h, Slot(design));
        Tap(h, DDetail + "Buttons/BtnAddMarket");
        WaitIdle(h);
    }

    /// <summary>
    /// The design's type, 112, is of grid level 2, so its fee is 2 x 100 + 100 = 300. The refusals
    /// come first and the successful listing last, so the final 9,700 coin shows that one fee, and
    /// nothing else, was taken from 10,000.
    /// </summary>
    [Fact]
    public async Task A_single_is_listed_at_a_stepped_price_for_its_fee_once_the_rules_are_agreed_and_every_refusal_keeps_the_coin()
    {
        int design = 0;
        var (h, user) = await LogOnAsync((h, user) => design = AddDesign(h, user, 112, name: "Edge"));
        await using var _ = h;
        OpenDesign(h, 0);
        OpenListing(h, design);
        Assert.True(Panel._AddMaketGrp.ActiveSelf);
        Assert.Equal(ClientHarness.Text("marketregsingle"), h.Host.TextOf(DListing + "Title"));
        Assert.Equal((true, false), (Panel._RegSingleGrp.ActiveSelf, Panel._RegSetGrp.ActiveSelf));
        // The set mode is locked because this design has no listing yet to put into a set.
        Assert.False(Panel._BtnGrpRegMode.GetBtn(1)!.Interactable);
        // Fee: 100 a grid level and 100; the first price the lowest step.
        Assert.Equal("300", h.Host.TextOf(DListing + "Fee/MarketAddCostText"));
        Assert.Equal("50", h.Host.TextOf(DListing + "RegSingleGrp/Price/MarketSellCostText"));

        // The slider's value is lowered to a step; dragging it moves the price by steps.
        (float Value, int Price)[] steps = [(149, 100), (150, 150), (199.9f, 150), (20, MarketRules.PriceMin), (MarketRules.PriceMax + 500, MarketRules.PriceMax)];
        // With a step of 50, 149 falls to 100 and 199.9 to 150. Outside the range the value is
        // held at the nearer end, so 20 is raised to the minimum.
        foreach (var (value, price) in steps)
        {
            Panel.SetMarketSellCost(value);
            Assert.Equal(price, Panel._MarketSellCost);
        }
        // Starting from the lowest price means a drag to the right can only raise it. The exact
        // result depends on the slider's width, so the check asks just for a higher price on a
        // step.
        Panel.SetMarketSellCost(50);
        h.Host.Drag(DListing + "RegSingleGrp/SellCostSlider/Handle", new Vector2(56, 0), 4);
        Assert.True(Panel._MarketSellCost > 50 && Panel._MarketSellCost % MarketRules.PriceStep == 0, Panel._MarketSellCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A known price again after the drag, for the server's row to be compared with later.
        Panel.SetMarketSellCost(250);

        // Rules not agreed: nothing is sent.
        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        Assert.Equal(ClientHarness.Text("chkmaketrole"), h.Message);
        CloseMsg(h);
        Tap(h, DListing + "BtnMarketAgree");
        Assert.Equal(ClientHarness.Text("maketrole"), h.Message);
        // Accepting the rules switches the toggle on and stores the agreement in the preferences.
        Accept(h);
        Assert.True(Panel._BtnMarketAgree._ToggleOn);
        Assert.Equal(1, Prefs.GetInt(Panel_Design.RuleKey));

        // Short of coin on the client: the shop is offered, nothing is sent.
        S._UserData.coin = 299;
        // 299 is one short of the fee. Only the client's figure was lowered and the server still
        // holds 10,000, so the refusal has to come from the client.
        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        Assert.Equal(ClientHarness.Text("needcoin").Replace('|', '\n'), h.Message);
        CloseMsg(h);
        Assert.Equal(0, Scalar(h, "SELECT count(*) FROM market WHERE user_uid = " + N(user)));
        // Put back to the server's amount, so that both sides can be compared after the fee.
        S._UserData.coin = 10_000;

        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        h.RunUntil(() => h.Message == ClientHarness.Text("regdone"));
        Assert.False(Panel._AddMaketGrp.ActiveSelf);
        Assert.Equal((9_700, 9_700L), (S._UserData.coin, Coin(h, user)));
        Assert.Equal(250, Scalar(h, $"SELECT cost FROM market WHERE user_uid = {user}"));
        // Listing leaves the design in the box, which is why it can be opened again below.
        Assert.True(S._DesignData.ContainsKey(design));
        CloseMsg(h);

        // Listed already: the window opens on the set, its fee the set's; the price stays for the next single.
        OpenListing(h, design);
        Assert.Equal(ClientHarness.Text("marketregset"), h.Host.TextOf(DListing + "Title"));
        Assert.Equal((false, true), (Panel._RegSingleGrp.ActiveSelf, Panel._RegSetGrp.ActiveSelf));
        Assert.False(Panel._BtnGrpRegMode.GetBtn(0)!.Interactable);
        Assert.Equal(N(MarketRules.SetFee), h.Host.TextOf(DListing + "Fee/MarketAddCostText"));
        Assert.Equal((false, true), (Panel._BtnRegGrp.ActiveSelf, Panel._BtnRegSet.Node.ActiveSelf));
        Assert.Equal(250, Panel._MarketSellCost);
        Tap(h, DListing + "BtnClose");
        Assert.False(Panel._AddMaketGrp.ActiveSelf);
    }

    [Fact]
    public async Task At_the_listing_limit_a_single_is_refused_and_a_contest_entry_does_not_count_against_it()
    {
        int design = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            design = AddDesign(h, user, 110, name: "Extra");
            // Row 0, in state 3, is the contest entry. The rows are of type 111 and the design is
            // of type 110, so none of them passes for a listing of it.
            for (int i = 0; i < MarketRules.ListingLimitBase; i++)
                AddListing(h, user, 111, count: 1 + i % 9, name: "L" + N(i), state: i == 0 ? 3 : 0);
        });
        await using var _ = h;
        Prefs.SetInt(Panel_Design.RuleKey, 1);
        OpenDesign(h, 0);
        OpenListing(h, design);
        // The 30 seeded rows show as 30 of 31: the maximum stands one above the base of 30, so the
        // contest entry does not use up an ordinary place.
        Assert.Equal((30, 31), (Panel._MarketSellQty, Panel._MarketSellQtyMax));
        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        h.RunUntil(() => h.Message == ClientHarness.Text("regdone"));
        CloseMsg(h);

        int second = AddDesign(h, user, 110, count: 5, name: "More");
        // The row above was added after the log-on, so the client does not know it. The same
        // record is put in its box by hand, and the kind tab then redraws the slots. Five cells
        // instead of three keep it apart from the design just listed.
        S._DesignData[second] = new Protocol.Records.DesignData { uid = second, name = "More", type = 110, cell = Equip.InventoryHost.Cells(110, 5), designer = user };
        Kind(h, 0);
        OpenListing(h, second);
        Assert.Equal((31, 31), (Panel._MarketSellQty, Panel._MarketSellQtyMax));
        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        Assert.Equal(ClientHarness.Text("marketmax"), h.Message);
        Assert.Equal(31, Scalar(h, $"SELECT count(*) FROM market WHERE user_uid = {user}"));
    }

    /// <summary>
    /// The set's slots run shield, armour, sword, magic, while the kind tabs run sword, shield,
    /// magic, armour, fairy, so the two numbers in a step need not match.
    /// </summary>
    [Fact]
    public async Task A_set_is_composed_from_the_players_own_listings_one_window_at_a_time_and_listed_once_whole_never_twice()
    {
        int sh = 0, ar = 0, sw = 0, ma = 0, fa = 0, copy = 0, sw2 = 0;
        int lsh = 0, lar = 0, lsw = 0, lma = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            h.ServerSql($"UPDATE users SET designslot = 20 WHERE uid = {user}");
            (sh, lsh) = (AddDesign(h, user, 130, name: "Guard"), AddListing(h, user, 130));
            (ar, lar) = (AddDesign(h, user, 150, name: "Coat"), AddListing(h, user, 150));
            (sw, lsw) = (AddDesign(h, user, 110, name: "Blade"), AddListing(h, user, 110));
            (ma, lma) = (AddDesign(h, user, 190, name: "Orb"), AddListing(h, user, 190));
            // Four cells against Blade's three make this a different drawing with a listing of its
            // own, which the steps below look up by owner and type.
            sw2 = AddDesign(h, user, 110, count: 4, name: "Blade2");
            AddListing(h, user, 110, count: 4);
            fa = AddDesign(h, user, 170, name: "Wing");
            AddListing(h, user, 170);
            // Another seller lists the very drawing of this design: it is no listing of the player's.
            copy = AddDesign(h, user, 111, count: 2, name: "Copy");
            AddListing(h, user + 500, 111, count: 2, sellerName: "Rival");
        });
        await using var _ = h;
        Prefs.SetInt(Panel_Design.RuleKey, 1);

        // The rival's copy has been seen on the market; the player's design still lists as a single.
        OpenDesign(h, 1);
        Kind(h, 0);
        Sort(h, 1);
        // Without the rival's row loaded, the check that follows would prove nothing about telling
        // sellers apart.
        Assert.Contains(Panel._MarketData.Values, r => r._MarketData!.User_uid == user + 500);
        Tap(h, DWindow + "ModeGrp/Mode0");
        WaitIdle(h);
        OpenListing(h, copy);
        Assert.True(Panel._RegSingleGrp.ActiveSelf);
        Tap(h, DListing + "BtnClose");

        // One design a window: each listed design goes into its kind's slot; a second sword replaces the first.
        var set = Panel._GrpDesignSet;
        (int Design, int Tab, int[] Slots, bool Whole)[] steps =
        [
            (sh, 1, [lsh, 0, 0, 0], false),
            (sw, 0, [lsh, 0, lsw, 0], false),
            (sw2, 0, [lsh, 0, Panel._MarketData.Values.Single(r => r._MarketData!.User_uid == user && r._MarketData.type == 110 && r._Uid != lsw)._Uid, 0], false),
            (sw, 0, [lsh, 0, lsw, 0], false),
            (ar, 3, [lsh, lar, lsw, 0], false),
            (ma, 2, [lsh, lar, lsw, lma], true),
        ];
        // The slots must survive from one window to the next: the shield gives [lsh, 0, 0, 0], the
        // sword fills the third place, Blade2 takes that place over and Blade takes it back. Only
        // the magic design, the last, makes the set whole.
        foreach (var (design, tab, slots, whole) in steps)
        {
            Kind(h, tab);
            OpenListing(h, design);
            Assert.Equal(slots, set._Uid);
            Assert.Equal((whole, !whole), (Panel._BtnRegGrp.ActiveSelf, Panel._BtnRegSet.Node.ActiveSelf));
            Assert.Equal(slots.Count(u => u != 0), set._Char.Worn.Count);
            // While a slot is empty, BtnRegSet stands where the accept button will be and leads
            // back to the box for the next design. After the last step the window stays open for
            // the accept below.
            if (!whole)
                Tap(h, DListing + "BtnRegSet");
        }

        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        Assert.Equal(ClientHarness.Text("plzinputsetname"), h.Message);
        CloseMsg(h);
        // The blanks around the name are there to be trimmed; the server's row is expected to read
        // "Dawn Set".
        Panel._InputSetName.Text = " Dawn Set ";
        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        h.RunUntil(() => h.Message == ClientHarness.Text("regdone"));
        CloseMsg(h);
        // The set's fee is 1,000, taken once from 10,000.
        Assert.Equal((9_000, 9_000L), (S._UserData.coin, Coin(h, user)));
        Assert.Equal("Dawn Set", Equip.InventoryHost.Text(h, $"SELECT name || ':' || sh || ',' || ar || ',' || sw || ',' || ma FROM design_sets WHERE user_uid = {user}").Split(':')[0]);
        Assert.Equal($"{lsh},{lar},{lsw},{lma}", Equip.InventoryHost.Text(h, $"SELECT sh || ',' || ar || ',' || sw || ',' || ma FROM design_sets WHERE user_uid = {user}"));
        Assert.Equal([0, 0, 0, 0], set._Uid);

        // The same four again: refused before any request.
        foreach (var (design, tab, _, whole) in steps.Where((_, i) => i != 2 && i != 3))
        {
            Kind(h, tab);
            OpenListing(h, design);
            if (!whole)
                Tap(h, DListing + "BtnRegSet");
        }
        // A new name, so the refusal can rest only on the four listings.
        Panel._InputSetName.Text = "Again";
        Tap(h, DListing + "BtnRegGrp/BtnAccept");
        Assert.Equal(ClientHarness.Text("registered"), h.Message);
        CloseMsg(h);
        Assert.Equal(9_000, S._UserData.coin);
        Tap(h, DListing + "BtnClose");

        // A listed fairy has no place in a set.
        Kind(h, 4);
        // The fairy is already listed, so the window would open for a set, which has no slot for
        // its kind; a message comes instead.
        OpenListing(h, fa);
        Assert.Equal(ClientHarness.Text("fairynoset"), h.Message);
        Assert.False(Panel._AddMaketGrp.ActiveSelf);
    }
}
