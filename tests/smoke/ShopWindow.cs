using System.Globalization;
using System.Numerics;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Shop;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the shop's checks: the main scene on the home screen in one language with the shop on one of
/// its six tabs, the pack popup, a roulette result, the advertisement button, a rewarded card or the banner. The
/// records and the goods are set here and the server clock stands still, so the picture is the same every time.
/// Arguments: the language number (1 to 5), the page and the capture path.
/// </summary>
public static class ShopWindow
{
    public const int Frames = 20;
    public static readonly DateTimeOffset Now = new(2031, 2, 10, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The pages with references; the passive tab ("shop-4") runs too, but its rows' faces belong to the passive screen's own work.</summary>
    public static readonly string[] Pages = ["shop-0", "shop-1", "shop-2", "shop-3", "shop-5", "popup", "roulette", "adbtn", "adcard", "banner"];

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], out int language))
            throw new ArgumentException("shop: the language number, the page and the capture path are required");
        string page = args[1];
        string output = Path.GetFullPath(args[2]);
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language, s =>
        {
            s.SetInt(Panel_Roulette.InfoKey, 1);
            Grp_Ad.UseDefaultUnits(s);
        });
        DbMgr._ServerDate = Now;
        S._UserData = new UserData
        {
            uid = 7,
            name = "Painter",
            tuto = 15,
            credit = 1250,
            coin = 48300,
            ruby = 12,
            apnow = page == "adbtn" ? 0 : 23,
            apmax = 30,
            apupdate = Now,
            roulette = 2,
            itemslot = 60,
            ad_date = Now.AddHours(5),
        };
        S._LoginData = new LoginData { result = "exist", userData = S._UserData, extradata = new extraData { receipt = 0 } };
        S._Char = S._Play.AddChar(new CharData { uid = 1, exp = ExpTable.Shared.Total(52), bg = "Dungeon" }, Vector2.Zero);
        S._Char._Passive = new Dictionary<string, PassiveData>(StringComparer.Ordinal)
        {
            ["bg_Dungeon"] = new() { uid = "Dungeon", lv = 1 },
            ["hp"] = new() { uid = "hp", lv = 3 },
        };
        shell.GoHome();
        var bar = S._PanelMainBar;
        bar.StartRoutine(bar.Init(), nameof(bar.Init));
        shell.Step(10);
        S._Play._Npc.InitHide();
        switch (page)
        {
            case var _ when page.StartsWith("shop-", StringComparison.Ordinal):
                OpenShop(shell, page[5] - '0');
                break;
            case "popup":
                OpenShop(shell, 0);
                Grp_PackageAd.I!.Active();
                break;
            case "roulette":
                Spin(shell);
                break;
            case "adbtn":
                {
                    var ad = Grp_Ad.I!;
                    ad._Service.LoadRewarded(_ => { });
                    ad._RewardAd = true;
                    ad.CheckShowAdBtn();
                    shell.Step(90);
                    break;
                }
            case "adcard":
                Grp_Ad.I!._Service.LoadRewarded(_ => { });
                Grp_Ad.I._Service.ShowRewarded(Grp_Ad.OfferText(AdKind.Coin), new AdShowEvents());
                shell.Step(200);
                // The card counts real time, which the window's frames follow; the picture holds its count.
                S._Main.Node.GetComponentInChildren<AdCards>(true)!.StopAllRoutines();
                break;
            case "banner":
                Grp_Ad.I!._Service.CreateBanner();
                Grp_Ad.I.SetBannerView(true);
                break;
            default:
                throw new ArgumentException("shop: no page " + page);
        }
        shell.Step(10);
        shell.World.Time.TimeScale = 0;
        return shell.Capture(Frames, output);
    }

    static void OpenShop(MainShell shell, int tab)
    {
        var shop = S._PanelShop;
        shop.BuildTabs();
        var run = shop.StartRoutine(shop.LoadStore(Goods()));
        shell.Step(() => run.IsDone, 5);
        shop._Init = true;
        shop._Tab = tab;
        S._PanelMainBar.SetSelectMainBtn(3);
        shop.Active(false);
        shell.Step(5);
    }

    /// <summary>The goods of a store reply, the swords' slot sold out, in an order the shop puts right.</summary>
    static StoreData[] Goods()
    {
        (string Slot, int Type, int Cost, int Price, bool Sold)[] rows =
        [
            ("sw", 112, 2, 3500, true), ("e1", 131, 2, 1250, false), ("gold", 152, 1, 45, false), ("e2", 192, 2, 1500, false),
            ("sh", 132, 2, 2750, false), ("ma", 191, 2, 3000, false), ("ar", 153, 2, 4250, false),
        ];
        return [.. rows.Select((r, i) => new StoreData
        {
            uid = r.Slot, goods = 10 + i, costtype = r.Cost, price = r.Price, exdate = Now.AddHours(5).AddMinutes(i * 7),
            state = r.Sold ? StoreGoods.SoldOut : "", name = "Ember " + r.Slot.ToUpperInvariant(), type = r.Type, cell = Cells(r.Type, i),
        })];
    }

    static string Cells(int type, int seed)
    {
        var grid = new GridInfo(type);
        string[] palette = ["320", "720", "220", "a20", "0", "520"];
        return string.Join(',', Enumerable.Range(0, grid.Cells).Select(c => palette[(c * 7 + seed + c / Math.Max(1, grid._SizeX)) % palette.Length]));
    }

    static void Spin(MainShell shell)
    {
        var roulette = S._PanelRoulette;
        roulette.Active(false);
        shell.Step(70);
        var item = new ItemData { uid = 901, name = "Moss Edge", type = 112, cell = Cells(112, 3), goodsUid = 0 };
        var run = roulette.StartRoutine(roulette.LoadData(new RouletteData { item = [item], result = "5/5/1" }));
        shell.Step(() => roulette._ResultWindow.ActiveSelf, 600);
        // The coins are counted onto the bar a second later, over two seconds.
        shell.Step(300);
    }
}

/// <summary>The shop's tabs, its popup, a roulette result and the advertisements in two languages, compared with their references (tests/smoke/reference/shop-PAGE-N.png).</summary>
public static class ShopPages
{
    public static readonly int[] Languages = [2, 1];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Languages.SelectMany(lang => ShopWindow.Pages.Select(page =>
        {
            string number = lang.ToString(CultureInfo.InvariantCulture);
            return ReferencePages.Capture(root, output, runSelf, $"shop-{page}-{number}", $"{page} in language {lang}", "shop", number, page);
        })));
}
