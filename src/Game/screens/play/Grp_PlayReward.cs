using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Stand-in of the equipment reward chooser until it is built: it holds the reward item that the fight's reward
/// request created (<see cref="_SavedData"/>), which the chooser later fills in and keeps.
/// </summary>
public sealed class Grp_PlayReward : Component
{
    public ItemData? _SavedData;

    /// <summary>Stand-in of the chooser after a tower win or the raid's killing blow until it is built: back home.</summary>
    public IEnumerator<Wait> BossClear()
    {
        S._Main.BackToMain(true);
        yield break;
    }
}
