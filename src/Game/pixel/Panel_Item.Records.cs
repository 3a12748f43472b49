using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>The item records the inventory keeps and the kind rules of type codes.</summary>
public sealed partial class Panel_Item
{
    /// <summary>The kind of an item type code.</summary>
    public ItemType GetType(int type) => EquipTypes.KindOf(type);

    /// <summary>The kind's name in the player's language; none for a kind without a tab.</summary>
    public static string? GetTypeText(ItemType kind) => kind switch
    {
        ItemType.Sword => TextMgr.Get("sw"),
        ItemType.Shield => TextMgr.Get("sh"),
        ItemType.Armor => TextMgr.Get("ar"),
        ItemType.Magic => TextMgr.Get("ma"),
        ItemType.Fairy => TextMgr.Get("fa"),
        _ => null,
    };

    /// <summary>The kind tab of a kind: fairy 4, armour 3, magic 2, shield 1, any other 0.</summary>
    public static int GetFilterNum(ItemType kind) => kind switch
    {
        ItemType.Fairy => 4,
        ItemType.Armor => 3,
        ItemType.Magic => 2,
        ItemType.Shield => 1,
        _ => 0,
    };

    /// <summary>The scale at which an item's grid is built for icons and list slots.</summary>
    public static float GetIconSize(int typeCode) => 10;

    /// <summary>
    /// Prepares a server item record once: its cells split, an equipment object named after it parked under the
    /// hidden holder, its icon built when asked. Answers the same record.
    /// </summary>
    public static ItemData GetConvertLocalData(ItemData data, bool makeIcon)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.cells is not null)
            return data;
        var obj = new Node(data.name ?? data.uidStr);
        var equip = obj.AddComponent<EquipBase>();
        // A copy keeps its down-graded cells from here on, so its icon, grade and decomposition are the server's.
        if (data.goods > 0)
            data.cell = DownGradeCell(data.cell ?? "", data.goods == 1);
        data.cells = (data.cell ?? "").Split(',');
        data.icon = obj;
        data.equip = equip;
        equip.SetData(data);
        if (makeIcon)
            equip.MakeIcon();
        if (S._Main?._HideObjGrp is { IsDestroyed: false } hidden)
            obj.SetParent(hidden);
        return data;
    }

    /// <summary>
    /// The item's piece with its cells laid in (a bought copy's down-graded), so its figures are known; built the
    /// first time a card or a comparison needs them.
    /// </summary>
    public static EquipBase GetPiece(ItemData item)
    {
        GetConvertLocalData(item, false);
        var piece = item.equip!;
        if (piece._Cells.Length == 0 && new GridInfo(item.type).Cells > 0)
        {
            piece.InitGrid(item.type, 0);
            PixelId[] cells;
            try
            {
                cells = CellString.ParseItem(item.cell ?? "", item.type, item.goods);
            }
            catch (FormatException e)
            {
                Log.Warn($"The {item.typeEnum} piece {item.uid} does not read and shows empty: {e.Message}");
                cells = [];
            }
            piece.SetGridAllCell(cells);
        }
        return piece;
    }

    /// <summary>Adds a record to the inventory (a record already held keeps its place); with <paramref name="newUI"/> it is marked new. Ends a frame later.</summary>
    public IEnumerator<Wait> AddNewData(ItemData data, bool newUI)
    {
        ArgumentNullException.ThrowIfNull(data);
        GetConvertLocalData(data, false);
        S._EquipData[data.uid] = data;
        if (newUI)
        {
            if (!_NewItem.Contains(data.uid))
                _NewItem.Add(data.uid);
            if (_FilterBtnGrp is not null)
                UpdateTabQty();
        }
        yield return Wait.NextFrame;
    }

    public void AddNewDataCommit(ItemData data, bool addNew) => StartRoutine(AddNewData(data, addNew));

    /// <summary>True while the inventory holds fewer items than the player's item slots.</summary>
    public static bool CheckEmptySlot() => ItemRules.HasFreeSlot(S._EquipData.Count, S._UserData?.itemslot ?? 0);

    public static string DownGradeCell(string cell, bool unique)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var keys = cell.Split(',');
        // A key that is no pixel stays as it is: the grid shows it empty either way.
        for (int i = 0; i < keys.Length; i++)
            if (PixelId.TryParse(keys[i], out var id))
                keys[i] = SameLook.DownGrade(id, unique).ToString();
        return string.Join(',', keys);
    }

    public static ItemData GetCopyItemData(ItemData a)
    {
        ArgumentNullException.ThrowIfNull(a);
        return new ItemData { uid = a.uid, name = a.name, type = a.type, cell = a.cell, goods = a.goods, User_uid = a.User_uid };
    }
}
