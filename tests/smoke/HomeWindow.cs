using System.Runtime.InteropServices;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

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
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, "startup-data"));
        return GameWindowRun.Start(device, settings, "startup", p =>
        {
            using var keys = XKeys.Open();
            return Drive(p, keys, folder);
        });
    }

    static int Drive(WindowDriver p, XKeys keys, string folder)
    {
        p.Step();
        var loading = p.World.FindComponent<Loading>();
        if (loading is null) return p.Fail("the game did not start in the loading scene");
        if (!p.Until(() => loading._LoadingBar.FillAmount >= 0.4f, 10)) return p.Fail("the loading bar never moved");
        p.Step(1, Path.Combine(folder, LoadingCapture));
        if (p.SignedIn("the guest did not reach the home field in 60 s") is { } notIn) return p.Fail(notIn);

        // A new guest is in the tutorial: the back key does nothing.
        keys.Escape(p.Step);
        p.Step(10);
        if (S._PanelMsg._IsActive) return p.Fail("Escape during the tutorial asked: " + S._PanelMsg._Msg.Text);

        // Past the tutorial, named as the naming step leaves the bar, and home again: the mentor speaks.
        S._UserData.tuto = Game.Screens.Home.Panel_NewChar.TutoDone;
        S._UserData.name = "Painter";
        S._PanelMainBar._UserName.Text = S._UserData.name;
        S._Main.BackToMain(false);
        var npc = S._Play._Npc;
        // Typed out: the whole hint, nothing left in the untyped colour.
        if (!p.Until(() => npc._Bubble._Msg.PlainText == TypedTip() && npc._Bubble._Msg.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
            return p.Fail("the mentor did not finish its hint");
        p.Step(1, Path.Combine(folder, HomeCapture));

        keys.Escape(p.Step);
        if (!p.Until(() => S._PanelMsg._IsActive, 5)) return p.Fail("Escape at home asked nothing");
        if (S._PanelMsg._Msg.Text != TextMgr.Get("askgamequit").Replace('|', '\n')) return p.Fail("Escape at home asked: " + S._PanelMsg._Msg.Text);
        p.Step(40);
        S._PanelMsg.ClickCancel();
        p.Step(3);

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
        if (!p.Until(() => play._State == PlayState.Playing, 5)) return p.Fail("the fight did not start");
        p.Step(90, Path.Combine(folder, InvertedCapture));
        if (!LayoutMgr.I._Inverted) return p.Fail("the fight did not take the inverted layout");

        keys.Escape(p.Step);
        if (!p.Until(() => S._PanelMsg._IsActive, 5)) return p.Fail("Escape in the fight asked nothing");
        if (S._PanelMsg._Msg.Text != TextMgr.Get("askgotohome").Replace('|', '\n')) return p.Fail("Escape in the fight asked: " + S._PanelMsg._Msg.Text);
        p.Step(40);
        S._PanelMsg.ClickAccept();
        if (!p.Until(() => play._State == PlayState.Exit && S._PanelActivity._IsActive && !S._Main._Fade.Node.ActiveSelf, 10))
            return p.Fail("accepting did not bring the player home");
        if (LayoutMgr.I._Inverted) return p.Fail("home kept the inverted layout");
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
