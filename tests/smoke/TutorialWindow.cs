using Brushblade.Game.App;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the tutorial check, as a new player meets it: the game with its built-in server and a new
/// guest, the guide's first line, the finger on the equipment tab, a tap beside it that the overlay swallows and the
/// real mouse on the pointed tab. Captures the first lesson and the inventory's make button it leads to.
/// Argument: the folder for the captures.
/// </summary>
public static class TutorialWindow
{
    public const int Captures = 2;

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("tuto: the capture folder is required");
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, "tuto-data"));
        return GameWindowRun.Start(device, settings, "tuto", driver => Drive(driver, folder));
    }

    static int Drive(WindowDriver driver, string folder)
    {
        void Step(int n = 1, string? capture = null) => driver.Step(n, capture);
        bool Until(Func<bool> condition, double seconds) => driver.Until(condition, seconds);
        int Fail(string why) => driver.Fail(why);
        void Tap(Btn btn) => driver.Click(btn.Node);
        string Capture(int i) => Path.Combine(folder, "tuto-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");

        if (driver.SignedIn("the guest did not reach the home field in 60 s") is { } notIn) return Fail(notIn);
        var tuto = S._PanelNewChar;
        var bubble = S._Play._Npc._Bubble._Msg;
        if (!Until(() => bubble.PlainText == S._Text._TipTuto[0] && bubble.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
            return Fail("the guide did not speak its first line: " + bubble.PlainText);
        if (!Until(() => tuto._Pointed is not null, 10)) return Fail("nothing was pointed at");
        if (!ReferenceEquals(tuto._Pointed, tuto._BtnEquip)) return Fail("the first pointer is on " + tuto._Pointed!.Node.Path);
        // The finger's sway counts from the pointer's start: a fixed number of steps gives a still picture.
        Step(30, Capture(1));

        // A tap beside the pointed tab is swallowed.
        Tap(tuto._BtnActivity!);
        if (tuto._ClickBtn is not null) return Fail("a tap outside the pointed tab reached " + tuto._ClickBtn.Node.Path);
        Tap(tuto._BtnEquip!);
        if (!Until(() => S._PanelItem._IsActive, 5)) return Fail("the pointed tab did not open the inventory");
        if (!Until(() => tuto._Pointed is null, 5)) return Fail("the pointer stayed on the tab");
        if (!Until(() => tuto._Pointed is not null, 5)) return Fail("nothing was pointed at in the inventory");
        if (!ReferenceEquals(tuto._Pointed, S._PanelItem._MakeBtn)) return Fail("the inventory's pointer is on " + tuto._Pointed!.Node.Path);
        Step(30, Capture(2));
        return 0;
    }
}
