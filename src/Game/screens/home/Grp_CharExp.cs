using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// A level and experience bar linked to a character: "LV." and the level, the experience inside the level over the
/// level's span, and the bar's fill. The result screen lets the experience table tell it the numbers directly.
/// </summary>
public sealed class Grp_CharExp : Component
{
    public Label? _LvText, _ExpText;
    public Image? _ExpBar;
    public CharBase? _LinkChar;
    public int _BackLv;
    public long _Now, _Span;
    public float _Amount;

    Action? _lvUp;

    /// <summary>Listeners may join and leave; nothing raises it.</summary>
    public event Action? _EventLvUp
    {
        add => _lvUp += value;
        remove => _lvUp -= value;
    }

    public void Init(CharBase link)
    {
        _LinkChar = link;
        UpdateExp();
    }

    public void UpdateExp()
    {
        if (_LinkChar is not { } hero)
            return;
        if (_LvText is not null)
            _LvText.Text = "LV." + hero._Lv.ToString(CultureInfo.InvariantCulture);
        S._Play._Exp.GetHeroAmount(hero._Exp, this);
    }

    public void UpdateExpText(long now, long span, float amount)
    {
        (_Now, _Span, _Amount) = (now, span, amount);
        if (_ExpText is not null)
            _ExpText.Text = now.ToString(CultureInfo.InvariantCulture) + "/" + span.ToString(CultureInfo.InvariantCulture);
        if (_ExpBar is not null)
            _ExpBar.FillAmount = amount;
    }
}
