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

    /// <summary>Stand-in: the hero's passive rows come from the log-on reply; the catalogue stays empty.</summary>
    public IEnumerator<Wait> Init()
    {
        if (S._Char is { } hero && S._LoginData is { } login)
        {
            hero._Passive = new Dictionary<string, PassiveData>(StringComparer.Ordinal);
            foreach (var row in login.passiveData ?? [])
            {
                if (row.uid is { } uid)
                    hero._Passive[uid] = row;
            }
        }

        yield break;
    }

    /// <summary>Stand-in of the passive detail window: it only logs what it would open.</summary>
    public void ActiveWindow(PassiveData data, PassiveUI ui, bool mine, bool showEqupBtn) =>
        Log.Info($"Passive window for {data?.uid} (mine {mine}, equip button {showEqupBtn}) is not built yet.");
}
