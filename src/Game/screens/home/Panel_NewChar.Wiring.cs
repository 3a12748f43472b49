using Brushblade.Game.Shell;

namespace Brushblade.Game.Screens.Home;

public sealed partial class Panel_NewChar
{
    /// <summary>The inventory's make, use and decomposition buttons, its sword, shield and magic tabs, the decomposition's and the editor's toggle.</summary>
    partial void WireScreens()
    {
        // The decomposition screen's start, its result group and the result's done button.
        if (S._PanelDecomp is { IsDestroyed: false } decomp)
        {
            _BtnDecompBegin ??= decomp._BtnDecompBegin;
            _BtnDecompDone ??= decomp._BtnDecompDone;
            _DecompResultGrp ??= decomp._ResultGrp;
        }
        // The drawing editor's worn-piece toggle.
        if (S._PanelDraw is { IsDestroyed: false, _BtnEquipDetail: not null } draw)
            _BtnEquipDetail ??= draw._BtnEquipDetail;
        if (S._PanelItem is not { IsDestroyed: false, _MakeBtn: not null } items)
            return;
        _BtnMake ??= items._MakeBtn;
        _BtnEquipUse ??= items._EquipBtn;
        _BtnDecomp ??= items._DecompBtn;
        foreach (var tab in items._FilterBtnGrp._BtnList)
        {
            switch (tab._uid)
            {
                case 0: _BtnSwordTab ??= tab; break;
                case 1: _BtnSheildTab ??= tab; break;
                case 2: _BtnMagicTab ??= tab; break;
            }
        }
    }
}
