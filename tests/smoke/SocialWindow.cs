using System.Globalization;
using System.Numerics;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the home dialogs' checks: the main scene on the home screen in one language with one dialog
/// open over it: the sort dialog for swords, gems or pixels, the notice board with two notices (one new, one
/// highlighted over two lines), the friend search with a player found, the character detail view with its
/// speech line, its speech editor or its screenshot layout, the pet dictionary with a few pets caught (one of them
/// with the hero, one past the bonus cap), or the trophies part way through. Arguments: the language number (1 to 5),
/// the page and the capture path.
/// </summary>
public static class SocialWindow
{
    public const int Frames = 20;

    public static readonly string[] Pages = ["sort-sword", "sort-gem", "sort-pixel", "notice", "friend", "detail", "detail-say", "detail-capture", "petdic", "trophy"];

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], out int language))
            throw new ArgumentException("social: the language number, the page and the capture path are required");
        string page = args[1];
        string output = Path.GetFullPath(args[2]);
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language);
        S._UserData = new UserData { uid = 7, name = "Painter", tuto = 15, credit = 1250, coin = 4800, ruby = 12, apnow = 20, apmax = 30 };
        S._Char = S._Play.AddChar(new CharData { uid = 1, exp = ExpTable.Shared.Total(6) }, Vector2.Zero);
        shell.GoHome();
        shell.Step(10);
        S._Play._Npc.InitHide();
        switch (page)
        {
            case "sort-sword":
                S._PanelSort.Init(ItemType.Sword);
                break;
            case "sort-gem":
                S._PanelSort.Init(ItemType.Gem);
                break;
            case "sort-pixel":
                S._PanelSort.Init(ItemType.Pixel);
                break;
            case "notice":
                // A notice seen before keeps its first text; the other is new.
                Prefs.SetString(Panel_Notice.TitleKey + "3", "Welcome to Brushblade");
                Prefs.SetString(Panel_Notice.MsgKey + "3", "Draw your gear pixel by pixel.|Every piece you draw is yours.");
                S._LoginData = new LoginData
                {
                    noticeData =
                    [
                        new NoticeData { uid = 4, state = 1, title = "Tower open", msg = "The boss tower is open.|Climb it for {gold and rare pixels}." },
                        new NoticeData { uid = 3, state = 1, title = "changed later", msg = "changed later" },
                    ],
                };
                var init = S._PanelNotice.StartRoutine(S._PanelNotice.Init());
                shell.Step(() => init.IsDone, 10);
                S._PanelNotice.ActiveNotice();
                break;
            case "friend":
                S._PanelAddChar.Active(true);
                S._PanelAddChar._Uid.Text = "2000000003";
                S._PanelAddChar.ShowFound(new CharData { uid = 3, User_uid = 2000000003, username = "Kamito42" });
                break;
            case "detail":
            case "detail-say":
            case "detail-capture":
                S._CharData[S._Char._Data!.uid.ToString(CultureInfo.InvariantCulture)] = S._Char._Data;
                S._Char._Data.User_uid = S._UserData.uid;
                S._Char._Data.say = "Every pixel counts!";
                var bar = S._PanelMainBar;
                bar.StartRoutine(bar.Init(), nameof(bar.Init));
                shell.Step(5);
                S._Main._CharDetail.JumpToDetail();
                shell.Step(5);
                if (page == "detail-say")
                    S._Main._CharDetail.ClickSayInputWindow();
                if (page == "detail-capture")
                {
                    S._Play._PlayCam.SetDefault(0);
                    bar._Canvas.Enabled = false;
                    S._Main._CharDetail.FillCapture();
                    S._Main._CharDetail.UpdateSpeechPos();
                }
                break;
            case "petdic":
                S._UserData.pet = 4;
                S._LoginData = new LoginData
                {
                    petdicData =
                    [
                        new PetDicData { uid = 1, qty = 1 }, new PetDicData { uid = 2, qty = 64 }, new PetDicData { uid = 4, qty = 3 },
                        new PetDicData { uid = 6, qty = 1 }, new PetDicData { uid = 8, qty = 12 },
                    ],
                };
                S._PanelPetDic.Init(true);
                S._PanelPetDic.ClickActive();
                break;
            case "trophy":
                Brushblade.Game.Net.DbMgr._ServerDate = new DateTimeOffset(2031, 3, 9, 12, 0, 0, TimeSpan.Zero);
                S._UserData.signup = new DateTimeOffset(2031, 3, 1, 9, 0, 0, TimeSpan.Zero);
                S._UserData.act_dash = 130;
                Prefs.SetInt(Brushblade.Game.Screens.Play.Panel_Trophy.InfoKey, 1);
                S._Char.UpdateExp();
                var mainBar = S._PanelMainBar;
                mainBar.StartRoutine(mainBar.Init(), nameof(mainBar.Init));
                shell.Step(5);
                S._LoginData = new LoginData
                {
                    trophyData =
                    [
                        new TrophyData { type = "q", ad = 3, pvp = 12 },
                        new TrophyData { type = "lv", day = 6, chlv = 1, ad = 2, dash = 1, pvp = 3 },
                    ],
                };
                var load = S._PanelTrophy.StartRoutine(S._PanelTrophy.Init());
                shell.Step(() => load.IsDone, 10);
                S._PanelTrophy.Active(false);
                break;
            default:
                throw new ArgumentException("social: no page " + page);
        }
        shell.Step(10);
        shell.World.Time.TimeScale = 0;
        return shell.Capture(Frames, output);
    }
}

/// <summary>The home dialogs on a real window in two languages, compared with their references (tests/smoke/reference/social-PAGE-N.png).</summary>
public static class SocialPages
{
    public static readonly int[] Languages = [2, 1];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Languages.SelectMany(lang => SocialWindow.Pages.Select(page =>
        {
            string number = lang.ToString(CultureInfo.InvariantCulture);
            return ReferencePages.Capture(root, output, runSelf, $"social-{page}-{number}", $"{page} in language {lang}", "social", number, page);
        })));
}
