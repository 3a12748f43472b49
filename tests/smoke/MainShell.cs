using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The main scene without a server, for children that hand it their records themselves: a data folder made anew,
/// the settings in one language, the texts loaded, stepped headless until the window opens.
/// </summary>
sealed class MainShell
{
    public World World { get; }
    public InputFrame Input { get; } = new();

    MainShell(World world) => World = world;

    /// <summary>The data folder of a capture: "NAME-data" beside "NAME.png".</summary>
    public static string DataBeside(string capture) =>
        Path.Combine(Path.GetDirectoryName(capture)!, Path.GetFileNameWithoutExtension(capture) + "-data");

    /// <param name="settings">What the child stores besides the language, before the game reads it.</param>
    public static MainShell Open(string data, int seed, int language, Action<SettingsStore>? settings = null)
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var store = new SettingsStore(Path.Combine(data, "settings.json"));
        store.SetInt(TextMgr.LanguageKey, language);
        settings?.Invoke(store);
        // No desktop to open a folder on, whatever the session has.
        Prefs.Use(store, new DeviceServices(data, name => name is "DISPLAY" or "WAYLAND_DISPLAY" ? null : Environment.GetEnvironmentVariable(name)));

        var shell = new MainShell(new World(seed));
        shell.World.Scenes.Load(new MainScene());
        // The shell without its log-in road, which needs a server.
        S._PanelLogin.Enabled = false;
        shell.Step(1);
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        shell.Step(() => texts.IsDone, 10);
        return shell;
    }

    public void Step(int frames) => Step(() => false, frames);

    /// <summary>Steps until <paramref name="until"/> holds, <paramref name="cap"/> frames at the most.</summary>
    public void Step(Func<bool> until, int cap)
    {
        for (int i = 0; i < cap && !until(); i++)
            World.Frame(1, Input);
    }

    /// <summary>
    /// The whole log-on sequence on <paramref name="login"/> (its user record becomes the player's); false, with a
    /// line naming the child, when it does not end.
    /// </summary>
    public bool LogOn(string child, LoginData login)
    {
        // The smoke players own every pack, so no pack promotion opens over the pictures.
        string[] packs = ["starter", "pkgpixel", "master"];
        login.passiveData = [.. login.passiveData ?? [], .. packs.Where(p => login.passiveData?.Any(d => d.uid == p) != true)
            .Select(p => new PassiveData { uid = p, lv = 1 })];
        S._UserData = login.userData!;
        S._LoginData = login;
        Step(1);
        S._Main.StartRoutine(S._Main.LogOn());
        Step(() => S._Main._LogOnDone, 600);
        if (!S._Main._LogOnDone)
            Console.Error.WriteLine(child + ": the log-on did not end: " + S._Main._LogOnError?.Message);
        return S._Main._LogOnDone;
    }

    /// <summary>The home part of the log-on: the field, the home screen and the bar, from the records already set.</summary>
    public void GoHome()
    {
        var home = S._Main.StartRoutine(S._Main.BackToMainInit(false, false));
        Step(() => home.IsDone, 30);
    }

    /// <summary>A fight set up by hand: no monsters but those put there, no goal, no continuing, one player.</summary>
    public static Level Fight(string bg, float seconds) => new()
    {
        _MonAppearType = MonAppearType.Manual,
        _GoalType = GoalType.Infinity,
        _NoContinue = true,
        _HideDistance = true,
        _PlayType = PlayType.OnlySolo,
        _TimeLimit = seconds,
        _Bg = S._Play._BgPool[bg],
    };

    /// <summary>Opens the window for <paramref name="drive"/>; a window that cannot open ends with code 2.</summary>
    public int Show(Func<WindowHost, int> drive)
    {
        try
        {
            using var host = WindowHost.Open(World, new WindowOptions());
            return drive(host);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>Shows the world as it stands for <paramref name="frames"/> frames and saves the last.</summary>
    public int Capture(int frames, string output) => Show(host =>
    {
        host.Run(frames, output);
        return 0;
    });

    /// <summary>Holds the game still and saves what the window shows.</summary>
    public void Hold(WindowHost host, string path)
    {
        double scale = World.Time.TimeScale;
        World.Time.TimeScale = 0;
        host.Run(3, path);
        World.Time.TimeScale = scale;
    }
}

/// <summary>Settings of a device that has seen the game's one-time notes, so that nothing waits over the screen.</summary>
static class Seen
{
    /// <summary>The account advice and the review question.</summary>
    public static void Advice(SettingsStore settings)
    {
        settings.SetInt(Main.GuestLoginKey, 1);
        settings.SetInt(Main.ReviewKey, 1);
    }

    /// <summary>The drawing editor's help of every kind.</summary>
    public static void DrawHelp(SettingsStore settings)
    {
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            settings.SetInt("help_" + kind, 1);
    }
}
