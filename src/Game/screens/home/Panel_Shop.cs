using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the shop until it is built: it registers itself, knows the slot price and opens on a tab.</summary>
public sealed class Panel_Shop : PanelBase
{
    /// <summary>Gold per inventory or design slot extension.</summary>
    public int _ConstAddItemSlot = SlotRules.Price;

    /// <summary>The tab the shop opens on.</summary>
    public int _Tab;

    protected override void Start() => S._PanelShop = this;

    /// <summary>Stand-in: no limited package is offered.</summary>
    public void InitLogOn()
    {
    }

    /// <summary>Stand-in: the shop has no button to badge yet.</summary>
    public void RefreshNewBadge()
    {
    }

    /// <summary>Stand-in: there are no rows to rebuild yet.</summary>
    public IEnumerator<Wait> Init(int instant)
    {
        yield break;
    }

    /// <summary>Opens the shop on <paramref name="tab"/> (0 gold, 1 coin).</summary>
    public void JumpToShop(int tab)
    {
        _Tab = tab;
        Active(false);
    }
}
