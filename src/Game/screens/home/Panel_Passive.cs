using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The passive skills and combat artifacts: the table the client builds at log-on from the rules, the hero's rows,
/// and the detail window that buys, upgrades, equips and switches one of them.
/// </summary>
public sealed partial class Panel_Passive : PanelBase
{
    /// <summary>The passive table by key, in the table's order.</summary>
    public Dictionary<string, PassiveItem> _DicPassive = new(StringComparer.Ordinal);

    public PassiveItem? _NowItem;
    public PassiveData? _NowData;
    /// <summary>The cell that opened the window; none when the shop did.</summary>
    public PassiveUI? _NowUi;
    public bool _ShowEquipBtn;
    /// <summary>Set from the buy tap until a second after the reply.</summary>
    public bool _Updating;
    public Rgba _ColBtnEquipOn = Rgba.White;
    public Rgba _ColBtnEquipOff = UiSkin.PaperShade;
    public AudioClip? _SndBuy, _SndEquipOn, _SndEquipOff;
    /// <summary>The upgrade flash.</summary>
    public CanvasGroup? _BuyFx;

    /// <summary>Raised whenever a passive's level or the equipped set changes.</summary>
    public event Action? _EventEditPassive;

    bool _mine;
    ValueTween? _fxTween;

    protected override void Start()
    {
        S._PanelPassive = this;
        // The figures are fixed: fights can read them before the first log-on, which adds the texts and the rows.
        if (_DicPassive.Count == 0)
            FillTable(showStore: false);
    }

    /// <summary>The hero's rows from the log-on reply, then the table; every key of the table has a row afterwards.</summary>
    public IEnumerator<Wait> Init()
    {
        if (S._Char is { } hero)
        {
            hero._Passive = new Dictionary<string, PassiveData>(StringComparer.Ordinal);
            foreach (var row in S._LoginData?.passiveData ?? [])
            {
                if (row.uid is { } uid)
                    hero._Passive[uid] = row;
            }
        }

        _DicPassive = new Dictionary<string, PassiveItem>(StringComparer.Ordinal);
        FillTable(showStore: true);
        yield return Wait.NextFrame;
    }

    void FillTable(bool showStore)
    {
        foreach (var e in PassiveTable.Entries)
            AddItem(e.Uid, showStore, IconOf(e.Uid), e.Stats.ToArray(), e.CostType, e.Costs.ToArray(), e.Unlock, e.Toggle);
    }

    public void AddItem(string uid, bool showStore, Sprite? icon, float[] stat, int costType, int[] cost, int unlock, bool toggle)
    {
        ArgumentNullException.ThrowIfNull(uid);
        var item = new PassiveItem
        {
            _ShowStore = showStore,
            _Uid = uid,
            _Icon = icon,
            _Stat = stat,
            _CostType = costType,
            _Cost = cost,
            _Unlock = unlock,
            _Toggle = toggle,
        };
        _DicPassive[uid] = item;
        if (!showStore)
            return;
        item._Name = TextMgr.Get("art" + uid + "1");
        item._Ability = TextMgr.Get("art" + uid + "3");
        if (S._Char is { _Passive: { } rows })
            rows.TryAdd(uid, new PassiveData { uid = uid, User_uid = S._UserData?.uid ?? 0 });
    }

    /// <summary>The stat of <paramref name="uid"/> at <paramref name="lv"/>, clamped to the table; 0 for a key not in it.</summary>
    public float GetPassiveStat(string uid, int lv) => _DicPassive.TryGetValue(uid, out var item) ? item.StatAt(lv) : 0;

    public void RunEventEditPassive() => _EventEditPassive?.Invoke();

    public void UpdateUpgradeFx(float value)
    {
        if (_BuyFx is null)
            return;
        _BuyFx.Alpha = value;
        _BuyFx.Node.SetActive(value > 0);
    }

    /// <summary>Opens the detail window for a row of the hero or of another character.</summary>
    public void ActiveWindow(PassiveData data, PassiveUI? ui, bool mine, bool showEqupBtn)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.uid is null || !_DicPassive.TryGetValue(data.uid, out var item))
            return;
        Active(true);
        _NowData = data;
        _NowUi = ui;
        _NowItem = item;
        _ShowEquipBtn = showEqupBtn;
        _mine = mine;
        // The window's own cell shows the row; the row stays with the cell it had.
        var shownBy = data._UI;
        _Cell.SetEmpty(mine);
        _Cell.SetPassive(data);
        data._UI = shownBy;

        _Name.Text = item._Name;
        _MaxLv.Text = TextMgr.Get("maxlv") + " " + item.MaxLevel.ToString(CultureInfo.InvariantCulture);
        _BtnEquip.Node.SetActive(false);
        int lv = data.lv;
        if (lv > 0)
        {
            _NowAbility.Text = item.AbilityText(lv);
            _BtnBuy.SetBtnText(TextMgr.Get("upgrade"));
            if (lv < item.MaxLevel)
            {
                _BtnBuy.Node.SetActive(true);
                _NextAbility.Text = item.AbilityText(lv + 1);
                _Cost.SetCost(item._CostType, item._Cost[lv]);
            }
            else
            {
                _BtnBuy.Node.SetActive(false);
                _NextAbility.Text = TextMgr.Get("maxlvdone");
            }

            if (showEqupBtn && item.IsArtifact)
            {
                _BtnEquip.Node.SetActive(true);
                bool on = data.state != 0;
                _BtnEquip.SetBtnText(TextMgr.Get(on ? "unequip" : "equip"));
                _BtnEquip.SetBtnCol(on ? _ColBtnEquipOff : _ColBtnEquipOn);
            }
        }
        else
        {
            _NowAbility.Text = TextMgr.Get("nothave");
            _NextAbility.Text = item.AbilityText(1);
            _BtnBuy.SetBtnText(TextMgr.Get("buy"));
            _BtnBuy.Node.SetActive(true);
            _Cost.SetCost(item._CostType, item._Cost.Length > 0 ? item._Cost[0] : 0);
        }

        _NextGrp.SetActive(mine);
        _LockGrp.SetActive(false);
        _BtnToggle.Node.SetActive(false);
        if (mine)
        {
            bool locked = (S._Char?._Lv ?? 0) < item._Unlock;
            _BtnBuy.SetLock(locked, TextMgr.Get("cantbuybylv"));
            if (locked)
            {
                _LockGrp.SetActive(true);
                _LockLv.Text = "LV." + item._Unlock.ToString(CultureInfo.InvariantCulture);
            }

            if (lv >= 1 && item._Toggle)
            {
                _BtnToggle.Node.SetActive(true);
                _BtnToggle.SetToggle(Prefs.GetInt(PassiveTable.ToggleKey(item._Uid)) == 1, false);
            }
        }
        else
        {
            _BtnBuy.Node.SetActive(false);
            _BtnEquip.Node.SetActive(false);
        }

        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    public void ClickBuy()
    {
        if (_Updating || _NowItem is null || _NowData is null || !_BtnBuy.Interactable)
            return;
        if (!_Cost.IsBuyAble())
            return;
        StopRoutine(nameof(BuyItem));
        StartRoutine(BuyItem(), nameof(BuyItem));
    }

    IEnumerator<Wait> BuyItem()
    {
        var item = _NowItem!;
        var data = _NowData!;
        var ui = _NowUi;
        _Updating = true;
        int lv = data.lv;
        if (item.MaxLevel > lv)
        {
            var bought = DbResult.Try;
            yield return Wait.For(S._DbMgr.BuyPassive(item._CostType, item._Cost[lv], item._Uid, r => bought = r));
            if (bought == DbResult.Ok)
            {
                data.lv = lv + 1;
                if (item._Toggle)
                    Prefs.SetInt(PassiveTable.ToggleKey(item._Uid), 1);
                ui?.Refresh();
                _fxTween?.Kill();
                _fxTween = World!.Tweens.Value(1, 0, 1, UpdateUpgradeFx);
                ActiveWindow(data, ui, true, _ShowEquipBtn);
                SndMgr._Sfx?.PlayOne(_SndBuy, false);
                RunEventEditPassive();
            }
        }

        yield return Wait.RealSeconds(1);
        _Updating = false;
    }

    /// <summary>Equips or takes off the artifact of the window; a fifth is refused before anything changes.</summary>
    public void ClickEquip()
    {
        if (_NowItem is not { IsArtifact: true } || _NowData is not { } data)
            return;
        bool equip = data.state == 0;
        if (equip && EquippedCount() >= PassiveTable.MaxEquipped)
        {
            S._PanelMsg.Notice(TextMgr.Get("artqtyover"));
            return;
        }

        SndMgr._Sfx?.PlayOne(equip ? _SndEquipOn : _SndEquipOff, false);
        _Cell.SetActive(equip);
        data.state = equip ? 1 : 0;
        if (S._PanelSkill is { IsDestroyed: false, _IsActive: true } skill)
            skill.Refresh();
        else
        {
            S._PanelSkill?.SaveToServer();
            RunEventEditPassive();
        }

        ClickClose();
    }

    /// <summary>The hero's artifacts of the table that are equipped.</summary>
    public int EquippedCount() =>
        S._Char?._Passive?.Values.Count(p => p.state == 1 && _DicPassive.TryGetValue(p.uid ?? "", out var i) && i.IsArtifact) ?? 0;

    public void ClickActiveToggle()
    {
        if (_NowItem is { _Toggle: true } item)
            Prefs.SetInt(PassiveTable.ToggleKey(item._Uid), _BtnToggle._ToggleOn ? 1 : 0);
    }

    public void ClickClose()
    {
        S._Main.SetBackKeyFnc(ClickClose, false);
        Deactive();
        if (_listHidden)
            S._Scroll?.Show();
        _listHidden = false;
    }

    /// <summary>The icon of a table key.</summary>
    public static Sprite IconOf(string uid) => Art.IconArt.Get(uid switch
    {
        "decomp" => "stat_magiccool",
        "droppixel" => "item_Pixel",
        "fairy" => "item_Fairy",
        "over" => "ap",
        "auto" => "item_Magic",
        "atkfirst" => "stat_atkfirst",
        "petatkspd" => "stat_petatk",
        "bolt" => "stat_magicatk",
        "heal" => "spell_hp",
        "spear" => "stat_critchan",
        "reflect" => "spell_sd",
        "comboheal" => "stat_critdam",
        "armor" => "item_Armor",
        "helmet" => "item_Helmet",
        _ => "item_None",
    });
}
