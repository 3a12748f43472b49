using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.GameServer.Rewards;

/// <summary>Equipment the server hands out by chance: a piece of a kind, its grid filled with reward pixels of the hero's level.</summary>
internal static class RewardItems
{
    /// <summary>Kinds of the sparring and roulette equipment rewards.</summary>
    public static readonly ItemType[] RandomKinds = [ItemType.Sword, ItemType.Shield, ItemType.Magic, ItemType.Armor];

    public static Storage.NewItem Make(IRollRandom random, int typeCode, int heroLevel, Storage.RewardItemState state)
    {
        var grid = new GridInfo(typeCode);
        var cells = new PixelId[grid.Cells];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = PixelId.Parse(RewardPixels.Roll(random, heroLevel, levelLimit: true, levelDigit: 0));
        }

        return new Storage.NewItem("", typeCode, CellString.Format(cells), Goods: 0, Grade: 0, GoodsUid: -1, state);
    }

    public static Storage.NewItem MakeOfKind(IRollRandom random, ItemType kind, int heroLevel, Storage.RewardItemState state) =>
        Make(random, EquipTypes.BaseCode(kind), heroLevel, state);
}
