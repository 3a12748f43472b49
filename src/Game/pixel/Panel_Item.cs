using Brushblade.Game.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the equipment inventory until its screen is built: it registers itself and prepares item records for display.</summary>
public sealed class Panel_Item : PanelBase
{
    /// <summary>The count-down of the running decomposition; slot buttons read whether it has expired.</summary>
    public TimerUI? _DecompTimer;

    protected override void Start() => S._PanelItem = this;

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
