using System.Globalization;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The drawing editor in a real window, one kind per run, with a small picture painted through the editor's own
/// painting road (a pick from the palette, then each cell as a touch would paint it). Arguments: the type code, the
/// language number when not English, and the capture path. The checks compare each capture with
/// tests/smoke/reference/draw-TYPE.png, and the sword's in the other languages with draw-110-lang-N.png.
/// </summary>
public static class DrawWindow
{
    public const int Frames = 20;

    /// <summary>One piece of each kind at its first grid level.</summary>
    public static readonly int[] Types = [110, 130, 150, 170, 190];

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type))
            throw new ArgumentException("draw: the type code and the capture path are required");
        // An optional language number before the capture path; English otherwise.
        int language = args.Length > 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        string output = Path.GetFullPath(args[^1]);
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language, Seen.DrawHelp);
        S._UserData = new UserData { name = "Painter", tuto = 15, itemslot = 30, designslot = 20 };
        foreach (var t in "01234567abcdefgh")
            for (int level = 0; level < 5; level++)
            {
                var uid = $"{t}{level}0";
                S._EleData[uid] = new ElementData { uid = uid, qty = 12 + level * 3, type = t.ToString(), level = level + 1, option = "0", _Discovery = true };
            }
        var draw = S._PanelDraw;
        var open = draw.StartRoutine(draw.Init(type, 0, 0));
        shell.Step(() => open.IsDone, 5);
        Paint(draw, type);
        shell.Step(1);
        return shell.Capture(Frames, output);
    }

    /// <summary>A small picture of the kind: rows of palette buttons by index, '.' left empty.</summary>
    static void Paint(Panel_Draw draw, int type)
    {
        string[] rows = type switch
        {
            110 => ["..1", ".1.", "11.", "2..", "33.", ".3.", "4.."],
            130 => ["99999", "98889", "98189", "98889", ".999."],
            150 => ["4......4", "44....44", "44444444", ".444444.", ".41441..", ".444444.", ".4c44c4.", ".444444.", ".44..44.", ".44..44."],
            170 => ["..5....5..", ".555..555.", "5555555555", ".55.55.55.", "..555555..", "...5555...", "....55....", ".....5...."],
            _ => [".eee.", "e666e", "e6f6e", "e666e", ".eee."],
        };
        var cells = draw._GridDraw._Draws;
        int width = draw._GridDraw._SizeX;
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                if (c == '.') continue;
                int slot = Convert.ToInt32(c.ToString(), 16);
                draw.EventClickSlot(draw._EleBtnGrp[slot]);
                draw.DrawCell(cells[y * width + x]);
            }
        draw.EventClickSlot(draw._EleBtnGrp[type == 110 ? 1 : 0]);
    }
}
