using Brushblade.Engine;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// One appear slot of the hunt, on its monster's template: while switched on it gathers the walked metres and
/// releases one monster every <see cref="_LoopDis"/> metres. Its on/off choice is kept in the settings under its uid.
/// </summary>
public sealed class AppearSlot : Component
{
    /// <summary>Metres between two releases.</summary>
    public float _LoopDis;
    public EnemyType _Type = EnemyType.Mon;
    public int _MonLv;
    /// <summary>Coin price of the slot's map.</summary>
    public int _Cost;
    /// <summary>The slot's key: its distance followed by "m"; also its settings key, 1 switched on.</summary>
    public string _Uid = "";
    /// <summary>The row showing the slot, when one does.</summary>
    public CellView_Collect? _CellView;
    /// <summary>Metres gathered towards the next release.</summary>
    public float _NowDis;
    /// <summary>The slot's map is owned.</summary>
    public bool _Unlock;
    /// <summary>An earlier slot is still locked.</summary>
    public bool _Hide;

    /// <summary>The monster template the slot sits on.</summary>
    public EnemyBase _Mon = null!;

    public const float MaxDis = 180;

    public bool Active => Prefs.GetInt(_Uid) == 1;

    public void SetAwake(int dis)
    {
        _LoopDis = dis;
        _Uid = dis.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m";
        float t = Math.Clamp(_LoopDis / MaxDis, 0, 1);
        _MonLv = (int)(1 + 179 * t);
        _Cost = _MonLv * 80;
    }

    public void Init(bool active, bool cache)
    {
        _NowDis = 0;
        Prefs.SetInt(_Uid, active ? 1 : 0);
    }

    /// <summary>A walk step of <paramref name="dis"/> world units: a tenth of it counts as metres.</summary>
    public void UpdateSlot(float dis)
    {
        _NowDis += dis * 0.1f;
        if (_CellView is { _Data: var shown } row && shown == this)
            row.SetGauge(_NowDis / _LoopDis);
        if (_NowDis < _LoopDis)
            return;
        _NowDis = 0;
        if (S._Play._MonMgr is not { } mgr)
            return;
        var m = mgr.GetLoopMon(_Mon, _MonLv, _Type);
        m.SetImg(null, _Type == EnemyType.Stuff ? MonsterMgr.OrderStuff : MonsterMgr.OrderMon);
        int k = (int)_LoopDis / 5;
        m._Reward = _Type == EnemyType.Stuff
            ? _Mon._Reward with { _Exp = m._Lv, _QtyMin = 1, _QtyMax = 1, _PerEle = 100 }
            : _Mon._Reward with { _Exp = m._Lv, _CoinMin = k, _CoinMax = 2 * k };
        m.ActiveSpell(true);
    }
}
