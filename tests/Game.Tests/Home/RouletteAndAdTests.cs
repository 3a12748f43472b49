/*
 * Plays the roulette and the advertisement cards on a logged-on client and checks the money and
 * counters on the server as well as on the client. ShopTests.HomeAsync brings the client home;
 * AdPlayerAsync adds promotions, a fresh start of the ad controller and a loaded rewarded card.
 * Roulette tests either spin for real or hand LoadData a made-up answer, which fixes the symbols
 * without asking the server. Ad tests steer the controller by moving its next allowed times
 * against DbMgr._ServerDate, and they count 60 frames as one second.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Tests.Home;

/// <summary>The roulette and the advertisements after a real log-on against the local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class RouletteAndAdTests
{
    static Panel_Roulette Roulette => S._PanelRoulette;

    static Grp_Ad Ad => Grp_Ad.I!;

    /// <summary>
    /// There is no WHERE, so it fits a database with a single user. The column is pasted into the
    /// SQL, and Convert takes whichever number type comes back.
    /// </summary>
    static long Server(ClientHarness h, string column) =>
        Convert.ToInt64(h.ServerScalar($"SELECT {column} FROM users"), System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1, 0L, 500L)]
    [InlineData(0, 0L, 200L)]
    public async Task A_spin_spends_a_map_or_else_300_gold_and_ends_in_the_result_window(int maps, long mapsAfter, long creditAfter)
    {
        await using var h = await ShopTests.HomeAsync(sql: $"UPDATE users SET roulette = {maps}, credit = 500");
        Roulette.Active(false);
        h.Host.Step(70);
        Roulette.ClickPlay();
        h.RunUntil(() => Roulette._ResultWindow.ActiveSelf);
        Assert.Equal(GameStateEnum.GameOver, Roulette.State);
        Assert.Equal((mapsAfter, creditAfter), (Server(h, "roulette"), Server(h, "credit")));
        Assert.All(Roulette._Slot.Select((reel, i) => (reel.Shown, Roulette._Result[i])), p => Assert.Equal(p.Item2, p.Shown));
        Assert.False(S._Main.World!.UiEvents.PointerBlocked);
    }

    /// <summary>
    /// 0/0/0 gives three equal symbols: rubies, glow 3 and three matching pairs among the reels.
    /// 5/5/1 has one pair, so the currency glows with 2 and the item box, whose symbol came once,
    /// with 1.
    /// </summary>
    [Theory]
    [InlineData("0/0/0", 0, 10000, 0, 3, 3)]
    [InlineData("5/5/1", 1, 0, 10000, 2, 1)]
    public async Task The_reels_stop_on_the_servers_symbols_and_the_glow_and_sound_follow_the_counts(
        string result, int items, int ruby, int coin, int glow, int pairs)
    {
        await using var h = await ShopTests.HomeAsync();
        Roulette.Active(false);
        h.Host.Step(70);
        ItemData[] won = items == 0 ? [] : [new ItemData { uid = 9001, name = "Edge", type = 112, cell = string.Join(',', Enumerable.Repeat("0", 21)) }];
        Roulette.StartRoutine(Roulette.LoadData(new RouletteData { item = won, result = result }));
        h.RunUntil(() => Roulette._ResultWindow.ActiveSelf);
        Assert.Equal(result, string.Join('/', Roulette._Result));
        Assert.Equal((ruby, coin), (Roulette._GetRuby, Roulette._GetCoin));
        // The item box (if any) lights for its symbol's count, then the currency box for its own.
        Assert.Equal(items == 0 ? [glow] : [1, glow], Roulette._Glow.Take(items + 1));
        Assert.Equal(glow == 3 ? Panel_Roulette.GlowGold : Engine.Drawing.Rgba.White, Roulette._ImgFxBg.Color);
        var sound = pairs switch { 3 => Roulette._SndGet3Pair, 2 => Roulette._SndGet2Pair, _ => Roulette._SndGet1Pair };
        Assert.Same(sound, Roulette.PairSound());
    }

    /// <summary>
    /// The three bad forms are a symbol out of range in a list of the right length, a list that is
    /// too short, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("7/0/0")]
    [InlineData("0/0")]
    [InlineData(null)]
    public async Task A_result_that_is_not_three_symbols_is_refused_with_a_message_and_gives_input_back(string? result)
    {
        await using var h = await ShopTests.HomeAsync();
        Roulette.Active(false);
        h.Host.Step(70);
        Roulette.StartRoutine(Roulette.LoadData(new RouletteData { item = [], result = result }));
        h.Host.Step(2);
        Assert.Equal(ClientHarness.Text("roulettebad"), h.Message);
        Assert.False(S._Main.World!.UiEvents.PointerBlocked);
        Assert.Equal(GameStateEnum.Initializing, Roulette.State);
    }

    /// <summary>A player the advertisements are shown to, with a rewarded card ready.</summary>
    static async Task<ClientHarness> AdPlayerAsync(int level, string sql = "")
    {
        var h = await ShopTests.HomeAsync(level, promotions: true, sql: sql.Length > 0 ? sql : null);
        // The log-in road asks the server's state before the log-on; here the controller starts again on it.
        h.Run(h.Db.GetServerState(false));
        Ad.Init();
        h.RunUntil(() => Ad.IsLoadedRwdAd());
        return h;
    }

    [Fact]
    public async Task A_level_4_hero_returning_home_sees_neither_interstitial_nor_button()
    {
        // No points and an interstitial time already past would each bring up an ad at a higher
        // level, so level 4 alone must hold both back.
        await using var h = await AdPlayerAsync(4, "UPDATE users SET apnow = 0");
        Ad._NextInterAdDate = DbMgr._ServerDate.AddSeconds(-1);
        Assert.False(Ad.CheckShowAdBtn());
        h.Host.Step(2);
        Assert.False(Ad._Service is LocalAdService { } && S._Main.Node.GetComponentInChildren<AdCards>(true)!.IsShowing);
    }

    [Fact]
    public async Task With_no_points_the_points_are_offered_inside_the_spacing_and_the_button_goes_after_60_s()
    {
        await using var h = await AdPlayerAsync(5);
        S._UserData.apnow = 0;
        // The spacing still holds other offers back at this moment, so the offer that comes can
        // only be the one for missing points.
        Assert.True(DbMgr._ServerDate < Ad._NextVideoAdDate);
        Assert.True(Ad.CheckShowAdBtn());
        Assert.Equal(AdKind.Ap, Ad._AdRewardType);
        h.Host.Step(90);
        Assert.True(Ad._BtnAd.Node.ActiveSelf);
        Assert.Equal(ClientHarness.Text("shopapsub"), Ad._BtnAdText.Text);
        // 60 * 61 frames are 61 seconds, just past the button's 60.
        h.Host.Step(60 * 61);
        Assert.False(Ad._BtnAd.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(50, 1, new[] { AdKind.Coin, AdKind.Pixel })]
    [InlineData(50, 0, new[] { AdKind.Map, AdKind.Coin, AdKind.Pixel })]
    [InlineData(100, 0, new[] { AdKind.Map, AdKind.Coin, AdKind.Ruby })]
    public async Task The_offers_leave_out_the_map_once_it_was_had_today_and_give_rubies_from_level_100(int level, int adMap, AdKind[] kinds)
    {
        await using var h = await AdPlayerAsync(level);
        S._UserData.ad_map = adMap;
        var seen = new HashSet<AdKind>();
        // One call picks one kind, so many rounds are needed to see them all; the date is put back
        // before each so that the spacing does not stand in the way.
        for (int i = 0; i < 60; i++)
        {
            Ad._NextVideoAdDate = DbMgr._ServerDate.AddSeconds(-1);
            Assert.True(Ad.CheckShowAdBtn());
            seen.Add(Ad._AdRewardType);
        }
        Assert.Equal(kinds.Order(), seen.Order());
    }

    [Fact]
    public async Task Two_returns_home_30_s_apart_show_the_interstitial_once()
    {
        await using var h = await AdPlayerAsync(10);
        var cards = S._Main.Node.GetComponentInChildren<AdCards>(true)!;
        Ad._NextInterAdDate = DbMgr._ServerDate.AddSeconds(-1);
        Ad.CheckShowAdBtn();
        Assert.True(cards.IsShowing);
        Assert.False(cards._Rewarded);
        h.Host.Step(60 * AdRules.InterstitialSeconds + 5);
        Assert.False(cards.IsShowing);
        // The next interstitial must be loaded first; otherwise the second return could show
        // nothing for lack of a card, and the spacing would go untested.
        h.RunUntil(() => Ad._AdInter);
        h.Host.Step(60 * 25);
        Ad.CheckShowAdBtn();
        Assert.False(cards.IsShowing);
    }

    [Fact]
    public async Task A_waited_card_pays_its_coins_once_the_server_took_it_and_a_card_closed_early_pays_nothing()
    {
        await using var h = await AdPlayerAsync(10);
        var cards = S._Main.Node.GetComponentInChildren<AdCards>(true)!;
        long coin = Server(h, "coin");
        Ad._AdRewardType = AdKind.Coin;
        Ad.ShowRewardedAd();
        Assert.True(cards.IsShowing && cards._Rewarded);
        // Five seconds are less than the card asks for, so closing it now must leave the server's
        // coins as they were.
        h.Host.Step(60 * 5);
        cards.ClickClose();
        h.Host.Step(30);
        Assert.Equal(coin, Server(h, "coin"));

        // A new card once loaded; this one is waited out, its stamp taken by the server first.
        Ad.ShowRewardedAd();
        h.RunUntil(() => Ad.IsLoadedRwdAd());
        // The stamp of the earlier, closed show is kept to tell when the server has written the
        // new one.
        var early = h.ServerScalar("SELECT begun FROM ad_shows WHERE kind = 2");
        Ad.ShowRewardedAd();
        // The clock may move only after the new stamp is there. Moved earlier, it would be part of
        // the stamp itself, and the server would see too little time between start and claim.
        h.RunUntil(() => !Equals(h.ServerScalar("SELECT begun FROM ad_shows WHERE kind = 2"), early));
        // The frames run ahead of the server's clock; it is moved on by the card's length.
        h.Server.Clock.Offset += TimeSpan.FromSeconds(AdRules.RewardedSeconds);
        h.Host.Step(60 * AdRules.RewardedSeconds + 5);
        h.RunUntil(() => Server(h, "coin") == coin + AdRules.RewardCoin);
        h.RunUntil(() => S._UserData.coin == coin + AdRules.RewardCoin);
        // One, not two: the card closed early did not count.
        Assert.Equal(1, S._UserData.ad_coin);
    }
}
