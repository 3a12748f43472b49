using Brushblade.Engine.Drawing;
using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

/// <summary>Stand-in of the pixel inventory until its screen is built: it registers itself and holds the level icons.</summary>
public sealed class Panel_Element : PanelBase
{
    /// <summary>Number of pixel levels.</summary>
    public static int _LV_MAX = 11;

    /// <summary>Level icons: index level − 1 for pixels, the grid level for equipment.</summary>
    public static Sprite[] _EleIconLv = UiSkin.LevelIcons;

    /// <summary>Uids of pixels the player got for the first time since the pixel screen was last looked at.</summary>
    public readonly List<string> _NewEle = [];

    /// <summary>Uids of every pixel the player has ever held.</summary>
    public readonly HashSet<string> _FindEle = new(StringComparer.Ordinal);

    protected override void Awake() => S._PanelElement = this;

    /// <summary>Builds the pixel stock from the log-on's records: each owned pixel by its uid, discovered.</summary>
    public IEnumerator<Brushblade.Engine.Wait> Init()
    {
        var stock = new Dictionary<string, Brushblade.Protocol.Records.ElementData>(StringComparer.Ordinal);
        foreach (var pixel in S._LoginData?.elementData ?? [])
        {
            if (pixel.uid is not { Length: > 0 } uid)
                throw new FormatException("A pixel record of the log-on has no uid.");
            stock[uid] = pixel;
            _FindEle.Add(uid);
        }
        S._EleData = stock;
        yield break;
    }

    /// <summary>Stand-in until compounding is built: no paid change is ever pending.</summary>
    public bool ChkCompCost() => false;

    /// <summary>Stand-in until compounding is built: with nothing pending there is nothing to ask.</summary>
    public void AskCompCancel(Action yes, Action no)
    {
    }

    /// <summary>
    /// Applies confirmed pixel changes to the stock: each quantity is added to the owned pixel of that uid, a
    /// pixel not owned yet gets a record of its own and is listed as new, and every pixel named is discovered.
    /// </summary>
    public void SetLocalEleQtyDic(IReadOnlyDictionary<string, int> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        foreach (var (uid, qty) in dic)
        {
            if (S._EleData.TryGetValue(uid, out var owned))
            {
                owned.qty += qty;
            }
            else
            {
                S._EleData[uid] = NewRecord(uid, qty);
                if (!_NewEle.Contains(uid))
                {
                    _NewEle.Add(uid);
                }
            }

            _FindEle.Add(uid);
        }
    }

    // The record's derived fields as the stock reads them from its uid: type, level and option.
    private static Brushblade.Protocol.Records.ElementData NewRecord(string uid, int qty)
    {
        var record = new Brushblade.Protocol.Records.ElementData { uid = uid, qty = qty };
        if (Brushblade.Rules.PixelId.TryParse(uid, out var id) && !id.IsEmpty)
        {
            record.type = id.Type.ToString();
            record.level = id.Level;
            record.option = id.Option.ToString();
        }

        return record;
    }
}
