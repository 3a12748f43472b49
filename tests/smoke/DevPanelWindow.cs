using System.Globalization;
using System.Numerics;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the developer panel check: the main scene in developer mode in a real window, on the home
/// screen, with the developer panel open. Arguments: the language number (1 to 5), the capture path, and optionally
/// "--closed", which leaves the panel closed with only its opener shown.
/// </summary>
public static class DevPanelWindow
{
    public const int Frames = 20;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], out int language))
            throw new ArgumentException("devpanel: the language number and the capture path are required");
        string output = Path.GetFullPath(args[1]);
        DevMgr._DevMode = true;
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language);
        DbMgr._ServerDate = HomeBarWindow.Now;
        S._UserData = new UserData { name = "Painter", tuto = 15, credit = 1250, coin = 48300, ruby = 12, apnow = 30, apmax = 30 };
        S._Char = S._Play.AddChar(new CharData { uid = 1, exp = 0 }, Vector2.Zero);
        shell.GoHome();
        if (!args.Contains("--closed"))
            S._Dev.ClickOpen();
        shell.Step(5);
        S._Play._Npc.InitHide();
        shell.World.Time.TimeScale = 0;
        return shell.Capture(Frames, output);
    }
}

/// <summary>The developer panel over the home screen in two languages, compared with its references (tests/smoke/reference/devpanel-N.png).</summary>
public static class DevPanelPages
{
    public static readonly int[] Languages = [2, 1];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Languages.Select(lang =>
        {
            string number = lang.ToString(CultureInfo.InvariantCulture);
            return ReferencePages.Capture(root, output, runSelf, "devpanel-" + number, $"language {lang}", "devpanel", number);
        }));
}
