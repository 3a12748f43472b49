using Brushblade.Engine.Drawing;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Home;

/// <summary>The kind of a shop row.</summary>
public enum StoreType
{
    Gold = 0,
    Coin = 1,
    Slot = 2,
    Equip = 3,
    Passive = 4,
    bg = 5,
}

/// <summary>One row of the shop's list: a header line, a pack, an exchange, a slot, goods, a passive or a background.</summary>
public sealed class CellViewDataStore : CellViewDataBase
{
    public bool _Header;
    public StoreType _StoreType;

    /// <summary>Price code: 0 nothing, 1 gold, 2 coin (3 action points, paid in coin).</summary>
    public int _CostType;

    /// <summary>Exchange mode or goods number.</summary>
    public int _Uid;

    /// <summary>The row's key: pack "credit", "exchange", a slot key, a goods slot, a passive or background uid.</summary>
    public string _UidStr = "";
    public string _Name = "", _NameTag = "", _Subscript = "";
    public int _Cost;
    public Sprite? _Icon;

    /// <summary>The price label when <see cref="_Cost"/> is 0.</summary>
    public string _Price = "";

    /// <summary>The pack id of a pack row.</summary>
    public string _Productid = "";
    public DateTimeOffset _Expire;
    public bool _Equip;

    /// <summary>Passive rows: 0 buy, 1 upgrade, 2 highest level.</summary>
    public int _BtnState;

    /// <summary>The hero level the row needs.</summary>
    public int _Unlock;
    public bool _Soldout;
    public bool _Event;

    /// <summary>A pack sold for money, which this game does not sell: shown with its buy button locked.</summary>
    public bool _ForMoney;

    /// <summary>The goods as an item, with its icon.</summary>
    public ItemData? _ItemData;
}
