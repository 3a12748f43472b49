using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the design box until its screen is built: it registers itself and answers for its free slots.</summary>
public sealed class Panel_Design : PanelBase
{
    protected override void Start() => S._PanelDesign = this;

    static int Free => (S._UserData?.designslot ?? 0) - S._DesignData.Count;

    /// <summary>True when the box has room for <paramref name="qty"/> more designs; otherwise offers more slots and answers false.</summary>
    public bool CheckAddDesign(int qty)
    {
        if (Free >= qty)
            return true;
        S._PanelMsg.Confirm(TextMgr.Get("designfull"), () => S._Main.ClickAddDesignSlot(), null, TextMgr.Get("addslot"), TextMgr.Get("ok"));
        return false;
    }

    /// <summary>True when at least one design slot is free.</summary>
    public bool CheckEmptySlot() => Free >= 1;
}
