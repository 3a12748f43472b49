using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the equipment checks: the main scene in a real window after a log-on on records of its own
/// (a hero of level 14 wearing a sword and an armour, more swords, a shield and a magic weapon), the inventory
/// opened from its tab. Arguments: the language number (1 to 5), "list" (nothing selected: the hero's stat
/// table), "detail" (another sword selected, compared with the worn one), "upgrade" (the grid-size upgrade) or
/// "popup" (the shop's pop-up of a shield on sale), and the capture path.
/// </summary>
public static class EquipWindow
{
    public const int Frames = 12;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], out int language) || args[1] is not ("list" or "detail" or "upgrade" or "popup"))
            throw new ArgumentException("equip: the language number, list, detail, upgrade or popup, and the capture path are required");
        string view = args[1];
        string output = Path.GetFullPath(args[2]);
        var shell = MainShell.Open(MainShell.DataBeside(output), 1, language, Seen.Advice);
        var user = new UserData { uid = 1, name = "Painter", tuto = 15, coin = 5000, credit = 300, ruby = 50, itemslot = 30, designslot = 30, m_sw = 2 };
        if (!shell.LogOn("equip", new LoginData
        {
            result = "exist",
            userData = user,
            itemdata = Items(),
            charData = [new CharData { uid = 1, User_uid = 1, exp = ExpTable.Shared.Total(14), equip_sword = 11, equip_armor = 14 }],
        }))
            return 1;
        S._PanelMainBar._MainBtnGrp.SetSelect(2, false);
        shell.Step(5);
        if (view == "detail")
        {
            S._Scroll._Vertical._BtnGrp.GetBtn(12)?.OnClick();
        }
        else if (view == "upgrade")
        {
            S._PanelItem.ClickMakeUpgrade();
        }
        else if (view == "popup")
        {
            S._PanelEquipDetail.SetEquip(new ItemData { uid = 0, name = "Market Ward", type = 131, goodsUid = 4, cell = Items()[2].cell });
        }
        shell.Step(30);
        S._Play._Npc.InitHide();
        shell.World.Time.TimeScale = 0;
        return shell.Capture(Frames, output);
    }

    static ItemData Item(int uid, string name, int type, Func<int, int, string> pixel)
    {
        var grid = new GridInfo(type);
        var cells = new string[grid.Cells];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = pixel(i % grid._SizeX, i / grid._SizeX);
        return new ItemData { uid = uid, name = name, type = type, cell = string.Join(',', cells) };
    }

    static ItemData[] Items() =>
    [
        // The worn sword: a light blade on a dark hilt.
        Item(11, "Dawn Edge", 112, (x, y) => x == 2 && y < 9 ? "140" : y == 9 ? "d20" : x == 2 ? "230" : "0"),
        // Another sword, wider and brighter: better in some rows, heavier.
        Item(12, "Sun Cleaver", 112, (x, y) => x is >= 1 and <= 3 && y < 9 ? "150" : y == 9 ? "d20" : x == 2 ? "230" : "0"),
        Item(13, "Old Guard", 131, (x, y) => (x + y) % 2 == 0 ? "060" : "140"),
        Item(14, "Moss Coat", 152, (x, y) => y > 1 && x is > 0 and < 6 ? "230" : "0"),
        Item(15, "Ember Rod", 190, (x, y) => x == y ? "a50" : "0"),
    ];
}
