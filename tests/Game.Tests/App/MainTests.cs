/*
 * Drives the main scene's shared helpers through a ShellHost that is made for each test and
 * disposed after it. The price checks are called directly and judged by their result, the
 * untouched stock and the message box they open, whose accept button leads to a shop tab. The fade
 * and the blink run over frames, so their tests step the host and sample colours on the way. The
 * store page is judged by the addresses the shell records as opened.
 */
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>The shell's helpers: price checks, the fade, the shared blink, the store page (slot purchases: SlotPurchaseTests).</summary>
[Collection(StaticsCollection.Name)]
public sealed class MainTests : IDisposable
{
    readonly ShellHost _shell = new();
    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;
    Main Main => S._Main;
    Panel_Msg Box => _shell.Box;

    /// <summary>
    /// The stock is 100 gold, so 99 and 100 pass and 101 fails: a price equal to the stock can be
    /// paid.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void The_gold_check_passes_up_to_the_stock_and_offers_the_gold_shop_beyond(int price, bool passes)
    {
        Assert.Equal(passes, Main.CheckCostGold(price));

        // The check itself takes nothing; the stock is the same whether it passed or not.
        Assert.Equal(100, S._UserData.credit);
        Assert.Equal(!passes, Box._IsActive);
        if (passes)
            return;
        Assert.Equal(ShellHost.AsShown("needgold"), _shell.ShownText);
        Assert.Equal((TextMgr.Get("recharge"), TextMgr.Get("ok")), (Box._TextConfirm.Text, Box._TextCancel.Text));
        Assert.False(Box._CostGrp.ActiveSelf);
        Host.Click(ShellHost.Accept);
        Assert.True(S._PanelShop._IsActive);
        Assert.Equal(0, S._PanelShop._Tab);
    }

    /// <summary>
    /// The stock is 50 coins. When the price is too high, notice picks the box: true gives a plain
    /// notice that leads nowhere, false a question whose accept button opens shop tab 1.
    /// </summary>
    [Theory]
    [InlineData(50, false, true)]
    [InlineData(51, true, false)]
    [InlineData(51, false, false)]
    public void The_coin_check_passes_up_to_the_stock_and_tells_or_offers_the_coin_shop_beyond(int price, bool notice, bool passes)
    {
        Assert.Equal(passes, Main.CheckCostCoin(price, notice));

        Assert.Equal(50, S._UserData.coin);
        Assert.Equal(!passes, Box._IsActive);
        if (passes)
            return;
        Assert.Equal(ShellHost.AsShown("needcoin"), _shell.ShownText);
        Assert.Equal(notice, Box._NoticeGrp.ActiveSelf);
        if (notice)
            return;
        Host.Click(ShellHost.Accept);
        Assert.True(S._PanelShop._IsActive);
        Assert.Equal(1, S._PanelShop._Tab);
    }

    /// <summary>
    /// A fade of one second takes 60 frames at normal speed, so frames is 60 / timeScale: 120 at
    /// half speed and 40 at 1.5. Each count divides by 4, giving quarters of 15, 30 and 10 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 120)]
    [InlineData(1.5, 40)]
    public void The_fade_runs_in_game_time_and_stretches_with_the_time_scale(double timeScale, int frames)
    {
        Host.World.Time.TimeScale = timeScale;
        Host.Step();
        var fade = Main.StartRoutine(Main.ActiveFade(true, 1, true));
        var alphas = new List<float>();
        for (int q = 1; q <= 4; q++)
        {
            Host.Step(frames / 4);
            // Alpha is held in 255ths, so 0.125 is read back as about 32/255 = 0.1255. The check
            // below rounds to the nearest 1/40, which gives 5/40 = 0.125 again.
            alphas.Add(Main._Fade.Color.A / 255f);
        }

        // In-out quadratic at each quarter: 12.5 %, 50 %, 87.5 %, 100 %.
        Assert.Equal([0.125f, 0.5f, 0.875f, 1f], alphas.Select(a => MathF.Round(a * 40) / 40));
        Assert.Equal((255, 255, 255), (Main._Fade.Color.R, Main._Fade.Color.G, Main._Fade.Color.B));
        Host.RunUntil(() => fade.IsDone, 1);
    }

    [Fact]
    public void Fading_back_ends_with_the_fade_hidden()
    {
        var fade = Main.StartRoutine(Main.ActiveFade(false, 0.5f, false));
        Assert.True(Main._Fade.Node.ActiveSelf);
        Assert.Equal(Rgba.Black, Main._Fade.Color);

        Host.RunUntil(() => fade.IsDone, 31);
        Host.Step();
        Assert.False(Main._Fade.Node.ActiveSelf);
    }

    [Fact]
    public void New_marks_blink_together_and_get_their_colour_back_when_taken_out()
    {
        var node = Host.FindNode("Main/HideObjGrp").CreateChild("Mark");
        var image = node.AddComponent<Engine.Ui.Image>();
        var mark = node.AddComponent<uTweenChild>();
        mark._BaseCol = new Rgba(10, 20, 30);
        mark._ColFrom = Rgba.White;
        mark._ColTo = new Rgba(255, 255, 255, 0);

        // The mark is added twice but taken out once below, so a repeated add must not need a
        // second removal.
        Main.SetAlphaTween(mark, true);
        Main.SetAlphaTween(mark, true);
        Host.Step(18);
        // Both ends are left out of the range, so the alpha must be caught partway between 255 and
        // 0.
        Assert.InRange(image.Color.A, 1, 254);

        Main.SetAlphaTween(mark, false);
        Assert.False(mark._Enable);
        Assert.Equal(new Rgba(10, 20, 30), image.Color);
    }

    [Fact]
    public void The_store_page_opens_the_address_in_the_settings()
    {
        Main.GoToStore();
        Assert.Empty(_shell.Opened);

        _shell.Settings.SetString(Main.StoreUrlSetting, "https://store.example/brushblade");
        Main.GoToStore();
        Assert.Equal(["https://store.example/brushblade"], _shell.Opened);
    }
}
