using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The stats of one equipment piece by its kind, one row a cell: the full table shows every figure its kind
/// has; the compact one (<see cref="Compact"/>) only the headline figures under fixed labels.
/// </summary>
public class Grid_ItemStat : Component
{
    public Cell_Stat[] _CellList = [];
    public EquipBase? _LinkEquip;
    public List<string> List_Index = [];
    public List<string> List_Value = [];

    protected virtual bool Compact => false;

    public void LinkEquip(EquipBase? piece)
    {
        _LinkEquip = piece;
        UpdateStat();
    }

    public void UpdateStat()
    {
        List_Index.Clear();
        List_Value.Clear();
        if (_LinkEquip is { IsDestroyed: false } piece)
            foreach (var (label, value) in Rows(piece._Stat, piece.Kind, Compact))
            {
                List_Index.Add(label);
                List_Value.Add(value);
            }
        for (int i = 0; i < _CellList.Length; i++)
        {
            if (i < List_Index.Count)
                _CellList[i].SetEquipStat(List_Index[i], List_Value[i]);
            else
                _CellList[i].SetStatEmpty();
        }
    }

    public void SetEmpty()
    {
        _LinkEquip = null;
        List_Index.Clear();
        List_Value.Clear();
        foreach (var cell in _CellList)
            cell.SetStatEmpty();
    }

    static string Int(float v) => ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string F(float v) => Util.FtoS(v);

    static string T(string key) => TextMgr.Get(key);

    /// <summary>The rows of a piece's figures: label and value text, every row named as the editor names it.</summary>
    public static List<(string Label, string Value)> Rows(in EquipStats s, ItemType kind, bool compact)
    {
        if (kind == ItemType.Fairy)
            return [(T("stathpheal"), F(s.HpHeal)), (T("statlife"), Int(s.Life) + " sec"), (T("stathppersec"), HealPerSecond(s))];
        if (compact)
            return kind switch
            {
                ItemType.Sword => [("DPS", Int(s.AtkAver))],
                ItemType.Shield => [("DEF", Int(s.DefAver))],
                ItemType.Armor => [("HP", Int(s.HP)), ("MP", Int(s.MP))],
                ItemType.Magic => [("DMG", Int(s.AtkMagicAver))],
                _ => [],
            };
        return kind switch
        {
            ItemType.Sword =>
            [
                (T("statatkaver"), Int(s.AtkAver)), (T("statweight"), F(s.Weight) + " kg"), (T("statatkphy"), Int(s.AtkMin) + " ~ " + Int(s.AtkMax)),
                (T("statatkcrit"), F(s.AtkCritDam) + " %"), (T("statatkper"), F(s.AtkCritChan) + " %"),
            ],
            ItemType.Shield =>
            [
                (T("statdefaver"), Int(s.DefAver)), (T("statweight"), F(s.Weight) + " kg"), (T("statdefphy"), Int(s.DefMin) + " ~ " + Int(s.DefMax)),
                (T("statdefma"), Int(s.DefMagicMin) + " ~ " + Int(s.DefMagicMax)), (T("statmadef"), F(s.DefPer) + " %"),
            ],
            ItemType.Armor =>
            [
                (T("stathp"), Int(s.HP)), (T("statweight"), F(s.Weight) + " kg"), (T("statmp"), Int(s.MP)), (T("statmpheal"), Int(s.MpHeal * 100) + " %"),
            ],
            ItemType.Magic =>
            [
                (T("statmaaver"), Int(s.AtkMagicAver)), (T("statmacost"), F(s.AtkMagicCost) + " MP"), (T("statatkma"), Int(s.AtkMagicMin) + " ~ " + Int(s.AtkMagicMax)),
                (T("statmaper"), F(s.AtkMagicChan) + " %"), (T("statmatime"), F(s.AtkMagicTime) + " \""),
            ],
            _ => [],
        };
    }

    // A fairy filled to its last cell lasts 0 seconds: it heals everything at once, which reads as "-" per second.
    static string HealPerSecond(in EquipStats s) => s.Life > 0 ? F(s.HpHeal / s.Life) : "-";
}

/// <summary>The compact piece table: the headline figures under fixed labels.</summary>
public sealed class Grid_ItemStatDemo : Grid_ItemStat
{
    protected override bool Compact => true;
}

/// <summary>A grid whose start does nothing; it shows nothing by itself.</summary>
public sealed class Grid_EleStat : Component;
