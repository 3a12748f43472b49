using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

/// <summary>The tutorial's toggle of the worn piece's view beside the new one.</summary>
public sealed partial class Panel_Draw
{
    /// <summary>Shows or hides the worn piece's picture and figures; offered only during the tutorial.</summary>
    public Btn _BtnEquipDetail = null!;

    /// <summary>The worn piece's box in the info panel.</summary>
    public Node _OldDetail = null!;

    /// <summary>Taps on the detail toggle since the editor opened, counted during the tutorial.</summary>
    public int _TutoClickCount;

    /// <summary>From this tap on, the tutorial's toggle step takes its pointer down.</summary>
    const int ToggleClearTap = 3;

    bool _oldShown = true;

    void BuildDetailToggle(Node info, Node oldBox)
    {
        _OldDetail = oldBox;
        _BtnEquipDetail = At(UiSkin.Button(info, "BtnEquipDetail", T("drawworn"), UiSkin.Neutral, new Vector2(150, 44), Top, toggle: true), 600, 224);
        _BtnEquipDetail.Clicked += ClickToggleDetail;
        _BtnEquipDetail.Node.SetActive(false);
    }

    /// <summary>On opening: during the tutorial the worn piece waits behind the toggle; otherwise it shows and the toggle is hidden.</summary>
    void InitDetail()
    {
        bool tuto = Panel_NewChar._IsTutoMode;
        _BtnEquipDetail.Node.SetActive(tuto);
        _BtnEquipDetail.SetToggle(false, false);
        ShowOld(!tuto);
    }

    public void ClickToggleDetail()
    {
        var user = S._UserData;
        // The first drawings come before there is anything worn to compare with.
        if (Panel_NewChar._IsTutoMode && user is { tuto: < 3 })
        {
            _BtnEquipDetail.SetToggle(_oldShown, false);
            return;
        }
        ShowOld(!_oldShown);
        _BtnEquipDetail.SetToggle(_oldShown, false);
        if (_SndEquipDetail is not null)
            SndMgr._Sfx?.PlayOne(_SndEquipDetail, false);
        if (Panel_NewChar._IsTutoMode && user is { tuto: 5 } && ++_TutoClickCount >= ToggleClearTap)
            S._PanelNewChar.ClearAll();
    }

    void ShowOld(bool show)
    {
        _oldShown = show;
        _OldDetail.SetActive(show);
        UpdateEquipStat();
    }
}
