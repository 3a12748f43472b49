using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;
using Brushblade.Game.Server;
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
        string data = Path.Combine(Path.GetDirectoryName(output)!, Path.GetFileNameWithoutExtension(output) + "-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var settings = new SettingsStore(Path.Combine(data, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, language);
        Prefs.Use(settings, new DeviceServices(data, name => name is "DISPLAY" or "WAYLAND_DISPLAY" ? null : Environment.GetEnvironmentVariable(name)));
        // Nothing leaves the window: the notification of full points goes to a service that keeps it.
        NotiMgr.Service = new NoNotifications();

        var world = new World(1);
        world.Scenes.Load(new MainScene());
        var input = new InputFrame();
        // The shell without its log-in road, which needs a server.
        S._PanelLogin.Enabled = false;
        world.Frame(1, input);
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        for (int i = 0; i < 10 && !texts.IsDone; i++) world.Frame(1, input);

        DbMgr._ServerDate = Now;
        S._UserData = new UserData
        {
            name = "Painter", tuto = 15, credit = 1250, coin = 48300, ruby = 12, apnow = 23, apmax = 30,
            apupdate = Now.AddSeconds(-125),
        };
        long exp = ExpTable.Shared.Total(6) + ExpTable.Shared.Next(7) * 2 / 3;
        S._Char = S._Play.AddChar(new CharData { uid = 1, exp = exp }, Vector2.Zero);
        // The home part of the log-on: the field, the home screen and the bar (the records come from above).
        var home = S._Main.StartRoutine(S._Main.BackToMainInit(false, false));
        for (int i = 0; i < 30 && !home.IsDone; i++) world.Frame(1, input);
        var bar = S._PanelMainBar;
        bar.StartRoutine(bar.Init(), nameof(bar.Init));
        S._DbMgr.SetCloseDate(Now.AddHours(2).AddMinutes(30));
        for (int i = 0; i < 20; i++) world.Frame(1, input);
        // The mentor would type at the window's pace; the picture is of the bar, so the field holds still without it.
        S._Play._Npc.InitHide();
        world.Time.TimeScale = 0;
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions());
            host.Run(Frames, output);
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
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

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf)
    {
        var problems = new List<string>();
        foreach (int lang in Languages)
        {
            string name = "homebar-" + lang.ToString(CultureInfo.InvariantCulture);
            string capture = Path.Combine(output, name + ".png");
            File.Delete(capture);
            var outcome = runSelf(["homebar", lang.ToString(CultureInfo.InvariantCulture), capture]);
            if (outcome.ExitCode != 0 || !File.Exists(capture))
            {
                problems.Add($"language {lang}: the window {outcome.Describe()}");
                continue;
            }
            string reference = Path.Combine(root, "tests", "smoke", "reference", name + ".png");
            if (!File.Exists(reference))
            {
                problems.Add($"language {lang}: no reference {reference}; look at {capture}");
                continue;
            }
            var result = ImageComparison.Compare(Picture.Load(capture), Picture.Load(reference));
            if (result is null) problems.Add($"language {lang}: the capture and {reference} differ in size");
            else if (!result.Matches)
            {
                string diff = Path.Combine(output, name + "-diff.png");
                result.Diff.Save(diff);
                problems.Add($"language {lang}: {result.Different} pixels differ, up to {result.WorstTile} in one tile; see {diff}");
            }
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}
