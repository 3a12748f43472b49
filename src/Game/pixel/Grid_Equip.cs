using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>A material of the first equipment-grid model: a colour, three figures and a stock.</summary>
public sealed class ElementBase : Component
{
    public string s_Name = "";
    public Rgba c_Color = Rgba.White;
    public ushort i_UID;
    public float f_Stiffness, f_elasticity, f_Weight;
    public int i_Quantity;

    /// <summary>Takes <paramref name="n"/> from the stock when it holds that many; otherwise changes nothing.</summary>
    public bool Use(int n)
    {
        if (i_Quantity < n)
            return false;
        i_Quantity -= n;
        return true;
    }

    public void Add(int n) => i_Quantity += n;
}

/// <summary>A cell of the first equipment-grid model: an image taking its material's colour.</summary>
public sealed class Cell_Equip : Component
{
    public Image? c_ImgEdge;
    public ElementBase? c_LinkElement;
    Rgba _color = Rgba.Clear;

    Image? Own => Node.GetComponent<Image>();

    public Rgba color
    {
        get => _color;
        set
        {
            _color = value;
            if (Own is { } image)
                image.Color = value;
        }
    }

    public Vector2 Dimensions => Node.GetComponent<UiRect>()?.Size ?? Vector2.Zero;

    public void SetElement(ElementBase? e)
    {
        c_LinkElement = e;
        if (e is not null)
            color = e.c_Color;
    }

    public void SetEmpty()
    {
        c_LinkElement = null;
        color = Rgba.Clear;
    }
}

/// <summary>
/// The first equipment-grid model, kept beside the real one: an attack range from the materials' stiffness and
/// elasticity, an attack speed from their weight and how much of the grid they fill. Nothing in the game uses it.
/// </summary>
public sealed class Grid_Equip : Component
{
    public ItemType e_EquipType;
    public int i_EquipLevel;
    public ushort[] i_UID = [];
    public float f_Stiffness, f_elasticity, f_Weight, f_AtkMin, f_AtkMax, f_AtkSpeed, f_DefMin, f_DefMax;
    public int i_TotalCell = 25;
    public int i_UsedCell;
    public Cell_Equip[] _Cells = [];
    public int _Columns = 5;

    public void InitGrid() => Reset();

    public void Reset()
    {
        foreach (var cell in _Cells)
            cell.SetEmpty();
        UpdateStat();
    }

    public void SetGrid(Point point, ElementBase? e)
    {
        int i = point.Y * _Columns + point.X;
        if ((uint)i >= (uint)_Cells.Length)
            return;
        if (e is null)
            _Cells[i].SetEmpty();
        else
            _Cells[i].SetElement(e);
        UpdateStat();
    }

    public void UpdateStat()
    {
        i_UsedCell = 0;
        f_Weight = f_AtkMin = f_AtkMax = f_AtkSpeed = f_Stiffness = f_elasticity = 0;
        foreach (var cell in _Cells)
        {
            if (cell.c_LinkElement is not { } e)
                continue;
            i_UsedCell++;
            f_Stiffness += e.f_Stiffness;
            f_elasticity += e.f_elasticity;
            f_Weight += e.f_Weight;
        }
        if (f_elasticity != 0)
            f_elasticity /= i_UsedCell;
        f_AtkMin = f_Stiffness;
        f_AtkMax = f_Stiffness + f_Stiffness * f_elasticity;
        f_AtkSpeed = f_Weight * ((float)i_UsedCell / i_TotalCell) * 0.01f;
    }

    /// <summary>A grid point: column and row.</summary>
    public readonly record struct Point(int X, int Y);
}
