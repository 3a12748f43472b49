using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the settings checks: the main scene in a real window with the settings screen open, in one
/// language, for a player past the tutorial, every link configured. Arguments: the language number (1 to 5), the
/// capture path, and optionally "--share", which shares the captured frame and leaves the picture where the game
/// writes it (the data folder beside the capture: "NAME-data/screenshots/shared.png" for "NAME.png").
/// </summary>
public static class SettingsWindow
{
    public const int Frames = 20;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], out int language))
            throw new ArgumentException("settings: the language number and the capture path are required");
        string output = Path.GetFullPath(args[1]);
        bool share = args.Contains("--share");
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language, settings =>
        {
            settings.SetString(Panel_LogIn.SupportMailSetting, "help@brushblade.example");
            settings.SetString(Panel_System.CommunityGlobalSetting, "https://community.brushblade.example/");
        });
        S._Main._GlobalSvr = true;
        S._UserData = new UserData { name = "Painter", tuto = 15, credit = 900 };
        shell.Step(1);
        S._PanelSystem.ClickSystem(true);
        shell.Step(1);
        return shell.Show(host =>
        {
            ShareMgr.Screen = host.FrameCapture;
            if (!share)
            {
                host.Run(Frames, output);
                return 0;
            }
            host.Run(Frames - 1);
            // The share asks during the last frame, which the screenshot also saves: the two must be one picture.
            ShareMgr.I.StartRoutine(ShareMgr.I.ShareImg("subject", "text"));
            host.Run(1, output);
            host.Run(3);
            return File.Exists(ShareMgr.PicturePath) ? 0 : 1;
        });
    }
}
