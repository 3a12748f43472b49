using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.UiKit;

/// <summary>
/// The icon of one passive skill or artifact of the hero: its picture, level, unlock level and active look, and in
/// fights a charge gauge or a cool-down sweep that the battle drives. Its own image is the frame: white when active,
/// black when not.
/// </summary>
public sealed class PassiveUI : Component, IPointerClickHandler
{
    const string CoolRoutine = "UpdateCoolTime";
    static readonly Rgba FillGrey = Rgba.FromFloats(0.5f, 0.5f, 0.5f);
    // An empty place is only a faint frame, not a black box on the field.
    static readonly Rgba EmptyFrame = new(20, 14, 30, 110);

    public Image _Icon = null!;
    public Label _Lv = null!;
    public Label? _UnLockLv;
    public Image _FillOver = null!;
    public Image _ActiveOver = null!;
    public string _Uid = "empty";
    public bool _ShowEquipBtn;
    public PassiveData? _Data;

    bool _Mine = true;
    float _CoolTime;
    Image? _frame;

    Image Frame => _frame ??= Node.GetComponent<Image>()!;

    uTweenChild? Pulse => _FillOver.Node.GetComponent<uTweenChild>();

    public bool IsMine => _Mine;

    public void SetPassive(PassiveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        StopRoutine(CoolRoutine);
        _Data = data;
        data._UI = this;
        var entry = S._PanelPassive._DicPassive[data.uid ?? ""];
        _Icon.Node.SetActive(true);
        _Uid = data.uid ?? "";
        _Icon.Sprite = entry._Icon;
        _Lv.Text = data.lv != 0 ? "Lv." + data.lv.ToString(CultureInfo.InvariantCulture) : "";
        // The strip shows only under a level.
        ShowLv(_Lv.Text.Length > 0);
        _Icon.Color = data.lv <= 0 ? Rgba.FromFloats(1, 1, 1, 0.3f) : Rgba.White;
        if (_UnLockLv is not null)
        {
            _UnLockLv.Node.SetActive(false);
            if (_Mine && S._Char is { } hero && hero._Lv < entry._Unlock && data.lv == 0)
            {
                _UnLockLv.Text = entry._Unlock.ToString(CultureInfo.InvariantCulture);
                _UnLockLv.Node.SetActive(true);
            }
        }
        SetActive(entry._CostType == 2 ? data.state > 0 : data.lv > 0);
    }

    public void SetEmpty(bool mine)
    {
        StopRoutine(CoolRoutine);
        _Icon.Node.SetActive(false);
        ShowLv(false);
        _UnLockLv?.Node.SetActive(false);
        _Uid = "empty";
        _Mine = mine;
        _Data = null;
        SetActive(false);
        Frame.Color = EmptyFrame;
    }

    void ShowLv(bool show)
    {
        var strip = _Lv.Node.Parent is { Name: "LvBg" } bg ? bg : _Lv.Node;
        strip.SetActive(show);
        _Lv.Node.SetActive(show);
    }

    public void SetActive(bool active)
    {
        _ActiveOver.Node.SetActive(active);
        Frame.Color = active ? Rgba.White : Rgba.Black;
        _FillOver.Node.SetActive(false);
    }

    public void Refresh()
    {
        if (_Data is not null)
            SetPassive(_Data);
    }

    public void OnPointerClick(PointerEvent e) => ShowDetail();

    /// <summary>An empty own slot opens the skill screen; a filled one the passive's detail window; another player's empty slot nothing.</summary>
    public void ShowDetail()
    {
        if (_Data is null)
        {
            if (_Mine)
                S._PanelSkill.Active(false);
            return;
        }
        S._PanelPassive.ActiveWindow(_Data, this, _Mine, _ShowEquipBtn);
    }

    /// <summary>The look during a fight: a charge gauge for "spear", a full and pulsing fill for the others.</summary>
    public void SetPlayMode()
    {
        if (_Data is null)
        {
            _FillOver.Node.SetActive(false);
            return;
        }
        _Data._Combo = 0;
        _Data._CoolTime = false;
        _FillOver.Node.SetActive(true);
        if (_Data.uid == "spear")
        {
            _FillOver.Type = ImageType.Filled;
            _FillOver.FillMethod = FillMethod.Vertical;
            SetAmount(0, 1);
            return;
        }
        _FillOver.FillAmount = 1;
        Frame.Enabled = true;
        SetPulse(true);
    }

    /// <summary>The charge gauge: grey fill of now / max; full, the icon lights and the fill pulses.</summary>
    public void SetAmount(float now, float max)
    {
        _FillOver.Color = FillGrey;
        _FillOver.FillAmount = now / max;
        bool full = now == max;
        Frame.Color = full ? Rgba.White : Rgba.Black;
        SetPulse(full);
    }

    public void SetCoolTime(float time)
    {
        _CoolTime = time;
        StopRoutine(CoolRoutine);
        StartRoutine(UpdateCoolTime(), CoolRoutine);
    }

    IEnumerator<Wait> UpdateCoolTime()
    {
        if (_Data is not null)
            _Data._CoolTime = true;
        _FillOver.Type = ImageType.Filled;
        _FillOver.FillMethod = FillMethod.Radial;
        SetPulse(false);
        _FillOver.Color = FillGrey;
        Frame.Color = Rgba.Black;
        float elapsed = 0;
        while (_CoolTime > elapsed)
        {
            _FillOver.FillAmount = elapsed / _CoolTime;
            elapsed += (float)World!.Time.DeltaTime;
            yield return Wait.Seconds(0.01);
        }
        _FillOver.FillAmount = 1;
        SetPulse(true);
        Frame.Color = Rgba.White;
        if (_Data is not null)
            _Data._CoolTime = false;
    }

    /// <summary>The ready pulse of the fill, in step with the other blinking marks.</summary>
    void SetPulse(bool on)
    {
        if (Pulse is not { } pulse)
            return;
        if (on)
            S._Main.SetAlphaTween(pulse, true);
        else
        {
            S._Main.SetAlphaTween(pulse, false);
            pulse.Disable();
        }
    }

    /// <summary>A passive icon of <paramref name="size"/>: frame, picture, fill, active glow, level and unlock labels.</summary>
    public static PassiveUI Create(Node parent, string name, float size, Vector2 anchor, Vector2 pos = default)
    {
        var root = UiSkin.Rect(parent, name, new Vector2(size), anchor, pos).Node;
        UiSkin.SetSliced(root.AddComponent<Image>(), UiSkin.PassiveFrame);
        var icon = UiSkin.Rect(root, "Icon", new Vector2(size - 24), new Vector2(0.5f)).Node.AddComponent<Image>();
        icon.RaycastTarget = false;
        var fill = UiSkin.Stretch(root, "FillOver").Node.AddComponent<Image>();
        fill.Rect.Stretch(new Vector2(6), new Vector2(6));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial;
        fill.Color = FillGrey;
        fill.RaycastTarget = false;
        var pulse = fill.Node.AddComponent<uTweenChild>();
        pulse._BaseCol = FillGrey;
        pulse._ColFrom = FillGrey.WithAlpha(0.25f);
        pulse._ColTo = FillGrey.WithAlpha(0.6f);
        pulse._Enable = false;
        fill.Node.SetActive(false);
        var active = UiSkin.Stretch(root, "ActiveOver").Node.AddComponent<Image>();
        active.Rect.Stretch(new Vector2(-6), new Vector2(-6));
        UiSkin.SetSliced(active, UiSkin.PassiveActive);
        active.RaycastTarget = false;
        // The level sits on a dark strip, readable on the white frame of an active passive too.
        var lvBg = UiSkin.Rect(root, "LvBg", new Vector2(size - 16, 26), new Vector2(0.5f, 0), new Vector2(0, 6)).Node.AddComponent<Image>();
        lvBg.Color = UiSkin.Shade;
        lvBg.CornerRadius = 5;
        lvBg.RaycastTarget = false;
        var lv = UiSkin.Text(lvBg.Node, "Lv", new Vector2(size - 16, 26), new Vector2(0.5f), default, UiSkin.FontSmall, Rgba.White);
        lv.Wrap = false;
        var unlock = UiSkin.Text(root, "UnLockLv", new Vector2(size, size), new Vector2(0.5f), default, UiSkin.FontBody, UiSkin.GoldYellow);
        unlock.Wrap = false;
        var ui = root.AddComponent<PassiveUI>();
        ui._Icon = icon;
        ui._Lv = lv;
        ui._UnLockLv = unlock;
        ui._FillOver = fill;
        ui._ActiveOver = active;
        return ui;
    }
}
