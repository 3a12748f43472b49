using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>
/// A price: the currency's icon and the amount. Kinds: 0 none, 1 gold (the player's credit), 2 coin, 3 action
/// points. It can ask whether the player can pay (offering the shop when not).
/// </summary>
public sealed class CostUI : Component
{
    public Image _Icon = null!;
    public Label _Cost = null!;
    public Sprite? _IconGold;
    public Sprite? _IconCoin;
    public Sprite? _IconAp;

    int _CostType;
    int _CostInt;

    public int CostType => _CostType;
    public int Cost => _CostInt;

    public void SetCost(int costType, int cost)
    {
        _CostType = costType;
        _CostInt = cost;
        _Icon.Node.SetActive(costType > 0);
        var sprite = costType switch { 3 => _IconAp, 2 => _IconCoin, 1 => _IconGold, _ => _Icon.Sprite };
        _Icon.Sprite = sprite;
        _Cost.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gold and coin prices the player can pay answer true; short, the shop is offered and false answered. Other kinds: false, silently.</summary>
    public bool IsBuyAble() => _CostType switch
    {
        1 => S._Main.CheckCostGold(_CostInt),
        2 => S._Main.CheckCostCoin(_CostInt, false),
        _ => false,
    };

    /// <summary>An icon and an amount side by side, about centred in <paramref name="size"/>.</summary>
    public static CostUI Create(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos = default, Rgba? color = null)
    {
        var root = UiSkin.Rect(parent, name, size, anchor, pos).Node;
        var icon = UiSkin.Icon(root, "Icon", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(20, 0));
        var text = UiSkin.Text(root, "Cost", new Vector2(size.X - 64, size.Y), new Vector2(0, 0.5f), new Vector2(60, 0),
            UiSkin.FontBody, color ?? UiSkin.Ink, TextAlign.MiddleLeft);
        text.Rect.Pivot = new Vector2(0, 0.5f);
        text.Wrap = false;
        var cost = root.AddComponent<CostUI>();
        cost._Icon = icon;
        cost._Cost = text;
        cost._IconGold = UiSkin.IconGold;
        cost._IconCoin = UiSkin.IconCoin;
        cost._IconAp = UiSkin.IconAp;
        return cost;
    }
}
