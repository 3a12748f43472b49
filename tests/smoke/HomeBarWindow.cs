using System.Globalization;
using System.Numerics;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the main-bar checks: the main scene in a real window on the home screen after a log-on, in
/// one language, with the bar filled (name, level partway, the three counters, 23 of 30 action points with the
/// timer running, a closing announced two hours ahead) and the game-mode tab selected. The server clock stands
/// still, so the picture is the same every time. Arguments: the language number (1 to 5) and the capture path.
/// </summary>
public static class HomeBarWindow
{
    public const int Frames = 20;
    public static readonly DateTimeOffset Now = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], out int language))
            throw new ArgumentException("homebar: the language number and the capture path are required");
        string output = Path.GetFullPath(args[1]);
        // Nothing leaves the window: the notification of full points goes to a service that keeps it.
        NotiMgr.Service = new NoNotifications();
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language);

        DbMgr._ServerDate = Now;
        S._UserData = new UserData
        {
            name = "Painter",
            tuto = 15,
            credit = 1250,
            coin = 48300,
            ruby = 12,
            apnow = 23,
            apmax = 30,
            apupdate = Now.AddSeconds(-125),
        };
        long exp = ExpTable.Shared.Total(6) + ExpTable.Shared.Next(7) * 2 / 3;
        S._Char = S._Play.AddChar(new CharData { uid = 1, exp = exp }, Vector2.Zero);
        // The home part of the log-on: the field, the home screen and the bar (the records come from above).
        shell.GoHome();
        var bar = S._PanelMainBar;
        bar.StartRoutine(bar.Init(), nameof(bar.Init));
        S._DbMgr.SetCloseDate(Now.AddHours(2).AddMinutes(30));
        shell.Step(20);
        // The mentor would type at the window's pace; the picture is of the bar, so the field holds still without it.
        S._Play._Npc.InitHide();
        shell.World.Time.TimeScale = 0;
        return shell.Capture(Frames, output);
    }

    sealed class NoNotifications : INotiService
    {
        public void RegisterChannel(NotiChannel channel) { }

        public void Send(NotiRequest notification) { }

        public void Cancel(int id) { }
    }
}

/// <summary>The home screen with the main bar on a real window in two languages, compared with its references (tests/smoke/reference/homebar-N.png).</summary>
public static class HomeBarPages
{
    public static readonly int[] Languages = [2, 1];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Languages.Select(lang =>
        {
            string number = lang.ToString(CultureInfo.InvariantCulture);
            return ReferencePages.Capture(root, output, runSelf, "homebar-" + number, $"language {lang}", "homebar", number);
        }));
}
