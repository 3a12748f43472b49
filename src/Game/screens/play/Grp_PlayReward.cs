using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Stand-in of the equipment reward chooser until it is built: it holds the reward item that the fight's reward
/// request created (<see cref="_SavedData"/>) and keeps it as the piece the fight dropped, without the cursor's hop.
/// </summary>
public sealed class Grp_PlayReward : Component
{
    public ItemData? _SavedData;

    /// <summary>Stand-in of the chooser after a tower win or the raid's killing blow: the dropped piece is kept, then home.</summary>
    public IEnumerator<Wait> BossClear()
    {
        var saved = _SavedData;
        var prize = S._PanelPlay?._PickUpItem;
        if (saved is { uid: > 0 } && prize is not null && Panel_Item.CheckEmptySlot())
        {
            bool raid = S._Play?._PlayMode == PlayMode.Raid;
            string boss = raid ? "" : Panel_Boss.I?._BossDataNow?.uid ?? "";
            yield return Wait.For(S._DbMgr.UpdateRewardItem(raid ? 6 : 2, raid ? prize.uid : prize.type, saved.uid, boss));
            // The inventory takes the piece whatever the answer, as the chooser does.
            saved.name = prize.name;
            saved.type = prize.type;
            saved.cell = prize.cell;
            _SavedData = null;
            S._PanelItem.AddNewDataCommit(saved, true);
        }
        S._Main.BackToMain(true);
    }
}
