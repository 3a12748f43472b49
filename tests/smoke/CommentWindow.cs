using System.Globalization;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the comment checks: the game with its built-in server, a player whose listings earned coin
/// and whose single won a contest, with a design coupon, and a set of four with a thread of three comments (one of
/// them blocked). It captures the contest notice after log-on (comment-notice), the market's sets with the coupon
/// box (comment-coupon) and the set's comment window (comment-thread), each with the language number after it.
/// Arguments: the language number and the folder.
/// </summary>
public static class CommentWindow
{
    public static readonly string[] Views = ["notice", "coupon", "thread"];

    public static string Capture(string view, int language) => "comment-" + view + "-" + language.ToString(CultureInfo.InvariantCulture);

    public static int Run(string[] args) => DesignWindow.Open("comment", args, Prepare, Drive);

    static string Drawing(int type, string pixel, int every)
    {
        var grid = new GridInfo(type);
        return string.Join(',', Enumerable.Range(0, grid.Cells).Select(i => i % every == 0 ? pixel : "0"));
    }

    static int Prepare(string db, string device) => ServerStore.Session(db, true, session =>
    {
        int uid = ServerStore.PastTutorial(session, device);
        session.ChangeWallet(uid, new Wallet(5_000, 0, 0, 0, 0));
        int other = session.CreateAccount(LoginType.guest, "smoke-viewer", DateTimeOffset.UtcNow);
        session.SetName(other, "Viewer");
        // The coupon runs three days and a bit from now; the capture shows its count-down's days.
        session.SetPassive(uid, Grp_DesignCoupon._PASSIVE_DESIGNCP, 0, 350, DateTimeOffset.UtcNow.AddDays(3).AddHours(5));
        var parts = new List<(int Uid, int Level)>();
        foreach (var (name, type, pixel, every) in new[] { ("Oak Ward", 130, "060", 2), ("Leaf Coat", 150, "230", 3), ("Thorn", 110, "140", 3), ("Acorn", 190, "a50", 2) })
        {
            var cell = Drawing(type, pixel, every);
            session.AddDesign(uid, new NewDesign(name, type, cell, uid, "Painter", 0));
            parts.Add((session.AddListing(MarketTable.Single, new NewListing(uid, "Painter", name, 200, DateTimeOffset.UtcNow) { Type = type, Cell = cell }),
                EquipTypes.GridLevel(type)));
        }
        int set = session.AddListing(MarketTable.Set, new NewListing(uid, "Painter", "Forest Set", 800, DateTimeOffset.UtcNow) { Parts = parts });
        // The sword won the last round, and the listings earned 450 coin since the last log-on.
        session.SetListingState(MarketTable.Single, parts[2].Uid, _ => true, MarketRules.StateWinner);
        session.AddEarned(uid, 450);
        var at = DateTimeOffset.UtcNow;
        session.AddComment(set, other, "Lovely colours, the acorn is my favourite!", at);
        session.AddComment(set, uid, "Thanks! It took a whole evening.", at);
        session.BlockComment(session.AddComment(set, other, "cheap cheap cheap", at));
        session.CountComments(set);
        session.Commit();
        return set;
    });

    static int Drive(WindowDriver p, string folder, int language, int set)
    {
        if (p.SignedIn("the player did not reach the home screen in 60 s") is { } notIn) return p.Fail(notIn);
        if (!p.Until(() => !S._PanelMsg._IsActive, 5)) S._PanelMsg.Close();
        var notice = Grp_ContestNoti.I!;
        if (!p.Until(() => notice._Canvas.Enabled, 10)) return p.Fail("the contest notice did not show");
        // The mentor types at the window's pace; the picture is of the notice, so the field holds still without it.
        S._Play._Npc.InitHide();
        p.Step(20, Path.Combine(folder, Capture("notice", language) + ".png"));

        notice.ClickCalculate();
        var screen = S._PanelDesign;
        if (!p.Until(() => screen._IsActive && screen._MyMarketLoaded && !Busy(), 20)) return p.Fail("the market did not open");
        screen._BtnGrpType.SetSelect(Panel_Design.SetTab, false);
        screen._BtnGrpMarketSort.SetSelect(1, false);
        if (!p.Until(() => screen._ScrollMarket._Data.Count > 1 && screen._ScrollMarket._Data[0] is CellViewDataMarket { _Parts: 4 } && !Busy(), 20))
            return p.Fail("the sets did not load");
        p.Step(20, Path.Combine(folder, Capture("coupon", language) + ".png"));

        Grp_UserMsg.Active(screen._MarketSetData[set]);
        if (!p.Until(() => Grp_UserMsg.I!._Scroll.Node.ActiveSelf && !Busy(), 20)) return p.Fail("the thread did not load");
        p.Step(20, Path.Combine(folder, Capture("thread", language) + ".png"));
        return 0;
    }

    static bool Busy() => S._DbMgr is { } db && db._PanelWWW is { _IsActive: true };
}

/// <summary>
/// The contest notice, the coupon box over the market's sets and a set's comment window in English and Korean
/// (tests/smoke/reference/comment-VIEW-N.png).
/// </summary>
public static class CommentPages
{
    static readonly int[] Languages = [2, 1];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Languages.SelectMany(lang =>
        {
            string folder = Path.Combine(output, "comment-" + lang.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var outcome = runSelf(["comment", lang.ToString(CultureInfo.InvariantCulture), folder]);
            return CommentWindow.Views.Select(view =>
            {
                string name = CommentWindow.Capture(view, lang);
                return ReferencePages.Compare(root, folder, name, name, outcome);
            }).ToList();
        }));
}
