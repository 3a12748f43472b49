using Brushblade.Game.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>
/// Stand-in of the equipment inventory until its screen is built: it registers itself, prepares item records for
/// display, gives the kind of a type code and builds the equipment map of the log-on.
/// </summary>
public sealed class Panel_Item : PanelBase
{
    /// <summary>The last inventory created; the loading scene has one too, for the type rule.</summary>
    public static Panel_Item I = null!;

    /// <summary>The count-down of the running decomposition; slot buttons read whether it has expired.</summary>
    public TimerUI? _DecompTimer;

    protected override void Awake() => I = this;

    // The loading scene's copy only lends its type rule: the main scene's inventory is the registered one.
    protected override void Start()
    {
        if (World!.Scenes.Active?.Name == "Main")
            S._PanelItem = this;
    }

    /// <summary>The kind of an item type code.</summary>
    public Brushblade.Rules.ItemType GetType(int type) => Brushblade.Rules.EquipTypes.KindOf(type);

    /// <summary>
    /// Builds the equipment and design maps from the log-on's records, each record prepared for display. Records
    /// are read as they stand; one whose drawing does not read fails the log-on with a clear error, not a
    /// half-filled inventory.
    /// </summary>
    public IEnumerator<Brushblade.Engine.Wait> Init()
    {
        var data = S._LoginData ?? throw new InvalidOperationException("No log-on records to build the inventory from.");
        var equip = new Dictionary<int, ItemData>();
        foreach (var item in data.itemdata ?? [])
        {
            CheckCells(item);
            equip[item.uid] = GetConvertLocalData(item, false);
        }
        var designs = new Dictionary<int, DesignData>();
        foreach (var design in data.designData ?? [])
        {
            CheckCells(design);
            designs[design.uid] = (DesignData)GetConvertLocalData(design, false);
        }
        S._EquipData = equip;
        S._DesignData = designs;
        yield break;
    }

    static void CheckCells(ItemData item)
    {
        try
        {
            Brushblade.Rules.CellString.ParseItem(item.cell ?? "", item.type, item.goods);
        }
        catch (FormatException e)
        {
            throw new FormatException($"Item {item.uid} (type {item.type}) has a drawing that does not read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Prepares a server item record once: its cells split, an equipment object named after it parked under the
    /// hidden holder, its icon built when asked. Answers the same record.
    /// </summary>
    public static ItemData GetConvertLocalData(ItemData data, bool makeIcon)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.cells is not null)
            return data;
        var obj = new Brushblade.Engine.Node(data.name ?? data.uidStr);
        var equip = obj.AddComponent<EquipBase>();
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
}
