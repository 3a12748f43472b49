using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.Battle;

/// <summary>The dash's record slot: the best distance as text and as a bar against the goal, and the run's point cost.</summary>
public sealed class Slot_Dngn : Component
{
    public Image _ImgDisBar = null!;
    public Label _TxtRecord = null!;
    public Label _TxtApCost = null!;

    public void SetSlot(int record, int max)
    {
        _TxtRecord.Text = record.ToString(CultureInfo.InvariantCulture) + "m";
        _ImgDisBar.FillAmount = max > 0 ? Math.Clamp(record / (float)max, 0, 1) : 0;
    }

    public void SetAp(int qty) => _TxtApCost.Text = qty.ToString(CultureInfo.InvariantCulture);
}
