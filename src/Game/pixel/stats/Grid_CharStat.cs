/*
 * Fills a fixed table of 18 cells with a character's figures and keeps a parallel list of numbers
 * for comparing two characters. SetChar stores the character and runs UpdateStat, which empties
 * the cells, resets the cursor _StatId and feeds the result of Rows through SetStat one at a time.
 * Cells are filled in the order Rows lists them; the row number in each tuple only selects the
 * stat's name. _StatVal gets its numbers in that same order, so index i there belongs to cell i.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The 18 stats of a character, each with a number for comparing two characters (higher is better), in the
/// order the character screen and the versus comparison read them.
/// </summary>
public sealed class Grid_CharStat : Component
{
    public CharBase? _LinkChar;
    public Cell_Stat[] _Stat = [];
    public List<float> _StatVal = [];
    /// <summary>
    /// Index of the next cell to fill. SetStat and SetTitle both advance it, and UpdateStat sets it
    /// back to 0.
    /// </summary>
    public int _StatId;

    /// <summary>The table of 18 rows in two columns of nine, its top centre at <paramref name="pos"/> of the parent's top.</summary>
    public static Grid_CharStat Create(Node parent, string name, Vector2 pos)
    {
        var topLeft = new Vector2(0, 1);
        var grid = UiSkin.Rect(parent, name, new Vector2(664, 9 * 42), new Vector2(0.5f, 1), pos).Node;
        var table = grid.AddComponent<Grid_CharStat>();
        var cells = new Cell_Stat[18];
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = Cell_Stat.Create(grid, "Cell" + i, new Vector2(326, 38), arrow: false, fontSize: 20);
            var r = cell.Node.GetComponent<UiRect>()!;
            r.AnchorMin = r.AnchorMax = r.Pivot = topLeft;
            // Integer division picks the column and the remainder the line: cell 10 gives 10 / 9 =
            // 1 and 10 % 9 = 1, so it sits at (338, -42).
            r.AnchoredPosition = new Vector2(i / 9 * 338, -(i % 9) * 42);
            cells[i] = cell;
        }
        table._Stat = cells;
        return table;
    }

    public void SetChar(CharBase? ch)
    {
        _LinkChar = ch;
        UpdateStat();
        Node.SetActive(true);
    }

    public void UpdateStat()
    {
        // With a null or destroyed character nothing is cleared: the cells and _StatVal keep their
        // last contents, though SetChar still shows the node.
        if (_LinkChar is not { IsDestroyed: false } c)
            return;
        // A table that was not given its cells by Create collects them from its children once.
        if (_Stat.Length == 0)
        {
            var found = new List<Cell_Stat>();
            Node.GetComponentsInChildren(true, found);
            _Stat = [.. found];
        }
        foreach (var cell in _Stat)
            cell.SetStatEmpty();
        _StatVal.Clear();
        _StatId = 0;
        foreach (var (row, value, compare) in Rows(c))
        {
            SetStat(row, value);
            _StatVal.Add(compare);
        }
    }

    /// <summary>
    /// The row argument names the stat and does not choose the cell. Past the last cell nothing is
    /// written, but the cursor still moves on.
    /// </summary>
    public void SetStat(int row, string value)
    {
        if (_StatId < _Stat.Length)
            _Stat[_StatId].SetStat(row, value);
        _StatId++;
    }

    public void SetTitle(string title)
    {
        if (_StatId < _Stat.Length)
            _Stat[_StatId].SetTitle(title);
        _StatId++;
    }

    public void DeselectAll()
    {
        foreach (var cell in _Stat)
            cell.Deselect();
    }

    /// <summary>
    /// The cast cuts towards zero, so 12.9 reads "12"; the comparison value keeps its fraction.
    /// </summary>
    static string Int(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    static string F(float v) => Util.FtoS(v);

    /// <summary>The 18 rows: stat-name row, value text, comparison value.</summary>
    public static List<(int Row, string Value, float Compare)> Rows(CharBase c)
    {
        ArgumentNullException.ThrowIfNull(c);
        // Without a hero or a living magic piece the default figures stand in, so the magic rows
        // read "0 ~ 0" and compare as 0.
        var magic = c is CharHero hero && hero.GetEquip(ItemType.Magic) is { IsDestroyed: false } m ? m._Stat : default;
        float pet = PetAttack(c);
        return
        [
            (16, F(c._Weight) + "/" + F(c._WeightMax) + "kg", 1 - c._WeightPer),
            (15, F(c._WalkSpeed), c._WalkSpeed),
            (13, Int(c._MpHeal * 100) + " %", c._MpHeal),
            (0, Int(c._AtkFirst), c._AtkFirst),
            (1, Int(c._AtkDps), c._AtkDps),
            (2, F(c._AtkTime), c._AtkTime),
            (3, Int(c._AtkMin) + " ~ " + Int(c._AtkMax), (c._AtkMin + c._AtkMax) / 2),
            (4, F(c._AtkCritChan) + " %", c._AtkCritChan),
            (5, F(c._AtkCritDam) + " %", c._AtkCritDam),
            (17, Int(c._DefAver), c._DefAver),
            (6, pet > 0 ? Int(pet) : "0", pet),
            (7, Int(magic.AtkMagicMin) + " ~ " + Int(magic.AtkMagicMax), (magic.AtkMagicMin + magic.AtkMagicMax) / 2),
            (11, F(magic.AtkMagicChan) + " %", magic.AtkMagicChan),
            (12, F(magic.AtkMagicTime) + " \"", magic.AtkMagicTime),
            (9, Int(c._DefMin) + " ~ " + Int(c._DefMax), (c._DefMin + c._DefMax) / 2),
            (10, Int(c._DefMagicMin) + " ~ " + Int(c._DefMagicMax), (c._DefMagicMin + c._DefMagicMax) / 2),
            (18, F(c._DefPer) + " %", c._DefPer),
            (14, F(c._Avoid) + " %", c._Avoid),
        ];
    }

    /// <summary>The pet's attack a second: the mean of its hit times its attack rate; 0 without a pet.</summary>
    static float PetAttack(CharBase c) =>
        c._MonPet is { IsDestroyed: false } pet ? (pet._AtkMin + pet._AtkMax) / 2 * pet._AtkTime : 0;
}
