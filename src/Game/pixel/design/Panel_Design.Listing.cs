using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The listing window: a design of the player's own goes on the market as a single at a price of the slider's
/// steps, or, once it is listed, into the set under composition, which is listed once all four kinds are in.
/// </summary>
public sealed partial class Panel_Design
{
    public Node _AddMaketGrp = null!;
    public BtnGrp _BtnGrpRegMode = null!;
    public Label _TxtAddMarketTitle = null!;
    public Node _RegSingleGrp = null!, _RegSetGrp = null!;
    public Btn _BtnMarketAgree = null!;
    public Grp_ItemShowBox _ItemShowBox = null!;
    public Slider _SellCostSlider = null!;
    public Label _MarketSellCostText = null!;
    /// <summary>The chosen price; 0 until first set. It lasts between openings.</summary>
    public int _MarketSellCost;
    public Grp_DesignSet _GrpDesignSet = null!;
    public InputField _InputSetName = null!;
    public Node _BtnRegGrp = null!;
    public Btn _BtnRegSet = null!;
    public Label _MarketAddCostText = null!;
    /// <summary>The listing fee in coin of the window's current mode.</summary>
    public int _AddMarketCost;

    /// <summary>The window shows the set under composition.</summary>
    bool RegSetMode => _BtnGrpRegMode._SelUid == 1;

    public void ClickAddMarket()
    {
        if (S._DesignData.ContainsKey(_SelUid))
            StartRoutine(ShowAddMarketWindow(), nameof(ShowAddMarketWindow));
    }

    public IEnumerator<Wait> ShowAddMarketWindow()
    {
        yield return Wait.For(LoadMyMarketItem());
        if (!S._DesignData.TryGetValue(_SelUid, out var design))
            yield break;
        var listed = FindOwnListing(design.type, design.cell);
        if (listed is not null && !MarketRules.HasSetSlot(EquipTypes.KindOf(design.type)))
        {
            // A fairy is on the market already and a set has no place for it.
            S._PanelMsg.Notice(TextMgr.Get("fairynoset"));
            yield break;
        }

        _AddMaketGrp.SetActive(true);
        var single = _BtnGrpRegMode.GetBtn(0)!;
        var set = _BtnGrpRegMode.GetBtn(1)!;
        if (listed is not null)
        {
            single.SetLock(true, TextMgr.Get("registered"));
            set.SetLock(false, null);
            _BtnGrpRegMode.SetSelect(1, true);
            _RegSingleGrp.SetActive(false);
            _RegSetGrp.SetActive(true);
            _AddMarketCost = MarketRules.SetFee;
            _GrpDesignSet.SetDesign(listed);
            bool done = _GrpDesignSet.IsDone();
            _BtnRegGrp.SetActive(done);
            _BtnRegSet.Node.SetActive(!done);
            _TxtAddMarketTitle.Text = TextMgr.Get("marketregset");
            _ItemShowBox.Node.SetActive(false);
        }
        else
        {
            set.SetLock(true, TextMgr.Get("marketregfirst"));
            single.SetLock(false, null);
            _BtnGrpRegMode.SetSelect(0, true);
            _RegSingleGrp.SetActive(true);
            _RegSetGrp.SetActive(false);
            _ItemShowBox.SetItem(design, false, false, 45);
            _AddMarketCost = MarketRules.SingleFee(design.type);
            _SellCostSlider.MinValue = MarketRules.PriceMin;
            _SellCostSlider.MaxValue = MarketRules.PriceMax;
            if (_MarketSellCost == 0)
                SetMarketSellCost(MarketRules.PriceMin);
            else
                ShowPrice(_MarketSellCost);
            _BtnRegGrp.SetActive(true);
            _BtnRegSet.Node.SetActive(false);
            _TxtAddMarketTitle.Text = TextMgr.Get("marketregsingle");
        }

        _MarketAddCostText.Text = Num(_AddMarketCost);
        S._Scroll.Hide();
        if (Prefs.GetInt(RuleKey) == 1)
        {
            _BtnMarketAgree.SetToggle(true, false);
            Prefs.SetInt(RuleKey, 1);
        }
        S._Main.SetBackKeyFnc(CloseAddMarketWindow, true);
    }

    /// <summary>
    /// The player's own single listing of this drawing, if any. Only the player's own listings count: another
    /// seller's copy of the same drawing must never go into the player's set.
    /// </summary>
    public CellViewDataMarket? FindOwnListing(int type, string? cell)
    {
        int me = S._UserData?.uid ?? 0;
        foreach (var row in _MarketData.Values)
            if (row._MarketData is { } data && data.User_uid == me && data.state >= MarketRules.StateOrdinary && data.type == type
                && string.Equals(data.cell, cell, StringComparison.Ordinal))
                return row;
        return null;
    }

    /// <summary>The slider moved: the price is its value lowered to a step.</summary>
    public void SetMarketSellCost(float value)
    {
        int price = MarketRules.SnapPrice(value);
        if (price == _MarketSellCost)
        {
            // The slider stands between steps: it goes back onto the price.
            _SellCostSlider.Value = price;
            return;
        }
        _MarketSellCost = price;
        ShowPrice(price);
        if (_SndDragPrice is not null)
            SndMgr._Sfx?.PlayOne(_SndDragPrice, true);
    }

    void ShowPrice(int price)
    {
        _SellCostSlider.Value = price;
        _MarketSellCostText.Text = Num(price);
    }

    /// <summary>The rules toggle: agreeing is asked each time it is pressed.</summary>
    public void ClickMarketRule() =>
        S._PanelMsg.Confirm(TextMgr.Get("maketrole"), AceeptMarketRule, () => _BtnMarketAgree.SetToggle(false, false), TextMgr.Get("agree"), TextMgr.Get("donotagree"));

    public void AceeptMarketRule()
    {
        _BtnMarketAgree.SetToggle(true, false);
        Prefs.SetInt(RuleKey, 1);
    }

    /// <summary>Keeps the set under composition and closes the window, so another design can be chosen.</summary>
    public void ClickRegSet() => CloseAddMarketWindow();

    public void CloseAddMarketWindow()
    {
        _ItemShowBox.Reset();
        _ItemShowBox.Node.SetActive(false);
        _AddMaketGrp.SetActive(false);
        if (!_MarketMode)
            S._Scroll.Show();
        S._Main.SetBackKeyFnc(CloseAddMarketWindow, false);
    }

    public void ClickAddMarketAccept()
    {
        if (!_BtnMarketAgree._ToggleOn)
        {
            S._PanelMsg.Notice(TextMgr.Get("chkmaketrole"));
            return;
        }

        if (RegSetMode)
        {
            var uids = _GrpDesignSet._Uid;
            foreach (var row in _MarketSetData.Values)
                if (row._MarketData is { } set && set.sh == uids[0] && set.ar == uids[1] && set.sw == uids[2] && set.ma == uids[3])
                {
                    S._PanelMsg.Notice(TextMgr.Get("registered"));
                    return;
                }
            var name = _InputSetName.Text;
            if (name.Trim().Length == 0)
            {
                S._PanelMsg.Notice(TextMgr.Get("plzinputsetname"));
                return;
            }
            if (!Util.CheckStringLength(name, 0, MarketRules.SetNameMaxLength, true, false))
                return;
        }
        else if (_MarketSellQty >= _MarketSellQtyMax)
        {
            S._PanelMsg.Notice(TextMgr.Get("marketmax"));
            return;
        }

        if (!S._Main.CheckCostCoin(_AddMarketCost, false))
            return;
        StartRoutine(AddMarketToServer(), nameof(AddMarketToServer));
    }

    public IEnumerator<Wait> AddMarketToServer()
    {
        var listed = DbResult.Try;
        if (RegSetMode)
        {
            var u = _GrpDesignSet._Uid;
            yield return Wait.For(S._DbMgr.AddMarketSet(_AddMarketCost, _InputSetName.Text.Trim(), u[0], u[1], u[2], u[3], r => listed = r));
        }
        else
        {
            yield return Wait.For(S._DbMgr.AddMarket(_AddMarketCost, _SelUid, _MarketSellCost, r => listed = r));
        }

        if (listed != DbResult.Ok)
            yield break;
        if (RegSetMode)
        {
            _InputSetName.Text = "";
            _GrpDesignSet.Init();
        }
        S._PanelMsg.Notice(TextMgr.Get("regdone"));
        CloseAddMarketWindow();
    }
}
