using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;
using Brushblade.Game.Server;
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
        string data = Path.Combine(Path.GetDirectoryName(output)!, Path.GetFileNameWithoutExtension(output) + "-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var settings = new SettingsStore(Path.Combine(data, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, language);
        settings.SetString(Panel_LogIn.SupportMailSetting, "help@brushblade.example");
        settings.SetString(Panel_System.CommunityGlobalSetting, "https://community.brushblade.example/");
        // No desktop to open a folder on, whatever the session has.
        Prefs.Use(settings, new DeviceServices(data, name => name is "DISPLAY" or "WAYLAND_DISPLAY" ? null : Environment.GetEnvironmentVariable(name)));

        var world = new World(1);
        world.Scenes.Load(new MainScene());
        var input = new InputFrame();
        // The shell without its log-in road, which needs a server.
        S._PanelLogin.Enabled = false;
        world.Frame(1, input);
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        for (int i = 0; i < 10 && !texts.IsDone; i++) world.Frame(1, input);
        S._Main._GlobalSvr = true;
        S._UserData = new UserData { name = "Painter", tuto = 15, credit = 900 };
        world.Frame(1, input);
        S._PanelSystem.ClickSystem(true);
        world.Frame(1, input);
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions());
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
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
