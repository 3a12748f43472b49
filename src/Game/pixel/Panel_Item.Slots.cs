using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>The inventory's room and the adding of a won item, as the reward screens use them.</summary>
public sealed partial class Panel_Item
{
    /// <summary>True while the inventory has a free slot.</summary>
    public static bool CheckEmptySlot() => S._UserData is { } user && S._EquipData.Count < user.itemslot;

    /// <summary>Adds a won item to the inventory, prepared for display.</summary>
    public IEnumerator<Wait> AddNewData(ItemData data, bool makeIcon)
    {
        ArgumentNullException.ThrowIfNull(data);
        S._EquipData[data.uid] = GetConvertLocalData(data, makeIcon);
        yield break;
    }
}
