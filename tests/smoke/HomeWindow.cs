using System.Diagnostics;
using System.Runtime.InteropServices;
using Brushblade.Desktop;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Game.Server;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the start-up check: the game as the desktop program starts it (its built-in server, the
/// loading scene, a saved guest sign-in) in a real window, stepped one logic step a frame so every capture is the
/// same on every run. It captures the loading scene, the home field once the mentor has spoken, and a fight in the
/// inverted layout, and presses the real Escape key through the X server: nothing during the tutorial, the quit
/// question at home, the way home in a fight. Argument: the folder for the captures.
/// </summary>
public static class HomeWindow
{
    public const string LoadingCapture = "startup-loading.png", HomeCapture = "startup-home.png", InvertedCapture = "startup-inverted.png";

    sealed class SmokeMode : ModeBase;

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("startup: the capture folder is required");
        string data = Path.Combine(folder, "startup-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        return GameWindowRun.Start(device, settings, (world, host) =>
        {
            using var keys = XKeys.Open();
            return Drive(world, host, keys, folder);
        });
    }

    static int Drive(World world, WindowHost host, XKeys keys, string folder)
    {
        // One call, one logic step: the first frame of a run always steps exactly once.
        void Step(int n = 1, string? capture = null)
        {
            for (int i = 0; i < n; i++) host.Run(1, i == n - 1 ? capture : null);
        }
        bool Until(Func<bool> condition, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds) return false;
                Step();
            }
            return true;
        }
        int Fail(string why)
        {
            Console.Error.WriteLine("startup: " + why);
            return 1;
        }

        Step();
        var loading = world.FindComponent<Loading>();
        if (loading is null) return Fail("the game did not start in the loading scene");
        if (!Until(() => loading._LoadingBar.FillAmount >= 0.4f, 10)) return Fail("the loading bar never moved");
        Step(1, Path.Combine(folder, LoadingCapture));
        if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
            return Fail("the guest did not reach the home field in 60 s; box: " + (S._PanelMsg is { _IsActive: true } box ? box._Msg.Text : "(none)"));
        if (S._Main._LogOnError is { } error) return Fail("the log-on stopped: " + error.Message);

        // A new guest is in the tutorial: the back key does nothing.
        keys.Escape(Step);
        Step(10);
        if (S._PanelMsg._IsActive) return Fail("Escape during the tutorial asked: " + S._PanelMsg._Msg.Text);

        // Past the tutorial, named as the naming step leaves the bar, and home again: the mentor speaks.
        S._UserData.tuto = Game.Screens.Home.Panel_NewChar.TutoDone;
        S._UserData.name = "Painter";
        S._PanelMainBar._UserName.Text = S._UserData.name;
        S._Main.BackToMain(false);
        var npc = S._Play._Npc;
        // Typed out: the whole hint, nothing left in the untyped colour.
        if (!Until(() => npc._Bubble._Msg.PlainText == TypedTip() && npc._Bubble._Msg.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
            return Fail("the mentor did not finish its hint");
        Step(1, Path.Combine(folder, HomeCapture));

        keys.Escape(Step);
        if (!Until(() => S._PanelMsg._IsActive, 5)) return Fail("Escape at home asked nothing");
        if (S._PanelMsg._Msg.Text != TextMgr.Get("askgamequit").Replace('|', '\n')) return Fail("Escape at home asked: " + S._PanelMsg._Msg.Text);
        Step(40);
        S._PanelMsg.ClickCancel();
        Step(3);

        // A fight in the inverted layout (the settings' choice; no key means on).
        var play = S._Play;
        var mode = play.Node.CreateChild("SmokeMode").AddComponent<SmokeMode>();
        play._Level = new Level
        {
            _Bg = play._BgPool["Rank"],
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _NoContinue = true,
        };
        // As a lobby leaves home for a fight: the home screen and the main buttons go.
        S._PanelActivity.Deactive();
        S._PanelMainBar.ShowMainBtn(false);
        mode.StartRoutine(StartFight(mode, play));
        if (!Until(() => play._State == PlayState.Playing, 5)) return Fail("the fight did not start");
        Step(90, Path.Combine(folder, InvertedCapture));
        if (!LayoutMgr.I._Inverted) return Fail("the fight did not take the inverted layout");

        keys.Escape(Step);
        if (!Until(() => S._PanelMsg._IsActive, 5)) return Fail("Escape in the fight asked nothing");
        if (S._PanelMsg._Msg.Text != TextMgr.Get("askgotohome").Replace('|', '\n')) return Fail("Escape in the fight asked: " + S._PanelMsg._Msg.Text);
        Step(40);
        S._PanelMsg.ClickAccept();
        if (!Until(() => play._State == PlayState.Exit && S._PanelActivity._IsActive && !S._Main._Fade.Node.ActiveSelf, 10))
            return Fail("accepting did not bring the player home");
        if (LayoutMgr.I._Inverted) return Fail("home kept the inverted layout");
        return 0;
    }

    static string TypedTip() => S._Text._DicGameOver[Main.NpcTipKey(new Main.NpcTipFacts(false, HeroFigures.Of(S._Char), S._UserData.pet > 0, false))];

    static IEnumerator<Wait> StartFight(SmokeMode mode, GamePlay play)
    {
        yield return Wait.For(mode.InitMode(Game.Battle.PlayMode.Collect, 0));
        LayoutMgr.I.SetLayout(Panel_System._IsActiveInvert, true);
        yield return Wait.For(play.StartPlay());
    }

    /// <summary>Key presses through the X server's test extension, as a keyboard would make them, to the window under the pointer.</summary>
    sealed class XKeys : IDisposable
    {
        const ulong XK_Escape = 0xff1b;
        readonly IntPtr _display;

        XKeys(IntPtr display) => _display = display;

        public static XKeys Open()
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display for key presses");
            return new XKeys(display);
        }

        /// <summary>Down in one frame, up in the next, so the window sees a press.</summary>
        public void Escape(Action<int, string?> step)
        {
            uint code = XKeysymToKeycode(_display, XK_Escape);
            XTestFakeMotionEvent(_display, -1, 100, 100, 0);
            XTestFakeKeyEvent(_display, code, true, 0);
            XFlush(_display);
            step(1, null);
            XTestFakeKeyEvent(_display, code, false, 0);
            XFlush(_display);
            step(1, null);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
        [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }
}
