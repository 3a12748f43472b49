using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the pixel screen checks: the main scene in a real window with the pixel screen open over a
/// stock of every kind of face, in one language. Arguments: the language number (1 to 5), "list" (a compose
/// pending on the first tab) or "comp" (compounding open with two steps prepared), and the capture path.
/// </summary>
public static class PixelWindow
{
    public const int Frames = 12;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], out int language) || args[1] is not ("list" or "comp"))
            throw new ArgumentException("pixels: the language number, list or comp, and the capture path are required");
        bool comp = args[1] == "comp";
        string output = Path.GetFullPath(args[2]);
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language, settings =>
        {
            settings.SetInt(Panel_Element.InfoKey, 1);
            settings.SetInt(Panel_Element.TutoKey, 1);
        });
        S._UserData = new UserData { name = "Painter", tuto = 15, coin = 5000, credit = 300, ruby = 500 };
        S._LoginData = new LoginData { userData = S._UserData, elementData = Stock() };
        var init = S._PanelElement.StartRoutine(S._PanelElement.Init());
        shell.Step(() => init.IsDone, 5);
        var bar = S._PanelMainBar.StartRoutine(S._PanelMainBar.Init());
        shell.Step(() => bar.IsDone, 5);
        // Opened from its tab, as the player does.
        S._PanelMainBar._MainBtnGrp.SetSelect(1, false);
        shell.Step(1);
        var screen = S._PanelElement;
        if (comp)
        {
            screen._TypeBtnGrp.SetSelect(1, false);
            shell.Step(1);
            screen._PixelComp.Init("150", "160");
            screen._PixelComp.ClickAdd();
            screen._PixelComp.ClickAdd();
        }
        else
        {
            screen.AddCompQty("110", -60);
            screen.AddCompQty("120", 20);
            screen._CompCost = 240;
            screen._TextCompCost.Text = "240";
            screen._Scroll.Refresh();
        }
        // Pops and the shared colour animation settle and stay still, so the capture is the same every run.
        shell.Step(60);
        screen._TweenColor?.Kill();
        shell.Step(1);
        return shell.Capture(Frames, output);
    }

    /// <summary>Counts across the levels and both brightnesses, a few kinds never found, one over 999.</summary>
    static ElementData[] Stock()
    {
        var rows = new List<ElementData>();
        const string types = "01234567abcdefgh";
        for (int t = 0; t < types.Length; t++)
        {
            if (t is 6 or 14)
                continue;
            for (int d = 0; d <= 10; d++)
            {
                int qty = ((t * 37 + d * 53) % 140) - 20;
                if (qty < 0 && d > 0)
                    continue;
                string uid = $"{types[t]}{(d == 10 ? 'a' : (char)('0' + d))}0";
                rows.Add(new ElementData { uid = uid, qty = Math.Max(0, qty) });
            }
        }
        rows.Add(new ElementData { uid = "110", qty = 95 });
        rows.Add(new ElementData { uid = "150", qty = 95 });
        rows.Add(new ElementData { uid = "000", qty = 1500 });
        return rows.GroupBy(r => r.uid).Select(g => g.Last()).ToArray();
    }
}
