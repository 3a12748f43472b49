using System.Globalization;
using System.Text;
using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>Set rows arriving: each becomes a row, and outside the own tab their four designs are fetched in batches.</summary>
public sealed partial class Panel_Design
{
    public IEnumerator<Wait> LoadMarketSetData(MarketData[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (NoMore(rows))
            yield break;

        int tab = _MarketTabNow;
        var shown = _MarketSlot[tab];
        foreach (var row in rows)
        {
            if (_MarketSetData.TryGetValue(row.uid, out var known))
            {
                Update(known._MarketData!, row);
                shown.TryAdd(row.uid, known);
                continue;
            }
            row._Set = true;
            // A set has no kind of its own: a type code of none keeps it out of every per-kind list.
            row.type = 0;
            var data = new CellViewDataMarket
            {
                _Uid = row.uid,
                _Name = row.name ?? "",
                _Designer = row.designername ?? "",
                _MarketData = row,
            };
            _MarketSetData[row.uid] = data;
            shown.TryAdd(row.uid, data);
        }

        // The own tab's singles come with the next request of its load.
        if (tab == 0)
            yield break;
        foreach (var batch in SetDesignBatches(rows))
            yield return Wait.For(S._DbMgr.GetMarketSetDesignList(batch, LoadMarketData));
        _MarketOffset[tab, SetTab] = Math.Max(0, _MarketOffset[tab, SetTab]) + rows.Length;
    }

    /// <summary>
    /// The sets' design uids, four a set in the order shield, armour, sword, magic, joined by ","; a set is added
    /// while the text is still shorter than the batch threshold, so a batch may end a little past it.
    /// </summary>
    public static List<string> SetDesignBatches(IReadOnlyList<MarketData> sets)
    {
        ArgumentNullException.ThrowIfNull(sets);
        var batches = new List<string>();
        var text = new StringBuilder();
        foreach (var set in sets)
        {
            if (text.Length >= MarketRules.DesignSetBatchChars)
            {
                batches.Add(text.ToString());
                text.Clear();
            }
            foreach (int uid in new[] { set.sh, set.ar, set.sw, set.ma })
            {
                if (text.Length > 0)
                    text.Append(',');
                text.Append(uid.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (text.Length > 0)
            batches.Add(text.ToString());
        return batches;
    }
}
