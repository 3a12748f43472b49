using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>One fighter's hit-point and mana gauge.</summary>
public sealed class Grp_CharGauge : Component
{
    public static readonly Rgba ManaShort = UiSkin.TextRed;

    public Node _MpGrp = null!;
    public Image _HpGauge = null!, _MpGauge = null!;
    public Label _HpText = null!, _MpText = null!;

    /// <summary>This gauge belongs to a sub character, and the role it has now.</summary>
    public bool _Sub, _SubNow;
    CanvasGroup? _group;
    // The figures the texts show, so the mana tick of a full or unchanged gauge builds no strings.
    [NotCloned] (float Hp, float HpMax) _shownHp = (float.NaN, float.NaN);
    [NotCloned] (float Mp, float MpMax) _shownMp = (float.NaN, float.NaN);

    CanvasGroup Group => _group ??= Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();

    public void Init(ActorBase? actor)
    {
        _SubNow = _Sub;
        _HpText.Node.SetActive(!_Sub);
        _MpText.Node.SetActive(!_Sub);
        if (actor is not null)
        {
            UpdateBar(actor);
            Visible(true);
        }
    }

    /// <summary>
    /// The swap between the main and the sub character's gauges: the texts hide, the gauge moves and scales to
    /// <paramref name="target"/>'s over 0.3 s, then it takes the other role.
    /// </summary>
    public void ChangeAni(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _HpText.Node.SetActive(false);
        _MpText.Node.SetActive(false);
        Node.TweenPosition(target.Position, SwapTime).SetEase(EaseType.InOutCubic).OnComplete(ChangeAniDone);
        Node.TweenScale(target.LocalScale, SwapTime).SetEase(EaseType.InOutCubic);
    }

    const double SwapTime = 0.3;

    void ChangeAniDone()
    {
        _SubNow = !_SubNow;
        _HpText.Node.SetActive(!_SubNow);
        _MpText.Node.SetActive(!_SubNow);
    }

    /// <summary>Fills from the actor; a hero's mana reads red while it cannot pay for its magic weapon.</summary>
    public void UpdateBar(ActorBase actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        Visible(true);
        _HpGauge.FillAmount = actor._HpMax > 0 ? actor._Hp / actor._HpMax : 0;
        if (_shownHp != (actor._Hp, actor._HpMax))
        {
            _shownHp = (actor._Hp, actor._HpMax);
            _HpText.Text = actor._Hp.ToString("0", CultureInfo.InvariantCulture) + " / " + actor._HpMax.ToString("0", CultureInfo.InvariantCulture);
        }
        if (actor._MpMax > 0)
        {
            _MpGrp.SetActive(true);
            _MpGauge.FillAmount = actor._Mp / actor._MpMax;
            var mp = (MathF.Floor(actor._Mp), MathF.Floor(actor._MpMax));
            if (_shownMp != mp)
            {
                _shownMp = mp;
                _MpText.Text = mp.Item1.ToString(CultureInfo.InvariantCulture) + " / " + mp.Item2.ToString(CultureInfo.InvariantCulture);
            }
            if (actor is CharHero hero)
            {
                var cost = hero.GetEquip(Rules.ItemType.Magic) is { IsDestroyed: false } magic ? magic._AtkMagicCost : 0;
                _MpText.Color = hero._Mp < cost ? ManaShort : Rgba.White;
            }
        }
        else
            _MpGrp.SetActive(false);
    }

    public void Visible(bool show) => Group.Alpha = show ? 1 : 0;

    public bool IsVisible => Group.Alpha > 0;
}

/// <summary>One fighter's overlay: its gauge and its combo counter with the lit segments.</summary>
public sealed class Grp_CharUI : Component
{
    public Grp_CharGauge _Gauge = null!;
    public Label _Combo = null!;
    public Rgba _ColComboBarEmpty = new(40, 32, 52, 140);
    public Rgba _ColComboFrom = UiSkin.GoldYellow, _ColComboTo = UiSkin.BadgeRed;
    public List<uTweenChild> _ComboBar = [];
    public Vector2 _ComboPos;
    public bool _Invert;

    public bool _Visible => _Gauge.IsVisible;

    /// <summary>Gathers the segments and starts their shared colour cycle; the overlay starts hidden.</summary>
    public void Setup()
    {
        _ComboBar.Clear();
        Node.GetComponentsInChildren(true, _ComboBar);
        _ComboPos = _Combo.Node.LocalPosition;
        // One colour cycle for the segments; an unlit segment leaves it.
        var cycle = World?.Tweens.Color(_ColComboFrom, _ColComboTo, 0.4);
        _comboCycle = cycle;
        if (cycle is not null)
        {
            cycle.EntriesOnly = true;
            cycle.Entries.AddRange(_ComboBar);
            cycle.SetLoops(-1, LoopType.Yoyo);
        }
        SetCombo(0);
        SetVisible(false);
    }

    public void SetVisible(bool show)
    {
        _Gauge.Visible(show);
        _Combo.Node.SetActive(false);
        // Each fight's segments start their cycle afresh, so a fight looks the same however long the screen was up.
        if (show)
            RestartComboCycle();
    }

    Tween? _comboCycle;

    /// <summary>The lit segments' colour cycle from its start.</summary>
    public void RestartComboCycle() => _comboCycle?.Rewind();

    public void SetCombo(int qty)
    {
        if (qty <= 0)
            _Combo.Node.SetActive(false);
        else
        {
            _Combo.Text = qty.ToString(CultureInfo.InvariantCulture) + " combo";
            _Combo.Node.SetActive(true);
            if (qty != 1)
            {
                _Combo.Node.LocalScale = new Vector2(1.1f);
                _Combo.Node.TweenScale(Vector2.One, 0.2).SetEase(EaseType.OutExpo);
            }
        }
        for (int j = 0; j < _ComboBar.Count; j++)
        {
            if (j < qty)
                _ComboBar[j].Enable();
            else
            {
                _ComboBar[j].Disable();
                if (_ComboBar[j].Node.GetComponent<Image>() is { } img)
                    img.Color = _ColComboBarEmpty;
            }
        }
    }

    /// <summary>An overlay of a gauge, its texts and five combo segments, mirrored for the right-hand side.</summary>
    public static Grp_CharUI Create(Node parent, string name, bool right)
    {
        var anchor = new Vector2(right ? 1 : 0, 1);
        var node = UiSkin.Rect(parent, name, new Vector2(300, 120), anchor, new Vector2(right ? -12 : 12, -12)).Node;
        var ui = node.AddComponent<Grp_CharUI>();
        var gaugeNode = UiSkin.Stretch(node, "Gauge").Node;
        var gauge = gaugeNode.AddComponent<Grp_CharGauge>();
        gaugeNode.AddComponent<CanvasGroup>();
        (gauge._HpGauge, gauge._HpText) = Bar(gaugeNode, "Hp", 0, 34, new Rgba(226, 66, 72));
        gauge._MpGrp = UiSkin.Stretch(gaugeNode, "MpGrp").Node;
        (gauge._MpGauge, gauge._MpText) = Bar(gauge._MpGrp, "Mp", -40, 26, new Rgba(72, 128, 230));
        ui._Gauge = gauge;
        ui._Combo = UiSkin.Text(node, "Combo", new Vector2(300, 36), anchor, new Vector2(0, -72), UiSkin.FontBody, UiSkin.GoldYellow,
            right ? TextAlign.MiddleRight : TextAlign.MiddleLeft);
        ui._Combo.RaycastTarget = false;
        // The segments belong to the gauge: they hide with it.
        var bar = UiSkin.Rect(gaugeNode, "ComboBar", new Vector2(300, 10), anchor, new Vector2(0, -108)).Node;
        for (int i = 0; i < 5; i++)
        {
            var seg = UiSkin.Rect(bar, "Seg" + i.ToString(CultureInfo.InvariantCulture), new Vector2(54, 10), anchor,
                new Vector2((right ? -1 : 1) * i * 60, 0)).Node;
            var img = seg.AddComponent<Image>();
            img.RaycastTarget = false;
            var entry = seg.AddComponent<uTweenChild>();
            (entry._ColFrom, entry._ColTo, entry._BaseCol) = (ui._ColComboFrom, ui._ColComboTo, ui._ColComboBarEmpty);
        }
        ui.Setup();
        return ui;
    }

    static (Image Fill, Label Text) Bar(Node parent, string name, float y, float h, Rgba color)
    {
        var back = UiSkin.Rect(parent, name, new Vector2(300, h), new Vector2(0.5f, 1), new Vector2(0, y)).Node;
        var bg = back.AddComponent<Image>();
        bg.Color = new Rgba(30, 24, 40, 200);
        bg.RaycastTarget = false;
        var fill = UiSkin.Stretch(back, "Fill").Node.AddComponent<Image>();
        fill.Color = color;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var text = UiSkin.Text(back, "Text", new Vector2(300, h), new Vector2(0.5f, 0.5f), Vector2.Zero, UiSkin.FontSmall, Rgba.White);
        text.RaycastTarget = false;
        return (fill, text);
    }
}
