using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the passive skills until its screen is built: it registers itself and holds the catalogue.</summary>
public sealed class Panel_Passive : PanelBase
{
    /// <summary>The passive catalogue by uid; the passive screen fills it.</summary>
    public Dictionary<string, PassiveItem> _DicPassive = new(StringComparer.Ordinal);

    protected override void Start()
    {
        S._PanelPassive = this;
        PassiveTable.Fill(_DicPassive);
    }

    /// <summary>Stand-in: the hero's passives stay in the log-on records until the passive screen reads them.</summary>
    public IEnumerator<Wait> Init()
    {
        yield break;
    }

    /// <summary>Stand-in of the passive detail window: it only logs what it would open.</summary>
    public void ActiveWindow(PassiveData data, PassiveUI ui, bool mine, bool showEqupBtn) =>
        Log.Info($"Passive window for {data?.uid} (mine {mine}, equip button {showEqupBtn}) is not built yet.");
}
