using System.Runtime.CompilerServices;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The client's own flags of a market listing, which never travel: whether the row is a set, and whether the
/// player bought it since it was loaded. The listing is the wire record shared with the server, so they live
/// beside it, keyed by the record object.
/// </summary>
public static class MarketRecords
{
    sealed class Local
    {
        public bool Set;
        public bool Buy;
    }

    static readonly ConditionalWeakTable<MarketData, Local> s_local = new();

    extension(MarketData data)
    {
        /// <summary>A set row (of kind None), as the set list delivers them.</summary>
        public bool _Set
        {
            get => s_local.TryGetValue(data, out var l) && l.Set;
            set => s_local.GetOrCreateValue(data).Set = value;
        }

        /// <summary>Bought since it was loaded: its buy button stays locked.</summary>
        public bool _Buy
        {
            get => s_local.TryGetValue(data, out var l) && l.Buy;
            set => s_local.GetOrCreateValue(data).Buy = value;
        }
    }

    /// <summary>The author shown with a design: its designer's name, or the fixed mark of designs without one.</summary>
    public static string Author(int designer, string? name) => designer != 0 ? name ?? "" : NoAuthor;

    /// <summary>Shown for built-in designs and designs saved from goods items.</summary>
    public const string NoAuthor = "<VQ>";

    /// <summary>A design for the buyer's box, built from the listing: the seller is its designer.</summary>
    public static DesignData ToDesign(MarketData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new DesignData
        {
            name = row.name,
            type = row.type,
            cell = row.cell,
            designer = row.User_uid,
            designername = row.designername,
        };
    }
}

/// <summary>One row of the market list, built by the client from a listing; uid 0 is the tail row that loads more.</summary>
public sealed class CellViewDataMarket : CellViewDataBase
{
    public int _Uid;
    /// <summary>The picture: a single's design object, or a set's display hero.</summary>
    public Node? _Icon;
    public string _Name = "";
    public int _TypeLv;
    /// <summary>A single's price; a set's sum of the prices of its designs that have arrived.</summary>
    public int _Cost;
    public string _Designer = "";
    public MarketData? _MarketData;
    /// <summary>This set row has its four designs listed below it.</summary>
    public bool _SetExpend;
    /// <summary>A set row: how many of its four designs are on its picture and in its price.</summary>
    public int _Parts;

    public bool _Set => _MarketData is { } data && data._Set;

    /// <summary>The tail row of a list, which loads the next page.</summary>
    public static CellViewDataMarket Tail() => new() { _Uid = 0 };
}
